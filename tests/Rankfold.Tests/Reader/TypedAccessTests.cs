/*
 * Checks how a parsed tree hands out typed values: getters by key and by position, kind tests,
 * both indexers, and the errors each raises. Most cases are table rows holding a label, a delegate
 * that makes one call, and either the value it must return or the exception type it must throw. A
 * theory passes the shared object or array root to the delegate and leaves the verdict to
 * AssertOutcome. The other tests cover bad positions, key indexer failures and calls made on the
 * wrong kind of collection. The two roots are static and shared between cases, so a delegate must
 * only read from them.
 */
using Brakvo;

namespace Rankfold.Tests.Reader;

public class TypedAccessTests
{
    /// <summary>
    /// The members are picked to tell behaviours apart. Truncating 12.9 and -3.7 gives 12 and -3,
    /// where rounding would give 13 and -4; 3000000000.5 lies above int.MaxValue (2147483647), so
    /// it needs Long; digits is a text that only looks like a number. No member may be called
    /// "missing", because many rows rely on that key being absent.
    /// </summary>
    private const string Fixture =
        "{pos: 12.9, neg: -3.7, big: 3000000000.5, tenth: 0.1, digits: \"12\", word: hello, nul: null," +
        " yes: true, no: false, obj: {x: 1}, arr: [1 2]}";

    /// <summary>
    /// Parsed once, when the class is initialised. If the parser rejects the text, the tests that
    /// touch this field fail with a TypeInitializationException, whose inner exception holds the
    /// real cause.
    /// </summary>
    private static readonly MJsonCollection Root = MJsonParser.Parse(Fixture);

    // expected: a value, or the Type of the exception the call must throw
    public static TheoryData<string, Func<MJsonCollection, object?>, object?> KeyGetters => new()
    {
        { "Int truncates", r => r.Int("pos"), 12 },
        { "Int truncates toward zero", r => r.Int("neg"), -3 },
        { "Int ignores a fallback for a present member", r => r.Int("pos", 5), 12 },
        { "Int fallback for a missing member", r => r.Int("missing", 5), 5 },
        { "Int missing", r => r.Int("missing"), typeof(KeyNotFoundException) },
        { "Int null", r => r.Int("nul"), typeof(InvalidOperationException) },
        { "Int null with a fallback", r => r.Int("nul", 5), typeof(InvalidOperationException) },
        { "Int of a digit text", r => r.Int("digits"), typeof(InvalidCastException) },
        { "Int of a digit text with a fallback", r => r.Int("digits", 5), typeof(InvalidCastException) },
        { "Int of a boolean", r => r.Int("yes"), typeof(InvalidCastException) },
        { "Int of a node", r => r.Int("obj"), typeof(InvalidCastException) },
        { "Long keeps big numbers", r => r.Long("big"), 3000000000L },
        { "Long truncates toward zero", r => r.Long("neg"), -3L },
        { "Long fallback", r => r.Long("missing", -1L), -1L },
        { "Long null", r => r.Long("nul", 1L), typeof(InvalidOperationException) },
        { "Long of a text", r => r.Long("word"), typeof(InvalidCastException) },
        { "Long missing", r => r.Long("missing"), typeof(KeyNotFoundException) },
        { "Float rounds to the nearest float", r => r.Float("tenth"), 0.1f },
        { "Float fallback", r => r.Float("missing", 2.5f), 2.5f },
        { "Float null", r => r.Float("nul"), typeof(InvalidOperationException) },
        { "Float of a text", r => r.Float("digits"), typeof(InvalidCastException) },
        { "Float missing", r => r.Float("missing"), typeof(KeyNotFoundException) },
        { "Double unchanged", r => r.Double("neg"), -3.7 },
        { "Double fallback", r => r.Double("missing", 9.5), 9.5 },
        { "Double null", r => r.Double("nul", 1), typeof(InvalidOperationException) },
        { "Double of a boolean", r => r.Double("no"), typeof(InvalidCastException) },
        { "Double missing", r => r.Double("missing"), typeof(KeyNotFoundException) },
        { "Bool true", r => r.Bool("yes"), true },
        { "Bool false over a fallback", r => r.Bool("no", true), false },
        { "Bool fallback", r => r.Bool("missing", true), true },
        { "Bool null", r => r.Bool("nul", true), typeof(InvalidOperationException) },
        { "Bool of a number", r => r.Bool("pos"), typeof(InvalidCastException) },
        { "Bool of the text true", r => MJsonParser.Parse("{b:\"true\"}").Bool("b"), typeof(InvalidCastException) },
        { "Bool missing", r => r.Bool("missing"), typeof(KeyNotFoundException) },
        { "Str", r => r.Str("word"), "hello" },
        { "Str of a quoted text", r => r.Str("digits"), "12" },
        { "Str null", r => r.Str("nul"), null },
        { "Str null over a fallback", r => r.Str("nul", "fb"), null },
        { "Str fallback", r => r.Str("missing", "fb"), "fb" },
        { "Str null fallback", r => r.Str("missing", null), null },
        { "Str missing", r => r.Str("missing"), typeof(KeyNotFoundException) },
        { "Str of a number", r => r.Str("pos"), typeof(InvalidCastException) },
        { "Str of a number with a fallback", r => r.Str("pos", "fb"), typeof(InvalidCastException) },
        { "Str of a boolean", r => r.Str("yes"), typeof(InvalidCastException) },
        { "Str of a node", r => r.Str("obj"), typeof(InvalidCastException) },
    };

    /// <summary>
    /// The rows pin down when a fallback counts: only for an absent member. Int("missing", 5) gives
    /// 5, but Int("nul", 5) still throws InvalidOperationException and Int("digits", 5) still
    /// throws InvalidCastException. Str differs on null, which it treats as a value: Str("nul",
    /// "fb") returns null, not "fb".
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyGetters))]
    public void Getters_by_key(string because, Func<MJsonCollection, object?> call, object? expected)
    {
        // A row that expects KeyNotFoundException runs its delegate a second time below to read
        // the message, so the delegate must be repeatable and must ask for the key "missing".
        AssertOutcome(because, () => call(Root), expected);
        // The getters' key-not-found error carries the missing key as its message.
        if (Equals(expected, typeof(KeyNotFoundException)))
            Assert.Equal("missing", Assert.Throws<KeyNotFoundException>(() => call(Root)).Message);
    }

    /// <summary>
    /// Rows address these elements by position: 0 and 1 are numbers, 2 a text, 3 null, 4 a boolean,
    /// 5 an empty object, 6 a number. Inserting an element shifts the rows after it, and changing
    /// the length of 7 also affects the out-of-range test, which uses 7 as the first invalid
    /// position.
    /// </summary>
    private const string ArrayFixture = "[12.9 -3.7 \"12\" null true {} 0.1]";
    private static readonly MJsonCollection Arr = MJsonParser.Parse(ArrayFixture);

    /// <summary>
    /// The position indexer returns a node, or null for a null element, and throws
    /// InvalidCastException for a number or a text. The key indexer answers the same mismatch with
    /// KeyNotFoundException, so the two must not be merged without care.
    /// </summary>
    public static TheoryData<string, Func<MJsonCollection, object?>, object?> PositionGetters => new()
    {
        { "IntAt", a => a.IntAt(0), 12 },
        { "IntAt toward zero", a => a.IntAt(1), -3 },
        { "IntAt text", a => a.IntAt(2), typeof(InvalidCastException) },
        { "IntAt null", a => a.IntAt(3), typeof(InvalidOperationException) },
        { "LongAt", a => a.LongAt(1), -3L },
        { "LongAt node", a => a.LongAt(5), typeof(InvalidCastException) },
        { "FloatAt", a => a.FloatAt(6), 0.1f },
        { "FloatAt null", a => a.FloatAt(3), typeof(InvalidOperationException) },
        { "DoubleAt", a => a.DoubleAt(0), 12.9 },
        { "DoubleAt boolean", a => a.DoubleAt(4), typeof(InvalidCastException) },
        { "BoolAt", a => a.BoolAt(4), true },
        { "BoolAt null", a => a.BoolAt(3), typeof(InvalidOperationException) },
        { "BoolAt number", a => a.BoolAt(0), typeof(InvalidCastException) },
        { "StrAt", a => a.StrAt(2), "12" },
        { "StrAt null", a => a.StrAt(3), null },
        { "StrAt number", a => a.StrAt(0), typeof(InvalidCastException) },
        { "node at", a => a[5]!.IsArray, false },
        { "null node at", a => a[3], null },
        { "node at a number", a => a[0], typeof(InvalidCastException) },
        { "node at a text", a => a[2], typeof(InvalidCastException) },
        { "IsNullAt", a => a.IsNullAt(3), true },
        { "IsNullAt number", a => a.IsNullAt(0), false },
        { "IsNumberAt", a => a.IsNumberAt(0), true },
        { "IsNumberAt text of digits", a => a.IsNumberAt(2), false },
        { "IsNumberAt null", a => a.IsNumberAt(3), false },
        { "IsStrAt", a => a.IsStrAt(2), true },
        { "IsStrAt number", a => a.IsStrAt(0), false },
        { "IsBoolAt", a => a.IsBoolAt(4), true },
        { "IsBoolAt null", a => a.IsBoolAt(3), false },
        { "length", a => a.ArrayLength, 7 },
        { "IsArray", a => a.IsArray, true },
    };

    [Theory]
    [MemberData(nameof(PositionGetters))]
    public void Getters_by_position(string because, Func<MJsonCollection, object?> call, object? expected)
    {
        AssertOutcome(because, () => call(Arr), expected);
    }

    /// <summary>
    /// Each delegate takes the position as an argument, so one theory can try several bad positions
    /// on each operation. DayOfWeek only supplies some enum type for EnumAt; the position has to be
    /// rejected before any conversion matters.
    /// </summary>
    public static TheoryData<Func<MJsonCollection, int, object?>> EveryPositionOperation => new()
    {
        (a, i) => a[i], (a, i) => a.IntAt(i), (a, i) => a.FloatAt(i), (a, i) => a.LongAt(i),
        (a, i) => a.DoubleAt(i), (a, i) => a.BoolAt(i), (a, i) => a.StrAt(i), (a, i) => a.IsNullAt(i),
        (a, i) => a.IsNumberAt(i), (a, i) => a.IsStrAt(i), (a, i) => a.IsBoolAt(i),
        (a, i) => a.EnumAt<DayOfWeek>(i),
    };

    [Theory]
    [MemberData(nameof(EveryPositionOperation))]
    public void A_position_outside_the_array_is_out_of_range(Func<MJsonCollection, int, object?> call)
    {
        // Valid positions are 0 to 6, so -1 and 7 are the nearest ones outside, and the two
        // extremes catch a bounds check that overflows in its arithmetic. Assert.Throws wants the
        // exact type, so an IndexOutOfRangeException from a bare array access would fail.
        foreach (int index in new[] { -1, 7, int.MaxValue, int.MinValue })
            Assert.Throws<ArgumentOutOfRangeException>(() => call(Arr, index));
        // With a length of 0 even the first position lies outside the array.
        Assert.Throws<ArgumentOutOfRangeException>(() => call(MJsonParser.Parse("[]"), 0));
    }

    /// <summary>
    /// The rows keep null and absence apart. Contains is true for a null member, IsNull throws
    /// KeyNotFoundException for an absent one, and IsNullOrMissing is true for both. The kind tests
    /// answer false for null instead of throwing as the number and boolean getters do.
    /// </summary>
    public static TheoryData<string, Func<MJsonCollection, object?>, object?> Tests => new()
    {
        { "Contains", r => r.Contains("pos"), true },
        { "Contains null", r => r.Contains("nul"), true },
        { "Contains missing", r => r.Contains("missing"), false },
        { "IsNull", r => r.IsNull("nul"), true },
        { "IsNull number", r => r.IsNull("pos"), false },
        { "IsNull missing", r => r.IsNull("missing"), typeof(KeyNotFoundException) },
        { "IsNullOrMissing null", r => r.IsNullOrMissing("nul"), true },
        { "IsNullOrMissing missing", r => r.IsNullOrMissing("missing"), true },
        { "IsNullOrMissing node", r => r.IsNullOrMissing("obj"), false },
        { "IsNumber", r => r.IsNumber("neg"), true },
        { "IsNumber text of digits", r => r.IsNumber("digits"), false },
        { "IsNumber null", r => r.IsNumber("nul"), false },
        { "IsNumber missing", r => r.IsNumber("missing"), typeof(KeyNotFoundException) },
        { "IsStr", r => r.IsStr("word"), true },
        { "IsStr number", r => r.IsStr("pos"), false },
        { "IsStr null", r => r.IsStr("nul"), false },
        { "IsStr missing", r => r.IsStr("missing"), typeof(KeyNotFoundException) },
        { "IsBool", r => r.IsBool("no"), true },
        { "IsBool text", r => MJsonParser.Parse("{b:\"true\"}").IsBool("b"), false },
        { "IsBool node", r => r.IsBool("obj"), false },
        { "IsBool missing", r => r.IsBool("missing"), typeof(KeyNotFoundException) },
        { "IsArray of an object", r => r.IsArray, false },
        { "node", r => r["obj"]!.Int("x"), 1 },
        { "array node", r => r["arr"]!.ArrayLength, 2 },
        { "null node", r => r["nul"], null },
    };

    [Theory]
    [MemberData(nameof(Tests))]
    public void Tests_and_the_key_indexer(string because, Func<MJsonCollection, object?> call, object? expected)
    {
        AssertOutcome(because, () => call(Root), expected);
    }

    /// <summary>
    /// The rows are an absent member, a number, a text and a boolean, and all four give the same
    /// exception. A null member is left out because the indexer returns null for it, as the "null
    /// node" row above shows.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("pos")]
    [InlineData("word")]
    [InlineData("yes")]
    public void The_key_indexer_fails_with_the_key_on_anything_but_a_node(string key)
    {
        // The message must be the bare key, so callers can tell which member was asked for.
        Assert.Equal(key, Assert.Throws<KeyNotFoundException>(() => Root[key]).Message);
    }

    /// <summary>
    /// The expected list repeats the member order of Fixture, and the comparison is element by
    /// element, so a member added to or moved in Fixture must be changed here too.
    /// </summary>
    [Fact]
    public void Keys_is_a_view_in_text_order()
    {
        Assert.Equal(["pos", "neg", "big", "tenth", "digits", "word", "nul", "yes", "no", "obj", "arr"], Root.Keys());
    }

    /// <summary>
    /// Several of these calls carry a fallback on purpose: Int("a", 1) on an array must throw
    /// rather than return 1, since using a key on an array is a different matter from a missing
    /// key.
    /// </summary>
    public static TheoryData<Func<MJsonCollection, object?>> MemberOperations => new()
    {
        r => r["a"], r => r.Contains("a"), r => r.Int("a", 1), r => r.Str("a", "x"), r => r.Keys(),
        r => r.IfContains("a", n => 1, 2), r => r.Enum("a", DayOfWeek.Monday),
    };

    /// <summary>
    /// Position access, the length and the list conversions make sense only on an array. An object
    /// with one member must not pass for a list of one element.
    /// </summary>
    public static TheoryData<Func<MJsonCollection, object?>> ElementOperations => new()
    {
        r => r[0], r => r.ArrayLength, r => r.IntAt(0), r => r.ConvertToListInt(), r => r.ConvertToListObject(n => n),
        r => r.ConvertToListEnum<DayOfWeek>(),
    };

    [Theory]
    [MemberData(nameof(MemberOperations))]
    public void Member_operations_on_an_array_are_usage_errors(Func<MJsonCollection, object?> call)
    {
        // The delegate returns the result of Keys() without enumerating it, so the error has to
        // come from the call itself. An iterator method that checks the kind only at its first
        // step would fail here.
        Assert.Throws<InvalidOperationException>(() => call(MJsonParser.Parse("[1]")));
    }

    [Theory]
    [MemberData(nameof(ElementOperations))]
    public void Element_operations_on_an_object_are_usage_errors(Func<MJsonCollection, object?> call)
    {
        // The object does have a member, so the exception cannot be explained by the collection
        // being empty.
        Assert.Throws<InvalidOperationException>(() => call(MJsonParser.Parse("{a:1}")));
    }

    /// <summary>
    /// The expected object chooses the check. A Type derived from Exception means the call must
    /// throw it; anything else, null included, is compared with the returned value.
    /// </summary>
    internal static void AssertOutcome(string because, Func<object?> call, object? expected)
    {
        if (expected is Type error && typeof(Exception).IsAssignableFrom(error))
        {
            // ThrowsAny accepts whatever exception comes, and the next line compares the exact
            // type by hand. A subclass therefore fails too, and the failure text can name the case
            // and the exception that really came.
            Exception e = Assert.ThrowsAny<Exception>(call);
            Assert.True(e.GetType() == error, $"{because}: expected {error.Name}, got {e.GetType().Name}: {e.Message}");
            return;
        }
        // The static Equals copes with null on either side and compares boxed values together with
        // their type: a boxed 12 does not equal a boxed 12L. A row's literal must therefore have
        // the getter's own type, such as -3L for Long or 0.1f for Float.
        object? actual = call();
        Assert.True(Equals(expected, actual), $"{because}: expected {expected ?? "null"}, got {actual ?? "null"}");
    }
}
