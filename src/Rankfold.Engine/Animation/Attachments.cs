using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// Something a slot shows: a flat shape or a sprite, placed on the slot's bone by <see cref="Offset"/> and
/// <see cref="Rotation"/> (degrees, counter-clockwise). Attachments are shared by every skeleton made from the
/// same data, so they never change once built.
/// </summary>
public abstract class Attachment
{
    /// <summary>Where the attachment's centre (a sprite's pivot) sits in its bone's space.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>Turn of the attachment on its bone, in degrees counter-clockwise.</summary>
    public float Rotation { get; init; }

    /// <summary>Multiplied with the slot colour and the skeleton tint.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>The attachment's own placement on its bone (scale, then turn, then offset).</summary>
    public virtual Matrix3x2 LocalMatrix => Placement(Vector2.One);

    protected Matrix3x2 Placement(Vector2 scale)
    {
        var (sin, cos) = MathF.SinCos(Rotation * Angles.Deg2Rad);
        return new Matrix3x2(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, Offset.X, Offset.Y);
    }

    /// <summary>
    /// Emits the attachment. <paramref name="boneToScreen"/> maps its bone's space to screen pixels;
    /// <paramref name="tint"/> is the slot colour times the skeleton tint.
    /// </summary>
    public abstract void Draw(DrawList list, in Matrix3x2 boneToScreen, Color tint);
}

/// <summary>A flat shape: rectangle, rounded rectangle, ellipse or convex polygon, with an optional outline.</summary>
public sealed class ShapeAttachment : Attachment
{
    public ShapeKind Shape { get; init; } = ShapeKind.Rectangle;

    /// <summary>Width and height in skeleton units (an ellipse's diameters); polygons use <see cref="Points"/> instead.</summary>
    public Vector2 Size { get; init; } = Vector2.One;

    public float CornerRadius { get; init; } = 0.1f;

    /// <summary>A polygon's corners around its centre, counter-clockwise; the shape must be convex.</summary>
    public Vector2[] Points { get; init; } = [];

    /// <summary>Outline width in skeleton units, drawn outside the shape; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; } = Color.Black;

    public static ShapeAttachment Rectangle(float width, float height, Color color, Vector2 offset = default, float rotation = 0)
        => new() { Shape = ShapeKind.Rectangle, Size = new Vector2(width, height), Color = color, Offset = offset, Rotation = rotation };

    public static ShapeAttachment RoundedRectangle(float width, float height, float radius, Color color, Vector2 offset = default, float rotation = 0)
        => new() { Shape = ShapeKind.RoundedRectangle, Size = new Vector2(width, height), CornerRadius = radius, Color = color, Offset = offset, Rotation = rotation };

    public static ShapeAttachment Ellipse(float width, float height, Color color, Vector2 offset = default, float rotation = 0)
        => new() { Shape = ShapeKind.Ellipse, Size = new Vector2(width, height), Color = color, Offset = offset, Rotation = rotation };

    /// <summary>A convex polygon of at least three corners, counter-clockwise around the attachment's centre.</summary>
    public static ShapeAttachment Polygon(Color color, params Vector2[] points)
    {
        if (points is null || points.Length < 3) throw new ArgumentException("A polygon attachment needs at least three points.", nameof(points));
        return new() { Shape = ShapeKind.Polygon, Points = (Vector2[])points.Clone(), Color = color };
    }

    /// <summary>The same shape with an outline.</summary>
    public ShapeAttachment WithOutline(float width, Color color) => new()
    {
        Shape = Shape, Size = Size, CornerRadius = CornerRadius, Points = Points, Color = Color,
        Offset = Offset, Rotation = Rotation, OutlineWidth = width, OutlineColor = color,
    };

    /// <summary>The same shape placed elsewhere on its bone.</summary>
    public ShapeAttachment At(Vector2 offset, float rotation = 0) => new()
    {
        Shape = Shape, Size = Size, CornerRadius = CornerRadius, Points = Points, Color = Color,
        Offset = offset, Rotation = rotation, OutlineWidth = OutlineWidth, OutlineColor = OutlineColor,
    };

    public override void Draw(DrawList list, in Matrix3x2 boneToScreen, Color tint)
    {
        var m = LocalMatrix * boneToScreen;
        if (OutlineWidth > 0) list.Shape(m, Shape, Size, CornerRadius, Points, OutlineWidth, OutlineColor * tint);
        list.Shape(m, Shape, Size, CornerRadius, Points, 0, Color * tint);
    }
}

/// <summary>A sprite drawn around its pivot, scaled by <see cref="Scale"/> (a negative axis mirrors it).</summary>
public sealed class SpriteAttachment : Attachment
{
    public SpriteAttachment(Sprite sprite)
    {
        Sprite = sprite ?? throw new ArgumentNullException(nameof(sprite));
    }

    public Sprite Sprite { get; }

    public Vector2 Scale { get; init; } = Vector2.One;

    public override Matrix3x2 LocalMatrix => Placement(Scale);

    public override void Draw(DrawList list, in Matrix3x2 boneToScreen, Color tint)
    {
        var s = Sprite;
        var size = s.Size;
        list.Rect(LocalMatrix * boneToScreen, -s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y,
            Color * tint, s.Texture, s.U0, s.V0, s.U1, s.V1);
    }
}
