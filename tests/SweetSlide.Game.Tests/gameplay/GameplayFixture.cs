// Shared set-up for the playing scene: the real "Gameplay" scene, headless, with stand-in board art and silent sounds.
using SweetSlide.Engine;
using SweetSlide.Game.GameplayUI;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.Core;
using SweetSlide.Game.Tests.Menu;
using SweetSlide.Game.Tests.Views;
using InputKey = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Tests.Gameplay;

public abstract class GameplayTestBase : MenuTestBase, IDisposable
{
    /// <summary>Two stars up the left column; the princess at the bottom right, behind a third star.
    /// Right: 1 star. Up, Right, Down: 2 stars. Up, Down, Right: 3 stars. Up, Down, Up: no win.</summary>
    public const string ThreeStars = """
        . . . . .
        . . . . .
        * . . . .
        * . . . .
        . . . . .
        . . . . .
        . . . . .
        P . * . Q
        """;

    /// <summary>No stars: Right wins at once.</summary>
    public const string NoStars = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        P . . . Q
        """;

    protected GameplayTestBase()
    {
        WorldSystem.Install(Host);
        BoardTemplates.Register();
        StandInArt.Register();
        Init_Gameplay.PaintBoardArt = false;
        SaveSystem.Reset();
        LifeSystem.Reset();
        LifeSystem.DeveloperTestKey = false;
        AdmobController.Reset();
        SkinsCollection.Reset();
        StageCollection.Reset();
        GameLogicSystem.Instance.Clear();
        MessageSystem.Clear();
        HintController.DirectionsDebug.Clear();
        GameScenes.RegisterAll();
    }

    public new void Dispose()
    {
        Init_Gameplay.PaintBoardArt = true;
        StageCollection.Reset();
        SaveSystem.Reset();
        LifeSystem.Reset();
        GameLogicSystem.Instance.Clear();
        MessageSystem.Clear();
        Input.ClearSimulatedPointer();
        base.Dispose();
    }

    protected static PlayerProfile Profile => SaveSystem.PlayerProfile;
    protected static MenuSystem Menu => MenuSystem.FindById(MenuScene.HostId)!;
    protected static Init_Gameplay Scene => SceneManager.ActiveScene.RootObjects.First(g => g.Name == "Init Gameplay" && !g.IsDestroyed).GetComponent<Init_Gameplay>()!;
    protected static WinController Win => Scene.MenuController!.WinController;
    protected static TopMenuView Top => Scene.MenuController!.TopMenuView!;

    /// <summary>A stage of our own board with the usual rewards (0, 25, 75, 150 unless given).</summary>
    protected static Stage StageOf(string grid, int movesLimit, int r0 = 0, int r1 = 25, int r2 = 75, int r3 = 150)
        => new(true, movesLimit, r0, r1, r2, r3, BoardGrid.Json(grid));

    /// <summary>Hands the stage to the scene as the map does and loads it.</summary>
    protected GLS_Gameplay Play(Stage stage, int index = 0)
    {
        var gls = new GLS_Gameplay(index, stage);
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, gls);
        SceneManager.LoadSceneNow(GameplayScene.Name);
        Frames(2);
        return gls;
    }

    /// <summary>An arrow key pressed and released, then frames until the jelly rests.</summary>
    protected void Swipe(DirectionEnum direction)
    {
        var key = direction switch { DirectionEnum.Up => InputKey.Up, DirectionEnum.Down => InputKey.Down, DirectionEnum.Left => InputKey.Left, _ => InputKey.Right };
        Input.SimulateKey(key, true);
        Frames(1);
        Input.SimulateKey(key, false);
        Frames(1);
        var n = 0;
        while (Scene.ManagerBoardController!.AnyViewRunning() && n++ < 600) Frames(1);
        Frames(2);
    }

    protected void Swipes(params DirectionEnum[] directions)
    {
        foreach (var d in directions) Swipe(d);
    }

    protected void RunUntil(Func<bool> condition, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Frames(1);
        Assert.True(condition(), "condition not reached");
    }

    protected static List<T> Open<T>() where T : Component =>
        Menu.Content!.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed)
            .Select(g => g.GetComponent<T>()).OfType<T>().ToList();
}
