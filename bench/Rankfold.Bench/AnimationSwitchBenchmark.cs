using BenchmarkDotNet.Attributes;
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Bench;

/// <summary>
/// A unit's attack rhythm on one animation state: switch between attack and idle with a blend, then a frame of
/// update and pose. Track entries are handed out again once they end, so a switch allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimationSwitchBenchmark
{
    private AnimationState _state = null!;
    private Skeleton _skeleton = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _skeleton = new Skeleton(Figures.Swordsman);
        _state = new AnimationState(Figures.Swordsman);
        for (int i = 0; i < 200; i++) SwitchAndFrame();
    }

    [Benchmark]
    public float SwitchAndFrame()
    {
        var entry = _state.SetAnimation(0, (_n++ & 1) == 0 ? "attack" : "idle", true);
        entry.MixDuration = 0.1f;
        entry.TimeScale = 1.2f;
        _state.Update(1 / 60f);
        _skeleton.SetToSetupPose();
        _state.Apply(_skeleton);
        return entry.TrackTime;
    }
}
