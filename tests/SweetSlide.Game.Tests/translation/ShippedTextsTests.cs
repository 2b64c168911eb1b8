// The texts that ship with the game: every language has every row, and the rows the screens rely on.
using System.Reflection;
using SweetSlide.Engine;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Translation;

/// <summary>
/// Loads the shipped languages through LanguageManager and holds their tables against English and
/// against the rows the screens need. The manager keeps one current language in static state, so
/// TablesOf must run before a test reads texts of a given language, and a later load changes what
/// the manager answers. Required rows come from a fixed list and, by reflection, from the ids in
/// TextIds.
/// </summary>
public class ShippedTextsTests : TranslationTestBase
{
    public static readonly TheoryData<string> Languages = new() { "English", "Spanish", "Portuguese", "French", "German" };

    static Dictionary<int, Dictionary<int, string>> TablesOf(string language)
    {
        LanguageManager.Load(language);
        // An unknown language can end up as English. Without this check a language that failed to
        // load would be compared with English itself and pass.
        Assert.Equal(language, LanguageManager.CurrentLanguage?.Name);
        return LanguageManager.Texts;
    }

    static IEnumerable<(int sheet, int id)> RequiredRows()
    {
        var rows = new (int, int[])[]
        {
            (1, new[] { 1, 3, 9, 10, 13, 15, 16 }), (2, new[] { 1, 2, 4 }),
            (3, new[] { 3, 4, 5, 6, 7, 9, 10, 11, 12, 13, 14 }), (4, new[] { 4, 5, 8, 9, 10, 11, 17, 18 }),
            (5, Enumerable.Range(1, 14).ToArray()), (6, Enumerable.Range(1, 14).ToArray()),
            (7, Enumerable.Range(1, 10).ToArray()),
        };
        foreach (var (sheet, ids) in rows) foreach (var id in ids) yield return (sheet, id);
        // every named id handed to the screens
        foreach (var type in typeof(TextIds).GetNestedTypes())
        {
            // A public nested type of TextIds without a Sheet field ends in a null reference here,
            // so a new group of ids must declare one.
            var sheet = (int)(GeneralTranslationSheetEnum)type.GetField("Sheet")!.GetValue(null)!;
            // Sheet is an enum and so falls outside the int filter. An int id added to TextIds
            // later is picked up without a change to this test.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(int)))
                yield return (sheet, (int)f.GetValue(null)!);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_exactly_the_rows_of_English_with_the_same_placeholders(string language)
    {
        // The English rows are copied before the next load, so the comparison holds even if
        // loading were to refill the same dictionaries.
        var english = TablesOf("English").ToDictionary(p => p.Key, p => new Dictionary<int, string>(p.Value));
        var tables = TablesOf(language);

        Assert.Equal(Enumerable.Range(1, 9), tables.Keys.Order());
        foreach (var (sheet, table) in english)
        {
            // Comparing the sorted keys catches surplus rows as well as missing ones.
            Assert.Equal(table.Keys.Order(), tables[sheet].Keys.Order());
            foreach (var (id, text) in tables[sheet])
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{language} sheet {sheet} row {id} is empty");
                Assert.Equal(Placeholders(table[id]), Placeholders(text));
                // the UI font covers Latin-1; nothing outside it may slip in
                Assert.All(text, ch => Assert.True(ch == '\n' || (ch >= ' ' && ch <= '\u00ff'), $"{language} {sheet}/{id}: '{ch}'"));
            }
        }
        // The loop above only proves that a language matches English; this also finds a row that
        // all the languages lack.
        foreach (var (sheet, id) in RequiredRows())
            Assert.True(tables[sheet].ContainsKey(id), $"{language} lacks sheet {sheet} row {id}");
    }

    /// <summary>
    /// Joins the markers in the order they stand: "$1$ of $2$" gives "$1$$2$". A translation that
    /// swaps, drops or repeats one therefore fails.
    /// </summary>
    static string Placeholders(string text) => string.Concat(System.Text.RegularExpressions.Regex.Matches(text, @"\$\d+\$").Select(m => m.Value));

    [Fact]
    public void Price_and_move_rows_carry_their_placeholder_and_phrases_are_numbered_from_one()
    {
        Assert.Contains("$1$", LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.StageGoal));
        Assert.Contains("$1$", LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.BuySkin));
        var phrases = LanguageManager.CountTexts(TranslationSheetEnum.Sheet_Phrases_7);
        Assert.True(phrases >= 2);
        // No gaps are allowed, so a number from 1 to the count has a phrase.
        Assert.Equal(Enumerable.Range(1, phrases), LanguageManager.Texts[7].Keys.Order());
    }

    [Theory]
    [InlineData("German", "Ja")]
    [InlineData("Spanish", "Sí")]
    [InlineData("Portuguese", "Sim")]
    [InlineData("French", "Oui")]
    [InlineData("Italian", "Yes")] // not offered: English
    public void The_language_override_chooses_the_tables(string device, string yes)
    {
        // This test calls no Load: the lookup has to find its tables from the override, which is
        // why it is set first.
        Application.LanguageOverride = device;
        Assert.Equal(yes, LanguageManager.GetText(TranslationSheetEnum.Sheet_Affirmations_2, TextIds.Affirmations.Yes));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_count_of_one_reads_in_the_singular_and_other_counts_in_the_plural(string language)
    {
        // Called for its effect: CountTexts answers in the language loaded last.
        TablesOf(language);
        var one = CountTexts.Moves(1);
        var three = CountTexts.Moves(3);
        Assert.StartsWith("1 ", one);
        Assert.StartsWith("3 ", three);
        // Cutting off the digit and the space leaves the wording: "1 move" and "3 moves" become
        // "move" and "moves".
        Assert.NotEqual(one[2..], three[2..]);
        // French takes the singular for zero too; the others the plural.
        Assert.Equal(language == "French" ? one[2..] : three[2..], CountTexts.Moves(0)[2..]);
        // The number may stand anywhere in this sentence, so it is masked with # and the
        // difference must lie in the words.
        Assert.NotEqual(CountTexts.StageGoal(1).Replace("1", "#"), CountTexts.StageGoal(3).Replace("3", "#"));
        Assert.Contains("1", CountTexts.StageGoal(1));
        if (language == "English") Assert.Equal(("1 move", "3 moves", "Reach the princess in 1 move!"), (one, three, CountTexts.StageGoal(1)));
    }
}
