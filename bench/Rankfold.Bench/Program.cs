using BenchmarkDotNet.Running;

namespace Rankfold.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Rankfold.Bench -- --filter *</c>
/// (or pick one with a filter such as <c>*SkeletonFrame*</c>); <c>-- balance [stages] [seeds]</c> plays battles of
/// many stages on all cores instead (<see cref="BalanceRun"/>); <c>-- reader-loop [size] [count]</c> parses one text
/// over and over for a profiler (<see cref="ReaderLoop"/>); <c>-- reader-race [size] [rounds]</c> times the reader and JsonDocument in turns (<see cref="ReaderRace"/>); <c>-- battle-loop [count]</c> fights the
/// whole-battle benchmark's battle over and over for a profiler (<see cref="BattleLoop"/>); <c>-- battle-trace [stages] [seeds]</c>
/// writes down the balance run's battles unit by unit, to compare two builds (<see cref="BattleTraceRun"/>); <c>-- profile DIR</c> writes a full board's profile
/// into a data folder for the window runs of tools/perf (<see cref="ProfileWriter"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "balance") BalanceRun.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "reader-loop") ReaderLoop.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "reader-race") ReaderRace.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "battle-loop") BattleLoop.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "battle-trace") BattleTraceRun.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "profile") ProfileWriter.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
