using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// The board's pictures, painted on first use. The player's sixteen cells are grass tiles of two alternating
/// shades with a soft bevel and a few flowers (cell i lies in column i / 4 and row i % 4, and the shade follows
/// the chequer of the two); the enemy's are the same tiles in reddish clay with pebbles; the sell cell is a red
/// slot with a gold coin in it and no text. Every cell picture is <see cref="CellSize"/> world units with its
/// pivot in the middle. The battlefield behind the boards is a portrait 540 × 960 painting: a strip of sky and
/// hills at the top, a mown meadow, and a dirt track across the middle between the two boards.
/// </summary>
public static class BoardArt
{
    public const int CellCount = 16;

    /// <summary>The world size of a cell picture (a little smaller than a cell's spacing looks best).</summary>
    public static readonly Vector2 CellSize = new(1.3f, 0.9f);

    /// <summary>Texture pixels per world unit of the background: at this size it fills a camera of size 5.5.</summary>
    public const float BackgroundPixelsPerUnit = 960f / 11f;

    private const int CellW = 240, CellH = 166;
    private const float CellPixelsPerUnit = CellW / 1.3f;

    private static readonly Sprite?[] Cells = new Sprite?[CellCount];
    private static readonly Sprite?[] EnemyCells = new Sprite?[CellCount];
    private static Sprite? s_sell, s_background;

    private static readonly TilePalette Grass = new(
        Color.Hex("#ADE173"), Color.Hex("#86C453"), Color.Hex("#5A9A38"), Flowers: true);

    private static readonly TilePalette Clay = new(
        Color.Hex("#F0B693"), Color.Hex("#D98B6D"), Color.Hex("#A45742"), Flowers: false);

    private static readonly TilePalette Sell = new(
        Color.Hex("#E0634A"), Color.Hex("#E0634A"), Color.Hex("#8E2F22"), Flowers: false);

    /// <summary>The picture of the player's cell <paramref name="index"/> (0 to 15).</summary>
    public static Sprite Cell(int index) => Cells[Check(index)] ?? Once.Keep(ref Cells[index], ArtStore.Shared.Get($"BoardArt.Cell {index}", () => PaintCell(Grass, index, "cell")));

    /// <summary>The picture of the enemy's cell <paramref name="index"/> (0 to 15).</summary>
    public static Sprite EnemyCell(int index) => EnemyCells[Check(index)] ?? Once.Keep(ref EnemyCells[index], ArtStore.Shared.Get($"BoardArt.EnemyCell {index}", () => PaintCell(Clay, index, "enemy cell")));

    /// <summary>The sell cell: a red slot with a coin, for a label to be put on by the scene.</summary>
    public static Sprite SellCell => Once.Get(ref s_sell, static () => ArtStore.Shared.Get("BoardArt.SellCell", static () => PaintSellCell()));

    /// <summary>The battlefield, 540 × 960 texture pixels.</summary>
    public static Sprite Background => Once.Get(ref s_background, static () => ArtStore.Shared.Get("BoardArt.Background", static () => PaintBackground()));

    /// <summary>Whether cell <paramref name="index"/> takes the lighter of the two shades.</summary>
    public static bool IsLight(int index) => (Check(index) / 4 + index % 4) % 2 == 0;

    private static int Check(int index)
    {
        if (index < 0 || index >= CellCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"A cell index runs from 0 to {CellCount - 1}.");
        return index;
    }

    private sealed record TilePalette(Color Light, Color Dark, Color Edge, bool Flowers);

    // ---- cells --------------------------------------------------------------------------------------

    private static Sprite PaintCell(TilePalette palette, int index, string name)
    {
        var t = new Texture(CellW, CellH, $"{name} {index}");
        var face = IsLight(index) ? palette.Light : palette.Dark;
        PaintTile(t, face, palette.Edge, seed: index * 7.31f + (palette.Flowers ? 0 : 50));
        var p = new TexturePainter(t);
        var rng = new RandomSource((ulong)(index * 977 + (palette.Flowers ? 1 : 2)));
        var ink = Scale(face, 0.8f).WithAlpha(0.55f);
        for (int i = 0; i < 7; i++)
        {
            // A tuft of grass (or a crack in the clay): two thin blades.
            var c = new Vector2(rng.Range(30f, CellW - 30f), rng.Range(34f, CellH - 30f));
            float h = rng.Range(7f, 11f);
            if (palette.Flowers)
            {
                p.Polygon([c + new Vector2(-4, 0), c + new Vector2(-1, 0), c + new Vector2(-5, -h)], ink);
                p.Polygon([c + new Vector2(1, 0), c + new Vector2(4, 0), c + new Vector2(6, -h * 0.8f)], ink);
                p.Polygon([c + new Vector2(-1.5f, 0), c + new Vector2(1.5f, 0), c + new Vector2(0.5f, -h * 1.1f)], ink);
            }
            else
            {
                var pebble = Scale(face, rng.Value < 0.5f ? 0.84f : 1.12f);
                p.Fill(q => ((q - c) / new Vector2(5.5f, 3.6f)).LengthSquared() <= 1, _ => pebble, new RectF(c.X - 7, c.Y - 5, 14, 10));
            }
        }
        if (palette.Flowers && rng.Value < 0.75f)
        {
            int n = 1 + (int)(rng.Value * 2.5f);
            for (int i = 0; i < n; i++)
            {
                var c = new Vector2(rng.Range(36f, CellW - 36f), rng.Range(38f, CellH - 36f));
                var petal = rng.Value < 0.5f ? Color.White : Color.Hex("#FFE066");
                for (int k = 0; k < 5; k++)
                {
                    float a = k * MathF.Tau / 5;
                    p.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 3.4f, 2.6f, petal);
                }
                p.Circle(c, 2.2f, Color.Hex("#F29B2E"));
            }
        }
        return new Sprite(t, CellPixelsPerUnit, name: t.Name);
    }

    /// <summary>A rounded tile with a drop shadow, a bevel lit from the top left, a fine edge line and mottling.</summary>
    private static void PaintTile(Texture t, Color face, Color edge, float seed)
    {
        const float margin = 5, radius = 20, bevel = 11;
        var centre = new Vector2(t.Width / 2f, (t.Height - 4) / 2f);
        var half = new Vector2(t.Width / 2f - margin, (t.Height - 4) / 2f - margin);
        var light = Vector2.Normalize(new Vector2(-0.55f, -0.85f));
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = RoundedBox(p - centre, half, radius);
                // The drop shadow under the tile.
                float shadowD = RoundedBox(p - centre - new Vector2(0, 4), half, radius);
                var c = new Color(0, 0, 0, 0.22f * Math.Clamp(1 - (shadowD + 1) / 5f, 0, 1));
                if (d < 0.5f)
                {
                    float depth = -d;
                    float n = Rankfold.Engine.Noise.Perlin(x * 0.045f + seed, y * 0.045f) - 0.5f;
                    var col = Scale(face, 1 + 0.09f * n);
                    if (depth < bevel)
                    {
                        var g = new Vector2(
                            RoundedBox(p + new Vector2(1, 0) - centre, half, radius) - RoundedBox(p - new Vector2(1, 0) - centre, half, radius),
                            RoundedBox(p + new Vector2(0, 1) - centre, half, radius) - RoundedBox(p - new Vector2(0, 1) - centre, half, radius));
                        if (g.LengthSquared() > 0) g = Vector2.Normalize(g);
                        float lit = Vector2.Dot(g, light);
                        float f = 1 - depth / bevel;
                        col = Scale(col, 1 + 0.22f * lit * f * f * 2.2f);
                    }
                    if (depth < 2.6f) col = Color.Lerp(edge, col, Math.Clamp((depth - 0.6f) / 2f, 0, 1));
                    float a = Math.Clamp(0.5f - d, 0, 1);
                    c = Over(col.WithAlpha(a), c);
                }
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - (half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static Sprite PaintSellCell()
    {
        var t = new Texture(CellW, CellH, "sell cell");
        PaintTile(t, Sell.Light, Sell.Edge, seed: 91);
        var p = new TexturePainter(t);
        var mid = new Vector2(CellW / 2f, (CellH - 4) / 2f);
        // A recessed slot, then a gold coin dropping into it.
        p.RoundedRect(new RectF(mid.X - 70, mid.Y - 40, 140, 80), 18, Color.Hex("#9E3426"));
        p.RoundedRect(new RectF(mid.X - 66, mid.Y - 34, 132, 72), 15, Color.Hex("#B8402E"));
        p.RoundedRect(new RectF(mid.X - 40, mid.Y + 20, 80, 9), 4.5f, Color.Hex("#5C1A12"));
        var coin = mid + new Vector2(0, -6);
        p.Circle(coin + new Vector2(0, 3), 27, new Color(0, 0, 0, 0.25f));
        p.Circle(coin, 27, Color.Hex("#A8620F"));
        p.Fill(q => Vector2.Distance(q, coin) <= 23.5f, q => Color.Lerp(Color.Hex("#FFE98A"), Color.Hex("#F2A81D"), (q.Y - coin.Y + 24) / 48f),
            new RectF(coin.X - 25, coin.Y - 25, 50, 50));
        p.Ring(coin, 18.5f, 2.6f, Color.Hex("#D88E1C"));
        p.Polygon(GameSprites.Star(coin, 10.5f, 4.8f, 5, -90), Color.Hex("#FFF6CF"));
        p.Fill(q => Vector2.Distance(q, coin + new Vector2(-8, -9)) <= 6, _ => new Color(1, 1, 1, 0.4f), new RectF(coin.X - 16, coin.Y - 17, 16, 16));
        return new Sprite(t, CellPixelsPerUnit, name: t.Name);
    }

    // ---- the battlefield ------------------------------------------------------------------------------

    private static Sprite PaintBackground()
    {
        const int w = 540, h = 960;
        var t = new Texture(w, h, "battlefield");
        var skyTop = Color.Hex("#6CC2F6");
        var skyLow = Color.Hex("#D3F0FF");
        var hill = Color.Hex("#9FD09A");
        var trees = Color.Hex("#4F9C4B");
        var treesDark = Color.Hex("#3E8440");
        var fieldFar = Color.Hex("#78C257");
        var fieldNear = Color.Hex("#96D46A");
        var dirt = Color.Hex("#E3C48C");
        var dirtEdge = Color.Hex("#C9A46A");
        var rng = new RandomSource(20);
        var treeX = new float[24];
        var treeR = new float[24];
        for (int i = 0; i < treeX.Length; i++)
        {
            treeX[i] = i * (w / (float)(treeX.Length - 1)) + rng.Range(-8f, 8f);
            treeR[i] = rng.Range(13f, 21f);
        }
        const float treeBase = 98;
        // Every pixel of the ground is worked out on its own, so the rows are painted side by side.
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                Color c;
                float hillTop = 70 + 9 * MathF.Sin(x * 0.013f + 1.2f) + 5 * MathF.Sin(x * 0.037f);
                float treeTop = treeBase;
                for (int i = 0; i < treeX.Length; i++)
                {
                    float dx = x - treeX[i];
                    if (MathF.Abs(dx) < treeR[i]) treeTop = MathF.Min(treeTop, treeBase - MathF.Sqrt(treeR[i] * treeR[i] - dx * dx) * 0.8f);
                }
                if (y < hillTop) c = Color.Lerp(skyTop, skyLow, y / 80f);
                else if (y < treeTop) c = Color.Lerp(hill, Scale(hill, 0.92f), (y - hillTop) / 30f);
                else if (y < treeBase + 4) c = Color.Lerp(trees, treesDark, Math.Clamp((y - treeTop) / 26f, 0, 1));
                else
                {
                    float f = (y - treeBase) / (h - treeBase);
                    c = Color.Lerp(fieldFar, fieldNear, f);
                    float n = Rankfold.Engine.Noise.Perlin(x * 0.02f, y * 0.02f) - 0.5f;
                    float fine = Rankfold.Engine.Noise.Perlin(x * 0.11f + 40, y * 0.11f) - 0.5f;
                    int band = (int)((y - treeBase) / 78f);
                    c = Scale(c, 1 + 0.1f * n + 0.05f * fine + (band % 2 == 0 ? 0.025f : -0.025f));
                    // The track between the two boards.
                    float trackY = 480 + 14 * MathF.Sin(x * 0.012f + 0.5f) + 5 * MathF.Sin(x * 0.05f);
                    float dist = MathF.Abs(y - trackY) - 24 - 4 * (Rankfold.Engine.Noise.Perlin(x * 0.05f, 3) - 0.5f);
                    if (dist < 0)
                    {
                        var ground = Scale(dirt, 1 + 0.12f * fine + 0.06f * n);
                        c = Color.Lerp(ground, dirtEdge, Math.Clamp((dist + 5) / 5f, 0, 1));
                    }
                    else if (dist < 3) c = Color.Lerp(Scale(c, 0.86f), c, dist / 3f);
                    // A soft vignette towards the sides and the bottom.
                    float vx = MathF.Abs(x - w / 2f) / (w / 2f);
                    float vy = Math.Clamp((y - 700) / 260f, 0, 1);
                    c = Scale(c, 1 - 0.1f * vx * vx - 0.08f * vy * vy);
                }
                t.SetPixel(x, y, c.WithAlpha(1));
            }
        });
        var p = new TexturePainter(t);
        // Clouds.
        for (int i = 0; i < 5; i++)
        {
            var c = new Vector2(rng.Range(20f, w - 20f), rng.Range(18f, 52f));
            for (int k = 0; k < 4; k++)
            {
                var b = c + new Vector2((k - 1.5f) * 15 + rng.Range(-3f, 3f), rng.Range(-4f, 4f) - (k == 1 || k == 2 ? 6 : 0));
                float r = rng.Range(10f, 16f);
                p.Circle(b, r, new Color(1, 1, 1, 0.85f));
            }
        }
        // Tufts, flowers and stones on the meadow, fewer on the track.
        for (int i = 0; i < 150; i++)
        {
            var c = new Vector2(rng.Range(6f, w - 6f), rng.Range(treeBase + 12, h - 6f));
            if (MathF.Abs(c.Y - 480) < 40) continue;
            float s = 0.7f + 0.5f * (c.Y - treeBase) / (h - treeBase);
            var blade = Color.Hex("#4E9A38").WithAlpha(0.6f);
            p.Polygon([c + new Vector2(-4, 0) * s, c + new Vector2(-1, 0) * s, c + new Vector2(-6, -10) * s], blade);
            p.Polygon([c + new Vector2(1, 0) * s, c + new Vector2(4, 0) * s, c + new Vector2(7, -9) * s], blade);
            p.Polygon([c + new Vector2(-1.5f, 0) * s, c + new Vector2(1.5f, 0) * s, c + new Vector2(0.5f, -12) * s], blade);
        }
        for (int i = 0; i < 70; i++)
        {
            var c = new Vector2(rng.Range(8f, w - 8f), rng.Range(treeBase + 16, h - 8f));
            if (MathF.Abs(c.Y - 480) < 40) continue;
            var petal = (i % 3) switch { 0 => Color.White, 1 => Color.Hex("#FFE066"), _ => Color.Hex("#FFB3C7") };
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.Tau / 5;
                p.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.6f, 2f, petal);
            }
            p.Circle(c, 1.6f, Color.Hex("#F29B2E"));
        }
        for (int i = 0; i < 26; i++)
        {
            var c = new Vector2(rng.Range(10f, w - 10f), 480 + rng.Range(-20f, 20f) + 14 * MathF.Sin(0.5f));
            float r = rng.Range(2.5f, 5f);
            p.Fill(q => ((q - c) / new Vector2(r * 1.4f, r)).LengthSquared() <= 1, _ => Color.Hex("#B99868"), new RectF(c.X - 8, c.Y - 6, 16, 12));
        }
        return new Sprite(t, BackgroundPixelsPerUnit, name: t.Name);
    }

    private static Color Scale(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>Straight-alpha "source over destination".</summary>
    private static Color Over(Color src, Color dst)
    {
        float a = src.A + dst.A * (1 - src.A);
        if (a <= 0) return Color.Clear;
        return new Color(
            (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a,
            a);
    }
}
