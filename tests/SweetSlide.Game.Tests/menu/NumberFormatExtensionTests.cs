// Display numbers: groups of three with ".", no decimals, the same on every device language.
using System.Globalization;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Menu;

/// <summary>
/// Compares formatted whole and fractional numbers with the exact text the game shows, then repeats
/// two of them under other cultures to prove that the culture has no influence.
/// </summary>
public class NumberFormatExtensionTests
{
    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so a formatter that negated it as an int
    /// would fail here.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(50, "50")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.000")]
    [InlineData(12000, "12.000")]
    [InlineData(1234567, "1.234.567")]
    [InlineData(-1234, "-1.234")]
    [InlineData(int.MaxValue, "2.147.483.647")]
    [InlineData(int.MinValue, "-2.147.483.648")]
    public void Whole_numbers(int number, string shown) => Assert.Equal(shown, number.NumberFormat());

    /// <summary>
    /// Halves go away from zero: 2.5 gives 3 and -2.5 gives -3, where rounding to even would give
    /// 2. Rounding precedes grouping, so 999.5 gains a separator, and -0.4 loses its minus sign.
    /// </summary>
    [Theory]
    [InlineData(999.4f, "999")]
    [InlineData(999.5f, "1.000")]
    [InlineData(1234.49f, "1.234")]
    [InlineData(2.5f, "3")]
    [InlineData(-2.5f, "-3")]
    [InlineData(-0.4f, "0")]
    [InlineData(12000f, "12.000")]
    [InlineData(3e9f, "3.000.000.000")]
    [InlineData(float.NaN, "0")]
    public void Fractions_round_first(float number, string shown) => Assert.Equal(shown, number.NumberFormat());

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void The_device_language_does_not_change_the_form(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal("1.234.567", NumberFormatExtension.NumberFormat(1234567));
            Assert.Equal("-12.000", NumberFormatExtension.NumberFormat(-12000.2f));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
