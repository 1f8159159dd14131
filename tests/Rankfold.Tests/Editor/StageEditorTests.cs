/*
 * Drives the stage editor as a designer would, by typing, clicking, dragging and pressing keys in
 * a headless game, and checks the result in four places: the campaign in memory, the player's
 * board, the enemy side and the panel's message. Load copies a stage from the campaign to both
 * sides, while Save copies only the board back into the campaign, and many tests turn on that
 * difference. The helpers at the top open the editor on a chosen board and reduce each side to
 * (type, level, cell) tuples that can be compared directly. CampaignFileTests uses the same
 * helpers to open and work the editor.
 */
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Editor;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Editor;

/// <summary>The stage editor in its own scene: the panel's commands on the campaign in memory, on the board and on the enemy side.</summary>
public sealed class StageEditorTests
{
    /// <summary>The stage the editor opens on (the profile's), the one <see cref="KnownStage"/> knows.</summary>
    private const int Twelve = KnownStage.Number;

    /// <summary>The campaign the game ships with.</summary>
    private static int ShippedStages => KnownStage.Shipped().campaign.Count;

    /// <summary>
    /// With no beforeStart nothing is laid in the data folder, so the editor works on the shipped
    /// campaign. Tests that need to know the troops of stage 12 use KnownEditor instead.
    /// </summary>
    internal static GameHarness Editor(params (string, int, int, int)[] board) => Editor(board, null);

    /// <summary>The editor on <see cref="KnownStage.Campaign"/>, laid in the data folder as the edited campaign.</summary>
    internal static GameHarness KnownEditor(params (string, int, int, int)[] board) => Editor(board, KnownStage.Lay);

    /// <summary>
    /// Each board tuple begins with type, level and cell. The profile is set to stage 12 before the
    /// harness starts, which is why the panel opens on "Stage: 12".
    /// </summary>
    internal static GameHarness Editor((string, int, int, int)[] board, Action<string>? beforeStart)
    {
        var saved = GameHarness.ProfileWith(board);
        saved.currentStage = Twelve;
        return new GameHarness(saved, scene: GameScenes.Editor, beforeStart: beforeStart);
    }

    /// <summary>
    /// Looks the panel up on every call, so after a scene change it gives the current one; a
    /// missing panel stops the test with a clear message instead of a null reference later.
    /// </summary>
    internal static GameManagerEditor Panel(GameHarness game) => game.Headless.FindComponent<GameManagerEditor>()
        ?? throw new InvalidOperationException("The scene has no editor panel.");

    /// <summary>Types <paramref name="text"/> into the stage field as a designer does, and lets go of the field.</summary>
    internal static void TypeStage(GameHarness game, string text)
    {
        var field = Panel(game).inputField;
        Tap(game, field);
        // Focus is checked before any key is pressed, because keys sent without it would not reach
        // the field and could act as the editor's shortcuts.
        Assert.True(field.IsFocused);
        while (field.Text.Length > 0) game.PressKey(Key.Backspace);
        game.Headless.Type(text);
        // Escape releases the field but keeps the typed text, which the panel then takes as its
        // stage number.
        game.PressKey(Key.Escape);
        Assert.False(field.IsFocused);
    }

    /// <summary>Clicks a field (or any element) and runs the frame that answers it.</summary>
    internal static void Tap(GameHarness game, UIElement element)
    {
        game.Headless.Click(element);
        game.Headless.StepFrames(1);
    }

    /// <summary>
    /// The stage is typed first because the Load button acts on the number the panel took from the
    /// field.
    /// </summary>
    internal static void Load(GameHarness game, int stage)
    {
        TypeStage(game, stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.Click(Panel(game).loadButton);
    }

    /// <summary>
    /// Empty entries in the spawner's list are skipped, and the rest is sorted by cell so that
    /// spawn order plays no part in comparisons.
    /// </summary>
    private static (string Type, int Level, int Cell)[] EnemySide(GameHarness game)
        => game.Spawner.listOfTroop.Where(t => t != null).Select(t => (t.troopType.ToString(), t.troopLevel, t.troopIndex)).OrderBy(t => t.troopIndex).ToArray();

    /// <summary>
    /// Troops come in the order OccupiedCells gives. Tests compare this with armies sorted by cell,
    /// so that order has to be ascending.
    /// </summary>
    private static (string Type, int Level, int Cell)[] Board(GameHarness game)
        => game.OccupiedCells().Select(i => (game.RequireTroop(i).troopType.ToString(), game.RequireTroop(i).troopLevel, i)).ToArray();

    /// <summary>
    /// Stage numbers start at 1 and list positions at 0, so stage 12 is read from position 11. The
    /// troops keep the order stored in the campaign, and callers sort them where needed.
    /// </summary>
    private static (string Type, int Level, int Cell)[] Stage(GameHarness game, int stage)
    {
        var s = game.Spawner.campaignData.campaign[stage - 1];
        return s.index.Select((cell, i) => (s.unitType[i], s.unitLevel[i], cell)).ToArray();
    }

    // ---- the stage field -------------------------------------------------------------------------

    [Theory]
    [InlineData("12", 12)]
    [InlineData("Stage 12a", 12)]
    [InlineData("1 5", 15)]
    [InlineData("0", 0)]
    [InlineData("", null)]
    [InlineData("stage", null)]
    [InlineData("99999999999", null)]
    public void The_stage_number_is_the_digits_of_the_field_and_a_field_without_a_number_keeps_the_last(string text, int? stage)
    {
        // Digits are joined across other characters, so "1 5" gives 15. Zero is still a number
        // here and is refused later as a stage, while 99999999999 exceeds the int range and counts
        // as no number.
        Assert.Equal(stage, GameManagerEditor.StageNumber(text));
    }

    [Fact]
    public void Typing_Stage_12a_into_the_field_makes_12_the_stage_and_Load_shows_it_on_both_sides()
    {
        using var game = Editor(GameHarness.Troops("Melee", 1, 3));
        var panel = Panel(game);
        Assert.Equal("Stage: 12", panel.stageTMP.Text);

        TypeStage(game, "Stage 5a");
        Assert.Equal(5, panel.currentStage);
        // Text without digits leaves the 5 from the step before, so a slip in the field does not
        // lose the chosen stage.
        TypeStage(game, "no number");
        Assert.Equal(5, panel.currentStage);
        TypeStage(game, "Stage 12a");
        Assert.Equal(12, panel.currentStage);
        int lines = game.Log.Count;
        game.Click(panel.loadButton);

        Assert.Contains("12", game.LinesSince(lines));
        Assert.Equal("Stage: 12", panel.stageTMP.Text);
        // The profile put only one Melee on cell 3, so the board matching the stage shows that
        // Load replaced it rather than added to it.
        var army = Stage(game, Twelve).OrderBy(t => t.Cell).ToArray();
        Assert.Equal(army, EnemySide(game));
        Assert.Equal(army, Board(game));
        // Each troop of the board has the unit count that the enemy table gives its level.
        var table = game.Spawner.enemyUnitData!;
        foreach (int cell in game.OccupiedCells())
        {
            var troop = game.RequireTroop(cell);
            var row = troop.troopType == UnitType.Melee ? table.melee : table.ranger;
            // The table is indexed from 0 and levels from 1, so a level 3 troop takes its unit
            // count from amount[2].
            Assert.Equal(row.amount[troop.troopLevel - 1], troop.units.Count);
        }
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void Enter_in_the_stage_field_loads_the_stage_typed()
    {
        using var game = Editor();
        var panel = Panel(game);
        Tap(game, panel.inputField);
        game.Headless.Type("7");
        // Enter both accepts the number and loads the stage; the Load button is not clicked in
        // this test.
        game.PressKey(Key.Enter);
        game.Headless.StepFrames(1);
        Assert.Equal("Stage: 7", panel.stageTMP.Text);
        Assert.Equal(Stage(game, 7).OrderBy(t => t.Cell).ToArray(), Board(game));
    }

    // ---- Save ------------------------------------------------------------------------------------

    [Fact]
    public void Save_writes_the_board_into_the_stage_in_cell_order_whatever_order_the_troops_came_in()
    {
        // The profile puts the troop of cell 7 on the board before the one of cell 3.
        using var game = Editor(("Ranger", 2, 7, 1), ("Melee", 4, 3, 3));
        var panel = Panel(game);
        TypeStage(game, "12");
        game.Click(panel.saveButton);

        var stage = game.Spawner.campaignData.campaign[Twelve - 1];
        Assert.Equal(12, stage.stageLevel);
        // The profile lists cell 7 first, yet the stage gets [3, 7]. Types and levels must be
        // reordered along with the cells, or the Melee of level 4 would end up on cell 7.
        Assert.Equal([3, 7], stage.index);
        Assert.Equal(["Melee", "Ranger"], stage.unitType);
        Assert.Equal([4, 2], stage.unitLevel);
        Assert.Contains("saved", panel.Message);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void Save_on_an_empty_board_leaves_the_stage_empty_and_a_Load_then_shows_no_enemy_and_an_empty_board()
    {
        using var game = KnownEditor();
        var panel = Panel(game);
        // The stage has troops and spawned enemies at the start, so the emptiness checked at the
        // end comes from Save and Load, not from a stage that was empty anyway.
        Assert.Equal(KnownStage.Army, EnemySide(game));
        Assert.NotEmpty(game.Spawner.Enemies);
        TypeStage(game, "12");
        game.Click(panel.saveButton);

        var stage = game.Spawner.campaignData.campaign[Twelve - 1];
        Assert.Empty(stage.index);
        Assert.Empty(stage.unitType);
        Assert.Empty(stage.unitLevel);

        // Save changed only the campaign; Load is what carries the empty stage to the enemy side.
        game.Click(panel.loadButton);
        game.Headless.StepFrames(2);
        Assert.Empty(game.Spawner.Enemies);
        Assert.Empty(EnemySide(game));
        Assert.Equal(0, game.TroopCount);
        Assert.Empty(game.GM.playerGameObject);
    }

    [Fact]
    public void After_Save_the_enemy_side_shows_the_last_Load_until_Load_is_pressed_again()
    {
        using var game = KnownEditor();
        var panel = Panel(game);
        Load(game, Twelve);
        var before = EnemySide(game);
        Assert.Equal(KnownStage.Army, before);
        // ToArray takes a copy, so the later comparison still holds the troops of the first Load
        // even if the spawner changes its list in place.
        var troops = game.Spawner.listOfTroop.ToArray();

        game.Drag(7, 3);
        Assert.NotNull(game.TroopOn(3));
        game.Click(panel.saveButton);

        // The troop from cell 7 now stands on 3, so the saved cells are 3, 4 and 11, while the
        // enemy side still shows 4, 7 and 11.
        Assert.Equal([3, 4, 11], game.Spawner.campaignData.campaign[Twelve - 1].index);
        Assert.Equal(before, EnemySide(game));
        Assert.Equal(troops, game.Spawner.listOfTroop);

        game.Click(panel.loadButton);
        game.Headless.StepFrames(1);
        Assert.Equal([3, 4, 11], EnemySide(game).Select(t => t.Cell));
    }

    // ---- a stage outside the campaign ------------------------------------------------------------

    public static TheoryData<string, int> OutOfRange()
    {
        // Three commands with two stages each give six rows: 0 lies just below the first stage,
        // and the count plus one just above the last.
        var rows = new TheoryData<string, int>();
        foreach (string command in (string[])["Load", "Save", "Demo"])
        {
            rows.Add(command, 0);
            rows.Add(command, ShippedStages + 1);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stage_outside_the_campaign_changes_nothing_and_the_panel_says_why(string command, int stage)
    {
        using var game = Editor(GameHarness.Troops("Melee", 2, 3, 7));
        var panel = Panel(game);
        Assert.Equal(ShippedStages, panel.StageCount);
        // Everything a command could change is recorded before it is pressed: the campaign as
        // text, the board, the enemy troops, the controller and the profile file.
        string campaign = CampaignFile.ToText(game.Spawner.campaignData);
        var board = Board(game);
        var enemy = game.Spawner.listOfTroop.ToArray();
        var controller = game.GM;
        string profile = File.ReadAllText(game.ProfilePath);

        TypeStage(game, stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var button = command switch { "Load" => panel.loadButton, "Save" => panel.saveButton, _ => panel.demoButton };
        game.Click(button);
        game.Headless.StepFrames(2);

        // A demo that started would set the scene up again with another controller, so the same
        // object shows that nothing was restarted.
        Assert.Same(controller, game.GM);
        // Demo is worded as "play", so stage 0 gives "No stage 0 to play: ..."; Load and Save use
        // their own names in lower case.
        Assert.Equal($"No stage {stage} to {(command == "Demo" ? "play" : command.ToLowerInvariant())}: the campaign has stages 1 to {ShippedStages}.", panel.Message);
        Assert.Equal(GameManagerEditor.ProblemColor, panel.MessageLabel!.Color);
        Assert.Equal(campaign, CampaignFile.ToText(game.Spawner.campaignData));
        Assert.Equal(board, Board(game));
        Assert.Equal(enemy, game.Spawner.listOfTroop);
        // The title names the stage last loaded, not the number in the field, so it stays at 12.
        Assert.Equal("Stage: 12", panel.stageTMP.Text);
        Assert.Equal(profile, File.ReadAllText(game.ProfilePath));
        Assert.DoesNotContain(GameManagerEditor.DemoLine, game.Log);
        // Called directly, past the buttons, the method throws for the same stage instead of
        // reporting it on the panel.
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.UpdateTroopStage(stage));
    }

    // ---- the editor's board ----------------------------------------------------------------------

    [Fact]
    public void The_editor_board_buys_for_nothing_shows_a_level_field_on_every_troop_and_leaves_the_result_buttons_unwired()
    {
        using var game = Editor(GameHarness.Troops("Melee", 1, 3));
        Assert.True(game.GM.isEditor);
        Assert.Equal(GameScenes.Editor, game.GM.SceneIndex);
        // With no gold a purchase can only succeed if it costs nothing; the one troop on the board
        // then becomes two.
        game.Profile.gold = 0;
        game.PressKey(MainScreen.BuyRangerKey);
        game.Headless.StepFrames(2);
        Assert.Equal(0, game.Profile.gold);
        Assert.Equal(2, game.TroopCount);
        foreach (int cell in game.OccupiedCells())
        {
            var troop = game.RequireTroop(cell);
            Assert.True(troop.editorObject!.ActiveInHierarchy);
            Assert.Equal(troop.troopLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), troop.inputField!.Text);
        }
        // The result buttons must have no listeners here, so a click on them would run no handler.
        Assert.Equal(0, game.UI.noThanksButton.OnClick.ListenerCount);
        Assert.Equal(0, game.UI.adsSpinButton.OnClick.ListenerCount);
        // The battle button gives way to the demo.
        Assert.False(game.UI.startButton.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_typed_into_a_troops_field_relevels_it_and_Save_keeps_the_new_level()
    {
        using var game = Editor(GameHarness.Troops("Melee", 1, 3));
        var troop = game.RequireTroop(3);
        Tap(game, troop.inputField!);
        Assert.True(troop.inputField!.IsFocused);
        // One Backspace is enough because the field holds the single digit 1.
        game.PressKey(Key.Backspace);
        game.Headless.Type("5");
        game.PressKey(Key.Enter);

        var table = game.Spawner.enemyUnitData!.melee;
        Assert.Equal(5, troop.troopLevel);
        // Level 5 reads position 4 of the table. The units are counted as well as the level, since
        // a new level also has to rebuild the troop.
        Assert.Equal(table.amount[4], troop.units.Count);
        Assert.All(troop.units, u => Assert.Equal(5, u.Level));
        TypeStage(game, "12");
        game.Click(Panel(game).saveButton);
        Assert.Equal([5], game.Spawner.campaignData.campaign[Twelve - 1].unitLevel);
    }

    /// <summary>A level typed earlier must not take a merged troop back down.</summary>
    [Fact]
    public void A_troop_merged_after_its_level_was_typed_keeps_the_merged_level_and_its_field_shows_it()
    {
        using var game = Editor(GameHarness.Troops("Melee", 1, 3, 7));
        // The reference is kept so that the test can later show which of the two troops survives
        // the merge.
        var dragged = game.RequireTroop(3);
        // Both troops are typed up to level 2, as the merge joins two of equal level into one of
        // level 3. Each field then holds a typed "2" that must give way to "3".
        foreach (int cell in (int[])[3, 7])
        {
            var field = game.RequireTroop(cell).inputField!;
            Tap(game, field);
            game.PressKey(Key.Backspace);
            game.Headless.Type("2");
            game.PressKey(Key.Enter);
        }
        Assert.Equal(2, dragged.troopLevel);

        game.Drag(3, 7);
        game.Headless.StepFrames(3);

        // The dragged troop is the one that lives on, now standing on the target cell.
        Assert.Same(dragged, game.TroopOn(7));
        Assert.Equal(3, dragged.troopLevel);
        Assert.Equal("3", dragged.inputField!.Text);
    }

    [Fact]
    public void The_editor_shows_no_interstitial_even_when_one_is_due()
    {
        using var game = Editor();
        // The menu flag is set and both kinds of ad are ready, so an ad that does not show is held
        // back by the editor and not by a missing condition.
        Rankfold.Game.Control.GameManager.adsInMenu = true;
        game.Ads.CurrentRewarded.Ready = true;
        game.Ads.Interstitial.Ready = true;
        game.Headless.RunSeconds(1.5f);
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Logcat: Watching Ads", StringComparison.Ordinal));
        Assert.Equal(0, game.Ads.Interstitial.Shows);
    }

    [Fact]
    public void The_panels_commands_have_their_keys_on_caps()
    {
        using var game = Editor();
        var panel = Panel(game);
        Assert.Equal(EditorScene.LoadKey, panel.loadButton.Shortcut);
        Assert.Equal(EditorScene.SaveKey, panel.saveButton.Shortcut);
        Assert.Equal(EditorScene.WriteKey, panel.WriteCommand!.Shortcut);
        Assert.Equal(EditorScene.DemoKey, panel.demoButton.Shortcut);
        // Keys already in use elsewhere; a key shared with an editor command would set off two
        // actions at once.
        Key[] taken = [MainScreen.BuyMeleeKey, MainScreen.BuyRangerKey, MainScreen.StartKey, MainScreen.PauseKey, MainScreen.RetryKey,
            MainScreen.SoundKey, MainScreen.PopupOkKey, Key.U, Key.L, Key.D, Key.C, Key.G, Key.Z, Key.F, Key.A];
        // An empty intersection shows that none of the five editor keys is among those taken.
        Assert.Empty(((Key[])[EditorScene.LoadKey, EditorScene.SaveKey, EditorScene.WriteKey, EditorScene.DemoKey, EditorScene.FieldKey]).Intersect(taken));
        // The cap is looked up by name under each button: the object's name without " Face",
        // followed by " Key". Renaming either object breaks the lookup.
        foreach (var button in (Button[])[panel.loadButton, panel.saveButton, panel.WriteCommand, panel.demoButton])
            Assert.NotNull(button.Transform.Find(button.GameObject.Name.Replace(" Face", "", StringComparison.Ordinal) + " Key"));

        // Tab puts the typing into the stage field; O then loads what was typed once the field is let go.
        game.PressKey(EditorScene.FieldKey);
        // With the field in focus, the 9 is typed into it. Escape has to come before the Load key,
        // which would otherwise go to the field as well.
        Assert.True(panel.inputField.IsFocused);
        game.Headless.Type("9");
        game.PressKey(Key.Escape);
        game.PressKey(EditorScene.LoadKey);
        Assert.Equal("Stage: 9", panel.stageTMP.Text);
    }
}
