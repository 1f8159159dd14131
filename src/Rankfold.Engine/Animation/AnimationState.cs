namespace Rankfold.Engine;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Settings such as
/// <see cref="MixDuration"/>, <see cref="TimeScale"/> and <see cref="Loop"/> may be changed on the entry that
/// <c>SetAnimation</c> returns, in the same frame, before the state's next update.
/// <para>An entry belongs to its state until its <see cref="End"/> has been called; after that the state may
/// hand the same object out again for a later animation, so keep no reference to an entry past its End.</para>
/// </summary>
public sealed class TrackEntry
{
    internal double Time;          // seconds of this entry's own clock since it started
    internal double LastTime;      // Time before the latest update
    internal double MixClock;      // seconds since this entry started mixing in
    internal double DelayLeft;     // a first entry queued on an empty track waits this long
    internal double StartAt = double.PositiveInfinity; // a queued entry starts when its predecessor's Time reaches this
    internal bool Updated;         // has been through at least one update
    internal Action<TrackEntry>? OnStart, OnComplete, OnEnd;
    internal Action<TrackEntry, AnimationEvent>? OnEvent;
    internal bool Free;            // back in its state's free list, waiting to be handed out again
    internal AnimationState? Owner; // told before a change that a pose depends on
    private bool _loop;
    private float _mixDuration;

    internal TrackEntry(int trackIndex, Animation animation, bool loop, float mixDuration)
    {
        Animation = animation;
        Reset(trackIndex, animation, loop, mixDuration);
    }

    /// <summary>Makes the entry as a new one would be (used when the state hands out a free entry again).</summary>
    internal void Reset(int trackIndex, Animation animation, bool loop, float mixDuration)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        _loop = loop;
        _mixDuration = mixDuration;
        TimeScale = 1f;
        Delay = 0;
        Time = LastTime = MixClock = DelayLeft = 0;
        StartAt = double.PositiveInfinity;
        Updated = false;
        OnStart = OnComplete = OnEnd = null;
        OnEvent = null;
        MixingFrom = null;
        Next = null;
        Free = false;
    }

    public int TrackIndex { get; private set; }
    public Animation Animation { get; private set; }
    public bool Loop
    {
        get => _loop;
        set
        {
            Owner?.Changing();
            _loop = value;
        }
    }

    /// <summary>Speed of this entry's clock (1 normal, 0 holds it).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds over which the previous animation of the track fades into this one; 0 switches at once.</summary>
    public float MixDuration
    {
        get => _mixDuration;
        set
        {
            Owner?.Changing();
            _mixDuration = value;
        }
    }
    /// <summary>Seconds this entry has been mixing in.</summary>
    public float MixTime => (float)MixClock;
    /// <summary>The delay it was queued with (see <see cref="AnimationState.AddAnimation(int, string, bool, float)"/>).</summary>
    public float Delay { get; internal set; }
    /// <summary>Seconds since the entry started, times its time scale; keeps counting past the end.</summary>
    public float TrackTime => (float)Time;
    /// <summary>Seconds into the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime => Animation.AnimationTime(Time, Loop);
    /// <summary>True once the track time has reached the animation's end (for a looping one, after its first loop).</summary>
    public bool IsComplete => Time + AnimationState.Epsilon >= Animation.Duration;
    /// <summary>The entry this one is fading in over, while the mix lasts.</summary>
    public TrackEntry? MixingFrom { get; internal set; }
    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The entry became the current one of its track (called in the next update).</summary>
    public event Action<TrackEntry>? Start { add => OnStart += value; remove => OnStart -= value; }
    /// <summary>The animation reached its end; for a looping one at the end of every loop.</summary>
    public event Action<TrackEntry>? Complete { add => OnComplete += value; remove => OnComplete -= value; }
    /// <summary>The entry left its track: replaced (after its mix out), cleared, or dropped from the queue. Called once.</summary>
    public event Action<TrackEntry>? End { add => OnEnd += value; remove => OnEnd -= value; }
    /// <summary>A keyed event of this entry's animation fired.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event { add => OnEvent += value; remove => OnEvent -= value; }

    public override string ToString() => $"{Animation.Name} (track {TrackIndex})";
}

/// <summary>
/// Plays animations on tracks and poses a skeleton with them. Track 0 is applied first and higher tracks over
/// it; a property keyed by a higher track replaces what lower tracks made of it.
/// <para><b>Mixing.</b> When an animation replaces another on a track, the old pose fades into the new one over
/// the new entry's <see cref="TrackEntry.MixDuration"/>: both are computed over the same base and blended
/// (rotations the shorter way round, attachments switching at once). The old animation keeps running while it
/// fades, but its keyed events, Complete and Start are not called any more; its End comes when the fade is over.</para>
/// <para><b>Listeners.</b> Every listener call happens inside <see cref="Update"/>, after all tracks moved, in
/// time order: per entry its Start, then its keyed events and Complete (each loop end) as the track time crosses
/// them, then End. A keyed event fires exactly once per loop, in the update whose time step crosses its key; a
/// key at 0 fires in the first update, a key at the very end in the update that reaches the end, and a step that
/// spans several loops fires every crossed occurrence in order. The entry's own listeners are called before the
/// state's. Each call goes to the subscribers present when it begins (a delegate snapshot): a handler may add or
/// remove subscriptions, itself included, and the change applies from the next call on. Listeners may also set
/// animations; what they start gets its own Start in the same round of calls. An exception in a listener is
/// logged and the other listeners still run.</para>
/// </summary>
public sealed class AnimationState
{
    internal const double Epsilon = 1e-6;

    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<PoseBuffer> _buffers = new();
    private Pending[] _queue = new Pending[16];
    private int _queued;
    private bool _draining;
    private float _timeScale = 1f;

    private Action<TrackEntry>? _start, _complete, _end;
    private Action<TrackEntry, AnimationEvent>? _event;

    // Entries whose End has been called, ready to be handed out again: units switch animations many times a
    // second, and a fresh entry each time would be garbage every frame. An entry comes back here only after the
    // round of listener calls that delivered its End is over; by then no track, fade or queue refers to it.
    private readonly Stack<TrackEntry> _free = new();
    internal const int MaxFree = 32;
    /// <summary>Off: every entry is a new object (the tests compare both ways).</summary>
    internal bool ReuseEntries { get; set; } = true;

    public AnimationState(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    public SkeletonData Data { get; }

    /// <summary>
    /// Called before the tracks change in a way a pose depends on (a new, queued or cleared animation, an entry's
    /// loop or mix duration): the component that poses lazily poses for the tracks as they stood.
    /// </summary>
    internal Action? BeforeChange;

    internal void Changing() => BeforeChange?.Invoke();

    /// <summary>Speed of all tracks (1 normal, 0 frozen).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
    }

    /// <summary>The mix duration new entries start with.</summary>
    public float DefaultMix { get; set; }

    /// <summary>How many tracks exist (some may be empty).</summary>
    public int TrackCount => _tracks.Count;

    public event Action<TrackEntry>? Start { add => _start += value; remove => _start -= value; }
    public event Action<TrackEntry>? Complete { add => _complete += value; remove => _complete -= value; }
    public event Action<TrackEntry>? End { add => _end += value; remove => _end -= value; }
    public event Action<TrackEntry, AnimationEvent>? Event { add => _event += value; remove => _event -= value; }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays an animation on a track now, replacing what plays there and dropping what was queued.</summary>
    /// <exception cref="ArgumentException">The data has no animation of that name.</exception>
    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Find(name), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        Changing();
        EnsureTrack(track);
        var current = _tracks[track];
        var entry = NewEntry(track, animation, loop);
        if (current is not null)
        {
            DropQueue(current);
            if (!current.Updated)
            {
                // Replaced before it ever played: skip it and fade from what was showing before it.
                entry.MixingFrom = current.MixingFrom;
                current.MixingFrom = null;
                Enqueue(current, CallKind.End, null);
            }
            else entry.MixingFrom = current;
        }
        _tracks[track] = entry;
        Enqueue(entry, CallKind.Start, null);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last entry of a track. It starts when that entry reaches the end of its
    /// animation (for a looping entry already playing: the end of its current loop), plus <paramref name="delay"/>
    /// seconds (negative to start early, for example to overlap with the mix). On an empty track it starts
    /// after <paramref name="delay"/> seconds.
    /// </summary>
    /// <exception cref="ArgumentException">The data has no animation of that name.</exception>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0) => AddAnimation(track, Find(name), loop, delay);

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay = 0)
    {
        ArgumentNullException.ThrowIfNull(animation);
        Changing();
        EnsureTrack(track);
        var last = _tracks[track];
        if (last is null)
        {
            var first = SetAnimation(track, animation, loop);
            first.Delay = delay;
            first.DelayLeft = Math.Max(0, delay);
            return first;
        }
        bool isCurrent = true;
        while (last.Next is not null)
        {
            last = last.Next;
            isCurrent = false;
        }
        var entry = NewEntry(track, animation, loop);
        entry.Delay = delay;
        double d = last.Animation.Duration;
        double end = isCurrent && last.Loop && d > 0 ? (Math.Floor(last.Time / d + Epsilon) + 1) * d : d;
        entry.StartAt = Math.Max(end + delay, isCurrent ? last.Time : 0);
        last.Next = entry;
        return entry;
    }

    /// <summary>Fades the track out over <paramref name="mixDuration"/> seconds; then the track is cleared.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        var e = SetAnimation(track, Animation.Empty, false);
        e.MixDuration = mixDuration;
        return e;
    }

    /// <summary>Queues a fade-out of the track after its last entry (see <see cref="AddAnimation(int, string, bool, float)"/>).</summary>
    public TrackEntry AddEmptyAnimation(int track, float mixDuration, float delay = 0)
    {
        var e = AddAnimation(track, Animation.Empty, false, delay);
        e.MixDuration = mixDuration;
        return e;
    }

    /// <summary>Stops a track at once: its entries (playing, fading out and queued) end.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Count) return;
        var e = _tracks[track];
        if (e is null) return;
        Changing();
        _tracks[track] = null;
        DropQueue(e);
        EndChain(e);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    // ---- time --------------------------------------------------------------------------------------

    /// <summary>Moves every track on by <paramref name="delta"/> seconds (times <see cref="TimeScale"/>) and calls the listeners.</summary>
    public void Update(float delta)
    {
        double d = Math.Max(0, (double)delta * _timeScale);
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e is not null) UpdateTrack(i, e, d);
        }
        Drain();
    }

    private void UpdateTrack(int index, TrackEntry e, double d)
    {
        if (e.DelayLeft > 0)
        {
            e.DelayLeft -= d;
            if (e.DelayLeft > Epsilon) return;
            d = Math.Max(0, -e.DelayLeft);
            e.DelayLeft = 0;
        }

        for (var to = e; to.MixingFrom is { } from; to = from)
        {
            to.MixClock += d;
            from.LastTime = from.Time;
            from.Time += d * from.TimeScale;
        }

        bool fresh = !e.Updated;
        e.Updated = true;
        e.LastTime = fresh ? 0 : e.Time;
        e.Time += d * e.TimeScale;

        while (e.Next is { } next && e.Time + Epsilon >= next.StartAt)
        {
            // The queued entry takes over at its start time; the rest of the step is its own.
            QueueTimeCalls(e, e.LastTime, next.StartAt, fresh);
            double over = e.TimeScale > 0 ? Math.Max(0, e.Time - next.StartAt) / e.TimeScale : 0;
            e.Next = null;
            next.MixingFrom = e;
            next.Updated = true;
            next.LastTime = 0;
            next.Time = over * next.TimeScale;
            next.MixClock = over;
            _tracks[index] = next;
            Enqueue(next, CallKind.Start, null);
            e = next;
            fresh = true;
        }
        QueueTimeCalls(e, e.LastTime, e.Time, fresh);

        // Fades that are over end the entries they faded from.
        for (var to = e; to.MixingFrom is { } from; to = from)
        {
            if (to.MixClock + Epsilon >= to.MixDuration)
            {
                to.MixingFrom = null;
                EndChain(from);
                break;
            }
        }

        if (ReferenceEquals(e.Animation, Animation.Empty) && e.MixingFrom is null && e.Next is null)
        {
            _tracks[index] = null;
            Enqueue(e, CallKind.End, null);
        }
    }

    /// <summary>Queues the keyed events and loop ends of <paramref name="e"/> whose track time lies in (from, to] ([from, to] when fresh).</summary>
    private void QueueTimeCalls(TrackEntry e, double from, double to, bool fresh)
    {
        var anim = e.Animation;
        var events = anim.EventArray;
        double dur = anim.Duration;
        double lo = fresh ? from - Epsilon : from + Epsilon;
        double hi = to + Epsilon;
        if (hi <= lo) return;

        if (!e.Loop || dur <= 0)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double t = events[i].Time;
                if (t > lo && t <= hi) Enqueue(e, CallKind.Event, events[i]);
            }
            if (dur > lo && dur <= hi) Enqueue(e, CallKind.Complete, null);
            return;
        }

        long firstLoop = Math.Max(0, (long)Math.Floor(lo / dur) - 1);
        long lastLoop = (long)Math.Floor(hi / dur);
        for (long k = firstLoop; k <= lastLoop; k++)
        {
            double start = k * dur;
            for (int i = 0; i < events.Length; i++)
            {
                double t = start + events[i].Time;
                if (t > lo && t <= hi) Enqueue(e, CallKind.Event, events[i]);
            }
            double end = start + dur;
            if (end > lo && end <= hi) Enqueue(e, CallKind.Complete, null);
        }
    }

    // ---- posing ------------------------------------------------------------------------------------

    /// <summary>
    /// Poses the skeleton with every track over what it already shows (usually its setup pose). Properties no
    /// track keys are left alone. Call <see cref="Skeleton.UpdateWorldTransform"/> afterwards.
    /// </summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (!ReferenceEquals(skeleton.Data, Data))
            throw new ArgumentException($"This state plays '{Data.Name}' animations; the skeleton is a '{skeleton.Data.Name}'.", nameof(skeleton));
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e is not null && e.DelayLeft <= 0) ApplyEntry(skeleton, e, 0);
        }
    }

    private void ApplyEntry(Skeleton skeleton, TrackEntry e, int depth)
    {
        var from = e.MixingFrom;
        if (from is null || e.MixClock + Epsilon >= e.MixDuration)
        {
            e.Animation.Apply(skeleton, e.Time, e.Loop);
            return;
        }
        // Both poses are made over the same base, then blended by how far the fade has come.
        var basePose = Buffer(2 * depth);
        var fromPose = Buffer(2 * depth + 1);
        skeleton.Capture(basePose);
        ApplyEntry(skeleton, from, depth + 1);
        skeleton.Capture(fromPose);
        skeleton.Restore(basePose);
        e.Animation.Apply(skeleton, e.Time, e.Loop);
        skeleton.BlendFrom(fromPose, (float)Math.Clamp(e.MixClock / e.MixDuration, 0, 1));
    }

    private PoseBuffer Buffer(int i)
    {
        while (_buffers.Count <= i) _buffers.Add(new PoseBuffer(Data));
        return _buffers[i];
    }

    // ---- listener calls ----------------------------------------------------------------------------

    private enum CallKind : byte { Start, Event, Complete, End }

    private struct Pending
    {
        public TrackEntry Entry;
        public CallKind Kind;
        public AnimationEvent? Event;
    }

    private void Enqueue(TrackEntry entry, CallKind kind, AnimationEvent? ev)
    {
        if (_queued == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
        _queue[_queued++] = new Pending { Entry = entry, Kind = kind, Event = ev };
    }

    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            // Listeners may queue more calls (by setting animations); they are handled in this same loop.
            for (int i = 0; i < _queued; i++)
            {
                var p = _queue[i];
                switch (p.Kind)
                {
                    case CallKind.Start: Call(p.Entry.OnStart, _start, p.Entry); break;
                    case CallKind.Complete: Call(p.Entry.OnComplete, _complete, p.Entry); break;
                    case CallKind.End: Call(p.Entry.OnEnd, _end, p.Entry); break;
                    case CallKind.Event: Call(p.Entry.OnEvent, _event, p.Entry, p.Event!); break;
                }
            }
        }
        finally
        {
            // The entries that heard their End in this round are no longer reachable from any track.
            for (int i = 0; i < _queued; i++)
                if (_queue[i].Kind == CallKind.End) Recycle(_queue[i].Entry);
            Array.Clear(_queue, 0, _queued);
            _queued = 0;
            _draining = false;
        }
    }

    private static void Call(Action<TrackEntry>? own, Action<TrackEntry>? shared, TrackEntry e)
    {
        if (own is not null) Invoke(own, e);
        if (shared is not null) Invoke(shared, e);
    }

    private static void Call(Action<TrackEntry, AnimationEvent>? own, Action<TrackEntry, AnimationEvent>? shared, TrackEntry e, AnimationEvent ev)
    {
        if (own is not null) Invoke(own, e, ev);
        if (shared is not null) Invoke(shared, e, ev);
    }

    // Subscriber by subscriber (without allocating), so one that throws does not keep the rest from running.
    private static void Invoke(Action<TrackEntry> handler, TrackEntry e)
    {
        foreach (var h in Delegate.EnumerateInvocationList(handler))
        {
            try { h(e); }
            catch (Exception ex) { LogListenerFault(ex, e); }
        }
    }

    private static void Invoke(Action<TrackEntry, AnimationEvent> handler, TrackEntry e, AnimationEvent ev)
    {
        foreach (var h in Delegate.EnumerateInvocationList(handler))
        {
            try { h(e, ev); }
            catch (Exception ex) { LogListenerFault(ex, e); }
        }
    }

    private static void LogListenerFault(Exception ex, TrackEntry e)
    {
        var host = Host.Current;
        if (host is not null) host.Log.Exception(ex, $"an animation listener of '{e.Animation.Name}'");
        else Console.Error.WriteLine($"{ex.GetType().Name} in an animation listener of '{e.Animation.Name}': {ex.Message}");
    }

    // ---- helpers -----------------------------------------------------------------------------------

    private Animation Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Data.FindAnimation(name)
            ?? throw new ArgumentException($"Skeleton '{Data.Name}' has no animation '{name}' (animations: {string.Join(", ", Data.Animations)}).", nameof(name));
    }

    private TrackEntry NewEntry(int track, Animation animation, bool loop)
    {
        if (_free.TryPop(out var e))
        {
            e.Reset(track, animation, loop, DefaultMix);
            return e;
        }
        return new TrackEntry(track, animation, loop, DefaultMix) { Owner = this };
    }

    private void Recycle(TrackEntry e)
    {
        if (!ReuseEntries || e.Free || IsReachable(e)) return;
        e.Free = true;
        e.OnStart = e.OnComplete = e.OnEnd = null; // let go of the listeners' targets while it waits
        e.OnEvent = null;
        e.MixingFrom = e.Next = null;
        if (_free.Count < MaxFree) _free.Push(e);
    }

    /// <summary>Whether a track still plays, fades from or queues <paramref name="e"/> (a listener may have set it again).</summary>
    private bool IsReachable(TrackEntry e)
    {
        var t = e.TrackIndex < _tracks.Count ? _tracks[e.TrackIndex] : null;
        for (var cur = t; cur is not null; cur = cur.MixingFrom)
        {
            if (ReferenceEquals(cur, e)) return true;
            for (var q = cur.Next; q is not null; q = q.Next)
                if (ReferenceEquals(q, e)) return true;
        }
        return false;
    }

    private void EnsureTrack(int track)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track), track, "Track numbers start at 0.");
        while (_tracks.Count <= track) _tracks.Add(null);
    }

    /// <summary>Drops the entries queued after <paramref name="e"/>; each gets its End.</summary>
    private void DropQueue(TrackEntry e)
    {
        var next = e.Next;
        e.Next = null;
        while (next is not null)
        {
            Enqueue(next, CallKind.End, null);
            var after = next.Next;
            next.Next = null;
            next = after;
        }
    }

    /// <summary>Ends an entry and every entry it was still fading from.</summary>
    private void EndChain(TrackEntry e)
    {
        for (TrackEntry? x = e; x is not null;)
        {
            var from = x.MixingFrom;
            x.MixingFrom = null;
            Enqueue(x, CallKind.End, null);
            x = from;
        }
    }
}
