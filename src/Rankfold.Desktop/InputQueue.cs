using System.Numerics;
using System.Text;
using Rankfold.Engine;

namespace Rankfold.Desktop;

/// <summary>
/// The window's presses, releases, moves and typed text in the order they happened, handed to the game one
/// frame at a time.
/// </summary>
/// <remarks>
/// The game reads input as a state per frame (the pointer and each key are held or not), so a click or a key tap
/// that starts and ends between two frames would leave no trace. Here a frame takes the events in order until one
/// would undo a change already made in that frame (the release of a button pressed in it, a second press of a
/// key, a move after a press or release, a release after a move); that event and all after it wait for the next
/// frame. A click inside one
/// frame thus reaches the game as a press, then a release on the following frame, and two quick taps as four
/// frames, nothing lost and nothing out of order.
/// <para>The window is looked at (<see cref="SamplePointer"/>, <see cref="SampleKeys"/>) after every poll of its
/// events, several times a frame; each look adds only the changes since the one before.</para>
/// </remarks>
internal sealed class InputQueue
{
    private enum Kind : byte { Move, PointerDown, PointerUp, KeyDown, KeyUp, Text }

    private readonly record struct Event(Kind Kind, Vector2 Position, Key Key, int Codepoint);

    private readonly Queue<Event> _events = new();
    private readonly StringBuilder _typed = new();
    // What the game was last given.
    private InputFrame _given;
    // Where the input stands once every queued event has been handed on.
    private Vector2 _pointer;
    private bool _pointerHeld;
    private KeySet _keysHeld;
    private bool _quit;

    /// <summary>How many events wait for a later frame.</summary>
    public int Pending => _events.Count;

    /// <summary>Whether the pointer is held once everything queued has reached the game.</summary>
    public bool PointerHeld => _pointerHeld;

    /// <summary>Whether the key is held once everything queued has reached the game.</summary>
    public bool IsKeyHeld(Key key) => _keysHeld.Contains(key);

    public void PointerMoved(Vector2 position)
    {
        if (position == _pointer) return;
        _pointer = position;
        _events.Enqueue(new Event(Kind.Move, position, Key.None, 0));
    }

    public void PointerPressed(Vector2 position) => PointerEdge(true, position);

    public void PointerReleased(Vector2 position) => PointerEdge(false, position);

    public void KeyPressed(Key key) => KeyEdge(key, true);

    public void KeyReleased(Key key) => KeyEdge(key, false);

    /// <summary>A typed character; control characters and codepoints that are not characters are dropped.</summary>
    public void Typed(int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        _events.Enqueue(new Event(Kind.Text, default, Key.None, codepoint));
    }

    /// <summary>The user asked to close the window; the next frame carries it, queued input or not.</summary>
    public void RequestQuit() => _quit = true;

    /// <summary>One look at the pointer after a poll: where it is and whether it is held.</summary>
    public void SamplePointer(Vector2 position, bool held)
    {
        if (held != _pointerHeld) PointerEdge(held, position);
        else PointerMoved(position);
    }

    /// <summary>
    /// One look at the keys after a poll: the keys pressed since the last poll, in order (the window's queue of
    /// presses), and the keys held now. A key pressed since the last poll and no longer held was tapped in between:
    /// it goes in as a press and its release. A key pressed again while still held was released in between.
    /// </summary>
    public void SampleKeys(ReadOnlySpan<Key> pressedSinceLastPoll, in KeySet heldNow)
    {
        for (int i = 0; i < pressedSinceLastPoll.Length; i++)
        {
            Key key = pressedSinceLastPoll[i];
            if (key == Key.None) continue;
            if (_keysHeld.Contains(key)) KeyEdge(key, false);
            KeyEdge(key, true);
            if (!heldNow.Contains(key) && !pressedSinceLastPoll[(i + 1)..].Contains(key)) KeyEdge(key, false);
        }
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            bool held = heldNow.Contains(key);
            if (held != _keysHeld.Contains(key)) KeyEdge(key, held);
        }
    }

    /// <summary>The input of the next frame: queued events in order, up to the first that would undo a change of this frame.</summary>
    public InputFrame Next()
    {
        var frame = _given;
        frame.Typed = null;
        frame.QuitRequested = _quit;
        _quit = false;
        _typed.Clear();
        bool pointerChanged = false, pointerMoved = false;
        var keysChanged = new KeySet();

        while (_events.TryPeek(out var e))
        {
            switch (e.Kind)
            {
                case Kind.Move:
                    // The press or release of this frame happened where the pointer was then.
                    if (pointerChanged) goto Done;
                    frame.Pointer = e.Position;
                    pointerMoved = true;
                    break;
                case Kind.PointerDown or Kind.PointerUp:
                {
                    bool held = e.Kind == Kind.PointerDown;
                    if (frame.PointerHeld == held) break;
                    // A drag's last move gets a frame of its own before the release, so that what lies under
                    // the pointer there knows it was reached while held.
                    if (pointerChanged || (pointerMoved && !held)) goto Done;
                    frame.PointerHeld = held;
                    frame.Pointer = e.Position;
                    pointerChanged = true;
                    break;
                }
                case Kind.KeyDown or Kind.KeyUp:
                {
                    bool held = e.Kind == Kind.KeyDown;
                    if (frame.KeysHeld.Contains(e.Key) == held) break;
                    if (keysChanged.Contains(e.Key)) goto Done;
                    if (held) frame.KeysHeld.Add(e.Key);
                    else frame.KeysHeld.Remove(e.Key);
                    keysChanged.Add(e.Key);
                    break;
                }
                case Kind.Text:
                    _typed.Append(char.ConvertFromUtf32(e.Codepoint));
                    break;
            }
            _events.Dequeue();
        }
    Done:
        if (_typed.Length > 0) frame.Typed = _typed.ToString();
        _given = frame;
        _given.Typed = null;
        _given.QuitRequested = false;
        return frame;
    }

    private void PointerEdge(bool held, Vector2 position)
    {
        if (held == _pointerHeld) return;
        _pointerHeld = held;
        _pointer = position;
        _events.Enqueue(new Event(held ? Kind.PointerDown : Kind.PointerUp, position, Key.None, 0));
    }

    private void KeyEdge(Key key, bool held)
    {
        if (key is Key.None or Key.Count || held == _keysHeld.Contains(key)) return;
        if (held) _keysHeld.Add(key);
        else _keysHeld.Remove(key);
        _events.Enqueue(new Event(held ? Kind.KeyDown : Kind.KeyUp, default, key, 0));
    }
}
