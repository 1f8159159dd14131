/*
 * Checks how the settings file is created, read leniently, overridden and rewritten. Each test
 * opens its own PlatformHost for a data directory and a log, and a test that needs a certain text
 * writes it before it first touches PlatformSettings.Current. PlatformSettings.Load reads storage
 * again, which lets a test compare the disk with what Current holds. Tolerated mistakes are
 * measured by counting the Warning entries in the host's log.
 */
using Platform;
using Rankfold.Engine;

namespace Rankfold.Tests.Platform;

public sealed class PlatformSettingsTests
{
    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_read_back_the_same()
    {
        using var p = new PlatformHost();
        var s = PlatformSettings.Current;
        Assert.Equal((PlatformSettings.DefaultBannerAdUnit, PlatformSettings.DefaultRewardedAdUnit, AdFill.Normal), (s.BannerAdUnit, s.RewardedAdUnit, s.Ads));
        string path = Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName);
        Assert.True(File.Exists(path));
        // Load goes back to storage, so equal JSON texts show that the defaults really reached the
        // file and not only Current.
        var again = PlatformSettings.Load(p.Host.Host.Storage, p.Host.Log);
        Assert.Equal(s.ToJson(), again.ToJson());
    }

    /// <summary>
    /// The last column is the number of warnings, one per bad value: the third row has a number for
    /// a text and an unknown ads word, so 2. Text that is not a JSON object at all costs 1. A
    /// comment, a trailing comma and the capitals of "FILL" cost none.
    /// </summary>
    [Theory]
    [InlineData("{ \"rewardedAdUnit\": \"my-reward\", \"ads\": \"none\" }", "my-reward", AdFill.None, 0)]
    [InlineData("{ // a note\n \"ads\": \"FILL\", }", PlatformSettings.DefaultRewardedAdUnit, AdFill.Fill, 0)]
    [InlineData("{ \"rewardedAdUnit\": 12, \"ads\": \"sometimes\" }", PlatformSettings.DefaultRewardedAdUnit, AdFill.Normal, 2)]
    [InlineData("{ \"rewardedAdUnit\": \"  \" }", PlatformSettings.DefaultRewardedAdUnit, AdFill.Normal, 1)]
    [InlineData("not json at all", PlatformSettings.DefaultRewardedAdUnit, AdFill.Normal, 1)]
    [InlineData("[1, 2]", PlatformSettings.DefaultRewardedAdUnit, AdFill.Normal, 1)]
    public void The_file_is_read_leniently_and_every_bad_value_is_a_warning(string text, string rewarded, AdFill fill, int warnings)
    {
        using var p = new PlatformHost();
        File.WriteAllText(Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName), text);
        var s = PlatformSettings.Current;
        Assert.Equal((rewarded, fill), (s.RewardedAdUnit, s.Ads));
        Assert.Equal(warnings, p.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        // Loading must not replace a faulty file with defaults, or a typing mistake would cost the
        // owner the rest of the text.
        Assert.Equal(text, File.ReadAllText(Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName)));
    }

    [Fact]
    public void The_command_lines_choice_wins_over_the_file_and_reaches_the_desktop_ads()
    {
        using var p = new PlatformHost();
        File.WriteAllText(Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName), "{ \"ads\": \"none\", \"interstitialAdUnit\": \"inter-7\" }");
        // The file says none, so a fill of AdFill.Fill can only come from this override. It is set
        // before Init, which creates the ads object checked below.
        PlatformSettings.AdsOverride = AdFill.Fill;
        AdmobMediation.Init();
        var ads = Assert.IsType<HouseAds>(AdmobMediation.Sdk);
        Assert.Equal(AdFill.Fill, ads.Fill);
        p.Host.StepFrames(2);
        Assert.True(AdmobMediation.HasVideoAds());
        AdmobMediation.ShowInterstitialAd();
        // The override replaces the fill only; the ad unit id still comes from the file.
        Assert.Equal("inter-7", ads.Showing!.AdUnitId);
    }

    /// <summary>
    /// An absent key gives 1 silently. The value must be a whole JSON number from the allowed set:
    /// 2.5 is not cut to 2, the text "4" is not converted, and 99999999999, too big for an int,
    /// must end as a warning and not as an exception.
    /// </summary>
    [Theory]
    [InlineData("{ }", 1, 0)]
    [InlineData("{ \"battleSpeed\": 2 }", 2, 0)]
    [InlineData("{ \"battleSpeed\": 4 }", 4, 0)]
    [InlineData("{ \"battleSpeed\": 3 }", 1, 1)]
    [InlineData("{ \"battleSpeed\": 0 }", 1, 1)]
    [InlineData("{ \"battleSpeed\": 2.5 }", 1, 1)]
    [InlineData("{ \"battleSpeed\": \"4\" }", 1, 1)]
    [InlineData("{ \"battleSpeed\": 99999999999 }", 1, 1)]
    public void The_battle_speed_is_1_2_or_4_and_any_other_value_a_warning_and_1(string text, int speed, int warnings)
    {
        using var p = new PlatformHost();
        File.WriteAllText(Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName), text);
        Assert.Equal(speed, PlatformSettings.Current.BattleSpeed);
        Assert.Equal(warnings, p.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_new_battle_speed_is_written_with_the_other_settings_kept_and_read_back()
    {
        using var p = new PlatformHost();
        string path = Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName);
        File.WriteAllText(path, "{ \"ads\": \"none\", \"rewardedAdUnit\": \"my-reward\" }");
        PlatformSettings.SaveBattleSpeed(4);
        Assert.Equal(4, PlatformSettings.Current.BattleSpeed);
        Assert.Contains("\"battleSpeed\": 4", File.ReadAllText(path));
        var again = PlatformSettings.Load(p.Host.Host.Storage, p.Host.Log);
        Assert.Equal((4, AdFill.None, "my-reward"), (again.BattleSpeed, again.Ads, again.RewardedAdUnit));
        // A speed of 3 in the file is only a warning, but here it is a caller's error and throws.
        // The reload that follows shows that the refused call left the stored 4 alone.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlatformSettings.SaveBattleSpeed(3));
        Assert.Equal(4, PlatformSettings.Load(p.Host.Host.Storage, p.Host.Log).BattleSpeed);
    }
}
