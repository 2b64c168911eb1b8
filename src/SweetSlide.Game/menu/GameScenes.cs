// Every scene of the game, registered under its name with the start-up object that builds it.
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public static class GameScenes
{
    public const string Start = "Start";
    /// <summary>The scene a run opens with.</summary>
    public const string First = Start;

    public static void RegisterAll()
    {
        SceneManager.Register(Start, () => new GameObject("Start Scene").AddComponent<StartScene>());
    }
}
