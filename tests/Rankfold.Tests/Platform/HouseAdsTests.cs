/*
 * Drives HouseAds through loading, showing, closing and the banner strip in simulated time, at 60
 * frames a second. Start builds the host, installs the ads service in AdmobMediation and then
 * calls Init. Some tests create an ad themselves and follow its raw events through Watch, while
 * others go through AdmobMediation and see its callbacks and load states. In both cases an ad has
 * to be loaded, with frames stepped for it, before it can be shown. The Showing property holds the
 * open full-window overlay and is null when there is none.
 */
using Platform;
using Rankfold.Engine;

namespace Rankfold.Tests.Platform;

public sealed class HouseAdsTests
{
    /// <summary>
    /// The service is set before Init, so that the wrapper requests its ads from this instance. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static PlatformHost Start(AdFill fill, out HouseAds ads, RecordingAnalytics? analytics = null)
    {
        var p = new PlatformHost(analytics: analytics);
        ads = new HouseAds(new HouseAdsOptions { Fill = fill });
        AdmobMediation.Sdk = ads;
        AdmobMediation.Init();
        return p;
    }

    /// <summary>Records the raw events of one rewarded ad, in order.</summary>
    private static List<string> Watch(IRewardedAd ad)
    {
        // Subscribe before showing, since earlier events are missed. Load results are not recorded
        // here.
        var seen = new List<string>();
        ad.Opening += (_, _) => seen.Add("opening");
        ad.Paid += (_, _) => seen.Add("paid");
        ad.UserEarnedReward += (_, _) => seen.Add("earned");
        ad.Closed += (_, _) => seen.Add("closed");
        ad.FailedToShow += (_, _) => seen.Add("failed to show");
        return seen;
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_reports_the_reward_then_the_close_and_pays_once()
    {
        using var p = Start(AdFill.Fill, out var ads);
        var ad = ads.CreateRewarded("unit");
        var seen = Watch(ad);
        ad.Load(new AdRequest());
        p.Host.StepFrames(1);
        Assert.True(ad.IsLoaded());

        ad.Show();
        // Showing uses the ad up, so it needs another Load before it can be shown again.
        Assert.False(ad.IsLoaded());
        var overlay = ads.Showing!;
        Assert.True(overlay.IsRewarded);
        // Stops half a second short of the reward; the next 0.6 seconds end 0.1 past it. Both
        // sides of the limit are tested with room for frame rounding.
        p.Host.RunSeconds(ads.Options.RewardedSeconds - 0.5f);
        Assert.False(overlay.RewardEarned);
        p.Host.RunSeconds(0.6f);
        Assert.True(overlay.RewardEarned);
        // The overlay already counts the reward as earned, but the ad reports it only on closing.
        Assert.Equal(new[] { "opening", "paid" }, seen);

        p.Host.Click(overlay.CloseButton);
        Assert.Equal(new[] { "opening", "paid", "earned", "closed" }, seen);
        Assert.Null(ads.Showing);
        // The overlay object is looked for one frame after the close, while Showing is null at
        // once.
        p.Host.StepFrames(1);
        Assert.DoesNotContain(p.Host.AllObjects(), o => o.GetComponent<HouseAdOverlay>() is not null);
    }

    [Fact]
    public void Closing_early_asks_first_waits_meanwhile_and_then_reports_only_the_close()
    {
        using var p = Start(AdFill.Fill, out var ads);
        var ad = ads.CreateRewarded("unit");
        var seen = Watch(ad);
        ad.Load(new AdRequest());
        p.Host.StepFrames(1);
        ad.Show();
        var overlay = ads.Showing!;
        p.Host.RunSeconds(2);

        p.Host.Click(overlay.CloseButton);
        Assert.True(overlay.IsConfirming);
        float paused = overlay.Elapsed;
        p.Host.RunSeconds(3);
        // Exact equality is right here: the video's clock must not move at all during the
        // question, even over three seconds.
        Assert.Equal(paused, overlay.Elapsed);

        p.Host.Click(overlay.ResumeButton);
        Assert.False(overlay.IsConfirming);
        p.Host.RunSeconds(1);
        Assert.True(overlay.Elapsed > paused);

        p.Host.Click(overlay.CloseButton);
        p.Host.Click(overlay.LeaveButton);
        // The payment was reported when the ad opened, so leaving early drops only the reward.
        Assert.Equal(new[] { "opening", "paid", "closed" }, seen);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void Through_the_wrapper_a_full_view_pays_the_reward_and_an_early_close_leaves_no_ad()
    {
        var analytics = new RecordingAnalytics();
        using var p = Start(AdFill.Normal, out var ads, analytics);
        // Normal mode delays its loads, so nothing can be ready straight after Init.
        Assert.False(AdmobMediation.HasVideoAds());
        Assert.True(p.Host.RunUntil(AdmobMediation.HasVideoAds, 120), "a rewarded ad loads within two seconds");

        int finish = 0, orElse = 0;
        AdmobMediation.ShowRewardedAd(() => finish++, () => orElse++);
        p.Host.RunSeconds(ads.Options.RewardedSeconds + 0.1f);
        p.Host.Click(ads.Showing!.CloseButton);
        // Gives the wrapper frames to run its callbacks before they are counted.
        p.Host.StepFrames(2);
        Assert.Equal((1, 0), (finish, orElse));
        Assert.Contains("logcat: ad_paid_reward: currency=USD, value=0", p.Host.LogMessages);
        Assert.Contains(analytics.Events, e => e.Name == "ad_paid_reward");

        Assert.True(p.Host.RunUntil(AdmobMediation.HasVideoAds, 120), "the next rewarded ad loads after a reward");
        AdmobMediation.ShowRewardedAd(() => finish++, () => orElse++);
        p.Host.StepFrames(1);
        p.Host.Click(ads.Showing!.CloseButton);
        Assert.True(ads.Showing!.IsConfirming, "confirm");
        p.Host.Click(ads.Showing!.LeaveButton);
        Assert.Null(ads.Showing);
        p.Host.StepFrames(2);
        // The counters run over both views: the full one gave (1, 0), and the early close adds one
        // to the second number only.
        Assert.Equal((1, 1), (finish, orElse));
        // Five seconds is well beyond the longest load delay of about 1.6 seconds, so a new
        // request would have been filled by now.
        p.Host.RunSeconds(5);
        Assert.False(AdmobMediation.HasVideoAds());
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown_and_its_close_loads_the_next()
    {
        using var p = Start(AdFill.Fill, out var ads);
        p.Host.StepFrames(2);
        Assert.True(AdmobMediation.IsAdMobInterstitialAdLoaded());
        AdmobMediation.ShowInterstitialAd();
        var overlay = ads.Showing!;
        Assert.False(overlay.IsRewarded);
        Assert.False(overlay.CanClose);
        // A click during the countdown must be ignored, which leaves the same overlay open.
        p.Host.Click(overlay.CloseButton);
        Assert.Same(overlay, ads.Showing);

        // The extra 0.05 seconds are three frames, enough to pass the limit despite rounding.
        p.Host.RunSeconds(ads.Options.InterstitialSkipSeconds + 0.05f);
        Assert.True(overlay.CanClose);
        p.Host.Click(overlay.CloseButton);
        Assert.Null(ads.Showing);
        p.Host.StepFrames(3);
        Assert.True(AdmobMediation.IsAdMobInterstitialAdLoaded(), "closing it asked for the next one, which fills at once");
    }

    /// <summary>
    /// Each row holds the keys in order, whether the video is first watched to its end, and the
    /// expected outcome. "asking" and "watching" mean the ad is still open, with or without the
    /// question.
    /// </summary>
    public static TheoryData<Key[], bool, string> RewardedKeys => new()
    {
        // Esc is the close button: early, it asks first; Enter goes back to the video, Esc again closes anyway.
        { [HouseAdOverlay.CloseKey], false, "asking" },
        { [HouseAdOverlay.CloseKey, HouseAdOverlay.ResumeKey], false, "watching" },
        { [HouseAdOverlay.CloseKey, HouseAdOverlay.LeaveKey], false, "closed" },
        { [HouseAdOverlay.CloseKey, HouseAdOverlay.ResumeKey, HouseAdOverlay.CloseKey, HouseAdOverlay.LeaveKey], false, "closed" },
        // Enter means nothing while the video plays.
        { [HouseAdOverlay.ResumeKey], false, "watching" },
        { [HouseAdOverlay.CloseKey], true, "earned and closed" },
    };

    [Theory]
    [MemberData(nameof(RewardedKeys))]
    public void A_rewarded_ads_buttons_answer_their_keys_while_they_are_shown(Key[] keys, bool watchToTheEnd, string outcome)
    {
        using var p = Start(AdFill.Fill, out var ads);
        var ad = ads.CreateRewarded("unit");
        var seen = Watch(ad);
        ad.Load(new AdRequest());
        p.Host.StepFrames(1);
        ad.Show();
        var overlay = ads.Showing!;
        p.Host.RunSeconds(watchToTheEnd ? ads.Options.RewardedSeconds + 0.1f : 1f);

        // Order counts, because a key acts on the state the earlier ones left: the leave key
        // closes the ad only after the close key has raised the question.
        foreach (var key in keys) p.Host.PressKey(key);

        Assert.Equal(outcome is "asking" or "watching", ads.Showing is not null);
        // Once the ad is closed, Showing is null and the overlay is no longer asked for its state.
        Assert.Equal(outcome == "asking", ads.Showing is not null && overlay.IsConfirming);
        // The default arm serves both open outcomes, because asking the question raises no event.
        string[] reported = outcome switch
        {
            "closed" => ["opening", "paid", "closed"],
            "earned and closed" => ["opening", "paid", "earned", "closed"],
            _ => ["opening", "paid"],
        };
        Assert.Equal(reported, seen);
    }

    [Fact]
    public void An_interstitials_close_key_works_only_once_its_countdown_has_run_out()
    {
        using var p = Start(AdFill.Fill, out var ads);
        p.Host.StepFrames(2);
        AdmobMediation.ShowInterstitialAd();
        var overlay = ads.Showing!;
        p.Host.PressKey(HouseAdOverlay.CloseKey);
        Assert.Same(overlay, ads.Showing);

        p.Host.RunSeconds(ads.Options.InterstitialSkipSeconds + 0.05f);
        p.Host.PressKey(HouseAdOverlay.CloseKey);
        Assert.Null(ads.Showing);
    }

    /// <summary>
    /// One frame is too short for a Normal load, while 100 frames, about 1.67 seconds, outlast its
    /// longest delay. Without fill, even ten seconds bring nothing. The same must hold for
    /// rewarded, interstitial and banner ads.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Fill, 2, true)]
    [InlineData(AdFill.Normal, 1, false)]
    [InlineData(AdFill.Normal, 100, true)]
    [InlineData(AdFill.None, 600, false)]
    public void The_fill_mode_decides_when_ads_load(AdFill fill, int frames, bool loaded)
    {
        using var p = Start(fill, out _);
        p.Host.StepFrames(frames);
        Assert.Equal(loaded, AdmobMediation.HasVideoAds());
        Assert.Equal(loaded, AdmobMediation.IsAdMobInterstitialAdLoaded());
        Assert.Equal(loaded, AdmobMediation.IsAdMobBannerAdLoaded());
    }

    [Fact]
    public void With_no_fill_loads_report_their_failure_and_a_show_does_nothing()
    {
        using var p = Start(AdFill.None, out var ads);
        var ad = ads.CreateRewarded("unit");
        var failures = new List<string>();
        ad.FailedToLoad += (_, e) => failures.Add(e.Message);
        var seen = Watch(ad);
        ad.Load(new AdRequest());
        p.Host.RunSeconds(1);
        Assert.Equal(new[] { "no fill" }, failures);

        // Showing an ad that never loaded raises FailedToShow and opens no overlay.
        ad.Show();
        p.Host.StepFrames(1);
        Assert.Equal(new[] { "failed to show" }, seen);
        Assert.Null(ads.Showing);
        int ran = 0;
        // Both callbacks raise the same counter, so zero proves that neither ran.
        AdmobMediation.ShowRewardedAd(() => ran++, () => ran++);
        p.Host.RunSeconds(1);
        Assert.Equal(0, ran);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void An_empty_ad_unit_never_loads()
    {
        using var p = Start(AdFill.Fill, out var ads);
        // The unit is a single space: blank counts as empty, and even the mode that fills every
        // other request must refuse it.
        var ad = ads.CreateInterstitial(" ");
        string? failure = null;
        ad.FailedToLoad += (_, e) => failure = e.Message;
        ad.Load(new AdRequest());
        p.Host.RunSeconds(1);
        Assert.False(ad.IsLoaded());
        Assert.Equal("no ad unit", failure);
    }

    [Fact]
    public void Load_delays_and_paid_values_are_the_same_for_the_same_seed()
    {
        (int Frames, long Micros) Run()
        {
            // Each run has its own host and a service seeded anew, so nothing carries over from
            // the run before.
            using var p = new PlatformHost();
            var ads = new HouseAds(new HouseAdsOptions { Seed = 77 });
            var ad = ads.CreateRewarded("unit");
            // Minus one stands for no payment event and falls outside the range checked below.
            long micros = -1;
            ad.Paid += (_, e) => micros = e.AdValue.ValueMicros;
            ad.Load(new AdRequest());
            int frames = 0;
            // The cap of 300 frames ends the loop if the ad never loads.
            while (!ad.IsLoaded() && frames < 300) { p.Host.StepFrames(1); frames++; }
            ad.Show();
            p.Host.StepFrames(1);
            return (frames, micros);
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Delays of 0.4 to 1.6 seconds are 24 to 96 frames; one frame of slack on each side makes
        // it 23 to 97.
        Assert.InRange(first.Frames, 0.4f * 60 - 1, 1.6f * 60 + 1);
        Assert.InRange(first.Micros, 6_000, 42_000);
    }

    [Fact]
    public void Only_one_full_window_ad_at_a_time_and_it_survives_a_scene_load()
    {
        using var p = Start(AdFill.Fill, out var ads);
        p.Host.StepFrames(2);
        AdmobMediation.ShowInterstitialAd();
        var first = ads.Showing;
        var second = ads.CreateRewarded("unit");
        var seen = Watch(second);
        second.Load(new AdRequest());
        p.Host.StepFrames(1);
        second.Show();
        p.Host.StepFrames(1);
        Assert.Same(first, ads.Showing);
        // The second ad was loaded, so the open interstitial is the only thing that stops it.
        Assert.Equal(new[] { "failed to show" }, seen);
        Assert.True(second.IsLoaded(), "a show that failed leaves the ad loaded");

        SceneManager.LoadScene(0);
        p.Host.StepFrames(2);
        // A scene load normally destroys the objects of the old scene; the overlay must outlive
        // it.
        Assert.True(first!.Exists());
    }

    [Fact]
    public void The_banner_strip_appears_only_while_shown_and_loaded()
    {
        using var p = Start(AdFill.Fill, out var ads);
        p.Host.StepFrames(2);
        Assert.True(AdmobMediation.IsAdMobBannerAdLoaded());
        // The banner has loaded, but nobody has asked to show it, so there is no strip.
        Assert.Null(ads.BannerShowing);
        AdmobMediation.ShowAdMobBannerAd();
        p.Host.StepFrames(1);
        Assert.True(ads.BannerShowing!.GameObject.ActiveInHierarchy);
        AdmobMediation.HideAdMobBannerAd();
        p.Host.StepFrames(1);
        Assert.Null(ads.BannerShowing);
        AdmobMediation.ShowAdMobBannerAd();
        p.Host.StepFrames(1);
        // Keeps its own reference, because the strip's existence has to be checked after the
        // service has let go of it.
        var view = ads.BannerShowing!;
        AdmobMediation.DestroyBannerAd();
        p.Host.StepFrames(1);
        Assert.False(view.Exists());
    }
}
