// --frame-log FILE: one line per frame (frame, wall ms, main-thread CPU ms, bytes allocated, scene), so a freeze
// anywhere in a run can be found afterwards. Written without garbage, so the log does not disturb what it measures.
using System.Globalization;
using SweetSlide.Engine;

namespace SweetSlide;

public sealed class FrameLog : IDisposable
{
    public const string Header = "# frame wallMs cpuMs bytes scene";

    readonly StreamWriter writer;
    readonly char[] line = new char[256];

    FrameLog(StreamWriter writer) => this.writer = writer;

    /// <summary>Opens the file (replacing an old one) and starts logging the host's frames; null (and a line on
    /// <paramref name="errors"/>) when the file cannot be written.</summary>
    public static FrameLog? TryAttach(GameHost host, string path, TextWriter errors)
    {
        try { return Attach(host, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Frame log '{path}' cannot be written: {e.Message}");
            return null;
        }
    }

    static FrameLog Attach(GameHost host, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var log = new FrameLog(new StreamWriter(path, append: false) { AutoFlush = false });
        log.writer.WriteLine(Header);
        host.Meter.Measured = log.Write;
        return log;
    }

    void Write(FrameSample s)
    {
        var inv = CultureInfo.InvariantCulture;
        var span = line.AsSpan();
        var n = 0;
        s.Frame.TryFormat(span[n..], out var w, default, inv); n += w; span[n++] = ' ';
        s.WallMs.TryFormat(span[n..], out w, "0.000", inv); n += w; span[n++] = ' ';
        s.CpuMs.TryFormat(span[n..], out w, "0.000", inv); n += w; span[n++] = ' ';
        s.Bytes.TryFormat(span[n..], out w, default, inv); n += w; span[n++] = ' ';
        var scene = SceneManager.ActiveScene.Name.AsSpan();
        if (scene.Length > span.Length - n - 1) scene = scene[..(span.Length - n - 1)];
        scene.CopyTo(span[n..]); n += scene.Length;
        writer.WriteLine(span[..n]);
    }

    public void Dispose() => writer.Dispose();
}
