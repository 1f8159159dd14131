/*
 * Saves profiles through SaveManager into a real temporary folder while FailingCalls, put in place
 * of the host's storage calls, records the steps and makes a chosen one fail. The SaveManager
 * calls name no host, so each is made inside the scope of host.Enter(). The amount of gold marks
 * which save a file holds. Results are judged from the log, from the files themselves and from
 * what a load returns.
 */
using Microsoft.Extensions.Time.Testing;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Tests.Engine;

namespace Rankfold.Tests.Data;

/// <summary>
/// Every step of a save failed every way it can fail here, the profile on the disk looked at afterwards by a
/// fresh start: the last completed save is always there and loads, and the next save works.
/// </summary>
public sealed class SaveFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each one gets its own folder and cannot see
    /// another's files.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "rankfold-faults-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, hence the check; recursive, because the
        // tests leave files and nested folders behind.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private string Folder => Path.Combine(_dataDir, "SaveData");

    private static readonly GameDataScriptableObject GameData = new();

    // A start of the program on the same data folder: nothing carries over but the files.
    private HeadlessHost Start()
    {
        var clock = new FakeTimeProvider(ProfileHost.Start);
        clock.SetLocalTimeZone(ProfileZones.Central);
        return new HeadlessHost(new SceneRegistry().Add(0, "empty", _ => { }),
            new HeadlessOptions { DataDirectory = _dataDir, TimeProvider = clock, AutoStart = false });
    }

    private static UnitProfile Profile(int gold)
    {
        var p = GameHarness.NewProfile(gold: gold, stage: 3);
        p.loginTime = DateTime.SpecifyKind(new DateTime(2026, 12, 23, 9, 0, 0), DateTimeKind.Local);
        return p;
    }

    /// <summary>
    /// Reads the named file without SaveManager, so the backup can be looked at too. The default
    /// time is only a fallback for loginTime and does not touch the gold.
    /// </summary>
    private int GoldIn(string name)
        => ProfileJson.Read(File.ReadAllText(Path.Combine(Folder, name)), ProfileZones.Central, default).Profile.gold;

    /// <summary>
    /// Pairs each step with each kind of failure from the enums themselves, so a new member of
    /// either is tested without a change here.
    /// </summary>
    public static TheoryData<WriteStep, Failure> Faults()
    {
        var data = new TheoryData<WriteStep, Failure>();
        foreach (WriteStep step in Enum.GetValues<WriteStep>())
            foreach (Failure how in Enum.GetValues<Failure>())
                data.Add(step, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_save_that_fails_at_any_step_never_loses_the_last_completed_save(WriteStep step, Failure how)
    {
        // Saves of 2 gold completed; the save of 3 gold fails.
        bool madeWithoutBackup = step is WriteStep.RemoveBackup or WriteStep.Link; // an old backup in the way does not stop a save
        // Tells whether the third save reached the profile's name. A kill ends the save before the
        // failing step takes effect, so only one at FolderFsync comes after the rename. Other
        // failures at RemoveBackup or Link are passed over and the rename still happens: a kill at
        // Link leaves 2 gold, another failure there leaves 3.
        bool renamed = how == Failure.Kill ? step == WriteStep.FolderFsync : madeWithoutBackup || step == WriteStep.FolderFsync;
        using (var first = Start())
        using (first.Enter())
        {
            SaveManager.Save(Profile(1));
            // The second save leaves 2 in the profile and 1 in the backup, so the failing save has
            // an old backup to remove.
            SaveManager.Save(Profile(2));
            var calls = new FailingCalls { FailAt = step, How = how };
            first.Host.Storage.Calls = calls;
            first.Log.Clear();

            Exception? stopped = Record.Exception(() => SaveManager.Save(Profile(3)));

            // Without this, a case whose step was not reached would pass without testing anything.
            Assert.Contains(step, calls.Steps);
            if (how == Failure.Kill)
            {
                // The kill must leave Save as an exception; had Save caught it, its clean-up would
                // run, which a dead program cannot do.
                Assert.IsType<ProgramKilled>(stopped);
            }
            else
            {
                Assert.Null(stopped);
                string[] errors = first.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
                if (madeWithoutBackup)
                {
                    Assert.Empty(errors);
                    Assert.Single(first.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("logcat: the profile is saved, but ", StringComparison.Ordinal));
                }
                else
                {
                    // Reported as failed, never as a save: the folder's fsync failing included, for then a power cut could still lose it.
                    Assert.StartsWith("logcat: the profile could not be saved to ", Assert.Single(errors));
                    Assert.DoesNotContain(first.Log.Entries, e => e.Message.StartsWith("logcat{", StringComparison.Ordinal));
                }
                Assert.False(File.Exists(Path.Combine(Folder, "PlayerProfile.txt.tmp")));
            }
        }

        using var next = Start();
        using (next.Enter())
        {
            var loaded = SaveManager.LoadSaveData(GameData, out bool isNew);
            Assert.False(isNew);
            Assert.Equal(renamed ? 3 : 2, loaded.gold);
            // The load must be silent even after a kill that left a temporary file or removed the
            // old backup.
            Assert.DoesNotContain(next.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);

            SaveManager.Save(Profile(4));
            Assert.Equal(4, SaveManager.LoadSaveData(GameData).gold);
            // The backup must now hold what the profile held just before this save, whichever save
            // that was.
            Assert.Equal(renamed ? 3 : 2, GoldIn("PlayerProfile.txt.bak"));
            // The exact list also shows that a temporary file left by a kill is gone after the
            // next save. GetFiles promises no order, so the names are sorted.
            Assert.Equal(["PlayerProfile.txt", "PlayerProfile.txt.bak"],
                Directory.GetFiles(Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void A_save_takes_every_step_in_order_and_a_first_save_has_no_backup_to_keep()
    {
        using var host = Start();
        using var scope = host.Enter();
        var calls = new FailingCalls();
        host.Host.Storage.Calls = calls;

        SaveManager.Save(Profile(1));
        // RemoveBackup and Link are absent because there is no earlier profile to keep.
        Assert.Equal([WriteStep.Create, WriteStep.Write, WriteStep.Flush, WriteStep.Fsync, WriteStep.Rename, WriteStep.FolderFsync], calls.Steps);

        calls.Steps.Clear();
        SaveManager.Save(Profile(2));
        // Enum.GetValues sorts by value, so the members of WriteStep must stand in the order in
        // which a save takes them. RemoveBackup is taken here although no backup exists yet.
        Assert.Equal(Enum.GetValues<WriteStep>(), calls.Steps);
    }

    [Fact]
    public void A_backup_that_cannot_be_removed_does_not_block_the_saves()
    {
        using var host = Start();
        using var scope = host.Enter();
        // A first save makes no backup, which leaves the name free for the folder below.
        SaveManager.Save(Profile(1));
        // A folder where the backup goes cannot be removed as a file is.
        Directory.CreateDirectory(Path.Combine(Folder, "PlayerProfile.txt.bak", "inside"));

        SaveManager.Save(Profile(2));
        SaveManager.Save(Profile(3));

        Assert.Equal(3, SaveManager.LoadSaveData(GameData).gold);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        // One warning for each of the two later saves, since the folder stays in the way.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("logcat: the profile is saved, but the old backup ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_leftover_temporary_folder_does_not_block_the_saves()
    {
        using var host = Start();
        using var scope = host.Enter();
        SaveManager.Save(Profile(1));
        Directory.CreateDirectory(Path.Combine(Folder, "PlayerProfile.txt.tmp", "inside"));

        SaveManager.Save(Profile(2));

        Assert.Equal(2, SaveManager.LoadSaveData(GameData).gold);
        Assert.Equal(1, GoldIn("PlayerProfile.txt.bak"));
        // Unlike a blocked backup, a blocked temporary name costs nothing: the backup is still
        // made, so there is nothing to warn about.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }
}
