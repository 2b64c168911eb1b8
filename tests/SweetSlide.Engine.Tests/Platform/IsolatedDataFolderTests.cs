/*
 * Checks that a test starts with a data folder of its own, empty and under the run's root in temp,
 * and that Application.DataPath, the environment variable and DataFolder.Resolve all agree on it.
 */
using SweetSlide.Engine;
using SweetSlide.Tests;

namespace SweetSlide.Engine.Tests.Platform;

public class IsolatedDataFolderTests
{
    // Two cases in a row: the second fails if the first one's file is still in its folder.
    [Theory]
    [InlineData("first")]
    [InlineData("second")]
    public void EachTestStartsInAnEmptyFolderOfItsOwnUnderTemp(string name)
    {
        var folder = Application.DataPath;
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(folder));
        Assert.StartsWith(IsolatedDataFolderAttribute.RunRoot, folder);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        Assert.Equal(folder, Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable));
        // With no command-line folder the environment variable decides, so code that resolves
        // again stays in isolation.
        Assert.Equal(folder, DataFolder.Resolve(null));
        if (OperatingSystem.IsLinux()) Assert.StartsWith(IsolatedDataFolderAttribute.RunRoot, Application.DefaultDataFolder());
        File.WriteAllText(Path.Combine(folder, name + ".txt"), name);
    }
}
