namespace Rankfold.Tests;

/// <summary>Measures what a piece of steady work allocates on the calling thread.</summary>
internal static class Allocation
{
    /// <summary>
    /// Runs <paramref name="work"/> several times and returns the fewest bytes one run allocated. Work that allocates
    /// on every run shows in every round; a one-off allocation by the runtime itself (a method moving up a
    /// compilation tier during the measured loop) shows in one round only and is not the code's doing.
    /// </summary>
    public static long LeastOf(int rounds, Action work)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
