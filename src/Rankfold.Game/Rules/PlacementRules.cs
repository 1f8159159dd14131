using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>Where troops stand on the sixteen cells of the board.</summary>
public static class PlacementRules
{
    /// <summary>Cells of the board.</summary>
    public const int CellCount = 16;

    /// <summary>Units a troop can hold.</summary>
    public const int MaxTroopUnits = 5;

    /// <summary>The column number (index div the columns) and the row number of a cell.</summary>
    public static (int Row, int Column) RowAndColumn(int index, int maxCol)
    {
        int row = index / maxCol;
        return (row, index - maxCol * row);
    }

    /// <summary>
    /// The first free cell for a new troop of a type ("Melee" or anything else, which is ranged): melee fills the
    /// rows from the first to the fourth, ranged from the fourth to the first, each row in its own order. None
    /// when every cell of the four rows is taken.
    /// </summary>
    public static int? FreeCellFor<TCell>(string type, int[] first, int[] second, int[] third, int[] forth,
        IReadOnlyList<TCell> cells, Func<TCell, bool> isFree)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(isFree);
        bool melee = type == nameof(UnitType.Melee);
        for (int r = 0; r < 4; r++)
        {
            var row = r switch
            {
                0 => melee ? first : forth,
                1 => melee ? second : third,
                2 => melee ? third : second,
                _ => melee ? forth : first,
            };
            foreach (int i in row)
                if (isFree(cells[i])) return i;
        }
        return null;
    }

    /// <summary>True when every one of the sixteen cells holds a troop (cells past the sixteenth never count).</summary>
    public static bool IsSlotFull<TCell>(IReadOnlyList<TCell> cells, Func<TCell, bool> holdsTroop)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(holdsTroop);
        for (int i = 0; i < CellCount && i < cells.Count; i++)
            if (!holdsTroop(cells[i])) return false;
        return cells.Count >= CellCount;
    }

    /// <summary>True when none of the sixteen cells holds a troop: there is no army to send into a battle.</summary>
    public static bool IsBoardEmpty<TCell>(IReadOnlyList<TCell> cells, Func<TCell, bool> holdsTroop)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(holdsTroop);
        for (int i = 0; i < CellCount && i < cells.Count; i++)
            if (holdsTroop(cells[i])) return false;
        return true;
    }

    /// <summary>A troop may hold at most <see cref="MaxTroopUnits"/> units; a larger one is never placed.</summary>
    public static bool TooManyUnits(int amount) => amount > MaxTroopUnits;
}
