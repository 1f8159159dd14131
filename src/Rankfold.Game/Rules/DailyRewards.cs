using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>What a calendar day of the seven-day reward gives.</summary>
public enum DailyRewardKind
{
    Gold,
    Gems,

    /// <summary>A troop of <see cref="DailyRewards.TroopUnits"/> units of level <see cref="DailyRewards.TroopLevel"/>, of a random type.</summary>
    Troop,

    /// <summary>The day-7 choice: one unit of level <see cref="DailyRewards.ChoiceLevel"/>, of the type the player picks.</summary>
    Choice,
}

/// <summary>
/// The seven-day reward: the calendar day of the profile's day counter, what each day pays, which days need a free
/// cell, which buttons and marks show, and the countdown to the next day.
/// </summary>
public static class DailyRewards
{
    public const int Days = 7;
    public const int TroopUnits = 3, TroopLevel = 3, ChoiceUnits = 1, ChoiceLevel = 5;

    /// <summary>Claims a day allows: one free, one more with an ad.</summary>
    public const int ClaimsADay = 2;

    /// <summary>The calendar day, 1 to 7, of a day counter: 1 to 7 as they are, 8 is day 1 again, and so on.</summary>
    public static int RewardDate(int loginDay)
    {
        int d = ((loginDay % Days) + Days) % Days;
        return d == 0 ? Days : d;
    }

    public static DailyRewardKind KindOf(int rewardDate) => rewardDate switch
    {
        2 or 5 => DailyRewardKind.Troop,
        3 => DailyRewardKind.Gems,
        Days => DailyRewardKind.Choice,
        _ => DailyRewardKind.Gold,
    };

    /// <summary>The unit days, which place a troop and so need a free cell.</summary>
    public static bool NeedsFreeCell(int rewardDate) => KindOf(rewardDate) is DailyRewardKind.Troop or DailyRewardKind.Choice;

    /// <summary>The days whose amount comes from the table (1, 3, 4, 6): the table entry of day d is d − 1.</summary>
    public static bool ShowsAmount(int rewardDate) => KindOf(rewardDate) is DailyRewardKind.Gold or DailyRewardKind.Gems;

    /// <summary>The gold or gems of a gold or gem day in a band; 0 on the unit days, whose entries are never read.</summary>
    public static int Amount(DailyRewardData.Data band, int rewardDate)
    {
        ArgumentNullException.ThrowIfNull(band);
        return ShowsAmount(rewardDate) ? band.rewardAmount[rewardDate - 1].amount : 0;
    }

    /// <summary>The type of a troop day's troop from an even draw of 0 or 1: 1 gives "Melee", 0 "Ranger".</summary>
    public static string TroopType(int draw) => draw == 1 ? nameof(UnitType.Melee) : nameof(UnitType.Ranger);

    /// <summary>The type of the day-7 choice: 0 is "Melee", any other index "Ranger".</summary>
    public static string ChoiceType(int index) => index == 0 ? nameof(UnitType.Melee) : nameof(UnitType.Ranger);

    /// <summary>The free claim shows until the first claim of the day (made either way).</summary>
    public static bool ShowsFreeClaim(int claimsToday) => claimsToday < 1;

    /// <summary>The ad claim shows until the second claim of the day.</summary>
    public static bool ShowsAdClaim(int claimsToday) => claimsToday < ClaimsADay;

    /// <summary>Whether day <paramref name="day"/> (1 to 7) shows its received mark: every earlier day, and today once claimed.</summary>
    public static bool IsReceived(int day, int rewardDate, int claimsToday)
        => day < rewardDate || (day == rewardDate && claimsToday > 0);

    /// <summary>The menu opens by itself on a day without a claim from stage 12 on.</summary>
    public static bool OpensByItself(int claimsToday, int stage) => claimsToday == 0 && stage > 11;

    /// <summary>
    /// "Next Claim: " and the time left as hh:mm:ss, the seconds truncated; null when no time is left (the label
    /// keeps its text). A day longer than 24 hours (the change back from summer time) shows its whole hours.
    /// </summary>
    public static string? Countdown(TimeSpan remaining)
    {
        if (remaining <= TimeSpan.Zero) return null;
        long seconds = remaining.Ticks / TimeSpan.TicksPerSecond;
        return "Next Claim: " + (seconds / 3600).ToString("00", System.Globalization.CultureInfo.InvariantCulture)
            + ":" + (seconds / 60 % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture)
            + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
