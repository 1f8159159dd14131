/*
 * Checks how FontAsset turns a TrueType file into character widths, line measures and a list of
 * codepoints. BundledFontTests compares the game's own font, taken from TestFonts.Bundled, with
 * numbers worked out from its tables, while FontFileTests loads tiny fonts made by TestFonts.Build
 * through FontAsset.FromTtf. Both rest on one rule: an advance is cut down to whole pixels at
 * FontAsset.AtlasSize, then scaled to the requested size. The last test feeds in data that must be
 * refused.
 */
using Rankfold.Engine;

namespace Rankfold.Tests.Text;

public sealed class BundledFontTests
{
    private static FontAsset Font => TestFonts.Bundled;

    [Theory]
    [InlineData(' ')]
    [InlineData('M')]
    [InlineData('i')]
    [InlineData('é')]
    public void Printable_characters_are_present_with_room_to_move(char c)
    {
        Assert.True(Font.HasGlyph(c));
        Assert.True(Font.Advance(c, 32) > 0);
    }

    // Whole-pixel widths at the atlas size, worked out by hand from the file's own tables
    // (hhea ascender 974, descender −236, so 64 px span 1210 units).
    [Theory]
    [InlineData('M', 43)]
    [InlineData('A', 37)]
    [InlineData('W', 50)]
    [InlineData('i', 12)]
    [InlineData(' ', 12)]
    [InlineData('.', 11)]
    public void Advances_match_the_rasterised_atlas(char c, int pixelsAtAtlasSize)
    {
        Assert.Equal(pixelsAtAtlasSize, Font.Advance(c, FontAsset.AtlasSize));
        // The cut to whole pixels happens at the atlas size, before scaling, so other sizes give
        // fractions: 'M' is 43 × 20 / 64 = 13.4375 px at size 20.
        Assert.Equal(pixelsAtAtlasSize * 20f / FontAsset.AtlasSize, Font.Advance(c, 20), 4);
    }

    [Fact]
    public void Every_atlas_advance_is_whole_pixels_and_scales_linearly_with_size()
    {
        foreach (int cp in Font.Codepoints)
        {
            float atAtlas = Font.Advance(cp, FontAsset.AtlasSize);
            Assert.Equal(MathF.Floor(atAtlas), atAtlas);
            Assert.Equal(atAtlas * 0.5f, Font.Advance(cp, FontAsset.AtlasSize / 2f), 4);
        }
    }

    /// <summary>
    /// The result is the widest line, so "MM\nM" measures as two M's, not three. In the last row
    /// the carriage return and the empty line after it add nothing.
    /// </summary>
    [Theory]
    [InlineData("MM", "M", 2)]
    [InlineData("Merge!", "Merge!", 1)]
    [InlineData("MM\nM", "MM", 1)]        // the widest line
    [InlineData("ab\r\n", "ab", 1)]
    public void Measure_sums_advances(string text, string unit, int times)
    {
        float sum = 0;
        foreach (char c in unit) sum += Font.Advance(c, 30);
        Assert.Equal(sum * times, Font.Measure(text, 30), 3);
    }

    [Fact]
    public void A_character_outside_the_basic_plane_counts_once_and_missing_ones_take_the_missing_glyph_width()
    {
        Assert.False(Font.HasGlyph(0x1F600));
        Assert.Equal(28, Font.Advance(0x1F600, FontAsset.AtlasSize)); // glyph 0 is 543 units wide
        // The string holds this one character as two UTF-16 units; measuring them separately would
        // count the missing glyph twice and give 56.
        Assert.Equal(28, Font.Measure("\U0001F600", FontAsset.AtlasSize));
        Assert.Equal(Font.Advance('a', 16) + Font.Advance(0x1F600, 16), Font.Measure("a\U0001F600", 16), 4);
    }

    [Fact]
    public void Codepoints_are_the_present_printable_latin_and_game_symbols_in_order()
    {
        var points = Font.Codepoints;
        Assert.Equal(points.OrderBy(p => p), points);
        Assert.All(points, p => Assert.True(Font.HasGlyph(p)));
        Assert.All(points, p => Assert.True(p is >= 32 and <= 126 or >= 160 and <= 255 || "★♥→•×✓…".Contains((char)p)));
        // Range takes a count, not an end: 95 values from 32 run to 126, the whole of printable
        // ASCII.
        Assert.All(Enumerable.Range(32, 95), p => Assert.Contains(p, points));
        Assert.Contains('•', points);
        Assert.Contains('…', points);
        Assert.DoesNotContain(0xAD, points);   // the soft hyphen is not in this font
        Assert.DoesNotContain('★', points);    // nor the star: it must not be asked of the atlas
    }

    [Fact]
    public void Ascent_and_descent_split_the_font_size()
    {
        // Descent comes back positive although the font's descender is negative. At size 40 the
        // parts are about 32.2 and 7.8, and they add up to the size because both are divided by
        // the same 1210 units.
        Assert.Equal(974f * 40 / 1210, Font.Ascent(40), 3);
        Assert.Equal(236f * 40 / 1210, Font.Descent(40), 3);
        Assert.Equal(40, Font.Ascent(40) + Font.Descent(40), 3);
        Assert.Equal(40, Font.LineHeight(40));
    }

    [Fact]
    public void The_file_bytes_are_kept_for_the_backend()
    {
        Assert.Equal(TestFonts.BundledData, Font.Data);
        Assert.Equal("Fredoka-SemiBold", Font.Name);
        Assert.Equal(1000, Font.UnitsPerEm);
    }
}

public sealed class FontFileTests
{
    private static readonly (int, int)[] Letters = [('A', 600), ('B', 1000), ('C', 510)];

    // asc − desc = 1000 units in the synthetic fonts, so the atlas holds advance × 0.064 px, rounded down.
    [Theory]
    [InlineData(1000, 800, -200, 10f, 10f)]
    [InlineData(510, 800, -200, 32f, 16f)]     // 32.64 px in the atlas truncates to 32
    [InlineData(999, 800, -200, 64f, 63f)]     // truncation, not rounding
    [InlineData(500, 974, -236, 64f, 26f)]     // the scale comes from ascender − descender, not units per em
    [InlineData(500, 974, -236, 128f, 52f)]
    public void Advance_is_whole_atlas_pixels_scaled_to_the_size(int advance, int ascender, int descender, float size, float expected)
    {
        var font = FontAsset.FromTtf(TestFonts.Build([('x', advance)], ascender: ascender, descender: descender), "t");
        Assert.Equal(expected, font.Advance('x', size), 4);
    }

    [Theory]
    [InlineData(TestCmap.Format4)]
    [InlineData(TestCmap.Format12)]
    [InlineData(TestCmap.Both)]
    public void Each_character_map_format_finds_the_right_glyph(TestCmap cmap)
    {
        var font = FontAsset.FromTtf(TestFonts.Build(Letters, notdefAdvance: 250, cmap: cmap), "t");
        // At 0.064 px a unit, 600 gives 38.4, 1000 gives 64 and 510 gives 32.64, each cut to whole
        // pixels; at size 64 no further scaling applies.
        Assert.Equal([38f, 64f, 32f], new[] { 'A', 'B', 'C' }.Select(c => font.Advance(c, 64)));
        Assert.False(font.HasGlyph('D'));
        Assert.Equal(16, font.Advance('D', 64)); // the missing glyph's 250 units
        Assert.Equal(['A', 'B', 'C'], font.Codepoints);
    }

    [Theory]
    [InlineData(TestCmap.Format4, false)]
    [InlineData(TestCmap.Format12, true)]
    [InlineData(TestCmap.Both, true)]            // the full map wins over the basic-plane one
    public void Characters_beyond_the_basic_plane_need_the_full_map(TestCmap cmap, bool found)
    {
        var font = FontAsset.FromTtf(TestFonts.Build([('a', 500), (0x1F451, 1000)], cmap: cmap), "t");
        Assert.Equal(found, font.HasGlyph(0x1F451));
        // When the map lacks the character, the width is that of glyph 0, whose default 500 units
        // make 32 px, not the 1000 units stored for the unmapped glyph.
        Assert.Equal(found ? 64f : 32f, font.Measure("\U0001F451", 64));
        Assert.True(font.HasGlyph('a'));
    }

    [Fact]
    public void Glyphs_past_the_advance_list_share_its_last_width()
    {
        // Glyphs 0, 1 ('A') have widths; 'B' and 'C' are listed only by side bearing and take 'A''s 600.
        var font = FontAsset.FromTtf(TestFonts.Build(Letters, notdefAdvance: 250, metricCount: 2), "t");
        Assert.Equal([38f, 38f, 38f], new[] { 'A', 'B', 'C' }.Select(c => font.Advance(c, 64)));
    }

    [Fact]
    public void Game_symbols_join_the_codepoints_only_when_present()
    {
        var font = FontAsset.FromTtf(TestFonts.Build([('a', 500), ('★', 900), ('✓', 900), ('Ω', 900)]), "t");
        // 'Ω' has a glyph but is neither in the Latin ranges nor among the game symbols, so it is
        // left out. Sorting first makes this a check of content, not of order.
        Assert.Equal(['a', '★', '✓'], font.Codepoints.OrderBy(c => c).Select(c => (char)c));
    }

    public static TheoryData<string, byte[]> NotFonts()
    {
        var real = TestFonts.BundledData;
        // Built afresh because the byte flip below changes the array in place; the bundled bytes
        // are shared with other tests and are only copied from here.
        var brokenHead = TestFonts.Build(Letters);
        // The head table is the second in the directory; spoil its magic number.
        int headAt = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(brokenHead.AsSpan(12 + 16 + 8));
        // The offset was read at byte 36: a 12-byte header, one 16-byte record, then 8 bytes into
        // the second. Build writes the magic number at byte 12 of the table, and the flip turns
        // its first byte from 0x5F into 0xA0.
        brokenHead[headAt + 12] ^= 0xFF;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "hello, this is not a font at all"u8.ToArray() },
            { "woff2", [.. "wOF2"u8.ToArray(), .. real.AsSpan(4, 60).ToArray()] },
            { "woff", [.. "wOFF"u8.ToArray(), .. real.AsSpan(4, 60).ToArray()] },
            { "collection", [.. "ttcf"u8.ToArray(), .. real.AsSpan(4, 60).ToArray()] },
            { "cut short", real[..400] },
            { "no widths", TestFonts.Build(Letters, omit: "hmtx") },
            { "no character map", TestFonts.Build(Letters, omit: "cmap") },
            { "spoilt head", brokenHead },
        };
    }

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void Anything_but_a_truetype_file_is_refused_by_name(string what, byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontAsset.FromTtf(data, "bad-" + what));
        Assert.Contains("bad-" + what, e.Message);
    }
}
