using System.Diagnostics;
using System.Globalization;

namespace Rankfold.Bench;

/// <summary>
/// Fights the battle of <see cref="WholeBattleBenchmark"/> over and over, for a sampling profiler, and prints the
/// wall time of the loading and of the battle (median and fastest of the second half, once the code is warm) and
/// the processor time of both together, which a busy machine swings less:
/// <c>DOTNET_PerfMapEnabled=1 perf record -g dotnet bench/Rankfold.Bench/bin/Release/net10.0/Rankfold.Bench.dll battle-loop 200</c>.
/// </summary>
public static class BattleLoop
{
    public static void Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        using var scene = new BattleScene(WholeBattleBenchmark.Seed);
        var load = new List<double>(count);
        var battle = new List<double>(count);
        int frames = 0;
        var process = System.Diagnostics.Process.GetCurrentProcess();
        TimeSpan cpuAtHalf = default;
        for (int i = 0; i < count; i++)
        {
            if (i == count / 2) cpuAtHalf = process.TotalProcessorTime;
            long start = Stopwatch.GetTimestamp();
            WholeBattleBenchmark.Prepare(scene);
            long loaded = Stopwatch.GetTimestamp();
            frames = WholeBattleBenchmark.Fight(scene);
            long end = Stopwatch.GetTimestamp();
            load.Add(Stopwatch.GetElapsedTime(start, loaded).TotalMilliseconds);
            battle.Add(Stopwatch.GetElapsedTime(loaded, end).TotalMilliseconds);
        }
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuAtHalf).TotalMilliseconds / (count - count / 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} battles of {frames} frames ({frames / 60.0:0.0} game s); load {Summary(load)}; battle {Summary(battle)}; processor time per load and battle {cpu:0.00} ms"));
    }

    private static string Summary(List<double> times)
    {
        var warm = times.Skip(times.Count / 2).Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"median {warm[warm.Count / 2]:0.00} ms, fastest {warm[0]:0.00} ms");
    }
}
