using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Play;

/// <summary>
/// How the steady player spends gems: the upgrade that raises its army's strength most per gem, the cheapest of
/// those that raise it equally. The gain of a level is measured by <see cref="ArmyStrength.OfPlayer"/> on the army the
/// profile holds, with the level and without it; health and damage raise it, the other upgrades (merge bonus,
/// gold, price, spawn level) do not raise the army as it stands and so come after them, cheapest first. The player
/// saves up for the best one rather than buying a worse one it can afford.
/// </summary>
public static class UpgradeChoice
{
    /// <summary>The stage from which the steady player buys upgrades: the stage whose lesson opens the shop.</summary>
    public const int ShopStage = 11;

    /// <summary>The upgrade the player buys next, or null when the best one costs more gems than it holds (or none is left).</summary>
    public static int? Next(UnitProfile profile, DataConfig table, UnitData units)
    {
        var best = Best(profile, table, units);
        return best is { } b && UpgradePurchase.NextPrice(table, profile, b) <= profile.gem ? b : null;
    }

    /// <summary>The upgrade with the greatest strength gain per gem, cheapest first on a tie; null when all are at their top.</summary>
    public static int? Best(UnitProfile profile, DataConfig table, UnitData units)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(table);
        double now = ArmyStrength.OfPlayer(profile, units, table);
        int? best = null;
        double bestGain = -1;
        int bestPrice = int.MaxValue;
        for (int i = 0; i < Math.Min(DataConfig.UpgradeCount, table.upgradeBoards.Count); i++)
        {
            if (UpgradePurchase.NextPrice(table, profile, i) is not { } price) continue;
            double gain = Math.Max(0, GainOf(profile, table, units, i, now)) / Math.Max(price, 1);
            // Gains that differ only in rounding count as equal, so the cheaper level wins.
            bool better = gain > bestGain * (1 + 1e-9) + 1e-15 || (gain >= bestGain * (1 - 1e-9) - 1e-15 && price < bestPrice);
            if (best is null || better) (best, bestGain, bestPrice) = (i, gain, price);
        }
        return best;
    }

    // The rise of the army's strength, as a share of it, that one more level of the upgrade brings.
    private static double GainOf(UnitProfile profile, DataConfig table, UnitData units, int upgrade, double now)
    {
        if (now <= 0) return 0;
        profile.boardLevel[upgrade]++;
        try
        {
            return ArmyStrength.OfPlayer(profile, units, table) / now - 1;
        }
        finally
        {
            profile.boardLevel[upgrade]--;
        }
    }
}
