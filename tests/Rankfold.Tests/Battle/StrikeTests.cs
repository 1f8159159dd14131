using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Art;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.Battle;

/// <summary>The attack cycle: hit handlers subscribed at the start of a swing and used up one per event, and death.</summary>
public sealed class StrikeTests
{
    /// <summary>A plain drill skeleton whose attack keys one event of the given name at 0.3 s.</summary>
    private static SkeletonData Drill(string eventName) => new SkeletonDataBuilder("drill " + eventName)
        .Bone("body", "root", 0, 0.5f)
        .Slot("body", "body", "body")
        .Skin("blue_lv1", k => k.Attach("body", "body", ShapeAttachment.Rectangle(0.4f, 1f, Color.Grey)))
        .Event(eventName)
        .Animation("idle", 1f, a => a.Rotate("body", (0, 0)))
        .Animation("run", 0.5f, a => a.Rotate("body", (0, 0)))
        .Animation("attack", 0.6f, a => a.Rotate("body", (0, 0), (0.3f, 20)).Event(0.3f, eventName))
        .Animation("die", 0.9f, a => a.Rotate("body", (0, 0), (0.9f, 90)))
        .Build();


    [Theory]
    [InlineData("release", false, false)]
    [InlineData("Attack_hit", false, false)]
    [InlineData("attack_hit", false, true)]
    [InlineData("counterattack", false, true)]
    [InlineData("attack_hit", true, true)]
    public void A_ranged_event_plays_the_sound_unless_muted_shoots_only_when_named_attack_and_uses_up_its_subscription(
        string eventName, bool muted, bool shoots)
    {
        using var s = new Skirmish([("Ranger", 1, 3, 1)], [("Melee", 1, 7)]);
        var shooter = s.Player();
        var enemy = s.Enemy();
        Skirmish.Toughen(enemy);
        enemy.Enabled = false;
        Skirmish.Place(enemy, 0, 3);
        Skirmish.Match(shooter, enemy, 0.4f);
        shooter._SkeletonAnimation.Initialize(Drill(eventName), "blue_lv1");
        shooter.bullet = shooter.GetComponent<ProjectileLook>()!.Looks[0].Bullet;
        s.GM.unitProfile.isMute = muted;
        string clip = AudioManager.instance.AUnitRangerAttack.Name;

        s.StartBattle();
        int events = 0, shots = 0;
        var sounds = s.Host.Audio.Played;
        for (int f = 0; f < 240; f++)
        {
            int heard = sounds.Count;
            int before = s.Host.FindComponents<Bullet>().Count(b => !b.Landed);
            s.Frames();
            int now = sounds.Skip(heard).Count(p => p.Clip == clip);
            // One event, one handler: a subscription left over would sound (and shoot) twice at the next event.
            Assert.InRange(now, 0, 1);
            events += now;
            if (s.Host.FindComponents<Bullet>().Count(b => !b.Landed) > before) shots++;
        }

        if (muted) Assert.Equal(0, sounds.Count(p => p.Clip == clip));
        else Assert.True(events >= 3, $"the swing's event came ({events} sounds)");
        if (shoots) Assert.True(shots >= 3, $"projectiles released ({shots})");
        else Assert.Equal(0, shots);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resting_swordsman_stays_idle_until_its_next_swing(bool enemySide)
    {
        using var s = new Skirmish([("Melee", 1, 3, 1)], [("Melee", 1, 7)]);
        var player = s.Player();
        var enemy = s.Enemy();
        Skirmish.Toughen(player);
        Skirmish.Toughen(enemy);
        // One stands still as the target; the other walks up and swings at it.
        Component striker = enemySide ? enemy : player;
        Component standing = enemySide ? player : enemy;
        standing.Enabled = false;
        Skirmish.Place(standing, 0, 1);
        if (enemySide)
        {
            player.hitPosition = 1;
            Skirmish.Match(enemy, player, 0.4f);
            Skirmish.Place(enemy, -0.4f, 1);
        }
        else
        {
            Skirmish.Match(player, enemy, 0.4f);
            Skirmish.Place(player, -0.4f, 1);
        }
        string Current() => enemySide ? enemy.currentAnimation : player.currentAnimation;
        s.StartBattle();
        Assert.True(s.Host.RunUntil(() => Current() == "attack", 30), "the first swing starts");

        // Over a little more than one whole cycle (swing, rest, next swing) the animation changes twice:
        // into the rest and out of it, with the rest played as one unbroken run of idle frames.
        var seen = new List<string> { Current() };
        for (int f = 0; f < 72; f++)
        {
            s.Frames();
            if (Current() != seen[^1]) seen.Add(Current());
        }
        Assert.Equal(["attack", "idle", "attack"], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swing_cut_off_before_its_event_keeps_its_subscription_so_the_next_event_deals_two_hits(bool cutOff)
    {
        using var s = new Skirmish([("Melee", 1, 3, 1)], [("Melee", 1, 7)]);
        var sword = s.Player();
        var enemy = s.Enemy();
        Skirmish.Toughen(enemy, 10000);
        Skirmish.Toughen(sword);
        enemy.Enabled = false;
        Skirmish.Place(enemy, 0, 1);
        Skirmish.Match(sword, enemy, 0.4f);
        Skirmish.Place(sword, -0.4f, 1);
        var health = Skirmish.Health(enemy);
        float damage = sword.unitDamage;
        Assert.True(damage > 0);

        s.StartBattle();
        // Arrival, then 0.15 s into the swing: before its event at 0.3 s.
        s.Frames(1 + 9);
        Assert.Equal(AnimCharacter.StateAttack, sword.currentState);
        Assert.Equal(10000f, health.unitHP);
        if (cutOff)
        {
            // The target steps away: the swing is dropped for a walk, and a new swing starts on arrival.
            Skirmish.Place(enemy, 1, 1);
            s.Frames();
            Assert.Equal(AnimCharacter.StateRun, sword.currentState);
        }

        var drops = new List<float>();
        float last = health.unitHP;
        for (int f = 0; f < 300 && drops.Count < 3; f++)
        {
            s.Frames();
            if (health.unitHP < last) drops.Add(last - health.unitHP);
            last = health.unitHP;
        }
        Assert.Equal(3, drops.Count);
        Assert.Equal(cutOff ? 2 * damage : damage, drops[0], 3);
        Assert.Equal(damage, drops[1], 3);
        Assert.Equal(damage, drops[2], 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_unit_leaves_its_registry_at_once_and_stays_for_exactly_its_die_animation(bool enemySide)
    {
        using var s = new Skirmish([("Melee", 1, 3, 1), ("Melee", 1, 11, 1)], [("Melee", 1, 7), ("Melee", 1, 15)]);
        Component unit = enemySide ? s.Enemy() : s.Player();
        var registry = enemySide ? s.Spawner.Enemies : s.GM.playerGameObject;
        var go = unit.GameObject;
        s.StartBattle();
        s.Frames();
        Skirmish.Health(unit).TakeDamage(1e6f);
        // The death is decided in the health's next step, and the behaviour acts on it in the same frame.
        s.Frames();
        Assert.DoesNotContain(go, registry);
        Assert.Equal(AnimCharacter.StateDie, enemySide ? ((EnemyBehavior)unit).currentState : ((AnimCharacter)unit).currentState);
        Assert.Equal("die", Skirmish.AnimationOf(unit));
        if (unit is EnemyBehavior enemy) Assert.Null(enemy.target);

        float duration = UnitSkeletons.Sword.GetAnimationDuration("die");
        int frames = (int)MathF.Round(duration / HeadlessHost.Step);
        s.Frames(frames - 1);
        Assert.False(go == null, "still falling one frame before the end of the die animation");
        s.Frames();
        Assert.True(go == null, "gone when the die animation has played");
    }

    [Fact]
    public void A_melee_hit_lands_on_the_swing_event_on_the_target_and_sounds_on_the_unit()
    {
        using var s = new Skirmish([("Melee", 1, 3, 1)], [("Melee", 1, 7)]);
        var sword = s.Player();
        var enemy = s.Enemy();
        Skirmish.Toughen(enemy, 1000);
        enemy.Enabled = false;
        Skirmish.Place(enemy, 0, 1);
        Skirmish.Match(sword, enemy, 0.4f);
        Skirmish.Place(sword, -0.4f, 1);
        var health = Skirmish.Health(enemy);
        string clip = AudioManager.instance.AUnitMeleeAttack.Name;
        s.StartBattle();
        s.Frames(2);
        long swingStart = s.Host.Frame;

        Assert.True(s.Host.RunUntil(() => health.unitHP < 1000, 120));
        // The event sits 0.3 s into the attack.
        float at = (s.Host.Frame - swingStart + 1) * HeadlessHost.Step;
        Assert.InRange(at, 0.28f, 0.34f);
        Assert.Equal(1000 - sword.unitDamage, health.unitHP, 3);
        Assert.Contains(s.Host.Audio.Played, p => p.Clip == clip && p.Frame == s.Host.Frame);
    }
}
