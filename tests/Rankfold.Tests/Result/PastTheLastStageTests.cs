/*
 * Plays profiles whose stage number has reached or passed the end of the shipped campaign, and a
 * campaign emptied during play. The expected rewards are computed from the last shipped stage
 * instead of being written as numbers, so they follow the campaign data. The first test also
 * leaves through the no-thanks button and checks the stage in the reloaded scene.
 */
using Rankfold.Engine;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Result;

/// <summary>
/// A profile past the campaign's last stage plays the last stage again (its army, its gold and gems) while the
/// stage counter keeps counting.
/// </summary>
public sealed class PastTheLastStageTests
{
    private static readonly CampaignData Shipped = SaveManager.LoadCampaign(GameDataScriptableObject.Shipped());
    private static int Last => Shipped.campaign.Count;

    /// <summary>
    /// The row with 0 covers the stage number equal to the stage count, the other rows one five
    /// beyond it.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 5)]
    [InlineData(true, 0)]
    public void A_stage_past_the_end_pays_the_last_stage_and_the_counter_goes_on(bool win, int past)
    {
        var last = Shipped.campaign[^1];
        int stage = Last + past;
        // Gold and gems are passed as null so that the campaign's own rewards apply, which the
        // expectations below are built from.
        using var r = GameHarness.OnStage(stage: stage, stageGold: null, stageGem: null, goldBonus: 0.5f);
        Assert.Equal(stage, r.GM.currentStage);
        int gold = r.Profile.gold, gems = r.Profile.gem;

        r.Finish(win);
        r.HoldNeedle(180f);
        r.Headless.StepFrames(1);

        // With a bonus of 0.5, a last stage worth 100 would pay 150 for a win and 100 × 0.2 × 1.5
        // = 30 for a loss.
        int paid = Gold.Round(win ? 1.5f * last.gold : last.gold * 0.2f * 1.5f);
        Assert.Equal(gold + paid, r.Profile.gold);
        // A negative gem count in the data must pay nothing, hence the floor at zero.
        Assert.Equal(gems + (win ? Math.Max(last.gem, 0) : 0), r.Profile.gem);
        Assert.Equal(Gold.Round((win ? 1f : 0.2f) * last.gold * 5), r.UI.GoldAdsEarned());
        Assert.Equal(stage + (win ? 1 : 0), r.SavedProfile().currentStage);
        Assert.DoesNotContain("no gem in this stage", r.Log);

        int loads = SceneManager.LoadCount;
        r.Headless.RunSeconds(2.1f);
        r.Click(r.UI.noThanksButton);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        r.Headless.StepFrames(2);
        // The reload has happened by now, so the stage is read through the static instances
        // instead of the harness.
        Assert.Equal(stage + (win ? 1 : 0), GameManager.instance.currentStage);
        Assert.Equal("Stage: " + (stage + (win ? 1 : 0)), UIManager.instance.currentStage.Text);
        Assert.DoesNotContain(r.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_campaign_without_stages_still_records_and_saves_the_win_and_pays_nothing()
    {
        using var r = GameHarness.OnStage();
        // Cleared only after the scene is up, so just the settling of the battle meets an empty
        // campaign.
        r.Spawner.campaignData.campaign.Clear();
        int gold = r.Profile.gold, gems = r.Profile.gem;
        int from = r.Log.Count;
        r.Finish(win: true);

        var lines = r.LinesSince(from);
        Assert.Contains("YOU WIN!!", lines);
        Assert.Contains("no gem in this stage", lines);
        Assert.Equal((gold, gems), (r.Profile.gold, r.Profile.gem));
        Assert.Equal("0", r.UI.goldEarned.Text);
        Assert.Equal("", r.UI.gemEarned.Text);
        Assert.Equal(0, r.UI.GoldAdsEarned());
        Assert.Equal(GameHarness.PlainStage + 1, r.SavedProfile().currentStage);
        Assert.DoesNotContain(r.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
