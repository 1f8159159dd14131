/*
 * Lays stages through EnemySpawner and checks what comes out: cell positions, troops, formations,
 * stats and looks, and how empty, oversized or invalid stage data is handled. A test builds a
 * Skirmish or GameHarness, edits the stage record, the enemy table or the campaign where its case
 * needs it, then has the army laid again. The order matters, because the tables are read when the
 * army is laid. Tests that need a full formation run two frames first, since the registry holds
 * one unit a troop until the troops start.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Battle;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Battle;

/// <summary>The enemy side of a stage: its cells, its troops and their formations, the units' stats and looks.</summary>
public sealed class EnemyArmyTests
{
    /// <summary>
    /// One player troop on cell 3, so that a player side exists while the tests look at the
    /// enemy's.
    /// </summary>
    private static readonly (string, int, int, int)[] Board = [("Melee", 1, 3, 1)];

    /// <summary>
    /// Compares by distance, so the tolerance of 1e-4 covers the whole vector and not each
    /// coordinate on its own.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void The_scene_lays_out_sixteen_named_clay_cells_with_the_row_along_x_and_the_column_along_y()
    {
        using var s = new Skirmish(Board, [("Melee", 1, 7)]);
        var spawner = s.Spawner;
        var origin = spawner.Transform.Position;
        for (int i = 0; i < 16; i++)
        {
            var cell = spawner.Transform.Find("Enemy Cell " + i);
            Assert.NotNull(cell);
            // The quotient by 4 is the row and the remainder the column: cell 6 is row 1, column
            // 2, so it lies at the origin plus (deltaX, 2 * deltaY), with z at 1.
            Near(new Vector3(origin.X + spawner.deltaX * (i / 4), origin.Y + spawner.deltaY * (i % 4), 1), cell!.Position, "cell " + i);
            Assert.Same(BoardArt.EnemyCell(i), cell.GameObject.GetComponent<SpriteRenderer>()!.Sprite);
        }

        // Cell 5 with four cells a row: row 1, column 1.
        Near(new Vector3(origin.X + spawner.deltaX, origin.Y + spawner.deltaY, 1), spawner.CellPos(5), "CellPos(5)");
        // CellPos leaves the row and column it worked out in these fields, so this check has to
        // come before the calls for cells 7 and 6 below, which overwrite them.
        Assert.Equal((1f, 1f), (spawner.rowIndex, spawner.columnIndex));
        // The enemy's front row (3, 7, 11, 15) faces the player's front row across the track.
        float enemyFront = spawner.CellPos(7).Y, playerFront = s.GM.Placement.CellPosition(7, 0).Y;
        // Column 3 lies above the player's front but below column 2 of its own row, so the enemy's
        // columns run down towards the player.
        Assert.True(enemyFront > playerFront && enemyFront < spawner.CellPos(6).Y);
    }

    [Fact]
    public void A_stage_with_no_troops_builds_no_army_and_the_battle_is_won_once_it_runs()
    {
        using var s = new Skirmish(Board, []);
        Assert.Empty(s.Spawner.Enemies);
        Assert.Empty(s.Spawner.listOfTroop);
        // An empty army is not an error when laid; the win is looked for only after the battle has
        // run for 1.6 seconds.
        s.StartBattle();
        s.Host.RunSeconds(1.6f);
        Assert.Contains("YOU WIN!!", s.Game.Log);
    }

    [Fact]
    public void A_troop_of_six_is_refused_with_its_line_and_the_other_troops_are_still_built()
    {
        using var s = new Skirmish(Board, []);
        // The amounts are indexed by level less one, so slot 0 belongs to level 1: the melee entry
        // laid below asks for six units, while the ranger entry keeps its own table's amount.
        s.Spawner.enemyUnitData!.melee.amount[0] = 6;
        // Counted before laying, so that only lines logged by this laying are searched.
        int lines = s.Game.Log.Count;
        s.Lay(("Melee", 1, 7), ("Ranger", 1, 4));
        Assert.Contains("Enemy Troop cannot exceed 5", s.Game.LinesSince(lines));
        var troop = Assert.Single(s.Spawner.listOfTroop);
        Assert.Equal((4, UnitType.Ranger), (troop.troopIndex, troop.troopType));
        Assert.Single(s.Spawner.Enemies);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-2)]
    public void An_amount_of_one_or_less_gives_a_single_unit_standing_y_offset_below_the_troops_point(int amount)
    {
        using var s = new Skirmish(Board, []);
        s.Spawner.SpawnUnit(2, "Melee", amount, 9);
        s.Frames(2);
        var troop = Assert.Single(s.Spawner.listOfTroop);
        var unit = Assert.Single(troop.enemies);
        var p = troop.Transform.Position;
        // The troop keeps the amount as it was given, even 0 or -2, while one unit stands:
        // troopSize is not a count of units here.
        Assert.Equal(amount, troop.troopSize);
        Assert.Equal(p.X, unit.Transform.Position.X, 5);
        Assert.Equal(p.Y - troop.yOffset, unit.Transform.Position.Y, 5);
        Assert.Single(s.Spawner.Enemies);
    }

    [Fact]
    public void A_troop_stands_on_its_cell_and_yOffset_defaults_to_eight_hundredths()
    {
        using var s = new Skirmish(Board, [("Ranger", 1, 5)]);
        var troop = Assert.Single(s.Spawner.listOfTroop);
        var at = s.Spawner.CellPos(5);
        // The troop takes x and y from the cell but stands at z 0, where the cell itself is at z
        // 1.
        Assert.Equal((at.X, at.Y, 0f), (troop.Transform.Position.X, troop.Transform.Position.Y, troop.Transform.Position.Z));
        Assert.Same(s.Spawner.Transform, troop.Transform.Parent);
        // Read from a troop made outside the scene, so this is the field's own default and not a
        // value the spawner set.
        Assert.Equal(0.08f, new TroopEnemy().yOffset);
    }

    [Fact]
    public void A_level_three_troop_of_four_gets_four_named_red_units_in_the_four_unit_formation_with_the_enemy_tables_stats()
    {
        using var s = new Skirmish(Board, []);
        var enemyTable = s.Spawner.enemyUnitData!;
        // Slot 2 is level 3. It must be set before SpawnUnit, which takes the troop's size from
        // it.
        enemyTable.melee.amount[2] = 4;
        // Skin, size and skeleton are expected from the shipped unit table, hit points and damage
        // from the enemy table; the checks below keep the two sources apart.
        var looks = GameHarness.Shipped.melee;
        var spawner = s.Spawner;
        var stage = s.StageRecord;
        // The three lists run in parallel: position k in each describes the same troop, here one
        // melee troop of level 3 on cell 6.
        stage.unitType = ["Melee"];
        stage.unitLevel = [3];
        stage.index = [6];
        spawner.SpawnUnit(s.Stage);
        // Until the troops start, the registry holds one unit a troop.
        Assert.Single(spawner.Enemies);
        Assert.StartsWith("Melee level 3", spawner.Enemies[0].Name, StringComparison.Ordinal);
        s.Frames(2);

        var troop = Assert.Single(spawner.listOfTroop);
        Assert.Equal(4, troop.enemies.Count);
        Assert.Equal(4, troop.troopSize);
        Assert.Equal(3, troop.troopLevel);
        // The registry lists the units' game objects in the order of the troop's own list, not
        // merely the same set.
        Assert.Equal(troop.enemies.Select(e => e.GameObject), spawner.Enemies);
        string skin = "red_lv" + looks.skinLevel[2];
        var p = troop.Transform.Position;
        var a = troop.troop4Units;
        // Front, back, back, front: the back pair stands in the gap of the front pair.
        Vector2[] formation = [new(a.X, -a.Y), new(a.X / 3, a.Y), new(-a.X / 3, a.Y), new(-a.X, -a.Y)];
        for (int k = 0; k < 4; k++)
        {
            var unit = troop.enemies[k];
            Assert.Equal("Melee level 3 skin: " + skin, unit.Name);
            Assert.Equal((3, UnitType.Melee), (unit.level, unit.Type));
            var health = Skirmish.Health(unit);
            Assert.Equal((enemyTable.melee.health[2], enemyTable.melee.attack[2]), (health.unitMaxHP, health.damage));
            Assert.Equal(looks.scale[2], unit.unitScale);
            Assert.Equal(new Vector3(looks.scale[2], looks.scale[2], 0), unit._skeletonAnimation!.Transform.LocalScale);
            Assert.Same(UnitSkeletons.ByIndex((int)looks.skinType[2]), unit._skeletonAnimation.Data);
            Assert.Equal(skin, unit._skeletonAnimation.Skeleton.Skin?.Name);
            var at = unit.Transform.Position;
            Assert.Equal(p.X + formation[k].X, at.X, 4);
            // The formation is relative to the troop's point and yOffset comes off every unit:
            // unit 1 stands at x = p.X + a.X / 3 and y = p.Y + a.Y - yOffset.
            Assert.Equal(p.Y + formation[k].Y - troop.yOffset, at.Y, 4);
        }
    }

    [Fact]
    public void Laying_a_stage_again_replaces_the_whole_army_and_a_stage_past_the_campaign_plays_its_last_army()
    {
        using var s = new Skirmish(Board, [("Melee", 1, 7), ("Melee", 1, 11)]);
        // A copy, so that the old units can still be checked after the registry has been filled
        // with the new army.
        var old = s.Spawner.Enemies.ToList();
        var campaign = s.Spawner.campaignData.campaign;
        var last = campaign[^1];

        s.Spawner.SpawnUnit(campaign.Count + 5);
        s.Frames(2);
        // The references are still held here; the engine's own equality reports a destroyed object
        // as equal to null, which a plain reference check would miss.
        Assert.All(old, o => Assert.True(o == null, "the earlier army is gone"));
        Assert.Equal(last.index.Count, s.Spawner.listOfTroop.Count);
        Assert.Equal(last.index, s.Spawner.listOfTroop.Select(t => t.troopIndex));
        Assert.DoesNotContain(s.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_scene_on_a_stage_past_the_campaign_starts_with_the_last_army()
    {
        var saved = GameHarness.ProfileWith(("Melee", 1, 3, 1));
        // Takes the stage from the saved profile instead of a direct SpawnUnit call, so the
        // scene's own start has to cope with a number past the end.
        saved.currentStage = 100000;
        using var game = new GameHarness(saved);
        game.Headless.StepFrames(2);
        var spawner = EnemySpawner.instance!;
        Assert.Equal(spawner.campaignData.campaign[^1].index.Count, spawner.listOfTroop.Count);
        Assert.DoesNotContain(game.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void An_entry_the_tables_cannot_build_is_left_out_with_a_warning_and_the_rest_of_the_army_still_comes()
    {
        using var s = new Skirmish(Board, []);
        var stage = s.StageRecord;
        stage.unitType = ["Melee", "Ranger", "Melee", "Ranger"];
        // One level fewer than there are types. Level 0 and level 11 cannot be built and the
        // fourth entry has no level, which makes three warnings; only the third entry, level 2 on
        // cell 11, is left.
        stage.unitLevel = [0, 11, 2];
        stage.index = [3, 7, 11, 15];
        s.Spawner.SpawnUnit(s.Stage);
        s.Frames(2);

        var troop = Assert.Single(s.Spawner.listOfTroop);
        Assert.Equal((11, 2), (troop.troopIndex, troop.troopLevel));
        Assert.Equal(3, s.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("left out", StringComparison.Ordinal)));
        Assert.DoesNotContain(s.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_campaign_without_stages_fields_no_army()
    {
        using var s = new Skirmish(Board, [("Melee", 1, 7)]);
        // Emptied after the scene has laid its melee troop, so SpawnUnit must also clear the army
        // already standing.
        s.Spawner.campaignData.campaign.Clear();
        s.Spawner.SpawnUnit(1);
        s.Frames();
        Assert.Empty(s.Spawner.Enemies);
        Assert.Empty(s.Spawner.listOfTroop);
    }
}
