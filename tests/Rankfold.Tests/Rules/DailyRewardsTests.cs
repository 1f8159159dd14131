/*
 * Pins the seven-day reward calendar by value: counters, calendar days, claim counts and times
 * left go straight into the static methods of DailyRewards, and the results are compared with
 * literals. The test of what each day pays also needs reward data, which Band makes by sending a
 * small text table through SaveManager.LoadDailyRewardData, so it depends on that loader too. One
 * test covers Balances.Add, which guards the balance a reward is added to. The tests share no
 * state and need no order.
 */
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>The seven-day calendar: the day of a counter, what each day pays, the buttons, the marks and the countdown.</summary>
public sealed class DailyRewardsTests
{
    /// <summary>
    /// Multiples of seven are the edge: 14 % 7 is 0 but must read as day 7, while 8 % 7 is 1 and
    /// starts the next week.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    [InlineData(8, 1)]
    [InlineData(14, 7)]
    [InlineData(15, 1)]
    [InlineData(0, 7)]
    public void The_calendar_day_is_the_counter_modulo_seven_with_seven_for_zero(int loginDay, int day)
        => Assert.Equal(day, DailyRewards.RewardDate(loginDay));

    /// <summary>
    /// Amounts are found by position, day 1 at the first entry: day 4 reads the fourth, 580. Days
    /// that pay units answer 0 and need a free cell instead.
    /// </summary>
    [Theory]
    [InlineData(1, DailyRewardKind.Gold, false, 290)]
    [InlineData(2, DailyRewardKind.Troop, true, 0)]
    [InlineData(3, DailyRewardKind.Gems, false, 15)]
    [InlineData(4, DailyRewardKind.Gold, false, 580)]
    [InlineData(5, DailyRewardKind.Troop, true, 0)]
    [InlineData(6, DailyRewardKind.Gold, false, 870)]
    [InlineData(7, DailyRewardKind.Choice, true, 0)]
    public void Each_day_pays_its_kind_and_only_gold_and_gem_days_read_the_table(int day, DailyRewardKind kind, bool needsCell, int amount)
    {
        // The unit days' entries hold amounts that must never be paid.
        var band = Band(290, 999_999, 15, 580, 888_888, 870, 777_777);
        Assert.Equal(kind, DailyRewards.KindOf(day));
        Assert.Equal(needsCell, DailyRewards.NeedsFreeCell(day));
        Assert.Equal(amount, DailyRewards.Amount(band, day));
    }

    [Fact]
    public void Unit_days_give_three_level_three_units_and_day_seven_one_level_five_unit()
    {
        Assert.Equal((3, 3, 1, 5), (DailyRewards.TroopUnits, DailyRewards.TroopLevel, DailyRewards.ChoiceUnits, DailyRewards.ChoiceLevel));
        // The two type lookups run opposite ways: 1 is Melee for a troop day but Ranger for the
        // day-seven choice, so a number meant for one must not go to the other.
        Assert.Equal(("Melee", "Ranger"), (DailyRewards.TroopType(1), DailyRewards.TroopType(0)));
        Assert.Equal(("Melee", "Ranger", "Ranger"), (DailyRewards.ChoiceType(0), DailyRewards.ChoiceType(1), DailyRewards.ChoiceType(5)));
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(3, false, false)]
    public void The_free_claim_goes_with_the_first_claim_and_the_ad_claim_with_the_second(int claims, bool free, bool ad)
        => Assert.Equal((free, ad), (DailyRewards.ShowsFreeClaim(claims), DailyRewards.ShowsAdClaim(claims)));

    /// <summary>
    /// Earlier days are marked by position alone: on day 4 with no claim, 1 to 3 are marked
    /// already. The claim count decides only about day 4 itself.
    /// </summary>
    [Theory]
    // calendar day, claims today → the days marked received
    [InlineData(1, 0, new int[0])]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(4, 0, new[] { 1, 2, 3 })]
    [InlineData(4, 2, new[] { 1, 2, 3, 4 })]
    [InlineData(7, 1, new[] { 1, 2, 3, 4, 5, 6, 7 })]
    public void Earlier_days_are_marked_received_and_today_once_claimed(int rewardDate, int claims, int[] marked)
        => Assert.Equal(marked, Enumerable.Range(1, 7).Where(d => DailyRewards.IsReceived(d, rewardDate, claims)));

    [Theory]
    [InlineData(0, 12, true)]
    [InlineData(0, 11, false)]
    [InlineData(1, 40, false)]
    public void The_calendar_opens_by_itself_from_stage_twelve_on_a_day_without_a_claim(int claims, int stage, bool opens)
        => Assert.Equal(opens, DailyRewards.OpensByItself(claims, stage));

    /// <summary>
    /// The text ends when the time left reaches zero, not when the shown seconds do: 0.999 seconds
    /// still gives 00:00:00, exactly zero gives null.
    /// </summary>
    public static TheoryData<TimeSpan, string?> Countdowns => new()
    {
        { new TimeSpan(0, 5, 3, 9, 700), "Next Claim: 05:03:09" },
        { TimeSpan.FromSeconds(0.999), "Next Claim: 00:00:00" },
        { new TimeSpan(23, 59, 59), "Next Claim: 23:59:59" },
        // The night summer time ends the day has 25 hours: all of them show.
        { new TimeSpan(1, 0, 30, 0), "Next Claim: 24:30:00" },
        { TimeSpan.Zero, null },
        { TimeSpan.FromSeconds(-5), null },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_shows_hours_minutes_and_truncated_seconds_and_nothing_once_due(TimeSpan remaining, string? text)
        => Assert.Equal(text, DailyRewards.Countdown(remaining));

    /// <summary>
    /// Plain int addition of 100 to int.MaxValue - 10 would wrap to a negative balance, so the sum
    /// has to stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    public void A_reward_added_to_a_full_balance_holds_it_at_the_top(int balance, int amount, int after)
        => Assert.Equal(after, Balances.Add(balance, amount));

    /// <summary>
    /// Builds a table of one band, amounts in day order, and returns that band as loaded, so a
    /// change in how the loader reads reward_amount shows up here as wrong amounts.
    /// </summary>
    private static DailyRewardData.Data Band(params int[] amounts)
    {
        string entries = string.Join(", ", amounts.Select(a => "{ amount: " + a + " }"));
        var table = SaveManager.LoadDailyRewardData(new GameDataScriptableObject
        {
            dailyRewardData = "{ DailyRewardData: [ { reward_amount: [" + entries + "], stage_available: [1, 10] } ] }",
        });
        return table.data[0];
    }
}
