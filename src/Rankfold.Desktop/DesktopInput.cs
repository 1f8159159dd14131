using System.Numerics;
using System.Text;
using Rankfold.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rankfold.Desktop;

/// <summary>Reads the mouse (or touch), the keyboard and typed text into the engine's input frame.</summary>
internal sealed class DesktopInput
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();
    private readonly StringBuilder _typed = new();

    public InputFrame Read(RaylibBackend backend)
    {
        var frame = new InputFrame();

        Vector2 window;
        bool held;
        if (GetTouchPointCount() > 0)
        {
            window = GetTouchPosition(0);
            held = true;
        }
        else
        {
            window = GetMousePosition();
            held = IsMouseButtonDown(MouseButton.Left);
        }
        frame.Pointer = backend.WindowToLogical(window);
        frame.PointerHeld = held;

        foreach (var (from, to) in KeyMap)
            if (IsKeyDown(from)) frame.KeysHeld.Add(to);

        _typed.Clear();
        for (int cp = GetCharPressed(); cp != 0; cp = GetCharPressed())
        {
            if (cp < 32 || cp == 127 || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            _typed.Append(char.ConvertFromUtf32(cp));
        }
        frame.Typed = _typed.Length > 0 ? _typed.ToString() : null;

        frame.QuitRequested = WindowShouldClose();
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
}
