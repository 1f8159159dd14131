using System.Diagnostics.CodeAnalysis;

namespace Brakvo;

/// <summary>List conversions used by the game data.</summary>
public static class Helper
{
    /// <summary>converter(element) for each element, in order; null for a null source.</summary>
    [return: NotNullIfNotNull(nameof(sourceList))]
    public static TOut[]? ConvertToArray<TIn, TOut>(IReadOnlyList<TIn>? sourceList, Func<TIn, TOut> converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        if (sourceList is null) return null;
        var result = new TOut[sourceList.Count];
        for (int i = 0; i < result.Length; i++) result[i] = converter(sourceList[i]);
        return result;
    }

    /// <summary>converter(element) for each element, in order, in a new list; null for a null source.</summary>
    [return: NotNullIfNotNull(nameof(sourceList))]
    public static List<TOut>? ConvertToList<TIn, TOut>(IReadOnlyList<TIn>? sourceList, Func<TIn, TOut> converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        if (sourceList is null) return null;
        int count = sourceList.Count;
        var result = new List<TOut>(count);
        for (int i = 0; i < count; i++) result.Add(converter(sourceList[i]));
        return result;
    }

    /// <summary>The element at <paramref name="index"/> clamped to the list: below 0 the first, past the end the last.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static T SafeGetAtIndex<T>(IReadOnlyList<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        int count = list.Count;
        if (count == 0) throw new ArgumentOutOfRangeException(nameof(list), "The list is empty");
        return list[Math.Clamp(index, 0, count - 1)];
    }
}
