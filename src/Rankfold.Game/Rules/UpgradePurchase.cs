using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>Why an upgrade level could not be bought, or <see cref="None"/> when it was.</summary>
public enum UpgradeRefusal
{
    None,
    /// <summary>The upgrade stands at its last level; no price is read.</summary>
    AtMaximum,
    /// <summary>The player has fewer gems than the next level costs.</summary>
    TooFewGems,
    /// <summary>No upgrade has that index.</summary>
    NoSuchUpgrade,
}

/// <summary>
/// What buying the next level of an upgrade comes to: the gems and the level after it, and the price it took, or
/// why it was refused (then the gems and level are those before). The caller writes the outcome into the profile
/// and saves it.
/// </summary>
public readonly record struct UpgradeOutcome(UpgradeRefusal Refusal, int Upgrade, int Price, int Gem, int Level)
{
    public bool Bought => Refusal == UpgradeRefusal.None;

    /// <summary>The log line of the purchase: "Enough Gem" when bought, "Less than N Gem!!" when gems were short.</summary>
    public string? LogLine => Refusal switch
    {
        UpgradeRefusal.None => "Enough Gem",
        UpgradeRefusal.TooFewGems => "Less than " + Price + " Gem!!",
        _ => null,
    };

    /// <summary>Writes a bought level into the profile: its gems and the upgrade's level. A refusal changes nothing.</summary>
    public void ApplyTo(UnitProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (!Bought) return;
        profile.gem = Gem;
        profile.boardLevel[Upgrade] = Level;
    }
}

/// <summary>Buying upgrade levels for gems.</summary>
public static class UpgradePurchase
{
    /// <summary>Whether an upgrade stands at its last level: its level + 1 reaches the number of its rates.</summary>
    public static bool IsAtMaximum(DataConfig table, UnitProfile profile, int upgrade)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(profile);
        return profile.boardLevel[upgrade] + 1 >= table.upgradeBoards[upgrade].bonusRate.Count;
    }

    /// <summary>The gem price of an upgrade's next level, or null at its last level.</summary>
    public static int? NextPrice(DataConfig table, UnitProfile profile, int upgrade)
    {
        if (IsAtMaximum(table, profile, upgrade)) return null;
        var costs = table.upgradeBoards[upgrade].gemCost;
        int next = Math.Max(profile.boardLevel[upgrade], 0) + 1;
        // A table whose price list is shorter than its rates (a designer's slip) cannot sell the level.
        return next < costs.Count ? costs[next] : null;
    }

    /// <summary>
    /// Buys the next level of <paramref name="upgrade"/>: refused at the last level and when the gems fall short of
    /// the price (gems exactly equal to it buy it and leave 0). The profile is not changed; see
    /// <see cref="UpgradeOutcome.ApplyTo"/>.
    /// </summary>
    public static UpgradeOutcome Buy(UnitProfile profile, DataConfig table, int upgrade)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(table);
        int count = Math.Min(table.upgradeBoards.Count, profile.boardLevel.Count);
        if (upgrade < 0 || upgrade >= count) return new UpgradeOutcome(UpgradeRefusal.NoSuchUpgrade, upgrade, 0, profile.gem, 0);
        int level = profile.boardLevel[upgrade];
        if (NextPrice(table, profile, upgrade) is not { } price)
            return new UpgradeOutcome(UpgradeRefusal.AtMaximum, upgrade, 0, profile.gem, level);
        if (profile.gem < price) return new UpgradeOutcome(UpgradeRefusal.TooFewGems, upgrade, price, profile.gem, level);
        return new UpgradeOutcome(UpgradeRefusal.None, upgrade, price, profile.gem - price, Math.Max(level, 0) + 1);
    }
}
