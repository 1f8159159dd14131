namespace Rankfold.Game.Rules;

/// <summary>
/// The flying chest's draw: a shuffled order of the entries and a weighted choice over it, each entry chosen with
/// probability weight ÷ total; and the gold of the chosen entry. The caller hands in the random draws.
/// </summary>
public static class ChestRules
{
    /// <summary>
    /// 0, 1, …, length − 1, then every position i in turn swapped with a position drawn by
    /// <paramref name="position"/> (a uniform int from 0 to length − 1 for the length given). Empty for a length of 0 or less.
    /// </summary>
    public static int[] ShuffledIndices(int length, Func<int, int> position)
    {
        ArgumentNullException.ThrowIfNull(position);
        if (length <= 0) return [];
        var order = new int[length];
        for (int i = 0; i < length; i++) order[i] = i;
        for (int i = 0; i < length; i++)
        {
            int j = position(length);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    /// <summary>
    /// The entry the draw <paramref name="unit"/> (uniform in [0, 1], both ends included) picks: r = total × unit,
    /// and in the shuffled <paramref name="order"/> the first entry with r below its weight, r losing each weight it
    /// passes. A draw that passes every entry (r equal to the total) takes the last entry in the order with a weight
    /// above 0, so an entry of weight 0 is never chosen; the last index only when no weight is above 0.
    /// </summary>
    public static int WeightedChoice(IReadOnlyList<float> weights, float unit, IReadOnlyList<int> order)
    {
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(order);
        float total = 0f;
        for (int i = 0; i < weights.Count; i++) total += weights[i];
        float r = total * unit;
        foreach (int i in order)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        for (int k = order.Count - 1; k >= 0; k--)
            if (weights[order[k]] > 0f) return order[k];
        return weights.Count - 1;
    }

    /// <summary>
    /// The gold of an entry from a draw <paramref name="between"/> (a uniform int from min to max, both included):
    /// exactly <paramref name="min"/> when max is not above it.
    /// </summary>
    public static int Gold(int min, int max, Func<int, int, int> between)
    {
        ArgumentNullException.ThrowIfNull(between);
        return max <= min ? min : between(min, max);
    }
}
