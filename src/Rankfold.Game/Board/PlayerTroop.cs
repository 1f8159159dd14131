using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;

namespace Rankfold.Game.Board;

/// <summary>
/// A troop of the player's army on the board, in the game (<see cref="TroopUnit"/>) and in the stage editor
/// (<see cref="TroopEditor"/>): its units are copies of the board's unit template, dressed and counted by the board.
/// </summary>
public abstract class PlayerTroop : Troop
{
    public BoardController gameManager = null!;
    public List<AnimCharacter> units = new();

    protected override IReadOnlyList<UnitBehaviour> Members => units;

    protected override GameObject UnitTemplate => gameManager.spineObject;

    protected override List<GameObject> Registry => gameManager.playerGameObject;

    protected override bool BattleStarted => gameManager.isGameStart;

    protected override Vector3 FullScale => gameManager.spineObject == null ? Vector3.One : gameManager.spineObject.Transform.LocalScale;

    protected override UnitBehaviour Enlist(GameObject unitObject)
    {
        var unit = unitObject.GetComponent<AnimCharacter>()!;
        units.Add(unit);
        return unit;
    }

    protected override void Outfit(UnitBehaviour unit) => gameManager.UpdateUnit((AnimCharacter)unit);
}
