using System.Numerics;
using Raylib_cs;

namespace Rankfold.Desktop;

/// <summary>
/// The GL side of <see cref="ShapeBatch"/>: one vertex array with an interleaved vertex buffer and an index
/// buffer, filled in two calls per flush and drawn a call per texture with the hit-flash shader (whose attribute
/// slots are rlgl's fixed ones: position 0, texture coordinate 1, normal 2, colour 3). Blending and the drawing
/// surface are whatever rlgl has set.
/// </summary>
internal sealed unsafe class GlShapeBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private readonly uint _vao, _vbo, _ebo;
    private bool _disposed;

    public GlShapeBatch()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, ShapeBatch.MaxVertices * ShapeVertex.Size, true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, ShapeVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, ShapeVertex.Size, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, ShapeVertex.Size, 20);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, ShapeVertex.Size, 32);
        Rlgl.EnableVertexAttribute(3);
        _ebo = Rlgl.LoadVertexBufferElement(null, ShapeBatch.MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        Works = _vao != 0 && _vbo != 0 && _ebo != 0;
    }

    /// <summary>Whether the buffers were made (false: draw through rlgl's own batch).</summary>
    public bool Works { get; }

    /// <summary>Draws what the batch holds, in order, and empties it.</summary>
    public void Flush(ShapeBatch batch, Shader shader)
    {
        if (batch.IsEmpty) return;
        var draws = batch.Draws;
        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = Vector4.One;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.EnableVertexArray(_vao);
        fixed (ShapeVertex* v = batch.Vertices)
            Rlgl.UpdateVertexBuffer(_vbo, v, batch.VertexCount * ShapeVertex.Size, 0);
        fixed (ushort* i = batch.Indices)
            Rlgl.UpdateVertexBufferElements(_ebo, i, batch.IndexCount * sizeof(ushort), 0);
        Rlgl.ActiveTextureSlot(0);
        for (int d = 0; d < draws.Count; d++)
        {
            var draw = draws[d];
            Rlgl.EnableTexture(draw.Texture);
            Rlgl.DrawVertexArrayElements(draw.FirstIndex, draw.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        batch.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
    }
}
