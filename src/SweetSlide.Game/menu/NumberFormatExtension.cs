// Display form of coins, prices and counts: "N0" with en-US rules and "." between groups (12000 -> 12.000).
using System.Globalization;

namespace SweetSlide.Game.Menu;

public static class NumberFormatExtension
{
    static readonly NumberFormatInfo Format = CreateFormat();

    static NumberFormatInfo CreateFormat()
    {
        NumberFormatInfo rules;
        try { rules = (NumberFormatInfo)CultureInfo.GetCultureInfo("en-US").NumberFormat.Clone(); }
        catch (CultureNotFoundException) { rules = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone(); }
        rules.NumberGroupSeparator = ".";
        rules.NumberGroupSizes = [3];
        // The decimal point must differ from the group separator; no decimals are ever shown anyway.
        rules.NumberDecimalSeparator = ",";
        rules.NegativeSign = "-";
        rules.NumberNegativePattern = 1;
        return NumberFormatInfo.ReadOnly(rules);
    }

    public static string NumberFormat(this int number) => number.ToString("N0", Format);

    /// <summary>Rounds to a whole number first (halves away from zero, as a player would expect).</summary>
    public static string NumberFormat(this float number)
    {
        if (float.IsNaN(number)) return "0";
        // Adding +0.0 turns a rounded -0 into 0, so -0.4 shows "0" and not "-0".
        var whole = Math.Round((double)number, MidpointRounding.AwayFromZero) + 0.0;
        return whole.ToString("N0", Format);
    }
}
