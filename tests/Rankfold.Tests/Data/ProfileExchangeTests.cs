/*
 * Moves profiles between games with ProfileExchange and checks both the result message and the
 * files on disk. Each test starts a GameHarness on a saved profile and enters its host around
 * direct calls to Export, Import or Check, because these work on the game that is current. The
 * refusal tests share one pattern: note the profile before the import, then show that it is
 * unchanged after it. The last test takes the player's way through the settings panel instead,
 * with key presses and frames.
 */
using System.Text.Json.Nodes;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Data;

public sealed class ProfileExchangeTests
{
    /// <summary>
    /// Gold and stage are set on the saved profile before the harness is made, so the game starts
    /// with them as if it had been played that far.
    /// </summary>
    private static GameHarness Player(int gold, int stage, params (string, int, int, int)[] board)
    {
        var saved = GameHarness.ProfileWith(board);
        saved.gold = gold;
        saved.currentStage = stage;
        return new GameHarness(saved);
    }

    /// <summary>
    /// Directory.GetFiles promises no order, so the names are sorted to make two listings
    /// comparable. Names alone are enough to show a file that was added or removed.
    /// </summary>
    private static string[] SaveFolder(GameHarness game)
        => Directory.GetFiles(Path.GetDirectoryName(game.ProfilePath)!).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void An_exported_profile_imported_elsewhere_is_the_same_profile_and_the_replaced_one_is_kept()
    {
        using var from = Player(1234, 17, GameHarness.Troops("Ranger", 3, 4, 8));
        // The test does not create the folder named moved, so the export has to.
        string file = Path.Combine(from.Headless.DataDirectory, "moved", "mine.json");
        ProfileTransfer export;
        // Two games are alive in this test. Entering one host decides whose profile is exported
        // here and whose is replaced further down.
        using (from.Headless.Enter()) export = ProfileExchange.Export(file);
        Assert.True(export.Done, export.Message);
        var written = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        Assert.Equal(ProfileExchange.Version, (int)written[ProfileExchange.VersionKey]!);
        // The version key must come first in the file, not merely be present.
        Assert.Equal(ProfileExchange.VersionKey, written.First().Key);

        using var to = Player(5, 2, GameHarness.Troops("Melee", 1, 3));
        // Taken before the import, to be compared with the copy that the import sets aside.
        string before = File.ReadAllText(to.ProfilePath);
        ProfileTransfer import;
        using (to.Headless.Enter()) import = ProfileExchange.Import(file);

        Assert.True(import.Done, import.Message);
        Assert.Contains("stage 17", import.Message);
        Assert.Equal(File.ReadAllText(from.ProfilePath), File.ReadAllText(to.ProfilePath));
        // Exactly one copy is expected, next to the profile. Its name must also appear in the
        // message, so the player can find the old profile again.
        string kept = Assert.Single(SaveFolder(to), n => n.StartsWith("PlayerProfile.before-import-", StringComparison.Ordinal));
        Assert.Contains(kept, import.Message);
        Assert.Equal(before, File.ReadAllText(Path.Combine(Path.GetDirectoryName(to.ProfilePath)!, kept)));

        // The game starts on it.
        using (to.Headless.Enter()) to.GM.ReloadSceneWithNoAds();
        // The reloaded scene needs a few frames before its state is read.
        to.Headless.StepFrames(3);
        Assert.Equal((1234, 17), (to.Profile.gold, to.Profile.currentStage));
        Assert.Equal([4, 8], to.OccupiedCells());
    }

    /// <summary>
    /// The row with version 2 is not a whole profile either, yet it must be refused for its
    /// version. The version is therefore judged before the fields, and a player with a newer file
    /// is told the real reason.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{\"gold\": 10, \"gem\": ", "no readable JSON" },
        { "[1, 2, 3]", "no JSON object" },
        { "", "no readable JSON" },
        { "{\"profileVersion\": 2, \"gold\": 10}", "newer version of Rankfold (profile version 2; this game reads up to 1)" },
        { "{\"profileVersion\": \"one\"}", "no profile version the game knows" },
        { "{\"profileVersion\": 0}", "no profile version the game knows" },
        { "{\"profileVersion\": 1, \"gold\": 10}", "is not a whole profile" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_or_one_from_a_newer_version_is_refused_and_nothing_changes(string text, string why)
    {
        using var game = Player(300, 6, GameHarness.Troops("Melee", 2, 3));
        string file = Path.Combine(game.Headless.DataDirectory, "bad.json");
        File.WriteAllText(file, text);
        string before = File.ReadAllText(game.ProfilePath);
        // The listing is compared as well as the text, because a refused import must not leave a
        // before-import copy behind.
        var folder = SaveFolder(game);

        ProfileTransfer import;
        using (game.Headless.Enter()) import = ProfileExchange.Import(file);

        Assert.False(import.Done);
        Assert.StartsWith("Import refused: ", import.Message);
        Assert.Contains(why, import.Message);
        Assert.EndsWith("Nothing was changed.", import.Message);
        Assert.Equal(before, File.ReadAllText(game.ProfilePath));
        Assert.Equal(folder, SaveFolder(game));
    }

    [Fact]
    public void A_profile_with_one_damaged_field_is_refused_naming_it()
    {
        using var game = Player(300, 6);
        string good;
        using (game.Headless.Enter()) good = ProfileExchange.ExportText(game.Profile);
        // Starting from a sound export and spoiling one value leaves gold as the only thing to
        // complain about.
        var node = JsonNode.Parse(good)!.AsObject();
        node["gold"] = "lots";
        string? why;
        using (game.Headless.Enter()) why = ProfileExchange.Check(node.ToJsonString(), out _);
        Assert.NotNull(why);
        Assert.Contains("gold", why);
        // Check returns null when it has no objection. Passing the untouched text shows that the
        // refusal came from the changed field and not from the export itself.
        using (game.Headless.Enter()) Assert.Null(ProfileExchange.Check(good, out var back));
    }

    /// <summary>
    /// The endless device exists under this path on Linux, so other systems run the first two cases
    /// only.
    /// </summary>
    public static TheoryData<string> UnreadableSources => OperatingSystem.IsLinux() ? ["huge", "folder", "/dev/zero"] : ["huge", "folder"];

    // A file far larger than any profile, a folder, or a device that never ends is refused without being read whole.
    [Theory]
    [MemberData(nameof(UnreadableSources))]
    public void A_source_that_is_no_profile_sized_file_is_refused_and_nothing_changes(string source)
    {
        using var game = Player(300, 6);
        string file = source switch
        {
            "huge" => Path.Combine(game.Headless.DataDirectory, "huge.json"),
            "folder" => Path.Combine(game.Headless.DataDirectory, "a-folder"),
            _ => source,
        };
        // About two million characters of padding inside well-formed JSON with a version the game
        // accepts. The expected message is that the file cannot be read, so size must stop it
        // before its contents are judged.
        if (source == "huge") File.WriteAllText(file, "{\"profileVersion\": 1, \"pad\": \"" + new string('x', 2 * 1024 * 1024) + "\"}");
        if (source == "folder") Directory.CreateDirectory(file);
        string before = File.ReadAllText(game.ProfilePath);

        ProfileTransfer import;
        using (game.Headless.Enter()) import = ProfileExchange.Import(file);

        Assert.False(import.Done);
        Assert.Contains("cannot be read", import.Message);
        Assert.EndsWith("Nothing was changed.", import.Message);
        Assert.Equal(before, File.ReadAllText(game.ProfilePath));
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        using var game = Player(300, 6);
        ProfileTransfer import;
        // The folder exists and the file does not. The message gives the file name, so a mistyped
        // path can be recognised.
        using (game.Headless.Enter()) import = ProfileExchange.Import(Path.Combine(game.Headless.DataDirectory, "nowhere.json"));
        Assert.False(import.Done);
        Assert.Contains("nowhere.json cannot be read", import.Message);
    }

    [Fact]
    public void The_panel_exports_to_its_file_and_imports_it_on_a_second_press_then_starts_over_on_it()
    {
        using var game = Player(800, 9, GameHarness.Troops("Melee", 1, 3));
        game.PressKey(SettingsScreen.OpenKey);
        // The export follows this drag, so a troop that had moved to cell 2 would show up in the
        // imported board at the end.
        game.Drag(3, 2); // behind the panel the board takes no drag
        game.PressKey(SettingsScreen.ExportKey);
        string path = Path.Combine(game.Headless.DataDirectory, ProfileExchange.PanelFileName);
        Assert.True(File.Exists(path));
        Assert.StartsWith("Profile exported to ", game.Find("Settings Status").GetComponent<Rankfold.Engine.Label>()!.Text);

        // The player plays on, then takes the exported profile back.
        game.PressKey(SettingsScreen.CloseKey);
        // Buying a second troop makes the current game differ from the exported one; without it
        // the import would have nothing visible to undo.
        game.Click(game.Screen.BuyMelee);
        Assert.Equal(2, game.TroopCount);
        game.PressKey(SettingsScreen.OpenKey);
        game.PressKey(SettingsScreen.ImportKey);
        Assert.Contains("Press IMPORT again", game.Find("Settings Status").GetComponent<Rankfold.Engine.Label>()!.Text);
        // The first press only asks for confirmation, so the saved profile still has both troops.
        Assert.Equal(2, game.SavedProfile().index.Count);
        game.PressKey(SettingsScreen.ImportKey);
        game.Headless.StepFrames(3);

        Assert.Equal([3], game.OccupiedCells());
        Assert.Equal(800, game.Profile.gold);
        // The game has started over by now, and the panel must be open again for the player to see
        // the result.
        Assert.True(game.Find("Settings Menu").ActiveSelf);
        Assert.StartsWith("Profile imported from ", game.Find("Settings Status").GetComponent<Rankfold.Engine.Label>()!.Text);
        game.AssertNoErrorLogged();
    }
}
