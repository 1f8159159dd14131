using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// A convex polygon with an ink outline of even width all round (edges pushed out along their normals, sharp
/// corners bevelled) and, optionally, a coloured rim just inside the outline (a shield's metal edge, armour's
/// gold trim). Draws one, two or three polygons. The outline rings are worked out once, when it is built.
/// </summary>
public sealed class InkPolygon : Attachment
{
    private readonly Vector2[] _fill;
    private readonly Vector2[] _outline;
    private readonly Vector2[] _rimInner;

    /// <param name="points">Corners around the attachment's centre, either winding; the polygon must be convex.</param>
    public InkPolygon(Vector2[] points, Color fill, float outline = 0, Color? outlineColor = null, float rim = 0, Color? rimColor = null)
    {
        if (points is null || points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        Points = (Vector2[])points.Clone();
        Color = fill;
        OutlineWidth = outline;
        OutlineColor = outlineColor ?? Mat.Ink;
        RimWidth = rim;
        RimColor = rimColor ?? Mat.Ink;
        // With a rim the fill shrinks inwards by the rim's width and the rim takes the shape itself.
        _rimInner = rim > 0 ? Grow(Points, -rim) : [];
        _fill = rim > 0 ? _rimInner : Points;
        _outline = outline > 0 ? Grow(Points, outline) : [];
    }

    public Vector2[] Points { get; }
    public float OutlineWidth { get; }
    public Color OutlineColor { get; }
    public float RimWidth { get; }
    public Color RimColor { get; }

    /// <summary>The same polygon placed elsewhere on its bone.</summary>
    public InkPolygon At(Vector2 offset, float rotation = 0)
        => new(Points, Color, OutlineWidth, OutlineColor, RimWidth, RimColor) { Offset = offset, Rotation = rotation };

    /// <summary>The same polygon with another outline.</summary>
    public InkPolygon WithOutline(float width, Color color)
        => new(Points, Color, width, color, RimWidth, RimColor) { Offset = Offset, Rotation = Rotation };

    /// <summary>The same polygon with a coloured rim inside its outline.</summary>
    public InkPolygon WithRim(float width, Color color)
        => new(Points, Color, OutlineWidth, OutlineColor, width, color) { Offset = Offset, Rotation = Rotation };

    public override void Draw(DrawList list, in Matrix3x2 boneToScreen, Color tint)
    {
        var m = LocalMatrix * boneToScreen;
        if (_outline.Length > 0) Emit(list, _outline, m, OutlineColor * tint);
        if (RimWidth > 0) Emit(list, Points, m, RimColor * tint);
        Emit(list, _fill, m, Color * tint);
    }

    private static void Emit(DrawList list, Vector2[] points, in Matrix3x2 m, Color color)
    {
        if (color.A <= 0) return;
        list.BeginPolygon(color);
        for (int i = 0; i < points.Length; i++) list.AddPoint(Vector2.Transform(points[i], m));
    }

    /// <summary>
    /// The polygon grown (positive) or shrunk (negative) by <paramref name="d"/>: every edge moves along its
    /// outward normal; a corner sharper than about 60° gets two points (a bevel) instead of a long spike.
    /// </summary>
    internal static Vector2[] Grow(Vector2[] p, float d)
    {
        int n = p.Length;
        // Winding: positive area is counter-clockwise, whose outward normal is the edge turned clockwise.
        float area = 0;
        for (int i = 0; i < n; i++) area += p[i].X * p[(i + 1) % n].Y - p[(i + 1) % n].X * p[i].Y;
        float sign = area >= 0 ? 1 : -1;
        var result = new List<Vector2>(n * 2);
        for (int i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n];
            var cur = p[i];
            var next = p[(i + 1) % n];
            var n1 = Normal(prev, cur, sign);
            var n2 = Normal(cur, next, sign);
            if (n1 == Vector2.Zero) n1 = n2;
            if (n2 == Vector2.Zero) n2 = n1;
            float dot = Vector2.Dot(n1, n2);
            if (d > 0 && dot < 0.5f)
            {
                result.Add(cur + n1 * d);
                result.Add(cur + n2 * d);
            }
            else
            {
                var miter = (n1 + n2) / MathF.Max(0.25f, 1 + dot);
                result.Add(cur + miter * d);
            }
        }
        return result.ToArray();
    }

    private static Vector2 Normal(Vector2 a, Vector2 b, float sign)
    {
        var e = b - a;
        float len = e.Length();
        if (len < 1e-6f) return Vector2.Zero;
        return new Vector2(e.Y, -e.X) / len * sign;
    }
}
