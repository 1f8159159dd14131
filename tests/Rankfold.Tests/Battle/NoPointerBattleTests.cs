using System.Globalization;
using Rankfold.Game.Army;

namespace Rankfold.Tests.Battle;

/// <summary>
/// A battle with nobody at the controls (no pointer: nothing hit-tested, nothing hovered) is fought as the same
/// battle with a pointer resting on the board, frame by frame, to the same end with the same hit points left.
/// </summary>
public sealed class NoPointerBattleTests
{
    public static TheoryData<int, ulong> Battles => new()
    {
        { 6, 7 },   // an easy army
        { 20, 3 },  // the board's own stage
        { 45, 11 }, // a far stronger army
    };

    private static List<string> Fight(int stage, ulong seed, bool pointer)
    {
        var saved = GameHarness.ProfileWith([
            .. GameHarness.Troops("Ranger", 4, 0), .. GameHarness.Troops("Melee", 4, 3), .. GameHarness.Troops("Ranger", 3, 4),
            .. GameHarness.Troops("Melee", 3, 7), .. GameHarness.Troops("Ranger", 2, 8), .. GameHarness.Troops("Melee", 2, 11)]);
        saved.currentStage = stage;
        using var game = new GameHarness(saved, seed: seed);
        game.StartBattle();
        // Then the pointer rests on the enemy's front, where the armies meet, or there is none.
        if (pointer) game.Headless.PointerMove(game.Headless.WorldToScreen(game.Spawner.Enemies[0].Transform.Position));
        game.Headless.SetNoPointer(!pointer);
        var trace = new List<string>();
        int frames = 0;
        while (!game.GM.isGameFinished && frames < 90 * 60)
        {
            game.Headless.StepFrames(1);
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
    public void A_battle_without_a_pointer_ends_as_one_with_a_resting_pointer(int stage, ulong seed)
    {
        var withPointer = Fight(stage, seed, pointer: true);
        var without = Fight(stage, seed, pointer: false);
        Assert.Equal(withPointer, without);
    }
}
