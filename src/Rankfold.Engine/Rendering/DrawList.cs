using System.Numerics;

namespace Rankfold.Engine;

public enum DrawKind : byte
{
    /// <summary>A four-cornered shape, textured when <see cref="DrawCommand.Texture"/> is set.</summary>
    Quad,
    /// <summary>A convex polygon (a triangle fan) of the points <see cref="DrawCommand.PointStart"/> ..</summary>
    Polygon,
    /// <summary>A line from A to B, <see cref="DrawCommand.Thickness"/> wide.</summary>
    Line,
    /// <summary>A run of text whose top-left corner is A, turned by <see cref="DrawCommand.Rotation"/> about A.</summary>
    Text,
}

public enum DrawSpace : byte { World, Screen }

/// <summary>
/// One thing to draw this frame, in logical screen pixels (540 × 960, origin top-left, y down). Commands are
/// listed in drawing order: the backend draws them first to last.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public DrawSpace Space;
    /// <summary>The emitting renderer's sorting order (world) or canvas order (screen).</summary>
    public int SortingOrder;
    /// <summary>World depth (z) of the emitting renderer; larger is further from the camera.</summary>
    public float Depth;
    /// <summary>Quad corners top-left, top-right, bottom-right, bottom-left; line ends A and B; text origin A.</summary>
    public Vector2 A, B, C, D;
    public float U0, V0, U1, V1;
    public Texture? Texture;
    public Color Color;
    public float Thickness;
    public int PointStart, PointCount;
    public string? Text;
    public FontAsset? Font;
    public float FontSize;
    public float Rotation;
    /// <summary>Hit-flash shader values of the renderer: 0 draws normally, towards 1 fills with <see cref="FillColor"/>.</summary>
    public float FillPhase;
    public Color FillColor;
    /// <summary>The renderer or UI element that emitted the command.</summary>
    public EngineObject? Source;
}

/// <summary>
/// The draw commands of one frame. Buffers are kept and reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private Vector2[] _points = new Vector2[4096];
    private int _count, _pointCount;

    // State set by the host while a renderer emits.
    internal DrawSpace CurrentSpace;
    internal int CurrentOrder;
    internal float CurrentDepth;
    internal float CurrentFillPhase;
    internal Color CurrentFillColor;
    internal EngineObject? CurrentSource;

    public int Count => _count;
    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _count);
    public ReadOnlySpan<Vector2> Points => new(_points, 0, _pointCount);
    public ref readonly DrawCommand this[int index] => ref _commands[index];

    /// <summary>Background colour of the frame (the main camera's).</summary>
    public Color Background { get; internal set; } = Color.Black;

    public void Clear()
    {
        // Drop references so destroyed scenes can be collected.
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _pointCount = 0;
    }

    internal void Begin(DrawSpace space, int order, float depth, EngineObject? source, float fillPhase = 0, Color fillColor = default)
    {
        CurrentSpace = space;
        CurrentOrder = order;
        CurrentDepth = depth;
        CurrentSource = source;
        CurrentFillPhase = fillPhase;
        CurrentFillColor = fillColor;
    }

    private ref DrawCommand Next(DrawKind kind)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        c = default;
        c.Kind = kind;
        c.Space = CurrentSpace;
        c.SortingOrder = CurrentOrder;
        c.Depth = CurrentDepth;
        c.Source = CurrentSource;
        c.FillPhase = CurrentFillPhase;
        c.FillColor = CurrentFillColor;
        return ref c;
    }

    /// <summary>A quad given by four screen corners (top-left, top-right, bottom-right, bottom-left).</summary>
    public void Quad(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color color, Texture? texture = null,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        if (color.A <= 0) return;
        ref var c = ref Next(DrawKind.Quad);
        c.A = tl; c.B = tr; c.C = br; c.D = bl;
        c.Color = color;
        c.Texture = texture;
        c.U0 = u0; c.V0 = v0; c.U1 = u1; c.V1 = v1;
    }

    /// <summary>
    /// A rectangle in local space (x, y of its bottom-left corner, y up) carried to the screen by <paramref name="toScreen"/>.
    /// </summary>
    public void Rect(in Matrix3x2 toScreen, float x, float y, float w, float h, Color color, Texture? texture = null,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        Quad(Vector2.Transform(new Vector2(x, y + h), toScreen), Vector2.Transform(new Vector2(x + w, y + h), toScreen),
            Vector2.Transform(new Vector2(x + w, y), toScreen), Vector2.Transform(new Vector2(x, y), toScreen),
            color, texture, u0, v0, u1, v1);
    }

    /// <summary>Starts a convex polygon; add its screen points with <see cref="AddPoint"/>.</summary>
    public void BeginPolygon(Color color)
    {
        ref var c = ref Next(DrawKind.Polygon);
        c.Color = color;
        c.PointStart = _pointCount;
        c.PointCount = 0;
    }

    public void AddPoint(Vector2 screenPoint)
    {
        if (_pointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[_pointCount++] = screenPoint;
        _commands[_count - 1].PointCount++;
    }

    /// <summary>An ellipse around a local centre, as a polygon with enough sides to look round at its screen size (<see cref="RoundPoints"/>).</summary>
    public void Ellipse(in Matrix3x2 toScreen, Vector2 center, float rx, float ry, Color color)
    {
        if (color.A <= 0) return;
        float screenR = MathF.Max(rx, ry) * MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        int sides = RoundPoints.CircleSides(screenR);
        BeginPolygon(color);
        var turn = CircleTable(sides);
        for (int i = 0; i < sides; i++)
        {
            var (cos, sin) = turn[i];
            AddPoint(Vector2.Transform(new Vector2(center.X + cos * rx, center.Y + sin * ry), toScreen));
        }
    }

    // The cosines and sines of the corners of round shapes, by their count, worked out once with the very
    // expressions the shapes used each frame (so the points are the same to the last bit).
    private static readonly (float Cos, float Sin)[]?[] CircleTables = new (float, float)[]?[97];
    private static readonly (float Cos, float Sin)[]?[] CornerTables = new (float, float)[]?[17 * 4];

    private static (float Cos, float Sin)[] CircleTable(int sides)
    {
        var table = Volatile.Read(ref CircleTables[sides]);
        if (table is not null) return table;
        table = new (float, float)[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * (MathF.Tau / sides);
            table[i] = (MathF.Cos(a), MathF.Sin(a));
        }
        return Interlocked.CompareExchange(ref CircleTables[sides], table, null) ?? table;
    }

    private static (float Cos, float Sin)[] CornerTable(float startDeg, int seg)
    {
        int quarter = (int)(startDeg / 90f);
        int slot = seg * 4 + quarter;
        bool cached = startDeg == quarter * 90f && quarter is >= 0 and < 4 && seg < 17;
        var table = cached ? Volatile.Read(ref CornerTables[slot]) : null;
        if (table is not null) return table;
        table = new (float, float)[seg + 1];
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + 90f * i / seg) * Angles.Deg2Rad;
            table[i] = (MathF.Cos(a), MathF.Sin(a));
        }
        return cached ? Interlocked.CompareExchange(ref CornerTables[slot], table, null) ?? table : table;
    }

    /// <summary>A rectangle with rounded corners (local space, bottom-left at x, y).</summary>
    public void RoundedRect(in Matrix3x2 toScreen, float x, float y, float w, float h, float radius, Color color)
    {
        if (color.A <= 0 || w <= 0 || h <= 0) return;
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        if (radius <= 0.0001f) { Rect(toScreen, x, y, w, h, color); return; }
        float screenR = radius * MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        int seg = RoundPoints.CornerSegments(screenR);
        BeginPolygon(color);
        Corner(toScreen, x + w - radius, y + h - radius, radius, 0, seg);
        Corner(toScreen, x + radius, y + h - radius, radius, 90, seg);
        Corner(toScreen, x + radius, y + radius, radius, 180, seg);
        Corner(toScreen, x + w - radius, y + radius, radius, 270, seg);
    }

    private void Corner(in Matrix3x2 m, float cx, float cy, float r, float startDeg, int seg)
    {
        var turn = CornerTable(startDeg, seg);
        for (int i = 0; i <= seg; i++)
        {
            var (cos, sin) = turn[i];
            AddPoint(Vector2.Transform(new Vector2(cx + cos * r, cy + sin * r), m));
        }
    }

    /// <summary>
    /// A shape centred on the local origin, grown outwards by <paramref name="grow"/> on every side (how outlines
    /// are drawn: the grown shape in the outline colour first, then the shape itself).
    /// </summary>
    public void Shape(in Matrix3x2 toScreen, ShapeKind kind, Vector2 size, float cornerRadius, Vector2[] points, float grow, Color color)
    {
        if (color.A <= 0) return;
        float w = size.X + 2 * grow, h = size.Y + 2 * grow;
        switch (kind)
        {
            case ShapeKind.Rectangle: Rect(toScreen, -w / 2, -h / 2, w, h, color); break;
            case ShapeKind.RoundedRectangle: RoundedRect(toScreen, -w / 2, -h / 2, w, h, cornerRadius + grow, color); break;
            case ShapeKind.Ellipse: Ellipse(toScreen, Vector2.Zero, w / 2, h / 2, color); break;
            case ShapeKind.Polygon:
                if (points.Length < 3) return;
                BeginPolygon(color);
                for (int i = 0; i < points.Length; i++)
                {
                    var p = points[i];
                    if (grow > 0 && p.LengthSquared() > 0) p += Vector2.Normalize(p) * grow;
                    AddPoint(Vector2.Transform(p, toScreen));
                }
                break;
        }
    }

    /// <summary>A pie slice from <paramref name="fromDeg"/> counter-clockwise over <paramref name="sweepDeg"/> (convex up to 180°; larger sweeps are split).</summary>
    public void Sector(in Matrix3x2 toScreen, Vector2 center, float radius, float fromDeg, float sweepDeg, Color color)
    {
        if (color.A <= 0 || sweepDeg == 0) return;
        if (MathF.Abs(sweepDeg) > 180f)
        {
            float half = sweepDeg / 2;
            Sector(toScreen, center, radius, fromDeg, half, color);
            Sector(toScreen, center, radius, fromDeg + half, sweepDeg - half, color);
            return;
        }
        int seg = Math.Clamp((int)(MathF.Abs(sweepDeg) / 6f) + 2, 2, 48);
        BeginPolygon(color);
        AddPoint(Vector2.Transform(center, toScreen));
        for (int i = 0; i <= seg; i++)
        {
            float a = (fromDeg + sweepDeg * i / seg) * Angles.Deg2Rad;
            AddPoint(Vector2.Transform(new Vector2(center.X + MathF.Cos(a) * radius, center.Y + MathF.Sin(a) * radius), toScreen));
        }
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.A <= 0) return;
        ref var c = ref Next(DrawKind.Line);
        c.A = a; c.B = b; c.Thickness = thickness; c.Color = color;
    }

    /// <summary>A run of text with its top-left corner at <paramref name="topLeft"/> (screen), turned by <paramref name="rotationDeg"/> clockwise on screen.</summary>
    public void Text(string text, FontAsset font, Vector2 topLeft, float fontSize, Color color, float rotationDeg = 0)
    {
        if (color.A <= 0 || string.IsNullOrEmpty(text)) return;
        ref var c = ref Next(DrawKind.Text);
        c.Text = text; c.Font = font; c.A = topLeft; c.FontSize = fontSize; c.Color = color; c.Rotation = rotationDeg;
    }

    /// <summary>Text commands of this frame, in drawing order (for tests and tools).</summary>
    public IEnumerable<string> Texts()
    {
        for (int i = 0; i < _count; i++)
            if (_commands[i].Kind == DrawKind.Text) yield return _commands[i].Text!;
    }
}
