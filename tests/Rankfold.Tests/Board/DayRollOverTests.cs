/*
 * Checks what happens to the daily counters when the local date moves past the saved login day.
 * The login time is written into the profile before the scene starts, and the harness clock
 * decides what today is. The first test covers a day that changed while the game was closed, the
 * others a midnight that passes in the menu or during a battle.
 */
using Rankfold.Engine;
using Rankfold.Tests.Data;

namespace Rankfold.Tests.Board;

public sealed class DayRollOverTests
{
    /// <summary>
    /// The rows cover a claim made, no claim, a long absence, a login in the future and one earlier
    /// today. Five days away still moves the reward on by one only, from 6 to 7. At -11.5 the login
    /// was at 00:30 the same day, so nothing rolls over.
    /// </summary>
    public static TheoryData<string, double, int, int, bool, int, int> Days => new()
    {
        // zone, login time relative to now (hours), claims today, login day → rolled over, claims after, login day after
        { "UTC", -24, 2, 3, true, 0, 4 },
        { "UTC", -24, 0, 3, true, 0, 3 },
        { "UTC", -24 * 5, 1, 6, true, 0, 7 },
        { "UTC", +30, 2, 3, false, 2, 3 },
        { "UTC", -11.5, 2, 3, false, 2, 3 },
        // Noon local in UTC−3:30 is 15:30 UTC; a login 13 hours earlier was yesterday there but today in UTC.
        { "West", -13, 1, 2, true, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_new_local_day_restarts_the_daily_counters_and_moves_the_seven_day_reward_on_only_after_a_claim(
        string zone, double loginHoursAgo, int claims, int loginDay, bool rollsOver, int claimsAfter, int loginDayAfter)
    {
        // The offset is signed: -24 is noon yesterday, +30 is 18:00 tomorrow.
        var login = GameHarness.Noon.AddHours(loginHoursAgo);
        var saved = GameHarness.ProfileWith(login, ("Melee", 1, 11, 1));
        saved.dailyRewardGetToday = claims;
        saved.loginDay = loginDay;
        // Chosen to differ from the values after a roll-over, 5 and 0, so that a missed reset
        // cannot pass for a done one.
        saved.luckyWheelChance = 1;
        saved.timeLeftForNextSpin = 1234f;
        using var game = new GameHarness(saved, zone: ProfileZones.Named(zone));

        Assert.Equal(rollsOver, game.Log.Contains("Day Passed"));
        var file = game.SavedProfile();
        foreach (var p in new[] { game.Profile, file })
        {
            Assert.Equal(claimsAfter, p.dailyRewardGetToday);
            Assert.Equal(loginDayAfter, p.loginDay);
            Assert.Equal(rollsOver ? 5 : 1, p.luckyWheelChance);
            // The file holds the countdown as the start left it; the wheel's menu has run it for the frames since.
            float countdown = rollsOver ? 0f : 1234f;
            // The range reaches slightly below the expected value, since a countdown restarted at
            // 0 may have run a little past it.
            Assert.InRange(p.timeLeftForNextSpin, countdown - 0.05f, countdown);
            Assert.Equal(rollsOver ? GameHarness.Noon : login, p.loginTime, TimeSpan.FromSeconds(1));
        }
        Assert.Equal(rollsOver ? 0f : 1234f, file.timeLeftForNextSpin);
        // The roll-over saves the counters only: the board in the file is the one that was saved.
        Assert.Equal([11], file.index);
        Assert.False(game.Log.Contains("SceneLoading!! with no ads"), "a roll-over at start needs no reload");
    }

    /// <summary>
    /// The clock starts two seconds before midnight and the login is from 21:59:58 the same day, so
    /// the start itself does not roll over.
    /// </summary>
    [Fact]
    public void Midnight_in_the_menu_saves_the_counters_and_reloads_the_scene_and_unsaved_moves_are_gone()
    {
        var evening = new DateTime(2026, 3, 10, 23, 59, 58);
        var saved = GameHarness.ProfileWith(evening.AddHours(-2), ("Melee", 1, 11, 1));
        saved.dailyRewardGetToday = 1;
        saved.loginDay = 2;
        using var game = new GameHarness(saved, localNow: evening);
        game.Drag(11, 15);
        Assert.Equal([15], game.OccupiedCells());
        int loads = SceneManager.LoadCount;

        Assert.True(game.Headless.RunUntil(() => SceneManager.LoadCount > loads, 60 * 5), "the scene reloads after midnight");
        // The reloaded scene needs a frame for its controller and another for the troops before
        // the board can be read.
        game.Headless.StepFrames(2);

        Assert.Contains("Day Passed", game.Log);
        Assert.Contains("SceneLoading!! with no ads", game.Log);
        Assert.Equal([11], game.OccupiedCells());
        var file = game.SavedProfile();
        Assert.Equal(new DateOnly(2026, 3, 11), DateOnly.FromDateTime(file.loginTime));
        Assert.Equal((0, 3, 5), (file.dailyRewardGetToday, file.loginDay, file.luckyWheelChance));
        // The roll-over stored the new date before the reload, so the new scene finds today's
        // login and does not count the day twice.
        Assert.Equal(1, game.Log.Count(l => l == "Day Passed"));
    }

    [Fact]
    public void Midnight_during_a_battle_waits_for_the_next_scene()
    {
        var evening = new DateTime(2026, 3, 10, 23, 59, 58);
        using var game = new GameHarness(GameHarness.ProfileWith(evening.AddHours(-2), ("Melee", 1, 11, 1)), localNow: evening);
        game.GM.isGameStart = true;
        int loads = SceneManager.LoadCount;
        // Carries the clock about two seconds past midnight.
        game.Headless.RunSeconds(4);
        Assert.Equal(loads, SceneManager.LoadCount);
        Assert.DoesNotContain("Day Passed", game.Log);
    }
}
