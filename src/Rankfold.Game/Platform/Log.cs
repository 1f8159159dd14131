using Rankfold.Engine;

namespace Platform;

/// <summary>
/// The game's log lines and analytics events. It can stand in a scene, but only its static operations are used.
/// Sending an event never throws: a failure of the analytics service becomes a log line.
/// </summary>
public sealed class Log : Component
{
    public const string Prefix = "logcat: ";

    /// <summary>An information line: "logcat: " and the message.</summary>
    public static void LogMessage(string message) => EngineLog.Info(Prefix + message);

    /// <summary>An error line: "logcat: " and the message.</summary>
    public static void LogError(string message) => EngineLog.Error(Prefix + message);

    /// <summary>An analytics event without parameters.</summary>
    public static void LogFirebase(string message)
        => Send(message, "=> display firebase event success: ", sdk => sdk.LogEvent(message));

    /// <summary>An analytics event with one number parameter (sent as a 64-bit float).</summary>
    public static void LogFirebase(string message, string param, float value)
        => Send(message, "=> display firebase event success: ", sdk => sdk.LogEvent(message, param, (double)value));

    /// <summary>An analytics event with a list of parameters.</summary>
    public static void LogFirebase(string message, IReadOnlyList<AnalyticsParameter> parameters)
        => Send(message, "=> display event success: ", sdk => sdk.LogEvent(message, parameters));

    private static void Send(string message, string success, Action<IAnalyticsSdk> send)
    {
        try
        {
            send(GoogleAnalytics.Sdk);
        }
        catch (Exception)
        {
            LogMessage("display firebase event " + message + " failed");
            return;
        }
        LogMessage(success + message);
    }
}
