using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>
/// The base price of a new troop, from the type's price list <see cref="UnitData.GameUnitData.value"/> and the
/// number of troops of that type bought so far. Within the list the price is the list's entry; past its end each
/// further purchase costs the last step of the list more (last entry minus the one before it), so prices keep
/// rising at the pace the list ends on. The cost-reduction upgrade and the rounding are <see cref="Prices"/>'s.
/// </summary>
public static class UnitPrice
{
    /// <summary>
    /// The base price of purchase number <paramref name="purchaseCount"/> (0 for the first troop). A negative count
    /// (a damaged profile) prices the first troop; a price beyond the range of int is held at <see cref="int.MaxValue"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The price list is absent or empty.</exception>
    public static int BasePrice(UnitData.GameUnitData table, int purchaseCount)
    {
        ArgumentNullException.ThrowIfNull(table);
        return BasePrice(table.value, purchaseCount);
    }

    /// <inheritdoc cref="BasePrice(UnitData.GameUnitData, int)"/>
    public static int BasePrice(IReadOnlyList<int>? prices, int purchaseCount)
    {
        if (prices is null || prices.Count == 0) throw new InvalidOperationException("The price list of the unit table is empty");
        int n = Math.Max(purchaseCount, 0);
        int last = prices.Count - 1;
        if (n <= last) return prices[n];

        long step = last > 0 ? Math.Max(prices[last] - (long)prices[last - 1], 0) : 0;
        long price = prices[last] + step * (n - last);
        return (int)Math.Min(price, int.MaxValue);
    }
}
