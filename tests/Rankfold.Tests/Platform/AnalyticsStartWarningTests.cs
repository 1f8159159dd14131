/*
 * Checks which help page the analytics warning and the platform settings end up with for different
 * contents of the settings file. One test starts the real game scene with a check that throws and
 * compares the full warning, while the others use a bare host and read PlatformSettings directly.
 * The order matters: services and the settings file are put in place before the scene starts or
 * the settings are first read.
 */
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Platform;

/// <summary>
/// The game scene guards the start of analytics: an analytics service that throws before its check is under way
/// leaves one warning that calls it a known issue and names the help page of the settings, and the game goes on.
/// </summary>
public sealed class AnalyticsStartWarningTests
{
    /// <summary>
    /// The part in brackets is built from the exception's type and message, so it must match what
    /// the scripted check throws. The page address follows the final space.
    /// </summary>
    private const string Warning =
        "Logcat: analytics could not start: its dependency check did not get under way (InvalidOperationException: not installed). This is a known issue; the game goes on without analytics. More information: ";

    /// <summary>
    /// Each row holds a label, the settings text (null means no file is written) and the expected
    /// page. The relative page is padded with spaces and must come out trimmed, while a text with
    /// spaces inside it counts as no address and gives the default.
    /// </summary>
    public static TheoryData<string, string?, string> Pages => new()
    {
        { "no settings file", null, "README.md#when-analytics-cannot-start" },
        { "no page in the file", """{ "ads": "none" }""", "README.md#when-analytics-cannot-start" },
        { "a relative page", """{ "analyticsHelpPage": " docs/help.html#analytics " }""", "docs/help.html#analytics" },
        { "an absolute page", """{ "analyticsHelpPage": "file:///opt/rankfold/help/analytics.html" }""", "file:///opt/rankfold/help/analytics.html" },
        { "a page that is no address", """{ "analyticsHelpPage": "see the readme" }""", "README.md#when-analytics-cannot-start" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_game_scene_warns_of_the_known_issue_with_the_page_of_the_settings_and_goes_on(string name, string? settings, string page)
    {
        _ = name;
        // Without the automatic start, the services and the settings file can be set up before the
        // scene runs.
        using var headless = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { AutoStart = false });
        AdmobMediation.Sdk = new ScriptedAds();
        // Throwing from the call itself, not from a task, is the case in which Init throws to its
        // caller, the scene.
        GoogleAnalytics.Sdk = new RecordingAnalytics { Check = () => throw new InvalidOperationException("not installed") };
        if (settings is not null) File.WriteAllText(Path.Combine(headless.DataDirectory, PlatformSettings.FileName), settings);

        headless.Host.Start(GameScenes.Game);
        headless.StepFrames(2);

        string warning = Assert.Single(headless.Log.Entries, e => e.Message.StartsWith("Logcat: analytics", StringComparison.Ordinal)).Message;
        Assert.Equal(Warning + page, warning);
        Assert.Equal(LogLevel.Warning, headless.Log.Entries.Single(e => e.Message == warning).Level);
        // The start went on past the guard: the ads were started and the board was laid out.
        Assert.Equal(2, Rankfold.Game.Control.GameManager.instance.listOfCell.Count(c => c.myTroop != null));
        Assert.Null(GoogleAnalytics.app);
    }

    /// <summary>
    /// The values are raw JSON, so texts carry their own quotes while 12, null and the list do not.
    /// </summary>
    public static TheoryData<string, string> BadPages => new()
    {
        { "\"see the readme\"", "a text that is no address" },
        { "\"  \"", "a blank text" },
        { "12", "a number" },
        { "null", "null" },
        { "[\"README.md\"]", "a list" },
    };

    [Theory]
    [MemberData(nameof(BadPages))]
    public void A_help_page_that_is_no_address_is_a_warning_and_the_default_applies(string value, string kind)
    {
        _ = kind;
        using var p = new PlatformHost();
        // With two dollar signs only double braces are filled in, so the single ones stay as JSON.
        // The row "12" gives { "analyticsHelpPage": 12, "ads": "fill" }; the valid ads setting
        // shows that one bad value doesn't discard the rest.
        File.WriteAllText(Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName), $$"""{ "analyticsHelpPage": {{value}}, "ads": "fill" }""");

        var settings = PlatformSettings.Current;

        Assert.Equal(PlatformSettings.DefaultAnalyticsHelpPage, settings.AnalyticsHelpPage);
        Assert.Equal(AdFill.Fill, settings.Ads);
        Assert.Equal(
            ["The setting \"analyticsHelpPage\" in settings.json must be a page address; \"README.md#when-analytics-cannot-start\" applies."],
            p.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void A_new_settings_file_holds_the_default_page_and_reads_it_back()
    {
        using var p = new PlatformHost();
        // Read only for its effect: the settings file must exist afterwards.
        _ = PlatformSettings.Current;

        string text = File.ReadAllText(Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName));

        Assert.Contains("\"analyticsHelpPage\": \"README.md#when-analytics-cannot-start\"", text);
        File.WriteAllText(Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName), text.Replace("README.md#when-analytics-cannot-start", "help.html"));
        // Load reads the edited file directly, since Current has already been read in this host.
        Assert.Equal("help.html", PlatformSettings.Load(p.Host.Host.Storage, p.Host.Log).AnalyticsHelpPage);
    }
}
