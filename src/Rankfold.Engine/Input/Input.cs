using System.Numerics;

namespace Rankfold.Engine;

/// <summary>Keys the game listens to.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Delete, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals,
    Count,
}

/// <summary>What the input devices report for one frame. Real windows and tests fill it alike.</summary>
public struct InputFrame
{
    /// <summary>Pointer position in logical screen pixels (origin top-left).</summary>
    public Vector2 Pointer;
    public bool PointerHeld;
    /// <summary>Keys held down this frame.</summary>
    public KeySet KeysHeld;
    /// <summary>Characters typed this frame, in order (null for none).</summary>
    public string? Typed;
    /// <summary>The user asked to close the window.</summary>
    public bool QuitRequested;
    /// <summary>
    /// The window does not have the input focus (the player switched to another window). When the focus goes, a
    /// press under way ends as if the pointer had been let go outside everything: its release is not the window's to see.
    /// </summary>
    public bool Unfocused;
    /// <summary>
    /// There is no pointer at all (a simulation with nobody at the controls): nothing is hit-tested, hovered or
    /// pressed. A press or hover under way when the pointer goes ends as a release outside everything.
    /// </summary>
    public bool NoPointer;
}

/// <summary>A small set of keys.</summary>
public struct KeySet
{
    private ulong _a, _b;

    public bool Contains(Key k)
    {
        int i = (int)k;
        return i < 64 ? (_a & (1UL << i)) != 0 : (_b & (1UL << (i - 64))) != 0;
    }

    public void Add(Key k)
    {
        int i = (int)k;
        if (i < 64) _a |= 1UL << i; else _b |= 1UL << (i - 64);
    }

    public void Remove(Key k)
    {
        int i = (int)k;
        if (i < 64) _a &= ~(1UL << i); else _b &= ~(1UL << (i - 64));
    }
}

/// <summary>The input state of the current frame, with the edges (pressed, released) worked out.</summary>
public sealed class InputState
{
    private InputFrame _now, _before;

    public Vector2 PointerPosition => _now.Pointer;
    public Vector2 PointerDelta => _now.Pointer - _before.Pointer;
    public bool PointerHeld => _now.PointerHeld;
    public bool PointerPressed => _now.PointerHeld && !_before.PointerHeld;
    public bool PointerReleased => !_now.PointerHeld && _before.PointerHeld;
    public string Typed => _now.Typed ?? "";
    /// <summary>The window lost the input focus this frame.</summary>
    public bool FocusLost => _now.Unfocused && !_before.Unfocused;
    /// <summary>There is no pointer this frame (<see cref="InputFrame.NoPointer"/>).</summary>
    public bool NoPointer => _now.NoPointer;

    public bool GetKey(Key k) => _now.KeysHeld.Contains(k);
    public bool GetKeyDown(Key k) => _now.KeysHeld.Contains(k) && !_before.KeysHeld.Contains(k);
    public bool GetKeyUp(Key k) => !_now.KeysHeld.Contains(k) && _before.KeysHeld.Contains(k);

    internal void Next(in InputFrame frame)
    {
        _before = _now;
        _now = frame;
    }
}

/// <summary>Shortcuts to the current frame's input.</summary>
public static class Input
{
    private static InputState S => Host.Require().Input;

    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetPointer() => S.PointerHeld;
    public static bool GetPointerDown() => S.PointerPressed;
    public static bool GetPointerUp() => S.PointerReleased;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static string Typed => S.Typed;

    /// <summary>
    /// Ends the press under way, before the next pointer calls (this frame's or the next), as if the pointer had been let go
    /// outside everything: the hovered object hears <c>OnPointerExit</c>, the pressed one <c>OnPointerUp</c>, a
    /// pressed button lets go without a click. Nothing more comes from that press, even while it is still held.
    /// Showing a canvas that blocks shortcuts (a full-window panel) does this by itself for what it covers.
    /// </summary>
    public static void CancelPointer() => Host.Require().World.CancelPresses();
}
