// Place of an object in its parent's space, and the parent/children hierarchy itself.
using System.Numerics;

namespace SweetSlide.Engine;

/// <summary>
/// Places an object relative to its parent and owns the links that form the object tree. Each node
/// stores only local position, scale and rotation; world values are worked out on demand by walking
/// up the parent chain, so moving a parent moves its descendants without touching them. A node with
/// a parent is listed in that parent's children, while a root is listed in its scene instead, and
/// SetParent keeps the two in step. Paths built from IndexedName segments can be resolved again by
/// Find.
/// </summary>
public class Transform
{
    readonly List<Transform> children = new();
    Transform? parent;

    public GameObject GameObject { get; internal set; } = null!;

    public Vector3 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>Rotation about the view axis, degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Transform? Parent => parent;
    /// <summary>
    /// A live view of the list: re-parenting or reordering children while enumerating it makes the
    /// enumerator throw, so loop over a copy for that.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;
    /// <summary>The same list, for engine loops that run every frame (no boxed enumerator).</summary>
    internal List<Transform> ChildList => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public int SiblingIndex
    {
        // A root has no parent list, so its index comes from the scene; without a scene it is 0.
        get => parent?.children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
        set
        {
            if (parent == null) { GameObject.Scene?.MoveRoot(GameObject, value); return; }
            parent.children.Remove(this);
            // The index counts after the removal: with children A, B, C, setting A to 1 gives B,
            // A, C. Clamping lets int.MaxValue mean last.
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Re-parents; with worldPositionStays the world position is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        // Checked before anything is changed, so a refused call leaves the tree intact; a cycle
        // would make the upward walks endless.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        // World position and active state depend on the old parent, so both are read before the
        // links change.
        var world = Position;
        var wasActive = GameObject.ActiveInHierarchy;
        if (parent != null) parent.children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene) GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else GameObject.Scene?.AddRoot(GameObject);
        // Converts through the new parent. Local rotation and scale stay as they are, so their
        // world values may change.
        if (worldPositionStays) Position = world;
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
        OnParentChanged();
    }

    protected virtual void OnParentChanged() { }

    /// <summary>World position (parent chain of position, scale and rotation applied).</summary>
    public Vector3 Position
    {
        get => parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// A plain per-axis product that ignores rotation between the levels.
    /// </summary>
    public Vector2 LossyScale => parent == null ? LocalScale : parent.LossyScale * LocalScale;
    public float Rotation => (parent?.Rotation ?? 0) + LocalRotation;

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotate, then move: with scale 2, rotation 90 and position (5, 0), local (1,
        // 0) becomes (2, 0), (0, 2) and finally (5, 2). Z is only shifted.
        var p = new Vector2(local.X * LocalScale.X, local.Y * LocalScale.Y);
        if (LocalRotation != 0)
        {
            var r = LocalRotation * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(r);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        var mine = new Vector3(p.X + LocalPosition.X, p.Y + LocalPosition.Y, local.Z + LocalPosition.Z);
        return parent == null ? mine : parent.TransformPoint(mine);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes the outermost ancestor first, then this node's steps in reverse order.
        var inParent = parent == null ? world : parent.InverseTransformPoint(world);
        var p = new Vector2(inParent.X - LocalPosition.X, inParent.Y - LocalPosition.Y);
        if (LocalRotation != 0)
        {
            var r = -LocalRotation * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(r);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        // A zero scale flattens the axis, so no inverse exists; 0 avoids a division that would
        // give infinity or NaN.
        var sx = LocalScale.X == 0 ? 0 : p.X / LocalScale.X;
        var sy = LocalScale.Y == 0 ? 0 : p.Y / LocalScale.Y;
        return new Vector3(sx, sy, inParent.Z - LocalPosition.Z);
    }

    /// <summary>Finds a descendant by a "/"-separated path of names, e.g. "Canvas/Edit Panel/Edit Cells".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            // Skips leading, trailing and doubled slashes; an empty path returns this transform
            // itself.
            if (name.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.children)
                if (child.GameObject.Name == name) { next = child; break; }
            // "Stage[3]": the third child named "Stage", for siblings that share a name.
            if (next == null && SplitIndex(name) is var (baseName, nth))
                foreach (var child in current.children)
                    if (child.GameObject.Name == baseName && --nth == 0) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>"Stage[3]" as ("Stage", 3); null for a name without a positive index.</summary>
    static (string, int)? SplitIndex(string name)
    {
        var open = name.LastIndexOf('[');
        // Needs at least one character before the bracket, so "[3]" is no index.
        if (open <= 0 || name[^1] != ']') return null;
        return int.TryParse(name.AsSpan(open + 1, name.Length - open - 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0
            ? (name[..open], n)
            : null;
    }

    /// <summary>This object's name as a path segment: with "[n]" (from 1) when siblings share the name.</summary>
    internal string IndexedName()
    {
        var name = GameObject.Name;
        // Roots get the plain name even when other roots share it.
        if (parent == null) return name;
        int same = 0, mine = 0;
        foreach (var child in parent.children)
            if (child.GameObject.Name == name)
            {
                same++;
                if (child == this) mine = same;
            }
        return same > 1 ? $"{name}[{mine}]" : name;
    }

    internal void DetachForDestroy()
    {
        // Leaves its own children and the scene's root list alone, and does not call
        // OnParentChanged.
        parent?.children.Remove(this);
        parent = null;
    }
}
