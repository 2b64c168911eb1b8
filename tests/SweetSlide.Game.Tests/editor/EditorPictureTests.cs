// Draws the editor screen in software after a few drags: the placed pieces show in their cells (and the picture can be kept).
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Game.Tests.Editor;

public sealed class EditorPictureTests : EditorTestBase
{
    /// <summary>Set to a file path to keep the picture (the docs screenshot is made this way).</summary>
    const string KeepPictureVariable = "SWEETSLIDE_EDITOR_PICTURE";

    static Painter Draw()
    {
        var renderer = new TextureRenderer(Screen.Width, Screen.Height);
        renderer.Clear(Color.Black);
        new UiRenderPass().Render(renderer);
        return renderer.Canvas;
    }

    /// <summary>How far the centre pixels of a cell are from the same pixels of an empty cell of the same shade.</summary>
    static float Difference(Texture a, Texture b, Component cell, Component emptyLike)
    {
        var c = cell.RectTransform.GetScreenRect().Center;
        var e = emptyLike.RectTransform.GetScreenRect().Center;
        var sum = 0f;
        for (var dy = -10; dy <= 10; dy += 5)
            for (var dx = -10; dx <= 10; dx += 5)
            {
                var p = a.GetPixel((int)c.X + dx, (int)c.Y + dy);
                var q = b.GetPixel((int)e.X + dx, (int)e.Y + dy);
                sum += MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B);
            }
        return sum;
    }

    [Fact]
    public void Pieces_dragged_onto_the_grid_are_drawn_in_their_cells()
    {
        OpenEditor();
        Place("Wall", 2, 0);
        Place("Wall", 2, 1);
        Place("HoneyFloor", 4, 3);
        Place("DirectionalFloor", 5, 1);
        Press("Direction");
        Place("Portal", 1, 4);
        Place("Portal", 6, 0);
        Place("HotCakeWall", 3, 2);
        Place("Flan", 5, 3);
        Place("Key", 6, 4);
        Place("FragmentedWall", 4, 1);
        Panel.SelectorPanel!.Select(0);
        Frames(5);
        var picture = Draw().ToTexture("editor");
        if (Environment.GetEnvironmentVariable(KeepPictureVariable) is { Length: > 0 } path) PngWriter.Write(picture, path);

        // (2,0) and (4,0) have the same tile shade; one holds a wall, the other nothing.
        Assert.True(Difference(picture, picture, Cell(2, 0), Cell(4, 0)) > 2);
        Assert.True(Difference(picture, picture, Cell(0, 2), Cell(0, 0)) > 2);
        Assert.True(Difference(picture, picture, Cell(2, 2), Cell(4, 2)) < 0.05f);

    }
}
