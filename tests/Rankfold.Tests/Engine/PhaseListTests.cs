/*
 * Records engine callbacks as "label:call" lines in a shared Journal and compares the exact
 * sequence. Each fixture class overrides a different mix of Update and LateUpdate, and Add puts
 * one on a new object with its journal and label set. The tests step a host frame by frame and
 * clear the journal between stages, so each list covers only the frames in question. Within a
 * frame the expected order is Start calls, then Update calls, then LateUpdate calls.
 */
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>
/// The frame loop calls Update and LateUpdate only on the components whose class overrides them, in the same order
/// as ever, and components added, switched off or destroyed during a frame follow the same rules as before.
/// </summary>
public sealed class PhaseListTests
{
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    private abstract class Noting : Component
    {
        public Journal? Log;
        public string Label = "";
        /// <summary>
        /// Log has to be set before the first callback, or this throws; Add and the template test
        /// set it while adding the component.
        /// </summary>
        protected void Note(string what) => Log!.Lines.Add($"{Label}:{what}");
        protected override void Start() => Note("Start");
    }

    private sealed class UpdateOnly : Noting
    {
        /// <summary>
        /// Runs after the component's own line is noted, which lets a test change the scene in the
        /// middle of the Update phase.
        /// </summary>
        public Action? OnUpdate;
        protected override void Update()
        {
            Note("Update");
            OnUpdate?.Invoke();
        }
    }

    private sealed class LateOnly : Noting
    {
        protected override void LateUpdate() => Note("LateUpdate");
    }

    private class Both : Noting
    {
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
    }

    /// <summary>Overrides nothing itself: it inherits both calls from its base class.</summary>
    private sealed class InheritsBoth : Both { }

    /// <summary>
    /// The negative order puts this class ahead of those with the default order: "e" is created
    /// fifth below, yet comes first among the Start and the LateUpdate lines.
    /// </summary>
    [RunOrder(-5)]
    private sealed class EarlyLate : Noting
    {
        protected override void LateUpdate() => Note("LateUpdate");
    }

    /// <summary>Hides Update with a method of its own that is no override: the engine never calls it.</summary>
    private sealed class HidesUpdate : Noting
    {
#pragma warning disable CA1822 // the hiding member is the point of the fixture
        public new void Update() => throw new InvalidOperationException("not a frame call");
#pragma warning restore CA1822
    }

    /// <summary>
    /// The delegate runs as part of AddComponent, so journal and label are in place before Start
    /// notes its line.
    /// </summary>
    private static T Add<T>(Journal log, string label) where T : Noting, new()
        => new GameObject(label).AddComponent<T>(c =>
        {
            c.Log = log;
            c.Label = label;
        });

    [Fact]
    public void Each_component_gets_the_calls_its_class_overrides_in_run_order_then_creation_order()
    {
        var log = new Journal();
        using var host = TestScenes.Run(_ =>
        {
            Add<UpdateOnly>(log, "u");
            Add<LateOnly>(log, "l");
            Add<Both>(log, "b");
            Add<InheritsBoth>(log, "i");
            Add<EarlyLate>(log, "e");
            Add<HidesUpdate>(log, "h");
        });
        host.StepFrames(2);

        // "l" and "e" have no Update, "u" has no LateUpdate and "h" has neither, which leaves
        // seven lines a frame. With six Start lines, noted once before the first frame's updates,
        // two frames give 20 lines.
        string[] frame = ["u:Update", "b:Update", "i:Update", "e:LateUpdate", "l:LateUpdate", "b:LateUpdate", "i:LateUpdate"];
        Assert.Equal(new[] { "e:Start", "u:Start", "l:Start", "b:Start", "i:Start", "h:Start" }.Concat(frame).Concat(frame), log.Lines);
        // The hiding Update writes no journal line, so a wrong call to it has to be looked for
        // among the logged errors.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame_on()
    {
        var log = new Journal();
        UpdateOnly? maker = null;
        using var host = TestScenes.Run(_ => maker = Add<UpdateOnly>(log, "maker"));
        // Uses up the maker's Start, so that the next frame holds nothing but its Update.
        host.StepFrames(1);
        log.Lines.Clear();

        maker!.OnUpdate = () =>
        {
            // Cleared first so that the components are added once and not again in each later
            // frame.
            maker.OnUpdate = null;
            Add<Both>(log, "new");
            Add<LateOnly>(log, "late");
        };
        host.StepFrames(1);
        // The LateUpdate phase of this frame still follows the adding, but the new components must
        // stay out of it too.
        Assert.Equal(new[] { "maker:Update" }, log.Lines);

        log.Lines.Clear();
        host.StepFrames(1);
        Assert.Equal(new[] { "new:Start", "late:Start", "maker:Update", "new:Update", "new:LateUpdate", "late:LateUpdate" }, log.Lines);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("hide")]
    public void A_component_taken_away_during_an_update_gets_no_more_calls_that_frame(string how)
    {
        var log = new Journal();
        UpdateOnly? first = null;
        Both? victim = null;
        LateOnly? late = null;
        using var host = TestScenes.Run(_ =>
        {
            first = Add<UpdateOnly>(log, "first");
            victim = Add<Both>(log, "victim");
            late = Add<LateOnly>(log, "late");
        });
        host.StepFrames(1);
        log.Lines.Clear();

        // "first" was created first, so it runs before the victim's turn in the same frame. The
        // victim thus loses an Update still to come, and both lose their LateUpdate.
        first!.OnUpdate = () =>
        {
            first.OnUpdate = null;
            switch (how)
            {
                // Covers both ways to destroy: the component alone and the whole object that
                // carries one.
                case "destroy": EngineObject.Destroy(victim!); EngineObject.Destroy(late!.GameObject); break;
                case "disable": victim!.Enabled = false; late!.Enabled = false; break;
                default: victim!.GameObject.SetActive(false); late!.GameObject.SetActive(false); break;
            }
        };
        host.StepFrames(2);
        // Two frames give one line each, both from "first".
        Assert.Equal(new[] { "first:Update", "first:Update" }, log.Lines);

        if (how == "destroy") return;
        // Switched on again, both get their calls once more, in their old places.
        log.Lines.Clear();
        if (how == "disable") { victim!.Enabled = true; late!.Enabled = true; }
        else { victim!.GameObject.SetActive(true); late!.GameObject.SetActive(true); }
        host.StepFrames(1);
        // There are no Start lines: both had started in the first frame, and being switched on
        // again does not repeat it.
        Assert.Equal(new[] { "first:Update", "victim:Update", "victim:LateUpdate", "late:LateUpdate" }, log.Lines);
    }

    [Fact]
    public void A_copy_gets_the_calls_of_its_class_and_a_component_that_waits_for_its_start_while_disabled_starts_later()
    {
        var log = new Journal();
        GameObject? template = null;
        LateOnly? sleeper = null;
        using var host = TestScenes.Run(_ =>
        {
            template = GameObject.CreateTemplate("template");
            // Copies take over these values, so a copy writes to this same journal under the label
            // "copy".
            template.AddComponent<Both>(c => { c.Log = log; c.Label = "copy"; });
            sleeper = Add<LateOnly>(log, "sleeper");
            sleeper.Enabled = false;
        });
        host.StepFrames(1);
        // The template itself gets no calls, and the sleeper was disabled before its Start came
        // due.
        Assert.Empty(log.Lines);

        using (host.Enter()) EngineObject.Instantiate(template!);
        // A copy joins the frame loop at the end of the frame it was made in.
        host.StepFrames(2);
        // Two steps give only one frame of calls, because the copy spends the first one joining
        // the loop.
        Assert.Equal(new[] { "copy:Start", "copy:Update", "copy:LateUpdate" }, log.Lines);

        log.Lines.Clear();
        sleeper!.Enabled = true;
        host.StepFrames(1);
        // The sleeper starts later than the copy but was created earlier, so its LateUpdate comes
        // first: the order goes by creation, not by start.
        Assert.Equal(new[] { "sleeper:Start", "copy:Update", "sleeper:LateUpdate", "copy:LateUpdate" }, log.Lines);
    }
}
