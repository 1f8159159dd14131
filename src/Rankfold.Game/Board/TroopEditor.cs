using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Rules;

namespace Rankfold.Game.Board;

/// <summary>
/// The stage editor's reduced player troop. It completes and arranges its units when it starts and is dragged like
/// a <see cref="TroopUnit"/>, with these differences: no per-frame step, no level field, the formation stands on
/// the troop's point (no downward shift), input is taken whatever the time scale, the pointer is turned into the
/// world through the main camera, a dragged troop follows the pointer without snapping to cells, a merge never
/// takes a bonus level and sizes the troop by the melee row of the unit table whatever its type, and a drop on the
/// sell cell removes the troop without a refund or a save. It stands on its cell in <see cref="Cell.myTroopEditor"/>.
/// </summary>
public class TroopEditor : PlayerTroop
{
    public GameObject? FxEffect;
    public LevelUpEffect? levelUpEffect;
    public Cell? myCell;
    public Vector2 initialPosition;
    public Vector3 offset;

    private BoxCollider2D? Collider => GetComponent<BoxCollider2D>();

    private TroopKey Key => new(troopType, troopLevel);

    protected override void Start()
    {
        if (units.Count > 0) troopLevel = units[0].Level;
        int wanted = troopSize;
        while (units.Count < wanted) GetMoreUnit();
        GetUnitPosition();
    }

    // ---- units ---------------------------------------------------------------------------------------

    /// <summary>Where each unit stands around the troop's point; the first unit of one and of five stands on it.</summary>
    public static Vector2[]? Formation(int count, Vector2 two, Vector2 three, Vector2 four, Vector2 five) => count switch
    {
        1 => [Vector2.Zero],
        2 => [new(-two.X, -two.Y), new(two.X, two.Y)],
        3 => [new(0, three.Y), new(-three.X, -0.5f * three.Y), new(three.X, -0.5f * three.Y)],
        4 => [new(four.X, -four.Y), new(four.X, four.Y), new(-four.X, four.Y), new(-four.X, -four.Y)],
        5 => [Vector2.Zero, new(five.X, -five.Y), new(five.X, five.Y), new(-five.X, five.Y), new(-five.X, -five.Y)],
        _ => null,
    };

    /// <summary>Stands the units in the formation of their count around the troop's point (depth 0); other counts stay.</summary>
    public override void GetUnitPosition()
    {
        var offsets = Formation(units.Count, troop2Units, troop3Units, troop4Units, troop5Units);
        if (offsets is null) return;
        var p = Transform.Position;
        for (int k = 0; k < units.Count; k++)
            units[k].Transform.Position = new Vector3(p.X + offsets[k].X, p.Y + offsets[k].Y, 0);
    }

    /// <summary>Removes units from the front until one is left.</summary>
    public void SetUnitAmountToOne()
    {
        while (units.Count > 1)
        {
            var unit = units[0];
            gameManager.playerGameObject.Remove(unit.GameObject);
            Destroy(unit.GameObject);
            units.RemoveAt(0);
        }
        troopSize = 1;
    }

    // ---- the drag ------------------------------------------------------------------------------------

    /// <summary>The pointer's position in the world at the troop's depth, through the main camera.</summary>
    public Vector3 MouseWorldPosition()
    {
        var main = Camera.Main;
        if (main == null) return Transform.Position;
        float depth = main.WorldToScreenPoint(Transform.Position).Z;
        var pointer = Input.PointerPosition;
        return main.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, depth));
    }

    protected override void OnPointerDown()
    {
        if (gameManager.isGameStart) return;
        MergeManager.DraggingTroop = GameObject;
        var p = Transform.Position;
        initialPosition = new Vector2(p.X, p.Y);
        offset = p - MouseWorldPosition();
        if (Collider is { } collider) collider.Enabled = false;
        foreach (var other in EditorTroops())
            if (other != this && DragRules.Highlights(Key, other.Key, TroopUnit.MaxLevel))
                other.FxEffect?.SetActive(true);
    }

    protected override void OnPointerDrag()
    {
        if (gameManager.isGameStart || MergeManager.DraggingTroop != GameObject) return;
        Transform.Position = MouseWorldPosition() + offset;
        if (MergeManager.pointerToCell is { } over && myCell == null) myCell = over;
    }

    protected override void OnPointerUp()
    {
        if (MergeManager.DraggingTroop == GameObject && !gameManager.isGameStart) Drop();
        HideAllHighlights();
    }

    /// <summary>A troop dragged over this one marks the cell this one stands on.</summary>
    protected override void OnPointerEnter()
    {
        if (MergeManager.DraggingTroop != null && MergeManager.DraggingTroop != GameObject) MergeManager.PointerOver(CellOf(this));
    }

    protected override void OnPointerExit()
    {
        if (MergeManager.DraggingTroop != null && MergeManager.DraggingTroop != GameObject) MergeManager.PointerLeft(CellOf(this));
    }

    private void Drop()
    {
        var drop = MergeManager.pointerToCell;
        if (drop == null)
        {
            Transform.Position = new Vector3(initialPosition, 0);
            if (Collider is { Enabled: false } off) off.Enabled = true;
            ClearDrag();
            return;
        }
        // A release without a drag frame in between has not named its origin yet: it is the troop's own cell.
        var origin = myCell == null ? CellOf(this) : myCell;
        var target = drop.myTroopEditor == null ? null : drop.myTroopEditor;
        var action = DragRules.Drop(overCell: true, ontoOwnCell: drop == origin, ontoSellCell: drop.sellCell, Key,
            target == null ? null : target.Key, targetIsSelf: target == this, TroopUnit.MaxLevel);
        switch (action)
        {
            case DropAction.Merge:
                Merge(origin, drop, target!);
                break;
            case DropAction.Swap:
                Swap(origin, drop, target!);
                break;
            case DropAction.Sell:
                Remove(origin);
                return;
            case DropAction.Return:
                break;
            default:
                Move(origin, drop);
                break;
        }
        Transform.Position = drop.Transform.Position with { Z = 0 };
        if (Collider is { } collider) collider.Enabled = true;
        ClearDrag();
    }

    private void ClearDrag()
    {
        MergeManager.pointerToCell = null;
        MergeManager.DraggingTroop = null;
        myCell = null;
    }

    // The origin's records are cleared in both of a cell's troop fields: this troop stands in myTroopEditor, and a
    // cell that kept it there after it left would show it on two cells.
    private static void Leave(Cell? origin)
    {
        if (origin == null) return;
        origin.myTroop = null;
        origin.myTroopEditor = null;
    }

    private void Move(Cell? origin, Cell drop)
    {
        Leave(origin);
        drop.myTroopEditor = this;
    }

    private void Swap(Cell? origin, Cell drop, TroopEditor target)
    {
        if (origin != null)
        {
            origin.myTroop = null;
            origin.myTroopEditor = target;
        }
        drop.myTroopEditor = this;
        target.Transform.Position = new Vector3(initialPosition, 0);
        EngineLog.Info("Swap!");
    }

    /// <summary>A drop on the sell cell: the troop and its units go, with no refund and no save.</summary>
    private void Remove(Cell? origin)
    {
        foreach (var unit in units) gameManager.playerGameObject.Remove(unit.GameObject);
        Leave(origin);
        ClearDrag();
        Destroy(GameObject);
    }

    private void Merge(Cell? origin, Cell drop, TroopEditor target)
    {
        Leave(origin);
        drop.myTroopEditor = this;
        EngineLog.Info("Merge!");
        if (levelUpEffect != null)
        {
            levelUpEffect.isSuccess = true;
            levelUpEffect.GameObject.SetActive(true);
        }

        troopLevel++;
        foreach (var unit in units)
        {
            unit.Level++;
            gameManager.UpdateUnit(unit);
            unit.ForceIdle();
        }
        Destroy(target.GameObject);
        // The unit count of the new level comes from the melee row, whatever the troop's type.
        switch (DragRules.AfterLevelUp(troopSize, gameManager.unitData.melee.amount[troopLevel - 1]))
        {
            case SizeChange.AddOne:
                GetMoreUnit();
                GetUnitPosition();
                break;
            case SizeChange.ToOne:
                SetUnitAmountToOne();
                GetUnitPosition();
                break;
        }
        foreach (var unit in target.units) gameManager.playerGameObject.Remove(unit.GameObject);
    }

    // ---- the board -----------------------------------------------------------------------------------

    private Cell? CellOf(TroopEditor troop) => gameManager.listOfCell.Find(c => c.myTroopEditor == troop);

    private IEnumerable<TroopEditor> EditorTroops()
    {
        foreach (var cell in gameManager.listOfCell)
        {
            var troop = cell.myTroopEditor;
            if (troop != null) yield return troop;
        }
    }

    /// <summary>Hides the highlight of every troop on the board, the editor's and the player's.</summary>
    private void HideAllHighlights()
    {
        foreach (var cell in gameManager.listOfCell)
        {
            if (cell.myTroopEditor is { } editor && editor != null) editor.FxEffect?.SetActive(false);
            if (cell.myTroop is { } troop && troop != null) troop.FxEffect?.SetActive(false);
        }
    }
}
