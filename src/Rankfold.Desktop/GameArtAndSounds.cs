using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Sound;

namespace Rankfold.Desktop;

/// <summary>Makes the game's art and sound effects ahead of the first scene, side by side (the music goes on making itself).</summary>
internal static class GameArtAndSounds
{
    public static void Make() => Parallel.Invoke(ArtWarmUp.PaintAll, GameSounds.Prepare);

    /// <summary>Waits for <see cref="Make"/>; a fault is logged, and what it did not make is made where the scene asks for it.</summary>
    public static void Wait(Task made, LogBook log)
    {
        try { made.GetAwaiter().GetResult(); }
        catch (Exception ex) { log.Warning($"Making the art and sounds ahead of the scene failed: {ex.GetType().Name}: {ex.Message}"); }
    }
}
