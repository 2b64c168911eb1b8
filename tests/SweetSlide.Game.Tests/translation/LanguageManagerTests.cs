// Language choice, sheet paths, error texts and the language cache of the translation tables.
using SweetSlide.Engine;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Translation;

/// <summary>
/// Exercises LanguageManager on small made-up language sets. Each test first describes the
/// languages and sheets with Config, adds sheet contents with Text, and then reads through
/// LanguageManager. Most tests never call Load, so the first read has to choose a language and load
/// its tables; the setup therefore has to come before it. The manager, the device language and the
/// resource roots are static, which is why a test that alters the roots puts them back.
/// </summary>
public class LanguageManagerTests : TranslationTestBase
{
    /// <summary>
    /// The match on the device language is tried over the whole list before English is considered:
    /// Portuguese skips the earlier "ENGLISH UK" and takes "Portuguese (Brazil)". A name needs only
    /// to contain the key, with case ignored.
    /// </summary>
    [Theory]
    // device language, languages in the configuration, expected choice
    [InlineData("Spanish", new[] { "Español", "English" }, "English")]     // no name holds "spanish": English
    [InlineData("English", new[] { "English (US)" }, "English (US)")]       // contains the key
    [InlineData("German", new[] { "French", "German" }, "German")]
    [InlineData("Japanese", new[] { "Deutsch", "Français" }, "Deutsch")]  // no match, no English: the first
    [InlineData("Portuguese", new[] { "French", "ENGLISH UK", "Portuguese (Brazil)" }, "Portuguese (Brazil)")]
    public void Device_language_picks_by_lower_cased_name_then_english_then_first(string device, string[] names, string expected)
    {
        Application.LanguageOverride = device;
        Config(names, (1, "Words.json"));
        // Each language gets its own greeting, so the second assertion shows that the loaded
        // tables belong to the chosen language and not just that its name was reported.
        foreach (var n in names) Text($"Languages - VexT/{n}/Words", Sheet((1, "hello " + n)));

        Assert.Equal(expected, LanguageManager.CurrentLanguage?.Name);
        Assert.Equal("hello " + expected, LanguageManager.GetText(GeneralTranslationSheetEnum.GeneralSheet_1, 1));
    }

    [Fact]
    public void Empty_language_list_leaves_no_language_and_texts_as_they_were()
    {
        // A sheet is configured but there is no language to read it for, so the tables stay empty
        // and a lookup yields the error text instead of throwing.
        Config(Array.Empty<string>(), (1, "Words.json"));
        Assert.Null(LanguageManager.CurrentLanguage);
        Assert.Empty(LanguageManager.Texts);
        Assert.Equal("Error - Sheet:GeneralSheet_1 Row1", LanguageManager.GetText(GeneralTranslationSheetEnum.GeneralSheet_1, 1));
    }

    [Fact]
    public void Sheet_file_name_loses_its_json_extension_and_a_missing_sheet_is_skipped_silently()
    {
        // Sheet 4 is configured but gets no content. It must be left out of Texts altogether, not
        // stored as an empty table.
        Config(new[] { "English" }, (3, "Dialogs.json"), (4, "Popups.json"));
        Text("Languages - VexT/English/Dialogs", Sheet((1, "Hi"), (2, "Bye")));
        // Capturing starts before the first read below, so messages written while the tables load
        // are included.
        var log = CaptureLog();

        Assert.Equal("Hi", LanguageManager.GetText(TranslationSheetEnum.Sheet_Dialogs_3, 1));
        Assert.Equal(new[] { 3 }, LanguageManager.Texts.Keys);
        Assert.DoesNotContain(log, l => l.type != LogType.Log);
    }

    [Theory]
    [InlineData(3, 99, "Error - Sheet:GeneralSheet_3 Row99")] // sheet present, row missing
    [InlineData(4, 10, "Error - Sheet:GeneralSheet_4 Row10")] // sheet missing
    [InlineData(12, 1, "Error - Sheet:12 Row1")]              // no enum member: the number
    [InlineData(0, -5, "Error - Sheet:0 Row-5")]
    public void GetText_of_a_missing_row_or_sheet_returns_the_error_text(int sheet, int id, string expected)
    {
        // Sheet 3 is the only one configured, so 4, 12 and 0 all take the missing-sheet path; they
        // differ only in whether the number has an enum name to print.
        Config(new[] { "English" }, (3, "Dialogs.json"));
        Text("Languages - VexT/English/Dialogs", Sheet((1, "Hi")));
        Assert.Equal(expected, LanguageManager.GetText(sheet, id));
    }

    [Fact]
    public void CountTexts_counts_rows_and_logs_an_error_for_a_missing_sheet()
    {
        Config(new[] { "English" }, (7, "Phrases.json"));
        Text("Languages - VexT/English/Phrases", Sheet((1, "a"), (2, "b"), (3, "c")));
        var log = CaptureLog();

        Assert.Equal(3, LanguageManager.CountTexts(TranslationSheetEnum.Sheet_Phrases_7));
        // A missing sheet counts as 0, and the logged error names the sheet without a row, unlike
        // the text GetText returns.
        Assert.Equal(0, LanguageManager.CountTexts(GeneralTranslationSheetEnum.GeneralSheet_5));
        Assert.Contains(("Error - Sheet:GeneralSheet_5", LogType.Error), log);
    }

    /// <summary>
    /// The cache key is the requested name in lower case. "Klingon" and "klingon" therefore share
    /// one entry holding the English texts, and loading Spanish in between does not drop it.
    /// </summary>
    [Fact]
    public void Book_caches_tables_under_the_requested_key_not_the_chosen_name()
    {
        Config(new[] { "English", "Spanish" }, (1, "Words.json"));
        Text("Languages - VexT/English/Words", Sheet((1, "Yes")));
        Text("Languages - VexT/Spanish/Words", Sheet((1, "Sí")));
        Application.LanguageOverride = "English";

        LanguageManager.Load("Klingon"); // falls back to English
        var klingon = LanguageManager.Texts;
        LanguageManager.Load(SystemLanguage.Spanish);
        Assert.Equal("Sí", LanguageManager.GetText(1, 1));
        LanguageManager.Load("klingon");

        // Being the same instance proves that the second request came from the cache; a reload
        // would give equal texts in a new dictionary.
        Assert.Same(klingon, LanguageManager.Texts);
        Assert.Equal("Yes", LanguageManager.GetText(1, 1));
        Assert.Equal(new[] { "english", "klingon", "spanish" }, LanguageManager.Book.Keys.Order());
    }

    [Fact]
    public void Broken_files_and_duplicate_rows_never_throw()
    {
        // Sheet 1 is unreadable and simply has no rows, which must not stop sheet 2 from loading.
        // Of two rows with Id 1 the first is kept, so the count is 1.
        Config(new[] { "English" }, (1, "A.json"), (2, "B.json"));
        Text("Languages - VexT/English/A", "{not json");
        Text("Languages - VexT/English/B", Sheet((1, "first"), (1, "second")));

        Assert.Equal("Error - Sheet:GeneralSheet_1 Row1", LanguageManager.GetText(1, 1));
        Assert.Equal("first", LanguageManager.GetText(2, 1));
        Assert.Equal(1, LanguageManager.CountTexts(2));
    }

    [Fact]
    public void Missing_configuration_gives_error_texts_only()
    {
        // The roots are shared by the whole process. Without the finally block a failed assertion
        // would leave later tests unable to find their resource files.
        Resources.FileRoots.Clear();
        try
        {
            Assert.Null(LanguageManager.CurrentLanguage);
            Assert.Equal("Error - Sheet:GeneralSheet_2 Row1", LanguageManager.GetText(2, 1));
        }
        finally
        {
            Resources.FileRoots.Add(Path.Combine(AppContext.BaseDirectory, "Resources"));
        }
    }

    /// <summary>
    /// Marks count from 1, so $1$ takes values[0], at each place it occurs. Surplus values are
    /// ignored, and a mark without a value stays in the text.
    /// </summary>
    [Theory]
    [InlineData("Reach in $1$ moves", new[] { "12" }, "Reach in 12 moves")]
    [InlineData("$1$ and $1$ again, $2$", new[] { "a", "b" }, "a and a again, b")]
    [InlineData("no marks", new[] { "x" }, "no marks")]
    [InlineData("$2$ stays without a second value", new[] { "x" }, "$2$ stays without a second value")]
    public void Placeholders_are_filled_in_order(string text, string[] values, string expected)
        => Assert.Equal(expected, LanguageManager.FillPlaceholders(text, values));
}

/// <summary>
/// Feeds the same JSON to the reflection reader and to the generated one and requires the same
/// success flag, error and rows. The cases cover missing, unknown and null properties, wrong types,
/// trailing commas, comments, other casing and empty input. No outcome is written down, only that
/// both readers agree.
/// </summary>
public class TranslationReaderTests
{
    // The tables are read by generated code; it must keep the rules every other record is read by.
    [Theory]
    [InlineData("""{"Texts":[{"Id":1,"Text":"Hi"},{"Id":2}]}""")]
    [InlineData("""{"Texts":[{"Id":1,"Text":"Hi","Colour":"red"}],"Version":3}""")]
    [InlineData("""{"Texts":null}""")]
    [InlineData("""{"Texts":[{"Id":"1","Text":"Hi"}]}""")]
    [InlineData("""{"Texts":[{"Id":1,"Text":"Hi"},]}""")]
    [InlineData("""{"Texts":[]} // done""")]
    [InlineData("""{"texts":[{"id":1,"text":"Hi"}]}""")]
    [InlineData("""[]""")]
    [InlineData("""null""")]
    [InlineData("")]
    public void Generated_reader_agrees_with_the_record_reader(string json)
    {
        var byReflection = JsonRecord.TryFromJson<SheetText>(json, out var a, out var errorA);
        var generated = JsonRecord.TryFromJson(json, TranslationJson.Default.SheetText, out var b, out var errorB);

        Assert.Equal(byReflection, generated);
        Assert.Equal(errorA, errorB);
        // A failed read and a null Texts list both turn into null here, so they compare without
        // throwing.
        Assert.Equal(a?.Texts?.Select(t => (t.Id, t.Text)), b?.Texts?.Select(t => (t.Id, t.Text)));
    }
}
