/*
 * Follows the extra gold offer from the button press through the rewarded ad to the credit and the
 * scene reload. Most tests start from a won 100-gold stage with an ad loaded and the needle held,
 * then press the button and let the ad be watched or closed early. The press only shows the ad;
 * the reward, arriving later, pays the gold, stops the needle and starts a four-second wait for
 * the reload. The tests count ad shows, scene loads and log lines to prove that nothing happens
 * twice.
 */
using Rankfold.Engine;
using Rankfold.Game.Control;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.Result;

/// <summary>The extra gold of the result screen: a rewarded ad through the ads wrapper, paid at the needle's factor.</summary>
public sealed class ExtraGoldAdTests
{
    /// <summary>
    /// The default angle of 180 gives the factor 5, so the extra gold is 500. The caller owns the
    /// returned harness and must dispose of it.
    /// </summary>
    private static GameHarness WonWithAdReady(float needle = 180f)
    {
        var r = GameHarness.OnStage(stageGold: 100);
        r.Finish(win: true);
        r.LoadRewarded();
        r.HoldNeedle(needle);
        return r;
    }

    private static Button AdsButton(GameHarness r) => r.UI.adsSpinButton;

    [Fact]
    public void A_watched_ad_pays_the_extra_gold_once_stops_the_needle_flies_the_coins_and_reloads_four_seconds_later()
    {
        using var r = WonWithAdReady();
        // The ad is kept in a local because r.Rewarded is read again further down for the newly
        // loaded one.
        var ad = r.Rewarded;
        // Read after the battle has paid, so the 500 checked below comes from the ad alone.
        int goldAfterBattle = r.Profile.gold;
        r.Click(AdsButton(r));
        Assert.Equal(1, ad.Shows);

        r.WatchRewardedToTheEnd();
        long rewardFrame = r.Headless.Frame;
        Assert.True(r.UI.adsClicked);
        Assert.Equal(goldAfterBattle + 500, r.Profile.gold);
        Assert.Equal(goldAfterBattle + 500, r.SavedProfile().gold);
        Assert.Contains("Saved!!", r.Log);
        // The coins start from the ad button.
        var coins = r.UI.coinsAnimation;
        Assert.True(coins.ActiveSelf);
        Assert.Equal(AdsButton(r).Transform.Position, coins.Transform.Position);

        // The needle stands still now, even with its behaviour running.
        r.LetNeedleTurn();
        float at = r.NeedleAngle;
        r.Headless.StepFrames(10);
        Assert.Equal(at, r.NeedleAngle);

        // Two more presses, even with a fresh ad loaded, do nothing.
        r.LoadRewarded();
        // The new ad is ready to be shown, so its count of 0 shows that the presses were refused
        // because the reward was already taken, not for want of an ad. The closed notice confirms
        // this.
        var next = r.Rewarded;
        r.Click(AdsButton(r));
        r.Click(AdsButton(r));
        Assert.Equal(0, next.Shows);
        Assert.Equal(goldAfterBattle + 500, r.Profile.gold);
        Assert.False(r.UI.noAdsPopup.ActiveSelf);

        int loads = SceneManager.LoadCount;
        int from = r.Log.Count;
        // The limit makes a reload that never comes return false instead of running on forever.
        Assert.True(r.Headless.RunUntil(() => SceneManager.LoadCount > loads, 300));
        // Four seconds of game time after the reward: 240 frames of 1/60 s.
        Assert.InRange(r.Headless.Frame - rewardFrame, 240, 241);
        var lines = r.LinesSince(from);
        Assert.Single(lines, l => l == "SceneLoading!!");
        // A watched ad never makes an interstitial due, whatever the toss said.
        Assert.False(GameManager.adsInMenu);
    }

    /// <summary>
    /// The angles 60, 180 and 330 stand for the factors 3, 5 and 2 on a stage of 100 gold. Pressing
    /// at 60 and being rewarded at 180 therefore pays 500, not 300.
    /// </summary>
    [Theory]
    [InlineData(60f, 180f, 500)]
    [InlineData(180f, 60f, 300)]
    [InlineData(0f, 330f, 200)]
    public void The_factor_is_read_when_the_reward_arrives_not_when_the_button_was_pressed(float atPress, float atReward, int extra)
    {
        using var r = WonWithAdReady(atPress);
        int gold = r.Profile.gold;
        r.Click(AdsButton(r));
        // The needle is moved between the press and the reward, while the ad is being shown.
        r.HoldNeedle(atReward);
        r.WatchRewardedToTheEnd();
        Assert.Equal(gold + extra, r.Profile.gold);
    }

    [Fact]
    public void No_thanks_during_the_wait_after_the_ad_reloads_at_once_and_only_once()
    {
        using var r = WonWithAdReady();
        // The no-thanks button appears only some time after the result, so the test waits for it
        // before starting the ad.
        r.Headless.RunSeconds(2.2f);
        Assert.True(r.UI.noThanksButton.GameObject.ActiveSelf);
        r.Click(AdsButton(r));
        r.WatchRewardedToTheEnd();
        r.Headless.RunSeconds(0.5f);

        int loads = SceneManager.LoadCount;
        int from = r.Log.Count;
        r.Headless.Click(r.UI.noThanksButton);
        r.Headless.StepFrames(1);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Equal(["SceneLoading!!"], r.LinesSince(from).Where(l => l.StartsWith("SceneLoading", StringComparison.Ordinal)).ToArray());

        // The old scene's wait went with it: no second load when its four seconds are up.
        r.Headless.RunSeconds(4.5f);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
    }

    [Fact]
    public void Without_a_loaded_ad_the_button_shows_the_no_ads_notice_and_pays_nothing()
    {
        // This test builds its own harness because the shared helper would load an ad.
        using var r = GameHarness.OnStage(stageGold: 100);
        r.Finish(win: true);
        int gold = r.Profile.gold;
        var ad = r.Rewarded;
        r.Click(AdsButton(r));
        Assert.True(r.UI.noAdsPopup.ActiveSelf);
        Assert.Equal(0, ad.Shows);
        Assert.Equal(gold, r.Profile.gold);
        Assert.False(r.UI.adsClicked);
        // The click sound belongs to the press itself and plays even when there is no ad to show.
        Assert.Contains(r.Headless.Audio.Played, p => p.Clip == AudioManager.instance.AClick.Name);
    }

    [Fact]
    public void An_ad_closed_early_logs_no_ads_pays_nothing_and_the_needle_turns_on()
    {
        using var r = WonWithAdReady();
        r.LetNeedleTurn();
        int gold = r.Profile.gold;
        r.Click(AdsButton(r));
        int from = r.Log.Count;
        r.CloseRewardedEarly();

        Assert.Contains("Logcat: No Ads", r.LinesSince(from));
        Assert.Equal(gold, r.Profile.gold);
        // Only a completed ad sets this flag. While it is false the needle keeps turning, which
        // the two angle readings below confirm.
        Assert.False(r.UI.adsClicked);
        Assert.False(r.UI.coinsAnimation.ActiveSelf);
        float at = r.NeedleAngle;
        r.Headless.StepFrames(3);
        Assert.NotEqual(at, r.NeedleAngle);

        // The button stays: the ad is used up, so a new press shows the notice; no reload comes.
        int loads = SceneManager.LoadCount;
        r.Click(AdsButton(r));
        Assert.True(r.UI.noAdsPopup.ActiveSelf);
        // Longer than the four seconds after a reward, so a wait started by mistake would show up
        // as an extra load.
        r.Headless.RunSeconds(4.5f);
        Assert.Equal(loads, SceneManager.LoadCount);
    }

    [Fact]
    public void A_second_reward_for_the_same_result_pays_nothing_and_does_not_start_a_second_wait()
    {
        using var r = WonWithAdReady();
        int gold = r.Profile.gold;
        // The reward handler is called directly, without the button or the ad, so it must refuse
        // the second call by itself.
        r.UI.GoldAdsEarnedSuccessfully();
        r.UI.GoldAdsEarnedSuccessfully();
        Assert.Equal(gold + 500, r.Profile.gold);
        int loads = SceneManager.LoadCount;
        // One wait of four seconds ends within this span and gives one load. The further second
        // below catches a load that a second wait might bring late.
        r.Headless.RunSeconds(4.2f);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        r.Headless.RunSeconds(1f);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
    }
}
