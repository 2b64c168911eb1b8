// Translated-text components writing their labels, once or every frame.
using SweetSlide.Engine;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Translation;

/// <summary>
/// Runs translated-text components on a headless host and reads what they write into a fake label.
/// xUnit builds the class anew for each test, so each one starts with a fresh host and with English
/// chosen. A component writes when it is configured, when it starts and when its fields change
/// later; with updateByFrame it also writes on each frame, replacing whatever was set by hand.
/// </summary>
public class TextVexTTests : TranslationTestBase
{
    sealed class FakeLabel : Component, ITextTarget
    {
        public string Text { get; set; } = "";
    }

    readonly GameHost host;

    public TextVexTTests()
    {
        host = new GameHost(new HeadlessBackend());
        Config(new[] { "English", "Spanish" }, (2, "Words.json"));
        Text("Languages - VexT/English/Words", Sheet((1, "Yes"), (2, "No")));
        Text("Languages - VexT/Spanish/Words", Sheet((1, "Sí"), (2, "No")));
        Application.LanguageOverride = "English";
    }

    /// <summary>
    /// The label is added first, so the text component can find it on the same object by the time
    /// Configure writes.
    /// </summary>
    static (T text, FakeLabel label) Make<T>(bool updateByFrame) where T : TranslatedTextBase, new()
    {
        var go = GameObject.CreateUI("Label");
        var label = go.AddComponent<FakeLabel>();
        var text = go.AddComponent<T>();
        text.Configure(TranslationSheetEnum.Sheet_Affirmations_2, 1, updateByFrame);
        return (text, label);
    }

    [Fact]
    public void Without_UpdateByFrame_the_label_keeps_what_it_was_given()
    {
        var (text, label) = Make<TextVexT>(updateByFrame: false);
        host.RunFrame();
        Assert.Equal("Yes", label.Text);

        text.SetText("Level 12");
        LanguageManager.Load("Spanish");
        // Several frames pass after the language change, to show that no later update brings the
        // table text back.
        for (var i = 0; i < 3; i++) host.RunFrame();
        Assert.Equal("Level 12", label.Text);
    }

    [Fact]
    public void With_UpdateByFrame_the_label_follows_the_tables_every_frame()
    {
        var (text, label) = Make<UiTextVexT>(updateByFrame: true);
        // The typed text lasts only until the next frame, when the table row is written over it.
        text.SetText("typed");
        host.RunFrame();
        Assert.Equal("Yes", label.Text);

        LanguageManager.Load("Spanish");
        host.RunFrame();
        Assert.Equal("Sí", label.Text);
    }

    [Fact]
    public void A_label_added_after_the_component_is_written_at_start_and_fields_set_later_refresh_it()
    {
        var go = GameObject.CreateUI("Late");
        var text = go.AddComponent<TextVexT>();
        text.Sheet = TranslationSheetEnum.Sheet_Affirmations_2;
        text.TextId = 2;
        var label = go.AddComponent<FakeLabel>();
        host.RunFrame();
        Assert.Equal("No", label.Text);

        // No frame is run after this assignment: setting the field alone must rewrite the label,
        // here with the error text because row 7 does not exist.
        text.TextId = 7;
        Assert.Equal("Error - Sheet:GeneralSheet_2 Row7", label.Text);
    }

    [Fact]
    public void A_label_can_be_bound_through_a_finder_or_given_directly()
    {
        string shown = "";
        // The finder answers null for other objects, which leaves them to be bound in another way.
        // The list is static, so it is emptied in the finally block to keep this finder out of
        // later tests.
        TextTargetBinding.Finders.Add(go => go.Name == "Bound" ? new DelegateTextTarget(() => shown, s => shown = s) : null);
        try
        {
            GameObject.CreateUI("Bound").AddComponent<TextVexT>().Configure(TranslationSheetEnum.Sheet_Affirmations_2, 1);
            Assert.Equal("Yes", shown);

            // This label is attached to no object, so the text can reach it only through the Label
            // property.
            var direct = new FakeLabel();
            var text = GameObject.CreateUI("Direct").AddComponent<UiTextVexT>();
            text.Label = direct;
            text.Configure(TranslationSheetEnum.Sheet_Affirmations_2, 2);
            Assert.Equal("No", direct.Text);
        }
        finally
        {
            TextTargetBinding.Finders.Clear();
        }
    }
}
