// The command line as a user types it: each mistake gets one clear line and exit 2, and the forms a
// user expects (-h, --name=value, --data-dir for every command) just work.
using SweetSlide.Engine;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Tests.Core;
using SweetSlide.Game.Tests.Profile;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.App;

/// <summary>
/// Runs the whole program in-process through Program.Run and checks its exit code, stdout and
/// stderr. Run turns a readable line with words such as LEVEL or DIR into real arguments, having
/// first put the files they stand for into the test's folder. The program changes static state such
/// as the data path, language and preference store, so these are saved when the test object is made
/// and put back in Dispose. The last test skips the command line and prepares the services
/// directly, to check the message about an unusable save folder.
/// </summary>
[Collection(EngineState.Name)]
public sealed class CommandLineFaultTests : IDisposable
{
    /// <summary>
    /// Read anew on each use, while dataPath below holds the value from before the run.
    /// </summary>
    static string root => Application.DataPath; // the test's own folder
    readonly string dataPath = Application.DataPath;
    readonly string? language = Application.LanguageOverride;
    readonly IPreferenceStore store = PlayerPrefs.Store;

    /// <summary>
    /// xUnit makes a new object for each test and disposes it afterwards, so what one command line
    /// changed does not reach the next case. The language texts are set to English, whatever was
    /// loaded before.
    /// </summary>
    public void Dispose()
    {
        Application.DataPath = dataPath;
        Application.LanguageOverride = language;
        PlayerPrefs.Store = store;
        LanguageManager.Load("English");
    }

    string Level()
    {
        var path = Path.Combine(root, "level.json");
        File.WriteAllText(path, BoardGrid.Json("""
            . . Q . .
            . . . . .
            . . * . .
            . . . . .
            W . . . .
            . . . . .
            . . . . .
            P . . . .
            """));
        return path;
    }

    (int code, string stdout, string stderr) Run(string line)
    {
        // Both files are written before each run: a plain file where a folder is wanted, and a
        // text that is not JSON.
        File.WriteAllText(Path.Combine(root, "a-file"), "not a folder");
        File.WriteAllText(Path.Combine(root, "not-json.json"), "hello\nthere");
        // Splits on single spaces, so a path put into the line must not contain any. Replace
        // matches case, which leaves options such as --data-dir alone while DIR is filled in, and
        // it also works inside --level=LEVEL. EMPTY gives an empty argument. The replacements run
        // one after another on the same text, so a new word must not occur inside another word or
        // a path already filled in.
        var args = line.Split(' ').Select(a => a
            .Replace("EMPTY", "")
            .Replace("LEVEL", Level())
            .Replace("FILE", Path.Combine(root, "a-file"))
            .Replace("NOTJSON", Path.Combine(root, "not-json.json"))
            .Replace("MISSING", Path.Combine(root, "missing.txt"))
            .Replace("DIR", root)).ToArray();
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The message is a part of the line, cut off before a path where one follows, since the folder
    /// differs from run to run. Several faults appear both with and without a command, because the
    /// wording differs: --frames=0 asks for "a positive whole number", play for "at least 1".
    /// </summary>
    [Theory]
    [InlineData("--language Klingon --headless", "--language needs one of English, Spanish, Portuguese, French, German, not 'Klingon'.")]
    [InlineData("--data-dir EMPTY --headless", "--data-dir needs a folder, not an empty name.")]
    [InlineData("--data-dir= --headless", "--data-dir needs a folder, not an empty name.")]
    [InlineData("--data-dir FILE --headless", "is a file, not a folder.")]
    [InlineData("play --level LEVEL --data-dir FILE", "is a file, not a folder.")]
    [InlineData("--screenshot DIR --frames 1", "--screenshot: '")]
    [InlineData("--frame-log DIR --headless", "--frame-log: '")]
    [InlineData("--frames=0 --headless", "--frames needs a positive whole number")]
    [InlineData("play --screenshot --data-dir DIR --level LEVEL", "play: option '--screenshot' needs a value.")]
    [InlineData("play --level LEVEL --frames 0", "play: --frames needs a whole number of at least 1, not '0'.")]
    [InlineData("play --level LEVEL --script MISSING", "cannot read '")]
    [InlineData("--script MISSING --headless", "--script: cannot read '")]
    [InlineData("--script DIR --headless", "is a folder, not a file.")]
    [InlineData("simulate --level DIR", "is a folder, not a level file.")]
    [InlineData("simulate --level NOTJSON", "simulate: the level cannot be built: ")]
    [InlineData("stages --bogus", "stages: unknown option '--bogus'.")]
    [InlineData("fly", "Unknown command 'fly'. Try --help.")]
    public void Each_mistake_is_one_clear_line_and_exit_2(string line, string message)
    {
        var (code, stdout, stderr) = Run(line);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // TrimEnd removes the final line break, so one message gives exactly one piece.
        Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.Contains(message, stderr);
        // "   at " is how .NET starts each line of a stack trace.
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>
    /// Help must work alone, after a command and after other options; values must work after a
    /// space and after "=". The moves Right,Up do not win this level, so "won":false is the proper
    /// result of a good run.
    /// </summary>
    [Theory]
    [InlineData("-h", "Usage: SweetSlide [options]")]
    [InlineData("--help", "Usage: SweetSlide [options]")]
    [InlineData("play -h", "SweetSlide play --level FILE")]
    [InlineData("solve --level LEVEL --help", "SweetSlide solve --level FILE")]
    [InlineData("stages --data-dir DIR", "{\"key\":99,")]
    [InlineData("stages --data-dir=DIR", "{\"key\":99,")]
    [InlineData("simulate --level=LEVEL --moves=Right,Up", "\"won\":false")]
    public void Usual_forms_work(string line, string expected)
    {
        var (code, stdout, stderr) = Run(line);
        // Checked before the exit code, so that a failing case shows the program's own error text.
        Assert.Equal("", stderr);
        Assert.Equal(0, code);
        Assert.Contains(expected, stdout);
    }

    /// <summary>
    /// The pattern is anchored at both ends, so it allows only the name, a three-part number and
    /// one line break.
    /// </summary>
    [Fact]
    public void The_version_is_the_builds_own()
    {
        var (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^Sweet Slide \d+\.\d+\.\d+\r?\n$", stdout);
        Assert.Equal(stdout.Trim(), "Sweet Slide " + Program.Version);
    }

    [Fact]
    public void A_huge_script_line_is_quoted_short()
    {
        var script = Path.Combine(root, "huge.txt");
        File.WriteAllText(script, "wait 1\n" + new string('x', 1_000_000) + "\n");
        var (code, _, stderr) = Run($"--script {script} --headless");
        Assert.Equal(2, code);
        Assert.Contains("line 2: unknown step 'xxx", stderr);
        Assert.InRange(stderr.Length, 1, 400);
    }

    /// <summary>
    /// The statistics are read from stderr. The same level is solved twice: a limit of one move
    /// must be named as the reason for stopping, and without the option no such note may appear.
    /// </summary>
    [Fact]
    public void Solve_stats_say_whether_the_search_was_cut_short()
    {
        var (_, _, cut) = Run("solve --level LEVEL --max-moves 1 --stats");
        Assert.Contains("exhausted no: cut short by --max-moves 1", cut);
        var (_, _, whole) = Run("solve --level LEVEL --stats");
        Assert.DoesNotContain("cut short", whole);
    }

    [Theory]
    [InlineData("English", "The save folder can't be used, so the progress you make now won't be kept. Folder: ")]
    [InlineData("German", "Der Spielstand-Ordner kann nicht benutzt werden, daher wird dein Fortschritt von jetzt an nicht behalten. Ordner: ")]
    public void A_save_folder_that_cannot_be_used_is_told_in_the_window(string lang, string text)
    {
        // A folder below a file can never be made.
        File.WriteAllText(Path.Combine(root, "a-file"), "");
        // "a-file" is a file, so creating a folder under it fails for any user, which a test based
        // on access rights could not promise.
        var unusable = Path.Combine(root, "a-file", "saves");
        LanguageManager.Load(lang);
        GameHost.ResetEngine();
        using var host = new GameHost(new HeadlessBackend());
        // An unusable folder still yields a session, so the game can start; the console text is
        // thrown away because the message is looked for in SaveGuard.
        using var session = GameApp.PrepareServices(unusable, lang, TextWriter.Null);
        Assert.NotNull(session);
        // Must run after the services are prepared and before Waiting is read. The text has to be
        // in the chosen language and end with the full folder path.
        SaveGuard.Ensure();
        Assert.Contains(text + unusable, SaveGuard.Waiting);
    }
}
