/*
 * Supplies small square sprites for buttons, drawn pixel by pixel from shapes instead of loaded
 * from image files. A property first looks in its static field through Once.Get; when that is
 * empty it asks ArtStore.Shared for the picture under a text key, handing over the paint method
 * that can make it. Paint methods follow one path: Canvas opens a texture with its painter, shapes
 * go down from back to front, and Done wraps the texture as a sprite. Later shapes cover earlier
 * ones, so the order of calls is part of the picture. Two threads may run the same paint method at
 * once, so these methods must keep working only on their own texture and shared constants.
 */
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>The main screen's button pictures, painted in code on first use and kept for the whole run.</summary>
public static class ScreenIcons
{
    /// <summary>
    /// Null means not asked for yet. Once.Get takes these by reference and swaps the sprite in
    /// atomically, so they cannot be readonly and should not be assigned elsewhere.
    /// </summary>
    private static Sprite? s_video, s_soundOn, s_soundOff, s_swords, s_boardFull, s_retry, s_play, s_gift, s_wheel, s_upgrade, s_pause;

    /// <summary>A white video badge: a rounded screen with a play sign, on a clear ground, 64 × 64.</summary>
    public static Sprite Video => Once.Get(ref s_video, static () => ArtStore.Shared.Get("ScreenIcons.Video", static () => PaintVideo()));

    /// <summary>A white speaker with two sound waves, 64 × 64.</summary>
    public static Sprite SoundOn => Once.Get(ref s_soundOn, static () => ArtStore.Shared.Get("ScreenIcons.SoundOn", static () => PaintSpeaker(waves: true)));

    /// <summary>A white speaker struck out by a cross, 64 × 64.</summary>
    public static Sprite SoundOff => Once.Get(ref s_soundOff, static () => ArtStore.Shared.Get("ScreenIcons.SoundOff", static () => PaintSpeaker(waves: false)));

    /// <summary>Two crossed swords with gold hilts, 96 × 96.</summary>
    public static Sprite Swords => Once.Get(ref s_swords, static () => ArtStore.Shared.Get("ScreenIcons.Swords", static () => PaintSwords()));

    /// <summary>A little full board of four cells under a red "no" sign, 96 × 96.</summary>
    public static Sprite BoardFull => Once.Get(ref s_boardFull, static () => ArtStore.Shared.Get("ScreenIcons.BoardFull", static () => PaintBoardFull()));

    /// <summary>A white arrow turning round (start over), 64 × 64.</summary>
    public static Sprite Retry => Once.Get(ref s_retry, static () => ArtStore.Shared.Get("ScreenIcons.Retry", static () => PaintRetry()));

    /// <summary>A white play sign (go on), 64 × 64.</summary>
    public static Sprite Play => Once.Get(ref s_play, static () => ArtStore.Shared.Get("ScreenIcons.Play", static () => PaintPlay()));

    /// <summary>Two white upright bars (pause), 64 × 64.</summary>
    public static Sprite Pause => Once.Get(ref s_pause, static () => ArtStore.Shared.Get("ScreenIcons.Pause", static () => PaintPause()));

    /// <summary>A red gift box with a gold ribbon, 96 × 96.</summary>
    public static Sprite Gift => Once.Get(ref s_gift, static () => ArtStore.Shared.Get("ScreenIcons.Gift", static () => PaintGift()));

    /// <summary>A small prize wheel of coloured pieces with a pointer, 96 × 96.</summary>
    public static Sprite Wheel => Once.Get(ref s_wheel, static () => ArtStore.Shared.Get("ScreenIcons.Wheel", static () => PaintWheel()));

    /// <summary>A green upward arrow on a gold star burst (upgrades), 96 × 96.</summary>
    public static Sprite Upgrade => Once.Get(ref s_upgrade, static () => ArtStore.Shared.Get("ScreenIcons.Upgrade", static () => PaintUpgrade()));

    private static readonly Color Ink = Color.Hex("#1E2433");

    /// <summary>
    /// The painter draws into the texture returned beside it, so callers paint with the second and
    /// pass the first to Done. The name given here also becomes the sprite's name.
    /// </summary>
    private static (Texture, TexturePainter) Canvas(int size, string name)
    {
        var t = new Texture(size, size, name);
        return (t, new TexturePainter(t));
    }

    /// <summary>
    /// The 100 is pixels per unit, as in ProjectileArt where width in pixels is divided by width in
    /// units: a 64-pixel icon is 0.64 units wide, a 96-pixel one 0.96.
    /// </summary>
    private static Sprite Done(Texture t) => new(t, 100, name: t.Name);

    /// <summary>Whether <paramref name="p"/> lies within <paramref name="half"/> of the segment a–b (round ends).</summary>
    private static bool NearSegment(Vector2 p, Vector2 a, Vector2 b, float half)
    {
        var ab = b - a;
        // Projects p onto the line and clamps to 0..1, so beyond an end the nearest point is that
        // end, which rounds it. The 1e-6 floor avoids dividing by zero when a equals b; the result
        // is then a disc round a.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= half * half;
    }

    private static void Stroke(TexturePainter p, Vector2 a, Vector2 b, float width, Color c)
    {
        float h = width / 2;
        // The box must hold the whole stroke, round ends included, so it grows by half the width
        // plus a spare pixel. From (50, 50) to (82, 82) at width 7 it runs from 45.5 to 86.5 on
        // both axes.
        var min = Vector2.Min(a, b) - new Vector2(h + 1);
        var max = Vector2.Max(a, b) + new Vector2(h + 1);
        p.Fill(q => NearSegment(q, a, b, h), _ => c, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    /// <summary>An arc of a ring from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, turning clockwise on screen).</summary>
    private static void Arc(TexturePainter p, Vector2 c, float radius, float width, float fromDeg, float toDeg, Color col)
    {
        p.Fill(q =>
        {
            float d = Vector2.Distance(q, c);
            // The radius is the middle of the band: radius 10 with width 5 covers distances 7.5 to
            // 12.5.
            if (d > radius + width / 2 || d < radius - width / 2) return false;
            float a = MathF.Atan2(q.Y - c.Y, q.X - c.X) * Angles.Rad2Deg;
            // Atan2 gives -180 to 180; negatives are moved up so angles run from 0 to 360, and the
            // limits must be given in that range too. A start above the end means the arc crosses
            // 0: with 315 to 45, angles 350 and 10 pass but 100 does not.
            if (a < 0) a += 360;
            return fromDeg <= toDeg ? a >= fromDeg && a <= toDeg : a >= fromDeg || a <= toDeg;
        }, _ => col);
    }

    private static Sprite PaintVideo()
    {
        var (t, p) = Canvas(64, "video badge");
        p.RoundedRect(new RectF(4, 12, 56, 40), 10, Color.White);
        p.Polygon(new[] { new Vector2(26, 22), new Vector2(44, 32), new Vector2(26, 42) }, Color.Hex("#2FA84F"));
        return Done(t);
    }

    private static Sprite PaintSpeaker(bool waves)
    {
        var (t, p) = Canvas(64, waves ? "sound on" : "sound off");
        p.RoundedRect(new RectF(8, 24, 12, 16), 3, Color.White);
        p.Polygon(new[] { new Vector2(16, 24), new Vector2(32, 10), new Vector2(32, 54), new Vector2(16, 40) }, Color.White);
        if (waves)
        {
            // Both waves are centred on the speaker's mouth at x = 32 and open to the right across
            // angle 0. Their bands, 7.5 to 12.5 and 17.5 to 22.5, leave a 5-pixel gap.
            Arc(p, new Vector2(32, 32), 10, 5, 315, 45, Color.White);
            Arc(p, new Vector2(32, 32), 20, 5, 320, 40, Color.White);
        }
        else
        {
            Stroke(p, new Vector2(40, 22), new Vector2(56, 42), 6, Color.White);
            Stroke(p, new Vector2(56, 22), new Vector2(40, 42), 6, Color.White);
        }
        return Done(t);
    }

    private static Sprite PaintSwords()
    {
        var (t, p) = Canvas(96, "crossed swords");
        var steel = Color.Hex("#E8EEF5");
        var gold = Color.Hex("#FFC83D");
        foreach (bool flip in new[] { false, true })
        {
            // Mirrors x about the middle, 48, so (26, 62) becomes (70, 62). One set of points thus
            // serves both swords, and the mirrored one, painted second, lies on top where they
            // cross.
            Vector2 M(float x, float y) => flip ? new Vector2(96 - x, y) : new Vector2(x, y);
            // Blade from the lower left hilt to the upper right tip, outlined in ink.
            var blade = new[] { M(26, 62), M(72, 16), M(82, 14), M(80, 24), M(34, 70) };
            // Each corner sits slightly outside the matching blade corner, which leaves the ink
            // rim; move the two lists together.
            var edge = new[] { M(23, 63), M(71, 13), M(85, 11), M(83, 25), M(33, 73) };
            p.Polygon(edge, Ink);
            p.Polygon(blade, steel);
            Stroke(p, M(18, 58), M(38, 78), 9, Ink);
            Stroke(p, M(18, 58), M(38, 78), 5, gold);
            Stroke(p, M(26, 70), M(14, 82), 9, Ink);
            Stroke(p, M(26, 70), M(14, 82), 5, Color.Hex("#8A5A2B"));
            p.Circle(M(12, 84), 5, Ink);
            p.Circle(M(12, 84), 3, gold);
        }
        return Done(t);
    }

    private static Sprite PaintBoardFull()
    {
        var (t, p) = Canvas(96, "board full");
        p.RoundedRect(new RectF(10, 10, 76, 76), 12, Color.Hex("#6B4A2B"));
        var cloth = new[] { Color.Hex("#2F7BEA"), Color.Hex("#43C463"), Color.Hex("#43C463"), Color.Hex("#2F7BEA") };
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks the column and whole-number division the row. A step of 34 is a
            // 30-pixel cell plus a 4-pixel gap, so i = 3 lands at (50, 50).
            float x = 16 + (i % 2) * 34, y = 16 + (i / 2) * 34;
            p.RoundedRect(new RectF(x, y, 30, 30), 6, Color.Hex("#E8D19A"));
            p.Circle(new Vector2(x + 15, y + 15), 9, cloth[i]);
        }
        var no = Color.Hex("#E0413A");
        p.Ring(new Vector2(66, 66), 24, 7, no);
        // The ends lie about 22.6 from the sign's centre, close enough to the radius of 24 to run
        // into the ring.
        Stroke(p, new Vector2(50, 50), new Vector2(82, 82), 7, no);
        return Done(t);
    }

    private static Sprite PaintRetry()
    {
        var (t, p) = Canvas(64, "retry");
        // Sweeps 270 degrees clockwise, leaving the upper right open. It stops near (38, 17),
        // where the arrowhead covers the cut end and points onward.
        Arc(p, new Vector2(32, 34), 18, 7, 20, 290, Color.White);
        p.Polygon(new[] { new Vector2(36, 4), new Vector2(52, 16), new Vector2(36, 27) }, Color.White);
        return Done(t);
    }

    private static Sprite PaintPlay()
    {
        var (t, p) = Canvas(64, "play");
        p.Polygon(new[] { new Vector2(20, 10), new Vector2(54, 32), new Vector2(20, 54) }, Color.White);
        return Done(t);
    }

    private static Sprite PaintPause()
    {
        var (t, p) = Canvas(64, "pause");
        // The bars span 16 to 27 and 37 to 48, even about the centre line at 32.
        p.RoundedRect(new RectF(16, 12, 11, 40), 4, Color.White);
        p.RoundedRect(new RectF(37, 12, 11, 40), 4, Color.White);
        return Done(t);
    }

    private static Sprite PaintGift()
    {
        var (t, p) = Canvas(96, "gift");
        var red = Color.Hex("#E0413A");
        var dark = Color.Hex("#A82A24");
        var gold = Color.Hex("#FFD54A");
        p.RoundedRect(new RectF(14, 42, 68, 46), 8, dark);
        p.RoundedRect(new RectF(16, 44, 64, 42), 7, red);
        p.RoundedRect(new RectF(8, 30, 80, 18), 6, dark);
        p.RoundedRect(new RectF(10, 31, 76, 15), 5, red);
        // The ribbon goes over both box and lid, and stops at 86, the bottom of the red front, so
        // the dark rim below stays visible.
        p.Fill(q => q.X >= 42 && q.X <= 54 && q.Y >= 30 && q.Y <= 86, _ => gold);
        Arc(p, new Vector2(38, 24), 10, 7, 0, 359, gold);
        Arc(p, new Vector2(58, 24), 10, 7, 0, 359, gold);
        return Done(t);
    }

    private static Sprite PaintWheel()
    {
        var (t, p) = Canvas(96, "wheel");
        // The centre is below the middle to make room for the pointer, whose tip at y = 20 reaches
        // 4 pixels into the coloured pieces.
        var c = new Vector2(48, 52);
        var pieces = new[] { "#E0413A", "#FFD54A", "#2F7BEA", "#43C463", "#B45CFF", "#FF8A3D" };
        p.Circle(c, 40, Ink);
        p.Fill(q => Vector2.Distance(q, c) <= 36, q =>
        {
            // Adding 360 keeps the angle positive, since a negative one would give a negative
            // index. Straight up is -90, so 270 / 60 gives piece 4; straight down is 450, giving
            // 7, which the remainder wraps to 1. The 60 and the 6 must match the number of
            // colours.
            float a = MathF.Atan2(q.Y - c.Y, q.X - c.X) * Angles.Rad2Deg + 360;
            return Color.Hex(pieces[(int)(a / 60) % 6]);
        });
        p.Circle(c, 8, Color.White);
        p.Polygon(new[] { new Vector2(40, 4), new Vector2(56, 4), new Vector2(48, 20) }, Color.White);
        return Done(t);
    }

    private static Sprite PaintUpgrade()
    {
        var (t, p) = Canvas(96, "upgrade");
        p.Polygon(GameSprites.Star(new Vector2(48, 50), 44, 34, 12, -90), Color.Hex("#FFD54A"));
        p.Circle(new Vector2(48, 50), 32, Color.Hex("#F2A81D"));
        var arrow = new[] { new Vector2(48, 20), new Vector2(70, 46), new Vector2(57, 46), new Vector2(57, 74), new Vector2(39, 74), new Vector2(39, 46), new Vector2(26, 46) };
        p.Polygon(arrow, Color.Hex("#1F7A38"));
        // Follows the dark arrow corner by corner, set inward so that a border shows; the shaft
        // keeps 4 pixels on each side.
        var inner = new[] { new Vector2(48, 26), new Vector2(64, 43), new Vector2(53, 43), new Vector2(53, 70), new Vector2(43, 70), new Vector2(43, 43), new Vector2(32, 43) };
        p.Polygon(inner, Color.Hex("#52D273"));
        return Done(t);
    }
}
