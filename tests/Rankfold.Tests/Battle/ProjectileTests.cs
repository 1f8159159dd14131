/*
 * Follows projectiles from the throw to the landing, with a player's thrower and an enemy that is
 * switched off so it neither walks nor fights. Range places the two and FirstShot runs the battle
 * until something is in the air; the tests then step frames and watch position, target point and
 * the enemy's hit points. A landed projectile is not destroyed but flagged, kept under its thrower
 * and thrown again, so the tests go by Landed. Only the destruction of the thrower takes the
 * projectile away.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;

namespace Rankfold.Tests.Battle;

/// <summary>Projectiles: released on the throw, homing on the target's last seen point, lost when the target is.</summary>
public sealed class ProjectileTests
{
    private const float Step = HeadlessHost.Step;

    /// <summary>A player javelin thrower and a still enemy swordsman <paramref name="distance"/> away at an angle.</summary>
    private static (Skirmish S, AnimCharacter Shooter, EnemyBehavior Target) Range(float distance, float degrees = 60f)
    {
        var s = new Skirmish([("Ranger", 1, 3, 1)], [("Melee", 1, 7)]);
        var shooter = s.Player();
        var target = s.Enemy();
        // Enough hit points to outlive the hits, and a round number from which the damage can be
        // read off.
        Skirmish.Toughen(target, 1000);
        Skirmish.Toughen(shooter);
        target.Enabled = false;
        Skirmish.Place(shooter, -1, -1);
        float a = degrees * Angles.Deg2Rad;
        // Polar offset from the thrower at (-1, -1): 5 units at 60 degrees put the target at about
        // (1.5, 3.33).
        Skirmish.Place(target, -1 + distance * MathF.Cos(a), -1 + distance * MathF.Sin(a));
        Skirmish.Match(shooter, target, 0.4f);
        return (s, shooter, target);
    }

    /// <summary>
    /// Landed projectiles stay in the scene for reuse, so finding the component is not enough to
    /// call one in flight.
    /// </summary>
    private static List<Bullet> InFlight(Skirmish s) => s.Host.FindComponents<Bullet>().Where(b => !b.Landed).ToList();

    /// <summary>Runs the battle until the first projectile is in the air.</summary>
    private static Bullet FirstShot(Skirmish s)
    {
        s.StartBattle();
        // Waits at most 240 frames, four seconds, so a thrower that does nothing fails the test
        // instead of hanging it.
        Assert.True(s.Host.RunUntil(() => InFlight(s).Count > 0, 240), "a javelin is thrown");
        return InFlight(s)[0];
    }

    [Fact]
    public void A_javelin_thrown_five_units_flies_at_twenty_a_second_pointing_along_its_flight_and_deals_the_throwers_damage()
    {
        var (s, shooter, target) = Range(5);
        using var _ = s;
        var shot = FirstShot(s);
        Assert.Equal(20f, shot.bulletSpeed);
        Assert.Same(shooter.projectileOffset, shot.Transform.Parent);
        var health = Skirmish.Health(target);
        float damage = Skirmish.Health(shooter).damage;

        int frames = 0;
        while (!shot.Landed && frames < 60)
        {
            s.Frames();
            frames++;
            if (shot.Landed) break;
            if (frames == 2)
            {
                // The flight direction and the picture's +x agree.
                float expected = MathF.Atan2(shot.deltaY, shot.deltaX) * Angles.Rad2Deg;
                var forward = Vector3.Transform(Vector3.UnitX, shot.Transform.Rotation);
                Assert.Equal(expected, MathF.Atan2(forward.Y, forward.X) * Angles.Rad2Deg, 2);
                // The target was placed at 60 degrees; the margin allows for the javelin starting
                // from the hand and not from the thrower's own position.
                Assert.InRange(expected, 40f, 80f);
            }
        }
        Assert.True(shot.Landed, "the javelin lands");
        // 5 units at 20 a second take 0.25 s, or 15 frames, which lies inside the range.
        Assert.InRange(frames * Step, 0.15f, 0.3f);
        Assert.Equal(damage, shot.bulletDamage);
        Assert.Equal(1000 - damage, health.unitHP, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_projectile_whose_target_dies_or_goes_in_flight_flies_on_to_the_last_point_it_saw_and_vanishes_there_harmlessly(bool destroyed)
    {
        var (s, _, target) = Range(8, degrees: 80);
        using var __ = s;
        var shot = FirstShot(s);
        var health = Skirmish.Health(target);
        // The target walks on while the projectile chases it.
        void Walk() => target.Transform.Position += new Vector3(0.06f, 0, 0);
        for (int f = 0; f < 5; f++)
        {
            Walk();
            s.Frames();
        }
        var lastSeen = target.Transform.Position;
        // Five steps of 0.06 have moved the target by 0.3, and the projectile's aim has kept up to
        // the latest one.
        Assert.Equal(lastSeen, shot.targetLastPosition);
        float hp = health.unitHP;

        // Two ways to lose a target: the object is gone, or it is still there with no hit points.
        // The second sets the field directly, so no hit is involved.
        if (destroyed) EngineObject.Destroy(target.GameObject);
        else health.unitHP = 0;
        var path = new List<Vector3>();
        for (int f = 0; f < 60 && !shot.Landed; f++)
        {
            // The dead target keeps moving on purpose: only then does an unchanged
            // targetLastPosition show that the projectile has stopped following it.
            if (!destroyed) Walk();
            s.Frames();
            if (!shot.Landed)
            {
                path.Add(shot.Transform.Position);
                Assert.Equal(lastSeen, shot.targetLastPosition);
            }
        }
        Assert.True(shot.Landed, "the lost projectile vanishes");
        // The path ends with the last frame before landing, so one more step of 20 / 60 = 0.33 is
        // allowed on top of the 0.3.
        Assert.True(UnitBehaviour.PlanarDistance(path[^1], lastSeen) < 0.3f + 20 * Step, "it vanished at the last seen point");
        // A hit would have lowered either value, as damage is taken off even below zero.
        Assert.Equal(destroyed ? hp : 0f, health.unitHP);
    }

    [Fact]
    public void A_projectile_goes_with_its_thrower_and_hurts_no_one()
    {
        var (s, shooter, target) = Range(8);
        using var _ = s;
        var shot = FirstShot(s);
        var health = Skirmish.Health(target);
        s.Frames(3);
        // The projectile hangs under the thrower's projectileOffset, so destroying the thrower
        // destroys it too.
        EngineObject.Destroy(shooter.GameObject);
        s.Frames();
        Assert.True(shot == null, "gone with the thrower");
        // 8 units take 0.4 s, or 24 frames, so a projectile that had survived would have hit well
        // within these 60.
        s.Frames(60);
        Assert.Equal(1000f, health.unitHP);
    }

    [Fact]
    public void A_projectile_released_without_a_target_lands_where_it_is_without_a_hit()
    {
        var (s, shooter, target) = Range(3);
        using var _ = s;
        var health = Skirmish.Health(target);
        s.StartBattle();
        s.Frames();
        // Stilled with no target (it would choose one again in its next step).
        shooter.Enabled = false;
        shooter.target = null;
        shooter.Bullet();
        var offset = shooter.projectileOffset!;
        // A new projectile is added as the last child of the offset, so this picks the one just
        // released.
        var shot = offset.GetChild(offset.ChildCount - 1).GameObject.GetComponent<Bullet>();
        Assert.NotNull(shot);
        // Made between frames, it joins at the end of the next one and takes its first step in the one after.
        s.Frames(2);
        Assert.Null(shot!.target);
        Assert.True(shot.Landed, "gone in its first step");
        Assert.Equal(1000f, health.unitHP);
    }

    [Fact]
    public void Each_ranged_look_throws_its_own_projectile_from_its_hand_and_a_merge_to_a_new_look_changes_it()
    {
        var (s, shooter, _) = Range(3);
        using var __ = s;
        var looks = shooter.GetComponent<ProjectileLook>()!;
        Assert.Equal(["Javelin", "Arrow", "Magic Bolt"], looks.Looks.Select(l => l.Bullet.Name));

        var shot = FirstShot(s);
        Assert.StartsWith("Javelin", shot.Name);
        var anchor = shooter.projectileOffset!;
        var picture = shooter._SkeletonAnimation.Transform;
        // The anchor is given in the picture's own measure and scaled with it, so the hand stays
        // in place on a unit of another size.
        Assert.Equal(looks.Looks[0].Anchor.X * picture.LocalScale.X, anchor.LocalPosition.X, 4);

        // The level of an archer: the next throw is an arrow from the archer's hand.
        shooter.Level = 4;
        s.GM.UpdateUnit(shooter);
        // Searched for by name, because a javelin thrown before the change may still be in the
        // air.
        Assert.True(s.Host.RunUntil(() => InFlight(s).Any(b => b.Name.StartsWith("Arrow", StringComparison.Ordinal)), 240));
        Assert.Equal(looks.Looks[1].Anchor.Y * picture.LocalScale.Y, anchor.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_landed_projectile_is_put_away_under_its_thrower_and_thrown_again_as_a_fresh_flight()
    {
        var (s, shooter, target) = Range(3);
        using var _ = s;
        var first = FirstShot(s);
        Assert.True(s.Host.RunUntil(() => first.Landed, 60));
        Assert.Same(shooter.projectileOffset, first.Transform.Parent);
        // Read after the first landing, so the difference at the end is the second hit alone.
        float hp = Skirmish.Health(target).unitHP;

        Assert.True(s.Host.RunUntil(() => !first.Landed, 120), "thrown again");
        // Still one projectile in the whole scene: the second throw used the first object again
        // and made no new one.
        Assert.Single(s.Host.FindComponents<Bullet>());
        // A fresh flight from the thrower's hand at the target, hitting once more.
        Assert.True(UnitBehaviour.PlanarDistance(first.Transform.Position, shooter.projectileOffset!.Position) < 0.5f);
        // The aim point was set anew for this throw and is not left over from the last flight.
        Assert.Equal(target.Transform.Position, first.targetLastPosition);
        Assert.True(s.Host.RunUntil(() => first.Landed, 60));
        Assert.Equal(hp - Skirmish.Health(shooter).damage, Skirmish.Health(target).unitHP, 3);
    }
}
