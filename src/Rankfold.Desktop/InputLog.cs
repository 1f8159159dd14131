using System.Globalization;
using Rankfold.Engine;

namespace Rankfold.Desktop;

/// <summary>
/// Writes each press and release the game receives to the log (--log-input), one line each, with the frame it
/// came in: a way to see by eye that every click and key tap reaches the game.
/// </summary>
internal sealed class InputLog
{
    private InputFrame _last;
    private long _frame;

    public void Write(in InputFrame frame, LogBook log)
    {
        _frame++;
        if (frame.PointerHeld != _last.PointerHeld)
        {
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Input, frame {_frame}: pointer {(frame.PointerHeld ? "down" : "up")} at ({frame.Pointer.X:0}, {frame.Pointer.Y:0})"));
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            bool now = frame.KeysHeld.Contains(k);
            if (now != _last.KeysHeld.Contains(k)) log.Info($"Input, frame {_frame}: key {k} {(now ? "down" : "up")}");
        }
        _last = frame;
    }
}
