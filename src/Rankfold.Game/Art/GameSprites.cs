/*
 * Paints the game's small pictures pixel by pixel into textures. Each property goes through
 * Once.Get to its own static field, and on the first read asks ArtStore for the picture by a text
 * key, handing over the paint method that can make it. The paint methods work in pixels with y
 * growing downwards and lay shapes from back to front, so the order of their calls matters. Star
 * supplies the outlines for the coin and the sparkle and can be called from elsewhere.
 */
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>Pictures painted in code the first time they are asked for, and kept for the whole run.</summary>
public static class GameSprites
{
    /// <summary>
    /// One field per picture; a property must pass its own field, or it would hand out another
    /// one's sprite.
    /// </summary>
    private static Sprite? s_coin, s_gem, s_sky, s_spark, s_shadow, s_heart;

    /// <summary>A gold coin with a rim and a shine, 64 × 64.</summary>
    public static Sprite Coin => Once.Get(ref s_coin, static () => ArtStore.Shared.Get("GameSprites.Coin", static () => PaintCoin()));

    /// <summary>A cut blue gem, 64 × 64.</summary>
    public static Sprite Gem => Once.Get(ref s_gem, static () => ArtStore.Shared.Get("GameSprites.Gem", static () => PaintGem()));

    /// <summary>A red heart for health, 64 × 64.</summary>
    public static Sprite Heart => Once.Get(ref s_heart, static () => ArtStore.Shared.Get("GameSprites.Heart", static () => PaintHeart()));

    /// <summary>A soft four-pointed sparkle, 64 × 64.</summary>
    public static Sprite Spark => Once.Get(ref s_spark, static () => ArtStore.Shared.Get("GameSprites.Spark", static () => PaintSpark()));

    /// <summary>A soft dark ellipse that units stand on, 128 × 48.</summary>
    public static Sprite Shadow => Once.Get(ref s_shadow, static () => ArtStore.Shared.Get("GameSprites.Shadow", static () => PaintShadow()));

    /// <summary>The sky over the battlefield: a tall gradient with soft clouds, 64 × 256 (stretched).</summary>
    public static Sprite Sky => Once.Get(ref s_sky, static () => ArtStore.Shared.Get("GameSprites.Sky", static () => PaintSky()));

    private static Sprite PaintCoin()
    {
        var t = new Texture(64, 64, "coin");
        var p = new TexturePainter(t);
        var c = new Vector2(32, 32);
        p.Circle(c, 30, Color.Hex("#B8741A"));
        // The face spans y = 6 to 58, so (y - 6) / 52 runs from 0 at its top to 1 at its bottom
        // and is 0.5 at the centre. The rectangle bounds the pixels to paint and must enclose the
        // disc.
        p.Fill(q => Vector2.Distance(q, c) <= 26, q => Color.Lerp(Color.Hex("#FFE27A"), Color.Hex("#F2A81D"), (q.Y - 6) / 52f),
            new RectF(4, 4, 56, 56));
        p.Ring(c, 21, 3, Color.Hex("#D88E1C"));
        // Starting at -90 degrees points the first tip upwards, as y grows downwards.
        p.Polygon(Star(c, 12, 5.5f, 5, -90), Color.Hex("#FFF4C2"));
        p.Fill(q => Vector2.Distance(q, new Vector2(24, 20)) <= 7, _ => new Color(1, 1, 1, 0.45f), new RectF(16, 12, 16, 16));
        return new Sprite(t, 100, name: "coin");
    }

    private static Sprite PaintGem()
    {
        var t = new Texture(64, 64, "gem");
        var p = new TexturePainter(t);
        var outer = new[] { new Vector2(18, 8), new Vector2(46, 8), new Vector2(60, 24), new Vector2(32, 60), new Vector2(4, 24) };
        // The dark outline goes first and the smaller shape over it leaves a rim. The facets then
        // cover parts of that shape; the middle triangle between x = 26 and 38 keeps its blue.
        p.Polygon(outer, Color.Hex("#1D4FB8"));
        p.Polygon(new[] { new Vector2(20, 11), new Vector2(44, 11), new Vector2(55, 24), new Vector2(32, 54), new Vector2(9, 24) }, Color.Hex("#3C8CFF"));
        p.Polygon(new[] { new Vector2(20, 11), new Vector2(44, 11), new Vector2(38, 24), new Vector2(26, 24) }, Color.Hex("#9FD2FF"));
        p.Polygon(new[] { new Vector2(9, 24), new Vector2(26, 24), new Vector2(32, 54) }, Color.Hex("#2A6FE0"));
        p.Polygon(new[] { new Vector2(38, 24), new Vector2(55, 24), new Vector2(32, 54) }, Color.Hex("#5AA8FF"));
        return new Sprite(t, 100, name: "gem");
    }

    private static Sprite PaintHeart()
    {
        var t = new Texture(64, 64, "heart");
        var p = new TexturePainter(t);
        // Tests each pixel against the heart curve (x² + y² - 1)³ - x²y³ ≤ 0. The pixel is first
        // moved to a centre at (32, 34), scaled by 26 and flipped so that y points up; without the
        // flip the heart would stand on its head. At the centre x = y = 0 gives -1, which is
        // inside.
        p.Fill(q =>
        {
            float x = (q.X - 32) / 26f, y = -(q.Y - 34) / 26f;
            float a = x * x + y * y - 1;
            return a * a * a - x * x * y * y * y <= 0;
        }, q => Color.Lerp(Color.Hex("#FF6B6B"), Color.Hex("#C81E3A"), q.Y / 64f));
        p.Circle(new Vector2(22, 22), 5, new Color(1, 1, 1, 0.5f));
        return new Sprite(t, 100, name: "heart");
    }

    private static Sprite PaintSpark()
    {
        var t = new Texture(64, 64, "spark");
        var p = new TexturePainter(t);
        // Four long tips with an inner radius of only 6 against 30 make the thin cross; the white
        // disc then brightens its middle.
        p.Polygon(Star(new Vector2(32, 32), 30, 6, 4, -90), new Color(1, 1, 0.85f, 0.9f));
        p.Circle(new Vector2(32, 32), 8, Color.White);
        return new Sprite(t, 100, name: "spark");
    }

    private static Sprite PaintShadow()
    {
        var t = new Texture(128, 48, "shadow");
        var p = new TexturePainter(t);
        var c = new Vector2(64, 24);
        p.Fill(q =>
        {
            // Dividing by the half-axes turns the ellipse into a unit circle, so a squared length
            // up to 1 is inside.
            var d = (q - c) / new Vector2(62, 22);
            return d.LengthSquared() <= 1;
        }, q =>
        {
            // Alpha falls from 0.4 at the centre to 0 on the edge: at (95, 24) d is (0.5, 0),
            // giving 0.4 × 0.75 = 0.3. The test above keeps it from going negative.
            var d = (q - c) / new Vector2(62, 22);
            return new Color(0, 0, 0, 0.4f * (1 - d.LengthSquared()));
        });
        return new Sprite(t, 100, name: "shadow");
    }

    private static Sprite PaintSky()
    {
        var t = new Texture(64, 256, "sky");
        var p = new TexturePainter(t);
        p.Fill(_ => true, q => Color.Lerp(Color.Hex("#5BB8FF"), Color.Hex("#C9ECFF"), q.Y / 256f));
        // The constant start and the fixed order of draws (x, y, radius) decide where the clouds
        // lie; reordering the draws moves them.
        var rng = new RandomSource(3);
        for (int i = 0; i < 9; i++)
        {
            // Centres stay above y = 150 and radii below 10, so the rows from 160 down remain
            // plain gradient.
            var c = new Vector2(rng.Range(0f, 64f), rng.Range(20f, 150f));
            float r = rng.Range(5f, 10f);
            p.Fill(q => Vector2.Distance(q, c) <= r, _ => new Color(1, 1, 1, 0.35f));
        }
        return new Sprite(t, 100, name: "sky");
    }

    /// <summary>The points of a star polygon around a centre.</summary>
    public static Vector2[] Star(Vector2 center, float outer, float inner, int points, float startDeg)
    {
        // Two corners per tip, an outer and an inner one. Zero points give an empty array, and a
        // negative count throws here.
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Corners are 180 / points degrees apart: with 5 points and a start of -90 they fall
            // at -90 (tip), -54 (notch), -18 (tip) and so on.
            float a = (startDeg + 180f / points * i) * Angles.Deg2Rad;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }
}
