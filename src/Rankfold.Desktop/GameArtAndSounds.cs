using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Sound;

namespace Rankfold.Desktop;

/// <summary>
/// Makes the game's art and sound effects ahead of the first scene, side by side (the music goes on making
/// itself). The art is read from the data folder when an earlier start kept it there, and what had to be painted is
/// kept there for the next start, written in the background while the game runs.
/// </summary>
internal static class GameArtAndSounds
{
    private static string? s_note;
    private static Task<string?>? s_keeping;

    public static void Make(string? dataDirectory)
    {
        var storage = new DataStorage(dataDirectory ?? DataStorage.DefaultRoot());
        Parallel.Invoke(() => s_note = ArtWarmUp.PaintAll(storage), GameSounds.Prepare);
        // The sounds' spent buffers go as soon as the music is made, mostly while the window still opens, before
        // the graphics memory comes on top; what the art and the scene leave goes after the art is uploaded.
        StartMemory.GiveBackAfter(GameSounds.BgHome.WhenReady, GameSounds.BgBattle.WhenReady);
        // With nothing painted there is nothing to write, and the art is final at once (so it can be uploaded and
        // let go of before the scene is built); a write goes on in the background.
        s_keeping = ArtStore.Shared.Painted == 0 ? Task.FromResult(ArtWarmUp.Keep(storage)) : Task.Run(() => ArtWarmUp.Keep(storage));
        StartMemory.GiveBackAfter(s_keeping, GameSounds.BgHome.WhenReady, GameSounds.BgBattle.WhenReady, StartMemory.ArtUploaded);
    }

    /// <summary>Waits for <see cref="Make"/>; a fault is logged, and what it did not make is made where the scene asks for it.</summary>
    public static void Wait(Task made, LogBook log)
    {
        try { made.GetAwaiter().GetResult(); }
        catch (Exception ex) { log.Warning($"Making the art and sounds ahead of the scene failed: {ex.GetType().Name}: {ex.Message}"); }
        if (s_note is { } note) log.Info(note);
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
