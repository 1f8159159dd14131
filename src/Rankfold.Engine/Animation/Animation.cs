namespace Rankfold.Engine;

/// <summary>How a key moves on to the next one.</summary>
public enum Interpolation
{
    /// <summary>At an even pace.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>Starts and ends slowly (ease in-out).</summary>
    Smooth,
}

/// <summary>A key of a rotation: degrees counter-clockwise added to the bone's setup rotation.</summary>
public readonly record struct AngleKey(float Time, float Degrees, Interpolation Interpolation = Interpolation.Linear)
{
    public static implicit operator AngleKey((float Time, float Degrees) k) => new(k.Time, k.Degrees);
    public static implicit operator AngleKey((float Time, float Degrees, Interpolation Interpolation) k) => new(k.Time, k.Degrees, k.Interpolation);
}

/// <summary>A key of a translation (added to the setup position) or a scale (multiplying the setup scale).</summary>
public readonly record struct VectorKey(float Time, float X, float Y, Interpolation Interpolation = Interpolation.Linear)
{
    public static implicit operator VectorKey((float Time, float X, float Y) k) => new(k.Time, k.X, k.Y);
    public static implicit operator VectorKey((float Time, float X, float Y, Interpolation Interpolation) k) => new(k.Time, k.X, k.Y, k.Interpolation);
}

/// <summary>A key of a slot colour (replacing the setup colour).</summary>
public readonly record struct ColorKey(float Time, Color Color, Interpolation Interpolation = Interpolation.Linear)
{
    public static implicit operator ColorKey((float Time, Color Color) k) => new(k.Time, k.Color);
    public static implicit operator ColorKey((float Time, Color Color, Interpolation Interpolation) k) => new(k.Time, k.Color, k.Interpolation);
}

/// <summary>A key that switches a slot to another attachment (null shows nothing). Attachments never blend.</summary>
public readonly record struct AttachmentKey(float Time, string? Name)
{
    public static implicit operator AttachmentKey((float Time, string? Name) k) => new(k.Time, k.Name);
}

/// <summary>
/// A keyed occurrence of an event inside an animation, with its payload. The same instance is handed to the
/// listeners every time it fires, so firing allocates nothing.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(EventData data, float time, int intValue, float floatValue, string? stringValue)
    {
        Data = data;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public EventData Data { get; }
    /// <summary>Seconds into the animation.</summary>
    public float Time { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public override string ToString() => $"{Data.Name}@{Time}";
}

/// <summary>
/// One animated property over time. Before its first key a timeline leaves the property as it is (the setup
/// pose, or what lower tracks made of it); after its last key it holds the last value.
/// </summary>
public abstract class Timeline
{
    private protected Timeline(float[] times, Interpolation[] curves)
    {
        Times = times;
        Curves = curves;
    }

    private protected float[] Times { get; }
    private protected Interpolation[] Curves { get; }

    public int KeyCount => Times.Length;

    /// <summary>Sets the property on <paramref name="skeleton"/> for a time in seconds into the animation.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key at or before <paramref name="time"/>, or −1 when the time is before the first key.</summary>
    private protected int KeyAt(float time)
    {
        var times = Times;
        if (time < times[0]) return -1;
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>How far (0..1, after the key's curve) the time is from key <paramref name="i"/> to the next; 0 on the last key.</summary>
    private protected float Progress(int i, float time)
    {
        var times = Times;
        if (i >= times.Length - 1 || Curves[i] == Interpolation.Stepped) return 0f;
        float span = times[i + 1] - times[i];
        float f = span <= 0 ? 1f : Math.Clamp((time - times[i]) / span, 0f, 1f);
        return Curves[i] == Interpolation.Smooth ? f * f * (3f - 2f * f) : f;
    }
}

internal sealed class RotateTimeline(int bone, float[] times, Interpolation[] curves, float[] degrees) : Timeline(times, curves)
{
    public int Bone { get; } = bone;

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(time);
        if (i < 0) return;
        float v = degrees[i];
        float f = Progress(i, time);
        if (f > 0) v += (degrees[i + 1] - v) * f;
        var b = skeleton.BoneArray[Bone];
        b.LocalRotation = b.Data.Rotation + v;
    }
}

/// <summary>A timeline of (x, y) pairs on one bone; the two kinds differ only in how the pair meets the setup pose.</summary>
internal abstract class VectorTimeline(int bone, float[] times, Interpolation[] curves, float[] xy) : Timeline(times, curves)
{
    public int Bone { get; } = bone;

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(time);
        if (i < 0) return;
        float x = xy[2 * i], y = xy[2 * i + 1];
        float f = Progress(i, time);
        if (f > 0)
        {
            x += (xy[2 * i + 2] - x) * f;
            y += (xy[2 * i + 3] - y) * f;
        }
        Set(skeleton.BoneArray[Bone], x, y);
    }

    protected abstract void Set(Bone bone, float x, float y);
}

/// <summary>Keyed offsets added to the bone's setup position.</summary>
internal sealed class TranslateTimeline(int bone, float[] times, Interpolation[] curves, float[] xy) : VectorTimeline(bone, times, curves, xy)
{
    protected override void Set(Bone b, float x, float y)
    {
        b.LocalX = b.Data.X + x;
        b.LocalY = b.Data.Y + y;
    }
}

/// <summary>Keyed factors multiplying the bone's setup scale.</summary>
internal sealed class ScaleTimeline(int bone, float[] times, Interpolation[] curves, float[] xy) : VectorTimeline(bone, times, curves, xy)
{
    protected override void Set(Bone b, float x, float y)
    {
        b.LocalScaleX = b.Data.ScaleX * x;
        b.LocalScaleY = b.Data.ScaleY * y;
    }
}

internal sealed class ColorTimeline(int slot, float[] times, Interpolation[] curves, Color[] colors) : Timeline(times, curves)
{
    public int Slot { get; } = slot;

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(time);
        if (i < 0) return;
        float f = Progress(i, time);
        skeleton.SlotArray[Slot].Tint = f > 0 ? Color.Lerp(colors[i], colors[i + 1], f) : colors[i];
    }
}

internal sealed class AttachmentTimeline(int slot, float[] times, string?[] names) : Timeline(times, StepCurves(times.Length))
{
    public int Slot { get; } = slot;

    private static Interpolation[] StepCurves(int n)
    {
        var c = new Interpolation[n];
        Array.Fill(c, Interpolation.Stepped);
        return c;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(time);
        if (i < 0) return;
        skeleton.SlotArray[Slot].Show(names[i]);
    }
}

/// <summary>
/// A named movement of a skeleton: timelines of bone rotations, translations and scales, slot colours and
/// attachment switches, and keyed events. Rotations and translations are keyed as changes from the setup pose,
/// scales as factors of it; colours and attachments as the values to show.
/// </summary>
public sealed class Animation
{
    /// <summary>An animation that keys nothing; mixing to it fades a track out.</summary>
    public static readonly Animation Empty = new("<empty>", 0f, [], []);

    internal Animation(string name, float duration, Timeline[] timelines, AnimationEvent[] events)
    {
        Name = name;
        Duration = duration;
        TimelineArray = timelines;
        EventArray = events;
    }

    internal readonly Timeline[] TimelineArray;
    internal readonly AnimationEvent[] EventArray;

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines => TimelineArray;
    /// <summary>Keyed events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    /// <summary>Seconds into the animation for a time since it started: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime(double trackTime, bool loop)
    {
        if (trackTime <= 0) return 0f;
        if (loop && Duration > 0) return (float)(trackTime % Duration);
        return (float)Math.Min(trackTime, Duration);
    }

    /// <summary>Poses <paramref name="skeleton"/> as this animation keys it at <paramref name="trackTime"/>; unkeyed properties stay as they are.</summary>
    public void Apply(Skeleton skeleton, double trackTime, bool loop)
    {
        float t = AnimationTime(trackTime, loop);
        var timelines = TimelineArray;
        for (int i = 0; i < timelines.Length; i++) timelines[i].Apply(skeleton, t);
    }

    public override string ToString() => Name;
}
