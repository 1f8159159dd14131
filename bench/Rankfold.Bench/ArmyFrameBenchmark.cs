using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Bench;

/// <summary>
/// One frame (update plus draw-list build) of a full battle: 160 troops of all six kinds, ranks 1 to 10 of both
/// families, a third running and the rest attacking, on the headless host.
/// </summary>
[MemoryDiagnoser]
public class ArmyFrameBenchmark
{
    private HeadlessHost _host = null!;
    private readonly InputFrame _input = default;

    [Params(160)]
    public int Troops;

    /// <summary>All troops at rank 1, all at rank 10, or every rank in turn.</summary>
    [Params(1, 10, 0)]
    public int Rank;

    [GlobalSetup]
    public void Setup()
    {
        var registry = new SceneRegistry().Add(0, "battle", _ =>
        {
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>(c => c.OrthographicSize = 5.5f);
            for (int i = 0; i < Troops; i++)
            {
                bool enemy = i % 2 == 1;
                int kind = i / 2 % UnitSkeletons.Count;
                int tier = Rank > 0 ? Rank : i / 12 % UnitSkeletons.Tiers + 1;
                var go = new GameObject("Troop " + i);
                go.Transform.Position = new Vector3(-2.8f + (i % 16) * 0.37f, -4.5f + (i / 16) * 0.9f, 0);
                go.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
                if (enemy) go.Transform.EulerAngles = new Vector3(0, 180, 0);
                go.AddComponent<SkeletonAnimation>(s =>
                {
                    s.Data = UnitSkeletons.ByIndex(kind);
                    s.InitialSkin = UnitSkeletons.SkinName(enemy, tier);
                    s.StartingAnimation = i % 3 == 0 ? UnitSkeletons.Run : UnitSkeletons.Attack;
                    s.Loop = true;
                });
            }
        });
        _host = new HeadlessHost(registry, new HeadlessOptions { Seed = 1 });
        for (int i = 0; i < 240; i++) _host.Host.Frame(HeadlessHost.Step, _input);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.Host.Frame(HeadlessHost.Step, _input);
        return _host.DrawList.Count;
    }
}
