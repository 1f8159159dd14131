namespace Rankfold.Game.Data;

/// <summary>
/// The enemy unit table: attack, health and troop size of enemy units per type and level. Looks (skin, animation
/// set, scale) come from <see cref="UnitData"/> of the same type and level. Read from the game-data text
/// <c>enemyUnitData</c> by <see cref="SaveManager.LoadEnemyUnitData"/>.
/// </summary>
public sealed class EnemyUnitData
{
    public EnemyUnitStatus melee = null!;
    public EnemyUnitStatus ranger = null!;

    /// <summary>One enemy unit type; every list is indexed by level − 1.</summary>
    public sealed class EnemyUnitStatus
    {
        /// <summary>Attack of one enemy unit of the level.</summary>
        public List<float> attack = null!;

        /// <summary>Health of one enemy unit of the level.</summary>
        public List<float> health = null!;

        /// <summary>Units in an enemy troop of the level (also sizes the troops the stage editor lays out).</summary>
        public List<int> amount = null!;
    }
}
