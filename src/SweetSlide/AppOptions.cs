// Command-line options of the game window (subcommands such as simulate parse their own).
using System.Globalization;
using SweetSlide.Commands;
using SweetSlide.Game.Translation;

namespace SweetSlide;

/// <summary>
/// Turns the game window's command line into one plain object of settings. Parse walks the
/// arguments once, left to right, fills in a new instance and returns it, or throws
/// ArgumentException at the first option it can't accept, so the caller never gets a half-filled
/// one. Values that need checking pass through ParseSize, OutputFile or KnownLanguage on the way.
/// Options left out keep the field defaults, and an option given twice keeps its last value. Help
/// and ShowVersion are only flags: parsing goes on past them, and acting on them is left to the
/// caller.
/// </summary>
public sealed class AppOptions
{
    public bool Headless;
    /// <summary>
    /// Null when --frames is absent; Parse lets in only values above zero.
    /// </summary>
    public int? Frames;
    public string? Screenshot;
    public string? DataDir;
    public string? Script;
    public string? Language;
    public string? FrameLog;
    public string? Record;
    public SweetSlide.Engine.Multisampling Msaa = SweetSlide.Engine.Multisampling.Auto;
    public bool Help;
    public bool ShowVersion;
    public bool DeveloperKeys;
    /// <summary>
    /// Width and Height hold 540 x 960 even without --size, so only SizeGiven tells the default
    /// from the same size typed by the player.
    /// </summary>
    public int Width = 540;
    public int Height = 960;
    /// <summary>--size was given: the window opens at that size instead of where the last run left it.</summary>
    public bool SizeGiven;

    /// <summary>
    /// Can be a const only while the one value inserted, BenchCommand.Usage, is a const too. The
    /// language names and the smallest size are typed out here, whereas the parser takes them from
    /// LanguageChoice.Languages and Engine.Window, so a change there has to be repeated in this
    /// text.
    /// </summary>
    public const string Usage = $"""
        Sweet Slide - slide the jelly to the princess.

        Usage: SweetSlide [options]
               SweetSlide play --level FILE [--script FILE] [--frames N] [--screenshot FILE] [--data-dir DIR] [--size WxH]
               SweetSlide simulate --level FILE [--moves Up,Left,...] [--frame-time SECONDS]
               SweetSlide solve --level FILE [--max-moves N] [--max-seconds S] [--max-states N] [--stats]
               SweetSlide analyze --level FILE [--max-states N] [--max-seconds S]
               SweetSlide share --level FILE --moves N --title TEXT --out PICTURE.png
               SweetSlide import FILE
               SweetSlide daily [--date YYYY-MM-DD] [--difficulty 1-5]
               SweetSlide generate --seed N [--difficulty 1-5] [--piece KIND]
               SweetSlide stages [--data-dir DIR]
               SweetSlide {BenchCommand.Usage}

        Options:
          --headless          run the same loop without a window (fixed frame time)
          --frames N          stop after N frames
          --screenshot FILE   save the last frame as PNG (needs a window; works under xvfb-run -a)
          --data-dir DIR      where saved data and the log live (also: SWEETSLIDE_DATA_DIR)
          --script FILE       play a script of input steps (see README)
          --record FILE       write what the player does as a script that replays it
          --language NAME     use this language instead of the system's: English, Spanish, Portuguese, French, German
          --size WxH          window size in pixels, at least 270x480 (default: as last time, else 9:16 fitted to the screen; 540x960 with --script)
          --dev               developer panel (stand-ins' failure paths) and keys; off in normal play
          --frame-log FILE    write one line per frame: frame, wall ms, main-thread CPU ms, bytes allocated, scene
          --msaa MODE         on or off: force 4x multisampling (default: on where the graphics are hardware)
          --version           print the version and stop
          --help, -h          show this text
        """;

    /// <summary>"WxH" for the window, no smaller than it can be made and no larger than 8000 x 8000.</summary>
    public static (int width, int height) ParseSize(string text)
    {
        // Exactly two parts of plain digits pass: "540X960" gives 540 and 960, while "540x" leaves
        // an empty second part, "1x2x3" makes three, and a sign or space fails under
        // NumberStyles.None.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < Engine.Window.MinWidth || h < Engine.Window.MinHeight || w > 8000 || h > 8000)
            throw new ArgumentException($"--size needs WIDTHxHEIGHT from {Engine.Window.MinWidth}x{Engine.Window.MinHeight} to 8000x8000, not '{text}'.");
        return (w, h);
    }

    /// <summary>Parses the options; throws <see cref="ArgumentException"/> with a clear message on a bad one.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the next argument and moves i onto it, so the loop's own i++ then skips it. A
            // following "--" word counts as a missing value: "--frames --headless" is refused
            // instead of swallowing --headless. A single dash is let through as a value.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"Option {a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, not '{f}'.");
                    o.Frames = frames;
                    break;
                case "--screenshot": o.Screenshot = OutputFile(a, Value()); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--record": o.Record = OutputFile(a, Value()); break;
                case "--language": o.Language = KnownLanguage(Value()); break;
                case "--dev": o.DeveloperKeys = true; break;
                case "--frame-log": o.FrameLog = OutputFile(a, Value()); break;
                case "--msaa":
                    var m = Value();
                    // Only lower case matches here, unlike --language. Without the option Msaa
                    // stays Auto.
                    o.Msaa = m switch
                    {
                        "on" => SweetSlide.Engine.Multisampling.On,
                        "off" => SweetSlide.Engine.Multisampling.Off,
                        _ => throw new ArgumentException($"--msaa needs on or off, not '{m}'."),
                    };
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value());
                    o.SizeGiven = true;
                    break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.ShowVersion = true; break;
                // No positional arguments exist, so a bare word lands here as well as a mistyped
                // option.
                default: throw new ArgumentException($"Unknown option '{CommandArguments.Quote(a)}'. Try --help.");
            }
        }
        return o;
    }

    /// <summary>
    /// A null problem means the path is accepted. Checking during parsing refuses a bad output path
    /// at once, not when the file is due to be written.
    /// </summary>
    static string OutputFile(string option, string path) =>
        CommandArguments.OutputFileProblem(option, path) is { } problem ? throw new ArgumentException(problem) : path;

    /// <summary>One of the game's languages by its English name, in any letter case; anything else is refused.</summary>
    static string KnownLanguage(string name)
    {
        var names = LanguageChoice.Languages.Select(l => l.Name).ToList();
        // Returns the list's own spelling, not the player's: " french " becomes "French", so later
        // code can compare names exactly.
        return names.FirstOrDefault(n => string.Equals(n, name.Trim(), StringComparison.OrdinalIgnoreCase))
            ?? throw new ArgumentException($"--language needs one of {string.Join(", ", names)}, not '{CommandArguments.Quote(name)}'.");
    }
}
