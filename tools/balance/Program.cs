using System.Diagnostics;
using System.Globalization;
using Rankfold.Balance;
using Rankfold.Play;

// The balance report: plays the campaign with the scripted player on the headless host, one campaign per seed, the
// seeds side by side (one host and one thread each), and writes the stage table and the chart.
//   dotnet run -c Release --project tools/balance -- [--stages 150] [--seeds 1,2,3,4] [--out out/balance]
var options = Options.Parse(args);
Directory.CreateDirectory(options.Out);

var clock = Stopwatch.StartNew();
var runs = new CampaignResult[options.Seeds.Length];
var console = new object();
Parallel.For(0, options.Seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = options.Parallel }, i =>
{
    ulong seed = options.Seeds[i];
    var own = Stopwatch.StartNew();
    var errors = new List<string>();
    var records = CampaignRun.Play(options.Stages, seed,
        onStage: r =>
        {
            if (r.Stage % 10 != 0 && r.Won && r.Attempts == 1) return;
            lock (console)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"seed {seed}: stage {r.Stage} {(r.Won ? "won" : "LOST")} in {r.Attempts} battle(s), enemy/player {r.Ratio:0.00} ({own.Elapsed.TotalSeconds:0} s)"));
        },
        atEnd: p => errors.AddRange(CampaignRun.Errors(p.Headless)));
    runs[i] = new CampaignResult(seed, records, own.Elapsed, errors);
});
clock.Stop();

var report = new Report(runs, options.Stages, clock.Elapsed);
string csv = Path.Combine(options.Out, "balance.csv"), md = Path.Combine(options.Out, "balance.md"), png = Path.Combine(options.Out, "balance.png");
File.WriteAllText(csv, report.Csv());
File.WriteAllText(md, report.Markdown());
Chart.Draw(report, png);
Console.WriteLine(report.Summary());
Console.WriteLine($"written {csv}, {md}, {png}");
return report.AllWon ? 0 : 1;
