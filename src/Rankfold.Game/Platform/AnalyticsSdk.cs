using System.Globalization;

namespace Platform;

/// <summary>
/// What the game needs of an analytics service: a check of what it depends on (which may finish on another
/// thread), its default application instance, and named events with parameters. Sending may throw;
/// <see cref="Log"/> absorbs that.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks, and fixes where it can, what the service needs; the task's result says whether it is usable.</summary>
    Task<AnalyticsStatus> CheckAndFixDependenciesAsync();

    /// <summary>The service's default application instance.</summary>
    AnalyticsApp DefaultInstance { get; }

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, double value);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>The outcome of the dependency check: available, or the name of what is wrong.</summary>
public enum AnalyticsStatus
{
    Available,
    /// <summary>The folder the events go to cannot be created or written.</summary>
    DataFolderNotWritable,
    /// <summary>The check itself broke down.</summary>
    CheckFailed,
}

/// <summary>An analytics application instance: where its events go.</summary>
public sealed class AnalyticsApp(string name, string destination)
{
    public string Name { get; } = name;
    public string Destination { get; } = destination;
    public override string ToString() => $"{Name} ({Destination})";
}

/// <summary>One named parameter of an analytics event: a text, a 64-bit whole number or a 64-bit float.</summary>
public sealed class AnalyticsParameter
{
    /// <summary>The standard name of the currency parameter (a currency code as text).</summary>
    public const string ParameterCurrency = "currency";
    /// <summary>The standard name of the value parameter (an amount in that currency).</summary>
    public const string ParameterValue = "value";

    private AnalyticsParameter(string name, object value)
    {
        Name = name ?? "";
        Value = value;
    }

    public AnalyticsParameter(string name, string? value) : this(name, (object)(value ?? "")) { }
    public AnalyticsParameter(string name, long value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, double value) : this(name, (object)value) { }

    public string Name { get; }
    /// <summary>A string, a long or a double.</summary>
    public object Value { get; }

    public override string ToString() => Name + "=" + Value switch
    {
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        var v => v.ToString(),
    };

    /// <summary>A list of parameters as text, as the log lines show it: "currency=USD, value=2".</summary>
    public static string Describe(IEnumerable<AnalyticsParameter> parameters) => string.Join(", ", parameters);
}
