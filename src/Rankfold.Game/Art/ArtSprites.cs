using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// The small painted pictures the troops and effects wear: faces, glows, rings, rays, stars, crowns and bows.
/// Pictures meant to be tinted are painted white or in greys. Each is painted the first time it is asked for.
/// </summary>
public static class ArtSprites
{
    private static Sprite? s_faceHappy, s_faceAngry, s_faceDead, s_glow, s_ring, s_rays, s_star, s_bow;
    private static Sprite? s_crownBlue, s_crownRed, s_horseFace;

    /// <summary>A cheerful face (eyes with highlights, blush, smile) for the player's troops; 96 × 64, 0.30 × 0.20 units.</summary>
    public static Sprite FaceHappy => Once.Get(ref s_faceHappy, static () => ArtStore.Shared.Get("ArtSprites.FaceHappy", static () => PaintFace(angry: false)));

    /// <summary>A frowning face with slanted brows for the enemy's troops; 96 × 64.</summary>
    public static Sprite FaceAngry => Once.Get(ref s_faceAngry, static () => ArtStore.Shared.Get("ArtSprites.FaceAngry", static () => PaintFace(angry: true)));

    /// <summary>A knocked-out face (crossed eyes) shown while a troop falls; 96 × 64.</summary>
    public static Sprite FaceDead => Once.Get(ref s_faceDead, static () => ArtStore.Shared.Get("ArtSprites.FaceDead", static () => PaintDeadFace()));

    /// <summary>A soft white glow, brightest in the middle; 64 × 64 (tint it).</summary>
    public static Sprite Glow => Once.Get(ref s_glow, static () => ArtStore.Shared.Get("ArtSprites.Glow", static () => PaintGlow()));

    /// <summary>A soft white ring; 128 × 128 (tint it, squash it into an ellipse for the ground).</summary>
    public static Sprite Ring => Once.Get(ref s_ring, static () => ArtStore.Shared.Get("ArtSprites.Ring", static () => PaintRing()));

    /// <summary>A burst of twelve light rays fading outwards; 128 × 128 (tint it).</summary>
    public static Sprite Rays => Once.Get(ref s_rays, static () => ArtStore.Shared.Get("ArtSprites.Rays", static () => PaintRays()));

    /// <summary>A five-pointed star with a soft halo; 64 × 64 (tint it).</summary>
    public static Sprite Star => Once.Get(ref s_star, static () => ArtStore.Shared.Get("ArtSprites.Star", static () => PaintStar()));

    /// <summary>A bow in greys, curving to the right, without its string; 48 × 128 (tint it with the wood or metal).</summary>
    public static Sprite Bow => Once.Get(ref s_bow, static () => ArtStore.Shared.Get("ArtSprites.Bow", static () => PaintBow()));

    /// <summary>A horse's eye and nostril; 64 × 32.</summary>
    public static Sprite HorseFace => Once.Get(ref s_horseFace, static () => ArtStore.Shared.Get("ArtSprites.HorseFace", static () => PaintHorseFace()));

    /// <summary>A gold crown set with gems of the family's colour; 80 × 56.</summary>
    public static Sprite Crown(ArmyColors army) => army.Enemy
        ? s_crownRed ?? Once.Keep(ref s_crownRed, PaintCrown(army))
        : s_crownBlue ?? Once.Keep(ref s_crownBlue, PaintCrown(army));

    // ---- painting -----------------------------------------------------------------------------------

    private static readonly Color Ink = Mat.Ink;

    private static Sprite PaintFace(bool angry)
    {
        var t = new Texture(96, 64, angry ? "face angry" : "face happy");
        var p = new TexturePainter(t);
        var blush = new Color(1f, 0.45f, 0.45f, angry ? 0.25f : 0.45f);
        Ellipse(p, new Vector2(20, 46), 8, 4.5f, blush);
        Ellipse(p, new Vector2(80, 46), 9, 5f, blush);
        Eye(p, new Vector2(34, 31), 6.5f, 9f);
        Eye(p, new Vector2(64, 31), 7.5f, 10.5f);
        if (angry)
        {
            // Brows slanting down towards the nose.
            p.Polygon([new(20, 12), new(24, 8), new(46, 17), new(44, 21)], Ink);
            p.Polygon([new(76, 7), new(79, 11), new(55, 21), new(53, 17)], Ink);
            Arc(p, new Vector2(52, 54), 6.5f, 2.6f, upper: true);
        }
        else
        {
            Arc(p, new Vector2(51, 42), 6.5f, 2.6f, upper: false);
        }
        return new Sprite(t, 320, name: t.Name);
    }

    private static void Eye(TexturePainter p, Vector2 c, float rx, float ry)
    {
        Ellipse(p, c, rx, ry, Ink);
        p.Circle(c + new Vector2(rx * 0.25f, -ry * 0.38f), rx * 0.42f, Color.White);
        p.Circle(c + new Vector2(-rx * 0.3f, ry * 0.42f), rx * 0.2f, new Color(1, 1, 1, 0.8f));
    }

    private static Sprite PaintDeadFace()
    {
        var t = new Texture(96, 64, "face dead");
        var p = new TexturePainter(t);
        Cross(p, new Vector2(34, 31), 7);
        Cross(p, new Vector2(64, 31), 8);
        Ellipse(p, new Vector2(50, 48), 4.5f, 5, Ink);
        return new Sprite(t, 320, name: t.Name);
    }

    private static void Cross(TexturePainter p, Vector2 c, float r)
    {
        p.Polygon(Bar(c - new Vector2(r, r), c + new Vector2(r, r), 2.2f), Ink);
        p.Polygon(Bar(c - new Vector2(r, -r), c + new Vector2(r, -r), 2.2f), Ink);
    }

    private static Vector2[] Bar(Vector2 a, Vector2 b, float half)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * half;
        return [a + n, b + n, b - n, a - n];
    }

    private static void Ellipse(TexturePainter p, Vector2 c, float rx, float ry, Color color)
        => p.Fill(q =>
        {
            var d = (q - c) / new Vector2(rx, ry);
            return d.LengthSquared() <= 1;
        }, _ => color, new RectF(c.X - rx - 1, c.Y - ry - 1, 2 * rx + 2, 2 * ry + 2));

    private static void Arc(TexturePainter p, Vector2 c, float r, float width, bool upper)
        => p.Fill(q =>
        {
            float d = Vector2.Distance(q, c);
            if (d > r || d < r - width) return false;
            return upper ? q.Y <= c.Y - 1.5f : q.Y >= c.Y + 1.5f;
        }, _ => Ink, new RectF(c.X - r - 1, c.Y - r - 1, 2 * r + 2, 2 * r + 2));

    private static Sprite PaintGlow()
    {
        var t = new Texture(64, 64, "glow");
        PaintRadial(t, d =>
        {
            float a = MathF.Max(0, 1 - d);
            return a * a * (0.6f + 0.4f * a);
        });
        return new Sprite(t, 64, name: t.Name);
    }

    private static Sprite PaintRing()
    {
        var t = new Texture(128, 128, "ring");
        PaintRadial(t, d =>
        {
            float ring = MathF.Exp(-MathF.Pow((d - 0.8f) / 0.075f, 2));
            float inner = d < 0.8f ? 0.22f * MathF.Pow(d / 0.8f, 3) : 0;
            return MathF.Min(1, ring + inner);
        });
        return new Sprite(t, 128, name: t.Name);
    }

    private static Sprite PaintRays()
    {
        const int n = 128;
        var t = new Texture(n, n, "rays");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx);
                float ray = MathF.Pow(0.5f + 0.5f * MathF.Cos(angle * 12), 5);
                float fade = MathF.Max(0, 1 - d);
                float a = ray * MathF.Pow(fade, 0.8f) + 0.5f * MathF.Pow(MathF.Max(0, 1 - d * 2.2f), 2);
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(a, 0, 1)));
            }
        }
        t.MarkChanged();
        return new Sprite(t, n, name: t.Name);
    }

    private static Sprite PaintStar()
    {
        var t = new Texture(64, 64, "star");
        PaintRadial(t, d => 0.35f * MathF.Pow(MathF.Max(0, 1 - d), 2));
        var p = new TexturePainter(t);
        p.Polygon(GameSprites.Star(new Vector2(32, 33), 22, 9.5f, 5, -90), Color.White);
        return new Sprite(t, 64, name: t.Name);
    }

    private static Sprite PaintBow()
    {
        var t = new Texture(48, 128, "bow");
        var p = new TexturePainter(t);
        // An arc of a circle whose centre lies far to the left: thick at the grip, thin at the tips.
        var c = new Vector2(-64, 64);
        const float r = 96;
        bool Limb(Vector2 q, float grow)
        {
            float dy = MathF.Abs(q.Y - 64);
            if (dy > 60 + grow) return false;
            float half = 4.2f + 3.2f * (1 - dy / 60f) + grow;
            float d = Vector2.Distance(q, c);
            return MathF.Abs(d - r) <= half;
        }
        p.Fill(q => Limb(q, 2.8f), _ => Ink);
        p.Fill(q => Limb(q, 0), q => Color.Lerp(Color.White, new Color(0.78f, 0.78f, 0.78f), MathF.Abs(q.Y - 64) / 64f));
        // The grip wrap and the tips.
        p.Fill(q => Limb(q, 0.6f) && MathF.Abs(q.Y - 64) < 9, _ => new Color(0.45f, 0.45f, 0.45f));
        p.Circle(new Vector2(11, 6), 4.2f, Ink);
        p.Circle(new Vector2(11, 122), 4.2f, Ink);
        return new Sprite(t, 200, name: t.Name);
    }

    private static Sprite PaintHorseFace()
    {
        var t = new Texture(64, 32, "horse face");
        var p = new TexturePainter(t);
        Ellipse(p, new Vector2(20, 13), 5.5f, 6.5f, Ink);
        p.Circle(new Vector2(21.5f, 10.5f), 2.2f, Color.White);
        Ellipse(p, new Vector2(54, 22), 3f, 2.2f, new Color(0.15f, 0.1f, 0.1f, 0.8f));
        return new Sprite(t, 320, name: t.Name);
    }

    private static Sprite PaintCrown(ArmyColors army)
    {
        var t = new Texture(80, 56, army.Enemy ? "crown red" : "crown blue");
        var p = new TexturePainter(t);
        var gold = Mat.Gold;
        var dark = Mat.GoldDark;
        Vector2[] shape =
        [
            new(6, 50), new(74, 50), new(76, 16), new(60, 30), new(40, 8), new(20, 30), new(4, 16),
        ];
        // Outline: the shape grown by two pixels, then the gold.
        var grown = new Vector2[shape.Length];
        var centre = new Vector2(40, 32);
        for (int i = 0; i < shape.Length; i++) grown[i] = shape[i] + Vector2.Normalize(shape[i] - centre) * 3;
        p.Polygon(grown, Ink);
        p.Fill(q => TexturePainter.InsidePolygon(shape, q), q => Color.Lerp(Color.Hex("#FFF1A6"), gold, (q.Y - 8) / 30f));
        p.RoundedRect(new RectF(6, 40, 68, 10), 3, dark);
        p.Circle(new Vector2(4, 15), 4.5f, gold);
        p.Circle(new Vector2(40, 7), 5, gold);
        p.Circle(new Vector2(76, 15), 4.5f, gold);
        p.Circle(new Vector2(40, 37), 6, Ink);
        p.Circle(new Vector2(40, 37), 4.6f, army.Main);
        p.Circle(new Vector2(38.5f, 35.5f), 1.6f, Color.White);
        p.Circle(new Vector2(20, 44), 3, army.Light);
        p.Circle(new Vector2(60, 44), 3, army.Light);
        return new Sprite(t, 200, name: t.Name);
    }

    /// <summary>Fills a square texture with white whose alpha is a function of the distance from the centre (0 centre, 1 edge).</summary>
    internal static void PaintRadial(Texture t, Func<float, float> alpha)
    {
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                float dx = (x + 0.5f) / t.Width * 2 - 1, dy = (y + 0.5f) / t.Height * 2 - 1;
                float a = Math.Clamp(alpha(MathF.Sqrt(dx * dx + dy * dy)), 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        t.MarkChanged();
    }
}
