/*
 * Plays complete battles through the scene and checks what the result screen pays, shows and
 * saves, then that the reload lands on the right stage. Each test sets up a board that makes the
 * outcome certain, hands it to Fight, and compares the profile, labels and log lines with amounts
 * worked out from the shipped campaign record of that stage. The order matters: starting gold,
 * gems and log position are taken before the fight, and the load count just before the step that
 * leads to the reload.
 */
using Rankfold.Engine;
using Rankfold.Game.Battle;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Result;

/// <summary>
/// Whole battles on the headless host: the start button, the fight to its end, the result's payouts and lines,
/// the profile's stage, and the reload into the next battle.
/// </summary>
public sealed class WholeBattleTests
{
    /// <summary>
    /// Expected payouts and enemy cells are read from this separately loaded campaign, so they do
    /// not come from the scene under test.
    /// </summary>
    private static readonly CampaignData Shipped = SaveManager.LoadCampaign(GameDataScriptableObject.Shipped());

    /// <summary>Eight level-10 troops, more than any early army can stand.</summary>
    private static (string, int, int, int)[] StrongBoard()
        => GameHarness.Troops("Melee", 10, 3, 7, 11, 15).Concat(GameHarness.Troops("Ranger", 10, 0, 4, 8, 12)).ToArray();

    /// <summary>One lone swordsman.</summary>
    private static (string, int, int, int)[] WeakBoard() => GameHarness.Troops("Melee", 1, 3);

    /// <summary>Plays the battle of the scene from the start button to its result.</summary>
    private static void Fight(GameHarness r)
    {
        // Both sides must have units first: an empty side would let the empty-side timer decide
        // the battle without any fighting.
        Assert.NotEmpty(r.Spawner.Enemies);
        Assert.NotEmpty(r.GM.playerGameObject);
        r.StartBattle();
        // The limit counts frames: 60 × 120 is 7200, two minutes at 60 frames a second. Running
        // out means the armies never settled the fight.
        Assert.True(r.Headless.RunUntil(() => r.GM.isGameFinished, 60 * 120), "the battle did not end within two minutes");
        r.Headless.RunSeconds(0.3f);
        r.AssertNoErrorLogged();
    }

    /// <summary>
    /// Winning pays the stage's gold raised by the bonus rate: with a rate of 0.1, a stage of 100
    /// gold would pay 110.
    /// </summary>
    [Theory]
    [InlineData(GameHarness.PlainStage)]
    [InlineData(150 + 5)]
    public void A_strong_army_wins_is_paid_moves_on_a_stage_and_the_reload_brings_the_next_stages_army(int stage)
    {
        using var r = GameHarness.OnStage(stage: stage, stageGold: null, stageGem: null, goldBonus: 0.1f, board: StrongBoard());
        var record = Shipped.StageOrLast(stage);
        int gold = r.Profile.gold, gems = r.Profile.gem;
        int from = r.Log.Count;

        Fight(r);

        var lines = r.LinesSince(from);
        Assert.Contains("YOU WIN!!", lines);
        Assert.DoesNotContain("YOU LOSE!!", lines);
        Assert.Empty(r.Spawner.Enemies);
        Assert.NotEmpty(r.GM.playerGameObject);
        // Rounded once, after the bonus is applied; the label and the saved profile are both
        // checked against this same whole number.
        int paid = Gold.Round(1.1f * record.gold);
        Assert.Equal(gold + paid, r.Profile.gold);
        Assert.Equal(UIManager.RoundValue(paid), r.UI.goldEarned.Text);
        Assert.Equal("Level Completed.\n Gold bonus 10%", r.UI.goldBonus.Text);
        // A record with zero or negative gems adds nothing, and the gem label then stays empty.
        Assert.Equal(gems + Math.Max(record.gem, 0), r.Profile.gem);
        Assert.Equal(record.gem > 0 ? "Bonus: " + record.gem + "<sprite=0>" : "", r.UI.gemEarned.Text);
        // The next stage and the new gold must already be saved while the result is showing,
        // before any button is pressed.
        var saved = r.SavedProfile();
        Assert.Equal((stage + 1, gold + paid), (saved.currentStage, saved.gold));
        Assert.True(r.UI.winBattle!.ActiveSelf);
        // The board controls stay hidden over the result.
        Assert.False(r.UI.startButton.ActiveSelf);
        Assert.False(r.UI.spawnMeleeButton.ActiveSelf);

        // No thanks appears once a side has been empty for more than 3.5 seconds. The decision
        // takes over 1.5, Fight adds 0.3 and this adds 2.1, about 3.9 in all.
        r.Headless.RunSeconds(2.1f);
        int loads = SceneManager.LoadCount;
        r.Click(r.UI.noThanksButton);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        r.Headless.StepFrames(2);

        var next = Shipped.StageOrLast(stage + 1);
        // Looked up again after the reload, because objects taken from the scene earlier belong to
        // the finished battle.
        var spawner = EnemySpawner.instance!;
        Assert.Equal(stage + 1, GameManager.instance.currentStage);
        Assert.Equal(next.index.Count, spawner.listOfTroop.Count);
        // Both lists are sorted, so the same cells must be filled but the order in which troops
        // were built does not matter.
        Assert.Equal(next.index.OrderBy(i => i), spawner.listOfTroop.Select(t => t.troopIndex).OrderBy(i => i));
        Assert.False(GameManager.instance.isGameStart);
        Assert.DoesNotContain(r.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_weak_army_loses_is_paid_a_fifth_keeps_its_stage_and_the_extra_gold_reloads_into_the_same_stage()
    {
        const int stage = 40;
        using var r = GameHarness.OnStage(stage: stage, stageGold: null, stageGem: null, goldBonus: 0f, board: WeakBoard());
        var record = Shipped.StageOrLast(stage);
        int gold = r.Profile.gold, gems = r.Profile.gem;
        int from = r.Log.Count;

        Fight(r);

        var lines = r.LinesSince(from);
        Assert.Contains("YOU LOSE!!", lines);
        Assert.DoesNotContain("YOU WIN!!", lines);
        Assert.Empty(r.GM.playerGameObject);
        // A fifth of the stage's gold, with no bonus rate in this test: 100 gold would pay 20.
        int paid = Gold.Round(record.gold * 0.2f);
        Assert.Equal(gold + paid, r.Profile.gold);
        Assert.Equal(gems, r.Profile.gem);
        Assert.Equal("", r.UI.gemEarned.Text);
        Assert.Equal(stage, r.SavedProfile().currentStage);
        Assert.True(r.UI.loseBattle!.ActiveSelf);

        // The extra gold at x3, then the reload after four seconds into the same stage.
        r.LoadRewarded();
        // The factor is read from the needle's angle at the click, so it is held still first; a
        // turning wheel would make the reward depend on timing.
        r.HoldNeedle(60f);
        r.Click(r.UI.adsSpinButton);
        r.WatchRewardedToTheEnd();
        // Worked out from the unrounded fifth, not from three times the amount already paid. For
        // 100 gold that is 60 more, 80 altogether.
        int extra = Gold.Round(0.2f * record.gold * 3);
        Assert.Equal(gold + paid + extra, r.SavedProfile().gold);
        int loads = SceneManager.LoadCount;
        // The reload comes by itself here, with no click; 300 frames are five seconds at 60 a
        // second, enough to cover the wait.
        Assert.True(r.Headless.RunUntil(() => SceneManager.LoadCount > loads, 300));
        r.Headless.StepFrames(2);
        Assert.Equal(stage, GameManager.instance.currentStage);
        Assert.Equal(gold + paid + extra, GameManager.instance.unitProfile.gold);
        Assert.False(GameManager.adsInMenu);
        // The lone swordsman is back on its cell: the board was saved with the reward.
        Assert.NotNull(GameManager.instance.listOfCell[3].myTroop);
    }
}
