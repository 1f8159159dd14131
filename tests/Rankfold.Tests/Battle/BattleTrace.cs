using System.Globalization;
using Rankfold.Game.Army;

namespace Rankfold.Tests.Battle;

/// <summary>
/// A battle fought to its end on a fixed board of six troops and written down as it went: every second (60 frames)
/// every unit standing with its hit points and place, and the end. Two ways of running the same battle that must
/// not change it compare their traces.
/// </summary>
internal static class BattleTrace
{
    /// <summary>Stages and seeds to fight: an easy army, the board's own stage on another seed, a far stronger army.</summary>
    public static TheoryData<int, ulong> Battles => new()
    {
        { 6, 7 },
        { 20, 3 },
        { 45, 11 },
    };

    /// <summary>
    /// Fights stage <paramref name="stage"/> with <paramref name="seed"/>; <paramref name="atStart"/> runs once the
    /// battle has started, <paramref name="eachFrame"/> after every frame; <paramref name="buildOnWorker"/> builds the
    /// scene on a worker thread.
    /// </summary>
    public static List<string> Fight(int stage, ulong seed, Action<GameHarness>? atStart = null, Action<GameHarness>? eachFrame = null,
        bool buildOnWorker = false)
    {
        var saved = GameHarness.ProfileWith([
            .. GameHarness.Troops("Ranger", 4, 0), .. GameHarness.Troops("Melee", 4, 3), .. GameHarness.Troops("Ranger", 3, 4),
            .. GameHarness.Troops("Melee", 3, 7), .. GameHarness.Troops("Ranger", 2, 8), .. GameHarness.Troops("Melee", 2, 11)]);
        saved.currentStage = stage;
        using var game = new GameHarness(saved, seed: seed, buildOnWorker: buildOnWorker);
        game.StartBattle();
        atStart?.Invoke(game);
        var trace = new List<string>();
        int frames = 0;
        while (!game.GM.isGameFinished && frames < 90 * 60)
        {
            game.Headless.StepFrames(1);
            eachFrame?.Invoke(game);
            if (++frames % 60 == 0) trace.Add($"{frames}: {Standing(game)}");
        }
        Assert.True(game.GM.isGameFinished, "the battle was not decided");
        trace.Add($"end after {frames} frames, enemies left {game.Spawner.Enemies.Count}: {Standing(game)}");
        game.AssertNoErrorLogged();
        return trace;
    }

    private static string Standing(GameHarness game) => string.Join(" ",
        game.GM.playerGameObject.Concat(game.Spawner.Enemies)
            .Select(u => u.GetComponent<Soliders>()!)
            .Select(h => h.unitHP.ToString("R", CultureInfo.InvariantCulture) + "@" + h.Transform.Position.ToString("F4", CultureInfo.InvariantCulture)));
}
