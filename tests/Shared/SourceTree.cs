// The checkout the tests were built from, for the tests that read shipped files (README, packaging).
namespace SweetSlide.Tests;

public static class SourceTree
{
    public static string Root { get; } = Find();

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SweetSlide.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the folder of SweetSlide.slnx above " + AppContext.BaseDirectory);
    }
}
