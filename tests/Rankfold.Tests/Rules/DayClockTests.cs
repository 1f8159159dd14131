using Rankfold.Game.Rules;
using Rankfold.Tests.Data;

namespace Rankfold.Tests.Rules;

/// <summary>
/// The game day against the clock: daylight-saving changes and skipped midnights in real zones and a made-up one,
/// a clock set back and forward, a clock that ran far ahead and was put right, zone changes east and west, and a
/// player hopping between zones. Each case is a player who looks at the game every ten minutes.
/// </summary>
public sealed class DayClockTests
{
    private static readonly TimeSpan Look = TimeSpan.FromMinutes(10);

    /// <summary>A real zone by its name; the machine's zone data must hold it.</summary>
    private static TimeZoneInfo Zone(string id)
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (TimeZoneNotFoundException e)
        {
            throw new InvalidOperationException($"The zone data (tzdata) lacks {id}; install it to run the clock cases.", e);
        }
    }

    private sealed record Outcome(int NewDays, int Reanchors, List<(DateTimeOffset Utc, DateOnly Day, TimeSpan LocalTime)> Days);

    /// <summary>
    /// Looks at the game every ten minutes of real time from <paramref name="start"/> for <paramref name="length"/>;
    /// at each look the device shows the real time moved by <paramref name="shift"/> in the zone <paramref name="zone"/> chooses.
    /// The game day starts on the date of the first look.
    /// </summary>
    private static Outcome Play(DateTimeOffset start, TimeSpan length, Func<DateTimeOffset, TimeZoneInfo> zone, Func<DateTimeOffset, TimeSpan>? shift = null)
    {
        shift ??= _ => TimeSpan.Zero;
        var first = zone(start);
        DateOnly day = DayClock.LocalDate(start + shift(start), first);
        var anchor = new DayAnchor(day, DayClock.StartOfDay(day.AddDays(1), first));
        var days = new List<(DateTimeOffset, DateOnly, TimeSpan)>();
        int reanchors = 0;
        for (var real = start; real < start + length; real += Look)
        {
            var shown = real + shift(real);
            var z = zone(real);
            var (change, next) = DayClock.Decide(anchor, shown, z);
            if (change == DayChange.NewDay) days.Add((shown, next.Day, TimeZoneInfo.ConvertTime(shown, z).TimeOfDay));
            if (change == DayChange.Reanchored) reanchors++;
            anchor = next;
        }
        return new Outcome(days.Count, reanchors, days);
    }

    private static DateTimeOffset At(TimeZoneInfo zone, int y, int m, int d, int h)
    {
        var wall = new DateTime(y, m, d, h, 0, 0);
        return new DateTimeOffset(wall, zone.GetUtcOffset(wall));
    }

    /// <summary>The first date of a year whose midnight the zone skips.</summary>
    private static DateOnly SkippedMidnight(TimeZoneInfo zone, int year)
    {
        for (var d = new DateOnly(year, 1, 1); d.Year == year; d = d.AddDays(1))
            if (zone.IsInvalidTime(d.ToDateTime(TimeOnly.MinValue))) return d;
        throw new InvalidOperationException($"{zone.Id} skips no midnight in {year}: its zone data is not the one these cases expect.");
    }

    public static TheoryData<string> ChangeDays => new() { "Europe/Berlin forward", "Europe/Berlin back", "America/Santiago skipped", "America/Havana skipped", "America/Santiago back", "made-up forward", "made-up back" };

    [Theory]
    [MemberData(nameof(ChangeDays))]
    public void Every_local_calendar_day_starts_one_game_day_at_its_first_moment_across_clock_changes(string name)
    {
        var (zone, change) = name switch
        {
            "Europe/Berlin forward" => (Zone("Europe/Berlin"), new DateOnly(2026, 3, 29)),
            "Europe/Berlin back" => (Zone("Europe/Berlin"), new DateOnly(2026, 10, 25)),
            "America/Santiago skipped" => (Zone("America/Santiago"), SkippedMidnight(Zone("America/Santiago"), 2026)),
            "America/Havana skipped" => (Zone("America/Havana"), SkippedMidnight(Zone("America/Havana"), 2026)),
            // Santiago's summer time ends at midnight: the last hour of the day before is played twice.
            "America/Santiago back" => (Zone("America/Santiago"), new DateOnly(2026, 4, 5)),
            "made-up forward" => (ProfileZones.Central, new DateOnly(2026, 3, 29)),
            _ => (ProfileZones.Central, new DateOnly(2026, 10, 25)),
        };
        var start = At(zone, change.Year, change.Month, change.Day - 2, 12);

        var outcome = Play(start, TimeSpan.FromDays(4), _ => zone);

        Assert.Equal(0, outcome.Reanchors);
        Assert.Equal(Enumerable.Range(-1, 4).Select(change.AddDays), outcome.Days.Select(d => d.Day));
        // Each day starts at the first look after its first moment: midnight, or the jump where midnight is skipped.
        foreach (var (utc, day, localTime) in outcome.Days)
        {
            var begins = DayClock.StartOfDay(day, zone);
            Assert.InRange(utc - begins, TimeSpan.Zero, Look);
            Assert.True(localTime < TimeSpan.FromHours(1) + Look, $"{day} began at {localTime} local time");
        }
    }

    public static TheoryData<string, int, int> ClockCases => new()
    {
        // case → new days over three real days from noon, clocks put right
        { "honest", 3, 0 },
        { "set back one day and forward again", 3, 0 },
        // The jump forward is a new day as a real one would be; back, and on to that date in real time, gives nothing more.
        { "set forward one day and back again", 3, 0 },
        // Far ahead and put right: the jump ahead was a new day, the correction starts the day again from today
        // without rewards, and the next midnight is a new day: nobody waits thirty days.
        { "thirty days ahead and put right", 4, 1 },
        // A clock left far behind: the day starts again from its date, then runs on.
        { "set back 30 days and kept there", 3, 1 },
        // The one move the game cannot tell from a clock put right after running ahead: back two days or more and
        // forward again is one day more, as a clock set forward one day is. Back by one day it gives nothing.
        { "set back two days, played, and forward again", 4, 1 },
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void A_clock_moved_back_and_forth_gives_no_extra_day_and_a_clock_put_right_locks_nobody_out(string name, int newDays, int reanchors)
    {
        var zone = Zone("Europe/Berlin");
        var start = At(zone, 2026, 6, 10, 12);
        bool During(DateTimeOffset t, double fromHours, double toHours) => t >= start.AddHours(fromHours) && t < start.AddHours(toHours);
        Func<DateTimeOffset, TimeSpan> shift = name switch
        {
            "set back one day and forward again" => t => During(t, 1, 3) ? TimeSpan.FromDays(-1) : TimeSpan.Zero,
            "set forward one day and back again" => t => During(t, 1, 3) ? TimeSpan.FromDays(1) : TimeSpan.Zero,
            "set back two days, played, and forward again" => t => During(t, 1, 20) ? TimeSpan.FromDays(-2) : TimeSpan.Zero,
            "thirty days ahead and put right" => t => During(t, 1, 3) ? TimeSpan.FromDays(30) : TimeSpan.Zero,
            "set back 30 days and kept there" => t => During(t, 1, 1000) ? TimeSpan.FromDays(-30) : TimeSpan.Zero,
            _ => _ => TimeSpan.Zero,
        };

        var outcome = Play(start, TimeSpan.FromDays(3), _ => zone, shift);

        Assert.Equal((newDays, reanchors), (outcome.NewDays, outcome.Reanchors));
    }

    public static TheoryData<string, string, int> ZoneMoves => new()
    {
        // from, to, new days in the 24 hours after the move, moved at 21:00 of the first zone. East, the new date
        // shows early but the day waits for the old zone's midnight; west, the day waits for the new zone's date to
        // pass the one played: 26 hours west that is more than a day.
        { "Europe/London", "Asia/Tokyo", 1 },
        { "Asia/Tokyo", "Europe/London", 1 },
        { "Europe/London", "America/New_York", 1 },
        { "America/New_York", "Pacific/Kiritimati", 1 },
        { "Pacific/Kiritimati", "Etc/GMT+12", 0 },
    };

    [Theory]
    [MemberData(nameof(ZoneMoves))]
    public void A_zone_change_east_or_west_gives_one_day_a_day_and_settles_on_the_new_zones_midnight(string from, string to, int firstDay)
    {
        var a = Zone(from);
        var b = Zone(to);
        var start = At(a, 2026, 6, 10, 20);
        var moved = start.AddHours(1);

        var outcome = Play(start, TimeSpan.FromDays(12), t => t < moved ? a : b);

        Assert.Equal(firstDay, outcome.Days.Count(d => d.Utc >= moved && d.Utc < moved.AddDays(1)));
        // One day for each local date the player lives through: the dates of the new zone from the day after the
        // one played, at most one more than twelve days hold.
        var lastDate = DayClock.LocalDate(start.AddDays(12), b);
        int dates = lastDate.DayNumber - DayClock.LocalDate(start, a).DayNumber;
        Assert.Equal(dates, outcome.NewDays);
        Assert.Equal(outcome.NewDays, outcome.Days.Select(d => d.Day).Distinct().Count());
        // Within a few days the new day comes at the new zone's midnight again.
        var last = outcome.Days[^1];
        Assert.True(last.LocalTime < Look, $"the last day began at {last.LocalTime}");
    }

    [Fact]
    public void Hopping_between_the_farthest_zones_every_ten_minutes_gains_at_most_one_day_in_eleven()
    {
        var west = Zone("Etc/GMT+12");
        var east = Zone("Pacific/Kiritimati");
        var start = At(west, 2026, 6, 10, 12);
        int hop = 0;

        var day = Play(start, TimeSpan.FromDays(1), _ => hop++ % 2 == 0 ? east : west);
        var tenDays = Play(start, TimeSpan.FromDays(10), _ => hop++ % 2 == 0 ? east : west);

        // Before, every hop east was a new date and so a new day: dozens in a day.
        Assert.InRange(day.NewDays, 1, 2);
        Assert.InRange(tenDays.NewDays, 10, 11);
    }

    [Fact]
    public void The_next_day_is_due_at_the_later_of_the_game_days_end_and_the_next_local_midnight()
    {
        var tokyo = Zone("Asia/Tokyo");
        var london = Zone("Europe/London");
        var day = new DateOnly(2026, 6, 10);
        var anchor = new DayAnchor(day, DayClock.StartOfDay(day.AddDays(1), london));
        // Moved east: Tokyo's midnight comes first, the game day's end (London's midnight) decides.
        Assert.Equal(anchor.NoNewDayBefore, DayClock.NextDayAt(anchor, tokyo));
        // Moved west: the game day has ended, the next midnight there decides.
        var ny = Zone("America/New_York");
        Assert.Equal(DayClock.StartOfDay(day.AddDays(1), ny), DayClock.NextDayAt(anchor, ny));
    }

    [Fact]
    public void The_first_moment_of_a_day_is_its_midnight_or_the_jump_or_the_first_of_a_repeated_midnight()
    {
        var havana = Zone("America/Havana");
        var skipped = SkippedMidnight(havana, 2026);
        var jump = DayClock.StartOfDay(skipped, havana);
        Assert.Equal(new TimeSpan(1, 0, 0), TimeZoneInfo.ConvertTime(jump, havana).TimeOfDay);
        Assert.Equal(skipped, DayClock.LocalDate(jump, havana));
        Assert.NotEqual(skipped, DayClock.LocalDate(jump.AddTicks(-1), havana));

        // Havana's summer time ends at 01:00, going back to 00:00: the day's first moment is the first midnight.
        var back = new DateOnly(2026, 11, 1);
        var first = DayClock.StartOfDay(back, havana);
        Assert.Equal(TimeSpan.FromHours(-4), first.Offset);
        Assert.NotEqual(back, DayClock.LocalDate(first.AddTicks(-1), havana));
    }
}
