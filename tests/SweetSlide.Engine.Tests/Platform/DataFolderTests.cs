// Where the data folder comes from: --data-dir, then SWEETSLIDE_DATA_DIR, then the OS default.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Platform;

/// <summary>
/// Resolve also sets Application.DataPath, which the whole process shares, so the tests that call
/// it put the old value back in a finally block even when an assertion fails.
/// </summary>
public class DataFolderTests
{
    [Theory]
    [InlineData("cli", "env", "cli")]
    [InlineData(null, "env", "env")]
    [InlineData("  ", "env", "env")]
    [InlineData(null, "", "default")]
    [InlineData(null, null, "default")]
    public void Command_line_beats_environment_beats_default(string? commandLine, string? environment, string expected)
    {
        using var dir = new TempFolder();
        var previous = (Application.DataPath, Xdg: Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        // Keeps the default case inside the test folder on Linux.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dir.File("xdg"));
        try
        {
            // An empty value is passed on as empty rather than as null, because the two are
            // separate cases that must both lead to the default.
            string? Env(string name) => name == DataFolder.EnvironmentVariable && environment != null
                ? (environment.Length == 0 ? "" : dir.File(environment)) : null;
            // A blank option goes in untouched. Joined to the test folder it would become a real
            // path and no longer test that blanks are skipped.
            var resolved = DataFolder.Resolve(commandLine is null || commandLine.Trim().Length == 0 ? commandLine : dir.File(commandLine), Env);

            var wanted = expected == "default" ? Path.GetFullPath(Application.DefaultDataFolder()) : dir.File(expected);
            Assert.Equal(wanted, resolved);
            Assert.Equal(wanted, Application.DataPath);
            Assert.True(Directory.Exists(resolved));
        }
        finally
        {
            Application.DataPath = previous.DataPath;
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous.Xdg);
        }
    }

    [Fact]
    public void A_relative_folder_is_made_absolute_and_created_with_its_parents()
    {
        using var dir = new TempFolder();
        var previous = Application.DataPath;
        try
        {
            var relative = Path.GetRelativePath(Environment.CurrentDirectory, dir.File(Path.Combine("a", "b")));
            // GetRelativePath returns the full path when the two lie on different drives; the test
            // would then prove nothing, so it stops here.
            Assert.False(Path.IsPathRooted(relative));
            // Neither "a" nor "b" exists yet, so both levels have to be created.
            var resolved = DataFolder.Resolve(relative, _ => null);
            Assert.Equal(dir.File(Path.Combine("a", "b")), resolved);
            Assert.True(Directory.Exists(resolved));
        }
        finally
        {
            Application.DataPath = previous;
        }
    }

    /// <summary>
    /// Both the two-word and the "=" form count, and spaces in the value survive. An option with no
    /// value after it gives null, and a longer option that merely begins the same way must not
    /// match.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/x" }, "/x")]
    [InlineData(new[] { "--language", "Spanish", "--data-dir=/y z" }, "/y z")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-directory", "/x" }, null)]
    public void The_option_is_read_from_the_arguments(string[] args, string? expected) =>
        Assert.Equal(expected, DataFolder.FromArguments(args));
}
