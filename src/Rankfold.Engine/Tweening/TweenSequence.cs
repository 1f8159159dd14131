namespace Rankfold.Engine;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline and played as a single tween. Build it before it starts
/// (in the frame it was made). The tweens put into it stop playing on their own; their delays and loops count
/// inside the sequence, and their real-time setting is the sequence's. Within one step the items are played in
/// the order of their start times (then the order they were added); a callback runs when the sequence's time
/// reaches it. A looping sequence starts its tweens again from the start values they first read.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Item> _items = new();
    private double _lastTweenAt;
    private bool _sorted;

    internal TweenSequence() : base(0) { }

    // The setters again, returning the sequence so building can go on after them.
    public new TweenSequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new TweenSequence SetLoops(int loops) { base.SetLoops(loops); return this; }
    public new TweenSequence SetUpdate(bool realTime) { base.SetUpdate(realTime); return this; }
    public new TweenSequence OnComplete(Action action) { base.OnComplete(action); return this; }
    public new TweenSequence OnUpdate(Action action) { base.OnUpdate(action); return this; }

    /// <summary>Puts a tween at the end of the sequence.</summary>
    public TweenSequence Append(Tween tween)
    {
        Adopt(tween);
        Place(DurationSeconds, tween);
        return this;
    }

    /// <summary>Puts a tween at the same start time as the tween added last (by Append, Join or Insert).</summary>
    public TweenSequence Join(Tween tween)
    {
        Adopt(tween);
        Place(_lastTweenAt, tween);
        return this;
    }

    /// <summary>Puts a tween at <paramref name="at"/> seconds from the sequence's start.</summary>
    public TweenSequence Insert(float at, Tween tween)
    {
        Adopt(tween);
        Place(Math.Max(0, at), tween);
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        CheckOpen();
        DurationSeconds += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Adds a callback at the end (it runs when the sequence's time gets there).</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback((float)DurationSeconds, callback);

    /// <summary>Adds a callback at <paramref name="at"/> seconds from the sequence's start.</summary>
    public TweenSequence InsertCallback(float at, Action callback)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(callback);
        double t = Math.Max(0, at);
        _items.Add(new Item(t, null, callback));
        DurationSeconds = Math.Max(DurationSeconds, t);
        return this;
    }

    private void Place(double at, Tween tween)
    {
        _items.Add(new Item(at, tween, null));
        _lastTweenAt = at;
        DurationSeconds = Math.Max(DurationSeconds, at + tween.TotalSeconds);
    }

    private void Adopt(Tween tween)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("The tween has been killed or has finished.", nameof(tween));
        if (tween.Stepped) throw new ArgumentException("The tween has already started playing on its own.", nameof(tween));
        if (tween.IsLooping) throw new ArgumentException("A tween that loops for ever cannot be put into a sequence.", nameof(tween));
        tween.Parent = this;
    }

    private void CheckOpen()
    {
        if (Stepped) throw new InvalidOperationException("The sequence has already started; build it before its first step.");
    }

    internal override bool TargetLost => false;

    internal override void Begin()
    {
        if (_sorted) return;
        _sorted = true;
        // Stable insertion sort by start time: equal times keep the order they were added in.
        for (int i = 1; i < _items.Count; i++)
        {
            var x = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].At > x.At)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = x;
        }
    }

    internal override void Advance(double from, double to)
    {
        var items = _items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.At > to + Epsilon) break;
            if (item.Tween is { } tween)
            {
                if (!tween.IsActive) continue;
                if (tween.TargetLost) { tween.Kill(); continue; }
                tween.Step(Math.Max(0, to - Math.Max(from, item.At)));
            }
            else if (!item.Fired)
            {
                item.Fired = true;
                item.Callback!();
            }
            if (!IsActive) return; // killed by one of its own callbacks
        }
    }

    internal override void RestartLoop()
    {
        foreach (var item in _items)
        {
            item.Fired = false;
            item.Tween?.Rewind();
        }
    }

    /// <summary>Kills the tweens inside that change <paramref name="target"/>; returns how many.</summary>
    internal int KillTarget(Transform target, bool complete)
    {
        int n = 0;
        foreach (var item in _items)
        {
            var t = item.Tween;
            if (t is null || !t.IsActive) continue;
            if (t is TweenSequence inner) n += inner.KillTarget(target, complete);
            else if (ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    private sealed class Item(double at, Tween? tween, Action? callback)
    {
        public readonly double At = at;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Fired;
    }
}
