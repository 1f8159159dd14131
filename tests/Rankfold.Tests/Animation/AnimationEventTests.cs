/*
 * Checks when, how often and in what order an AnimationState calls its listeners, across loops,
 * large steps, mixes, queued entries and subscription changes. Most tests attach a CallLog or a
 * handler to a bare state, start an animation, advance time with Update and compare the recorded
 * calls with an expected sequence. Listeners on a bare state are attached before the first Update,
 * so no keyed event can be missed. Two tests run a SkeletonAnimation in a headless host instead,
 * to cover frame stepping and the logging of a listener's exception.
 */
using Rankfold.Engine;
using static Rankfold.Tests.Animation.AnimationTestKit;

namespace Rankfold.Tests.Animation;

public sealed class AnimationEventTests
{
    [Fact]
    public void A_keyed_event_fires_once_per_loop_in_the_frame_whose_step_crosses_its_time()
    {
        SkeletonAnimation? anim = null;
        using var host = Run(_ => anim = AddSoldier(starting: "idle"));
        var log = new CallLog(anim!.State);

        // 2.5 s of the 1 s idle loop reaches the key at 0.35, 1.35 and 2.35; the next one, at
        // 3.35, lies outside the run.
        host.RunSeconds(2.5f);

        var times = log.Events.Where(e => e.Name == "step").Select(e => e.TrackTime).ToArray();
        Assert.Equal(3, times.Length);
        for (int k = 0; k < 3; k++)
        {
            // Track time keeps growing across loops, so occurrence k is due at k + 0.35. The check
            // below accepts a time from the key up to just under one Step later, which is the
            // frame that crossed it; 1e-5 absorbs float error.
            float key = k + 0.35f;
            Assert.True(times[k] >= key - 1e-5f && times[k] - Step < key,
                $"occurrence {k} fired at track time {times[k]}, not in the frame that crossed {key}");
        }
    }

    [Theory]
    // Looping: the key at 0 fires on the fresh start, the key at the end fires as the loop ends, then 0 again.
    [InlineData(true, 0.7f, "Start tick, begin, end_key, Complete tick, begin")]
    // Played once: both keys fire once and the end is reached once.
    [InlineData(false, 1.5f, "Start tick, begin, end_key, Complete tick")]
    public void Keys_at_the_start_and_at_the_very_end_fire_once_each_time_they_are_reached(bool loop, float seconds, string expected)
    {
        var state = new AnimationState(Soldier());
        var log = new CallLog(state);
        state.SetAnimation(0, "tick", loop);

        // Rounding keeps the step count right when the float quotient lands just below a whole
        // number; a plain cast would drop a step.
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) state.Update(Step);

        Assert.Equal(expected, log.Joined);
    }

    [Theory]
    [InlineData(3.2f, 3)]    // three loops in one step
    [InlineData(0.35f, 1)]   // lands exactly on the key
    [InlineData(0.3f, 0)]    // stops short of it
    [InlineData(10.5f, 11)]  // 0.35, 1.35 … 10.35
    public void One_large_step_fires_every_occurrence_it_crosses_in_order(float step, int occurrences)
    {
        var state = new AnimationState(Soldier());
        var log = new CallLog(state);
        state.SetAnimation(0, "idle", true);

        state.Update(step);

        // The key at 0.35 comes before the loop end at 1, so each finished loop adds "step" and
        // then "Complete idle". A step of 10.5 has 11 occurrences but 10 finished loops, so the
        // last "step" stands without a Complete; hence the larger of the two counts bounds the
        // loop.
        var expected = new List<string> { "Start idle" };
        int loopsEnded = (int)MathF.Floor(step);
        for (int k = 0; k < Math.Max(occurrences, loopsEnded); k++)
        {
            if (k < occurrences) expected.Add("step");
            if (k < loopsEnded) expected.Add("Complete idle");
        }
        Assert.Equal(string.Join(", ", expected), log.Joined);
        // Event.Time is the key's place within the animation and stays 0.35 in later loops, unlike
        // the track time.
        Assert.All(log.Events, e => Assert.Equal(0.35f, e.Event.Time));

        // The next occurrence (k + 0.35) fires in the step that reaches it, and not before.
        log.Lines.Clear();
        float next = occurrences + 0.35f;
        // For a step of 0.35 the next key is at 1.35: this update stops at 1.34 and the following
        // one reaches 1.36. The first may pass a loop end and log a Complete, so the check looks
        // for "step" rather than for an empty log.
        state.Update(next - step - 0.01f);
        Assert.DoesNotContain("step", log.Lines);
        state.Update(0.02f);
        Assert.Single(log.Lines, l => l == "step");
    }

    [Fact]
    public void Events_carry_the_declared_payload_unless_the_key_overrides_it()
    {
        // The first key overrides nothing and must report 3, 0.5 and "light". The second overrides
        // the int and the string, so its float still falls back to the declared 0.5.
        var data = new SkeletonDataBuilder("payload")
            .Event("hit", intValue: 3, floatValue: 0.5f, stringValue: "light")
            .Animation("combo", 1f, a => a.Event(0.2f, "hit").Event(0.6f, "hit", intValue: 9, stringValue: "heavy"))
            .Build();
        var state = new AnimationState(data);
        var seen = new List<AnimationEvent>();
        state.Event += (_, ev) => seen.Add(ev);
        state.SetAnimation(0, "combo", false);

        state.Update(1f);

        Assert.Collection(seen,
            e => Assert.Equal(("hit", 0.2f, 3, 0.5f, "light"), (e.Data.Name, e.Time, e.Int, e.Float, e.String)),
            e => Assert.Equal(("hit", 0.6f, 9, 0.5f, "heavy"), (e.Data.Name, e.Time, e.Int, e.Float, e.String)));
    }

    /// <summary>
    /// Trace of the track times: after 0.3 s idle is at 0.5 and attack at 0.3; after 0.1 s more
    /// attack is at 0.4, past its key. The last 0.7 s takes attack to 1.1, past its 0.6 s length
    /// and past the 1 s mix, so Complete attack is logged before End idle.
    /// </summary>
    [Fact]
    public void The_animation_being_mixed_out_fires_no_events_and_ends_when_the_mix_is_over()
    {
        var state = new AnimationState(Soldier());
        var log = new CallLog(state);
        state.SetAnimation(0, "idle", true);
        state.Update(0.2f);
        state.SetAnimation(0, "attack", false).MixDuration = 1f;

        state.Update(0.3f);   // idle passes its 0.35 key while fading out
        state.Update(0.1f);   // attack reaches its own 0.35 key
        state.Update(0.7f);   // the mix is over

        Assert.Equal("Start idle, Start attack, attack_hit, Complete attack, End idle", log.Joined);
    }

    [Fact]
    public void A_queued_animation_takes_over_when_the_current_one_ends()
    {
        var state = new AnimationState(Soldier());
        var log = new CallLog(state);
        var attack = state.SetAnimation(0, "attack", false);
        var idle = state.AddAnimation(0, "idle", true);

        for (int i = 0; i < 45; i++) state.Update(Step); // 0.75 s

        // Idle has played for only about 0.15 s by now, short of its 0.35 key, so no "step"
        // belongs in the log.
        Assert.Equal("Start attack, attack_hit, Complete attack, Start idle, End attack", log.Joined);
        Assert.Same(idle, state.GetCurrent(0));
        Assert.True(attack.IsComplete);
        // The step that crossed 0.6 s carried its rest over into idle.
        Assert.Equal(0.75f - 0.6f, idle.TrackTime, 3);
    }

    [Fact]
    public void Two_subscriptions_of_a_handler_that_removes_itself_both_run_once_and_then_are_gone()
    {
        var state = new AnimationState(Soldier());
        int calls = 0;
        // Declared before it is assigned because the lambda refers to the variable in order to
        // unsubscribe itself.
        Action<TrackEntry, AnimationEvent>? onHit = null;
        onHit = (_, _) =>
        {
            calls++;
            state.Event -= onHit;
        };
        // Two swings in a row each subscribe the hit handler once.
        state.Event += onHit;
        // The same delegate is now in the list twice, and each -= takes out one of them. The
        // removal made by the first call must not cost the second subscription its turn in the
        // same event.
        state.Event += onHit;
        state.SetAnimation(0, "attack", true);

        state.Update(0.4f);
        Assert.Equal(2, calls);

        // Track time goes from 0.4 to 1.6, and the 0.6 s loop puts hits at 0.95 and 1.55.
        state.Update(1.2f); // two more loops, two more hits: nobody is listening any more
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Subscriptions_changed_inside_a_handler_apply_from_the_next_event_on()
    {
        var state = new AnimationState(Soldier());
        var calls = new List<string>();
        Action<TrackEntry, AnimationEvent> late = (_, _) => calls.Add("late");
        Action<TrackEntry, AnimationEvent> second = (_, _) => calls.Add("second");
        Action<TrackEntry, AnimationEvent> first = (_, _) =>
        {
            calls.Add("first");
            // All three handlers share the list, so the count is 1 only in the very first call and
            // the subscriptions are changed once; at the second event the list already holds three
            // entries here.
            if (calls.Count == 1)
            {
                state.Event += late;     // not part of this call
                state.Event -= second;   // already part of this call: still runs this once
            }
        };
        state.Event += first;
        state.Event += second;
        state.SetAnimation(0, "idle", true);

        state.Update(1.5f); // crosses 0.35 and 1.35

        Assert.Equal(new[] { "first", "second", "first", "late" }, calls);
    }

    [Fact]
    public void An_entry_hears_its_own_calls_before_the_state_and_a_throwing_listener_does_not_stop_the_others()
    {
        SkeletonAnimation? anim = null;
        using var host = Run(_ => anim = AddSoldier(starting: null));
        var calls = new List<string>();
        var entry = anim!.State.SetAnimation(0, "attack", false);
        // The throwing handler is subscribed first, so everything expected below has to run after
        // its exception. Were the exception to stop the calls, the list would come out shorter.
        entry.Event += (_, _) => throw new InvalidOperationException("broken hit effect");
        entry.Event += (_, ev) => calls.Add("entry " + ev.Data.Name);
        anim.State.Event += (_, ev) => calls.Add("state " + ev.Data.Name);
        entry.Complete += _ => calls.Add("entry complete");

        host.RunSeconds(1f);

        Assert.Equal(new[] { "entry attack_hit", "state attack_hit", "entry complete" }, calls);
        Assert.Contains(host.LogMessages, m => m.Contains("broken hit effect"));
    }
}
