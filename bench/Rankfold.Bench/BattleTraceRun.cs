using System.Globalization;
using System.Text;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Control;

namespace Rankfold.Bench;

/// <summary>
/// Fights the balance run's battles (<see cref="BalanceRun"/>) and writes down every unit standing, with its hit
/// points to the last bit and its place, every 20 frames and at the end: two builds that must fight the same
/// battles print the same text, line for line:
/// <c>dotnet run -c Release --project bench/Rankfold.Bench -- battle-trace [stages] [seeds] [draw] &gt; trace.txt</c>.
/// With <c>draw</c> it also builds the picture every 20 frames and writes a checksum of every command in it
/// (kind, corners, texture coordinates, colours, points, text): two builds that must draw alike print the same.
/// </summary>
internal static class BattleTraceRun
{
    public static void Run(string[] args)
    {
        int stages = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        int seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        bool draw = args.Length > 2 && args[2] == "draw";
        var pairs = Enumerable.Range(1, stages).SelectMany(s => Enumerable.Range(1, seeds).Select(seed => (Stage: s, Seed: (ulong)seed))).ToArray();
        var traces = new string[pairs.Length];
        Parallel.For(0, pairs.Length, i => traces[i] = Trace(pairs[i].Stage, pairs[i].Seed, draw));
        foreach (var t in traces) Console.Write(t);
    }

    private static string Trace(int stage, ulong seed, bool draw)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"stage {stage} seed {seed}\n");
        using var scene = new BattleScene(seed);
        scene.Load(BattleScene.Profile(stage, WholeBattleBenchmark.Board));
        var gm = GameManager.instance;
        int frames = scene.FightOut(frame =>
        {
            if (frame % 20 != 0) return;
            Standing(text, frame, gm);
            if (draw) Picture(text, scene.Host.DrawList);
        });
        text.Append(CultureInfo.InvariantCulture, $"end {frames} won {gm.isWinBattle}\n");
        Standing(text, frames, gm);
        return text.ToString();
    }

    private static void Picture(StringBuilder text, DrawList list)
    {
        ulong sum = 14695981039346656037UL;
        void Add(long v) => sum = (sum ^ (ulong)v) * 1099511628211UL;
        void AddF(float f) => Add(BitConverter.SingleToInt32Bits(f));
        foreach (ref readonly var c in list.Commands)
        {
            Add((long)c.Kind);
            Add((long)c.Space);
            Add(c.SortingOrder);
            AddF(c.Depth);
            foreach (var v in new[] { c.A, c.B, c.C, c.D }) { AddF(v.X); AddF(v.Y); }
            AddF(c.U0); AddF(c.V0); AddF(c.U1); AddF(c.V1);
            Add(c.Texture is null ? -1 : c.Texture.Width * 100000L + c.Texture.Height);
            AddF(c.Color.R); AddF(c.Color.G); AddF(c.Color.B); AddF(c.Color.A);
            AddF(c.Thickness);
            foreach (var p in list.Points.Slice(c.PointStart, c.PointCount)) { AddF(p.X); AddF(p.Y); }
            if (c.Text is not null) foreach (char ch in c.Text) Add(ch);
            AddF(c.FontSize);
            AddF(c.Rotation);
            AddF(c.FillPhase);
            AddF(c.FillColor.R); AddF(c.FillColor.G); AddF(c.FillColor.B); AddF(c.FillColor.A);
        }
        text.Append(CultureInfo.InvariantCulture, $"picture {list.Count} commands {sum:x16}\n");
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
