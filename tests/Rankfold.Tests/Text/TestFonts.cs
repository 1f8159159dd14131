/*
 * Supplies the fonts the text tests run on: the bundled file, loaded once, and TrueType files
 * assembled byte by byte from a list of codepoints and widths. Build sorts the characters, fills
 * the five tables, has Map4 and Map12 write the character maps, and passes the tables to Assemble,
 * which puts a directory in front. W16 and W32 write the big-endian numbers the format uses.
 * Fields not set here stay zero, and there are no glyph outlines.
 */
using System.Buffers.Binary;
using Rankfold.Engine;

namespace Rankfold.Tests.Text;

/// <summary>Which character maps a hand-made font carries.</summary>
public enum TestCmap { Format4, Format12, Both }

/// <summary>The bundled font, and tiny hand-made fonts whose every width is known.</summary>
internal static class TestFonts
{
    /// <summary>
    /// Tests share this one array through BundledData, and the bundled font is built from it, so
    /// callers must not write to it.
    /// </summary>
    private static readonly Lazy<byte[]> BundledBytes = new(() => File.ReadAllBytes(BundledPath));
    private static readonly Lazy<FontAsset> BundledFont = new(() => FontAsset.FromTtf(BundledBytes.Value, "Fredoka-SemiBold"));
    private static readonly Lazy<FontAsset> MonoFont = new(BuildMono);

    public static string BundledPath => Path.Combine(RepoRoot(), "src", "Rankfold.Game", "Art", "Fonts", "Fredoka-SemiBold.ttf");
    public static byte[] BundledData => BundledBytes.Value;
    public static FontAsset Bundled => BundledFont.Value;

    /// <summary>
    /// Every printable ASCII character is exactly the font size wide and a space half of it (ascender 800,
    /// descender −200, so one em is 64 whole pixels in the atlas). Line layout numbers come out round.
    /// </summary>
    public static FontAsset Mono => MonoFont.Value;

    private static string RepoRoot()
    {
        // The climb starts in the test's output folder and stops at the first folder holding the
        // solution file; Parent is null at the root, which leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rankfold.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds Rankfold.slnx.");
    }

    private static FontAsset BuildMono()
    {
        var glyphs = new List<(int, int)> { (' ', 500) };
        for (int c = 33; c <= 126; c++) glyphs.Add((c, 1000));
        return FontAsset.FromTtf(Build(glyphs, notdefAdvance: 1000), "mono");
    }

    /// <summary>
    /// A minimal TrueType file: glyph 0 ("missing") plus one glyph per listed codepoint, numbered 1.. in
    /// codepoint order. <paramref name="metricCount"/> lists fewer advance widths than glyphs (the rest share the
    /// last); <paramref name="omit"/> leaves one table out.
    /// </summary>
    public static byte[] Build(IEnumerable<(int Codepoint, int Advance)> glyphs, int notdefAdvance = 500,
                               int ascender = 800, int descender = -200, TestCmap cmap = TestCmap.Format4, int? metricCount = null,
                               string? omit = null)
    {
        // Glyph numbers follow from this order, and Map4 needs ascending codepoints to find its
        // runs.
        var sorted = glyphs.OrderBy(g => g.Codepoint).ToArray();
        int glyphCount = sorted.Length + 1;
        int metrics = metricCount ?? glyphCount;
        var advances = new[] { notdefAdvance }.Concat(sorted.Select(g => g.Advance)).ToArray();
        var mapped = sorted.Select((g, i) => (g.Codepoint, Glyph: i + 1)).ToArray();

        var head = new byte[54];
        W32(head, 0, 0x00010000);
        W32(head, 12, 0x5F0F3CF5);
        W16(head, 18, 1000);

        var hhea = new byte[36];
        W32(hhea, 0, 0x00010000);
        W16(hhea, 4, ascender);
        W16(hhea, 6, descender);
        W16(hhea, 34, metrics);

        var maxp = new byte[6];
        W32(maxp, 0, 0x00005000);
        W16(maxp, 4, glyphCount);

        // A full entry takes 4 bytes, width and side bearing; glyphs past the metric count get
        // only a 2-byte bearing. Four glyphs with two metrics need 2 × 4 + 2 × 2 = 12 bytes.
        var hmtx = new byte[metrics * 4 + (glyphCount - metrics) * 2];
        for (int g = 0; g < metrics; g++) W16(hmtx, g * 4, advances[g]);

        var subtables = new List<(int Platform, int Encoding, byte[] Data)>();
        // This map's fields are 16 bits wide, so characters above 0xFFFF are left out of it,
        // though their glyphs and widths stay in the font.
        if (cmap != TestCmap.Format12) subtables.Add((3, 1, Map4(mapped.Where(m => m.Codepoint <= 0xFFFF).ToArray())));
        if (cmap != TestCmap.Format4) subtables.Add((3, 10, Map12(mapped)));
        var cmapData = new List<byte>();
        var header = new byte[4 + subtables.Count * 8];
        W16(header, 2, subtables.Count);
        int offset = header.Length;
        for (int i = 0; i < subtables.Count; i++)
        {
            W16(header, 4 + i * 8, subtables[i].Platform);
            W16(header, 6 + i * 8, subtables[i].Encoding);
            W32(header, 8 + i * 8, (uint)offset);
            offset += subtables[i].Data.Length;
        }
        cmapData.AddRange(header);
        foreach (var s in subtables) cmapData.AddRange(s.Data);

        (string, byte[])[] tables = [("cmap", cmapData.ToArray()), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp)];
        // When omit is null no tag matches it and all tables stay. The order matters to
        // FontFileTests.NotFonts, which expects head second in the directory.
        return Assemble(tables.Where(t => t.Item1 != omit).ToArray());
    }

    public static byte[] Assemble(IReadOnlyList<(string Tag, byte[] Data)> tables)
    {
        int dirLength = 12 + tables.Count * 16;
        // Zeros hold the directory's place, so file.Count is already the offset of the next table;
        // the finished directory is copied over them at the end.
        var file = new List<byte>(new byte[dirLength]);
        var dir = new byte[dirLength];
        W32(dir, 0, 0x00010000);
        W16(dir, 4, tables.Count);
        for (int i = 0; i < tables.Count; i++)
        {
            var (tag, data) = tables[i];
            int rec = 12 + i * 16;
            for (int k = 0; k < 4; k++) dir[rec + k] = (byte)tag[k];
            W32(dir, rec + 8, (uint)file.Count);
            // The length is taken before padding; the zeros added afterwards only bring the next
            // table to a multiple of 4.
            W32(dir, rec + 12, (uint)data.Length);
            file.AddRange(data);
            while (file.Count % 4 != 0) file.Add(0);
        }
        var bytes = file.ToArray();
        dir.CopyTo(bytes, 0);
        return bytes;
    }

    // Runs of neighbouring codepoints share a segment: a lone codepoint is mapped by a delta, a longer run
    // through the glyph-id array, so both ways of reading the map are exercised.
    private static byte[] Map4((int Codepoint, int Glyph)[] mapped)
    {
        var segments = new List<(int Start, int End, int[] Glyphs)>();
        foreach (var (cp, glyph) in mapped)
        {
            if (segments.Count > 0 && segments[^1].End == cp - 1)
            {
                var last = segments[^1];
                segments[^1] = (last.Start, cp, [.. last.Glyphs, glyph]);
            }
            else segments.Add((cp, cp, [glyph]));
        }
        // The format requires a last segment at 0xFFFF. Its delta of 1 wraps 0xFFFF round to glyph
        // 0.
        segments.Add((0xFFFF, 0xFFFF, [0]));

        int n = segments.Count;
        int arrayWords = segments.Where(s => s.Glyphs.Length > 1).Sum(s => s.Glyphs.Length);
        var t = new byte[16 + n * 8 + arrayWords * 2];
        W16(t, 0, 4);
        W16(t, 2, t.Length);
        W16(t, 6, n * 2);
        // The start codes lie 2 bytes past the last end code because the format keeps a reserved
        // word there, left zero.
        int ends = 14, starts = 16 + n * 2, deltas = starts + n * 2, ranges = deltas + n * 2, array = ranges + n * 2;
        int arrayAt = array;
        for (int i = 0; i < n; i++)
        {
            var (start, end, glyphs) = segments[i];
            W16(t, ends + i * 2, end);
            W16(t, starts + i * 2, start);
            // A range offset left at zero tells the reader to add the delta to the codepoint,
            // modulo 65536: a lone 'x' (120) as glyph 1 gets 65417, and 120 + 65417 = 65537 wraps
            // to 1.
            if (glyphs.Length > 1)
            {
                // The format counts this offset from the position of the entry itself. For 'A' to
                // 'C' alone, n is 2, the entry sits at 28 and the array at 32, so 4 is written.
                W16(t, ranges + i * 2, arrayAt - (ranges + i * 2));
                foreach (int g in glyphs) { W16(t, arrayAt, g); arrayAt += 2; }
            }
            else W16(t, deltas + i * 2, start == 0xFFFF ? 1 : (glyphs[0] - start) & 0xFFFF);
        }
        return t;
    }

    private static byte[] Map12((int Codepoint, int Glyph)[] mapped)
    {
        var t = new byte[16 + mapped.Length * 12];
        W16(t, 0, 12);
        W32(t, 4, (uint)t.Length);
        W32(t, 12, (uint)mapped.Length);
        for (int i = 0; i < mapped.Length; i++)
        {
            // Each group covers a single codepoint, so its start and end are equal.
            W32(t, 16 + i * 12, (uint)mapped[i].Codepoint);
            W32(t, 20 + i * 12, (uint)mapped[i].Codepoint);
            W32(t, 24 + i * 12, (uint)mapped[i].Glyph);
        }
        return t;
    }

    /// <summary>
    /// The cast keeps the low 16 bits, which stores negative values in two's complement: −200
    /// becomes 0xFF38.
    /// </summary>
    private static void W16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    private static void W32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
}
