using System.Text;
using BenchmarkDotNet.Attributes;
using Brakvo;

namespace Rankfold.Bench;

/// <summary>
/// Parsing texts whose objects extend a shared base: a designer's table of 200 troops on a 30-member base, and a
/// short hostile text (5000 objects on a 2000-member base) that stops at the reader's limit on copied members.
/// Short run: <c>dotnet run -c Release --project bench/Rankfold.Bench -- --filter *ExtensionBenchmark* --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class ExtensionBenchmark
{
    private string _table = "";
    private string _hostile = "";

    [GlobalSetup]
    public void Setup()
    {
        _table = Extenders(30, 200);
        _hostile = Extenders(2000, 5000);
    }

    [Benchmark(Baseline = true)]
    public int DesignersTable() => MJsonParser.Parse(_table).ArrayLength;

    [Benchmark]
    public int HostileTextStopsAtTheLimit()
    {
        try
        {
            return MJsonParser.Parse(_hostile).ArrayLength;
        }
        catch (ArgumentException)
        {
            return -1;
        }
    }

    // A base of `members` members under id 1, then `extenders` objects extending it with one member of their own.
    private static string Extenders(int members, int extenders)
    {
        var sb = new StringBuilder("[{$local_id:1");
        for (int m = 0; m < members; m++) sb.Append(" m").Append(m).Append(":0");
        sb.Append('}');
        for (int e = 0; e < extenders; e++) sb.Append("{$extend_from_local_id:1 own:").Append(e).Append('}');
        return sb.Append(']').ToString();
    }
}
