using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;
using Rankfold.Tests.Battle;

namespace Rankfold.Tests.Board;

/// <summary>
/// Troops a player can read at a glance: each level in its own rank step, every unit of a troop in sight within
/// its cell, and a badge with the level and the weapon shape on every player troop.
/// </summary>
public sealed class TroopLookTests
{
    // ---- rank steps ----------------------------------------------------------------------------------

    /// <summary>Level, type and the figure the level rides or walks as.</summary>
    public static TheoryData<string, int, UnitData.SkinType> Levels
    {
        get
        {
            var rows = new TheoryData<string, int, UnitData.SkinType>();
            for (int level = 1; level <= 10; level++)
            {
                int step = (level - 1) / 3;
                rows.Add("Melee", level, step switch { 0 => UnitData.SkinType.Sword, 1 => UnitData.SkinType.Spear, _ => UnitData.SkinType.Cavalry });
                rows.Add("Ranger", level, step switch { 0 => UnitData.SkinType.Javelin, 1 => UnitData.SkinType.Archer, _ => UnitData.SkinType.Mage });
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_wears_the_rank_step_of_its_own_number_on_both_sides(string type, int level, UnitData.SkinType figure)
    {
        using var s = new Skirmish(GameHarness.Troops(type, level, 3), [(type, level, 7)]);
        var mine = s.Game.RequireTroop(3).units;
        var theirs = Assert.Single(s.Spawner.listOfTroop).enemies;
        Assert.NotEmpty(theirs);

        // Level N wears rank step N whatever its figure, so no two levels (of one type or of both) wear the same.
        var pictures = mine.Select(u => (u._SkeletonAnimation, "blue_lv")).Concat(theirs.Select(e => (e._skeletonAnimation!, "red_lv")));
        foreach (var (picture, family) in pictures)
        {
            Assert.Same(UnitSkeletons.ByIndex((int)figure), picture.Data);
            Assert.Equal(family + level, picture.Skeleton.Skin!.Name);
        }
    }

    // ---- formations ----------------------------------------------------------------------------------

    /// <summary>Troop sizes 1 to 5, each with the tallest levels of that size.</summary>
    public static TheoryData<int, string, int> Sizes => new()
    {
        { 1, "Melee", 1 }, { 1, "Melee", 7 }, { 1, "Ranger", 7 },
        { 2, "Melee", 9 }, { 2, "Ranger", 9 },
        { 3, "Melee", 10 }, { 3, "Ranger", 10 }, { 3, "Melee", 4 },
        { 4, "Melee", 5 }, { 4, "Ranger", 5 },
        { 5, "Melee", 6 }, { 5, "Ranger", 6 },
    };

    /// <summary>How far to the side of each other any two units of a troop stand, at least, in world units.</summary>
    private const float SideGap = 0.2f;

    /// <summary>How tall a unit is drawn on the board, at least, in world units: small, but plain to see.</summary>
    private const float SeenHeight = 0.45f;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_unit_of_a_troop_stands_in_its_cell_in_sight_beside_the_others_and_reaches_no_higher_than_the_cell(int size, string type, int level)
    {
        // Both troops in the front row by the track: the player's cell 3, the enemy's cell 7.
        using var s = new Skirmish(GameHarness.Troops(type, level, 3), [(type, level, 7)]);
        s.Frames(1);
        var mine = s.Game.RequireTroop(3);
        var theirs = Assert.Single(s.Spawner.listOfTroop);
        Assert.Equal(size, mine.units.Count);
        Assert.Equal(size, theirs.enemies.Count);

        InCell(s, $"player {type} level {level}", s.Game.Cell(3).Transform.Position, Pictures(mine));
        InCell(s, $"enemy {type} level {level}", s.Spawner.CellPos(7), Pictures(theirs));
    }

    private static List<(Transform Feet, SkeletonAnimation Picture)> Pictures(TroopUnit troop)
        => troop.units.Select(u => (u.Transform, u._SkeletonAnimation)).ToList();

    private static List<(Transform Feet, SkeletonAnimation Picture)> Pictures(TroopEnemy troop)
        => troop.enemies.Select(e => (e.Transform, e._skeletonAnimation!)).ToList();

    /// <summary>
    /// Each unit's feet lie in its cell, at least <see cref="SideGap"/> to the side of every other unit, and all
    /// that the last frame drew of it lies below the cell's top edge and is at least <see cref="SeenHeight"/> tall.
    /// </summary>
    private static void InCell(Skirmish s, string troop, Vector3 cell, List<(Transform Feet, SkeletonAnimation Picture)> units)
    {
        float dx = s.GM.deltaX / 2, dy = s.GM.deltaY / 2;
        // Screen y runs down: the cell's top edge is the smallest y any of its pictures may reach.
        float top = s.Host.WorldToScreen(cell + new Vector3(0, dy, 0)).Y;
        float pixelsPerUnit = s.Host.WorldToScreen(cell).Y - top;
        for (int k = 0; k < units.Count; k++)
        {
            var feet = units[k].Feet.Position;
            string what = $"{troop}, unit {k}";
            Assert.InRange(feet.X, cell.X - dx, cell.X + dx);
            Assert.InRange(feet.Y, cell.Y - dy, cell.Y + dy);
            for (int j = 0; j < k; j++)
                Assert.True(MathF.Abs(units[j].Feet.Position.X - feet.X) >= SideGap - 1e-4f, $"{what} stands behind unit {j}");

            float highest = float.MaxValue;
            foreach (ref readonly var c in s.Host.DrawList.Commands)
                if (c.Source == units[k].Picture) highest = MathF.Min(highest, Top(s.Host.DrawList, c));
            Assert.True(highest < float.MaxValue, $"{what} is not drawn");
            Assert.True(highest >= top - 0.5f, $"{what} reaches {top - highest:0.0} px over the top of its cell");
            float feetY = s.Host.WorldToScreen(feet).Y;
            Assert.True(feetY - highest >= SeenHeight * pixelsPerUnit, $"{what} is drawn {feetY - highest:0.0} px tall");
        }
    }

    private static float Top(DrawList list, in DrawCommand c) => c.Kind switch
    {
        DrawKind.Polygon => Min(list.Points.Slice(c.PointStart, c.PointCount)),
        DrawKind.Quad => MathF.Min(MathF.Min(c.A.Y, c.B.Y), MathF.Min(c.C.Y, c.D.Y)),
        DrawKind.Line => MathF.Min(c.A.Y, c.B.Y),
        _ => float.MaxValue,
    };

    private static float Min(ReadOnlySpan<Vector2> points)
    {
        float min = float.MaxValue;
        foreach (var p in points) min = MathF.Min(min, p.Y);
        return min;
    }

    [Fact]
    public void A_merge_into_a_taller_look_of_as_many_units_still_fits_the_cell_and_the_battle_brings_everyone_to_full_size()
    {
        // Level 3 (three swordsmen) and level 4 (three spearmen, with their spears) have as many units.
        using var s = new Skirmish(GameHarness.Troops("Melee", 3, 3, 7), [("Ranger", 8, 7)]);
        s.Game.Drag(3, 7);
        s.Frames(1);
        var troop = s.Game.RequireTroop(7);
        Assert.Equal((4, 3), (troop.troopLevel, troop.units.Count));
        InCell(s, "the merged troop", s.Game.Cell(7).Transform.Position, Pictures(troop));
        var full = s.GM.spineObject.Transform.LocalScale;
        Assert.All(troop.units, u => Assert.True(u.Transform.LocalScale.Y < full.Y));
        var enemies = Assert.Single(s.Spawner.listOfTroop).enemies;
        Assert.All(enemies, e => Assert.True(e.Transform.LocalScale.Y < full.Y));

        s.StartBattle(keepLooks: false);
        s.Host.RunSeconds(TroopUnit.GrowTime + 0.1f);
        Assert.All(troop.units, u => Assert.Equal(full, u.Transform.LocalScale));
        Assert.All(enemies, e => Assert.Equal(full, e.Transform.LocalScale));
    }

    // ---- the level badge -----------------------------------------------------------------------------

    private static List<LevelBadge> Badges(GameHarness game) => game.Headless.FindComponents<LevelBadge>().Where(b => b.Shown).ToList();

    /// <summary>The badge shown on a cell: the one whose troop stands there, at the cell's corner, drawn with the troop's level and weapon.</summary>
    private static LevelBadge BadgeOn(GameHarness game, int cell, int level, UnitType type)
    {
        var badge = Assert.Single(Badges(game), b => b.Troop == game.TroopOn(cell));
        var expected = game.Cell(cell).Transform.Position with { Z = 0 } + GameScene.BadgePosition;
        Assert.True(Vector3.Distance(expected, badge.Transform.Position) < 1e-3f, $"the badge of cell {cell} stands at {badge.Transform.Position}, not {expected}");
        Assert.Equal((level, type), (badge.ShownLevel, badge.ShownType));
        var list = game.Headless.DrawList;
        bool number = false, weapon = false;
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Source == badge.Number && c.Kind == DrawKind.Text && c.Text == level.ToString(System.Globalization.CultureInfo.InvariantCulture)) number = true;
            if (c.Source == badge.Weapon && c.Texture == BadgeArt.Weapon(type == UnitType.Melee).Texture) weapon = true;
        }
        Assert.True(number, $"the badge of cell {cell} does not draw {level}");
        Assert.True(weapon, $"the badge of cell {cell} does not draw the {(type == UnitType.Melee ? "sword" : "bow")}");
        return badge;
    }

    [Fact]
    public void After_a_merge_the_badge_on_the_drop_cell_shows_the_new_level_and_the_old_badge_is_gone()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(GameHarness.Troops("Melee", 3, 3, 7).Concat(GameHarness.Troops("Ranger", 3, 0)).ToArray()));
        game.Headless.StepFrames(1);
        BadgeOn(game, 3, 3, UnitType.Melee);
        BadgeOn(game, 7, 3, UnitType.Melee);
        BadgeOn(game, 0, 3, UnitType.Ranger);

        game.Drag(3, 7);
        game.Headless.StepFrames(1);

        Assert.Equal(2, Badges(game).Count);
        BadgeOn(game, 7, 4, UnitType.Melee);
        BadgeOn(game, 0, 3, UnitType.Ranger);
    }

    /// <summary>A drag from one cell to another (or the sell cell, -1), and the troops each cell shows after it.</summary>
    public static TheoryData<string, int, int, (int Cell, int Level, UnitType Type)[]> Drags => new()
    {
        { "move", 3, 11, [(11, 2, UnitType.Melee), (7, 5, UnitType.Ranger)] },
        { "swap", 3, 7, [(7, 2, UnitType.Melee), (3, 5, UnitType.Ranger)] },
        { "sale", 3, -1, [(7, 5, UnitType.Ranger)] },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_badges_follow_their_troops_through_moves_swaps_and_sales(string what, int from, int to, (int Cell, int Level, UnitType Type)[] after)
    {
        using var game = new GameHarness(GameHarness.ProfileWith(GameHarness.Troops("Melee", 2, 3).Concat(GameHarness.Troops("Ranger", 5, 7)).ToArray()));
        if (to < 0) game.Drag(from, game.SellCellScreen);
        else game.Drag(from, to);
        game.Headless.StepFrames(1);

        Assert.True(after.Length == Badges(game).Count, $"after the {what} {Badges(game).Count} badges show");
        foreach (var (cell, level, type) in after) BadgeOn(game, cell, level, type);
    }

    [Fact]
    public void The_badges_hide_when_the_battle_starts()
    {
        using var s = new Skirmish(GameHarness.Troops("Melee", 4, 3, 7), [("Melee", 1, 7)]);
        Assert.Equal(2, Badges(s.Game).Count);
        s.StartBattle(keepLooks: false);
        s.Frames(1);
        Assert.Empty(Badges(s.Game));
        var pieces = s.Host.FindComponents<LevelBadge>().SelectMany(b => new EngineObject?[] { b.Plate, b.Weapon, b.Number }).ToHashSet();
        Assert.Equal(6, pieces.Count);
        foreach (ref readonly var c in s.Host.DrawList.Commands)
            Assert.False(c.Source is not null && pieces.Contains(c.Source), "a badge is drawn in the battle");
    }
}
