using Rankfold.Engine;
using static Rankfold.Game.Art.Shapes;

namespace Rankfold.Game.Art;

/// <summary>
/// Effect skeletons for the board. <see cref="LevelUp"/> is the merge burst: its animation "run" (0.7 s at time
/// scale 1) flashes a glow, spins out a burst of light rays, sends two rings over the ground and six stars up,
/// and ends with nothing visible; it shows nothing before it is played either. <see cref="Highlight"/> is the
/// glowing ring under a troop that could take a merge: its "idle" loop pulses the ring and lifts sparkles.
/// Both are centred on the troop's foot point, the burst's light about 0.55 units above it.
/// </summary>
public static class EffectSkeletons
{
    public const string LevelUpAnimation = "run";
    public const string HighlightAnimation = "idle";

    /// <summary>Seconds of the merge burst at time scale 1.</summary>
    public const float LevelUpDuration = 0.7f;

    private static readonly Lazy<SkeletonData> LevelUpSkeleton = new(BuildLevelUp);
    private static readonly Lazy<SkeletonData> HighlightSkeleton = new(BuildHighlight);

    public static SkeletonData LevelUp => LevelUpSkeleton.Value;

    public static SkeletonData Highlight => HighlightSkeleton.Value;

    private static readonly Color Light = Color.Hex("#FFDB4D");
    private static readonly Color Warm = Color.Hex("#FFC83D");

    // Where the stars start (x) and how high they fly.
    private static readonly (float X, float Rise, float Delay, float Size)[] Stars =
    [
        (-0.42f, 1.0f, 0.00f, 0.24f), (0.38f, 1.15f, 0.04f, 0.2f), (-0.16f, 1.35f, 0.09f, 0.18f),
        (0.18f, 0.95f, 0.12f, 0.26f), (-0.3f, 0.75f, 0.16f, 0.16f), (0.46f, 0.7f, 0.2f, 0.18f),
    ];

    private static SkeletonData BuildLevelUp()
    {
        const float d = LevelUpDuration;
        var b = new SkeletonDataBuilder("levelup")
            .Bone("ring", "root", 0, 0.04f)
            .Bone("ring2", "root", 0, 0.04f)
            .Bone("light", "root", 0, 0.55f)
            .Bone("rays", "light")
            .Bone("flash", "light");
        for (int i = 0; i < Stars.Length; i++) b.Bone("star" + i, "root", Stars[i].X, 0.15f);
        // Nothing shows until the burst is played.
        b.Slot("ring", "ring").Slot("ring2", "ring2").Slot("rays", "rays").Slot("flash", "flash");
        for (int i = 0; i < Stars.Length; i++) b.Slot("star" + i, "star" + i);
        b.Skin(Skin.DefaultName, s =>
        {
            s.Attach("ring", "ring", Picture(ArtSprites.Ring, 1.5f, 0.6f, Light));
            s.Attach("ring2", "ring", Picture(ArtSprites.Ring, 1.5f, 0.6f, Color.White));
            s.Attach("rays", "rays", Picture(ArtSprites.Rays, 2.1f, 2.1f, Light));
            s.Attach("flash", "flash", Picture(ArtSprites.Glow, 1.5f, 1.5f, Color.Hex("#FFF6C8")));
            for (int i = 0; i < Stars.Length; i++)
                s.Attach("star" + i, "star", Picture(ArtSprites.Star, Stars[i].Size, Stars[i].Size, i % 2 == 0 ? Warm : Color.White));
        });
        b.Animation(LevelUpAnimation, d, a =>
        {
            Show(a, "ring", "ring", 0, d);
            Show(a, "ring2", "ring", 0.1f, d);
            Show(a, "rays", "rays", 0, d);
            Show(a, "flash", "flash", 0, d);
            a.SlotColor("ring", Fade(0, 0.03f, 0.2f, 0.55f, 1f, 0.8f))
                .Scale("ring", Grow(0, 0.55f, 0.25f, 1.7f))
                .SlotColor("ring2", Fade(0.1f, 0.13f, 0.3f, 0.65f, 0.9f, 0.6f))
                .Scale("ring2", Grow(0.1f, 0.65f, 0.2f, 1.3f))
                .SlotColor("flash", Fade(0, 0.06f, 0.16f, 0.5f, 1f, 0.55f))
                .Scale("flash", Grow(0, 0.5f, 0.35f, 1.4f))
                .SlotColor("rays", Fade(0, 0.08f, 0.35f, 0.62f, 0.95f, 0.8f))
                .Scale("rays", Keys.At2(0, 0.2f, 0.2f, 0.18f, 1.05f, 1.05f, d, 1.35f, 1.35f))
                .Rotate("rays", new AngleKey(0, 0), new AngleKey(d, -45));
            for (int i = 0; i < Stars.Length; i++)
            {
                var (x, rise, delay, _) = Stars[i];
                string bone = "star" + i;
                float end = MathF.Min(d, 0.42f + delay + 0.08f);
                Show(a, bone, "star", delay, d);
                a.SlotColor(bone, Fade(delay, delay + 0.05f, end - 0.12f, end, 1, 1))
                    .Translate(bone, new VectorKey(delay, 0, 0, Interpolation.Linear), new VectorKey(end, x * 0.35f, rise, Interpolation.Linear))
                    .Scale(bone, Keys.At2(delay, 0.3f, 0.3f, delay + 0.1f, 1.2f, 1.2f, end, 0.7f, 0.7f))
                    .Rotate(bone, new AngleKey(delay, 0), new AngleKey(end, i % 2 == 0 ? 160 : -160));
            }
        });
        return b.Build();
    }

    /// <summary>A slot's attachment switched on at <paramref name="from"/> and off again at the end.</summary>
    private static void Show(AnimationBuilder a, string slot, string attachment, float from, float end)
        => a.SlotAttachment(slot, new AttachmentKey(0, from <= 0 ? attachment : null), new AttachmentKey(from, attachment), new AttachmentKey(end, null));

    /// <summary>Alpha 0 at <paramref name="t0"/>, <paramref name="peak"/> at <paramref name="t1"/>, <paramref name="hold"/> at <paramref name="t2"/>, 0 at <paramref name="t3"/>.</summary>
    private static ColorKey[] Fade(float t0, float t1, float t2, float t3, float peak, float hold)
        =>
        [
            new ColorKey(t0, Color.White.WithAlpha(0)),
            new ColorKey(t1, Color.White.WithAlpha(peak)),
            new ColorKey(t2, Color.White.WithAlpha(hold), Interpolation.Smooth),
            new ColorKey(t3, Color.White.WithAlpha(0)),
        ];

    private static VectorKey[] Grow(float t0, float t1, float from, float to)
        => [new VectorKey(t0, from, from, Interpolation.Smooth), new VectorKey(t1, to, to)];

    private static SkeletonData BuildHighlight()
    {
        const float d = 1.2f;
        var glow = Color.Hex("#FFF59A");
        var b = new SkeletonDataBuilder("highlight")
            .Bone("glow", "root", 0, 0.03f)
            .Bone("ring", "root", 0, 0.03f)
            .Bone("spark0", "root", -0.4f, 0.05f)
            .Bone("spark1", "root", 0.1f, 0.05f)
            .Bone("spark2", "root", 0.45f, 0.05f)
            .Slot("glow", "glow", "glow")
            .Slot("ring", "ring", "ring")
            .Slot("spark0", "spark0", "spark")
            .Slot("spark1", "spark1", "spark")
            .Slot("spark2", "spark2", "spark")
            .Skin(Skin.DefaultName, s => s
                .Attach("glow", "glow", Picture(ArtSprites.Glow, 1.7f, 0.66f, Color.Hex("#FFE45C").WithAlpha(0.9f)))
                .Attach("ring", "ring", Picture(ArtSprites.Ring, 1.5f, 0.58f, glow))
                .Attach("spark0", "spark", Picture(ArtSprites.Star, 0.14f, 0.14f, Color.White))
                .Attach("spark1", "spark", Picture(ArtSprites.Star, 0.12f, 0.12f, glow))
                .Attach("spark2", "spark", Picture(ArtSprites.Star, 0.15f, 0.15f, Color.White)));
        b.Animation(HighlightAnimation, d, a =>
        {
            a.Scale("ring", Keys.Loop2(d, 0.94f, 0.94f, 1.06f, 1.06f))
                .SlotColor("ring", Keys.Pulse(d, 0.7f, 1f))
                .SlotColor("glow", Keys.Pulse(d, 0.55f, 1f))
                .Scale("glow", Keys.Loop2(d, 0.95f, 0.95f, 1.08f, 1.08f));
            for (int i = 0; i < 3; i++)
            {
                string bone = "spark" + i;
                float t0 = d * i / 3f;
                // Each sparkle rises over two thirds of the loop, starting a third apart, and is unseen otherwise.
                var rise = new List<VectorKey>();
                var alpha = new List<ColorKey>();
                float t1 = t0 + d * 2 / 3f;
                if (t1 <= d)
                {
                    rise.Add(new VectorKey(0, 0, 0));
                    rise.Add(new VectorKey(t0, 0, 0));
                    rise.Add(new VectorKey(t1, 0.05f, 0.55f));
                    rise.Add(new VectorKey(t1, 0, 0));
                    rise.Add(new VectorKey(d, 0, 0));
                    alpha.Add(new ColorKey(0, Color.White.WithAlpha(0)));
                    alpha.Add(new ColorKey(t0, Color.White.WithAlpha(0)));
                    alpha.Add(new ColorKey(t0 + 0.15f, Color.White));
                    alpha.Add(new ColorKey(t1, Color.White.WithAlpha(0)));
                    alpha.Add(new ColorKey(d, Color.White.WithAlpha(0)));
                }
                else
                {
                    // This one wraps round the end of the loop.
                    float at = (d - t0) / (t1 - t0);
                    float wrapY = 0.55f * at;
                    rise.Add(new VectorKey(0, 0.05f * at, wrapY));
                    rise.Add(new VectorKey(t1 - d, 0.05f, 0.55f));
                    rise.Add(new VectorKey(t1 - d, 0, 0));
                    rise.Add(new VectorKey(t0, 0, 0));
                    rise.Add(new VectorKey(d, 0.05f * at, wrapY));
                    float aWrap = MathF.Max(0, 1 - at);
                    alpha.Add(new ColorKey(0, Color.White.WithAlpha(aWrap)));
                    alpha.Add(new ColorKey(t1 - d, Color.White.WithAlpha(0)));
                    alpha.Add(new ColorKey(t0, Color.White.WithAlpha(0)));
                    alpha.Add(new ColorKey(t0 + 0.15f, Color.White));
                    alpha.Add(new ColorKey(d, Color.White.WithAlpha(aWrap)));
                }
                a.Translate(bone, rise.ToArray()).SlotColor(bone, alpha.ToArray());
            }
        });
        return b.Build();
    }

    /// <summary>The soft ring under a highlighted troop, as a plain sprite (1.45 × 0.56 units when scaled so).</summary>
    public static Sprite HighlightRing => ArtSprites.Ring;
}
