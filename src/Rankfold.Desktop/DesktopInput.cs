using Rankfold.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rankfold.Desktop;

/// <summary>
/// Reads the mouse (or touch), the keyboard and typed text into the engine's input frames. The window is looked at
/// after every poll of its events (<see cref="Sample"/>), and what changed goes through an <see cref="InputQueue"/>,
/// so that a click or key tap shorter than a frame still reaches the game as a press and a release.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();
    private static readonly Key[] KeyByCode = BuildKeyByCode();
    private readonly InputQueue _queue = new();
    private readonly Key[] _pressed = new Key[32];

    /// <summary>Looks at the window once, right after its events were polled; call it after every poll.</summary>
    public void Sample(RaylibBackend backend)
    {
        // The window's queue of key presses only holds the presses of the last poll.
        int pressed = 0;
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            Key key = code > 0 && code < KeyByCode.Length ? KeyByCode[code] : Key.None;
            if (key != Key.None && pressed < _pressed.Length) _pressed[pressed++] = key;
        }
        var held = new KeySet();
        foreach (var (from, to) in KeyMap)
            if (IsKeyDown(from)) held.Add(to);
        _queue.SampleKeys(_pressed.AsSpan(0, pressed), held);

        for (int cp = GetCharPressed(); cp != 0; cp = GetCharPressed()) _queue.Typed(cp);

        if (GetTouchPointCount() > 0) _queue.SamplePointer(backend.WindowToLogical(GetTouchPosition(0)), true);
        else _queue.SamplePointer(backend.WindowToLogical(GetMousePosition()), IsMouseButtonDown(MouseButton.Left));

        // The close request is reset by the next poll: keep it until a frame carries it.
        if (WindowShouldClose()) _queue.RequestQuit();
    }

    /// <summary>The input of the next frame (the events of the latest poll included).</summary>
    public InputFrame Read(RaylibBackend backend)
    {
        Sample(backend);
        var frame = _queue.Next();
        frame.Unfocused = !IsWindowFocused();
        return frame;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            map.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.KpSubtract, Key.Minus),
            (KeyboardKey.Equal, Key.Equals),
            (KeyboardKey.KpEqual, Key.Equals),
            (KeyboardKey.KpAdd, Key.Equals),
        });
        return map.ToArray();
    }

    private static Key[] BuildKeyByCode()
    {
        var byCode = new Key[512];
        foreach (var (from, to) in KeyMap) byCode[(int)from] = to;
        return byCode;
    }
}
