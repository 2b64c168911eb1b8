// Load-screen templates (filled in with the animator).
namespace SweetSlide.Game.Menu;

public static partial class MenuTemplates
{
    static void RegisterLoadScreens() { }
}
