using System.Numerics;
using System.Runtime.InteropServices;
using Rankfold.Desktop;

namespace Rankfold.Tests.Desktop;

/// <summary>
/// The shape batch hands the GL the same triangles the window drew before (a polygon as its batch's quads of two
/// fan triangles), with every corner's place, colour, flash and texture coordinate, and a draw per run of one texture.
/// </summary>
public sealed class ShapeBatchTests
{
    private static readonly Vector3 Flash = new(0.8f, 0.25f, 1f);

    public static TheoryData<int> PointCounts() => [3, 4, 5, 6, 7, 12, 13, 96];

    private static Vector2[] Ring(int n) => Enumerable.Range(0, n)
        .Select(i => new Vector2(100 + 40 * MathF.Cos(i * MathF.Tau / n), 200 + 25 * MathF.Sin(i * MathF.Tau / n))).ToArray();

    private static List<(Vector2, Vector2, Vector2)> Triangles(ShapeBatch batch, float scale)
    {
        var v = batch.Vertices.ToArray();
        var idx = batch.Indices.ToArray();
        Vector2 At(int i) => new(v[idx[i]].Position.X / scale, v[idx[i]].Position.Y / scale);
        var list = new List<(Vector2, Vector2, Vector2)>();
        for (int i = 0; i < idx.Length; i += 3) list.Add((At(i), At(i + 1), At(i + 2)));
        return list;
    }

    // How the window sent a polygon before: quads (p0, pi, pi+1, pi+2), an odd last triangle as a quad with its last
    // corner repeated, each quad cut 0-1-2 and 0-2-3 by the GL's batch; the repeated corner's triangle has no area.
    private static List<(Vector2, Vector2, Vector2)> AsQuadsWere(Vector2[] p)
    {
        var quads = new List<Vector2[]>();
        int i = 1;
        for (; i + 2 < p.Length; i += 2) quads.Add([p[0], p[i], p[i + 1], p[i + 2]]);
        if (i + 1 < p.Length) quads.Add([p[0], p[i], p[i + 1], p[i + 1]]);
        var list = new List<(Vector2, Vector2, Vector2)>();
        foreach (var q in quads)
        {
            list.Add((q[0], q[1], q[2]));
            if (q[3] != q[2]) list.Add((q[0], q[2], q[3]));
        }
        return list;
    }

    [Theory]
    [MemberData(nameof(PointCounts))]
    public void A_polygon_goes_in_once_a_corner_as_the_very_triangles_it_was_drawn_as_before(int n)
    {
        var batch = new ShapeBatch(2f);
        var p = Ring(n);
        uint rgba = ShapeVertex.Pack(10, 20, 30, 200);
        batch.AddFan(7, p, rgba, Flash);

        Assert.Equal(n, batch.VertexCount);
        Assert.Equal(AsQuadsWere(p), Triangles(batch, 2f));
        for (int i = 0; i < n; i++)
        {
            var v = batch.Vertices[i];
            Assert.Equal(new Vector3(p[i].X * 2f, p[i].Y * 2f, v.Position.Z), v.Position);
            Assert.Equal(Vector2.Zero, v.Uv);
            Assert.Equal(Flash, v.Normal);
            Assert.Equal(rgba, v.Rgba);
        }
    }

    [Fact]
    public void A_quad_keeps_its_corners_texture_coordinates_and_is_cut_along_its_first_and_third_corner()
    {
        var batch = new ShapeBatch(3f);
        Vector2 a = new(1, 2), b = new(11, 2), c = new(11, 9), d = new(1, 9);
        batch.AddQuad(5, a, b, c, d, 0.25f, 0.5f, 0.75f, 1f, ShapeVertex.Pack(1, 2, 3, 4), Vector3.UnitZ);

        Assert.Equal([(a, b, c), (a, c, d)], Triangles(batch, 3f));
        Assert.Equal(new[] { new Vector2(0.25f, 0.5f), new(0.75f, 0.5f), new(0.75f, 1f), new(0.25f, 1f) },
            batch.Vertices.ToArray().Select(v => v.Uv));
        var z = batch.Vertices[0].Position.Z;
        Assert.InRange(z, -0.99f, -0.01f); // inside the 2D projection's depth range (0 to -1)
    }

    [Fact]
    public void Shapes_of_one_texture_share_a_draw_and_the_draws_cover_every_index_in_order()
    {
        var batch = new ShapeBatch(1f);
        var p = Ring(8);
        batch.AddFan(1, p, 0, Vector3.UnitZ);
        batch.AddFan(1, p, 0, Vector3.UnitZ);
        batch.AddQuad(2, p[0], p[1], p[2], p[3], 0, 0, 1, 1, 0, Vector3.UnitZ);
        batch.AddQuad(2, p[0], p[1], p[2], p[3], 0, 0, 1, 1, 0, Vector3.UnitZ);
        Assert.Equal(2, batch.Draws.Count); // read while the batch is still open ...
        batch.AddFan(2, p, 0, Vector3.UnitZ);
        batch.AddFan(1, p, 0, Vector3.UnitZ);

        var draws = batch.Draws;
        Assert.Equal(new uint[] { 1, 2, 2, 1 }, draws.Select(d => d.Texture)); // ... and the next shape starts a draw of its own
        Assert.Equal(new[] { 36, 12, 18, 18 }, draws.Select(d => d.IndexCount));
        int next = 0;
        foreach (var draw in draws)
        {
            Assert.Equal(next, draw.FirstIndex);
            next += draw.IndexCount;
        }
        Assert.Equal(batch.IndexCount, next);
        Assert.All(batch.Indices.ToArray(), i => Assert.InRange(i, 0, batch.VertexCount - 1));
    }

    [Fact]
    public void A_full_batch_says_so_and_a_cleared_one_starts_from_nothing()
    {
        var batch = new ShapeBatch(1f);
        var p = Ring(64);
        while (batch.Fits(p.Length)) batch.AddFan(3, p, 0, Vector3.UnitZ);

        Assert.True(batch.VertexCount <= ShapeBatch.MaxVertices);
        Assert.True(batch.VertexCount + p.Length > ShapeBatch.MaxVertices);
        Assert.All(batch.Indices.ToArray(), i => Assert.InRange(i, 0, batch.VertexCount - 1)); // 16-bit indices hold
        Assert.Single(batch.Draws);

        batch.Clear();
        Assert.True(batch.IsEmpty);
        Assert.Empty(batch.Draws);
        batch.AddFan(4, Ring(3), 0, Vector3.UnitZ);
        Assert.Equal([new ShapeDraw(4, 0, 3)], batch.Draws);
        Assert.Equal([0, 1, 2], batch.Indices.ToArray().Select(i => (int)i));
    }

    [Fact]
    public void A_corner_is_laid_out_as_the_vertex_array_reads_it()
    {
        Assert.Equal(ShapeVertex.Size, Marshal.SizeOf<ShapeVertex>());
        Assert.Equal(0, (int)Marshal.OffsetOf<ShapeVertex>(nameof(ShapeVertex.Position)));
        Assert.Equal(12, (int)Marshal.OffsetOf<ShapeVertex>(nameof(ShapeVertex.Uv)));
        Assert.Equal(20, (int)Marshal.OffsetOf<ShapeVertex>(nameof(ShapeVertex.Normal)));
        Assert.Equal(32, (int)Marshal.OffsetOf<ShapeVertex>(nameof(ShapeVertex.Rgba)));
        // Colour bytes in memory order r, g, b, a, as four normalised unsigned bytes.
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, BitConverter.GetBytes(ShapeVertex.Pack(10, 20, 30, 40)));
    }
}
