// Rows, columns, grids and content fitting, checked as canvas rectangles on a 400 x 600 panel.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.UI;

/// <summary>
/// Checks that layout groups and the content fitter give children the right rectangles, in canvas
/// units with y pointing up. Most tests hang a group on the 400 x 600 Panel, add children through
/// Child and compare GetCanvasRect with sums worked out from padding, spacing and sizes. The fitter
/// test uses a list pinned to the top of the canvas instead. Some tests run a frame before reading
/// and others do not, so the layout has to be current either way.
/// </summary>
public class LayoutTests
{
    // The panel sits in the middle of the 1080 x 1920 canvas: left 340, bottom 660, top 1260.
    static RectTransform Panel(UiFixture ui) => UiFixture.Rect("Panel", ui.Root, new(400, 600));

    /// <summary>
    /// The size is what a child keeps when its group does not control that axis. The preferred
    /// sizes matter where the group does control it.
    /// </summary>
    static RectTransform Child(RectTransform parent, string name, Vector2 size, float preferredW = -1, float preferredH = -1)
    {
        var rt = UiFixture.Rect(name, parent, size);
        // -1 means no preference. With neither value given no LayoutElement is added, so a test
        // can add its own, as Ignored does; with one given, the other axis stays at -1.
        if (preferredW >= 0 || preferredH >= 0)
        {
            var e = rt.GameObject.AddComponent<LayoutElement>();
            e.PreferredWidth = preferredW;
            e.PreferredHeight = preferredH;
        }
        return rt;
    }

    [Fact]
    public void Vertical_group_with_padding_spacing_and_controlled_sizes_stacks_from_the_top()
    {
        var ui = UiFixture.Create();
        var panel = Panel(ui);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the children are 400 - 10 - 20 = 370 wide and
        // start at x 340 + 10 = 350.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 10;
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        var a = Child(panel, "A", new(5, 5), preferredH: 100);
        var hidden = Child(panel, "Hidden", new(5, 5), preferredH: 500);
        hidden.GameObject.SetActive(false);
        var ignored = Child(panel, "Ignored", new(77, 77));
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = Child(panel, "B", new(5, 5), preferredH: 50);

        // A hangs from 1260 - 30 = 1230, so its bottom is at 1130. After a gap of 10, B runs from
        // 1120 down to 1070; Hidden adds neither its 500 nor a gap.
        Assert.Equal(new RectF(350, 1130, 370, 100), a.GetCanvasRect());
        Assert.Equal(new RectF(350, 1070, 370, 50), b.GetCanvasRect());
        Assert.Equal(new RectF(501.5f, 921.5f, 77, 77), ignored.GetCanvasRect()); // left where it was put
        Assert.Equal(30 + 100 + 10 + 50 + 40, LayoutUtility.GetPreferredSize(panel, 1));
    }

    [Theory]
    // expand, alignment -> x of the two children (widths 100 and 60, spacing 20) and y of the first (height 50)
    [InlineData(false, TextAnchor.MiddleCenter, 450, 570, 935)]
    [InlineData(false, TextAnchor.LowerRight, 560, 680, 660)]
    [InlineData(true, TextAnchor.MiddleCenter, 395, 625, 935)]  // spare room shared as slots; each sits centred in its slot
    [InlineData(true, TextAnchor.UpperLeft, 340, 570, 1210)]
    public void Horizontal_group_aligns_the_row_or_shares_spare_room(bool expand, TextAnchor alignment, float xA, float xB, float yA)
    {
        var ui = UiFixture.Create();
        var panel = Panel(ui);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20;
        group.ChildAlignment = alignment;
        group.ChildForceExpandWidth = expand;
        group.ChildForceExpandHeight = false;
        var a = Child(panel, "A", new(100, 50));
        var b = Child(panel, "B", new(60, 30));
        ui.Frame();
        // Without expansion the row is 100 + 20 + 60 = 180 wide, so centring starts it at 340 +
        // 220 / 2 = 450. With expansion each child's slot gains 110: A's slot is 210 wide and
        // places A at 340 + 55 = 395, and B's slot begins at 340 + 210 + 20 = 570.
        Assert.Equal(new RectF(xA, yA, 100, 50), a.GetCanvasRect());
        Assert.Equal(xB, b.GetCanvasRect().X);
    }

    [Fact]
    public void Controlled_row_shrinks_children_towards_their_minimum_when_room_runs_out()
    {
        var ui = UiFixture.Create();
        var panel = Panel(ui);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = false;
        var a = Child(panel, "A", new(1, 1), preferredW: 300);
        a.GameObject.GetComponent<LayoutElement>()!.MinWidth = 100;
        var b = Child(panel, "B", new(1, 1), preferredW: 300);
        b.GameObject.GetComponent<LayoutElement>()!.MinWidth = 100;
        // 600 wanted, 400 there, 200 at minimum: each gets half of its spare.
        Assert.Equal(200, a.GetCanvasRect().Width, 0.01f);
        // No spacing is set, so B begins where A ends: 340 + 200 = 540.
        Assert.Equal(540, b.GetCanvasRect().X, 0.01f);
    }

    [Fact]
    public void Grid_fills_rows_of_a_fixed_column_count_from_the_top_left()
    {
        var ui = UiFixture.Create();
        var panel = Panel(ui);
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(100, 80);
        grid.Spacing = new(10, 20);
        grid.Padding = new RectOffset(5, 0, 5, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        var cells = Enumerable.Range(0, 5).Select(i => Child(panel, "C" + i, new(1, 1))).ToList();
        ui.Frame();
        // Integer arithmetic picks the place: i % 2 is the column and i / 2 the row. Cell 3 is
        // column 1, row 1, so x = 345 + 110 = 455 and y = 1255 - 100 - 80 = 1075.
        for (var i = 0; i < 5; i++)
            Assert.Equal(new RectF(345 + i % 2 * 110, 1255 - i / 2 * 100 - 80, 100, 80), cells[i].GetCanvasRect());
        // Five cells in two columns need three rows, with two gaps between them and 5 of padding
        // at the top.
        Assert.Equal(5 + 3 * 80 + 2 * 20, grid.GetPreferredSize(1));
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_with_its_items_including_wrapped_text()
    {
        var ui = UiFixture.Create();
        var list = UiFixture.Rect("List", ui.Root, new(400, 10), anchor: new(0.5f, 1));
        // With the pivot on the top edge the list grows downwards, and its top stays on the canvas
        // top at 1920.
        list.Pivot = new(0.5f, 1);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        group.Padding = new RectOffset(0, 0, 5, 5);
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++) Child(list, "Row" + i, new(1, 1), preferredH: 100);
        var label = UiFixture.With<Text>(UiFixture.Rect("Label", list, new(1, 1)));
        label.FontSize = 40; // estimate: 20.8 per character, 40 per line
        // The whole text needs 25 * 20.8 = 520, more than 400, while "twelve chars" needs 249.6
        // and fits on a line. The preferred height therefore depends on the width the group hands
        // down.
        label.Value = "twelve chars twelve chars"; // 25 characters: two lines at width 400
        // Three rows of 100, two text lines of 40, three gaps between the four children, and 5 of
        // padding at each end: 420.
        Assert.Equal(5 + 300 + 80 + 30 + 5, list.GetCanvasRect().Height, 0.01f);
        // Above the label lie three rows and three gaps, 330 in all.
        Assert.Equal(1920 - 5 - 330 - 80, label.RectTransform.GetCanvasRect().Y, 0.01f);
    }
}
