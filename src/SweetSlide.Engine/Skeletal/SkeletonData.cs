// The shared, read-only description of a skeleton: bones, slots, skins, events and animations.
using System.Numerics;

namespace SweetSlide.Engine.Skeletal;

/// <summary>A bone's setup pose, relative to its parent: position in world units, rotation in degrees counter-clockwise, scale.</summary>
public sealed class BoneData(int index, string name, BoneData? parent)
{
    public int Index { get; } = index;
    public string Name { get; } = name;
    public BoneData? Parent { get; } = parent;
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1;
    public float ScaleY { get; init; } = 1;
}

/// <summary>A place in the draw order on a bone, showing at most one attachment at a time.</summary>
public sealed class SlotData(int index, string name, BoneData bone)
{
    public int Index { get; } = index;
    public string Name { get; } = name;
    public BoneData Bone { get; } = bone;
    public Color Color { get; init; } = Color.White;
    /// <summary>The attachment shown in the setup pose (looked up in the skin), or none.</summary>
    public string? AttachmentName { get; init; }
}

/// <summary>A picture on a bone: a sprite by resource path, placed relative to the bone; the sprite's pivot sits at (X, Y).</summary>
public sealed class Attachment(string name, string spritePath)
{
    public string Name { get; } = name;
    public string SpritePath { get; } = spritePath;
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1;
    public float ScaleY { get; init; } = 1;
    public Color Color { get; init; } = Color.White;

    /// <summary>From attachment space to bone space.</summary>
    public Matrix3x2 LocalMatrix => SkeletonMath.Local(X, Y, Rotation, ScaleX, ScaleY);
}

/// <summary>Maps (slot, attachment name) to attachments: one look of the character.</summary>
public sealed class Skin(string name)
{
    readonly Dictionary<(int slot, string name), Attachment> attachments = new();

    public string Name { get; } = name;
    public int Count => attachments.Count;

    public void SetAttachment(int slotIndex, string name, Attachment attachment) => attachments[(slotIndex, name)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string name) => attachments.GetValueOrDefault((slotIndex, name));

    public IEnumerable<(int SlotIndex, string Name, Attachment Attachment)> Attachments
        => attachments.Select(kv => (kv.Key.slot, kv.Key.name, kv.Value));

    /// <summary>Copies every attachment of <paramref name="other"/> into this skin; the other's win where both have one.</summary>
    public void AddSkin(Skin other)
    {
        foreach (var (key, value) in other.attachments) attachments[key] = value;
    }
}

/// <summary>A named moment in an animation that the game listens for.</summary>
public sealed class EventData(string name)
{
    public string Name { get; } = name;
    public int Int { get; init; }
    public float Float { get; init; }
    public string? String { get; init; }
}

public sealed class SkeletonData
{
    /// <summary>Name of a skin built by combining others.</summary>
    public const string CombinedSkinName = "New skin";
    public const string DefaultSkinName = "default";

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyDictionary<string, Skin> Skins { get; }
    public IReadOnlyDictionary<string, EventData> Events { get; }
    public IReadOnlyDictionary<string, Animation> Animations { get; }
    /// <summary>Attachments every skin falls back to, when the data has a "default" skin.</summary>
    public Skin? DefaultSkin => Skins.GetValueOrDefault(DefaultSkinName);

    // Sprites already reported missing, so a broken path is logged once, not every frame.
    internal readonly HashSet<string> ReportedMissing = new();

    public SkeletonData(string name, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots,
        IReadOnlyDictionary<string, Skin> skins, IReadOnlyDictionary<string, EventData> events, IReadOnlyDictionary<string, Animation> animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Skins = skins;
        Events = events;
        Animations = animations;
    }

    public BoneData? FindBone(string name) => Bones.FirstOrDefault(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.FirstOrDefault(s => s.Name == name);
    public Skin? FindSkin(string name) => Skins.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => Animations.GetValueOrDefault(name);

    /// <summary>
    /// A new skin named "New skin" holding the attachments of the named skins, later ones winning on the same
    /// slot and name. Unknown names are logged and left out, so a missing look never stops the game.
    /// </summary>
    public Skin CombineSkins(params string[] skinNames)
    {
        var combined = new Skin(CombinedSkinName);
        foreach (var name in skinNames)
        {
            if (string.IsNullOrEmpty(name)) continue;
            if (FindSkin(name) is { } skin) combined.AddSkin(skin);
            else Debug.LogWarning($"Skeleton '{Name}' has no skin '{name}'.");
        }
        return combined;
    }
}

static class SkeletonMath
{
    public static Matrix3x2 Local(float x, float y, float rotationDegrees, float scaleX, float scaleY)
        => Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
}
