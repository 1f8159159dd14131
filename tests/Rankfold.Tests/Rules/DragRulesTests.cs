using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>What a drop does, which troops light up while one is dragged, and the merge's bonus level.</summary>
public sealed class DragRulesTests
{
    private const int Max = 10;

    // Where the troop is let go: what the cell holds, whether it is the troop's own cell or the sell cell.
    public enum Over { Nothing, EmptyCell, OwnCell, SellCell, OwnCellHoldingItself, Itself }

    [Theory]
    [InlineData(Over.Nothing, null, 0, DropAction.Return)]
    [InlineData(Over.EmptyCell, null, 0, DropAction.Move)]
    [InlineData(Over.OwnCell, null, 0, DropAction.Move)]
    [InlineData(Over.OwnCellHoldingItself, null, 0, DropAction.Move)]
    [InlineData(Over.SellCell, null, 0, DropAction.Sell)]
    // An equal troop below the highest level merges; any other troop swaps.
    [InlineData(Over.EmptyCell, UnitType.Melee, 3, DropAction.Merge)]
    [InlineData(Over.EmptyCell, UnitType.Melee, 4, DropAction.Swap)]
    [InlineData(Over.EmptyCell, UnitType.Ranger, 3, DropAction.Swap)]
    // A troop standing on its own cell: letting go there moves it back, even over an equal troop.
    [InlineData(Over.OwnCell, UnitType.Melee, 3, DropAction.Move)]
    // The troop itself found on another cell (its cell not yet updated) is never merged with itself.
    [InlineData(Over.Itself, UnitType.Melee, 3, DropAction.Swap)]
    public void A_drop_moves_swaps_merges_sells_or_returns(Over over, UnitType? targetType, int targetLevel, DropAction action)
    {
        var dragged = new TroopKey(UnitType.Melee, 3);
        TroopKey? target = targetType is { } t ? new TroopKey(t, targetLevel) : over == Over.OwnCellHoldingItself ? dragged : null;
        var got = DragRules.Drop(overCell: over != Over.Nothing, ontoOwnCell: over is Over.OwnCell or Over.OwnCellHoldingItself,
            ontoSellCell: over == Over.SellCell, dragged, target, targetIsSelf: over is Over.Itself or Over.OwnCellHoldingItself, Max);
        Assert.Equal(action, got);
    }

    [Theory]
    [InlineData(9, DropAction.Merge)]
    [InlineData(10, DropAction.Swap)]
    public void Two_troops_of_the_highest_level_swap_instead_of_merging(int level, DropAction action)
    {
        var key = new TroopKey(UnitType.Ranger, level);
        Assert.Equal(action, DragRules.Drop(true, false, false, key, key, false, Max));
    }

    [Theory]
    [InlineData(UnitType.Melee, 9, UnitType.Melee, 9, true)]
    [InlineData(UnitType.Melee, 10, UnitType.Melee, 10, false)]
    [InlineData(UnitType.Melee, 9, UnitType.Melee, 8, false)]
    [InlineData(UnitType.Melee, 2, UnitType.Ranger, 2, false)]
    public void A_troop_lights_up_while_an_equal_one_below_the_highest_level_is_dragged(UnitType draggedType, int draggedLevel,
        UnitType otherType, int otherLevel, bool lights)
        => Assert.Equal(lights, DragRules.Highlights(new TroopKey(draggedType, draggedLevel), new TroopKey(otherType, otherLevel), Max));

    [Theory]
    // level after the first level up, highest level of its type, toss
    [InlineData(3, 5, true, true)]
    [InlineData(4, 5, true, true)]
    [InlineData(5, 5, true, false)] // at the highest level: no new highest from a bonus
    [InlineData(6, 6, true, false)] // the first level up made a new highest
    [InlineData(3, 5, false, false)]
    public void A_merge_takes_its_bonus_level_only_below_the_highest_level_with_the_toss_won(int levelNow, int highest, bool toss, bool bonus)
        => Assert.Equal(bonus, DragRules.TakesBonusLevel(levelNow, highest, toss));

    [Theory]
    [InlineData(UnitType.Melee, UpgradeIndex.MeleeMergeBonus)]
    [InlineData(UnitType.Ranger, UpgradeIndex.RangerMergeBonus)]
    public void Each_type_merges_with_its_own_bonus_upgrade(UnitType type, int upgrade)
        => Assert.Equal(upgrade, DragRules.MergeBonusUpgrade(type));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 25f)]
    [InlineData(1f, 100f)]
    public void A_bonus_rate_is_a_chance_in_percent(float rate, float percent) => Assert.Equal(percent, DragRules.BonusChance(rate));

    [Theory]
    [InlineData(1, 2, SizeChange.AddOne)]
    [InlineData(2, 5, SizeChange.AddOne)] // one unit more at a time
    [InlineData(3, 3, SizeChange.None)]
    [InlineData(4, 3, SizeChange.None)] // a smaller troop size keeps its units
    [InlineData(3, 1, SizeChange.ToOne)]
    [InlineData(1, 1, SizeChange.ToOne)]
    public void A_level_up_adds_one_unit_or_keeps_one_as_the_new_level_wants(int size, int wanted, SizeChange change)
        => Assert.Equal(change, DragRules.AfterLevelUp(size, wanted));
}
