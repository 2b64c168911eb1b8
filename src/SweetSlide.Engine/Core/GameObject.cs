// A named node of a scene: hierarchy, active flag and the components that give it behaviour.
using System.Buffers;

namespace SweetSlide.Engine;

public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    internal bool DestroyPending { get; set; }
    /// <summary>Destroy was called: the object goes at the end of this frame.</summary>
    public bool IsDestroyPending => DestroyPending;

    /// <summary>Creates an object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform? parent = null) : this(name, parent, new Transform()) { }

    GameObject(string name, Transform? parent, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.GameObject = this;
        Scene = parent?.GameObject.Scene ?? SceneManager.ActiveScene;
        if (parent != null) transform.SetParent(parent);
        else Scene.AddRoot(this);
    }

    /// <summary>Creates a UI object (with a rectangle) under <paramref name="parent"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, new RectTransform());

    public GameObject? Parent => Transform.Parent?.GameObject;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    public IReadOnlyList<Component> Components => components;
    /// <summary>The same list, for engine loops that run every frame (no boxed enumerator).</summary>
    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        PropagateActive(now);
    }

    // Handlers may add or remove components and children while this runs, so each level walks a copy; the copies
    // are pooled, as toggling an object on and off is an everyday thing (dots, highlights, popups).
    void PropagateActive(bool now)
    {
        var count = components.Count;
        var own = ArrayPool<Component>.Shared.Rent(count);
        components.CopyTo(own);
        try
        {
            for (var i = 0; i < count; i++) own[i].OnHierarchyActiveChanged(now);
        }
        finally
        {
            Array.Clear(own, 0, count);
            ArrayPool<Component>.Shared.Return(own);
        }
        var children = Transform.Children;
        count = children.Count;
        if (count == 0) return;
        var copy = ArrayPool<Transform>.Shared.Rent(count);
        for (var i = 0; i < count; i++) copy[i] = children[i];
        try
        {
            for (var i = 0; i < count; i++)
                if (copy[i].GameObject.activeSelf) copy[i].GameObject.PropagateActive(now);
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.GameObject = this;
        components.Add(component);
        SceneManager.Loop.Register(component);
        if (ActiveInHierarchy) component.OnHierarchyActiveChanged(true);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components.ToArray()) if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        return includeInactive || ActiveInHierarchy ? First(this, includeInactive) : null;

        static T? First(GameObject go, bool includeInactive)
        {
            if (go.GetComponent<T>() is { } own) return own;
            foreach (var child in go.Transform.ChildList)
                if (Searched(child.GameObject, includeInactive) && First(child.GameObject, includeInactive) is { } found) return found;
            return null;
        }
    }

    // Below an active object a child is active when it is switched on itself: no walk up the chain per object.
    static bool Searched(GameObject child, bool includeInactive) => includeInactive || (child.activeSelf && !child.IsDestroyed);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) Collect(this, list, includeInactive);
        return list;

        // No copy of each object's components: the map asks this of some 2,500 objects as it is built.
        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var child in go.Transform.ChildList)
                if (Searched(child.GameObject, includeInactive)) Collect(child.GameObject, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var go = this; go != null; go = go.Parent)
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Descendant by path relative to this object, e.g. "Edit Panel/Edit Cells".</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>An active object by its path from a scene root ("Canvas/Edit Panel/Edit Cells"); persistent objects included.</summary>
    public static GameObject? FindByPath(string path, bool includeInactive = false)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? "" : trimmed[(slash + 1)..];
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name != rootName || root.IsDestroyed) continue;
                var found = rest.Length == 0 ? root : root.Find(rest);
                if (found != null && (includeInactive || found.ActiveInHierarchy)) return found;
            }
        }
        return null;
    }

    /// <summary>Full path from the scene root, for messages and scripts.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>The path with "[n]" after each name that siblings share, so it finds this very object again.</summary>
    public string IndexedPath => Parent == null ? Name : Parent.IndexedPath + "/" + Transform.IndexedName();

    /// <summary>Marks the object for removal at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.DestroyPending) return;
        go.DestroyPending = true;
        SceneManager.Loop.QueueDestroy(go);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        if (go.Parent != null) go.Transform.SetParent(null);
        go.MoveToScene(SceneManager.PersistentScene);
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        if (Parent == null) Scene?.RemoveRoot(this);
        Scene = scene;
        if (Parent == null) scene?.AddRoot(this);
        foreach (var child in Transform.ChildList) child.GameObject.MoveToSceneRecursive(scene);
    }

    void MoveToSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.GameObject.MoveToSceneRecursive(scene);
    }

    /// <summary>Removes the object now: children first, then its components (OnDisable, OnDestroy).</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        var wasActive = ActiveInHierarchy;
        foreach (var c in components.ToArray()) c.DestroyNow(wasActive);
        IsDestroyed = true;
        if (Parent == null) Scene?.RemoveRoot(this);
        Transform.DetachForDestroy();
    }

    public override string ToString() => Name;
}
