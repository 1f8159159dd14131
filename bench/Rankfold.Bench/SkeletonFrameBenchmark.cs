using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Bench;

/// <summary>
/// One frame (update plus draw-list build) of a field of 200 animated swordsmen, half walking, half swinging,
/// on the headless host. The goal is no allocation at all in a steady frame.
/// </summary>
[MemoryDiagnoser]
public class SkeletonFrameBenchmark
{
    private HeadlessHost _host = null!;
    private readonly InputFrame _input = default;

    [Params(200)]
    public int Skeletons;

    [GlobalSetup]
    public void Setup()
    {
        var registry = new SceneRegistry().Add(0, "field", _ =>
        {
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>(c => c.OrthographicSize = 5.5f);
            for (int i = 0; i < Skeletons; i++)
            {
                var go = new GameObject("Unit " + i);
                go.Transform.Position = new Vector3(-2.8f + (i % 20) * 0.3f, -4.5f + (i / 20) * 0.9f, 0);
                if (i % 2 == 1) go.Transform.EulerAngles = new Vector3(0, 180, 0);
                go.AddComponent<SkeletonAnimation>(s =>
                {
                    s.Data = Figures.Swordsman;
                    s.InitialSkin = i % 2 == 0 ? "blue_lv1" : "red_lv1";
                    s.StartingAnimation = i % 3 == 0 ? "run" : "attack";
                    s.Loop = true;
                });
            }
        });
        _host = new HeadlessHost(registry, new HeadlessOptions { Seed = 1 });
        // Warm up: every animation has looped, every buffer has grown to its size.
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
