using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>The board actions a player can take back.</summary>
public enum UndoKind
{
    Move,
    Swap,
    Merge,
    Sale,
    Purchase,
}

/// <summary>
/// What the board keeps of its last action so that the player can take it back: what it was, and the gold, the
/// purchase counts, the highest levels and the board before and after it. The board is the profile's four board
/// lists in cell order.
/// </summary>
public sealed record UndoRecord(UndoKind Kind, BoardState Before, BoardState After);

/// <summary>The part of the profile a board action changes.</summary>
public sealed record BoardState(int Gold, int[] CostSpawner, int[] HighestLevel, string[] Types, int[] Levels, int[] Cells, int[] Amounts)
{
    /// <summary>Whether two states hold the same values (the lists compared entry by entry).</summary>
    public bool SameAs(BoardState other)
        => other is not null && Gold == other.Gold && CostSpawner.SequenceEqual(other.CostSpawner) && HighestLevel.SequenceEqual(other.HighestLevel)
            && Types.SequenceEqual(other.Types) && Levels.SequenceEqual(other.Levels) && Cells.SequenceEqual(other.Cells)
            && Amounts.SequenceEqual(other.Amounts);
}

/// <summary>The board's decisions about taking an action back.</summary>
public static class UndoRules
{
    /// <summary>A troop of this level or above is sold only after the player confirms it.</summary>
    public const int ConfirmSaleLevel = 3;

    /// <summary>Whether selling a troop of a level asks the player first.</summary>
    public static bool SaleNeedsConfirm(int level) => level >= ConfirmSaleLevel;

    /// <summary>
    /// Whether an action can be taken back at all: every move, swap, merge and sale can; a purchase only when it was
    /// paid in gold, which the undo gives back whole (with the price list's place, so that the next troop costs what
    /// it did). A troop an ad paid for stays: the ad cannot be given back, and the offer is used up.
    /// </summary>
    public static bool Recordable(UndoKind kind, bool paidWithGold) => kind != UndoKind.Purchase || paidWithGold;

    /// <summary>
    /// The player's gold after taking an action back: the gold now, less what the action brought in or plus what
    /// it took (gold the player got meanwhile, from a reward, is kept). Null when that would leave less than no gold:
    /// the action cannot be taken back.
    /// </summary>
    public static int? GoldAfterUndo(int goldNow, int goldBefore, int goldAfter)
    {
        long gold = (long)goldNow + goldBefore - goldAfter;
        return gold is < 0 or > int.MaxValue ? null : (int)gold;
    }

    /// <summary>
    /// Whether the last action can still be taken back: the board, purchase counts and highest levels are as the
    /// action left them (nothing but gold from elsewhere changed since), and the gold is enough to give back what it
    /// brought in.
    /// </summary>
    public static bool CanUndo(UndoRecord? record, BoardState now)
    {
        ArgumentNullException.ThrowIfNull(now);
        if (record is null) return false;
        var after = record.After;
        bool untouched = now.CostSpawner.SequenceEqual(after.CostSpawner) && now.HighestLevel.SequenceEqual(after.HighestLevel)
            && now.Types.SequenceEqual(after.Types) && now.Levels.SequenceEqual(after.Levels) && now.Cells.SequenceEqual(after.Cells)
            && now.Amounts.SequenceEqual(after.Amounts);
        return untouched && GoldAfterUndo(now.Gold, record.Before.Gold, after.Gold) is not null;
    }

    /// <summary>The state of a profile whose board lists hold the board as it stands.</summary>
    public static BoardState StateOf(UnitProfile p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return StateOf(p, [.. p.unitType ?? []], [.. p.unitLevel ?? []], [.. p.index ?? []], [.. p.amount ?? []]);
    }

    /// <summary>The state of a profile's gold, purchase counts and highest levels with a board (in cell order) beside it.</summary>
    public static BoardState StateOf(UnitProfile p, string[] types, int[] levels, int[] cells, int[] amounts)
    {
        ArgumentNullException.ThrowIfNull(p);
        return new BoardState(p.gold, [.. p.costSpawner ?? []], [.. p.unitHighestLevel ?? []], types, levels, cells, amounts);
    }

    /// <summary>
    /// Takes the last action back in the profile, the board standing as <paramref name="now"/> says: the purchase
    /// counts, highest levels and board lists as they were before it, and the gold of <see cref="GoldAfterUndo"/>.
    /// False, with the profile untouched, when it cannot be.
    /// </summary>
    public static bool Apply(UnitProfile p, UndoRecord? record, BoardState now)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (record is null || !CanUndo(record, now)) return false;
        var before = record.Before;
        p.gold = GoldAfterUndo(p.gold, before.Gold, record.After.Gold)!.Value;
        p.costSpawner = [.. before.CostSpawner];
        p.unitHighestLevel = [.. before.HighestLevel];
        p.unitType = [.. before.Types];
        p.unitLevel = [.. before.Levels];
        p.index = [.. before.Cells];
        p.amount = [.. before.Amounts];
        return true;
    }

    /// <summary>The line the confirmation of a sale shows.</summary>
    public static string SaleQuestion(int level, int refund)
        => $"Sell your level {level} troop for {refund} gold?";
}
