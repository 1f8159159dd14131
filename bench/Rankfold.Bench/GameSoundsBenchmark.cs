using BenchmarkDotNet.Attributes;
using Rankfold.Game.Sound;

namespace Rankfold.Bench;

/// <summary>
/// Making the game's sounds at start-up: every clip one after another (the whole cost on one core), and each clip
/// on its own to see where the time goes. The goal is well under a second for all of them together.
/// </summary>
[MemoryDiagnoser]
public class GameSoundsBenchmark
{
    public static IEnumerable<string> Clips => GameSounds.Names;

    [ParamsSource(nameof(Clips))]
    public string Clip = "";

    [Benchmark]
    public int Build() => GameSounds.Build(Clip).Length;
}

/// <summary>All clips in turn, as a start-up without <see cref="GameSounds.Preload"/>'s worker threads would make them.</summary>
[MemoryDiagnoser]
public class AllGameSoundsBenchmark
{
    [Benchmark]
    public int BuildAll()
    {
        int total = 0;
        foreach (string name in GameSounds.Names) total += GameSounds.Build(name).Length;
        return total;
    }
}
