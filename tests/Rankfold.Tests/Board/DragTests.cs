/*
 * Drives troops across the board with the simulated pointer and checks how each drag ends: merge,
 * swap, move, sale or return to the start cell. A test sets up a board, remembers the troops it
 * holds, drags, then compares cells, positions, log lines and the profile. Two links have to agree
 * after a drop, the cell's troop and the troop's tempCell. MergeManager keeps the drag in static
 * state, the dragged troop and the cell under the pointer, and both must be empty once a drag is
 * over.
 */
using Rankfold.Engine;
using Rankfold.Game.Board;

namespace Rankfold.Tests.Board;

public sealed class DragTests
{
    /// <summary>
    /// Starts a game on the given board, with level 10 marked as reached for both types, so that no
    /// merge here counts as a new unit and opens its popup over the board.
    /// </summary>
    private static GameHarness Game(params (string, int, int, int)[] board)
    {
        var saved = GameHarness.ProfileWith(board);
        saved.unitHighestLevel = [10, 10];
        return new GameHarness(saved);
    }

    /// <summary>As <see cref="Game"/>, on a stage past the first-stages lessons (which hide the pause button).</summary>
    private static GameHarness GamePastLessons(params (string, int, int, int)[] board)
    {
        var saved = GameHarness.ProfileWith(board);
        saved.unitHighestLevel = [10, 10];
        saved.currentStage = GameHarness.PlainStage;
        return new GameHarness(saved);
    }

    /// <summary>
    /// The dragged troop survives and takes the target's cell, while the target and its units go.
    /// Two level-1 troops become one level-2 troop, which has two units.
    /// </summary>
    [Fact]
    public void Dropping_a_troop_on_an_equal_troop_merges_them_into_one_troop_of_the_next_level_on_the_drop_cell()
    {
        using var game = Game(GameHarness.Troops("Melee", 1, 3, 7));
        var dragged = game.RequireTroop(3);
        var target = game.RequireTroop(7);
        // Remembered before the drag, as the target is destroyed by the merge.
        var targetUnit = target.units[0].GameObject;
        int lines = game.Log.Count;

        game.Drag(3, 7);

        Assert.Contains("Merge!", game.LinesSince(lines));
        Assert.Null(game.TroopOn(3));
        Assert.Same(dragged, game.TroopOn(7));
        // A destroyed engine object compares equal to null although the variable still holds a
        // reference, so Assert.Null would not do here.
        Assert.True(target == null, "the target troop is gone");
        Assert.Equal(2, dragged.troopLevel);
        Assert.Equal(2, dragged.troopSize);
        Assert.Equal(2, dragged.units.Count);
        Assert.All(dragged.units, u => Assert.Equal(2, u.Level));
        Assert.All(dragged.units, u => Assert.Equal(Rankfold.Game.Scenes.GameScene.UnitOrder, u._SkeletonAnimation.SortingOrder));
        Assert.DoesNotContain(targetUnit, game.GM.playerGameObject);
        // Comparing whole sets catches both a leftover unit of the old troops and a new unit that
        // was never registered.
        Assert.Equal(dragged.units.Select(u => u.GameObject).ToHashSet(), game.GM.playerGameObject.ToHashSet());
        Assert.Equal(game.Cell(7).Transform.Position.X, dragged.Transform.Position.X);
        Assert.Same(game.Cell(7), dragged.tempCell);
        Assert.Null(MergeManager.pointerToCell);
        Assert.True(MergeManager.DraggingTroop == null);
    }

    /// <summary>
    /// The burst belongs to the dragged troop, the one that survives the merge. It plays once, sped
    /// up to 1.3, so waiting for its full length plus 0.1 s is more than enough for it to finish
    /// and hide.
    /// </summary>
    [Fact]
    public void The_merge_burst_plays_with_the_rank_up_sound_and_hides_after_its_animation()
    {
        using var game = Game(GameHarness.Troops("Ranger", 2, 0, 4));
        var dragged = game.RequireTroop(0);
        var burst = dragged.levelUpEffect!;
        Assert.False(burst.GameObject.ActiveSelf);

        game.Drag(0, 4);
        game.Headless.StepFrames(1);

        Assert.True(burst.GameObject.ActiveSelf);
        Assert.Contains(game.Headless.Audio.Played, p => p.Clip == Rankfold.Game.Sound.AudioManager.instance.ARankUp.Name);
        var entry = burst.GetComponent<SkeletonAnimation>()!.AnimationState.GetCurrent(0)!;
        Assert.Equal(("run", 1.3f, false), (entry.Animation.Name, entry.TimeScale, entry.Loop));
        float length = burst.GetAnimationDuration("run");
        game.Headless.RunSeconds(length + 0.1f);
        Assert.False(burst.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Levels do not simply grow in size: a level-6 troop has five units and a level-7 troop only
    /// one. The merge must therefore take away the surplus units as well as raise the level.
    /// </summary>
    [Fact]
    public void A_merge_into_a_level_of_one_unit_leaves_exactly_one_unit()
    {
        using var game = Game(GameHarness.Troops("Melee", 6, 3, 7));
        Assert.Equal(5, game.RequireTroop(3).units.Count);
        game.Drag(3, 7);
        var merged = game.RequireTroop(7);
        Assert.Equal((7, 1, 1), (merged.troopLevel, merged.troopSize, merged.units.Count));
        game.Headless.StepFrames(1);
        Assert.Single(game.GM.playerGameObject);
        Assert.Equal(merged.units[0].GameObject, game.GM.playerGameObject[0]);
    }

    /// <summary>
    /// A plain merge of two level-3 troops gives 4, and the bonus would make it 5. With 3 or 4 as
    /// the highest level reached, 5 is out of reach and the result stays 4. With 10 reached it is
    /// still 5, as the bonus adds one level and no more.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(10, 5)]
    public void A_sure_merge_bonus_adds_a_second_level_only_up_to_the_highest_level_reached(int highest, int expected)
    {
        var saved = GameHarness.ProfileWith(GameHarness.Troops("Ranger", 3, 8, 12));
        // The first entry is for Melee, the second for Ranger.
        saved.unitHighestLevel = [1, highest];
        saved.boardLevel[5] = 1;
        using var game = new GameHarness(saved);
        // A rate of 1 makes the bonus toss certain. The log is cleared next because the start may
        // have logged tosses of its own.
        game.SetUpgradeRate(5, 1.0f);
        game.Headless.Log.Clear();

        game.Drag(8, 12);

        var merged = game.RequireTroop(12);
        Assert.Equal(expected, merged.troopLevel);
        Assert.All(merged.units, u => Assert.Equal(expected, u.Level));
        Assert.Equal(GameHarness.Shipped.ranger.amount[expected - 1], merged.units.Count);
        Assert.Contains(game.Log, l => l.StartsWith("logcat: true ", StringComparison.Ordinal));
        // The merge itself may raise the record: from 3 it goes to 4, while a record of 4 or more
        // already covers the result.
        Assert.Equal(Math.Max(highest, 4), game.Profile.unitHighestLevel[1]);
    }

    [Fact]
    public void Without_the_merge_bonus_a_merge_gains_one_level()
    {
        using var game = Game(GameHarness.Troops("Ranger", 3, 8, 12));
        game.Drag(8, 12);
        Assert.Equal(4, game.RequireTroop(12).troopLevel);
        Assert.Contains(game.Log, l => l.StartsWith("logcat: false  ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each board breaks one condition of a merge: the types differ, the levels differ, or there is
    /// no next level.
    /// </summary>
    public static TheoryData<(string, int, int, int)[]> Swaps => new()
    {
        { [("Melee", 2, 3, 2), ("Ranger", 2, 7, 2)] },
        { [("Melee", 2, 3, 2), ("Melee", 3, 7, 3)] },
        // Level 10 is the top: two of them swap instead of merging.
        { [("Melee", 10, 3, 3), ("Melee", 10, 7, 3)] },
    };

    /// <summary>
    /// The dragged troop takes the drop cell and the other goes to the cell the drag began on,
    /// which is why the log names cell 3 as the target. Cells, tempCell links and positions all
    /// have to change together, and the levels stay as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swaps))]
    public void Dropping_a_troop_on_a_troop_it_cannot_merge_with_swaps_the_two(params (string, int, int, int)[] board)
    {
        using var game = Game(board);
        var dragged = game.RequireTroop(3);
        var other = game.RequireTroop(7);
        int lines = game.Log.Count;

        game.Drag(3, 7);

        var said = game.LinesSince(lines);
        Assert.Contains("Swap!", said);
        Assert.Contains("Target Cell: Cell 3", said);
        Assert.DoesNotContain("Merge!", said);
        Assert.Same(other, game.TroopOn(3));
        Assert.Same(dragged, game.TroopOn(7));
        Assert.Same(game.Cell(3), other.tempCell);
        Assert.Same(game.Cell(7), dragged.tempCell);
        var start = game.Cell(3).Transform.Position;
        Assert.Equal((start.X, start.Y, 0f), (other.Transform.Position.X, other.Transform.Position.Y, other.Transform.Position.Z));
        Assert.Equal(board[0].Item2, dragged.troopLevel);
    }

    [Fact]
    public void Dropping_a_troop_on_an_empty_cell_moves_it_there()
    {
        using var game = Game(("Melee", 1, 11, 1));
        var troop = game.RequireTroop(11);
        int lines = game.Log.Count;
        game.Drag(11, 14);
        Assert.Contains("Move to Cell: Cell 14", game.LinesSince(lines));
        Assert.Equal([14], game.OccupiedCells());
        Assert.Same(troop, game.TroopOn(14));
        var at = game.Cell(14).Transform.Position;
        Assert.Equal((at.X, at.Y, 0f), (troop.Transform.Position.X, troop.Transform.Position.Y, troop.Transform.Position.Z));
        // The collider has to be on again after the drop, or the troop could not be picked up a
        // second time.
        Assert.True(troop.GetComponent<BoxCollider2D>()!.Enabled);
        // Moves reach the profile only with the next board save.
        Assert.Equal([11], game.SavedProfile().index);
    }

    /// <summary>
    /// The pointer first rests on an equal troop, so cell 10 really becomes the drop target. Coming
    /// back must replace that target; a stale one would merge the two on release.
    /// </summary>
    [Fact]
    public void Dropping_a_troop_back_on_its_own_cell_leaves_it_there()
    {
        using var game = Game(("Melee", 1, 11, 1), ("Melee", 1, 10, 1));
        var troop = game.RequireTroop(11);
        var from = game.ScreenOfCell(11);
        game.Headless.PointerDown(from);
        game.Headless.PointerMove(game.ScreenOfCell(10));
        game.Headless.StepFrames(5);
        Assert.Same(game.Cell(10), MergeManager.pointerToCell);
        game.Headless.PointerMove(from);
        game.Headless.StepFrames(5);
        game.Headless.PointerUp();

        Assert.Equal([10, 11], game.OccupiedCells());
        Assert.Same(troop, game.TroopOn(11));
        Assert.DoesNotContain("Merge!", game.Log);
        Assert.Equal(game.Cell(11).Transform.Position.X, troop.Transform.Position.X);
    }

    /// <summary>
    /// Ends the drag over a point with no cell. The troop returns to its exact start position, and
    /// no move, swap or merge is logged.
    /// </summary>
    [Fact]
    public void A_troop_let_go_off_the_board_goes_back_and_leaves_no_drop_target_behind()
    {
        using var game = Game(("Melee", 1, 11, 1), ("Ranger", 1, 4, 1));
        var troop = game.RequireTroop(11);
        var start = troop.Transform.Position;
        int lines = game.Log.Count;

        game.Drag(11, GameHarness.Outside);

        Assert.Equal(start, troop.Transform.Position);
        Assert.Equal([4, 11], game.OccupiedCells());
        Assert.Null(MergeManager.pointerToCell);
        Assert.True(MergeManager.DraggingTroop == null);
        Assert.DoesNotContain(game.LinesSince(lines), l => l.StartsWith("Move", StringComparison.Ordinal) || l == "Swap!" || l == "Merge!");

        // Without a drag the pointer marks nothing, and the next drag starts clean.
        game.Headless.PointerMove(game.ScreenOfCell(5));
        game.Headless.StepFrames(3);
        game.Headless.PointerMove(game.ScreenOfCell(4));
        game.Headless.StepFrames(3);
        Assert.Null(MergeManager.pointerToCell);
        game.Drag(11, 13);
        Assert.Equal([4, 13], game.OccupiedCells());
    }

    /// <summary>
    /// Press and release follow each other with no frame stepped here in between, so the release
    /// has to cope with a drag that has hardly begun.
    /// </summary>
    [Fact]
    public void A_quick_tap_on_a_troop_leaves_it_on_its_cell()
    {
        using var game = Game(("Melee", 1, 11, 1));
        var troop = game.RequireTroop(11);
        game.Headless.PointerDown(game.ScreenOfCell(11));
        game.Headless.PointerUp();
        Assert.Same(troop, game.TroopOn(11));
        Assert.DoesNotContain(game.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The refund is rounded down: 125 / 5 is 25, 12 / 5 is 2.4 and gives 2, and a 10% reduction
    /// makes 125 into 112.5, a fifth of which is 22.5 and gives 22. The level of the sold troop
    /// does not count, only the current price for its type.
    /// </summary>
    [Theory]
    [InlineData(125, 0f, 25)]
    [InlineData(12, 0f, 2)]
    [InlineData(125, 0.1f, 22)]
    public void Selling_refunds_a_fifth_of_the_price_of_a_new_troop_of_the_type_and_saves_the_board(int price, float reduction, int refund)
    {
        var saved = GameHarness.ProfileWith(("Melee", 4, 3, 3), ("Ranger", 1, 0, 1));
        saved.gold = 50;
        saved.unitHighestLevel = [10, 10];
        saved.costSpawner = [0, 0];
        saved.boardLevel[7] = 1;
        using var game = new GameHarness(saved);
        // With costSpawner at 0 the first price applies; the second, 135, would refund 27 and so
        // give a mistake away.
        game.GM.unitData.melee.value = [price, price + 10];
        game.SetUpgradeRate(7, reduction);
        var troop = game.RequireTroop(3);
        var units = troop.units.Select(u => u.GameObject).ToList();
        // The sell cell is kept out of the board's cell list, so it has no index and a board save
        // cannot list it.
        Assert.False(game.GM.listOfCell.Exists(c => c.sellCell));

        game.Drag(3, game.SellCellScreen);
        // A level-4 troop is sold once the player confirms it.
        Assert.Equal(50, game.Profile.gold);
        game.PressKey(Rankfold.Game.Scenes.UndoScreen.ConfirmKey);

        Assert.Equal(50 + refund, game.Profile.gold);
        Assert.True(troop == null, "the sold troop is gone");
        Assert.Null(game.TroopOn(3));
        Assert.All(units, u => Assert.DoesNotContain(u, game.GM.playerGameObject));
        Assert.Contains("Saved!!", game.Log);
        var file = game.SavedProfile();
        Assert.Equal([0], file.index);
        Assert.Equal(50 + refund, file.gold);
        // A frame is stepped before counting the troops left in the scene, where only the Ranger
        // on cell 0 may remain.
        game.Headless.StepFrames(1);
        Assert.Single(game.Headless.FindComponents<TroopUnit>());
    }

    /// <summary>
    /// Both objects share one place on the screen, so showing one must hide the other. The pointer
    /// is moved off the sell cell before the release, as letting go there would sell the troop.
    /// </summary>
    [Fact]
    public void The_sell_cell_shows_in_place_of_the_battle_button_only_while_a_troop_is_dragged()
    {
        using var game = Game(("Melee", 1, 11, 1));
        var ui = Rankfold.Game.Screens.UIManager.instance;
        var sell = ui.sellCell;
        Assert.False(sell.ActiveSelf);
        Assert.True(ui.startButton.ActiveSelf);
        var battle = ui.startButton.GetComponentInChildren<Button>()!;
        Assert.True(System.Numerics.Vector2.Distance(battle.ScreenCenter, game.SellCellScreen) < 1f, "the sell cell lies under the battle button");

        game.Headless.Drag(game.ScreenOfCell(11), game.SellCellScreen, frames: 8, release: false);
        Assert.True(sell.ActiveSelf);
        Assert.False(ui.startButton.ActiveSelf);
        game.Headless.PointerMove(GameHarness.Outside);
        game.Headless.StepFrames(2);
        game.Headless.PointerUp();
        game.Headless.StepFrames(1);

        Assert.False(sell.ActiveSelf);
        Assert.True(ui.startButton.ActiveSelf);
        Assert.NotNull(game.TroopOn(11));
    }

    [Fact]
    public void Pressing_a_troop_lights_up_the_troops_it_could_merge_with_until_it_is_let_go()
    {
        using var game = Game(("Melee", 2, 3, 2), ("Melee", 2, 7, 2), ("Ranger", 2, 0, 2), ("Melee", 1, 11, 1), ("Melee", 10, 15, 3), ("Melee", 10, 14, 3));
        game.Headless.PointerDown(game.ScreenOfCell(3));
        game.Headless.StepFrames(1);
        // Lit and Order look the troop up by cell on each call, so they can be asked again after
        // the release.
        bool Lit(int cell) => game.RequireTroop(cell).FxEffect!.ActiveSelf;
        int Order(int cell) => game.RequireTroop(cell).units[0]._SkeletonAnimation.SortingOrder;
        // Only cell 7 matches in both type and level. Cell 3 is the held troop itself, cell 0 has
        // another type and cell 11 another level.
        Assert.Equal([false, true, false, false], new[] { Lit(3), Lit(7), Lit(0), Lit(11) });
        // The held troop is drawn in front of the others.
        Assert.Equal(Order(7) + TroopUnit.DragLift, Order(3));
        game.Headless.PointerMove(GameHarness.Outside);
        game.Headless.StepFrames(2);
        game.Headless.PointerUp();
        Assert.DoesNotContain(new[] { 3, 7, 0, 11, 14, 15 }, c => Lit(c));
        Assert.Equal(Order(7), Order(3));

        // Cell 14 holds a troop equal in type and level, so only the top level can keep it dark.
        game.Headless.PointerDown(game.ScreenOfCell(15));
        game.Headless.StepFrames(1);
        Assert.False(Lit(14), "a level-10 troop never lights up");
        game.Headless.PointerUp();
    }

    /// <summary>What comes over a drag under way, and how the player gets back to the board afterwards.</summary>
    public static TheoryData<string, bool> Interruptions()
    {
        // Five interruptions, each with the pointer let go during it and after it, make ten cases.
        var cases = new TheoryData<string, bool>();
        foreach (string what in new[] { "pause", "menu", "new-unit popup", "ad", "focus lost" })
            foreach (bool letGoMeanwhile in new[] { true, false })
                cases.Add(what, letGoMeanwhile);
        return cases;
    }

    /// <summary>
    /// Brings the interruption about and returns the action that ends it. The caller must run that
    /// action, or the game stays paused, covered or without focus.
    /// </summary>
    private static Action Interrupt(GameHarness game, string what)
    {
        switch (what)
        {
            case "pause":
                game.Headless.PressKey(Rankfold.Game.Scenes.MainScreen.PauseKey);
                Assert.Equal(0f, Time.TimeScale);
                return () => game.Headless.PressKey(Rankfold.Game.Scenes.MainScreen.ResumeKey);
            case "menu":
                // A menu's open marker.
                Time.TimeScale = 0.99f;
                game.Headless.StepFrames(1);
                return () => { Time.TimeScale = 1f; game.Headless.StepFrames(1); };
            case "new-unit popup":
                Rankfold.Game.Screens.UIManager.instance.NewUnitPopup();
                game.Headless.StepFrames(1);
                return () => game.Headless.PressKey(Rankfold.Game.Scenes.MainScreen.PopupOkKey);
            case "ad":
                // The global:: prefix is needed because plain Platform would resolve to the
                // Rankfold.Tests.Platform namespace from here.
                var ad = global::Platform.HouseAdOverlay.Open(global::Platform.HouseAdKind.Interstitial, "test-interstitial", 0f, _ => { });
                game.Headless.StepFrames(1);
                return () => { ad.CloseButton.Click(); game.Headless.StepFrames(1); };
            default:
                game.Headless.SetFocus(false);
                return () => game.Headless.SetFocus(true);
        }
    }

    /// <summary>
    /// Whichever way the drag is broken off, the troop must return to cell 11 with its collider,
    /// drawing order and links restored, and the other troop's highlight must go out. A release
    /// that comes only after the interruption has to find no drag left to finish.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interrupted_drag_ends_as_a_let_go_beside_the_board(string what, bool letGoMeanwhile)
    {
        using var game = GamePastLessons(("Melee", 1, 11, 1), ("Melee", 1, 10, 1));
        var ui = Rankfold.Game.Screens.UIManager.instance;
        var troop = game.RequireTroop(11);
        var other = game.RequireTroop(10);
        int order = other.units[0]._SkeletonAnimation.SortingOrder;
        int lines = game.Log.Count;
        // Held over the equal troop: let go there, the two would merge.
        game.Headless.Drag(game.ScreenOfCell(11), game.ScreenOfCell(10), frames: 8, release: false);
        Assert.Same(game.Cell(10), MergeManager.pointerToCell);
        Assert.True(ui.sellCell.ActiveSelf);

        var resume = Interrupt(game, what);
        if (letGoMeanwhile) game.Headless.PointerUp();
        resume();
        if (!letGoMeanwhile) game.Headless.PointerUp();
        game.Headless.StepFrames(1);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal([10, 11], game.OccupiedCells());
        Assert.Same(troop, game.TroopOn(11));
        Assert.Same(game.Cell(11), troop.tempCell);
        var cell = game.Cell(11).Transform.Position;
        Assert.Equal((cell.X, cell.Y, 0f), (troop.Transform.Position.X, troop.Transform.Position.Y, troop.Transform.Position.Z));
        Assert.True(troop.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(order, troop.units[0]._SkeletonAnimation.SortingOrder);
        Assert.False(other.FxEffect!.ActiveSelf);
        Assert.True(MergeManager.DraggingTroop == null);
        Assert.Null(MergeManager.pointerToCell);
        Assert.DoesNotContain(game.LinesSince(lines), l => l == "Merge!" || l == "Swap!" || l.StartsWith("Move", StringComparison.Ordinal));
        Assert.False(ui.sellCell.ActiveSelf);
        Assert.True(ui.startButton.ActiveSelf);

        // The troop drags again from its cell, and the battle button answers its key.
        game.Drag(11, 14);
        Assert.Equal([10, 14], game.OccupiedCells());
        game.Headless.PressKey(Rankfold.Game.Scenes.MainScreen.StartKey);
        Assert.True(game.GM.isGameStart);
    }

    /// <summary>
    /// The check on the time scale is exact: 0.99, the value an open menu sets, blocks a drag just
    /// as 0 does. The two troops are equal, so a drag that got through would merge them and empty
    /// cell 11.
    /// </summary>
    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_board_takes_drags_only_at_time_scale_1_and_never_in_battle(float timeScale, bool battle)
    {
        using var game = Game(("Melee", 1, 11, 1), ("Melee", 1, 3, 1));
        Time.TimeScale = timeScale;
        game.GM.isGameStart = battle;
        var troop = game.RequireTroop(11);
        var start = troop.Transform.Position;
        int lines = game.Log.Count;

        game.Drag(11, 3);
        if (battle) Time.TimeScale = 1f;

        Assert.Equal([3, 11], game.OccupiedCells());
        Assert.Equal(start, troop.Transform.Position);
        Assert.True(MergeManager.DraggingTroop == null);
        Assert.DoesNotContain("Merge!", game.LinesSince(lines));
        Assert.True(troop.GetComponent<BoxCollider2D>()!.Enabled);
    }
}
