using System.Globalization;
using System.Text.Json;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Data;

/// <summary>The text of the profile file: key order, the spin countdown's number form, the login time with its offset.</summary>
public sealed class ProfileTextTests
{
    private static string Key(string text, string key)
    {
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.GetProperty(key).GetRawText();
    }

    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(300f, "300.0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(299.99997f, "299.99997")]
    [InlineData(1e20f, "1.0E+20")]
    [InlineData(1.4e-45f, "1.0E-45")]
    public void The_spin_countdown_is_the_shortest_float_with_a_digit_after_the_point(float seconds, string expected)
    {
        string text = ProfileJson.Write(new UnitProfile { timeLeftForNextSpin = seconds }, ProfileZones.Central);

        Assert.Equal(expected, Key(text, "timeLeftForNextSpin"));
        float back = ProfileJson.Read(text, ProfileZones.Central).timeLeftForNextSpin;
        Assert.Equal(BitConverter.SingleToInt32Bits(seconds), BitConverter.SingleToInt32Bits(back));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_countdown_that_is_no_number_is_written_as_zero(float seconds)
        => Assert.Equal("0.0", Key(ProfileJson.Write(new UnitProfile { timeLeftForNextSpin = seconds }, ProfileZones.Central), "timeLeftForNextSpin"));

    [Theory]
    // zone, wall-clock time (ticks after the second), kind, expected text
    [InlineData("Central", "2026-12-23 11:58:17", 1234567, DateTimeKind.Unspecified, "2026-12-23T11:58:17.1234567+01:00")]
    [InlineData("Central", "2026-12-23 11:58:17", 5000000, DateTimeKind.Local, "2026-12-23T11:58:17.5+01:00")]
    [InlineData("Central", "2026-07-01 09:00:00", 0, DateTimeKind.Local, "2026-07-01T09:00:00+02:00")]
    [InlineData("Central", "2026-07-01 07:00:00", 0, DateTimeKind.Utc, "2026-07-01T09:00:00+02:00")]
    [InlineData("Central", "2026-10-25 02:30:00", 10, DateTimeKind.Local, "2026-10-25T02:30:00.000001+01:00")] // the repeated hour
    // Half an hour before a change of offset: read as a UTC time (the machine's zone here) it would have the other offset.
    [InlineData("Central", "2026-03-29 01:30:00", 0, DateTimeKind.Local, "2026-03-29T01:30:00+01:00")]
    [InlineData("Central", "2026-10-25 01:30:00", 0, DateTimeKind.Local, "2026-10-25T01:30:00+02:00")]
    [InlineData("West", "2026-12-23 11:58:17", 0, DateTimeKind.Local, "2026-12-23T11:58:17-03:30")]
    [InlineData("UTC", "2026-12-23 11:58:17", 1, DateTimeKind.Local, "2026-12-23T11:58:17.0000001+00:00")]
    [InlineData("Central", "0001-01-01 00:00:00", 0, DateTimeKind.Unspecified, "0001-01-01T00:00:00+01:00")] // never set
    public void The_login_time_is_the_local_time_of_the_clock_zone_with_its_offset(string zoneName, string wall, long ticks, DateTimeKind kind, string expected)
    {
        TimeZoneInfo zone = ProfileZones.Named(zoneName);
        var loginTime = DateTime.SpecifyKind(DateTime.Parse(wall, CultureInfo.InvariantCulture).AddTicks(ticks), kind);

        string text = ProfileJson.Write(new UnitProfile { loginTime = loginTime }, zone);

        Assert.Equal("\"" + expected + "\"", Key(text, "loginTime"));
        DateTime back = ProfileJson.Read(text, zone).loginTime;
        Assert.Equal(DateTimeKind.Local, back.Kind);
        DateTime expectedWall = kind == DateTimeKind.Utc ? TimeZoneInfo.ConvertTimeFromUtc(loginTime, zone) : loginTime;
        Assert.Equal(expectedWall.Ticks, back.Ticks);
    }

    [Theory]
    [InlineData("2026-12-23T11:58:17.1234567+01:00", "2026-12-23 11:58:17.1234567")]
    [InlineData("2026-12-23T10:58:17+00:00", "2026-12-23 11:58:17")] // written in another zone: the same moment
    [InlineData("2026-12-23T10:58:17Z", "2026-12-23 11:58:17")]
    [InlineData("2026-12-23T07:28:17-03:30", "2026-12-23 11:58:17")]
    [InlineData("2026-12-23T11:58:17", "2026-12-23 11:58:17")]        // no offset: the wall-clock time as written
    [InlineData("2026-10-25T02:30:00+02:00", "2026-10-25 02:30:00")]  // first pass of the repeated hour
    [InlineData("2026-10-25T02:30:00+01:00", "2026-10-25 02:30:00")]  // second pass
    [InlineData("2026-07-01T07:00:00+00:00", "2026-07-01 09:00:00")]  // summer time
    public void A_login_time_reads_as_the_local_time_of_the_clock_zone(string written, string expectedWall)
    {
        var profile = ProfileJson.Read($$"""{"loginTime":"{{written}}"}""", ProfileZones.Central);

        Assert.Equal(DateTime.Parse(expectedWall, CultureInfo.InvariantCulture), profile.loginTime);
        Assert.Equal(DateTimeKind.Local, profile.loginTime.Kind);
    }

    [Theory]
    [InlineData("\"yesterday\"")]
    [InlineData("\"2026-13-01T00:00:00+01:00\"")]
    [InlineData("\"2026-12-23T11:58:17+25:00\"")]
    [InlineData("\"2026-12-23T11:58:17.12345678+01:00\"")]
    [InlineData("12")]
    public void A_login_time_that_is_no_date_time_fails_the_read(string value)
        => Assert.Throws<JsonException>(() => ProfileJson.Read($$"""{"loginTime":{{value}}}""", ProfileZones.Central));

    [Fact]
    public void Keys_match_whatever_their_case_missing_keys_leave_defaults_and_unknown_keys_are_ignored()
    {
        var profile = ProfileJson.Read("""
            { "GOLD": 7, "currentstage": 3, "UnitType": ["Melee"], "Upgrade": { "SPAWNBUTTONLEVEL": 2 },
              "futureField": { "deep": [1, 2] }, "loginTime": null }
            """, ProfileZones.Central);

        Assert.Equal(7, profile.gold);
        Assert.Equal(3, profile.currentStage);
        Assert.Equal(["Melee"], profile.unitType);
        Assert.Equal(2, profile.upgrade.spawnButtonLevel);
        Assert.Equal(0, profile.upgrade.meleeDamageLevel);
        Assert.Null(profile.costSpawner);
        Assert.Null(profile.unitLevel);
        Assert.Null(profile.boardLevel);
        Assert.False(profile.isMute);
        Assert.Equal(0f, profile.timeLeftForNextSpin);
        Assert.Equal(DateTime.MinValue, profile.loginTime);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"gold\":\"many\"}")]
    [InlineData("{\"costSpawner\":[null]}")]
    [InlineData("{\"timeLeftForNextSpin\":1e39}")]
    [InlineData("{\"gold\":1")]
    public void A_text_that_is_no_profile_fails_the_read(string text)
        => Assert.Throws<JsonException>(() => ProfileJson.Read(text, ProfileZones.Central));
}
