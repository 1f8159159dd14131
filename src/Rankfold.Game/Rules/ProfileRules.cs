using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>
/// The profile of a new player and the daily counters. Days are local calendar days; the caller reads the clock,
/// writes the log lines and saves.
/// </summary>
public static class ProfileRules
{
    /// <summary>Lucky-wheel spins a day.</summary>
    public const int DailySpins = 5;

    /// <summary>The cells of the first two troops: a ranged troop on cell 4, a melee troop on cell 11.</summary>
    public const int FirstRangerCell = 4, FirstMeleeCell = 11;

    /// <summary>
    /// Makes <paramref name="p"/> the profile of a new player who starts at <paramref name="now"/> (local time): no
    /// gold or gems, stage 1, a level-1 ranged and a level-1 melee troop, no upgrades, a full day of spins and the
    /// first day of the seven-day reward. The seconds to the next spin are left as they are.
    /// </summary>
    public static void FirstStart(UnitProfile p, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(p);
        p.isNewPlayer = true;
        p.gold = 0;
        p.gem = 0;
        p.costSpawner = [0, 0];
        p.currentStage = 1;
        p.unitType = [nameof(UnitType.Ranger), nameof(UnitType.Melee)];
        p.unitLevel = [1, 1];
        p.index = [FirstRangerCell, FirstMeleeCell];
        p.amount = [1, 1];
        p.boardLevel = [.. new int[DataConfig.UpgradeCount]];
        p.unitHighestLevel = [1, 1];
        p.upgrade = new UnitProfile.UpgradeBoard();
        p.luckyWheelChance = DailySpins;
        p.dailyRewardGetToday = 0;
        p.loginTime = now;
        p.loginDay = 1;
        p.isMute = false;
    }

    /// <summary>
    /// True when <paramref name="today"/> is a later local date than the day of the profile's last login. A login
    /// in the future (the clock was set back) is no new day.
    /// </summary>
    public static bool DayPassed(UnitProfile p, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(p);
        return DateOnly.FromDateTime(p.loginTime) < today;
    }

    /// <summary>
    /// Starts the daily counters again at <paramref name="now"/>: the spins are full and due at once, and the
    /// seven-day reward moves on by one day, but only after a day with a claim (several days away still count one).
    /// </summary>
    public static void RollOver(UnitProfile p, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.dailyRewardGetToday >= 1)
        {
            p.dailyRewardGetToday = 0;
            p.loginDay++;
        }
        p.loginTime = now;
        p.luckyWheelChance = DailySpins;
        p.timeLeftForNextSpin = 0;
    }
}
