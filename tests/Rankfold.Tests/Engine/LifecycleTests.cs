/*
 * Pins down the order of the engine's calls from Awake to OnDestroy, and what becomes of it when
 * objects are created, hidden, moved or destroyed along the way. A test builds a scene through
 * TestScenes.Run, steps frames, and often compares the "label:Call" entries that probes leave in
 * the static Probe.Journal. The journal is emptied before each test, and again inside a test where
 * earlier calls would blur the comparison. Actions that must happen within a frame go through
 * Driver, whose callback runs from Update.
 */
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>
/// HostTests bears the same collection name. xUnit runs the classes of one collection one after
/// another, so the two never write to the static journal at the same time.
/// </summary>
[Collection(ProbeJournal.Name)]
public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every InlineData row also starts with an
    /// empty journal.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Scene_objects_wake_after_the_builder_in_run_order_then_start_before_the_first_update()
    {
        using var host = TestScenes.Run(_ =>
        {
            new GameObject("a").AddComponent<Probe>(p => p.Label = "a");
            new GameObject("b").AddComponent<Probe>(p => p.Label = "b");
            // Added last but expected first, so the order comes from the component's run order and
            // not from creation.
            new GameObject("early").AddComponent<EarlyProbe>(p => p.Label = "early");
            Probe.Journal.Add("built");
        });
        // Awake and OnEnable come as a pair for each component, while Start, Update and LateUpdate
        // below each pass over all three probes before the next begins.
        Assert.Equal(new[] { "built", "early:Awake", "early:OnEnable", "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, Probe.Journal);

        Probe.Journal.Clear();
        host.StepFrames(1);
        Assert.Equal(new[]
        {
            "early:Start", "a:Start", "b:Start",
            "early:Update", "a:Update", "b:Update",
            "early:LateUpdate", "a:LateUpdate", "b:LateUpdate",
        }, Probe.Journal);
    }

    [Fact]
    public void Fields_set_by_the_builder_are_visible_in_awake()
    {
        string? seen = null;
        using var host = TestScenes.Run(_ =>
        {
            // The fields are set after AddComponent has returned. That works only because scene
            // objects wake once the builder is done; an Awake inside AddComponent would find Seen
            // null, and seen would stay null.
            var p = new GameObject("a").AddComponent<FieldReader>();
            p.Value = "set by the scene";
            p.Seen = v => seen = v;
        });
        Assert.Equal("set by the scene", seen);
    }

    private sealed class FieldReader : Component
    {
        public string Value = "";
        public Action<string>? Seen;
        protected override void Awake() => Seen?.Invoke(Value);
    }

    public enum Case { AddThenRemoveInOneFrame, DestroyParentWithChildren, CopyHiddenTemplate, DestroyComponentOnly }

    /// <summary>
    /// The string lists only waking, enabling, disabling and destroying calls. The flag is about
    /// the subject object, so it is true for DestroyComponentOnly, where the probe goes and its
    /// object stays.
    /// </summary>
    [Theory]
    [InlineData(Case.AddThenRemoveInOneFrame, "x:Awake x:OnEnable x:OnDisable x:OnDestroy", false)]
    [InlineData(Case.DestroyParentWithChildren, "parent:OnDisable parent:OnDestroy child:OnDisable child:OnDestroy", false)]
    [InlineData(Case.CopyHiddenTemplate, "", true)]
    [InlineData(Case.DestroyComponentOnly, "solo:OnDisable solo:OnDestroy", true)]
    public void Creation_and_destruction_during_a_frame(Case c, string expectedCalls, bool objectSurvives)
    {
        GameObject? subject = null;
        Probe? childProbe = null;
        GameObject? hidden = null;
        using var host = TestScenes.Run(_ =>
        {
            hidden = new GameObject("hidden");
            hidden.AddComponent<Probe>(p => p.Label = "hidden");
            // Hidden before the builder ends, so its probe has never woken when the copy is made.
            hidden.SetActive(false);
            new GameObject("driver").AddComponent<Driver>();
        });
        host.StepFrames(1);
        Probe.Journal.Clear();

        var driver = host.FindComponent<Driver>()!;
        driver.OnUpdate = () =>
        {
            switch (c)
            {
                case Case.AddThenRemoveInOneFrame:
                    subject = new GameObject("x");
                    subject.AddComponent<Probe>(p => p.Label = "x");
                    EngineObject.Destroy(subject);
                    break;
                case Case.DestroyParentWithChildren:
                    subject = new GameObject("parent");
                    subject.AddComponent<Probe>(p => p.Label = "parent");
                    var child = new GameObject("child");
                    child.Transform.SetParent(subject.Transform);
                    childProbe = child.AddComponent<Probe>(p => p.Label = "child");
                    // Objects made during a frame wake inside AddComponent, so this drops calls
                    // already made. If waking were put off, Awake entries would turn up after the
                    // clear and fail the row.
                    Probe.Journal.Clear();
                    EngineObject.Destroy(subject);
                    Assert.True(child == null, "a child of a destroyed object counts as none at once");
                    break;
                case Case.CopyHiddenTemplate:
                    subject = EngineObject.Instantiate(hidden!);
                    break;
                case Case.DestroyComponentOnly:
                    subject = new GameObject("solo");
                    var probe = subject.AddComponent<Probe>(p => p.Label = "solo");
                    Probe.Journal.Clear();
                    EngineObject.Destroy(probe);
                    break;
            }
            // Lets the case run in one frame only, although more frames are stepped below.
            driver.OnUpdate = null;
        };
        host.StepFrames(1);
        Assert.NotNull((object?)subject);
        // The per-frame calls are left out, so that a row compares creation and destruction alone.
        Assert.Equal(expectedCalls, string.Join(' ', Probe.Journal.Where(j => !j.EndsWith(":Update") && !j.EndsWith(":LateUpdate") && !j.EndsWith(":Start"))));
        // "is not null" looks only at the reference, which a destroyed object still passes, unlike
        // the == used above; hence the separate IsDestroyed check.
        Assert.Equal(objectSurvives, subject is not null && !subject.IsDestroyed);
        host.StepFrames(2);
        // The two extra frames would bring out a Start or Update still queued for a destroyed
        // object, or a hidden copy that wakes by itself.
        Assert.DoesNotContain(Probe.Journal, j => j is "x:Start" or "x:Update" or "parent:Update" or "child:Update" or "hidden:Awake");
        if (c == Case.CopyHiddenTemplate)
        {
            Assert.False(subject!.ActiveSelf);
            var copyProbe = subject.GetComponent<Probe>()!;
            Probe.Journal.Clear();
            subject.SetActive(true);
            // The copy took over the label "hidden". The template stays inactive, so these entries
            // come from the copy, whose first Awake was held back until it was shown.
            Assert.Equal(new[] { "hidden:Awake", "hidden:OnEnable" }, Probe.Journal);
            host.StepFrames(1);
            Assert.Contains("hidden:Start", Probe.Journal);
            Assert.NotNull(copyProbe);
        }
        if (c == Case.DestroyComponentOnly) Assert.Null(subject!.GetComponent<Probe>());
        _ = childProbe;
    }

    [Fact]
    public void An_object_created_in_update_starts_next_frame_before_its_first_update()
    {
        using var host = TestScenes.Run(_ => new GameObject("root").AddComponent<Driver>());
        var driver = host.FindComponent<Driver>()!;
        host.StepFrames(1);
        driver.OnUpdate = () =>
        {
            new GameObject("late").AddComponent<Probe>(p => p.Label = "late");
            driver.OnUpdate = null;
        };
        Probe.Journal.Clear();
        host.StepFrames(1);
        // No LateUpdate either, although that pass comes after the Update in which the object was
        // made: a new object joins the passes only from the next frame, beginning with Start.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, Probe.Journal);
        host.StepFrames(1);
        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "late:Start", "late:Update", "late:LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Hiding_and_showing_an_object_calls_disable_and_enable_on_its_subtree()
    {
        GameObject? parent = null;
        using var host = TestScenes.Run(_ =>
        {
            parent = new GameObject("p");
            parent.AddComponent<Probe>(p => p.Label = "p");
            var child = new GameObject("c");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Probe>(p => p.Label = "c");
        });
        host.StepFrames(1);
        Probe.Journal.Clear();
        parent!.SetActive(false);
        // SetActive makes the calls before it returns, so no frame is stepped first. The parent
        // comes before the child both when hiding and when showing.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable" }, Probe.Journal);
        host.StepFrames(1);
        Assert.DoesNotContain("c:Update", Probe.Journal);
        parent.SetActive(true);
        // Showing again adds OnEnable but no second Awake.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable", "p:OnEnable", "c:OnEnable" }, Probe.Journal);
    }

    /// <summary>A probe that runs a callback after its own OnEnable or OnDisable (once), as game code might.</summary>
    private sealed class Reacting : Probe
    {
        /// <summary>
        /// Each callback is used once: the handler empties the field before invoking it, so a
        /// callback that leads back to the same handler does not run a second time.
        /// </summary>
        public Action? AfterEnable, AfterDisable;

        protected override void OnEnable()
        {
            // Journals this call before the callback runs, so that whatever the callback sets off
            // is listed after it.
            base.OnEnable();
            var a = AfterEnable; AfterEnable = null; a?.Invoke();
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            var a = AfterDisable; AfterDisable = null; a?.Invoke();
        }
    }

    public enum Reentry { HideInOnEnable, ShowInOnDisable, HideParentInChildOnEnable }

    // "a" reacts first; "b" sits beside it on the same object. Nothing may wake on an inactive object, and no
    // component may be left disabled on an active one.
    [Theory]
    [InlineData(Reentry.HideInOnEnable, "a:Awake a:OnEnable a:OnDisable", false)]
    [InlineData(Reentry.ShowInOnDisable, "a:OnDisable a:OnEnable", true)]
    [InlineData(Reentry.HideParentInChildOnEnable, "p:Awake p:OnEnable a:Awake a:OnEnable p:OnDisable a:OnDisable", false)]
    public void Changing_the_active_flag_from_an_activation_call_keeps_every_component_in_step(Reentry how, string expectedCalls, bool activeAfter)
    {
        GameObject? parent = null, subject = null;
        Reacting? a = null;
        Probe? b = null;
        using var host = TestScenes.Run(_ =>
        {
            parent = new GameObject("p");
            parent.AddComponent<Probe>(p => p.Label = "p");
            subject = new GameObject("subject");
            subject.Transform.SetParent(parent.Transform);
            a = subject.AddComponent<Reacting>(r => r.Label = "a");
            b = subject.AddComponent<Probe>(p => p.Label = "b");
            // These two cases start inactive, so neither component has woken and the first Awake
            // falls inside the SetActive(true) under test. In ShowInOnDisable both are awake and
            // enabled beforehand.
            if (how == Reentry.HideInOnEnable) subject.SetActive(false);
            if (how == Reentry.HideParentInChildOnEnable) parent.SetActive(false);
        });
        Probe.Journal.Clear();
        switch (how)
        {
            case Reentry.HideInOnEnable:
                // a hides the object before b has its turn. b must then be passed over, so the
                // expected calls hold no entry for it.
                a!.AfterEnable = () => subject!.SetActive(false);
                subject!.SetActive(true);
                break;
            case Reentry.ShowInOnDisable:
                // a shows the object again before b has been disabled. b simply stays enabled, and
                // only a goes through OnDisable and OnEnable.
                a!.AfterDisable = () => subject!.SetActive(true);
                subject!.SetActive(false);
                break;
            case Reentry.HideParentInChildOnEnable:
                // p is already enabled when its child hides it, so both p and a have to be
                // disabled again, p first, while b never wakes.
                a!.AfterEnable = () => parent!.SetActive(false);
                parent!.SetActive(true);
                break;
        }
        Assert.Equal(expectedCalls, string.Join(' ', Probe.Journal));
        Assert.Equal(activeAfter, subject!.ActiveInHierarchy);

        // Either way, the next change of state finds both components where the object is.
        Probe.Journal.Clear();
        // Matters only for HideParentInChildOnEnable: the subject's own flag is still true there,
        // so showing the parent brings it back and the next line changes nothing. In the other
        // cases the parent is already active and the next line makes the change.
        parent!.SetActive(true);
        subject.SetActive(!activeAfter);
        // In the inactive cases b wakes here for the first time, while a has woken before and gets
        // only OnEnable.
        var expectedNext = activeAfter ? "a:OnDisable b:OnDisable" : "a:OnEnable b:Awake b:OnEnable";
        Assert.Equal(expectedNext, string.Join(' ', Probe.Journal.Where(j => !j.StartsWith("p:"))));
        _ = b;
    }

    private sealed class AddsInOnDestroy : Component
    {
        /// <summary>
        /// Runs while the object is being torn down, so the component list grows during that work.
        /// </summary>
        protected override void OnDestroy() => GameObject.AddComponent<Probe>(p => p.Label = "late");
    }

    [Fact]
    public void A_component_added_in_on_destroy_does_not_break_the_frame_end()
    {
        GameObject? doomed = null;
        using var host = TestScenes.Run(_ =>
        {
            doomed = new GameObject("doomed");
            doomed.AddComponent<AddsInOnDestroy>();
            doomed.AddComponent<Probe>(p => p.Label = "sibling");
            new GameObject("other").AddComponent<Probe>(p => p.Label = "other");
        });
        host.StepFrames(1);
        Probe.Journal.Clear();
        EngineObject.Destroy(doomed);
        // The first frame ends with the teardown; the second shows that the engine still runs
        // afterwards, which gives "other" its two updates.
        host.StepFrames(2);
        Assert.Contains("sibling:OnDestroy", Probe.Journal);
        Assert.Equal(2, Probe.Journal.Count(j => j == "other:Update"));
        // The late probe gets no call at all, not even Awake.
        Assert.DoesNotContain(Probe.Journal, j => j.StartsWith("late:"));
        Assert.Equal(new[] { "other" }, host.AllObjects().Select(o => o.Name));
    }

    [Fact]
    public void Moving_an_object_under_a_destroyed_one_moves_it_to_the_root_like_under_none()
    {
        GameObject? purse = null, coin = null;
        using var host = TestScenes.Run(_ =>
        {
            purse = new GameObject("purse");
            coin = new GameObject("coin");
            coin.AddComponent<Probe>(p => p.Label = "coin");
        });
        host.StepFrames(1);
        EngineObject.Destroy(purse);
        // The purse is already marked as destroyed but no frame has ended since. Were the coin to
        // become its child, the purse's teardown would take the coin along.
        coin!.Transform.SetParent(purse!.Transform);
        host.StepFrames(1);
        Assert.Null(coin.Transform.Parent);
        Assert.Contains(coin, host.AllObjects());
        EngineObject.Destroy(coin);
        Probe.Journal.Clear();
        host.StepFrames(1);
        // The coin was still alive and enabled until now, and is torn down exactly once.
        Assert.Equal(new[] { "coin:OnDisable", "coin:OnDestroy" }, Probe.Journal);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        using var host = TestScenes.Run(_ =>
        {
            new GameObject("before").AddComponent<Probe>(p => p.Label = "before");
            // Stands between the two probes, so that "after" shows the pass going on beyond the
            // exception.
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("after").AddComponent<Probe>(p => p.Label = "after");
        });
        host.StepFrames(3);
        Assert.Equal(3, Probe.Journal.Count(j => j == "after:Update"));
        Assert.Equal(3, Probe.Journal.Count(j => j == "after:LateUpdate"));
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // One error for each of the three frames: a component that throws is not switched off and
        // is called again in the next frame.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("Thrower.Update on 'bad'", e.Message));
        Assert.All(errors, e => Assert.Contains("boom", e.Message));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_scene_reload_rebuilds_everything_and_statics_survive()
    {
        int builds = 0;
        using var host = TestScenes.Run(_ =>
        {
            builds++;
            // The build number in the label tells the first scene's probe, thing1, from the one
            // made by the reload.
            new GameObject("thing").AddComponent<Probe>(p => p.Label = "thing" + builds);
            Survivor.Count++;
        });
        // Set after the first build, because a static keeps whatever earlier code left in it. The
        // reload's builder adds one, which gives the 2 expected below.
        Survivor.Count = 1;
        var before = host.Find("thing")!;
        host.FindComponent<Probe>()!.Other = null;
        SceneManager.LoadScene(0);
        Assert.False(before == null, "the load waits for the end of the frame");
        host.StepFrames(1);
        Assert.True(before == null);
        Assert.Equal(2, builds);
        Assert.Equal(2, Survivor.Count);
        Assert.Single(host.AllObjects());
        Assert.Contains("thing1:OnDestroy", Probe.Journal);
        // The first scene counts as a load too: one for the start and one for the reload.
        Assert.Equal(2, SceneManager.LoadCount);
    }

    private static class Survivor
    {
        public static int Count;
    }

    [Fact]
    public void Delayed_destroy_counts_game_time()
    {
        GameObject? target = null;
        using var host = TestScenes.Run(_ => target = new GameObject("t"));
        EngineObject.Destroy(target, 0.5f);
        // The numbers fit frames of 1/60 s: 29 frames make about 0.483 s, short of the delay, and
        // the 30th reaches 0.5 s.
        host.StepFrames(29);
        Assert.False(target == null);
        host.StepFrames(1);
        Assert.True(target == null);
    }
}

/// <summary>Runs a callback from Update, for tests that must act inside a frame.</summary>
internal sealed class Driver : Component
{
    /// <summary>
    /// With no callback Update does nothing. A callback may set this to null while it runs, which
    /// is how the tests act in a single frame.
    /// </summary>
    public Action? OnUpdate;
    protected override void Update() => OnUpdate?.Invoke();
}
