using System.Numerics;
using Rankfold.Desktop;

namespace Rankfold.Tests.Desktop;

/// <summary>
/// Text laid into the shape batch lands exactly where the GL library's own text drawing put it: the same corners
/// (to the last bit of every float), texture coordinates, glyphs and pen steps. The reference here is the library's
/// way written out in full: 4 × 4 matrices multiplied term by term as its matrix stack does (scale, translate,
/// rotate, translate), every corner turned by the whole matrix, the glyph's rectangle worked out as it does.
/// </summary>
public sealed class GlyphTableTests
{
    private const uint Atlas = 9;
    private const int AtlasW = 256, AtlasH = 128, BaseSize = 32, Padding = 4;

    // 'A' and 'g' ordinary, 'B' without an advance (steps by its width), '?' twice (the last is the stand-in),
    // ' ' and '\t' present, 'A' again later (the first counts).
    private static readonly Glyph[] Glyphs =
    [
        new('A', 1, 6, 22, 4, 4, 20, 24),
        new('?', 0, 6, 17, 30, 4, 15, 24),
        new('g', 2, 12, 19, 50, 4, 16, 26),
        new('B', 3, 6, 0, 70, 4, 18, 24),
        new('?', 1, 7, 18, 92, 4, 15, 24),
        new(' ', 0, 0, 9, 110, 4, 1, 1),
        new('\t', 0, 0, 40, 114, 4, 1, 1),
        new('A', 0, 0, 99, 120, 4, 5, 5),
        new(0x2605, 0, 3, 30, 130, 4, 28, 28),
    ];

    private static GlyphTable Table(Glyph[]? glyphs = null) => new(Atlas, AtlasW, AtlasH, BaseSize, Padding, glyphs ?? Glyphs);

    public static TheoryData<string, float, float, float, float, float> Texts() => new()
    {
        // text, x, y, size, turn (degrees), supersampling
        { "Ag", 10, 20, 32, 0, 1 },
        { "gAB?A", 13.25f, 7.5f, 14, 0, 2 },
        { "A B\tg", 100.4f, 300.7f, 21.5f, 0, 2 },
        { "turned", 400, 620, 28, -18, 2 },
        { "Ag\nBA\n\ng", 30, 812.33f, 17, 0, 3 },
        { "gA", 200, 200, 40, 90, 2 },
        { "★ → A", 12.5f, 45, 24, 33.3f, 2 },
        { "Ag\0gA", 5, 5, 32, 0, 1 },
        { "A\uD800g", 5, 5, 32, 0, 1 }, // a broken surrogate draws as U+FFFD, which falls back to '?'
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_glyph_quad_is_the_very_quad_the_libraries_text_drawing_makes(string text, float x, float y, float size, float turn, float scale)
    {
        var batch = new ShapeBatch(scale);
        uint rgba = ShapeVertex.Pack(250, 200, 100, 255);
        Table().Lay(batch, text, new Vector2(x, y), turn, size, rgba);

        var expected = Reference(text, new Vector2(x, y), turn, size, scale, 0, 0, AtlasW, AtlasH);
        Assert.Equal(expected.Count * 4, batch.VertexCount);
        Assert.Equal(GlyphTable.QuadCount(text), expected.Count);
        var v = batch.Vertices.ToArray();
        for (int q = 0; q < expected.Count; q++)
        {
            for (int k = 0; k < 4; k++)
            {
                var corner = v[q * 4 + k];
                Assert.Equal(expected[q].Corners[k], new Vector2(corner.Position.X, corner.Position.Y)); // bit for bit
                Assert.Equal(expected[q].Uvs[k], corner.Uv);
                Assert.Equal(rgba, corner.Rgba);
                Assert.Equal(new Vector3(0, 0, 1), corner.Normal);
            }
        }
        // Two triangles a glyph, cut along its top left and bottom right as the library's batch cuts a quad.
        var idx = batch.Indices.ToArray();
        for (int q = 0; q < expected.Count; q++)
            Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }.Select(i => (ushort)(q * 4 + i)), idx[(q * 6)..(q * 6 + 6)]);
        Assert.Equal([new ShapeDraw(Atlas, 0, idx.Length)], expected.Count == 0 ? [] : batch.Draws);
    }

    [Theory]
    [InlineData('A', 0)]      // the first of two
    [InlineData('g', 2)]
    [InlineData('Z', 4)]      // missing: the last '?'
    [InlineData(0x2605, 8)]
    [InlineData(0xFFFD, 4)]
    public void A_character_draws_its_own_glyph_or_the_atlases_question_mark(int codepoint, int index)
    {
        Assert.Equal(index, Table().IndexOf(codepoint));
    }

    [Fact]
    public void Without_a_question_mark_a_missing_character_draws_the_first_glyph()
    {
        var table = Table([Glyphs[2], Glyphs[0]]);
        Assert.Equal(0, table.IndexOf('Z'));
        Assert.Equal(1, table.IndexOf('A'));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("   \t\n", 0)]
    [InlineData("A g\nB", 3)]
    [InlineData("★★", 2)]
    [InlineData("AB\0CD", 2)]
    public void Spaces_tabs_and_line_breaks_draw_no_quad_and_a_nul_ends_the_text(string text, int quads)
    {
        Assert.Equal(quads, GlyphTable.QuadCount(text));
        var batch = new ShapeBatch(1f);
        Table().Lay(batch, text, Vector2.Zero, 0, 16, 0);
        Assert.Equal(quads * 4, batch.VertexCount);
    }

    private sealed record Quad(Vector2[] Corners, Vector2[] Uvs);

    // The library's text drawing, step by step: its matrix stack for the text's place and turn, then for every
    // character its pen position, the glyph's rectangles with the padding, and the four corners top left, bottom
    // left, bottom right, top right, each turned by the whole matrix (with the batch's depth as z).
    private static List<Quad> Reference(string text, Vector2 position, float turn, float size, float scale,
        int atlasX, int atlasY, int pageW, int pageH)
    {
        float[] m = Identity();
        m = Mul(Scale(scale), m);
        m = Mul(Translate(position.X, position.Y), m);
        m = Mul(RotateZ(turn), m);
        m = Mul(Translate(-0f, -0f), m);
        const float depth = -0.99995f;
        Vector2 Turn(float x, float y) => new(m[0] * x + m[4] * y + m[8] * depth + m[12], m[1] * x + m[5] * y + m[9] * depth + m[13]);

        var table = Table();
        var quads = new List<Quad>();
        float sf = size / BaseSize, offX = 0, offY = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == 0) break;
            var g = Glyphs[table.IndexOf(cp)];
            if (cp == '\n')
            {
                offY += size + 0;
                offX = 0;
                continue;
            }
            if (cp != ' ' && cp != '\t')
            {
                float px = 0 + offX, py = 0 + offY;
                float dx = px + g.OffsetX * sf - (float)Padding * sf, dy = py + g.OffsetY * sf - (float)Padding * sf;
                float dw = (g.Width + 2.0f * Padding) * sf, dh = (g.Height + 2.0f * Padding) * sf;
                float sx = atlasX + (g.X - (float)Padding), sy = atlasY + (g.Y - (float)Padding);
                float sw = g.Width + 2.0f * Padding, sh = g.Height + 2.0f * Padding;
                float x = dx - 0, y = dy - 0;
                quads.Add(new Quad(
                    [Turn(x, y), Turn(x, y + dh), Turn(x + dw, y + dh), Turn(x + dw, y)],
                    [new(sx / pageW, sy / pageH), new(sx / pageW, (sy + sh) / pageH), new((sx + sw) / pageW, (sy + sh) / pageH), new((sx + sw) / pageW, sy / pageH)]));
            }
            offX += g.AdvanceX == 0 ? g.Width * sf + 0 : g.AdvanceX * sf + 0;
        }
        return quads;
    }

    // Matrices as the library keeps them: m0..m15, column by column (m12, m13, m14 the translation).
    private static float[] Identity() => [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];

    private static float[] Scale(float s) => [s, 0, 0, 0, 0, s, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];

    private static float[] Translate(float x, float y) => [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, x, y, 0, 1];

    private static float[] RotateZ(float degrees)
    {
        float x = 0, y = 0, z = 1;
        float s = MathF.Sin(MathF.PI / 180f * degrees), c = MathF.Cos(MathF.PI / 180f * degrees), t = 1f - c;
        return
        [
            x * x * t + c, y * x * t + z * s, z * x * t - y * s, 0,
            x * y * t - z * s, y * y * t + c, z * y * t + x * s, 0,
            x * z * t + y * s, y * z * t - x * s, z * z * t + c, 0,
            0, 0, 0, 1,
        ];
    }

    // The stack's product: the new matrix applied first, then what the stack held.
    private static float[] Mul(float[] left, float[] right)
    {
        var r = new float[16];
        for (int col = 0; col < 4; col++)
            for (int row = 0; row < 4; row++)
                r[col * 4 + row] = left[col * 4 + 0] * right[0 * 4 + row] + left[col * 4 + 1] * right[1 * 4 + row]
                    + left[col * 4 + 2] * right[2 * 4 + row] + left[col * 4 + 3] * right[3 * 4 + row];
        return r;
    }
}
