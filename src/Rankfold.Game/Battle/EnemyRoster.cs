/*
 * Fills in the enemy's side of the inherited PlaceTroop, which the spawner calls on a new roster
 * for each troop it fields. The roster holds no state but the spawner, whose templates, grid
 * spacing and lists it reads at each use. One override copies the troop, another its first unit,
 * and the rest record them and hand the unit to the spawner for its stats and look.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Data;

namespace Rankfold.Game.Battle;

/// <summary>
/// The enemy's army: troops copied onto the enemy cells, units copied free and then moved under their troop, the
/// spawner's registry and its list of troops.
/// </summary>
internal sealed class EnemyRoster(EnemySpawner spawner) : ArmyRoster<TroopEnemy, EnemyBehavior>
{
    protected override string TooManyUnitsLine => EnemySpawner.TooManyUnitsLine;

    protected override Transform Parent => spawner.Transform;

    /// <summary>
    /// Read afresh because the spawner swaps in a new list when it fields a stage.
    /// </summary>
    protected override List<GameObject> Registry => spawner.Enemies;

    protected override (GameObject Object, TroopEnemy Troop) CopyTroop(int index)
    {
        if (spawner.enemyTroop == null || spawner.prefabs == null) throw new InvalidOperationException("The enemy spawner has no troop or unit template.");
        // Called for its side effect: it sets rowIndex and columnIndex, used below. With maxCol 4,
        // index 6 gives row 1, column 2, so one deltaX and two deltaY from the spawner.
        spawner.CellPos(index);
        var p = spawner.Transform.Position;
        var at = new Vector3(p.X + spawner.rowIndex * spawner.deltaX, p.Y + spawner.columnIndex * spawner.deltaY, 0);
        var troopObject = EngineObject.Instantiate(spawner.enemyTroop, at, spawner.Transform.Rotation);
        var troop = troopObject.GetComponent<TroopEnemy>()
            ?? throw new InvalidOperationException("The enemy troop template has no TroopEnemy.");
        return (troopObject, troop);
    }

    protected override (GameObject Object, EnemyBehavior Unit) CopyFirstUnit(GameObject troop)
    {
        // Relies on the template check in CopyTroop.
        var unitObject = EngineObject.Instantiate(spawner.prefabs!);
        unitObject.Transform.Position = troop.Transform.Position;
        unitObject.Transform.SetParent(troop.Transform, keepWorld: true);
        var unit = unitObject.GetComponent<EnemyBehavior>()
            ?? throw new InvalidOperationException("The enemy unit template has no EnemyBehavior.");
        return (unitObject, unit);
    }

    protected override void Enlist(TroopEnemy troop, EnemyBehavior unit) => troop.enemies.Add(unit);

    protected override void Typed(TroopEnemy troop, UnitType type, int index)
    {
        troop.troopType = type;
        troop.troopIndex = index;
    }

    /// <summary>
    /// The spawner destroys the troops in this list before fielding another stage.
    /// </summary>
    protected override void Registered(GameObject troopObject, TroopEnemy troop, int index) => spawner.listOfTroop.Add(troop);

    protected override void Sized(TroopEnemy troop, int amount) => troop.troopSize = amount;

    /// <summary>
    /// UpdateUnit reads the unit's level and Type, so both must be set by now.
    /// </summary>
    protected override void Outfit(EnemyBehavior unit) => spawner.UpdateUnit(unit);
}
