using Platform;
using Rankfold.Engine;
using Rankfold.Game.Board;

namespace Rankfold.Game.Scenes;

/// <summary>
/// In the game scene, opens the ad the command line asked for (<see cref="AdLab.OpenOnStart"/>, the desktop's
/// --open-ad) through the game's ads wrapper as soon as it has loaded: once a run, so that the reload after each
/// battle does not open it again. A rewarded ad opened this way pays nothing; it only writes the game's log lines
/// for a watched or skipped ad.
/// </summary>
public sealed class OpenAdOnStart : Component
{
    public GameManager gameManager = null!;

    // The host of the run in which the ad was opened.
    private static Host? s_openedIn;

    protected override void Update()
    {
        var host = Host.Require();
        if (ReferenceEquals(s_openedIn, host)) return;
        bool opened = AdLab.OpenOnStart switch
        {
            AdOnStart.Rewarded when AdmobMediation.HasVideoAds() => Open(() => AdmobMediation.ShowRewardedAd(gameManager.AdsWatched, gameManager.AdsNotWatched)),
            AdOnStart.Interstitial when AdmobMediation.IsAdMobInterstitialAdLoaded() => Open(AdmobMediation.ShowInterstitialAd),
            AdOnStart.Banner when AdmobMediation.IsAdMobBannerAdLoaded() => Open(AdmobMediation.ShowAdMobBannerAd),
            _ => false,
        };
        if (opened) s_openedIn = host;
    }

    private static bool Open(Action show)
    {
        show();
        return true;
    }
}
