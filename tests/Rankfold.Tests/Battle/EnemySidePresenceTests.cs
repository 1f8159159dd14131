using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Battle;
using Rankfold.Game.Session;

namespace Rankfold.Tests.Battle;

/// <summary>
/// A unit holds the enemy side through an interface, which does not compare equal to null once the spawner is
/// destroyed: the unit must still see that the side is gone.
/// </summary>
public sealed class EnemySidePresenceTests
{
    [Fact]
    public void A_unit_whose_enemy_side_is_destroyed_is_not_ready_and_has_no_foes()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(("Melee", 1, 3, 1)));
        var unit = game.RequireTroop(3).units[0];
        var spawner = EnemySpawner.instance ?? throw new InvalidOperationException("The scene has no enemy spawner.");
        Assert.Same(spawner, unit.Spawner);
        Assert.True(Side.Player.Ready(unit));
        Assert.Same(spawner.Enemies, Side.Player.Foes(unit));

        EngineObject.Destroy(spawner.GameObject);
        game.Headless.StepFrames(1);

        IEnemyArmy? held = unit.Spawner;
        Assert.NotNull(held);
        Assert.False(held.IsPresent());
        Assert.False(Side.Player.Ready(unit));
        Assert.Null(Side.Player.Foes(unit));
        Assert.Null(Side.Enemy.Own(unit));
    }
}
