/*
 * Gathers the campaigns of all seeds into per-stage figures and writes them as a summary, a CSV
 * table and a Markdown table. PerStage does the folding that Enemy and Mean rest on, and Rise is
 * derived from Enemy. The arrays have stages + 1 slots and are indexed by stage number, so slot 0
 * is unused and 0 stands for a stage without a value. Nothing is cached: each use of Enemy or Rise
 * walks the records again, so the methods take them once into a local before looping.
 */
using System.Globalization;
using System.Text;
using Rankfold.Play;

namespace Rankfold.Balance;

/// <summary>One seed's campaign: its stage records, how long it took and the error lines the game logged.</summary>
internal sealed record CampaignResult(ulong Seed, List<StageRecord> Records, TimeSpan Elapsed, List<string> Errors);

/// <summary>The figures of the report, over every seed's campaign.</summary>
internal sealed class Report(CampaignResult[] runs, int stages, TimeSpan elapsed)
{
    public CampaignResult[] Runs => runs;
    public int Stages => stages;
    public TimeSpan Elapsed => elapsed;

    /// <summary>
    /// A campaign that stopped early fails on its record count even if its recorded stages were
    /// won, and a single logged error line fails the report too. The program's exit code follows
    /// this.
    /// </summary>
    public bool AllWon => runs.All(r => r.Records.Count == stages && r.Records.All(s => s.Won) && r.Errors.Count == 0);

    /// <summary>The enemy's strength on each stage (the same for every seed), 1-based; 0 where no seed got.</summary>
    public double[] Enemy => PerStage(r => r.EnemyStrength, (a, b) => Math.Max(a, b));

    /// <summary>How many times as strong each stage's army is as the one before it, from stage 2.</summary>
    public double[] Rise
    {
        get
        {
            var e = Enemy;
            var rise = new double[e.Length];
            // A ratio needs both neighbours, so 0 marks a stage where either is missing; strengths
            // of 200 and then 250 give 1.25.
            for (int s = 2; s < e.Length; s++) rise[s] = e[s - 1] > 0 && e[s] > 0 ? e[s] / e[s - 1] : 0;
            return rise;
        }
    }

    /// <summary>A value of each stage over the seeds that played it, folded with <paramref name="fold"/>.</summary>
    public double[] PerStage(Func<StageRecord, double> value, Func<double, double, double> fold)
    {
        var result = new double[stages + 1];
        var seen = new bool[stages + 1];
        foreach (var run in runs)
            foreach (var r in run.Records)
            {
                double v = value(r);
                // The first value is stored as it is, because folding it with the initial 0 would
                // spoil folds such as a minimum.
                result[r.Stage] = seen[r.Stage] ? fold(result[r.Stage], v) : v;
                seen[r.Stage] = true;
            }
        return result;
    }

    /// <summary>The mean of a value over the seeds that played each stage.</summary>
    public double[] Mean(Func<StageRecord, double> value)
    {
        var sum = PerStage(value, (a, b) => a + b);
        // Folding ones by addition counts the seeds that reached each stage. If two of four seeds
        // reached stage 40, its sum is divided by 2, not 4.
        var count = PerStage(_ => 1, (a, b) => a + b);
        return sum.Select((v, i) => count[i] > 0 ? v / count[i] : 0).ToArray();
    }

    /// <summary>
    /// Finds the steepest and the flattest rise and their stages, looking from the given stage on;
    /// all four are 0 when no rise is known there.
    /// </summary>
    private (double Max, int MaxAt, double Min, int MinAt) RiseRange(int from)
    {
        var rise = Rise;
        // A campaign shorter than the starting stage would make the count negative, which Range
        // rejects: 1 stage from 3 gives -1, raised to 0.
        var stagesWithRise = Enumerable.Range(from, Math.Max(0, stages - from + 1)).Where(s => rise[s] > 0).ToArray();
        if (stagesWithRise.Length == 0) return (0, 0, 0, 0);
        int maxAt = stagesWithRise.MaxBy(s => rise[s]), minAt = stagesWithRise.MinBy(s => rise[s]);
        return (rise[maxAt], maxAt, rise[minAt], minAt);
    }

    public string Summary()
    {
        var sb = new StringBuilder();
        var all = runs.SelectMany(r => r.Records).ToList();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(inv, $"Campaign of {stages} stages, {runs.Length} seed(s) ({string.Join(", ", runs.Select(r => r.Seed))}), played side by side in {elapsed.TotalSeconds:0} s of wall time.");
        foreach (var run in runs)
        {
            int won = run.Records.Count(r => r.Won);
            string stop = run.Records.FirstOrDefault(r => !r.Won) is { } lost ? string.Create(inv, $"; stopped at stage {lost.Stage}") : "";
            sb.AppendLine(inv, $"- seed {run.Seed}: {won} of {stages} stages won, {run.Records.Sum(r => r.Attempts)} battles, at most {run.Records.Select(r => r.Attempts).DefaultIfEmpty(0).Max()} on a stage, {run.Records.Count(r => r.Attempts > 1)} stage(s) needing a second battle; {run.Elapsed.TotalSeconds:0} s; {run.Errors.Count} error line(s){stop}");
        }
        // The range starts at 3 because stage 2's rise is printed by itself in the line below.
        var (max, maxAt, min, minAt) = RiseRange(3);
        sb.AppendLine(inv, $"- enemy strength from stage to stage (stages 3 to {stages}): at most x{max:0.000} (stage {maxAt}), at least x{min:0.000} (stage {minAt}); stage 2 (the lesson that matches the first board) x{Rise.ElementAtOrDefault(2):0.00}");
        // Without records there is no highest ratio to take, as Max throws on an empty list, so
        // both lines are left out.
        if (all.Count > 0)
        {
            var ratio = Mean(r => r.Ratio);
            sb.AppendLine(inv, $"- enemy / player strength: stage 1 {ratio[1]:0.00}, stage 30 {Get(ratio, 30):0.00}, stage 75 {Get(ratio, 75):0.00}, stage {stages} {Get(ratio, stages):0.00}; highest {all.Max(r => r.Ratio):0.00}");
            // Seconds are summed over all seeds, then turned into hours and shared out: 28800 s
            // over 4 seeds is 8 / 4 = 2.0 h.
            sb.AppendLine(inv, $"- game time in battle: {all.Sum(r => r.BattleSeconds) / 3600 / runs.Length:0.0} h per campaign");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Lets the summary name fixed stages such as 75 even when the campaign is shorter.
    /// </summary>
    private static double Get(double[] values, int stage) => stage < values.Length ? values[stage] : 0;

    /// <summary>
    /// One row per seed and stage played. The header's columns must keep the order of the values
    /// below; the two army texts are quoted so that a comma in them does not split the column.
    /// </summary>
    public string Csv()
    {
        var sb = new StringBuilder("seed,stage,attempts,won,enemy_strength,player_strength,enemy_per_player,enemy_rise,gold,gems,upgrades,battle_seconds,board,enemy\n");
        var rise = Rise;
        foreach (var run in runs)
            foreach (var r in run.Records)
                sb.AppendLine(CultureInfo.InvariantCulture,
                    $"{run.Seed},{r.Stage},{r.Attempts},{(r.Won ? 1 : 0)},{r.EnemyStrength:0},{r.PlayerStrength:0},{r.Ratio:0.000},{rise[r.Stage]:0.000},{r.Gold},{r.Gems},{r.Upgrades},{r.BattleSeconds:0.0},\"{r.Board}\",\"{r.Enemy}\"");
        return sb.ToString();
    }

    /// <summary>
    /// Unlike the CSV, this has one row per stage, with the seeds merged by mean or maximum.
    /// </summary>
    public string Markdown()
    {
        var sb = new StringBuilder("# Balance report\n\n");
        sb.Append(Summary()).Append('\n');
        sb.Append("Strength is (sum of units x attack) x (sum of units x health) over an army's troops, the player's with its upgrades.\n\n");
        sb.Append("| stage | enemy strength | x before | player strength (mean) | enemy / player | gold (mean) | gems | upgrades (mean) | battles (most) | enemy army |\n");
        sb.Append("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|\n");
        var enemy = Enemy;
        var rise = Rise;
        var player = Mean(r => r.PlayerStrength);
        var ratio = Mean(r => r.Ratio);
        var gold = Mean(r => r.Gold);
        var gems = Mean(r => r.Gems);
        var upgrades = Mean(r => r.Upgrades);
        var attempts = PerStage(r => r.Attempts, Math.Max);
        // The enemy army shown is that of the first campaign in seed order that has the stage.
        var armies = runs.SelectMany(r => r.Records).GroupBy(r => r.Stage).ToDictionary(g => g.Key, g => g.First().Enemy);
        for (int s = 1; s <= stages; s++)
        {
            // Stages that no seed reached get no row, instead of a row of zeros.
            if (!armies.TryGetValue(s, out var army)) continue;
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {s} | {enemy[s]:0.###e0} | {(rise[s] > 0 ? rise[s].ToString("0.00", CultureInfo.InvariantCulture) : "")} | {player[s]:0.###e0} | {ratio[s]:0.00} | {gold[s]:0} | {gems[s]:0} | {upgrades[s]:0.#} | {attempts[s]:0} | {army} |");
        }
        return sb.ToString();
    }
}
