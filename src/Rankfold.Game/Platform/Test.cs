using Rankfold.Engine;

namespace Platform;

/// <summary>
/// A component for checking the analytics service by hand: it runs the dependency check when it first becomes
/// active, and offers the two actions a rewarded ad takes.
/// </summary>
public sealed class Test : Component
{
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public DateTime oldTime;
    /// <summary>The service's default instance once this component's check has succeeded.</summary>
    public AnalyticsApp? app;

    /// <summary>The completion of this component's check (for tests).</summary>
    internal Task? Check { get; private set; }

    protected override void Start()
    {
        Check = GoogleAnalytics.StartCheck(GoogleAnalytics.Sdk, Host.Current?.Log, found => app = found);
    }

    public void Finished() => EngineLog.Info("Finished");

    public void OnElse() => EngineLog.Info("Unfinished!");

    protected override void Update() { }
}
