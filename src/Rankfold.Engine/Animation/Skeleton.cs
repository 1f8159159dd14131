using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A bone of a live skeleton. Its local pose (relative to the parent) is what animations write; its world
/// matrix (skeleton space, y up) is computed from the poses by <see cref="Skeleton.UpdateWorldTransform"/>.
/// A skeleton whose animation moved on is posed when one of its bones is read or written, so what a bone shows is
/// always the pose of the animation's current time.
/// </summary>
public sealed class Bone
{
    private readonly Skeleton _skeleton;
    // The pose itself, as the engine's posing writes it (the properties pose a skeleton that waits to be posed).
    internal Matrix3x2 World = Matrix3x2.Identity;
    internal float LocalX, LocalY, LocalRotation, LocalScaleX = 1, LocalScaleY = 1;

    internal Bone(BoneData data, Bone? parent, Skeleton skeleton)
    {
        Data = data;
        Parent = parent;
        _skeleton = skeleton;
        ResetToSetup();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public int Index => Data.Index;
    public string Name => Data.Name;

    public float X { get => Posed().LocalX; set => Posed().LocalX = value; }
    public float Y { get => Posed().LocalY; set => Posed().LocalY = value; }
    /// <summary>Degrees counter-clockwise.</summary>
    public float Rotation { get => Posed().LocalRotation; set => Posed().LocalRotation = value; }
    public float ScaleX { get => Posed().LocalScaleX; set => Posed().LocalScaleX = value; }
    public float ScaleY { get => Posed().LocalScaleY; set => Posed().LocalScaleY = value; }

    /// <summary>Bone space to skeleton space (row vectors: skeleton = local * matrix), as of the last world update.</summary>
    public Matrix3x2 WorldMatrix => Posed().World;

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var w = Posed().World;
            return new(w.M31, w.M32);
        }
    }

    /// <summary>Direction of the bone's x axis in skeleton space, degrees counter-clockwise.</summary>
    public float WorldRotation
    {
        get
        {
            var w = Posed().World;
            return MathF.Atan2(w.M12, w.M11) * Angles.Rad2Deg;
        }
    }

    /// <summary>A point in the bone's space to skeleton space.</summary>
    public Vector2 LocalToSkeleton(Vector2 local) => Vector2.Transform(local, Posed().World);

    public void SetToSetupPose()
    {
        _skeleton.EnsurePosed();
        ResetToSetup();
    }

    internal void ResetToSetup()
    {
        LocalX = Data.X;
        LocalY = Data.Y;
        LocalRotation = Data.Rotation;
        LocalScaleX = Data.ScaleX;
        LocalScaleY = Data.ScaleY;
    }

    private Bone Posed()
    {
        _skeleton.EnsurePosed();
        return this;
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
        Tint = data.Color;
        _attachmentName = data.AttachmentName;
        Resolve();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public int Index => Data.Index;
    public string Name => Data.Name;

    /// <summary>The slot's colour as posed (the engine's posing writes <see cref="Tint"/>).</summary>
    public Color Color
    {
        get
        {
            _skeleton.EnsurePosed();
            return Tint;
        }
        set
        {
            _skeleton.EnsurePosed();
            Tint = value;
        }
    }

    internal Color Tint;

    public string? AttachmentName
    {
        get
        {
            _skeleton.EnsurePosed();
            return _attachmentName;
        }
    }

    /// <summary>What the slot shows: the named attachment of the active skin, else of the default skin, else nothing.</summary>
    public Attachment? Attachment
    {
        get
        {
            _skeleton.EnsurePosed();
            return _attachment;
        }
    }

    internal string? PosedAttachmentName => _attachmentName;
    internal Attachment? PosedAttachment => _attachment;

    /// <summary>Shows the attachment of that name (null for none); a name no skin has shows nothing.</summary>
    public void SetAttachment(string? name)
    {
        _skeleton.EnsurePosed();
        Show(name);
    }

    internal void Show(string? name)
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
        _skeleton.EnsurePosed();
        ResetToSetup();
    }

    internal void ResetToSetup()
    {
        Tint = Data.Color;
        Show(Data.AttachmentName);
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
            BoneArray[i] = new Bone(bd, bd.Parent is null ? null : BoneArray[bd.Parent.Index], this);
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
    public bool FlipX
    {
        get => _flipX;
        set
        {
            EnsurePosed();
            _flipX = value;
        }
    }

    /// <summary>Mirrors the skeleton upside down (about its origin).</summary>
    public bool FlipY
    {
        get => _flipY;
        set
        {
            EnsurePosed();
            _flipY = value;
        }
    }

    private bool _flipX, _flipY;

    // Set by the component that animates the skeleton when its animation has moved on: the pose is made on the
    // first look at a bone or slot (or at drawing), from the animation as it stands then.
    internal Action? Poser;
    internal bool PosePending;

    /// <summary>Poses the skeleton if its animation moved on since it was last posed.</summary>
    internal void EnsurePosed()
    {
        if (!PosePending) return;
        PosePending = false;
        Poser?.Invoke();
    }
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
        EnsurePosed();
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
        EnsurePosed();
        foreach (var b in BoneArray) b.ResetToSetup();
    }

    public void SetSlotsToSetupPose()
    {
        EnsurePosed();
        foreach (var s in SlotArray) s.ResetToSetup();
    }

    /// <summary>Computes every bone's world matrix from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        EnsurePosed();
        var root = Matrix3x2.CreateScale(_flipX ? -1f : 1f, _flipY ? -1f : 1f);
        var bones = BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            var (sin, cos) = MathF.SinCos(b.LocalRotation * Angles.Deg2Rad);
            var local = new Matrix3x2(cos * b.LocalScaleX, sin * b.LocalScaleX, -sin * b.LocalScaleY, cos * b.LocalScaleY, b.LocalX, b.LocalY);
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
            into.Bones[i] = new BonePose(b.LocalX, b.LocalY, b.LocalRotation, b.LocalScaleX, b.LocalScaleY);
        }
        var slots = SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            into.Slots[i] = new SlotPose(s.Tint, s.PosedAttachmentName, s.PosedAttachment);
        }
    }

    internal void Restore(PoseBuffer from)
    {
        var bones = BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            ref readonly var p = ref from.Bones[i];
            b.LocalX = p.X; b.LocalY = p.Y; b.LocalRotation = p.Rotation; b.LocalScaleX = p.ScaleX; b.LocalScaleY = p.ScaleY;
        }
        var slots = SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            ref readonly var p = ref from.Slots[i];
            slots[i].Tint = p.Color;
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
            b.LocalX = p.X + (b.LocalX - p.X) * alpha;
            b.LocalY = p.Y + (b.LocalY - p.Y) * alpha;
            b.LocalRotation = p.Rotation + Angles.DeltaAngle(p.Rotation, b.LocalRotation) * alpha;
            b.LocalScaleX = p.ScaleX + (b.LocalScaleX - p.ScaleX) * alpha;
            b.LocalScaleY = p.ScaleY + (b.LocalScaleY - p.ScaleY) * alpha;
        }
        var slots = SlotArray;
        for (int i = 0; i < slots.Length; i++)
            slots[i].Tint = Color.Lerp(from.Slots[i].Color, slots[i].Tint, alpha);
    }
}

internal readonly record struct BonePose(float X, float Y, float Rotation, float ScaleX, float ScaleY);

internal readonly record struct SlotPose(Color Color, string? Name, Attachment? Attachment);

internal sealed class PoseBuffer(SkeletonData data)
{
    public readonly BonePose[] Bones = new BonePose[data.Bones.Count];
    public readonly SlotPose[] Slots = new SlotPose[data.Slots.Count];
}
