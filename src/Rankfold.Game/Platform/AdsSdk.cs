namespace Platform;

/// <summary>
/// What the game needs of an advertising service: start-up, and banner, interstitial and rewarded ads that load in
/// the background and report what happens to them through events. An implementation may raise its events on any
/// thread and at any time after the call that caused them; <see cref="AdmobMediation"/> carries every event over
/// to the main thread before it acts on it.
/// </summary>
public interface IAdsSdk
{
    /// <summary>Starts the service; <paramref name="onStarted"/> runs once it is ready (the game does not wait for it).</summary>
    void Start(Action<AdsStartStatus> onStarted);

    IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>What the service says when it has started; the game does not use it.</summary>
public sealed record AdsStartStatus(bool Ready, string Description);

/// <summary>A request for one ad. The game asks with the default request: no targeting and no extras.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The common 320 × 50 strip.</summary>
    public static readonly BannerSize Standard = new(320, 50);
}

public enum BannerPosition { Top, Bottom }

/// <summary>What an ad impression earned: a currency code and an amount in millionths of that currency's unit.</summary>
public readonly record struct AdValue(string CurrencyCode, long ValueMicros);

public sealed class AdPaidEventArgs(AdValue value) : EventArgs
{
    public AdValue AdValue { get; } = value;
}

public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
    public override string ToString() => Message;
}

/// <summary>What a rewarded ad hands out once watched to the end.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

public interface IBannerAd
{
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();

    event EventHandler? Loaded;
    event EventHandler<AdErrorEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Closed;
    event EventHandler<AdPaidEventArgs>? Paid;
}

public interface IInterstitialAd
{
    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();

    event EventHandler? Loaded;
    event EventHandler<AdErrorEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Closed;
    event EventHandler<AdPaidEventArgs>? Paid;
}

public interface IRewardedAd
{
    void Load(AdRequest request);
    bool IsLoaded();
    void Show();

    event EventHandler? Loaded;
    event EventHandler<AdErrorEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler<AdErrorEventArgs>? FailedToShow;
    event EventHandler? Closed;
    /// <summary>The viewer watched to the end. Raised before <see cref="Closed"/> of the same view.</summary>
    event EventHandler<AdReward>? UserEarnedReward;
    event EventHandler<AdPaidEventArgs>? Paid;
}
