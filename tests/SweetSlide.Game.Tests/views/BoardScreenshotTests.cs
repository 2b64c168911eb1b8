// Draws a board holding every kind in a real window (run under xvfb-run; skipped without a display) and
// checks that each occupied cell looks different from the bare floor there.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Core.Art;
using SweetSlide.Game.Tests.Core;
using SweetSlide.Tests;

namespace SweetSlide.Game.Tests.Views;

/// <summary>
/// Renders the bare backdrop and then a full board in the same window, saves both as pictures and
/// compares them around the centre of each cell. Render loads a scene and captures it, and
/// ChangedShare measures the difference. Templates, art and scenes are registered globally, so the
/// test resets the engine first and clears scenes and sounds at the end.
/// </summary>
public class BoardScreenshotTests
{
    /// <summary>
    /// Eight rows of five cells, the size the loops below count through. The portal code 1 stands
    /// twice because portals come in pairs.
    /// </summary>
    const string EveryKind = """
        Q W . * 1
        . . F . .
        N . > . K
        . C . H .
        . . v . .
        . . . . 1
        * . < ^ .
        . . P . .
        """;

    [DisplayFact]
    public void EveryOccupiedCellIsDrawn()
    {
        GameHost.ResetEngine();
        Resources.ResetAll();
        BoardTemplates.Register();
        BoardArt.RegisterAll();
        BoardSounds.Player = _ => { };
        var folder = Path.Combine(Application.DataPath, "shots"); // removed with the test's own folder
        Directory.CreateDirectory(folder);
        var board = BoardGrid.Parse(EveryKind);
        try
        {
            using var backend = new RaylibBackend(540, 960, "board test", withAudio: false) { CaptureFrames = true };
            // Declared after the backend, so it is disposed before it, and both are gone before
            // the finally block resets the scenes.
            using var host = new GameHost(backend);
            WorldSystem.Install(host);
            SceneManager.Register("Floor", () => BoardStage.CreateBackdrop(BoardStage.CreateCamera()));
            SceneManager.Register("Board", () => BoardStage.Build(BoardGrid.Parse(EveryKind)));

            var floor = Render(host, backend, "Floor", Path.Combine(folder, "floor.png"));
            var full = Render(host, backend, "Board", Path.Combine(folder, "board.png"));
            // Taken after the board scene was loaded, yet used for both pictures: the two scenes
            // must frame the floor alike or the cells would not line up.
            var camera = Camera.Main!;
            var missing = new List<string>();
            for (var r = 0; r < 8; r++)
                for (var c = 0; c < 5; c++)
                {
                    var centre = camera.WorldToScreen(BoardStage.CellCentre(r, c));
                    // A cell is 1.285 units wide and the half side is 0.3 of that, so the square
                    // spans the middle 60% of the cell and leaves out most of what neighbours draw
                    // over the edge.
                    var changed = ChangedShare(floor, full, centre, camera.PixelsPerUnit * 1.285f * 0.3f);
                    var occupied = board[r, c].Count > 0;
                    // Failures are gathered, so one run names all the bad cells. The limits differ
                    // on purpose: an empty cell with 30% changed passes, since art may spill into
                    // it.
                    if (occupied && changed < 0.1f) missing.Add($"({r},{c}) {string.Join("+", board[r, c].Select(i => i.Kind?.Name ?? i.ClassType))}: {changed:P0} changed");
                    if (!occupied && changed > 0.5f) missing.Add($"({r},{c}) is empty but {changed:P0} changed");
                }
            Assert.True(missing.Count == 0, string.Join("\n", missing) + $"\nPictures in {folder}");
        }
        finally
        {
            BoardSounds.Reset();
            SceneManager.ResetAll();
        }
    }

    static Picture Render(GameHost host, RaylibBackend backend, string scene, string path)
    {
        SceneManager.LoadSceneNow(scene);
        for (var i = 0; i < 8; i++) host.RunFrame();
        Assert.True(backend.SaveScreenshot(path), $"no screenshot at {path}");
        return Picture.Read(path);
    }

    /// <summary>Share of the pixels in a square around <paramref name="centre"/> that differ clearly between the two pictures.</summary>
    static float ChangedShare(Picture a, Picture b, Vector2 centre, float half)
    {
        int changed = 0, total = 0;
        for (var y = (int)(centre.Y - half); y <= (int)(centre.Y + half); y++)
            for (var x = (int)(centre.X - half); x <= (int)(centre.X + half); x++)
            {
                // Pixels outside the picture are left out of the total too, so they do not dilute
                // the share.
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height) continue;
                total++;
                var (p, q) = (a.At(x, y), b.At(x, y));
                // The three channel differences are added up: 20 in each makes 60 and still counts
                // as equal, 61 does not.
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 60) changed++;
            }
        // A square wholly outside the picture gives 0, which an occupied cell reports as not
        // drawn.
        return total == 0 ? 0 : (float)changed / total;
    }
}
