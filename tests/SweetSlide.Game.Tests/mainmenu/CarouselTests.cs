// The snapping carousel on its own: resting centred, limits, ties, the current-panel event, real drags and the endless row.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Tests.Menu;

namespace SweetSlide.Game.Tests.MainMenu;

/// <summary>
/// Builds a snapping row of panels by hand and checks where it comes to rest after positions set in
/// code, after simulated drags and in endless mode. Bar makes the row and records every
/// current-panel event in a list, Drag plays a pointer gesture over several frames, and Centre
/// measures how far a panel is from the middle. Snapping takes time, so the tests run frames or
/// seconds before they read the result.
/// </summary>
public sealed class CarouselTests : MenuTestBase
{
    /// <summary>
    /// Neighbouring panels lie 300 + 20 = 320 units apart, so the nearest panel changes at half of
    /// that, 160.
    /// </summary>
    const float Width = 300, Gap = 20;
    readonly List<int> current = new();

    /// <summary>
    /// The panels and the event listener must be in place before Setup, which works on the finished
    /// row. Events raised during Setup are therefore recorded as well.
    /// </summary>
    MenuBarController Bar(int panels, bool circle = false)
    {
        var host = MenuScene.CreateHost();
        var viewport = Kit.Fill(host.Transform, "Viewport");
        // A transparent image still takes the pointer, so drags land on the viewport. The panels
        // on top are switched off as raycast targets for the same reason.
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        var content = Kit.Rect(viewport, "Content", new Vector2(100, 400));
        for (var i = 0; i < panels; i++)
        {
            var panel = Kit.Card(content, new Vector2(Width, 400), "Panel " + i);
            panel.RaycastTarget = false;
        }
        var bar = viewport.GameObject.AddComponent<MenuBarController>();
        bar.Content = content;
        bar.Spacing = Gap;
        bar.IsCircleList = circle;
        bar.CurrentItemEvent += (_, i) => current.Add(i);
        bar.Setup();
        MenuScene.AddModalContainer(host);
        Frames(1);
        return bar;
    }

    /// <summary>
    /// Zero when panel i is centred. It follows that X = CenterContent - DistanceToEnd of a panel
    /// brings that panel to the middle.
    /// </summary>
    static float Centre(MenuBarController bar, int i) => bar.CenterContent - bar.X - bar.Objects[i].DistanceToEnd;

    /// <summary>
    /// Takes screen pixels, not canvas units. It presses at the screen centre, moves in equal steps
    /// of one frame each and releases where the last step ended, so the row sees a steady speed up
    /// to the release.
    /// </summary>
    void Drag(float dx, int steps = 10)
    {
        var start = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Input.SimulatePointer(start, true);
        Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            Input.SimulatePointer(start + new Vector2(dx * i / steps, 0), true);
            Frames(1);
        }
        Input.SimulatePointer(start + new Vector2(dx, 0), false);
        Frames(1);
    }

    [Fact]
    public void One_panel_rests_centred_at_full_size_and_stays_after_a_drag()
    {
        var bar = Bar(1);
        Assert.Equal(0, Centre(bar, 0), 3);
        Assert.Equal(new Vector2(1.2f, 1.2f), bar.Objects[0].Rect.LocalScale);
        Drag(120);
        Seconds(2);
        Assert.Equal(0, Centre(bar, 0), 3);
        Assert.Equal(new Vector2(1.2f, 1.2f), bar.Objects[0].Rect.LocalScale);
        Assert.True(bar.Objects[0].Group.BlocksRaycasts);
    }

    [Theory]
    // target, where it rests (a target past the end takes the last panel)
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void SetPosition_centres_the_panel_and_makes_it_the_only_one_taking_input(int target, int rests)
    {
        var bar = Bar(4);
        bar.SetPosition(target);
        Frames(1);
        Assert.Equal(rests, bar.IndexCurrentTarget);
        Assert.Equal(0, Centre(bar, rests), 3);
        // For a rest at panel 2 the expected row is false, false, true, false.
        Assert.Equal(new[] { 0, 1, 2, 3 }.Select(i => i == rests), bar.Objects.Select(o => o.Group.BlocksRaycasts));
    }

    [Fact]
    public void A_tie_goes_to_the_earlier_panel_and_every_snap_raises_the_current_panel()
    {
        var bar = Bar(3);
        current.Clear();
        // Halfway between the centred positions of panels 0 and 1, so both are equally far from
        // the middle.
        bar.X = bar.CenterContent - (bar.Objects[0].DistanceToEnd + bar.Objects[1].DistanceToEnd) / 2;
        bar.AutoCenter();
        Seconds(1);
        Assert.Equal(0, bar.IndexCurrentTarget);
        Assert.Equal(0, Centre(bar, 0), 3);
        bar.AutoCenter();
        // The second AutoCenter finds panel 0 already centred and raises the event again, which
        // gives two entries.
        Assert.Equal(new[] { 0, 0 }, current);
    }

    /// <summary>
    /// A drag of 200 passes the halfway mark of 160 and moves on one panel, while 100 falls back.
    /// The drags of 5000 run against the ends of the row.
    /// </summary>
    [Theory]
    // drag in canvas units (negative: towards later panels), panel it settles on
    [InlineData(-5000, 3)]
    [InlineData(5000, 0)]
    [InlineData(-200, 1)]
    [InlineData(-100, 0)]
    public void A_real_drag_is_held_within_the_row_and_settles_on_the_nearest_panel(float canvasUnits, int settles)
    {
        var bar = Bar(4);
        var scale = bar.GameObject.RectTransform!.Canvas!.RootCanvas!.ScaleFactor;
        Drag(canvasUnits * scale, steps: 20);
        // LimitMaxScroll is the lower bound here, since X falls as the row moves towards later
        // panels.
        Assert.InRange(bar.X, bar.LimitMaxScroll, bar.LimitMinScroll);
        Seconds(3);
        Assert.False(bar.IsSnapping || bar.IsCoasting || bar.IsDragging);
        Assert.Equal(settles, bar.IndexCurrentTarget);
        Assert.Equal(0, Centre(bar, settles), 2);
    }

    [Fact]
    public void A_release_without_a_last_step_snaps_straight_to_the_nearest_panel()
    {
        var bar = Bar(3);
        var scale = bar.GameObject.RectTransform!.Canvas!.RootCanvas!.ScaleFactor;
        var start = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Input.SimulatePointer(start, true);
        Frames(1);
        // 260 units is past the halfway mark of 160, so panel 1 is the nearest.
        Input.SimulatePointer(start - new Vector2(260 * scale, 0), true);
        Frames(1);
        Frames(1); // held still: the last step is zero
        Input.SimulatePointer(start - new Vector2(260 * scale, 0), false);
        Frames(1);
        Assert.False(bar.IsCoasting);
        Seconds(2);
        Assert.Equal(1, bar.IndexCurrentTarget);
    }

    [Fact]
    public void An_endless_row_keeps_bringing_panels_round_in_order()
    {
        var bar = Bar(4, circle: true);
        var seen = new List<int>();
        // Six steps over four panels must go round the end at least once.
        for (var i = 0; i < 6; i++)
        {
            bar.X -= Width + Gap;
            Frames(1);
            bar.AutoCenter();
            Seconds(1);
            // Panels are told apart by OriginIndex, not by their place in Objects, which is what
            // IndexCurrentTarget refers to.
            seen.Add(bar.Objects[bar.IndexCurrentTarget].OriginIndex);
        }
        // Each step brings the next panel round the ring.
        for (var i = 1; i < seen.Count; i++) Assert.Equal((seen[i - 1] + 1) % 4, seen[i]);
    }
}
