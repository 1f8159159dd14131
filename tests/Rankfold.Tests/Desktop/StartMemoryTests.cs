/*
 * Holds StartMemory.GiveBackAfter back with two tasks completed by hand, then reads its task and
 * the runtime's count of full collections to see when it ran.
 */
using Rankfold.Desktop;

namespace Rankfold.Tests.Desktop;

/// <summary>The start's spent memory is collected only once everything that spends it is done, faulted or not.</summary>
public sealed class StartMemoryTests
{
    [Fact]
    public async Task The_collection_waits_for_every_spender_and_runs_after_a_faulted_one_too()
    {
        var music = new TaskCompletionSource();
        var keeping = new TaskCompletionSource();
        var collecting = StartMemory.GiveBackAfter(music.Task, keeping.Task, Task.CompletedTask);
        Assert.Same(collecting, StartMemory.GivingBack);

        music.SetResult();
        // The short wait gives a collection that started too early time to finish and be caught.
        await Task.WhenAny(collecting, Task.Delay(50));
        Assert.False(collecting.IsCompleted);
        // Counted before the last spender ends, so the rise checked below comes after it.
        int collections = GC.CollectionCount(GC.MaxGeneration);
        keeping.SetException(new IOException("the disk is full"));
        await collecting.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(collecting.IsCompletedSuccessfully);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > collections);
    }
}
