using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A change of some value over time, made with the factories of <see cref="Tweens"/>. It plays by itself from the
/// next frame step: first its delay, then it reads its start value and eases to its end over
/// <see cref="Duration"/>, as many times as <see cref="SetLoops"/> says (each loop starts again from the same start
/// value). It follows game time (frozen at time scale 0) unless <see cref="SetUpdate"/> asks for real time.
/// The setters return the tween so they can be chained; change them before the tween starts.
/// </summary>
public class Tween
{
    internal const double Epsilon = 1e-5;

    private Ease _ease = Ease.OutQuad;
    private double _delay;
    private double _delayLeft;
    private int _loops = 1;
    private double _elapsed;     // seconds played since the delay ended, over all loops
    private double _loopTime;    // seconds into the current loop
    private int _loopsDone;
    private bool _begun;
    private bool _killed;
    private bool _complete;
    private Action? _onComplete;
    private Action? _onUpdate;

    internal bool RealTime;
    internal TweenSequence? Parent;
    internal bool Stepped;

    internal Tween(float duration, Transform? target = null)
    {
        if (!(duration >= 0) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds.");
        DurationSeconds = duration;
        Target = target;
    }

    internal double DurationSeconds;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)DurationSeconds;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>The transform this tween changes, if any; the tween dies quietly when it is destroyed.</summary>
    public Transform? Target { get; }

    /// <summary>Waiting or playing: neither finished nor killed.</summary>
    public bool IsActive => !_killed && !_complete;

    /// <summary>Played to its end (or killed with <c>complete: true</c>).</summary>
    public bool IsComplete => _complete;

    /// <summary>The progress curve (default <see cref="Ease.OutQuad"/>). A sequence's own ease is not used.</summary>
    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting (and before reading the start value).</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = Math.Max(0, seconds);
        _delayLeft = _delay;
        return this;
    }

    /// <summary>How many times to play; −1 (or any negative number) for ever, 0 or 1 for once.</summary>
    public Tween SetLoops(int loops)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        return this;
    }

    /// <summary>True to follow real time, which ignores the time scale (for menus shown while the game is paused).</summary>
    public Tween SetUpdate(bool realTime)
    {
        RealTime = realTime;
        return this;
    }

    /// <summary>Called once when the tween has played to its end (replaces an earlier one).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Called after every step in which the tween moved (replaces an earlier one).</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and calls OnComplete;
    /// otherwise it stays where it is and nothing is called.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            _delayLeft = 0;
            if (!_begun) { _begun = true; Begin(); }
            Advance(_loopTime, DurationSeconds);
            _loopTime = DurationSeconds;
            _complete = true;
            _killed = true;
            _onComplete?.Invoke();
            return;
        }
        _killed = true;
    }

    /// <summary>Seconds from start to end including the delay and all loops (infinite when looping for ever).</summary>
    internal double TotalSeconds => _loops < 0 ? double.PositiveInfinity : _delay + DurationSeconds * _loops;

    internal bool IsLooping => _loops < 0;

    /// <summary>True when the tween's target is gone.</summary>
    internal virtual bool TargetLost => Target is not null && Target.IsDestroyed;

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds; callbacks run inside.</summary>
    internal void Step(double dt)
    {
        if (!IsActive) return;
        Stepped = true;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > Epsilon * 0.01) return;
            dt = Math.Max(0, -_delayLeft);
            _delayLeft = 0;
        }
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        _elapsed += dt;
        double dur = DurationSeconds;
        double time = _loopTime + dt;
        while (true)
        {
            if (dur <= Epsilon || time + Epsilon >= dur)
            {
                Advance(_loopTime, dur);
                if (!IsActive) return;
                _loopsDone++;
                if (_loops >= 0 && _loopsDone >= _loops)
                {
                    _loopTime = dur;
                    _elapsed = Math.Min(_elapsed, dur * _loops);
                    _complete = true;
                    _onUpdate?.Invoke();
                    _onComplete?.Invoke();
                    return;
                }
                time = dur <= Epsilon ? 0 : time - dur;
                _loopTime = 0;
                RestartLoop();
                if (dur <= Epsilon) break; // a zero-length loop plays once a step
                continue;
            }
            Advance(_loopTime, time);
            if (!IsActive) return;
            _loopTime = time;
            break;
        }
        _onUpdate?.Invoke();
    }

    /// <summary>Back to the start of its first loop, keeping the start value it read (for a looping sequence).</summary>
    internal void Rewind()
    {
        if (_killed) return;
        _complete = false;
        _elapsed = 0;
        _loopTime = 0;
        _loopsDone = 0;
        _delayLeft = _delay;
        RestartLoop();
    }

    /// <summary>Reads the start value; called once, when the tween first runs after its delay.</summary>
    internal virtual void Begin() { }

    /// <summary>Plays the current loop from <paramref name="from"/> to <paramref name="to"/> seconds (<paramref name="to"/> = the duration at its end).</summary>
    internal virtual void Advance(double from, double to)
    {
        double dur = DurationSeconds;
        if (to + Epsilon >= dur) ApplyEnd();
        else ApplyProgress(Easing.Evaluate(_ease, (float)(to / dur)));
    }

    /// <summary>A new loop begins.</summary>
    internal virtual void RestartLoop() { }

    internal virtual void ApplyProgress(float eased) { }

    internal virtual void ApplyEnd() { }

    public override string ToString() => Target is null ? GetType().Name : $"{GetType().Name}({Target.GameObject.Name})";
}

internal sealed class FloatTween(float from, float to, float duration, Action<float> setter) : Tween(duration)
{
    internal override void ApplyProgress(float eased) => setter(from + (to - from) * eased);

    internal override void ApplyEnd() => setter(to);
}

internal enum TransformChannel { Position, LocalPosition, Rotation, LocalRotation, LocalScale }

/// <summary>Moves, turns or scales a transform. Turns interpolate Euler degrees, so they can spin several times.</summary>
internal sealed class TransformTween : Tween
{
    private readonly TransformChannel _channel;
    private readonly Vector3 _to;
    private readonly RotateMode _mode;
    private Vector3 _start, _change;

    public TransformTween(Transform target, TransformChannel channel, Vector3 to, float duration, RotateMode mode = RotateMode.Fast)
        : base(duration, target ?? throw new ArgumentNullException(nameof(target)))
    {
        _channel = channel;
        _to = to;
        _mode = mode;
    }

    private Transform T => Target!;

    internal override void Begin()
    {
        _start = Read();
        _change = _channel is TransformChannel.Rotation or TransformChannel.LocalRotation
            ? RotationChange(_start, _to, _mode)
            : _to - _start;
    }

    internal override void ApplyProgress(float eased) => Write(_start + _change * eased);

    // Moves and scales land exactly on their target. Turns land on the orientation start + change, written as the
    // target itself folded into one turn: start + change carries the float error of every whole turn it spans,
    // which is enough to read back a hair short of a wheel's prize angle.
    internal override void ApplyEnd()
    {
        if (_channel is not (TransformChannel.Rotation or TransformChannel.LocalRotation)) { Write(_to); return; }
        var end = _mode is RotateMode.LocalAxisAdd or RotateMode.WorldAxisAdd ? _start + _to : _to;
        Write(new Vector3(end.X % 360f, end.Y % 360f, end.Z % 360f));
    }

    /// <summary>The change in Euler degrees from <paramref name="start"/> for a turn to <paramref name="target"/>.</summary>
    internal static Vector3 RotationChange(Vector3 start, Vector3 target, RotateMode mode) => mode switch
    {
        RotateMode.Fast => new Vector3(Shorten(target.X - start.X), Shorten(target.Y - start.Y), Shorten(target.Z - start.Z)),
        RotateMode.FastBeyond360 => target - start,
        RotateMode.LocalAxisAdd or RotateMode.WorldAxisAdd => target,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode."),
    };

    // One full turn off a change of more than half a turn; larger changes stay larger than a turn.
    private static float Shorten(float d) => d > 180f ? d - 360f : d < -180f ? d + 360f : d;

    private Vector3 Read() => _channel switch
    {
        TransformChannel.Position => T.Position,
        TransformChannel.LocalPosition => T.LocalPosition,
        TransformChannel.Rotation => T.EulerAngles,
        TransformChannel.LocalRotation => T.LocalEulerAngles,
        _ => T.LocalScale,
    };

    private void Write(Vector3 v)
    {
        switch (_channel)
        {
            case TransformChannel.Position: T.Position = v; break;
            case TransformChannel.LocalPosition: T.LocalPosition = v; break;
            case TransformChannel.Rotation: T.EulerAngles = v; break;
            case TransformChannel.LocalRotation: T.LocalEulerAngles = v; break;
            default: T.LocalScale = v; break;
        }
    }
}
