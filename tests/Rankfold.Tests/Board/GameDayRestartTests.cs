using Rankfold.Game.Control;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Board;

/// <summary>
/// The game day across restarts of the real game: each start reads the profile the previous one saved, with the
/// clock and zone the case moves. Counts the new days ("Day Passed") and the corrections of a clock put back.
/// </summary>
public sealed class GameDayRestartTests
{
    private sealed record Start(string Zone, DateTime Local);

    private sealed record Run(int NewDays, int Corrections, UnitProfile Last);

    private static Run Play(params Start[] starts)
    {
        var first = GameHarness.ProfileWith(starts[0].Local, ("Melee", 1, 11, 1));
        first.dailyRewardGetToday = 2;
        first.loginDay = 3;
        first.luckyWheelChance = 1;
        string? text = null;
        int days = 0, corrections = 0;
        UnitProfile last = first;
        foreach (var s in starts)
        {
            var zone = TimeZoneInfo.FindSystemTimeZoneById(s.Zone);
            using var g = text is null ? new GameHarness(first, localNow: s.Local, zone: zone) : new GameHarness(profileText: text, localNow: s.Local, zone: zone);
            days += g.Log.Count(l => l == "Day Passed");
            corrections += g.Log.Count(l => l == GameManager.ClockPutBackLine);
            text = File.ReadAllText(g.ProfilePath);
            last = g.SavedProfile();
        }
        return new Run(days, corrections, last);
    }

    private static Start S(string zone, int month, int day, int hour, int minute = 0) => new(zone, new DateTime(2026, month, day, hour, minute, 0));

    public static TheoryData<string, int, int> Cases => new()
    {
        // case → new days, corrections
        { "zone east and back the same evening", 0, 0 },
        { "zone west and back the same morning", 0, 0 },
        { "zone east, then the old zone's midnight", 1, 0 },
        { "24 restarts in 24 hours hopping zones", 1, 0 },
        { "clock forward a day, then back, then forward again", 1, 0 },
        { "clock 30 days ahead, restarted there, then put right, then midnight", 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Zone_and_clock_moves_across_restarts_give_the_days_a_player_lives_through_and_no_more(string name, int newDays, int corrections)
    {
        Start[] starts = name switch
        {
            // 21:00 in London is 05:00 of the next day in Tokyo.
            "zone east and back the same evening" => [S("Europe/London", 6, 10, 21), S("Asia/Tokyo", 6, 11, 5), S("Europe/London", 6, 10, 21, 30)],
            // 08:00 in Tokyo is 19:00 of the day before in New York.
            "zone west and back the same morning" => [S("Asia/Tokyo", 6, 11, 8), S("America/New_York", 6, 10, 19), S("Asia/Tokyo", 6, 11, 8, 30)],
            "zone east, then the old zone's midnight" => [S("Europe/London", 6, 10, 21), S("Asia/Tokyo", 6, 11, 5), S("Asia/Tokyo", 6, 11, 8, 50), S("Asia/Tokyo", 6, 11, 9, 10)],
            "24 restarts in 24 hours hopping zones" => Hops(),
            "clock forward a day, then back, then forward again" => [S("Europe/Berlin", 6, 10, 12), S("Europe/Berlin", 6, 11, 12), S("Europe/Berlin", 6, 10, 12, 5), S("Europe/Berlin", 6, 11, 12, 10)],
            _ => [S("Europe/Berlin", 6, 10, 12), S("Europe/Berlin", 7, 10, 12), S("Europe/Berlin", 7, 10, 12, 5), S("Europe/Berlin", 6, 10, 12, 10), S("Europe/Berlin", 6, 11, 0, 5)],
        };

        var run = Play(starts);

        Assert.Equal((newDays, corrections), (run.NewDays, run.Corrections));
        // Without a new day the day's claims stay used and the spins are not refilled.
        if (newDays == 0) Assert.Equal((2, 1), (run.Last.dailyRewardGetToday, run.Last.luckyWheelChance));
        else Assert.Equal((0, 5, 4), (run.Last.dailyRewardGetToday, run.Last.luckyWheelChance, run.Last.loginDay));
    }

    // A start every hour for a day, each in whichever of the two farthest zones shows the later date.
    private static Start[] Hops()
    {
        var east = TimeZoneInfo.FindSystemTimeZoneById("Pacific/Kiritimati");
        var west = TimeZoneInfo.FindSystemTimeZoneById("Etc/GMT+12");
        var begin = new DateTimeOffset(2026, 6, 10, 0, 30, 0, TimeSpan.Zero);
        return Enumerable.Range(0, 24).Select(h =>
        {
            var utc = begin.AddHours(h);
            var zone = h % 2 == 0 ? east : west;
            return new Start(zone.Id, TimeZoneInfo.ConvertTime(utc, zone).DateTime);
        }).ToArray();
    }
}
