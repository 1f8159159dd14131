using System.Globalization;
using Rankfold.Game.Army;

namespace Rankfold.Tests.Battle;

/// <summary>
/// The draw list is built only when something reads it: a battle whose frames are all drawn and the same battle
/// that nobody draws are fought identically, frame by frame, to the same end with the same hit points left.
/// </summary>
public sealed class DrawListIndependenceTests
{
    public static TheoryData<int, ulong> Battles => new()
    {
        { 6, 7 },   // an easy army
        { 20, 3 },  // the board's own stage, another seed
        { 45, 11 }, // a far stronger army
    };

    /// <summary>What a battle leaves: frames, the outcome, every unit standing with its hit points, in order.</summary>
    private static List<string> Fight(int stage, ulong seed, bool draw)
    {
        var saved = GameHarness.ProfileWith([
            .. GameHarness.Troops("Ranger", 4, 0), .. GameHarness.Troops("Melee", 4, 3), .. GameHarness.Troops("Ranger", 3, 4),
            .. GameHarness.Troops("Melee", 3, 7), .. GameHarness.Troops("Ranger", 2, 8), .. GameHarness.Troops("Melee", 2, 11)]);
        saved.currentStage = stage;
        using var game = new GameHarness(saved, seed: seed);
        game.StartBattle();
        var trace = new List<string>();
        int frames = 0;
        while (!game.GM.isGameFinished && frames < 90 * 60)
        {
            game.Headless.StepFrames(1);
            if (draw) Assert.NotEqual(0, game.Headless.DrawList.Count);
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

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_nobody_draws_ends_as_the_drawn_one_with_the_same_hit_points_left(int stage, ulong seed)
    {
        var drawn = Fight(stage, seed, draw: true);
        var undrawn = Fight(stage, seed, draw: false);
        Assert.Equal(drawn, undrawn);
    }
}
