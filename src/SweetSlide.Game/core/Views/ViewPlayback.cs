// How board views ask for animations and sounds: play once then go on, loop, and effects through the audio system.
using SweetSlide.Engine.Skeletal;
using SweetSlide.Game.Audio;

namespace SweetSlide.Game.Core;

public static class ViewPlayback
{
    /// <summary>Plays the named animation once on track 0; <paramref name="then"/> runs when it completes.
    /// A view without a skeleton has nothing to wait for, so <paramref name="then"/> runs at once.
    /// Views switch animations on every touch and bounce, so this hands out no entry and makes no garbage.</summary>
    public static void Play(this BaseInteractiveElementView view, string name, Action? then = null)
    {
        var skeleton = view.SkeletonAnimation;
        if (skeleton?.AnimationState == null)
        {
            then?.Invoke();
            return;
        }
        skeleton.Switch(name, false, then);
        // An idle played in turns (the cracked block's) holds still too; it has nothing to hand on.
        if (IsIdle(name) && Menu.Accessibility.ReducedMotion) Hold(skeleton);
    }

    /// <summary>Loops the named animation on track 0; nothing without a skeleton. With reduced motion a loop other
    /// than the slide itself (idles, the win dance) holds its first pose.</summary>
    public static void Loop(this BaseInteractiveElementView view, string name)
    {
        var skeleton = view.SkeletonAnimation;
        if (skeleton?.AnimationState == null) return;
        skeleton.Switch(name, true);
        if (Menu.Accessibility.ReducedMotion && !name.Contains("Slide", StringComparison.Ordinal)) Hold(skeleton);
    }

    static bool IsIdle(string name) => name.Contains("Idle", StringComparison.Ordinal);

    static void Hold(Engine.Skeletal.SkeletonAnimation skeleton)
    {
        if (skeleton.AnimationState?.GetCurrent(0) is { } entry) entry.TimeScale = 0;
    }

    /// <summary>Name of what plays on track 0, or null.</summary>
    public static string? CurrentAnimation(this BaseInteractiveElementView view)
        => view.SkeletonAnimation?.AnimationState?.GetCurrent(0)?.Animation.Name;

    /// <summary>Speed of the view's skeleton (1 is normal).</summary>
    public static void SetAnimationSpeed(this BaseInteractiveElementView view, float speed)
    {
        if (view.SkeletonAnimation != null) view.SkeletonAnimation.TimeScale = speed;
    }
}

/// <summary>The board's sound effects; tests swap <see cref="Player"/> to hear what was asked for.</summary>
public static class BoardSounds
{
    static readonly Action<AudioSFXEnum> Default = name => AudioSystem.SFX(name);

    public static Action<AudioSFXEnum> Player { get; set; } = Default;

    public static void Play(AudioSFXEnum name) => Player(name);

    public static void Reset() => Player = Default;
}
