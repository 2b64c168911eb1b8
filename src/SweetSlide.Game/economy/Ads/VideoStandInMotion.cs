// The little loop the stand-in video plays: the donut bobs and breathes, three stars circle it, coin and heart
// pulse in turn. Real time, so it runs while a popup has stopped the game clock.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Economy;

public sealed class VideoStandInMotion : Component
{
    RectTransform? donut, coin, heart;
    List<RectTransform> stars = new();
    float t;

    /// <summary>Moves only once the pretend video plays (not while it is fetched).</summary>
    public bool Playing { get; set; }

    /// <summary>The scene inside <paramref name="screen"/>: a donut, three stars, a coin and a heart, and their motion.</summary>
    public static VideoStandInMotion BuildScene(Transform screen, bool playing = false)
    {
        var scene = Menu.Kit.Rect(screen, "Scene", new Vector2(600, 400));
        var motion = scene.GameObject.AddComponent<VideoStandInMotion>();
        motion.donut = Menu.Kit.Icon(scene, Menu.KitIcon.Donut, 230, "Donut").RectTransform;
        for (var i = 0; i < 3; i++) motion.stars.Add(Menu.Kit.Icon(scene, Menu.KitIcon.Star, 80, "Star " + (i + 1)).RectTransform);
        motion.coin = Menu.Kit.Icon(scene, Menu.KitIcon.Coin, 90, "Coin").RectTransform;
        motion.coin.AnchoredPosition = new Vector2(190, 110);
        motion.heart = Menu.Kit.Icon(scene, Menu.KitIcon.Heart, 80, "Heart").RectTransform;
        motion.heart.AnchoredPosition = new Vector2(-200, 110);
        motion.Playing = playing;
        motion.Place();
        return motion;
    }

    protected override void Update()
    {
        if (!Playing) return;
        t += Time.UnscaledDeltaTime;
        Place();
    }

    void Place()
    {
        if (donut == null || coin == null || heart == null) return;
        // With reduced motion the stand-in video is a still picture (its countdown still runs).
        var t = Menu.Accessibility.ReducedMotion ? 0 : this.t;
        var bob = MathF.Sin(t * 5f);
        donut.AnchoredPosition = new Vector2(0, -10 + 22 * MathF.Abs(bob));
        var squash = 1 + 0.06f * MathF.Cos(t * 10f);
        donut.LocalScale = new Vector2(squash, 2 - squash);
        for (var i = 0; i < stars.Count; i++)
        {
            var a = t * 1.6f + i * MathF.Tau / stars.Count;
            stars[i].AnchoredPosition = new Vector2(MathF.Cos(a) * 200, MathF.Sin(a) * 120 - 10);
            var s = 0.8f + 0.25f * MathF.Max(0, MathF.Sin(a));
            stars[i].LocalScale = new Vector2(s, s);
        }
        var pulse = 1 + 0.15f * MathF.Max(0, MathF.Sin(t * 4f));
        coin.LocalScale = new Vector2(pulse, pulse);
        var beat = 1 + 0.15f * MathF.Max(0, MathF.Sin(t * 4f + MathF.PI));
        heart.LocalScale = new Vector2(beat, beat);
    }
}
