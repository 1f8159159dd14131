using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A list of listeners that game code adds to and removes from. <see cref="Invoke"/> calls them in the order they
/// were added; one that throws is logged and the rest still run. Adding or removing listeners while the event is
/// being invoked takes effect from the next invoke.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];
    private readonly string _name = "an event";
    private readonly Component? _owner;

    public UIEvent() { }

    /// <summary>An event named in log lines after its owner ("OnClick of 'Play'").</summary>
    internal UIEvent(string name, Component owner) { _name = name; _owner = owner; }

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>; nothing happens if it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var listeners = _listeners; // a snapshot: listeners may change the list while it runs
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception ex) { UIEvents.Report(ex, _name, _owner); }
        }
    }
}

/// <summary>A <see cref="UIEvent"/> whose listeners receive a value (the text of an input field, for example).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];
    private readonly string _name = "an event";
    private readonly Component? _owner;

    public UIEvent() { }

    internal UIEvent(string name, Component owner) { _name = name; _owner = owner; }

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception ex) { UIEvents.Report(ex, _name, _owner); }
        }
    }
}

internal static class UIEvents
{
    public static void Report(Exception ex, string name, Component? owner)
    {
        string where = owner is null ? $"a listener of {name}" : $"a listener of {name} on '{owner.GameObject.Name}'";
        var host = Host.Current;
        if (host is not null) host.Log.Exception(ex, where);
        else Console.Error.WriteLine($"{ex.GetType().Name} in {where}: {ex}");
    }
}

/// <summary>
/// A tappable element. A click is a press and a release on the same button (with nothing else in front of it at
/// release); while pressed the button's object shrinks a little for feedback. The button draws its own background
/// like an <see cref="Image"/> (rounded by default); put a <see cref="Label"/> on a child object for its caption.
/// A button that is not <see cref="Interactable"/> is drawn dimmed and ignores the pointer, but it still keeps
/// the pointer from what lies behind it.
/// </summary>
public sealed class Button : UIElement
{
    /// <summary>The scale of the object while the pointer holds the button down, relative to its resting scale.</summary>
    public const float PressedScale = 0.94f;

    public Button()
    {
        Size = new Vector2(240, 80);
        OnClick = new UIEvent("OnClick", this);
    }

    public bool Interactable = true;
    /// <summary>
    /// Pressing this key while the button is active and interactable clicks it (not while an input field has focus,
    /// nor in the frame the button was shown, nor while a canvas that blocks shortcuts lies over the button's).
    /// </summary>
    public Key Shortcut = Key.None;

    public Sprite? Sprite;
    public bool PreserveAspect;
    public ImageShape Shape = ImageShape.RoundedRectangle;
    public float CornerRadius = 16f;
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
    /// <summary>Multiplies the background colour while the button is not interactable.</summary>
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.8f);

    /// <summary>Runs when the button is clicked. Copies of a button start with no listeners.</summary>
    public readonly UIEvent OnClick;

    [NotCopied] private bool _pressed;
    [NotCopied] private Vector3 _restScale;
    [NotCopied] private long _shownFrame = -1;

    /// <summary>Whether the pointer is holding this button down.</summary>
    public bool IsPressed => _pressed;

    protected internal override bool HandlesPointer => true;

    /// <summary>Clicks the button from code, as a tap would: nothing happens unless it is active and interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    // A button shown during a frame (say by the click of another button with the same key) did not stand there
    // when that frame's keys went down, so they are not its to answer.
    protected internal override void OnEnable() => _shownFrame = Host.Current?.Time.FrameCount ?? -1;

    protected internal override void Update()
    {
        if (Shortcut != Key.None && Interactable && !InputField.KeysTaken && _shownFrame != Time.FrameCount && Input.GetKeyDown(Shortcut)
            && !Canvas.ShortcutsBlockedFor(this)) Click();
    }

    protected internal override void OnUIPress(Vector2 screen)
    {
        if (!Interactable || _pressed) return;
        _pressed = true;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * PressedScale;
    }

    protected internal override void OnUIRelease(Vector2 screen, bool inside)
    {
        if (!_pressed) return;
        Unpress();
        if (inside) Click();
    }

    protected internal override void OnDisable() => Unpress();

    private void Unpress()
    {
        if (!_pressed) return;
        _pressed = false;
        Transform.LocalScale = _restScale;
    }

    protected internal override void DrawUI(DrawList list, in Matrix3x2 toScreen)
    {
        var look = new ImageLook
        {
            Sprite = Sprite,
            Color = Interactable ? Color : Color * DisabledTint,
            PreserveAspect = PreserveAspect,
            Shape = Shape,
            CornerRadius = CornerRadius,
            OutlineWidth = OutlineWidth,
            OutlineColor = Interactable ? OutlineColor : OutlineColor * DisabledTint,
            Fill = FillMethod.None,
            Amount = 1f,
        };
        ImageDrawing.Draw(list, toScreen, LocalRect, look);
    }
}
