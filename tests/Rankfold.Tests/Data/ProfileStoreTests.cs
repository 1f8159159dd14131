/*
 * Checks SaveManager's round trip between a profile record and its file. Most tests save or plant
 * a file through a ProfileHost, load it again, and compare the record, the files in the folder and
 * the log. Sample and SampleText are the same profile as a record and as text and have to be
 * changed together. AssertSameProfile is also the comparison used by the fallback and mend tests.
 * The host's fixed clock makes the login times and the names of files set aside predictable, and
 * its failing writes stand for a full disk.
 */
using System.Text;
using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Data;

/// <summary>
/// The profile file in the data folder: its exact text, reading it back, the first start, and what a cut or
/// unreadable file, a failing write and an older file with missing lists do to a start.
/// </summary>
public sealed class ProfileStoreTests : IDisposable
{
    private readonly ProfileHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly GameDataScriptableObject GameData = new();

    /// <summary>A profile whose every value differs, so that a key in the wrong place shows.</summary>
    private static UnitProfile Sample(int gold = 1234) => new()
    {
        isNewPlayer = true,
        gold = gold,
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
        luckyWheelChance = 5,
        timeLeftForNextSpin = 300f,
        loginTime = new DateTime(2026, 12, 23, 11, 58, 17).AddTicks(1234567),
        dailyRewardGetToday = 1,
        loginDay = 3,
        isMute = true,
    };

    /// <summary>
    /// The exact text of Sample, with its keys in the order they are written. The float keeps a
    /// decimal (300.0), the login time carries seven decimals and the zone's offset, and the last
    /// three fields are 0 because Sample leaves them unset. A new or moved profile field changes
    /// this text.
    /// </summary>
    private const string SampleText =
        """{"isNewPlayer":true,"gold":1234,"gem":56,"costSpawner":[3,1],"currentStage":7,"unitType":["Ranger","Melee","Melee"],"unitLevel":[2,1,4],"index":[4,11,15],"amount":[1,2,3],"unitHighestLevel":[4,2],"boardLevel":[0,1,2,3,4,5,6,7,8],"upgrade":{"meleeDamageLevel":1,"meleeHealthLevel":2,"meleeBonusLevel":3,"rangerDmgLevel":4,"rangerHealthLevel":5,"rangerBonusLevel":6,"goldBonusLevel":7,"costReductionLevel":8,"spawnButtonLevel":9},"luckyWheelChance":5,"timeLeftForNextSpin":300.0,"loginTime":"2026-12-23T11:58:17.1234567+01:00","dailyRewardGetToday":1,"loginDay":3,"isMute":true,"GameDay":0,"NextDayMinute":0,"DayChoicesOwed":0}""";

    private string Root => _host.Headless.Host.Storage.Root;

    /// <summary>
    /// Compares field by field, so a failure points at the field that differs. A field added to the
    /// profile needs a line here, or no test that relies on this method would notice its loss.
    /// </summary>
    internal static void AssertSameProfile(UnitProfile expected, UnitProfile actual)
    {
        Assert.Equal(expected.isNewPlayer, actual.isNewPlayer);
        Assert.Equal(expected.gold, actual.gold);
        Assert.Equal(expected.gem, actual.gem);
        Assert.Equal(expected.costSpawner, actual.costSpawner);
        Assert.Equal(expected.currentStage, actual.currentStage);
        Assert.Equal(expected.unitType, actual.unitType);
        Assert.Equal(expected.unitLevel, actual.unitLevel);
        Assert.Equal(expected.index, actual.index);
        Assert.Equal(expected.amount, actual.amount);
        Assert.Equal(expected.unitHighestLevel, actual.unitHighestLevel);
        Assert.Equal(expected.boardLevel, actual.boardLevel);
        // The upgrade board is compared by its members and not by reference; strict also refuses
        // members that one side has and the other lacks.
        Assert.Equivalent(expected.upgrade, actual.upgrade, strict: true);
        Assert.Equal(expected.luckyWheelChance, actual.luckyWheelChance);
        Assert.Equal(expected.timeLeftForNextSpin, actual.timeLeftForNextSpin);
        Assert.Equal(expected.loginTime, actual.loginTime);
        // DateTime equality looks at the ticks and ignores the kind, so the kind needs a check of
        // its own.
        Assert.Equal(DateTimeKind.Local, actual.loginTime.Kind);
        Assert.Equal(expected.dailyRewardGetToday, actual.dailyRewardGetToday);
        Assert.Equal(expected.loginDay, actual.loginDay);
        Assert.Equal(expected.isMute, actual.isMute);
        Assert.Equal((expected.GameDay, expected.NextDayMinute), (actual.GameDay, actual.NextDayMinute));
        Assert.Equal(expected.DayChoicesOwed, actual.DayChoicesOwed);
    }

    [Fact]
    public void The_first_save_makes_the_folder_and_writes_the_exact_compact_text()
    {
        // A precondition: the host starts without the folder, so its presence later is the work of
        // the save.
        Assert.False(Directory.Exists(_host.Folder));

        SaveManager.Save(Sample());

        // Bytes are compared because ReadAllText would swallow a byte order mark.
        Assert.Equal(Encoding.UTF8.GetBytes(SampleText), File.ReadAllBytes(_host.ProfilePath));
        Assert.Equal(["PlayerProfile.txt"], _host.SaveFolderFiles());
        // The logged text leaves out the login time, while the file has it.
        string logged = SampleText.Replace("\"loginTime\":\"2026-12-23T11:58:17.1234567+01:00\",", "");
        // The folder comes first, then the text directly behind the word "logcat" with no space;
        // the test of failing writes looks for that prefix.
        Assert.Equal(["logcat: " + Root + "/SaveData/", "logcat" + logged], _host.Log.Select(e => e.Message));
        Assert.All(_host.Log, e => Assert.Equal(LogLevel.Info, e.Level));
    }

    [Fact]
    public void A_fresh_record_is_written_with_absent_lists_as_null()
    {
        // The unset login time is the smallest DateTime. With the offset +01:00 its UTC time would
        // lie before year 1, which DateTimeOffset cannot hold, so the writer has to cope with it
        // without that conversion.
        SaveManager.Save(new UnitProfile());

        Assert.Equal(
            """{"isNewPlayer":false,"gold":0,"gem":0,"costSpawner":null,"currentStage":0,"unitType":null,"unitLevel":null,"index":null,"amount":null,"unitHighestLevel":null,"boardLevel":null,"upgrade":null,"luckyWheelChance":0,"timeLeftForNextSpin":0.0,"loginTime":"0001-01-01T00:00:00+01:00","dailyRewardGetToday":0,"loginDay":0,"isMute":false,"GameDay":0,"NextDayMinute":0,"DayChoicesOwed":0}""",
            File.ReadAllText(_host.ProfilePath));
    }

    [Fact]
    public void A_saved_profile_reads_back_field_by_field_with_its_login_time_in_local_time()
    {
        var saved = Sample();
        // GetLocalNow().DateTime has no kind, while the loaded value is Local; the two still
        // compare equal because equality ignores the kind.
        saved.loginTime = _host.Headless.Host.TimeProvider.GetLocalNow().DateTime; // as the controller stamps it
        saved.timeLeftForNextSpin = 12.5f;
        SaveManager.Save(saved);
        // Removes the lines of the save, so that the last check sees those of the load alone.
        _host.ClearLog();

        var loaded = SaveManager.LoadSaveData(GameData, out bool isNew);

        AssertSameProfile(saved, loaded);
        // The odd 1234567 ticks show that the time survives in full and is not rounded to
        // milliseconds.
        Assert.Equal(new DateTime(2026, 12, 23, 11, 58, 17).AddTicks(1234567), loaded.loginTime);
        Assert.False(isNew);
        Assert.False(SaveManager.isNewPlayerProfile);
        Assert.Equal(["logcat: " + Root + "/SaveData/PlayerProfile.txt"], _host.Log.Select(e => e.Message));
    }

    [Fact]
    public void Two_saves_leave_the_second_profile_and_keep_the_first_as_the_backup()
    {
        SaveManager.Save(Sample(gold: 1));
        SaveManager.Save(Sample(gold: 2));

        // Gold is the one difference between the two saves, so it tells the files apart.
        Assert.Equal(SampleText.Replace("\"gold\":1234", "\"gold\":2"), File.ReadAllText(_host.ProfilePath));
        Assert.Equal(SampleText.Replace("\"gold\":1234", "\"gold\":1"), File.ReadAllText(_host.BackupPath));
        Assert.Equal(2, SaveManager.LoadSaveData(GameData).gold);
        Assert.Equal(["PlayerProfile.txt", "PlayerProfile.txt.bak"], _host.SaveFolderFiles());
    }

    [Fact]
    public void No_profile_file_is_a_first_start_and_the_next_save_makes_the_file()
    {
        var fresh = SaveManager.LoadSaveData(GameData, out bool isNew);

        Assert.True(isNew);
        Assert.True(SaveManager.isNewPlayerProfile); // the loader still raises the flag
        Assert.Equal(["logcat: " + Root + "/SaveData/PlayerProfile.txt", "Not found!"], _host.Log.Select(e => e.Message));
        // The lists stay null: the loader hands over a blank record and does not fill in starting
        // values.
        Assert.Null(fresh.costSpawner);
        Assert.Null(fresh.unitType);
        Assert.Null(fresh.boardLevel);
        Assert.Null(fresh.upgrade);
        // Loading has no effect on the disk when there is nothing to load.
        Assert.False(Directory.Exists(_host.Folder));

        SaveManager.Save(Sample());
        // The flag stays raised after the load, so it is lowered by hand; the last check then
        // shows that a load which finds a profile does not raise it.
        SaveManager.isNewPlayerProfile = false;
        AssertSameProfile(Sample(), SaveManager.LoadSaveData(GameData, out bool isNewAfterSave));
        Assert.False(isNewAfterSave);
        Assert.False(SaveManager.isNewPlayerProfile);
    }

    /// <summary>
    /// Nine broken contents, each with and without a backup, give 18 cases.
    /// </summary>
    public static TheoryData<string, bool> BrokenFiles()
    {
        var data = new TheoryData<string, bool>();
        foreach (string name in BrokenBytes.Keys)
            foreach (bool withBackup in new[] { true, false })
                data.Add(name, withBackup);
        return data;
    }

    /// <summary>
    /// Has to stay above BrokenBytes: static fields are initialised in the order of the text, and
    /// the slices there need this array.
    /// </summary>
    private static readonly byte[] Whole = Encoding.UTF8.GetBytes(SampleText);

    /// <summary>
    /// Three kinds of bad content: a text cut short at several lengths, bytes that are no JSON, and
    /// valid JSON whose top value is not an object.
    /// </summary>
    private static readonly Dictionary<string, byte[]> BrokenBytes = new()
    {
        ["cut at 0 (empty)"] = Whole[..0],
        ["cut at 1"] = Whole[..1],
        ["cut at 10"] = Whole[..10],
        ["cut at half"] = Whole[..(Whole.Length / 2)],
        ["cut at length - 1"] = Whole[..^1],
        ["garbage"] = [0xFF, 0x00, 0x13, (byte)'#', (byte)'x', 0xC3],
        ["the word null"] = "null"u8.ToArray(),
        ["a list"] = "[1,2,3]"u8.ToArray(),
        ["a number"] = "12"u8.ToArray(),
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_profile_is_set_aside_and_the_backup_or_else_a_first_profile_is_used(string broken, bool withBackup)
    {
        // Gold 999 differs from the 1234 of the broken text, so the loaded gold shows that the
        // backup was read.
        string backupText = SampleText.Replace("\"gold\":1234", "\"gold\":999");
        if (withBackup)
        {
            Directory.CreateDirectory(_host.Folder);
            File.WriteAllText(_host.BackupPath, backupText);
        }
        // Written as raw bytes, since the garbage would not survive a trip through a string.
        _host.WriteProfileBytes(BrokenBytes[broken]);

        var loaded = SaveManager.LoadSaveData(GameData, out bool isNew);
        // It is a first start exactly when no backup was there to take over.
        Assert.Equal(!withBackup, isNew);

        const string aside = "PlayerProfile.broken-20261223-115817.txt";
        Assert.Equal(BrokenBytes[broken], File.ReadAllBytes(Path.Combine(_host.Folder, aside)));
        Assert.Contains(_host.Lines(LogLevel.Error), l => l.StartsWith("logcat: the profile " + Root + "/SaveData/PlayerProfile.txt cannot be read (", StringComparison.Ordinal));
        // A file that is there but cannot be read must not be reported as missing.
        Assert.DoesNotContain("Not found!", _host.Log.Select(e => e.Message));
        if (withBackup)
        {
            Assert.False(SaveManager.isNewPlayerProfile);
            Assert.Equal(999, loaded.gold);
            AssertSameProfile(Sample(gold: 999), loaded);
            // The backup is back in place, so a start killed before the next save still finds the profile.
            Assert.Equal(backupText, File.ReadAllText(_host.ProfilePath));
            Assert.Equal([aside, "PlayerProfile.txt", "PlayerProfile.txt.bak"], _host.SaveFolderFiles());
        }
        else
        {
            Assert.True(SaveManager.isNewPlayerProfile);
            Assert.Null(loaded.costSpawner);
            // The file set aside is the only one left: no profile is written until the game saves.
            Assert.Equal([aside], _host.SaveFolderFiles());
            Assert.Contains("logcat: no saved profile can be read; a first profile is made", _host.Lines(LogLevel.Error));
        }
    }

    [Fact]
    public void Files_set_aside_are_never_written_over_and_an_unreadable_backup_is_set_aside_too()
    {
        _host.WriteProfileText("{\"gold\":");
        // The first load moves the bad file away and so takes the name with this second's stamp.
        SaveManager.LoadSaveData(GameData);
        _host.WriteProfileText("{\"gold\":1,");
        Directory.CreateDirectory(_host.Folder);
        File.WriteAllText(_host.BackupPath, "{\"gem\"");
        // Lowered again because the first load raised it; otherwise the check after the second
        // load would prove nothing.
        SaveManager.isNewPlayerProfile = false;

        SaveManager.LoadSaveData(GameData); // the same second on the clock

        Assert.True(SaveManager.isNewPlayerProfile);
        // The clock has not moved, so the second file gets "-2" instead of replacing the first. It
        // sorts before the plain name because '-' comes before '.' by character code.
        Assert.Equal(
            ["PlayerProfile.backup.broken-20261223-115817.txt", "PlayerProfile.broken-20261223-115817-2.txt", "PlayerProfile.broken-20261223-115817.txt"],
            _host.SaveFolderFiles());
        Assert.Equal("{\"gold\":", File.ReadAllText(Path.Combine(_host.Folder, "PlayerProfile.broken-20261223-115817.txt")));
        Assert.Equal("{\"gold\":1,", File.ReadAllText(Path.Combine(_host.Folder, "PlayerProfile.broken-20261223-115817-2.txt")));
        Assert.Equal("{\"gem\"", File.ReadAllText(Path.Combine(_host.Folder, "PlayerProfile.backup.broken-20261223-115817.txt")));

        // The controller's first start then works as on a new device.
        SaveManager.Save(Sample());
        SaveManager.isNewPlayerProfile = false;
        AssertSameProfile(Sample(), SaveManager.LoadSaveData(GameData));
    }

    /// <summary>
    /// With 0 the temporary file stays empty; with 40 it holds the start of the text. The outcome
    /// has to be the same for both.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_failing_write_is_logged_the_game_goes_on_and_the_next_save_succeeds(int bytesWrittenBeforeFailing)
    {
        SaveManager.Save(Sample(gold: 1));
        // Set after the first save, so there is a good profile on disk that the failing write
        // could harm.
        _host.Files.FailWritesAfterBytes = bytesWrittenBeforeFailing;
        _host.ClearLog();

        SaveManager.Save(Sample(gold: 2));

        string error = Assert.Single(_host.Lines(LogLevel.Error));
        Assert.Equal($"logcat: the profile could not be saved to {Root}/SaveData/PlayerProfile.txt (No space left on device); the game goes on and the next save tries again", error);
        // The line with the profile's text stands for a save that worked, so it must be absent
        // here.
        Assert.DoesNotContain(_host.Log, e => e.Message.StartsWith("logcat{", StringComparison.Ordinal));
        // The second profile is lost, but the first is still whole.
        Assert.Equal(1, SaveManager.LoadSaveData(GameData).gold);

        _host.Files.FailWritesAfterBytes = null;
        SaveManager.Save(Sample(gold: 3));
        Assert.Equal(3, SaveManager.LoadSaveData(GameData).gold);
        // The backup is the profile from before the failure: 1, and not the 2 that never reached
        // the disk.
        Assert.Equal(1, ProfileJson.Read(File.ReadAllText(_host.BackupPath), ProfileZones.Central, default).Profile.gold);
        // The good save also leaves no temporary file behind from the failed one.
        Assert.Equal(["PlayerProfile.txt", "PlayerProfile.txt.bak"], _host.SaveFolderFiles());
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_is_logged_and_a_later_save_makes_it()
    {
        // Saving without loading first matters here: a load would move this file aside, whereas a
        // save alone reports the failure and leaves it.
        File.WriteAllText(_host.Folder, "a file where the folder belongs");

        SaveManager.Save(Sample());

        Assert.Single(_host.Lines(LogLevel.Error), l => l.StartsWith("logcat: the profile could not be saved to ", StringComparison.Ordinal));
        File.Delete(_host.Folder);
        SaveManager.Save(Sample());
        Assert.Equal(SampleText, File.ReadAllText(_host.ProfilePath));
    }

    [Fact]
    public void A_profile_from_an_older_file_keeps_what_it_has_and_gets_no_troops_it_did_not_have()
    {
        // The upper-case GOLD is read as gold, so keys match without regard to case. Both lists
        // are shorter than the game needs.
        const string older = """{"GOLD":5,"costSpawner":[2],"boardLevel":[1,2,3],"currentStage":4}""";
        _host.WriteProfileText(older);

        var loaded = SaveManager.LoadSaveData(GameData);

        Assert.False(SaveManager.isNewPlayerProfile);
        Assert.Equal(5, loaded.gold);
        Assert.Equal(4, loaded.currentStage);
        // Short lists keep their items and are filled up with 0: [2] becomes [2,0], and three
        // board levels become nine.
        Assert.Equal([2, 0], loaded.costSpawner);
        Assert.Equal([1, 2, 3, 0, 0, 0, 0, 0, 0], loaded.boardLevel);
        Assert.Equal([1, 1], loaded.unitHighestLevel);
        // Troops are put on the board at a first start only: a board the file does not hold stays empty.
        Assert.Empty(loaded.unitType);
        Assert.Empty(loaded.unitLevel);
        Assert.Empty(loaded.index);
        Assert.Empty(loaded.amount);
        // The fields expected to raise a warning, in the order of the file's keys. Both short
        // lists are among them; gold and currentStage are not, since they were read, and the three
        // day fields may be absent without a word.
        string[] named = ["isNewPlayer", "gem", "costSpawner", "unitType", "unitLevel", "index", "amount", "unitHighestLevel", "boardLevel",
            "upgrade", "luckyWheelChance", "timeLeftForNextSpin", "loginTime", "dailyRewardGetToday", "loginDay", "isMute"];
        // Split at spaces, the line has "logcat:", "the" and "profile's" before the field, which
        // is therefore item 3.
        Assert.Equal(named, _host.Lines(LogLevel.Warning).Where(l => l.StartsWith("logcat: the profile's ", StringComparison.Ordinal)).Select(l => l.Split(' ')[3]));
        Assert.Contains("logcat: the profile's unitType is missing; its board entries cannot be placed", _host.Lines(LogLevel.Warning));
        Assert.Equal(older, File.ReadAllText(Path.Combine(_host.Folder, "PlayerProfile.broken-20261223-115817.txt")));
    }

    [Fact]
    public void A_spin_countdown_that_is_no_number_is_saved_as_zero_with_a_warning()
    {
        var profile = Sample();
        // JSON has no number for NaN, so the value cannot be written as it is.
        profile.timeLeftForNextSpin = float.NaN;

        SaveManager.Save(profile);

        Assert.Single(_host.Lines(LogLevel.Warning), l => l.StartsWith("logcat: the spin countdown NaN", StringComparison.Ordinal));
        // The file stays readable and the countdown comes back as 0; a single bad number does not
        // cost the player the save.
        Assert.Equal(0f, SaveManager.LoadSaveData(GameData).timeLeftForNextSpin);
    }
}
