// --help and the README describe the same options and the same commands, word for word, so neither
// goes stale when someone adds an option to one of them.
using System.Text.RegularExpressions;
using SweetSlide.Tests;

namespace SweetSlide.Game.Tests.App;

public partial class HelpAndReadmeTests
{
    /// <summary>
    /// Read again on each call, through the source tree rather than the build output, so the tests
    /// compare against the README as it stands in the checkout.
    /// </summary>
    static string Readme() => File.ReadAllText(SourceTree.PathOf("README.md"));

    /// <summary>
    /// The heading must stand alone on a line, with a line break on both sides. The returned text
    /// starts with the break before it and runs to the next line opening with '#', of whatever
    /// level, or to the end.
    /// </summary>
    static string Section(string markdown, string heading)
    {
        var start = markdown.IndexOf("\n" + heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"the README has no \"{heading}\" section");
        // The search starts past the matched heading and both its line breaks; from start itself
        // it would find this same heading and return nothing.
        var end = markdown.IndexOf("\n#", start + heading.Length + 2, StringComparison.Ordinal);
        return end < 0 ? markdown[start..] : markdown[start..end];
    }

    /// <summary>(option as written, what it does) from the help's "Options:" block.</summary>
    static List<(string, string)> HelpOptions()
    {
        // The 8 is the length of "Options:", so the block starts just behind that label.
        var block = AppOptions.Usage[(AppOptions.Usage.IndexOf("Options:", StringComparison.Ordinal) + 8)..];
        // A line that starts with '-' but does not fit the pattern stays in the list as a pair of
        // empty strings, which makes the comparison with the README fail instead of hiding the
        // line.
        return block.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('-'))
            .Select(l => HelpRow().Match(l)).Select(m => (m.Groups[1].Value, m.Groups[2].Value.Trim())).ToList();
    }

    /// <summary>
    /// The table's heading and separator rows drop out because the pattern wants a backtick and a
    /// dash in the first cell.
    /// </summary>
    static List<(string, string)> ReadmeOptions() =>
        Section(Readme(), "## Options").Split('\n').Select(l => TableRow().Match(l.Trim())).Where(m => m.Success)
            .Select(m => (m.Groups[1].Value.Replace("`", "").Trim(), m.Groups[2].Value.Trim())).ToList();

    [Fact]
    public void The_readme_options_table_is_the_help_text()
    {
        var help = HelpOptions();
        Assert.NotEmpty(help);
        // Both sides are lists, so the order of the options has to agree too.
        Assert.Equal(help, ReadmeOptions());
    }

    [Fact]
    public void Every_command_in_the_help_is_in_the_readme_as_written()
    {
        // The 11 is the length of "SweetSlide ", program name and space. "Usage: SweetSlide
        // [options]" thus shrinks to "[options]", the general form, which is left out on both
        // sides.
        var help = AppOptions.Usage.Split('\n').Select(l => l.Trim())
            .Where(l => l.StartsWith("SweetSlide ", StringComparison.Ordinal) || l.StartsWith("Usage: SweetSlide ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("SweetSlide ", StringComparison.Ordinal) + 11)..]).Where(l => l != "[options]").ToHashSet();
        var readme = Readme().Split('\n').Select(l => ReadmeCommand().Match(l.Trim())).Where(m => m.Success)
            .Select(m => m.Groups[1].Value).Where(l => l != "[options]").ToHashSet();
        Assert.NotEmpty(help);
        Assert.Equal(help.Order(), readme.Order());
    }

    /// <summary>
    /// One space joins an option to its capitalised value name; two or more spaces mark where the
    /// description begins.
    /// </summary>
    [GeneratedRegex(@"^(-\S*(?:, -\S*)*(?: [A-Z][A-Za-z]*)?)\s{2,}(.+)$")]
    private static partial Regex HelpRow();

    [GeneratedRegex(@"^\|\s*(`-[^|]*)\|(.*)\|$")]
    private static partial Regex TableRow();

    [GeneratedRegex(@"^dotnet run --project src/SweetSlide(?: -c Release)? -- (.+)$")]
    private static partial Regex ReadmeCommand();
}
