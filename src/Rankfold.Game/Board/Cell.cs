using Rankfold.Engine;
using Rankfold.Game.Army;

namespace Rankfold.Game.Board;

/// <summary>
/// One cell of the player's board, or the sell cell. While a troop is dragged, the cell under the pointer is the
/// drop target (<see cref="MergeManager.pointerToCell"/>).
/// </summary>
public class Cell : Component
{
    public bool sellCell;
    public AnimCharacter? myCharacter;
    public Color draggingColor, nullColor;
    public SpriteRenderer spriteRenderer = null!;
    public TroopUnit? myTroop;
    /// <summary>The stage editor's reduced troop standing on the cell, or none.</summary>
    public TroopEditor? myTroopEditor;

    protected override void OnPointerEnter() => MergeManager.PointerOver(this);

    protected override void OnPointerExit() => MergeManager.PointerLeft(this);

    public override string ToString() => Name;
}

/// <summary>The two markers of a drag: the troop being dragged and the cell it would be dropped on.</summary>
public static class MergeManager
{
    /// <summary>The cell under the pointer while a troop is dragged; none when no drag is under way.</summary>
    public static Cell? pointerToCell { get => GameSession.Current?.PointerToCell; set => GameSession.Current?.PointerToCell = value; }

    /// <summary>The troop being dragged; none when no drag is under way.</summary>
    public static GameObject? DraggingTroop { get => GameSession.Current?.DraggingTroop; set => GameSession.Current?.DraggingTroop = value; }

    /// <summary>The pointer came over a cell (or over a troop standing on it): during a drag it becomes the drop target.</summary>
    internal static void PointerOver(Cell? cell)
    {
        if (DraggingTroop != null && cell != null) pointerToCell = cell;
    }

    /// <summary>
    /// The pointer left a cell (or a troop standing on it). A drop target is only a drop target while the pointer is
    /// over it, so a troop let go beside the board goes back where it came from.
    /// </summary>
    internal static void PointerLeft(Cell? cell)
    {
        if (cell != null && pointerToCell == cell) pointerToCell = null;
    }
}
