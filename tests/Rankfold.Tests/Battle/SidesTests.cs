/*
 * Runs each rule of the fight on both armies in the real game scene and compares the outcome with
 * what is expected of that army. A row names an army and its expected differences; the four small
 * helpers turn it into the unit under test, its foe and the two registries, so one test body
 * serves both. A test builds a Skirmish, arranges units by hand, starts the battle if the rule
 * needs one, steps frames and then asserts. Two further tests use no rows: one plays animations by
 * state text, the other measures the allocations of a running battle.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;

namespace Rankfold.Tests.Battle;

/// <summary>
/// The one fight both armies share and what sets the two apart, each row run on a player unit and on an enemy unit
/// in the real scene.
/// </summary>
public sealed class SidesTests
{
    /// <summary>
    /// Type, level, cell and amount of each troop. Two troops a side give every unit a comrade and
    /// a second foe, which the tests reach by index 1.
    /// </summary>
    private static readonly (string, int, int, int)[] TwoSwordsmen = [("Melee", 1, 3, 1), ("Melee", 1, 11, 1)];
    private static readonly (string, int, int)[] TwoEnemySwordsmen = [("Melee", 1, 7), ("Melee", 1, 15)];

    /// <summary>One row per army: what its units do where the two armies differ.</summary>
    public sealed record Row(string Army, bool Enemy, float ArrivalReach, float ArrivalClearance, bool TargetsAtStart,
        bool LetsGoWhenDead, int SideZeroSign)
    {
        /// <summary>
        /// Names the test case after the army alone; a record's own text would list all its
        /// properties.
        /// </summary>
        public override string ToString() => Army;
    }

    /// <summary>
    /// Enemy picks the units and registries through the helpers below; the other values are
    /// expectations.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new Row("player", Enemy: false, ArrivalReach: 0.05f, ArrivalClearance: 0.1f, TargetsAtStart: true, LetsGoWhenDead: false, SideZeroSign: -1),
        new Row("enemy", Enemy: true, ArrivalReach: 0.15f, ArrivalClearance: 0.04f, TargetsAtStart: false, LetsGoWhenDead: true, SideZeroSign: +1),
    };

    /// <summary>
    /// The index counts through the registry as it stands at the call. Once a unit has left it, the
    /// same index means another unit, so tests keep the unit in a local before it dies.
    /// </summary>
    private static UnitBehaviour Unit(Skirmish s, Row row, int i = 0) => row.Enemy ? s.Enemy(i) : s.Player(i);

    private static UnitBehaviour Foe(Skirmish s, Row row, int i = 0) => row.Enemy ? s.Player(i) : s.Enemy(i);

    private static List<GameObject> Own(Skirmish s, Row row) => row.Enemy ? s.Spawner.Enemies : s.GM.playerGameObject;

    private static List<GameObject> Foes(Skirmish s, Row row) => row.Enemy ? s.GM.playerGameObject : s.Spawner.Enemies;

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_army_has_its_own_side_and_its_own_arrival_distances(Row row)
    {
        using var s = new Skirmish(TwoSwordsmen, TwoEnemySwordsmen);
        var side = Unit(s, row).Side;
        Assert.Same(row.Enemy ? Side.Enemy : Side.Player, side);
        Assert.Equal((row.ArrivalReach, row.ArrivalClearance), (side.ArrivalReach, side.ArrivalClearance));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_unit_searches_the_other_army_s_registry_only(Row row)
    {
        using var s = new Skirmish(TwoSwordsmen, TwoEnemySwordsmen);
        var unit = Unit(s, row);
        Skirmish.Place(unit, 0, 0);
        // A unit of its own army right beside it, the foes further off.
        Skirmish.Place(Unit(s, row, 1), 0.1f, 0);
        // The foes stand 2 and 2.5 away, so foe 0 is the nearest. The comrade at 0.1 would win if
        // the search looked at its own army too.
        Skirmish.Place(Foe(s, row, 0), -2, 0);
        Skirmish.Place(Foe(s, row, 1), 2.5f, 0);

        Assert.Same(Foe(s, row, 0).GameObject, unit.FindTarget());
        // The search also has to store the foe's behaviour, in a field that differs between the
        // two classes.
        Assert.Same(Foe(s, row, 0), row.Enemy ? ((EnemyBehavior)unit).anim : ((AnimCharacter)unit).enemyBehavior);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_first_target_is_chosen_when_the_unit_starts_or_in_the_first_frame_of_the_battle(Row row)
    {
        using var s = new Skirmish(TwoSwordsmen, TwoEnemySwordsmen);
        // A unit made now, with both armies standing: made between frames, it joins at the end of the next one and
        // starts in the one after.
        var template = Unit(s, row).GameObject;
        var made = EngineObject.Instantiate(template, template.Transform.Parent).GetComponent<UnitBehaviour>()!;
        // Cleared so that a target found two frames later was chosen by the unit itself.
        made.target = null;
        s.Frames(2);
        Assert.Equal(row.TargetsAtStart, made.target != null);
        Assert.Equal(UnitBehaviour.StateIdle, made.currentState);

        s.StartBattle();
        s.Frames();
        Assert.True(made.target != null, "a target in the first battle frame");
        Assert.Contains(made.target, Foes(s, row));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_hit_point_of_side_zero_lies_left_of_the_target_for_a_player_unit_and_right_of_it_for_an_enemy(Row row)
    {
        using var s = new Skirmish(TwoSwordsmen, TwoEnemySwordsmen);
        var unit = Unit(s, row);
        var foe = Foe(s, row);
        foe.Transform.Position = new Vector3(1, 2, 2);
        foreach (int hitSide in new[] { 0, 1 })
        {
            if (row.Enemy)
            {
                // An enemy takes its target's side, reach and lift.
                var player = (AnimCharacter)foe;
                player.hitPosition = hitSide;
                Skirmish.Match((EnemyBehavior)unit, player, 0.4f, 0.25f);
                // Match wrote reach and lift to both units. Zeroing them here leaves the values on
                // the player only, so the hit point comes out right only if LocatePosition takes
                // them from there.
                unit.rangeDistance = unit.randomYPosition = 0f;
            }
            else Skirmish.Match((AnimCharacter)unit, (EnemyBehavior)foe, 0.4f, 0.25f, hitSide);

            unit.LocatePosition();

            // Side 1 mirrors side 0 in both axes. For a player unit and a foe at (1, 2), side 0
            // gives (0.6, 1.75) and side 1 gives (1.4, 2.25); for an enemy unit the two are
            // swapped.
            int sign = hitSide == 0 ? row.SideZeroSign : -row.SideZeroSign;
            var hit = unit.getTargetPositionHit;
            Assert.Equal(1 + sign * 0.4f, hit.X, 5);
            Assert.Equal(2 + sign * 0.25f, hit.Y, 5);
            // The depth is the target's own, not the lifted height of the hit point.
            Assert.Equal(2f, hit.Z);
            Assert.Equal(hitSide, unit.hitPosition);
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_dying_unit_leaves_its_own_registry_only_and_an_enemy_also_lets_its_target_go(Row row)
    {
        using var s = new Skirmish(TwoSwordsmen, TwoEnemySwordsmen);
        var unit = Unit(s, row);
        int foes = Foes(s, row).Count, own = Own(s, row).Count;
        s.StartBattle();
        s.Frames();
        // Read before the blow, as the last assertion compares against this very object.
        var target = unit.target;
        Assert.True(target != null, "it has a target when it is struck down");
        Skirmish.Health(unit).TakeDamage(1e6f);
        s.Frames();

        Assert.Equal(FighterState.Die, unit.State);
        Assert.DoesNotContain(unit.GameObject, Own(s, row));
        // With two units a side, the foes stay at 2 and the unit's own army drops to 1.
        Assert.Equal((foes, own - 1), (Foes(s, row).Count, Own(s, row).Count));
        Assert.Same(row.LetsGoWhenDead ? null : target, unit.target);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_ranged_unit_s_projectile_flies_at_the_shooter_s_own_target(Row row)
    {
        using var s = new Skirmish([("Ranger", 1, 3, 1), ("Melee", 1, 11, 1)], [("Ranger", 1, 7), ("Melee", 1, 15)]);
        var shooter = Unit(s, row);
        var foe = Foe(s, row, 1);
        Skirmish.Toughen(foe);
        // Stills everyone but the shooter, the foe included, so that no other unit acts during the
        // test.
        foreach (var u in s.Players.Cast<UnitBehaviour>().Concat(s.Enemies))
            if (u != shooter) u.Enabled = false;
        s.StartBattle();
        s.Frames();
        // Set after the first battle frame, so that it replaces any target the shooter picked in
        // it.
        shooter.target = foe.GameObject;
        shooter.Bullet();
        var offset = shooter.projectileOffset!;
        // The newest projectile is taken to be the last child of the offset, so it is fetched
        // right after the shot, before another frame runs.
        var shot = offset.GetChild(offset.ChildCount - 1).GameObject.GetComponent<Bullet>()!;
        s.Frames();
        Assert.Same(foe.GameObject, shot.target);
    }

    /// <summary>
    /// State text, animation name and state. Text and animation differ only in case, which the test
    /// uses to show that the match is case-sensitive.
    /// </summary>
    public static TheoryData<string, string, FighterState> StateTexts => new()
    {
        { "Idle", "idle", FighterState.Idle },
        { "Run", "run", FighterState.Run },
        { "Attack", "attack", FighterState.Attack },
        { "Die", "die", FighterState.Die },
    };

    [Theory]
    [MemberData(nameof(StateTexts))]
    public void A_state_s_text_plays_its_animation_without_changing_the_state_asked_for(string text, string animation, FighterState state)
    {
        using var s = new Skirmish(TwoSwordsmen, TwoEnemySwordsmen);
        foreach (var unit in new UnitBehaviour[] { s.Player(), s.Enemy() })
        {
            // A disabled unit does not run its own update, which could otherwise set the animation
            // itself.
            unit.Enabled = false;
            var before = unit.State;
            unit.SetCharacterState(text);
            Assert.Equal(animation, unit.currentAnimation);
            Assert.Equal(before, unit.State);
            Assert.Equal(text, UnitBehaviour.TextOf(state));

            // Any other text, in another case too, plays nothing.
            unit.SetCharacterState(text.ToLowerInvariant());
            unit.SetCharacterState("Walk");
            Assert.Equal(animation, unit.currentAnimation);
        }
    }

    [Fact]
    public void A_battle_of_both_armies_striking_and_shooting_allocates_nothing_per_frame()
    {
        using var s = new Skirmish([("Melee", 3, 3, 3), ("Ranger", 3, 2, 3)], [("Melee", 3, 7), ("Ranger", 3, 12)]);
        var all = s.Players.Cast<UnitBehaviour>().Concat(s.Enemies).ToList();
        // A death would take a unit out of the fight and leave the count of striking units short.
        foreach (var u in all) Skirmish.Toughen(u);
        s.StartBattle();
        // Long enough for every unit to have walked up and for every projectile and hit number to be in use.
        s.Frames(600);
        var striking = new HashSet<UnitBehaviour>();

        long allocated = Allocation.LeastOf(3, () =>
        {
            for (int f = 0; f < 60; f++)
            {
                s.Frames();
                // The loop runs over a List, whose enumerator is a struct, and adding a unit
                // already in the set allocates nothing, so the test's own bookkeeping does not
                // keep the figure above zero.
                foreach (var u in all)
                    if (u.State == FighterState.Attack) striking.Add(u);
            }
        });

        // Shows that every unit attacked during the measured frames; without this, an idle battle
        // could pass with zero allocations.
        Assert.Equal(all.Count, striking.Count);
        Assert.Equal(0, allocated);
    }
}
