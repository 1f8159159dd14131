using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>The rates the upgrade board gives.</summary>
public static class Upgrades
{
    /// <summary>
    /// The current rate of an upgrade: its table rate at the profile's level of it. A level past the table's last
    /// (a damaged or older profile) reads the last rate, a negative one the first, so a bad number in the profile
    /// cannot stop the board from coming up.
    /// </summary>
    public static float Rate(DataConfig table, UnitProfile profile, int upgrade)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(profile);
        return Rate(table.upgradeBoards[upgrade].bonusRate, profile.boardLevel[upgrade]);
    }

    /// <summary>The rate at <paramref name="level"/> of one upgrade's rate list, the level held within the list.</summary>
    public static float Rate(IReadOnlyList<float> rates, int level)
    {
        ArgumentNullException.ThrowIfNull(rates);
        return rates[Math.Clamp(level, 0, rates.Count - 1)];
    }
}
