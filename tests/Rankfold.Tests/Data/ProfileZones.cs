namespace Rankfold.Tests.Data;

/// <summary>Clock zones for profile tests, made in code so they do not depend on the machine's zone data.</summary>
internal static class ProfileZones
{
    /// <summary>UTC+1, summer time UTC+2 from the last Sunday of March 02:00 to the last Sunday of October 03:00.</summary>
    public static readonly TimeZoneInfo Central = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Central", TimeSpan.FromHours(1), "Test Central", "Test Central Standard", "Test Central Summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    /// <summary>UTC−3:30 all year.</summary>
    public static readonly TimeZoneInfo West = TimeZoneInfo.CreateCustomTimeZone(
        "Test/West", new TimeSpan(-3, -30, 0), "Test West", "Test West");

    public static TimeZoneInfo Named(string name) => name switch
    {
        "Central" => Central,
        "West" => West,
        "UTC" => TimeZoneInfo.Utc,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };
}
