/*
 * Runs DataStorage against a real temporary folder and compares what it leaves on disk. Tests
 * write or move through storage names such as "/SaveData/P.txt", then look at the same files with
 * plain System.IO calls, so the storage class does not vouch for itself. Obstacles such as a stale
 * temporary file or a folder in the way are also planted directly on disk. The test framework
 * creates a new instance for each test, which gives each one its own root, removed again in
 * Dispose.
 */
using System.Text;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>Whole-or-nothing writes and renames in the data folder.</summary>
public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests and parallel runs out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rankfold-storage-" + Guid.NewGuid().ToString("N"));
    private readonly DataStorage _storage;

    public StorageTests() => _storage = new DataStorage(_root);

    /// <summary>
    /// Delete throws if the folder is missing, so each test has to leave something under the root.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Full(string name) => Path.Combine(_root, "SaveData", name);

    /// <summary>
    /// Lists files only, so a folder named like a file does not show up; sorting makes the result
    /// independent of the file system's order.
    /// </summary>
    private string[] FilesInFolder() => Directory.GetFiles(Path.Combine(_root, "SaveData")).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void A_safe_write_makes_the_folder_and_keeps_each_previous_text_as_the_backup()
    {
        _storage.WriteAllTextSafely("/SaveData/P.txt", "first é", "/SaveData/P.txt.bak");
        // Bytes are compared because ReadAllText would silently strip a byte-order mark.
        Assert.Equal(Encoding.UTF8.GetBytes("first é"), File.ReadAllBytes(Full("P.txt"))); // no byte-order mark
        Assert.Equal(new[] { "P.txt" }, FilesInFolder());

        _storage.WriteAllTextSafely("/SaveData/P.txt", "second", "/SaveData/P.txt.bak");
        // A full path under Root names the same file as the short form. This write moves "second"
        // into the backup, over "first".
        _storage.WriteAllTextSafely(_storage.Root + "/SaveData/P.txt", "third", _storage.Root + "/SaveData/P.txt.bak");
        Assert.Equal("third", File.ReadAllText(Full("P.txt")));
        Assert.Equal("second", File.ReadAllText(Full("P.txt.bak")));
        Assert.Equal(new[] { "P.txt", "P.txt.bak" }, FilesInFolder());

        // Without a backup name the file is replaced and no backup is touched.
        _storage.WriteAllTextSafely("/SaveData/P.txt", "fourth");
        Assert.Equal("fourth", File.ReadAllText(Full("P.txt")));
        Assert.Equal("second", File.ReadAllText(Full("P.txt.bak")));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_write_is_written_over()
    {
        _storage.WriteAllText("/SaveData/P.txt", "kept");
        // Half a JSON object, as an interrupted write would leave it; it must end up in neither
        // the file nor the backup.
        File.WriteAllText(Full("P.txt.tmp"), "{\"gold\":12");

        _storage.WriteAllTextSafely("/SaveData/P.txt", "new", "/SaveData/P.txt.bak");

        Assert.Equal("new", File.ReadAllText(Full("P.txt")));
        Assert.Equal("kept", File.ReadAllText(Full("P.txt.bak")));
        Assert.False(File.Exists(Full("P.txt.tmp")));
    }

    // A folder standing where the file must go fails the write on every system and for every user.
    [Fact]
    public void A_failing_write_leaves_the_previous_state_and_no_temporary_file()
    {
        Directory.CreateDirectory(Full("P.txt"));
        // Empty here, since P.txt is a folder, so a leftover temporary file or a stray backup
        // would make the later comparison fail.
        string[] before = FilesInFolder();

        var error = Record.Exception(() => _storage.WriteAllTextSafely("/SaveData/P.txt", "next", "/SaveData/P.txt.bak"));

        Assert.True(error is IOException or UnauthorizedAccessException, $"unexpected {error}");
        Assert.Equal(before, FilesInFolder());
        Assert.True(Directory.Exists(Full("P.txt")));
    }

    // A folder left where the temporary file goes used to fail every write; the write takes another name.
    [Fact]
    public void A_folder_in_place_of_the_temporary_file_does_not_stop_the_write()
    {
        _storage.WriteAllText("/SaveData/P.txt", "previous");
        Directory.CreateDirectory(Full("P.txt.tmp"));

        _storage.WriteAllTextSafely("/SaveData/P.txt", "next", "/SaveData/P.txt.bak");
        // A second write, with the obstacle still there, proves that the substitute name works
        // repeatedly and that the backup keeps rotating.
        _storage.WriteAllTextSafely("/SaveData/P.txt", "third", "/SaveData/P.txt.bak");

        Assert.Equal("third", File.ReadAllText(Full("P.txt")));
        Assert.Equal("next", File.ReadAllText(Full("P.txt.bak")));
        Assert.Equal(["P.txt", "P.txt.bak"], FilesInFolder());
        Assert.True(Directory.Exists(Full("P.txt.tmp")));
    }

    [Fact]
    public void A_move_renames_inside_the_data_folder_and_never_replaces_a_file()
    {
        _storage.WriteAllText("/SaveData/A.txt", "a");
        _storage.WriteAllText("/SaveData/B.txt", "b");

        Assert.Throws<IOException>(() => _storage.Move("/SaveData/A.txt", "/SaveData/B.txt"));
        Assert.Equal("b", File.ReadAllText(Full("B.txt")));
        Assert.Throws<ArgumentException>(() => _storage.Move("/SaveData/A.txt", "../A.txt"));
        Assert.Throws<ArgumentException>(() => _storage.WriteAllTextSafely("/SaveData/A.txt", "x", "../A.bak"));
        // This name stays inside the data folder but not beside the file, and a backup must share
        // the file's folder.
        Assert.Throws<ArgumentException>(() => _storage.WriteAllTextSafely("/SaveData/A.txt", "x", "/Other/A.bak"));

        _storage.Move("/SaveData/A.txt", "/SaveData/C.txt");
        Assert.Equal(new[] { "B.txt", "C.txt" }, FilesInFolder());
        // Still "a", so the refused writes of "x" were turned down before they touched the file.
        Assert.Equal("a", File.ReadAllText(Full("C.txt")));
        Assert.Throws<FileNotFoundException>(() => _storage.Move("/SaveData/A.txt", "/SaveData/D.txt"));
    }
}
