namespace Rankfold.Engine;

/// <summary>
/// A bone of a character's setup pose, relative to its parent: position, turn in degrees (counter-clockwise),
/// scale and length. Parents always come before their children.
/// </summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent, float x, float y, float rotation, float scaleX, float scaleY, float length)
    {
        Index = index;
        Name = name;
        Parent = parent;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Length = length;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    public float Length { get; }

    public override string ToString() => Name;
}

/// <summary>A place on a bone that shows one attachment at a time; slots are drawn in the order they were declared.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, Color color, string? attachmentName)
    {
        Index = index;
        Name = name;
        Bone = bone;
        Color = color;
        AttachmentName = attachmentName;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    /// <summary>The setup colour.</summary>
    public Color Color { get; }
    /// <summary>The attachment shown in the setup pose, or null for none.</summary>
    public string? AttachmentName { get; }

    public override string ToString() => Name;
}

/// <summary>
/// A named set of attachments, keyed by slot and attachment name. A skeleton looks in its active skin first and
/// then in the data's "default" skin, so a skin only lists what it changes.
/// </summary>
public sealed class Skin
{
    public const string DefaultName = "default";

    private readonly Dictionary<SkinKey, Attachment> _attachments = new();

    internal Skin(string name) => Name = name;

    public string Name { get; }
    public int Count => _attachments.Count;

    internal void Add(int slotIndex, string name, Attachment attachment) => _attachments[new SkinKey(slotIndex, name)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string name)
        => _attachments.TryGetValue(new SkinKey(slotIndex, name), out var a) ? a : null;

    /// <summary>Every attachment of the skin, in the order they were put in.</summary>
    public IEnumerable<Attachment> Attachments => _attachments.Values;

    /// <summary>The same skin with <paramref name="map"/>'s attachment in place of each one.</summary>
    internal Skin Mapped(Func<Attachment, Attachment> map)
    {
        var copy = new Skin(Name);
        foreach (var (key, attachment) in _attachments) copy._attachments.Add(key, map(attachment) ?? attachment);
        return copy;
    }

    public override string ToString() => Name;

    private readonly record struct SkinKey(int Slot, string Name);
}

/// <summary>A kind of animation event with its default payload.</summary>
public sealed class EventData
{
    internal EventData(string name, int intValue, float floatValue, string? stringValue)
    {
        Name = name;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public string Name { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public override string ToString() => Name;
}

/// <summary>
/// Everything that describes one character: bones, slots in draw order, skins, animations and event kinds.
/// Built once with <see cref="SkeletonDataBuilder"/> and shared, read-only, by every skeleton made from it.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, BoneData> _bones = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SlotData> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> _skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Animation> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventData> _events = new(StringComparer.Ordinal);

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin[] skins, Animation[] animations, EventData[] events)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Skins = skins;
        Animations = animations;
        Events = events;
        foreach (var b in bones) _bones.Add(b.Name, b);
        foreach (var s in slots) _slots.Add(s.Name, s);
        foreach (var s in skins) _skins.Add(s.Name, s);
        foreach (var a in animations) _animations.Add(a.Name, a);
        foreach (var e in events) _events.Add(e.Name, e);
        DefaultSkin = FindSkin(Skin.DefaultName);
    }

    public string Name { get; }
    /// <summary>Parents first; the first bone is the root.</summary>
    public IReadOnlyList<BoneData> Bones { get; }
    /// <summary>In draw order: the first slot is drawn first (at the back).</summary>
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyList<Skin> Skins { get; }
    /// <summary>The skin named "default", whose attachments show wherever the active skin has none; may be null.</summary>
    public Skin? DefaultSkin { get; }
    public IReadOnlyList<Animation> Animations { get; }
    public IReadOnlyList<EventData> Events { get; }

    public BoneData? FindBone(string name) => _bones.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => _slots.GetValueOrDefault(name);
    public Skin? FindSkin(string name) => _skins.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => _animations.GetValueOrDefault(name);
    public EventData? FindEvent(string name) => _events.GetValueOrDefault(name);

    /// <summary>
    /// The same skeleton (bones, slots, animations and events shared) whose skins show <paramref name="map"/>'s
    /// attachment in place of each of theirs: for attachments drawn another way that look the same.
    /// </summary>
    public SkeletonData WithAttachments(Func<Attachment, Attachment> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var skins = new Skin[Skins.Count];
        for (int i = 0; i < skins.Length; i++) skins[i] = Skins[i].Mapped(map);
        return new SkeletonData(Name, [.. Bones], [.. Slots], skins, [.. Animations], [.. Events]);
    }

    /// <summary>The length of an animation in seconds, or 0 when there is no animation of that name.</summary>
    public float GetAnimationDuration(string name) => FindAnimation(name)?.Duration ?? 0f;

    public override string ToString() => Name;
}
