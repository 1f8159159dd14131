using BenchmarkDotNet.Running;

namespace Rankfold.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Rankfold.Bench -- --filter *</c>
/// (or pick one with a filter such as <c>*SkeletonFrame*</c>).
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
