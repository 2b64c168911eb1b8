// A bought segment opens with a little show: the padlock jumps open and fades, a ring of stars bursts out, and the
// stage buttons pop up one after another. Real time, and only looks: the segment is already open when it starts.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Stages;

public sealed class SegmentUnlockAnimation : Component
{
    public const float Seconds = 1.1f;
    const int StarCount = 10;
    const float PopSeconds = 0.28f, PopStagger = 0.04f;

    RectTransform? burst;
    Image? padlock;
    readonly List<Image> stars = new();
    readonly List<RectTransform> buttons = new();
    float t;

    /// <summary>Still playing.</summary>
    public bool IsPlaying => burst != null;

    /// <summary>Plays the opening of <paramref name="segment"/> whose stage buttons sit in <paramref name="stages"/>.</summary>
    public static SegmentUnlockAnimation Play(GameObject segment, RectTransform stages)
    {
        AudioSystem.SFX(AudioSFXEnum.SFX_Llave);
        var show = segment.GetComponent<SegmentUnlockAnimation>() ?? segment.AddComponent<SegmentUnlockAnimation>();
        show.Begin(segment, stages);
        return show;
    }

    void Begin(GameObject segment, RectTransform stages)
    {
        if (burst != null) GameObject.Destroy(burst.GameObject);
        t = 0;
        burst = Kit.Rect(segment.Transform, "Unlock Burst", new Vector2(400, 400));
        stars.Clear();
        for (var i = 0; i < StarCount; i++) stars.Add(Kit.Icon(burst, KitIcon.Star, 70, "Star"));
        padlock = Kit.Icon(burst, KitIcon.Lock, 170, "Padlock");
        buttons.Clear();
        foreach (var view in stages.GameObject.GetComponentsInChildren<StageView>()) buttons.Add(view.RectTransform);
        Step();
    }

    protected override void Update()
    {
        if (burst == null) return;
        t += Time.UnscaledDeltaTime;
        Step();
        if (t >= Seconds + buttons.Count * PopStagger) Finish();
    }

    void Step()
    {
        if (burst == null || padlock == null) return;
        if (Accessibility.ReducedMotion)
        {
            // Nothing hops, flies or pops: the padlock fades where it was and the stages stand as they are.
            padlock.Color = Color.White.WithAlpha(1 - Math.Clamp(t / 0.6f, 0, 1));
            foreach (var star in stars) star.Color = Color.Clear;
            foreach (var button in buttons)
                if (!button.GameObject.IsDestroyed) button.LocalScale = Vector2.One;
            return;
        }
        // The padlock hops up, tips over and fades.
        var k = Math.Clamp(t / 0.6f, 0, 1);
        padlock.RectTransform.AnchoredPosition = new Vector2(0, 120 * MathF.Sin(k * MathF.PI * 0.8f));
        var s = 1 + 0.25f * MathF.Sin(Math.Min(k * 3, 1) * MathF.PI);
        padlock.RectTransform.LocalScale = new Vector2(s, s);
        padlock.Color = Color.White.WithAlpha(1 - k);
        // Stars fly out from the centre and fade on their way.
        var b = Math.Clamp(t / 0.8f, 0, 1);
        var ease = 1 - (1 - b) * (1 - b);
        for (var i = 0; i < stars.Count; i++)
        {
            var a = i * MathF.Tau / stars.Count + 0.3f;
            stars[i].RectTransform.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (40 + 360 * ease);
            var size = 0.6f + 0.6f * MathF.Sin(b * MathF.PI);
            stars[i].RectTransform.LocalScale = new Vector2(size, size);
            stars[i].Color = Color.White.WithAlpha(1 - b * b);
        }
        // The stage buttons pop up in turn, overshooting a little.
        for (var i = 0; i < buttons.Count; i++)
        {
            var p = Math.Clamp((t - 0.15f - i * PopStagger) / PopSeconds, 0, 1);
            var pop = p >= 1 ? 1 : p * (1 + 0.6f * MathF.Sin(p * MathF.PI));
            if (!buttons[i].GameObject.IsDestroyed) buttons[i].LocalScale = new Vector2(pop, pop);
        }
    }

    void Finish()
    {
        foreach (var button in buttons)
            if (!button.GameObject.IsDestroyed) button.LocalScale = Vector2.One;
        buttons.Clear();
        if (burst != null && !burst.GameObject.IsDestroyed) GameObject.Destroy(burst.GameObject);
        burst = null;
        padlock = null;
        stars.Clear();
    }

    protected override void OnDisable() => Finish();
}
