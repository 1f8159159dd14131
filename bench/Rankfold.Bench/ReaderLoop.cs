using Brakvo;

namespace Rankfold.Bench;

/// <summary>
/// Parses the plain text of one size of <see cref="ReaderSizeBenchmark"/> over and over, for a sampling profiler:
/// <c>DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0 perf record -g dotnet bench/Rankfold.Bench/bin/Release/net10.0/Rankfold.Bench.dll reader-loop 2KB 300000</c>.
/// </summary>
public static class ReaderLoop
{
    public static void Run(string[] args)
    {
        string size = args.Length > 0 ? args[0] : "2KB";
        int count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        string text = ReaderSizeBenchmark.PlainText(size);
        int stages = 0;
        for (int i = 0; i < count; i++) stages += MJsonParser.Parse(text)["stages"]!.ArrayLength;
        Console.WriteLine($"{count} parses of {text.Length} characters, {stages / Math.Max(1, count)} stages each");
    }
}
