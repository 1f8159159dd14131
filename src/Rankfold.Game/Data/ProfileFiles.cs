using Rankfold.Engine;

namespace Rankfold.Game.Data;

/// <summary>
/// The file operations of the profile store. The game uses <see cref="StorageProfileFiles"/>, the engine's data
/// folder; tests put in one that fails like a full disk.
/// </summary>
internal interface IProfileFiles
{
    /// <summary>Whether anything (a file, a folder, a link) has the name.</summary>
    bool Exists(string path);

    /// <summary>The text of a file of at most <paramref name="maxBytes"/> bytes; a larger one is refused (IOException).</summary>
    string ReadAllText(string path, int maxBytes);

    /// <summary>
    /// Replaces the file whole or not at all, keeping its previous text under <paramref name="backupPath"/> when
    /// given; null, or why that backup could not be made (the file is replaced all the same).
    /// </summary>
    string? WriteAllTextSafely(string path, string text, string? backupPath);

    /// <summary>Renames a file (or a folder); never replaces an existing one.</summary>
    void Move(string fromPath, string toPath);
}

/// <summary>The profile store's files in the engine's data folder.</summary>
internal sealed class StorageProfileFiles : IProfileFiles
{
    public static readonly StorageProfileFiles Instance = new();

    public bool Exists(string path) => Storage.Current.IsTaken(path);

    public string ReadAllText(string path, int maxBytes) => Storage.Current.ReadAllText(path, maxBytes);

    public string? WriteAllTextSafely(string path, string text, string? backupPath) => Storage.WriteAllTextSafely(path, text, backupPath);

    public void Move(string fromPath, string toPath) => Storage.Move(fromPath, toPath);
}
