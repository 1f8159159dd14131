using Rankfold.Game.Art;

namespace Rankfold.Desktop;

/// <summary>
/// Gives the memory the start spent back to the system. Making the sounds allocates some 41 MiB for their 5 MiB
/// of samples (the music loops alone 33 MiB), mostly in buffers large enough for the large-object heap, which only
/// a full collection frees; the first start's art file is written from one 8 MiB buffer; and the art's pixels,
/// once uploaded, are held by the GPU copy alone (see <see cref="UploadArt"/>). Left alone, that memory stays with
/// the process for the rest of the run. Once all of it is spent, one compacting collection frees it and hands it
/// back (on a worker thread; the main thread is paused only if it runs managed code meanwhile, some 10 ms).
/// </summary>
internal static class StartMemory
{
    private static readonly TaskCompletionSource UploadedSignal = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static Task? s_givingBack;

    /// <summary>Done once <see cref="UploadArt"/> has run.</summary>
    public static Task ArtUploaded => UploadedSignal.Task;

    /// <summary>The collection <see cref="GiveBackAfter"/> set going, if any (done or not).</summary>
    public static Task? GivingBack => s_givingBack;

    /// <summary>Collects once every one of <paramref name="spending"/> is done, whether it ended well or not.</summary>
    public static Task GiveBackAfter(params Task[] spending)
        => s_givingBack = Task.WhenAll(spending).ContinueWith(_ => GiveBack(), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>
    /// Uploads the art made ahead of the scene before the scene is built, so that the pictures that are final
    /// already (all of them when they were read from the data folder) let their pixels go before the scene's own
    /// memory comes on top. Then <see cref="ArtUploaded"/> is done.
    /// </summary>
    public static void UploadArt(RaylibBackend backend)
    {
        try { backend.Upload(ArtStore.Shared.Textures); }
        finally { UploadedSignal.TrySetResult(); }
    }

    private static void GiveBack() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
