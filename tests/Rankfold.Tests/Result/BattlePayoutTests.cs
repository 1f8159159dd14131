/*
 * Ends battles in a headless game and compares gold, gems, stage counter and result texts with the
 * values from before the battle. Each test opens its own harness with the stage rewards and gold
 * bonus it needs, then finishes the battle directly or empties a side and lets game time run.
 * Credits are checked both in the live profile and in the saved one. The last test hands a made-up
 * payout straight to the result screen, which shows that displaying and crediting are separate
 * steps.
 */
using Rankfold.Game.Rules;
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Result;

/// <summary>What the end of a battle pays and shows: gold with the gold bonus, gems, the lines of the result screen.</summary>
public sealed class BattlePayoutTests
{
    /// <summary>
    /// Gold paid is stage gold times 1 for a win or 0.2 for a loss, times 1 plus the bonus. A lost
    /// stage of 100 with bonus 0.5 gives 100 × 0.2 × 1.5 = 30, while its extra gold is 100 × 0.2 ×
    /// 5 = 100.
    /// </summary>
    [Theory]
    // A stage paying 100: a loss pays a fifth; the extra gold at x5 is 100 after a loss and 500 after a win.
    [InlineData(false, 100, 0f, 20, 100, "0")]
    [InlineData(true, 100, 0f, 100, 500, "0")]
    // The gold bonus enters the battle's gold, never the extra gold.
    [InlineData(false, 100, 0.5f, 30, 100, "50")]
    [InlineData(true, 100, 0.5f, 150, 500, "50")]
    [InlineData(true, 100, 0.1f, 110, 500, "10")]
    // Halves go to the even neighbour: 1.5 → 2, 4.5 → 4, 7.5 → 8.
    [InlineData(false, 5, 0.5f, 2, 5, "50")]
    [InlineData(true, 3, 0.5f, 4, 15, "50")]
    [InlineData(true, 5, 0.5f, 8, 25, "50")]
    // Large amounts in the compact form.
    [InlineData(true, 20000, 0f, 20000, 100000, "0")]
    public void A_battle_pays_its_stage_gold_with_the_bonus_and_offers_the_extra_gold_without_it(bool win, int stageGold, float bonus,
        int paid, int extraAtFive, string bonusPercent)
    {
        using var r = GameHarness.OnStage(stageGold: stageGold, goldBonus: bonus);
        r.Finish(win);
        // At 180 degrees the needle points at the factor 5. It is held there before the frame
        // runs, because the extra gold line follows the needle from frame to frame.
        r.HoldNeedle(180f);
        r.Headless.StepFrames(1);
        var ui = r.UI;

        Assert.Equal(GameHarness.StartGold + paid, r.Profile.gold);
        // The saved copy is checked as well, so gold that is credited but never written fails the
        // test.
        Assert.Equal(GameHarness.StartGold + paid, r.SavedProfile().gold);
        Assert.Equal(UIManager.RoundValue(paid), ui.goldEarned.Text);
        // The line names the outcome: a lost battle is no completed level, though it pays its fifth with the bonus.
        Assert.Equal((win ? "Level Completed." : "Level Failed.") + "\n Gold bonus " + bonusPercent + "%", ui.goldBonus.Text);
        Assert.Equal(win, r.GM.isWinBattle);
        Assert.Equal(extraAtFive, ui.GoldAdsEarned());
        Assert.Equal(UIManager.RoundValue(extraAtFive) + " <sprite=0>", ui.adsRewardEarn.Text);
        // This panel opens after a loss too, despite its name; the two objects below tell the
        // outcomes apart.
        Assert.True(ui.levelCompletedObject.ActiveSelf);
        Assert.Equal(win, ui.winBattle!.ActiveSelf);
        Assert.Equal(!win, ui.loseBattle!.ActiveSelf);
    }

    /// <summary>
    /// A gem count of zero or less counts as none: -3 leaves the balance alone instead of lowering
    /// it. Only a win logs the lack of gems, so the lost stage with 4 gems pays nothing and logs
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 4, "Bonus: 4<sprite=0>", 4, false)]
    [InlineData(true, 0, "", 0, true)]
    [InlineData(true, -3, "", 0, true)]
    [InlineData(false, 4, "", 0, false)]
    public void A_win_pays_the_stages_gems_and_a_stage_without_gems_says_so_in_the_log(bool win, int stageGems, string line, int gained, bool logsNone)
    {
        using var r = GameHarness.OnStage(stageGem: stageGems);
        int gems = r.Profile.gem;
        // Remembering the log length here limits the later check to lines written by this result.
        int from = r.Log.Count;
        r.Finish(win);

        Assert.Equal(line, r.UI.gemEarned.Text);
        Assert.Equal(gems + gained, r.Profile.gem);
        Assert.Equal(gems + gained, r.SavedProfile().gem);
        Assert.Equal(logsNone, r.LinesSince(from).Contains("gem = 0"));
        // This other message belongs to a campaign that has no stage to read the reward from, so
        // it must not appear for a stage that merely has no gems.
        Assert.DoesNotContain("no gem in this stage", r.Log);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void Only_an_empty_enemy_side_with_players_left_is_a_win_and_both_sides_empty_is_a_loss(bool enemyGone, bool playerGone, bool won)
    {
        using var r = GameHarness.OnStage();
        r.StartBattle();
        r.EmptySides(player: playerGone, enemy: enemyGone);
        int from = r.Log.Count;
        // The two steps bracket the delay: the battle is still open 1.45 s after the side was
        // emptied and decided by 1.55 s, without tying the test to an exact frame.
        r.Headless.RunSeconds(1.45f);
        Assert.False(r.GM.isGameFinished);
        r.Headless.RunSeconds(0.1f);

        Assert.True(r.GM.isGameFinished);
        var lines = r.LinesSince(from);
        // Comparing the whole filtered list also proves that the verdict is logged exactly once.
        Assert.Equal(won ? ["YOU WIN!!"] : ["YOU LOSE!!"], lines.Where(l => l.StartsWith("YOU ", StringComparison.Ordinal)).ToArray());
        // The win moves the saved stage on by one at once, while the running game manager keeps
        // the stage that was just played.
        Assert.Equal(GameHarness.PlainStage + (won ? 1 : 0), r.SavedProfile().currentStage);
        Assert.Equal(GameHarness.PlainStage, r.GM.currentStage);
        Assert.Equal(won, r.UI.winBattle!.ActiveSelf);
        Assert.Equal(!won, r.UI.loseBattle!.ActiveSelf);
        var audio = Rankfold.Game.Sound.AudioManager.instance;
        var sound = (won ? audio.ABattleVictory : audio.ABattleDefeat).Name;
        var other = (won ? audio.ABattleDefeat : audio.ABattleVictory).Name;
        Assert.Contains(r.Headless.Audio.Played, p => p.Clip == sound);
        Assert.DoesNotContain(r.Headless.Audio.Played, p => p.Clip == other);
    }

    [Theory]
    // won, stage gold, stage gems, gold bonus, gold paid, gems paid
    [InlineData(true, 100, 4, 0.5f, 150, 4)]
    [InlineData(true, 100, 0, 0f, 100, 0)]
    [InlineData(false, 100, 4, 0.5f, 30, 0)]
    public void A_result_pays_and_saves_even_in_a_scene_without_its_result_panel(bool win, int stageGold, int stageGems, float bonus,
        int gold, int gems)
    {
        using var r = GameHarness.OnStage(stageGold: stageGold, stageGem: stageGems, goldBonus: bonus);
        // The panels are kept in locals before the fields are cleared; otherwise the test could
        // not check at the end that they stayed hidden.
        var winPanel = r.UI.winBattle!;
        var lossPanel = r.UI.loseBattle!;
        r.UI.winBattle = null;
        r.UI.loseBattle = null;
        int gemsBefore = r.Profile.gem;
        int from = r.Log.Count;
        r.Finish(win);

        Assert.Equal(GameHarness.StartGold + gold, r.Profile.gold);
        Assert.Equal(gemsBefore + gems, r.Profile.gem);
        var saved = r.SavedProfile();
        Assert.Equal((GameHarness.StartGold + gold, gemsBefore + gems), (saved.gold, saved.gem));
        Assert.Equal(GameHarness.PlainStage + (win ? 1 : 0), saved.currentStage);
        Assert.Equal(win, r.GM.isWinBattle);
        // If there were no payout, the conditional access would yield null, and the comparison
        // would fail instead of throwing.
        Assert.Equal(gold, r.GM.Referee.Payout?.Gold);
        // Nothing showed the payout: the panels stayed hidden and the extra gold still counts the battle as won or lost.
        Assert.False(winPanel.ActiveSelf);
        Assert.False(lossPanel.ActiveSelf);
        r.HoldNeedle(180f);
        // With the needle at factor 5, a win offers 5 × 100 = 500 and a loss 100 × 0.2 × 5 = 100,
        // which is the stage gold again.
        Assert.Equal(win ? 5 * stageGold : stageGold, r.UI.GoldAdsEarned());
        var lines = r.LinesSince(from).Where(l => l.StartsWith("YOU ", StringComparison.Ordinal) || l.StartsWith("gem", StringComparison.Ordinal));
        Assert.Equal(win ? (stageGems > 0 ? ["YOU WIN!!"] : ["YOU WIN!!", "gem = 0"]) : ["YOU LOSE!!"], lines.ToArray());
    }

    [Theory]
    [InlineData(true, 12345, 3, 0.25f, "12K", "Bonus: 3<sprite=0>", "Level Completed.\n Gold bonus 25%")]
    [InlineData(true, 80, 0, 0f, "80", "", "Level Completed.\n Gold bonus 0%")]
    [InlineData(false, 20, 0, 0.1f, "20", "", "Level Failed.\n Gold bonus 10%")]
    public void The_result_screen_shows_the_payout_it_is_given_and_credits_nothing(bool won, int gold, int gems, float rate,
        string goldLine, string gemLine, string bonusLine)
    {
        using var r = GameHarness.OnStage();
        int goldBefore = r.Profile.gold, gemsBefore = r.Profile.gem;
        // The payout is built by hand and need not fit the stage. The screen must print these
        // numbers as given, such as 12345 in its short form "12K".
        r.UI.ShowResult(new BattlePayout(won, gold, gems, rate, GemNote.None));

        Assert.Equal((goldLine, gemLine, bonusLine), (r.UI.goldEarned.Text, r.UI.gemEarned.Text, r.UI.goldBonus.Text));
        Assert.Equal(won, r.UI.winBattle!.ActiveSelf);
        Assert.Equal(!won, r.UI.loseBattle!.ActiveSelf);
        Assert.Equal((goldBefore, gemsBefore), (r.Profile.gold, r.Profile.gem));
        // The referee still has no payout, so showing one does not count as settling the battle.
        Assert.Null(r.GM.Referee.Payout);
    }
}
