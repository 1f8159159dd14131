using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Brakvo;

namespace Rankfold.Bench;

/// <summary>
/// Parsing a campaign-like table of about 200 KB: the game's reader (relaxed and strict syntax, and the same
/// table written with comments and without quotes) against System.Text.Json's JsonDocument on the strict text.
/// Short run: <c>dotnet run -c Release --project bench/Rankfold.Bench -- --filter *ReaderBenchmark* --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class ReaderBenchmark
{
    private string _strictText = "";
    private string _relaxedText = "";

    [Params(1000)]
    public int Stages;

    [GlobalSetup]
    public void Setup()
    {
        _strictText = CampaignText(Stages, relaxed: false);
        _relaxedText = CampaignText(Stages, relaxed: true);
    }

    [Benchmark(Baseline = true)]
    public int JsonDocumentStrict()
    {
        using JsonDocument doc = JsonDocument.Parse(_strictText);
        return doc.RootElement.GetProperty("campaign").GetArrayLength();
    }

    [Benchmark]
    public int ReaderParseStrictText() => MJsonParser.Parse(_strictText)["campaign"]!.ArrayLength;

    [Benchmark]
    public int ReaderParseStrictSyntax() => MJsonParser.ParseStrict(_strictText)["campaign"]!.ArrayLength;

    [Benchmark]
    public int ReaderParseRelaxedText() => MJsonParser.Parse(_relaxedText)["campaign"]!.ArrayLength;

    // A table in the shape of the campaign text: per stage a level, type, level and cell lists, gold and gems.
    internal static string CampaignText(int stages, bool relaxed)
    {
        var sb = new StringBuilder();
        string Key(string k) => relaxed ? k : "\"" + k + "\"";
        sb.Append('{').Append(Key("campaign")).Append(":[\n");
        for (int s = 0; s < stages; s++)
        {
            if (relaxed) sb.Append("  // stage ").Append(s + 1).Append('\n');
            sb.Append("  {").Append(Key("stageLevel")).Append(':').Append(s + 1).Append(", ");
            int troops = 4 + s % 9;
            sb.Append(Key("unitType")).Append(":[");
            for (int t = 0; t < troops; t++)
            {
                if (t > 0) sb.Append(", ");
                string type = (s + t) % 3 == 0 ? "Ranger" : "Melee";
                sb.Append(relaxed ? type : "\"" + type + "\"");
            }
            sb.Append("], ").Append(Key("unitLevel")).Append(":[");
            for (int t = 0; t < troops; t++) sb.Append(t > 0 ? ", " : "").Append(1 + (s + t) % 10);
            sb.Append("], ").Append(Key("index")).Append(":[");
            for (int t = 0; t < troops; t++) sb.Append(t > 0 ? ", " : "").Append((t * 5 + s) % 16);
            sb.Append("], ").Append(Key("gold")).Append(':').Append(100 + s * 37);
            sb.Append(", ").Append(Key("gem")).Append(':').Append((s % 5 == 0 ? 2.5 * s : 0).ToString(CultureInfo.InvariantCulture));
            sb.Append("}").Append(s + 1 < stages ? ",\n" : "\n");
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
