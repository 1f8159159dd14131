using Platform;
using Rankfold.Engine;
using Rankfold.Game.Control;

namespace Rankfold.Game.Scenes;

/// <summary>
/// In the game scene, opens the ad the game's options asked for (<see cref="GameOptions.OpenAd"/>, the desktop's
/// --open-ad) through the game's ads wrapper as soon as it has loaded: once a run, so that the reload after each
/// battle does not open it again. A rewarded ad opened this way pays nothing; it only writes the game's log lines
/// for a watched or skipped ad.
/// </summary>
public sealed class OpenAdOnStart : Component
{
    public GameManager GameManager = null!;
    public AdOnStart Ad;

    // Marks, in the host's items, the run in which the ad was opened.
    private sealed class Opened { }

    protected override void Update()
    {
        var items = Host.Require().Items;
        if (items.Get<Opened>() is not null) return;
        bool opened = Ad switch
        {
            AdOnStart.Rewarded when AdmobMediation.HasVideoAds() => Open(() => AdmobMediation.ShowRewardedAd(GameManager.AdsWatched, GameManager.AdsNotWatched)),
            AdOnStart.Interstitial when AdmobMediation.IsAdMobInterstitialAdLoaded() => Open(AdmobMediation.ShowInterstitialAd),
            AdOnStart.Banner when AdmobMediation.IsAdMobBannerAdLoaded() => Open(AdmobMediation.ShowAdMobBannerAd),
            _ => false,
        };
        if (opened) items.Set(new Opened());
    }

    private static bool Open(Action show)
    {
        show();
        return true;
    }
}
