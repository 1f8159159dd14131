using System.Numerics;

namespace Rankfold.Engine;

/// <summary>Per-renderer shader values (a property block). The desktop shader reads "_FillPhase" and "_FillColor".</summary>
public sealed class ShaderValues
{
    public const string FillPhase = "_FillPhase";
    public const string FillColor = "_FillColor";

    private readonly List<(string Name, float Value)> _floats = new(2);
    private readonly List<(string Name, Color Value)> _colors = new(2);

    public void SetFloat(string name, float value)
    {
        for (int i = 0; i < _floats.Count; i++)
            if (_floats[i].Name == name) { _floats[i] = (name, value); return; }
        _floats.Add((name, value));
    }

    public void SetColor(string name, Color value)
    {
        for (int i = 0; i < _colors.Count; i++)
            if (_colors[i].Name == name) { _colors[i] = (name, value); return; }
        _colors.Add((name, value));
    }

    public float GetFloat(string name, float fallback = 0f)
    {
        foreach (var (n, v) in _floats) if (n == name) return v;
        return fallback;
    }

    public Color GetColor(string name, Color fallback = default)
    {
        foreach (var (n, v) in _colors) if (n == name) return v;
        return fallback;
    }

    public bool IsEmpty => _floats.Count == 0 && _colors.Count == 0;

    /// <summary>Holds the same names with the same values in the same order (a copy would change nothing).</summary>
    private bool SameAs(ShaderValues other)
    {
        if (_floats.Count != other._floats.Count || _colors.Count != other._colors.Count) return false;
        for (int i = 0; i < _floats.Count; i++)
        {
            var (n, v) = _floats[i];
            var (on, ov) = other._floats[i];
            if (!ReferenceEquals(n, on) && n != on) return false;
            if (v.CompareTo(ov) != 0) return false;
        }
        for (int i = 0; i < _colors.Count; i++)
        {
            var (n, v) = _colors[i];
            var (on, ov) = other._colors[i];
            if (!ReferenceEquals(n, on) && n != on) return false;
            if (!v.Equals(ov)) return false;
        }
        return true;
    }

    public void Clear()
    {
        _floats.Clear();
        _colors.Clear();
    }

    public void CopyFrom(ShaderValues other)
    {
        if (ReferenceEquals(this, other) || SameAs(other)) return;
        _floats.Clear();
        _floats.AddRange(other._floats);
        _colors.Clear();
        _colors.AddRange(other._colors);
    }
}

/// <summary>
/// Something drawn in the world. World renderers are drawn in ascending <see cref="SortingOrder"/>; among equals
/// the one further away (larger z) first, then in creation order.
/// </summary>
public abstract class Renderer : Component, IWorldDrawable
{
    public int SortingOrder;

    [NotCopied] internal float CachedDepth;
    int IWorldDrawable.SortingOrder => SortingOrder;
    float IWorldDrawable.CachedDepth => CachedDepth;
    long IWorldDrawable.Sequence => Sequence;
    void IWorldDrawable.CacheDepth() => CachedDepth = Transform.Position.Z;

    [NotCopied] private ShaderValues _block = new();

    /// <summary>Copies this renderer's shader values into <paramref name="into"/>.</summary>
    public void GetPropertyBlock(ShaderValues into) => into.CopyFrom(_block);

    /// <summary>Replaces this renderer's shader values with a copy of <paramref name="values"/>.</summary>
    public void SetPropertyBlock(ShaderValues values) => _block.CopyFrom(values);

    internal ShaderValues Block => _block;

    /// <summary>Emits this renderer's commands; <paramref name="toScreen"/> maps the object's local (x, y) to screen pixels.</summary>
    protected internal abstract void Draw(DrawList list, in Matrix3x2 toScreen);

    internal static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}

public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX, FlipY;

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen)
    {
        var s = Sprite;
        if (s is null) return;
        var size = s.Size;
        float x = -s.Pivot.X * size.X, y = -s.Pivot.Y * size.Y;
        float u0 = s.U0, u1 = s.U1, v0 = s.V0, v1 = s.V1;
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (v0, v1) = (v1, v0);
        list.Rect(toScreen, x, y, size.X, size.Y, Color, s.Texture, u0, v0, u1, v1);
    }
}

public enum ShapeKind { Rectangle, RoundedRectangle, Ellipse, Polygon }

/// <summary>A flat shape drawn around the object's position: rectangle, rounded rectangle, ellipse or convex polygon.</summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Shape = ShapeKind.Rectangle;
    /// <summary>Width and height in world units (the ellipse's diameters).</summary>
    public Vector2 Size = Vector2.One;
    public Color Color = Color.White;
    public float CornerRadius = 0.1f;
    /// <summary>Outline width in world units; 0 for none. The outline is drawn outside the shape.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
    /// <summary>The polygon's points in local space, counter-clockwise.</summary>
    public Vector2[] Points = [];

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen)
    {
        if (OutlineWidth > 0) list.Shape(toScreen, Shape, Size, CornerRadius, Points, OutlineWidth, OutlineColor);
        list.Shape(toScreen, Shape, Size, CornerRadius, Points, 0, Color);
    }
}

/// <summary>A line strip in world space, for debug drawing and effects.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] Positions = [];
    public float Width = 0.05f;
    public Color Color = Color.White;
    /// <summary>When true the positions are in world space, otherwise in the object's local space.</summary>
    public bool UseWorldSpace = true;

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen)
    {
        if (Positions.Length < 2) return;
        var cam = Camera.Main;
        var m = UseWorldSpace && cam is not null ? cam.WorldToScreenMatrix : toScreen;
        float scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        for (int i = 1; i < Positions.Length; i++)
        {
            var a = Vector2.Transform(new Vector2(Positions[i - 1].X, Positions[i - 1].Y), m);
            var b = Vector2.Transform(new Vector2(Positions[i].X, Positions[i].Y), m);
            list.Line(a, b, MathF.Max(1f, Width * scale), Color);
        }
    }
}
