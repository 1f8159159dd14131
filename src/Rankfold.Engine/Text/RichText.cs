using System.Globalization;
using System.Text;

namespace Rankfold.Engine;

/// <summary>A colour picked by rich text, as 0–255 channels. Convert to the renderer's colour where it is drawn.</summary>
public readonly record struct RichColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly RichColor Red = new(0xFF, 0x00, 0x00);
    public static readonly RichColor Green = new(0x00, 0xFF, 0x00);
    public static readonly RichColor Blue = new(0x00, 0x00, 0xFF);
    public static readonly RichColor Yellow = new(0xFF, 0xFF, 0x00);
    public static readonly RichColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly RichColor Black = new(0x00, 0x00, 0x00);
    public static readonly RichColor Orange = new(0xFF, 0x80, 0x00);
    public static readonly RichColor Purple = new(0xA0, 0x20, 0xF0);
    public static readonly RichColor Grey = new(0x80, 0x80, 0x80);

    /// <summary>
    /// "#RRGGBB", "#RRGGBBAA", "#RGB" (each digit doubled), or a name: red, green, blue, yellow, white, black,
    /// orange, purple, grey / gray. Case does not matter; surrounding spaces are ignored.
    /// </summary>
    public static bool TryParse(string text, out RichColor c) => TryParse(text.AsSpan(), out c);

    public static bool TryParse(ReadOnlySpan<char> text, out RichColor c)
    {
        c = default;
        text = text.Trim();
        if (text.Length > 0 && text[0] == '#')
        {
            var hex = text[1..];
            if (hex.Length is not (3 or 6 or 8)) return false;
            foreach (char h in hex) if (!char.IsAsciiHexDigit(h)) return false;
            uint v = uint.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            c = hex.Length switch
            {
                3 => new RichColor((byte)((v >> 8 & 0xF) * 0x11), (byte)((v >> 4 & 0xF) * 0x11), (byte)((v & 0xF) * 0x11)),
                6 => new RichColor((byte)(v >> 16), (byte)(v >> 8), (byte)v),
                _ => new RichColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v),
            };
            return true;
        }
        return TryName(text, out c);
    }

    private static bool TryName(ReadOnlySpan<char> name, out RichColor c)
    {
        c = default;
        foreach (var (key, color) in Names)
        {
            if (!name.Equals(key, StringComparison.OrdinalIgnoreCase)) continue;
            c = color;
            return true;
        }
        return false;
    }

    private static readonly (string Name, RichColor Color)[] Names =
    [
        ("red", Red), ("green", Green), ("blue", Blue), ("yellow", Yellow), ("white", White), ("black", Black),
        ("orange", Orange), ("purple", Purple), ("grey", Grey), ("gray", Grey),
    ];

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}

public enum RichSpanKind : byte { Text, Sprite, LineBreak }

/// <summary>
/// One piece of a parsed label: a run of text in one style, an inline sprite, or a line break.
/// <para>Size: <see cref="Size"/> &gt; 0 is an absolute font size in pixels (from <c>&lt;size=N&gt;</c>); otherwise
/// the label's own size is multiplied by <see cref="SizeScale"/> (from <c>&lt;size=N%&gt;</c>, 1 when untouched).
/// Use <see cref="FontSize"/> to resolve it.</para>
/// </summary>
public readonly record struct RichSpan(
    RichSpanKind Kind,
    string Text,
    int SpriteIndex,
    RichColor? Color,
    bool Bold,
    float Size,
    float SizeScale)
{
    /// <summary>The font size this span is drawn at in a label whose own size is <paramref name="labelSize"/>.</summary>
    public float FontSize(float labelSize) => Size > 0 ? Size : labelSize * SizeScale;

    /// <summary>Whether two spans look alike (colour, weight and size), whatever they hold.</summary>
    public bool SameStyle(in RichSpan other)
        => Color == other.Color && Bold == other.Bold && Size == other.Size && SizeScale == other.SizeScale;
}

/// <summary>
/// Reads the small markup our labels use:
/// <list type="bullet">
/// <item><c>&lt;color=#RRGGBB&gt;</c>, <c>#RRGGBBAA</c>, <c>#RGB</c>, a name (<c>red</c>, <c>"red"</c>, …) … <c>&lt;/color&gt;</c>; colours nest, closing returns to the one before.</item>
/// <item><c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c> bold.</item>
/// <item><c>&lt;size=30&gt;</c> (pixels) or <c>&lt;size=80%&gt;</c> (of the size around it) … <c>&lt;/size&gt;</c>; sizes nest.</item>
/// <item><c>&lt;sprite=N&gt;</c> an inline icon, N ≥ 0.</item>
/// <item><c>&lt;br&gt;</c>, '\n' (or "\r\n") a line break.</item>
/// </list>
/// Anything else in angle brackets (an unknown tag, a bad value, a lone "&lt;") stays as typed, so "a &lt; b" reads
/// "a &lt; b". A closing tag with nothing open is dropped.
/// </summary>
public static class RichText
{
    private const int LongestTag = 64;

    // One parse at a time per thread (a parse calls nothing outside), so the text being gathered and the open
    // tags live here between parses: a label whose text changes every frame costs its span strings only.
    [ThreadStatic] private static StringBuilder? s_pending;
    [ThreadStatic] private static State? s_state;

    /// <summary>Replaces the contents of <paramref name="into"/> with the spans of <paramref name="text"/>. Neighbouring text of one style is one span.</summary>
    public static void Parse(string text, List<RichSpan> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;

        var state = s_state ??= new State();
        state.Reset();
        var pending = s_pending ??= new StringBuilder();
        pending.Clear();

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n' || c == '\r')
            {
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                Flush(pending, state, into, text);
                into.Add(state.Span(RichSpanKind.LineBreak, string.Empty, -1));
                continue;
            }
            if (c == '<' && TryTag(text, i, out int close, out var name, out var value, out bool hasValue))
            {
                Flush(pending, state, into, text); // text so far keeps the style it was written in
                if (Apply(name, value, hasValue, state, into))
                {
                    i = close;
                    continue;
                }
            }
            pending.Append(c);
        }
        Flush(pending, state, into, text);
        // Long texts leave a big buffer behind; let it go rather than keep it for good.
        if (pending.Capacity > 4096) s_pending = null;
    }

    /// <summary>Parses into a new list (for tools and tests; labels reuse theirs).</summary>
    public static List<RichSpan> Parse(string text)
    {
        var spans = new List<RichSpan>();
        Parse(text, spans);
        return spans;
    }

    private sealed class State
    {
        public readonly List<RichColor> Colors = [];
        public readonly List<(float Size, float Scale)> Sizes = [];
        public int BoldDepth;

        public void Reset()
        {
            Colors.Clear();
            Sizes.Clear();
            BoldDepth = 0;
        }

        public RichSpan Span(RichSpanKind kind, string text, int sprite)
        {
            RichColor? color = Colors.Count > 0 ? Colors[^1] : null;
            var (size, scale) = Sizes.Count > 0 ? Sizes[^1] : (0f, 1f);
            return new RichSpan(kind, text, sprite, color, BoldDepth > 0, size, scale);
        }
    }

    private static void Flush(StringBuilder pending, State state, List<RichSpan> into, string source)
    {
        if (pending.Length == 0) return;
        // Every character of the source gathered into one run (plain text, no tags): the run is the source itself.
        var span = state.Span(RichSpanKind.Text, pending.Length == source.Length ? source : pending.ToString(), -1);
        pending.Clear();
        if (into.Count > 0 && into[^1] is { Kind: RichSpanKind.Text } last && last.SameStyle(span))
            into[^1] = last with { Text = last.Text + span.Text };
        else
            into.Add(span);
    }

    /// <summary>
    /// Finds a tag <c>&lt;name&gt;</c> or <c>&lt;name=value&gt;</c> opening at <paramref name="open"/>. The name and
    /// value are trimmed and the value unquoted.
    /// </summary>
    private static bool TryTag(string text, int open, out int close, out ReadOnlySpan<char> name, out ReadOnlySpan<char> value, out bool hasValue)
    {
        close = -1; name = default; value = default; hasValue = false;
        int limit = Math.Min(text.Length, open + LongestTag);
        for (int j = open + 1; j < limit; j++)
        {
            char c = text[j];
            if (c == '<' || c == '\n' || c == '\r') return false;
            if (c == '>') { close = j; break; }
        }
        if (close < 0) return false;
        // A tag name follows the '<' at once, so "a < b > c" is arithmetic, not a bold tag.
        if (close == open + 1 || !(char.IsAsciiLetter(text[open + 1]) || text[open + 1] == '/')) return false;

        var body = text.AsSpan(open + 1, close - open - 1);
        int eq = body.IndexOf('=');
        if (eq >= 0)
        {
            name = body[..eq].Trim();
            value = body[(eq + 1)..].Trim();
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
                value = value[1..^1].Trim();
            hasValue = true;
        }
        else
        {
            name = body.Trim();
        }
        return name.Length > 0;
    }

    /// <summary>Acts on a tag; false if it is not one of ours (or its value is bad), so it stays as text.</summary>
    private static bool Apply(ReadOnlySpan<char> name, ReadOnlySpan<char> value, bool hasValue, State s, List<RichSpan> into)
    {
        if (hasValue)
        {
            if (Is(name, "color"))
            {
                if (!RichColor.TryParse(value, out var color)) return false;
                s.Colors.Add(color);
                return true;
            }
            if (Is(name, "size"))
            {
                if (!TryParseSize(value, out float amount, out bool percent)) return false;
                var (size, scale) = s.Sizes.Count > 0 ? s.Sizes[^1] : (0f, 1f);
                s.Sizes.Add(percent
                    ? (size > 0 ? (size * amount / 100f, 1f) : (0f, scale * amount / 100f))
                    : (amount, 1f));
                return true;
            }
            if (Is(name, "sprite"))
            {
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return false;
                into.Add(s.Span(RichSpanKind.Sprite, string.Empty, index));
                return true;
            }
            return false;
        }

        if (Is(name, "br") || (name.EndsWith("/") && Is(name[..^1].TrimEnd(), "br"))) { into.Add(s.Span(RichSpanKind.LineBreak, string.Empty, -1)); return true; }
        if (Is(name, "b")) { s.BoldDepth++; return true; }
        if (Is(name, "/b")) { if (s.BoldDepth > 0) s.BoldDepth--; return true; }
        if (Is(name, "/color")) { if (s.Colors.Count > 0) s.Colors.RemoveAt(s.Colors.Count - 1); return true; }
        if (Is(name, "/size")) { if (s.Sizes.Count > 0) s.Sizes.RemoveAt(s.Sizes.Count - 1); return true; }
        return false;
    }

    /// <summary>"30", "30px" or "80%"; the amount must be above zero.</summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, out float amount, out bool percent)
    {
        percent = value.EndsWith("%");
        if (percent) value = value[..^1].TrimEnd();
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2].TrimEnd();
        return float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out amount)
               && amount > 0 && float.IsFinite(amount);
    }

    private static bool Is(ReadOnlySpan<char> name, string tag) => name.Equals(tag, StringComparison.OrdinalIgnoreCase);
}
