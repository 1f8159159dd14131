using System.Numerics;
using System.Runtime.InteropServices;

namespace Rankfold.Desktop;

/// <summary>One corner as the GL reads it: position, texture coordinate, normal (the hit flash) and colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct ShapeVertex
{
    public const int Size = 36;
    public Vector3 Position;
    public Vector2 Uv;
    public Vector3 Normal;
    public uint Rgba;

    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);
}

/// <summary>A run of indices drawn with one texture.</summary>
internal readonly record struct ShapeDraw(uint Texture, int FirstIndex, int IndexCount);

/// <summary>
/// The quads and polygons of a frame gathered into one vertex array and one index array, a draw per change of
/// texture, so the GL gets them in a few calls instead of a call per corner. A polygon's n points go in once, as a
/// fan of n − 2 triangles around its first point (p0, pi, pi+1): the very triangles it was drawn as before. A quad
/// is its four corners, cut along its first and third (0-1-2, 0-2-3), as the GL's own batch cuts it. Positions
/// are scaled by the supersampling here.
/// </summary>
internal sealed class ShapeBatch
{
    /// <summary>Indices are 16 bits: no more corners than that between two flushes.</summary>
    public const int MaxVertices = 32768;
    public const int MaxIndices = MaxVertices * 3;
    // Every corner sits at this depth, well inside the 2D projection's near and far planes.
    private const float Depth = -0.5f;
    private static readonly Vector3 NoFlash = new(0, 0, 1);

    private readonly ShapeVertex[] _vertices = new ShapeVertex[MaxVertices];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private readonly List<ShapeDraw> _draws = new();
    private int _vertexCount, _indexCount;
    private uint _texture;
    private int _drawStart;

    public ShapeBatch(float scale) => Scale = scale;

    public float Scale { get; }

    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;
    public bool IsEmpty => _indexCount == 0;
    public ReadOnlySpan<ShapeVertex> Vertices => new(_vertices, 0, _vertexCount);
    public ReadOnlySpan<ushort> Indices => new(_indices, 0, _indexCount);

    /// <summary>The draws so far (the one still open included).</summary>
    public IReadOnlyList<ShapeDraw> Draws
    {
        get
        {
            CloseDraw();
            return _draws;
        }
    }

    /// <summary>Whether a shape of this many corners still fits before a flush.</summary>
    public bool Fits(int corners) => _vertexCount + corners <= MaxVertices && _indexCount + (corners - 2) * 3 <= MaxIndices;

    /// <summary>A quad of four corners (texture coordinates u0, v0 at the first corner, u1, v1 at the third).</summary>
    public void AddQuad(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float u0, float v0, float u1, float v1,
        uint rgba, Vector3 normal)
    {
        UseTexture(texture);
        int at = _vertexCount;
        Put(a, new Vector2(u0, v0), normal, rgba);
        Put(b, new Vector2(u1, v0), normal, rgba);
        Put(c, new Vector2(u1, v1), normal, rgba);
        Put(d, new Vector2(u0, v1), normal, rgba);
        Triangle(at, at + 1, at + 2);
        Triangle(at, at + 2, at + 3);
    }

    /// <summary>
    /// A quad whose corners are already in surface pixels (a glyph, placed by its own transform), given top left,
    /// bottom left, bottom right, top right with their texture coordinates, cut 0-1-2 and 0-2-3 as the GL's own
    /// batch cuts it; drawn without a flash.
    /// </summary>
    public void AddCorners(uint texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight,
        float u0, float v0, float u1, float v1, uint rgba)
    {
        UseTexture(texture);
        int at = _vertexCount;
        PutScaled(topLeft, new Vector2(u0, v0), rgba);
        PutScaled(bottomLeft, new Vector2(u0, v1), rgba);
        PutScaled(bottomRight, new Vector2(u1, v1), rgba);
        PutScaled(topRight, new Vector2(u1, v0), rgba);
        Triangle(at, at + 1, at + 2);
        Triangle(at, at + 2, at + 3);
    }

    /// <summary>A convex polygon as a fan around its first point; every corner samples the texture at (0, 0).</summary>
    public void AddFan(uint texture, ReadOnlySpan<Vector2> points, uint rgba, Vector3 normal)
    {
        int n = points.Length;
        if (n < 3) return;
        UseTexture(texture);
        int at = _vertexCount;
        for (int i = 0; i < n; i++) Put(points[i], Vector2.Zero, normal, rgba);
        for (int i = 1; i + 1 < n; i++) Triangle(at, at + i, at + i + 1);
    }

    /// <summary>Empties the batch (after the GL has drawn it).</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _draws.Clear();
        _drawStart = 0;
    }

    private void UseTexture(uint texture)
    {
        if (texture == _texture && _indexCount > _drawStart) return;
        CloseDraw();
        _texture = texture;
    }

    private void CloseDraw()
    {
        if (_indexCount > _drawStart)
        {
            _draws.Add(new ShapeDraw(_texture, _drawStart, _indexCount - _drawStart));
            _drawStart = _indexCount;
        }
    }

    private void Put(Vector2 p, Vector2 uv, Vector3 normal, uint rgba)
    {
        ref var v = ref _vertices[_vertexCount++];
        v.Position = new Vector3(p.X * Scale, p.Y * Scale, Depth);
        v.Uv = uv;
        v.Normal = normal;
        v.Rgba = rgba;
    }

    private void PutScaled(Vector2 p, Vector2 uv, uint rgba)
    {
        ref var v = ref _vertices[_vertexCount++];
        v.Position = new Vector3(p.X, p.Y, Depth);
        v.Uv = uv;
        v.Normal = NoFlash;
        v.Rgba = rgba;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices[_indexCount++] = (ushort)a;
        _indices[_indexCount++] = (ushort)b;
        _indices[_indexCount++] = (ushort)c;
    }
}
