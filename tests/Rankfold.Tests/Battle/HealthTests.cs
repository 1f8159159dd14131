/*
 * Checks what a hit does to one unit whose health is driven by hand, with no battle running. Quiet
 * sets the hit points and runs a frame so that the bar takes them; the tests then call TakeDamage
 * and step frames. A hit changes the hit points, the bar's fill, the flash and the floating number
 * at once, while the death flag, the white part's movement and the end of a flash come only with
 * later frames. The number of frames between a hit and a check is therefore part of what is
 * tested.
 */
using Rankfold.Engine;
using Rankfold.Game.Army;

namespace Rankfold.Tests.Battle;

/// <summary>Hit points, the death flag, the health bar with its trailing white part, and the hit flash.</summary>
public sealed class HealthTests
{
    /// <summary>
    /// Length of one frame in seconds, a sixtieth, used to turn counted frames into time.
    /// </summary>
    private const float Step = HeadlessHost.Step;

    /// <summary>A quiet board (no battle) with one swordsman whose health the test drives by hand.</summary>
    private static (Skirmish S, Soliders Health, HealthBarBehavior Bar) Quiet(float hp, float maxHp)
    {
        var s = new Skirmish([("Melee", 1, 3, 1)], [("Melee", 1, 7)]);
        var health = Skirmish.Health(s.Player());
        health.unitMaxHP = maxHp;
        health.unitHP = hp;
        // The hit points were written straight to the fields and not through TakeDamage, so the
        // bar needs a frame to pick them up: 10 of 100 then gives a fill of 0.1.
        s.Frames();
        // The caller takes over the Skirmish and has to dispose it.
        return (s, health, health.healthBar!);
    }

    /// <summary>
    /// Not the opposite of Hidden: with only some parts switched on both are false, so a
    /// half-switched bar fails either check.
    /// </summary>
    private static bool Shown(HealthBarBehavior bar) => bar.unitHPSlider!.Enabled && bar.unitHPBackground!.Enabled && bar.unitHPWhiteBar!.Enabled;

    private static bool Hidden(HealthBarBehavior bar) => !bar.unitHPSlider!.Enabled && !bar.unitHPBackground!.Enabled && !bar.unitHPWhiteBar!.Enabled;

    [Fact]
    public void A_unit_at_full_health_shows_no_bar_and_the_first_point_of_damage_shows_all_three_parts()
    {
        var (s, health, bar) = Quiet(100, 100);
        using var _ = s;
        Assert.True(Hidden(bar));
        Assert.True(Hidden(Skirmish.Health(s.Enemy()).healthBar!), "the enemy's bar as well");

        health.TakeDamage(1);
        Assert.True(Shown(bar));
        // 99 of 100 hit points, already in the fill before any frame has run.
        Assert.Equal(0.99f, bar.unitHPSlider!.FillAmount, 4);
        s.Frames();
        Assert.True(Shown(bar));
        // The bar over the unit reads upright whichever way the unit faces.
        s.Player().Face(s.Player().Transform.Position - System.Numerics.Vector3.UnitX);
        // The bar's rotation is checked after a frame, once it has had the chance to answer the
        // unit's turn.
        s.Frames();
        Assert.Equal(System.Numerics.Quaternion.Identity, bar.Transform.Rotation);
    }

    [Fact]
    public void Parts_given_to_a_bar_after_it_was_set_are_switched_with_the_next_health_it_is_told()
    {
        var (s, health, bar) = Quiet(100, 100);
        using var _ = s;
        Assert.True(Hidden(bar));
        // New parts, switched on as every new image is: the same full health hides them too.
        using (s.Host.Enter())
        {
            bar.unitHPSlider = new GameObject("new slider").AddComponent<Image>();
            bar.unitHPBackground = new GameObject("new background").AddComponent<Image>();
        }
        // Health has not changed since the old parts were hidden, so a bar that acted only on a
        // change of health would leave these two showing.
        Assert.True(bar.unitHPSlider.Enabled);
        s.Frames();
        Assert.True(Hidden(bar));

        health.TakeDamage(1);
        Assert.True(Shown(bar));
        using (s.Host.Enter()) bar.unitHPWhiteBar = new GameObject("new white part").AddComponent<Image>();
        // The same case the other way round: the bar already counts as shown, and a part that is
        // off must still be switched on.
        bar.unitHPWhiteBar.Enabled = false;
        s.Frames();
        Assert.True(Shown(bar));
    }

    [Fact]
    public void Ten_of_a_hundred_hit_points_less_a_hit_of_thirty_is_minus_twenty_an_empty_bar_and_death_from_the_next_frame()
    {
        var (s, health, bar) = Quiet(10, 100);
        using var _ = s;
        Assert.Equal(0.1f, bar.unitHPSlider!.FillAmount, 5);

        health.TakeDamage(30);
        // 10 - 30 is kept as -20; only the bar's fill stops at 0.
        Assert.Equal(-20f, health.unitHP);
        Assert.Equal(0f, bar.unitHPSlider.FillAmount);
        Assert.False(health.isDie, "death is decided in the next frame step, not in the hit");

        s.Frames();
        Assert.True(health.isDie);

        // Dead for good; more damage still lowers the hit points.
        health.TakeDamage(5);
        Assert.Equal(-25f, health.unitHP);
        s.Frames();
        Assert.True(health.isDie);
    }

    [Fact]
    public void The_white_part_stays_for_a_fifth_of_a_second_then_runs_down_at_point_six_a_second_and_never_rises()
    {
        var (s, health, bar) = Quiet(100, 100);
        using var _ = s;
        var white = bar.unitHPWhiteBar!;
        Assert.Equal(1f, white.FillAmount);

        health.TakeDamage(50);
        Assert.Equal(0.5f, bar.unitHPSlider!.FillAmount);
        // leaves holds the first frame in which the white part has moved, and -1 until then. The
        // limit of 200 frames ends the loop if the white part never comes down.
        int frames = 0, leaves = -1;
        while (white.FillAmount > 0.5f && frames < 200)
        {
            float before = white.FillAmount;
            s.Frames();
            frames++;
            Assert.True(white.FillAmount <= before, "the white part never moves up");
            if (leaves < 0 && white.FillAmount < 1f) leaves = frames;
        }
        // It waits 0.2 s, then covers half a bar at 0.6 a second: about 0.83 s more.
        Assert.InRange(leaves * Step, 0.2f - 1.5f * Step, 0.2f + 1.5f * Step);
        // Half a bar at 0.6 a second takes 0.833 s, or 50 frames. The 1 is added because the white
        // part already moves in frame leaves; one and a half frames either way allow for rounding
        // to whole frames.
        Assert.InRange((frames - leaves + 1) * Step, 0.5f / 0.6f - 1.5f * Step, 0.5f / 0.6f + 1.5f * Step);
        // A frame takes off 0.6 / 60 = 0.01, so the last step may end up to that much below the
        // bar's 0.5.
        Assert.InRange(white.FillAmount, 0.49f, 0.5f);

        // Once it has caught up it waits again for the next hit.
        s.Frames(30);
        Assert.InRange(white.FillAmount, 0.49f, 0.5f);
        // The wait counter is back at zero, so the next hit gets the full fifth of a second again.
        Assert.Equal(0f, bar.deltaTime);
    }

    /// <summary>
    /// Reads the flash back from the renderer's property block, the values it draws with, rather
    /// than from a field of the unit.
    /// </summary>
    private static float Phase(Soliders health)
    {
        var values = new ShaderValues();
        health.meshRenderer!.GetPropertyBlock(values);
        return values.GetFloat(ShaderValues.FillPhase);
    }

    [Fact]
    public void A_hit_flashes_the_unit_white_for_a_tenth_of_a_second_through_its_renderer_and_of_two_close_hits_the_first_ends_it()
    {
        var (s, health, _) = Quiet(100, 100);
        using var __ = s;
        var values = new ShaderValues();

        health.TakeDamage(1);
        health.meshRenderer!.GetPropertyBlock(values);
        Assert.Equal(0.8f, values.GetFloat(ShaderValues.FillPhase));
        Assert.Equal(Color.White, values.GetColor(ShaderValues.FillColor));
        s.Frames(3);                 // 0.05 s later
        health.TakeDamage(1);
        s.Frames(2);                 // 0.083 s after the first hit
        Assert.Equal(0.8f, Phase(health));
        s.Frames();                  // 0.1 s after the first hit
        // The second hit is only three frames old here, yet its flash is gone: the end of the
        // first sequence clears the phase without regard to the one still running.
        Assert.Equal(0f, Phase(health));
        s.Frames(3);                 // the second sequence ends too, on a flash already cleared
        Assert.Equal(0f, Phase(health));
        Assert.Equal(0, health.RunningFlashes);

        // The draw list carries the flash to the renderer.
        health.TakeDamage(1);
        s.Frames();
        Assert.Contains(s.Host.DrawList.Commands.ToArray(), c => ReferenceEquals(c.Source, health.meshRenderer) && c.FillPhase == 0.8f);
    }

    [Fact]
    public void A_flash_freezes_while_the_game_is_paused()
    {
        var (s, health, _) = Quiet(100, 100);
        using var __ = s;
        health.TakeDamage(1);
        Time.TimeScale = 0f;
        // Thirty frames would be half a second, five times the flash's length, had game time been
        // running.
        s.Frames(30);
        Assert.Equal(0.8f, Phase(health));
        Time.TimeScale = 1f;
        // The whole tenth of a second is still to run after the pause, so it takes six frames.
        s.Frames(6);
        Assert.Equal(0f, Phase(health));
    }

    [Fact]
    public void A_hit_floats_its_amount_over_the_unit_for_a_moment_and_a_full_pool_gives_the_oldest_number_away()
    {
        // Hit points far above any damage dealt here, so that the unit outlives the test.
        var (s, health, _) = Quiet(1e6f, 1e6f);
        using var __ = s;
        var numbers = DamageNumbers.Instance!;
        var pool = numbers.Pool;
        // The labels exist from the start and are switched on and off, so a number in use is
        // recognised by its active object.
        Assert.All(pool, l => Assert.False(l.GameObject.ActiveSelf));

        health.TakeDamage(12.4f);
        var first = Assert.Single(pool, l => l.GameObject.ActiveSelf);
        Assert.Equal("12", first.Text);
        Assert.True(first.Transform.Position.Y > health.Transform.Position.Y + 0.5f, "over the unit's head");
        Assert.Equal(numbers.OnAlly.R, first.Color.R);
        float startY = first.Transform.Position.Y;
        s.Frames(20);
        Assert.True(first.Transform.Position.Y > startY, "it rises");
        s.Frames(20);
        Assert.True(first.Color.A < 1f, "and fades");
        // Forty frames of the life time have already run; this runs the rest and one frame more.
        s.Host.RunSeconds(DamageNumbers.LifeTime - 40 * Step + Step);
        Assert.False(first.GameObject.ActiveSelf);

        // One number for each of more units than the pool holds, all at once: the first one gives way to the last.
        var units = Enumerable.Range(0, pool.Count + 1).Select(k =>
        {
            var go = new GameObject("Dummy " + k);
            go.Transform.Position = new System.Numerics.Vector3(-2.4f + 0.8f * (k % 7), -3f + 0.7f * (k / 7), 0);
            // Hit points and Numbers are set in the initialiser, so the component has them from
            // the outset and its damage goes to the pool under test.
            return go.AddComponent<Soliders>(h => { h.unitHP = h.unitMaxHP = 1e6f; h.Numbers = numbers; });
        }).ToList();
        // The order decides who loses out: the first unit's number is the oldest when the last
        // unit, one more than the pool holds, asks for a label.
        foreach (var unit in units) unit.TakeDamage(25_000);
        Assert.All(pool, l => Assert.Equal("25K", l.Text));
        Assert.All(pool, l => Assert.True(l.GameObject.ActiveSelf));
        // Gives the unit each label belongs to, slot by slot, since the texts are all the same and
        // cannot tell the owners apart.
        var owners = Enumerable.Range(0, pool.Count).Select(numbers.TargetOf).ToList();
        Assert.DoesNotContain(units[0], owners);
        Assert.Contains(units[^1], owners);
    }
}
