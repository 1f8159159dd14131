using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Rules;
using Rankfold.Game.Session;

namespace Rankfold.Game.Board;

/// <summary>
/// The game controller as the board sees it: besides the round's state, the cells and the templates and spacing
/// they are laid out with, the troop and unit templates, and what the board asks of the controller (a unit's
/// stats and look, a troop on a given cell, the placement job).
/// </summary>
public abstract class BoardController : GameController
{
    /// <summary>Cells of the board.</summary>
    public const int CellCount = PlacementRules.CellCount;

    public const string TooManyUnitsLine = "Currently, there are 5 units at most in a troop!!!!";

    public GameObject cellObject = null!;
    public GameObject spineObject = null!;
    public GameObject troopObject = null!;
    public int cellIndex;
    public int maxRow;
    public int maxCol = 4;
    public float deltaX, deltaY;
    public float rowIndex, columnIndex;
    public List<Cell> listOfCell = new();
    public readonly int[] firstRow = { 3, 7, 11, 15 };
    public readonly int[] secondRow = { 2, 6, 10, 14 };
    public readonly int[] thirdRow = { 1, 5, 9, 13 };
    public readonly int[] forthRow = { 0, 4, 8, 12 };
    public GameObject gridPlayer = null!;
    /// <summary>Takes the board's last action back and asks before a dear sale; null where the scene has none.</summary>
    public BoardUndo? Undo;

    /// <summary>The board's cells and the troops placed on them.</summary>
    public abstract BoardPlacement Placement { get; }

    /// <summary>Gives a unit the stats, size and look of its level and type.</summary>
    public abstract void UpdateUnit(AnimCharacter character);

    /// <summary>Places a troop of <paramref name="amount"/> units of a level and type on a cell.</summary>
    public abstract void SpawnUnit(int amount, int level, string type, int index);
}
