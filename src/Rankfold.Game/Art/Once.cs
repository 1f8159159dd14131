namespace Rankfold.Game.Art;

/// <summary>
/// First-use caches of painted art that several hosts (on several threads) may ask for at once: every caller gets
/// the same object, the first one made. Two threads may both paint; only one picture is kept.
/// </summary>
internal static class Once
{
    /// <summary>The value in <paramref name="field"/>, made with <paramref name="make"/> when there is none yet.</summary>
    public static T Get<T>(ref T? field, Func<T> make) where T : class
        => Volatile.Read(ref field) ?? Keep(ref field, make());

    /// <summary>Keeps <paramref name="made"/> in <paramref name="field"/> unless another was kept first; returns the kept one.</summary>
    public static T Keep<T>(ref T? field, T made) where T : class
        => Interlocked.CompareExchange(ref field, made, null) ?? made;
}
