/*
 * Checks single tweens: timing, start values, rotation modes, looping, killing, and what happens
 * when a target, a callback or the scene goes away. Run hosts a one-scene game whose builder
 * creates the objects and tweens and hands them out through captured variables. The test then
 * steps frames, 60 to the second, and compares values with what that time should give. The tweens
 * alive at a moment are held by TweenRunner.Current, whose ActiveCount shows whether something was
 * left behind.
 */
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// The builder runs when the host loads its only scene, so variables filled inside it are null
    /// until then. The caller owns the host and disposes it. The sequence tests use this helper
    /// too.
    /// </summary>
    internal static HeadlessHost Run(Action<Scene> build) => new(new SceneRegistry().Add(0, "t", build));

    /// <summary>
    /// OutBack and OutElastic go past the target on their way, and Linear does not. The exact
    /// comparison demands that the end value is hit without rounding error for all three.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void A_move_lands_exactly_on_its_target_at_its_duration_and_completes_once(Ease ease)
    {
        var target = new Vector3(3.3f, -1.7f, 0.25f);
        Transform? t = null;
        Tween? tween = null;
        int completed = 0;
        using var host = Run(_ =>
        {
            t = new GameObject("coin").Transform;
            t.Position = new Vector3(0.1f, 0.2f, 0);
            tween = Tweens.Move(t, target, 1f).SetEase(ease).OnComplete(() => completed++);
        });

        // One frame short of the full second: the tween must still be running and must not have
        // arrived.
        host.StepFrames(59);
        Assert.True(tween!.IsActive);
        Assert.NotEqual(target, t!.Position);
        Assert.Equal(0, completed);

        host.StepFrames(1);
        Assert.Equal(target, t.Position);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);

        // Half a second more would show a second completion or a drift away from the target.
        host.StepFrames(30);
        Assert.Equal(1, completed);
        Assert.Equal(target, t.Position);
    }

    [Fact]
    public void A_tween_reads_its_start_value_when_it_first_runs_after_its_delay()
    {
        Transform? t = null;
        using var host = Run(_ =>
        {
            t = new GameObject("card").Transform;
            Tweens.MoveLocal(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        });
        host.StepFrames(15);
        Assert.Equal(Vector3.Zero, t!.LocalPosition); // still waiting
        t.LocalPosition = new Vector3(4, 0, 0);       // moved by something else meanwhile

        // The first 15 of these frames use up the 0.5 s delay and the other 30 are half of the
        // move: 4 + (10 - 4) / 2 = 7. A start value read at creation would give 5.
        host.StepFrames(15 + 30);                      // delay over, then half the tween
        Assert.Equal(7f, t.LocalPosition.X, 3);        // halfway from 4, not from 0
    }

    /// <summary>
    /// Fast takes the short way for differences under a turn: 350 to 10 is +20. In the cases beyond
    /// that it turns 360 less than the plain difference: 30 to 770 differs by 740 and turns 380.
    /// FastBeyond360 turns by target minus start, so 350 to 10 is -340. The two AxisAdd modes take
    /// the target as the amount to turn, whatever the start.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 20f)]                      // over 0, not the long way round
    [InlineData(RotateMode.Fast, 10f, 350f, -20f)]
    [InlineData(RotateMode.Fast, 30f, 120f, 90f)]
    [InlineData(RotateMode.Fast, 30f, 720f + 30f + 20f, 720f + 20f - 360f)]          // 720·1 + a + s: one turn shorter
    [InlineData(RotateMode.Fast, 30f, 1440f + 30f + 20f, 1440f + 20f - 360f)]        // 720·2 + a + s
    [InlineData(RotateMode.Fast, 30f, -720f + 30f - 20f, -720f - 20f + 360f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 1800f + 45f, 1845f)]     // five whole turns and a bit
    [InlineData(RotateMode.FastBeyond360, 350f, 10f, -340f)]
    [InlineData(RotateMode.LocalAxisAdd, 30f, 100f, 100f)]
    [InlineData(RotateMode.WorldAxisAdd, 30f, -400f, -400f)]
    public void Rotation_modes_turn_by_the_expected_amount(RotateMode mode, float start, float target, float expectedTurn)
    {
        Transform? t = null;
        float turned = 0, last = 0;
        using var host = Run(_ =>
        {
            t = new GameObject("wheel").Transform;
            t.LocalEulerAngles = new Vector3(0, 0, start);
            last = t.LocalEulerAngles.Z;
            Tweens.RotateLocal(t, new Vector3(0, 0, target), 1f, mode).SetEase(Ease.Linear).OnUpdate(() =>
            {
                float now = t.LocalEulerAngles.Z;
                // Angles read back wrap at a full turn, so the total has to be summed from small
                // signed steps. The largest case, 1845° in 60 frames, is about 31° a frame, far
                // below the 180° at which the direction would become ambiguous.
                turned += Angles.DeltaAngle(last, now); // each frame turns well under half a turn
                last = now;
            });
        });

        host.StepFrames(61);

        Assert.Equal(expectedTurn, turned, 1);
        // The sum shows the way travelled, this the resting place: 350 with a turn of -340 must
        // read 10.
        Assert.Equal(Angles.Wrap360(start + expectedTurn), t!.LocalEulerAngles.Z, 2);
    }

    [Theory]
    // A lucky wheel of seven prizes: three whole turns and then the prize's sector, from where the last spin stopped.
    [InlineData(RotateMode.Fast, 0, 1)]
    [InlineData(RotateMode.Fast, 0, 3)]
    [InlineData(RotateMode.Fast, 2, 5)]
    [InlineData(RotateMode.Fast, 6, 4)]
    [InlineData(RotateMode.FastBeyond360, 0, 1)]
    [InlineData(RotateMode.FastBeyond360, 3, 6)]
    public void A_spin_stops_on_the_prize_angle(RotateMode mode, int fromPrize, int prize)
    {
        const float sector = 360f / 7;
        // Prize 1 gives 1080 + 51.43 = 1131.43°. The modes may differ in how many whole turns they
        // make, but both have to stop on the same sector.
        float target = 3 * 360f + prize * sector;
        Transform? wheel = null;
        using var host = Run(_ =>
        {
            wheel = new GameObject("wheel").Transform;
            wheel.EulerAngles = new Vector3(0, 0, fromPrize * sector);
            Tweens.Rotate(wheel, new Vector3(0, 0, target), 3.2f, mode).SetEase(Ease.InOutQuart);
        });

        // A little longer than the 3.2 s spin, so the wheel is at rest when it is read.
        host.RunSeconds(3.3f);

        // Rotations are kept as quaternions, so reading an angle back can cost a few millionths of a degree; the
        // stop must read exactly as a wheel set straight to the prize angle does, however many turns it made.
        var setByHand = new GameObject("reference").Transform;
        setByHand.EulerAngles = new Vector3(0, 0, target % 360f);
        Assert.Equal(setByHand.EulerAngles, wheel!.EulerAngles);
    }

    /// <summary>
    /// The parent is turned by 40, so a world angle of 100 needs a local angle of 60. A tween that
    /// wrote the angle as a local one would end at 140 in the world.
    /// </summary>
    [Fact]
    public void A_world_rotation_tween_sets_world_angles_under_a_turned_parent()
    {
        Transform? child = null;
        using var host = Run(_ =>
        {
            var parent = new GameObject("board").Transform;
            parent.LocalEulerAngles = new Vector3(0, 0, 40);
            child = new GameObject("piece").Transform;
            child.SetParent(parent);
            Tweens.Rotate(child, new Vector3(0, 0, 100), 0.5f);
        });
        host.StepFrames(31);
        Assert.Equal(100f, child!.EulerAngles.Z, 2);
        Assert.Equal(60f, child.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// SetUpdate(true) makes a tween follow real time, so the first one finishes its 30 frames
    /// during the pause. The other has used up none of its time and needs its full half second
    /// after time runs again.
    /// </summary>
    [Fact]
    public void A_real_time_tween_plays_while_the_game_is_paused_and_a_game_time_one_waits()
    {
        float real = 0, game = 0;
        using var host = Run(_ =>
        {
            Tweens.Float(0, 1, 0.5f, v => real = v).SetUpdate(true);
            Tweens.Float(0, 1, 0.5f, v => game = v);
        });
        Time.TimeScale = 0;

        host.StepFrames(40);
        Assert.Equal(1f, real);
        Assert.Equal(0f, game);

        Time.TimeScale = 1;
        host.StepFrames(31);
        Assert.Equal(1f, game);
    }

    /// <summary>
    /// Destroying the target ends the tween without completing it: the callback stays silent,
    /// nothing above Info is logged, and the runner lets the tween go. The 70 frames reach past the
    /// tween's planned end, so a late completion would be noticed.
    /// </summary>
    [Fact]
    public void A_tween_whose_target_is_destroyed_dies_quietly()
    {
        GameObject? go = null;
        Tween? tween = null;
        bool called = false;
        using var host = Run(_ =>
        {
            go = new GameObject("enemy");
            tween = Tweens.Scale(go.Transform, new Vector3(2), 1f).OnComplete(() => called = true);
        });
        host.StepFrames(10);
        EngineObject.Destroy(go);

        host.StepFrames(70);

        Assert.False(tween!.IsActive);
        Assert.False(tween.IsComplete);
        Assert.False(called);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(0, TweenRunner.Current.ActiveCount);
    }

    /// <summary>
    /// The throwing callback must run only once, because its tween is killed by the first
    /// exception. The second tween shares the same frames and still finishes its 15, so one failing
    /// callback does not stop the others.
    /// </summary>
    [Fact]
    public void An_exception_in_a_callback_is_logged_kills_that_tween_and_the_frame_goes_on()
    {
        Tween? broken = null;
        int brokenUpdates = 0;
        float other = 0;
        using var host = Run(_ =>
        {
            broken = Tweens.Float(0, 1, 1f, _ => { }).OnUpdate(() =>
            {
                brokenUpdates++;
                throw new InvalidOperationException("popup text missing");
            });
            Tweens.Float(0, 1, 0.25f, v => other = v);
        });

        host.StepFrames(20);

        Assert.Equal(1, brokenUpdates);
        Assert.False(broken!.IsActive);
        Assert.Equal(1f, other);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("popup text missing", error.Message);
    }

    [Fact]
    public void A_completion_callback_can_start_tweens_which_begin_next_frame()
    {
        var values = new List<(long Frame, float Value)>();
        using var host = Run(_ => Tweens.Delay(0.1f, () =>
            Tweens.Float(5, 6, 0.1f, v => values.Add((Time.FrameCount, v))).SetEase(Ease.Linear)));

        host.StepFrames(6);   // the delay ends in frame 6
        Assert.Empty(values);
        host.StepFrames(6);

        // A duration of 0.1 s is six frames, so the first value comes in frame 7, already one
        // sixth of the way from 5 to 6, and the last in frame 12 is exactly 6.
        Assert.Equal(7, values[0].Frame);
        Assert.Equal(5f + 1f / 6f, values[0].Value, 3);
        Assert.Equal((12L, 6f), values[^1]);
    }

    [Fact]
    public void Loops_replay_from_the_start_value_and_complete_after_the_last()
    {
        var seen = new List<float>();
        int completed = 0;
        using var host = Run(_ => Tweens.Float(0, 3, 0.5f, seen.Add).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++));

        // A loop lasts 30 frames, so 15 frames into the second the value is 3 × 15 / 30 = 1.5. The
        // next 45 frames reach frame 90, the end of the third loop, and only there does the
        // completion callback run.
        host.StepFrames(45); // 0.75 s: halfway through the second loop
        Assert.Equal(1.5f, seen[^1], 3);
        Assert.Equal(0, completed);

        host.StepFrames(45);
        Assert.Equal(3f, seen[^1]);
        Assert.Equal(1, completed);
        Assert.Equal(3, seen.Count(v => v == 3f)); // each loop ends on the end value
    }

    /// <summary>
    /// After 15 of 60 frames the linear value is 0.25. A plain kill leaves it there, and a
    /// completing kill sets the end value and runs the callback once. The 60 frames after the kill
    /// show that nothing moves later.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 0)]  // stays where it is, nothing called
    [InlineData(true, 1f, 1)]      // jumps to the end and completes
    public void Killing_a_tween_stops_it_optionally_completing_it_first(bool complete, float expectedValue, int expectedCompletions)
    {
        float value = 0;
        int completed = 0;
        Tween? tween = null;
        using var host = Run(_ => tween = Tweens.Float(0, 1, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completed++));
        host.StepFrames(15);

        tween!.Kill(complete);
        host.StepFrames(60);

        Assert.Equal(expectedValue, value, 3);
        Assert.Equal(expectedCompletions, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Killing_every_tween_from_a_callback_stops_them_and_what_the_callback_starts_after_it_plays()
    {
        var done = new List<string>();
        float fresh = 0;
        using var host = Run(_ =>
        {
            Tweens.Delay(0.1f, () =>
            {
                done.Add("battle over");
                // Called from inside a running tween's callback, so the runner's set of tweens
                // changes while it is being played. The two later delays must never fire, while
                // the tween created on the next statement is not covered by this call and plays to
                // its end.
                TweenRunner.Current.KillAll();
                Tweens.Float(0, 1, 0.1f, v => fresh = v).OnComplete(() => done.Add("banner"));
            });
            Tweens.Delay(0.5f, () => done.Add("late hit"));
            Tweens.Delay(0.5f, () => done.Add("late coin"));
        });

        host.RunSeconds(1f);

        Assert.Equal(["battle over", "banner"], done);
        Assert.Equal(1f, fresh);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(0, TweenRunner.Current.ActiveCount);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens()
    {
        Transform? a = null, b = null;
        using var host = Run(_ =>
        {
            a = new GameObject("a").Transform;
            b = new GameObject("b").Transform;
            Tweens.Move(a, Vector3.One, 1f);
            Tweens.Scale(a, new Vector3(2), 1f);
            Tweens.Scale(b, new Vector3(2), 1f);
            Tweens.Sequence().Append(Tweens.MoveLocal(a, Vector3.UnitX, 1f)).Append(Tweens.MoveLocal(b, Vector3.UnitY, 1f));
        });
        host.StepFrames(10);
        // Remembered after 10 frames of movement, so the check below can show that a stopped where
        // it was at the kill.
        var aAt = a!.Position;

        // Three are counted: the move and the scale of a, and the tween of a inside the sequence.
        // The sequence itself is not counted and survives, so its second item still moves b.
        Assert.Equal(3, Tweens.Kill(a));
        host.StepFrames(120);

        Assert.Equal(aAt, a.Position);
        Assert.Equal(new Vector3(2), b!.LocalScale);
        Assert.Equal(Vector3.UnitY, b.LocalPosition); // the sequence went on with b
    }

    /// <summary>
    /// The tween would run for five seconds and only three frames are stepped, so it can be
    /// inactive only because the scene change killed it.
    /// </summary>
    [Fact]
    public void Loading_a_scene_kills_every_tween()
    {
        Tween? tween = null;
        var registry = new SceneRegistry()
            .Add(0, "a", _ => tween = Tweens.Float(0, 1, 5f, _ => { }))
            .Add(1, "b", _ => { });
        using var host = new HeadlessHost(registry);
        host.StepFrames(2);

        SceneManager.LoadScene(1);
        host.StepFrames(1);

        Assert.False(tween!.IsActive);
        Assert.Equal(0, TweenRunner.Current.ActiveCount);
    }
}
