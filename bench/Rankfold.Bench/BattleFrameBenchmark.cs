using BenchmarkDotNet.Attributes;
using Rankfold.Game.Army;
using Rankfold.Game.Control;

namespace Rankfold.Bench;

/// <summary>
/// One frame of a battle in the real game scene on the headless host (every unit's battle step, the projectiles,
/// health bars and hit flashes, the animation, the main screen and the draw list), with sixteen troops of five
/// units on each side: 160 units. Level 6 is the last level of five units for both types, so each side has eight
/// melee troops in its two front rows and eight ranged troops in its two back rows. The goal is no allocation in a
/// steady frame.
/// </summary>
/// <remarks>
/// The setup runs the first seconds of the battle, until the two lines have met and the projectiles fly. So that
/// the measured frames stay in that state however many the benchmark runs, every unit's hit points are raised out
/// of reach once the battle has started: the units keep striking, shooting and flashing, and none falls.
/// </remarks>
[MemoryDiagnoser]
public class BattleFrameBenchmark
{
    /// <summary>Game seconds run before the measured frames.</summary>
    public const float Lead = 6f;

    private BattleScene _scene = null!;

    public static (string Type, int Level, int Cell)[] FullSide(int level) =>
        new[] { 3, 7, 11, 15, 2, 6, 10, 14 }.Select(c => ("Melee", level, c))
            .Concat(new[] { 1, 5, 9, 13, 0, 4, 8, 12 }.Select(c => ("Ranger", level, c)))
            .ToArray();

    [GlobalSetup]
    public void Setup()
    {
        _scene = new BattleScene(seed: 1);
        var side = FullSide(6);
        _scene.Load(BattleScene.Profile(40, side), side);
        _scene.StartBattle();
        // The troops give their units their stats again in the battle's first frame.
        _scene.Frame();
        var gm = GameManager.instance;
        var enemies = BattleScene.Spawner.Enemies;
        if (gm.playerGameObject.Count != 80 || enemies.Count != 80)
            throw new InvalidOperationException($"Expected 80 units a side, found {gm.playerGameObject.Count} and {enemies.Count}.");
        foreach (var unit in gm.playerGameObject.Concat(enemies))
        {
            var health = unit.GetComponent<Soliders>()!;
            health.SetStat(1e12f, health.damage);
        }
        for (int i = 0; i < Lead * 60; i++) _scene.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public int BattleFrame()
    {
        _scene.Frame();
        return _scene.Host.DrawList.Count;
    }
}
