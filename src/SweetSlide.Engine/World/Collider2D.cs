// 2-D areas in world space: boxes and circles. Trigger areas report who enters and leaves them.
using System.Numerics;

namespace SweetSlide.Engine;

/// <summary>Called on the components of a trigger's object when another collider starts to overlap it.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>Called when the overlap ends: the other moved out, or either side was destroyed or deactivated.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}

public abstract class Collider2D : Component
{
    static long created;

    /// <summary>A trigger reports overlaps to its object; a plain collider is only something that can be detected.</summary>
    public bool IsTrigger { get; set; }
    /// <summary>Centre of the area in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    internal long CreationOrder { get; }

    // Only the engine's shapes: the trigger system knows how to overlap exactly these.
    private protected Collider2D()
    {
        CreationOrder = ++created;
        TriggerSystem.Add(this);
    }

    protected override void OnEnable() => TriggerSystem.EnsureHooked();

    /// <summary>World-space centre of the area.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    internal abstract WorldShape Shape();

    /// <summary>True when the two areas overlap now (touching edges do not count).</summary>
    public bool Overlaps(Collider2D other) => WorldShape.Overlap(Shape(), other.Shape());
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override WorldShape Shape()
    {
        var scale = Transform.LossyScale;
        var half = new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y)) / 2;
        var (s, c) = MathF.SinCos(Transform.Rotation * MathF.PI / 180f);
        return WorldShape.Box(WorldCenter, half, new Vector2(c, s));
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape Shape()
    {
        var scale = Transform.LossyScale;
        return WorldShape.Circle(WorldCenter, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }
}

/// <summary>A box (centre, half size, unit x axis) or a circle (centre, radius) in world units.</summary>
internal readonly struct WorldShape
{
    const float Touch = 1e-4f; // overlaps thinner than this are only touching

    public readonly Vector2 Center;
    public readonly Vector2 Half;
    public readonly Vector2 AxisX;
    public readonly float Radius;
    public readonly bool IsCircle;

    WorldShape(Vector2 center, Vector2 half, Vector2 axisX, float radius, bool isCircle)
    {
        Center = center; Half = half; AxisX = axisX; Radius = radius; IsCircle = isCircle;
    }

    public Vector2 AxisY => new(-AxisX.Y, AxisX.X);

    public static WorldShape Box(Vector2 center, Vector2 half, Vector2 axisX) => new(center, half, axisX, 0, false);
    public static WorldShape Circle(Vector2 center, float radius) => new(center, Vector2.Zero, Vector2.UnitX, radius, true);

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var reach = a.Radius + b.Radius - Touch;
            return reach > 0 && Vector2.DistanceSquared(a.Center, b.Center) < reach * reach;
        }
        if (a.IsCircle) return CircleBox(a, b);
        if (b.IsCircle) return CircleBox(b, a);
        return BoxBox(a, b);
    }

    static bool CircleBox(in WorldShape circle, in WorldShape box)
    {
        var d = circle.Center - box.Center;
        var local = new Vector2(Vector2.Dot(d, box.AxisX), Vector2.Dot(d, box.AxisY));
        var nearest = Vector2.Clamp(local, -box.Half, box.Half);
        var reach = circle.Radius - Touch;
        if (local == nearest) return true; // centre inside the box
        return reach > 0 && Vector2.DistanceSquared(local, nearest) < reach * reach;
    }

    static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Separating axes: the two axes of each box.
        var d = b.Center - a.Center;
        return !Separated(a, b, d, a.AxisX) && !Separated(a, b, d, a.AxisY)
            && !Separated(a, b, d, b.AxisX) && !Separated(a, b, d, b.AxisY);
    }

    static bool Separated(in WorldShape a, in WorldShape b, Vector2 d, Vector2 axis)
    {
        var ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        var rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb - Touch;
    }
}
