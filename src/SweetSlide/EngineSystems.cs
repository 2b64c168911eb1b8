// Installs the engine's drawing and input systems on a host, and tells scripts how to read the UI.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Scripting;

namespace SweetSlide;

public static class EngineSystems
{
    public static void Install(GameHost host)
    {
        WorldSystem.Install(host);
        UiSystem.Install(host);
        Text.DefaultFont = Fonts.Main;
        host.Backend.SetTargetFrameRate(Application.TargetFrameRate);
        ScriptRunner.ScreenRectOf = go => go.RectTransform?.GetScreenRect();
        ScriptRunner.MenuButton = id => MenuSystem.FindById("Menu")?.FindButtonById(id)?.GameObject;
        ScriptRunner.TextOf = go => go.GetComponent<Text>()?.Value ?? go.GetComponentInChildren<Text>()?.Value;
    }
}
