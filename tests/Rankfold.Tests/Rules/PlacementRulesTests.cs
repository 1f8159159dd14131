/*
 * Tests the board rules on arrays of booleans, true for a cell that holds a troop. The rules that
 * look at cells take a predicate, so no game objects are needed. FreeCellFor searches four row
 * tables in an order set by the type name, while IsSlotFull and IsBoardEmpty judge the sixteen
 * playing cells; index 16, where present, is the sell cell and counts for neither. RowAndColumn
 * and TooManyUnits are plain arithmetic on a number.
 */
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>Where a bought troop goes, and when the board is full or empty.</summary>
public sealed class PlacementRulesTests
{
    /// <summary>
    /// Together the tables hold each index from 0 to 15 once. Index 16 is in none of them, which
    /// keeps the sell cell out of the search.
    /// </summary>
    private static readonly int[] First = [3, 7, 11, 15], Second = [2, 6, 10, 14], Third = [1, 5, 9, 13], Forth = [0, 4, 8, 12];

    // The board as cells that hold a troop (true) or not.
    private static bool[] Board(int count, params int[] taken)
    {
        var cells = new bool[count];
        foreach (int i in taken) cells[i] = true;
        return cells;
    }

    /// <summary>
    /// Stops at 15, so with no arguments it fills the sixteen cells and leaves a sell cell empty.
    /// </summary>
    private static int[] AllBut(params int[] free) => Enumerable.Range(0, 16).Except(free).ToArray();

    /// <summary>
    /// The predicate here asks whether a cell is free, hence the negation; the full and empty
    /// checks are given one that asks whether it is taken.
    /// </summary>
    private static int? Free(string type, bool[] cells) => PlacementRules.FreeCellFor(type, First, Second, Third, Forth, cells, static c => !c);

    /// <summary>
    /// Melee starts at First and moves to Second when it is full, giving 2; the others start at
    /// Forth and move to Third, giving 1.
    /// </summary>
    [Theory]
    [InlineData("Melee", new int[0], 3)]
    [InlineData("Ranger", new int[0], 0)]
    [InlineData("Melee", new[] { 3 }, 7)]
    [InlineData("Melee", new[] { 3, 7, 11, 15 }, 2)]
    [InlineData("Ranger", new[] { 0, 4, 8, 12 }, 1)]
    [InlineData("Ranger", new[] { 0, 4, 8 }, 12)]
    // Any type name that is not melee places as ranged.
    [InlineData("Knight", new int[0], 0)]
    public void A_bought_troop_takes_the_first_free_cell_in_its_types_row_order(string type, int[] taken, int cell)
        => Assert.Equal(cell, Free(type, Board(17, taken)));

    /// <summary>
    /// Cell 12 ends Forth and 15 ends First, so each type must search all four tables before it
    /// gives up.
    /// </summary>
    [Theory]
    [InlineData("Melee", 12)]
    [InlineData("Ranger", 15)]
    public void The_last_free_cell_is_found_from_either_end(string type, int free)
        => Assert.Equal(free, Free(type, Board(16, AllBut(free))));

    [Fact]
    public void A_full_board_has_no_cell_for_a_troop_and_the_sell_cell_is_never_one()
        => Assert.Null(Free("Melee", Board(17, AllBut())));

    [Theory]
    [InlineData(16, new int[0], true)]
    [InlineData(17, new int[0], true)] // the sell cell after the sixteen never counts
    [InlineData(16, new[] { 9 }, false)]
    [InlineData(16, new[] { 15 }, false)]
    [InlineData(15, new int[0], false)] // a board not yet laid out is not full
    [InlineData(0, new int[0], false)]
    public void The_board_is_full_when_all_sixteen_cells_hold_a_troop(int count, int[] free, bool full)
    {
        // The cap keeps indices inside a 15-cell board, which would otherwise throw in Board, and
        // leaves cell 16 free on a 17-cell one.
        var taken = Enumerable.Range(0, Math.Min(count, 16)).Except(free).ToArray();
        Assert.Equal(full, PlacementRules.IsSlotFull(Board(count, taken), static c => c));
    }

    /// <summary>
    /// A board without cells counts as empty, though the full check above also answers false for
    /// it.
    /// </summary>
    [Theory]
    [InlineData(17, new int[0], true)]
    [InlineData(17, new[] { 16 }, true)] // a troop on the sell cell is no army
    [InlineData(17, new[] { 0 }, false)]
    [InlineData(17, new[] { 15 }, false)]
    [InlineData(0, new int[0], true)]
    public void The_board_is_empty_when_none_of_the_sixteen_cells_holds_a_troop(int count, int[] taken, bool empty)
        => Assert.Equal(empty, PlacementRules.IsBoardEmpty(Board(count, taken), static c => c));

    /// <summary>
    /// Row is the quotient and column the remainder: 11 / 4 = 2 and 11 % 4 = 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(4, 1, 0)]
    [InlineData(11, 2, 3)]
    [InlineData(15, 3, 3)]
    public void A_cells_index_counts_down_its_column_of_four(int index, int row, int column)
        => Assert.Equal((row, column), PlacementRules.RowAndColumn(index, 4));

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void A_troop_holds_five_units_at_most(int amount, bool tooMany) => Assert.Equal(tooMany, PlacementRules.TooManyUnits(amount));
}
