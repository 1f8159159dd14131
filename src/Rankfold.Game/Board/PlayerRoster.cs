/*
 * Fills in the player-specific steps of the shared army roster, holding no state of its own: what
 * it makes is recorded in the board controller, its cells and the troops themselves. One cell
 * index places a troop, links it to its cell and names it, so these steps must receive the same
 * index.
 */
using System.Globalization;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Data;

namespace Rankfold.Game.Board;

/// <summary>
/// The player's army: troops copied onto the board's cells and named "Troop" and their cell, units copied straight
/// under their troop, the controller's registry, the cell's record of its troop.
/// </summary>
internal sealed class PlayerRoster(BoardController game) : ArmyRoster<TroopUnit, AnimCharacter>
{
    protected override string TooManyUnitsLine => BoardController.TooManyUnitsLine;

    protected override Transform Parent => game.Transform;

    /// <summary>
    /// The controller's own list, not a copy: PlayerTroop uses the same one, so units registered
    /// here can be removed there.
    /// </summary>
    protected override List<GameObject> Registry => game.playerGameObject;

    protected override (GameObject Object, TroopUnit Troop) CopyTroop(int index)
    {
        var troopObject = EngineObject.Instantiate(game.troopObject, game.Placement.CellPosition(index, 0f), game.Transform.Rotation);
        // The template must carry a TroopUnit, since the ! checks nothing at run time.
        return (troopObject, troopObject.GetComponent<TroopUnit>()!);
    }

    protected override (GameObject Object, AnimCharacter Unit) CopyFirstUnit(GameObject troop)
    {
        var unitObject = EngineObject.Instantiate(game.spineObject, troop.Transform);
        return (unitObject, unitObject.GetComponent<AnimCharacter>()!);
    }

    /// <summary>
    /// The index must lie within listOfCell, or this throws.
    /// </summary>
    protected override void Copied(TroopUnit troop, int index) => game.listOfCell[index].myTroop = troop;

    protected override void Enlist(TroopUnit troop, AnimCharacter unit) => troop.units.Add(unit);

    protected override void Typed(TroopUnit troop, UnitType type, int index) => troop.troopType = type;

    /// <summary>
    /// Cell 4 gives "Troop 4", whatever the device's language.
    /// </summary>
    protected override void Registered(GameObject troopObject, TroopUnit troop, int index)
        => troopObject.Name = "Troop " + index.ToString(CultureInfo.InvariantCulture);

    protected override void Sized(TroopUnit troop, int amount) => troop.troopSize = amount;

    protected override void Outfit(AnimCharacter unit) => game.UpdateUnit(unit);
}
