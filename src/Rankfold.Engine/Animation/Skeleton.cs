using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A bone of a live skeleton. Its local pose (relative to the parent) is what animations write; its world
/// matrix (skeleton space, y up) is computed from the poses by <see cref="Skeleton.UpdateWorldTransform"/>.
/// </summary>
public sealed class Bone
{
    internal Matrix3x2 World = Matrix3x2.Identity;

    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public int Index => Data.Index;
    public string Name => Data.Name;

    public float X, Y;
    /// <summary>Degrees counter-clockwise.</summary>
    public float Rotation;
    public float ScaleX = 1, ScaleY = 1;

    /// <summary>Bone space to skeleton space (row vectors: skeleton = local * matrix), as of the last world update.</summary>
    public Matrix3x2 WorldMatrix => World;

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 WorldPosition => new(World.M31, World.M32);

    /// <summary>Direction of the bone's x axis in skeleton space, degrees counter-clockwise.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * Angles.Rad2Deg;

    /// <summary>A point in the bone's space to skeleton space.</summary>
    public Vector2 LocalToSkeleton(Vector2 local) => Vector2.Transform(local, World);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    public override string ToString() => Name;
}

/// <summary>A slot of a live skeleton: its colour and the attachment it shows, found through the skeleton's skins.</summary>
public sealed class Slot
{
    private readonly Skeleton _skeleton;
    private string? _attachmentName;
    private Attachment? _attachment;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        _skeleton = skeleton;
        Color = data.Color;
        _attachmentName = data.AttachmentName;
        Resolve();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public int Index => Data.Index;
    public string Name => Data.Name;
    public Color Color;

    public string? AttachmentName => _attachmentName;

    /// <summary>What the slot shows: the named attachment of the active skin, else of the default skin, else nothing.</summary>
    public Attachment? Attachment => _attachment;

    /// <summary>Shows the attachment of that name (null for none); a name no skin has shows nothing.</summary>
    public void SetAttachment(string? name)
    {
        if (string.Equals(name, _attachmentName, StringComparison.Ordinal)) return;
        _attachmentName = name;
        Resolve();
    }

    internal void Resolve() => _attachment = _attachmentName is null ? null : _skeleton.GetAttachment(Data.Index, _attachmentName);

    internal void Restore(string? name, Attachment? attachment)
    {
        _attachmentName = name;
        _attachment = attachment;
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachment(Data.AttachmentName);
    }

    public override string ToString() => Name;
}

/// <summary>
/// A live character made from <see cref="SkeletonData"/>: bone poses, slot colours and attachments, the active
/// skin, a horizontal flip and a colour tint. Many skeletons can share one data.
/// </summary>
public sealed class Skeleton
{
    internal readonly Bone[] BoneArray;
    internal readonly Slot[] SlotArray;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        BoneArray = new Bone[data.Bones.Count];
        for (int i = 0; i < BoneArray.Length; i++)
        {
            var bd = data.Bones[i];
            BoneArray[i] = new Bone(bd, bd.Parent is null ? null : BoneArray[bd.Parent.Index]);
        }
        SlotArray = new Slot[data.Slots.Count];
        for (int i = 0; i < SlotArray.Length; i++)
        {
            var sd = data.Slots[i];
            SlotArray[i] = new Slot(sd, BoneArray[sd.Bone.Index], this);
        }
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    /// <summary>Parents first.</summary>
    public IReadOnlyList<Bone> Bones => BoneArray;
    /// <summary>In draw order.</summary>
    public IReadOnlyList<Slot> Slots => SlotArray;
    /// <summary>The active skin; null shows only the default skin.</summary>
    public Skin? Skin { get; private set; }
    public Bone RootBone => BoneArray[0];

    /// <summary>Mirrors the skeleton left to right (about its origin).</summary>
    public bool FlipX;
    /// <summary>Mirrors the skeleton upside down (about its origin).</summary>
    public bool FlipY;
    /// <summary>Multiplied into every slot's colour when drawn.</summary>
    public Color Color = Color.White;

    public Bone? FindBone(string name)
    {
        var d = Data.FindBone(name);
        return d is null ? null : BoneArray[d.Index];
    }

    public Slot? FindSlot(string name)
    {
        var d = Data.FindSlot(name);
        return d is null ? null : SlotArray[d.Index];
    }

    /// <summary>Switches to the skin of that name; slots keep their attachment names and show the new skin's ones.</summary>
    /// <exception cref="ArgumentException">The data has no skin of that name.</exception>
    public void SetSkin(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var skin = Data.FindSkin(name)
            ?? throw new ArgumentException($"Skeleton '{Data.Name}' has no skin '{name}' (skins: {string.Join(", ", Data.Skins)}).", nameof(name));
        SetSkin(skin);
    }

    /// <summary>Switches to a skin of this data, or to none (the default skin only).</summary>
    public void SetSkin(Skin? skin)
    {
        if (skin is not null && !ReferenceEquals(Data.FindSkin(skin.Name), skin))
            throw new ArgumentException($"The skin '{skin.Name}' does not belong to skeleton '{Data.Name}'.", nameof(skin));
        Skin = skin;
        foreach (var slot in SlotArray) slot.Resolve();
    }

    /// <summary>The attachment of that name for a slot: the active skin's, else the default skin's, else null.</summary>
    public Attachment? GetAttachment(int slotIndex, string name)
        => Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in BoneArray) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in SlotArray) s.SetToSetupPose();
    }

    /// <summary>Computes every bone's world matrix from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f);
        var bones = BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            var (sin, cos) = MathF.SinCos(b.Rotation * Angles.Deg2Rad);
            var local = new Matrix3x2(cos * b.ScaleX, sin * b.ScaleX, -sin * b.ScaleY, cos * b.ScaleY, b.X, b.Y);
            b.World = local * (b.Parent is null ? root : b.Parent.World);
        }
    }

    // ---- poses kept aside while animations are mixed -----------------------------------------------

    internal void Capture(PoseBuffer into)
    {
        var bones = BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            into.Bones[i] = new BonePose(b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY);
        }
        var slots = SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            into.Slots[i] = new SlotPose(s.Color, s.AttachmentName, s.Attachment);
        }
    }

    internal void Restore(PoseBuffer from)
    {
        var bones = BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            ref readonly var p = ref from.Bones[i];
            b.X = p.X; b.Y = p.Y; b.Rotation = p.Rotation; b.ScaleX = p.ScaleX; b.ScaleY = p.ScaleY;
        }
        var slots = SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            ref readonly var p = ref from.Slots[i];
            slots[i].Color = p.Color;
            slots[i].Restore(p.Name, p.Attachment);
        }
    }

    /// <summary>
    /// Moves the current pose towards itself from <paramref name="from"/>: at <paramref name="alpha"/> 0 the result
    /// is <paramref name="from"/>, at 1 the current pose. Rotations take the shorter way round; attachments are
    /// the current pose's (they cannot blend).
    /// </summary>
    internal void BlendFrom(PoseBuffer from, float alpha)
    {
        var bones = BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            ref readonly var p = ref from.Bones[i];
            b.X = p.X + (b.X - p.X) * alpha;
            b.Y = p.Y + (b.Y - p.Y) * alpha;
            b.Rotation = p.Rotation + Angles.DeltaAngle(p.Rotation, b.Rotation) * alpha;
            b.ScaleX = p.ScaleX + (b.ScaleX - p.ScaleX) * alpha;
            b.ScaleY = p.ScaleY + (b.ScaleY - p.ScaleY) * alpha;
        }
        var slots = SlotArray;
        for (int i = 0; i < slots.Length; i++)
            slots[i].Color = Color.Lerp(from.Slots[i].Color, slots[i].Color, alpha);
    }
}

internal readonly record struct BonePose(float X, float Y, float Rotation, float ScaleX, float ScaleY);

internal readonly record struct SlotPose(Color Color, string? Name, Attachment? Attachment);

internal sealed class PoseBuffer(SkeletonData data)
{
    public readonly BonePose[] Bones = new BonePose[data.Bones.Count];
    public readonly SlotPose[] Slots = new SlotPose[data.Slots.Count];
}
