/*
 * Checks which profile SaveManager.LoadSaveData settles on when the usual file cannot be used. The
 * tests lay files straight into the save folder of a ProfileHost, load through SaveManager, then
 * compare the loaded record, the files left behind and the log lines. Damages maps a case name to
 * an action that spoils the profile, and AssertTheBackupIsPlayed holds the checks shared by the
 * tests that start with a good backup. The host's clock stands still, so the names of files set
 * aside can be written out in full.
 */
using System.Text;
using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Data;

/// <summary>A test that needs Linux (its devices or its file system); skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        // A non-null Skip makes xunit report the test as skipped, so a machine without /dev/zero
        // shows neither a pass nor a failure.
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}

/// <summary>
/// A profile file that is missing, cannot be read, is no file, or is no profile the game saved: the good backup is
/// played and put back in place, the bad file is kept aside, and only with no good profile at all is there a first
/// start. The backup is never pushed out by what the start saves next.
/// </summary>
public sealed class ProfileFallbackTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so every case gets its own host
    /// and data folder.
    /// </summary>
    private readonly ProfileHost _host = new();
    private readonly IDisposable _scope;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is there to be entered. The
    /// scope stays open for the whole test.
    /// </summary>
    public ProfileFallbackTests() => _scope = _host.Headless.Enter();

    public void Dispose()
    {
        // The scope belongs to the host, so it is left before the host goes.
        _scope.Dispose();
        _host.Dispose();
    }

    private static readonly GameDataScriptableObject GameData = new();

    /// <summary>
    /// The numbers matter: Damages and the range test search the written text for gold 4321, stage
    /// 9 and gem 12. The board holds one entry, so its four lists have one item each.
    /// </summary>
    private static UnitProfile Good(int gold = 4321)
    {
        var p = GameHarness.NewProfile(gold: gold, stage: 9, gem: 12);
        p.index = [4];
        p.unitType = ["Melee"];
        p.unitLevel = [3];
        p.amount = [2];
        // The kind is Local because AssertSameProfile demands that kind of a loaded login time,
        // and the hour differs from the host's clock, so a login time replaced by "now" would
        // show.
        p.loginTime = DateTime.SpecifyKind(new DateTime(2026, 12, 23, 9, 0, 0), DateTimeKind.Local);
        return p;
    }

    /// <summary>
    /// Written once and compared as exact text, which shows that a file was restored as it was and
    /// not written anew from the record.
    /// </summary>
    private static readonly string GoodText = ProfileJson.Write(Good(), ProfileZones.Central);

    // A board list of 524,288 entries: a megabyte, far more than any real profile.
    private static string HugeList()
    {
        var text = new StringBuilder(GoodText.Length + 1_100_000);
        // Cutting the last character takes off the closing brace, so a second index key can follow
        // the one already in the text; the last Append closes the object again.
        text.Append(GoodText[..^1]).Append(",\"index\":[");
        // One character for the first entry and two for each of the other 524,287 make 1,048,575
        // characters, which fits the capacity reserved above.
        for (int i = 0; i < 524_288; i++) text.Append(i == 0 ? "1" : ",1");
        return text.Append("]}").ToString();
    }

    /// <summary>
    /// Each Replace has to match GoodText letter by letter. A pattern that matches nothing returns
    /// the text unchanged, the profile is then a good one, and the test fails because no file was
    /// set aside. The folder case puts a folder inside the folder, so the thing at the profile's
    /// path is not empty.
    /// </summary>
    private static readonly Dictionary<string, Action<ProfileHost>> Damages = new()
    {
        ["missing"] = _ => { },
        ["{}"] = h => h.WriteProfileText("{}"),
        ["only a flag"] = h => h.WriteProfileText("{\"isMute\":true}"),
        ["a folder"] = h => Directory.CreateDirectory(Path.Combine(h.ProfilePath, "inside")),
        ["a huge list"] = h => h.WriteProfileText(HugeList()),
        ["negative gold"] = h => h.WriteProfileText(GoodText.Replace("\"gold\":4321", "\"gold\":-5")),
        ["stage 0"] = h => h.WriteProfileText(GoodText.Replace("\"currentStage\":9", "\"currentStage\":0")),
        ["negative login day"] = h => h.WriteProfileText(GoodText.Replace("\"loginDay\":1", "\"loginDay\":-3")),
        ["negative upgrade level"] = h => h.WriteProfileText(GoodText.Replace("\"boardLevel\":[0,", "\"boardLevel\":[-2,")),
        ["negative gems"] = h => h.WriteProfileText(GoodText.Replace("\"gem\":12", "\"gem\":-1")),
    };

    /// <summary>
    /// The cases travel as names, not as delegates, so that the test runner can list and run each
    /// one by itself.
    /// </summary>
    public static TheoryData<string> DamageNames() => [.. Damages.Keys];

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_bad_profile_next_to_a_good_backup_plays_the_backup_and_keeps_the_bad_file_aside(string damage)
    {
        // File.WriteAllText does not make folders, and the "missing" damage does not either.
        Directory.CreateDirectory(_host.Folder);
        File.WriteAllText(_host.BackupPath, GoodText);
        Damages[damage](_host);

        // With the profile missing there is nothing to keep aside; the other damages leave one
        // thing to move.
        AssertTheBackupIsPlayed(damage != "missing");
    }

    [LinuxFact]
    public void A_profile_that_is_a_link_to_dev_zero_is_refused_unread_and_the_backup_is_played()
    {
        Directory.CreateDirectory(_host.Folder);
        File.WriteAllText(_host.BackupPath, GoodText);
        // Reading /dev/zero never reaches an end, so a load that read the file to its end before
        // judging it would not come back.
        File.CreateSymbolicLink(_host.ProfilePath, "/dev/zero");

        AssertTheBackupIsPlayed(keptAside: true);
        string aside = Assert.Single(Directory.GetFileSystemEntries(_host.Folder, "PlayerProfile.broken-*"));
        // The entry set aside is still a link with the same target, so the link itself was moved
        // and its content was not copied.
        Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
    }

    private void AssertTheBackupIsPlayed(bool keptAside)
    {
        var loaded = SaveManager.LoadSaveData(GameData, out bool isNew);

        Assert.False(isNew);
        Assert.False(SaveManager.isNewPlayerProfile);
        ProfileStoreTests.AssertSameProfile(Good(), loaded);
        // The backup is back in place and untouched; the bad thing is kept aside, not deleted.
        Assert.Equal(GoodText, File.ReadAllText(_host.ProfilePath));
        Assert.Equal(GoodText, File.ReadAllText(_host.BackupPath));
        // File system entries are counted, not files, because the "a folder" damage leaves a
        // folder aside.
        Assert.Equal(keptAside ? 1 : 0, Directory.GetFileSystemEntries(_host.Folder, "PlayerProfile.broken-*").Length);
        // That message belongs to a start that finds no profile at all; a start played from the
        // backup must not log it.
        Assert.DoesNotContain("Not found!", _host.Log.Select(e => e.Message));

        // What the start saves next keeps the player's last good profile as the backup.
        var later = Good(gold: 5000);
        // A save turns the file it replaces into the backup. Here that file is the restored
        // GoodText, so the backup keeps its text; had the bad file stayed in place, it would have
        // become the backup.
        SaveManager.Save(later);
        Assert.Equal(GoodText, File.ReadAllText(_host.BackupPath));
        ProfileStoreTests.AssertSameProfile(later, SaveManager.LoadSaveData(GameData));
    }

    /// <summary>
    /// These damages leave nothing worth mending. A profile that merely has values out of range
    /// takes another path without a backup, shown by the next test.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("a huge list")]
    [InlineData("a folder")]
    public void With_no_backup_a_blank_or_unreadable_profile_is_kept_aside_and_a_first_profile_is_made(string damage)
    {
        Damages[damage](_host);

        var loaded = SaveManager.LoadSaveData(GameData, out bool isNew);

        Assert.True(isNew);
        // A null list marks the blank record of a first start; a mended profile would have an
        // empty list here.
        Assert.Null(loaded.unitType);
        Assert.Single(Directory.GetFileSystemEntries(_host.Folder, "PlayerProfile.broken-*"));
        // Path.Exists sees folders as well as files, so the folder case is covered, and it shows
        // that the load itself writes no first profile.
        Assert.False(Path.Exists(_host.ProfilePath));
        Assert.Contains("logcat: no saved profile can be read; a first profile is made", _host.Lines(LogLevel.Error));
    }

    [Fact]
    public void With_no_backup_values_out_of_range_are_held_in_range_and_the_rest_is_kept()
    {
        // Six values are pushed below their range: gold, gem, stage, login day, the first spawner
        // cost and the first board level. The gem value is the smallest int, which has no positive
        // counterpart.
        _host.WriteProfileText(GoodText
            .Replace("\"gold\":4321", "\"gold\":-5").Replace("\"gem\":12", "\"gem\":-2147483648")
            .Replace("\"currentStage\":9", "\"currentStage\":-1").Replace("\"loginDay\":1", "\"loginDay\":-3")
            .Replace("\"costSpawner\":[0,0]", "\"costSpawner\":[-4,2]").Replace("\"boardLevel\":[0,", "\"boardLevel\":[-1,"));

        var loaded = SaveManager.LoadSaveData(GameData, out bool isNew);

        Assert.False(isNew);
        // Amounts rise to 0, while stage and login day rise to 1. In costSpawner [-4,2] becomes
        // [0,2], so a bad entry does not cost its neighbour. The board level returns to 0, which
        // Good already holds, so it needs no line here.
        var expected = Good(gold: 0);
        expected.gem = 0;
        expected.currentStage = 1;
        expected.loginDay = 1;
        expected.costSpawner = [0, 2];
        ProfileStoreTests.AssertSameProfile(expected, loaded);
        Assert.Empty(_host.Lines(LogLevel.Error));
        // One warning for each of the six values raised.
        Assert.Equal(6, _host.Lines(LogLevel.Warning).Count(l => l.Contains(" below ", StringComparison.Ordinal)));
        // Written back in range, the file as it was kept aside.
        _host.ClearLog();
        ProfileStoreTests.AssertSameProfile(expected, SaveManager.LoadSaveData(GameData));
        Assert.Empty(_host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_profile_with_an_unreadable_backup_is_a_first_start_and_the_backup_is_kept_aside()
    {
        Directory.CreateDirectory(_host.Folder);
        // The text stops after a key, so it is not complete JSON and the backup cannot stand in
        // for the missing profile.
        File.WriteAllText(_host.BackupPath, "{\"gold\":");

        SaveManager.LoadSaveData(GameData, out bool isNew);

        Assert.True(isNew);
        Assert.Equal(["PlayerProfile.backup.broken-20261223-115817.txt"], _host.SaveFolderFiles());
        // The profile itself was absent, so the message of a first start is logged even though a
        // bad backup was found.
        Assert.Contains("Not found!", _host.Log.Select(e => e.Message));
    }

    [Fact]
    public void A_save_folder_that_is_a_file_is_kept_aside_so_that_the_first_save_can_make_the_folder()
    {
        // A file now holds the path where the folder belongs, so no folder can be made there until
        // the load has moved it away.
        File.WriteAllText(_host.Folder, "not a folder");

        SaveManager.LoadSaveData(GameData, out bool isNew);
        Assert.True(isNew);
        SaveManager.Save(Good());

        ProfileStoreTests.AssertSameProfile(Good(), SaveManager.LoadSaveData(GameData));
        // The stamp is the host's local time, 2026-12-23 11:58:17, added straight to the folder's
        // name.
        Assert.Equal("not a folder", File.ReadAllText(_host.Folder + ".broken-20261223-115817"));
    }

    [Fact]
    public void A_long_list_of_dropped_board_entries_is_named_ten_lines_deep_and_counted_in_one_more()
    {
        string many = string.Join(",", Enumerable.Repeat("99", 3000));
        // All four lists grow to 3000 items, so that entry i of each still describes one troop and
        // the cell 99 is the reason for the drop.
        _host.WriteProfileText(GoodText.Replace("\"index\":[4]", "\"index\":[" + many + "]")
            .Replace("\"unitType\":[\"Melee\"]", "\"unitType\":[" + string.Join(",", Enumerable.Repeat("\"Melee\"", 3000)) + "]")
            .Replace("\"unitLevel\":[3]", "\"unitLevel\":[" + string.Join(",", Enumerable.Repeat("1", 3000)) + "]")
            .Replace("\"amount\":[2]", "\"amount\":[" + string.Join(",", Enumerable.Repeat("1", 3000)) + "]"));
        // A file over the limit would be refused as a whole and would never get to the board
        // entries, so the test first makes sure that it tests what it means to.
        Assert.True(new FileInfo(_host.ProfilePath).Length < SaveManager.ProfileSizeLimit);

        var loaded = SaveManager.LoadSaveData(GameData);
        // The number 99 is a whole number, so the judgement that no such cell exists needs the
        // game's data and is made in this separate step after the load.
        SaveManager.DropImpossibleBoardEntries(loaded, GameHarness.Shipped);

        Assert.Empty(loaded.index);
        string[] warnings = _host.Lines(LogLevel.Warning).ToArray();
        Assert.Equal(10, warnings.Count(w => w.StartsWith("logcat: board entry ", StringComparison.Ordinal)));
        // 3000 entries less the 10 named leave 2990 for the summary line.
        Assert.Equal("logcat: 2990 more board entries are dropped (3000 in all; only the first 10 are named)", Assert.Single(warnings, w => w.Contains("more board entries", StringComparison.Ordinal)));
        Assert.All(warnings, w => Assert.True(w.Length < 400, w));
    }

    [Fact]
    public void Board_entries_the_reader_drops_are_named_ten_lines_deep_too()
    {
        string many = string.Join(",", Enumerable.Repeat("\"x\"", 3000));
        // Only the index list grows; the other three keep one item. The count of 3000 expected
        // below shows that the longest list sets the number of entries.
        _host.WriteProfileText(GoodText.Replace("\"index\":[4]", "\"index\":[" + many + "]"));

        var loaded = SaveManager.LoadSaveData(GameData);

        Assert.Empty(loaded.index);
        string[] warnings = _host.Lines(LogLevel.Warning).ToArray();
        Assert.Equal(10, warnings.Count(w => w.StartsWith("logcat: board entry ", StringComparison.Ordinal)));
        Assert.Contains("logcat: 2990 more board entries are dropped (3000 in all; only the first 10 are named)", warnings);
        // The list warning is cut in the same way: ten entry numbers, counted from 0, then the
        // number of the rest.
        Assert.Contains("logcat: the profile's index list has entries that are not whole numbers (entry 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 and 2990 more); those board entries cannot be placed", warnings);
        Assert.All(warnings, w => Assert.True(w.Length < 400, w));
    }
}
