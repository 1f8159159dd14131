/*
 * Builds the chest's skeleton on the first read of Chest and paints the tick on the first read of
 * Check. BuildChest lays down bones, then slots from back to front, then the default skin that
 * fills those slots, then three animations that drive them by name. The rays, inside, pile and
 * coins start as empty slots, so they stay hidden until Opening or Opened switches them on. The
 * last keys of Opening and the first keys of Opened share their lid, ray and coin values, so edit
 * the two together or the chest jumps at the change.
 */
using System.Numerics;
using Rankfold.Engine;
using static Rankfold.Game.Art.Shapes;

namespace Rankfold.Game.Art;

/// <summary>
/// The treasure chest, a skeleton about 1.6 units wide standing on its base (y = 0). Its animations:
/// <see cref="Idle"/> (a loop: the closed chest sways and its glow breathes), <see cref="Opening"/> (played once,
/// <see cref="OpeningDuration"/> seconds: a shake, the lid flies up, light and coins burst out) and
/// <see cref="Opened"/> (a loop: the open chest full of gold under turning rays). Also the received mark of the
/// daily calendar.
/// </summary>
public static class ChestArt
{
    public const string Idle = "idle", Opening = "opening", Opened = "opened";

    /// <summary>Seconds of the opening at time scale 1.</summary>
    public const float OpeningDuration = 0.9f;

    /// <summary>
    /// The build reads the colour fields declared further down, and static fields initialise in
    /// textual order; the Lazy puts the build off until they are set.
    /// </summary>
    private static readonly Lazy<SkeletonData> ChestSkeleton = new(BuildChest);
    private static Sprite? s_check;

    public static SkeletonData Chest => ChestSkeleton.Value;

    /// <summary>A white tick in a green disc with a dark rim, 96 × 96.</summary>
    public static Sprite Check => Once.Get(ref s_check, static () => ArtStore.Shared.Get("ChestArt.Check", static () => PaintCheck()));

    private static readonly Color Wood = Color.Hex("#B8692E"), WoodDark = Color.Hex("#7A3E17"), Band = Color.Hex("#F2B632"),
        BandDark = Color.Hex("#A86B12"), Inside = Color.Hex("#3B1C0B"), Gold = Color.Hex("#FFD54A");

    private const int CoinCount = 5;

    private static SkeletonData BuildChest()
    {
        // The lid's joint at 0.78 is the top edge of the body, a box 0.78 high centred on 0.39. As
        // a child of the body, the lid follows its sway and shake.
        var b = new SkeletonDataBuilder("chest")
            .Bone("glow", "root", 0, 0.75f)
            .Bone("rays", "glow")
            .Bone("body", "root", 0, 0)
            .Bone("lid", "body", 0, 0.78f);
        // Coins 0 to 4 stand at x = -0.5, -0.25, 0, 0.25 and 0.5. The -0.5 start centres a row of
        // five, so another CoinCount needs another start.
        for (int i = 0; i < CoinCount; i++) b.Bone("coin" + i, "root", -0.5f + 0.25f * i, 0.75f);
        // Slots draw in the order they are added. A null attachment leaves the slot empty at rest,
        // which keeps the contents out of sight in Idle.
        b.Slot("rays", "rays", null)
            .Slot("glow", "glow", "glow")
            .Slot("inside", "body", null)
            .Slot("pile", "body", null);
        for (int i = 0; i < CoinCount; i++) b.Slot("coin" + i, "coin" + i, null);
        // The front of the chest comes after the contents, so the coins and the pile rise from
        // behind it.
        b.Slot("body", "body", "body")
            .Slot("bands", "body", "bands")
            .Slot("bands2", "body", "bands2")
            .Slot("lock", "body", "lock")
            .Slot("lid", "lid", "lid")
            .Slot("lidBands", "lid", "lidBands");
        b.Skin(Skin.DefaultName, s =>
        {
            s.Attach("rays", "rays", Picture(ArtSprites.Rays, 3.2f, 3.2f, Gold.WithAlpha(0.8f)));
            s.Attach("glow", "glow", Picture(ArtSprites.Glow, 2.6f, 2.2f, Gold));
            // Spans y = 0.59 to 0.89; the body covers it up to 0.78, which leaves a dark strip of
            // 0.11 showing once the lid is up.
            s.Attach("inside", "inside", Round(1.42f, 0.3f, Inside, 0, 0.74f, radius: 0.08f));
            s.Attach("pile", "pile", Oval(1.3f, 0.36f, Gold, 0, 0.8f).Outlined(BandDark));
            // Each coin slot keeps its picture under the same name "coin", so the animations can
            // switch any of them on with one name.
            for (int i = 0; i < CoinCount; i++)
                s.Attach("coin" + i, "coin", Picture(GameSprites.Coin, 0.34f, 0.34f, Color.White));
            s.Attach("body", "body", Round(1.6f, 0.78f, Wood, 0, 0.39f, radius: 0.1f).Outlined(WoodDark, 0.045f));
            s.Attach("bands", "bands", Rect(0.2f, 0.78f, Band, -0.52f, 0.39f).Outlined(BandDark, 0.03f));
            s.Attach("bands2", "bands2", Rect(0.2f, 0.78f, Band, 0.52f, 0.39f).Outlined(BandDark, 0.03f));
            s.Attach("lock", "lock", Round(0.3f, 0.36f, Band, 0, 0.62f, radius: 0.08f).Outlined(BandDark, 0.035f));
            s.Attach("lid", "lid", Dome(1.66f, 0.56f, Wood, 0, 0.22f).Outlined(WoodDark, 0.045f));
            s.Attach("lidBands", "lidBands", Round(1.7f, 0.14f, Band, 0, 0.02f, radius: 0.06f).Outlined(BandDark, 0.03f));
        });
        // Sway and squash both list four steps, so the 1.02 by 0.98 squash meets the lean at 2.5
        // and again at -2.5.
        b.Animation(Idle, 1.4f, a => a
            .Rotate("body", Keys.Loop(1.4f, 0f, 2.5f, 0f, -2.5f))
            .Scale("body", Keys.Loop2(1.4f, 1f, 1f, 1.02f, 0.98f, 1f, 1f, 1.02f, 0.98f))
            .SlotColor("glow", Keys.Pulse(1.4f, 0.35f, 0.9f))
            .Scale("glow", Keys.Loop2(1.4f, 1.3f, 1.3f, 1.5f, 1.5f)));
        b.Animation(Opening, OpeningDuration, a =>
        {
            // The moment the lid bursts open. The shake ends here and the contents appear from
            // here on.
            const float pop = 0.35f;
            a.Rotate("body", Keys.At(0, 0, 0.07f, -5, 0.14f, 5, 0.21f, -5, 0.28f, 4, pop, 0))
                .Scale("body", Keys.At2(0, 1, 1, 0.28f, 1.06f, 0.9f, pop + 0.1f, 0.96f, 1.06f, OpeningDuration, 1, 1))
                .Translate("lid", Keys.At2(0, 0, 0, pop, 0, 0, pop + 0.2f, -0.12f, 0.5f, OpeningDuration, -0.1f, 0.42f))
                .Rotate("lid", Keys.At(0, 0, pop, 0, pop + 0.2f, 24, OpeningDuration, 18))
                .Scale("lid", Keys.At2(0, 1, 1, pop, 1, 1, pop + 0.2f, 1, 0.7f, OpeningDuration, 1, 0.75f))
                .SlotAttachment("inside", new AttachmentKey(0, null), new AttachmentKey(pop, "inside"))
                .SlotAttachment("pile", new AttachmentKey(0, null), new AttachmentKey(pop, "pile"))
                .SlotAttachment("rays", new AttachmentKey(0, null), new AttachmentKey(pop, "rays"))
                .Scale("rays", Keys.At2(pop, 0.2f, 0.2f, OpeningDuration, 1f, 1f))
                .Rotate("rays", new AngleKey(pop, 0), new AngleKey(OpeningDuration, -25))
                .Scale("glow", Keys.At2(0, 1.3f, 1.3f, pop, 1.4f, 1.4f, pop + 0.15f, 1.8f, 1.8f, OpeningDuration, 1.5f, 1.5f))
                .SlotColor("glow", new ColorKey(0, Color.White.WithAlpha(0.6f)), new ColorKey(pop + 0.1f, Color.White), new ColorKey(OpeningDuration, Color.White.WithAlpha(0.9f)));
            for (int i = 0; i < CoinCount; i++)
            {
                string bone = "coin" + i;
                // Spreads the coins evenly about the middle: -0.56, -0.28, 0, 0.28, 0.56.
                float dx = (i - (CoinCount - 1) / 2f) * 0.28f;
                // Each coin leaves 0.03 s after the one before. The last starts at 0.47 and peaks
                // at 0.72, which must stay below OpeningDuration to keep its keys in time order.
                float t0 = pop + 0.03f * i;
                // Odd coins fly and land a little higher than even ones (1.0 against 0.9 at the
                // peak), so the row looks uneven.
                a.SlotAttachment(bone, new AttachmentKey(0, null), new AttachmentKey(t0, "coin"))
                    .Translate(bone, new VectorKey(t0, 0, -0.1f, Interpolation.Linear), new VectorKey(t0 + 0.25f, dx, 0.9f + 0.1f * (i % 2)),
                        new VectorKey(OpeningDuration, dx * 1.1f, 0.55f + 0.12f * (i % 2)));
            }
        });
        b.Animation(Opened, 2f, a =>
        {
            // Equal first and last keys hold the lid where Opening left it. The rays go on from
            // -25 to -115, so the loop's seam relies on their picture repeating every quarter
            // turn.
            a.Translate("lid", new VectorKey(0, -0.1f, 0.42f), new VectorKey(2f, -0.1f, 0.42f))
                .Rotate("lid", new AngleKey(0, 18), new AngleKey(2f, 18))
                .Scale("lid", new VectorKey(0, 1, 0.75f), new VectorKey(2f, 1, 0.75f))
                .SlotAttachment("inside", new AttachmentKey(0, "inside"))
                .SlotAttachment("pile", new AttachmentKey(0, "pile"))
                .SlotAttachment("rays", new AttachmentKey(0, "rays"))
                .Rotate("rays", new AngleKey(0, -25, Interpolation.Linear), new AngleKey(2f, -115))
                .Scale("glow", Keys.Loop2(2f, 1.5f, 1.5f, 1.65f, 1.65f))
                .SlotColor("glow", Keys.Pulse(2f, 0.8f, 1f));
            for (int i = 0; i < CoinCount; i++)
            {
                string bone = "coin" + i;
                // The same spread and height as the last coin key of Opening, worked out again:
                // coin 1 rests at x = -0.308, y = 0.67.
                float dx = (i - (CoinCount - 1) / 2f) * 0.28f * 1.1f;
                float y = 0.55f + 0.12f * (i % 2);
                a.SlotAttachment(bone, new AttachmentKey(0, "coin"))
                    .Translate(bone, Keys.Loop2(2f, dx, y, dx, y + 0.07f));
            }
        });
        return b.Build();
    }

    private static Sprite PaintCheck()
    {
        var t = new Texture(96, 96, "check");
        var p = new TexturePainter(t);
        // The smaller disc painted on top leaves 5 pixels of the dark one showing as the rim.
        p.Circle(new Vector2(48, 48), 44, Color.Hex("#1F6B33"));
        p.Circle(new Vector2(48, 48), 39, Color.Hex("#43C463"));
        p.Polygon([new(24, 50), new(33, 41), new(43, 52), new(64, 28), new(73, 37), new(43, 70)], Color.White);
        return new Sprite(t, 100, name: t.Name);
    }
}
