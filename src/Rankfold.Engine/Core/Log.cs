using System.Text;

namespace Rankfold.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The host's log: every line goes to the console (when asked), to the log file in the data folder and to an
/// in-memory list that tests read. Safe to call from any thread.
/// </summary>
public sealed class LogBook : IDisposable
{
    /// <summary>The in-memory list keeps at most this many lines (the oldest go first).</summary>
    public const int MemoryLimit = 50_000;

    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly Func<long> _frame;
    private StreamWriter? _file;
    private List<LogEntry>? _held;
    private int _holder;

    public LogBook(string? filePath, bool echoToConsole, Func<long> frame)
    {
        EchoToConsole = echoToConsole;
        _frame = frame;
        FilePath = filePath;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[warning] the log file {filePath} cannot be written: {ex.Message}");
            }
        }
    }

    public string? FilePath { get; }
    public bool EchoToConsole { get; set; }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception ex, string where) => Write(LogLevel.Error, $"{ex.GetType().Name} in {where}: {ex.Message}\n{ex.StackTrace}");

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            var entry = new LogEntry(level, message, _frame());
            if (_held is not null && Environment.CurrentManagedThreadId != _holder) _held.Add(entry);
            else Put(entry);
        }
    }

    /// <summary>
    /// From now on, lines written on other threads wait, in their order, until <see cref="ReleaseHeld"/>, while
    /// this thread's lines go in at once: work started ahead on a worker thread logs as if it had run after what
    /// this thread logs first.
    /// </summary>
    public void HoldOtherThreads()
    {
        lock (_gate)
        {
            _held ??= new List<LogEntry>();
            _holder = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>Writes the lines held since <see cref="HoldOtherThreads"/>, oldest first, and holds no more.</summary>
    public void ReleaseHeld()
    {
        lock (_gate)
        {
            if (_held is not { } held) return;
            _held = null;
            foreach (var entry in held) Put(entry);
        }
    }

    // Called under the gate.
    private void Put(LogEntry entry)
    {
        _entries.Add(entry);
        if (_entries.Count > MemoryLimit) _entries.RemoveRange(0, _entries.Count - MemoryLimit);
        string prefix = entry.Level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
        if (EchoToConsole)
        {
            if (entry.Level == LogLevel.Error) Console.Error.WriteLine(prefix + entry.Message);
            else Console.WriteLine(prefix + entry.Message);
        }
        try
        {
            _file?.WriteLine(prefix + entry.Message);
        }
        catch (IOException)
        {
            _file = null;
        }
    }

    /// <summary>A copy of the lines logged so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>The messages logged so far, oldest first.</summary>
    public IReadOnlyList<string> Messages
    {
        get { lock (_gate) return _entries.Select(e => e.Message).ToArray(); }
    }

    public bool Contains(string message)
    {
        lock (_gate) return _entries.Exists(e => e.Message == message);
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    public void Dispose()
    {
        ReleaseHeld();
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

/// <summary>Shortcuts to the current host's log. Without a host the lines go to the console.</summary>
public static class EngineLog
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var host = Host.Current;
        if (host is not null) host.Log.Write(level, message);
        else Console.WriteLine(message);
    }
}
