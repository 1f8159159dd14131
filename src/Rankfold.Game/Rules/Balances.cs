using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>
/// Adding to what the profile counts: gold, gems and the stage never wrap around past the largest whole number
/// (a win on a full purse would otherwise save a negative balance); they stop there.
/// </summary>
public static class Balances
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held within 0 and <see cref="int.MaxValue"/>.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, 0, int.MaxValue);

    public static void AddGold(UnitProfile profile, int amount)
    {
        ArgumentNullException.ThrowIfNull(profile);
        profile.gold = Add(profile.gold, amount);
    }

    public static void AddGems(UnitProfile profile, int amount)
    {
        ArgumentNullException.ThrowIfNull(profile);
        profile.gem = Add(profile.gem, amount);
    }

    /// <summary>The stage after a win: one more, except past the last whole number.</summary>
    public static void NextStage(UnitProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        profile.currentStage = Math.Max(1, Add(profile.currentStage, 1));
    }
}
