// The system clipboard's text. The window backend puts the real one in; without a window it is a plain slot.
namespace SweetSlide.Engine;

public interface IClipboard
{
    /// <summary>The text on the clipboard, or none.</summary>
    string? GetText();
    void SetText(string text);
}

public static class Clipboard
{
    public static IClipboard Provider { get; set; } = new MemoryClipboard();

    public static string? GetText()
    {
        try { return Provider.GetText(); }
        catch (Exception e)
        {
            Debug.LogWarning("The clipboard could not be read: " + e.Message);
            return null;
        }
    }

    public static void SetText(string text)
    {
        try { Provider.SetText(text); }
        catch (Exception e) { Debug.LogWarning("The clipboard could not be written: " + e.Message); }
    }

    internal static void Reset() => Provider = new MemoryClipboard();
}

/// <summary>A clipboard of one text, for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }
    public string? GetText() => Text;
    public void SetText(string text) => Text = text;
}
