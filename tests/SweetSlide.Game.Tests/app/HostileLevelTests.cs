// Level files made to hurt: refused before anything is built, always with one short, clean error line.
using System.Text;
using SweetSlide.Commands;
using SweetSlide.Game.Core;
using SweetSlide.Game.Tests.Core;

namespace SweetSlide.Game.Tests.App;

/// <summary>
/// Feeds damaged or oversized level text to SimulateCommand.Run and checks that it returns 2 with
/// one short line free of control characters. Cells and Items build the JSON, the Hostile table
/// pairs each text with words expected in its refusal, and the theory writes the text to a temp
/// file because the command takes a path. The other tests cover sources that fail while being
/// opened or decoded, the size limit inside LevelJson.TryRead, and the byte order mark, which has
/// to be accepted on every route.
/// </summary>
public class HostileLevelTests
{
    /// <summary>
    /// KIND is replaced as raw text, so a caller has to pass JSON escapes itself: "Wall\\n" in C#
    /// puts a backslash and an n into the file.
    /// </summary>
    const string Item = "{\"Direction\":4,\"Code\":0,\"ClassType\":\"KIND\"}";

    /// <summary>
    /// Puts the items into the first cell and adds cells - 1 empty ones. The default 40 matches 8
    /// rows of 5, and 41 makes one too many.
    /// </summary>
    static string Cells(string firstCellItems, int cells = 40) =>
        "{\"Rows\":8,\"Columns\":5,\"BoardList\":[{\"Items\":[" + firstCellItems + "]}"
        + string.Concat(Enumerable.Repeat(",{\"Items\":[]}", cells - 1)) + "]}";

    static string Items(string kind, int count) => string.Join(",", Enumerable.Repeat(Item.Replace("KIND", kind), count));

    /// <summary>
    /// Functions, so the 50 MB text is built when its case runs and not with the table. Sizes
    /// decide which rule answers: 1,000 flans are about 44,000 characters, below the 65,536 limit,
    /// so the item count refuses them, while 500,000 make about 22 million and meet the size limit.
    /// Likewise 5,000 nested brackets fit the size and fail as JSON, and 100,000 do not fit.
    /// </summary>
    public static TheoryData<string, Func<string>, string> Hostile => new()
    {
        { "1,000 flans in a cell", () => Cells(Items("Flan", 1000)), "holds 1000 items; a cell holds at most 2" },
        { "three items in a cell", () => Cells(Items("Player", 1) + "," + Items("Flan", 2)), "holds 3 items" },
        { "half a million items", () => Cells(Items("Flan", 500_000)), "more than 65536 characters" },
        { "50 MB value", () => Cells(Items(new string('W', 50_000_000), 1)), "more than 65536 characters" },
        { "long kind name", () => Cells(Items(new string('W', 5000), 1)), "\"WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW…\"" },
        { "forged stack line", () => Cells(Items("Wall\\n   at SweetSlide.Game.Core.LevelJson.Read()\\n", 1)), "\"Wall\\n   at SweetSlide.Game.Core.LevelJso…\"" },
        { "terminal escape", () => Cells(Items("\\u001b[2J\\u001b[31mWall", 1)), "\"\\u001b[2J\\u001b[31mWall\"" },
        { "raw control bytes", () => Cells(Items("Wall", 1)).Replace("Wall", "Wa\u0007\u0008ll"), "not JSON" },
        { "huge board", () => Cells(Items("Player", 1)).Replace("\"Rows\":8", "\"Rows\":100000"), "100000 x 5; a board holds at most 8 x 5" },
        { "41 cells", () => Cells(Items("Player", 1), 41), "41 cells; a board has at most 40" },
        { "nested to death", () => new string('[', 100_000) + new string(']', 100_000), "than 65536 characters" },
        { "nested within the size", () => "{\"Rows\":8,\"Columns\":5,\"BoardList\":" + new string('[', 5000) + new string(']', 5000) + "}", "not JSON" },
        { "number beyond any int", () => Cells(Items("Player", 1)).Replace("\"Rows\":8", "\"Rows\":1e400"), "\"Rows\" of the level is not a whole number: 1e400" },
        { "long number text", () => Cells(Items("Player", 1)).Replace("\"Code\":0", "\"Code\":" + new string('9', 3000)), "99999…" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_file_is_refused_in_one_short_clean_line(string name, Func<string> make, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), $"hostile-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, make());
        try
        {
            var error = new StringWriter();
            var code = SimulateCommand.Run(["--level", path, "--moves", "Up"], TextWriter.Null, error, TextReader.Null);
            var text = error.ToString();
            Assert.Equal(2, code);
            var line = Assert.Single(text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            // The split above drops empty entries, so this comparison is what rules out blank
            // lines and a missing line end.
            Assert.Equal(line + Environment.NewLine, text);
            // Catches an escape or line break copied unescaped from the file into the message.
            Assert.DoesNotContain(line, char.IsControl);
            // Keeps a 5,000 character name or number from being echoed whole.
            Assert.True(line.Length < 300, $"{name}: {line.Length} characters");
            Assert.Contains(expected, line);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Endless_and_broken_sources_are_refused_without_reading_them_whole()
    {
        string Run(string file)
        {
            var error = new StringWriter();
            Assert.Equal(2, SimulateCommand.Run(["--level", file], TextWriter.Null, error, TextReader.Null));
            return error.ToString();
        }
        // A device is not opened at all: it could go on for ever.
        if (File.Exists("/dev/zero")) Assert.Contains("a pipe or a device", Run("/dev/zero"));
        var broken = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.json");
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it, so the bytes are not
        // valid UTF-8.
        File.WriteAllBytes(broken, [(byte)'{', 0xC3, 0x28, (byte)'}']);
        try { Assert.Contains("cannot read", Run(broken)); }
        finally { File.Delete(broken); }
        // The line break in the name has to come back escaped, or the message would take two
        // lines.
        Assert.Contains("cannot read \"no\\nsuch\"", Run("no\nsuch"));
        // A text that arrives whole (the store, a share code) meets the same limit in the reader itself.
        Assert.False(LevelJson.TryRead(Cells(Items("Flan", 500_000)), out _, out var why));
        // The whole string is at hand here, so the message speaks of its length, where the refusal
        // of a file says "more than".
        Assert.Contains("characters long; a level has at most 65536", why);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted_from_a_file_and_from_standard_input_alike()
    {
        var level = BoardGrid.Json("""
            . . Q . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . P . .
            """);
        var path = Path.Combine(Path.GetTempPath(), $"bom-{Guid.NewGuid():N}.json");
        // The mark is three bytes in the file but the single character U+FEFF in the strings
        // below, so both forms are covered.
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(level)]);
        try
        {
            var fromFile = new StringWriter();
            var fromStdin = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(0, SimulateCommand.Run(["--level", path, "--moves", "Up"], fromFile, error, TextReader.Null));
            Assert.Equal(0, SimulateCommand.Run(["--level", "-", "--moves", "Up"], fromStdin, error, new StringReader("\uFEFF" + level)));
            Assert.Equal("", error.ToString());
            // Equal output shows that the mark was dropped on both routes and did not alter the
            // level.
            Assert.Equal(fromFile.ToString(), fromStdin.ToString());
            Assert.Contains("\"won\":true", fromFile.ToString());
            // The stored and shared forms go through the same reader.
            Assert.Equal(LevelJson.Read(level).ToJson(), LevelJson.Read("\uFEFF" + level).ToJson());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
