// Every scene of the game, registered under its name with the start-up object that builds it, and the menu shell's templates.
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public static class GameScenes
{
    public const string Start = "Start";
    public const string Menu = "Menu";
    /// <summary>The scene a run opens with.</summary>
    public const string First = Start;

    public static void RegisterAll()
    {
        MenuTemplates.RegisterAll();
        Economy.EconomyScreens.Register();
        MyLevels.MyLevelsScreens.Register();
        SceneManager.Register(Start, () => new GameObject("Start Scene").AddComponent<Init_Init>());
        SceneManager.Register(Menu, () => new GameObject("Menu Scene").AddComponent<Init_Menu>());
        ScreenLinks.OpenSettings = ConfigController.Open;
        Editor.EditorScenes.Register(); // "EditMode" and "EditMode_Play"
        Gameplay.GameplayScene.Register();
    }
}
