using Platform;
using Rankfold.Engine;
using Rankfold.Game.Rules;

namespace Rankfold.Game.Control;

/// <summary>
/// When the interstitial ad between battles comes: a reload makes one due by a toss, and the next scene's menu asks
/// the ads wrapper twice a second until a rewarded ad is loaded, then asks for the interstitial. The due flag lives
/// on across reloads in <see cref="GameManager.adsInMenu"/>, the poll timer in the controller's
/// <see cref="GameManager.loadAdsTime"/>.
/// </summary>
public sealed class InterstitialCadence
{
    private readonly GameManager _game;

    public InterstitialCadence(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        _game = game;
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds: while an interstitial is due in the menu past the first stages,
    /// the poll timer runs, and each time it has run its interval the ads wrapper is asked. A loaded rewarded ad
    /// ends the wait (whether or not an interstitial can be shown).
    /// </summary>
    public void Frame(float dt, bool inMenu)
    {
        var g = _game;
        if (!Interstitials.ShouldPoll(GameManager.adsInMenu, inMenu, g.currentStage)) return;
        g.loadAdsTime += dt;
        if (!Interstitials.PollNow(g.loadAdsTime)) return;
        bool loaded = AdmobMediation.HasVideoAds();
        EngineLog.Info("Logcat: Watching Ads... and Ads available:" + loaded);
        if (loaded)
        {
            GameManager.adsInMenu = false;
            AdmobMediation.ShowInterstitialAd();
        }
        g.loadAdsTime = 0;
    }

    /// <summary>
    /// The scene is about to be reloaded after a result: the reload's toss is made every time, and a won toss makes
    /// an interstitial due unless a rewarded ad was just watched.
    /// </summary>
    public void Reloading(bool adWatched)
    {
        if (Interstitials.MakesDue(_game.ProbabilityCalculation(Interstitials.ReloadChance), adWatched)) GameManager.adsInMenu = true;
    }
}
