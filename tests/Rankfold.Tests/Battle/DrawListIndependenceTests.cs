namespace Rankfold.Tests.Battle;

/// <summary>
/// The draw list is built only when something reads it: a battle whose frames are all drawn and the same battle
/// that nobody draws are fought identically, frame by frame, to the same end with the same hit points left.
/// </summary>
public sealed class DrawListIndependenceTests
{
    public static TheoryData<int, ulong> Battles => BattleTrace.Battles;

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_nobody_draws_ends_as_the_drawn_one_with_the_same_hit_points_left(int stage, ulong seed)
    {
        var drawn = BattleTrace.Fight(stage, seed, eachFrame: game => Assert.NotEqual(0, game.Headless.DrawList.Count));
        var undrawn = BattleTrace.Fight(stage, seed);
        Assert.Equal(drawn, undrawn);
    }
}
