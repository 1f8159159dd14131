using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// Rich text in the element's rectangle (see <see cref="RichText"/> for the tags: colours, bold, sizes, inline
/// sprites, line breaks). The text is laid out again only when it or a layout setting changes; a frame with no
/// change allocates nothing. Labels let the pointer through by default.
/// <para>Colour tags set the colour of their text; the label's <see cref="UIElement.Color"/> colours the rest, and
/// its alpha fades everything, tags, icons, shadow and outline included. Bold text is drawn twice, a pixel or so
/// apart.</para>
/// </summary>
public sealed class Label : UIElement
{
    public Label() => RaycastTarget = false;

    private string _text = "";

    public string Text
    {
        get => _text;
        // An equal text keeps the string already laid out, so the layout sees the same reference and skips its work.
        set
        {
            value ??= "";
            if (!string.Equals(_text, value, StringComparison.Ordinal)) _text = value;
        }
    }

    /// <summary>Null uses <see cref="UIFont.Default"/>.</summary>
    public FontAsset? Font;
    public float FontSize = 32f;
    public HAlign HAlign = HAlign.Center;
    public VAlign VAlign = VAlign.Middle;
    /// <summary>Multiplies the step from one line to the next (1 = lines touch).</summary>
    public float LineSpacing = 1f;
    /// <summary>Wraps lines at the rectangle's width; without it each line is as long as its text.</summary>
    public bool Wrap = true;
    /// <summary>The icons that <c>&lt;sprite=N&gt;</c> shows, by index.</summary>
    public List<Sprite> Sprites = new();

    /// <summary>A copy of the text drawn behind it, moved by <see cref="ShadowOffset"/>; clear for none.</summary>
    public Color ShadowColor = Color.Clear;
    /// <summary>Canvas pixels, y up: the default puts the shadow below and to the right.</summary>
    public Vector2 ShadowOffset = new(2, -2);
    /// <summary>An outline made of copies of the text around it, <see cref="OutlineWidth"/> pixels out; 0 for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    /// <summary>Shrinks the font size (to whole pixels, not below <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoSize;
    public float MinFontSize = 12f;

    private readonly TextLayout _layout = new();

    // What the last fit was worked out for (auto size only).
    [NotCopied] private bool _fitValid;
    [NotCopied] private string? _fitText;
    [NotCopied] private FontAsset? _fitFont;
    [NotCopied] private float _fitSize, _fitMin, _fitSpacing;
    [NotCopied] private Vector2 _fitBox;
    [NotCopied] private bool _fitWrap;
    [NotCopied] private HAlign _fitH;
    [NotCopied] private VAlign _fitV;
    [NotCopied] private float _drawnSize;

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, or less when auto size shrank it.</summary>
    public float DrawnFontSize => Refresh() is not null ? _drawnSize : FontSize;

    /// <summary>The width of the widest laid-out line, in canvas pixels (0 without a font).</summary>
    public float PreferredWidth => Refresh() is not null ? _layout.Width : 0f;

    /// <summary>The height of the laid-out text, in canvas pixels (0 without a font).</summary>
    public float PreferredHeight => Refresh() is not null ? _layout.Height : 0f;

    public int LineCount => Refresh() is not null ? _layout.LineCount : 0;

    /// <summary>Lays the text out (if anything changed) and returns the font, or null when there is none.</summary>
    private FontAsset? Refresh()
    {
        var font = UIFont.Resolve(Font, this);
        if (font is null) return null;
        float boxWidth = Wrap ? Size.X : 0f;
        if (!AutoSize)
        {
            _fitValid = false;
            _drawnSize = FontSize;
            _layout.Update(_text, font, FontSize, boxWidth, Size.Y, HAlign, VAlign, LineSpacing);
            return font;
        }

        bool same = _fitValid && (ReferenceEquals(_fitText, _text) || string.Equals(_fitText, _text, StringComparison.Ordinal))
                    && ReferenceEquals(_fitFont, font) && _fitSize == FontSize && _fitMin == MinFontSize
                    && _fitSpacing == LineSpacing && _fitBox == Size && _fitWrap == Wrap && _fitH == HAlign && _fitV == VAlign;
        if (!same)
        {
            _fitValid = true;
            _fitText = _text; _fitFont = font; _fitSize = FontSize; _fitMin = MinFontSize; _fitSpacing = LineSpacing;
            _fitBox = Size; _fitWrap = Wrap; _fitH = HAlign; _fitV = VAlign;
            _drawnSize = FitSize(font, boxWidth);
        }
        _layout.Update(_text, font, _drawnSize, boxWidth, Size.Y, HAlign, VAlign, LineSpacing);
        return font;
    }

    /// <summary>The largest size not above <see cref="FontSize"/> (whole pixels below it) at which the text fits.</summary>
    private float FitSize(FontAsset font, float boxWidth)
    {
        if (Fits(font, FontSize, boxWidth)) return FontSize;
        float min = MathF.Min(MathF.Max(MinFontSize, 1f), FontSize);
        int lo = (int)MathF.Ceiling(min);
        int hi = (int)MathF.Ceiling(FontSize) - 1;
        float best = min;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(font, mid, boxWidth)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private bool Fits(FontAsset font, float size, float boxWidth)
    {
        _layout.Update(_text, font, size, boxWidth, Size.Y, HAlign, VAlign, LineSpacing);
        const float slack = 0.01f;
        return (Size.Y <= 0 || _layout.Height <= Size.Y + slack) && (Size.X <= 0 || _layout.Width <= Size.X + slack);
    }

    protected internal override void DrawUI(DrawList list, in Matrix3x2 toScreen)
    {
        var font = Refresh();
        if (font is null) return;
        var items = _layout.Items;
        if (items.Length == 0) return;

        var r = LocalRect;
        // The layout aligns unwrapped lines within their own block; place the block in the rectangle.
        float left = r.X + (Wrap ? 0f : HAlign switch
        {
            HAlign.Center => (r.Width - _layout.Width) / 2f,
            HAlign.Right => r.Width - _layout.Width,
            _ => 0f,
        });
        var origin = new Vector2(left, r.Bottom);
        var pen = new TextPen(toScreen, font);
        float alpha = Color.A;

        if (ShadowColor.A > 0)
            DrawText(list, pen, items, origin + ShadowOffset, ShadowColor.WithAlpha(ShadowColor.A * alpha));
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            var outline = OutlineColor.WithAlpha(OutlineColor.A * alpha);
            float w = OutlineWidth, d = OutlineWidth * 0.7071f;
            DrawText(list, pen, items, origin + new Vector2(w, 0), outline);
            DrawText(list, pen, items, origin + new Vector2(-w, 0), outline);
            DrawText(list, pen, items, origin + new Vector2(0, w), outline);
            DrawText(list, pen, items, origin + new Vector2(0, -w), outline);
            DrawText(list, pen, items, origin + new Vector2(d, d), outline);
            DrawText(list, pen, items, origin + new Vector2(-d, d), outline);
            DrawText(list, pen, items, origin + new Vector2(d, -d), outline);
            DrawText(list, pen, items, origin + new Vector2(-d, -d), outline);
        }
        DrawText(list, pen, items, origin, null);
        DrawSprites(list, toScreen, items, origin, alpha);
    }

    /// <summary>Every text item once (twice when bold), at <paramref name="origin"/> (the box's top-left) in one colour, or in its own when null.</summary>
    private void DrawText(DrawList list, in TextPen pen, ReadOnlySpan<LaidOutItem> items, Vector2 origin, Color? only)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.IsSprite) continue;
            var color = only ?? (item.Color is { } c ? Color.FromBytes(c.R, c.G, c.B, c.A).WithAlpha(c.A / 255f * Color.A) : Color);
            var at = new Vector2(origin.X + item.X, origin.Y - item.Y);
            pen.Text(list, item.Text, at, item.FontSize, color);
            if (item.Bold) pen.Text(list, item.Text, at + new Vector2(TextPen.BoldOffset(item.FontSize), 0), item.FontSize, color);
        }
    }

    private void DrawSprites(DrawList list, in Matrix3x2 m, ReadOnlySpan<LaidOutItem> items, Vector2 origin, float alpha)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (!item.IsSprite || item.SpriteIndex >= Sprites.Count || Sprites[item.SpriteIndex] is not { } s) continue;
            var square = new RectF(origin.X + item.X, origin.Y - item.Y - item.FontSize, item.Width, item.FontSize);
            var at = ImageDrawing.Fit(square, s.Rect.Width, s.Rect.Height);
            list.Rect(m, at.X, at.Y, at.Width, at.Height, Color.White.WithAlpha(alpha), s.Texture, s.U0, s.V0, s.U1, s.V1);
        }
    }
}

/// <summary>
/// Emits text commands for an element: points in the element's local space (canvas pixels, y up) go to the screen
/// through its matrix, the font size grows with the matrix's scale and the text turns with it.
/// </summary>
internal readonly struct TextPen
{
    private readonly Matrix3x2 _m;
    private readonly FontAsset _font;
    private readonly float _scale, _rotation;

    public TextPen(in Matrix3x2 toScreen, FontAsset font)
    {
        _m = toScreen;
        _font = font;
        _scale = MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        // Where the local x axis points on screen (y down), as a clockwise angle.
        _rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * Angles.Rad2Deg;
    }

    /// <summary>How far apart, in canvas pixels, the two copies of bold text are drawn.</summary>
    public static float BoldOffset(float fontSize) => MathF.Max(1f, fontSize / 32f);

    /// <summary>A run of text whose top-left corner is <paramref name="localTopLeft"/>.</summary>
    public void Text(DrawList list, string text, Vector2 localTopLeft, float fontSize, Color color)
        => list.Text(text, _font, Vector2.Transform(localTopLeft, _m), fontSize * _scale, color, _rotation);
}
