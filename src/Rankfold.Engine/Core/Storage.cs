using System.Text;

namespace Rankfold.Engine;

/// <summary>
/// Whole-file UTF-8 storage in the persistent data folder. Relative paths are resolved inside that folder and
/// may not leave it.
/// </summary>
public sealed class DataStorage
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public DataStorage(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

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

    public string ReadAllText(string relativePath) => File.ReadAllText(Resolve(relativePath), Encoding.UTF8);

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
    /// never a part: the text goes to a temporary file beside it (the file's name + ".tmp"), is flushed to the
    /// disk, and the temporary file is then renamed over the file. A killed program or a full disk therefore
    /// leaves the previous file as it was. With <paramref name="backupRelativePath"/> the previous file, when
    /// there is one, is kept under that name (an older backup is replaced). The folder is made when missing.
    /// </summary>
    /// <exception cref="IOException">The text could not be written or the file not replaced; the previous file
    /// is unchanged and no temporary file is left behind (unless it cannot be deleted either).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public void WriteAllTextSafely(string relativePath, string text, string? backupRelativePath = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        string full = Resolve(relativePath);
        string? backup = backupRelativePath is null ? null : Resolve(backupRelativePath);
        if (backup is not null && Path.GetDirectoryName(backup) != Path.GetDirectoryName(full))
            throw new ArgumentException("The backup must lie in the file's own folder.", nameof(backupRelativePath));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        try
        {
            byte[] bytes = Utf8NoBom.GetBytes(text);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (backup is not null && File.Exists(full))
                File.Replace(temp, full, backup, ignoreMetadataErrors: true);
            else
                File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDeleteFile(temp);
            throw;
        }
    }

    /// <summary>Renames a file inside the data folder; never replaces an existing file.</summary>
    /// <exception cref="FileNotFoundException">There is no file to move.</exception>
    /// <exception cref="IOException">The target exists or the file cannot be moved.</exception>
    public void Move(string fromRelativePath, string toRelativePath)
    {
        string from = Resolve(fromRelativePath);
        string to = Resolve(toRelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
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
    public static void WriteAllTextSafely(string relativePath, string text, string? backupRelativePath = null)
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
