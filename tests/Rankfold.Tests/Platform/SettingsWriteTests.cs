/*
 * Checks what PlatformSettings.Load leaves on disk when it has to create the settings file or
 * replace an empty one. The storage's file calls are swapped for ones that fail at a chosen step,
 * then put back so that a second Load stands for the next start. The log is cleared between two
 * loads, so the later check sees the second load's warnings alone.
 */
using Platform;
using Rankfold.Engine;
using Rankfold.Tests.Engine;

namespace Rankfold.Tests.Platform;

/// <summary>The settings file is written the way the profile is: a failed write never leaves it cut or empty.</summary>
public sealed class SettingsWriteTests
{
    [Theory]
    [InlineData(WriteStep.Write)]
    [InlineData(WriteStep.Fsync)]
    [InlineData(WriteStep.Rename)]
    public void A_first_write_on_a_full_disk_leaves_no_file_and_the_next_start_writes_it(WriteStep step)
    {
        using var p = new PlatformHost();
        var storage = p.Host.Host.Storage;
        storage.Calls = new FailingCalls { FailAt = step, How = Failure.NoSpace };
        string path = Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName);

        var first = PlatformSettings.Load(storage, p.Host.Log);

        // A failed write does not stop the load: the caller still gets usable defaults.
        Assert.Equal(AdFill.Normal, first.Ads);
        Assert.False(File.Exists(path));
        // The trailing * also finds leftovers whose names begin with the settings file's name,
        // which the exact path above would miss.
        Assert.Empty(Directory.GetFiles(p.Host.DataDirectory, PlatformSettings.FileName + "*"));

        storage.Calls = SystemFileCalls.Instance;
        p.Host.Log.Clear();
        PlatformSettings.Load(storage, p.Host.Log);
        Assert.Equal(new PlatformSettings().ToJson(), File.ReadAllText(path));
        Assert.DoesNotContain(p.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" \n")]
    public void An_empty_file_is_warned_about_once_and_written_anew(string empty)
    {
        using var p = new PlatformHost();
        string path = Path.Combine(p.Host.DataDirectory, PlatformSettings.FileName);
        File.WriteAllText(path, empty);

        PlatformSettings.Load(p.Host.Host.Storage, p.Host.Log);
        Assert.Single(p.Host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(new PlatformSettings().ToJson(), File.ReadAllText(path));

        p.Host.Log.Clear();
        PlatformSettings.Load(p.Host.Host.Storage, p.Host.Log);
        Assert.DoesNotContain(p.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
