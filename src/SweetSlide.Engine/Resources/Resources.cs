// The resource store by path: view templates, pictures, textures, sound clips and text resources.
// Game code registers makers under paths (painted at first use, then cached); text resources may
// also come from files under the application's "Resources" folder. A missing path yields null and is logged.
namespace SweetSlide.Engine;

/// <summary>A text resource (translation sheets, data files).</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
}

/// <summary>A view template: builds a fresh object tree under a parent (null: the scene root).</summary>
public sealed class Template(string path, Func<Transform?, GameObject> build)
{
    public string Path { get; } = path;
    public GameObject Instantiate(Transform? parent) => build(parent);
}

public static class Resources
{
    /// <summary>The folder of view templates, put in front of template paths.</summary>
    public const string TemplateFolder = "Prefabs/";

    static readonly Dictionary<string, Func<object>> makers = new();
    static readonly Dictionary<string, object> cache = new();

    /// <summary>Folders searched for text resources ("path" + .json / .txt / as is).</summary>
    public static List<string> FileRoots { get; } = new() { System.IO.Path.Combine(AppContext.BaseDirectory, "Resources") };

    public static void Register<T>(string path, Func<T> make) where T : class
    {
        makers[path] = make;
        cache.Remove(path);
    }

    /// <summary>Registers a template under TemplateFolder + path.</summary>
    public static void RegisterTemplate(string path, Func<Transform?, GameObject> build)
        => Register(TemplateFolder + path, () => new Template(TemplateFolder + path, build));

    public static bool Exists(string path) => makers.ContainsKey(path) || cache.ContainsKey(path) || FindFile(path) != null;

    public static T? Load<T>(string path) where T : class
    {
        if (cache.TryGetValue(path, out var cached))
            return cached as T ?? Mismatch<T>(path, cached);
        object? made = null;
        if (makers.TryGetValue(path, out var make))
        {
            try { made = make(); }
            catch (Exception e) { Debug.LogException(e); }
            if (made is TextAsset registeredText && typeof(T) != typeof(TextAsset) && textReaders.ContainsKey(typeof(T)))
                made = ReadText<T>(path, registeredText.Text);
        }
        else if (textReaders.ContainsKey(typeof(T)) && FindFile(path) is { } dataFile)
        {
            try { made = ReadText<T>(path, ReadShipped(dataFile)); }
            catch (Exception e) when (e is IOException or GivenFileException) { Debug.LogWarning($"Resource '{path}' could not be read: {e.Message}"); }
        }
        else if (typeof(T) == typeof(TextAsset) && FindFile(path) is { } file)
        {
            try { made = new TextAsset(path, ReadShipped(file)); }
            catch (Exception e) { Debug.LogWarning($"Resource '{path}' could not be read: {e.Message}"); }
        }
        if (made == null)
        {
            Debug.LogWarning($"Resource not found: '{path}'");
            return null;
        }
        // Templates are cached too: each Instantiate builds a new tree.
        cache[path] = made;
        return made as T ?? Mismatch<T>(path, made);
    }

    // ---- types built from text resources (skeleton data and the like) ----

    static readonly Dictionary<Type, Func<string, string, object>> textReaders = new();

    /// <summary>Lets Load&lt;T&gt;(path) build a T from the text resource at that path (a file, or a registered TextAsset). Kept across ResetAll.</summary>
    public static void RegisterTextReader<T>(Func<string, string, T> read) where T : class => textReaders[typeof(T)] = read;

    static object? ReadText<T>(string path, string text)
    {
        try { return textReaders[typeof(T)](path, text); }
        catch (Exception e)
        {
            Debug.LogError($"Resource '{path}' is not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    static T? Mismatch<T>(string path, object found) where T : class
    {
        Debug.LogWarning($"Resource '{path}' is a {found.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>No shipped text (tables, settings) is bigger than this; a file swapped for a pipe or a device is refused.</summary>
    const long MaxTextBytes = 16L * 1024 * 1024;

    static string ReadShipped(string file) => GivenFile.ReadText(file, MaxTextBytes).TrimStart('\uFEFF');

    static string? FindFile(string path)
    {
        if (path.Contains("..")) return null; // resource paths never climb out of their roots
        foreach (var root in FileRoots)
        {
            foreach (var candidate in new[] { path + ".json", path + ".txt", path })
            {
                var full = System.IO.Path.Combine(root, candidate);
                if (File.Exists(full)) return full;
            }
        }
        return null;
    }

    /// <summary>A new instance of the template at the full path, or null when missing.</summary>
    public static GameObject? Instantiate(string fullPath, Transform? parent = null)
        => Load<Template>(fullPath)?.Instantiate(parent);

    public static void ClearCache() => cache.Clear();

    /// <summary>Forgets what was loaded from one path, so the next load asks its maker again (a picture painted anew).</summary>
    public static void Uncache(string path) => cache.Remove(path);

    public static void ResetAll()
    {
        makers.Clear();
        cache.Clear();
    }
}
