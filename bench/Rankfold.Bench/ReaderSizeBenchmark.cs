using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Brakvo;
using Newtonsoft.Json.Linq;

namespace Rankfold.Bench;

/// <summary>
/// The game's reader against its two peers on plain JSON that all three accept, at three sizes: a small table
/// (2 KB), a big table (100 KB) and a whole export (5 MB). Besides time and allocation the table shows the bytes
/// allocated per input character and the youngest-generation collections per megabyte of input.
/// Short run: <c>dotnet run -c Release --project bench/Rankfold.Bench -- --filter *ReaderSizeBenchmark* --job short</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerInputColumns))]
public class ReaderSizeBenchmark
{
    private string _text = "";

    [Params("2KB", "100KB", "5MB")]
    public string Size = "2KB";

    [GlobalSetup]
    public void Setup() => _text = PlainText(Size);

    [Benchmark(Baseline = true)]
    public int JsonDocumentParse()
    {
        using JsonDocument doc = JsonDocument.Parse(_text);
        return doc.RootElement.GetProperty("stages").GetArrayLength();
    }

    [Benchmark]
    public int NewtonsoftJObjectParse() => ((JArray)JObject.Parse(_text)["stages"]!).Count;

    [Benchmark]
    public int ReaderParse() => MJsonParser.Parse(_text)["stages"]!.ArrayLength;

    [Benchmark]
    public int ReaderParseStrict() => MJsonParser.ParseStrict(_text)["stages"]!.ArrayLength;

    private static readonly Dictionary<string, string> Texts = [];

    /// <summary>The input of one size, made once per process: the same text for every benchmark.</summary>
    internal static string PlainText(string size)
    {
        lock (Texts)
        {
            if (!Texts.TryGetValue(size, out string? text))
            {
                int chars = size switch
                {
                    "2KB" => 2 * 1024,
                    "100KB" => 100 * 1024,
                    "5MB" => 5 * 1024 * 1024,
                    _ => throw new ArgumentOutOfRangeException(nameof(size), size, "no such size"),
                };
                text = PlainTextOf(chars);
                Texts[size] = text;
            }
            return text;
        }
    }

    // Stages in the shape of the game's tables (levels, unit lists, rewards, a nested block, texts, booleans,
    // nulls), appended until the text reaches the wanted length. Strict JSON without escapes or exponents, so
    // that the reader, JsonDocument and JObject read the same values.
    private static string PlainTextOf(int chars)
    {
        var sb = new StringBuilder(chars + 512);
        sb.Append("{\"name\":\"export\",\"version\":3,\"stages\":[\n");
        for (int s = 0; sb.Length < chars - 4; s++)
        {
            if (s > 0) sb.Append(",\n");
            int troops = 2 + s % 5;
            sb.Append("{\"stageLevel\":").Append(s + 1);
            sb.Append(",\"title\":\"Stage ").Append(s + 1).Append(" of the long road\"");
            sb.Append(",\"unitType\":[");
            for (int t = 0; t < troops; t++) sb.Append(t > 0 ? "," : "").Append((s + t) % 3 == 0 ? "\"Ranger\"" : "\"Melee\"");
            sb.Append("],\"unitLevel\":[");
            for (int t = 0; t < troops; t++) sb.Append(t > 0 ? "," : "").Append(1 + (s + t) % 10);
            sb.Append("],\"reward\":{\"gold\":").Append(100 + s * 37);
            sb.Append(",\"gem\":").Append((s % 4 * 0.25 + s % 7).ToString(CultureInfo.InvariantCulture));
            sb.Append(",\"chest\":").Append(s % 3 == 0 ? "true" : "false");
            sb.Append(",\"note\":").Append(s % 5 == 0 ? "null" : "\"keep\"").Append('}');
            sb.Append(",\"boss\":").Append(s % 10 == 9 ? "true" : "false").Append('}');
        }
        sb.Append("\n]}");
        return sb.ToString();
    }

    /// <summary>Bytes allocated per input character and youngest-generation collections per megabyte of input.</summary>
    private sealed class PerInputColumns : ManualConfig
    {
        public PerInputColumns()
        {
            AddColumn(new PerInputColumn("B/char", perMegabyte: false), new PerInputColumn("Gen0/MB", perMegabyte: true));
        }
    }

    private sealed class PerInputColumn(string name, bool perMegabyte) : IColumn
    {
        public string Id => nameof(PerInputColumn) + name;

        public string ColumnName => name;

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => perMegabyte ? 1 : 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => perMegabyte
            ? "Youngest-generation collections per parse, per 2^20 input characters"
            : "Bytes allocated per parse, per input character";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            BenchmarkReport? report = summary[benchmarkCase];
            if (report is null || report.GcStats.TotalOperations == 0) return "-";
            double chars = PlainText((string)benchmarkCase.Parameters["Size"]).Length;
            if (perMegabyte)
            {
                double perOperation = (double)report.GcStats.Gen0Collections / report.GcStats.TotalOperations;
                return (perOperation / (chars / (1024 * 1024))).ToString("0.00", CultureInfo.InvariantCulture);
            }
            long bytes = report.GcStats.GetBytesAllocatedPerOperation(benchmarkCase) ?? 0;
            return (bytes / chars).ToString("0.00", CultureInfo.InvariantCulture);
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
