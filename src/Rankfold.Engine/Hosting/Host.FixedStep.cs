namespace Rankfold.Engine;

public sealed partial class Host
{
    // Text typed in frames that ran no step, handed to the next step.
    private string? _typedCarry;

    /// <summary>
    /// A frame in fixed-step mode: the frame's real time is owed to the clock and each whole step it covers runs the
    /// phases of a frame (starts, pointer, Update, frame systems, LateUpdate, frame end) with the fixed delta. The
    /// first step takes the frame's input and the work posted to the main thread; later steps of the same frame see
    /// the keys and pointer as held, with no new presses or releases. A frame that covers no step runs nothing and
    /// keeps its typed text for the next step. Steps asked for with <see cref="FrameClock.RunAhead"/> run last.
    /// </summary>
    private void FixedStepFrame(float realDelta, in InputFrame input)
    {
        if (input.QuitRequested) QuitRequested = true;
        int due = Time.StepsDue(realDelta);
        Audio.Update(realDelta);
        var frame = input;
        if (_typedCarry is not null) frame.Typed = _typedCarry + frame.Typed;
        if (due == 0)
        {
            _typedCarry = frame.Typed;
            return;
        }
        _typedCarry = null;
        for (int i = 0; i < due && Time.FixedStep > 0; i++)
        {
            Time.AdvanceStep(ahead: false);
            Input.Next(frame);
            if (i == 0)
            {
                MainThread.Drain(Log);
                frame.Typed = null;
            }
            RunStep();
        }
        frame.Typed = null;
        try
        {
            while (Time.TakeAheadStep())
            {
                Time.AdvanceStep(ahead: true);
                Input.Next(frame);
                RunStep();
            }
        }
        finally
        {
            Time.EndAhead();
        }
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
