/*
 * Exercises a switch from one scene to another at its awkward moments: code running in OnDestroy,
 * objects kept across the load, frame systems that throw and destroys still pending. Each test
 * builds a headless host over two scenes, whose first builder runs while the host is constructed,
 * then calls LoadScene(1) and steps frames so the old scene is torn down and the second builder
 * runs. Results are read from the host's objects and log, and from the static Probe.Journal. That
 * list is shared by the process, so the constructor empties it before each test case and the
 * collection keeps its other readers from running at the same time.
 */
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

[Collection(ProbeJournal.Name)]
public sealed class SceneLoadTests
{
    public SceneLoadTests() => Probe.Journal.Clear();

    /// <summary>Does one thing when it is destroyed, as game code in OnDestroy might.</summary>
    private sealed class OnTeardown : Component
    {
        public Action? Then;
        protected override void OnDestroy() => Then?.Invoke();
    }

    /// <summary>
    /// Scene 0 is the one the host starts in, and scene 1 is the target of the loads.
    /// </summary>
    private static HeadlessHost TwoScenes(Action<Scene> first, Action<Scene> second)
        => new(new SceneRegistry().Add(0, "first", first).Add(1, "second", second));

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        GameObject? spawned = null;
        using var host = TwoScenes(
            _ => new GameObject("boss").AddComponent<OnTeardown>(t => t.Then = () =>
            {
                // Runs in the middle of the teardown, after the load was asked for, so loot
                // belongs to neither builder.
                spawned = new GameObject("loot");
                spawned.AddComponent<Probe>(p => p.Label = "loot");
            }),
            _ => new GameObject("menu"));
        SceneManager.LoadScene(1);
        host.StepFrames(3);
        Assert.True(spawned == null, "the object made in OnDestroy was left behind");
        Assert.DoesNotContain("loot:Update", Probe.Journal);
        Assert.Equal(new[] { "menu" }, host.AllObjects().Select(o => o.Name));
    }

    [Theory]
    [InlineData(0)] // it asks for the scene being left: the player was sent back there a frame later
    [InlineData(1)] // it asks for the scene being loaded: that scene was built twice
    public void A_load_asked_for_while_the_old_scene_is_torn_down_is_dropped(int askedInOnDestroy)
    {
        int secondBuilds = 0;
        using var host = TwoScenes(
            _ => new GameObject("battle").AddComponent<OnTeardown>(t => t.Then = () => SceneManager.LoadScene(askedInOnDestroy)),
            _ => secondBuilds++);
        SceneManager.LoadScene(1);
        host.StepFrames(5);
        Assert.Equal("second", SceneManager.ActiveScene.Name);
        Assert.Equal(1, secondBuilds);
        // One for the starting scene and one for LoadScene(1); the request made in OnDestroy adds
        // nothing.
        Assert.Equal(2, SceneManager.LoadCount);
    }

    /// <summary>
    /// The three states differ in what the probe has already received before the load: nothing at
    /// all, Awake followed by a hide, or Awake with the object still showing.
    /// </summary>
    public enum KeptChange { ShownBeforeItEverWoke, ShownAgain, SwitchedOff }

    // The next scene's builder changes an object kept across the load (a HUD, say): the calls it would get at
    // any other time come once the builder has finished, as for the scene's own objects.
    [Theory]
    [InlineData(KeptChange.ShownBeforeItEverWoke, "hud:Awake hud:OnEnable")]
    [InlineData(KeptChange.ShownAgain, "hud:OnEnable")]
    [InlineData(KeptChange.SwitchedOff, "hud:OnDisable")]
    public void A_kept_object_changed_by_the_next_scenes_builder_gets_its_calls(KeptChange change, string expectedCalls)
    {
        // The second builder captures this variable, not its value, so it sees the object assigned
        // below, once the host exists.
        GameObject? hud = null;
        using var host = TwoScenes(_ => { }, _ =>
        {
            if (change == KeptChange.SwitchedOff) hud!.GetComponent<Probe>()!.Enabled = false;
            else hud!.SetActive(true);
        });
        hud = new GameObject("hud");
        EngineObject.DontDestroyOnLoad(hud);
        // Hiding must come before AddComponent: a component added to an active object would wake
        // there, and the case needs Awake to be still outstanding at the load.
        if (change == KeptChange.ShownBeforeItEverWoke) hud.SetActive(false);
        hud.AddComponent<Probe>(p => p.Label = "hud");
        host.StepFrames(1);
        if (change == KeptChange.ShownAgain) hud.SetActive(false);
        // Drops the first frame's calls and the OnDisable from hiding, leaving only what the load
        // causes.
        Probe.Journal.Clear();

        SceneManager.LoadScene(1);
        host.StepFrames(1);
        // The "Update" suffix also removes LateUpdate, so only the waking, enabling and disabling
        // calls are compared, in order.
        Assert.Equal(expectedCalls, string.Join(' ', Probe.Journal.Where(j => !j.EndsWith("Update") && !j.EndsWith(":Start"))));
        Probe.Journal.Clear();
        host.StepFrames(1);
        Assert.Equal(change != KeptChange.SwitchedOff, Probe.Journal.Contains("hud:Update"));
    }

    private sealed class BrokenSystem : IFrameSystem
    {
        public void Step(float gameDelta, float realDelta) { }
        public void OnSceneUnloaded() => throw new InvalidOperationException("cannot let go");
    }

    [Fact]
    public void A_frame_system_that_throws_on_unload_is_logged_and_the_next_scene_is_still_built()
    {
        using var host = TwoScenes(_ => { }, _ => new GameObject("menu"));
        // The system throws during the unload, between the old scene and the new one, so an
        // exception that escaped would keep "menu" from being built.
        host.Host.AddSystem(new BrokenSystem());
        SceneManager.LoadScene(1);
        host.StepFrames(1);
        Assert.Equal("second", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "menu" }, host.AllObjects().Select(o => o.Name));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot let go"));
    }

    [Fact]
    public void A_delayed_destroy_of_a_kept_object_still_happens_after_a_load()
    {
        using var host = TwoScenes(_ => { }, _ => { });
        var toast = new GameObject("toast");
        EngineObject.DontDestroyOnLoad(toast);
        // The delay starts before the load and must outlive it: one frame later the toast still
        // exists, and a further 0.25 s takes it past its time. The local is not reassigned, so the
        // last check relies on a destroyed object comparing equal to null.
        EngineObject.Destroy(toast, 0.25f);
        SceneManager.LoadScene(1);
        host.StepFrames(1);
        Assert.False(toast == null);
        host.RunSeconds(0.25f);
        Assert.True(toast == null);
    }

    [Fact]
    public void Keeping_a_template_across_loads_leaves_it_a_template()
    {
        GameObject? template = null;
        using var host = TwoScenes(_ =>
        {
            template = GameObject.CreateTemplate("coin");
            template.AddComponent<Probe>(p => p.Label = "coin");
        }, _ => { });
        EngineObject.DontDestroyOnLoad(template!);
        SceneManager.LoadScene(1);
        host.StepFrames(1);
        Assert.True(template!.IsTemplate);
        Assert.NotNull(template.GetComponentInChildren<Probe>());
        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.ActiveInHierarchy);
        // Only the copy's calls appear, which shows that the template stayed asleep through the
        // load. No frame is stepped after Instantiate, so there is no Start or Update.
        Assert.Equal(new[] { "coin:Awake", "coin:OnEnable" }, Probe.Journal);
    }
}
