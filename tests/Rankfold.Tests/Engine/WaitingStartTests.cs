using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>
/// Components that wait for their Start on hidden or switched-off objects (closed panels, popups) start in the
/// first frame after they become ready, however they became ready and however long they waited.
/// </summary>
[Collection(ProbeJournal.Name)]
public sealed class WaitingStartTests
{
    public WaitingStartTests() => Probe.Journal.Clear();

    public enum Ready { ObjectShown, ParentShown, SwitchedOn, MovedUnderShownParent, ShownByAnUpdate, ShownWhileAnotherHostRuns, ShownAsAnotherIsHidden, SwitchedOnAsAnotherIsSwitchedOff }

    /// <summary>Shows the waiting probe when it is told to, from inside a frame.</summary>
    private sealed class Opener : Component
    {
        public GameObject? Open;
        protected override void Update()
        {
            if (Open is null) return;
            Open.SetActive(true);
            Open = null;
        }
    }

    /// <summary>Shows or switches on the waiting probe as it goes out of view itself (a panel that opens the next as it closes).</summary>
    private sealed class OpensWhenClosed : Component
    {
        public GameObject? Open;
        public Component? SwitchOn;
        protected override void OnDisable()
        {
            Open?.SetActive(true);
            if (SwitchOn is not null) SwitchOn.Enabled = true;
        }
    }

    [Theory]
    [InlineData(Ready.ObjectShown)]
    [InlineData(Ready.ParentShown)]
    [InlineData(Ready.SwitchedOn)]
    [InlineData(Ready.MovedUnderShownParent)]
    [InlineData(Ready.ShownByAnUpdate)]
    [InlineData(Ready.ShownWhileAnotherHostRuns)]
    [InlineData(Ready.ShownAsAnotherIsHidden)]
    [InlineData(Ready.SwitchedOnAsAnotherIsSwitchedOff)]
    public void A_waiting_component_starts_in_the_first_frame_after_it_becomes_ready(Ready how)
    {
        GameObject? hiddenParent = null, shownParent = null, waiting = null;
        Probe? probe = null;
        Opener? opener = null;
        OpensWhenClosed? closing = null;
        using var host = TestScenes.Run(_ =>
        {
            hiddenParent = new GameObject("hidden parent");
            shownParent = new GameObject("shown parent");
            waiting = new GameObject("waiting");
            probe = waiting.AddComponent<Probe>(p => p.Label = "w");
            opener = new GameObject("opener").AddComponent<Opener>();
            closing = new GameObject("closing panel").AddComponent<OpensWhenClosed>();
            switch (how)
            {
                case Ready.ParentShown:
                case Ready.MovedUnderShownParent:
                    waiting.Transform.SetParent(hiddenParent.Transform);
                    hiddenParent.SetActive(false);
                    break;
                case Ready.SwitchedOn:
                case Ready.SwitchedOnAsAnotherIsSwitchedOff: probe.Enabled = false; break;
                default: waiting.SetActive(false); break;
            }
        });
        // A busy scene around it: other components start and stop meanwhile.
        for (int i = 0; i < 5; i++)
        {
            host.StepFrames(1);
            new GameObject("passer-by " + i).AddComponent<Probe>(p => p.Label = "passer-by");
        }
        host.StepFrames(3); // and then quiet frames
        Assert.DoesNotContain("w:Start", Probe.Journal);
        Probe.Journal.Clear();

        switch (how)
        {
            case Ready.ObjectShown: waiting!.SetActive(true); break;
            case Ready.ParentShown: hiddenParent!.SetActive(true); break;
            case Ready.SwitchedOn: probe!.Enabled = true; break;
            case Ready.MovedUnderShownParent: waiting!.Transform.SetParent(shownParent!.Transform); break;
            case Ready.ShownByAnUpdate: opener!.Open = waiting; break;
            case Ready.ShownAsAnotherIsHidden:
                closing!.Open = waiting;
                closing.GameObject.SetActive(false);
                break;
            case Ready.SwitchedOnAsAnotherIsSwitchedOff:
                closing!.SwitchOn = probe;
                closing.Enabled = false;
                break;
            case Ready.ShownWhileAnotherHostRuns:
                waiting!.SetActive(true);
                // Another host in the same process looks at its own waiting list meanwhile.
                using (var other = TestScenes.Run(_ => new GameObject("elsewhere").AddComponent<Probe>(p => p.Label = "other")))
                {
                    other.StepFrames(3);
                }
                break;
        }
        Probe.Journal.RemoveAll(j => !j.StartsWith("w:", StringComparison.Ordinal));
        Probe.Journal.Remove("w:Awake");
        Probe.Journal.Remove("w:OnEnable");
        Assert.Empty(Probe.Journal);

        host.StepFrames(1);
        // Shown by an Update: it woke during that frame, so its Start comes in the next one.
        if (how == Ready.ShownByAnUpdate)
        {
            Assert.Equal(new[] { "w:Awake", "w:OnEnable" }, Probe.Journal.Where(j => j.StartsWith("w:", StringComparison.Ordinal)));
            Probe.Journal.Clear();
            host.StepFrames(1);
        }
        var mine = Probe.Journal.Where(j => j.StartsWith("w:", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "w:Start", "w:Update", "w:LateUpdate" }, mine);

        Probe.Journal.Clear();
        host.StepFrames(2);
        Assert.Equal(2, Probe.Journal.Count(j => j == "w:Update"));
        Assert.DoesNotContain("w:Start", Probe.Journal);
    }
}
