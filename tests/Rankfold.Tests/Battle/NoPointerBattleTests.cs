namespace Rankfold.Tests.Battle;

/// <summary>
/// A battle with nobody at the controls (no pointer: nothing hit-tested, nothing hovered) is fought as the same
/// battle with a pointer resting on the board, frame by frame, to the same end with the same hit points left.
/// </summary>
public sealed class NoPointerBattleTests
{
    public static TheoryData<int, ulong> Battles => BattleTrace.Battles;

    // Once the battle has started the pointer rests on the enemy's front, where the armies meet, or there is none.
    private static List<string> Fight(int stage, ulong seed, bool pointer) => BattleTrace.Fight(stage, seed, atStart: game =>
    {
        if (pointer) game.Headless.PointerMove(game.Headless.WorldToScreen(game.Spawner.Enemies[0].Transform.Position));
        game.Headless.SetNoPointer(!pointer);
    });

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_without_a_pointer_ends_as_one_with_a_resting_pointer(int stage, ulong seed)
    {
        var withPointer = Fight(stage, seed, pointer: true);
        var without = Fight(stage, seed, pointer: false);
        Assert.Equal(withPointer, without);
    }
}
