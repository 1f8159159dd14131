using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>What the clock says about the game day when it is read.</summary>
public enum DayChange
{
    /// <summary>Still the same game day.</summary>
    Same,

    /// <summary>A new game day: the daily counters start again.</summary>
    NewDay,

    /// <summary>
    /// The clock stands more than a day before the current game day began (it ran ahead and was put right): the
    /// game day is moved to today without a new day's rewards, so the player is not locked out until the clock
    /// catches up.
    /// </summary>
    Reanchored,
}

/// <summary>
/// The game day as the profile remembers it: the local calendar date it is for, and the moment (UTC) before which
/// no new game day starts, whatever the local date says.
/// </summary>
public readonly record struct DayAnchor(DateOnly Day, DateTimeOffset NoNewDayBefore);

/// <summary>
/// When a new game day starts. Local dates decide, read through the game's clock and its zone, but a date that
/// moves by turning the clock or the zone does not by itself give a new day:
/// <list type="bullet">
/// <item>A new day needs a local date later than the game day's AND the moment at which the game day's own local
/// day ended (in the zone it began in) to have passed. Moving the zone east shows tomorrow's date early, but the
/// new day waits for the old midnight; moving it west shows an earlier or the same date, and the day waits for the
/// new zone's midnight.</item>
/// <item>Each new day is at least <see cref="ShortestDayHours"/> hours after the previous one's end (a real day is
/// 23 to 25 hours), so hopping between zones gains at most one day in a day.</item>
/// <item>A clock more than <see cref="ClockBackHours"/> hours before the game day's end (it ran ahead at least a day
/// and was put right) moves the game day to today, with no rewards: the next day comes at the next local
/// midnight. A clock set back by one day and forward again gives nothing.</item>
/// <item>Midnights that a daylight-saving change skips or repeats: a day begins at the first moment of its date, so
/// every local calendar day starts exactly one game day.</item>
/// </list>
/// </summary>
public static class DayClock
{
    /// <summary>The least time between the ends of two game days.</summary>
    public const double ShortestDayHours = 22;

    /// <summary>How far before the game day's end the clock must stand to count as put back from running ahead.</summary>
    public const double ClockBackHours = 48;

    /// <summary>
    /// The game day of <paramref name="p"/>. A profile from before the game day was stored takes the local date of
    /// its login time, ending at that date's end in <paramref name="zone"/>.
    /// </summary>
    public static DayAnchor AnchorOf(UnitProfile p, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.GameDay > 0 && p.GameDay <= DateOnly.MaxValue.DayNumber && p.NextDayMinute > 0)
            return new DayAnchor(DateOnly.FromDayNumber(p.GameDay), DateTimeOffset.UnixEpoch.AddMinutes(p.NextDayMinute));
        var day = DateOnly.FromDateTime(p.loginTime);
        return new DayAnchor(day, StartOfDay(day.AddDays(1), zone));
    }

    /// <summary>Stores <paramref name="anchor"/> in the profile.</summary>
    public static void Store(UnitProfile p, DayAnchor anchor)
    {
        ArgumentNullException.ThrowIfNull(p);
        p.GameDay = anchor.Day.DayNumber;
        p.NextDayMinute = (int)Math.Clamp((anchor.NoNewDayBefore - DateTimeOffset.UnixEpoch).Ticks / TimeSpan.TicksPerMinute, 1, int.MaxValue);
    }

    /// <summary>What the clock at <paramref name="utcNow"/> in <paramref name="zone"/> makes of the game day, and the game day after it.</summary>
    public static (DayChange Change, DayAnchor Anchor) Decide(DayAnchor anchor, DateTimeOffset utcNow, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        DateOnly today = LocalDate(utcNow, zone);
        if (utcNow < anchor.NoNewDayBefore.AddHours(-ClockBackHours))
            return (DayChange.Reanchored, new DayAnchor(today, StartOfDay(today.AddDays(1), zone)));
        if (today > anchor.Day && utcNow >= anchor.NoNewDayBefore)
        {
            DateTimeOffset end = StartOfDay(today.AddDays(1), zone);
            DateTimeOffset soonest = anchor.NoNewDayBefore.AddHours(ShortestDayHours);
            return (DayChange.NewDay, new DayAnchor(today, end > soonest ? end : soonest));
        }
        return (DayChange.Same, anchor);
    }

    /// <summary>
    /// When the next game day can start: the later of the game day's end and the next local midnight after its
    /// date in <paramref name="zone"/>.
    /// </summary>
    public static DateTimeOffset NextDayAt(DayAnchor anchor, TimeZoneInfo zone)
    {
        DateTimeOffset midnight = StartOfDay(anchor.Day.AddDays(1), zone);
        return midnight > anchor.NoNewDayBefore ? midnight : anchor.NoNewDayBefore;
    }

    /// <summary>The local calendar date of a moment in a zone.</summary>
    public static DateOnly LocalDate(DateTimeOffset moment, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        return DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(moment, zone).DateTime);
    }

    /// <summary>
    /// The first moment of <paramref name="date"/> in <paramref name="zone"/>: its midnight, or, where a change to
    /// summer time skips the midnight, the moment the clocks jump; where a change back repeats it, the first of the two.
    /// </summary>
    public static DateTimeOffset StartOfDay(DateOnly date, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        DateTime wall = date.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified);
        if (zone.IsAmbiguousTime(wall))
            return new DateTimeOffset(wall, zone.GetAmbiguousTimeOffsets(wall).Max());
        if (zone.IsInvalidTime(wall))
        {
            // The skipped hour(s): the day begins at the first wall time that exists, in the new offset.
            DateTime w = wall;
            while (zone.IsInvalidTime(w)) w = w.AddMinutes(1);
            return new DateTimeOffset(w, zone.GetUtcOffset(w));
        }
        return new DateTimeOffset(wall, zone.GetUtcOffset(wall));
    }
}
