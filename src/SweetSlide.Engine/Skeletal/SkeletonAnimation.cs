// World component that plays a skeleton: advances its animation state every frame and draws the posed attachments.
using System.Numerics;

namespace SweetSlide.Engine.Skeletal;

public class SkeletonAnimation : WorldDrawable
{
    string? dataPath;

    /// <summary>Resource path of the skeleton data; setting it loads the data and builds a fresh skeleton.</summary>
    public string? SkeletonDataPath
    {
        get => dataPath;
        set
        {
            dataPath = value;
            var data = string.IsNullOrEmpty(value) ? null : Resources.Load<SkeletonData>(value);
            Initialize(data);
        }
    }

    public SkeletonData? SkeletonData { get; private set; }
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    /// <summary>Speed of this skeleton on top of the game clock (the view's animation speed).</summary>
    public float TimeScale { get; set; } = 1;
    /// <summary>Advance with real time, so the skeleton keeps moving while the game clock is stopped.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Called after the animation poses the bones and before world transforms: the place for code-driven bone changes.</summary>
    public event Action<SkeletonAnimation>? UpdateLocal;

    /// <summary>Tint of the whole skeleton (alpha is its opacity).</summary>
    public Color Color
    {
        get => Skeleton?.Color ?? Color.White;
        set { if (Skeleton != null) Skeleton.Color = value; }
    }

    public float Opacity
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0, 1));
    }

    /// <summary>Builds the skeleton and its state from data (null clears them); the setup pose shows until an animation is set.</summary>
    public void Initialize(SkeletonData? data)
    {
        SkeletonData = data;
        if (data == null)
        {
            Skeleton = null;
            AnimationState = null;
            return;
        }
        Skeleton = new Skeleton(data);
        AnimationState = new AnimationState(data);
        Refresh();
    }

    /// <summary>Plays the named animation on track 0 (loop or once); null when there is no skeleton.</summary>
    public TrackEntry? SetAnimation(string name, bool loop)
    {
        if (AnimationState == null)
        {
            Debug.LogWarning($"'{GameObject?.Name}' has no skeleton to play '{name}'.");
            return null;
        }
        var entry = AnimationState.SetAnimation(name, loop);
        Refresh();
        return entry;
    }

    /// <summary>As <see cref="SetAnimation"/> through <see cref="Skeletal.AnimationState.Switch"/>: no entry handed out, no garbage.</summary>
    public void Switch(string name, bool loop, Action? then = null)
    {
        if (AnimationState == null)
        {
            Debug.LogWarning($"'{GameObject?.Name}' has no skeleton to play '{name}'.");
            return;
        }
        AnimationState.Switch(name, loop, then);
        Refresh();
    }

    /// <summary>
    /// Wears the named skins at once, combined into one skin named "New skin" (later names win on the same
    /// attachment); empty names are skipped. The slots go back to the setup pose and the pose is refreshed.
    /// </summary>
    public Skin? SetSkin(params string[] skinNames)
    {
        if (Skeleton == null || SkeletonData == null) return null;
        var skin = SkeletonData.CombineSkins(skinNames);
        Skeleton.SetSkin(skin);
        Skeleton.SetSlotsToSetupPose();
        Advance(0);
        return skin;
    }

    protected override void Update()
    {
        var delta = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(delta * TimeScale);
    }

    /// <summary>Moves the animation on by <paramref name="delta"/> seconds (callbacks fire here) and poses the skeleton.</summary>
    public void Advance(float delta)
    {
        AnimationState?.Update(delta);
        Refresh();
    }

    /// <summary>Poses the skeleton for the current time without moving it on.</summary>
    public void Refresh()
    {
        if (Skeleton == null || AnimationState == null) return;
        AnimationState.Apply(Skeleton);
        UpdateLocal?.Invoke(this);
        Skeleton.UpdateWorldTransform();
    }

    public override void Draw(IRenderer renderer, WorldView view)
    {
        var skeleton = Skeleton;
        if (skeleton == null || !Visible || skeleton.Color.A <= 0) return;
        var placement = Matrix3x2.CreateScale(Transform.LossyScale)
                      * Matrix3x2.CreateRotation(Transform.Rotation * MathF.PI / 180f)
                      * Matrix3x2.CreateTranslation(Transform.Position.X, Transform.Position.Y);
        // World (y up) to screen pixels (y down).
        var toScreen = Matrix3x2.CreateTranslation(-view.CameraPosition)
                     * Matrix3x2.CreateScale(view.PixelsPerUnit, -view.PixelsPerUnit)
                     * Matrix3x2.CreateTranslation(view.ScreenCenter);
        SkeletonDrawing.Draw(renderer, skeleton, placement * toScreen);
    }
}

/// <summary>Draws a posed skeleton's attachments in draw order, for the world and for the user interface alike.</summary>
public static class SkeletonDrawing
{
    /// <param name="skeletonToScreen">Maps skeleton space (units, y up) to screen pixels.</param>
    public static void Draw(IRenderer renderer, Skeleton skeleton, Matrix3x2 skeletonToScreen, float alpha = 1)
    {
        foreach (var slot in skeleton.DrawOrder)
        {
            var attachment = skeleton.GetAttachment(slot);
            if (attachment == null) continue;
            var tint = skeleton.Color * slot.Color * attachment.Color;
            tint = tint with { A = tint.A * alpha };
            if (tint.A <= 0) continue;
            var sprite = SpriteOf(skeleton.Data, attachment);
            if (sprite == null) continue;
            var m = attachment.LocalMatrix * slot.Bone.World * skeletonToScreen;
            if (AttachmentQuad.Place(sprite, m) is { } quad)
                renderer.DrawTexture(sprite.Texture, quad.Source, quad.Dest, quad.Origin, quad.Rotation, tint);
        }
    }

    static Sprite? SpriteOf(SkeletonData data, Attachment attachment)
    {
        if (data.ReportedMissing.Contains(attachment.SpritePath)) return null;
        var sprite = Resources.Exists(attachment.SpritePath) ? Resources.Load<Sprite>(attachment.SpritePath) : null;
        if (sprite == null)
        {
            data.ReportedMissing.Add(attachment.SpritePath);
            Debug.LogWarning($"Skeleton '{data.Name}': attachment '{attachment.Name}' needs sprite '{attachment.SpritePath}', which is not there; it is skipped.");
        }
        return sprite;
    }
}

/// <summary>Turns an attachment's sprite and its matrix to screen into the renderer's rotated-rectangle terms.</summary>
public readonly record struct AttachmentQuad(RectF Source, RectF Dest, Vector2 Origin, float Rotation)
{
    /// <summary>
    /// <paramref name="toScreen"/> maps attachment space (world units, y up, pivot at 0,0) to screen pixels.
    /// Shear cannot be drawn and is dropped; a mirrored matrix becomes a flipped source.
    /// </summary>
    public static AttachmentQuad? Place(Sprite sprite, Matrix3x2 toScreen)
    {
        var u = new Vector2(toScreen.M11, toScreen.M12); // screen image of one unit along attachment x
        var v = new Vector2(toScreen.M21, toScreen.M22); // ... along attachment y (up)
        var sx = u.Length();
        if (sx < 1e-6f) return null;
        var angle = MathF.Atan2(u.Y, u.X);
        var down = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)); // screen "down" of the turned quad
        var sy = Vector2.Dot(-v, down); // negative: the attachment is mirrored
        if (MathF.Abs(sy) < 1e-6f) return null;
        var size = sprite.WorldSize;
        var w = size.X * sx;
        var h = size.Y * MathF.Abs(sy);
        var flipped = sy < 0;
        var origin = new Vector2(sprite.Pivot.X * w, (flipped ? sprite.Pivot.Y : 1 - sprite.Pivot.Y) * h);
        var pivot = toScreen.Translation;
        var src = sprite.Rect;
        if (flipped) src = src with { Height = -src.Height };
        return new AttachmentQuad(src, new RectF(pivot.X - origin.X, pivot.Y - origin.Y, w, h), origin, angle * 180f / MathF.PI);
    }
}
