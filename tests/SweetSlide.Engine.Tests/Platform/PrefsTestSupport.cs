// Shared bits of the preference tests: a throwaway folder and a catcher for logged errors.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Platform;

sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sweetslide-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects error messages that mention a marker (other tests may log at the same time).</summary>
sealed class ErrorCatcher : IDisposable
{
    readonly string marker;
    public List<string> Errors { get; } = new();

    public ErrorCatcher(string marker)
    {
        this.marker = marker;
        Debug.MessageReceived += OnMessage;
    }

    void OnMessage(string text, string stack, LogType type)
    {
        if (type >= LogType.Error && text.Contains(marker, StringComparison.Ordinal))
            lock (Errors) Errors.Add(text);
    }

    public void Dispose() => Debug.MessageReceived -= OnMessage;
}

/// <summary>Collects warnings that mention a marker.</summary>
sealed class WarningCatcher : IDisposable
{
    readonly string marker;
    public List<string> Warnings { get; } = new();

    public WarningCatcher(string marker)
    {
        this.marker = marker;
        Debug.MessageReceived += OnMessage;
    }

    void OnMessage(string text, string stack, LogType type)
    {
        if (type == LogType.Warning && text.Contains(marker, StringComparison.Ordinal))
            lock (Warnings) Warnings.Add(text);
    }

    public void Dispose() => Debug.MessageReceived -= OnMessage;
}
