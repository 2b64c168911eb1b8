// The one way a price is written, wherever it shows (coin shop, hint packs, the store card): two decimals in the
// current language's number format, then the currency, e.g. "0.99 USD" in English and "0,99 USD" in German.
using System.Globalization;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Economy;

public static class Prices
{
    public const string Currency = "USD";

    public static string Text(float usd) => Text(usd, LanguageManager.CurrentLanguage?.Name);

    public static string Text(float usd, string? language)
    {
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        // English writes a decimal point; the other four languages of the game a decimal comma.
        format.NumberDecimalSeparator = language == null || language.Equals("English", StringComparison.OrdinalIgnoreCase) ? "." : ",";
        return Math.Round(usd, 2).ToString("0.00", format) + " " + Currency;
    }
}
