using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Board;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Battle;

/// <summary>How units choose their targets, walk to them or stay put, and when they count as arrived.</summary>
public sealed class ApproachTests
{
    private static readonly (string, int, int, int)[] OneSwordsman = [("Melee", 1, 3, 1)];
    private static readonly (string, int, int)[] TwoSwordsmen = [("Melee", 1, 7), ("Melee", 1, 11)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_enemies_equally_near_the_one_listed_later_becomes_the_target(bool swapped)
    {
        using var s = new Skirmish(OneSwordsman, TwoSwordsmen);
        var unit = s.Player();
        Skirmish.Place(unit, 0, 0);
        Skirmish.Place(s.Enemy(0), -1, 0.5f);
        Skirmish.Place(s.Enemy(1), 1, 0.5f);
        if (swapped) s.Spawner.Enemies.Reverse();
        var last = s.Spawner.Enemies[^1];

        Assert.Same(last, unit.FindTarget());
        Assert.Same(last.GetComponent<EnemyBehavior>(), unit.enemyBehavior);
        Assert.InRange(unit.hitPosition, 0, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_player_units_equally_near_an_enemy_the_one_listed_later_becomes_its_target(bool swapped)
    {
        using var s = new Skirmish([("Melee", 1, 3, 1), ("Melee", 1, 7, 1)], [("Melee", 1, 7)]);
        var enemy = s.Enemy();
        Skirmish.Place(enemy, 0, 1);
        Skirmish.Place(s.Player(0), -0.6f, 0.2f);
        Skirmish.Place(s.Player(1), 0.6f, 0.2f);
        if (swapped) s.GM.playerGameObject.Reverse();
        var last = s.GM.playerGameObject[^1];

        Assert.Same(last, enemy.FindTarget());
        Assert.Same(last.GetComponent<AnimCharacter>(), enemy.anim);
    }

    [Fact]
    public void With_no_opponent_left_the_target_stays_as_it_was()
    {
        using var s = new Skirmish(OneSwordsman, [("Melee", 1, 7)]);
        var unit = s.Player();
        var enemy = s.Enemy();
        Skirmish.Match(unit, enemy, 0.4f);
        s.Spawner.Enemies.Clear();
        Assert.Same(enemy.GameObject, unit.FindTarget());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ranged_unit_shoots_from_where_it_stands_and_never_moves(bool enemySide)
    {
        using var s = new Skirmish([("Ranger", 1, 0, 1), ("Melee", 3, 3, 3)], [("Ranger", 1, 12), ("Melee", 3, 3)]);
        Component shooter = enemySide ? s.Enemies.First(e => e.Type == UnitType.Ranger) : s.Players.First(p => p.Type == UnitType.Ranger);
        Skirmish.Toughen(shooter);
        var start = shooter.Transform.Position;
        s.StartBattle();
        bool attacked = false;
        for (int f = 0; f < 360 && !s.GM.isGameFinished; f++)
        {
            s.Frames();
            if (shooter == null) break;
            var p = shooter.Transform.Position;
            Assert.Equal((start.X, start.Y), (p.X, p.Y));
            var state = enemySide ? ((EnemyBehavior)shooter).currentState : ((AnimCharacter)shooter).currentState;
            Assert.NotEqual(AnimCharacter.StateRun, state);
            attacked |= state == AnimCharacter.StateAttack;
        }
        Assert.True(attacked, "the shooter attacked from its place");
    }

    // A player swordsman and an enemy swordsman, both of scale s, the player going for the left side (side 0) of
    // the enemy: its hit point is (ex − reach, ey). The unit starts `gap` unit scales to the left of its hit point.
    public static TheoryData<string, bool, float, float, bool, bool> Arrivals => new()
    {
        // case, enemy side moves, reach, gap (in s), target fights back, arrives
        { "player (a): on its hit point, well clear of the target", false, 0.4f, 0f, false, true },
        { "player (a): just inside 0.05 s", false, 0.4f, 0.045f, false, true },
        { "player (a): just outside 0.05 s", false, 0.4f, 0.055f, false, false },
        { "player (a) fails within 0.1 s of the target itself", false, 0.03f, 0f, false, false },
        { "player (b): the target fights back, within 0.2 s", false, 0.4f, 0.19f, true, true },
        { "player (b): the target fights back, outside 0.2 s", false, 0.4f, 0.21f, true, false },
        { "player (b) holds even within 0.1 s of the target", false, 0.03f, 0f, true, true },
        { "enemy (a): just inside 0.15 s", true, 0.4f, 0.14f, false, true },
        { "enemy (a): just outside 0.15 s", true, 0.4f, 0.16f, false, false },
        { "enemy (a) needs only 0.04 s of clearance", true, 0.025f, 0f, false, true },
        { "enemy (a) fails within 0.04 s of the target itself", true, 0.01f, 0f, false, false },
        { "enemy (b): the target fights back, within 0.2 s", true, 0.4f, 0.19f, true, true },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_melee_unit_arrives_by_rule_a_or_rule_b_and_otherwise_keeps_running(string name, bool enemyMoves, float reach, float gap, bool foughtBack, bool arrives)
    {
        _ = name;
        using var s = new Skirmish(OneSwordsman, [("Melee", 1, 7)]);
        var player = s.Player();
        var enemy = s.Enemy();
        Skirmish.Toughen(player);
        Skirmish.Toughen(enemy);
        Component mover = enemyMoves ? enemy : player;
        Component other = enemyMoves ? player : enemy;
        // The other unit stands still and only says whom it is going for.
        other.Enabled = false;
        float scale = enemyMoves ? enemy.unitScale : player.unitScale;
        Skirmish.Place(other, 0, 0.5f);
        if (enemyMoves)
        {
            // The enemy mirrors the side of its target: side 0 of the player puts the enemy on the player's right.
            player.hitPosition = 1;
            Skirmish.Match(enemy, player, reach);
            Skirmish.Place(enemy, -reach - gap * scale, 0.5f);
            player.target = foughtBack ? enemy.GameObject : null;
        }
        else
        {
            Skirmish.Match(player, enemy, reach);
            Skirmish.Place(player, -reach - gap * scale, 0.5f);
            enemy.target = foughtBack ? player.GameObject : null;
        }
        var before = mover.Transform.Position;
        s.StartBattle();
        s.Frames();

        bool reached = enemyMoves ? enemy.reachTarget : player.reachTarget;
        string state = enemyMoves ? enemy.currentState : player.currentState;
        Assert.Equal(arrives, reached);
        if (arrives)
        {
            // Arriving ends the step without a move; the swing starts in the next one.
            Assert.Equal(before.X, mover.Transform.Position.X, 5);
            s.Frames();
            Assert.Equal(AnimCharacter.StateAttack, enemyMoves ? enemy.currentState : player.currentState);
        }
        else Assert.Equal(AnimCharacter.StateRun, state);
    }

    [Fact]
    public void The_reach_distances_are_the_documented_ones_for_each_side()
    {
        Assert.Equal((0.05f, 0.1f), (AnimCharacter.ArrivalReach, AnimCharacter.ArrivalClearance));
        Assert.Equal((0.15f, 0.04f), (EnemyBehavior.ArrivalReach, EnemyBehavior.ArrivalClearance));
        Assert.Equal((0.2f, 0.5f), (AnimCharacter.FaceToFaceReach, AnimCharacter.LeaveReach));
    }

    [Fact]
    public void Two_swordsmen_that_go_for_each_other_meet_face_to_face_on_opposite_sides()
    {
        using var s = new Skirmish(OneSwordsman, [("Melee", 1, 7)]);
        var player = s.Player();
        var enemy = s.Enemy();
        Skirmish.Toughen(player);
        Skirmish.Toughen(enemy);
        Skirmish.Place(player, -1.5f, 0);
        Skirmish.Place(enemy, 1.5f, 1);
        Skirmish.Match(player, enemy, 0.4f, side: 1);
        Skirmish.Match(enemy, player, 0.4f);
        s.StartBattle();
        Assert.True(s.Host.RunUntil(() => player.reachTarget && enemy.reachTarget, 300));
        // Arriving ends a step; the swing that follows turns each to the other.
        s.Frames();

        // Side 1 puts the player right of the enemy; the enemy, copying that side, stands left of the player.
        Assert.True(player.Transform.Position.X > enemy.Transform.Position.X);
        Assert.Equal(1, enemy.hitPosition);
        // Each faces the other: the player (on the right) is mirrored about the vertical axis, the enemy is not.
        Assert.Equal(1f, MathF.Abs(player.Transform.Rotation.Y), 4);
        Assert.Equal(Quaternion.Identity, enemy.Transform.Rotation);
    }

    // Reach and lift of each unit's hit point: a player swordsman and the enemy swordsman that fights it back,
    // drawn far enough apart that the two hit points cannot both be reached (they differ by more than 0.2 s).
    public static TheoryData<float, float, float, float> UnequalOffsets => new()
    {
        // player reach, player lift, enemy reach, enemy lift
        { 0.3f, -0.3f, 0.5f, 0.3f },
        { 0.5f, 0.3f, 0.3f, -0.3f },
        { 0.4f, 0.3f, 0.4f, -0.3f },
    };

    [Theory]
    [MemberData(nameof(UnequalOffsets))]
    public void Two_swordsmen_with_unequal_offsets_still_meet_and_the_duel_ends_on_the_screen(float reach, float lift, float enemyReach, float enemyLift)
    {
        using var s = new Skirmish(OneSwordsman, [("Melee", 1, 7)]);
        var player = s.Player();
        var enemy = s.Enemy();
        // Set after both have started: the fields as their own draws could have left them.
        player.target = enemy.GameObject;
        player.enemyBehavior = enemy;
        player.rangeDistance = reach;
        player.randomYPosition = lift;
        enemy.target = player.GameObject;
        enemy.anim = player;
        enemy.rangeDistance = enemyReach;
        enemy.randomYPosition = enemyLift;
        // Three blows decide the duel once the two stand face to face.
        Skirmish.Toughen(player, 3 * enemy.unitDamage);
        Skirmish.Toughen(enemy, 3 * player.unitDamage);
        var camera = CameraSize.myCamera!;
        float top = camera.Transform.Position.Y + camera.OrthographicSize;
        float bottom = camera.Transform.Position.Y - camera.OrthographicSize;
        s.StartBattle();

        int frames = 0;
        bool Decided() => s.GM.playerGameObject.Count == 0 || s.Spawner.Enemies.Count == 0;
        while (!Decided() && frames < 60 * 20)
        {
            s.Frames();
            frames++;
            foreach (Component unit in s.Players.Cast<Component>().Concat(s.Enemies))
                Assert.InRange(unit.Transform.Position.Y, bottom, top);
        }
        Assert.True(Decided(), $"the duel is undecided after {frames / 60f:0.#} s");
        Assert.True(frames < 60 * 5, $"the duel took {frames / 60f:0.#} s");
    }

    public static TheoryData<ulong> Seeds => new() { 1, 2, 3, 5, 7, 8, 11, 13 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_first_board_of_one_swordsman_finishes_its_first_stage_within_a_minute(ulong seed)
    {
        var saved = GameHarness.ProfileWith(("Melee", 1, 11, 1));
        saved.currentStage = 1;
        using var game = new GameHarness(saved, seed: seed);
        game.Headless.StepFrames(2);
        foreach (var cell in game.GM.listOfCell)
            if (cell.myTroop != null) cell.myTroop.checkedStatBeforeStart = true;
        game.GM.isGameStart = true;
        Assert.True(game.Headless.RunUntil(() => game.GM.isGameFinished, 60 * 60), "the battle is undecided after 60 s");
    }

    [Fact]
    public void The_moment_the_last_enemy_dies_the_player_units_turn_idle()
    {
        using var s = new Skirmish([("Melee", 3, 3, 3), ("Ranger", 3, 2, 3)], [("Melee", 1, 7)]);
        foreach (var p in s.Players) Skirmish.Toughen(p);
        s.StartBattle();
        Assert.True(s.Host.RunUntil(() => s.Spawner.Enemies.Count == 0, 1200), "the enemy falls");
        Assert.Contains(s.Players, p => p.currentState != AnimCharacter.StateIdle);
        s.Frames();
        Assert.All(s.Players, p =>
        {
            Assert.Equal(AnimCharacter.StateIdle, p.currentState);
            Assert.Equal("idle", Skirmish.AnimationOf(p));
        });
    }

    [Fact]
    public void Units_higher_on_the_screen_lie_further_from_the_camera()
    {
        using var s = new Skirmish(OneSwordsman, [("Melee", 1, 7)]);
        s.Player().Transform.Position = new Vector3(0.3f, -1.25f, 0);
        s.Frames();
        Assert.Equal(-1.25f, s.Player().Transform.Position.Z);
        Assert.Equal(s.Enemy().Transform.Position.Y, s.Enemy().Transform.Position.Z);
    }
}
