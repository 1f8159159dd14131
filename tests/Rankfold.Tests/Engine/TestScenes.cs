using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>Builds a one-scene registry around a builder and runs it headless.</summary>
internal static class TestScenes
{
    public static HeadlessHost Run(Action<Scene> build, ulong seed = 12345)
        => new(new SceneRegistry().Add(0, "test", build), new HeadlessOptions { Seed = seed });

    /// <summary>A scene with a main camera at (0, 0, −10), size 5 (96 px per unit).</summary>
    public static HeadlessHost RunWithCamera(Action<Scene> build)
        => Run(scene =>
        {
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
            cam.AddComponent<Camera>(c => c.OrthographicSize = 5f);
            build(scene);
        });
}

/// <summary>Writes every engine call it gets into a shared journal, as "name:Call".</summary>
internal class Probe : Component
{
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Probe? Other;

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

[RunOrder(-10)]
internal sealed class EarlyProbe : Probe { }
