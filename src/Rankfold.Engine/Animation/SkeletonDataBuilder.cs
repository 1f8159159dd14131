namespace Rankfold.Engine;

/// <summary>
/// Describes a character in code and builds its <see cref="SkeletonData"/>. Declare bones (parents first),
/// then slots (in draw order), then skins, events and animations. Every call checks its names at once and
/// throws an <see cref="ArgumentException"/> that says what is wrong.
/// <code>
/// var data = new SkeletonDataBuilder("sword")
///     .Bone("hip", parent: "root", 0, 0.5f)
///     .Bone("arm", "hip", 0.2f, 0.4f, length: 0.5f)
///     .Slot("body", "hip", "body")
///     .Slot("blade", "arm", "blade")
///     .Skin("default", s => s.Attach("body", "body", ShapeAttachment.Rectangle(0.6f, 0.8f, Color.Grey)))
///     .Skin("blue_lv1", s => s.Attach("blade", "blade", ShapeAttachment.Rectangle(0.1f, 0.7f, Color.Blue)))
///     .Animation("attack", 0.6f, a => a.Rotate("arm", (0, 0), (0.3f, -80)).Event(0.35f, "attack_hit"))
///     .Build();
/// </code>
/// </summary>
public sealed class SkeletonDataBuilder
{
    /// <summary>The bone every skeleton starts with; other bones hang below it.</summary>
    public const string RootName = "root";

    private readonly string _name;
    private readonly List<BoneDraft> _bones = new();
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    private readonly List<SlotDraft> _slots = new();
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);
    private readonly List<Skin> _skins = new();
    private readonly List<EventData> _events = new();
    private readonly List<Animation> _animations = new();
    private SkeletonData? _built;

    public SkeletonDataBuilder(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A skeleton needs a name.", nameof(name));
        _name = name;
        _bones.Add(new BoneDraft(RootName, -1, 0, 0, 0, 1, 1, 0));
        _boneIndex.Add(RootName, 0);
    }

    /// <summary>Sets the setup pose of the root bone (at the origin, unturned, unscaled unless set here).</summary>
    public SkeletonDataBuilder Root(float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        CheckOpen();
        _bones[0] = new BoneDraft(RootName, -1, x, y, rotation, scaleX, scaleY, 0);
        return this;
    }

    /// <summary>Adds a bone below an already declared parent, with its setup pose relative to that parent.</summary>
    public SkeletonDataBuilder Bone(string name, string parent = RootName, float x = 0, float y = 0, float rotation = 0,
        float scaleX = 1, float scaleY = 1, float length = 0)
    {
        CheckOpen();
        CheckName(name, "bone");
        if (_boneIndex.ContainsKey(name))
            throw new ArgumentException(name == RootName
                ? $"Skeleton '{_name}': '{RootName}' is the implicit root bone; set its pose with Root(...)."
                : $"Skeleton '{_name}' already has a bone '{name}'.", nameof(name));
        int parentIndex = BoneIndex(parent, $"the parent of bone '{name}'");
        _boneIndex.Add(name, _bones.Count);
        _bones.Add(new BoneDraft(name, parentIndex, x, y, rotation, scaleX, scaleY, length));
        return this;
    }

    /// <summary>Adds a slot on a bone; slots are drawn in the order they are added (first at the back).</summary>
    public SkeletonDataBuilder Slot(string name, string bone, string? attachment = null, Color? color = null)
    {
        CheckOpen();
        CheckName(name, "slot");
        if (_slotIndex.ContainsKey(name)) throw new ArgumentException($"Skeleton '{_name}' already has a slot '{name}'.", nameof(name));
        int b = BoneIndex(bone, $"slot '{name}'");
        _slotIndex.Add(name, _slots.Count);
        _slots.Add(new SlotDraft(name, b, color ?? Color.White, attachment));
        return this;
    }

    /// <summary>Adds a skin; name it "default" for the attachments every skin falls back on.</summary>
    public SkeletonDataBuilder Skin(string name, Action<SkinBuilder> build)
    {
        CheckOpen();
        CheckName(name, "skin");
        ArgumentNullException.ThrowIfNull(build);
        foreach (var s in _skins)
            if (s.Name == name) throw new ArgumentException($"Skeleton '{_name}' already has a skin '{name}'.", nameof(name));
        var skin = new Skin(name);
        build(new SkinBuilder(this, skin));
        _skins.Add(skin);
        return this;
    }

    /// <summary>Declares an event kind with its default payload. Animations may also key events not declared here.</summary>
    public SkeletonDataBuilder Event(string name, int intValue = 0, float floatValue = 0, string? stringValue = null)
    {
        CheckOpen();
        CheckName(name, "event");
        if (FindEvent(name) is not null) throw new ArgumentException($"Skeleton '{_name}' already has an event '{name}'.", nameof(name));
        _events.Add(new EventData(name, intValue, floatValue, stringValue));
        return this;
    }

    /// <summary>Adds an animation of <paramref name="duration"/> seconds.</summary>
    public SkeletonDataBuilder Animation(string name, float duration, Action<AnimationBuilder> build)
    {
        CheckOpen();
        CheckName(name, "animation");
        ArgumentNullException.ThrowIfNull(build);
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentException($"Animation '{name}' of skeleton '{_name}' needs a duration of 0 or more seconds, not {duration}.", nameof(duration));
        foreach (var a in _animations)
            if (a.Name == name) throw new ArgumentException($"Skeleton '{_name}' already has an animation '{name}'.", nameof(name));
        var builder = new AnimationBuilder(this, name, duration);
        build(builder);
        _animations.Add(builder.Build());
        return this;
    }

    /// <summary>Builds the data. The builder cannot be changed afterwards; building again gives the same data.</summary>
    public SkeletonData Build()
    {
        if (_built is not null) return _built;
        var bones = new BoneData[_bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var s = _bones[i];
            bones[i] = new BoneData(i, s.Name, s.Parent < 0 ? null : bones[s.Parent], s.X, s.Y, s.Rotation, s.ScaleX, s.ScaleY, s.Length);
        }
        var slots = new SlotData[_slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var s = _slots[i];
            slots[i] = new SlotData(i, s.Name, bones[s.Bone], s.Color, s.Attachment);
        }
        _built = new SkeletonData(_name, bones, slots, _skins.ToArray(), _animations.ToArray(), _events.ToArray());
        return _built;
    }

    // ---- helpers for the nested builders -----------------------------------------------------------

    internal string Name => _name;

    internal int BoneIndex(string bone, string usedBy)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (_boneIndex.TryGetValue(bone, out int i)) return i;
        throw new ArgumentException($"Skeleton '{_name}' has no bone '{bone}' (used by {usedBy}); declare bones before they are used. " +
            $"Bones: {string.Join(", ", _bones.Select(b => b.Name))}.", nameof(bone));
    }

    internal int SlotIndex(string slot, string usedBy)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (_slotIndex.TryGetValue(slot, out int i)) return i;
        throw new ArgumentException($"Skeleton '{_name}' has no slot '{slot}' (used by {usedBy}); declare slots before they are used. " +
            $"Slots: {(_slots.Count == 0 ? "none" : string.Join(", ", _slots.Select(s => s.Name)))}.", nameof(slot));
    }

    internal EventData? FindEvent(string name)
    {
        foreach (var e in _events)
            if (e.Name == name) return e;
        return null;
    }

    internal EventData EventOrDeclare(string name)
    {
        var e = FindEvent(name);
        if (e is not null) return e;
        CheckName(name, "event");
        e = new EventData(name, 0, 0, null);
        _events.Add(e);
        return e;
    }

    private void CheckOpen()
    {
        if (_built is not null) throw new InvalidOperationException($"Skeleton '{_name}' has already been built.");
    }

    private void CheckName(string name, string what)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"Skeleton '{_name}': a {what} needs a name.", nameof(name));
    }

    private readonly record struct BoneDraft(string Name, int Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY, float Length);

    private readonly record struct SlotDraft(string Name, int Bone, Color Color, string? Attachment);
}

/// <summary>Fills a skin with attachments.</summary>
public sealed class SkinBuilder
{
    private readonly SkeletonDataBuilder _owner;
    private readonly Skin _skin;

    internal SkinBuilder(SkeletonDataBuilder owner, Skin skin)
    {
        _owner = owner;
        _skin = skin;
    }

    /// <summary>Puts an attachment of that name into the skin for a slot (replacing one of the same name).</summary>
    public SkinBuilder Attach(string slot, string name, Attachment attachment)
    {
        int s = _owner.SlotIndex(slot, $"skin '{_skin.Name}'");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"Skin '{_skin.Name}': an attachment needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(attachment);
        _skin.Add(s, name, attachment);
        return this;
    }

    /// <summary>Puts an attachment into the skin under the slot's own name.</summary>
    public SkinBuilder Attach(string slot, Attachment attachment) => Attach(slot, slot, attachment);
}

/// <summary>Keys the timelines and events of one animation. Keys must be given in time order, within the duration.</summary>
public sealed class AnimationBuilder
{
    private const float Tolerance = 1e-4f;

    private readonly SkeletonDataBuilder _owner;
    private readonly string _name;
    private readonly float _duration;
    private readonly List<Timeline> _timelines = new();
    private readonly HashSet<(string Kind, int Index)> _keyed = new();
    private readonly List<AnimationEvent> _events = new();

    internal AnimationBuilder(SkeletonDataBuilder owner, string name, float duration)
    {
        _owner = owner;
        _name = name;
        _duration = duration;
    }

    /// <summary>Keys a bone's rotation: degrees counter-clockwise added to its setup rotation.</summary>
    public AnimationBuilder Rotate(string bone, params AngleKey[] keys)
    {
        int b = Claim("rotate", _owner.BoneIndex(bone, $"animation '{_name}'"), bone);
        var (times, curves) = Times(keys, k => k.Time, k => k.Interpolation, "rotate", bone);
        var values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) values[i] = keys[i].Degrees;
        _timelines.Add(new RotateTimeline(b, times, curves, values));
        return this;
    }

    /// <summary>Keys a bone's position: an offset added to its setup position.</summary>
    public AnimationBuilder Translate(string bone, params VectorKey[] keys)
    {
        int b = Claim("translate", _owner.BoneIndex(bone, $"animation '{_name}'"), bone);
        var (times, curves) = Times(keys, k => k.Time, k => k.Interpolation, "translate", bone);
        _timelines.Add(new TranslateTimeline(b, times, curves, Pairs(keys)));
        return this;
    }

    /// <summary>Keys a bone's scale: factors of its setup scale.</summary>
    public AnimationBuilder Scale(string bone, params VectorKey[] keys)
    {
        int b = Claim("scale", _owner.BoneIndex(bone, $"animation '{_name}'"), bone);
        var (times, curves) = Times(keys, k => k.Time, k => k.Interpolation, "scale", bone);
        _timelines.Add(new ScaleTimeline(b, times, curves, Pairs(keys)));
        return this;
    }

    /// <summary>Keys a slot's colour.</summary>
    public AnimationBuilder SlotColor(string slot, params ColorKey[] keys)
    {
        int s = Claim("colour", _owner.SlotIndex(slot, $"animation '{_name}'"), slot);
        var (times, curves) = Times(keys, k => k.Time, k => k.Interpolation, "colour", slot);
        var colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++) colors[i] = keys[i].Color;
        _timelines.Add(new ColorTimeline(s, times, curves, colors));
        return this;
    }

    /// <summary>Keys which attachment a slot shows (null for none).</summary>
    public AnimationBuilder SlotAttachment(string slot, params AttachmentKey[] keys)
    {
        int s = Claim("attachment", _owner.SlotIndex(slot, $"animation '{_name}'"), slot);
        var (times, _) = Times(keys, k => k.Time, _ => Interpolation.Stepped, "attachment", slot);
        var names = new string?[keys.Length];
        for (int i = 0; i < keys.Length; i++) names[i] = keys[i].Name;
        _timelines.Add(new AttachmentTimeline(s, times, names));
        return this;
    }

    /// <summary>Keys an event; payload values left out come from the event kind's defaults.</summary>
    public AnimationBuilder Event(float time, string name, int? intValue = null, float? floatValue = null, string? stringValue = null)
    {
        CheckTime(time, $"event '{name}'");
        var data = _owner.EventOrDeclare(name);
        var ev = new AnimationEvent(data, Math.Clamp(time, 0, _duration), intValue ?? data.Int, floatValue ?? data.Float, stringValue ?? data.String);
        // Keep them in time order; events at the same time fire in the order they were keyed.
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > ev.Time) at--;
        _events.Insert(at, ev);
        return this;
    }

    internal Animation Build() => new(_name, _duration, _timelines.ToArray(), _events.ToArray());

    private int Claim(string kind, int index, string name)
    {
        if (!_keyed.Add((kind, index)))
            throw new ArgumentException($"Animation '{_name}' of skeleton '{_owner.Name}' already keys the {kind} of '{name}'.", nameof(name));
        return index;
    }

    private (float[] Times, Interpolation[] Curves) Times<TKey>(TKey[] keys, Func<TKey, float> time, Func<TKey, Interpolation> curve, string kind, string name)
    {
        if (keys is null || keys.Length == 0)
            throw new ArgumentException($"Animation '{_name}': the {kind} of '{name}' needs at least one key.", nameof(keys));
        var times = new float[keys.Length];
        var curves = new Interpolation[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = time(keys[i]);
            CheckTime(t, $"the {kind} key of '{name}'");
            if (i > 0 && t < times[i - 1])
                throw new ArgumentException($"Animation '{_name}': the {kind} keys of '{name}' must be in time order ({t} s comes after {times[i - 1]} s).", nameof(keys));
            times[i] = Math.Clamp(t, 0, _duration);
            curves[i] = curve(keys[i]);
        }
        return (times, curves);
    }

    private static float[] Pairs(VectorKey[] keys)
    {
        var xy = new float[keys.Length * 2];
        for (int i = 0; i < keys.Length; i++)
        {
            xy[2 * i] = keys[i].X;
            xy[2 * i + 1] = keys[i].Y;
        }
        return xy;
    }

    private void CheckTime(float t, string what)
    {
        if (!(t >= -Tolerance && t <= _duration + Tolerance))
            throw new ArgumentException($"Animation '{_name}' of skeleton '{_owner.Name}' lasts {_duration} s; {what} at {t} s lies outside it.");
    }
}
