/*
 * Tests the rules for taking back a board action: the gold afterwards, which actions can be
 * recorded, when a sale needs confirming, and restoring the board. An undo record pairs the state
 * before an action with the state after it. Apply restores the first only while the current state
 * still matches the second.
 */
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

public sealed class UndoRulesTests
{
    /// <summary>
    /// The result is now + before - after: 100 + 100 - 120 = 80. The third case gives -10 and the
    /// fourth exceeds int.MaxValue, so both are null.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 120, 80)] // a sale brought 20: it goes back
    [InlineData(0, 50, 0, 50)] // a purchase took 50: it comes back
    [InlineData(10, 100, 120, null)] // the sale's gold was spent since: no undo
    [InlineData(int.MaxValue, 200, 100, null)] // more than gold can hold
    [InlineData(30, 30, 30, 30)] // a move: the gold stays
    public void The_gold_after_an_undo_gives_back_what_the_action_changed(int now, int before, int after, int? expected)
        => Assert.Equal(expected, UndoRules.GoldAfterUndo(now, before, after));

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(10, true)]
    public void A_sale_asks_from_level_three(int level, bool asks) => Assert.Equal(asks, UndoRules.SaleNeedsConfirm(level));

    /// <summary>
    /// The paid-with-gold flag decides only for purchases; a sale or merge is recordable without
    /// it.
    /// </summary>
    [Theory]
    [InlineData(UndoKind.Purchase, true, true)]
    [InlineData(UndoKind.Purchase, false, false)]
    [InlineData(UndoKind.Sale, false, true)]
    [InlineData(UndoKind.Merge, false, true)]
    public void Only_a_gold_purchase_among_purchases_can_be_taken_back(UndoKind kind, bool paidWithGold, bool recordable)
        => Assert.Equal(recordable, UndoRules.Recordable(kind, paidWithGold));

    private static UnitProfile Profile(int gold, params int[] cells) => new()
    {
        gold = gold,
        costSpawner = [1, 0],
        unitHighestLevel = [2, 1],
        unitType = cells.Select(_ => "Melee").ToList(),
        unitLevel = cells.Select(_ => 1).ToList(),
        index = [.. cells],
        amount = cells.Select(_ => 1).ToList(),
    };

    [Fact]
    public void An_undo_puts_the_board_back_and_refuses_once_the_board_changed_since()
    {
        var p = Profile(100, 3);
        var before = UndoRules.StateOf(p);
        // Changing the list after StateOf also shows that the snapshot keeps its own cells, since
        // the undo must still find 3.
        p.index[0] = 5;
        var record = new UndoRecord(UndoKind.Move, before, UndoRules.StateOf(p));

        // The record ends on cell 5 but this board has 6, so Apply refuses and leaves it
        // untouched.
        var moved = Profile(100, 6); // moved again since
        Assert.False(UndoRules.Apply(moved, record, UndoRules.StateOf(moved)));
        Assert.Equal([6], moved.index);

        Assert.True(UndoRules.Apply(p, record, UndoRules.StateOf(p)));
        Assert.Equal([3], p.index);
        Assert.Equal(100, p.gold);
        Assert.False(UndoRules.Apply(p, null, UndoRules.StateOf(p)));
    }
}
