/*
 * Checks how GM.SpawnUnit places a troop, given its size, level, type and optionally a cell, and
 * what its units then receive: formation, health, attack, look and the new-unit popup. Tests seed
 * the board through the profile handed to GameHarness, call SpawnUnit, then read the troop back by
 * cell. A new troop holds one unit until frames are stepped, so tests of larger troops step the
 * engine before counting. The last class starts the game from a profile whose upgrade levels lie
 * outside the table.
 */
using Rankfold.Engine;
using Rankfold.Game.Board;

namespace Rankfold.Tests.Board;

public sealed class PlacementTests
{
    /// <summary>
    /// Each case gives the type, the cells already taken and the cell expected. A row is the cells
    /// with the same index % 4, filled by rising index. Melee starts with row 3 (3, 7, 11, 15) and
    /// goes on to row 2, so with row 3 full it gets cell 2. Ranger starts with row 0 (0, 4, 8, 12)
    /// and goes on to row 1, so its next cell is 1.
    /// </summary>
    public static TheoryData<string, int[], int> Free => new()
    {
        { "Melee", [], 3 },
        { "Ranger", [], 0 },
        { "Melee", [3, 7, 11, 15], 2 },
        { "Ranger", [0, 4, 8, 12], 1 },
        { "Melee", [3, 7], 11 },
        // Any text but "Melee" is placed from the back row, and keeps the template's type.
        { "Archer", [0], 4 },
    };

    [Theory]
    [MemberData(nameof(Free))]
    public void Automatic_placement_takes_the_first_free_cell_of_the_rows_that_suit_the_type(string type, int[] taken, int expected)
    {
        using var game = new GameHarness(GameHarness.ProfileWith(GameHarness.Troops("Ranger", 1, taken)));
        game.GM.SpawnUnit(1, 1, type);
        // After a placement without a given cell, cellIndex holds the cell that was chosen.
        Assert.Equal(expected, game.GM.cellIndex);
        var troop = game.RequireTroop(expected);
        Assert.Equal("Troop " + expected, troop.Name);
        // The whole board is compared, so a placement that moved or replaced an earlier troop
        // would fail too.
        Assert.Equal(taken.Append(expected).Order(), game.OccupiedCells());
    }

    [Fact]
    public void A_full_board_takes_no_troop_and_says_nothing()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(GameHarness.Troops("Melee", 1, Enumerable.Range(0, 16).ToArray())));
        Assert.True(game.GM.IsSlotFull());
        // Counts are taken after the start, so the units and log lines of the sixteen seeded
        // troops do not blur the result.
        int units = game.GM.playerGameObject.Count, lines = game.Log.Count;
        game.GM.SpawnUnit(1, 1, "Melee");
        game.GM.SpawnUnit(1, 1, "Ranger");
        game.Headless.StepFrames(1);
        Assert.Equal(units, game.GM.playerGameObject.Count);
        Assert.Empty(game.LinesSince(lines));
        // Searches the scene itself, which would catch a troop object that was created but not
        // entered in playerGameObject.
        Assert.Equal(16, game.Headless.FindComponents<TroopUnit>().Count);
    }

    /// <summary>
    /// Troops fill cells 0 to troops - 1, so 15 leaves only cell 15 free, the nearest case to a
    /// full board.
    /// </summary>
    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    [InlineData(0, false)]
    public void The_board_is_full_only_when_all_sixteen_cells_hold_a_troop(int troops, bool full)
    {
        using var game = new GameHarness(GameHarness.ProfileWith(GameHarness.Troops("Melee", 1, Enumerable.Range(0, troops).ToArray())));
        Assert.Equal(full, game.GM.IsSlotFull());
    }

    [Fact]
    public void A_troop_of_six_units_is_refused_by_both_placements()
    {
        using var game = new GameHarness(GameHarness.ProfileWith());
        int lines = game.Log.Count;
        // One call names a cell and the other leaves the choice to the game; both must hit the
        // same size limit and log the same line.
        game.GM.SpawnUnit(6, 1, "Melee", 5);
        game.GM.SpawnUnit(6, 1, "Ranger");
        Assert.Equal(["Currently, there are 5 units at most in a troop!!!!", "Currently, there are 5 units at most in a troop!!!!"], game.LinesSince(lines));
        game.Headless.StepFrames(1);
        Assert.Empty(game.OccupiedCells());
        Assert.Empty(game.GM.playerGameObject);
    }

    [Fact]
    public void A_placed_troop_adds_its_other_units_when_it_starts_and_stands_them_in_formation()
    {
        using var game = new GameHarness(GameHarness.ProfileWith());
        game.GM.SpawnUnit(4, 3, "Ranger", 6);
        var troop = game.RequireTroop(6);
        // Only the first unit exists right after SpawnUnit; the other three join once the troop
        // starts during the stepped frames.
        Assert.Single(troop.units);
        Assert.Equal("Ranger level 3 skin: blue_lv3", troop.units[0].Name);
        game.Headless.StepFrames(2);

        Assert.DoesNotContain(game.Headless.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(4, troop.units.Count);
        Assert.Equal(4, troop.troopSize);
        Assert.All(troop.units.Skip(1), u => Assert.StartsWith("Ranger level 3", u.Name, StringComparison.Ordinal));
        Assert.Equal(4, game.GM.playerGameObject.Count);
        game.Headless.StepFrames(1);
        var p = troop.Transform.Position;
        // The x offsets run evenly from one side to the other: were f.X 3, they would be 3, 1, -1
        // and -3. The order matters, since expected[k] is matched with units[k].
        var f = troop.troop4Units;
        // Front, back, back, front: the back pair stands in the gap of the front pair.
        var expected = new[] { (f.X, -f.Y), (f.X / 3, f.Y), (-f.X / 3, f.Y), (-f.X, -f.Y) };
        for (int k = 0; k < 4; k++)
        {
            var at = troop.units[k].Transform.Position;
            // The last argument is a number of decimal places, which absorbs float rounding.
            Assert.Equal(p.X + expected[k].Item1, at.X, 4);
            Assert.Equal(p.Y + expected[k].Item2 - troop.yOffset, at.Y, 4);
            // Units higher up stand further back.
            Assert.Equal(at.Y, at.Z, 4);
        }
    }

    [Fact]
    public void A_unit_gets_the_tables_health_and_attack_raised_by_the_upgrade_rates_and_the_look_of_its_level()
    {
        using var game = new GameHarness(GameHarness.ProfileWith());
        var melee = game.GM.unitData.melee;
        // Tables are indexed by level - 1, so entry 1 serves the level 2 unit spawned below. The
        // values must be set before the spawn, as the unit gets its figures from them.
        melee.health[1] = 100;
        melee.attack[1] = 10;
        game.Profile.boardLevel[0] = 1;
        game.Profile.boardLevel[1] = 2;
        game.SetUpgradeRate(0, 0.1f);
        game.SetUpgradeRate(1, 0.2f);
        // Keeps level 2 below the highest Melee level reached, so this spawn does not count as a
        // new unit.
        game.Profile.unitHighestLevel[0] = 10;

        game.GM.SpawnUnit(1, 2, "Melee", 9);
        var unit = game.RequireTroop(9).units[0];
        var health = unit._soliders!;
        // Rate 0 raises health and rate 1 attack: 100 × 1.1 = 110 and 10 × 1.2 = 12. A rate is
        // applied once, not once per board level, or attack at board level 2 would be 14.
        Assert.Equal((110f, 110f, 12f), (health.unitHP, health.unitMaxHP, health.damage));
        Assert.Equal(melee.scale[1], unit.unitScale);
        Assert.Equal(new System.Numerics.Vector3(melee.scale[1], melee.scale[1], 0), unit._SkeletonAnimation.Transform.LocalScale);
        Assert.Equal("blue_lv" + melee.skinLevel[1], game.GM.skinTypeString);
        Assert.Equal(melee.skinType[1], game.GM.skinType);
        Assert.Equal("Melee level 2 skin: blue_lv" + melee.skinLevel[1], unit.Name);
    }

    [Fact]
    public void Only_the_first_unit_above_the_highest_level_shows_the_new_unit_popup_and_raises_the_highest_level()
    {
        var saved = GameHarness.ProfileWith();
        // Entry 0 is Melee and entry 1 is Ranger, so the Ranger spawn below may change only the
        // second number.
        saved.unitHighestLevel = [1, 1];
        using var game = new GameHarness(saved);
        var popup = game.GM.myNewUnit!;
        var popupRoot = Rankfold.Game.Screens.UIManager.instance.newUnitPopup;
        Assert.False(popupRoot.ActiveSelf);

        game.GM.SpawnUnit(1, 3, "Ranger", 0);
        Assert.True(popupRoot.ActiveSelf);
        // The highest level jumps straight from 1 to the spawned level 3, without passing through
        // 2.
        Assert.Equal([1, 3], game.Profile.unitHighestLevel);
        Assert.Equal("Ranger \nLevel 3", popup.unitName.Text);
        var ranger = game.GM.unitData.ranger;
        Assert.Equal(ranger.health[2].ToString(), popup.healthStat.Text);
        Assert.Equal(ranger.attack[2].ToString(), popup.atkStat.Text);

        // The popup is closed and its text blanked so that a second showing would be seen either
        // way, in the active flag or in the name.
        popupRoot.SetActive(false);
        popup.unitName.Text = "";
        // An equal level and then a lower one: neither is above the recorded 3, so both must leave
        // the popup and the record alone.
        game.GM.SpawnUnit(1, 3, "Ranger", 1);
        game.GM.SpawnUnit(1, 2, "Ranger", 2);
        Assert.False(popupRoot.ActiveSelf);
        Assert.Equal("", popup.unitName.Text);
        Assert.Equal([1, 3], game.Profile.unitHighestLevel);
    }
}

public sealed class DamagedProfileTests
{
    [Fact]
    public void Upgrade_levels_past_the_table_read_its_last_rate_and_the_board_still_comes_up()
    {
        var saved = GameHarness.ProfileWith(("Melee", 1, 3, 1));
        // Level 99 lies past the end of the first table and -4 before the start of the second, so
        // they must read the last and the first rate.
        saved.boardLevel = [99, -4, 0, 0, 0, 0, 0, 0, 0];
        using var game = new GameHarness(saved);
        var rates = game.GM.dataConfig.upgradeBoards;
        Assert.Equal(rates[0].bonusRate[^1], game.GM.UpgradeRate(0));
        Assert.Equal(rates[1].bonusRate[0], game.GM.UpgradeRate(1));
        var unit = game.RequireTroop(3).units[0];
        // Level 1 health is entry 0, raised by the clamped rate. The comparison has no tolerance,
        // so the order of the float operations matters here.
        Assert.Equal((1 + rates[0].bonusRate[^1]) * GameHarness.Shipped.melee.health[0], unit._soliders!.unitMaxHP);
        Assert.DoesNotContain(game.Headless.Log.Entries, e => e.Level == Rankfold.Engine.LogLevel.Error);
    }
}
