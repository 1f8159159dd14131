using Rankfold.Engine;
using static Rankfold.Game.Art.Shapes;

namespace Rankfold.Game.Art;

/// <summary>
/// The lucky wheel's frame: a ring of <see cref="Bulbs"/> light bulbs round the disc, one skeleton unit from its
/// centre, and the pointer over the top of the disc, pointing down at the piece that pays. Its loops: "idle" lets the
/// bulbs glow in two alternating halves, "roll" runs a chase of light round the ring and makes the pointer tick,
/// "stop" flashes every bulb at once and lets the pointer bounce.
/// </summary>
public static class WheelArt
{
    public const string Idle = "idle", Roll = "roll", Stop = "stop";

    /// <summary>The bulbs round the ring.</summary>
    public const int Bulbs = 16;

    /// <summary>Seconds of the three loops.</summary>
    public const float IdleDuration = 1.6f, RollDuration = 0.64f, StopDuration = 0.5f;

    /// <summary>Where the pointer's tip stands over the centre, in skeleton units (the ring has radius 1).</summary>
    public const float PointerTip = 0.93f;

    private static readonly Lazy<SkeletonData> FrameSkeleton = new(BuildFrame);

    public static SkeletonData Frame => FrameSkeleton.Value;

    private static readonly Color BulbLight = Color.Hex("#FFF6C8");
    private static readonly Color Dim = Color.Hex("#8A6A3A");
    private static readonly Color Lit = Color.White;

    private static string Bulb(int i) => "bulb" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static SkeletonData BuildFrame()
    {
        var b = new SkeletonDataBuilder("wheel frame");
        for (int i = 0; i < Bulbs; i++)
        {
            float a = MathF.Tau * i / Bulbs + MathF.PI / 2f;
            b.Bone(Bulb(i), "root", MathF.Cos(a), MathF.Sin(a));
        }
        b.Bone("pointer", "root", 0, PointerTip);
        for (int i = 0; i < Bulbs; i++) b.Slot(Bulb(i), Bulb(i), "bulb");
        b.Slot("pointer", "pointer", "pointer");
        b.Slot("pointer shine", "pointer", "shine");
        b.Skin(Skin.DefaultName, s =>
        {
            for (int i = 0; i < Bulbs; i++) s.Attach(Bulb(i), "bulb", Oval(0.075f, 0.075f, BulbLight).Outlined(Color.Hex("#C27A12"), 0.012f));
            // Pointing down: the tip at the bone, the body above it.
            s.Attach("pointer", "pointer", Poly(Color.Hex("#E0413A"), 0, 0.13f, 0, -0.1f, 0.06f, 0f, -0.13f, 0.1f, 0.06f, 0.07f, 0.13f, -0.07f, 0.13f)
                .Outlined(Color.Hex("#1E2433"), 0.018f));
            s.Attach("pointer shine", "shine", Oval(0.07f, 0.07f, Color.Hex("#FFD54A"), 0, 0.16f).Outlined(Color.Hex("#1E2433"), 0.012f));
        });

        b.Animation(Idle, IdleDuration, a =>
        {
            for (int i = 0; i < Bulbs; i++)
            {
                bool even = i % 2 == 0;
                a.SlotColor(Bulb(i), Glow(IdleDuration, even ? 0f : 0.5f, Dim, Lit));
            }
            a.Rotate("pointer", new AngleKey(0, 0), new AngleKey(IdleDuration, 0));
        });

        b.Animation(Roll, RollDuration, a =>
        {
            for (int i = 0; i < Bulbs; i++)
            {
                // The light runs clockwise, the way the disc turns.
                float phase = ((Bulbs - i) % Bulbs + 0.5f) / Bulbs;
                a.SlotColor(Bulb(i), Chase(RollDuration, phase));
            }
            float tick = RollDuration / 4f;
            a.Rotate("pointer", Keys.At(0, 0, tick * 0.5f, 14, tick, 0, tick * 1.5f, 14, tick * 2, 0, tick * 2.5f, 14, tick * 3, 0, tick * 3.5f, 14, RollDuration, 0));
        });

        b.Animation(Stop, StopDuration, a =>
        {
            for (int i = 0; i < Bulbs; i++) a.SlotColor(Bulb(i), Glow(StopDuration, 0f, Dim, Lit));
            a.Translate("pointer", Keys.At2(0, 0, 0, StopDuration * 0.5f, 0, 0.03f, StopDuration, 0, 0));
        });
        return b.Build();
    }

    /// <summary>A bulb going from dim to lit and back over a loop, starting <paramref name="phase"/> of the way through it.</summary>
    private static ColorKey[] Glow(float duration, float phase, Color dim, Color lit)
    {
        var start = phase < 0.25f ? dim : lit;
        var other = phase < 0.25f ? lit : dim;
        return
        [
            new ColorKey(0, start, Interpolation.Smooth),
            new ColorKey(duration / 2, other, Interpolation.Smooth),
            new ColorKey(duration, start),
        ];
    }

    /// <summary>A bulb lit for a short moment of the loop, at <paramref name="phase"/> of it, and dim otherwise.</summary>
    private static ColorKey[] Chase(float duration, float phase)
    {
        float at = duration * (phase % 1f);
        float spread = duration / 8f;
        var keys = new List<ColorKey>();
        // The lit moment and its fade on either side, folded into the loop.
        float before = at - spread, after = at + spread;
        if (before < 0)
        {
            float f = -before / spread;
            keys.Add(new ColorKey(0, Mix(f)));
            keys.Add(new ColorKey(at, Lit));
            keys.Add(new ColorKey(after, Dim));
            keys.Add(new ColorKey(duration + before, Dim));
            keys.Add(new ColorKey(duration, Mix(f)));
        }
        else if (after > duration)
        {
            float f = (after - duration) / spread;
            keys.Add(new ColorKey(0, Mix(f)));
            keys.Add(new ColorKey(after - duration, Dim));
            keys.Add(new ColorKey(before, Dim));
            keys.Add(new ColorKey(at, Lit));
            keys.Add(new ColorKey(duration, Mix(f)));
        }
        else
        {
            keys.Add(new ColorKey(0, Dim));
            keys.Add(new ColorKey(before, Dim));
            keys.Add(new ColorKey(at, Lit));
            keys.Add(new ColorKey(after, Dim));
            keys.Add(new ColorKey(duration, Dim));
        }
        return keys.ToArray();
    }

    private static Color Mix(float litShare) => new(
        Dim.R + (Lit.R - Dim.R) * litShare, Dim.G + (Lit.G - Dim.G) * litShare, Dim.B + (Lit.B - Dim.B) * litShare, 1f);
}
