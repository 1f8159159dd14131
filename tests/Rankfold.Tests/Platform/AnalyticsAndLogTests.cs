/*
 * Checks how log calls and analytics events become log lines and recorded events, and how the
 * analytics check reports its outcome. Each test starts a PlatformHost first, because the static
 * Log and GoogleAnalytics classes work against the running host. Behind them stands either
 * RecordingAnalytics, which keeps events in memory or throws on demand, or FileAnalytics, which is
 * in place when the host is given no service and writes to the data folder. Tests of the check
 * call Init and then await LastCheck before they assert, since the result arrives through a task.
 */
using Platform;
using Rankfold.Engine;

namespace Rankfold.Tests.Platform;

public sealed class AnalyticsAndLogTests
{
    [Fact]
    public void Log_lines_carry_the_prefix_at_their_level()
    {
        using var p = new PlatformHost();
        Log.LogMessage("hello");
        Log.LogError("broken");
        // Only the last two entries are compared, so lines the host wrote while starting don't
        // matter. Pairing the level with the text also catches a message logged at the wrong
        // level.
        var last = p.Host.Log.Entries.TakeLast(2).Select(e => (e.Level, e.Message));
        Assert.Equal(new[] { (LogLevel.Info, "logcat: hello"), (LogLevel.Error, "logcat: broken") }, last);
    }

    /// <summary>
    /// Each row holds a label, the call, the expected event written as name, colon and parameters,
    /// and the expected log line. An event without parameters leaves nothing after the colon, as in
    /// "level_up:".
    /// </summary>
    public static TheoryData<string, Action, string, string> EventForms => new()
    {
        { "name only", () => Log.LogFirebase("level_up"), "level_up:", "logcat: => display firebase event success: level_up" },
        { "one number", () => Log.LogFirebase("spin", "chance", 0.5f), "spin:chance=0.5", "logcat: => display firebase event success: spin" },
        {
            "a list", () => Log.LogFirebase("ad_paid_reward", [new AnalyticsParameter("currency", "USD"), new AnalyticsParameter("value", 3L)]),
            "ad_paid_reward:currency=USD, value=3", "logcat: => display event success: ad_paid_reward"
        },
    };

    [Theory]
    [MemberData(nameof(EventForms))]
    public void Each_event_form_sends_its_event_and_says_so(string form, Action send, string sent, string line)
    {
        var analytics = new RecordingAnalytics();
        using var p = new PlatformHost(analytics: analytics);
        // Counted once the host is up, so that its start-up lines stay out of the comparison
        // below.
        int from = p.Host.LogMessages.Count;
        send();
        var (name, parameters) = Assert.Single(analytics.Events);
        // Rebuilds the row's text from what was recorded: "spin", a colon and the described
        // parameter give "spin:chance=0.5".
        Assert.Equal(sent, name + ":" + AnalyticsParameter.Describe(parameters));
        Assert.Equal(new[] { line }, p.LinesSince(from));
        // The one-number row passes the float 0.5f, which must reach the service as a double. The
        // other rows take the expected type from the value itself.
        Assert.All(parameters, x => Assert.IsType(form == "one number" ? typeof(double) : x.Value.GetType(), x.Value));
    }

    [Fact]
    public void An_analytics_service_that_throws_leaves_one_failure_line_per_event_of_every_form()
    {
        using var p = new PlatformHost(analytics: new RecordingAnalytics { ThrowOnEvent = true });
        int from = p.Host.LogMessages.Count;
        Log.LogFirebase("level_up");
        Log.LogFirebase("spin", "chance", 0.5f);
        Log.LogFirebase("ad_paid_reward", [new AnalyticsParameter("value", 1L)]);
        // The calls return normally although the service throws, and the exact match also rules
        // out a success line next to a failure line.
        Assert.Equal(new[]
        {
            "logcat: display firebase event level_up failed",
            "logcat: display firebase event spin failed",
            "logcat: display firebase event ad_paid_reward failed",
        }, p.LinesSince(from));
    }

    [Fact]
    public async Task A_successful_check_sets_the_instance_without_a_line_and_a_failed_one_logs_its_status_only()
    {
        var analytics = new RecordingAnalytics();
        using var p = new PlatformHost(analytics: analytics);
        int from = p.Host.LogMessages.Count;
        GoogleAnalytics.Init();
        // The time limit turns a check that never completes into a test failure instead of a hang.
        await GoogleAnalytics.LastCheck!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Same(analytics.DefaultInstance, GoogleAnalytics.app);
        Assert.Empty(p.LinesSince(from));

        GoogleAnalytics.Reset();
        // Task.Run finishes on a pool thread, so this result arrives asynchronously, while the
        // first check returned a task that was already complete.
        GoogleAnalytics.Sdk = new RecordingAnalytics { Check = () => Task.Run(() => AnalyticsStatus.DataFolderNotWritable) };
        GoogleAnalytics.Init();
        await GoogleAnalytics.LastCheck!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(GoogleAnalytics.app);
        // The count still dates from before the first check. That check logged nothing, so the
        // single entry must come from the second one.
        var entry = Assert.Single(p.Host.Log.Entries.Skip(from));
        Assert.Equal((LogLevel.Error, "Could not resolve all Firebase dependencies: DataFolderNotWritable"), (entry.Level, entry.Message));
    }

    [Fact]
    public async Task A_check_that_breaks_down_is_a_failed_check_and_an_init_that_throws_reaches_its_caller()
    {
        // The failure sits inside the returned task. Awaiting LastCheck must therefore not throw;
        // the exception shows up only as the status CheckFailed.
        using var p = new PlatformHost(analytics: new RecordingAnalytics { Check = () => Task.FromException<AnalyticsStatus>(new IOException("disk gone")) });
        GoogleAnalytics.Init();
        await GoogleAnalytics.LastCheck!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("Could not resolve all Firebase dependencies: CheckFailed", p.Host.LogMessages[^1]);
        Assert.Null(GoogleAnalytics.app);

        // Here the call itself throws before there is a task to observe, so Init passes the
        // exception on.
        GoogleAnalytics.Sdk = new RecordingAnalytics { Check = () => throw new InvalidOperationException("not installed") };
        Assert.Throws<InvalidOperationException>(GoogleAnalytics.Init);
    }

    [Fact]
    public async Task The_test_component_runs_its_own_check_and_logs_the_two_actions()
    {
        var analytics = new RecordingAnalytics();
        Test? test = null;
        using var p = new PlatformHost(analytics: analytics, build: _ => test = new GameObject("Analytics Test").AddComponent<Test>());
        // The frame is stepped after the constructor has put the recording service in place, and
        // the component's check is then there to await.
        p.Host.StepFrames(1);
        await test!.Check!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Same(analytics.DefaultInstance, test.app);
        // The component keeps the result in its own field; nobody called Init, so the shared
        // instance stays null.
        Assert.Null(GoogleAnalytics.app);
        test.Finished();
        test.OnElse();
        Assert.Equal(new[] { "Finished", "Unfinished!" }, p.Host.LogMessages.TakeLast(2));
    }

    [Fact]
    public void The_desktop_service_appends_one_json_line_per_event_in_the_data_folder()
    {
        using var p = new PlatformHost();
        Log.LogFirebase("ad_paid_reward", [new AnalyticsParameter("currency", "USD"), new AnalyticsParameter("value", 0L)]);
        Log.LogFirebase("spin", "chance", 0.25f);
        // The host was given no analytics service, so the default one is in use.
        var sdk = Assert.IsType<FileAnalytics>(GoogleAnalytics.Sdk);
        Assert.Equal(Path.Combine(p.Host.DataDirectory, FileAnalytics.DefaultFileName), sdk.FilePath);
        var events = sdk.ReadEvents();
        Assert.Equal(2, events.Count);
        Assert.Equal("ad_paid_reward", events[0].GetProperty("event").GetString());
        Assert.Equal("USD", events[0].GetProperty("params").GetProperty("currency").GetString());
        Assert.Equal(0, events[0].GetProperty("params").GetProperty("value").GetInt64());
        Assert.Equal(0.25, events[1].GetProperty("params").GetProperty("chance").GetDouble());
        // An exact time can be expected only because the host's clock does not follow the real
        // one.
        Assert.Equal("2026-01-15T12:00:00.000Z", events[0].GetProperty("at").GetString());
        Assert.Equal(2, File.ReadAllLines(sdk.FilePath).Length);
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_written_fails_the_check_by_name_and_each_event_is_a_logged_failure()
    {
        using var p = new PlatformHost();
        // A file where the folder should be: nothing can be created under it, whoever runs the tests.
        string blocker = Path.Combine(p.Host.DataDirectory, "blocked");
        File.WriteAllText(blocker, "");
        // The path lies two levels below a plain file, so its folder can't be created.
        GoogleAnalytics.Sdk = new FileAnalytics(Path.Combine(blocker, "analytics", FileAnalytics.DefaultFileName));
        int from = p.Host.LogMessages.Count;
        GoogleAnalytics.Init();
        await GoogleAnalytics.LastCheck!.WaitAsync(TimeSpan.FromSeconds(10));
        Log.LogFirebase("ad_paid_reward", [new AnalyticsParameter("value", 1L)]);
        // A failed check does not switch events off: the event is still tried and adds its own
        // line after that of the check.
        Assert.Equal(new[]
        {
            "Could not resolve all Firebase dependencies: DataFolderNotWritable",
            "logcat: display firebase event ad_paid_reward failed",
        }, p.LinesSince(from));
        Assert.Null(GoogleAnalytics.app);
    }

    /// <summary>
    /// The rows each break a name in another way: no characters, a leading digit, a space, and a
    /// length of 45 characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("9lives")]
    [InlineData("has space")]
    [InlineData("a_name_that_goes_on_for_more_than_forty_chars")]
    public void Bad_event_names_are_refused_and_nothing_is_written(string name)
    {
        using var p = new PlatformHost();
        Log.LogFirebase(name);
        Assert.Equal("logcat: display firebase event " + name + " failed", p.Host.LogMessages[^1]);
        Assert.Empty(((FileAnalytics)GoogleAnalytics.Sdk).ReadEvents());
    }

    [Fact]
    public void A_number_that_json_cannot_hold_is_refused()
    {
        using var p = new PlatformHost();
        // JSON has no number form for NaN. The refusal ends as a failure line, not as an exception
        // for the caller.
        Log.LogFirebase("spin", "chance", float.NaN);
        Assert.Equal("logcat: display firebase event spin failed", p.Host.LogMessages[^1]);
    }
}
