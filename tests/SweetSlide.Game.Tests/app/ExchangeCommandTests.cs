// share and import as a user runs them: a level and title to a picture and back, and one clear line with exit 2 for every fault.
using System.Text.Json;
using SweetSlide.Commands;
using SweetSlide.Game.Core;
using SweetSlide.Game.Tests.Core;
using SweetSlide.Game.Tests.MyLevels;
using SweetSlide.Game.Tests.Profile;

namespace SweetSlide.Game.Tests.App;

/// <summary>
/// Sends levels through share and back through import, and checks how both commands refuse bad
/// input. A board is written as JSON, share turns it into a picture and a printed code, and import
/// must return the same title, move limit and level from either one. The constructor makes a folder
/// for each test case and Dispose deletes it, so the files of one case never meet those of another.
/// The collection keeps these tests from running at the same time as others in it.
/// </summary>
[Collection(EngineState.Name)]
public sealed class ExchangeCommandTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "sweetslide-exchange-cli-" + Guid.NewGuid().ToString("N"));

    public ExchangeCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why that one is written with its
    /// full name. Using a name again overwrites the earlier file.
    /// </summary>
    string File(string name, string text)
    {
        var path = Path.Combine(dir, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    static (int code, string stdout, string stderr) Run(Func<string[], TextWriter, TextWriter, int> command, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = command(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Seed, title and move limit. A negative seed means the demo board, any other goes to
    /// RandomBoards. The rows sit on the edges of what share accepts: 1 and 999 moves, a title of
    /// 15 characters, accented letters, and spaces at both ends.
    /// </summary>
    public static TheoryData<int, string, int> Levels => new()
    {
        { -1, "Demo", 6 },
        { 3, "Crème brûlée", 999 },
        { 11, "(a+b)-c ~ ÿ", 123 },
        { 40, "  x ", 1 },
        { 7, "123456789012345", 9 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Share_writes_a_picture_and_prints_the_code_and_import_reads_the_same_level_from_the_picture_and_from_the_code(int seed, string title, int moves)
    {
        var board = seed < 0 ? MyLevelsFixture.Demo() : RandomBoards.Make(seed, out _);
        var level = File("level.json", LevelJson.Write(board));
        var picture = Path.Combine(dir, "out.png");

        var (code, stdout, stderr) = Run((a, o, e) => ShareCommand.Run(a, o, e), "--level", level, "--moves", moves.ToString(), "--title", title, "--out", picture);
        Assert.Equal((0, ""), (code, stderr));
        // Only the line ending is cut off. A full Trim would also take the space at the end of the
        // title "  x ", and the code would no longer equal the encoded one.
        var shareCode = stdout.TrimEnd('\n', '\r');
        Assert.Equal(Game.MyLevels.ShareCode.Encode(board, moves, title), shareCode);

        // The same checks run on both carriers of the level: the picture, and the printed code
        // saved as a text file.
        foreach (var file in new[] { picture, File("code.txt", shareCode + "\n") })
        {
            var (importCode, json, importError) = Run(ImportCommand.Run, file);
            Assert.Equal((0, ""), (importCode, importError));
            Assert.Single(json.TrimEnd().Split('\n'));
            using var doc = JsonDocument.Parse(json);
            // Comparing the names as a sequence fixes their order and also fails on any extra
            // property.
            Assert.Equal(new[] { "title", "movesLimit", "levelJson" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
            // A text file loses the spaces at its end; a picture keeps the title exactly.
            Assert.Equal(file == picture ? title : title.TrimEnd(), doc.RootElement.GetProperty("title").GetString());
            Assert.Equal(moves, doc.RootElement.GetProperty("movesLimit").GetInt32());
            // levelJson is a string that holds JSON, not a nested object, so it can be compared
            // directly with what LevelJson writes.
            Assert.Equal(LevelJson.Write(board), doc.RootElement.GetProperty("levelJson").GetString());
        }
    }

    /// <summary>
    /// Each row gives the command, its arguments in one string and a part of the expected message.
    /// The string is split at spaces, so no argument here can contain one, and the empty string
    /// means no arguments at all.
    /// </summary>
    [Theory]
    [InlineData("share", "--moves 3 --title T --out x.png", "--level")]
    [InlineData("share", "--level L --title T --out x.png", "--moves")]
    [InlineData("share", "--level L --moves 3 --out x.png", "--title")]
    [InlineData("share", "--level L --moves 3 --title T", "--out")]
    [InlineData("share", "--level L --moves -3 --title T --out x.png", "whole number")]
    [InlineData("share", "--level L --moves 3 --title Hi! --out x.png", "cannot travel")]
    [InlineData("share", "--level L --moves 3 --title a&b --out x.png", "cannot travel")]
    [InlineData("share", "--level L --moves 3 --title 1234567890123456 --out x.png", "at most 15")]
    [InlineData("share", "--level L --moves 0 --title Demo --out x.png", "at least 1")]
    [InlineData("share", "--level L --moves 1000 --title Demo --out x.png", "from 1 to 999")]
    [InlineData("share", "--level L --moves 3 --title €uro --out x.png", "Latin")]
    [InlineData("share", "--level L --moves 3 --title T --out /nonexistent-dir/x.png", "the folder of '/nonexistent-dir/x.png' does not exist")]
    [InlineData("share", "--level L --moves 3 --title T --out DIR", "is a folder; give a file name")]
    [InlineData("import", "", "give one file")]
    [InlineData("import", "a b", "give one file")]
    [InlineData("import", "MISSING", "does not exist")]
    [InlineData("import", "GARBAGE", "cell groups")]
    [InlineData("import", "WHITE", "No QR code")]
    [InlineData("import", "EMPTY", "empty")]
    public void Every_fault_ends_with_exit_2_and_one_line(string command, string args, string says)
    {
        var level = File("level.json", LevelJson.Write(MyLevelsFixture.Demo()));
        var white = Path.Combine(dir, "white.png");
        // Four bytes of 255 for each of the 32 × 32 pixels make an opaque white picture. It is a
        // proper PNG, so import gets as far as looking for a QR code and finds none.
        System.IO.File.WriteAllBytes(white, Engine.Painting.PngWriter.Encode(Enumerable.Repeat((byte)255, 32 * 32 * 4).ToArray(), 32, 32));
        // Words that stand for files become paths in the test's folder; all others, such as option
        // names and titles, pass through unchanged. Sending x.png there keeps a picture out of the
        // working folder if share should write one. The garbage and empty files are made only when
        // their word occurs.
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a switch
        {
            "L" => level,
            "x.png" => Path.Combine(dir, "x.png"),
            "DIR" => dir,
            "MISSING" => Path.Combine(dir, "missing.png"),
            "GARBAGE" => File("garbage.txt", "(None-0+Wall)!&3\u00ACnope"),
            "WHITE" => white,
            "EMPTY" => File("empty.png", ""),
            _ => a,
        }).ToArray();
        var (code, stdout, stderr) = command == "share"
            ? Run((a, o, e) => ShareCommand.Run(a, o, e), argv)
            : Run(ImportCommand.Run, argv);
        Assert.Equal(2, code);
        // Nothing may reach stdout on a fault, so a script that reads it does not take half a
        // result for a code or a level.
        Assert.Equal("", stdout);
        Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.Contains(says, stderr);
    }
}
