using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>What letting go of a dragged troop does to the board.</summary>
public enum DropAction
{
    /// <summary>Let go beside every cell: the troop goes back where the drag began.</summary>
    Return,
    /// <summary>Onto an equal troop below the highest level: the two become one of the next level.</summary>
    Merge,
    /// <summary>Onto any other troop: the two change cells.</summary>
    Swap,
    /// <summary>Onto the sell cell: the troop is sold.</summary>
    Sell,
    /// <summary>Onto an empty cell (or back onto its own): the troop stands there.</summary>
    Move,
}

/// <summary>How the board changes a troop's unit count after it went up a level.</summary>
public enum SizeChange
{
    None,
    /// <summary>The new level has more units than the troop: one is added (never more at a time).</summary>
    AddOne,
    /// <summary>The new level is a single unit: the troop keeps one.</summary>
    ToOne,
}

/// <summary>What a troop is, as far as merging goes: its type and level.</summary>
public readonly record struct TroopKey(UnitType Type, int Level);

/// <summary>The board's decisions about a dragged troop: what a drop does, who lights up, the merge bonus.</summary>
public static class DragRules
{
    /// <summary>
    /// The drop of <paramref name="dragged"/>: beside the board it returns; onto another cell holding an equal troop
    /// below <paramref name="maxLevel"/> it merges; onto another cell holding any other troop it swaps; onto the sell
    /// cell it sells; anywhere else (an empty cell, its own cell) it moves.
    /// </summary>
    public static DropAction Drop(bool overCell, bool ontoOwnCell, bool ontoSellCell, TroopKey dragged, TroopKey? target,
        bool targetIsSelf, int maxLevel)
    {
        if (!overCell) return DropAction.Return;
        if (target is { } t && !ontoOwnCell)
            return !targetIsSelf && Merges(dragged, t, maxLevel) ? DropAction.Merge : DropAction.Swap;
        return ontoSellCell ? DropAction.Sell : DropAction.Move;
    }

    /// <summary>While a troop is dragged, another troop lights up when the two could merge.</summary>
    public static bool Highlights(TroopKey dragged, TroopKey other, int maxLevel)
        => other.Level == dragged.Level && other.Type == dragged.Type && other.Level != maxLevel;

    private static bool Merges(TroopKey dragged, TroopKey target, int maxLevel)
        => target.Level == dragged.Level && target.Type == dragged.Type && target.Level < maxLevel;

    /// <summary>The upgrade whose rate is the chance of a merge's bonus level for a type.</summary>
    public static int MergeBonusUpgrade(UnitType type)
        => type == UnitType.Melee ? UpgradeIndex.MeleeMergeBonus : UpgradeIndex.RangerMergeBonus;

    /// <summary>The chance in percent of a merge's bonus level at a merge-bonus rate.</summary>
    public static float BonusChance(float bonusRate) => bonusRate * 100f;

    /// <summary>
    /// A merged troop goes up one level more when the toss was won and it is still below the highest level its
    /// type has reached (read after the first level up, which may itself have raised it): the bonus never makes a
    /// new highest level.
    /// </summary>
    public static bool TakesBonusLevel(int levelNow, int highestNow, bool tossWon) => tossWon && levelNow < highestNow;

    /// <summary>The unit count change after a level up, from the troop's size and the size its new level wants.</summary>
    public static SizeChange AfterLevelUp(int troopSize, int wanted)
    {
        if (troopSize < wanted) return SizeChange.AddOne;
        return wanted == 1 ? SizeChange.ToOne : SizeChange.None;
    }
}
