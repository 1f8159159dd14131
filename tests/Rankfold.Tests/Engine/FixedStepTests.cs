/*
 * Checks the frame clock when Time.FixedStep is set: how many updates a frame runs, what time each
 * one sees, and whether input reaches them exactly once. FixedHost builds a host with one Stepper,
 * whose Update records every step, and then switches on the fixed step and the step rate. The
 * tests choose a frame time, step a number of frames and compare the record with the steps that
 * real time should cover. Time settings are made inside a host.Enter scope. One test leaves
 * fixed-step mode off, and the last uses a bare FrameClock without a host.
 */
using System.Collections;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>The frame clock's fixed-step mode: whole steps of game time per frame, whatever the frame time.</summary>
public sealed class FixedStepTests
{
    private const float Step = 1f / 60f;

    /// <summary>Writes down what each Update sees.</summary>
    private sealed class Stepper : Component
    {
        /// <summary>
        /// Each Update adds one entry, so the length of these lists is the number of steps run.
        /// </summary>
        public readonly List<float> Deltas = new(), Unscaled = new();
        public readonly List<long> Frames = new();
        public int KeyDowns, KeyUps;
        public string Typed = "";
        public readonly List<string> Done = new();

        protected override void Update()
        {
            Deltas.Add(Time.DeltaTime);
            Unscaled.Add(Time.UnscaledDeltaTime);
            Frames.Add(Time.FrameCount);
            if (Input.GetKeyDown(Key.F)) KeyDowns++;
            if (Input.GetKeyUp(Key.F)) KeyUps++;
            // Appended and not replaced, so text that arrives twice or gets lost changes the
            // result.
            Typed += Input.Typed;
        }

        public IEnumerator WaitReal(float s)
        {
            yield return Wait.RealSeconds(s);
            Done.Add("real");
        }
    }

    /// <summary>
    /// The scene is built before the fixed step is switched on, and the frame time is set last. The
    /// caller owns the host and has to dispose of it.
    /// </summary>
    private static (HeadlessHost Host, Stepper Stepper) FixedHost(float frameTime, float rate = 1f)
    {
        Stepper? s = null;
        var host = TestScenes.Run(_ => s = new GameObject("stepper").AddComponent<Stepper>());
        using (host.Enter())
        {
            Time.FixedStep = Step;
            Time.StepRate = rate;
        }
        host.FrameTime = frameTime;
        return (host, s!);
    }

    /// <summary>
    /// The expected steps are frames × frame time × rate × 60. For 20 frames of 1/20 s at x2 that
    /// is 20 × 0.05 × 2 × 60 = 120.
    /// </summary>
    public static TheoryData<string, float, float, int, int> Rates => new()
    {
        // name, frame time, step rate, frames run, steps expected
        { "20 frames a second: three steps a frame", 1f / 20f, 1f, 20, 60 },
        { "60 frames a second: one step a frame", 1f / 60f, 1f, 60, 60 },
        { "144 frames a second: a step every 2.4 frames", 1f / 144f, 1f, 144, 60 },
        { "60 frames a second at x4: four steps a frame", 1f / 60f, 4f, 60, 240 },
        { "20 frames a second at x2", 1f / 20f, 2f, 20, 120 },
        { "144 frames a second at x4", 1f / 144f, 4f, 144, 240 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_second_of_frames_runs_the_whole_steps_it_covers_each_of_the_fixed_step(string name, float frameTime, float rate, int frames, int steps)
    {
        var (host, s) = FixedHost(frameTime, rate);
        using var _ = host;
        host.StepFrames(frames);
        Assert.True(steps == s.Deltas.Count, name);
        Assert.All(s.Deltas, d => Assert.Equal(Step, d));
        // A sped-up step stands for less real time, so real time still keeps pace with the wall.
        Assert.All(s.Unscaled, u => Assert.Equal(Step / rate, u, 6));
        // Game time grows by a full step whatever the rate: at x4, 240 steps of 1/60 s make 4 s of
        // game time in one real second.
        using (host.Enter()) Assert.Equal(steps * (double)Step, Time.GameTime, 3);
        // The frame count counts steps: each Update sees a new one.
        Assert.Equal(s.Frames.Count, s.Frames.Distinct().Count());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.99f)]
    [InlineData(0.5f)]
    public void The_time_scale_scales_every_step_and_the_step_rate_does_not(float scale)
    {
        var (host, s) = FixedHost(1f / 20f, rate: 4f);
        using var _ = host;
        using (host.Enter()) Time.TimeScale = scale;
        host.StepFrames(5);
        // Five frames of three steps, four times over, make 60. The count is the same at scale 0:
        // the steps still run, only with a delta of zero.
        Assert.Equal(5 * 3 * 4, s.Deltas.Count);
        Assert.All(s.Deltas, d => Assert.Equal(Step * scale, d, 6));
    }

    [Fact]
    public void A_real_time_wait_takes_real_time_at_any_step_rate()
    {
        var (host, s) = FixedHost(1f / 60f, rate: 4f);
        using var _ = host;
        using (host.Enter()) s.StartCoroutine(s.WaitReal(1f));
        // 55 frames are about 0.92 s of real time and 65 are about 1.08 s. At x4 the game clock is
        // past 3.6 s after 55 frames, so a wait on game time would already have ended.
        host.StepFrames(55);
        Assert.Empty(s.Done);
        host.StepFrames(10);
        Assert.Equal(["real"], s.Done);
    }

    [Fact]
    public void Steps_run_ahead_end_within_the_frame_where_the_condition_holds_and_take_no_real_time()
    {
        var (host, s) = FixedHost(1f / 60f);
        using var _ = host;
        using (host.Enter()) s.StartCoroutine(s.WaitReal(0.5f));
        host.StepFrames(1);
        // Only asks for the run; the next frame does its ordinary step and then goes on until 200
        // updates are recorded, well under the limit of 1000.
        using (host.Enter()) Time.RunAhead(1000, () => s.Deltas.Count >= 200);
        host.StepFrames(1);
        Assert.Equal(200, s.Deltas.Count);
        // The first two updates are the ordinary steps of the two frames; those after them were
        // run ahead and must count no real time.
        Assert.All(s.Unscaled.Skip(2), u => Assert.Equal(0f, u));
        using (host.Enter()) Assert.False(Time.RunningAhead);
        // The real-time wait saw two steps' worth of real time, not two hundred.
        host.StepFrames(25);
        // 27 frames have passed, 0.45 s, which is short of the half second; six more bring it to
        // 0.55 s.
        Assert.Empty(s.Done);
        host.StepFrames(6);
        Assert.Equal(["real"], s.Done);

        // The limit ends a run whose condition never holds; a later frame runs its one step only.
        using (host.Enter()) Time.RunAhead(50, () => false);
        // The next frame adds its own step and the 50 run ahead, 51 in all. The frame after it
        // adds one, which gives 52.
        int before = s.Deltas.Count;
        host.StepFrames(1);
        Assert.Equal(before + 1 + 50, s.Deltas.Count);
        host.StepFrames(1);
        Assert.Equal(before + 52, s.Deltas.Count);
    }

    [Fact]
    public void Outside_fixed_step_mode_frames_step_as_before_and_nothing_runs_ahead()
    {
        Stepper? s = null;
        using var host = TestScenes.Run(_ => s = new GameObject("stepper").AddComponent<Stepper>());
        host.FrameTime = 1f / 20f;
        using (host.Enter())
        {
            Time.StepRate = 4f;
            Time.RunAhead(100, () => false);
        }
        host.StepFrames(3);
        // One update for each frame, with the whole frame time as its delta: neither the rate of 4
        // nor the 100 steps asked for has any effect.
        Assert.Equal(3, s!.Deltas.Count);
        Assert.All(s.Deltas, d => Assert.Equal(1f / 20f, d));
    }

    /// <summary>
    /// At 1/144 s a step comes only every 2.4 frames, so some frames run none, and a press or
    /// release in them has to be kept for a later step. Longer frames run several steps, where a
    /// tap must not be seen again in each.
    /// </summary>
    public static TheoryData<string, float, int> KeyFrameTimes => new()
    {
        { "three steps a frame", 1f / 20f, 3 },
        { "one step a frame", 1f / 60f, 3 },
        { "frames that run no step", 1f / 144f, 3 },
        { "frames that run no step, taps back to back", 1f / 144f, 0 },
        { "four steps a frame, taps back to back", 1f / 15f, 0 },
    };

    [Theory]
    [MemberData(nameof(KeyFrameTimes))]
    public void Each_key_tap_is_seen_once_whatever_the_steps_of_its_frames(string name, float frameTime, int framesBetween)
    {
        var (host, s) = FixedHost(frameTime);
        using var _ = host;
        host.StepFrames(3);
        for (int i = 0; i < 5; i++)
        {
            host.PressKey(Key.F);
            host.StepFrames(framesBetween);
        }
        // Leaves time for held-back key events to arrive: even at 1/144 s these 12 frames cover
        // five steps.
        host.StepFrames(12);
        Assert.True(s.KeyDowns == 5, name + ": " + s.KeyDowns + " presses seen");
        Assert.Equal(5, s.KeyUps);
    }

    [Fact]
    public void Text_typed_in_frames_that_run_no_step_arrives_whole_with_the_next_step()
    {
        var (host, s) = FixedHost(1f / 144f);
        using var _ = host;
        host.StepFrames(3);
        foreach (char c in "rank") host.Type(c.ToString());
        // Three frames of 1/144 s are longer than one step, so at least one update gets to read
        // the text.
        host.StepFrames(3);
        Assert.Equal("rank", s.Typed);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_fixed_step_or_rate_that_is_no_length_is_refused(float bad)
    {
        var clock = new FrameClock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedStep = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.StepRate = bad);
        // Zero is tried for the rate alone, apart from the values that are refused for both
        // settings.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.StepRate = 0f);
    }
}
