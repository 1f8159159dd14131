using System.Diagnostics;
using System.Globalization;
using Rankfold.Game.Control;

namespace Rankfold.Bench;

/// <summary>
/// Plays the greedy player's stage-20 board (<see cref="WholeBattleBenchmark.Board"/>) against the campaign army of
/// each stage with several seeds, one headless host per battle, on all cores at once, and prints who won, how long
/// each battle lasted in game time and how many units were left standing:
/// <c>dotnet run -c Release --project bench/Rankfold.Bench -- balance [stages] [seeds]</c>.
/// </summary>
internal static class BalanceRun
{
    private readonly record struct Result(int Stage, ulong Seed, bool Won, double GameSeconds, int Players, int Enemies);

    public static void Run(string[] args)
    {
        int stages = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        int seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        var pairs = Enumerable.Range(1, stages).SelectMany(s => Enumerable.Range(1, seeds).Select(seed => (Stage: s, Seed: (ulong)seed))).ToArray();
        var results = new Result[pairs.Length];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, pairs.Length, i => results[i] = Play(pairs[i].Stage, pairs[i].Seed));
        clock.Stop();

        Console.WriteLine("stage  seed  won    game s  left (player:enemy)");
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Stage,5}  {r.Seed,4}  {(r.Won ? "yes" : "no"),-5}  {r.GameSeconds,6:F1}  {r.Players}:{r.Enemies}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Length} battles in {clock.Elapsed.TotalSeconds:F1} s of wall time on {Environment.ProcessorCount} cores; {results.Count(r => r.Won)} won"));
    }

    private static Result Play(int stage, ulong seed)
    {
        using var scene = new BattleScene(seed);
        scene.Load(BattleScene.Profile(stage, WholeBattleBenchmark.Board));
        int frames = scene.FightOut();
        var gm = GameManager.instance;
        bool won = gm.isGameFinished && BattleScene.Spawner.Enemies.Count == 0;
        return new Result(stage, seed, won, frames / 60.0, gm.playerGameObject.Count, BattleScene.Spawner.Enemies.Count);
    }
}
