using System.Runtime.InteropServices;

namespace Rankfold.Engine;

/// <summary>The steps of a safe write (<see cref="DataStorage.WriteAllTextSafely"/>), in the order it takes them.</summary>
public enum WriteStep
{
    /// <summary>The temporary file beside the file is made (or emptied).</summary>
    Create,
    /// <summary>The text goes into the temporary file.</summary>
    Write,
    /// <summary>What the program still holds goes to the system.</summary>
    Flush,
    /// <summary>The system puts the temporary file on the disk (fsync).</summary>
    Fsync,
    /// <summary>The previous backup is removed.</summary>
    RemoveBackup,
    /// <summary>The previous file gets the backup's name as a second name (a hard link).</summary>
    Link,
    /// <summary>The temporary file is renamed over the file.</summary>
    Rename,
    /// <summary>The folder, which now names the new file, is put on the disk (fsync).</summary>
    FolderFsync,
}

/// <summary>
/// The system calls that the data folder's storage makes for a safe write, one per <see cref="WriteStep"/>. The
/// game uses <see cref="SystemFileCalls"/>; a test puts in calls that fail at a chosen step, the way a full disk,
/// a broken disk, a folder that may not be written or a killed program would.
/// </summary>
public interface IFileCalls
{
    /// <summary>Makes the file, or empties it when there is one, for writing.</summary>
    FileStream Create(string path);

    void Write(FileStream file, ReadOnlySpan<byte> bytes);

    void Flush(FileStream file);

    /// <summary>Returns once the file's bytes are on the disk.</summary>
    void Fsync(FileStream file);

    /// <summary>Removes a file; a missing file is no error.</summary>
    void Remove(string path);

    /// <summary>
    /// Gives the file <paramref name="existing"/> the second name <paramref name="newName"/>, which must be free (a
    /// copy where the file system has no hard links).
    /// </summary>
    void Link(string existing, string newName);

    /// <summary>Renames a file, replacing whatever file has the new name, in one step.</summary>
    void Rename(string from, string to);

    /// <summary>Returns once the folder's list of names is on the disk.</summary>
    void FolderFsync(string folder);
}

/// <summary>The system's own calls.</summary>
public sealed class SystemFileCalls : IFileCalls
{
    public static readonly SystemFileCalls Instance = new();

    private SystemFileCalls()
    {
    }

    public FileStream Create(string path)
        // No buffer of the stream's own: every write reaches the system at once.
        => new(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    public void Write(FileStream file, ReadOnlySpan<byte> bytes) => file.Write(bytes);

    public void Flush(FileStream file) => file.Flush(flushToDisk: false);

    public void Fsync(FileStream file) => file.Flush(flushToDisk: true);

    public void Remove(string path) => File.Delete(path);

    public void Link(string existing, string newName)
    {
        if (OperatingSystem.IsWindows())
        {
            File.Copy(existing, newName, overwrite: false);
            return;
        }
        if (NativeCalls.link(existing, newName) == 0) return;
        int errno = Marshal.GetLastPInvokeError();
        // EPERM, EXDEV, EMLINK, ENOTSUP (Linux and macOS): a file system without hard links gets a copy instead.
        if (errno is 1 or 18 or 31 or 95 or 45)
        {
            File.Copy(existing, newName, overwrite: false);
            return;
        }
        throw Failure(errno, newName);
    }

    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public void FolderFsync(string folder)
    {
        // Windows keeps no separate list of names to flush.
        if (OperatingSystem.IsWindows()) return;
        int fd = NativeCalls.open(folder, 0);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), folder);
        try
        {
            if (NativeCalls.fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // EINVAL and ENOTSUP: a file system that has nothing to flush for a folder.
                if (errno is not (22 or 95 or 45)) throw Failure(errno, folder);
            }
        }
        finally
        {
            _ = NativeCalls.close(fd);
        }
    }

    private static Exception Failure(int errno, string path)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        // EACCES, EPERM and EROFS: the system refuses; everything else is an input/output failure.
        return errno is 13 or 1 or 30 ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    private static class NativeCalls
    {
#pragma warning disable SYSLIB1054, CA2101, CA5392, IDE1006 // the C library's own names and plain string arguments
        [DllImport("libc", SetLastError = true)]
        public static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054, CA2101, CA5392, IDE1006
    }
}
