// The editor's row of commands in every language and window shape: its words as large as in English, inside their buttons.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Tests.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Tests.Editor;

/// <summary>
/// Opens the real editor once per language at a given window shape and interface size, and compares
/// the drawn command buttons with the English ones. `Row` sets the language and window, builds the
/// scene and measures it in window pixels; the test takes the English row first as the yardstick
/// and then checks each language against it. The labels belong to the scene just opened, so a row
/// is checked before the next one is built.
/// </summary>
public sealed class EditorCommandRowTests : EditorTestBase
{
    static readonly string[] Languages = { "English", "German", "French", "Spanish", "Portuguese" };

    /// <summary>Each command's button and label as drawn, the label's size in window pixels.</summary>
    List<(string id, RectF button, RectF ink, float size, UiText label)> Row(string language, int width, int height, float interfaceScale)
    {
        // Language, window and interface size are all set before the editor opens, so the scene is
        // laid out with them from the start. The size is stored in percent: 1.5 becomes 150.
        LanguageManager.Load(language);
        var window = (HeadlessBackend)Host.Backend;
        window.ScreenWidth = width;
        window.ScreenHeight = height;
        Accessibility.InterfaceSize = (int)(interfaceScale * 100);
        OpenEditor();
        Frames(3);
        var row = GameObject.FindByPath("Canvas/Commands")!;
        return row.RectTransform!.Children.Select(c => c.GameObject).Where(g => g.GetComponent<Button>() != null).Select(g =>
        {
            var label = g.Find("Text")!.GetComponent<UiText>()!;
            label.GetLines(out var fitted);
            // `fitted` is in the label's own units; drawn height over layout height turns it into
            // window pixels.
            var scale = label.RectTransform.GetScreenRect().Height / label.RectTransform.Size.Y;
            return (g.Name, g.RectTransform!.GetScreenRect(), LayoutProbe.Ink(label), fitted * scale, label);
        }).ToList();
    }

    static RectF ScreenRect(string path) => GameObject.FindByPath(path)!.RectTransform!.GetScreenRect();

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(960, 960, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.5f)]
    public void Every_language_keeps_the_commands_words_near_the_English_size_inside_their_buttons(int width, int height, float interfaceScale)
    {
        try
        {
            var englishRow = Row("English", width, height, interfaceScale);
            var english = englishRow.ToDictionary(c => c.id, c => c.size);
            Assert.Equal(5, english.Count);
            // The interface size grows the row where the window has the width for it.
            var designHeight = 124 * (float)height / 1920;
            // At 1280x720 the design height is 124 * 720 / 1920 = 46.5, and 69.75 at 1.5. Upright
            // and square windows keep the plain height, such as 62 at a height of 960.
            Assert.Equal(width > height ? designHeight * interfaceScale : designHeight, englishRow[0].button.Height, 0.5f);
            foreach (var language in Languages)
            {
                var row = Row(language, width, height, interfaceScale);
                Assert.Equal(english.Keys, row.Select(c => c.id));
                for (var i = 0; i < row.Count; i++)
                {
                    var (id, button, ink, size, label) = row[i];
                    var where = $"{language} {width}x{height} at {interfaceScale:P0}: '{label.Value}'";
                    // A word may shrink to four fifths of the English size: where English is drawn
                    // at 20 px, 16 px still passes.
                    Assert.True(size >= 0.8f * english[id], $"{where} drawn at {size:F1} px, English at {english[id]:F1}");
                    Assert.True(LayoutProbe.AllWordsWhole(label), $"{where} loses or splits a word");
                    var scale = button.Height / label.GameObject.Parent!.RectTransform!.Size.Y;
                    // The margin is worked out in layout units and scaled to pixels like the
                    // button; the checks below allow half a pixel for rounding.
                    var margin = KitFit.Margin(label.GameObject.Parent!.RectTransform!.Size) * scale;
                    Assert.True(ink.X >= button.X + margin.X - 0.5f && ink.XMax <= button.XMax - margin.X + 0.5f
                        && ink.Y >= button.Y + margin.Y - 0.5f && ink.YMax <= button.YMax - margin.Y + 0.5f,
                        $"{where} at {ink} within the margin of its button {button}");
                    if (i > 0) Assert.False(LayoutProbe.Overlap(row[i - 1].button, button), $"{where} overlaps its neighbour");
                    Assert.False(LayoutProbe.Overlap(button, ScreenRect("Canvas/Selector Panel")), $"{where} covers the palette");
                }
                Assert.False(LayoutProbe.Overlap(ScreenRect("Canvas/Selector Panel"), ScreenRect("Canvas/Edit Panel")), $"{language}: the palette covers the board");
            }
        }
        finally
        {
            // Both settings are shared by the whole process, so they are put back even when an
            // assertion fails, or later tests would start in the wrong language or size.
            LanguageManager.Load("English");
            Accessibility.InterfaceSize = 100;
        }
    }
}
