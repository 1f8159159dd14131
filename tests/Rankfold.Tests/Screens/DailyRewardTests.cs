/*
 * Plays the daily reward calendar inside a headless run of the game scene, pressing the same keys
 * a player would. A case builds a profile with Player, starts a GameHarness on it, then compares
 * the menu's objects, the live profile and the saved one. Restarts are played by reading the
 * profile text from one harness and starting the next from it. From stage 12 a day without a claim
 * opens the calendar by itself, so cases at the default stage press the claim key without the open
 * key.
 */
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Screens;

/// <summary>The seven-day calendar in the game scene: its days, marks, claims, failures and the day-7 choice, played by keys.</summary>
public sealed class DailyRewardTests
{
    // The band of stages 11 to 20 in the shipped table: day 1, 3, 4, 6.
    private const int Day1Gold = 480, Day3Gems = 20, Day4Gold = 960;

    /// <summary>
    /// With no board given, the player owns one troop, in cell 3. Later checks rely on that: a
    /// saved cell other than 3 must belong to the reward. The 100 gold and 5 gems are the base to
    /// which each expected payout is added.
    /// </summary>
    private static UnitProfile Player(int loginDay = 1, int claims = 0, int stage = 12, int gold = 100, params (string, int, int, int)[] board)
    {
        var p = GameHarness.ProfileWith(board.Length > 0 ? board : GameHarness.Troops("Melee", 1, 3));
        p.loginDay = loginDay;
        p.dailyRewardGetToday = claims;
        p.currentStage = stage;
        p.gold = gold;
        p.gem = 5;
        return p;
    }

    private static MenuDailyReward Menu(GameHarness g) => g.Headless.FindRequired("Daily Reward").GetComponent<MenuDailyReward>()!;

    private static bool Shown(GameObject o) => o.ActiveSelf;

    /// <summary>
    /// Days run from 1 to 7 while the menu's arrays start at 0, hence the d - 1. The result is in
    /// rising order, so it can be compared directly with a list of days.
    /// </summary>
    private static int[] Marked(MenuDailyReward m) => Enumerable.Range(1, 7).Where(d => m.received[d - 1].ActiveSelf).ToArray();

    /// <summary>
    /// Returns a list rather than one day, so a second highlight left on by mistake would fail the
    /// comparison too.
    /// </summary>
    private static int[] Highlighted(MenuDailyReward m) => Enumerable.Range(1, 7).Where(d => m.selected[d - 1].ActiveSelf).ToArray();

    [Fact]
    public void A_new_player_claims_day_one_free_then_again_for_an_ad_and_sees_the_countdown()
    {
        // The calendar itself on a first start: the first-stages lessons, which keep its button hidden, stay out.
        using var g = new GameHarness(options: new GameOptions { NoTutorial = true });
        var m = Menu(g);
        Assert.False(m.dailyRewardMenu.ActiveSelf, "on stage 1 the calendar waits for its button");
        Assert.Equal([1], Highlighted(m));
        Assert.Empty(Marked(m));
        Assert.True(Shown(m.ClaimBox!) && Shown(m.AdsClaimBox!));

        g.PressKey(DailyScreen.OpenKey);
        Assert.True(m.dailyRewardMenu.ActiveSelf);
        // The slower time scale is checked after a frame has run with the menu open.
        g.Headless.StepFrames(1);
        Assert.Equal(0.99f, Time.TimeScale);
        // A new player's day began at noon: the next one is midnight, about twelve hours on.
        Assert.Matches(@"^Next Claim: 11:59:\d\d$", m.countdownNextReward.Text);

        // A new player starts without gold, so the first band's 290 for day 1 is the whole purse
        // after this claim.
        g.PressKey(DailyScreen.ClaimKey);
        Assert.Equal((290, 1), (g.Profile.gold, g.Profile.dailyRewardGetToday));
        Assert.Equal([1], Marked(m));
        Assert.False(Shown(m.ClaimBox!));
        Assert.True(Shown(m.AdsClaimBox!));
        Assert.True(m.coinEffect.ActiveSelf, "the coins fly to the counter");
        // The saved profile is read as well, because a claim kept only in memory would be lost,
        // and could be made again, after a restart.
        Assert.Equal((290, 1), (g.SavedProfile().gold, g.SavedProfile().dailyRewardGetToday));

        // No ad loaded yet: only the notice.
        g.PressKey(DailyScreen.AdClaimKey);
        Assert.True(g.UI.noAdsPopup.ActiveSelf);
        Assert.Equal(1, g.Profile.dailyRewardGetToday);

        // The second claim of the day pays only once the ad has been watched to its end: 290 + 290
        // = 580, and the count goes from 1 to 2.
        g.LoadRewarded();
        g.PressKey(DailyScreen.AdClaimKey);
        g.WatchRewardedToTheEnd();
        Assert.Equal((580, 2), (g.Profile.gold, g.Profile.dailyRewardGetToday));
        Assert.False(Shown(m.AdsClaimBox!));
        Assert.True(Shown(m.AllClaimedView!), "the buttons' place says the day is done");
        Assert.Equal((580, 2), (g.SavedProfile().gold, g.SavedProfile().dailyRewardGetToday));

        g.PressKey(DailyScreen.CloseKey);
        Assert.False(m.dailyRewardMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The login counter keeps growing while the calendar wraps after seven days: 8 gives day 1
    /// again, and 12 gives (12 - 1) % 7 + 1 = 5. Days before the current one are marked, and the
    /// current one joins them once it has a claim, as the row 3, 1 shows.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Days => new()
    {
        // login day, claims today → highlighted day, days marked
        { 1, 0, 1, [] },
        { 3, 1, 3, [1, 2, 3] },
        { 7, 0, 7, [1, 2, 3, 4, 5, 6] },
        { 8, 0, 1, [] },
        { 12, 2, 5, [1, 2, 3, 4, 5] },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_calendar_highlights_the_day_of_the_counter_and_marks_the_earlier_days(int loginDay, int claims, int day, int[] marked)
    {
        using var g = new GameHarness(Player(loginDay, claims, stage: 5));
        var m = Menu(g);
        Assert.Equal([day], Highlighted(m));
        Assert.Equal(marked, Marked(m));
        // The first claim of a day is the free one and the second the ad's, so the free box goes
        // at one claim and the ad box at two.
        Assert.Equal((claims < 1, claims < 2), (Shown(m.ClaimBox!), Shown(m.AdsClaimBox!)));
    }

    /// <summary>
    /// With the last login on day 4, no claim yesterday keeps the player on day 4, and one claim
    /// moves on to day 5.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 5)]
    public void A_new_day_moves_the_calendar_on_only_after_a_day_with_a_claim(int claimsYesterday, int dayToday)
    {
        var p = Player(loginDay: 4, claims: claimsYesterday, stage: 5);
        // The last login lies a full day before the harness's noon, so the start itself counts as
        // a new day.
        p.loginTime = GameHarness.Noon.AddDays(-1);
        using var g = new GameHarness(p);
        var m = Menu(g);
        Assert.Equal([dayToday], Highlighted(m));
        Assert.Equal(Enumerable.Range(1, dayToday - 1), Marked(m));
        // Both boxes can show only with a claim count of 0, so yesterday's claim was cleared when
        // the new day began.
        Assert.True(Shown(m.ClaimBox!) && Shown(m.AdsClaimBox!));
    }

    [Fact]
    public void Gold_and_gem_days_pay_the_stages_band_and_unit_days_three_level_three_units_whatever_the_table()
    {
        using (var g = new GameHarness(Player(loginDay: 4)))
        {
            // The label and the payout are checked against the same number, so the calendar can't
            // promise one amount and pay another: 100 + 960 = 1060 gold.
            Assert.Equal("960", Menu(g).rewardAmount[3]!.Text);
            g.PressKey(DailyScreen.ClaimKey);
            Assert.Equal(100 + Day4Gold, g.SavedProfile().gold);
        }
        using (var g = new GameHarness(Player(loginDay: 3)))
        {
            g.PressKey(DailyScreen.ClaimKey);
            // Day 3 pays gems only, so the gold has to stay at its starting 100.
            Assert.Equal((100, 5 + Day3Gems), (g.SavedProfile().gold, g.SavedProfile().gem));
        }
        foreach (int loginDay in new[] { 2, 5 })
        {
            using var g = new GameHarness(Player(loginDay));
            g.PressKey(DailyScreen.ClaimKey);
            var saved = g.SavedProfile();
            // The saved lists run in parallel, so the position of the one cell that isn't 3 also
            // finds the new troop's size and level.
            int troop = saved.index.FindIndex(cell => cell != 3);
            Assert.Equal(2, saved.index.Count);
            Assert.Equal((3, 3), (saved.amount[troop], saved.unitLevel[troop]));
            // A unit day must leave both currencies alone.
            Assert.Equal((100, 5), (saved.gold, saved.gem));
        }
    }

    [Fact]
    public void Day_seven_counts_the_claim_at_once_and_gives_the_chosen_level_five_unit()
    {
        using var g = new GameHarness(Player(loginDay: 7));
        var m = Menu(g);
        Assert.True(m.dailyRewardMenu.ActiveSelf, "from stage 12 a day without a claim opens the calendar");

        g.PressKey(DailyScreen.ClaimKey);
        Assert.True(m.day7Menu.ActiveSelf);
        // The claim is counted and saved before a unit is chosen, while the board still holds its
        // single troop. Closing the game at this point therefore can't bring the free claim back.
        Assert.Equal(1, g.SavedProfile().dailyRewardGetToday);
        Assert.Single(g.SavedProfile().index);

        g.PressKey(DailyScreen.PickRangerKey);
        // The selection is static, so it is read from the type and not from a menu instance.
        // Picking the Ranger sets it to 1, and the take key then places that unit.
        Assert.Equal(1, SelectTroop.selectedIndex);
        g.PressKey(DailyScreen.TakeKey);
        Assert.False(m.day7Menu.ActiveSelf);
        var saved = g.SavedProfile();
        Assert.Equal(2, saved.index.Count);
        int placed = saved.index.FindIndex(cell => cell != 3);
        Assert.Equal(("Ranger", 5, 1), (saved.unitType[placed], saved.unitLevel[placed], saved.amount[placed]));
    }

    [Fact]
    public void A_day_seven_choice_left_open_when_the_game_closes_is_offered_again_at_the_next_start_and_pays_once()
    {
        // Declared outside the block because the text has to outlive the first harness, which is
        // disposed before the second start.
        string closedWithChoiceOpen;
        using (var g = new GameHarness(Player(loginDay: 7)))
        {
            g.PressKey(DailyScreen.ClaimKey);
            Assert.True(Menu(g).day7Menu.ActiveSelf);
            // Taken after the claim and before any choice, so this text holds a spent claim with
            // its unit still owed.
            closedWithChoiceOpen = File.ReadAllText(g.ProfilePath);
        }

        string afterTaking;
        using (var g = new GameHarness(profileText: closedWithChoiceOpen))
        {
            var m = Menu(g);
            Assert.True(m.dailyRewardMenu.ActiveSelf && m.day7Menu.ActiveSelf, "the claimed choice is shown again");
            // The reopened choice must not count as a further claim: the counter stays at 1 and
            // the ad claim remains open.
            Assert.Equal(1, g.Profile.dailyRewardGetToday);
            Assert.True(Shown(m.AdsClaimBox!) && !Shown(m.ClaimBox!), "the free claim stays spent");

            g.PressKey(DailyScreen.PickRangerKey);
            g.PressKey(DailyScreen.TakeKey);
            Assert.False(m.day7Menu.ActiveSelf);
            var saved = g.SavedProfile();
            Assert.Equal(2, saved.index.Count);
            int placed = saved.index.FindIndex(cell => cell != 3);
            Assert.Equal(("Ranger", 5, 1), (saved.unitType[placed], saved.unitLevel[placed], saved.amount[placed]));
            // Read after the unit is placed, to show at a third start that taking it also settled
            // the owed choice on disk.
            afterTaking = File.ReadAllText(g.ProfilePath);
        }

        using (var g = new GameHarness(profileText: afterTaking))
        {
            Assert.False(Menu(g).day7Menu.ActiveSelf, "a taken choice is not offered again");
            Assert.Equal(2, g.SavedProfile().index.Count);
        }
    }

    /// <summary>
    /// The first row cuts the field out together with its leading comma, which leaves a profile
    /// that never had it. The second writes a negative count in its place.
    /// </summary>
    [Theory]
    [InlineData(",\"DayChoicesOwed\":0", "")]
    [InlineData("\"DayChoicesOwed\":0", "\"DayChoicesOwed\":-2")]
    public void A_profile_without_the_owed_choices_or_with_a_negative_count_owes_none(string field, string replacement)
    {
        string text;
        using (var g = new GameHarness(Player(loginDay: 7, claims: 1)))
            text = File.ReadAllText(g.ProfilePath);
        // Replace returns the text unchanged when it finds nothing. Without this check the case
        // could pass on an unaltered profile.
        Assert.Contains(field, text, StringComparison.Ordinal);

        using var again = new GameHarness(profileText: text.Replace(field, replacement, StringComparison.Ordinal));
        Assert.Equal(0, again.Profile.DayChoicesOwed);
        Assert.False(Menu(again).day7Menu.ActiveSelf);
        // Reading the odd field must not disturb the rest of the day's state, so the earlier claim
        // still counts.
        Assert.Equal(1, again.Profile.dailyRewardGetToday);
    }

    [Fact]
    public void A_unit_day_with_a_full_board_shows_the_no_slot_notice_and_counts_nothing()
    {
        // Troops in cells 0 to 15 fill the board, so a unit reward has nowhere to go.
        var full = GameHarness.Troops("Melee", 1, Enumerable.Range(0, 16).ToArray());
        using var g = new GameHarness(Player(loginDay: 5, board: full));
        // An ad is ready, so the second notice can only come from the full board and not from a
        // missing ad.
        g.LoadRewarded();

        g.PressKey(DailyScreen.ClaimKey);
        Assert.True(g.UI.noSlotPopup.ActiveSelf);
        // The popup is put away by hand, so that the next check proves the ad claim raised it
        // anew.
        g.UI.noSlotPopup.SetActive(false);
        g.PressKey(DailyScreen.AdClaimKey);
        Assert.True(g.UI.noSlotPopup.ActiveSelf);

        Assert.Equal(0, g.Profile.dailyRewardGetToday);
        Assert.Equal(0, g.SavedProfile().dailyRewardGetToday);
        Assert.Equal(16, g.SavedProfile().index.Count);
    }

    [Fact]
    public void An_ad_closed_early_writes_its_line_and_pays_nothing()
    {
        using var g = new GameHarness(Player());
        g.LoadRewarded();
        g.PressKey(DailyScreen.AdClaimKey);
        g.CloseRewardedEarly();
        Assert.Contains(MenuDailyReward.AdFailedLine, g.Log);
        // Neither the gold nor the day's count moves, so both claims of the day are still there.
        Assert.Equal((100, 0), (g.Profile.gold, g.Profile.dailyRewardGetToday));
        Assert.True(Shown(Menu(g).ClaimBox!));
    }

    /// <summary>
    /// The rows sit on both sides of the limit, stage 11 and stage 12. The last is far past it but
    /// has a claim already, which alone keeps the calendar closed.
    /// </summary>
    [Theory]
    [InlineData(12, 0, true)]
    [InlineData(11, 0, false)]
    [InlineData(30, 1, false)]
    public void The_calendar_opens_by_itself_from_stage_twelve_on_a_day_without_a_claim(int stage, int claims, bool opens)
    {
        using var g = new GameHarness(Player(claims: claims, stage: stage));
        Assert.Equal(opens, Menu(g).dailyRewardMenu.ActiveSelf);
    }

    [Fact]
    public void A_stage_outside_every_band_takes_the_first()
    {
        using var g = new GameHarness(Player(stage: 1_000_000));
        var m = Menu(g);
        Assert.Equal(0, m.rewardIndex);
        // Only days 1, 3, 4 and 6 carry amounts from the table. The other days give units, so
        // their labels are left out.
        Assert.Equal(("290", "15", "580", "870"), (m.rewardAmount[0]!.Text, m.rewardAmount[2]!.Text, m.rewardAmount[3]!.Text, m.rewardAmount[5]!.Text));
        Assert.Equal(DailyRewards.Days, m.rewardAmount.Count);
        // Stage 12's own band gives 480 for day 1, so the 290 above can't have come from it.
        Assert.Equal(Day1Gold, DailyRewards.Amount(m.dailyRewardData.data[StageBands.IndexFor(m.dailyRewardData, 12)], 1));
    }
}
