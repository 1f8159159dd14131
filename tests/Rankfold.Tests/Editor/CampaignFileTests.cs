/*
 * Checks the campaign's text form along its whole path: a campaign turned into text and parsed
 * back, written into the data folder, and picked up by a game that starts with such a file in
 * place. KnownStage supplies the path and a stage 12 with fixed troops, and StageEditorTests opens
 * the editor and works its panel. A file meant to be there at the start is laid by the beforeStart
 * callback, since the running game reads its campaign as the scene comes up. Outcomes are read
 * from three places: the file on disk, the log lines and the enemy troops fielded.
 */
using Brakvo;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Editor;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Editor;

/// <summary>Write keeps the edited campaign in the data folder; the game and the editor play it while it loads cleanly.</summary>
public sealed class CampaignFileTests
{
    private static CampaignData Shipped() => KnownStage.Shipped();

    private static string ShippedText => GameDataScriptableObject.Shipped().campaignData;

    /// <summary>The text from its first brace on: the campaign without its opening comment.</summary>
    private static string Body(string text) => text[text.IndexOf("\n{", StringComparison.Ordinal)..].Replace("\r\n", "\n", StringComparison.Ordinal);

    private static string FileIn(string dataDirectory) => KnownStage.FileIn(dataDirectory);

    /// <summary>
    /// The opening comments may differ, so only the text from the first line that begins with a
    /// brace is compared, with line endings made equal. The written header is checked separately by
    /// its first words.
    /// </summary>
    [Fact]
    public void The_shipped_campaign_written_out_is_the_shipped_text_line_for_line_and_loads_back_the_same()
    {
        var campaign = Shipped();
        string text = CampaignFile.ToText(campaign);

        Assert.Equal(Body(ShippedText), Body(text));
        Assert.StartsWith("// Rankfold campaign", text, StringComparison.Ordinal);
        Assert.Null(CampaignFile.Problem(text, null, out int stages));
        // Counting lines ties the stage count to the layout: a stage broken over two lines, or two
        // stages on one line, would make this count differ from the number Problem reports.
        Assert.Equal(text.Split('\n').Count(l => l.TrimStart().StartsWith("{ stageLevel:", StringComparison.Ordinal)), stages);
        Assert.Equal(campaign.campaign.Count, stages);
        // Equal text alone does not show that the parser accepts it, so the text is also read back
        // and compared as data.
        Assert.True(CampaignFile.SameCampaign(campaign, new CampaignData(MJsonParser.Parse(text))));
    }

    [Fact]
    public void An_edited_stage_round_trips_and_a_type_that_cannot_stand_unquoted_is_quoted()
    {
        var campaign = Shipped();
        var stage = campaign.campaign[0];
        // The three lists are parallel, one entry per troop at the same position, so they are
        // emptied together.
        stage.unitType.Clear(); stage.unitLevel.Clear(); stage.index.Clear();
        var second = campaign.campaign[1];
        // A type with a space needs quotes to be read back as one value, while Ranger stands bare;
        // having both in one list shows that quoting is decided per entry.
        second.unitType = ["Two words", "Ranger"];
        second.unitLevel = [1, 1];
        second.index = [7, 4];
        string text = CampaignFile.ToText(campaign);
        // Gold and gem come from the stage itself because only its lists were cleared. The doubled
        // braces stand for single ones in the interpolated text.
        Assert.Contains(FormattableString.Invariant($"{{ stageLevel: 1, unitType: [], unitLevel: [], index: [], gold: {stage.gold}, gem: {stage.gem} }}"),
            text, StringComparison.Ordinal);
        Assert.Contains("unitType: [\"Two words\", Ranger]", text, StringComparison.Ordinal);
        Assert.True(CampaignFile.SameCampaign(campaign, new CampaignData(MJsonParser.Parse(text))));
    }

    [Fact]
    public void Write_replaces_the_file_whole_keeps_the_one_before_and_leaves_no_temporary_file()
    {
        // Write is given no folder, so it runs inside the entered host, and the returned path must
        // lie in that host's data directory.
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { AutoStart = false });
        using var scope = host.Enter();
        var campaign = KnownStage.Campaign();
        string path = CampaignFile.Write(campaign);
        Assert.Equal(FileIn(host.DataDirectory), path);
        // Read before the second Write, which replaces this file; the copy is what the .bak file
        // is compared with.
        string first = File.ReadAllText(path);

        // Position 11 is stage 12, whose first troop goes from level 3 to 9. Without a change both
        // writes would give the same text, and the backup could not be told from the new file.
        campaign.campaign[11].unitLevel[0] = 9;
        CampaignFile.Write(campaign);

        Assert.Equal(first, File.ReadAllText(path + ".bak"));
        Assert.Equal(CampaignFile.ToText(campaign), File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_write_that_fails_says_so_on_the_panel_and_in_an_error_line_and_leaves_no_file()
    {
        // A file where the campaign's folder should be keeps the folder from being made.
        using var game = StageEditorTests.Editor([], dir => File.WriteAllText(Path.Combine(dir, "GameData_fenlark"), "in the way"));
        var panel = StageEditorTests.Panel(game);
        game.Click(panel.WriteCommand!);

        // The failure has to reach the designer on the panel and the log as an error. Only the
        // fixed beginning of each message is compared, because the rest depends on the failure.
        Assert.StartsWith("Could not write the campaign: ", panel.Message, StringComparison.Ordinal);
        Assert.Equal(GameManagerEditor.ProblemColor, panel.MessageLabel!.Color);
        Assert.Contains(game.Headless.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("Campaign: the edited campaign could not be written: ", StringComparison.Ordinal));
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(game.Headless.DataDirectory, "GameData_fenlark")));
    }

    /// <summary>
    /// Each row pairs a campaign text with a fragment of the reason expected in the log. Apart from
    /// the first two rows, each text is well formed and breaks one rule: a missing list or number,
    /// lists of unequal length (2 types against 1 level and 1 cell), or a level, cell or type that
    /// is not accepted.
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { "{ campaign: [ { stageLevel: 1, unitType: [Melee], unitLevel: [1], index: [7], gold: 1", "an unfinished text" },
        { "{ campaign: [] }", "holds no stage" },
        { "{ campaign: [ { stageLevel: 1, unitType: [Melee], unitLevel: [1], gold: 1, gem: 0 } ] }", "index" },
        { "{ campaign: [ { stageLevel: 1, unitType: [Melee], unitLevel: [1], index: [7], gem: 0 } ] }", "stage 1 has no number under gold" },
        { "{ campaign: [ { stageLevel: 1, unitType: [Melee, Ranger], unitLevel: [1], index: [7], gold: 1, gem: 0 } ] }", "stage 1 lists 2 types, 1 levels and 1 cells" },
        { "{ campaign: [ { stageLevel: 1, unitType: [Melee], unitLevel: [99], index: [7], gold: 1, gem: 0 } ] }", "stage 1 has a troop of level 99" },
        { "{ campaign: [ { stageLevel: 1, unitType: [Melee], unitLevel: [1], index: [16], gold: 1, gem: 0 } ] }", "stage 1 has a troop on cell 16" },
        { "{ campaign: [ { stageLevel: 1, unitType: [Archer], unitLevel: [1], index: [7], gold: 1, gem: 0 } ] }", "stage 1 has a troop of type 'Archer'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_written_campaign_that_does_not_load_cleanly_is_named_in_an_error_line_and_the_shipped_campaign_plays(string text, string why)
    {
        var saved = GameHarness.ProfileWith(GameHarness.Troops("Melee", 1, 3));
        // The profile stands on stage 12 so that the enemy side can be compared with the shipped
        // stage at position 11.
        saved.currentStage = 12;
        using var game = new GameHarness(saved, beforeStart: dir =>
        {
            // The folder is created first because WriteAllText does not create missing
            // directories.
            Directory.CreateDirectory(Path.GetDirectoryName(FileIn(dir))!);
            File.WriteAllText(FileIn(dir), text);
        });

        var errors = game.Headless.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // The reason stands in the brackets between these two parts and varies by row, so the
        // start and the end are matched here and the reason separately.
        Assert.Contains(errors, e => e.StartsWith("Campaign: the edited campaign " + FileIn(game.Headless.DataDirectory) + " does not load cleanly (", StringComparison.Ordinal)
            && e.EndsWith("); playing the shipped campaign", StringComparison.Ordinal));
        // The first row's second value is a label for the case, not part of a message, so it is
        // not looked for.
        if (why != "an unfinished text") Assert.Contains(errors, e => e.Contains(why, StringComparison.Ordinal));
        var shipped = Shipped();
        Assert.True(CampaignFile.SameCampaign(shipped, game.Spawner.campaignData));
        // The enemy side fields the shipped stage 12, troop by troop.
        var twelve = shipped.campaign[11];
        Assert.Equal(twelve.index.Count, game.Spawner.listOfTroop.Count);
        // Both sides become (type, level, cell) tuples sorted by cell, so the order in which
        // troops were spawned does not matter.
        Assert.Equal(twelve.index.Select((cell, i) => (twelve.unitType[i], twelve.unitLevel[i], cell)).OrderBy(t => t.cell),
            game.Spawner.listOfTroop.Select(t => (t.troopType.ToString(), t.troopLevel, t.troopIndex)).OrderBy(t => t.troopIndex));
    }

    [Fact]
    public void With_no_written_campaign_the_game_plays_the_shipped_one_and_says_nothing_of_it()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(GameHarness.Troops("Melee", 1, 3)));
        // The messages about an edited campaign checked in these tests start with this prefix, so
        // its absence shows that the missing file was passed over in silence.
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Campaign:", StringComparison.Ordinal));
        Assert.True(CampaignFile.SameCampaign(Shipped(), game.Spawner.campaignData));
    }

    [Fact]
    public void Write_then_a_new_game_scene_plays_the_written_army_and_says_so()
    {
        using var game = StageEditorTests.KnownEditor();
        var panel = StageEditorTests.Panel(game);
        StageEditorTests.Load(game, 12);
        Assert.Equal(KnownStage.Army, game.Spawner.listOfTroop.Select(t => (t.troopType.ToString(), t.troopLevel, t.troopIndex)).OrderBy(t => t.troopIndex));
        // The first drag takes the Melee from cell 7 to 3, the second the Ranger from 4 to 0, and
        // the Melee on 11 stays. In cell order the army is then Ranger 0, Melee 3, Melee 11, which
        // is the order expected in the file.
        game.Drag(7, 3);
        game.Drag(4, 0);
        // Save puts the board into the campaign in memory and Write puts that campaign into the
        // file, hence the order of the clicks.
        game.Click(panel.saveButton);
        int lines = game.Log.Count;
        game.Click(panel.WriteCommand!);

        string file = FileIn(game.Headless.DataDirectory);
        string stages = FormattableString.Invariant($"{Shipped().campaign.Count} stages");
        Assert.Contains(game.LinesSince(lines), l => l == "Campaign: wrote the edited campaign (" + stages + ") to " + file);
        Assert.StartsWith("Campaign written (" + stages + ")", panel.Message, StringComparison.Ordinal);
        Assert.Contains("{ stageLevel: 12, unitType: [Ranger, Melee, Melee], unitLevel: [3, 3, 3], index: [0, 3, 11], gold: 205, gem: 0 }",
            File.ReadAllText(file), StringComparison.Ordinal);

        // A new game scene on stage 12 fields the written army.
        lines = game.Log.Count;
        // The stage is saved to the profile before the scene is loaded, so the new scene starts on
        // 12. Both calls run inside the entered host, and the frames stepped afterwards let the
        // load take effect.
        using (game.Headless.Enter())
        {
            game.Profile.currentStage = 12;
            game.GM.SaveData();
            SceneManager.LoadScene(GameScenes.Game);
        }
        game.Headless.StepFrames(3);
        Assert.False(game.GM.isEditor);
        Assert.Contains(game.LinesSince(lines), l => l == "Campaign: playing the edited campaign " + file + " (" + stages + ") in place of the shipped one");
        var army = game.Spawner.listOfTroop.Select(t => (t.troopType.ToString(), t.troopLevel, t.troopIndex)).OrderBy(t => t.troopIndex);
        Assert.Equal([("Ranger", 3, 0), ("Melee", 3, 3), ("Melee", 3, 11)], army);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void Demo_plays_the_stage_with_the_board_as_the_army_and_the_result_leads_back_to_the_editor_with_the_stage_loaded()
    {
        using var game = StageEditorTests.KnownEditor();
        var panel = StageEditorTests.Panel(game);
        StageEditorTests.Load(game, 12);
        Assert.Equal(KnownStage.Army, game.Spawner.listOfTroop.Select(t => (t.troopType.ToString(), t.troopLevel, t.troopIndex)).OrderBy(t => t.troopIndex));
        game.Drag(7, 3);
        game.Click(panel.saveButton);
        game.Click(panel.WriteCommand!);
        StageEditorTests.TypeStage(game, "12");
        int lines = game.Log.Count;

        game.PressKey(EditorScene.DemoKey);
        game.Headless.StepFrames(3);

        Assert.Contains(GameManagerEditor.DemoLine, game.LinesSince(lines));
        Assert.False(game.GM.isEditor);
        // The demo runs in the editor's own scene; what sets it apart from editing is isEditor
        // being false.
        Assert.Equal(GameScenes.Editor, game.GM.SceneIndex);
        Assert.Equal(12, game.GM.currentStage);
        // The player's army is the board as it stood; the enemy's is the stage as written.
        Assert.Equal([3, 4, 11], game.OccupiedCells());
        Assert.Equal([3, 4, 11], game.Spawner.listOfTroop.Select(t => t.troopIndex).OrderBy(i => i));

        game.Finish(win: false);
        // The button has to be showing before it can be clicked, so the game runs until the result
        // screen offers it, with 400 as the limit.
        Assert.True(game.Headless.RunUntil(() => game.UI.noThanksButton.GameObject.ActiveInHierarchy, 400));
        game.Click(game.UI.noThanksButton);
        game.Headless.StepFrames(3);

        Assert.True(game.GM.isEditor);
        // The panel is looked up afresh because the way back sets the editor up again, and the one
        // found before the demo may no longer be the live one.
        var back = StageEditorTests.Panel(game);
        Assert.Equal("Stage: 12", back.stageTMP.Text);
        Assert.Equal("12", back.inputField.Text);
        Assert.Equal("Back from the demo of stage 12.", back.Message);
        Assert.Equal([3, 4, 11], game.Spawner.listOfTroop.Select(t => t.troopIndex).OrderBy(i => i));
        Assert.Equal([3, 4, 11], game.OccupiedCells());
        // The remembered demo stage must be cleared on return, so that the session no longer
        // counts as being in a demo.
        using (game.Headless.Enter()) Assert.Null(EditorSession.Current!.DemoStage);
    }
}
