using System.Runtime.InteropServices;
using System.Text;

namespace Rankfold.Engine;

public enum HAlign : byte { Left, Center, Right }

public enum VAlign : byte { Top, Middle, Bottom }

/// <summary>
/// One thing to draw of a laid-out label: a run of text in one style, or an inline sprite
/// (<see cref="SpriteIndex"/> ≥ 0, <see cref="Text"/> empty, a square <see cref="Width"/> × <see cref="FontSize"/>).
/// X and Y are the item's top-left corner relative to the box's top-left, in pixels.
/// </summary>
public readonly record struct LaidOutItem(
    string Text,
    float X,
    float Y,
    float Width,
    float FontSize,
    RichColor? Color,
    bool Bold,
    int SpriteIndex)
{
    public bool IsSprite => SpriteIndex >= 0;
}

/// <summary>
/// Lays a label's rich text out in a box: word wrap at spaces (a word longer than the box is broken between
/// characters), alignment, mixed sizes on a shared baseline, inline sprites. A label keeps one of these and calls
/// <see cref="Update"/> every frame; the work is redone only when an input changes, and a frame with no change
/// allocates nothing.
/// <para>Lines: a line is as tall as the largest font size (or sprite) on it; an empty line is as tall as the size
/// at the break that ends it. The top of each next line is the line's height × the line spacing further down; the
/// block's height runs from the top of the first line to the bottom of the last. Spaces where a line wraps are
/// dropped.</para>
/// <para>Box: a width of 0 or less means no wrapping, and a width or height of 0 or less aligns the lines within
/// the block's own size instead (so the block starts at 0 either way). The box height only places the block; text
/// taller than the box is not clipped.</para>
/// </summary>
public sealed class TextLayout
{
    private readonly List<RichSpan> _spans = [];
    private readonly List<LaidOutItem> _items = [];
    private readonly List<Cell> _cells = [];
    private readonly List<Line> _lines = [];
    private readonly StringBuilder _run = new();

    private bool _laidOut;
    private string? _text;
    private FontAsset? _font;
    private float _fontSize, _boxWidth, _boxHeight, _lineSpacing;
    private HAlign _h;
    private VAlign _v;
    private float _spriteScale = 1f, _spriteGap = 0.1f;

    /// <summary>The items to draw, in reading order. Valid until the next <see cref="Update"/> that returns true.</summary>
    public ReadOnlySpan<LaidOutItem> Items => CollectionsMarshal.AsSpan(_items);

    /// <summary>The widest line, in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>From the top of the first line to the bottom of the last, in pixels.</summary>
    public float Height { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>The side of an inline sprite's square as a multiple of the font size where it stands (1 = as tall as the text).</summary>
    public float SpriteScale
    {
        get => _spriteScale;
        set { if (value != _spriteScale) { _spriteScale = value; _laidOut = false; } }
    }

    /// <summary>The room left on each side of an inline sprite, as a multiple of its font size.</summary>
    public float SpriteGap
    {
        get => _spriteGap;
        set { if (value != _spriteGap) { _spriteGap = value; _laidOut = false; } }
    }

    /// <summary>Forces the next <see cref="Update"/> to lay out again (e.g. after the font's contents changed).</summary>
    public void Invalidate() => _laidOut = false;

    /// <summary>
    /// Lays <paramref name="text"/> (rich text, see <see cref="RichText"/>) out if anything differs from the last
    /// call, and returns whether it did.
    /// </summary>
    /// <param name="boxWidth">Wrap width; 0 or less for one line per hard break.</param>
    /// <param name="boxHeight">Height the block is aligned in vertically; 0 or less to use the block's own.</param>
    /// <param name="lineSpacing">Multiplies the step from one line to the next (1 = lines touch).</param>
    public bool Update(string text, FontAsset font, float fontSize, float boxWidth, float boxHeight, HAlign h, VAlign v, float lineSpacing)
    {
        text ??= string.Empty;
        ArgumentNullException.ThrowIfNull(font);
        bool sameText = ReferenceEquals(text, _text) || string.Equals(text, _text, StringComparison.Ordinal);
        if (_laidOut && sameText && ReferenceEquals(font, _font) && fontSize == _fontSize && boxWidth == _boxWidth
            && boxHeight == _boxHeight && h == _h && v == _v && lineSpacing == _lineSpacing)
            return false;

        if (!sameText) RichText.Parse(text, _spans);
        _text = text; _font = font; _fontSize = fontSize; _boxWidth = boxWidth; _boxHeight = boxHeight;
        _h = h; _v = v; _lineSpacing = lineSpacing;
        _laidOut = true;
        LayOut();
        return true;
    }

    // A character (one codepoint), sprite or hard break, with its width in whole pixels at the atlas size scaled
    // to its own font size — summing those per run gives exactly what the backend draws.
    private struct Cell
    {
        public int Span;        // index into _spans
        public int Start, Length; // chars of the span's text (a surrogate pair is 2)
        public float Width;     // advance, including a sprite's gaps
        public float Size;      // font size it stands at
        public bool Space, Break, Sprite;
    }

    private struct Line
    {
        public int First, End;  // cells [First, End)
        public float Width, Height;
        public float BreakSize; // the size at the hard break that ends it, or 0
    }

    private void LayOut()
    {
        _items.Clear();
        _cells.Clear();
        _lines.Clear();
        Width = Height = 0;
        LineCount = 0;
        if (_spans.Count == 0) return;

        var font = _font!;
        BuildCells(font);
        BreakLines();

        // Sizes and widths of each line.
        float lastSize = _fontSize;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float tallest = 0, width = 0;
            for (int i = line.First; i < line.End; i++)
            {
                var c = _cells[i];
                tallest = Math.Max(tallest, c.Sprite ? c.Size * _spriteScale : c.Size);
                width += c.Width;
                lastSize = c.Size;
            }
            if (tallest == 0) tallest = line.BreakSize > 0 ? line.BreakSize : lastSize;
            if (line.BreakSize > 0) lastSize = line.BreakSize;
            line.Width = width;
            line.Height = tallest;
            _lines[l] = line;
            Width = Math.Max(Width, width);
        }

        float y = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            Height = y + line.Height;
            if (l + 1 < _lines.Count) y += line.Height * _lineSpacing;
        }
        LineCount = _lines.Count;

        float frameWidth = _boxWidth > 0 ? _boxWidth : Width;
        float frameHeight = _boxHeight > 0 ? _boxHeight : Height;
        float top = _v switch
        {
            VAlign.Middle => (frameHeight - Height) / 2f,
            VAlign.Bottom => frameHeight - Height,
            _ => 0f,
        };

        float ascentShare = font.Ascent(1f);
        y = top;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = _h switch
            {
                HAlign.Center => (frameWidth - line.Width) / 2f,
                HAlign.Right => frameWidth - line.Width,
                _ => 0f,
            };
            EmitLine(line, x, y, ascentShare);
            y += line.Height * _lineSpacing;
        }
    }

    private void BuildCells(FontAsset font)
    {
        for (int s = 0; s < _spans.Count; s++)
        {
            var span = _spans[s];
            float size = span.FontSize(_fontSize);
            switch (span.Kind)
            {
                case RichSpanKind.LineBreak:
                    _cells.Add(new Cell { Span = s, Size = size, Break = true });
                    break;
                case RichSpanKind.Sprite:
                    _cells.Add(new Cell { Span = s, Size = size, Sprite = true, Width = size * (_spriteScale + 2 * _spriteGap) });
                    break;
                default:
                    var text = span.Text.AsSpan();
                    for (int i = 0; i < text.Length; i++)
                    {
                        int start = i;
                        char ch = text[i];
                        if (ch < ' ' && ch != '\t') continue; // other control characters take no room and are not drawn
                        int cp = ch == '\t' ? ' ' : FontAsset.ReadCodepoint(text, ref i);
                        _cells.Add(new Cell
                        {
                            Span = s, Start = start, Length = i - start + 1, Size = size,
                            Width = font.AtlasAdvance(cp) * size / FontAsset.AtlasSize,
                            Space = cp == ' ',
                        });
                    }
                    break;
            }
        }
    }

    /// <summary>Splits the cells into lines at hard breaks and, when wrapping, where the next word would overflow.</summary>
    private void BreakLines()
    {
        bool wrap = _boxWidth > 0;
        int lineStart = 0;
        float x = 0;
        int wordStart = -1;         // first cell of the word being read, or −1 between words
        bool contentBefore = false; // a finished word stands on the line before the current one

        for (int i = 0; i < _cells.Count; i++)
        {
            var c = _cells[i];
            if (c.Break)
            {
                _lines.Add(new Line { First = lineStart, End = i, BreakSize = c.Size });
                lineStart = i + 1; x = 0; wordStart = -1; contentBefore = false;
                continue;
            }
            if (c.Space)
            {
                if (wordStart >= 0) contentBefore = true;
                wordStart = -1;
                x += c.Width; // spaces may hang past the edge; they are dropped if the line wraps there
                continue;
            }

            if (wordStart < 0) wordStart = i;
            if (wrap && x + c.Width > _boxWidth && i > lineStart)
            {
                if (contentBefore)
                {
                    // Move the word down: the line ends at the last word, without the spaces after it.
                    int end = wordStart;
                    while (end > lineStart && _cells[end - 1].Space) end--;
                    _lines.Add(new Line { First = lineStart, End = end });
                    lineStart = wordStart;
                    x = 0;
                    for (int k = wordStart; k < i; k++) x += _cells[k].Width;
                    contentBefore = false;
                }
                else
                {
                    // The word alone is wider than the box: break it here.
                    _lines.Add(new Line { First = lineStart, End = i });
                    lineStart = i; wordStart = i; x = 0;
                }
            }
            x += c.Width;
        }
        _lines.Add(new Line { First = lineStart, End = _cells.Count });
    }

    /// <summary>Adds the line's runs: neighbouring cells of one style become one item. Spaces join any run of their size.</summary>
    private void EmitLine(Line line, float x, float lineTop, float ascentShare)
    {
        // Each item sits on the line's baseline: an item smaller than the line's tallest is pushed down.
        float baseline = lineTop + ascentShare * line.Height;
        int runSpan = -1;       // span whose style the run takes (its first non-space cell), −1 if only spaces so far
        float runX = x, runWidth = 0, runSize = 0;
        _run.Clear();

        for (int i = line.First; i < line.End; i++)
        {
            var c = _cells[i];
            if (c.Sprite)
            {
                FlushRun(runSpan, runX, runWidth, runSize, baseline, ascentShare);
                _run.Clear(); runSpan = -1; runWidth = 0;

                var span = _spans[c.Span];
                float side = c.Size * _spriteScale;
                float gap = c.Size * _spriteGap;
                _items.Add(new LaidOutItem(string.Empty, x + gap, baseline - ascentShare * side, side, side, span.Color, span.Bold, span.SpriteIndex));
                x += c.Width;
                runX = x;
                continue;
            }

            bool joins = _run.Length > 0 && c.Size == runSize
                         && (c.Space || runSpan < 0 || _spans[runSpan].SameStyle(_spans[c.Span]));
            if (!joins && _run.Length > 0)
            {
                FlushRun(runSpan, runX, runWidth, runSize, baseline, ascentShare);
                _run.Clear(); runSpan = -1; runWidth = 0;
            }
            if (_run.Length == 0) { runX = x; runSize = c.Size; }
            if (!c.Space && runSpan < 0) runSpan = c.Span;

            var text = _spans[c.Span].Text;
            if (c.Length == 1 && text[c.Start] == '\t') _run.Append(' ');
            else _run.Append(text, c.Start, c.Length);
            runWidth += c.Width;
            x += c.Width;
        }
        FlushRun(runSpan, runX, runWidth, runSize, baseline, ascentShare);
        _run.Clear();
    }

    private void FlushRun(int styleSpan, float x, float width, float size, float baseline, float ascentShare)
    {
        if (_run.Length == 0) return;
        if (styleSpan < 0) return; // only spaces: nothing to see, and the following run is placed by x anyway
        var span = _spans[styleSpan];
        // A run that is its whole span (a label of one plain word or number, the usual case) draws the span's
        // own string rather than a copy of it.
        string text = _run.Length == span.Text.Length && _run.Equals(span.Text.AsSpan()) ? span.Text : _run.ToString();
        _items.Add(new LaidOutItem(text, x, baseline - ascentShare * size, width, size, span.Color, span.Bold, -1));
    }
}
