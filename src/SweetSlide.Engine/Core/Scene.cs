// A loaded scene: its root objects. Destroyed as a whole when another scene is loaded.
namespace SweetSlide.Engine;

public sealed class Scene
{
    readonly List<GameObject> roots = new();

    public string Name { get; }
    public bool IsPersistent { get; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void DestroyAll()
    {
        foreach (var go in roots.ToArray()) go.DestroyNow();
        roots.Clear();
    }

    public override string ToString() => Name;
}

public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new();
    static string? pendingLoad;

    internal static FrameLoop Loop { get; private set; } = new();
    public static Scene ActiveScene { get; private set; } = new("Untitled");
    /// <summary>Holds the objects kept across scene loads.</summary>
    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad", persistent: true);

    /// <summary>Raised after a scene load: (previous scene, new scene).</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Registers the start-up builder of a scene; it runs with the new scene active.</summary>
    public static void Register(string sceneName, Action build) => builders[sceneName] = build;

    public static bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);
    public static string? PendingLoad => pendingLoad;

    /// <summary>Asks for a scene; the switch happens at the end of the current frame.</summary>
    public static void LoadScene(string sceneName)
    {
        if (!builders.ContainsKey(sceneName))
        {
            Debug.LogError($"Scene '{sceneName}' is not registered.");
            return;
        }
        pendingLoad = sceneName;
    }

    /// <summary>Switches scenes right away (start-up, tests).</summary>
    public static void LoadSceneNow(string sceneName)
    {
        if (!builders.TryGetValue(sceneName, out var build))
        {
            Debug.LogError($"Scene '{sceneName}' is not registered.");
            return;
        }
        pendingLoad = null;
        var previous = ActiveScene;
        previous.DestroyAll();
        Loop.Compact();
        ActiveScene = new Scene(sceneName);
        Component.Guard(build);
        // The old scene's native memory (its meshes, batches, freed pictures) goes back while the cover is up.
        NativeHeap.GiveBackFreePages();
        var handlers = ActiveSceneChanged;
        if (handlers != null)
            foreach (var h in handlers.GetInvocationList())
                Component.Guard(() => ((Action<Scene, Scene>)h)(previous, ActiveScene));
    }

    internal static void ApplyPendingLoad()
    {
        if (pendingLoad != null) LoadSceneNow(pendingLoad);
    }

    /// <summary>Drops every scene, object and registration; for tests and a fresh run.</summary>
    public static void ResetAll()
    {
        ActiveScene.DestroyAll();
        PersistentScene.DestroyAll();
        builders.Clear();
        pendingLoad = null;
        ActiveSceneChanged = null;
        Loop = new FrameLoop();
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
    }
}
