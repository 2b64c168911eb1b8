// User-interface component that plays a skeleton inside its rectangle, on real time so popups that stop the clock still animate.
using System.Numerics;

namespace SweetSlide.Engine.Skeletal;

public sealed class SkeletonGraphic : Graphic
{
    public SkeletonGraphic() => RaycastTarget = false;

    /// <summary>Canvas units per skeleton unit; the skeleton's origin sits at the rectangle's centre.</summary>
    public float UnitSize { get; set; } = 100;

    public SkeletonData? SkeletonData { get; private set; }
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    /// <summary>Loads the skeleton at a resource path (null or empty clears it); the setup pose shows until an animation is set.</summary>
    public void Initialize(string? skeletonDataPath)
    {
        SkeletonData = string.IsNullOrEmpty(skeletonDataPath) ? null : Resources.Load<SkeletonData>(skeletonDataPath);
        Skeleton = SkeletonData == null ? null : new Skeleton(SkeletonData);
        AnimationState = SkeletonData == null ? null : new AnimationState(SkeletonData);
        Advance(0);
    }

    /// <summary>Plays the named animation on track 0 (loop or once); null when there is no skeleton.</summary>
    public TrackEntry? SetAnimation(string name, bool loop)
    {
        var entry = AnimationState?.SetAnimation(name, loop);
        Advance(0);
        return entry;
    }

    protected override void Update() => Advance(Time.UnscaledDeltaTime);

    /// <summary>Moves the animation on by <paramref name="delta"/> seconds (callbacks fire here) and poses the skeleton.</summary>
    public void Advance(float delta)
    {
        if (Skeleton == null || AnimationState == null) return;
        AnimationState.Update(delta);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    public override void Draw(IRenderer renderer, in UiDrawContext context)
    {
        if (Skeleton == null) return;
        var alpha = DrawColor(context).A;
        if (alpha <= 0) return;
        var centre = new Vector2(context.ScreenRect.X + context.ScreenRect.Width / 2, context.ScreenRect.Y + context.ScreenRect.Height / 2);
        var toScreen = Matrix3x2.CreateScale(UnitSize * context.PixelScale.X, -UnitSize * context.PixelScale.Y) * Matrix3x2.CreateTranslation(centre);
        SkeletonDrawing.Draw(renderer, Skeleton, toScreen, alpha);
    }
}
