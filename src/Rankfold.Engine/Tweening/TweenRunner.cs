namespace Rankfold.Engine;

/// <summary>
/// Plays the tweens of the running host, once per frame after the timed sequences. It is added to the host
/// the first time a tween is made. Each tween moves by the frame's game time, or by real time when it asks for
/// it. A tween whose target transform has been destroyed is dropped without a word; a scene load drops all of
/// them. Callbacks run inside the step, on the main thread; tweens they start begin with the next frame. An
/// exception in a tween's callback is logged, that tween is killed, and the others go on.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private static readonly Predicate<Tween> Finished = static t => !t.IsActive || t.Parent is not null;

    private readonly List<Tween> _tweens = new();
    private int _clears; // how many times KillAll emptied the list: a callback may do it in the middle of a step

    /// <summary>The runner of the running host, added to it if it has none yet.</summary>
    public static TweenRunner Current
    {
        get
        {
            var host = Host.Require();
            var runner = host.GetSystem<TweenRunner>();
            if (runner is null)
            {
                runner = new TweenRunner();
                host.AddSystem(runner);
            }
            return runner;
        }
    }

    /// <summary>Tweens waiting or playing on their own (not counting the ones inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    public void Step(float gameDelta, float realDelta)
    {
        // Tweens added while stepping (by callbacks) lie past this count and begin next frame.
        int count = _tweens.Count;
        int clears = _clears;
        for (int i = 0; i < count && clears == _clears; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null) continue;
            if (t.TargetLost)
            {
                t.Kill();
                continue;
            }
            try
            {
                t.Step(t.RealTime ? realDelta : gameDelta);
            }
            catch (Exception ex)
            {
                Host.Require().Log.Exception(ex, $"a callback of tween {t}");
                t.Kill();
            }
        }
        _tweens.RemoveAll(Finished);
    }

    public void OnSceneUnloaded() => KillAll();

    /// <summary>Kills every tween (see <see cref="Tween.Kill"/>).</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill(complete);
        _tweens.Clear();
        _clears++;
    }

    /// <summary>Kills the tweens that change <paramref name="target"/>, also inside sequences; returns how many.</summary>
    public int Kill(Transform target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null) continue;
            if (t is TweenSequence s) n += s.KillTarget(target, complete);
            else if (ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }
}
