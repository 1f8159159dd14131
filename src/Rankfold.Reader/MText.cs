/*
 * Joins or formats values into one string on a builder borrowed from the calling thread's cache.
 * Each method acquires the builder, fills it and ends with GetStringAndRelease, which copies the
 * text out before the builder goes back. The cache slot is empty meanwhile, so a part whose
 * ToString calls these methods again gets another builder and cannot mix its text into the outer
 * one. If a ToString or a format throws, the builder is not returned and the next Acquire makes a
 * new one.
 */
using System.Globalization;
using System.Text;

namespace Brakvo;

/// <summary>Text joining and formatting on the per-thread builder of <see cref="MStringBuilderCache"/>.</summary>
public static class MText
{
    /// <summary>The text forms of the parts one after another; a null part adds nothing.</summary>
    public static string Append(params object?[]? parts)
    {
        if (parts is null) return "";
        StringBuilder sb = MStringBuilderCache.Acquire();
        // Numbers and dates take the current culture here, so 1.5 may come out as "1,5"; Format
        // pins the invariant culture instead.
        foreach (object? part in parts) sb.Append(part);
        return MStringBuilderCache.GetStringAndRelease(sb);
    }

    /// <summary>
    /// Two and three parts have their own overloads, which spare the call the params array.
    /// </summary>
    public static string Append(object? part1, object? part2)
    {
        StringBuilder sb = MStringBuilderCache.Acquire();
        sb.Append(part1).Append(part2);
        return MStringBuilderCache.GetStringAndRelease(sb);
    }

    public static string Append(object? part1, object? part2, object? part3)
    {
        StringBuilder sb = MStringBuilderCache.Acquire();
        sb.Append(part1).Append(part2).Append(part3);
        return MStringBuilderCache.GetStringAndRelease(sb);
    }

    /// <summary>The text forms of the parts with <paramref name="separator"/> between neighbours; no parts give "".</summary>
    public static string AppendWithSeparator(string? separator, params object?[]? parts)
    {
        if (parts is null) return "";
        StringBuilder sb = MStringBuilderCache.Acquire();
        for (int i = 0; i < parts.Length; i++)
        {
            // A null part still keeps its separators: "," with "a", null, "b" gives "a,,b".
            if (i > 0) sb.Append(separator);
            sb.Append(parts[i]);
        }
        return MStringBuilderCache.GetStringAndRelease(sb);
    }

    public static string AppendWithSeparator(string? separator, object? part1, object? part2)
    {
        StringBuilder sb = MStringBuilderCache.Acquire();
        sb.Append(part1).Append(separator).Append(part2);
        return MStringBuilderCache.GetStringAndRelease(sb);
    }

    public static string AppendWithSeparator(string? separator, object? part1, object? part2, object? part3)
    {
        StringBuilder sb = MStringBuilderCache.Acquire();
        sb.Append(part1).Append(separator).Append(part2).Append(separator).Append(part3);
        return MStringBuilderCache.GetStringAndRelease(sb);
    }

    /// <summary>Composite formatting: {0}, {1}, ... stand for the arguments in order (invariant culture).</summary>
    public static string Format(string format, object? arg)
    {
        ArgumentNullException.ThrowIfNull(format);
        StringBuilder sb = MStringBuilderCache.Acquire();
        sb.AppendFormat(CultureInfo.InvariantCulture, format, arg);
        return MStringBuilderCache.GetStringAndRelease(sb);
    }

    public static string Format(string format, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(format);
        // Unlike in Append, a null array is refused, and this happens before a builder is taken
        // from the cache.
        ArgumentNullException.ThrowIfNull(args);
        StringBuilder sb = MStringBuilderCache.Acquire();
        sb.AppendFormat(CultureInfo.InvariantCulture, format, args);
        return MStringBuilderCache.GetStringAndRelease(sb);
    }
}
