// Multisampling only where it is cheap. Asking for 4x MSAA costs about 8 ms a frame on a software rasteriser (an empty
// window: 10.1 ms with it, 1.9 ms without) and next to nothing on a graphics card. Which one drives the window is only
// known once a window is open, so each start notes the renderer's name in the cache folder and the next start asks for
// MSAA when that was real hardware. The first start ever, and any start after a change of machine, goes without.
using System.Runtime.InteropServices;

namespace SweetSlide.Engine;

public enum Multisampling { Auto, On, Off }

public static class GraphicsProbe
{
    const string FileName = "renderer.txt";
    const uint GlRenderer = 0x1F01;

    /// <summary>Forced on or off (--msaa), or chosen from what the previous start saw.</summary>
    public static Multisampling Choice { get; set; } = Multisampling.Auto;

    /// <summary>The renderer's name as the last start saw it, or null.</summary>
    public static string? RememberedRenderer
    {
        get
        {
            if (DiskCache.Folder is not { } folder) return null;
            try { return File.ReadAllText(Path.Combine(folder, FileName)).Trim(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
    }

    public static bool IsSoftware(string renderer)
    {
        string[] software = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software", "gdi generic", "basic render"];
        var name = renderer.ToLowerInvariant();
        return software.Any(name.Contains);
    }

    /// <summary>Whether the window about to open should ask for multisampling.</summary>
    public static bool WantMultisampling() => Choice switch
    {
        Multisampling.On => true,
        Multisampling.Off => false,
        _ => RememberedRenderer is { Length: > 0 } seen && !IsSoftware(seen),
    };

    /// <summary>Reads the open window's renderer name and keeps it for the next start; null when it cannot be read.</summary>
    public static string? NoteRenderer()
    {
        var name = ReadRenderer();
        if (name == null || DiskCache.Folder is not { } folder) return name;
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, FileName), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return name;
    }

    static unsafe string? ReadRenderer()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            var text = glGetString(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }
}
