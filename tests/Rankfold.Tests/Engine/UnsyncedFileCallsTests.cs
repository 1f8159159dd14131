using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>
/// A throwaway data folder's writes skip the waits for the disk and nothing else: the temporary file, the backup
/// and the rename happen as in a safe write, a write that fails part-way still leaves the previous file, and the
/// game's own storage keeps waiting for the disk.
/// </summary>
public sealed class UnsyncedFileCallsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rankfold-unsynced-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_write_takes_every_step_of_a_safe_write_but_the_two_waits_for_the_disk()
    {
        var recorded = new FailingCalls();
        var storage = new DataStorage(_root, new UnsyncedFileCalls(recorded));
        storage.WriteAllTextSafely("SaveData/Profile.txt", "first", "SaveData/Profile.bak");
        recorded.Steps.Clear();

        Assert.Null(storage.WriteAllTextSafely("SaveData/Profile.txt", "second", "SaveData/Profile.bak"));

        Assert.Equal([WriteStep.Create, WriteStep.Write, WriteStep.Flush, WriteStep.RemoveBackup, WriteStep.Link, WriteStep.Rename], recorded.Steps);
        Assert.Equal("second", storage.ReadAllText("SaveData/Profile.txt"));
        Assert.Equal("first", storage.ReadAllText("SaveData/Profile.bak"));
        Assert.False(File.Exists(storage.Resolve("SaveData/Profile.txt.tmp")));
    }

    [Theory]
    [InlineData(WriteStep.Write, Failure.NoSpace)]
    [InlineData(WriteStep.Flush, Failure.IoError)]
    [InlineData(WriteStep.Rename, Failure.NoAccess)]
    public void A_write_that_fails_part_way_leaves_the_previous_file(WriteStep step, Failure how)
    {
        var failing = new FailingCalls();
        var storage = new DataStorage(_root, new UnsyncedFileCalls(failing));
        storage.WriteAllTextSafely("SaveData/Profile.txt", "kept");
        failing.FailAt = step;
        failing.How = how;

        Assert.ThrowsAny<Exception>(() => storage.WriteAllTextSafely("SaveData/Profile.txt", "lost"));

        Assert.Equal("kept", storage.ReadAllText("SaveData/Profile.txt"));
        Assert.False(File.Exists(storage.Resolve("SaveData/Profile.txt.tmp")));
    }

    [Fact]
    public void The_game_storage_and_the_headless_host_wait_for_the_disk()
    {
        Assert.Same(SystemFileCalls.Instance, new DataStorage(_root).Calls);
        using var headless = TestScenes.Run(_ => { });
        Assert.Same(SystemFileCalls.Instance, headless.Host.Storage.Calls);
    }
}
