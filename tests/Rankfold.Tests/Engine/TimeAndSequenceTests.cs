/*
 * Pins down when coroutines resume and what the frame clock reports, using a headless host that
 * advances 1/60 s per stepped frame. A test starts a sequence on a Waiter, steps an exact number
 * of frames and then reads the Waiter's Done list, or the recorded frame numbers, to see what
 * resumed and when. Time.TimeScale is static and acts on the running host's clock, so tests set it
 * only after creating their host. One test also reads the process-wide Probe.Journal, which is why
 * the class joins that collection.
 */
using System.Collections;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

[Collection(ProbeJournal.Name)]
public sealed class TimeAndSequenceTests
{
    /// <summary>
    /// Its coroutines add to Done after each wait, so the list gives both the fact and the order of
    /// resuming.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Done = new();

        public IEnumerator WaitGame(float s) { yield return Wait.Seconds(s); Done.Add("game"); }
        public IEnumerator WaitReal(float s) { yield return Wait.RealSeconds(s); Done.Add("real"); }

        public IEnumerator Nested()
        {
            // Yielding another enumerator suspends this one until the inner one has ended.
            yield return WaitGame(0.1f);
            Done.Add("after nested");
            yield return null;
            Done.Add("next frame");
        }
    }

    [Fact]
    public void A_game_time_wait_is_frozen_at_time_scale_zero_while_a_real_time_wait_finishes()
    {
        Waiter? w = null;
        using var host = TestScenes.Run(_ => w = new GameObject("w").AddComponent<Waiter>());
        Time.TimeScale = 0f;
        w!.StartCoroutine(w.WaitGame(0.5f));
        w.StartCoroutine(w.WaitReal(0.5f));
        // 40 frames are about 0.67 s of real time, past the 0.5 s wait, while game time gains
        // nothing at scale 0. The 30 frames at scale 1 below then supply the whole 0.5 s.
        host.StepFrames(40);
        Assert.Equal(new[] { "real" }, w.Done);
        Time.TimeScale = 1f;
        host.StepFrames(30);
        Assert.Equal(new[] { "real", "game" }, w.Done);
    }

    /// <summary>
    /// The count is seconds × 60 / scale, rounded up: 0.03 s is 1.8 frames, so 2, and 0.1 s at
    /// scale 0.99 is about 6.06 frames, so 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 6)]     // 0.1 s at 60 fps: six frames
    [InlineData(1f, 0.03f, 2)]    // rounds up to whole frames
    [InlineData(0.5f, 0.1f, 12)]  // half speed: twice the frames
    [InlineData(0.99f, 0.1f, 7)]  // an open menu slows game time by 1 %
    public void Game_time_waits_take_whole_frames(float scale, float seconds, int frames)
    {
        Waiter? w = null;
        using var host = TestScenes.Run(_ => w = new GameObject("w").AddComponent<Waiter>());
        Time.TimeScale = scale;
        w!.StartCoroutine(w.WaitGame(seconds));
        // Stopping one frame short shows that the wait does not end early; the single frame after
        // it shows that it does not end late.
        host.StepFrames(frames - 1);
        Assert.Empty(w.Done);
        host.StepFrames(1);
        Assert.Equal(new[] { "game" }, w.Done);
    }

    public enum Yield { Null, Frames1, Seconds0, Seconds01 }

    /// <summary>
    /// Makes one wait of the chosen kind and records the number of the frame in which it resumed.
    /// </summary>
    private static IEnumerator Once(Yield what, List<long> resumed)
    {
        yield return what switch
        {
            Yield.Null => null,
            Yield.Frames1 => Wait.Frames(1),
            Yield.Seconds0 => Wait.Seconds(0),
            _ => Wait.Seconds(0.1f),
        };
        resumed.Add(Time.FrameCount);
    }

    // A wait that begins in a frame (in Update, Start or a pointer call) starts counting with the next frame,
    // exactly like one begun between frames: "yield return null" never resumes in the frame it was yielded.
    [Theory]
    [InlineData(Yield.Null, 1)]
    [InlineData(Yield.Frames1, 1)]
    [InlineData(Yield.Seconds0, 1)]
    [InlineData(Yield.Seconds01, 6)]
    public void A_wait_begun_inside_a_frame_counts_from_the_next_frame(Yield what, int frames)
    {
        Driver? driver = null;
        Waiter? w = null;
        using var host = TestScenes.Run(_ =>
        {
            driver = new GameObject("driver").AddComponent<Driver>();
            w = new GameObject("w").AddComponent<Waiter>();
        });
        host.StepFrames(1);
        var fromUpdate = new List<long>();
        var between = new List<long>();
        long startFrame = 0;
        driver!.OnUpdate = () =>
        {
            startFrame = Time.FrameCount;
            w!.StartCoroutine(Once(what, fromUpdate));
            // Clears itself so the sequence is started in one frame only.
            driver.OnUpdate = null;
        };
        host.StepFrames(1);
        // Begins after the frame numbered startFrame has finished, whereas the other began inside
        // it. Both must resume at startFrame + frames: one frame later for null, six later for 0.1
        // s.
        w!.StartCoroutine(Once(what, between));
        host.StepFrames(frames + 1);
        Assert.Equal(new[] { startFrame + frames }, fromUpdate);
        Assert.Equal(new[] { startFrame + frames }, between);
    }

    [Fact]
    public void Nested_sequences_resume_their_parent()
    {
        Waiter? w = null;
        using var host = TestScenes.Run(_ => w = new GameObject("w").AddComponent<Waiter>());
        var co = w!.StartCoroutine(w.Nested());
        // The inner 0.1 s wait ends in the sixth frame and the parent goes on in that same frame,
        // then its null yield holds "next frame" back until the seventh.
        host.StepFrames(6);
        Assert.Equal(new[] { "game", "after nested" }, w.Done);
        host.StepFrames(1);
        Assert.Equal(new[] { "game", "after nested", "next frame" }, w.Done);
        Assert.True(co.IsDone);
    }

    public enum Ending { Hide, HideParent, Destroy }

    [Theory]
    [InlineData(Ending.Hide)]
    [InlineData(Ending.HideParent)]
    [InlineData(Ending.Destroy)]
    public void Hiding_or_destroying_the_owner_ends_its_sequences(Ending how)
    {
        Waiter? w = null;
        GameObject? parent = null;
        using var host = TestScenes.Run(_ =>
        {
            parent = new GameObject("parent");
            w = new GameObject("w").AddComponent<Waiter>();
            // Puts the owner under the parent, so hiding the parent makes it inactive without
            // touching its own active flag.
            w.Transform.SetParent(parent.Transform);
        });
        var co = w!.StartCoroutine(w.WaitReal(0.2f));
        // Three frames are 0.05 s, so the 0.2 s wait is still pending when the owner goes.
        host.StepFrames(3);
        switch (how)
        {
            case Ending.Hide: w.GameObject.SetActive(false); break;
            case Ending.HideParent: parent!.SetActive(false); break;
            case Ending.Destroy: EngineObject.Destroy(w.GameObject); break;
        }
        // No frame is stepped before this check, so the sequence has to end at once, even for
        // Destroy.
        Assert.True(co.IsDone);
        // Showing the owner again must not revive the sequence: the 30 frames below are 0.5 s, far
        // more than the wait had left.
        if (how != Ending.Destroy) { w.GameObject.SetActive(true); parent!.SetActive(true); }
        host.StepFrames(30);
        Assert.Empty(w.Done);
    }

    [Fact]
    public void A_wait_condition_that_throws_is_logged_ends_its_sequence_and_the_frame_goes_on()
    {
        Waiter? w = null;
        using var host = TestScenes.Run(_ =>
        {
            w = new GameObject("w").AddComponent<Waiter>();
            new GameObject("after").AddComponent<Probe>(p => p.Label = "after");
        });
        Waiter? target = null; // meant to be set later, but never is
        // target stays null, so the condition throws when it is first evaluated.
        IEnumerator UntilTargetFalls() { yield return Wait.Until(() => target!.Done.Count > 0); w!.Done.Add("fell"); }
        var failing = w!.StartCoroutine(UntilTargetFalls());
        // Shares its owner with the failing sequence and starts after it, so it finishes only if
        // the exception stays confined to the other one. Its 0.05 s are three of the four frames
        // stepped.
        var healthy = w.StartCoroutine(w.WaitGame(0.05f));
        // The journal may still hold entries from earlier tests, and this class has no constructor
        // that empties it.
        Probe.Journal.Clear();

        host.StepFrames(4);

        Assert.True(failing.IsDone);
        Assert.True(healthy.IsDone);
        Assert.Equal(new[] { "game" }, w.Done);
        Assert.Equal(4, Probe.Journal.Count(j => j == "after:LateUpdate"));
        // A single entry over four frames: the condition is not evaluated again after it has
        // thrown.
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("NullReferenceException", error.Message);
    }

    [Fact]
    public void Frame_time_is_clamped_and_scaled()
    {
        using var host = TestScenes.Run(_ => { });
        var clock = host.Host.Time;
        Time.TimeScale = 0.5f;
        host.Host.Frame(1.0f, default);
        // The one-second frame is first cut to MaxFrameDelta and then halved by the time scale;
        // the real delta keeps the full second.
        Assert.Equal(FrameClock.MaxFrameDelta * 0.5f, clock.DeltaTime, 5);
        Assert.Equal(1.0f, clock.RealDeltaTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void The_local_clock_comes_from_the_injected_provider()
    {
        var fake = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 23, 59, 0, TimeSpan.Zero));
        fake.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2"));
        using var host = new HeadlessHost(new SceneRegistry().Add(0, "t", _ => { }), new HeadlessOptions { TimeProvider = fake });
        // One minute before midnight UTC is 01:59 on the following day at an offset of two hours,
        // so Today must use the provider's time zone and not the UTC date.
        Assert.Equal(new DateOnly(2026, 3, 2), Clock.Today);
        Assert.Equal(TimeSpan.FromHours(2), Clock.Now.Offset);
    }
}
