using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

[Collection("Host")]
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
            if (ranIn.Count < 100) Application.RunOnMainThread(Poll);
        }
        Application.RunOnMainThread(Poll);
        host.StepFrames(3);
        Assert.Equal(new long[] { 1, 2, 3 }, ranIn);
    }
}
