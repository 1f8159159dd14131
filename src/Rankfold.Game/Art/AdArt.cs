using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>The pictures of the house ads and the notices, painted in code on first use.</summary>
public static class AdArt
{
    private static Sprite? s_backdrop, s_rays, s_glow, s_star, s_noVideo, s_strip;

    /// <summary>A deep violet-to-navy night sky with faint stars, 64 × 256 (stretched over the window).</summary>
    public static Sprite Backdrop => Once.Get(ref s_backdrop, static () => PaintBackdrop());

    /// <summary>Sixteen soft light rays around the centre, fading outwards, 256 × 256.</summary>
    public static Sprite Rays => Once.Get(ref s_rays, static () => ArtStore.Shared.Get("AdArt.Rays", static () => PaintRays()));

    /// <summary>A round soft white glow, 128 × 128.</summary>
    public static Sprite Glow => Once.Get(ref s_glow, static () => ArtStore.Shared.Get("AdArt.Glow", static () => PaintGlow()));

    /// <summary>A gold five-pointed star with a darker rim, 64 × 64.</summary>
    public static Sprite Star => Once.Get(ref s_star, static () => ArtStore.Shared.Get("AdArt.Star", static () => PaintStar()));

    /// <summary>A little screen with a play sign, struck through in red: "no video", 96 × 96.</summary>
    public static Sprite NoVideo => Once.Get(ref s_noVideo, static () => ArtStore.Shared.Get("AdArt.NoVideo", static () => PaintNoVideo()));

    /// <summary>The banner's background: a navy strip with a gold edge below, 128 × 32 (stretched).</summary>
    public static Sprite Strip => Once.Get(ref s_strip, static () => PaintStrip());

    private static Sprite PaintBackdrop()
    {
        // The window's own shape (540 × 960 at a quarter), so the stars stay round when stretched over it.
        const int w = 135, h = 240;
        var t = new Texture(w, h, "ad backdrop");
        var p = new TexturePainter(t);
        p.Fill(_ => true, q =>
        {
            float k = q.Y / h;
            return k < 0.55f
                ? Color.Lerp(Color.Hex("#3A1F78"), Color.Hex("#24206A"), k / 0.55f)
                : Color.Lerp(Color.Hex("#24206A"), Color.Hex("#0C1636"), (k - 0.55f) / 0.45f);
        });
        var rng = new RandomSource(21);
        for (int i = 0; i < 34; i++)
        {
            var c = new Vector2(rng.Range(3f, w - 3f), rng.Range(3f, h * 0.8f));
            float r = rng.Range(0.6f, 1.3f);
            float a = rng.Range(0.25f, 0.75f);
            p.Fill(q => Vector2.Distance(q, c) <= r + 1f, q => new Color(1, 1, 1, a * Math.Clamp((r + 1f - Vector2.Distance(q, c)) / 1.5f, 0, 1)),
                new RectF(c.X - 3, c.Y - 3, 6, 6));
        }
        return new Sprite(t, 100, name: "ad backdrop");
    }

    private static Sprite PaintRays()
    {
        const int size = 384;
        var t = new Texture(size, size, "ad rays");
        var p = new TexturePainter(t);
        var c = new Vector2(size / 2f, size / 2f);
        const int rays = 16;
        p.Fill(_ => true, q =>
        {
            var d = q - c;
            float r = d.Length() / (size / 2f);
            if (r > 1f) return Color.Clear;
            float a = MathF.Atan2(d.Y, d.X) / MathF.Tau * rays;
            float frac = a - MathF.Floor(a);
            // A soft edge about a texel and a half wide at every radius, so the rays stay smooth when turned.
            float edge = MathF.Max(0.02f, 1.5f / MathF.Max(1f, d.Length() * MathF.Tau / rays));
            float ray = Math.Clamp((0.22f - MathF.Abs(frac - 0.5f)) / edge + 0.5f, 0f, 1f);
            float fade = (1f - r) * (1f - r);
            return new Color(1, 0.95f, 0.8f, (0.05f + 0.2f * ray) * fade);
        });
        return new Sprite(t, 100, name: "ad rays");
    }

    private static Sprite PaintGlow()
    {
        var t = new Texture(128, 128, "glow");
        var p = new TexturePainter(t);
        var c = new Vector2(64, 64);
        p.Fill(_ => true, q =>
        {
            float r = Vector2.Distance(q, c) / 64f;
            float a = Math.Clamp(1f - r, 0f, 1f);
            return new Color(1, 1, 1, a * a);
        });
        return new Sprite(t, 100, name: "glow");
    }

    private static Sprite PaintStar()
    {
        var t = new Texture(64, 64, "star");
        var p = new TexturePainter(t);
        var c = new Vector2(32, 34);
        p.Polygon(GameSprites.Star(c, 30, 13, 5, -90), Color.Hex("#C27A12"));
        p.Polygon(GameSprites.Star(c, 25, 10.5f, 5, -90), Color.Hex("#FFD54A"));
        p.Polygon(GameSprites.Star(c + new Vector2(-2, -3), 12, 5, 5, -90), new Color(1, 1, 0.85f, 0.55f));
        return new Sprite(t, 100, name: "star");
    }

    private static Sprite PaintNoVideo()
    {
        var t = new Texture(96, 96, "no video");
        var p = new TexturePainter(t);
        p.Circle(new Vector2(48, 48), 46, Color.Hex("#FFFFFF"));
        p.Circle(new Vector2(48, 48), 42, Color.Hex("#FFE7E4"));
        p.RoundedRect(new RectF(20, 28, 56, 40), 8, Color.Hex("#2B3350"));
        p.RoundedRect(new RectF(24, 32, 48, 32), 5, Color.Hex("#5B6BA8"));
        p.Polygon(new[] { new Vector2(42, 38), new Vector2(42, 58), new Vector2(58, 48) }, Color.White);
        // The stroke through it, from top left to bottom right (texture rows run downwards).
        var a = new Vector2(22, 20);
        var b = new Vector2(74, 76);
        var n = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * 4.5f;
        p.Polygon(new[] { a + n * 1.5f, b + n * 1.5f, b - n * 1.5f, a - n * 1.5f }, Color.White);
        p.Polygon(new[] { a + n, b + n, b - n, a - n }, Color.Hex("#E0413A"));
        return new Sprite(t, 100, name: "no video");
    }

    private static Sprite PaintStrip()
    {
        var t = new Texture(128, 32, "ad strip");
        var p = new TexturePainter(t);
        p.Fill(_ => true, q => q.Y >= 29 ? Color.Hex("#FFC83D") : Color.Lerp(Color.Hex("#2C2470"), Color.Hex("#151C44"), q.Y / 29f));
        return new Sprite(t, 100, name: "ad strip");
    }
}
