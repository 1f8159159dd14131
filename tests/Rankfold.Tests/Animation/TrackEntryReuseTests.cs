using System.Globalization;
using System.Reflection;
using Rankfold.Engine;
using static Rankfold.Tests.Animation.AnimationTestKit;

namespace Rankfold.Tests.Animation;

/// <summary>
/// Track entries are handed out again once they have ended. A long, busy run of switches must look and sound
/// exactly as it does with a new entry every time, and no entry may be handed out while anything can still
/// reach it: the track, a fade, the queue, or the listener call that passes it.
/// </summary>
public sealed class TrackEntryReuseTests
{
    private static readonly string[] Names = { "idle", "attack", "swing", "tick" };

    /// <summary>
    /// Plays a seeded run of sets, queued adds, fades to empty and clears on two tracks, with listeners that switch
    /// animations themselves (as the units do on a hit), and writes down every pose and every listener call.
    /// Along the way it checks that each call goes to an entry that was handed out and has not ended yet.
    /// </summary>
    private static (List<string> Trace, int HandedOut, int Distinct) Play(bool reuse, int steps)
    {
        var data = Soldier();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data) { DefaultMix = 0.1f };
        SetReuse(state, reuse);
        var rng = new Random(20240611);
        var trace = new List<string>();
        var live = new HashSet<TrackEntry>(ReferenceEqualityComparer.Instance);
        var seen = new HashSet<TrackEntry>(ReferenceEqualityComparer.Instance);
        int handedOut = 0;

        TrackEntry HandOut(TrackEntry e)
        {
            Assert.True(live.Add(e), $"'{e}' was handed out while it was still in use.");
            seen.Add(e);
            handedOut++;
            return e;
        }

        void Heard(string kind, TrackEntry e, string extra = "")
        {
            Assert.True(live.Contains(e), $"{kind} went to '{e}', which had already ended.");
            trace.Add(string.Create(CultureInfo.InvariantCulture, $"{kind} {e.Animation.Name}@{e.TrackIndex} t={e.TrackTime:F4} ts={e.TimeScale} mix={e.MixDuration} {extra}"));
        }

        state.Start += e => Heard("start", e);
        state.Complete += e => Heard("complete", e);
        state.End += e => { Heard("end", e); live.Remove(e); };
        state.Event += (e, ev) =>
        {
            Assert.Contains(ev, e.Animation.Events);
            Heard("event", e, ev.Data.Name);
            // A hit sends the unit back to idle from inside the listener, as the battle does.
            if (ev.Data.Name == "attack_hit" && rng.Next(2) == 0)
                HandOut(state.SetAnimation(e.TrackIndex, "idle", true)).MixDuration = 0.15f;
        };

        for (int step = 0; step < steps; step++)
        {
            int track = rng.Next(3) == 0 ? 1 : 0;
            switch (rng.Next(10))
            {
                case 0 or 1 or 2:
                {
                    var e = HandOut(state.SetAnimation(track, Names[rng.Next(Names.Length)], rng.Next(2) == 0));
                    e.MixDuration = rng.Next(3) * 0.1f;
                    e.TimeScale = rng.Next(2) == 0 ? 1f : 1.5f;
                    // Another switch in the same frame now and then: the first entry never plays.
                    if (rng.Next(4) == 0) HandOut(state.SetAnimation(track, Names[rng.Next(Names.Length)], true));
                    break;
                }
                case 3:
                    HandOut(state.AddAnimation(track, Names[rng.Next(Names.Length)], rng.Next(2) == 0, rng.Next(3) * 0.1f - 0.1f));
                    break;
                case 4:
                    if (rng.Next(3) == 0) HandOut(state.SetEmptyAnimation(track, 0.2f));
                    else if (rng.Next(4) == 0) state.ClearTrack(track);
                    break;
            }
            state.Update(Step);
            skeleton.SetToSetupPose();
            state.Apply(skeleton);
            var arm = skeleton.FindBone("arm")!;
            var hip = skeleton.FindBone("hip")!;
            var body = skeleton.FindSlot("body")!;
            var helmet = skeleton.FindSlot("helmet")!;
            trace.Add(string.Create(CultureInfo.InvariantCulture,
                $"pose {arm.Rotation:F3} {hip.Y:F4} {body.Color} {(helmet.Attachment is { } att ? att.Color.ToString() : "-")} | {Chain(state, 0)} | {Chain(state, 1)}"));
        }
        return (trace, handedOut, seen.Count);
    }

    // The engine's switch for handing entries out again is internal: the comparison below is its only user.
    private static void SetReuse(AnimationState state, bool on)
        => (typeof(AnimationState).GetProperty("ReuseEntries", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("AnimationState has no ReuseEntries switch any more.")).SetValue(state, on);

    /// <summary>The track's entries, current first, then what it fades from, then the queue; none may appear twice.</summary>
    private static string Chain(AnimationState state, int track)
    {
        var once = new HashSet<TrackEntry>(ReferenceEqualityComparer.Instance);
        var names = new List<string>();
        for (var e = state.GetCurrent(track); e is not null; e = e.MixingFrom)
        {
            Assert.True(once.Add(e), $"'{e}' is on track {track} twice.");
            names.Add(string.Create(CultureInfo.InvariantCulture, $"{e.Animation.Name} {e.TrackTime:F4} {e.MixTime:F4}"));
        }
        for (var q = state.GetCurrent(track)?.Next; q is not null; q = q.Next)
        {
            Assert.True(once.Add(q), $"'{q}' is on track {track} twice.");
            names.Add("next " + q.Animation.Name);
        }
        return string.Join(", ", names);
    }

    [Fact]
    public void A_long_run_of_switches_looks_and_sounds_the_same_with_reused_entries()
    {
        var fresh = Play(reuse: false, steps: 3000);
        var reused = Play(reuse: true, steps: 3000);

        Assert.Equal(fresh.Trace.Count, reused.Trace.Count);
        for (int i = 0; i < fresh.Trace.Count; i++)
            Assert.True(fresh.Trace[i] == reused.Trace[i], $"line {i}: expected\n  {fresh.Trace[i]}\nbut got\n  {reused.Trace[i]}");
        Assert.Equal(fresh.HandedOut, fresh.Distinct);          // without reuse every entry is new
        Assert.True(reused.Distinct * 10 < reused.HandedOut,    // with it, a handful serve them all
            $"{reused.Distinct} entries for {reused.HandedOut} hand-outs");
    }

    [Fact]
    public void The_entry_a_listener_hears_is_the_one_playing_and_keeps_the_settings_it_was_given()
    {
        var data = Soldier();
        var state = new AnimationState(data) { DefaultMix = 0.1f };
        var heard = new List<(TrackEntry Entry, string Animation, float TimeScale)>();
        state.Event += (e, ev) =>
        {
            if (ev.Data.Name != "attack_hit") return;
            heard.Add((e, e.Animation.Name, e.TimeScale));
            Assert.Same(state.GetCurrent(0), e);
        };

        // The units' rhythm: attack, back to idle on the hit, attack again, hundreds of times.
        for (int round = 0; round < 300; round++)
        {
            var attack = state.SetAnimation(0, "attack", false);
            attack.TimeScale = 2f + round % 3;
            attack.MixDuration = 0.05f;
            int before = heard.Count;
            while (heard.Count == before) state.Update(Step);
            Assert.Same(attack, heard[^1].Entry);
            Assert.Equal("attack", heard[^1].Animation);
            Assert.Equal(2f + round % 3, heard[^1].TimeScale);
            var idle = state.SetAnimation(0, "idle", true);
            Assert.NotSame(attack, idle);          // the attack still fades out under it
            Assert.Same(attack, idle.MixingFrom);
            for (int i = 0; i < 4; i++) state.Update(Step);
        }
        Assert.Equal(300, heard.Count);
    }

    [Fact]
    public void Switching_animations_after_warm_up_allocates_nothing()
    {
        var data = Soldier();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        int hits = 0;
        state.Event += (_, _) => hits++;

        void Switches(int n)
        {
            for (int i = 0; i < n; i++)
            {
                var e = state.SetAnimation(0, (i & 1) == 0 ? "attack" : "idle", (i & 1) == 1);
                e.MixDuration = 0.1f;
                e.TimeScale = 1.2f;
                for (int f = 0; f < 25; f++)
                {
                    state.Update(Step);
                    skeleton.SetToSetupPose();
                    state.Apply(skeleton);
                }
            }
        }

        Switches(200); // warm-up: the free list, the call queue and the pose buffers reach their size
        long allocated = Allocation.LeastOf(3, () => Switches(1000));

        Assert.Equal(0, allocated);
        Assert.True(hits > 0);
    }
}
