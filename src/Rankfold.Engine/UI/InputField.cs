using System.Numerics;
using System.Text;

namespace Rankfold.Engine;

public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with one minus sign allowed in front.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text box. A click focuses it and a press anywhere else takes the focus away; while focused, typed
/// characters are added at the end, Backspace removes the last one (repeating while held), Enter submits the text
/// and lets go of the focus, and Escape only lets go. Only one field has the focus at a time. The text is shown as
/// typed (no rich text); when it is longer than the box, its end is shown. The element's colour fills the box.
/// </summary>
public sealed class InputField : UIElement
{
    /// <summary>The caret is shown for the first half of each period, in real seconds.</summary>
    public const float CaretBlinkPeriod = 1.06f;
    private const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    public InputField()
    {
        Size = new Vector2(320, 72);
        OnValueChanged = new UIEvent<string>("OnValueChanged", this);
        OnSubmit = new UIEvent<string>("OnSubmit", this);
    }

    /// <summary>Whether any input field has the focus (buttons leave their key shortcuts alone meanwhile).</summary>
    public static bool AnyFocused => Host.Current?.World.FocusedField is { } f && f.IsActiveAndEnabled;

    /// <summary>
    /// Whether the keys of this frame belong to an input field: one has the focus, or let go of it during this frame
    /// (so the Enter that submits a field does not also press a button whose shortcut is Enter).
    /// </summary>
    internal static bool KeysTaken => AnyFocused || (Host.Current is { } h && h.World.FieldLetGoFrame == h.Time.FrameCount);

    private string _text = "";

    /// <summary>
    /// The text. Setting it keeps only what the field would accept from typing (content type, character limit)
    /// and raises <see cref="OnValueChanged"/> if that differs from before.
    /// </summary>
    public string Text
    {
        get => _text;
        set => Change(Accept("", value ?? ""), notify: true);
    }

    public string Placeholder = "";
    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit;
    public ContentType ContentType = ContentType.Standard;

    /// <summary>Null uses <see cref="UIFont.Default"/>.</summary>
    public FontAsset? Font;
    public float FontSize = 32f;
    public Color TextColor = Color.FromBytes(40, 40, 48);
    public Color PlaceholderColor = Color.FromBytes(40, 40, 48, 110);
    /// <summary>Room between the box's left and right edges and the text, in canvas pixels.</summary>
    public float Padding = 16f;
    public float CornerRadius = 12f;
    public float OutlineWidth = 2f;
    public Color OutlineColor = Color.FromBytes(0, 0, 0, 60);
    public Color FocusedOutlineColor = Color.FromBytes(70, 140, 255);

    /// <summary>Raised with the new text whenever it changes (once per frame of typing).</summary>
    public readonly UIEvent<string> OnValueChanged;
    /// <summary>Raised with the text when Enter is pressed while focused.</summary>
    public readonly UIEvent<string> OnSubmit;

    public bool IsFocused => Host.Current is { } h && ReferenceEquals(h.World.FocusedField, this);

    [NotCopied] private long _pressFrame = -1;
    [NotCopied] private double _caretEpoch;
    [NotCopied] private double _nextRepeat;
    // The tail of the text that fits the box, worked out again only when an input changes.
    [NotCopied] private string? _shownFor;
    [NotCopied] private FontAsset? _shownFont;
    [NotCopied] private float _shownSize, _shownRoom;
    [NotCopied] private string _shown = "";
    [NotCopied] private float _shownWidth;

    protected internal override bool HandlesPointer => true;

    public void Focus()
    {
        if (IsFocused || !IsActiveAndEnabled || Host.Current?.World is not { } world) return;
        world.FocusedField?.Unfocus();
        world.FocusedField = this;
        RestartCaret();
    }

    public void Unfocus()
    {
        if (!IsFocused || Host.Current is not { } host) return;
        host.World.FocusedField = null;
        host.World.FieldLetGoFrame = host.Time.FrameCount;
    }

    /// <summary>Sets the text (filtered as <see cref="Text"/> does) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string text) => Change(Accept("", text ?? ""), notify: false);

    protected internal override void OnDisable() => Unfocus();

    protected internal override void OnUIPress(Vector2 screen) => _pressFrame = Time.FrameCount;

    protected internal override void OnUIRelease(Vector2 screen, bool inside)
    {
        if (inside) Focus();
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        // The pointer calls of this frame came first: a press that did not land here is a press elsewhere.
        if (Input.GetPointerDown() && _pressFrame != Time.FrameCount)
        {
            Unfocus();
            return;
        }

        var typed = Input.Typed;
        if (typed.Length > 0) Change(Accept(_text, typed), notify: true);

        if (Input.GetKeyDown(Key.Backspace))
        {
            Backspace();
            _nextRepeat = Time.RealTime + RepeatDelay;
        }
        else if (Input.GetKey(Key.Backspace) && Time.RealTime >= _nextRepeat)
        {
            Backspace();
            _nextRepeat = Time.RealTime + RepeatInterval;
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            Unfocus();
            OnSubmit.Invoke(_text);
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            Unfocus();
        }
    }

    private void Backspace()
    {
        if (_text.Length == 0) return;
        int cut = _text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1])) cut--;
        Change(_text[..cut], notify: true);
    }

    /// <summary><paramref name="current"/> with what the field accepts of <paramref name="added"/> put after it.</summary>
    private string Accept(string current, string added)
    {
        StringBuilder? sb = null;
        int length = current.Length;
        for (int i = 0; i < added.Length; i++)
        {
            char c = added[i];
            int units = char.IsHighSurrogate(c) && i + 1 < added.Length && char.IsLowSurrogate(added[i + 1]) ? 2 : 1;
            bool ok = units == 2 || (!char.IsControl(c) && !char.IsSurrogate(c));
            if (ok && ContentType == ContentType.IntegerNumber)
                ok = char.IsAsciiDigit(c) || (c == '-' && length == 0);
            if (ok && CharacterLimit > 0 && length + units > CharacterLimit) ok = false;
            if (ok)
            {
                sb ??= new StringBuilder(current, current.Length + added.Length);
                sb.Append(added, i, units);
                length += units;
            }
            i += units - 1;
        }
        return sb?.ToString() ?? current;
    }

    private void Change(string text, bool notify)
    {
        if (string.Equals(text, _text, StringComparison.Ordinal)) return;
        _text = text;
        RestartCaret();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void RestartCaret() => _caretEpoch = Host.Current is null ? 0 : Time.RealTime;

    protected internal override void DrawUI(DrawList list, in Matrix3x2 toScreen)
    {
        var r = LocalRect;
        var look = new ImageLook
        {
            Color = Color,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = CornerRadius,
            OutlineWidth = OutlineWidth,
            OutlineColor = IsFocused ? FocusedOutlineColor : OutlineColor,
            Amount = 1f,
        };
        ImageDrawing.Draw(list, toScreen, r, look);

        var font = UIFont.Resolve(Font, this);
        if (font is null) return;
        var pen = new TextPen(toScreen, font);
        float top = r.Y + (r.Height + FontSize) / 2f;
        float x = r.X + Padding;
        const float caretWidth = 3f;

        if (_text.Length == 0)
        {
            if (Placeholder.Length > 0) pen.Text(list, Placeholder, new Vector2(x, top), FontSize, PlaceholderColor);
        }
        else
        {
            UpdateShown(font, r.Width - 2 * Padding - caretWidth);
            pen.Text(list, _shown, new Vector2(x, top), FontSize, TextColor);
        }

        if (IsFocused && (Time.RealTime - _caretEpoch) % CaretBlinkPeriod < CaretBlinkPeriod / 2)
        {
            float cx = x + (_text.Length == 0 ? 0f : _shownWidth);
            list.Rect(toScreen, cx, top - FontSize, caretWidth, FontSize, TextColor);
        }
    }

    /// <summary>Keeps the longest tail of the text that fits in <paramref name="room"/> pixels.</summary>
    private void UpdateShown(FontAsset font, float room)
    {
        if (ReferenceEquals(_shownFor, _text) && ReferenceEquals(_shownFont, font) && _shownSize == FontSize && _shownRoom == room) return;
        _shownFor = _text; _shownFont = font; _shownSize = FontSize; _shownRoom = room;
        float width = font.Measure(_text, FontSize);
        int start = 0;
        while (width > room && start < _text.Length)
        {
            int units = char.IsHighSurrogate(_text[start]) && start + 1 < _text.Length ? 2 : 1;
            width -= font.Measure(_text.AsSpan(start, units), FontSize);
            start += units;
        }
        _shown = start == 0 ? _text : _text[start..];
        _shownWidth = width;
    }
}
