using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// Paints smooth (anti-aliased) shapes into a <see cref="Texture"/>, for art made in code at start-up.
/// Coordinates are texture pixels, origin top-left, y down. Colours blend over what is there.
/// </summary>
public sealed class TexturePainter
{
    private const int Sub = 4; // 4 × 4 samples per pixel

    public TexturePainter(Texture target) => Target = target;

    public Texture Target { get; }

    public TexturePainter Clear(Color c)
    {
        for (int y = 0; y < Target.Height; y++)
            for (int x = 0; x < Target.Width; x++) Target.SetPixel(x, y, c);
        return this;
    }

    /// <summary>Fills the area where <paramref name="inside"/> holds, with a colour per pixel centre.</summary>
    public TexturePainter Fill(Func<Vector2, bool> inside, Func<Vector2, Color> color, RectF? bounds = null)
    {
        var b = bounds ?? new RectF(0, 0, Target.Width, Target.Height);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X)), y0 = Math.Max(0, (int)MathF.Floor(b.Y));
        int x1 = Math.Min(Target.Width, (int)MathF.Ceiling(b.Right)), y1 = Math.Min(Target.Height, (int)MathF.Ceiling(b.Bottom));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Sub; sy++)
                    for (int sx = 0; sx < Sub; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub))) hits++;
                if (hits == 0) continue;
                var c = color(new Vector2(x + 0.5f, y + 0.5f));
                Blend(x, y, c.WithAlpha(c.A * hits / (float)(Sub * Sub)));
            }
        }
        Target.MarkChanged();
        return this;
    }

    public TexturePainter Circle(Vector2 center, float radius, Color c)
        => Fill(p => Vector2.DistanceSquared(p, center) <= radius * radius, _ => c,
            new RectF(center.X - radius - 1, center.Y - radius - 1, 2 * radius + 2, 2 * radius + 2));

    public TexturePainter Ring(Vector2 center, float radius, float width, Color c)
        => Fill(p => { float d = Vector2.Distance(p, center); return d <= radius && d >= radius - width; }, _ => c,
            new RectF(center.X - radius - 1, center.Y - radius - 1, 2 * radius + 2, 2 * radius + 2));

    public TexturePainter RoundedRect(RectF r, float radius, Color c) => RoundedRect(r, radius, _ => c);

    /// <summary>
    /// A rounded rectangle whose colour may vary (a gradient, for example). The radius is held between 0 and half
    /// the shorter side: half the height makes a pill with round ends.
    /// </summary>
    public TexturePainter RoundedRect(RectF r, float radius, Func<Vector2, Color> color)
    {
        if (!(r.Width > 0) || !(r.Height > 0)) return this;
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2);
        // The corner circles' centres lie on this inner rectangle. At radius = half a side its two edges meet;
        // rounding can put the far edge an ulp before the near one, so the far edge is never let below it.
        float left = r.X + radius, right = MathF.Max(left, r.Right - radius);
        float top = r.Y + radius, bottom = MathF.Max(top, r.Bottom - radius);
        return Fill(p =>
        {
            if (!r.Contains(p)) return false;
            float cx = Math.Clamp(p.X, left, right);
            float cy = Math.Clamp(p.Y, top, bottom);
            return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= radius * radius;
        }, color, new RectF(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2));
    }

    /// <summary>A polygon (any winding, even-odd rule).</summary>
    public TexturePainter Polygon(IReadOnlyList<Vector2> points, Color c)
    {
        if (points.Count < 3) return this;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        return Fill(p => InsidePolygon(points, p), _ => c, new RectF(minX - 1, minY - 1, maxX - minX + 2, maxY - minY + 2));
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over a rectangle.</summary>
    public static Func<Vector2, Color> VerticalGradient(RectF r, Color top, Color bottom)
        => p => Color.Lerp(top, bottom, (p.Y - r.Y) / MathF.Max(1, r.Height));

    public static bool InsidePolygon(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private void Blend(int x, int y, Color src)
    {
        var dst = Target.GetPixel(x, y);
        float a = src.A + dst.A * (1 - src.A);
        if (a <= 0) { Target.SetPixel(x, y, Color.Clear); return; }
        Target.SetPixel(x, y, new Color(
            (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a,
            a));
    }
}
