/*
 * Plays the training ground scene with the house ads set either to fill or to have nothing to
 * show, and follows one ad request through to its end. With fill, a key press opens an overlay,
 * closing it after its reward time pays gold, and the revenue lands in a file in the host's data
 * folder. Without fill, a notice appears for a while in place of the ad. Both tests start from the
 * same helper and dispose of the host it returns.
 */
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Game;

public sealed class AdLabTests
{
    private static HeadlessHost Camp(AdFill fill)
    {
        var host = new HeadlessHost(GameScenes.Create(new GameOptions { Ads = fill }), new HeadlessOptions { Seed = 5, SceneIndex = GameScenes.TrainingGround });
        host.StepFrames(3);
        return host;
    }

    [Fact]
    public void A_rewarded_ad_watched_in_the_camp_pays_gold_with_coins_and_leaves_its_revenue_in_the_analytics_file()
    {
        using var host = Camp(AdFill.Fill);
        var lab = host.FindComponent<AdLab>()!;
        var director = host.FindComponent<TrainingDirector>()!;
        int gold = director.Gold;

        host.PressKey(Key.R);
        var ads = (HouseAds)AdmobMediation.Sdk;
        // Kept in a variable because the close button is clicked much later, when the test needs
        // this same overlay.
        var overlay = ads.Showing!;
        Assert.NotNull(overlay);
        host.StepFrames(1);

        // The ad keeps the game's keys and pointer: no cheer, no second ad.
        host.PressKey(Key.Space);
        host.Click(director.CheerButton);
        // A cheer's coins pay within this time when no ad is open, so unchanged gold means that
        // neither the key nor the click got through.
        host.RunSeconds(1.5f);
        Assert.Equal(gold, director.Gold);

        // Comes on top of the 1.5 seconds already run, so the reward time has passed before the
        // close button is clicked.
        host.RunSeconds(HouseAdOverlay.DefaultRewardSeconds);
        host.Click(overlay.CloseButton);
        host.StepFrames(2);
        Assert.Equal(gold + AdLab.RewardGold, director.Gold);
        Assert.True(lab.CoinBurst.GameObject.ActiveSelf);
        Assert.Contains("logcat: Ads Watched: +100 gold", host.LogMessages);

        var file = File.ReadAllLines(Path.Combine(host.DataDirectory, FileAnalytics.DefaultFileName));
        Assert.Contains(file, l => l.Contains("\"event\":\"ad_paid_reward\"", StringComparison.Ordinal));
        // At 60 frames a second, 180 frames give the burst three seconds to hide itself.
        Assert.True(host.RunUntil(() => !lab.CoinBurst.GameObject.ActiveSelf, 180));
    }

    [Fact]
    public void With_no_ads_to_show_the_reward_button_shows_the_notice_and_nothing_opens()
    {
        using var host = Camp(AdFill.None);
        var lab = host.FindComponent<AdLab>()!;
        host.RunSeconds(1);
        host.Click(lab.RewardButton);
        Assert.True(lab.NoAdsPopup.ActiveSelf);
        Assert.Null(((HouseAds)AdmobMediation.Sdk).Showing);
        host.PressKey(Key.I);
        Assert.Null(((HouseAds)AdmobMediation.Sdk).Showing);
        // The extra tenth of a second takes the clock past the notice's own time, so the check
        // does not fall on its last frame.
        host.RunSeconds(NoAdsPopup.ShowSeconds + 0.1f);
        Assert.False(lab.NoAdsPopup.ActiveSelf);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
