// Named animations: keyframed timelines that pose bones and slots at a given time.
namespace SweetSlide.Engine.Skeletal;

public enum CurveKind { Linear, Stepped, EaseIn, EaseOut, EaseInOut, BackOut, Bezier }

/// <summary>How a key moves on to the next one.</summary>
public readonly record struct Curve(CurveKind Kind, float X1 = 0, float Y1 = 0, float X2 = 1, float Y2 = 1)
{
    public static readonly Curve Linear = new(CurveKind.Linear);
    public static readonly Curve Stepped = new(CurveKind.Stepped);

    /// <summary>Progress 0..1 of the value for progress <paramref name="t"/> 0..1 of the time.</summary>
    public float Apply(float t) => Kind switch
    {
        CurveKind.Stepped => 0,
        CurveKind.EaseIn => t * t,
        CurveKind.EaseOut => 1 - (1 - t) * (1 - t),
        CurveKind.EaseInOut => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        CurveKind.BackOut => BackOut(t),
        CurveKind.Bezier => Bezier(t),
        _ => t,
    };

    static float BackOut(float t)
    {
        // Overshoots by about a tenth and settles: the jelly wobble.
        const float k = 1.70158f;
        var u = t - 1;
        return 1 + (k + 1) * u * u * u + k * u * u;
    }

    float Bezier(float t)
    {
        // Solve x(s) = t for the curve (0,0) (X1,Y1) (X2,Y2) (1,1) by bisection, then read y(s).
        float lo = 0, hi = 1, s = t;
        for (var i = 0; i < 24; i++)
        {
            s = (lo + hi) / 2;
            if (Cubic(s, X1, X2) < t) lo = s; else hi = s;
        }
        return Cubic(s, Y1, Y2);
    }

    static float Cubic(float s, float p1, float p2)
    {
        var u = 1 - s;
        return 3 * u * u * s * p1 + 3 * u * s * s * p2 + s * s * s;
    }
}

public abstract class Timeline
{
    public float[] Times { get; }
    protected Timeline(float[] times) => Times = times;

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first.</summary>
    protected int KeyAt(float time)
    {
        var i = Array.BinarySearch(Times, time);
        if (i >= 0)
        {
            while (i + 1 < Times.Length && Times[i + 1] <= time) i++;
            return i;
        }
        return ~i - 1;
    }

    /// <summary>The key before the time and the curved progress towards the next (holding the first and last values outside).</summary>
    protected (int key, float progress) Segment(float time, Curve[] curves)
    {
        var k = KeyAt(time);
        if (k < 0) return (0, 0);
        if (k >= Times.Length - 1) return (Times.Length - 1, 0);
        var span = Times[k + 1] - Times[k];
        var t = span <= 0 ? 1 : (time - Times[k]) / span;
        return (k, curves[k].Apply(Math.Clamp(t, 0, 1)));
    }

    internal abstract void Apply(Skeleton skeleton, float time);
}

public enum BoneProperty { Rotate, Translate, Scale }

/// <summary>Keys relative to the setup pose: rotation adds degrees, translation adds units, scale multiplies.</summary>
public sealed class BoneTimeline(int boneIndex, BoneProperty property, float[] times, float[] xs, float[] ys, Curve[] curves) : Timeline(times)
{
    public int BoneIndex { get; } = boneIndex;
    public BoneProperty Property { get; } = property;

    internal override void Apply(Skeleton skeleton, float time)
    {
        var (k, p) = Segment(time, curves);
        var next = Math.Min(k + 1, Times.Length - 1);
        var x = xs[k] + (xs[next] - xs[k]) * p;
        var y = ys[k] + (ys[next] - ys[k]) * p;
        var bone = skeleton.Bones[BoneIndex];
        var setup = bone.Data;
        switch (Property)
        {
            case BoneProperty.Rotate: bone.Rotation = setup.Rotation + x; break;
            case BoneProperty.Translate: bone.X = setup.X + x; bone.Y = setup.Y + y; break;
            case BoneProperty.Scale: bone.ScaleX = setup.ScaleX * x; bone.ScaleY = setup.ScaleY * y; break;
        }
    }
}

/// <summary>Slot colour and opacity, mixed between keys.</summary>
public sealed class SlotColorTimeline(int slotIndex, float[] times, Color[] colors, Curve[] curves) : Timeline(times)
{
    public int SlotIndex { get; } = slotIndex;

    internal override void Apply(Skeleton skeleton, float time)
    {
        var (k, p) = Segment(time, curves);
        var next = Math.Min(k + 1, Times.Length - 1);
        skeleton.Slots[SlotIndex].Color = Color.Lerp(colors[k], colors[next], p);
    }
}

/// <summary>Switches the attachment a slot shows (null hides it); before the first key the slot is left alone.</summary>
public sealed class AttachmentTimeline(int slotIndex, float[] times, string?[] names) : Timeline(times)
{
    public int SlotIndex { get; } = slotIndex;

    internal override void Apply(Skeleton skeleton, float time)
    {
        var k = KeyAt(time);
        if (k >= 0) skeleton.Slots[SlotIndex].AttachmentName = names[k];
    }
}

/// <summary>Reorders the slots; each key lists slot indices back to front.</summary>
public sealed class DrawOrderTimeline(float[] times, int[][] orders) : Timeline(times)
{
    internal override void Apply(Skeleton skeleton, float time)
    {
        var k = KeyAt(time);
        if (k < 0) return;
        skeleton.DrawOrder.Clear();
        foreach (var i in orders[k]) skeleton.DrawOrder.Add(skeleton.Slots[i]);
    }
}

/// <summary>Events fired by the animation state as its time passes them.</summary>
public sealed class EventTimeline(float[] times, EventData[] events) : Timeline(times)
{
    public IReadOnlyList<EventData> Events { get; } = events;
    internal override void Apply(Skeleton skeleton, float time) { }
}

public sealed class Animation
{
    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines { get; }
    public EventTimeline? EventTimeline { get; }

    readonly Timeline[] timelines;

    public Animation(string name, float duration, IReadOnlyList<Timeline> timelines)
    {
        Name = name;
        Duration = duration;
        Timelines = this.timelines = timelines.ToArray();
        EventTimeline = timelines.OfType<EventTimeline>().FirstOrDefault();
    }

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds into this animation (already wrapped or clamped).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        foreach (var t in timelines) t.Apply(skeleton, time);
    }
}
