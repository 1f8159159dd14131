using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Brakvo;

namespace Rankfold.Bench;

/// <summary>
/// The reader and <c>JsonDocument.Parse(string)</c> in turns on the plain text of one size of
/// <see cref="ReaderSizeBenchmark"/>, in one process, so that both see the same load: each round times a batch of
/// parses of one, then of the other, and the best and the median round of each are printed with their ratio.
/// <c>dotnet bench/Rankfold.Bench/bin/Release/net10.0/Rankfold.Bench.dll reader-race 2KB 200</c>.
/// </summary>
public static class ReaderRace
{
    public static void Run(string[] args)
    {
        string size = args.Length > 0 ? args[0] : "2KB";
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        string text = size.StartsWith('{') ? size : ReaderSizeBenchmark.PlainText(size);
        // About 20 ms of work per batch whatever the size.
        int batch = Math.Max(1, 4_000_000 / text.Length);
        var reader = new double[rounds];
        var document = new double[rounds];
        int sink = 0;
        for (int warm = 0; warm < 3; warm++)
        {
            sink += TimeReader(text, batch, out _);
            sink += TimeDocument(text, batch, out _);
        }
        for (int r = 0; r < rounds; r++)
        {
            sink += TimeReader(text, batch, out reader[r]);
            sink += TimeDocument(text, batch, out document[r]);
        }
        var ratios = new double[rounds];
        for (int r = 0; r < rounds; r++) ratios[r] = reader[r] / document[r];
        Array.Sort(reader);
        Array.Sort(document);
        Array.Sort(ratios);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{size}: reader best {reader[0]:0.000} us median {reader[rounds / 2]:0.000} us; JsonDocument best {document[0]:0.000} us median {document[rounds / 2]:0.000} us; " +
            $"ratio of bests {reader[0] / document[0]:0.000}, median of round ratios {ratios[rounds / 2]:0.000} ({rounds} rounds of {batch}, {sink % 2})"));
    }

    private static int TimeReader(string text, int batch, out double microseconds)
    {
        int sink = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < batch; i++) sink += MJsonParser.Parse(text) is null ? 0 : 1;
        microseconds = Stopwatch.GetElapsedTime(start).TotalMicroseconds / batch;
        return sink;
    }

    private static int TimeDocument(string text, int batch, out double microseconds)
    {
        int sink = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < batch; i++)
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            sink += doc.RootElement.ValueKind == JsonValueKind.Object ? 1 : 0;
        }
        microseconds = Stopwatch.GetElapsedTime(start).TotalMicroseconds / batch;
        return sink;
    }
}
