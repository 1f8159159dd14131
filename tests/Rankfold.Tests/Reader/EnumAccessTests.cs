/*
 * Checks how enum members are read from parsed text by key, by array index and as a whole list.
 * Cases pairs each call with its outcome, a value or the type of the expected exception, and the
 * theory hands both to TypedAccessTests.AssertOutcome. Names must match in case, and a number must
 * name a defined member once its fraction is cut off.
 */
using Brakvo;

namespace Rankfold.Tests.Reader;

public class EnumAccessTests
{
    /// <summary>
    /// The gap between 1 and 5 leaves 2 and 7 as numbers of no member, and a member at 0 gives a
    /// truncated -0.4 something to land on.
    /// </summary>
    public enum Side { Melee = 0, Ranger = 1, Siege = 5 }

    /// <summary>
    /// A bare word such as Ranger is read as a text, just like the quoted "Siege". The quotes
    /// around "1" keep it a text, where num holds a number.
    /// </summary>
    private static readonly MJsonCollection Root = MJsonParser.Parse(
        "{name: Ranger, quoted: \"Siege\", num: 1, frac: 5.9, negzero: -0.4, lower: ranger, typo: Meele," +
        " undefined: 7, digits: \"1\", nul: null, flag: true, obj: {}}");

    /// <summary>
    /// Traced: 5.9 is cut to 5, Siege; -0.4 to 0, Melee; 7 has no member and throws. A fallback
    /// serves a missing key only, so a null or misspelt value throws even when one is given.
    /// EnumNullable accepts a stored null but still throws for a missing key.
    /// </summary>
    public static TheoryData<string, Func<MJsonCollection, object?>, object?> Cases => new()
    {
        { "by name", r => r.Enum<Side>("name"), Side.Ranger },
        { "by quoted name", r => r.Enum<Side>("quoted"), Side.Siege },
        { "by number", r => r.Enum<Side>("num"), Side.Ranger },
        { "by number truncated", r => r.Enum<Side>("frac"), Side.Siege },
        { "by number truncated to zero", r => r.Enum<Side>("negzero"), Side.Melee },
        { "name case counts", r => r.Enum<Side>("lower"), typeof(InvalidCastException) },
        { "unknown name", r => r.Enum<Side>("typo"), typeof(InvalidCastException) },
        { "unknown name with a fallback", r => r.Enum("typo", Side.Melee), typeof(InvalidCastException) },
        { "number of no member", r => r.Enum<Side>("undefined"), typeof(InvalidCastException) },
        { "a text of digits is no number", r => r.Enum<Side>("digits"), typeof(InvalidCastException) },
        { "boolean", r => r.Enum<Side>("flag"), typeof(InvalidCastException) },
        { "node", r => r.Enum<Side>("obj"), typeof(InvalidCastException) },
        { "null", r => r.Enum<Side>("nul"), typeof(InvalidOperationException) },
        { "null with a fallback", r => r.Enum("nul", Side.Siege), typeof(InvalidOperationException) },
        { "missing with a fallback", r => r.Enum("missing", Side.Siege), Side.Siege },
        { "present over a fallback", r => r.Enum("name", Side.Siege), Side.Ranger },
        { "missing", r => r.Enum<Side>("missing"), typeof(KeyNotFoundException) },
        { "nullable by name", r => r.EnumNullable<Side>("name"), Side.Ranger },
        { "nullable null", r => r.EnumNullable<Side>("nul"), null },
        { "nullable missing", r => r.EnumNullable<Side>("missing"), typeof(KeyNotFoundException) },
        { "nullable unknown name", r => r.EnumNullable<Side>("typo"), typeof(InvalidCastException) },
        { "at", r => MJsonParser.Parse("[Melee 5]").EnumAt<Side>(1), Side.Siege },
        { "at null", r => MJsonParser.Parse("[null]").EnumAt<Side>(0), typeof(InvalidOperationException) },
        { "at unknown", r => MJsonParser.Parse("[Knight]").EnumAt<Side>(0), typeof(InvalidCastException) },
        { "list", r => string.Join(",", MJsonParser.Parse("[Melee 1 \"Siege\" 0.5]").ConvertToListEnum<Side>()),
            "Melee,Ranger,Siege,Melee" },
        { "list null", r => MJsonParser.Parse("[Melee null]").ConvertToListEnum<Side>(), typeof(InvalidOperationException) },
        { "list unknown", r => MJsonParser.Parse("[Melee 2]").ConvertToListEnum<Side>(), typeof(InvalidCastException) },
        { "other enumeration types", r => MJsonParser.Parse("[Friday]").EnumAt<DayOfWeek>(0), DayOfWeek.Friday },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Enumerations_follow_the_getter_rules(string because, Func<MJsonCollection, object?> call, object? expected)
    {
        // The call is wrapped and not made here, so that an exception it throws can be judged as
        // the outcome.
        TypedAccessTests.AssertOutcome(because, () => call(Root), expected);
    }

    [Fact]
    public void A_missing_key_names_itself()
    {
        // The message is the bare key, compared whole, so any wording added around it breaks this
        // test.
        Assert.Equal("missing", Assert.Throws<KeyNotFoundException>(() => Root.Enum<Side>("missing")).Message);
        Assert.Equal("missing", Assert.Throws<KeyNotFoundException>(() => Root.EnumNullable<Side>("missing")).Message);
    }
}
