using System.Numerics;

namespace Rankfold.Engine;

/// <summary>How a rotation tween goes from the start Euler angles (degrees) to its target.</summary>
public enum RotateMode
{
    /// <summary>Per axis, the raw change to the target, made one full turn shorter when it is more than half a turn.</summary>
    Fast,
    /// <summary>Per axis, the raw change to the target as given, so 0 → 1800 spins five times.</summary>
    FastBeyond360,
    /// <summary>The target is a change added to the start angles.</summary>
    LocalAxisAdd,
    /// <summary>The target is a change added to the start angles (same as <see cref="LocalAxisAdd"/> for Euler tweens).</summary>
    WorldAxisAdd,
}

/// <summary>
/// Makes tweens. Each one plays by itself on the host's <see cref="TweenRunner"/>, from the next frame step.
/// <code>
/// Tweens.Move(coin.Transform, purse, 0.4f).SetEase(Ease.InBack).OnComplete(() => gold += 1);
/// Tweens.Sequence().Append(Tweens.Scale(t, new Vector3(1.2f), 0.1f)).Append(Tweens.Scale(t, Vector3.One, 0.1f));
/// </code>
/// </summary>
public static class Tweens
{
    /// <summary>Moves a transform's world position to <paramref name="to"/>.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration)
        => Play(new TransformTween(target, TransformChannel.Position, to, duration));

    /// <summary>Moves a transform's local position to <paramref name="to"/>.</summary>
    public static Tween MoveLocal(Transform target, Vector3 to, float duration)
        => Play(new TransformTween(target, TransformChannel.LocalPosition, to, duration));

    /// <summary>Turns a transform's world Euler angles (degrees) towards <paramref name="toEuler"/>.</summary>
    public static Tween Rotate(Transform target, Vector3 toEuler, float duration, RotateMode mode = RotateMode.Fast)
        => Play(new TransformTween(target, TransformChannel.Rotation, toEuler, duration, mode));

    /// <summary>Turns a transform's local Euler angles (degrees) towards <paramref name="toEuler"/>.</summary>
    public static Tween RotateLocal(Transform target, Vector3 toEuler, float duration, RotateMode mode = RotateMode.Fast)
        => Play(new TransformTween(target, TransformChannel.LocalRotation, toEuler, duration, mode));

    /// <summary>Scales a transform (its local scale) to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform target, Vector3 to, float duration)
        => Play(new TransformTween(target, TransformChannel.LocalScale, to, duration));

    /// <summary>Eases a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Play(new FloatTween(from, to, duration, setter));
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>.</summary>
    public static Tween Delay(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Play(new Tween(Math.Max(0, seconds))).OnComplete(action);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public static TweenSequence Sequence() => Play(new TweenSequence());

    /// <summary>Kills the running host's tweens of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(Transform target, bool complete = false)
        => Host.Current?.GetSystem<TweenRunner>()?.Kill(target, complete) ?? 0;

    private static T Play<T>(T tween) where T : Tween
    {
        TweenRunner.Current.Add(tween);
        return tween;
    }
}
