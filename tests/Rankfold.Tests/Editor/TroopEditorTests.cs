/*
 * Plays the editor's drag and drop of troops in a headless game and checks merging, swapping,
 * moving, selling, cancelled drags and unit formation. A test opens an empty board with Board,
 * puts troops on numbered cells with Place, drags from cell to cell, and then reads the outcome
 * through On, the log and the manager's lists. Place writes to the same state the drags change,
 * the cell's myTroopEditor and the manager's playerGameObject, so setup and checks meet there.
 * Engine state is touched inside a Headless.Enter scope, while frames are stepped after that scope
 * has closed.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Board;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Editor;

/// <summary>The editor's reduced troop on the editor's board, where it stands in each cell's <see cref="Cell.myTroopEditor"/>.</summary>
public sealed class TroopEditorTests
{
    /// <summary>Puts a troop of the editor on a cell as the editor's placement does: its first unit made, the cell naming it.</summary>
    private static TroopEditor Place(GameHarness game, int cell, string type, int level, int size)
    {
        // Declared outside the scope so that it can still be returned once the scope is closed and
        // the frames are stepped.
        TroopEditor troop;
        using (game.Headless.Enter())
        {
            var gm = game.GM;
            var go = new GameObject("Editor Troop " + cell);
            go.Transform.Position = gm.listOfCell[cell].Transform.Position with { Z = 0 };
            go.AddComponent<BoxCollider2D>(b => b.Size = GameScene.TroopArea);
            var highlight = new GameObject("Editor Troop Highlight");
            highlight.Transform.SetParent(go.Transform);
            highlight.SetActive(false);
            var kind = type == "Melee" ? UnitType.Melee : UnitType.Ranger;
            troop = go.AddComponent<TroopEditor>(t =>
            {
                t.gameManager = gm;
                t.FxEffect = highlight;
                t.troop2Units = GameScene.Troop2Units;
                t.troop3Units = GameScene.Troop3Units;
                t.troop4Units = GameScene.Troop4Units;
                t.troop5Units = GameScene.Troop5Units;
                t.troopSize = size;
                t.troopType = kind;
            });
            // One unit is made by hand whatever size says. With size 5 the formation test finds
            // five units after the two frames below, so the other four come from the troop itself.
            var unitObject = EngineObject.Instantiate(gm.spineObject, go.Transform);
            var unit = unitObject.GetComponent<AnimCharacter>()!;
            unit.Level = level;
            unit.Type = kind;
            troop.units.Add(unit);
            // Level and type are set before this call, so the update works on the finished values
            // and not on the prefab's.
            gm.UpdateUnit(unit);
            gm.playerGameObject.Add(unitObject);
            gm.listOfCell[cell].myTroopEditor = troop;
        }
        // It starts in the frame after the one it was made in.
        game.Headless.StepFrames(2);
        return troop;
    }

    /// <summary>
    /// A destroyed troop compares equal to null while the reference is still there. Turning that
    /// into a real null lets Assert.Null and Assert.Same judge the cell correctly.
    /// </summary>
    private static TroopEditor? On(GameHarness game, int cell) => game.Cell(cell).myTroopEditor == null ? null : game.Cell(cell).myTroopEditor;

    /// <summary>
    /// The count of zero matters to the tests, which pick cell numbers freely and compare whole
    /// lists of units.
    /// </summary>
    private static GameHarness Board()
    {
        var game = StageEditorTests.Editor();
        Assert.Equal(0, game.TroopCount);
        return game;
    }

    /// <summary>
    /// The two rows differ at index 1, so the unit count shows which one was read. The bonus rate
    /// is set to 1, so a merge that used it would lift the level above 2.
    /// </summary>
    [Fact]
    public void A_ranged_troop_merged_takes_its_unit_count_from_the_melee_row_and_never_a_bonus_level()
    {
        using var game = Board();
        game.GM.unitData.melee.amount[1] = 3;
        game.GM.unitData.ranger.amount[1] = 1;
        game.SetUpgradeRate(UpgradeIndex.RangerMergeBonus, 1f);
        var dragged = Place(game, 0, "Ranger", 1, 1);
        var target = Place(game, 4, "Ranger", 1, 1);
        // Taken before the drag, because the target and its unit list cannot be relied on after
        // the merge.
        var targetUnit = target.units[0].GameObject;
        Assert.False(target.FxEffect!.ActiveSelf);
        // Remembering the log's length keeps lines from the setup out of the check.
        int lines = game.Log.Count;

        game.Drag(0, 4);
        game.Headless.StepFrames(1);

        Assert.Contains("Merge!", game.LinesSince(lines));
        Assert.Same(dragged, On(game, 4));
        Assert.Null(On(game, 0));
        Assert.Null(game.Cell(0).myTroop);
        // This needs the engine's own comparison with null. Assert.Null would look at the bare
        // reference, which the local still holds after the troop is destroyed.
        Assert.True(target == null, "the other troop is gone");
        Assert.Equal(2, dragged.troopLevel);
        // One unit added towards the melee row's three (the ranged row says one).
        Assert.Equal(2, dragged.units.Count);
        Assert.All(dragged.units, u => Assert.Equal(2, u.Level));
        Assert.DoesNotContain(targetUnit, game.GM.playerGameObject);
        // Compared as sets, so order does not matter, but a unit left over from the target or
        // missing from the manager's list fails.
        Assert.Equal(dragged.units.Select(u => u.GameObject).ToHashSet(), game.GM.playerGameObject.ToHashSet());
        Assert.Equal(game.Cell(4).Transform.Position with { Z = 0 }, dragged.Transform.Position);
        Assert.Null(MergeManager.pointerToCell);
        Assert.True(MergeManager.DraggingTroop == null);
        Assert.Null(dragged.myCell);
    }

    [Fact]
    public void A_drop_on_another_troop_swaps_them_and_says_Swap()
    {
        using var game = Board();
        var dragged = Place(game, 0, "Ranger", 1, 1);
        var other = Place(game, 4, "Melee", 1, 1);
        // Read before the drag moves the troop; the other one must end on exactly this point.
        var start = dragged.Transform.Position;
        int lines = game.Log.Count;

        game.Drag(0, 4);

        Assert.Contains("Swap!", game.LinesSince(lines));
        Assert.Same(dragged, On(game, 4));
        Assert.Same(other, On(game, 0));
        Assert.Equal(start, other.Transform.Position);
        Assert.Equal(game.Cell(4).Transform.Position with { Z = 0 }, dragged.Transform.Position);
    }

    [Fact]
    public void A_drop_on_an_empty_cell_moves_without_a_log_line_and_a_drop_on_the_sell_cell_removes_without_a_refund_or_a_save()
    {
        using var game = Board();
        var troop = Place(game, 0, "Melee", 2, 2);
        int lines = game.Log.Count;

        game.Drag(0, 5);
        Assert.Same(troop, On(game, 5));
        Assert.Null(On(game, 0));
        Assert.DoesNotContain(game.LinesSince(lines), l => l.StartsWith("Move to Cell", StringComparison.Ordinal));

        // Gold and log length are taken again after the move, so that the checks below cover the
        // sale alone.
        int gold = game.Profile.gold;
        // ToList makes the copy now, while the troop still exists; a lazy query would run only
        // after the sale.
        var units = troop.units.Select(u => u.GameObject).ToList();
        lines = game.Log.Count;
        game.Drag(5, game.SellCellScreen);
        game.Headless.StepFrames(1);

        Assert.True(troop == null, "the troop is gone");
        Assert.Null(On(game, 5));
        Assert.Equal(gold, game.Profile.gold);
        Assert.DoesNotContain("Saved!!", game.LinesSince(lines));
        Assert.Empty(game.GM.playerGameObject.Intersect(units));
    }

    [Fact]
    public void The_troop_takes_the_pointer_while_a_menu_holds_the_time_and_a_release_beside_the_board_takes_it_back()
    {
        using var game = Board();
        var troop = Place(game, 0, "Melee", 1, 1);
        using (game.Headless.Enter()) Time.TimeScale = 0.99f;

        game.Drag(0, 6);
        Assert.Same(troop, On(game, 6));

        // The way back leads to cell 6, where the last good drop left the troop, and not to cell 0
        // where it began. The collider must be on again and the dragging troop cleared, or the
        // next drag could not start cleanly.
        game.Drag(6, GameHarness.Outside);
        Assert.Same(troop, On(game, 6));
        Assert.Equal(game.Cell(6).Transform.Position with { Z = 0 }, troop.Transform.Position);
        Assert.True(troop.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(MergeManager.DraggingTroop == null);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_formation_stands_a_single_unit_and_the_first_of_five_exactly_on_the_troops_point(int size)
    {
        using var game = Board();
        var troop = Place(game, 9, "Melee", 1, size);
        var p = troop.Transform.Position;
        // Checked first, with both counts in the message, because the loop below indexes size
        // units.
        Assert.True(size == troop.units.Count, $"{troop.units.Count} units, troopSize {troop.troopSize}");
        // A unit's depth follows its height on the field; where it stands is its x and y.
        static Vector2 Spot(Vector3 v) => new(v.X, v.Y);
        Assert.Equal(Spot(p), Spot(troop.units[0].Transform.Position));
        // The first unit was just found on the troop's point, and the loop expects it at the point
        // plus offsets[0], so that offset has to be zero for both sizes.
        var offsets = TroopEditor.Formation(size, GameScene.Troop2Units, GameScene.Troop3Units, GameScene.Troop4Units, GameScene.Troop5Units)!;
        for (int k = 0; k < size; k++)
            Assert.Equal(Spot(p) + offsets[k], Spot(troop.units[k].Transform.Position));
        // Pins the order of the five: the second unit stands to the positive x and negative y side
        // of the first.
        if (size == 5) Assert.Equal(new Vector2(GameScene.Troop5Units.X, -GameScene.Troop5Units.Y), offsets[1]);
    }
}
