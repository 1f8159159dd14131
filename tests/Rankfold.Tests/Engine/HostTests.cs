/*
 * Covers three edges of a host's life: work queued from inside queued work, disposal while a scene
 * load is pending, and a constructor that throws. The tests read static state such as
 * Time.FrameCount, Host.Current and Probe.Journal, so each disposes the host it starts.
 */
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

[Collection(ProbeJournal.Name)]
public sealed class HostTests
{
    [Fact]
    public void Work_posted_while_main_thread_work_runs_waits_for_the_next_frame()
    {
        using var host = TestScenes.Run(_ => { });
        var ranIn = new List<long>();
        void Poll()
        {
            ranIn.Add(Time.FrameCount);
            // The limit ends the test if queued work were drained until none is left: Poll would
            // then run 100 times in one frame and fail the comparison, not hang.
            if (ranIn.Count < 100) Application.RunOnMainThread(Poll);
        }
        Application.RunOnMainThread(Poll);
        host.StepFrames(3);
        Assert.Equal(new long[] { 1, 2, 3 }, ranIn);
    }

    [Fact]
    public void Disposing_the_host_with_a_load_pending_does_not_build_the_next_scene()
    {
        int builds = 0;
        var host = TestScenes.Run(_ =>
        {
            builds++;
            new GameObject("thing").AddComponent<Probe>(p => p.Label = "thing" + builds);
        });
        Probe.Journal.Clear();
        SceneManager.LoadScene(0);
        host.Dispose();
        Assert.Equal(1, builds);
        Assert.Equal(new[] { "thing1:OnDisable", "thing1:OnDestroy" }, Probe.Journal);
        Assert.Null(Host.Current);
    }

    [Fact]
    public void A_host_that_fails_to_start_does_not_block_the_next_one()
    {
        string file = Path.GetTempFileName();
        try
        {
            var unusable = new HeadlessOptions { DataDirectory = Path.Combine(file, "data") }; // a folder inside a file
            Assert.ThrowsAny<IOException>(() => new HeadlessHost(new SceneRegistry().Add(0, "t", _ => { }), unusable));
            // The constructor threw, so there is no object to dispose; Current must be clear
            // without that.
            Assert.Null(Host.Current);
            using var next = TestScenes.Run(_ => { });
            Assert.Same(next.Host, Host.Current);
        }
        finally { File.Delete(file); }
    }
}
