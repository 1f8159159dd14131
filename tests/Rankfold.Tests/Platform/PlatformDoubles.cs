/*
 * Provides the host and the replacement services that the platform tests plug in. PlatformHost
 * runs a scene and then installs the given services. ScriptedAds hands out ads that only count
 * calls until a test raises their events, which lets the test choose order and timing. ThrowingAds
 * fails when ads are requested, BrokenAds only once they are used, and RecordingAnalytics collects
 * events or throws on demand. Their state sits in public fields that tests read and change
 * directly.
 */
using Platform;
using Rankfold.Engine;
using Rankfold.Tests.Engine;

namespace Rankfold.Tests.Platform;

/// <summary>
/// A host with an empty scene: the ads wrapper, the analytics service choice and the settings live in the host, so
/// each starts as a fresh launch.
/// </summary>
internal sealed class PlatformHost : IDisposable
{
    public PlatformHost(IAdsSdk? ads = null, IAnalyticsSdk? analytics = null, Action<Scene>? build = null)
    {
        // The host must run first, because the service choices live in it. A null argument leaves
        // the host's default service in place.
        Host = TestScenes.Run(build ?? (_ => { }));
        if (ads is not null) AdmobMediation.Sdk = ads;
        if (analytics is not null) GoogleAnalytics.Sdk = analytics;
    }

    public HeadlessHost Host { get; }

    /// <summary>The log lines written since <paramref name="from"/>.</summary>
    public string[] LinesSince(int from) => Host.LogMessages.Skip(from).ToArray();

    public void Dispose() => Host.Dispose();
}

/// <summary>An ads service whose every event the test raises by hand; it counts what the wrapper asked of it.</summary>
internal sealed class ScriptedAds : IAdsSdk
{
    public int Starts;
    /// <summary>
    /// These lists keep the order of creation, so a test can still reach an ad that the wrapper has
    /// since replaced.
    /// </summary>
    public readonly List<ScriptedBanner> Banners = new();
    public readonly List<ScriptedInterstitial> Interstitials = new();
    public readonly List<ScriptedRewarded> Rewarded = new();
    /// <summary>
    /// Holds the units of all three ad kinds together, in the order they were requested.
    /// </summary>
    public readonly List<string> Units = new();
    /// <summary>Whether showing an ad makes it report "not loaded" (true), or leaves that to the test.</summary>
    public bool ConsumeOnShow = true;

    /// <summary>
    /// These shortcuts give the newest ad of their kind and throw if none has been created yet.
    /// </summary>
    public ScriptedInterstitial Interstitial => Interstitials[^1];
    public ScriptedRewarded CurrentRewarded => Rewarded[^1];
    public ScriptedBanner Banner => Banners[^1];

    /// <summary>
    /// Counts the call and never invokes the callback, so code that waits for the start status gets
    /// no answer.
    /// </summary>
    public void Start(Action<AdsStartStatus> onStarted) => Starts++;

    public IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        Units.Add(adUnitId);
        var b = new ScriptedBanner { Unit = adUnitId, Size = size, Position = position };
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Units.Add(adUnitId);
        var i = new ScriptedInterstitial(this) { Unit = adUnitId };
        Interstitials.Add(i);
        return i;
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        Units.Add(adUnitId);
        var r = new ScriptedRewarded(this) { Unit = adUnitId };
        Rewarded.Add(r);
        return r;
    }
}

internal abstract class ScriptedAdBase
{
    public string Unit = "";
    public int Loads, Shows, Hides, Destroys;
    /// <summary>
    /// Load leaves this unchanged. It turns true through RaiseLoaded of the full-window ads, or
    /// when a test sets it.
    /// </summary>
    public bool Ready;
    public AdRequest? LastRequest;

    /// <summary>
    /// Only notes the request; the test decides when and how the load ends by raising an event.
    /// </summary>
    public void Load(AdRequest request)
    {
        Loads++;
        LastRequest = request;
    }

    /// <summary>
    /// Handlers and the ready state survive, so a test can still raise events on a destroyed ad.
    /// </summary>
    public void Destroy() => Destroys++;
    public bool IsLoaded() => Ready;
}

internal sealed class ScriptedBanner : ScriptedAdBase, IBannerAd
{
    public BannerSize Size;
    public BannerPosition Position;

    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler<AdPaidEventArgs>? Paid;

    public void Show() => Shows++;
    public void Hide() => Hides++;

    /// <summary>
    /// Unlike the full-window ads, this raises the event without setting Ready.
    /// </summary>
    public void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);
    public void RaisePaid(long micros) => Paid?.Invoke(this, new AdPaidEventArgs(new AdValue("USD", micros)));
    /// <summary>
    /// Counts events that have a handler, from 0 to 5, not the handlers themselves: two handlers on
    /// Loaded and one on Paid give 2.
    /// </summary>
    public int HandlerCount => (Loaded is null ? 0 : 1) + (FailedToLoad is null ? 0 : 1) + (Opening is null ? 0 : 1) + (Closed is null ? 0 : 1) + (Paid is null ? 0 : 1);
}

internal sealed class ScriptedInterstitial(ScriptedAds owner) : ScriptedAdBase, IInterstitialAd
{
    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler<AdPaidEventArgs>? Paid;

    public void Show()
    {
        Shows++;
        // Read at each show, so changing the owner's flag also affects ads that already exist. No
        // event is raised here.
        if (owner.ConsumeOnShow) Ready = false;
    }

    public void RaiseLoaded()
    {
        // Set before the event, so that a handler asking IsLoaded gets true.
        Ready = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseFailed() => FailedToLoad?.Invoke(this, new AdErrorEventArgs("no fill"));
    public void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);
    public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
    public void RaisePaid(long micros, string currency = "USD") => Paid?.Invoke(this, new AdPaidEventArgs(new AdValue(currency, micros)));
}

/// <summary>
/// Reward and close are raised separately, so a test can send them in either order or leave one
/// out.
/// </summary>
internal sealed class ScriptedRewarded(ScriptedAds owner) : ScriptedAdBase, IRewardedAd
{
    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler? Closed;
    public event EventHandler<AdReward>? UserEarnedReward;
    public event EventHandler<AdPaidEventArgs>? Paid;

    public void Show()
    {
        Shows++;
        // With the flag off, the ad still reports itself as loaded after a show until the test
        // changes that.
        if (owner.ConsumeOnShow) Ready = false;
    }

    public void RaiseLoaded()
    {
        Ready = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseFailed() => FailedToLoad?.Invoke(this, new AdErrorEventArgs("no fill"));
    public void RaiseFailedToShow() => FailedToShow?.Invoke(this, new AdErrorEventArgs("broken"));
    public void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);
    public void RaiseEarned() => UserEarnedReward?.Invoke(this, new AdReward("coins", 1));
    public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
    public void RaisePaid(long micros, string currency = "USD") => Paid?.Invoke(this, new AdPaidEventArgs(new AdValue(currency, micros)));
}

/// <summary>An ads service that throws from every call.</summary>
internal sealed class ThrowingAds : IAdsSdk
{
    /// <summary>
    /// Throws on the caller's own stack, and the callback is never reached.
    /// </summary>
    public void Start(Action<AdsStartStatus> onStarted) => throw new InvalidOperationException("ads service down");
    public IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position) => throw new InvalidOperationException("no banner");
    public IInterstitialAd CreateInterstitial(string adUnitId) => throw new InvalidOperationException("no interstitial");
    public IRewardedAd CreateRewarded(string adUnitId) => throw new InvalidOperationException("no rewarded");
}

/// <summary>Ads that exist but throw from their loads, checks and shows.</summary>
internal sealed class BrokenAds : IAdsSdk
{
    /// <summary>
    /// Starting and creating succeed, so the failure first appears when the caller touches an ad.
    /// </summary>
    public void Start(Action<AdsStartStatus> onStarted) { }
    public IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position) => new Broken();
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Broken();
    public IRewardedAd CreateRewarded(string adUnitId) => new Broken();

    /// <summary>
    /// One class can stand for all three kinds, because its public members satisfy each interface
    /// at once.
    /// </summary>
    private sealed class Broken : IBannerAd, IInterstitialAd, IRewardedAd
    {
        /// <summary>
        /// Uses another exception type than ThrowingAds, so handling that is tied to
        /// InvalidOperationException would not catch it.
        /// </summary>
        private static Exception Fail() => new IOException("ad broken");
        public void Load(AdRequest request) => throw Fail();
        public bool IsLoaded() => throw Fail();
        public void Show() => throw Fail();
        public void Hide() => throw Fail();
        public void Destroy() => throw Fail();
        /// <summary>
        /// Even subscribing throws, so a caller that attaches handlers first never gets as far as
        /// Load. Unsubscribing does nothing, which lets cleanup pass.
        /// </summary>
        public event EventHandler? Loaded { add => throw Fail(); remove { } }
        public event EventHandler<AdErrorEventArgs>? FailedToLoad { add => throw Fail(); remove { } }
        public event EventHandler? Opening { add => throw Fail(); remove { } }
        public event EventHandler? Closed { add => throw Fail(); remove { } }
        public event EventHandler<AdPaidEventArgs>? Paid { add => throw Fail(); remove { } }
        public event EventHandler<AdErrorEventArgs>? FailedToShow { add => throw Fail(); remove { } }
        public event EventHandler<AdReward>? UserEarnedReward { add => throw Fail(); remove { } }
    }
}

/// <summary>An analytics service that records its events, or throws on every one.</summary>
internal sealed class RecordingAnalytics : IAnalyticsSdk
{
    public readonly List<(string Name, AnalyticsParameter[] Parameters)> Events = new();
    public bool ThrowOnEvent;
    /// <summary>
    /// Tests replace this to return a finished, late or faulted task, or to throw before there is
    /// one. By default the check succeeds at once.
    /// </summary>
    public Func<Task<AnalyticsStatus>> Check = () => Task.FromResult(AnalyticsStatus.Available);
    /// <summary>
    /// Created once per service, so tests can recognise it by reference.
    /// </summary>
    public AnalyticsApp DefaultInstance { get; } = new("scripted", "memory");

    public Task<AnalyticsStatus> CheckAndFixDependenciesAsync() => Check();

    public void LogEvent(string name) => Record(name, []);
    /// <summary>
    /// The parameter is a double, so a float such as 0.5f is widened before it is stored.
    /// </summary>
    public void LogEvent(string name, string parameterName, double value) => Record(name, [new AnalyticsParameter(parameterName, value)]);
    /// <summary>
    /// Copied into an array, so later changes to the caller's list don't alter the record.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Record(name, parameters.ToArray());

    private void Record(string name, AnalyticsParameter[] parameters)
    {
        // Throws before adding, so a failed event leaves no trace in the list.
        if (ThrowOnEvent) throw new InvalidOperationException("analytics down");
        Events.Add((name, parameters));
    }
}
