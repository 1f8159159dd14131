using Rankfold.Game.Art;
using Rankfold.Game.Sound;

namespace Rankfold.Desktop;

/// <summary>
/// Gives the memory the start spent back to the system. Making the sounds allocates several times their 5 MiB
/// of samples (the music loops some 21 MiB), mostly in buffers large enough for the large-object heap, which only
/// a full collection frees; and the art's pixels,
/// once uploaded, are held by the GPU copy alone (see <see cref="UploadArt"/>). Left alone, that memory stays with
/// the process for the rest of the run. A compacting collection frees it and hands it back, once when the music is
/// made (mostly while the window opens) and once when all of it is spent (on a worker thread; the main thread is
/// paused only if it runs managed code meanwhile: 12–18 ms measured).
/// Without an audio device nothing ever plays the sounds' samples (5 MiB), so they go with it; with one, the
/// player keeps its own 16-bit copy of each clip it plays and lets the clip's go.
/// </summary>
internal static class StartMemory
{
    private static readonly TaskCompletionSource UploadedSignal = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static Task? s_givingBack;
    private static volatile bool s_silent;

    /// <summary>Done once <see cref="UploadArt"/> has run.</summary>
    public static Task ArtUploaded => UploadedSignal.Task;

    /// <summary>The latest collection <see cref="GiveBackAfter"/> set going, if any (done or not).</summary>
    public static Task? GivingBack => s_givingBack;

    /// <summary>Collects once every one of <paramref name="spending"/> is done, whether it ended well or not.</summary>
    public static Task GiveBackAfter(params Task[] spending)
        => s_givingBack = Task.WhenAll(spending).ContinueWith(_ => GiveBack(), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>
    /// Uploads the art handed out so far (the art made ahead and what the scene's build asked for) as soon as the
    /// window can take it, before the first frame, so that the pictures that are final already (all of them when
    /// they were read from the data folder) let their pixels go at once. Then <see cref="ArtUploaded"/> is done.
    /// <paramref name="audio"/> says whether sound plays at all.
    /// </summary>
    public static void UploadArt(RaylibBackend backend, RaylibAudio audio)
    {
        s_silent = !audio.DeviceReady;
        try { backend.Upload(ArtStore.Shared.Textures); }
        finally { UploadedSignal.TrySetResult(); }
    }

    private static void GiveBack()
    {
        if (s_silent)
            foreach (var clip in GameSounds.Made) clip.ReleaseSamples();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
