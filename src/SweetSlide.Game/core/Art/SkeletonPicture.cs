// Draws a skeleton pose without a scene: for icons, editor pictures and the gallery.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Engine.Skeletal;

namespace SweetSlide.Game.Core.Art;

public static class SkeletonPicture
{
    /// <summary>
    /// The skeleton at a resource path wearing the named skins, posed by an animation at a time (none: the setup pose),
    /// drawn into a w x h picture at <paramref name="pixelsPerUnit"/> with the skeleton origin at <paramref name="originPixels"/>.
    /// </summary>
    public static Painter Render(string skeletonPath, string[] skins, string? animation, float time, int w, int h, float pixelsPerUnit, Vector2 originPixels)
    {
        var renderer = new TextureRenderer(w, h);
        renderer.Clear(Color.Clear);
        var data = Resources.Load<SkeletonData>(skeletonPath) ?? throw new InvalidOperationException($"No skeleton at '{skeletonPath}'.");
        var skeleton = Pose(data, skins, animation, time);
        Draw(renderer, skeleton, Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit) * Matrix3x2.CreateTranslation(originPixels));
        return renderer.Canvas;
    }

    public static Skeleton Pose(SkeletonData data, string[] skins, string? animation, float time)
    {
        var skeleton = new Skeleton(data);
        if (skins.Length > 0) skeleton.SetSkin(data.CombineSkins(skins));
        skeleton.SetSlotsToSetupPose();
        var state = new AnimationState(data);
        if (animation != null)
        {
            // Held at its end rather than wrapped, so a one-shot shows its last pose.
            state.SetAnimation(animation, false);
            state.Update(time);
        }
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    /// <summary>Draws the posed skeleton; <paramref name="skeletonToScreen"/> maps skeleton units (y up) to pixels.</summary>
    public static void Draw(IRenderer renderer, Skeleton skeleton, Matrix3x2 skeletonToScreen)
    {
        foreach (var slot in skeleton.DrawOrder)
        {
            var attachment = skeleton.GetAttachment(slot);
            if (attachment == null) continue;
            var tint = skeleton.Color * slot.Color * attachment.Color;
            if (tint.A <= 0) continue;
            var sprite = Resources.Load<Sprite>(attachment.SpritePath);
            if (sprite == null) continue;
            if (AttachmentQuad.Place(sprite, attachment.LocalMatrix * slot.Bone.World * skeletonToScreen) is { } quad)
                renderer.DrawTexture(sprite.Texture, quad.Source, quad.Dest, quad.Origin, quad.Rotation, tint);
        }
    }
}
