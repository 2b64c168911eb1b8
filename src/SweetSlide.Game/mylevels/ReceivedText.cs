// A share code that arrives as text: from the clipboard, a text file or a chat, with what those add around it.
using System.Text;

namespace SweetSlide.Game.MyLevels;

public static class ReceivedText
{
    /// <summary>Text files are small; anything bigger is treated as a picture.</summary>
    public const int MaxTextBytes = 64 * 1024;

    /// <summary>True for a small file with no bytes that a text never holds (pictures are full of them).</summary>
    public static bool LooksLikeText(byte[] bytes)
    {
        if (bytes.Length == 0 || bytes.Length > MaxTextBytes) return false;
        foreach (var b in bytes)
            if (b < 0x20 && b is not (byte)'\n' and not (byte)'\r' and not (byte)'\t') return false;
        return true;
    }

    /// <summary>UTF-8 when the bytes are valid UTF-8 (with or without its mark), else Latin-1, the code's own alphabet.</summary>
    public static string Decode(byte[] bytes)
    {
        try { return new UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF'); }
        catch (DecoderFallbackException) { return Encoding.Latin1.GetString(bytes); }
    }

    /// <summary>The code without the white space and line breaks that chats and editors put around it.</summary>
    public static string Clean(string text) => text.Trim().TrimStart('\uFEFF').Replace("\r", "").Replace("\n", "");
}
