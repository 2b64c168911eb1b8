// Every test runs with a data folder of its own under the system temp folder, so a test run never reads or
// writes a player's saves, log or caches. Compiled into each test project; the assembly attribute below
// hands a fresh folder to each test.
using System.Reflection;
using System.Runtime.CompilerServices;
using SweetSlide.Engine;
using Xunit.Sdk;

[assembly: SweetSlide.Tests.IsolatedDataFolder]

namespace SweetSlide.Tests;

[AttributeUsage(AttributeTargets.Assembly)]
public sealed class IsolatedDataFolderAttribute : BeforeAfterTestAttribute
{
    /// <summary>Everything a test run writes lives below this folder; it is removed when the run ends.</summary>
    public static string RunRoot { get; } = Path.Combine(Path.GetTempPath(), $"sweetslide-tests-{Environment.ProcessId}-{Guid.NewGuid():N}");

    static string pending = "";
    static readonly HashSet<string> handedOut = new();
    static int counter;

    /// <summary>Runs before any test code touches the engine: points every per-user location into the run's folder.</summary>
    [ModuleInitializer]
    internal static void Install()
    {
        Directory.CreateDirectory(RunRoot);
        // Also inherited by programs a test starts, and read by the engine's default-folder rule.
        foreach (var (variable, folder) in new[] { ("XDG_DATA_HOME", "xdg-data"), ("XDG_CONFIG_HOME", "xdg-config"), ("XDG_CACHE_HOME", "xdg-cache") })
            Environment.SetEnvironmentVariable(variable, Directory.CreateDirectory(Path.Combine(RunRoot, folder)).FullName);
        HandOutFreshFolder();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(RunRoot);
    }

    public override void Before(MethodInfo methodUnderTest)
    {
        // A test class that chose its own folder in its constructor keeps it; one that put back the folder of
        // an earlier test (its Dispose runs after that test's After) gets this test's fresh one instead.
        if (Application.DataPath != pending && !handedOut.Contains(Application.DataPath)) return;
        Application.DataPath = pending;
        Directory.CreateDirectory(pending);
    }

    public override void After(MethodInfo methodUnderTest)
    {
        // A cache a test switched on, itself or through the game's start-up, ends with it: the next test's music
        // and pictures would otherwise be read from (and made into) a folder that is gone.
        DiskCache.Folder = null;
        TryDelete(pending);
        HandOutFreshFolder();
    }

    static void HandOutFreshFolder()
    {
        pending = Path.Combine(RunRoot, "data-" + Interlocked.Increment(ref counter));
        handedOut.Add(pending);
        Directory.CreateDirectory(pending);
        Application.DataPath = pending;
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, pending);
        if (PlayerPrefs.Store is not MemoryPreferenceStore) PlayerPrefs.Store = new MemoryPreferenceStore();
    }

    static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
