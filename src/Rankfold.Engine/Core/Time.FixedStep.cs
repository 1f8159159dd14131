namespace Rankfold.Engine;

/// <summary>
/// The fixed-step mode of the frame clock. A scene whose outcome must not depend on the frame rate (a battle) turns
/// it on with <see cref="FixedStep"/>: the host then owes the real time of each frame to an account and runs as many
/// whole steps as it covers, each of exactly <see cref="FixedStep"/> seconds times the time scale, so a slow window
/// runs several steps in one frame and a fast one runs a step only every few frames. Every component, coroutine and
/// frame system sees the step as its <see cref="DeltaTime"/>; the unscaled and real deltas of a step are the real
/// seconds it stands for, so real-time parts (countdowns, tweens on unscaled time) keep pace with the clock on the wall.
/// </summary>
public sealed partial class FrameClock
{
    private float _fixedStep;
    private float _stepRate = 1f;
    // Real seconds not yet covered by a step.
    private double _owed;
    private int _aheadLeft;
    private Func<bool>? _aheadDone;

    /// <summary>Seconds of game time in one fixed step; 0 (the default) steps once per frame by the frame's own time.</summary>
    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be 0 or a positive number of seconds.");
            if (value == _fixedStep) return;
            _fixedStep = value;
            _owed = 0;
        }
    }

    /// <summary>
    /// How many times as fast as real time the fixed steps run: at 2 a second of real time runs two seconds' worth of
    /// steps. The steps themselves stay as long, so a sped-up run is step for step the run at 1. Only fixed-step mode
    /// heeds it; the time scale still multiplies every step.
    /// </summary>
    public float StepRate
    {
        get => _stepRate;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The step rate must be a positive number.");
            _stepRate = value;
        }
    }

    /// <summary>True during the steps run ahead of real time after a <see cref="RunAhead"/>.</summary>
    public bool RunningAhead { get; private set; }

    /// <summary>
    /// Asks for up to <paramref name="maxSteps"/> more fixed steps at the end of this frame, without waiting for real
    /// time, until <paramref name="done"/> holds (asked before each step). The steps are the ones that would have come
    /// later, so what they lead to is what would have happened; no real time passes in them. Outside fixed-step mode
    /// nothing is run.
    /// </summary>
    public void RunAhead(int maxSteps, Func<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        ArgumentOutOfRangeException.ThrowIfNegative(maxSteps);
        if (_fixedStep <= 0) return;
        _aheadLeft = maxSteps;
        _aheadDone = done;
    }

    /// <summary>The real seconds one step stands for at the current rate.</summary>
    private double StepReal => (double)_fixedStep / _stepRate;

    /// <summary>Owes a frame's real time (clamped like a frame's delta) and returns the whole steps it now covers.</summary>
    internal int StepsDue(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        RealTime += realDelta;
        _owed += MathF.Min(realDelta, MaxFrameDelta) * (double)_stepRate;
        double step = _fixedStep;
        // A frame time that is a whole number of steps (1/60 s frames of 1/60 s steps) must not lose a step to rounding.
        int due = (int)Math.Floor(_owed / step + 1e-6);
        if (due <= 0) return 0;
        _owed = Math.Max(0, _owed - due * step);
        return due;
    }

    /// <summary>
    /// Runs the next step early, on credit: allowed while nothing is owed back from an earlier one. The frames after
    /// it then run a step fewer, so the steps still keep pace with real time.
    /// </summary>
    internal bool BorrowStep()
    {
        if (_owed < 0) return false;
        _owed -= _fixedStep;
        return true;
    }

    /// <summary>One fixed step: the step's game time, and its real time unless it runs ahead.</summary>
    internal void AdvanceStep(bool ahead)
    {
        RunningAhead = ahead;
        float real = ahead ? 0f : (float)StepReal;
        RealDeltaTime = UnscaledDeltaTime = real;
        DeltaTime = _fixedStep * _timeScale;
        GameTime += DeltaTime;
        FrameCount++;
    }

    /// <summary>Whether one more step is to run ahead now; clears the request once it is met or used up.</summary>
    internal bool TakeAheadStep()
    {
        if (_aheadDone is null) return false;
        if (_aheadLeft <= 0 || _fixedStep <= 0 || _aheadDone())
        {
            EndAhead();
            return false;
        }
        _aheadLeft--;
        return true;
    }

    internal void EndAhead()
    {
        _aheadDone = null;
        _aheadLeft = 0;
        RunningAhead = false;
    }

    private void ResetFixedStep()
    {
        _fixedStep = 0;
        _stepRate = 1f;
        _owed = 0;
        EndAhead();
    }
}
