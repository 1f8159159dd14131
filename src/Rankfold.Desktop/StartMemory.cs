using Rankfold.Engine;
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
    private static readonly TaskCompletionSource SoundsSignal = new(TaskCreationOptions.RunContinuationsAsynchronously);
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
    /// Collects once the sounds (<paramref name="music"/>) are made, like <see cref="GiveBackAfter"/>; the uploads
    /// while the scene is built (<see cref="UploadWhileBuilding"/>) wait for this collection.
    /// </summary>
    public static Task GiveBackSoundsAfter(params Task[] music)
        => GiveBackAfter(music).ContinueWith(_ => SoundsSignal.TrySetResult(), CancellationToken.None,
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

    /// <summary>
    /// While <paramref name="built"/> (the first scene's build) goes on, uploads each picture handed out that is
    /// final already (on a second start, every picture read from the data folder, once the art is settled), so the
    /// window's wait for the build does the uploading that <see cref="UploadArt"/> would do after it. A picture
    /// that is not final yet is left to <see cref="UploadArt"/>: uploaded now it would keep its pixels. Nothing is
    /// uploaded before the sounds' spent buffers are collected (<see cref="GiveBackSoundsAfter"/>), so the GL's
    /// copies of the pictures do not come on top of them.
    /// </summary>
    public static void UploadWhileBuilding(RaylibBackend backend, Task built)
    {
        var uploaded = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        // WaitAny does not throw: a failed build is reported where it is waited for, as before.
        while (Task.WaitAny([built], UploadPollMs) < 0)
        {
            if (!SoundsSignal.Task.IsCompleted || !ArtStore.Shared.Settled) continue;
            foreach (var texture in ArtStore.Shared.Textures)
                if (texture.IsFinal && uploaded.Add(texture)) backend.Upload([texture]);
        }
    }

    private const int UploadPollMs = 2;

    private static void GiveBack()
    {
        if (s_silent)
            foreach (var clip in GameSounds.Made) clip.ReleaseSamples();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
