using System.Globalization;
using System.Numerics;
using Rankfold.Desktop;
using Rankfold.Engine;

namespace Rankfold.Tests.Desktop;

public sealed class InputQueueTests
{
    // A script is what the window showed at each poll, with "F" where the game takes a frame:
    //   "k Q|W"       keys pressed since the last poll (Q), then the keys held at the poll (W); "-" for none
    //   "p 10,20 d"   the pointer at (10, 20), held (d) or not (u)
    //   "t hi"        characters typed
    //   "quit"        the window's close button
    // The expected text lists what each frame changed for the game, frames separated by " / ".
    public static TheoryData<string, string> Scripts => new()
    {
        // A key tap shorter than a frame: the press and the release both come before the game looks.
        { "k Q|-; F; F; F", "Q down / Q up / -" },
        // A key held over several frames is one press and one release.
        { "k Q|Q; F; k -|Q; F; F; k -|-; F", "Q down / - / - / Q up" },
        // Two taps of one key inside a frame, in one poll or in two: two presses, each with its release.
        { "k Q,Q|-; F; F; F; F; F", "Q down / Q up / Q down / Q up / -" },
        { "k Q|-; k Q|-; F; F; F; F", "Q down / Q up / Q down / Q up" },
        // A key still held is pressed again: it was released in between.
        { "k Q|Q; F; k Q|Q; F; F", "Q down / Q up / Q down" },
        // Two keys tapped one after the other inside a frame keep their order.
        { "k Q,W|-; F; F; F; F", "Q down / Q up, W down / W up / -" },
        // Two keys pressed together and released together.
        { "k Q|Q; k W|Q,W; k -|-; F; F; F", "Q down, W down / Q up, W up / -" },
        // A key held down without a press in the window's queue (it overflowed) still counts.
        { "k -|Space; F; k -|-; F", "Space down / Space up" },
        // A click shorter than a frame, and a press held over frames.
        { "p 10,20 d; p 10,20 u; F; F; F", "pointer down 10,20 / pointer up 10,20 / -" },
        { "p 10,20 d; F; F; p 10,20 u; F", "pointer down 10,20 / - / pointer up 10,20" },
        // Two clicks inside one frame.
        { "p 5,5 d; p 5,5 u; p 5,5 d; p 5,5 u; F; F; F; F", "pointer down 5,5 / pointer up 5,5 / pointer down 5,5 / pointer up 5,5" },
        // A drag inside one frame: pressed where it started, held where it ended, released there.
        { "p 10,10 d; p 50,80 d; p 50,80 u; F; F; F; F", "pointer down 10,10 / pointer at 50,80 / pointer up 50,80 / -" },
        // A move before a press joins the press; a move before a release is held for a frame first.
        { "p 1,1 u; p 9,9 d; F; p 3,3 d; p 3,3 u; F; F", "pointer down 9,9 / pointer at 3,3 / pointer up 3,3" },
        // Moves alone join the frame; only the latest position counts.
        { "p 1,1 u; p 2,2 u; p 3,3 u; F", "pointer at 3,3" },
        // A click, then a key tap, inside one frame: the key waits for the click's release.
        { "p 7,7 d; p 7,7 u; k Q|-; F; F; F", "pointer down 7,7 / pointer up 7,7, Q down / Q up" },
        // Typed text joins the frame it comes in; control characters are dropped.
        { "t h\ti; F; F", "typed hi / -" },
        // The close button reaches the next frame even with input queued, and only that frame.
        { "k Q,Q|-; quit; F; F; F; F", "Q down, quit / Q up / Q down / Q up" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_press_reaches_the_game_in_order_as_a_press_then_a_release(string script, string expected)
    {
        var queue = new InputQueue();
        var frames = new List<string>();
        var before = new InputFrame();
        foreach (var raw in script.Split(';'))
        {
            string step = raw.Trim();
            if (step == "F")
            {
                var now = queue.Next();
                frames.Add(Changes(before, now));
                before = now;
            }
            else
            {
                Poll(queue, step);
            }
        }
        Assert.Equal(expected, string.Join(" / ", frames));
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void The_queue_knows_the_state_after_its_last_event_so_repeated_looks_add_nothing()
    {
        var queue = new InputQueue();
        var held = new KeySet();
        held.Add(Key.Q);
        for (int i = 0; i < 5; i++)
        {
            queue.SampleKeys([], held);
            queue.SamplePointer(new Vector2(4, 4), held: true);
        }
        Assert.Equal(2, queue.Pending); // Q down and the press at (4, 4)
        Assert.True(queue.IsKeyHeld(Key.Q));
        Assert.True(queue.PointerHeld);
    }

    private static void Poll(InputQueue queue, string step)
    {
        string[] parts = step.Split(' ', 2);
        switch (parts[0])
        {
            case "k":
            {
                string[] sides = parts[1].Split('|');
                var pressed = Keys(sides[0]).ToArray();
                var held = new KeySet();
                foreach (var k in Keys(sides[1])) held.Add(k);
                queue.SampleKeys(pressed, held);
                break;
            }
            case "p":
            {
                string[] bits = parts[1].Split(' ');
                string[] xy = bits[0].Split(',');
                var at = new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
                queue.SamplePointer(at, bits[1] == "d");
                break;
            }
            case "t":
                foreach (char c in parts[1]) queue.Typed(c);
                break;
            case "quit":
                queue.RequestQuit();
                break;
            default:
                throw new ArgumentException("Unknown step " + step);
        }
    }

    private static IEnumerable<Key> Keys(string list)
        => list.Trim() is "-" or "" ? [] : list.Split(',').Select(k => Enum.Parse<Key>(k.Trim()));

    private static string Changes(in InputFrame before, in InputFrame now)
    {
        var changes = new List<string>();
        string at = string.Create(CultureInfo.InvariantCulture, $"{now.Pointer.X:0},{now.Pointer.Y:0}");
        if (now.PointerHeld != before.PointerHeld) changes.Add($"pointer {(now.PointerHeld ? "down" : "up")} {at}");
        else if (now.Pointer != before.Pointer) changes.Add("pointer at " + at);
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (now.KeysHeld.Contains(k) != before.KeysHeld.Contains(k)) changes.Add($"{k} {(now.KeysHeld.Contains(k) ? "down" : "up")}");
        if (now.Typed is { } typed) changes.Add("typed " + typed);
        if (now.QuitRequested) changes.Add("quit");
        return changes.Count == 0 ? "-" : string.Join(", ", changes);
    }
}
