using Rankfold.Engine;

namespace Platform;

/// <summary>The ads wrapper's state for one host: its ads, the actions waiting on a rewarded view, the service.</summary>
internal sealed class AdsState
{
    public static AdsState? Current => ItemStore.OfHost?.GetOrAdd<AdsState>();

    public IBannerAd? BannerAd;
    public bool BannerAdLoaded;
    public IInterstitialAd? InterstitialAd;
    public IRewardedAd? RewardVideoAd;
    public Action? AdMobRewardVideoAdOnFinish;
    public Action? AdMobRewardVideoAdOnElse;
    /// <summary>The service a caller chose; null for the house ads below.</summary>
    public IAdsSdk? Chosen;
    /// <summary>The house ads made for this host when none was chosen.</summary>
    public IAdsSdk? HouseAds;
}

/// <summary>The analytics state for one host. A check's continuation holds this object, not the host.</summary>
internal sealed class AnalyticsState
{
    public static AnalyticsState? Current => ItemStore.OfHost?.GetOrAdd<AnalyticsState>();

    public volatile AnalyticsApp? App;
    public IAnalyticsSdk? Chosen;
    public IAnalyticsSdk? Default;
    public Task? LastCheck;
}

/// <summary>The platform settings of one host: the ones read from its data folder and the fill it was handed.</summary>
internal sealed class SettingsState
{
    public static SettingsState? Current => ItemStore.OfHost?.GetOrAdd<SettingsState>();

    public PlatformSettings? Read;
    public AdFill? AdsOverride;
}
