/*
 * Checks the profile text in both directions: what ProfileJson.Write puts down for a UnitProfile,
 * and what ProfileJson.Read makes of good, foreign and damaged text. The writing tests take a
 * single member out of the text as raw JSON, so number form and offset are compared character by
 * character, then read the text back to see that no value was lost. The damage tests break one
 * member of a complete profile and compare the exact warning. Reading gets its zone and its
 * current time as arguments, so no result depends on the clock or zone of the machine.
 */
using System.Globalization;
using System.Text.Json;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Data;

/// <summary>The text of the profile file: key order, the spin countdown's number form, the login time with its offset.</summary>
public sealed class ProfileTextTests
{
    /// <summary>The time of the reading: what a login time that cannot be read takes.</summary>
    private static readonly DateTime Now = new(2026, 12, 23, 11, 58, 17, DateTimeKind.Local);

    /// <summary>
    /// Passes the fixed Now as the time of the reading, so a test can compare the replacement login
    /// time, and the warning that quotes it, exactly.
    /// </summary>
    private static ProfileRead Read(string text, TimeZoneInfo zone) => ProfileJson.Read(text, zone, Now);

    /// <summary>
    /// Gives the member's token just as it was written, quotes included for a string. Parsed values
    /// would hide what is tested here, since 300 and 300.0 are the same number. The key is matched
    /// with its case, and a missing one throws.
    /// </summary>
    private static string Key(string text, string key)
    {
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.GetProperty(key).GetRawText();
    }

    /// <summary>
    /// The cases sit at the edges of float: 16777216 is 2^24, where whole numbers stop being exact;
    /// 299.99997 is the float next below 300 and must not be rounded up to it; 1.4e-45 is the
    /// smallest positive float, whose shortest form has the single digit 1 and so becomes 1.0E-45.
    /// </summary>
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
        float back = Read(text, ProfileZones.Central).Profile.timeLeftForNextSpin;
        // Compares bits, not values within a tolerance, so a text with one digit too few fails
        // here even when the number looks right.
        Assert.Equal(BitConverter.SingleToInt32Bits(seconds), BitConverter.SingleToInt32Bits(back));
    }

    /// <summary>
    /// JSON has no token for NaN or infinity. Written as they are, they would make the whole text
    /// unreadable, and the parse in Key would throw.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_countdown_that_is_no_number_is_written_as_zero(float seconds)
        => Assert.Equal("0.0", Key(ProfileJson.Write(new UnitProfile { timeLeftForNextSpin = seconds }, ProfileZones.Central), "timeLeftForNextSpin"));

    /// <summary>
    /// One tick is 100 nanoseconds, the seventh digit after the point. Trailing zeros are dropped:
    /// 5000000 ticks give .5, 10 ticks give .000001, and 0 ticks give no point at all.
    /// </summary>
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
        // SpecifyKind only labels the time and does not shift it, so each kind starts from the
        // same clock reading as in the case's text.
        var loginTime = DateTime.SpecifyKind(DateTime.Parse(wall, CultureInfo.InvariantCulture).AddTicks(ticks), kind);

        string text = ProfileJson.Write(new UnitProfile { loginTime = loginTime }, zone);

        Assert.Equal("\"" + expected + "\"", Key(text, "loginTime"));
        // The 0001-01-01 case is the hard one to read back: with +01:00 its UTC moment lies an
        // hour before the earliest DateTime, yet it must return as tick 0.
        DateTime back = Read(text, zone).Profile.loginTime;
        Assert.Equal(DateTimeKind.Local, back.Kind);
        // Only a UTC time is shifted: 07:00 UTC in July becomes 09:00 in Central. Local and
        // unspecified times already count as clock time in the zone and keep their ticks.
        DateTime expectedWall = kind == DateTimeKind.Utc ? TimeZoneInfo.ConvertTimeFromUtc(loginTime, zone) : loginTime;
        Assert.Equal(expectedWall.Ticks, back.Ticks);
    }

    /// <summary>
    /// An offset fixes the moment, which is then shown in Central: 07:28:17-03:30 is 10:58:17 UTC
    /// and so 11:58:17. The two passes of the repeated hour are different moments but read as the
    /// same 02:30, so the pass is not kept in the profile.
    /// </summary>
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
        var profile = Read($$"""{"loginTime":"{{written}}"}""", ProfileZones.Central).Profile;

        Assert.Equal(DateTime.Parse(expectedWall, CultureInfo.InvariantCulture), profile.loginTime);
        // Needs its own check, because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Local, profile.loginTime.Kind);
    }

    /// <summary>
    /// Each value looks partly right but cannot be a DateTime with an offset: month 13, an offset
    /// of 25 hours, or eight fraction digits where a tick allows seven. The values are raw JSON, so
    /// the strings carry their own quotes.
    /// </summary>
    [Theory]
    [InlineData("\"yesterday\"", "the text \"yesterday\"")]
    [InlineData("\"2026-13-01T00:00:00+01:00\"", "the text \"2026-13-01T00:00:00+01:00\"")]
    [InlineData("\"2026-12-23T11:58:17+25:00\"", "the text \"2026-12-23T11:58:17+25:00\"")]
    [InlineData("\"2026-12-23T11:58:17.12345678+01:00\"", "the text \"2026-12-23T11:58:17.12345678+01:00\"")]
    [InlineData("12", "the number 12")]
    public void A_login_time_that_is_no_date_time_takes_the_time_of_the_reading_with_a_warning(string value, string shown)
    {
        ProfileRead read = Read($$"""{"gold":3,"loginTime":{{value}}}""", ProfileZones.Central);

        Assert.Equal(Now, read.Profile.loginTime);
        Assert.Equal(DateTimeKind.Local, read.Profile.loginTime.Kind);
        // One unreadable member must not cost the player the others.
        Assert.Equal(3, read.Profile.gold);
        // The text holds just two members, and missing ones are warned about too, so the filter
        // picks out the warning on loginTime. The +01:00 is Central's winter offset applied to
        // Now.
        Assert.Equal($"the profile's loginTime is {shown}, not a date-time; it takes the time of this start 2026-12-23T11:58:17+01:00",
            Assert.Single(read.Warnings, w => w.Contains("loginTime", StringComparison.Ordinal)));
    }

    [Fact]
    public void Keys_match_whatever_their_case_and_unknown_keys_are_ignored()
    {
        // Holds each known member once, with lists of full length (two costs, nine board levels,
        // two highest levels) and all nine upgrade levels. Anything missing or short would add a
        // warning and fail the empty check below. Unknown keys stand both at the top and inside
        // the upgrade object.
        ProfileRead read = Read("""
            { "ISNEWPLAYER": true, "GOLD": 7, "Gem": 2, "COSTSPAWNER": [1, 2], "currentstage": 3,
              "UnitType": ["Melee"], "UNITLEVEL": [2], "Index": [5], "AMOUNT": [1], "UnitHighestLevel": [2, 1],
              "BOARDLEVEL": [0, 0, 0, 0, 0, 0, 0, 0, 1],
              "Upgrade": { "MeleeDamageLevel": 0, "MELEEHEALTHLEVEL": 0, "meleebonuslevel": 0, "RangerDmgLevel": 0,
                           "rangerHealthLevel": 0, "rangerBonusLevel": 0, "goldBonusLevel": 0, "costReductionLevel": 0,
                           "SPAWNBUTTONLEVEL": 2, "futureLevel": 4 },
              "LuckyWheelChance": 4, "TIMELEFTFORNEXTSPIN": 1.5, "LOGINTIME": "2026-12-22T08:00:00+01:00",
              "DailyRewardGetToday": 1, "LOGINDAY": 2, "IsMute": true,
              "futureField": { "deep": [1, 2] } }
            """, ProfileZones.Central);

        Assert.Empty(read.Warnings);
        UnitProfile profile = read.Profile;
        Assert.True(profile.isNewPlayer);
        Assert.Equal((7, 2, 3), (profile.gold, profile.gem, profile.currentStage));
        Assert.Equal([1, 2], profile.costSpawner);
        Assert.Equal(["Melee"], profile.unitType);
        Assert.Equal([2], profile.unitLevel);
        Assert.Equal([5], profile.index);
        Assert.Equal([1], profile.amount);
        Assert.Equal([2, 1], profile.unitHighestLevel);
        Assert.Equal(1, profile.boardLevel[8]);
        Assert.Equal(2, profile.upgrade.spawnButtonLevel);
        Assert.Equal((4, 1.5f, 1, 2), (profile.luckyWheelChance, profile.timeLeftForNextSpin, profile.dailyRewardGetToday, profile.loginDay));
        Assert.Equal(new DateTime(2026, 12, 22, 8, 0, 0), profile.loginTime);
        Assert.True(profile.isMute);
    }

    /// <summary>
    /// Each row is a member path, the raw JSON put there (null removes the member) and the exact
    /// warning. 3000000000 is beyond int and 1e39 beyond float, so both count as the wrong type.
    /// Lists of fixed length are mended entry by entry: [3] becomes [3, 1], and a bad entry 2
    /// leaves its neighbours alone. The board lists index and unitType get no replacement value;
    /// their entries are reported as impossible to place.
    /// </summary>
    public static TheoryData<string, string, string> Mends => new()
    {
        { "gold", "\"many\"", "the profile's gold is the text \"many\", not a whole number; it takes 0" },
        { "gold", "1.5", "the profile's gold is the number 1.5, not a whole number; it takes 0" },
        { "gold", "3000000000", "the profile's gold is the number 3000000000, not a whole number; it takes 0" },
        { "currentStage", "null", "the profile's currentStage is null, not a whole number; it takes 1" },
        { "isMute", "1", "the profile's isMute is the number 1, not true or false; it takes false" },
        { "isNewPlayer", "\"true\"", "the profile's isNewPlayer is the text \"true\", not true or false; it takes false" },
        { "timeLeftForNextSpin", "1e39", "the profile's timeLeftForNextSpin is the number 1e39, not a number of seconds; it takes 0.0" },
        { "costSpawner", "{}", "the profile's costSpawner is an object, not a list of whole numbers; it takes [0, 0]" },
        { "costSpawner", "[null]", "the profile's costSpawner list has entries that are not whole numbers (entry 0) and 1 entries, not 2; those and the missing ones take their first-start value: [0, 0]" },
        { "boardLevel", "[1,2,\"3\",4,5,6,7,8,9]", "the profile's boardLevel list has entries that are not whole numbers (entry 2); those take their first-start value: [1, 2, 0, 4, 5, 6, 7, 8, 9]" },
        { "unitHighestLevel", "[3]", "the profile's unitHighestLevel list has 1 entries, not 2; the missing ones take their first-start value: [3, 1]" },
        { "upgrade", "[]", "the profile's upgrade is a list, not an object of nine upgrade levels; it takes every level 0" },
        { "upgrade.goldBonusLevel", "true", "the profile's upgrade.goldBonusLevel is true, not a whole number; it takes 0" },
        { "upgrade.meleeBonusLevel", null!, "the profile's upgrade.meleeBonusLevel is missing; it takes 0" },
        { "loginDay", null!, "the profile's loginDay is missing; it takes 1" },
        { "index", "\"4\"", "the profile's index is the text \"4\", not a list of whole numbers; its board entries cannot be placed" },
        { "unitType", "[\"Melee\",2]", "the profile's unitType list has entries that are not type names (entry 1); those board entries cannot be placed" },
    };

    [Theory]
    [MemberData(nameof(Mends))]
    public void A_damaged_field_takes_its_mend_value_with_one_warning_naming_it(string field, string? value, string warning)
    {
        // Starts from a complete profile, so the damaged member is the only cause of a warning. A
        // new profile field needs a value in Whole, or its own warning would break these cases.
        ProfileRead read = Read(ProfileTexts.With(ProfileJson.Write(Whole(), ProfileZones.Central), field, value), ProfileZones.Central);

        // Only warnings with this opening are counted, so a message worded otherwise does not fail
        // the case.
        Assert.Equal(warning, Assert.Single(read.Warnings, w => w.StartsWith("the profile's", StringComparison.Ordinal)));
        Assert.True(read.Mended);
    }

    // A profile whose every field is present and none holds its mend value.
    private static UnitProfile Whole() => new()
    {
        isNewPlayer = true, gold = 5, gem = 6, costSpawner = [1, 1], currentStage = 4,
        unitType = ["Melee", "Ranger"], unitLevel = [1, 2], index = [3, 8], amount = [1, 2],
        unitHighestLevel = [2, 2], boardLevel = [1, 1, 1, 1, 1, 1, 1, 1, 1],
        upgrade = new UnitProfile.UpgradeBoard { goldBonusLevel = 2 },
        luckyWheelChance = 3, timeLeftForNextSpin = 9f, loginTime = new DateTime(2026, 12, 22, 8, 0, 0),
        dailyRewardGetToday = 1, loginDay = 2, isMute = true,
    };

    /// <summary>
    /// Mending works on members of an object, so without a whole object the read throws instead of
    /// returning a default profile. The cases are valid JSON of another type, an object cut short,
    /// one with a brace too many, and empty text. ThrowsAny is needed because the parser throws a
    /// type derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("12")]
    [InlineData("\"a profile\"")]
    [InlineData("{\"gold\":1")]
    [InlineData("{\"gold\":1}}")]
    [InlineData("")]
    public void A_text_that_is_no_json_object_fails_the_read(string text)
        => Assert.ThrowsAny<JsonException>(() => Read(text, ProfileZones.Central));
}
