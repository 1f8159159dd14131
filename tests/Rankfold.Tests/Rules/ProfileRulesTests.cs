using System.Globalization;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>The first profile of a new player, and when and how the daily counters start again.</summary>
public sealed class ProfileRulesTests
{
    private static DateTime At(string localTime) => DateTime.ParseExact(localTime, "yyyy-MM-dd HH:mm:ss.fffffff", CultureInfo.InvariantCulture);

    private static DateOnly Day(string date) => DateOnly.ParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    [Theory]
    // last login (local) → today (local) → a new day
    [InlineData("2026-03-10 23:59:59.9999999", "2026-03-11", true)] // the last tick before midnight
    [InlineData("2026-03-11 00:00:00.0000000", "2026-03-11", false)] // midnight itself is today
    [InlineData("2026-03-11 23:59:59.9999999", "2026-03-11", false)]
    [InlineData("2026-03-11 12:00:00.0000000", "2026-03-11", false)]
    [InlineData("2026-03-10 00:00:00.0000000", "2026-03-11", true)]
    [InlineData("2025-03-11 12:00:00.0000000", "2026-03-11", true)] // a year behind
    [InlineData("2025-12-31 23:59:59.9999999", "2026-01-01", true)] // over the new year
    [InlineData("2028-02-28 18:00:00.0000000", "2028-02-29", true)] // onto a leap day
    [InlineData("2028-02-29 18:00:00.0000000", "2028-03-01", true)]
    [InlineData("2026-03-12 00:00:00.0000000", "2026-03-11", false)] // a login in the future: the clock was set back
    [InlineData("2027-03-11 12:00:00.0000000", "2026-03-11", false)]
    public void A_new_day_is_a_later_local_date_than_the_last_login(string login, string today, bool passed)
    {
        var p = new UnitProfile { loginTime = At(login) };
        Assert.Equal(passed, ProfileRules.DayPassed(p, Day(today)));
    }

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void The_login_time_is_read_as_the_local_time_it_holds_whatever_its_kind(DateTimeKind kind)
    {
        // Converting to or from UTC would move 23:30 to another date in most zones.
        var p = new UnitProfile { loginTime = new DateTime(2026, 3, 10, 23, 30, 0, kind) };
        Assert.False(ProfileRules.DayPassed(p, new DateOnly(2026, 3, 10)));
        Assert.True(ProfileRules.DayPassed(p, new DateOnly(2026, 3, 11)));
    }

    [Theory]
    // claims on the last day, day of the seven-day reward → day after the roll-over
    [InlineData(0, 3, 3)] // a day without a claim does not move the reward on
    [InlineData(1, 3, 4)]
    [InlineData(2, 3, 4)]
    [InlineData(2, 7, 8)]
    [InlineData(1, 1, 2)]
    [InlineData(0, 1, 1)]
    public void A_roll_over_moves_the_seven_day_reward_on_only_after_a_claim(int claims, int loginDay, int dayAfter)
    {
        var now = new DateTime(2026, 3, 11, 9, 15, 0);
        var p = new UnitProfile { loginTime = now.AddDays(-1), dailyRewardGetToday = claims, loginDay = loginDay, luckyWheelChance = 1, timeLeftForNextSpin = 1234f };

        ProfileRules.RollOver(p, now);

        Assert.Equal((0, dayAfter), (p.dailyRewardGetToday, p.loginDay));
        Assert.Equal((ProfileRules.DailySpins, 0f), (p.luckyWheelChance, p.timeLeftForNextSpin));
        Assert.Equal(now, p.loginTime);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(365)]
    public void Days_away_move_the_seven_day_reward_on_by_one_at_most_and_the_next_day_starts_now(int daysAway)
    {
        var now = new DateTime(2026, 3, 11, 0, 0, 1);
        var p = new UnitProfile { loginTime = now.AddDays(-daysAway), dailyRewardGetToday = 2, loginDay = 5, gold = 40, currentStage = 9 };

        Assert.True(ProfileRules.DayPassed(p, DateOnly.FromDateTime(now)));
        ProfileRules.RollOver(p, now);

        Assert.Equal(6, p.loginDay);
        Assert.Equal((40, 9), (p.gold, p.currentStage)); // only the daily counters change
        Assert.False(ProfileRules.DayPassed(p, DateOnly.FromDateTime(now)), "a roll-over makes today the login day");
        Assert.True(ProfileRules.DayPassed(p, DateOnly.FromDateTime(now).AddDays(1)));
    }

    [Fact]
    public void A_first_start_gives_a_level_one_ranged_troop_on_cell_4_and_a_melee_troop_on_cell_11()
    {
        var now = new DateTime(2026, 3, 11, 23, 59, 59, DateTimeKind.Local);
        var p = new UnitProfile
        {
            gold = 500, gem = 7, currentStage = 20, costSpawner = [3, 4], unitType = ["Melee"], unitLevel = [6], index = [0], amount = [5],
            boardLevel = [1, 2, 3], unitHighestLevel = [8, 9], luckyWheelChance = 2, dailyRewardGetToday = 2, loginDay = 6, isMute = true,
            timeLeftForNextSpin = 77f,
        };

        ProfileRules.FirstStart(p, now);

        Assert.True(p.isNewPlayer);
        Assert.Equal((0, 0, 1), (p.gold, p.gem, p.currentStage));
        Assert.Equal([0, 0], p.costSpawner);
        Assert.Equal(["Ranger", "Melee"], p.unitType);
        Assert.Equal([1, 1], p.unitLevel);
        Assert.Equal([4, 11], p.index);
        Assert.Equal([1, 1], p.amount);
        Assert.Equal(new int[9], p.boardLevel);
        Assert.Equal([1, 1], p.unitHighestLevel);
        Assert.NotNull(p.upgrade);
        Assert.Equal((ProfileRules.DailySpins, 0, 1, false), (p.luckyWheelChance, p.dailyRewardGetToday, p.loginDay, p.isMute));
        Assert.Equal((now, DateTimeKind.Local), (p.loginTime, p.loginTime.Kind));
        Assert.Equal(77f, p.timeLeftForNextSpin); // left as it was
        // The first start is today's login: no roll-over follows it, even a second before midnight.
        Assert.False(ProfileRules.DayPassed(p, DateOnly.FromDateTime(now)));
    }

    [Fact]
    public void A_first_start_gives_lists_of_its_own()
    {
        var a = new UnitProfile();
        var b = new UnitProfile();
        ProfileRules.FirstStart(a, DateTime.UnixEpoch);
        ProfileRules.FirstStart(b, DateTime.UnixEpoch);
        a.index.Add(3);
        a.boardLevel[0] = 2;
        Assert.Equal([4, 11], b.index);
        Assert.Equal(0, b.boardLevel[0]);
        Assert.NotSame(a.upgrade, b.upgrade);
    }
}
