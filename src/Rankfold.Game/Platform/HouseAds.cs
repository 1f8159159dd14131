using Rankfold.Engine;

namespace Platform;

/// <summary>How the desktop house ads behave.</summary>
public sealed class HouseAdsOptions
{
    public AdFill Fill = AdFill.Normal;
    /// <summary>Seed of the load delays and the simulated revenue; null takes it from the host's seed.</summary>
    public ulong? Seed;
    /// <summary>Under <see cref="AdFill.Normal"/> a load takes a real-time delay drawn from this range (seconds).</summary>
    public float MinLoadSeconds = 0.4f, MaxLoadSeconds = 1.6f;
    /// <summary>Under <see cref="AdFill.None"/> a load reports its failure after this many seconds.</summary>
    public float NoFillSeconds = 0.5f;
    /// <summary>An interstitial can be closed after this many seconds.</summary>
    public float InterstitialSkipSeconds = HouseAdOverlay.DefaultSkipSeconds;
    /// <summary>A rewarded ad earns its reward after this many seconds of watching.</summary>
    public float RewardedSeconds = HouseAdOverlay.DefaultRewardSeconds;
    public string CurrencyCode = "USD";
}

/// <summary>
/// The desktop stand-in for the advertising service: it shows our own house ads inside the game window.
/// <list type="bullet">
/// <item>Loads finish after a short seeded real-time delay (<see cref="AdFill.Normal"/>), on the next frame
/// (<see cref="AdFill.Fill"/>) or never: they report "no fill" (<see cref="AdFill.None"/>). An empty ad unit
/// never loads.</item>
/// <item>An interstitial or rewarded ad is a full-window overlay (<see cref="HouseAdOverlay"/>) with a countdown
/// and a close button. A rewarded ad watched to the end reports the reward and then the close; one closed early
/// reports only the close. Showing one reports the opening and a paid impression of a small simulated value.</item>
/// <item>The banner is a strip at the top of the window while shown.</item>
/// </list>
/// Every event is raised on the main thread from the frame after the call that caused it (or when the viewer acts).
/// Timing runs on real time, so ads load and count down while the game is paused.
/// </summary>
public sealed class HouseAds : IAdsSdk
{
    private readonly HouseAdsOptions _options;
    private readonly HouseAdsClock _clock;
    private readonly RandomSource _random;

    public HouseAds(HouseAdsOptions? options = null)
    {
        _options = options ?? new HouseAdsOptions();
        var host = Host.Require();
        _clock = Attach(host);
        _random = new RandomSource(_options.Seed ?? (host.Seed ^ 0xAD5_C0FFEEUL));
    }

    public HouseAdsOptions Options => _options;
    public AdFill Fill => _options.Fill;

    /// <summary>The full-window ad on screen, or null.</summary>
    public HouseAdOverlay? Showing { get; private set; }

    /// <summary>The banner strip on screen, or null.</summary>
    public HouseBannerView? BannerShowing { get; internal set; }

    public void Start(Action<AdsStartStatus> onStarted)
    {
        ArgumentNullException.ThrowIfNull(onStarted);
        After(0, () => onStarted(new AdsStartStatus(true, "house ads, " + _options.Fill.ToString().ToLowerInvariant())));
    }

    public IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position) => new HouseBanner(this, adUnitId, position);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => new HouseRewarded(this, adUnitId);

    // ---- timing --------------------------------------------------------------------------------

    private static HouseAdsClock Attach(Host host)
    {
        var clock = new HouseAdsClock(host.Log);
        host.AddSystem(clock);
        return clock;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/> of real time (at the earliest next frame).</summary>
    internal void After(float seconds, Action action) => _clock.Add(seconds, action);

    internal float LoadDelay() => _options.Fill switch
    {
        AdFill.Fill => 0f,
        AdFill.None => _options.NoFillSeconds,
        _ => _random.Range(MathF.Min(_options.MinLoadSeconds, _options.MaxLoadSeconds), MathF.Max(_options.MinLoadSeconds, _options.MaxLoadSeconds)),
    };

    /// <summary>A small simulated revenue for one impression, in millionths of the currency unit.</summary>
    internal AdValue Revenue(long minMicros, long maxMicros)
        => new(_options.CurrencyCode, minMicros + (long)(_random.NextDouble() * (maxMicros - minMicros)));

    // ---- the overlay ---------------------------------------------------------------------------

    /// <summary>Opens the overlay of a full-window ad; false when another one is on screen.</summary>
    internal bool Open(HouseAdKind kind, string adUnitId, Action<bool> onClosed)
    {
        if (Showing != null && Showing.Exists()) return false;
        float length = kind == HouseAdKind.Rewarded ? _options.RewardedSeconds : _options.InterstitialSkipSeconds;
        Showing = HouseAdOverlay.Open(kind, adUnitId, length, earned =>
        {
            Showing = null;
            onClosed(earned);
        });
        return true;
    }
}

/// <summary>Counts real time for <see cref="HouseAds"/> and runs what is due.</summary>
internal sealed class HouseAdsClock(LogBook log) : IFrameSystem
{
    private readonly List<(double Due, Action Action)> _due = new();
    private readonly List<Action> _ready = new();
    private double _now;

    public void Add(float seconds, Action action) => _due.Add((_now + Math.Max(0, seconds), action));

    public void Step(float gameDelta, float realDelta)
    {
        _now += Math.Max(0, realDelta);
        // What comes due runs in the order it was scheduled; what it schedules waits for a later frame.
        if (_due.Count == 0) return;
        _ready.Clear();
        for (int i = 0; i < _due.Count; i++)
        {
            if (_due[i].Due > _now + 1e-6) continue;
            _ready.Add(_due[i].Action);
            _due.RemoveAt(i--);
        }
        for (int i = 0; i < _ready.Count; i++)
        {
            try { _ready[i](); }
            catch (Exception ex) { log.Exception(ex, "a house ad's event"); }
        }
        _ready.Clear();
    }

    // Ads outlive scenes.
    public void OnSceneUnloaded() { }
}

internal enum HouseAdKind { Interstitial, Rewarded }

/// <summary>What the house ads have in common: a unit, a load that finishes later, and the loaded flag.</summary>
internal abstract class HouseAd(HouseAds owner, string adUnitId)
{
    private int _loadTicket;

    protected HouseAds Owner { get; } = owner;
    public string AdUnitId { get; } = adUnitId ?? "";
    public bool IsReady { get; private set; }
    public bool Destroyed { get; private set; }

    public event EventHandler? LoadedEvent;
    public event EventHandler<AdErrorEventArgs>? FailedToLoadEvent;

    protected void Raise(EventHandler? handler) => handler?.Invoke(this, EventArgs.Empty);

    protected void Raise<T>(EventHandler<T>? handler, T args) => handler?.Invoke(this, args);

    public virtual void Load(AdRequest request)
    {
        if (Destroyed) return;
        IsReady = false;
        int ticket = ++_loadTicket;
        string? problem = request is null ? "no ad request"
            : string.IsNullOrWhiteSpace(AdUnitId) ? "no ad unit"
            : Owner.Fill == AdFill.None ? "no fill"
            : null;
        Owner.After(problem is null ? Owner.LoadDelay() : Owner.Options.NoFillSeconds, () =>
        {
            // A later load or a destroy replaces this one.
            if (Destroyed || ticket != _loadTicket) return;
            if (problem is null)
            {
                IsReady = true;
                Raise(LoadedEvent);
            }
            else Raise(FailedToLoadEvent, new AdErrorEventArgs(problem));
            OnLoadFinished();
        });
    }

    protected virtual void OnLoadFinished() { }

    /// <summary>Uses the loaded ad up: a shown ad must be loaded again.</summary>
    protected void Consume()
    {
        IsReady = false;
        _loadTicket++;
    }

    public virtual void Destroy()
    {
        Destroyed = true;
        IsReady = false;
        _loadTicket++;
    }
}

internal sealed class HouseBanner(HouseAds owner, string adUnitId, BannerPosition position) : HouseAd(owner, adUnitId), IBannerAd
{
    private HouseBannerView? _view;
    private bool _wanted;
    private bool _paid;

    public event EventHandler? Loaded { add => LoadedEvent += value; remove => LoadedEvent -= value; }
    public event EventHandler<AdErrorEventArgs>? FailedToLoad { add => FailedToLoadEvent += value; remove => FailedToLoadEvent -= value; }
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler<AdPaidEventArgs>? Paid;

    public BannerPosition Position { get; } = position;

    public override void Load(AdRequest request)
    {
        _paid = false;
        base.Load(request);
        Owner.After(0, Refresh);
    }

    // A banner that is wanted on screen appears once it has loaded.
    protected override void OnLoadFinished() => Refresh();

    public void Show()
    {
        if (Destroyed) return;
        _wanted = true;
        Owner.After(0, Refresh);
    }

    public void Hide()
    {
        _wanted = false;
        Owner.After(0, Refresh);
    }

    public override void Destroy()
    {
        base.Destroy();
        _wanted = false;
        Owner.After(0, Refresh);
    }

    /// <summary>Puts the strip on screen or takes it away, as the banner's state says.</summary>
    private void Refresh()
    {
        bool show = _wanted && IsReady && !Destroyed;
        var view = _view;
        if (Destroyed)
        {
            if (view != null) EngineObject.Destroy(view.GameObject);
            _view = null;
        }
        else if (show && view == null)
        {
            _view = HouseBannerView.Open(Position, OnTapped);
        }
        if (_view != null) _view.GameObject.SetActive(show);
        if (show)
        {
            Owner.BannerShowing = _view;
            if (!_paid)
            {
                _paid = true;
                Raise(Paid, new AdPaidEventArgs(Owner.Revenue(100, 900)));
            }
        }
        else if (ReferenceEquals(Owner.BannerShowing, view)) Owner.BannerShowing = null;
    }

    private void OnTapped()
    {
        // A tap would open the game's page; on the desktop there is nothing to open, so it closes again at once.
        Raise(Opening);
        Owner.After(0, () => Raise(Closed));
    }
}

internal sealed class HouseInterstitial(HouseAds owner, string adUnitId) : HouseAd(owner, adUnitId), IInterstitialAd
{
    public event EventHandler? Loaded { add => LoadedEvent += value; remove => LoadedEvent -= value; }
    public event EventHandler<AdErrorEventArgs>? FailedToLoad { add => FailedToLoadEvent += value; remove => FailedToLoadEvent -= value; }
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler<AdPaidEventArgs>? Paid;

    public bool IsLoaded() => IsReady && !Destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        // A destroyed interstitial still on screen stays until the viewer closes it, but reports nothing.
        if (!Owner.Open(HouseAdKind.Interstitial, AdUnitId, _ => { if (!Destroyed) Raise(Closed); })) return;
        Consume();
        Owner.After(0, () =>
        {
            Raise(Opening);
            Raise(Paid, new AdPaidEventArgs(Owner.Revenue(1_200, 18_000)));
        });
    }
}

internal sealed class HouseRewarded(HouseAds owner, string adUnitId) : HouseAd(owner, adUnitId), IRewardedAd
{
    public static readonly AdReward Reward = new("reward", 1);

    public event EventHandler? Loaded { add => LoadedEvent += value; remove => LoadedEvent -= value; }
    public event EventHandler<AdErrorEventArgs>? FailedToLoad { add => FailedToLoadEvent += value; remove => FailedToLoadEvent -= value; }
    public event EventHandler? Opening;
    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler? Closed;
    public event EventHandler<AdReward>? UserEarnedReward;
    public event EventHandler<AdPaidEventArgs>? Paid;

    public bool IsLoaded() => IsReady;

    public void Show()
    {
        if (!IsReady)
        {
            Owner.After(0, () => Raise(FailedToShow, new AdErrorEventArgs("the ad is not loaded")));
            return;
        }
        if (!Owner.Open(HouseAdKind.Rewarded, AdUnitId, OnClosed))
        {
            Owner.After(0, () => Raise(FailedToShow, new AdErrorEventArgs("another ad is on screen")));
            return;
        }
        Consume();
        Owner.After(0, () =>
        {
            Raise(Opening);
            Raise(Paid, new AdPaidEventArgs(Owner.Revenue(6_000, 42_000)));
        });
    }

    private void OnClosed(bool earned)
    {
        // The reward of a view watched to the end is reported first, then the close, both as the viewer closes.
        if (earned) Raise(UserEarnedReward, Reward);
        Raise(Closed);
    }
}
