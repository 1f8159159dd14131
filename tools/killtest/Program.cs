using System.Diagnostics;
using System.Globalization;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.KillTest;

/// <summary>
/// Kills a program that saves the profile over and over at random moments and checks, after every kill, that the
/// profile on the disk loads and holds every save that was reported done before the kill.
/// </summary>
/// <remarks>
/// "run" is the test: it starts this program in "stress" mode, kills it with SIGKILL after a random time (which
/// falls in its start, its load, or any step of a save), then loads the data folder the way the game's next start
/// does. "stress" is the saving program: it loads the profile (a first start when there is none), then adds one gold
/// and saves, again and again, printing "saved N" after each save that returned without an error.
/// </remarks>
public static class Program
{
    private static readonly GameDataScriptableObject GameData = new();

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "stress") return Stress(args[1]);
        if (args.Length >= 1 && args[0] == "run") return Run(args.Skip(1).ToArray());
        Console.Error.WriteLine("usage: killtest run [--kills N] [--seed N] [--max-delay-ms N] [--data-dir DIR] | killtest stress DIR");
        return 2;
    }

    private static HeadlessHost Open(string dataDir)
        => new(new SceneRegistry().Add(0, "empty", _ => { }),
            new HeadlessOptions { DataDirectory = dataDir, TimeProvider = TimeProvider.System, AutoStart = false });

    // The saving program: never returns by itself.
    private static int Stress(string dataDir)
    {
        using var host = Open(dataDir);
        using var scope = host.Enter();
        var profile = SaveManager.LoadSaveData(GameData, out bool isNew);
        if (isNew)
        {
            ProfileRules.FirstStart(profile, Clock.Now.DateTime);
            SaveManager.Save(profile);
        }
        Console.Out.WriteLine("loaded " + profile.gold.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        for (long n = 0; ; n++)
        {
            Balances.AddGold(profile, 1);
            // The board changes too, so that the text changes length from save to save.
            profile.costSpawner[0] = (int)(n % 1000);
            int errorsBefore = host.Log.Entries.Count(e => e.Level == LogLevel.Error);
            SaveManager.Save(profile);
            bool failed = host.Log.Entries.Count(e => e.Level == LogLevel.Error) != errorsBefore;
            Console.Out.WriteLine((failed ? "failed " : "saved ") + profile.gold.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            if (n % 1000 == 999) host.Log.Clear();
        }
    }

    private static int Run(string[] args)
    {
        int kills = 100, maxDelayMs = 400, seed = Environment.TickCount;
        string? dataDir = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--kills": kills = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--max-delay-ms": maxDelayMs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--data-dir": dataDir = args[i + 1]; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        dataDir ??= Path.Combine(Path.GetTempPath(), "rankfold-killtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var random = new System.Random(seed);
        string self = typeof(Program).Assembly.Location;
        Console.WriteLine($"killtest: {kills} kills, seed {seed}, delays up to {maxDelayMs} ms, data folder {dataDir}");

        int lost = 0, broken = 0, firstStarts = 0, inFlightLanded = 0, killedBeforeLoad = 0;
        long savesDone = 0;
        int lastDone = -1; // the gold of the last save reported done; -1 before the first
        for (int k = 1; k <= kills; k++)
        {
            var lines = new List<string>();
            using (var child = new Process())
            {
                child.StartInfo = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                child.StartInfo.ArgumentList.Add(self);
                child.StartInfo.ArgumentList.Add("stress");
                child.StartInfo.ArgumentList.Add(dataDir);
                child.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (lines) lines.Add(line); };
                child.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (lines) lines.Add("stderr: " + line); };
                child.Start();
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();
                // Wait for the start, so that most kills land in saves; some kills land in the load instead.
                // One kill in ten does not wait: it lands in the start and the load.
                bool waitForStart = random.Next(10) != 0;
                var started = Stopwatch.StartNew();
                while (waitForStart && started.ElapsedMilliseconds < 10_000 && !child.HasExited)
                {
                    lock (lines) if (lines.Count > 0) break;
                    Thread.Sleep(1);
                }
                Thread.Sleep(random.Next(maxDelayMs + 1));
                if (child.HasExited)
                {
                    Console.WriteLine($"kill {k}: the saving program ended by itself (exit {child.ExitCode})");
                    lock (lines) foreach (string line in lines.TakeLast(10)) Console.WriteLine("  " + line);
                    return 1;
                }
                child.Kill(); // SIGKILL
                child.WaitForExit();
            }

            string[] output;
            lock (lines) output = [.. lines];
            if (!output.Any(l => l.StartsWith("loaded ", StringComparison.Ordinal))) killedBeforeLoad++;
            int done = lastDone;
            foreach (string line in output)
                if (line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    done = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
                    savesDone++;
                }
            foreach (string line in output.Where(l => l.StartsWith("failed ", StringComparison.Ordinal) || l.StartsWith("stderr: ", StringComparison.Ordinal)))
                Console.WriteLine($"kill {k}: the saving program reported: {line}");

            // The next start, as the game makes it.
            using var host = Open(dataDir);
            using var scope = host.Enter();
            var profile = SaveManager.LoadSaveData(GameData, out bool isNew);
            string[] errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
            string[] warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
            bool bad = false;
            if (isNew && done >= 0)
            {
                firstStarts++;
                bad = true;
                Console.WriteLine($"kill {k}: LOST: the next start is a first start after save {done}");
            }
            else if (errors.Length > 0 || warnings.Length > 0)
            {
                broken++;
                bad = true;
                Console.WriteLine($"kill {k}: BROKEN: the next start had to mend or recover the profile");
                foreach (string line in errors.Concat(warnings).Take(10)) Console.WriteLine("  " + line);
            }
            else if (!isNew && profile.gold < done)
            {
                lost++;
                bad = true;
                Console.WriteLine($"kill {k}: LOST: the profile holds {profile.gold} gold, the last completed save {done}");
            }
            else if (!isNew && profile.gold > done + 1 && done >= 0)
            {
                broken++;
                bad = true;
                Console.WriteLine($"kill {k}: BROKEN: the profile holds {profile.gold} gold, more than the save under way ({done + 1})");
            }
            if (!bad && !isNew && profile.gold == done + 1) inFlightLanded++;
            lastDone = isNew ? -1 : profile.gold;
            if (k % 100 == 0) Console.WriteLine($"  {k} kills so far: {lost + firstStarts} lost, {broken} broken, {savesDone} saves completed");
        }

        Console.WriteLine($"killtest: {kills} kills, {savesDone} saves completed, {inFlightLanded} kills after the save under way had landed, "
            + $"{killedBeforeLoad} kills before the load had finished; {lost + firstStarts} lost, {broken} broken");
        bool ok = lost + firstStarts + broken == 0;
        Console.WriteLine(ok ? "killtest: passed" : "killtest: FAILED");
        if (ok) Directory.Delete(dataDir, recursive: true);
        return ok ? 0 : 1;
    }
}
