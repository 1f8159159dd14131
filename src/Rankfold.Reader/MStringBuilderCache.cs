using System.Text;

namespace Brakvo;

/// <summary>
/// Keeps one text builder per thread so that the reader and <see cref="MText"/> do not make a new builder for
/// every text they assemble. Builders that grew past <see cref="MaxCapacityToKeep"/> are dropped, so one huge
/// text does not pin its memory for the rest of the run.
/// </summary>
public static class MStringBuilderCache
{
    /// <summary>Largest capacity, in characters, of a builder that is kept for reuse.</summary>
    public const int MaxCapacityToKeep = 512;

    [ThreadStatic]
    private static StringBuilder? _sb;

    /// <summary>The cached builder of this thread, emptied, or a new builder when none is cached (or it is out).</summary>
    public static StringBuilder Acquire()
    {
        StringBuilder? sb = _sb;
        if (sb != null)
        {
            _sb = null;
            sb.Length = 0;
            return sb;
        }
        return new StringBuilder();
    }

    /// <summary>
    /// Offers a builder back to this thread's slot: a builder above the kept capacity is dropped; a cached builder
    /// of larger capacity stays; otherwise <paramref name="sb"/> takes the slot.
    /// </summary>
    public static void Release(StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        if (sb.Capacity > MaxCapacityToKeep) return;
        StringBuilder? cached = _sb;
        if (cached != null && cached.Capacity > sb.Capacity) return;
        _sb = sb;
    }

    /// <summary>The builder's text; the builder is released.</summary>
    public static string GetStringAndRelease(StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        string text = sb.ToString();
        Release(sb);
        return text;
    }
}
