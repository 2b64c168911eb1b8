// A posable instance of skeleton data: bones with world transforms, slots with colours and attachments, a skin.
using System.Numerics;

namespace SweetSlide.Engine.Skeletal;

public sealed class Bone
{
    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X, Y, Rotation, ScaleX, ScaleY;
    /// <summary>From this bone's space to skeleton space (y up, world units), after <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 World { get; internal set; } = Matrix3x2.Identity;

    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public string Name => Data.Name;
    public Vector2 WorldPosition => World.Translation;
    /// <summary>World rotation in degrees, counter-clockwise.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * 180f / MathF.PI;

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }
}

public sealed class Slot
{
    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color;
    /// <summary>Name of the attachment shown, looked up in the skeleton's skin each time it is drawn; null shows nothing.</summary>
    public string? AttachmentName;

    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public string Name => Data.Name;

    public void SetToSetupPose()
    {
        Color = Data.Color;
        AttachmentName = Data.AttachmentName;
    }
}

public sealed class Skeleton
{
    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones { get; }
    public IReadOnlyList<Slot> Slots { get; }
    readonly Bone[] bones;
    readonly Slot[] slots;
    /// <summary>Slots back to front.</summary>
    public List<Slot> DrawOrder { get; }
    public Skin? Skin { get; private set; }
    /// <summary>Tint of the whole skeleton; its alpha is the skeleton's opacity.</summary>
    public Color Color = Color.White;
    /// <summary>Scale of the whole skeleton (a negative X mirrors it).</summary>
    public float ScaleX = 1, ScaleY = 1;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        var bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones) bones[b.Index] = new Bone(b, b.Parent == null ? null : bones[b.Parent.Index]);
        Bones = this.bones = bones;
        Slots = slots = data.Slots.Select(s => new Slot(s, bones[s.Bone.Index])).ToArray();
        DrawOrder = Slots.ToList();
        Skin = data.DefaultSkin;
        UpdateWorldTransform();
    }

    public Bone? FindBone(string name) => Bones.FirstOrDefault(b => b.Name == name);
    public Slot? FindSlot(string name) => Slots.FirstOrDefault(s => s.Name == name);

    /// <summary>Bones are listed parents first, so one pass settles the whole hierarchy.</summary>
    public void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(ScaleX, ScaleY);
        // Over the arrays themselves: a foreach over the read-only list boxes an enumerator every frame.
        foreach (var bone in bones)
        {
            var local = SkeletonMath.Local(bone.X, bone.Y, bone.Rotation, bone.ScaleX, bone.ScaleY);
            bone.World = local * (bone.Parent?.World ?? root);
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in slots) s.SetToSetupPose();
        DrawOrder.Clear();
        DrawOrder.AddRange(slots);
    }

    /// <summary>Puts on a skin by name; false (and logged) when the data has none of that name.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin == null)
        {
            Debug.LogWarning($"Skeleton '{Data.Name}' has no skin '{name}'.");
            return false;
        }
        SetSkin(skin);
        return true;
    }

    /// <summary>Puts on a skin (for instance one from <see cref="SkeletonData.CombineSkins"/>); null leaves only the default skin.</summary>
    public void SetSkin(Skin? skin) => Skin = skin ?? Data.DefaultSkin;

    /// <summary>The attachment of that name for the slot: from the skin, else from the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name)
        => Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);

    public Attachment? GetAttachment(Slot slot) => slot.AttachmentName == null ? null : GetAttachment(slot.Data.Index, slot.AttachmentName);

    /// <summary>Shows the named attachment in a slot (null hides it). False when the slot is unknown.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null) return false;
        slot.AttachmentName = attachmentName;
        return true;
    }
}
