/*
 * Builds small profiles whose board is four parallel lists, runs
 * SaveManager.DropImpossibleBoardEntries on them against a made-up unit table, and checks the
 * number it returns, the lists it leaves and the warnings it logs. The method changes the profile
 * in place, so the tests look at the same object they passed in. An entry is one position across
 * unitType, unitLevel, index and amount, which is why a drop has to shorten all four together. The
 * warnings are read from the ProfileHost that each test gets for itself.
 */
using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Data;

/// <summary>The start-up check that drops board entries the board cannot hold, one warning each.</summary>
public sealed class ProfileBoardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no warnings carry over from
    /// one case to the next.
    /// </summary>
    private readonly ProfileHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The number of levels is the length of these arrays; their zero contents play no part in the
    /// expected limits. The price list has its own length of 30.
    /// </summary>
    private static UnitData.GameUnitData Levels(int count) => new()
    {
        skinLevel = new int[count], skinType = new UnitData.SkinType[count], attack = new int[count],
        health = new int[count], amount = new int[count], scale = new float[count], value = new int[30],
    };

    // Ten melee levels, eight ranged ones: a level's limit depends on the type.
    private static readonly UnitData Units = new() { melee = Levels(10), ranger = Levels(8) };

    /// <summary>
    /// Spreads the tuples over the four lists, so position i in each list belongs to entry i. The
    /// type may be null, to stand for an entry whose type is lost.
    /// </summary>
    private static UnitProfile Board(params (string? Type, int Level, int Cell, int Amount)[] entries) => new()
    {
        costSpawner = [0, 0], unitHighestLevel = [1, 1], boardLevel = new List<int>(new int[9]),
        unitType = entries.Select(e => e.Type!).ToList(),
        unitLevel = entries.Select(e => e.Level).ToList(),
        index = entries.Select(e => e.Cell).ToList(),
        amount = entries.Select(e => e.Amount).ToList(),
    };

    [Theory]
    [InlineData("Melee", 1, -1, 1, "cell -1 is not on the board (0 to 15)")]
    [InlineData("Melee", 1, 16, 1, "cell 16 is not on the board (0 to 15)")]
    [InlineData("Melee", 0, 5, 1, "level 0 is not in the unit table (1 to 10)")]
    [InlineData("Melee", 11, 5, 1, "level 11 is not in the unit table (1 to 10)")]
    [InlineData("Ranger", 9, 5, 1, "level 9 is not in the unit table (1 to 8)")]
    [InlineData("Knight", 9, 5, 1, "level 9 is not in the unit table (1 to 8)")] // an unknown type must suit both
    [InlineData("Melee", 2, 5, 0, "amount 0 is not 1 to 5")]
    [InlineData("Ranger", 2, 5, 6, "amount 6 is not 1 to 5")]
    [InlineData(null, 2, 5, 1, "it has no type")]
    [InlineData("Ranger", 3, 3, 2, "cell 3 is held by an earlier entry")]
    public void An_impossible_entry_is_dropped_with_a_warning_and_the_others_stay(string? type, int level, int cell, int amount, string why)
    {
        // The entry under test sits between two that are valid right at their limits: Melee at
        // level 10 with amount 5, and Ranger at level 8. The first also holds cell 3, which the
        // last case runs into.
        var profile = Board(("Melee", 10, 3, 5), (type, level, cell, amount), ("Ranger", 8, 12, 1));

        int dropped = SaveManager.DropImpossibleBoardEntries(profile, Units);

        Assert.Equal(1, dropped);
        string shown = type is null ? "none" : "\"" + type + "\"";
        // The position in the warning counts from 0, so the middle entry is entry 1. Comparing the
        // whole list also proves that an entry gets one warning only.
        Assert.Equal([$"logcat: board entry 1 (type {shown}, level {level}, cell {cell}, amount {amount}) is dropped: {why}"],
            _host.Lines(LogLevel.Warning));
        Assert.Equal(["Melee", "Ranger"], profile.unitType);
        Assert.Equal([10, 8], profile.unitLevel);
        Assert.Equal([3, 12], profile.index);
        Assert.Equal([5, 1], profile.amount);
    }

    [Fact]
    public void Possible_entries_are_kept_as_they_are_and_an_unknown_type_text_is_not_changed()
    {
        var profile = Board(("Ranger", 1, 4, 1), ("Melee", 10, 0, 5), ("Knight", 8, 15, 3));
        List<int> levels = profile.unitLevel;

        Assert.Equal(0, SaveManager.DropImpossibleBoardEntries(profile, Units));

        Assert.Empty(_host.Log);
        // With nothing to drop, the profile keeps the very same list object and not a rebuilt copy
        // with equal contents.
        Assert.Same(levels, profile.unitLevel);
        Assert.Equal(["Ranger", "Melee", "Knight"], profile.unitType);
        Assert.Equal([4, 0, 15], profile.index);
    }

    [Fact]
    public void Lists_of_unequal_length_keep_their_common_part()
    {
        var profile = Board(("Ranger", 1, 4, 1), ("Melee", 2, 11, 2));
        // The lengths are now 2, 4, 3 and 2. The shortest gives the two entries that stay and the
        // longest gives four positions, so positions 2 and 3 are dropped, with a dash for each
        // value a list does not have.
        profile.unitLevel.AddRange([3, 4]);
        profile.index.Add(7);

        Assert.Equal(2, SaveManager.DropImpossibleBoardEntries(profile, Units));

        Assert.Equal(
        [
            "logcat: board entry 2 (type -, level 3, cell 7, amount -) is dropped: the board lists differ in length (unitType 2, unitLevel 4, index 3, amount 2)",
            "logcat: board entry 3 (type -, level 4, cell -, amount -) is dropped: the board lists differ in length (unitType 2, unitLevel 4, index 3, amount 2)",
        ], _host.Lines(LogLevel.Warning));
        Assert.Equal([1, 2], profile.unitLevel);
        Assert.Equal([4, 11], profile.index);
        Assert.Equal(2, profile.unitType.Count);
        Assert.Equal(2, profile.amount.Count);
    }

    [Fact]
    public void An_entry_dropped_for_another_reason_does_not_take_its_cell_from_a_later_one()
    {
        // All three want cell 6. The first fails on level 99 before it can claim the cell, the
        // second takes it, and the third is the one refused for it.
        var profile = Board(("Melee", 99, 6, 1), ("Ranger", 2, 6, 1), ("Melee", 1, 6, 1));

        Assert.Equal(2, SaveManager.DropImpossibleBoardEntries(profile, Units));

        Assert.Equal(["Ranger"], profile.unitType);
        Assert.Equal([6], profile.index);
        Assert.EndsWith("is dropped: cell 6 is held by an earlier entry", _host.Lines(LogLevel.Warning).Last());
    }

    [Fact]
    public void A_unit_table_without_levels_leaves_the_levels_unjudged_rather_than_emptying_the_board()
    {
        var profile = Board(("Melee", 7, 1, 1), ("Ranger", 0, 2, 1));

        // An empty table gives no upper limit, so level 7 stays, but the lower limit of 1 needs no
        // table and still drops level 0.
        Assert.Equal(1, SaveManager.DropImpossibleBoardEntries(profile, new UnitData()));

        Assert.Equal([7], profile.unitLevel);
        Assert.EndsWith("is dropped: level 0 is below 1", Assert.Single(_host.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void A_profile_without_board_lists_gets_an_empty_board_and_the_other_lists_their_first_start_value()
    {
        var profile = new UnitProfile();

        // Nothing counts as dropped, because there were no entries, yet the missing lists are
        // reported: seven warnings, as many as the lists that Board fills.
        Assert.Equal(0, SaveManager.DropImpossibleBoardEntries(profile, Units));

        Assert.Empty(profile.unitType);
        Assert.Empty(profile.unitLevel);
        Assert.Empty(profile.index);
        Assert.Empty(profile.amount);
        Assert.Equal([0, 0], profile.costSpawner);
        Assert.Equal([1, 1], profile.unitHighestLevel);
        Assert.Equal(7, _host.Lines(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_missing_board_list_makes_up_no_troops_and_the_entries_of_the_others_are_dropped()
    {
        // Three troops whose cells are lost: none of them can be placed, and no first-start troop takes their place.
        var profile = Board(("Ranger", 2, 4, 1), ("Melee", 1, 11, 2), ("Melee", 4, 15, 3));
        // A missing list counts as one of length 0, so the common part is empty and all three
        // entries go.
        profile.index = null!;

        Assert.Equal(3, SaveManager.DropImpossibleBoardEntries(profile, Units));

        Assert.Empty(profile.index);
        Assert.Empty(profile.unitType);
        // Filtered by text, since a missing list can bring a warning besides those for the
        // entries.
        Assert.Equal(3, _host.Lines(LogLevel.Warning).Count(l => l.Contains("is dropped: the board lists differ in length", StringComparison.Ordinal)));
    }
}
