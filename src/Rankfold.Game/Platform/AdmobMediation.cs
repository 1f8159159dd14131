using Rankfold.Engine;

namespace Platform;

/// <summary>
/// The game's only door to the advertising service. It keeps one banner (hidden), one interstitial and one
/// rewarded ad loading in the background, shows them on request and reports the revenue of paid interstitial and
/// rewarded impressions as analytics events. Its state lives as long as the host, across scene loads; each host has
/// its own.
/// <para>Every event of the service is carried to the main thread (<see cref="Application.RunOnMainThread"/>)
/// before it is acted on, so the handlers and the reward actions they run change game state safely. Nothing the
/// service throws reaches the game: a call that throws is logged as a warning and counts as "no ad".</para>
/// <para>A rewarded view watched to the end is reported as earned, then closed: the earned event runs the reward
/// action and asks for the next ad, and the close finds nothing left to run. A view closed early runs the
/// no-reward action alone, and the rewarded ad stays used up until the next <see cref="Init"/>.</para>
/// </summary>
public static class AdmobMediation
{
    public const string InterstitialPaidEvent = "ad_paid_interstitial";
    public const string RewardedPaidEvent = "ad_paid_reward";

    // The running host's ads; with no host they read as none and writes are dropped.
    private static IBannerAd? _bannerAd { get => AdsState.Current?.BannerAd; set => AdsState.Current?.BannerAd = value; }
    private static bool _bannerAdLoaded { get => AdsState.Current?.BannerAdLoaded ?? false; set => AdsState.Current?.BannerAdLoaded = value; }
    private static IInterstitialAd? _interstitialAd { get => AdsState.Current?.InterstitialAd; set => AdsState.Current?.InterstitialAd = value; }
    private static IRewardedAd? _rewardVideoAd { get => AdsState.Current?.RewardVideoAd; set => AdsState.Current?.RewardVideoAd = value; }
    private static Action? _adMobRewardVideoAdOnFinish { get => AdsState.Current?.AdMobRewardVideoAdOnFinish; set => AdsState.Current?.AdMobRewardVideoAdOnFinish = value; }
    private static Action? _adMobRewardVideoAdOnElse { get => AdsState.Current?.AdMobRewardVideoAdOnElse; set => AdsState.Current?.AdMobRewardVideoAdOnElse = value; }

    /// <summary>
    /// The advertising service in use. Left unset, it is the desktop house-ads stand-in, made for the running host
    /// from <see cref="PlatformSettings"/>. Setting it chooses another for the running host.
    /// </summary>
    public static IAdsSdk Sdk
    {
        get
        {
            var state = Host.Require().Items.GetOrAdd<AdsState>();
            return state.Chosen ?? (state.HouseAds ??= new HouseAds(new HouseAdsOptions { Fill = PlatformSettings.Current.EffectiveAds }));
        }
        set => Host.Require().Items.GetOrAdd<AdsState>().Chosen = value;
    }

    /// <summary>Whether a reward or no-reward action is waiting for the current rewarded view to end.</summary>
    public static bool HasPendingRewardActions => _adMobRewardVideoAdOnFinish is not null || _adMobRewardVideoAdOnElse is not null;

    // ---- start-up --------------------------------------------------------------------------------

    /// <summary>
    /// Starts the service and replaces all three ads: the banner is requested and hidden, an interstitial and a
    /// rewarded ad are requested. Nothing waits for the loads; until they finish <see cref="HasVideoAds"/> is false.
    /// </summary>
    public static void Init()
    {
        IAdsSdk? sdk = Try<IAdsSdk?>("start the ads service", () => Sdk, null);
        if (sdk is not null) Try("start the ads service", () => sdk.Start(_ => { }));
        requestBannerAd();
        HideAdMobBannerAd();
        requestAndLoadInterstitialAds();
        requestAndLoadRewardedAd();
    }

    /// <summary>The request every load uses: no targeting, no extras.</summary>
    public static AdRequest createAdRequest() => new();

    // ---- banner ----------------------------------------------------------------------------------

    public static void requestBannerAd()
    {
        DestroyBannerAd();
        var banner = Try<IBannerAd?>("create the banner", () => Sdk.CreateBanner(PlatformSettings.Current.BannerAdUnit, BannerSize.Standard, BannerPosition.Top), null);
        _bannerAd = banner;
        if (banner is null) return;
        Try("attach the banner's handlers", () =>
        {
            banner.Loaded += OnMain(() => _bannerAdLoaded = true);
            banner.FailedToLoad += OnMain<AdErrorEventArgs>(_ => { });
            banner.Opening += OnMain(() => { });
            banner.Closed += OnMain(() => { });
            banner.Paid += OnMain<AdPaidEventArgs>(_ => { });
        });
        Try("load the banner", () => banner.Load(createAdRequest()));
    }

    public static void DestroyBannerAd()
    {
        var banner = _bannerAd;
        if (banner is null) return;
        _bannerAd = null;
        Try("destroy the banner", banner.Destroy);
    }

    public static bool IsAdMobBannerAdLoaded() => _bannerAdLoaded;

    public static void ShowAdMobBannerAd()
    {
        if (_bannerAd is { } banner) Try("show the banner", banner.Show);
    }

    public static void HideAdMobBannerAd()
    {
        if (_bannerAd is { } banner) Try("hide the banner", banner.Hide);
    }

    // ---- interstitial ----------------------------------------------------------------------------

    public static void requestAndLoadInterstitialAds()
    {
        if (_interstitialAd is { } old)
        {
            _interstitialAd = null;
            Try("destroy the interstitial", old.Destroy);
        }
        var ad = Try<IInterstitialAd?>("create an interstitial", () => Sdk.CreateInterstitial(PlatformSettings.Current.InterstitialAdUnit), null);
        _interstitialAd = ad;
        if (ad is null) return;
        Try("load an interstitial", () => ad.Load(createAdRequest()));
        Try("attach the interstitial's handlers", () =>
        {
            ad.Loaded += OnMain(() => { });
            ad.FailedToLoad += OnMain<AdErrorEventArgs>(_ => { });
            ad.Opening += OnMain(() => { });
            ad.Closed += OnMain(requestAndLoadInterstitialAds);
            ad.Paid += OnMain<AdPaidEventArgs>(args => ReportPaid(InterstitialPaidEvent, args));
        });
    }

    public static bool IsAdMobInterstitialAdLoaded()
    {
        var ad = _interstitialAd;
        return ad is not null && Try("ask whether the interstitial is loaded", ad.IsLoaded, false);
    }

    /// <summary>Shows the interstitial when one is loaded; otherwise does nothing.</summary>
    public static void ShowInterstitialAd()
    {
        var ad = _interstitialAd;
        if (ad is not null && IsAdMobInterstitialAdLoaded()) Try("show the interstitial", ad.Show);
    }

    // ---- rewarded --------------------------------------------------------------------------------

    public static void requestAndLoadRewardedAd()
    {
        // The previous rewarded ad is dropped as it is; its handlers stay attached to it.
        var ad = Try<IRewardedAd?>("create a rewarded ad", () => Sdk.CreateRewarded(PlatformSettings.Current.RewardedAdUnit), null);
        _rewardVideoAd = ad;
        if (ad is null) return;
        Try("attach the rewarded ad's handlers", () =>
        {
            ad.Loaded += OnMain(() => { });
            ad.FailedToLoad += OnMain<AdErrorEventArgs>(_ => { });
            ad.Opening += OnMain(() => { });
            ad.FailedToShow += OnMain<AdErrorEventArgs>(_ => { });
            ad.UserEarnedReward += OnMain<AdReward>(_ => OnRewardEarned());
            ad.Closed += OnMain(OnRewardedClosed);
            ad.Paid += OnMain<AdPaidEventArgs>(args => ReportPaid(RewardedPaidEvent, args));
        });
        Try("load a rewarded ad", () => ad.Load(createAdRequest()));
    }

    /// <summary>Whether the current rewarded ad is loaded and can be shown.</summary>
    public static bool HasVideoAds()
    {
        var ad = _rewardVideoAd;
        return ad is not null && Try("ask whether the rewarded ad is loaded", ad.IsLoaded, false);
    }

    /// <summary>
    /// Shows the rewarded ad when one is loaded, with <paramref name="onFinish"/> to run when the reward is earned
    /// and <paramref name="onElse"/> when the view closes without it (they replace any earlier pair). Without a
    /// loaded ad nothing happens and neither action ever runs.
    /// </summary>
    public static void ShowRewardedAd(Action? onFinish, Action? onElse)
    {
        var ad = _rewardVideoAd;
        if (ad is null || !HasVideoAds()) return;
        _adMobRewardVideoAdOnFinish = onFinish;
        _adMobRewardVideoAdOnElse = onElse;
        Try("show the rewarded ad", ad.Show);
    }

    private static void OnRewardEarned()
    {
        var finish = _adMobRewardVideoAdOnFinish;
        _adMobRewardVideoAdOnFinish = null;
        _adMobRewardVideoAdOnElse = null;
        RunAction(finish, "the reward of a rewarded ad");
        requestAndLoadRewardedAd();
    }

    private static void OnRewardedClosed()
    {
        var orElse = _adMobRewardVideoAdOnElse;
        _adMobRewardVideoAdOnFinish = null;
        _adMobRewardVideoAdOnElse = null;
        RunAction(orElse, "the no-reward step of a rewarded ad");
    }

    // ---- revenue ---------------------------------------------------------------------------------

    /// <summary>
    /// The parameters of an ad-paid event: the currency code, then the value in whole currency units (the
    /// millionths divided by 1 000 000, the fraction cut off). Logs "ad value: " and that whole number.
    /// </summary>
    public static List<AnalyticsParameter> LogEventAdPaid(AdPaidEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        long whole = args.AdValue.ValueMicros / 1_000_000L;
        var parameters = new List<AnalyticsParameter>
        {
            new(AnalyticsParameter.ParameterCurrency, args.AdValue.CurrencyCode),
            new(AnalyticsParameter.ParameterValue, whole),
        };
        Log.LogMessage("ad value: " + whole.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return parameters;
    }

    private static void ReportPaid(string eventName, AdPaidEventArgs args)
    {
        var parameters = LogEventAdPaid(args);
        Log.LogFirebase(eventName, parameters);
        Log.LogMessage(eventName + ": " + AnalyticsParameter.Describe(parameters));
    }

    // ---- plumbing --------------------------------------------------------------------------------

    /// <summary>
    /// A handler that carries the event to the main thread of the host that attaches it and runs
    /// <paramref name="action"/> there. The service may call from any thread, one that knows no host: the queue is
    /// taken now, on the main thread. An event after that host has gone lands in a queue nobody drains.
    /// </summary>
    private static EventHandler OnMain(Action action)
    {
        var queue = Host.Current?.MainThread;
        return (_, _) => queue?.Post(action);
    }

    private static EventHandler<T> OnMain<T>(Action<T> action)
    {
        var queue = Host.Current?.MainThread;
        return (_, args) => queue?.Post(() => action(args));
    }

    private static void RunAction(Action? action, string what)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            if (Host.Current is { } host) host.Log.Exception(ex, what);
        }
    }

    private static void Try(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            EngineLog.Warning($"Ads: could not {what}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static T Try<T>(string what, Func<T> call, T fallback)
    {
        try
        {
            return call();
        }
        catch (Exception ex)
        {
            EngineLog.Warning($"Ads: could not {what}: {ex.GetType().Name}: {ex.Message}");
            return fallback;
        }
    }

    /// <summary>Forgets the running host's ads, pending actions and service choice (a fresh start, as at launch).</summary>
    internal static void Reset() => ItemStore.OfHost?.Set<AdsState>(null);
}
