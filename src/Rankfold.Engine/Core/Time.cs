namespace Rankfold.Engine;

/// <summary>
/// Frame timing of the host: scaled game time and unscaled real time. With a <see cref="FixedStep"/> the host runs
/// whole steps of game time of that length instead of one step per frame (see <see cref="Host.Frame"/>).
/// </summary>
public sealed partial class FrameClock
{
    /// <summary>A slow frame never advances game time by more than this.</summary>
    public const float MaxFrameDelta = 0.1f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        RealDeltaTime = realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }

    internal void Reset()
    {
        ResetFixedStep();
        DeltaTime = UnscaledDeltaTime = RealDeltaTime = 0;
        GameTime = RealTime = 0;
        FrameCount = 0;
        _timeScale = 1f;
    }
}

/// <summary>Shortcuts to the current host's frame clock.</summary>
public static class Time
{
    private static FrameClock C => Host.Require().Time;

    /// <summary>Seconds of game time this frame: the real frame time, clamped, times the time scale.</summary>
    public static float DeltaTime => C.DeltaTime;
    /// <summary>Seconds this frame without the time scale (clamped like <see cref="DeltaTime"/>).</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>Game seconds since the host started; stops while the time scale is 0.</summary>
    public static float GameTime => (float)C.GameTime;
    /// <summary>Real seconds since the host started.</summary>
    public static float RealTime => (float)C.RealTime;
    public static long FrameCount => C.FrameCount;

    /// <summary>Seconds of game time in one fixed step; 0 while the host steps once per frame.</summary>
    public static float FixedStep { get => C.FixedStep; set => C.FixedStep = value; }
    /// <summary>How many times as fast as real time the fixed steps run (1 unless sped up).</summary>
    public static float StepRate { get => C.StepRate; set => C.StepRate = value; }
    /// <summary>True during the steps run ahead of real time (<see cref="FrameClock.RunAhead"/>).</summary>
    public static bool RunningAhead => C.RunningAhead;

    /// <inheritdoc cref="FrameClock.RunAhead"/>
    public static void RunAhead(int maxSteps, Func<bool> done) => C.RunAhead(maxSteps, done);

    /// <summary>1 in play, 0.99 while a menu blocks the board, 0 while paused.</summary>
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}

/// <summary>The local date and time, always read through the host's injected <see cref="TimeProvider"/>.</summary>
public static class Clock
{
    public static TimeProvider Provider => Host.Require().TimeProvider;

    /// <summary>The current local date-time with its offset.</summary>
    public static DateTimeOffset Now => Provider.GetLocalNow();

    /// <summary>Today's local calendar date.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(Now.DateTime);

    public static DateTimeOffset UtcNow => Provider.GetUtcNow();
}
