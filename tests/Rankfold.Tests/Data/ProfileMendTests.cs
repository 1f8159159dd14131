/*
 * Checks how a load repairs a profile that is readable JSON but has damaged fields. The Fields
 * table pairs each field with a value of the wrong kind and with the change its mend makes to
 * Saved; the main theory damages one field in the text, loads it, and compares the result with
 * Saved after that change. Further tests cover damaged board entries, a mend that cannot be
 * written and the backup during a mend. The last class runs the game itself on a profile whose
 * board lost its cells.
 */
using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Data;

/// <summary>
/// A profile file with one damaged field: that field takes its mend value with one warning naming it, every other
/// field is kept, the file as it was is kept aside, and the mended profile takes its place. The board is never
/// made up: entries that cannot be placed are dropped.
/// </summary>
public sealed class ProfileMendTests : IDisposable
{
    /// <summary>
    /// The frozen clock of this host fixes both the login time given by a mend and the stamp in the
    /// name of the file set aside.
    /// </summary>
    private readonly ProfileHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly GameDataScriptableObject GameData = new();

    /// <summary>
    /// The stamp is the clock's local time to the second: 10:58:17 UTC is 11:58:17 in the host's
    /// zone.
    /// </summary>
    private const string Aside = "PlayerProfile.broken-20261223-115817.txt";

    /// <summary>The host's clock: what a login time that cannot be read takes.</summary>
    private static readonly DateTime Now = DateTime.SpecifyKind(new DateTime(2026, 12, 23, 11, 58, 17).AddTicks(1234567), DateTimeKind.Local);

    /// <summary>A saved profile in which no field holds its mend value, so that every mend shows.</summary>
    private static UnitProfile Saved() => new()
    {
        isNewPlayer = true,
        gold = 1234,
        gem = 56,
        costSpawner = [3, 1],
        currentStage = 7,
        unitType = ["Ranger", "Melee", "Melee"],
        unitLevel = [2, 1, 4],
        index = [4, 11, 15],
        amount = [1, 2, 3],
        unitHighestLevel = [4, 2],
        boardLevel = [0, 1, 2, 3, 4, 5, 6, 7, 8],
        upgrade = new UnitProfile.UpgradeBoard
        {
            meleeDamageLevel = 1, meleeHealthLevel = 2, meleeBonusLevel = 3, rangerDmgLevel = 4, rangerHealthLevel = 5,
            rangerBonusLevel = 6, goldBonusLevel = 7, costReductionLevel = 8, spawnButtonLevel = 9,
        },
        luckyWheelChance = 2,
        timeLeftForNextSpin = 12.5f,
        loginTime = DateTime.SpecifyKind(new DateTime(2026, 12, 20, 8, 0, 0), DateTimeKind.Local),
        dailyRewardGetToday = 1,
        loginDay = 3,
        isMute = true,
        GameDay = new DateOnly(2026, 12, 20).DayNumber,
        NextDayMinute = 29_432_100,
        DayChoicesOwed = 1,
    };

    /// <summary>
    /// Written with the zone the host's clock uses, so the login time reads back as the same local
    /// time.
    /// </summary>
    private static string SavedText => ProfileJson.Write(Saved(), ProfileZones.Central);

    /// <summary>
    /// The four lists are parallel: item i of each describes one troop. Losing one list leaves no
    /// entry that can be placed, so the mend empties all four.
    /// </summary>
    private static void EmptyBoard(UnitProfile p)
    {
        p.unitType = [];
        p.unitLevel = [];
        p.index = [];
        p.amount = [];
    }

    /// <summary>
    /// Finds the field by its name, so one helper serves the nine levels. A misspelt name gives a
    /// null field and throws when the case runs its mend.
    /// </summary>
    private static Action<UnitProfile> UpgradeLevel(string name)
        => p => typeof(UnitProfile.UpgradeBoard).GetField(name)!.SetValue(p.upgrade, 0);

    /// <summary>Each field: a value of the wrong kind for it, and what its mend does to the saved profile.</summary>
    private static readonly Dictionary<string, (string WrongKind, Action<UnitProfile> Mend)> Fields = new()
    {
        ["isNewPlayer"] = ("1", p => p.isNewPlayer = false),
        ["gold"] = ("\"1234\"", p => p.gold = 0),
        ["gem"] = ("\"56\"", p => p.gem = 0),
        ["costSpawner"] = ("{\"melee\":3}", p => p.costSpawner = [0, 0]),
        ["currentStage"] = ("\"7\"", p => p.currentStage = 1),
        ["unitType"] = ("{\"0\":\"Ranger\"}", EmptyBoard),
        ["unitLevel"] = ("\"2,1,4\"", EmptyBoard),
        ["index"] = ("{}", EmptyBoard),
        ["amount"] = ("3", EmptyBoard),
        ["unitHighestLevel"] = ("{}", p => p.unitHighestLevel = [1, 1]),
        ["boardLevel"] = ("true", p => p.boardLevel = [0, 0, 0, 0, 0, 0, 0, 0, 0]),
        ["upgrade"] = ("[1,2,3]", p => p.upgrade = new UnitProfile.UpgradeBoard()),
        ["upgrade.meleeDamageLevel"] = ("\"1\"", UpgradeLevel("meleeDamageLevel")),
        ["upgrade.meleeHealthLevel"] = ("[2]", UpgradeLevel("meleeHealthLevel")),
        ["upgrade.meleeBonusLevel"] = ("3.5", UpgradeLevel("meleeBonusLevel")),
        ["upgrade.rangerDmgLevel"] = ("false", UpgradeLevel("rangerDmgLevel")),
        ["upgrade.rangerHealthLevel"] = ("{}", UpgradeLevel("rangerHealthLevel")),
        ["upgrade.rangerBonusLevel"] = ("\"6\"", UpgradeLevel("rangerBonusLevel")),
        ["upgrade.goldBonusLevel"] = ("\"7\"", UpgradeLevel("goldBonusLevel")),
        ["upgrade.costReductionLevel"] = ("\"8\"", UpgradeLevel("costReductionLevel")),
        ["upgrade.spawnButtonLevel"] = ("\"9\"", UpgradeLevel("spawnButtonLevel")),
        ["luckyWheelChance"] = ("\"2\"", p => p.luckyWheelChance = 5),
        ["timeLeftForNextSpin"] = ("\"12.5\"", p => p.timeLeftForNextSpin = 0f),
        ["loginTime"] = ("12", p => p.loginTime = Now),
        ["dailyRewardGetToday"] = ("\"1\"", p => p.dailyRewardGetToday = 0),
        ["loginDay"] = ("\"3\"", p => p.loginDay = 1),
        ["isMute"] = ("0", p => p.isMute = false),
        ["GameDay"] = ("\"2026-12-23\"", p => p.GameDay = 0),
        ["NextDayMinute"] = ("true", p => p.NextDayMinute = 0),
        ["DayChoicesOwed"] = ("\"1\"", p => p.DayChoicesOwed = 0),
    };

    // Kept only since the game day learnt to resist clock changes (and the day-7 choice to survive a close): a
    // profile without them is whole.
    private static readonly string[] Optional = ["GameDay", "NextDayMinute", "DayChoicesOwed"];

    /// <summary>
    /// Thirty fields with three damages each, less the "missing" case of the three optional fields,
    /// give 87 cases.
    /// </summary>
    public static TheoryData<string, string> Damages()
    {
        var data = new TheoryData<string, string>();
        foreach (string field in Fields.Keys)
            foreach (string damage in new[] { "null", "wrong kind", "missing" })
                if (damage != "missing" || !Optional.Contains(field)) data.Add(field, damage);
        return data;
    }

    /// <summary>
    /// Guards the table: a public field added to the profile or its upgrade board fails here until
    /// it has a row, and so a mend test, of its own.
    /// </summary>
    [Fact]
    public void The_table_names_every_field_of_the_profile()
    {
        IEnumerable<string> fields = typeof(UnitProfile).GetFields().Select(f => f.Name)
            .Concat(typeof(UnitProfile.UpgradeBoard).GetFields().Select(f => "upgrade." + f.Name));
        // Both sides are sorted, since neither reflection nor a dictionary promises an order.
        Assert.Equal(fields.Order(StringComparer.Ordinal), Fields.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_profile_from_before_the_game_day_was_kept_reads_whole_without_a_warning()
    {
        // A null value takes the key out of the text, so the three calls remove one key after
        // another. The text "null" would instead leave the key there with a JSON null, which
        // counts as damage.
        string older = ProfileTexts.With(ProfileTexts.With(ProfileTexts.With(SavedText, "GameDay", null), "NextDayMinute", null), "DayChoicesOwed", null);
        _host.WriteProfileText(older);

        var loaded = SaveManager.LoadSaveData(GameData);

        var expected = Saved();
        // An absent optional field reads as 0, while Saved holds other values in all three.
        expected.GameDay = 0;
        expected.NextDayMinute = 0;
        expected.DayChoicesOwed = 0;
        ProfileStoreTests.AssertSameProfile(expected, loaded);
        Assert.Empty(_host.Lines(LogLevel.Warning));
        // The lone file shows that nothing was set aside: a profile without these keys is not
        // treated as mended.
        Assert.Equal(["PlayerProfile.txt"], _host.SaveFolderFiles());
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_field_takes_its_mend_value_and_every_other_field_is_kept(string field, string damage)
    {
        (string wrongKind, Action<UnitProfile> mend) = Fields[field];
        // The "missing" damage ends in the last arm, whose null removes the key; the other two put
        // a value in its place.
        string damaged = ProfileTexts.With(SavedText, field, damage switch { "null" => "null", "wrong kind" => wrongKind, _ => null });
        _host.WriteProfileText(damaged);

        var loaded = SaveManager.LoadSaveData(GameData);

        // Starts from a fresh Saved, so a field that the load changed without need differs from it
        // and fails the comparison.
        var expected = Saved();
        mend(expected);
        ProfileStoreTests.AssertSameProfile(expected, loaded);
        Assert.False(SaveManager.isNewPlayerProfile);

        string[] warnings = _host.Lines(LogLevel.Warning).ToArray();
        // Exactly one such line: a damaged field must not raise warnings about its neighbours, and
        // a lost upgrade board counts as one field, not nine.
        string fieldWarning = Assert.Single(warnings, w => w.StartsWith("logcat: the profile's ", StringComparison.Ordinal));
        Assert.StartsWith("logcat: the profile's " + field + " is ", fieldWarning);
        bool board = field is "unitType" or "unitLevel" or "index" or "amount";
        // Saved has three troops, and with one list gone all three are dropped with a line each.
        // Three is under the ten lines after which further entries are merely counted.
        Assert.Equal(board ? 3 : 0, warnings.Count(w => w.StartsWith("logcat: board entry ", StringComparison.Ordinal)));
        Assert.Contains($"logcat: the profile as it was is kept as {_host.Headless.Host.Storage.Root}/SaveData/{Aside}; the mended profile is written in its place", warnings);
        Assert.Empty(_host.Lines(LogLevel.Error));

        // The file as it was is kept; the mended profile is in its place and reads back whole.
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(_host.Folder, Aside)));
        // The set-aside name sorts first because the names are ordered by character code and 'b'
        // comes before 't'.
        Assert.Equal([Aside, "PlayerProfile.txt"], _host.SaveFolderFiles());
        _host.ClearLog();
        // A second load proves that the mend was written to disk: had it been made in memory
        // alone, this load would warn again and set a second file aside.
        ProfileStoreTests.AssertSameProfile(expected, SaveManager.LoadSaveData(GameData));
        Assert.Empty(_host.Lines(LogLevel.Warning));
        Assert.Equal([Aside, "PlayerProfile.txt"], _host.SaveFolderFiles());
    }

    /// <summary>
    /// Each case damages one of the four parallel lists. A list that is gone or is no list costs
    /// the whole board, while a single bad item costs the one entry at its position. In the
    /// warnings a dash stands for the part that could not be read.
    /// </summary>
    public static TheoryData<string, string, string?, int[], string> BoardDamages => new()
    {
        // what is damaged, the board list, its value (null: missing), the cells left, the warning of the first entry dropped
        { "the cells lost", "index", null, [], "logcat: board entry 0 (type \"Ranger\", level 2, cell -, amount 1) is dropped: the profile has no index list to place it by" },
        { "the types no list", "unitType", "\"Ranger\"", [], "logcat: board entry 0 (type -, level 2, cell 4, amount 1) is dropped: the profile has no unitType list to place it by" },
        { "a cell that is a text", "index", "[4,\"11\",15]", [4, 15], "logcat: board entry 1 (type \"Melee\", level 1, cell -, amount 2) is dropped: its index is not a whole number" },
        { "a type that is null", "unitType", "[\"Ranger\",\"Melee\",null]", [4, 11], "logcat: board entry 2 (type -, level 4, cell 15, amount 3) is dropped: its unitType is not a type name" },
        { "a level that is a fraction", "unitLevel", "[1.5,1,4]", [11, 15], "logcat: board entry 0 (type \"Ranger\", level -, cell 4, amount 1) is dropped: its unitLevel is not a whole number" },
        { "an amount that is a list", "amount", "[1,[2],3]", [4, 15], "logcat: board entry 1 (type \"Melee\", level 1, cell 11, amount -) is dropped: its amount is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BoardDamages))]
    public void Board_entries_that_cannot_be_placed_are_dropped_and_no_troop_is_made_up(string what, string list, string? value, int[] cells, string firstDropped)
    {
        // The text serves as the name of the case in the test report; the discard keeps it from
        // being an unused parameter.
        _ = what;
        _host.WriteProfileText(ProfileTexts.With(SavedText, list, value));

        var loaded = SaveManager.LoadSaveData(GameData);

        Assert.Equal(cells, loaded.index);
        var saved = Saved();
        // Turns the cells left into positions in Saved, which works because its cells all differ.
        // Cells 4 and 15 give positions 0 and 2, so the types expected are Ranger and Melee, the
        // levels 2 and 4 and the amounts 1 and 3. A drop that shifted one list against the others
        // would fail here.
        int[] kept = cells.Select(c => saved.index.IndexOf(c)).ToArray();
        Assert.Equal(kept.Select(i => saved.unitType[i]), loaded.unitType);
        Assert.Equal(kept.Select(i => saved.unitLevel[i]), loaded.unitLevel);
        Assert.Equal(kept.Select(i => saved.amount[i]), loaded.amount);
        string[] dropped = _host.Lines(LogLevel.Warning).Where(w => w.StartsWith("logcat: board entry ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3 - cells.Length, dropped.Length);
        Assert.Equal(firstDropped, dropped[0]);
        // Damage to the board leaves the rest of the profile alone.
        Assert.Equal(1234, loaded.gold);
        Assert.True(File.Exists(Path.Combine(_host.Folder, Aside)));
    }

    [Fact]
    public void A_list_with_a_bad_entry_keeps_its_other_entries()
    {
        // Here the position carries the meaning, so the bad item becomes 0 and the later ones stay
        // where they are. Dropping it, as is done with troops, would move every later level one
        // place down.
        _host.WriteProfileText(ProfileTexts.With(SavedText, "boardLevel", "[0,1,null,3,4,5,6,7,8]"));

        var loaded = SaveManager.LoadSaveData(GameData);

        Assert.Equal([0, 1, 0, 3, 4, 5, 6, 7, 8], loaded.boardLevel);
        // Entries are counted from 0, so the null in third place is entry 2.
        Assert.Single(_host.Lines(LogLevel.Warning), w => w.StartsWith("logcat: the profile's boardLevel list has entries that are not whole numbers (entry 2)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mended_profile_that_cannot_be_written_leaves_the_file_as_it_was()
    {
        string damaged = ProfileTexts.With(SavedText, "gold", "\"lots\"");
        _host.WriteProfileText(damaged);
        // The write puts ten bytes into a temporary file beside the profile and then throws, as on
        // a full disk.
        _host.Files.FailWritesAfterBytes = 10;

        var loaded = SaveManager.LoadSaveData(GameData);

        // The mended record is played even though it could not be stored.
        Assert.Equal(0, loaded.gold);
        Assert.Equal(56, loaded.gem);
        Assert.Equal("logcat: the mended profile could not be written (No space left on device); the file stays as it was", Assert.Single(_host.Lines(LogLevel.Error)));
        Assert.Equal(damaged, File.ReadAllText(_host.ProfilePath));
        // Looks for the one name and not for the exact list of files, since the failed write has
        // put a temporary file in the folder.
        Assert.DoesNotContain(Aside, _host.SaveFolderFiles());
    }

    [Fact]
    public void The_backup_of_the_last_save_is_not_touched_by_a_mend()
    {
        SaveManager.Save(Saved());
        var second = Saved();
        second.gold = 99;
        // After two saves the profile holds 99 gold and the backup 1234, so the gold loaded tells
        // which file was used.
        SaveManager.Save(second);
        string backup = File.ReadAllText(_host.BackupPath);
        _host.WriteProfileText(ProfileTexts.With(File.ReadAllText(_host.ProfilePath), "gem", "null"));

        var loaded = SaveManager.LoadSaveData(GameData);

        // Gold 99 means that the damaged profile was mended, not replaced by the backup; the null
        // gem became 0.
        Assert.Equal((99, 0), (loaded.gold, loaded.gem));
        // An ordinary save would have made the replaced file the backup. A mend must not, or the
        // damaged text would push out the last good one.
        Assert.Equal(backup, File.ReadAllText(_host.BackupPath));
        Assert.Equal([Aside, "PlayerProfile.txt", "PlayerProfile.txt.bak"], _host.SaveFolderFiles());
    }
}

/// <summary>The game scene on a profile whose board was damaged.</summary>
public sealed class ProfileMendGameTests
{
    [Fact]
    public void A_game_whose_saved_board_lost_its_cells_starts_with_no_troops_not_the_first_start_board()
    {
        var saved = GameHarness.ProfileWith(("Ranger", 1, 2, 1), ("Melee", 1, 9, 1), ("Melee", 1, 13, 1));
        // The cells are gone while types, levels and amounts remain, so the file still describes
        // three troops that have no place.
        saved.index = null!;

        using var game = new GameHarness(saved);

        // Filling an empty board with starting troops belongs to a first start; doing it here
        // would give the player troops that were not saved.
        Assert.Empty(game.OccupiedCells());
        Assert.Empty(game.Profile.index);
        Assert.Equal(3, game.Profile.currentStage);
        // One line for each of the three troops lost.
        Assert.Equal(3, game.Log.Count(l => l.StartsWith("logcat: board entry ", StringComparison.Ordinal)));
    }
}
