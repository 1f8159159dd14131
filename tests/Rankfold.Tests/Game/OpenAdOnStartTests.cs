/*
 * Checks the option that makes the game scene open an ad by itself, using scripted ads that load
 * only when the test raises the event. The scene must wait for the load, show just the kind asked
 * for, and stay quiet after a reload within the same run. A self-opened rewarded ad must also
 * leave the player's gold alone.
 */
using Rankfold.Engine;
using Rankfold.Game.Scenes;
using Rankfold.Tests.Platform;

namespace Rankfold.Tests.Game;

public sealed class OpenAdOnStartTests
{
    /// <summary>
    /// Loads all three kinds whichever was asked for, so a zero in the counts means an ad was ready
    /// and still not shown.
    /// </summary>
    private static void LoadAll(ScriptedAds ads)
    {
        ads.CurrentRewarded.RaiseLoaded();
        ads.Interstitial.RaiseLoaded();
        ads.Banner.RaiseLoaded();
    }

    /// <summary>How often each kind of ad was shown: rewarded, interstitial, banner.</summary>
    private static (int, int, int) Shows(ScriptedAds ads)
        => (ads.Rewarded.Sum(r => r.Shows), ads.Interstitials.Sum(i => i.Shows), ads.Banners.Sum(b => b.Shows));

    [Theory]
    [InlineData(AdOnStart.Rewarded, 1, 0, 0)]
    [InlineData(AdOnStart.Interstitial, 0, 1, 0)]
    [InlineData(AdOnStart.Banner, 0, 0, 1)]
    [InlineData(AdOnStart.None, 0, 0, 0)]
    public void The_game_scene_opens_the_ad_asked_for_once_it_has_loaded_and_once_a_run(AdOnStart kind, int rewarded, int interstitial, int banner)
    {
        using var game = new GameHarness(options: new GameOptions { OpenAd = kind });
        game.Headless.StepFrames(5);
        Assert.Equal((0, 0, 0), Shows(game.Ads)); // nothing has loaded yet

        LoadAll(game.Ads);
        game.Headless.StepFrames(3);
        Assert.Equal((rewarded, interstitial, banner), Shows(game.Ads));

        // The scene is loaded anew after every battle; the ad does not open again.
        SceneManager.LoadScene(GameScenes.Game);
        // These frames bring up the new scene before its ads report that they have loaded.
        game.Headless.StepFrames(3);
        LoadAll(game.Ads);
        game.Headless.StepFrames(3);
        // The totals span both scenes: for the rewarded case a second opening would give (2, 0, 0)
        // in place of (1, 0, 0).
        Assert.Equal((rewarded, interstitial, banner), Shows(game.Ads));
    }

    [Fact]
    public void A_rewarded_ad_opened_by_itself_pays_nothing_and_writes_the_games_lines()
    {
        using var game = new GameHarness(options: new GameOptions { OpenAd = AdOnStart.Rewarded });
        int gold = game.Profile.gold;
        game.Ads.CurrentRewarded.RaiseLoaded();
        game.Headless.StepFrames(3);
        Assert.Equal(1, game.Ads.CurrentRewarded.Shows);

        // The reward is reported before the close, as when a player watches to the end, so the
        // unchanged gold below is not due to a missing reward.
        game.Ads.CurrentRewarded.RaiseEarned();
        game.Ads.CurrentRewarded.RaiseClosed();
        game.Headless.StepFrames(3);
        Assert.Contains("Logcat: Ads Watched", game.Log);
        Assert.Equal(gold, game.Profile.gold);
    }
}
