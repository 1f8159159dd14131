using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Rankfold.Game.Control;

namespace Rankfold.Bench;

/// <summary>
/// The time of each frame of whole battles of 160 units (sixteen troops of five a side, as in
/// <see cref="BattleFrameBenchmark"/>) on the headless host, as nothing reads the draw list: one measured run is one
/// frame, and the runs follow one another through whole battles from the first frame after the battle button to the
/// result (a finished battle is loaded anew, unmeasured, before the next frame, and what the old scene left is
/// collected then). The P99 column is the 99th percentile of the frame times over all the measured frames.
/// </summary>
[Config(typeof(Columns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 600, iterationCount: 3000, invocationCount: 1)]
[MemoryDiagnoser]
public class BattleLogicFrameBenchmark
{
    private BattleScene _scene = null!;
    private bool _running;

    [GlobalSetup]
    public void Setup() => _scene = new BattleScene(seed: 1);

    [IterationSetup]
    public void NextFrame()
    {
        if (_running && !GameManager.instance.isGameFinished) return;
        var side = BattleFrameBenchmark.FullSide(6);
        _scene.Load(BattleScene.Profile(40, side), side);
        _scene.StartBattle();
        _running = true;
        // What the old scene left is collected here, not in the frames of the new battle.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void LogicFrame() => _scene.Frame();

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    /// <summary>The 99th percentile of the measured runs.</summary>
    private sealed class P99Column : IColumn
    {
        public string Id => nameof(P99Column);
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public BenchmarkDotNet.Columns.UnitType UnitType => BenchmarkDotNet.Columns.UnitType.Time;
        public string Legend => "99th percentile of the measured frames";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            if (stats is null) return "-";
            return string.Create(CultureInfo.InvariantCulture, $"{stats.Percentiles.Percentile(99) / 1e6:0.000} ms");
        }
    }
}
