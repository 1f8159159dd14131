using System.Buffers.Binary;
using System.Collections.ObjectModel;

namespace Rankfold.Engine;

/// <summary>
/// A TrueType font: its bytes (the desktop backend builds its glyph atlas from them) and the horizontal metrics
/// our layout needs. Widths are computed the way the desktop backend draws: every glyph's advance is rounded
/// down to whole pixels at <see cref="AtlasSize"/>, then scaled to the drawn size, with no extra spacing between
/// glyphs. Measuring here therefore matches what ends up on screen to the pixel.
/// </summary>
public sealed class FontAsset
{
    /// <summary>The pixel size the desktop backend rasterises its glyph atlas at.</summary>
    public const int AtlasSize = 64;

    // The characters the game's text uses beyond Latin-1: ★ ♥ → • × ✓ … (× is already in Latin-1).
    private static readonly int[] ExtraSymbols = [0x2605, 0x2665, 0x2192, 0x2022, 0x00D7, 0x2713, 0x2026];

    private readonly Dictionary<int, int> _glyphOf;   // codepoint → glyph id (only mapped, in-range glyphs)
    private readonly int[] _atlasAdvance;             // glyph id → advance in whole pixels at AtlasSize
    private readonly int[] _latinAdvance;             // codepoint 0..255 → advance in pixels at AtlasSize
    private readonly int _ascender, _descender;       // font units, descender ≤ 0

    public string Name { get; }

    /// <summary>The font file as loaded; the desktop backend hands these bytes to its rasteriser.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }
    public int GlyphCount { get; }

    /// <summary>
    /// The printable codepoints the font has among 32–126, 160–255 and the game's symbols (★ ♥ → • × ✓ …),
    /// ascending. The desktop backend puts exactly these in its atlas.
    /// </summary>
    public IReadOnlyList<int> Codepoints { get; }

    private FontAsset(string name, byte[] data, int unitsPerEm, int ascender, int descender,
                      int[] advanceWidths, Dictionary<int, int> glyphOf)
    {
        Name = name;
        Data = data;
        UnitsPerEm = unitsPerEm;
        GlyphCount = advanceWidths.Length;
        _ascender = ascender;
        _descender = descender;
        _glyphOf = glyphOf;

        // Single precision on purpose: the rasteriser works in float, and an advance that lands a hair under a
        // whole pixel must round down here exactly as it does there.
        float scale = (float)AtlasSize / (ascender - descender);
        _atlasAdvance = new int[advanceWidths.Length];
        for (int g = 0; g < advanceWidths.Length; g++)
            _atlasAdvance[g] = (int)(advanceWidths[g] * scale);

        _latinAdvance = new int[256];
        for (int cp = 0; cp < 256; cp++)
            _latinAdvance[cp] = _atlasAdvance[glyphOf.TryGetValue(cp, out int g) ? g : 0];

        var points = new List<int>();
        for (int cp = 32; cp <= 126; cp++) if (glyphOf.ContainsKey(cp)) points.Add(cp);
        for (int cp = 160; cp <= 255; cp++) if (glyphOf.ContainsKey(cp)) points.Add(cp);
        foreach (int cp in ExtraSymbols)
            if (cp > 255 && glyphOf.ContainsKey(cp)) points.Add(cp);
        points.Sort();
        Codepoints = new ReadOnlyCollection<int>(points);
    }

    /// <summary>Reads a TrueType (.ttf) file. Throws <see cref="InvalidDataException"/> if it is not one or is damaged.</summary>
    public static FontAsset FromTtf(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            return Parse(data, name);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or ArgumentException
                                      or OverflowException)
        {
            throw new InvalidDataException($"Font '{name}' is damaged: a table points outside the file.", e);
        }
    }

    /// <summary>Whether the font maps <paramref name="codepoint"/> to a real glyph (not the "missing" box).</summary>
    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>
    /// How far the pen moves after drawing <paramref name="codepoint"/> at <paramref name="fontSize"/> pixels.
    /// A character the font lacks takes the width of its "missing" glyph (glyph 0).
    /// </summary>
    public float Advance(int codepoint, float fontSize) => AtlasAdvance(codepoint) * fontSize / AtlasSize;

    /// <summary>
    /// The width of <paramref name="text"/> drawn at <paramref name="fontSize"/> pixels. A '\n' starts a new
    /// line and the widest line is returned; '\r' takes no room.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        int line = 0, widest = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { widest = Math.Max(widest, line); line = 0; continue; }
            if (c == '\r') continue;
            line += AtlasAdvance(ReadCodepoint(text, ref i));
        }
        return Math.Max(widest, line) * fontSize / AtlasSize;
    }

    /// <summary>The distance between the tops of two lines: the font size itself, as the desktop backend steps lines.</summary>
    public float LineHeight(float fontSize) => fontSize;

    /// <summary>How far the tallest glyphs rise above the baseline, in pixels at <paramref name="fontSize"/>.</summary>
    public float Ascent(float fontSize) => _ascender * fontSize / (_ascender - _descender);

    /// <summary>
    /// How far the deepest glyphs hang below the baseline, as a positive number of pixels at
    /// <paramref name="fontSize"/>. <c>Ascent(s) + Descent(s) == s</c>: a line of text is exactly the font size tall.
    /// </summary>
    public float Descent(float fontSize) => -_descender * fontSize / (_ascender - _descender);

    /// <summary>The whole-pixel advance at <see cref="AtlasSize"/>, as stored in the backend's atlas.</summary>
    internal int AtlasAdvance(int codepoint)
    {
        if ((uint)codepoint < 256) return _latinAdvance[codepoint];
        return _atlasAdvance[_glyphOf.TryGetValue(codepoint, out int g) ? g : 0];
    }

    /// <summary>The codepoint starting at <paramref name="i"/>, stepping past a surrogate pair's second half. A lone surrogate reads as U+FFFD.</summary>
    internal static int ReadCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    // ---- reading the file ----

    private static FontAsset Parse(byte[] data, string name)
    {
        if (data.Length < 12) throw new InvalidDataException($"Font '{name}' is not a TrueType font: the file is only {data.Length} bytes.");
        uint kind = U32(data, 0);
        switch (kind)
        {
            case 0x00010000:
            case 0x74727565: // 1.0 or 'true': TrueType outlines
            case 0x4F54544F:                  // 'OTTO': the same tables with compact outlines; metrics read alike
                break;
            case 0x774F4646:
            case 0x774F4632: // 'wOFF' / 'wOF2'
                throw new InvalidDataException($"Font '{name}' is a compressed web font (WOFF); bundle the .ttf instead.");
            case 0x74746366:                  // 'ttcf'
                throw new InvalidDataException($"Font '{name}' is a font collection (.ttc); bundle a single .ttf instead.");
            default:
                throw new InvalidDataException($"Font '{name}' is not a TrueType font (it starts with 0x{kind:X8}).");
        }

        int tableCount = U16(data, 4);
        if (12 + tableCount * 16 > data.Length) throw new InvalidDataException($"Font '{name}' is damaged: its table directory runs past the end of the file.");
        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < tableCount; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(data, rec);
            long offset = U32(data, rec + 8), length = U32(data, rec + 12);
            if (offset + length > data.Length)
                throw new InvalidDataException($"Font '{name}' is damaged: table '{TagName(tag)}' runs past the end of the file.");
            tables[tag] = ((int)offset, (int)length);
        }

        var head = Table(tables, "head", 54, name);
        if (U32(data, head.Offset + 12) != 0x5F0F3CF5) throw new InvalidDataException($"Font '{name}' is damaged: its 'head' table has the wrong magic number.");
        int unitsPerEm = U16(data, head.Offset + 18);
        if (unitsPerEm == 0) throw new InvalidDataException($"Font '{name}' is damaged: it has 0 units per em.");

        var hhea = Table(tables, "hhea", 36, name);
        int ascender = S16(data, hhea.Offset + 4);
        int descender = S16(data, hhea.Offset + 6);
        int metricCount = U16(data, hhea.Offset + 34);
        if (ascender - descender <= 0) throw new InvalidDataException($"Font '{name}' is damaged: its ascender ({ascender}) is not above its descender ({descender}).");

        var maxp = Table(tables, "maxp", 6, name);
        int glyphCount = U16(data, maxp.Offset + 4);
        if (glyphCount == 0) throw new InvalidDataException($"Font '{name}' has no glyphs.");
        if (metricCount == 0 || metricCount > glyphCount) throw new InvalidDataException($"Font '{name}' is damaged: it lists {metricCount} advance widths for {glyphCount} glyphs.");

        var hmtx = Table(tables, "hmtx", metricCount * 4, name);
        var advances = new int[glyphCount];
        for (int g = 0; g < glyphCount; g++)
            advances[g] = U16(data, hmtx.Offset + Math.Min(g, metricCount - 1) * 4); // glyphs past the list share the last width

        var cmap = Table(tables, "cmap", 4, name);
        var glyphOf = ReadCharacterMap(data, cmap.Offset, cmap.Length, glyphCount, name);

        return new FontAsset(name, data, unitsPerEm, ascender, descender, advances, glyphOf);
    }

    private static (int Offset, int Length) Table(Dictionary<uint, (int Offset, int Length)> tables, string tag, int minLength, string name)
    {
        uint key = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        if (!tables.TryGetValue(key, out var t)) throw new InvalidDataException($"Font '{name}' is not a usable TrueType font: it has no '{tag}' table.");
        if (t.Length < minLength) throw new InvalidDataException($"Font '{name}' is damaged: its '{tag}' table is too short.");
        return t;
    }

    /// <summary>
    /// Codepoint → glyph from the Unicode character map: the full-range (format 12) map if the font has one,
    /// else the Basic Multilingual Plane (format 4) map.
    /// </summary>
    private static Dictionary<int, int> ReadCharacterMap(byte[] d, int cmap, int cmapLength, int glyphCount, string name)
    {
        int count = U16(d, cmap + 2);
        if (4 + count * 8 > cmapLength) throw new InvalidDataException($"Font '{name}' is damaged: its character map list runs past its table.");
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            long offset = U32(d, rec + 4);
            if (offset + 2 > cmapLength) continue;
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(d, cmap + (int)offset);
            int rank = format switch { 12 => 2, 4 => 1, _ => 0 };
            if (rank > bestRank) { bestRank = rank; best = cmap + (int)offset; }
        }
        if (best < 0) throw new InvalidDataException($"Font '{name}' has no Unicode character map the game can read.");

        var map = new Dictionary<int, int>();
        if (bestRank == 2) ReadMap12(d, best, glyphCount, map, name);
        else ReadMap4(d, best, glyphCount, map);
        return map;
    }

    private static void ReadMap4(byte[] d, int t, int glyphCount, Dictionary<int, int> map)
    {
        int segments = U16(d, t + 6) / 2;
        int ends = t + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = S16(d, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = U16(d, rangeOffsetAt);
            for (int cp = start; cp <= end; cp++)
            {
                if (cp == 0xFFFF) break; // the closing segment, never a character
                int glyph;
                if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    glyph = U16(d, rangeOffsetAt + rangeOffset + (cp - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && glyph < glyphCount) map.TryAdd(cp, glyph);
            }
        }
    }

    private static void ReadMap12(byte[] d, int t, int glyphCount, Dictionary<int, int> map, string name)
    {
        long groups = U32(d, t + 12);
        if (16 + groups * 12 > d.Length - t) throw new InvalidDataException($"Font '{name}' is damaged: its character map lists more groups than the file holds.");
        for (int i = 0; i < groups; i++)
        {
            int g = t + 16 + i * 12;
            long start = U32(d, g), end = Math.Min(U32(d, g + 4), 0x10FFFF);
            long first = U32(d, g + 8);
            for (long cp = start; cp <= end; cp++)
            {
                long glyph = first + (cp - start);
                if (glyph >= glyphCount) break;
                if (glyph != 0) map.TryAdd((int)cp, (int)glyph);
            }
        }
    }

    private static string TagName(uint tag)
        => new([(char)(tag >> 24 & 0xFF), (char)(tag >> 16 & 0xFF), (char)(tag >> 8 & 0xFF), (char)(tag & 0xFF)]);

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
}
