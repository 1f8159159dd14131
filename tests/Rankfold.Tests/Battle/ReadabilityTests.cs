using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;

namespace Rankfold.Tests.Battle;

/// <summary>
/// What the player can read of a battle: the hit numbers of a clash stay few, apart and true to the damage dealt,
/// and a health bar shows only over a unit below full health, also in the frame in which a merge adds a unit.
/// </summary>
public sealed class ReadabilityTests
{
    // ---- health bars -------------------------------------------------------------------------------

    /// <summary>The parts of health bars drawn in the host's last frame.</summary>
    private static int BarPartsDrawn(HeadlessHost host)
    {
        int n = 0;
        foreach (ref readonly var c in host.DrawList.Commands)
            if (c.Source is Image image && image.Transform.Parent is { } bar && bar.GameObject.GetComponent<HealthBarBehavior>() != null) n++;
        return n;
    }

    [Theory]
    [InlineData("Melee", 1)]
    [InlineData("Ranger", 1)]
    [InlineData("Melee", 4)]
    public void A_merge_that_adds_a_unit_draws_no_health_bar_in_its_frame_or_the_next(string type, int level)
    {
        using var game = new GameHarness(GameHarness.ProfileWith(GameHarness.Troops(type, level, 3, 7)));
        var troop = game.RequireTroop(3);
        int before = troop.units.Count;
        Assert.Equal(0, BarPartsDrawn(game.Headless));

        // The drop, and with it the merge, comes in the last frame of the drag: that frame is drawn with the new unit.
        game.Drag(3, 7);
        Assert.Equal(before + 1, troop.units.Count);
        Assert.Equal(0, BarPartsDrawn(game.Headless));
        game.Headless.StepFrames(1);
        Assert.Equal(0, BarPartsDrawn(game.Headless));
    }

    [Fact]
    public void A_bar_still_shows_over_a_unit_below_full_health()
    {
        using var s = new Skirmish([("Melee", 1, 3, 1)], [("Melee", 1, 7)]);
        Assert.Equal(0, BarPartsDrawn(s.Host));
        Skirmish.Health(s.Enemy()).TakeDamage(1);
        s.Frames();
        Assert.Equal(3, BarPartsDrawn(s.Host));
    }

    // ---- hit numbers -------------------------------------------------------------------------------

    /// <summary>The screen box of each hit number drawn in the last frame (its text and outline together).</summary>
    private static Dictionary<Label, (Vector2 Min, Vector2 Max)> NumberBoxes(HeadlessHost host, DamageNumbers numbers)
    {
        var boxes = new Dictionary<Label, (Vector2 Min, Vector2 Max)>();
        foreach (ref readonly var c in host.DrawList.Commands)
        {
            if (c.Kind != DrawKind.Text || c.Source is not Label label || !numbers.Pool.Contains(label)) continue;
            var min = c.A;
            var max = c.A + new Vector2(c.Font!.Measure(c.Text, c.FontSize), c.Font.LineHeight(c.FontSize));
            boxes[label] = boxes.TryGetValue(label, out var b) ? (Vector2.Min(b.Min, min), Vector2.Max(b.Max, max)) : (min, max);
        }
        return boxes;
    }

    /// <summary>Fails when two hit numbers drawn in the last frame overlap on the screen.</summary>
    private static void AssertApart(HeadlessHost host, DamageNumbers numbers)
    {
        var boxes = NumberBoxes(host, numbers).ToList();
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
            {
                var (p, q) = (boxes[a].Value, boxes[b].Value);
                float w = MathF.Min(p.Max.X, q.Max.X) - MathF.Max(p.Min.X, q.Min.X);
                float h = MathF.Min(p.Max.Y, q.Max.Y) - MathF.Max(p.Min.Y, q.Min.Y);
                Assert.False(w > 0.5f && h > 0.5f,
                    $"frame {host.Frame}: '{boxes[a].Key.Text}' and '{boxes[b].Key.Text}' overlap by {w:0.#} x {h:0.#} px");
            }
    }

    /// <summary>
    /// Runs a clash, checking every frame that the numbers are apart, that each shows the text of its amount and that
    /// no unit has more than a few at once; returns the final amount of every number made, with its unit.
    /// </summary>
    private static List<(Soliders Unit, float Amount)> Watch(Skirmish s, int frames)
    {
        var numbers = DamageNumbers.Instance!;
        int most = (int)MathF.Ceiling(DamageNumbers.LifeTime / DamageNumbers.MergeWindow);
        var made = new Dictionary<long, (Soliders Unit, float Amount)>();
        for (int f = 0; f < frames; f++)
        {
            s.Frames();
            AssertApart(s.Host, numbers);
            var perUnit = new Dictionary<Soliders, int>();
            for (int i = 0; i < numbers.Pool.Count; i++)
            {
                if (!numbers.IsShowing(i)) continue;
                var unit = numbers.TargetOf(i)!;
                Assert.Equal(numbers.TextFor(numbers.AmountIn(i)), numbers.Pool[i].Text);
                made[numbers.SerialOf(i)] = (unit, numbers.AmountIn(i));
                perUnit[unit] = perUnit.GetValueOrDefault(unit) + 1;
            }
            Assert.All(perUnit.Values, n => Assert.InRange(n, 1, most));
        }
        return made.Values.ToList();
    }

    [Fact]
    public void A_troop_hacking_at_one_unit_shows_few_apart_numbers_that_add_up_to_the_damage_dealt()
    {
        // Five swordsmen of level 6 around one standing enemy: some six blows a second.
        using var s = new Skirmish([("Melee", 6, 3, 5)], [("Melee", 1, 15)]);
        var enemy = s.Enemy();
        enemy.Enabled = false;
        Skirmish.Place(enemy, 0, 1);
        var swords = s.Players;
        Assert.Equal(5, swords.Count);
        float[] reach = [0.3f, 0.4f, 0.5f, 0.35f, 0.45f];
        float[] lift = [0f, 0.2f, -0.2f, 0.1f, -0.1f];
        for (int k = 0; k < swords.Count; k++)
        {
            Skirmish.Match(swords[k], enemy, reach[k], lift[k], side: k % 2);
            Skirmish.Place(swords[k], k % 2 == 0 ? -reach[k] : reach[k], 1 + (k % 2 == 0 ? -lift[k] : lift[k]));
        }
        s.StartBattle();
        s.Frames();
        Skirmish.Toughen(enemy, 1e5f);
        var health = Skirmish.Health(enemy);
        float blow = Skirmish.Health(swords[0]).damage;

        var shown = Watch(s, 60 * 4);
        float dealt = 1e5f - health.unitHP;
        int blows = (int)MathF.Round(dealt / blow);
        Assert.True(blows >= 15, $"the troop struck ({blows} blows)");
        Assert.All(shown, n => Assert.Same(health, n.Unit));
        Assert.Equal(dealt, shown.Sum(n => n.Amount), 1);
        // Few: the blows of each window go into one number.
        Assert.True(shown.Count <= blows / 2, $"{shown.Count} numbers for {blows} blows");
        Assert.True(shown.Count >= (int)(4f / DamageNumbers.LifeTime), $"the numbers keep coming ({shown.Count})");
    }

    [Fact]
    public void A_melee_clash_of_two_lines_keeps_every_number_apart_and_each_units_numbers_add_up_to_its_damage()
    {
        var board = GameHarness.Troops("Melee", 6, 3, 7, 11);
        using var s = new Skirmish(board, [("Melee", 6, 3), ("Melee", 6, 7), ("Melee", 6, 11)]);
        s.StartBattle();
        s.Frames();
        var all = s.Players.Cast<Component>().Concat(s.Enemies).ToList();
        foreach (var unit in all) Skirmish.Toughen(unit, 1e5f);
        // The lines walk into each other first; the numbers of the whole clash are watched.
        var shown = Watch(s, 60 * 6);

        float dealt = 0f;
        foreach (var unit in all)
        {
            var health = Skirmish.Health(unit);
            float lost = 1e5f - health.unitHP;
            dealt += lost;
            Assert.Equal(lost, shown.Where(n => n.Unit == health).Sum(n => n.Amount), 1);
        }
        Assert.True(dealt > 0f, "the lines met");
        int blows = (int)MathF.Round(dealt / Skirmish.Health(all[0]).damage);
        Assert.True(shown.Count < blows, $"{shown.Count} numbers for {blows} blows");
    }

    [Fact]
    public void A_hit_on_a_unit_whose_number_is_young_adds_into_it_and_a_later_one_starts_a_new_number_clear_of_it()
    {
        using var s = new Skirmish([("Melee", 1, 3, 1)], [("Melee", 1, 7)]);
        var health = Skirmish.Health(s.Enemy());
        Skirmish.Toughen(s.Enemy(), 1e5f);
        s.Enemy().Enabled = false;
        var numbers = DamageNumbers.Instance!;
        List<int> Showing() => Enumerable.Range(0, numbers.Pool.Count).Where(numbers.IsShowing).ToList();

        health.TakeDamage(40);
        s.Frames(6);
        health.TakeDamage(45.4f);
        int first = Assert.Single(Showing());
        Assert.Equal("85", numbers.Pool[first].Text);
        Assert.Equal(85.4f, numbers.AmountIn(first), 3);

        s.Host.RunSeconds(DamageNumbers.MergeWindow);
        health.TakeDamage(7);
        var two = Showing();
        Assert.Equal(2, two.Count);
        int second = two.Single(i => i != first);
        Assert.Equal("7", numbers.Pool[second].Text);
        s.Frames();
        AssertApart(s.Host, numbers);
    }
}
