// A long my-levels list under the wheel and the keyboard: the wheel scrolls it, also between the rows, and the
// focus walking down the rows brings each one into view.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Menu;
using SweetSlide.Game.Tests.MyLevels;
using SweetSlide.Game.Tests.Profile;
using Key = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Tests.Window;

/// <summary>
/// Drives a my-levels list of twelve saved levels through simulated input and checks how far it
/// scrolls. The constructor resets the shared collections, starts the controller and adds the
/// levels; each test then calls Open to get the view. Input is static and read frame by frame, so
/// each simulated change is followed by Frames before the next one.
/// </summary>
[Collection(EngineState.Name)]
public sealed class ListScrollTests : MenuTestBase
{
    readonly MenuSystem host;
    readonly MyLevelsController controller;

    public ListScrollTests()
    {
        MyLevelsCollection.Reset();
        SharePlatform.Reset();
        MyLevelsScreens.Register();
        GameLogicSystem.Instance.SetData(SceneModeEnum.Editor, null);
        host = NewHost("Level", "Save");
        controller = new MyLevelsController(host);
        controller.Init();
        for (var i = 0; i < 12; i++)
            MyLevelsCollection.AddLevel(MyLevelType.MyLevels, new MyLevel { Title = "Level " + i, MovesCount = 4, LevelJson = MyLevelsFixture.NewBoard().ToJson() });
    }

    /// <summary>
    /// Invokes the button's click listeners directly, without a pointer, then gives the panel three
    /// frames before reading its view.
    /// </summary>
    MyLevelsModalView Open()
    {
        host.FindButtonById("Level")!.OnClick.Invoke();
        Frames(3);
        return controller.View!;
    }

    /// <summary>
    /// The content moves inside its parent, so the parent's screen rectangle is the visible window
    /// of the list. Any other kind of parent gives an empty rectangle.
    /// </summary>
    static RectF ViewportRect(MyLevelsModalView view) => view.Content!.Parent is RectTransform viewport ? viewport.GetScreenRect() : default;

    [Fact]
    public void The_wheel_scrolls_the_list_from_a_row_or_from_the_gap_between_rows()
    {
        var view = Open();
        var start = view.Content!.AnchoredPosition.Y;
        var viewport = ViewportRect(view);
        // Over the middle of the list, then just under its first row (the gap between two rows).
        foreach (var at in new[] { viewport.Center, new Vector2(viewport.Center.X, viewport.Y + MyLevelsModalView.RowHeight * 0.5f * viewport.Height / 1100f) })
        {
            // The pointer is placed, not pressed, before the wheel turns, so the scroll has a
            // position to act on.
            Input.SimulatePointer(at, false);
            Input.SimulateWheel(-2);
            Frames(1);
        }
        Input.ClearSimulatedPointer();
        // Y grows as the list moves towards later rows; the distance is the total after both wheel
        // turns.
        Assert.True(view.Content.AnchoredPosition.Y > start + 100, $"the list did not move: {start} -> {view.Content.AnchoredPosition.Y}");
    }

    [Fact]
    public void Walking_the_focus_down_the_rows_scrolls_the_last_one_into_view()
    {
        var view = Open();
        var viewport = ViewportRect(view);
        Input.SimulateKey(Key.Tab, true);
        Frames(1);
        // The release gets its own frame, so the next press counts as a new one.
        Input.SimulateKey(Key.Tab, false);
        Frames(1);
        // Sixty presses for twelve rows allow five per row; presses left over at the end must not
        // move the focus off the last row.
        for (var i = 0; i < 60; i++)
        {
            Input.SimulateKey(Key.Down, true);
            Frames(1);
            Input.SimulateKey(Key.Down, false);
            Frames(1);
        }
        var focused = MenuNavigator.Focused;
        Assert.NotNull(focused);
        var lastRow = view.Rows[^1].GameObject;
        // The focus may sit on a control inside the row, so the row is found through its parents.
        Assert.True(focused!.GameObject.GetComponentInParent<MyLevelItemView>()?.GameObject == lastRow,
            $"the focus stopped at '{focused.GameObject.Path}', short of the list's end");
        var rect = focused.GameObject.RectTransform!.GetScreenRect();
        // Allows one pixel for rounding at either edge.
        Assert.True(rect.Y >= viewport.Y - 1 && rect.YMax <= viewport.YMax + 1, $"the focused row {rect} is outside the list {viewport}");
    }
}
