using System.Text;

namespace Rankfold.Engine;

/// <summary>
/// Whole-file UTF-8 storage in the persistent data folder. Relative paths are resolved inside that folder and
/// may not leave it.
/// </summary>
public sealed class DataStorage
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public DataStorage(string root, IFileCalls? calls = null)
    {
        Root = Path.GetFullPath(root);
        Calls = calls ?? SystemFileCalls.Instance;
        Directory.CreateDirectory(Root);
    }

    /// <summary>The system calls of a safe write; tests put in calls that fail.</summary>
    public IFileCalls Calls { get; set; }

    /// <summary>The persistent data folder (absolute).</summary>
    public string Root { get; }

    /// <summary>The default data folder: the user's local application-data folder, "Rankfold" inside it.</summary>
    public static string DefaultRoot()
    {
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Rankfold");
    }

    /// <summary>
    /// The absolute path of a file in the data folder; throws when the path would leave it. Both '/' and '\\'
    /// separate folders on every system, a leading separator still means the data folder, and an absolute path
    /// that already lies inside the data folder is taken as it is.
    /// </summary>
    public string Resolve(string relativePath)
    {
        string path = relativePath.Replace('\\', '/');
        string full = Path.IsPathFullyQualified(path) && IsInside(Path.GetFullPath(path))
            ? Path.GetFullPath(path)
            : Path.GetFullPath(Path.Combine(Root, path.TrimStart('/')));
        if (!IsInside(full))
            throw new ArgumentException($"The path '{relativePath}' leaves the data folder.", nameof(relativePath));
        return full;
    }

    private bool IsInside(string full)
    {
        string rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full == Root || full.StartsWith(rootWithSep, StringComparison.Ordinal);
    }

    public bool Exists(string relativePath) => File.Exists(Resolve(relativePath));

    /// <summary>Whether anything (a file, a folder, a link) has that name.</summary>
    public bool IsTaken(string relativePath)
    {
        string full = Resolve(relativePath);
        return Path.Exists(full) || new FileInfo(full).LinkTarget is not null;
    }

    public string ReadAllText(string relativePath) => File.ReadAllText(Resolve(relativePath), Encoding.UTF8);

    /// <summary>A file of the data folder opened for reading (shared with writers), for files read in parts.</summary>
    public FileStream OpenRead(string relativePath)
        => new(Resolve(relativePath), FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1 << 16);

    /// <summary>
    /// The whole UTF-8 text of a file that holds at most <paramref name="maxBytes"/> bytes. A larger file is refused
    /// unread when its size shows it, and otherwise (a device such as /dev/zero) after <paramref name="maxBytes"/> + 1
    /// bytes, so that no file can fill the memory.
    /// </summary>
    /// <exception cref="IOException">The file is larger, or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read, or is a folder.</exception>
    public string ReadAllText(string relativePath, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        string full = Resolve(relativePath);
        using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        if (stream.CanSeek && stream.Length > maxBytes) throw TooLarge(full, maxBytes, $" ({stream.Length} bytes)");
        byte[] buffer = new byte[maxBytes + 1];
        int read = 0;
        for (int n; read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0;) read += n;
        if (read > maxBytes) throw TooLarge(full, maxBytes, "");
        ReadOnlySpan<byte> bytes = buffer.AsSpan(0, read);
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    private static IOException TooLarge(string full, int maxBytes, string size)
        => new(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{full} holds more than {maxBytes} bytes{size}; it is not read"));

    public void WriteAllText(string relativePath, string text)
    {
        string full = Resolve(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text, Utf8NoBom);
    }

    public void Delete(string relativePath)
    {
        string full = Resolve(relativePath);
        if (File.Exists(full)) File.Delete(full);
    }

    /// <summary>
    /// Writes a whole UTF-8 file (no byte-order mark) so that it holds either its previous text or the new one,
    /// never a part, and so that the new text is on the disk when the call returns: the text goes to a temporary
    /// file beside it (the file's name + ".tmp"; another name when something that is no file has that one), is
    /// flushed and put on the disk (fsync), the temporary file is renamed over the file, and the folder is put on
    /// the disk. A killed program, a full disk or a failing disk therefore leaves the previous file as it was.
    /// With <paramref name="backupRelativePath"/> the previous file, when there is one, is kept under that name
    /// (an older backup is replaced); a backup that cannot be made does not stop the write, the reason is returned.
    /// The folder is made when missing. The steps go through <see cref="Calls"/>.
    /// </summary>
    /// <returns>Null, or why the previous file could not be kept as the backup (the new text is written all the same).</returns>
    /// <exception cref="IOException">The text could not be written or put on the disk, or the file not replaced: the
    /// previous file is unchanged and no temporary file is left behind (unless it cannot be deleted either). Also
    /// when the folder could not be put on the disk after the rename: the new text is then in place, but a power
    /// cut could still lose it.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public string? WriteAllTextSafely(string relativePath, string text, string? backupRelativePath = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return WriteAllBytesSafely(relativePath, Utf8NoBom.GetBytes(text), backupRelativePath);
    }

    /// <summary>
    /// <see cref="WriteAllTextSafely"/> for bytes: a temporary file beside the file, flushed and put on the disk,
    /// renamed over the file, then the folder put on the disk, so that the file holds either its previous bytes or
    /// all the new ones. Fails and keeps a backup as that does.
    /// </summary>
    public string? WriteAllBytesSafely(string relativePath, ReadOnlySpan<byte> bytes, string? backupRelativePath = null)
    {
        var (full, backup, folder, temp) = StartSafeWrite(relativePath, backupRelativePath);
        try
        {
            using FileStream file = Calls.Create(temp);
            Calls.Write(file, bytes);
            Calls.Flush(file);
            Calls.Fsync(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDeleteFile(temp);
            throw;
        }
        return FinishSafeWrite(full, backup, folder, temp);
    }

    /// <summary>Hands on one piece of a file being written.</summary>
    public delegate void BytesSink(ReadOnlySpan<byte> piece);

    /// <summary>
    /// <see cref="WriteAllBytesSafely"/> for a file handed over in pieces: <paramref name="write"/> puts the file's
    /// bytes, in order, into the sink it is given, so a large file never has to be held whole. The same steps and
    /// the same guarantees: whatever fails before the rename, in <paramref name="write"/> too, leaves the previous
    /// file as it was.
    /// </summary>
    public string? WriteSafely(string relativePath, Action<BytesSink> write, string? backupRelativePath = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var (full, backup, folder, temp) = StartSafeWrite(relativePath, backupRelativePath);
        try
        {
            using FileStream file = Calls.Create(temp);
            write(piece => Calls.Write(file, piece));
            Calls.Flush(file);
            Calls.Fsync(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDeleteFile(temp);
            throw;
        }
        return FinishSafeWrite(full, backup, folder, temp);
    }

    private (string Full, string? Backup, string Folder, string Temp) StartSafeWrite(string relativePath, string? backupRelativePath)
    {
        string full = Resolve(relativePath);
        string? backup = backupRelativePath is null ? null : Resolve(backupRelativePath);
        string folder = Path.GetDirectoryName(full)!;
        if (backup is not null && Path.GetDirectoryName(backup) != folder)
            throw new ArgumentException("The backup must lie in the file's own folder.", nameof(backupRelativePath));
        Directory.CreateDirectory(folder);
        return (full, backup, folder, TemporaryName(full));
    }

    // The temporary file is complete and on the disk: keep the backup, rename it over the file, put the folder on the disk.
    private string? FinishSafeWrite(string full, string? backup, string folder, string temp)
    {
        string? backupProblem = backup is not null && File.Exists(full) ? KeepAsBackup(full, backup) : null;
        try
        {
            Calls.Rename(temp, full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDeleteFile(temp);
            throw;
        }
        Calls.FolderFsync(folder);
        return backupProblem;
    }

    // The previous file under the backup's name as well; null when that worked, else why not. The previous file
    // itself is never touched here.
    private string? KeepAsBackup(string full, string backup)
    {
        try
        {
            Calls.Remove(backup);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the old backup {backup} cannot be removed ({ex.Message})";
        }
        try
        {
            Calls.Link(full, backup);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the backup {backup} cannot be made ({ex.Message})";
        }
        return null;
    }

    // The file's name + ".tmp"; when a folder (or anything else that is no file) has taken that name, a name of
    // this process's own, so that a leftover in the way never stops every write.
    private static string TemporaryName(string full)
    {
        string temp = full + ".tmp";
        if (!Path.Exists(temp) || File.Exists(temp)) return temp;
        return full + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
    }

    /// <summary>Renames a file (or a folder, or a link) inside the data folder; never replaces an existing file.</summary>
    /// <exception cref="FileNotFoundException">There is no file to move.</exception>
    /// <exception cref="IOException">The target exists or the file cannot be moved.</exception>
    public void Move(string fromRelativePath, string toRelativePath)
    {
        string from = Resolve(fromRelativePath);
        string to = Resolve(toRelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        if (Directory.Exists(from) && new FileInfo(from).LinkTarget is null)
            Directory.Move(from, to);
        else
            File.Move(from, to, overwrite: false);
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write failed already; a stale temporary file is overwritten by the next write.
        }
    }
}

/// <summary>Shortcuts to the current host's storage.</summary>
public static class Storage
{
    public static DataStorage Current => Host.Require().Storage;
    public static string PersistentDataPath => Current.Root;
    public static bool Exists(string relativePath) => Current.Exists(relativePath);
    public static string ReadAllText(string relativePath) => Current.ReadAllText(relativePath);
    public static void WriteAllText(string relativePath, string text) => Current.WriteAllText(relativePath, text);
    public static string? WriteAllTextSafely(string relativePath, string text, string? backupRelativePath = null)
        => Current.WriteAllTextSafely(relativePath, text, backupRelativePath);
    public static void Move(string fromRelativePath, string toRelativePath) => Current.Move(fromRelativePath, toRelativePath);
}

/// <summary>Work handed to the main thread from other threads; run at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(LogBook log)
    {
        // Only what was posted before this frame: work posted by this work waits for the next frame (a job that
        // posts itself again would otherwise never let the frame go on).
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception ex) { log.Exception(ex, "main-thread work"); }
        }
    }
}
