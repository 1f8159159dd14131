using Rankfold.Engine;

namespace Rankfold.Game.Data;

/// <summary>
/// The file operations of the profile store. The game uses <see cref="StorageProfileFiles"/>, the engine's data
/// folder; tests put in one that fails like a full disk.
/// </summary>
internal interface IProfileFiles
{
    bool Exists(string path);

    string ReadAllText(string path);

    /// <summary>Replaces the file whole or not at all, keeping its previous text under <paramref name="backupPath"/> when given.</summary>
    void WriteAllTextSafely(string path, string text, string? backupPath);

    /// <summary>Renames a file; never replaces an existing one.</summary>
    void Move(string fromPath, string toPath);
}

/// <summary>The profile store's files in the engine's data folder.</summary>
internal sealed class StorageProfileFiles : IProfileFiles
{
    public static readonly StorageProfileFiles Instance = new();

    public bool Exists(string path) => Storage.Exists(path);

    public string ReadAllText(string path) => Storage.ReadAllText(path);

    public void WriteAllTextSafely(string path, string text, string? backupPath) => Storage.WriteAllTextSafely(path, text, backupPath);

    public void Move(string fromPath, string toPath) => Storage.Move(fromPath, toPath);
}
