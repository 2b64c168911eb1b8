// `share` and `import`: a level file to a QR picture and its share code, and a picture or code file back to a level.
using System.Text.Json;
using SweetSlide.Game.MyLevels;

namespace SweetSlide.Commands;

/// <summary>
/// Turns a level file into a QR picture and its share code, and turns a picture or a text file back
/// into a level. ShareCommand checks its options one after another, encodes the level, writes the
/// picture and only then prints the code. ImportCommand lets the bytes decide between text and
/// picture, and both routes meet in ShareCode.Read. Expected mistakes end as one line on stderr
/// with SimulateCommand.UsageError. Both commands switch off Engine.Debug.EchoToConsole, a static
/// flag shared by the whole process.
/// </summary>
public static class ShareCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, TextReader? stdin = null)
    {
        try
        {
            // The checks run in this order and the first failure ends the command, so a call with
            // several mistakes reports one of them.
            var options = CommandLine.Parse(args, "share", "--level", "--moves", "--title", "--out");
            var board = CommandLine.ReadLevel(options, "share", stdin ?? Console.In);
            if (!options.ContainsKey("--moves")) throw new UsageException("share: --moves N is required.");
            // The fallback 0 is never used, since the option is known to be present. PositiveInt
            // tests only the lower bound, so the upper one follows.
            var moves = CommandLine.PositiveInt(options, "--moves", 0, "share", min: ShareCode.MinMoves);
            if (moves > ShareCode.MaxMoves) throw new UsageException($"share: --moves needs a whole number from {ShareCode.MinMoves} to {ShareCode.MaxMoves}, not {moves}.");
            if (!options.TryGetValue("--title", out var title)) throw new UsageException("share: --title TEXT is required.");
            if (!options.TryGetValue("--out", out var output)) throw new UsageException("share: --out PICTURE.png is required.");
            // The option name handed over already starts with "share:", so the returned text can
            // be thrown unchanged.
            if (CommandArguments.OutputFileProblem("share: --out", output) is { } outputProblem) throw new UsageException(outputProblem);
            var refusal = ShareTitle.Check(title);
            if (refusal != TitleRefusal.None)
                throw new UsageException(refusal switch
                {
                    TitleRefusal.TooLong => $"share: the title has {title.Length} characters; at most {ShareTitle.MaxLength} travel in a share code.",
                    TitleRefusal.CodeMark => "share: the title holds \"!\", \"&\" or \"\u00AC\", which cannot travel in a share code.",
                    _ => "share: the title holds a character outside the Latin letters a share code carries.",
                });
            var code = ShareCode.Encode(board, moves, title);
            Engine.Debug.EchoToConsole = false;
            try { Engine.Painting.PngWriter.Write(QrPicture.generateQR(code), output); }
            catch (QrPictureException e) { throw new UsageException("share: " + e.Message); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"share: cannot write '{output}': {e.Message}");
            }
            // Printed last, so a picture that could not be written leaves stdout empty.
            stdout.WriteLine(code);
            return 0;
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return SimulateCommand.UsageError;
        }
    }
}

public static class ImportCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            stderr.WriteLine("import: give one file: a QR picture (PNG, JPEG, WebP, GIF, BMP) or a text file holding a share code.");
            return SimulateCommand.UsageError;
        }
        var path = args[0];
        // The reader's own log lines are not part of the answer.
        var echo = Engine.Debug.EchoToConsole;
        Engine.Debug.EchoToConsole = false;
        try
        {
            var bytes = PictureFile.ReadBytes(path);
            string code;
            // The content decides, not the file extension, so a share code in a file of any name
            // is accepted.
            if (ReceivedText.LooksLikeText(bytes)) code = ReceivedText.Clean(ReceivedText.Decode(bytes));
            else
            {
                var (rgba, width, height) = PictureFile.Decode(bytes, PickedImage.MaxSide);
                // A null result means no code was found; throwing here lets the catch below report
                // it like a damaged code.
                code = QrPicture.Read(rgba, width, height) ?? throw new ShareCodeException("No QR code was found in the picture.");
            }
            var level = ShareCode.Read(code);
            // The names in the anonymous type are the field names of the printed JSON, so renaming
            // one changes the output format.
            stdout.WriteLine(JsonSerializer.Serialize(new { title = level.Title, movesLimit = level.MovesCount, levelJson = level.LevelJson }, JsonLine));
            return 0;
        }
        catch (Exception e) when (e is PictureFileException or ShareCodeException)
        {
            stderr.WriteLine($"import: '{OneLine(path)}': {OneLine(e.Message)}");
            return SimulateCommand.UsageError;
        }
        finally { Engine.Debug.EchoToConsole = echo; }
    }

    static readonly JsonSerializerOptions JsonLine = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static string OneLine(string text) => text.Length > 200 ? text[..200] + "..." : text.Replace("\r", "\\r").Replace("\n", "\\n");
}
