namespace Rankfold.Game.Data;

/// <summary>
/// The unit table: the numbers and looks of the player's two unit types, level by level, and their price lists.
/// Read from the game-data text <c>unitData</c> by <see cref="SaveManager.Load"/>.
/// </summary>
/// <remarks>
/// A plain record. The parameterless constructor leaves every field absent (null); a text that leaves a key out
/// leaves that field null. The shipped table fills them all (the data check in the tests proves it).
/// </remarks>
public sealed class UnitData
{
    /// <summary>Merge levels, for the designers; the game does not read it.</summary>
    public int[] mergeLevel = null!;

    /// <summary>Unit types, for the designers; the game does not read it.</summary>
    public UnitType[] unitType = null!;

    /// <summary>The melee type's table.</summary>
    public GameUnitData melee = null!;

    /// <summary>The ranged type's table.</summary>
    public GameUnitData ranger = null!;

    /// <summary>
    /// One unit type, level by level: every array but <see cref="value"/> is indexed by level − 1 (entry 0 is
    /// level 1) and holds at least ten entries.
    /// </summary>
    public sealed class GameUnitData
    {
        /// <summary>The number in the skin name: "blue_lv" + n for the player, "red_lv" + n for the enemy.</summary>
        public int[] skinLevel = null!;

        /// <summary>The animation set of the level.</summary>
        public SkinType[] skinType = null!;

        /// <summary>Base attack of one player unit of the level.</summary>
        public int[] attack = null!;

        /// <summary>Base health of one player unit of the level.</summary>
        public int[] health = null!;

        /// <summary>Units in a troop of the level, 1 to 5.</summary>
        public int[] amount = null!;

        /// <summary>Visual scale of a unit of the level (player and enemy).</summary>
        public float[] scale = null!;

        /// <summary>
        /// Price list in gold: entry n is the base price of the (n + 1)-th troop of this type ever bought. Indexed by
        /// the purchase count, not by level; the price rule (<c>UnitPrice.BasePrice</c>) prices purchases past its end.
        /// </summary>
        public int[] value = null!;
    }

    /// <summary>The animation set (skeleton) a level wears.</summary>
    public enum SkinType
    {
        Sword = 0,
        Spear = 1,
        Cavalry = 2,
        Javelin = 3,
        Archer = 4,
        Mage = 5,
    }

    /// <summary>Element type of <see cref="unitType"/> only; the game logic uses the top-level <c>UnitType</c>.</summary>
    public enum UnitType
    {
        Melee = 0,
        Ranger = 1,
    }
}
