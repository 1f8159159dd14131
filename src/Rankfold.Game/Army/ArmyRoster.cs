using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Game.Army;

/// <summary>
/// How a troop and its first unit take the field, the same steps in the same order for both armies: the cap on a
/// troop's size, the troop's copy at its cell, the first unit's copy at the troop, its level and type, the
/// registries, the names and the unit's outfit. An army's roster says where its templates, cells and registries
/// are; the troop adds the rest of its units when it starts.
/// </summary>
public abstract class ArmyRoster<TTroop, TUnit>
    where TTroop : Component
    where TUnit : UnitBehaviour
{
    /// <summary>The line logged when a troop of more units is asked for (and nothing is placed).</summary>
    protected abstract string TooManyUnitsLine { get; }

    /// <summary>Where the army's troops hang.</summary>
    protected abstract Transform Parent { get; }

    /// <summary>The army's registry of living units.</summary>
    protected abstract List<GameObject> Registry { get; }

    /// <summary>A copy of the troop template standing on cell <paramref name="index"/>.</summary>
    protected abstract (GameObject Object, TTroop Troop) CopyTroop(int index);

    /// <summary>A copy of the unit template standing at the troop, as its child.</summary>
    protected abstract (GameObject Object, TUnit Unit) CopyFirstUnit(GameObject troop);

    /// <summary>Right after both copies are made: the army may note which cell holds the troop.</summary>
    protected virtual void Copied(TTroop troop, int index) { }

    /// <summary>Adds the unit to the troop's own list.</summary>
    protected abstract void Enlist(TTroop troop, TUnit unit);

    /// <summary>Gives the troop the type of its first unit (and, where the army keeps it, its cell).</summary>
    protected abstract void Typed(TTroop troop, UnitType type, int index);

    /// <summary>Right after the unit has entered the registry: the army may name or list the troop.</summary>
    protected virtual void Registered(GameObject troopObject, TTroop troop, int index) { }

    /// <summary>Tells the troop how many units it is to have.</summary>
    protected abstract void Sized(TTroop troop, int amount);

    /// <summary>Gives the unit the stats and the look of its level and type.</summary>
    protected abstract void Outfit(TUnit unit);

    /// <summary>
    /// Places a troop of <paramref name="amount"/> units of a level and type ("Melee" or "Ranger") on cell
    /// <paramref name="index"/>. A type of any other text leaves the unit the type of its template.
    /// </summary>
    public void PlaceTroop(int amount, int level, string type, int index)
    {
        if (amount > Troop.MaxUnits)
        {
            EngineLog.Info(TooManyUnitsLine);
            return;
        }
        var (troopObject, troop) = CopyTroop(index);
        var (unitObject, unit) = CopyFirstUnit(troopObject);
        Copied(troop, index);
        unit.UnitLevel = level;
        Enlist(troop, unit);
        troopObject.Transform.SetParent(Parent, keepWorld: true);
        if (type == nameof(UnitType.Melee)) unit.Type = UnitType.Melee;
        else if (type == nameof(UnitType.Ranger)) unit.Type = UnitType.Ranger;
        Typed(troop, unit.Type, index);
        Registry.Add(unitObject);
        Registered(troopObject, troop, index);
        unitObject.Name = "Unit Spawn of " + troopObject.Name;
        Sized(troop, amount);
        Outfit(unit);
    }
}
