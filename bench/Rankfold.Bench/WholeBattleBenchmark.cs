using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Rankfold.Game.Control;

namespace Rankfold.Bench;

/// <summary>
/// A whole battle in the real game scene on the headless host at the fixed 1/60 s step, from the battle button to
/// the recorded result: a typical stage-20 board of the greedy player against the campaign's stage-20 army. The
/// "Game s / wall s" column tells how many times faster than real time it runs. Every battle is the same one: the
/// random numbers are seeded afresh before each.
/// </summary>
/// <remarks>
/// One battle is one measured run (the scene is loaded before each), so the warm-up and the measured runs are more
/// than a short job's three: the first battles still run partly unoptimised code.
/// </remarks>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[WarmupCount(30)]
[IterationCount(20)]
public class WholeBattleBenchmark
{
    public const int Stage = 20;
    public const ulong Seed = 3;

    /// <summary>The board the greedy player of the campaign check takes into stage 20.</summary>
    public static readonly (string Type, int Level, int Cell)[] Board =
    {
        ("Ranger", 4, 0), ("Melee", 4, 3), ("Ranger", 3, 4), ("Melee", 3, 7), ("Ranger", 2, 8), ("Melee", 2, 11),
    };

    private BattleScene _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = new BattleScene(Seed);

    /// <summary>Loads the scene anew, then collects what the old scene left, so its collection is not part of the battle.</summary>
    [IterationSetup]
    public void Load()
    {
        Prepare(_scene);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    /// <summary>Game frames of the battle (at 1/60 s each).</summary>
    [Benchmark]
    public int Battle() => Fight(_scene);

    internal static void Prepare(BattleScene scene)
    {
        scene.Host.Host.Random.Reseed(Seed);
        scene.Host.Host.CosmeticRandom.Reseed(Seed + 1);
        scene.Load(BattleScene.Profile(Stage, Board));
    }

    internal static int Fight(BattleScene scene)
    {
        var gm = GameManager.instance;
        scene.StartBattle();
        int frames = 0;
        while (!gm.isGameFinished)
        {
            scene.Frame();
            if (++frames > 120 * 60) throw new InvalidOperationException("The battle was not decided in 120 game seconds.");
        }
        return frames;
    }

    /// <summary>Game seconds of the benchmark's battle, worked out once by fighting it here.</summary>
    public static readonly Lazy<double> GameSeconds = new(() =>
    {
        using var scene = new BattleScene(Seed);
        Prepare(scene);
        return Fight(scene) / 60.0;
    });

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new GameSpeedColumn());
            // The battle as a balance run fights it: this project compiles every method fully optimised at its
            // first call, but the process that measures is built apart and would compile in tiers, whose
            // optimising step runs on a background thread that a busy machine starves (a battle then took five
            // times as long for dozens of battles).
            AddJob(Job.Default.WithEnvironmentVariable("DOTNET_TieredCompilation", "0"));
        }
    }

    /// <summary>Game seconds simulated per wall-clock second: the battle's length over its mean run time.</summary>
    private sealed class GameSpeedColumn : IColumn
    {
        public string Id => nameof(GameSpeedColumn);
        public string ColumnName => "Game s / wall s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public BenchmarkDotNet.Columns.UnitType UnitType => BenchmarkDotNet.Columns.UnitType.Dimensionless;
        public string Legend => "game seconds simulated per second of wall-clock time (battle length / mean)";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
            if (mean is null) return "-";
            double game = GameSeconds.Value;
            return string.Create(CultureInfo.InvariantCulture, $"{game / (mean.Value / 1e9):0}x ({game:0.0} s)");
        }
    }
}
