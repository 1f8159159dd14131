/*
 * Checks the ConvertToList methods, which turn a parsed array into a typed list. Each row of
 * Conversions holds a conversion, the array text and the expected outcome; Lists_from_arrays
 * parses the text with A and leaves the comparison to TypedAccessTests.AssertOutcome. Join
 * flattens a list into one text so that a row can state it as a single value. Two more tests cover
 * the independence of the returned lists and the nodes handed to a creator.
 */
using Brakvo;

namespace Rankfold.Tests.Reader;

public class ListConversionTests
{
    private static MJsonCollection A(string text) => MJsonParser.Parse(text);

    /// <summary>
    /// A Type as the outcome is the exception to expect: a null among numbers or booleans gives
    /// InvalidOperationException, a value of the wrong kind InvalidCastException. Lists of texts
    /// and objects accept null. Whole-number lists cut toward zero, so -7.9 gives -7 and -0.5 gives
    /// 0. [True] fails as a Bool because only the lower-case word is a boolean; with a capital it
    /// is a text.
    /// </summary>
    public static TheoryData<string, Func<MJsonCollection, object?>, string, object?> Conversions => new()
    {
        { "Int truncates toward zero", a => Join(a.ConvertToListInt()), "[1 2.5 -0.5 -7.9]", "1,2,0,-7" },
        { "Short", a => Join(a.ConvertToListShort()), "[1 -2.9 300]", "1,-2,300" },
        { "Long", a => Join(a.ConvertToListLong()), "[5000000000.7 -1.5]", "5000000000,-1" },
        { "Float rounds", a => Join(a.ConvertToListFloat()), "[0.1 2.5]", Join(new[] { 0.1f, 2.5f }) },
        { "Double", a => Join(a.ConvertToListDouble()), "[0.5 -3]", "0.5,-3" },
        { "String with null", a => Join(a.ConvertToListString()), "[a \"b c\" null]", "a,b c,<null>" },
        { "Bool", a => Join(a.ConvertToListBool()), "[true false true]", "True,False,True" },
        { "empty Int", a => a.ConvertToListInt().Count, "[]", 0 },
        { "empty String", a => a.ConvertToListString().Count, "[]", 0 },
        { "empty Object", a => a.ConvertToListObject(n => n).Count, "[]", 0 },
        { "Int null", a => a.ConvertToListInt(), "[1 null]", typeof(InvalidOperationException) },
        { "Int text of digits", a => a.ConvertToListInt(), "[1 \"2\"]", typeof(InvalidCastException) },
        { "Int node", a => a.ConvertToListInt(), "[[1]]", typeof(InvalidCastException) },
        { "Float boolean", a => a.ConvertToListFloat(), "[true]", typeof(InvalidCastException) },
        { "Double null", a => a.ConvertToListDouble(), "[null]", typeof(InvalidOperationException) },
        { "Short text", a => a.ConvertToListShort(), "[x]", typeof(InvalidCastException) },
        { "Long null", a => a.ConvertToListLong(), "[null]", typeof(InvalidOperationException) },
        { "String number", a => a.ConvertToListString(), "[a 1]", typeof(InvalidCastException) },
        { "String boolean", a => a.ConvertToListString(), "[true]", typeof(InvalidCastException) },
        { "String node", a => a.ConvertToListString(), "[{}]", typeof(InvalidCastException) },
        { "Bool null", a => a.ConvertToListBool(), "[true null]", typeof(InvalidOperationException) },
        { "Bool number", a => a.ConvertToListBool(), "[1]", typeof(InvalidCastException) },
        { "Bool text", a => a.ConvertToListBool(), "[True]", typeof(InvalidCastException) },
        { "Object nodes and nulls", a => Join(a.ConvertToListObject(n => n is null ? "<none>" : NodeText.Of(n))),
            "[{a:1} null [2]]", "{a:1},<none>,[2]" },
        { "Object number", a => a.ConvertToListObject(n => n), "[{} 1]", typeof(InvalidCastException) },
        { "Object text", a => a.ConvertToListObject(n => n), "[x]", typeof(InvalidCastException) },
        { "FromNumbers", a => Join(a.ConvertToListFromNumbers(d => d * 2)), "[1 -2.5]", "2,-5" },
        { "FromNumbers null", a => a.ConvertToListFromNumbers(d => d), "[null]", typeof(InvalidOperationException) },
        { "FromNumbers text", a => a.ConvertToListFromNumbers(d => d), "[\"1\"]", typeof(InvalidCastException) },
        { "FromObjects passes every kind", a => Join(a.ConvertToListFromObjects(v => v?.GetType().Name)),
            "[1 x true null {}]", "Double,String,Boolean,<null>,MJsonCollection" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Lists_from_arrays(string because, Func<MJsonCollection, object?> convert, string text, object? expected)
    {
        // Parsing runs inside the lambda as well, so an exception from either step reaches
        // AssertOutcome.
        TypedAccessTests.AssertOutcome(because, () => convert(A(text)), expected);
    }

    [Fact]
    public void Each_call_makes_a_new_list()
    {
        MJsonCollection a = A("[1 2]");
        List<int> first = a.ConvertToListInt();
        // Changing the first result must not show in a later one: a list kept and handed out again
        // would now read 1, 2, 3.
        first.Add(3);
        Assert.Equal([1, 2], a.ConvertToListInt());
        Assert.NotSame(first, a.ConvertToListInt());
    }

    [Fact]
    public void Object_creators_get_the_stored_nodes_in_order()
    {
        MJsonCollection a = A("[{n:1} {n:2} {n:3}]");
        var seen = new List<MJsonCollection?>();
        // The creator's result is of no interest here; the call is made for the nodes it collects
        // on the way.
        a.ConvertToListObject(n => { seen.Add(n); return 0; });
        Assert.Equal(3, seen.Count);
        // Same compares references, so equal copies of the nodes would fail.
        for (int i = 0; i < 3; i++) Assert.Same(a[i], seen[i]);
    }

    /// <summary>
    /// A null item is written as &lt;null&gt;, which keeps it apart from an empty text in the
    /// joined result.
    /// </summary>
    private static string Join<T>(IEnumerable<T> items) => string.Join(",", items.Select(i => i?.ToString() ?? "<null>"));
}
