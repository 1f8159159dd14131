using System.Numerics;

namespace Rankfold.Engine;

public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle whose corners are rounded by <see cref="Image.CornerRadius"/> pixels.</summary>
    RoundedRectangle,
    /// <summary>The ellipse that fits the rectangle.</summary>
    Ellipse,
}

/// <summary>How an image shows only part of itself (progress bars, cooldown pies).</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>A strip from the left (or right) edge, <see cref="Image.FillAmount"/> of the width.</summary>
    Horizontal,
    /// <summary>A strip from the bottom (or top) edge, <see cref="Image.FillAmount"/> of the height.</summary>
    Vertical,
    /// <summary>A pie around the centre, <see cref="Image.FillAmount"/> of a full turn.</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts. <see cref="Default"/> is the left edge for horizontal fills, the bottom for vertical ones
/// and the top (12 o'clock) for radial ones. Horizontal fills read Left/Right, vertical ones Bottom/Top; a radial
/// fill starts at the middle of the named side.
/// </summary>
public enum FillOrigin { Default, Left, Right, Bottom, Top }

/// <summary>
/// A coloured shape or a sprite filling the element's rectangle. A sprite is drawn over the whole rectangle (its
/// own transparency gives it its outline) and tinted by <see cref="UIElement.Color"/>; without a sprite the
/// rectangle is filled with the colour in the chosen <see cref="Shape"/>. The outline is a band
/// <see cref="OutlineWidth"/> pixels wide around the outside of the shape, drawn whatever the fill, so an
/// outlined progress bar keeps its frame while it empties.
/// </summary>
public sealed class Image : UIElement
{
    public Sprite? Sprite;
    /// <summary>Draws the sprite as large as fits in the rectangle without stretching it, centred.</summary>
    public bool PreserveAspect;
    public ImageShape Shape = ImageShape.Rectangle;
    /// <summary>Corner radius in canvas pixels for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius = 12f;
    /// <summary>Width of the band drawn around the outside of the shape, in canvas pixels; 0 for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
    public FillMethod Fill = FillMethod.None;
    public FillOrigin FillOrigin = FillOrigin.Default;
    /// <summary>Radial fills turn clockwise from their origin (on screen); false turns them the other way.</summary>
    public bool FillClockwise = true;
    private float _fillAmount = 1f;

    /// <summary>How much of the image a fill shows, kept in [0, 1]. 0 draws none of it.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the element to the sprite's region in texture pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) Size = new Vector2(s.Rect.Width, s.Rect.Height);
    }

    internal ImageLook Look => new()
    {
        Sprite = Sprite,
        Color = Color,
        PreserveAspect = PreserveAspect,
        Shape = Shape,
        CornerRadius = CornerRadius,
        OutlineWidth = OutlineWidth,
        OutlineColor = OutlineColor,
        Fill = Fill,
        Origin = FillOrigin,
        Clockwise = FillClockwise,
        Amount = _fillAmount,
    };

    protected internal override void DrawUI(DrawList list, in Matrix3x2 toScreen)
        => ImageDrawing.Draw(list, toScreen, LocalRect, Look);
}

/// <summary>Everything that decides how an image-like element (an image, a button's background) looks.</summary>
internal struct ImageLook
{
    public Sprite? Sprite;
    public Color Color;
    public bool PreserveAspect;
    public ImageShape Shape;
    public float CornerRadius;
    public float OutlineWidth;
    public Color OutlineColor;
    public FillMethod Fill;
    public FillOrigin Origin;
    public bool Clockwise;
    public float Amount;
}

/// <summary>
/// Draws image-like elements: shapes, sprites, outlines and partial fills, all in the element's local space
/// (canvas pixels, y up) carried to the screen by the element's matrix.
/// <para>Radial fills of sprites are built from axis-aligned pieces of the sprite, because a textured quad maps
/// a rectangle of the texture: each quarter of the turn is a whole quarter rectangle, or a rectangle plus a right
/// triangle, or a right triangle. A right triangle is a quad whose fourth corner (D) sits on its first (A); the
/// backend draws a quad as the triangles A-B-C and A-C-D, so the second one has no area.</para>
/// </summary>
internal static class ImageDrawing
{
    [ThreadStatic] private static Vector2[]? s_bufA;
    [ThreadStatic] private static Vector2[]? s_bufB;

    public static void Draw(DrawList list, in Matrix3x2 m, RectF rect, in ImageLook look)
    {
        var r = look.PreserveAspect && look.Sprite is { } s ? Fit(rect, s.Rect.Width, s.Rect.Height) : rect;
        if (!(r.Width > 0 && r.Height > 0)) return;

        float amount = look.Fill == FillMethod.None ? 1f : Math.Clamp(look.Amount, 0f, 1f);
        bool outline = look.OutlineWidth > 0 && look.OutlineColor.A > 0;
        if (outline)
        {
            // An opaque, whole, solid body hides the middle of a grown shape: two commands instead of a band.
            if (look.Sprite is null && amount >= 1f && look.Color.A >= 1f)
            {
                float g = look.OutlineWidth;
                DrawSolid(list, m, new RectF(r.X - g, r.Y - g, r.Width + 2 * g, r.Height + 2 * g), look.Shape,
                    look.CornerRadius + g, look.OutlineColor);
                DrawSolid(list, m, r, look.Shape, look.CornerRadius, look.Color);
                return;
            }
            DrawBand(list, m, r, look.Shape, look.CornerRadius, look.OutlineWidth, look.OutlineColor);
        }

        if (amount <= 0f || look.Color.A <= 0f) return;
        if (amount >= 1f)
        {
            if (look.Sprite is { } sprite) TexturedRect(list, m, r, sprite, r.X, r.Y, r.Width, r.Height, look.Color);
            else DrawSolid(list, m, r, look.Shape, look.CornerRadius, look.Color);
            return;
        }

        switch (look.Fill)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * amount;
                float x = look.Origin == FillOrigin.Right ? r.Right - w : r.X;
                DrawStrip(list, m, r, look, new RectF(x, r.Y, w, r.Height));
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * amount;
                float y = look.Origin == FillOrigin.Top ? r.Bottom - h : r.Y;
                DrawStrip(list, m, r, look, new RectF(r.X, y, r.Width, h));
                break;
            }
            case FillMethod.Radial360:
                DrawRadial(list, m, r, look, amount);
                break;
        }
    }

    /// <summary>The largest rectangle of the given aspect inside <paramref name="box"/>, centred in it.</summary>
    public static RectF Fit(RectF box, float width, float height)
    {
        if (!(width > 0 && height > 0)) return box;
        float scale = MathF.Min(box.Width / width, box.Height / height);
        float w = width * scale, h = height * scale;
        return new RectF(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }

    private static void DrawSolid(DrawList list, in Matrix3x2 m, RectF r, ImageShape shape, float radius, Color color)
    {
        switch (shape)
        {
            case ImageShape.RoundedRectangle: list.RoundedRect(m, r.X, r.Y, r.Width, r.Height, radius, color); break;
            case ImageShape.Ellipse: list.Ellipse(m, r.Center, r.Width / 2, r.Height / 2, color); break;
            default: list.Rect(m, r.X, r.Y, r.Width, r.Height, color); break;
        }
    }

    /// <summary>The part <paramref name="part"/> (a strip along one side) of the image in <paramref name="r"/>.</summary>
    private static void DrawStrip(DrawList list, in Matrix3x2 m, RectF r, in ImageLook look, RectF part)
    {
        if (look.Sprite is { } sprite)
        {
            TexturedRect(list, m, r, sprite, part.X, part.Y, part.Width, part.Height, look.Color);
            return;
        }
        if (look.Shape == ImageShape.Rectangle)
        {
            list.Rect(m, part.X, part.Y, part.Width, part.Height, look.Color);
            return;
        }
        int n = ShapeOutline(m, r, look.Shape, look.CornerRadius, 0, ref s_bufA);
        var a = s_bufA!;
        // Keep the shape between the strip's two edges across the fill direction.
        n = Clip(a, n, new Vector2(1, 0), part.X, ref s_bufB);
        n = Clip(s_bufB!, n, new Vector2(-1, 0), -part.Right, ref s_bufA);
        n = Clip(s_bufA!, n, new Vector2(0, 1), part.Y, ref s_bufB);
        n = Clip(s_bufB!, n, new Vector2(0, -1), -part.Bottom, ref s_bufA);
        EmitPolygon(list, m, s_bufA!, n, look.Color);
    }

    // ---- radial fills --------------------------------------------------------------------------------

    private static void DrawRadial(DrawList list, in Matrix3x2 m, RectF r, in ImageLook look, float amount)
    {
        // Angles are measured in the rectangle squashed to a square, counter-clockwise from +x (local y is up),
        // so a quarter fill ends exactly on an edge's middle and an eighth on a corner, whatever the aspect.
        float start = look.Origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Left => 180f,
            FillOrigin.Bottom => 270f,
            _ => 90f,
        };
        float sweep = amount * 360f;
        float from = look.Clockwise ? start - sweep : start;
        float to = from + sweep;

        // One piece per quarter turn: every piece lies inside one quadrant and ends on one of its axes.
        for (float q = MathF.Floor(from / 90f) * 90f; q < to - 1e-4f; q += 90f)
        {
            float lo = MathF.Max(from, q), hi = MathF.Min(to, q + 90f);
            if (hi - lo <= 1e-4f) continue;
            if (look.Sprite is { } sprite) RadialSpritePiece(list, m, r, sprite, look.Color, q, lo, hi);
            else RadialSolidPiece(list, m, r, look, lo, hi);
        }
    }

    /// <summary>The unit axis at a whole number of quarter turns from +x.</summary>
    private static Vector2 Axis(int quarter) => (((quarter % 4) + 4) % 4) switch
    {
        0 => new Vector2(1, 0),
        1 => new Vector2(0, 1),
        2 => new Vector2(-1, 0),
        _ => new Vector2(0, -1),
    };

    /// <summary>The wedge [lo, hi] of the quadrant starting at angle <paramref name="q"/>, cut from the sprite.</summary>
    private static void RadialSpritePiece(DrawList list, in Matrix3x2 m, RectF r, Sprite sprite, Color color, float q, float lo, float hi)
    {
        int k = (int)MathF.Round(q / 90f);
        // The piece is anchored on axis ea and opens by phi towards axis eb.
        Vector2 ea, eb;
        float phi;
        if (lo - q <= 1e-4f) { ea = Axis(k); eb = Axis(k + 1); phi = hi - q; }
        else { ea = Axis(k + 1); eb = Axis(k); phi = q + 90f - lo; }

        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        Vector2 ToLocal(Vector2 n) => new(c.X + n.X * hw, c.Y + n.Y * hh);
        bool eaAlongX = ea.Y == 0;

        if (phi <= 45f + 1e-4f)
        {
            // A right triangle: centre, the axis point, and the point the edge is cut at.
            float t = MathF.Tan(phi * Angles.Deg2Rad);
            var corner = ToLocal(ea);
            var cut = ToLocal(ea + t * eb);
            var centre = ToLocal(Vector2.Zero);
            if (eaAlongX) TexturedRightTriangle(list, m, r, sprite, color, corner, centre, cut);
            else TexturedRightTriangle(list, m, r, sprite, color, corner, cut, centre);
            return;
        }

        // Past the quadrant's corner: a rectangle from the cut to the anchored edge, and a right triangle
        // between the centre and the cut.
        float s = phi >= 90f - 1e-4f ? 0f : 1f / MathF.Tan(phi * Angles.Deg2Rad);
        var p0 = ToLocal(s * ea);
        var p1 = ToLocal(ea + eb);
        TexturedRect(list, m, r, sprite, MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y), color);
        if (s <= 1e-4f) return;
        var foot = ToLocal(s * ea);
        var top = ToLocal(s * ea + eb);
        var origin = ToLocal(Vector2.Zero);
        if (eaAlongX) TexturedRightTriangle(list, m, r, sprite, color, foot, origin, top);
        else TexturedRightTriangle(list, m, r, sprite, color, foot, top, origin);
    }

    private static void RadialSolidPiece(DrawList list, in Matrix3x2 m, RectF r, in ImageLook look, float lo, float hi)
    {
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        var d1 = new Vector2(MathF.Cos(lo * Angles.Deg2Rad) * hw, MathF.Sin(lo * Angles.Deg2Rad) * hh);
        var d2 = new Vector2(MathF.Cos(hi * Angles.Deg2Rad) * hw, MathF.Sin(hi * Angles.Deg2Rad) * hh);
        int n = ShapeOutline(m, r, look.Shape, look.CornerRadius, 0, ref s_bufA);
        // Left of the first ray and right of the second: a wedge of at most a quarter turn.
        var n1 = new Vector2(-d1.Y, d1.X);
        var n2 = new Vector2(d2.Y, -d2.X);
        n = Clip(s_bufA!, n, n1, Vector2.Dot(n1, c), ref s_bufB);
        n = Clip(s_bufB!, n, n2, Vector2.Dot(n2, c), ref s_bufA);
        EmitPolygon(list, m, s_bufA!, n, look.Color);
    }

    // ---- textured pieces -----------------------------------------------------------------------------

    /// <summary>The part [x, x + w] × [y, y + h] of the sprite stretched over <paramref name="r"/>, with the matching texture region.</summary>
    private static void TexturedRect(DrawList list, in Matrix3x2 m, RectF r, Sprite sprite, float x, float y, float w, float h, Color color)
    {
        if (w <= 0 || h <= 0) return;
        list.Rect(m, x, y, w, h, color, sprite.Texture, U(r, sprite, x), V(r, sprite, y + h), U(r, sprite, x + w), V(r, sprite, y));
    }

    /// <summary>
    /// A triangle with its right angle at <paramref name="right"/>; <paramref name="level"/> shares its y and
    /// <paramref name="plumb"/> its x. Drawn as a quad A = level, B = right, C = plumb, D = level again.
    /// </summary>
    private static void TexturedRightTriangle(DrawList list, in Matrix3x2 m, RectF r, Sprite sprite, Color color,
        Vector2 right, Vector2 level, Vector2 plumb)
    {
        var a = Vector2.Transform(level, m);
        list.Quad(a, Vector2.Transform(right, m), Vector2.Transform(plumb, m), a, color, sprite.Texture,
            U(r, sprite, level.X), V(r, sprite, level.Y), U(r, sprite, right.X), V(r, sprite, plumb.Y));
    }

    private static float U(RectF r, Sprite s, float x) => s.U0 + (x - r.X) / r.Width * (s.U1 - s.U0);

    // Texture rows run top to bottom: the top of the rectangle is the sprite's V0.
    private static float V(RectF r, Sprite s, float y) => s.V0 + (r.Bottom - y) / r.Height * (s.V1 - s.V0);

    // ---- outlines ------------------------------------------------------------------------------------

    /// <summary>A band <paramref name="width"/> wide around the outside of the shape, as a ring of quads.</summary>
    private static void DrawBand(DrawList list, in Matrix3x2 m, RectF r, ImageShape shape, float radius, float width, Color color)
    {
        if (shape == ImageShape.Rectangle)
        {
            float x0 = r.X - width, x1 = r.Right + width;
            list.Rect(m, x0, r.Bottom, x1 - x0, width, color);
            list.Rect(m, x0, r.Y - width, x1 - x0, width, color);
            list.Rect(m, x0, r.Y, width, r.Height, color);
            list.Rect(m, r.Right, r.Y, width, r.Height, color);
            return;
        }
        // The inner and outer outlines are made point for point along the same angles.
        int n = ShapeOutline(m, r, shape, radius, 0, ref s_bufA, sidesFor: width);
        ShapeOutline(m, r, shape, radius, width, ref s_bufB, sidesFor: width);
        var inner = s_bufA!;
        var outer = s_bufB!;
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            if (inner[i] == inner[j] && outer[i] == outer[j]) continue;
            list.Quad(Vector2.Transform(outer[i], m), Vector2.Transform(outer[j], m),
                Vector2.Transform(inner[j], m), Vector2.Transform(inner[i], m), color);
        }
    }

    // ---- polygons ------------------------------------------------------------------------------------

    /// <summary>
    /// Writes the shape's outline (counter-clockwise, local space), grown by <paramref name="grow"/>, into
    /// <paramref name="buffer"/> and returns the number of points. The number of points depends only on the
    /// shape, its screen size and <paramref name="sidesFor"/>, not on <paramref name="grow"/>.
    /// </summary>
    private static int ShapeOutline(in Matrix3x2 m, RectF r, ImageShape shape, float radius, float grow, ref Vector2[]? buffer, float sidesFor = 0)
    {
        float scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        switch (shape)
        {
            case ImageShape.Ellipse:
            {
                float rx = r.Width / 2, ry = r.Height / 2;
                int sides = Math.Clamp((int)((MathF.Max(rx, ry) + sidesFor) * scale * 0.9f) + 10, 12, 96);
                var b = Ensure(ref buffer, sides);
                var c = r.Center;
                for (int i = 0; i < sides; i++)
                {
                    float a = i * (MathF.Tau / sides);
                    b[i] = new Vector2(c.X + MathF.Cos(a) * (rx + grow), c.Y + MathF.Sin(a) * (ry + grow));
                }
                return sides;
            }
            case ImageShape.RoundedRectangle:
            {
                float rad = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2);
                int seg = Math.Clamp((int)((rad + sidesFor) * scale * 0.35f) + 3, 3, 16);
                var b = Ensure(ref buffer, 4 * (seg + 1));
                int n = 0;
                n = Arc(b, n, r.Right - rad, r.Bottom - rad, rad + grow, 0, seg);
                n = Arc(b, n, r.X + rad, r.Bottom - rad, rad + grow, 90, seg);
                n = Arc(b, n, r.X + rad, r.Y + rad, rad + grow, 180, seg);
                n = Arc(b, n, r.Right - rad, r.Y + rad, rad + grow, 270, seg);
                return n;
            }
            default:
            {
                var b = Ensure(ref buffer, 4);
                b[0] = new Vector2(r.X - grow, r.Y - grow);
                b[1] = new Vector2(r.Right + grow, r.Y - grow);
                b[2] = new Vector2(r.Right + grow, r.Bottom + grow);
                b[3] = new Vector2(r.X - grow, r.Bottom + grow);
                return 4;
            }
        }
    }

    private static int Arc(Vector2[] into, int n, float cx, float cy, float radius, float startDeg, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + 90f * i / seg) * Angles.Deg2Rad;
            into[n++] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        return n;
    }

    /// <summary>Keeps the part of a convex polygon where dot(normal, p) ≥ offset; returns the new point count.</summary>
    private static int Clip(Vector2[] src, int count, Vector2 normal, float offset, ref Vector2[]? dst)
    {
        var d = Ensure(ref dst, count * 2 + 2);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = src[i];
            var q = src[i + 1 == count ? 0 : i + 1];
            float dp = Vector2.Dot(normal, p) - offset;
            float dq = Vector2.Dot(normal, q) - offset;
            if (dp >= 0) d[n++] = p;
            if ((dp >= 0) != (dq >= 0)) d[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }

    private static void EmitPolygon(DrawList list, in Matrix3x2 m, Vector2[] points, int count, Color color)
    {
        if (count < 3) return;
        list.BeginPolygon(color);
        for (int i = 0; i < count; i++) list.AddPoint(Vector2.Transform(points[i], m));
    }

    private static Vector2[] Ensure(ref Vector2[]? buffer, int size)
    {
        if (buffer is null || buffer.Length < size) buffer = new Vector2[Math.Max(size, 128)];
        return buffer;
    }
}
