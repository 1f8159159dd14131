using Rankfold.Engine;

namespace Platform;

/// <summary>
/// Starts the analytics service. <see cref="Init"/> returns at once; the dependency check completes later, maybe on
/// a worker thread, and then touches only the log and <see cref="app"/>.
/// </summary>
public static class GoogleAnalytics
{
    public const string DependencyError = "Could not resolve all Firebase dependencies: {0}";

    /// <summary>The service's default application instance once a check has succeeded; null before.</summary>
    public static AnalyticsApp? app { get => AnalyticsState.Current?.App; set => AnalyticsState.Current?.App = value; }

    /// <summary>
    /// The analytics service in use. Left unset, it is the desktop one writing into the running host's data folder
    /// Setting it chooses another for the running host (tests use scripted ones).
    /// </summary>
    public static IAnalyticsSdk Sdk
    {
        get
        {
            var state = Host.Require().Items.GetOrAdd<AnalyticsState>();
            return state.Chosen ?? (state.Default ??= FileAnalytics.ForCurrentHost());
        }
        set => Host.Require().Items.GetOrAdd<AnalyticsState>().Chosen = value;
    }

    /// <summary>The completion of the last check started by <see cref="Init"/> (tools and tests wait on it).</summary>
    internal static Task? LastCheck => AnalyticsState.Current?.LastCheck;

    /// <summary>
    /// Asks the service to check what it needs. An error raised here, before the check is under way, reaches the
    /// caller; one raised by the check itself is reported as a failed check.
    /// </summary>
    public static void Init()
    {
        var sdk = Sdk;
        // The check may end on a worker thread: it writes to this host's state, which it holds.
        var state = Host.Require().Items.GetOrAdd<AnalyticsState>();
        state.LastCheck = StartCheck(sdk, Host.Current?.Log, found => state.App = found);
    }

    /// <summary>
    /// The warning of a start whose analytics could not even begin its dependency check: a known issue that the
    /// game lives with, and the page that tells more about it (<see cref="PlatformSettings.AnalyticsHelpPage"/>).
    /// </summary>
    public static string StartFailedWarning(Exception error, string helpPage)
    {
        ArgumentNullException.ThrowIfNull(error);
        return "Logcat: analytics could not start: its dependency check did not get under way (" + error.GetType().Name + ": "
            + error.Message + "). This is a known issue; the game goes on without analytics. More information: " + helpPage;
    }

    /// <summary>Runs the dependency check of <paramref name="sdk"/>; on success hands its default instance to <paramref name="onAvailable"/>.</summary>
    internal static Task StartCheck(IAnalyticsSdk sdk, LogBook? log, Action<AnalyticsApp> onAvailable)
    {
        var check = sdk.CheckAndFixDependenciesAsync() ?? throw new InvalidOperationException("The analytics service started no dependency check.");
        return check.ContinueWith(done =>
        {
            // This may run on a worker thread: only the log and the one reference are touched.
            AnalyticsStatus status = done.IsCompletedSuccessfully ? done.Result : AnalyticsStatus.CheckFailed;
            if (status != AnalyticsStatus.Available)
            {
                Write(log, LogLevel.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, DependencyError, status));
                return;
            }
            try
            {
                onAvailable(sdk.DefaultInstance);
            }
            catch (Exception ex)
            {
                Write(log, LogLevel.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, DependencyError, ex.GetType().Name));
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static void Write(LogBook? log, LogLevel level, string line)
    {
        if (log is not null) log.Write(level, line);
        else EngineLog.Write(level, line);
    }

    /// <summary>Forgets the running host's service choice and instance (a fresh start, as at launch).</summary>
    internal static void Reset() => ItemStore.OfHost?.Set<AnalyticsState>(null);
}
