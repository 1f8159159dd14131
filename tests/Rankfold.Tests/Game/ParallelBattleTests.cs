using System.Globalization;
using Rankfold.Game.Battle;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Game;

/// <summary>
/// Hosts side by side share nothing: the same seeded battle ends the same way whether it is played alone or on
/// eight threads at once. State left in a process-wide static shows up here as a battle that ends differently.
/// </summary>
public sealed class ParallelBattleTests
{
    private sealed record Outcome(long Frames, bool Won, int Gold, int Stage, int SavedStage, string Survivors);

    /// <summary>A mixed board against the stage-3 army, close enough that any stray change shows in the end.</summary>
    private static (string, int, int, int)[] Board()
        => GameHarness.Troops("Melee", 3, 3, 7).Concat(GameHarness.Troops("Ranger", 2, 0, 4)).Concat(GameHarness.Troops("Melee", 1, 11)).ToArray();

    private static Outcome Play()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(Board()), options: new GameOptions { AutostartBattle = 0.2f });
        Assert.True(game.Headless.RunUntil(() => game.GM.isGameFinished, 60 * 120), "the battle did not end within two minutes");
        var gm = game.GM;
        var survivors = gm.playerGameObject.Select(u => u.Transform.Position)
            .Concat(EnemySpawner.instance!.Enemies.Select(u => u.Transform.Position))
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"({p.X:F4},{p.Y:F4})"));
        return new Outcome(game.Headless.Frame, game.Log.Contains("YOU WIN!!"), gm.unitProfile.gold, gm.currentStage,
            game.SavedProfile().currentStage, string.Join(' ', survivors));
    }

    [Fact]
    public void The_same_battle_ends_alike_alone_and_on_eight_threads_at_once()
    {
        var alone = Play();
        Assert.NotEqual("", alone.Survivors);

        var outcomes = new Outcome?[8];
        var errors = new Exception?[outcomes.Length];
        var threads = Enumerable.Range(0, outcomes.Length).Select(i => new Thread(() =>
        {
            try { outcomes[i] = Play(); }
            catch (Exception ex) { errors[i] = ex; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(errors, e => Assert.Null(e));
        Assert.All(outcomes, o => Assert.Equal(alone, o));
    }
}
