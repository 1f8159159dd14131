/*
 * Checks the state the game is in straight after start-up: the saved profile, the log, the grid of
 * cells and the troops put on it. Constructing a GameHarness runs the whole start, so the tests
 * assert at once, without stepping a frame. Each test makes its own harness and varies only what
 * goes in: nothing for a first start, an analytics service that throws, or a profile with bad
 * entries.
 */
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Data;
using Rankfold.Tests.Platform;

namespace Rankfold.Tests.Board;

public sealed class GameStartTests
{
    [Fact]
    public void A_first_start_makes_and_saves_the_first_profile_and_puts_its_two_troops_on_cells_4_and_11()
    {
        using var game = new GameHarness();

        var log = game.Log;
        // IndexOf gives -1 when the line is missing, and flag + 1 would then read log[0], so the
        // check on flag has to come before the lookup.
        int flag = Array.IndexOf(log.ToArray(), "True");
        Assert.True(flag >= 0, "the new-player flag is logged");
        Assert.Equal("Create New Save Data", log[flag + 1]);
        Assert.DoesNotContain("Day Passed", log);
        Assert.Contains("camera aspect ratio = 0.5625", log);
        Assert.Equal(5.5f, CameraSize.myCamera!.OrthographicSize);

        Assert.True(File.Exists(game.ProfilePath));
        var saved = game.SavedProfile();
        Assert.True(saved.isNewPlayer);
        Assert.Equal((0, 0, 1), (saved.gold, saved.gem, saved.currentStage));
        Assert.Equal([0, 0], saved.costSpawner);
        // unitType, unitLevel, index and amount run in parallel: entry 0 is one level 1 Ranger on
        // cell 4, entry 1 one level 1 Melee on cell 11.
        Assert.Equal(["Ranger", "Melee"], saved.unitType);
        Assert.Equal([1, 1], saved.unitLevel);
        Assert.Equal([4, 11], saved.index);
        Assert.Equal([1, 1], saved.amount);
        Assert.Equal([1, 1], saved.unitHighestLevel);
        Assert.Equal(new int[9], saved.boardLevel);
        Assert.Equal((5, 0, 1, 0f, false), (saved.luckyWheelChance, saved.dailyRewardGetToday, saved.loginDay, saved.timeLeftForNextSpin, saved.isMute));
        Assert.Equal(GameHarness.Noon, saved.loginTime, TimeSpan.FromSeconds(1));

        Assert.Equal([4, 11], game.OccupiedCells());
        foreach (var (cell, type) in new[] { (4, UnitType.Ranger), (11, UnitType.Melee) })
        {
            var troop = game.RequireTroop(cell);
            Assert.Equal("Troop " + cell, troop.Name);
            Assert.Equal(type, troop.troopType);
            var cellAt = game.Cell(cell).Transform.Position;
            var troopAt = troop.Transform.Position;
            // The last pair in the tuples checks the cell's own depth, not the troop's: cells lie
            // at z 1 and troops at z 0, on the same x and y.
            Assert.Equal((cellAt.X, cellAt.Y, 1f), (troopAt.X, troopAt.Y, cellAt.Z));
            Assert.Equal(0f, troopAt.Z);
            Assert.Same(game.Cell(cell), troop.tempCell);
        }
        // This list counts units, not troops; it is 2 here because each troop has a single unit.
        Assert.Equal(2, game.GM.playerGameObject.Count);
        Assert.DoesNotContain(game.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_cells_are_laid_out_by_column_along_x_and_row_along_y_under_the_grid_node()
    {
        using var game = new GameHarness();
        var origin = game.GM.Transform.Position;
        for (int i = 0; i < 16; i++)
        {
            var cell = game.Cell(i);
            Assert.Equal("Cell " + i, cell.Name);
            // Column is i / 4 and row is i % 4, so cell 11 stands 2 deltaX and 3 deltaY from the
            // origin.
            var expected = new System.Numerics.Vector3(origin.X + game.GM.deltaX * (i / 4), origin.Y + game.GM.deltaY * (i % 4), 1);
            Assert.True(System.Numerics.Vector3.Distance(expected, cell.Transform.Position) < 1e-4f, $"cell {i} at {cell.Transform.Position}");
            Assert.Same(game.GM.gridPlayer.Transform, cell.Transform.Parent);
            Assert.Same(game.GM.bgScriptableObject.row[i], cell.spriteRenderer.Sprite);
        }
        Assert.Equal(16 + Rankfold.Game.Board.GridPlayer.DecorationCount, game.GM.gridPlayer.Transform.ChildCount);
    }

    [Fact]
    public void An_analytics_service_that_fails_to_start_is_logged_as_a_warning_and_the_board_still_comes_up()
    {
        var analytics = new RecordingAnalytics { Check = () => throw new InvalidOperationException("no play services") };
        using var game = new GameHarness(analytics: analytics);

        var warning = Assert.Single(game.Headless.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("analytics", StringComparison.Ordinal));
        Assert.Contains("dependency check", warning.Message, StringComparison.Ordinal);
        Assert.Contains("no play services", warning.Message, StringComparison.Ordinal);
        Assert.Equal([4, 11], game.OccupiedCells());
    }

    [Fact]
    public void Board_entries_the_board_cannot_hold_are_dropped_at_start_and_the_rest_are_put_back()
    {
        // The second entry repeats cell 3 and the third names cell 21, past the last cell 15.
        // Those two are dropped with a warning each, leaving cells 3 and 8.
        var saved = GameHarness.ProfileWith(("Melee", 1, 3, 1), ("Melee", 1, 3, 1), ("Ranger", 1, 21, 1), ("Ranger", 2, 8, 2));
        using var game = new GameHarness(saved);
        Assert.Equal([3, 8], game.OccupiedCells());
        Assert.Equal(2, game.Headless.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("dropped", StringComparison.Ordinal)));
        Assert.Equal(2, game.RequireTroop(8).units.Count);
    }
}
