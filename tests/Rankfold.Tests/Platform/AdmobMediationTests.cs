/*
 * Drives the static AdmobMediation wrapper against fake ad and analytics services and checks what
 * it shows, loads, reports and logs. A PlatformHost is built before the wrapper is called, because
 * it supplies the services and the frame loop. The fakes raise events by hand; the wrapper handles
 * them only when the host steps a frame, so tests raise, step, then assert. Rewarded shows also
 * hold a pair of pending actions, one for an earned reward and one for an early close, which later
 * events use up.
 */
using Platform;
using Rankfold.Engine;

namespace Rankfold.Tests.Platform;

public sealed class AdmobMediationTests
{
    /// <summary>A host with the scripted service, started with Init and with a loaded rewarded ad when asked.</summary>
    private static PlatformHost Started(out ScriptedAds ads, out RecordingAnalytics analytics, bool rewardedLoaded = true)
    {
        ads = new ScriptedAds();
        analytics = new RecordingAnalytics();
        var host = new PlatformHost(ads, analytics);
        // Init comes after the host is built, so the banner, interstitial and rewarded ad are
        // created through the scripted service. The caller disposes the returned host.
        AdmobMediation.Init();
        if (rewardedLoaded)
        {
            ads.CurrentRewarded.RaiseLoaded();
            // The loaded event takes effect on this frame, so callers receive a host whose
            // rewarded ad can be shown at once.
            host.Host.StepFrames(1);
        }
        return host;
    }

    [Fact]
    public void Init_starts_the_service_and_replaces_all_three_ads_every_time()
    {
        using var p = Started(out var ads, out _, rewardedLoaded: false);
        Assert.Equal(1, ads.Starts);
        // The order matters here: banner, interstitial, then rewarded.
        Assert.Equal(new[] { PlatformSettings.DefaultBannerAdUnit, PlatformSettings.DefaultInterstitialAdUnit, PlatformSettings.DefaultRewardedAdUnit }, ads.Units);
        var banner = ads.Banner;
        Assert.Equal((BannerSize.Standard, BannerPosition.Top, 1, 1), (banner.Size, banner.Position, banner.Loads, banner.Hides));
        Assert.Empty(banner.LastRequest!.Keywords);
        Assert.Empty(banner.LastRequest!.Extras);
        Assert.Equal(1, ads.Interstitial.Loads);
        Assert.Equal(1, ads.CurrentRewarded.Loads);
        Assert.False(AdmobMediation.HasVideoAds());
        Assert.False(AdmobMediation.IsAdMobBannerAdLoaded());

        banner.RaiseLoaded();
        Assert.False(AdmobMediation.IsAdMobBannerAdLoaded()); // events wait for the main thread's next frame
        p.Host.StepFrames(1);
        Assert.True(AdmobMediation.IsAdMobBannerAdLoaded());

        // Kept before the second Init, since the properties on the fake then return the newly
        // created ads.
        var (oldBanner, oldInterstitial, oldRewarded) = (ads.Banner, ads.Interstitial, ads.CurrentRewarded);
        AdmobMediation.Init();
        Assert.Equal((1, 1), (oldBanner.Destroys, oldInterstitial.Destroys));
        // Unlike the other two, the old rewarded ad is replaced without a destroy call.
        Assert.Equal(0, oldRewarded.Destroys);
        Assert.Equal((2, 2, 2), (ads.Banners.Count, ads.Interstitials.Count, ads.Rewarded.Count));
        // The second banner has raised nothing yet, so this true still stems from the first
        // banner's event. It does not show that the current banner has loaded.
        Assert.True(AdmobMediation.IsAdMobBannerAdLoaded(), "the banner's loaded flag is never cleared");
    }

    [Fact]
    public void Of_two_shows_before_any_event_only_the_second_pair_of_actions_can_run()
    {
        using var p = Started(out var ads, out _);
        ads.ConsumeOnShow = false; // the service still says "loaded" after the first show
        var ran = new List<string>();
        AdmobMediation.ShowRewardedAd(() => ran.Add("finish 1"), () => ran.Add("else 1"));
        AdmobMediation.ShowRewardedAd(() => ran.Add("finish 2"), () => ran.Add("else 2"));
        // Both shows reach the service, but there is room for one pair of actions, so the second
        // call overwrites the first.
        Assert.Equal(2, ads.CurrentRewarded.Shows);

        var shown = ads.CurrentRewarded;
        shown.RaiseEarned();
        shown.RaiseClosed();
        // The earned event runs "finish 2" and clears the pair, so the close queued behind it
        // finds no "else 2" to run.
        p.Host.StepFrames(2);
        Assert.Equal(new[] { "finish 2" }, ran);
    }

    [Fact]
    public void A_view_watched_to_the_end_runs_the_reward_once_and_loads_the_next_ad()
    {
        using var p = Started(out var ads, out _);
        int finish = 0, orElse = 0;
        AdmobMediation.ShowRewardedAd(() => finish++, () => orElse++);
        // Held now because the reward step creates a new ad, after which CurrentRewarded no longer
        // means the one being viewed.
        var shown = ads.CurrentRewarded;
        Assert.False(AdmobMediation.HasVideoAds());

        shown.RaiseEarned();
        shown.RaiseClosed();
        p.Host.StepFrames(3);
        Assert.Equal((1, 0), (finish, orElse));
        Assert.False(AdmobMediation.HasPendingRewardActions);
        // One ad comes from Init and one from the earned reward. The new one has been asked to
        // load but has not answered, so no video is available yet.
        Assert.Equal(2, ads.Rewarded.Count);
        Assert.Equal(1, ads.CurrentRewarded.Loads);
        Assert.False(AdmobMediation.HasVideoAds());

        ads.CurrentRewarded.RaiseLoaded();
        p.Host.StepFrames(1);
        Assert.True(AdmobMediation.HasVideoAds());
    }

    [Fact]
    public void A_view_closed_early_runs_the_no_reward_step_once_and_leaves_no_ad_until_the_next_init()
    {
        using var p = Started(out var ads, out _);
        int finish = 0, orElse = 0;
        AdmobMediation.ShowRewardedAd(() => finish++, () => orElse++);
        // A close with no earned event before it runs the second action and, unlike the reward
        // path, creates no replacement ad.
        ads.CurrentRewarded.RaiseClosed();
        p.Host.StepFrames(3);
        Assert.Equal((0, 1), (finish, orElse));
        Assert.Single(ads.Rewarded);
        Assert.False(AdmobMediation.HasVideoAds());

        // A stray earned event of the used-up ad finds no action left to run.
        ads.CurrentRewarded.RaiseEarned();
        p.Host.StepFrames(60);
        Assert.Equal((0, 1), (finish, orElse));

        AdmobMediation.ShowRewardedAd(() => finish++, () => orElse++);
        // The count stays at 1, from the first call: the used-up ad is not shown again.
        Assert.Equal(1, ads.Rewarded[0].Shows);

        AdmobMediation.Init();
        ads.CurrentRewarded.RaiseLoaded();
        p.Host.StepFrames(1);
        Assert.True(AdmobMediation.HasVideoAds());
    }

    [Fact]
    public void Showing_a_rewarded_ad_with_nothing_loaded_does_nothing_and_no_action_ever_runs()
    {
        using var p = Started(out var ads, out _, rewardedLoaded: false);
        int ran = 0;
        // Both actions raise the same counter, so either one running would fail the test. The call
        // stops before storing them, which leaves the later events nothing to run.
        AdmobMediation.ShowRewardedAd(() => ran++, () => ran++);
        Assert.Equal(0, ads.CurrentRewarded.Shows);
        Assert.False(AdmobMediation.HasPendingRewardActions);
        ads.CurrentRewarded.RaiseEarned();
        ads.CurrentRewarded.RaiseClosed();
        p.Host.StepFrames(3);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void A_failed_show_keeps_the_pending_actions_for_the_view_that_follows()
    {
        using var p = Started(out var ads, out _);
        int orElse = 0;
        // A null finish action is accepted; the other action alone still counts as pending.
        AdmobMediation.ShowRewardedAd(null, () => orElse++);
        ads.CurrentRewarded.RaiseFailedToShow();
        p.Host.StepFrames(2);
        Assert.True(AdmobMediation.HasPendingRewardActions);
        // No second show call is made: the close event alone runs the action that survived the
        // failed show.
        ads.CurrentRewarded.RaiseClosed();
        p.Host.StepFrames(1);
        Assert.Equal(1, orElse);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a thread of the service's own, started where no host is known
    public void Events_raised_on_a_worker_thread_run_on_the_main_thread_at_the_next_frame(bool threadKnowsNoHost)
    {
        using var p = Started(out var ads, out _);
        int mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        AdmobMediation.ShowRewardedAd(() => ranOn = Environment.CurrentManagedThreadId, null);
        var shown = ads.CurrentRewarded;
        // Starts as the real host, so a null afterwards can only have been written by the worker.
        Host? seen = p.Host.Host;
        var worker = new Thread(() => { seen = Host.Current; shown.RaiseEarned(); shown.RaiseClosed(); });
        if (threadKnowsNoHost)
        {
            // A new thread normally inherits the execution context of its starter, and
            // Host.Current with it. Suppressing the flow around Start leaves the worker without a
            // host, and disposing the result restores the flow here.
            using (ExecutionContext.SuppressFlow()) worker.Start();
        }
        else worker.Start();
        worker.Join();
        Assert.Equal(threadKnowsNoHost ? null : p.Host.Host, seen);
        // After Join both events have been raised, so null shows that the action was queued and
        // not run on the worker.
        Assert.Null(ranOn);
        p.Host.StepFrames(1);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void A_reward_action_that_throws_is_logged_and_the_next_ad_still_loads()
    {
        using var p = Started(out var ads, out _);
        AdmobMediation.ShowRewardedAd(() => throw new InvalidOperationException("reward broke"), () => { });
        ads.CurrentRewarded.RaiseEarned();
        p.Host.StepFrames(1);
        Assert.Contains(p.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("reward broke"));
        Assert.False(AdmobMediation.HasPendingRewardActions);
        // No close event was raised, so the earned event alone brings the next ad, even though its
        // action threw.
        Assert.Equal(2, ads.Rewarded.Count);
    }

    [Fact]
    public void An_interstitial_is_shown_only_once_loaded_and_its_close_loads_the_next()
    {
        using var p = Started(out var ads, out _, rewardedLoaded: false);
        // Held because the close event puts a new ad in ads.Interstitial, while the destroy count
        // is checked on this one.
        var first = ads.Interstitial;
        AdmobMediation.ShowInterstitialAd();
        Assert.Equal(0, first.Shows);
        Assert.False(AdmobMediation.IsAdMobInterstitialAdLoaded());

        first.RaiseLoaded();
        p.Host.StepFrames(1);
        Assert.True(AdmobMediation.IsAdMobInterstitialAdLoaded());
        AdmobMediation.ShowInterstitialAd();
        Assert.Equal(1, first.Shows);

        first.RaiseOpening();
        first.RaiseClosed();
        p.Host.StepFrames(1);
        Assert.Equal(1, first.Destroys);
        Assert.Equal(2, ads.Interstitials.Count);
        Assert.Equal(1, ads.Interstitial.Loads);

        // A failed load is not retried until the next Init.
        ads.Interstitial.RaiseFailed();
        p.Host.StepFrames(30);
        Assert.Equal(2, ads.Interstitials.Count);
    }

    /// <summary>
    /// Amounts arrive in millionths of a currency unit and are cut towards zero: 999,999 gives 0,
    /// 2,500,000 gives 2, and -1,500,000 gives -1, not -2.
    /// </summary>
    [Theory]
    [InlineData(3_500L, 0L)]
    [InlineData(999_999L, 0L)]
    [InlineData(1_000_000L, 1L)]
    [InlineData(2_500_000L, 2L)]
    [InlineData(-1_500_000L, -1L)]
    public void The_paid_event_reports_whole_currency_units_with_the_fraction_cut_off(long micros, long whole)
    {
        using var p = new PlatformHost();
        var parameters = AdmobMediation.LogEventAdPaid(new AdPaidEventArgs(new AdValue("EUR", micros)));
        Assert.Equal(new[] { AnalyticsParameter.ParameterCurrency, AnalyticsParameter.ParameterValue }, parameters.Select(x => x.Name));
        Assert.Equal(new object[] { "EUR", whole }, parameters.Select(x => x.Value));
        Assert.Equal("logcat: ad value: " + whole, p.Host.LogMessages[^1]);
    }

    [Theory]
    [InlineData(false, "ad_paid_reward")]
    [InlineData(true, "ad_paid_interstitial")]
    public void A_paid_impression_sends_its_event_and_leaves_three_lines_in_order(bool interstitial, string eventName)
    {
        using var p = Started(out var ads, out var analytics);
        // Marks the end of the log so far, which keeps start-up lines out of the comparison.
        int from = p.Host.LogMessages.Count;
        if (interstitial) ads.Interstitial.RaisePaid(2_500_000);
        else ads.CurrentRewarded.RaisePaid(2_500_000);
        p.Host.StepFrames(1);

        // The value line is written while the parameters are built, the second after the event is
        // sent, and the third sums up. The 2,500,000 passed in is logged as 2.
        Assert.Equal(new[]
        {
            "logcat: ad value: 2",
            "logcat: => display event success: " + eventName,
            "logcat: " + eventName + ": currency=USD, value=2",
        }, p.LinesSince(from));
        var (name, parameters) = Assert.Single(analytics.Events);
        Assert.Equal(eventName, name);
        Assert.Equal(new object[] { "USD", 2L }, parameters.Select(x => x.Value));
    }

    [Fact]
    public void The_banners_paid_event_reports_nothing()
    {
        using var p = Started(out var ads, out var analytics);
        int from = p.Host.LogMessages.Count;
        // If the banner were wired to the paid report, this would log a value of 5 and send an
        // event.
        ads.Banner.RaisePaid(5_000_000);
        p.Host.StepFrames(2);
        Assert.Empty(analytics.Events);
        Assert.Empty(p.LinesSince(from));
    }

    [Fact]
    public void An_analytics_service_that_throws_on_every_event_still_lets_the_paid_report_run()
    {
        using var p = Started(out var ads, out var analytics);
        analytics.ThrowOnEvent = true;
        int from = p.Host.LogMessages.Count;
        ads.CurrentRewarded.RaisePaid(3_500);
        p.Host.StepFrames(1);
        // The failure line takes the place of the success line, and the summary still follows. The
        // amount of 3,500 is below one whole unit, so it is reported as 0.
        Assert.Equal(new[]
        {
            "logcat: ad value: 0",
            "logcat: display firebase event ad_paid_reward failed",
            "logcat: ad_paid_reward: currency=USD, value=0",
        }, p.LinesSince(from));
    }

    /// <summary>
    /// The text only labels a failed assertion. The first service fails when it is called at all;
    /// the second hands out ads that fail later, in their own methods.
    /// </summary>
    public static TheoryData<string, IAdsSdk> FaultyServices => new()
    {
        { "throws from every call", new ThrowingAds() },
        { "ads that throw from loads, checks and shows", new BrokenAds() },
    };

    [Theory]
    [MemberData(nameof(FaultyServices))]
    public void A_service_that_throws_never_reaches_the_game(string what, IAdsSdk sdk)
    {
        using var p = new PlatformHost(sdk, new RecordingAnalytics());
        AdmobMediation.Init();
        int ran = 0;
        AdmobMediation.ShowRewardedAd(() => ran++, () => ran++);
        AdmobMediation.ShowInterstitialAd();
        AdmobMediation.ShowAdMobBannerAd();
        AdmobMediation.HideAdMobBannerAd();
        AdmobMediation.DestroyBannerAd();
        // A repeated Init also has to get through whatever the failed first one left behind.
        AdmobMediation.Init();
        p.Host.StepFrames(3);
        Assert.False(AdmobMediation.HasVideoAds(), what);
        Assert.False(AdmobMediation.IsAdMobInterstitialAdLoaded());
        Assert.Equal(0, ran);
        // Service failures are logged as warnings with this prefix and never as errors, whereas an
        // exception from a reward action is logged as an error.
        Assert.Contains(p.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Ads: could not", StringComparison.Ordinal));
        Assert.DoesNotContain(p.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_service_that_never_answers_leaves_the_game_without_ads_and_without_callbacks()
    {
        using var p = Started(out var ads, out _, rewardedLoaded: false);
        // Time passes with no event raised, so this also shows that waiting alone never makes an
        // ad count as loaded.
        p.Host.RunSeconds(10);
        int ran = 0;
        Assert.False(AdmobMediation.HasVideoAds());
        AdmobMediation.ShowRewardedAd(() => ran++, () => ran++);
        AdmobMediation.ShowInterstitialAd();
        p.Host.RunSeconds(5);
        Assert.Equal(0, ran);
        Assert.Equal((0, 0), (ads.CurrentRewarded.Shows, ads.Interstitial.Shows));
    }

    [Fact]
    public void Before_any_init_the_wrapper_answers_no_ad_and_shows_nothing()
    {
        using var p = new PlatformHost(new ScriptedAds());
        Assert.False(AdmobMediation.HasVideoAds());
        Assert.False(AdmobMediation.IsAdMobInterstitialAdLoaded());
        // With no ad created there is nothing to show, so the call drops its action, and the
        // pending check below confirms it.
        AdmobMediation.ShowRewardedAd(() => throw new InvalidOperationException(), null);
        AdmobMediation.ShowInterstitialAd();
        Assert.False(AdmobMediation.HasPendingRewardActions);
    }
}
