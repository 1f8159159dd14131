using System.Globalization;
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Game.Board;

/// <summary>
/// The player's board: the sixteen cells under the grid node, where a troop of the player stands, the first free
/// cell for a bought one, the saved board put back and the board written into the profile. The cells, the grid
/// spacing and the templates are the controller's fields, as the scene sets them.
/// </summary>
public sealed class BoardPlacement
{
    private readonly BoardController _game;
    private readonly PlayerRoster _roster;

    public BoardPlacement(BoardController game)
    {
        ArgumentNullException.ThrowIfNull(game);
        _game = game;
        _roster = new PlayerRoster(game);
    }

    /// <summary>Stores the column number (index div the columns) in the controller's row index and the row number in its column index.</summary>
    public void CellPos(int cellIndex)
    {
        (int row, int column) = PlacementRules.RowAndColumn(cellIndex, _game.maxCol);
        _game.rowIndex = row;
        _game.columnIndex = column;
    }

    /// <summary>The centre of a cell in the world, at the given depth.</summary>
    public Vector3 CellPosition(int cellIndex, float depth)
    {
        CellPos(cellIndex);
        var p = _game.Transform.Position;
        return new Vector3(p.X + _game.deltaX * _game.rowIndex, p.Y + _game.deltaY * _game.columnIndex, depth);
    }

    /// <summary>Creates cell <paramref name="cellIndex"/> under the grid node, in the look of its place, and appends it to the cells.</summary>
    public void CreateCell(int cellIndex)
    {
        var cellGo = EngineObject.Instantiate(_game.cellObject);
        cellGo.Name = "Cell " + cellIndex.ToString(CultureInfo.InvariantCulture);
        cellGo.Transform.Position = CellPosition(cellIndex, 1f);
        var cell = cellGo.GetComponent<Cell>()!;
        _game.listOfCell.Add(cell);
        var looks = _game.bgScriptableObject;
        if (cell.spriteRenderer != null && cellIndex < looks.row.Count)
            cell.spriteRenderer.Sprite = looks.row[cellIndex];
        cellGo.Transform.SetParent(_game.gridPlayer.Transform, keepWorld: true);
    }

    /// <summary>Creates the sixteen cells in order.</summary>
    public void CreateCells()
    {
        for (int i = 0; i < PlacementRules.CellCount; i++) CreateCell(i);
    }

    /// <summary>Places a troop of <paramref name="amount"/> units of a level and type ("Melee" or "Ranger") on a cell.</summary>
    public void PlaceTroop(int amount, int level, string type, int index) => _roster.PlaceTroop(amount, level, type, index);

    /// <summary>
    /// Places a troop on the first free cell that suits its type and notes that cell in the controller's cell
    /// index. A troop of too many units is refused with a log line; a full board places nothing.
    /// </summary>
    public void PlaceOnFreeCell(int amount, int level, string type)
    {
        if (PlacementRules.TooManyUnits(amount))
        {
            EngineLog.Info(BoardController.TooManyUnitsLine);
            return;
        }
        var g = _game;
        if (PlacementRules.FreeCellFor(type, g.firstRow, g.secondRow, g.thirdRow, g.forthRow, g.listOfCell, static c => c.myTroop == null) is not { } free)
            return;
        g.cellIndex = free;
        PlaceTroop(amount, level, type, g.cellIndex);
    }

    /// <summary>
    /// Puts the profile's troops back on their cells, in the order of its board lists. A damaged profile must not
    /// stop the start: entries the board cannot hold are dropped with a warning first.
    /// </summary>
    public void PutSavedTroopsBack()
    {
        var board = _game.unitProfile;
        SaveManager.DropImpossibleBoardEntries(board, _game.unitData);
        for (int i = 0; i < board.index.Count; i++)
            PlaceTroop(board.amount[i], board.unitLevel[i], board.unitType[i], board.index[i]);
    }

    /// <summary>Clears the board and lays stage <paramref name="stageNumber"/> of the campaign out on it (stage editor).</summary>
    public void LayOutStage(int stageNumber)
    {
        var g = _game;
        foreach (var cell in g.listOfCell)
        {
            var troop = cell.myTroop;
            if (troop == null) continue;
            foreach (var unit in troop.units) g.playerGameObject.Remove(unit.GameObject);
            EngineObject.Destroy(troop.GameObject);
            cell.myTroop = null;
        }
        var spawner = g.EnemyArmy ?? throw new InvalidOperationException("Laying out a stage needs the enemy army's tables.");
        var enemyTable = spawner.EnemyUnitTable ?? throw new InvalidOperationException("The enemy unit table is not loaded yet.");
        var stage = spawner.Campaign.campaign[stageNumber - 1];
        for (int i = 0; i < stage.index.Count; i++)
        {
            string type = stage.unitType[i];
            int level = stage.unitLevel[i];
            var row = type == nameof(UnitType.Melee) ? enemyTable.melee : enemyTable.ranger;
            PlaceTroop(row.amount[level - 1], level, type, stage.index[i]);
        }
    }

    /// <summary>True when every one of the sixteen cells holds a troop (the sell cell never counts).</summary>
    public bool IsSlotFull() => PlacementRules.IsSlotFull(_game.listOfCell, static c => c.myTroop != null);

    /// <summary>True when none of the sixteen cells holds a troop: there is no army to send into a battle.</summary>
    public bool IsBoardEmpty() => PlacementRules.IsBoardEmpty(_game.listOfCell, static c => c.myTroop != null);

    /// <summary>Copies the board into the profile's four board lists, in cell order.</summary>
    public void WriteBoard()
    {
        var p = _game.unitProfile;
        (p.unitLevel ??= new()).Clear();
        (p.unitType ??= new()).Clear();
        (p.index ??= new()).Clear();
        (p.amount ??= new()).Clear();
        var cells = _game.listOfCell;
        for (int i = 0; i < cells.Count; i++)
        {
            var troop = cells[i].myTroop;
            if (troop == null) continue;
            p.unitLevel.Add(troop.units[0].Level);
            p.unitType.Add(troop.troopType.ToString());
            p.index.Add(i);
            p.amount.Add(troop.troopSize);
        }
    }
}
