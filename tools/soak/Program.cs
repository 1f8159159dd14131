using System.Diagnostics;
using System.Globalization;
using Rankfold.Engine;
using Rankfold.Game.Scenes;

namespace Rankfold.Soak;

/// <summary>
/// Loads the game scene anew again and again on the headless host and reports, at intervals, the live objects of
/// the scene and the memory the program holds, so that a leak shows as a rising column. Fails when the objects or
/// the managed memory at the end stand well above their level after the first interval.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int reloads = 1000, every = 100, frames = 20;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--reloads": reloads = value; break;
                case "--every": every = value; break;
                case "--frames": frames = value; break;
                default: Console.Error.WriteLine("usage: soak [--reloads N] [--every N] [--frames N]"); return 2;
            }
        }

        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { AutoStart = false, Seed = 3 });
        using var scope = host.Enter();
        host.Host.Start(GameScenes.Game);
        host.StepFrames(frames);
        Console.WriteLine($"soak: {reloads} reloads of the game scene, {frames} frames each, a line every {every}");
        Console.WriteLine("reloads  objects  managed KiB  working set KiB  log lines");
        var watch = Stopwatch.StartNew();
        (int Objects, long Managed)? baseline = null;
        (int Objects, long Managed) last = default;
        int logLines = 0;
        for (int n = 1; n <= reloads; n++)
        {
            SceneManager.LoadScene(GameScenes.Game);
            host.StepFrames(frames);
            // The log keeps its lines in memory (up to its limit) by design; they are counted, not kept, so that
            // the memory column shows the game's own.
            logLines += host.Log.Entries.Count;
            host.Log.Clear();
            if (n % every != 0 && n != reloads) continue;
            int objects = host.Host.ActiveScene.AllObjects().Count();
            long managed = GC.GetTotalMemory(forceFullCollection: true) / 1024;
            long workingSet = Process.GetCurrentProcess().WorkingSet64 / 1024;
            Console.WriteLine($"{n,7}  {objects,7}  {managed,11}  {workingSet,15}  {logLines,9}");
            last = (objects, managed);
            baseline ??= last;
        }
        Console.WriteLine($"soak: {watch.Elapsed.TotalSeconds:F0} s");
        if (baseline is not { } first) return 0;
        bool flat = last.Objects <= first.Objects * 1.1 + 5 && last.Managed <= first.Managed * 1.2 + 1024;
        Console.WriteLine(flat ? "soak: flat" : "soak: GROWING");
        return flat ? 0 : 1;
    }
}
