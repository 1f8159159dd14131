using System.Collections;

namespace Rankfold.Engine;

/// <summary>A running timed sequence. It stops when its owner's object is hidden or destroyed.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    /// <summary>The frame in which the current wait began; the wait is not checked in that frame.</summary>
    internal long WaitFrame;

    internal Coroutine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
}

/// <summary>Things a timed sequence can yield besides null (next frame), another sequence, or a <see cref="Coroutine"/> to wait for.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called once per frame after the frame the wait began in; true while the sequence must keep waiting.</summary>
    internal abstract bool KeepWaiting(float gameDelta, float realDelta);
}

public static class Wait
{
    /// <summary>Waits this many seconds of game time (scaled; frozen at time scale 0), rounded up to whole frames.</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitTime(seconds, real: false);

    /// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitTime(seconds, real: true);

    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, whileTrue: false);

    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, whileTrue: true);

    public static WaitInstruction Frames(int frames) => new WaitFrames(frames);

    private sealed class WaitTime(float seconds, bool real) : WaitInstruction
    {
        private double _elapsed;

        internal override bool KeepWaiting(float gameDelta, float realDelta)
        {
            _elapsed += real ? realDelta : gameDelta;
            return _elapsed < seconds - 1e-5;
        }
    }

    private sealed class WaitCondition(Func<bool> condition, bool whileTrue) : WaitInstruction
    {
        internal override bool KeepWaiting(float gameDelta, float realDelta) => condition() == whileTrue;
    }

    private sealed class WaitFrames(int frames) : WaitInstruction
    {
        private int _left = frames;

        internal override bool KeepWaiting(float gameDelta, float realDelta) => --_left > 0;
    }
}

internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();
    private readonly World _world;

    public CoroutineScheduler(World world) => _world = world;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.Stack.Push(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            EngineLog.Warning($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive.");
            co.IsDone = true;
            return co;
        }
        _running.Add(co);
        Advance(co, first: true);
        return co;
    }

    public void Stop(Coroutine co) => co.IsDone = true;

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (ReferenceEquals(co.Owner, owner)) co.IsDone = true;
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var co in _running)
            if (ReferenceEquals(co.Owner.GameObject, go)) co.IsDone = true;
    }

    public void Clear()
    {
        foreach (var co in _running) co.IsDone = true;
        _running.Clear();
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started during this step wait for the next frame.</summary>
    public void Step(float gameDelta, float realDelta)
    {
        long frame = _world.Host.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy) { co.IsDone = true; continue; }
            // A wait begun earlier in this frame (in Update, say) starts counting with the next frame.
            if (co.WaitFrame == frame) continue;
            bool waiting;
            try
            {
                waiting = StillWaiting(co, gameDelta, realDelta); // runs the game's Wait.Until / Wait.While condition
            }
            catch (Exception ex)
            {
                _world.Host.Log.Exception(ex, $"the wait condition of a timed sequence of {co.Owner}");
                co.IsDone = true;
                continue;
            }
            if (!waiting) Advance(co, first: false);
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    private static bool StillWaiting(Coroutine co, float gameDelta, float realDelta) => co.Waiting switch
    {
        null => false,
        WaitInstruction w => w.KeepWaiting(gameDelta, realDelta),
        Coroutine other => !other.IsDone,
        _ => false,
    };

    private void Advance(Coroutine co, bool first)
    {
        co.Waiting = null;
        while (co.Stack.Count > 0 && !co.IsDone)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _world.Host.Log.Exception(ex, $"timed sequence of {co.Owner}");
                co.IsDone = true;
                return;
            }
            if (!moved) { co.Stack.Pop(); continue; }
            var yielded = top.Current;
            if (yielded is IEnumerator nested) { co.Stack.Push(nested); continue; }
            if (yielded is Coroutine other && ReferenceEquals(other, co)) yielded = null;
            co.Waiting = yielded;
            co.WaitFrame = _world.Host.Time.FrameCount;
            return;
        }
        co.IsDone = true;
        _ = first;
    }
}
