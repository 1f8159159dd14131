using System.Numerics;

namespace Rankfold.Desktop;

/// <summary>One glyph of a font atlas: its character, where it sits against the pen, its advance and its place in the atlas.</summary>
internal readonly record struct Glyph(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

/// <summary>
/// A font's glyph atlas as the window draws text from it: each character a textured quad, laid out exactly as the
/// GL library's own text drawing lays it out (the same arithmetic in the same order, so the corners and texture
/// coordinates are the same floats and the pixels the same), written into the shape batch instead of the GL
/// library's batch so text does not split it. The pen moves by each glyph's advance (its atlas width when it has
/// none); a line break steps down by the font size; spaces and tabs move the pen without a quad; a character the
/// atlas lacks draws the atlas's '?' (its first glyph when there is none); the text ends at a NUL; broken
/// surrogates are U+FFFD.
/// </summary>
internal sealed class GlyphTable
{
    private const int Fallback = '?';
    // Degrees to radians as the GL library works it out: single precision throughout.
    private const float DegToRad = MathF.PI / 180f;

    private readonly Glyph[] _glyphs;
    private readonly Dictionary<int, int> _index = new();
    private readonly int _fallbackIndex;

    public GlyphTable(uint texture, int atlasWidth, int atlasHeight, int baseSize, int padding, Glyph[] glyphs)
    {
        Texture = texture;
        AtlasWidth = atlasWidth;
        AtlasHeight = atlasHeight;
        BaseSize = baseSize;
        Padding = padding;
        _glyphs = glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            _index.TryAdd(glyphs[i].Codepoint, i);
            if (glyphs[i].Codepoint == Fallback) _fallbackIndex = i;
        }
    }

    public uint Texture { get; }
    public int AtlasWidth { get; }
    public int AtlasHeight { get; }
    public int BaseSize { get; }
    public int Padding { get; }
    public int Count => _glyphs.Length;

    /// <summary>The glyph drawn for a character: its own, else the last '?' of the atlas, else the first glyph.</summary>
    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : _fallbackIndex;

    /// <summary>How many quads the text draws (its characters up to a NUL, less line breaks, spaces and tabs).</summary>
    public static int QuadCount(string text)
    {
        int n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == 0) break;
            if (cp != '\n' && cp != ' ' && cp != '\t') n++;
        }
        return n;
    }

    /// <summary>
    /// Writes the text into the batch: its top left at <paramref name="position"/> (logical pixels), turned by
    /// <paramref name="rotationDeg"/> degrees about it, at <paramref name="fontSize"/>, scaled by the batch's
    /// scale (the supersampling) as the drawing transform scales it. The caller checks that the quads fit.
    /// </summary>
    public void Lay(ShapeBatch batch, string text, Vector2 position, float rotationDeg, float fontSize, uint rgba)
    {
        if (_glyphs.Length == 0) return;
        // The drawing transform: scale · translate(position) · rotate, multiplied out as the GL library does, with
        // its zero terms left out (adding a zero leaves a sum as it is).
        float s = batch.Scale;
        float sin = MathF.Sin(DegToRad * rotationDeg), cos = MathF.Cos(DegToRad * rotationDeg);
        float m0 = cos * s, m4 = -sin * s, m12 = position.X * s;
        float m1 = sin * s, m5 = cos * s, m13 = position.Y * s;

        float scale = fontSize / BaseSize;
        float padding = Padding * scale;
        float penX = 0f, penY = 0f;
        float w = AtlasWidth, h = AtlasHeight;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == 0) break;
            if (cp == '\n')
            {
                penY += fontSize;
                penX = 0f;
                continue;
            }
            ref readonly var g = ref _glyphs[IndexOf(cp)];
            if (cp != ' ' && cp != '\t')
            {
                float x = penX + g.OffsetX * scale - padding;
                float y = penY + g.OffsetY * scale - padding;
                float dw = (g.Width + 2f * Padding) * scale, dh = (g.Height + 2f * Padding) * scale;
                float sx = g.X - Padding, sy = g.Y - Padding, sw = g.Width + 2f * Padding, sh = g.Height + 2f * Padding;
                float u0 = sx / w, v0 = sy / h, u1 = (sx + sw) / w, v1 = (sy + sh) / h;
                float right = x + dw, bottom = y + dh;
                batch.AddCorners(Texture,
                    new Vector2(m0 * x + m4 * y + m12, m1 * x + m5 * y + m13),
                    new Vector2(m0 * x + m4 * bottom + m12, m1 * x + m5 * bottom + m13),
                    new Vector2(m0 * right + m4 * bottom + m12, m1 * right + m5 * bottom + m13),
                    new Vector2(m0 * right + m4 * y + m12, m1 * right + m5 * y + m13),
                    u0, v0, u1, v1, rgba);
            }
            penX += g.AdvanceX == 0 ? g.Width * scale : g.AdvanceX * scale;
        }
    }
}
