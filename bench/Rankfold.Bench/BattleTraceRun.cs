using System.Globalization;
using System.Text;
using Rankfold.Game.Army;
using Rankfold.Game.Control;

namespace Rankfold.Bench;

/// <summary>
/// Fights the balance run's battles (<see cref="BalanceRun"/>) and writes down every unit standing, with its hit
/// points to the last bit and its place, every 20 frames and at the end: two builds that must fight the same
/// battles print the same text, line for line:
/// <c>dotnet run -c Release --project bench/Rankfold.Bench -- battle-trace [stages] [seeds] &gt; trace.txt</c>.
/// </summary>
internal static class BattleTraceRun
{
    public static void Run(string[] args)
    {
        int stages = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        int seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        var pairs = Enumerable.Range(1, stages).SelectMany(s => Enumerable.Range(1, seeds).Select(seed => (Stage: s, Seed: (ulong)seed))).ToArray();
        var traces = new string[pairs.Length];
        Parallel.For(0, pairs.Length, i => traces[i] = Trace(pairs[i].Stage, pairs[i].Seed));
        foreach (var t in traces) Console.Write(t);
    }

    private static string Trace(int stage, ulong seed)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"stage {stage} seed {seed}\n");
        using var scene = new BattleScene(seed);
        scene.Load(BattleScene.Profile(stage, WholeBattleBenchmark.Board));
        var gm = GameManager.instance;
        scene.StartBattle();
        int frames = 0;
        while (!gm.isGameFinished && frames < 120 * 60)
        {
            scene.Frame();
            if (++frames % 20 == 0) Standing(text, frames, gm);
        }
        text.Append(CultureInfo.InvariantCulture, $"end {frames} won {gm.isWinBattle}\n");
        Standing(text, frames, gm);
        return text.ToString();
    }

    private static void Standing(StringBuilder text, int frame, GameManager gm)
    {
        text.Append(CultureInfo.InvariantCulture, $"{frame}:");
        foreach (var u in gm.playerGameObject.Concat(BattleScene.Spawner.Enemies))
        {
            var health = u.GetComponent<Soliders>()!;
            var p = u.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $" {BitConverter.SingleToInt32Bits(health.unitHP):x8}@{BitConverter.SingleToInt32Bits(p.X):x8},{BitConverter.SingleToInt32Bits(p.Y):x8},{BitConverter.SingleToInt32Bits(p.Z):x8}");
        }
        text.Append('\n');
    }
}
