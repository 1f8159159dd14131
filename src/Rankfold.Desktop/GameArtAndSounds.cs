using System.Text.Json;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Data;
using Rankfold.Game.Sound;

namespace Rankfold.Desktop;

/// <summary>
/// Makes the game's art and sound effects ahead of the first scene, side by side (the music goes on making
/// itself). The art is read from the data folder when an earlier start kept it there, and what had to be painted is
/// kept there for the next start, written in the background while the game runs. The scene may be built as soon as
/// the kept art is read: its getters take each picture as it is painted here, or paint what this does not.
/// </summary>
internal static class GameArtAndSounds
{
    private static readonly TaskCompletionSource KeptRead = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static string? s_note;
    private static Task<string?>? s_keeping;

    public static void Make(string? dataDirectory)
    {
        // The sounds are set going first: the music takes longest, and the collection of its spent buffers should
        // come before the art's upload, whose copies in the GL would otherwise come on top of them.
        var sounds = Task.Run(GameSounds.Prepare);
        // The first reading of a unit table readies the table reader (some 50 ms, mostly code made ready on first
        // use), which the scene's build would otherwise pay on its own thread while the window waits for it.
        _ = Task.Run(ReadTablesOnce);
        var storage = new DataStorage(dataDirectory ?? DataStorage.DefaultRoot());
        // A fresh data folder reads the art the build painted into the program's folder.
        try { s_note = ArtWarmUp.ReadKept(ArtStore.Shared, storage, new DataStorage(AppContext.BaseDirectory)); }
        finally { KeptRead.TrySetResult(); }
        ArtWarmUp.PaintAll();
        sounds.Wait();
        // The sounds' spent buffers go as soon as the music is made, mostly while the window still opens, before
        // the graphics memory comes on top; what the art and the scene leave goes after the art is uploaded.
        StartMemory.GiveBackSoundsAfter(GameSounds.BgHome.WhenReady, GameSounds.BgBattle.WhenReady);
        // With nothing painted there is nothing to write, and the art is final at once (so it can be let go of as
        // soon as it is uploaded); a write goes on in the background.
        s_keeping = ArtStore.Shared.Painted == 0 ? Task.FromResult(ArtWarmUp.Keep(storage)) : Task.Run(() => ArtWarmUp.Keep(storage));
        StartMemory.GiveBackAfter(s_keeping, GameSounds.BgHome.WhenReady, GameSounds.BgBattle.WhenReady, StartMemory.ArtUploaded);
    }

    // Reads the shipped unit tables once and drops them: the scene reads its own (the designers' campaign may
    // replace the shipped one) and reports what is wrong with them, so this only readies the reader.
    private static void ReadTablesOnce()
    {
        try
        {
            var shipped = GameDataScriptableObject.Shipped();
            _ = SaveManager.Load(shipped);
            _ = SaveManager.LoadEnemyUnitData(shipped);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or IOException) { }
    }

    /// <summary>
    /// Waits until <see cref="Make"/> has read the kept art (or has ended); a fault is logged (also one that comes
    /// later), and what it did not make is made where the scene asks for it.
    /// </summary>
    public static void Wait(Task made, LogBook log)
    {
        Task.WaitAny(made, KeptRead.Task);
        if (made.IsCompleted) Report(made, log);
        else _ = made.ContinueWith(t => Report(t, log), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        if (s_note is { } note) log.Info(note);
    }

    private static void Report(Task made, LogBook log)
    {
        if (made.Exception?.InnerException is { } ex)
            log.Warning($"Making the art and sounds ahead of the scene failed: {ex.GetType().Name}: {ex.Message}");
    }

    /// <summary>Waits (a few seconds at most) for the art being kept for the next start, so that ending the program does not cut it off.</summary>
    public static void FinishKeeping(LogBook? log)
    {
        if (s_keeping is not { } keeping) return;
        try
        {
            if (!keeping.Wait(TimeSpan.FromSeconds(5))) log?.Warning("The painted art is still being kept for the next start; the program ends without waiting.");
            else if (keeping.Result is { } problem) log?.Warning(problem);
        }
        catch (AggregateException ex)
        {
            log?.Warning($"The painted art could not be kept for the next start: {ex.InnerException?.Message}");
        }
    }
}
