using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Scenes;

namespace Rankfold.Bench;

/// <summary>
/// Writes the profile of a full board (sixteen troops of five units, as in <see cref="BattleFrameBenchmark"/>) on a
/// stage (default 40) into a data folder, for the window runs of <c>tools/perf</c>:
/// <c>dotnet run -c Release --project bench/Rankfold.Bench -- profile DIR [stage]</c>.
/// </summary>
internal static class ProfileWriter
{
    public static void Run(string[] args)
    {
        if (args.Length < 1) throw new ArgumentException("profile needs the data folder to write into.");
        string dir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(dir);
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { DataDirectory = dir, AutoStart = false });
        int stage = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 40;
        var profile = BattleScene.Profile(stage, BattleFrameBenchmark.FullSide(6));
        // Today's daily rewards already taken, so their calendar does not open over the board by itself.
        var zone = TimeZoneInfo.Local;
        var today = DayClock.LocalDate(DateTimeOffset.UtcNow, zone);
        DayClock.Store(profile, new DayAnchor(today, DayClock.StartOfDay(today.AddDays(1), zone)));
        profile.loginTime = DateTime.Now;
        profile.dailyRewardGetToday = 2;
        using (host.Enter()) SaveManager.Save(profile);
        Console.WriteLine($"profile written into {dir}");
    }
}
