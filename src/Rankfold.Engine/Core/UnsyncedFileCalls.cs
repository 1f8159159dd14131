namespace Rankfold.Engine;

/// <summary>
/// The calls of a safe write without the two waits for the disk (<see cref="WriteStep.Fsync"/> and
/// <see cref="WriteStep.FolderFsync"/>): every other step goes to <see cref="Inner"/> as it comes, so a file still
/// holds either its previous text or the new one while the program runs, but a power cut may lose what was written.
/// Only for a throwaway data folder that nobody keeps, such as the temporary one of a benchmark or a balance run
/// of many battles; the game's own saves never go through it.
/// </summary>
public sealed class UnsyncedFileCalls(IFileCalls inner) : IFileCalls
{
    /// <summary>The system's own calls without the waits for the disk.</summary>
    public static readonly UnsyncedFileCalls System = new(SystemFileCalls.Instance);

    /// <summary>The calls every step but the two waits goes to.</summary>
    public IFileCalls Inner { get; } = inner ?? throw new ArgumentNullException(nameof(inner));

    public FileStream Create(string path) => Inner.Create(path);

    public void Write(FileStream file, ReadOnlySpan<byte> bytes) => Inner.Write(file, bytes);

    public void Flush(FileStream file) => Inner.Flush(file);

    /// <summary>Does not wait for the disk.</summary>
    public void Fsync(FileStream file)
    {
    }

    public void Remove(string path) => Inner.Remove(path);

    public void Link(string existing, string newName) => Inner.Link(existing, newName);

    public void Rename(string from, string to) => Inner.Rename(from, to);

    /// <summary>Does not wait for the disk.</summary>
    public void FolderFsync(string folder)
    {
    }
}
