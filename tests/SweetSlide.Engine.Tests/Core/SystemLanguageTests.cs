// The OS language as an English language name, from the Unix locale variables or the UI culture.
using System.Globalization;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Core;

public class SystemLanguageTests
{
    [Theory]
    [InlineData("es_ES.UTF-8", null, "Spanish")]
    [InlineData("pt_BR.UTF-8", null, "Portuguese")]
    [InlineData("de_DE@euro", null, "German")]
    [InlineData("C.UTF-8", "fr_FR.UTF-8", "French")]  // LC_ALL of C falls through to LANG
    [InlineData("", "", "English")]                    // nothing set: the UI culture (invariant here) gives English
    public void Locale_variables_give_english_names(string lcAll, string? lang, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // Windows reads the UI culture only
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        var name = Application.LanguageFromEnvironment(v => env.GetValueOrDefault(v), CultureInfo.InvariantCulture);
        Assert.Equal(expected, name);
    }

    [Fact]
    public void Without_locale_variables_the_ui_culture_decides()
    {
        var name = Application.LanguageFromEnvironment(_ => null, CultureInfo.GetCultureInfo("fr-CA"));
        Assert.Equal("French", name);
    }

    [Theory]
    [InlineData("de-AT", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("ES", "Spanish")]
    [InlineData("it-IT", null)]
    public void Without_culture_data_the_games_own_languages_are_known_by_code(string code, string? expected)
        => Assert.Equal(expected, Application.OwnLanguageName(code));
}
