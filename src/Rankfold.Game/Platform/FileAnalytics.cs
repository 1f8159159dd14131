using System.Text;
using System.Text.Json;
using Rankfold.Engine;

namespace Platform;

/// <summary>
/// The desktop analytics service: every event is appended as one JSON line to a file in the data folder
/// (<see cref="DefaultFileName"/>), for example
/// <c>{"at":"2026-01-15T12:00:00.000Z","event":"ad_paid_reward","params":{"currency":"USD","value":0}}</c>.
/// The dependency check runs on a worker thread and tries to open that file for appending. Event and parameter
/// names follow the usual analytics rules (a letter, then letters, digits or underscores, at most 40 characters);
/// a bad name, a value JSON cannot hold or a file that cannot be written throws, and <see cref="Log"/> turns
/// that into its failure line.
/// </summary>
public sealed class FileAnalytics : IAnalyticsSdk
{
    public const string DefaultFileName = "analytics.jsonl";
    public const int MaxNameLength = 40;
    public const int MaxTextLength = 100;

    private static readonly UTF8Encoding Utf8NoBom = new(false);
    private readonly object _gate = new();
    private readonly TimeProvider _clock;

    public FileAnalytics(string filePath, TimeProvider? clock = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _clock = clock ?? TimeProvider.System;
        DefaultInstance = new AnalyticsApp("default", FilePath);
    }

    /// <summary>The analytics file of the running host's data folder, stamped with the host's clock.</summary>
    public static FileAnalytics ForCurrentHost()
    {
        var host = Host.Require();
        return new FileAnalytics(host.Storage.Resolve(DefaultFileName), host.TimeProvider);
    }

    public string FilePath { get; }
    public AnalyticsApp DefaultInstance { get; }

    public Task<AnalyticsStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var _ = Open();
            }
            return AnalyticsStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return AnalyticsStatus.DataFolderNotWritable;
        }
    });

    public void LogEvent(string name) => Append(name, []);

    public void LogEvent(string name, string parameterName, double value) => Append(name, [new AnalyticsParameter(parameterName, value)]);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Append(name, parameters);
    }

    private void Append(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        CheckName(name, "event");
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("at", _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var p in parameters)
            {
                ArgumentNullException.ThrowIfNull(p, nameof(parameters));
                CheckName(p.Name, "parameter");
                switch (p.Value)
                {
                    case string s:
                        if (s.Length > MaxTextLength) throw new ArgumentException($"The text of parameter '{p.Name}' is longer than {MaxTextLength} characters.", nameof(parameters));
                        json.WriteString(p.Name, s);
                        break;
                    case long l:
                        json.WriteNumber(p.Name, l);
                        break;
                    case double d:
                        if (!double.IsFinite(d)) throw new ArgumentException($"Parameter '{p.Name}' is not a finite number.", nameof(parameters));
                        json.WriteNumber(p.Name, d);
                        break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (_gate)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var file = Open();
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
    }

    private FileStream Open() => new(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    private static void CheckName(string? name, string what)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetter(name[0])
            || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"'{name}' is not a valid {what} name (a letter, then letters, digits or '_', at most {MaxNameLength}).");
    }

    /// <summary>Reads the events written so far, one parsed line each (for tools and tests).</summary>
    public IReadOnlyList<JsonElement> ReadEvents()
    {
        lock (_gate)
        {
            if (!File.Exists(FilePath)) return [];
            var lines = File.ReadAllLines(FilePath, Utf8NoBom);
            return lines.Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
        }
    }
}
