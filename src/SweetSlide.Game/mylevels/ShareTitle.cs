// What a level's title may hold so that it travels in a share code and comes back exactly.
namespace SweetSlide.Game.MyLevels;

public enum TitleRefusal
{
    None,
    /// <summary>"!", "&" or "¬": the code's own marks; a title holding one cannot be read back.</summary>
    CodeMark,
    /// <summary>Outside the Latin-1 letters that a QR picture carries, or a control character.</summary>
    NotLatin,
    TooLong,
}

public static class ShareTitle
{
    public const int MaxLength = 15;

    /// <summary>
    /// Why a character cannot be part of a title. The cell marks "(", ")", "+" and "-" are fine: the title comes after
    /// the last cell, where nothing reads them.
    /// </summary>
    public static TitleRefusal Refusal(char c)
    {
        if (c is '!' or ShareCode.MovesMark or ShareCode.TitleMark) return TitleRefusal.CodeMark;
        if (c > '\u00FF' || char.IsControl(c)) return TitleRefusal.NotLatin;
        return TitleRefusal.None;
    }

    public static bool IsAllowed(char c) => Refusal(c) == TitleRefusal.None;

    /// <summary>Why a whole title cannot be shared, or None.</summary>
    public static TitleRefusal Check(string title)
    {
        if (title.Length > MaxLength) return TitleRefusal.TooLong;
        foreach (var c in title)
            if (Refusal(c) is not TitleRefusal.None and var refusal) return refusal;
        return TitleRefusal.None;
    }

    /// <summary>A title as it can travel: what it may not hold left out, cut to the limit (titles kept from before the rules).</summary>
    public static string Shareable(string title)
    {
        var kept = new string(title.Where(IsAllowed).ToArray());
        return kept.Length > MaxLength ? kept[..MaxLength] : kept;
    }

    /// <summary>Every character a title may hold, in code order.</summary>
    public static IEnumerable<char> Allowed()
    {
        for (var c = '\u0020'; c <= '\u00FF'; c++)
            if (IsAllowed(c)) yield return c;
    }

    /// <summary>The typed characters added to a title: refused ones are left out and the last refusal is told.</summary>
    public static string Type(string title, IEnumerable<char> typed, out TitleRefusal refusal)
    {
        refusal = TitleRefusal.None;
        foreach (var c in typed)
        {
            if (c is '\r' or '\n' or '\b') continue;
            var why = title.Length >= MaxLength ? TitleRefusal.TooLong : Refusal(c);
            if (why == TitleRefusal.None) title += c;
            else refusal = why;
        }
        return title;
    }

    /// <summary>"7/15": how much of the limit a title uses.</summary>
    public static string Counter(string title) => title.Length + "/" + MaxLength;
}
