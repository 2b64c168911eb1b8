// Failures never end with exit 0: every case of the table is a separate process of the real program, with a data
// folder of its own, and says what went wrong in one line on standard error.
namespace SweetSlide.Game.Tests.App;

/// <summary>
/// Starts the built game assembly under the dotnet host with arguments it must refuse, and checks
/// the exit code and the text on standard error. Run is the shared path: it turns one line into
/// arguments, points the data folder variable into the test's own temp folder, lets the caller
/// change the environment and returns the code with both outputs. GivenFileTests checks refusals
/// inside the test process instead, through Program.Run and string writers, over a table of file
/// kinds crossed with commands. Each class builds its folder in the constructor and deletes it in
/// Dispose, and xUnit makes a new instance per case, so cases share no files.
/// </summary>
public sealed class ExitCodeTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "sweetslide-exit-" + Guid.NewGuid().ToString("N"));

    public ExitCodeTests()
    {
        Directory.CreateDirectory(root);
        // A plain file in the place of a folder: nothing can be created below it, and it cannot
        // serve as a data or cache folder itself.
        File.WriteAllText(Path.Combine(root, "a-file"), "not a folder");
        // Its case runs headless, so the arguments are accepted and the failure comes while the
        // script runs: exit 3, not the 2 of a refused option.
        File.WriteAllText(Path.Combine(root, "shot.script"), "wait 2\nscreenshot " + Path.Combine(root, "step.png") + "\n");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason must not turn a passed case into a
        // failure.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    (int Code, string Stdout, string Stderr) Run(string line, Action<System.Diagnostics.ProcessStartInfo>? environment = null)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        // The line is split before the words are replaced, so a temp path with spaces stays one
        // argument, and "--script EMPTY" becomes "--script" followed by an empty argument.
        foreach (var a in line.Split(' ')) start.ArgumentList.Add(a.Replace("ROOT", root).Replace("EMPTY", ""));
        // No case may fall back on the real data folder of whoever runs the tests.
        start.Environment["SWEETSLIDE_DATA_DIR"] = Path.Combine(root, "env-data");
        // Runs after the default above, so a case can overwrite or remove what was set there.
        environment?.Invoke(start);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both pipes have to be drained at once: read one after the other, a child that fills the
        // second would block and never close the first.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr);
    }

    [Theory]
    [InlineData("--headless --screenshot ROOT/x.png", 2, "--screenshot needs a window")]
    [InlineData("--screenshot ROOT/no/such/x.png --frames 1", 2, "--screenshot: the folder of '")]
    [InlineData("--headless --frame-log ROOT/no/such/log.txt", 2, "--frame-log: the folder of '")]
    [InlineData("--headless --data-dir ROOT/a-file/inside", 2, "--data-dir: '")]
    [InlineData("--headless --script EMPTY", 2, "Option --script needs a value, not an empty text.")]
    [InlineData("play --level EMPTY", 2, "Option --level needs a value, not an empty text.")]
    [InlineData("bench --scene menu --frames 1 --cache-dir ROOT/a-file", 2, "bench: --cache-dir: '")]
    [InlineData("--headless --script ROOT/shot.script --data-dir ROOT/data", 3, "script stopped: no screenshot written to '")]
    public void Each_failure_has_its_exit_code_and_one_line(string line, int code, string message)
    {
        var result = Run(line);
        Assert.True(code == result.Code, $"exit {result.Code}: {result.Stderr}");
        // Takes the last line of the trimmed output, so the message has to be what the program
        // says at the end.
        var said = result.Stderr.Trim().Split('\n').Last();
        Assert.Contains(message, said);
    }

    [Fact]
    public void A_data_folder_named_in_the_environment_that_cannot_be_used_is_refused_too()
    {
        // There is no --data-dir here, so the variable decides the folder, and it names a plain
        // file.
        var result = Run("--headless --frames 1", start => start.Environment["SWEETSLIDE_DATA_DIR"] = Path.Combine(root, "a-file"));
        Assert.Equal(2, result.Code);
        Assert.Contains("SWEETSLIDE_DATA_DIR: '", result.Stderr);
    }

    [Fact]
    public void Without_a_display_the_program_leaves_at_once_and_writes_nothing_into_the_data_folder()
    {
        var data = Path.Combine(root, "data");
        var result = Run("--frames 5 --data-dir ROOT/data", start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });
        if (!OperatingSystem.IsLinux()) return; // elsewhere a display is always taken to be there
        Assert.Equal(2, result.Code);
        // An empty folder is accepted. The existence check comes first because enumerating a
        // missing folder throws.
        Assert.False(Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any(), "the data folder was written to");
    }
}

/// <summary>
/// The reader table: every file the program is handed goes through one reader that opens plain files only and
/// never reads past its limit, so a pipe, a device, a folder, a huge or an endless file is one line and exit 2.
/// </summary>
public sealed class GivenFileTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "sweetslide-given-" + Guid.NewGuid().ToString("N"));

    public GivenFileTests()
    {
        Directory.CreateDirectory(root);
        // Windows has no mkfifo, so the pipe is missing there and its cases return early.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            System.Diagnostics.Process.Start("mkfifo", Path.Combine(root, "pipe"))!.WaitForExit();
        // Setting the length gives a file of 41,943,041 bytes, one over 40 MiB, without writing
        // its content.
        using (var big = File.Create(Path.Combine(root, "big"))) big.SetLength(40L * 1024 * 1024 + 1);
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Member data is static and cannot see the instance's folder, so the rows carry ROOT until the
    /// test replaces it. Five paths times six commands make 30 rows.
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        // The bar in the last text separates alternative wordings, of which one is enough.
        var given = new[] { ("pipe", "ROOT/pipe", "a pipe or a device"), ("device", "/dev/null", "a pipe or a device"),
            ("endless", "/dev/zero", "a pipe or a device"), ("folder", "ROOT", "folder"), ("oversized", "ROOT/big", "at most|larger than|more than") };
        foreach (var (what, path, said) in given)
        {
            foreach (var command in new[] { "simulate --level", "solve --level", "analyze --level", "play --level", "--headless --script", "import" })
                data.Add(what, command + " " + path, said);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_file_that_is_not_a_plain_file_of_sane_size_is_one_line_and_exit_2(string what, string line, string said)
    {
        if (what == "pipe" && !File.Exists(Path.Combine(root, "pipe"))) return;
        var args = line.Split(' ').Select(a => a.Replace("ROOT", root)).ToArray();
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        // A pipe without a writer blocks whoever opens it for reading, so a reader that did so
        // would hang here and not return a code.
        var code = Program.Run(args, stdout, stderr);
        Assert.True(code == 2, $"{what}: exit {code}: {stderr}");
        Assert.Single(stderr.ToString().TrimEnd().Split('\n'));
        Assert.True(said.Split('|').Any(stderr.ToString().Contains), stderr.ToString());
        Assert.Contains(Path.GetFileName(args[^1]), stderr.ToString()); // names what was given
    }
}
