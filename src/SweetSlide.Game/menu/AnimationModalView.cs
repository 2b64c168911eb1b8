// Slides and fades a modal in when it opens and out when it is closed, in real time (it also runs while the clock is stopped).
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public enum AnimationModalEnum { None = 0, Right_To_Left = 1, Left_To_Right = 2 }

public sealed class AnimationModalView : Component
{
    const double Slack = 1e-5; // float frame times that add up to a duration must reach it

    RectTransform? rect;
    CanvasGroup? group;
    float opacity;
    Sequence? opening, closing;
    bool placed;

    public AnimationModalEnum Direction { get; set; } = AnimationModalEnum.None;
    /// <summary>Opacity gained per second once the slide has ended.</summary>
    public float SpeedAlpha { get; set; } = 0.5f;
    /// <summary>Seconds the slide in takes.</summary>
    public float TimeAnimation { get; set; } = 0.3f;
    /// <summary>The rectangle that moves; none: the modal's own.</summary>
    public RectTransform? Target { get; set; }

    public float Width { get; private set; }
    public float Height { get; private set; }
    public Vector3 StartPosition { get; private set; }
    public Vector3 TargetPosition { get; private set; }
    /// <summary>The modal's current opacity (may run below 0 early in the slide, shown as 0).</summary>
    public float Opacity => opacity;
    public bool IsOpening => opening is { IsRunning: true };
    public bool IsClosing => closing is { IsRunning: true };

    protected override void Awake()
    {
        rect = Target ?? GameObject.RectTransform;
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        SetOpacity(0);
    }

    // The first frame after creation: the creator has placed the modal by now.
    protected override void Start()
    {
        if (rect == null || closing != null) return;
        Width = rect.Size.X;
        Height = rect.Size.Y;
        if (rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.One)
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(Width, Height);
        TargetPosition = rect.LocalPosition;
        // With reduced motion the modal only fades in where it rests (and closes without sliding away).
        if (Accessibility.ReducedMotion) { }
        else if (Direction == AnimationModalEnum.Right_To_Left) rect.LocalPosition = new Vector3(Width, 0, 0);
        else if (Direction == AnimationModalEnum.Left_To_Right) rect.LocalPosition = new Vector3(-Width, 0, 0);
        StartPosition = rect.LocalPosition;
        placed = true;
        _ = rect.GetCanvasRect(); // brings the layout up to date at once
        opening = StartSequence(Open(), "Open Modal");
    }

    IEnumerator<object?> Open()
    {
        double t = 0;
        while (t < TimeAnimation - Slack)
        {
            var k = (float)(t / TimeAnimation);
            rect!.LocalPosition = Vector3.Lerp(StartPosition, TargetPosition, k);
            SetOpacity(k - 0.2f);
            foreach (var wait in NextFrame()) yield return wait;
            t += Time.UnscaledDeltaTime;
        }
        rect!.LocalPosition = TargetPosition;
        while (opacity < 1)
        {
            SetOpacity(opacity + SpeedAlpha * Time.UnscaledDeltaTime);
            if (opacity >= 1) break;
            foreach (var wait in NextFrame()) yield return wait;
        }
    }

    /// <summary>Plays the closing animation, then calls <paramref name="callback"/>, or destroys the modal when there is none.
    /// A request while already closing is ignored, so the first callback always runs.</summary>
    public void Destroy(Action? callback = null)
    {
        if (closing != null || IsDestroyed || GameObject.IsDestroyed) return;
        StopSequence(opening);
        opening = null;
        closing = StartSequence(Close(callback), "Close Modal");
        // A modal asked to close before it was ever shown (inactive) closes at once.
        if (!closing.IsRunning && !closedDone) Finish(callback);
    }

    bool closedDone;

    IEnumerator<object?> Close(Action? callback)
    {
        var p0 = rect?.LocalPosition ?? Vector3.Zero;
        var back = placed ? StartPosition : p0;
        double d;
        if (Direction == AnimationModalEnum.None) d = TimeAnimation;
        else
        {
            var full = placed ? Vector3.Distance(StartPosition, TargetPosition) : 0f;
            // Unplaced or not moving: nothing to slide back.
            d = full <= 1e-4f ? 0 : TimeAnimation * (full - Vector3.Distance(p0, TargetPosition)) / full * 0.85;
            if (d < 0) d = 0;
        }
        double t = 0;
        while (t < d - Slack)
        {
            var k = (float)(t / d);
            if (rect != null) rect.LocalPosition = Vector3.Lerp(p0, back, k);
            SetOpacity(0.8f - k);
            foreach (var wait in NextFrame()) yield return wait;
            t += Time.UnscaledDeltaTime;
        }
        Finish(callback);
    }

    // A sequence started during a frame is stepped again later in that frame; one step per frame is the rule here.
    static IEnumerable<object?> NextFrame()
    {
        var frame = Time.FrameCount;
        do yield return null;
        while (Time.FrameCount == frame);
    }

    void Finish(Action? callback)
    {
        if (closedDone) return;
        closedDone = true;
        if (callback != null) callback();
        else GameObject.Destroy(GameObject);
    }

    void SetOpacity(float value)
    {
        opacity = value;
        if (group != null) group.Alpha = Math.Clamp(value, 0, 1);
    }
}
