using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// A skeleton builder that also remembers its slots in draw order, so that whole-body animations (the fade at
/// the end of "die") can key every slot. Each slot shows, in the setup pose, the attachment of its own name.
/// </summary>
internal sealed class Rig
{
    private readonly List<string> _slots = new();

    public Rig(string name) => Builder = new SkeletonDataBuilder(name);

    public SkeletonDataBuilder Builder { get; }

    public IReadOnlyList<string> Slots => _slots;

    public Rig Bone(string name, string parent, float x = 0, float y = 0, float rotation = 0, float scale = 1)
    {
        Builder.Bone(name, parent, x, y, rotation, scale, scale);
        return this;
    }

    /// <summary>A slot showing the attachment of its own name, or nothing in the setup pose when not <paramref name="shown"/>.</summary>
    public Rig Slot(string name, string bone, bool shown = true)
    {
        Builder.Slot(name, bone, shown ? name : null);
        _slots.Add(name);
        return this;
    }

    public Rig Skin(string name, Action<SkinBuilder> build)
    {
        Builder.Skin(name, build);
        return this;
    }

    public Rig Animation(string name, float duration, Action<AnimationBuilder> build)
    {
        Builder.Animation(name, duration, build);
        return this;
    }

    /// <summary>One skin per family and rank: "blue_lv1" … "blue_lv10", "red_lv1" … "red_lv10".</summary>
    public Rig Skins(Action<SkinBuilder, Gear> dress)
    {
        foreach (var army in ArmyColors.Families)
            for (int tier = 1; tier <= UnitSkeletons.Tiers; tier++)
            {
                var gear = new Gear(tier, army);
                Builder.Skin(army.SkinName(tier), s => dress(s, gear));
            }
        return this;
    }

    public SkeletonData Build() => Builder.Build();
}

/// <summary>Key lists for animations: loops that end where they began, with smooth easing.</summary>
internal static class Keys
{
    private const Interpolation S = Interpolation.Smooth;

    /// <summary>Rotation keys spread evenly over <paramref name="duration"/>; the first value is repeated at the end.</summary>
    public static AngleKey[] Loop(float duration, params float[] degrees)
    {
        var keys = new AngleKey[degrees.Length + 1];
        for (int i = 0; i < degrees.Length; i++) keys[i] = new AngleKey(duration * i / degrees.Length, degrees[i], S);
        keys[^1] = new AngleKey(duration, degrees[0], S);
        return keys;
    }

    /// <summary>Vector keys spread evenly over <paramref name="duration"/> from (x, y) pairs; the first pair is repeated at the end.</summary>
    public static VectorKey[] Loop2(float duration, params float[] xy)
    {
        int n = xy.Length / 2;
        var keys = new VectorKey[n + 1];
        for (int i = 0; i < n; i++) keys[i] = new VectorKey(duration * i / n, xy[2 * i], xy[2 * i + 1], S);
        keys[^1] = new VectorKey(duration, xy[0], xy[1], S);
        return keys;
    }

    /// <summary>Rotation keys at given times, from (time, degrees) pairs.</summary>
    public static AngleKey[] At(params float[] timeDegrees)
    {
        var keys = new AngleKey[timeDegrees.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new AngleKey(timeDegrees[2 * i], timeDegrees[2 * i + 1], S);
        return keys;
    }

    /// <summary>Vector keys at given times, from (time, x, y) triples.</summary>
    public static VectorKey[] At2(params float[] txy)
    {
        var keys = new VectorKey[txy.Length / 3];
        for (int i = 0; i < keys.Length; i++) keys[i] = new VectorKey(txy[3 * i], txy[3 * i + 1], txy[3 * i + 2], S);
        return keys;
    }

    /// <summary>A slot's alpha pulsing between two values over a loop.</summary>
    public static ColorKey[] Pulse(float duration, float from, float to)
        =>
        [
            new ColorKey(0, Color.White.WithAlpha(from), S),
            new ColorKey(duration / 2, Color.White.WithAlpha(to), S),
            new ColorKey(duration, Color.White.WithAlpha(from)),
        ];

    /// <summary>Every slot of the rig fades from full to nothing between two times.</summary>
    public static AnimationBuilder FadeAll(this AnimationBuilder a, Rig rig, float from, float to)
    {
        foreach (var slot in rig.Slots)
            a.SlotColor(slot, new ColorKey(from, Color.White), new ColorKey(to, Color.White.WithAlpha(0)));
        return a;
    }
}
