/*
 * Runs both armies through the same checks of SpawnUnit, a bool choosing the enemy side. Place and
 * Registry hide the differences between the spawner and the game manager; a test places a troop,
 * takes the last registry entry as its first unit and climbs to the parent for the troop. Placing
 * registers one unit at once and the rest follow in later frames, so checks on the full size must
 * step frames first. Baseline counts are taken before Place because the skirmish already holds
 * troops and log lines.
 */
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Battle;

/// <summary>Placing a troop and its first unit, the same steps for both armies, in the real scene.</summary>
public sealed class ArmyRosterTests
{
    private const int FreeCell = 6;

    /// <summary>
    /// The two SpawnUnit methods order their arguments differently, and amount and level are both
    /// int, so a swap would still compile. For amount 3 and level 2 the enemy call is (2, "Ranger",
    /// 3, 6), the player call (3, 2, "Ranger", 6).
    /// </summary>
    private static void Place(Skirmish s, bool enemy, int amount, int level, string type)
    {
        if (enemy) s.Spawner.SpawnUnit(level, type, amount, FreeCell);
        else s.GM.SpawnUnit(amount, level, type, FreeCell);
    }

    private static List<GameObject> Registry(Skirmish s, bool enemy) => enemy ? s.Spawner.Enemies : s.GM.playerGameObject;

    /// <summary>
    /// Amount and level differ in the Ranger and Melee rows, so swapping them shows up; 5 is the
    /// largest amount that is not refused.
    /// </summary>
    public static TheoryData<bool, int, int, string, UnitType> Troops => new()
    {
        // enemy army, amount, level, type text, type of the units
        { false, 3, 2, "Ranger", UnitType.Ranger },
        { true, 3, 2, "Ranger", UnitType.Ranger },
        { false, 5, 4, "Melee", UnitType.Melee },
        { true, 5, 4, "Melee", UnitType.Melee },
        // A text that names no type leaves the unit that of its template.
        { false, 1, 1, "Cavalry", UnitType.Melee },
        { true, 1, 1, "Cavalry", UnitType.Melee },
    };

    [Theory]
    [MemberData(nameof(Troops))]
    public void A_placed_troop_stands_its_first_unit_named_after_it_in_the_registry_and_fills_up_when_it_starts(
        bool enemy, int amount, int level, string type, UnitType expected)
    {
        using var s = new Skirmish([("Melee", 1, 3, 1)], [("Melee", 1, 7)]);
        var registry = Registry(s, enemy);
        int before = registry.Count;

        Place(s, enemy, amount, level, type);

        var first = registry[^1];
        var unit = first.GetComponent<UnitBehaviour>()!;
        var troop = first.Transform.Parent!.GameObject;
        // One unit is registered at once whatever the amount: with 1 unit before and an amount of
        // 3, the count is 2 here and 4 after the two frames below.
        Assert.Equal(before + 1, registry.Count);
        // Named "Unit Spawn of" its troop, then after its outfit.
        Assert.StartsWith($"{expected} level {level} skin: ", unit.Name);
        Assert.Equal((level, expected), (unit.UnitLevel, unit.Type));
        Assert.Same(enemy ? s.Spawner.Transform : s.GM.Transform, troop.Transform.Parent);
        if (enemy)
        {
            var t = troop.GetComponent<TroopEnemy>()!;
            Assert.Equal((amount, expected, FreeCell), (t.troopSize, t.troopType, t.troopIndex));
            Assert.Same(t, s.Spawner.listOfTroop[^1]);
        }
        else
        {
            var t = troop.GetComponent<TroopUnit>()!;
            Assert.Equal("Troop " + FreeCell, troop.Name);
            Assert.Equal((amount, expected), (t.troopSize, t.troopType));
            Assert.Same(t, s.GM.listOfCell[FreeCell].myTroop);
        }

        s.Frames(2);
        Assert.Equal(before + amount, registry.Count);
        var members = troop.GetComponentsInChildren<UnitBehaviour>();
        Assert.Equal(amount, members.Count);
        Assert.All(members, m => Assert.Equal((level, expected), (m.UnitLevel, m.Type)));
        Assert.All(members, m => Assert.Contains(m.GameObject, registry));
        Assert.Equal(amount, troop.GetComponent<Troop>()!.troopSize);
    }

    [Theory]
    [InlineData(false, GameManager.TooManyUnitsLine)]
    [InlineData(true, EnemySpawner.TooManyUnitsLine)]
    public void A_troop_of_more_than_five_is_refused_with_its_army_s_line_and_places_nothing(bool enemy, string line)
    {
        using var s = new Skirmish([("Melee", 1, 3, 1)], [("Melee", 1, 7)]);
        // Scene components are counted besides the registry, so a unit created but never
        // registered would be noticed too.
        int units = Registry(s, enemy).Count, objects = s.Host.FindComponents<UnitBehaviour>().Count;
        int lines = s.Host.Log.Entries.Count;

        Place(s, enemy, 6, 1, "Melee");
        s.Frames(2);

        Assert.Equal(line, Assert.Single(s.Host.Log.Entries.Skip(lines)).Message);
        Assert.Equal(units, Registry(s, enemy).Count);
        Assert.Equal(objects, s.Host.FindComponents<UnitBehaviour>().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_unit_is_named_after_its_troop_before_it_is_outfitted(bool enemy)
    {
        using var s = new Skirmish([("Melee", 1, 3, 1)], [("Melee", 1, 7)]);
        // A set that lacks every skin: the outfit's warning names the unit as it was then.
        var sets = new UnitDataAssetScriptableObject();
        foreach (var kind in Enum.GetValues<UnitData.SkinType>())
            sets.units.Add(new UnitDataAssetScriptableObject.UnitAnimData { Key = kind, skeletonDataAsset = OutfitTests.Plain("green_lv1") });
        // Each side outfits from its own set, so the replacement must go to the army under test,
        // and before Place.
        if (enemy) s.Spawner.unitScriptableObject = sets;
        else s.GM.unitScriptableObject = sets;
        int lines = s.Host.Log.Entries.Count;

        // An amount of 1 keeps the log to a single warning, which Assert.Single below relies on.
        Place(s, enemy, 1, 1, "Melee");

        var troop = Registry(s, enemy)[^1].Transform.Parent!.GameObject;
        var line = Assert.Single(s.Host.Log.Entries.Skip(lines)).Message;
        Assert.StartsWith("Logcat: Unit Spawn of " + troop.Name + " keeps its look: ", line);
    }
}
