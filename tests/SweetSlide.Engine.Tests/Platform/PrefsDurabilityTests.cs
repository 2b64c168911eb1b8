// Kills a writing process with SIGKILL and checks that every write it acknowledged is in the store.
using System.Diagnostics;
using System.Reflection;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Platform;

public class PrefsDurabilityTests
{
    /// <summary>
    /// Reads the writer's path from this test assembly's metadata. Single throws if the entry is
    /// missing or doubled, and the assertion names the path if the file does not exist.
    /// </summary>
    static string WriterDll()
    {
        var path = typeof(PrefsDurabilityTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsWriterPath").Value;
        Assert.True(File.Exists(path), $"writer helper not built at {path}");
        return path!;
    }

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill()
    {
        using var dir = new TempFolder();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A killed runtime cannot remove its diagnostics pipes from the temp folder: it makes none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add(WriterDll());
        start.ArgumentList.Add(dir.Path);

        var acknowledged = new List<long>();
        using (var writer = Process.Start(start)!)
        {
            var stderr = writer.StandardError.ReadToEndAsync();
            var deadline = Stopwatch.StartNew();
            Assert.Equal("ready", await writer.StandardOutput.ReadLineAsync());
            // Stop somewhere in the stream, with writes in flight.
            while (acknowledged.Count < 400 && deadline.Elapsed < TimeSpan.FromSeconds(20))
            {
                var line = await writer.StandardOutput.ReadLineAsync();
                if (line == null) break;
                acknowledged.Add(long.Parse(line));
            }
            writer.Kill(entireProcessTree: true);
            // Lines already printed before the kill were acknowledged too.
            string? rest;
            while ((rest = await writer.StandardOutput.ReadLineAsync()) != null)
                if (long.TryParse(rest, out var n)) acknowledged.Add(n);
            await writer.WaitForExitAsync();
            Assert.True(acknowledged.Count >= 50, $"writer gave only {acknowledged.Count} lines; stderr: {await stderr}");
            Assert.NotEqual(0, writer.ExitCode);
        }

        Assert.Equal(Enumerable.Range(0, acknowledged.Count).Select(i => (long)i), acknowledged);
        using var log = new ErrorCatcher(dir.Path);
        using var store = new SqlitePreferenceStore(dir.Path);
        Assert.True(store.IsPersistent);
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(log.Errors);
        foreach (var i in acknowledged)
        {
            if (i % 2 == 0) Assert.Equal(i, store.GetInt($"k{i}"));
            else Assert.Equal($"v{i}", store.GetString($"k{i}"));
        }
        // At most the one write in flight at the kill went further than its acknowledgement.
        Assert.InRange(store.Keys().Count, acknowledged.Count, acknowledged.Count + 1);
    }

    [Fact]
    public async Task A_pair_written_as_one_unit_is_never_half_there_after_a_kill()
    {
        using var dir = new TempFolder();
        var acknowledged = -1L;
        // Several kills at different moments on the same folder: every reopen must find whole pairs only.
        for (var round = 0; round < 4; round++)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // A killed runtime cannot remove its diagnostics pipes from the temp folder: it makes none.
            start.Environment["DOTNET_EnableDiagnostics"] = "0";
            start.ArgumentList.Add(WriterDll());
            start.ArgumentList.Add(dir.Path);
            start.ArgumentList.Add("100000000");
            start.ArgumentList.Add("pairs");
            using var writer = Process.Start(start)!;
            var stderr = writer.StandardError.ReadToEndAsync();
            Assert.Equal("ready", await writer.StandardOutput.ReadLineAsync());
            var lines = 0;
            while (lines < 40 + 30 * round && await writer.StandardOutput.ReadLineAsync() is { } line)
            {
                acknowledged = Math.Max(acknowledged, long.Parse(line));
                lines++;
            }
            writer.Kill(entireProcessTree: true);
            await writer.WaitForExitAsync();
            Assert.True(lines > 0, await stderr);

            using var store = new SqlitePreferenceStore(dir.Path);
            Assert.Null(store.MovedAsidePath);
            var a = store.Keys().Where(k => k[0] == 'a').Select(k => k[1..]).ToHashSet();
            var b = store.Keys().Where(k => k[0] == 'b').Select(k => k[1..]).ToHashSet();
            Assert.Equal(a.Order(), b.Order());
            Assert.True(store.HasKey($"b{acknowledged}"));
        }
    }
}
