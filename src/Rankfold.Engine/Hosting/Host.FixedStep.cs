namespace Rankfold.Engine;

public sealed partial class Host
{
    /// <summary>The most input changes kept waiting for their steps; older ones give way.</summary>
    private const int MaxWaitingInputs = 32;

    // Input changes (a press, a release, text, the focus, a quit) not yet seen by a step, oldest first; the last
    // input a step saw; and the last one kept or seen, which a new frame's input is compared with.
    private readonly Queue<InputFrame> _waitingInputs = new();
    private InputFrame _shown, _latest;

    /// <summary>
    /// A frame in fixed-step mode: the frame's real time is owed to the clock and each whole step it covers runs the
    /// phases of a frame (starts, pointer, Update, frame systems, LateUpdate, frame end) with the fixed delta; the work
    /// posted to the main thread runs in the first. Every change of input gets a step of its own, in order: a step
    /// takes the oldest change still waiting, or else the frame's input as held (no new presses or releases). So a
    /// frame of several steps shows its press in the first of them only, and a fast window whose frame covers no step
    /// runs the next step early, on credit (<see cref="FrameClock.BorrowStep"/>), or keeps the change for a later
    /// step: no tap is lost, however short. Steps asked for with <see cref="FrameClock.RunAhead"/> run last.
    /// </summary>
    private void FixedStepFrame(float realDelta, in InputFrame input)
    {
        if (input.QuitRequested) QuitRequested = true;
        int due = Time.StepsDue(realDelta);
        Audio.Update(realDelta);
        if (Changed(input, _latest))
        {
            if (_waitingInputs.Count == MaxWaitingInputs) _waitingInputs.Dequeue();
            _waitingInputs.Enqueue(input);
            _latest = input;
        }
        if (due == 0 && _waitingInputs.Count > 0 && Time.BorrowStep()) due = 1;
        var held = input;
        held.Typed = null;
        held.QuitRequested = false;
        for (int i = 0; i < due && Time.FixedStep > 0; i++)
        {
            Time.AdvanceStep(ahead: false);
            // With no change waiting, the frame's input holds what the last change did.
            Present(_waitingInputs.Count > 0 ? _waitingInputs.Dequeue() : held);
            if (i == 0) MainThread.Drain(Log);
            RunStep();
        }
        try
        {
            while (Time.TakeAheadStep())
            {
                Time.AdvanceStep(ahead: true);
                Present(_shown);
                RunStep();
            }
        }
        finally
        {
            Time.EndAhead();
        }
    }

    private void Present(InputFrame frame)
    {
        Input.Next(frame);
        // What the following steps see again: held as it is, with no new text.
        frame.Typed = null;
        frame.QuitRequested = false;
        _shown = frame;
    }

    /// <summary>Whether a frame brings something a step must see: a press or release, text, the focus, a quit.</summary>
    private static bool Changed(in InputFrame now, in InputFrame before)
    {
        if (now.Typed is { Length: > 0 } || now.QuitRequested) return true;
        if (now.PointerHeld != before.PointerHeld || now.Unfocused != before.Unfocused) return true;
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (now.KeysHeld.Contains(k) != before.KeysHeld.Contains(k)) return true;
        return false;
    }

    private void RunStep()
    {
        World.RunStarts();
        World.DispatchPointer(Input);
        World.RunUpdates();
        World.RunSystems(Time.DeltaTime, Time.RealDeltaTime);
        World.RunLateUpdates();
        World.EndFrame();
    }
}
