using System.Globalization;
using Rankfold.Engine;

namespace Rankfold.Game.Data;

/// <summary>
/// Checks that keep a damaged or older profile from stopping the start: lists the game indexes into are made
/// whole, and board entries that cannot be put on the board are dropped, each with a warning line.
/// </summary>
public static partial class SaveManager
{
    /// <summary>Cells of the board: 0 to 15.</summary>
    public const int BoardCellCount = 16;

    /// <summary>Units in one troop: 1 to 5.</summary>
    public const int MaxTroopAmount = 5;

    private const int UpgradeCount = 9;

    /// <summary>Dropped board entries named one line each; the rest are counted in one more line.</summary>
    internal const int DroppedLinesNamed = 10;

    /// <summary>
    /// Holds every upgrade level of the profile within its row of the upgrade table (0 to the last rate), one
    /// warning line per level moved: a level past the table would make every price, rate and bought troop read
    /// past the end of a list.
    /// </summary>
    /// <returns>How many levels were moved.</returns>
    public static int HoldUpgradeLevels(UnitProfile unitProfile, DataConfig dataConfig)
    {
        ArgumentNullException.ThrowIfNull(unitProfile);
        ArgumentNullException.ThrowIfNull(dataConfig);
        FillMissingLists(unitProfile);
        int moved = 0;
        for (int i = 0; i < unitProfile.boardLevel.Count && i < dataConfig.upgradeBoards.Count; i++)
        {
            int top = Math.Max(0, (dataConfig.upgradeBoards[i].bonusRate?.Count ?? 1) - 1);
            int level = unitProfile.boardLevel[i];
            if (level >= 0 && level <= top) continue;
            int held = Math.Clamp(level, 0, top);
            EngineLog.Warning(string.Create(CultureInfo.InvariantCulture,
                $"logcat: the profile's boardLevel entry {i} is {level}, not 0 to {top}; it takes {held}"));
            unitProfile.boardLevel[i] = held;
            moved++;
        }
        return moved;
    }

    /// <summary>The line that counts the dropped entries past the named ones; null when every one was named.</summary>
    internal static string? MoreDroppedLine(int dropped)
        => dropped <= DroppedLinesNamed
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{dropped - DroppedLinesNamed} more board entries are dropped ({dropped} in all; only the first {DroppedLinesNamed} are named)");

    /// <summary>
    /// Gives every list of the profile that the game indexes into a value when it is absent, and pads a short one
    /// with first-start entries: <c>costSpawner</c> to two zeros, <c>unitHighestLevel</c> to two ones,
    /// <c>boardLevel</c> to nine zeros. An absent board list becomes an empty one: troops are put on the board at
    /// a first start only, never to make up a damaged board (entries that the other lists still hold are then
    /// dropped by <see cref="DropImpossibleBoardEntries"/>). One warning line per list mended.
    /// </summary>
    /// <returns>How many lists were mended.</returns>
    public static int FillMissingLists(UnitProfile unitProfile)
    {
        ArgumentNullException.ThrowIfNull(unitProfile);
        int mended = 0;
        unitProfile.costSpawner = Complete(unitProfile.costSpawner, nameof(UnitProfile.costSpawner), [0, 0], ref mended);
        unitProfile.unitType = Complete(unitProfile.unitType, nameof(UnitProfile.unitType), [], ref mended);
        unitProfile.unitLevel = Complete(unitProfile.unitLevel, nameof(UnitProfile.unitLevel), [], ref mended);
        unitProfile.index = Complete(unitProfile.index, nameof(UnitProfile.index), [], ref mended);
        unitProfile.amount = Complete(unitProfile.amount, nameof(UnitProfile.amount), [], ref mended);
        unitProfile.unitHighestLevel = Complete(unitProfile.unitHighestLevel, nameof(UnitProfile.unitHighestLevel), [1, 1], ref mended);
        unitProfile.boardLevel = Complete(unitProfile.boardLevel, nameof(UnitProfile.boardLevel), new int[UpgradeCount], ref mended);
        return mended;
    }

    /// <summary>
    /// Removes the board entries that cannot be put on the board, one warning line each naming the entry and why (the first ten; one more line counts the rest):
    /// a cell outside 0 to 15, a level outside the levels of the type's unit table, an amount outside 1 to 5, no
    /// type text, a cell that an earlier entry already holds, and entries past the common length when the four
    /// board lists differ in length. A type text other than "Melee" or "Ranger" is kept (the troop keeps its
    /// template's type); its level must then suit both unit types. Absent lists are first filled
    /// (<see cref="FillMissingLists"/>; an absent board list is an empty one).
    /// </summary>
    /// <returns>How many entries were dropped.</returns>
    public static int DropImpossibleBoardEntries(UnitProfile unitProfile, UnitData unitData)
    {
        ArgumentNullException.ThrowIfNull(unitProfile);
        ArgumentNullException.ThrowIfNull(unitData);
        FillMissingLists(unitProfile);
        List<string> types = unitProfile.unitType;
        List<int> levels = unitProfile.unitLevel, cells = unitProfile.index, amounts = unitProfile.amount;
        int common = Math.Min(Math.Min(types.Count, levels.Count), Math.Min(cells.Count, amounts.Count));
        int longest = Math.Max(Math.Max(types.Count, levels.Count), Math.Max(cells.Count, amounts.Count));
        int? meleeLevels = LevelCount(unitData.melee), rangerLevels = LevelCount(unitData.ranger);

        var keep = new List<int>(common);
        var taken = new bool[BoardCellCount];
        int dropped = 0;
        for (int i = 0; i < common; i++)
        {
            string? why = WhyImpossible(types[i], levels[i], cells[i], amounts[i], meleeLevels, rangerLevels);
            if (why is null && taken[cells[i]]) why = $"cell {cells[i]} is held by an earlier entry";
            if (why is not null)
            {
                if (++dropped <= DroppedLinesNamed) WarnDropped(unitProfile, i, why);
                continue;
            }
            taken[cells[i]] = true;
            keep.Add(i);
        }
        string lengths = string.Create(CultureInfo.InvariantCulture,
            $"the board lists differ in length (unitType {types.Count}, unitLevel {levels.Count}, index {cells.Count}, amount {amounts.Count})");
        for (int i = common; i < longest; i++)
            if (++dropped <= DroppedLinesNamed) WarnDropped(unitProfile, i, lengths);
        if (MoreDroppedLine(dropped) is { } more) EngineLog.Warning("logcat: " + more);
        if (dropped == 0) return 0;

        unitProfile.unitType = keep.Select(i => types[i]).ToList();
        unitProfile.unitLevel = keep.Select(i => levels[i]).ToList();
        unitProfile.index = keep.Select(i => cells[i]).ToList();
        unitProfile.amount = keep.Select(i => amounts[i]).ToList();
        return dropped;
    }

    private static string? WhyImpossible(string? type, int level, int cell, int amount, int? meleeLevels, int? rangerLevels)
    {
        if (cell is < 0 or >= BoardCellCount) return $"cell {cell} is not on the board (0 to {BoardCellCount - 1})";
        if (amount is < 1 or > MaxTroopAmount) return $"amount {amount} is not 1 to {MaxTroopAmount}";
        if (type is null) return "it has no type";
        int? top = type switch
        {
            nameof(UnitType.Melee) => meleeLevels,
            nameof(UnitType.Ranger) => rangerLevels,
            // Another text keeps the template's type, which may be either.
            _ => meleeLevels is { } m && rangerLevels is { } r ? Math.Min(m, r) : meleeLevels ?? rangerLevels,
        };
        if (top is { } levelCount && (level < 1 || level > levelCount)) return $"level {level} is not in the unit table (1 to {levelCount})";
        if (top is null && level < 1) return $"level {level} is below 1";
        return null;
    }

    // Levels of a type: the entries of its shortest level list. Null when the table holds none, so that a
    // damaged unit table never empties the player's board.
    private static int? LevelCount(UnitData.GameUnitData? table)
    {
        if (table is null) return null;
        int? count = null;
        foreach (int? length in new[] { table.skinLevel?.Length, table.skinType?.Length, table.attack?.Length, table.health?.Length, table.amount?.Length, table.scale?.Length })
            if (length is { } n) count = count is { } c ? Math.Min(c, n) : n;
        return count;
    }

    private static void WarnDropped(UnitProfile p, int i, string why)
    {
        string type = i < p.unitType.Count ? (p.unitType[i] is { } t ? "\"" + Shorten(t) + "\"" : "none") : "-";
        string level = i < p.unitLevel.Count ? p.unitLevel[i].ToString(CultureInfo.InvariantCulture) : "-";
        string cell = i < p.index.Count ? p.index[i].ToString(CultureInfo.InvariantCulture) : "-";
        string amount = i < p.amount.Count ? p.amount[i].ToString(CultureInfo.InvariantCulture) : "-";
        EngineLog.Warning("logcat: " + DroppedEntryLine(i, type, level, cell, amount, why));
    }

    /// <summary>The warning of a board entry that is dropped (without the log prefix); "-" shows a value it lacks.</summary>
    internal static string DroppedEntryLine(int i, string type, string level, string cell, string amount, string why)
        => string.Create(CultureInfo.InvariantCulture, $"board entry {i} (type {type}, level {level}, cell {cell}, amount {amount}) is dropped: {why}");

    private static List<T> Complete<T>(List<T>? list, string name, T[] firstStart, ref int mended)
    {
        if (list is null)
        {
            EngineLog.Warning($"logcat: the profile has no {name} list; it gets the value [{string.Join(", ", firstStart)}]");
            mended++;
            return firstStart.ToList();
        }
        if (list.Count < firstStart.Length)
        {
            EngineLog.Warning($"logcat: the profile's {name} list has {list.Count} entries, not {firstStart.Length}; the missing ones get their first-start value");
            mended++;
            list.AddRange(firstStart.Skip(list.Count));
        }
        return list;
    }

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "…";
}
