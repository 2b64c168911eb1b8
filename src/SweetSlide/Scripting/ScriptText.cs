// How a script writes texts, numbers and points: a text in double quotes keeps its spaces and takes the escapes
// \" \\ \n \r \t \uXXXX; numbers are invariant. The reader and the recorder share these, so what is recorded reads back.
using System.Globalization;
using System.Numerics;
using System.Text;

namespace SweetSlide.Scripting;

public static class ScriptText
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static bool IsQuoted(string text) => text.Length >= 2 && text[0] == '"' && text[^1] == '"';

    /// <summary>The text an argument stands for: a quoted one unescaped, anything else as written; null for a bad escape.</summary>
    public static string? Unquote(string text)
    {
        if (!IsQuoted(text)) return text;
        var sb = new StringBuilder(text.Length);
        for (var i = 1; i < text.Length - 1; i++)
        {
            var c = text[i];
            if (c != '\\')
            {
                if (c == '"') return null; // a quote inside must be escaped
                sb.Append(c);
                continue;
            }
            if (++i >= text.Length - 1) return null;
            switch (text[i])
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u' when i + 4 < text.Length - 1 && int.TryParse(text.AsSpan(i + 1, 4), NumberStyles.HexNumber, inv, out var code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return null;
            }
        }
        return sb.ToString();
    }

    /// <summary>A text as a quoted argument that reads back as exactly that text.</summary>
    public static string Quote(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", inv));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>The words of an argument; a quoted word keeps its spaces (and its quotes, for <see cref="Unquote"/>).</summary>
    public static List<string> Words(string text)
    {
        var words = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == ' ') { i++; continue; }
            var start = i;
            if (text[i] == '"')
            {
                for (i++; i < text.Length && text[i] != '"'; i++) if (text[i] == '\\') i++;
                i = Math.Min(i + 1, text.Length);
            }
            else while (i < text.Length && text[i] != ' ') i++;
            words.Add(text[start..i]);
        }
        return words;
    }

    public static string Number(float value) => value.ToString("R", inv);

    public static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, inv, out value) && float.IsFinite(value);

    public static string Point(Vector2 p) => Number(p.X) + "," + Number(p.Y);

    public static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var comma = text.IndexOf(',');
        if (comma <= 0 || !TryNumber(text[..comma], out var x) || !TryNumber(text[(comma + 1)..], out var y)) return false;
        point = new Vector2(x, y);
        return true;
    }

    public static bool TryWholeNumber(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, inv, out value);

    public static bool TryTime(string text, out DateTime time) =>
        DateTime.TryParse(text, inv, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out time);

    public static string Time(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", inv);
}
