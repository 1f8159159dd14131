/*
 * Checks which texts MJsonParser accepts and what tree each gives, through Parse for the relaxed
 * syntax and ParseStrict for the strict one. The large table turns each root into one compact line
 * with NodeText.Of, keys bare and texts in single quotes, and compares it whole. The later facts
 * cover what that line shows poorly, such as the last bits of a fraction, shared boolean objects
 * and the reader's position.
 */
using Brakvo;

namespace Rankfold.Tests.Reader;

public class ReaderGrammarTests
{
    /// <summary>
    /// Both is for texts that give the same tree in either syntax. A text may also have one row per
    /// syntax, as [true false null] does.
    /// </summary>
    public enum Mode { Both, Minimal, Strict }

    private static IEnumerable<MJsonCollection> ParseIn(Mode mode, string text)
    {
        // Both passes this condition and the next, so it yields two trees. As this is an iterator,
        // the strict parse runs only once the caller has checked the relaxed tree.
        if (mode != Mode.Strict) yield return MJsonParser.Parse(text);
        if (mode != Mode.Minimal) yield return MJsonParser.ParseStrict(text);
    }

    [Theory]
    // shapes
    [InlineData(Mode.Both, "{}", "{}")]
    [InlineData(Mode.Both, "[]", "[]")]
    [InlineData(Mode.Both, " \t\r\n[ ] \r\n", "[]")]
    [InlineData(Mode.Both, "{\"a\":{\"b\":[1,{\"c\":[]}]}}", "{a:{b:[1,{c:[]}]}}")]
    [InlineData(Mode.Both, "[[],{},[[]]]", "[[],{},[[]]]")]
    // commas
    [InlineData(Mode.Both, "[1 2]", "[1,2]")]
    [InlineData(Mode.Both, "[1, 2]", "[1,2]")]
    [InlineData(Mode.Both, "{\"a\":1 \"b\":2}", "{a:1,b:2}")]
    [InlineData(Mode.Minimal, "[1,]", "[1]")]
    [InlineData(Mode.Minimal, "{a:1,}", "{a:1}")]
    [InlineData(Mode.Both, "{\"$local_id\":1,}", "{}")]
    // unquoted keys and values
    [InlineData(Mode.Minimal, "{a: b}", "{a:'b'}")]
    [InlineData(Mode.Minimal, "{\"k\": v, w: \"x\"}", "{k:'v',w:'x'}")]
    [InlineData(Mode.Minimal, "{a:b c:d}", "{a:'b',c:'d'}")]
    [InlineData(Mode.Minimal, "[a\"b a[b a{b a/b]", "['a\"b','a[b','a{b','a/b']")]
    [InlineData(Mode.Minimal, "{a\"b:1}", "{a\"b:1}")]
    [InlineData(Mode.Minimal, "[true false null]", "[true,false,null]")]
    [InlineData(Mode.Minimal, "[True NULL False truex]", "['True','NULL','False','truex']")]
    [InlineData(Mode.Strict, "[true false null]", "[true,false,null]")]
    [InlineData(Mode.Strict, "{\"a\":true,\"b\":null}", "{a:true,b:null}")]
    // numbers: no exponent, lenient run, number followed by letters is text in the relaxed syntax
    [InlineData(Mode.Both, "[0 7 -12.5 100.25]", "[0,7,-12.5,100.25]")]
    [InlineData(Mode.Both, "[1.2.3 5- . 1-2]", "[1.5,-5,0,-12]")]
    [InlineData(Mode.Both, "[-]", "[-0]")]
    [InlineData(Mode.Both, "[007]", "[7]")]
    [InlineData(Mode.Minimal, "[1e5 12abc 007x 1.50x]", "['1e5','12abc','7x','1.5x']")]
    [InlineData(Mode.Minimal, "[1/*c*/]", "['1/*c*/']")]
    [InlineData(Mode.Both, "[1 /*c*/]", "[1]")]
    // quoted strings and escapes
    [InlineData(Mode.Both, "[\"a\\/b\"]", "['ab']")]
    [InlineData(Mode.Both, "[\"\\u0041\"]", "['0041']")]
    [InlineData(Mode.Both, "[\"\\\"\\\\\\n\\r\\t\"]", "['\"\\\n\r\t']")]
    [InlineData(Mode.Both, "[\"line\nbreak\ttab\u0001\"]", "['line\nbreak\ttab\u0001']")]
    [InlineData(Mode.Both, "[\"a,b]c}d:e//f\"]", "['a,b]c}d:e//f']")]
    [InlineData(Mode.Both, "[\"\"]", "['']")]
    // unicode passes through untouched, quoted and unquoted
    [InlineData(Mode.Both, "{\"héllo\":\"wörld ✓ 😀\"}", "{héllo:'wörld ✓ 😀'}")]
    [InlineData(Mode.Minimal, "{ключ: значение, 名前: 😀}", "{ключ:'значение',名前:'😀'}")]
    // comments
    [InlineData(Mode.Both, "// head\n[1]", "[1]")]
    [InlineData(Mode.Both, "[1] // tail without line break", "[1]")]
    [InlineData(Mode.Both, "[1 // cr\r2 // crlf\r\n3]", "[1,2,3]")]
    [InlineData(Mode.Both, "/*/ still open */[1]/**/", "[1]")]
    [InlineData(Mode.Both, "/* a ** b */[/* x */1 /* y */,/* z */2 /***/]", "[1,2]")]
    [InlineData(Mode.Both, "{/*0*/\"a\"/*1*/:/*2*/1 /*3*/,/*4*/\"b\"//5\n:\"2\"/*6*/}", "{a:1,b:'2'}")]
    [InlineData(Mode.Minimal, "{a /*k*/ : /*v*/ b /*,*/ , c: d}", "{a:'b',c:'d'}")]
    public void Accepted_texts_give_the_expected_tree(Mode mode, string text, string expected)
    {
        foreach (MJsonCollection root in ParseIn(mode, text)) Assert.Equal(expected, NodeText.Of(root));
    }

    [Fact]
    public void Fractions_add_digit_by_digit_in_reading_order()
    {
        // The sum repeats the reader's additions, since the literal 0.123 may differ in its last
        // bit and the comparison has no tolerance. The 123 after it shows that each number starts
        // with a fresh scale.
        double expected = 0.1;
        expected += 0.01 * 2;
        expected += 0.001 * 3;
        MJsonCollection root = MJsonParser.Parse("[0.123 123]");
        Assert.Equal(expected, root.DoubleAt(0));
        Assert.Equal(123, root.DoubleAt(1));
    }

    [Fact]
    public void Every_boolean_is_the_one_shared_value()
    {
        foreach (MJsonCollection root in ParseIn(Mode.Both, "[true false [true]]"))
        {
            // The identity converter hands out the stored objects, so Assert.Same compares
            // references; an equal boolean boxed elsewhere would fail.
            List<object?> items = root.ConvertToListFromObjects(v => v);
            Assert.Same(MJsonCollection.TrueObj, items[0]);
            Assert.Same(MJsonCollection.FalseObj, items[1]);
            Assert.Same(MJsonCollection.TrueObj, root[2]!.ConvertToListFromObjects(v => v)[0]);
        }
    }

    [Fact]
    public void A_null_member_is_stored()
    {
        MJsonCollection root = MJsonParser.Parse("{a: null}");
        // Presence is checked apart from the value: the key must stay listed although it holds
        // null.
        Assert.True(root.Contains("a"));
        Assert.True(root.IsNull("a"));
        Assert.Equal(["a"], root.Keys());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_text_reader_is_read_from_its_position_to_the_end(bool minimal)
    {
        var reader = new StringReader("skip[1, 2] // end");
        // Four reads pass over "skip" and leave the reader at the opening bracket.
        for (int i = 0; i < 4; i++) reader.Read();
        MJsonCollection root = minimal ? MJsonParser.Parse(reader) : MJsonParser.ParseStrict(reader);
        Assert.Equal("[1,2]", NodeText.Of(root));
        // Only whitespace and comments may follow the root, so the parser has to read through the
        // tail comment to the end.
        Assert.Equal(-1, reader.Peek());
    }

    [Fact]
    public void Keys_keep_the_order_of_the_text()
    {
        MJsonCollection root = MJsonParser.Parse("{z:1 a:2 m:3 b:4}");
        Assert.Equal(["z", "a", "m", "b"], root.Keys());
    }

    [Fact]
    public void Key_names_are_compared_exactly()
    {
        // The quotes keep the trailing space in the third key, which makes it a different key from
        // the first.
        MJsonCollection root = MJsonParser.Parse("{a:1 A:2 \"a \":3}");
        Assert.Equal([1, 2, 3], new[] { root.Int("a"), root.Int("A"), root.Int("a ") });
        Assert.False(root.Contains("b"));
    }

    [Fact]
    public void A_text_of_a_few_hundred_kilobytes_parses()
    {
        // Line breaks alone separate the rows, as commas are optional here; the text comes to
        // about 858,000 characters.
        var sb = new System.Text.StringBuilder("{rows:[");
        for (int i = 0; i < 20000; i++) sb.Append("{id:").Append(i).Append(", name: \"row ").Append(i).Append("\", tags:[a b c]}\n");
        sb.Append("]}");
        MJsonCollection root = MJsonParser.Parse(sb.ToString());
        // Comparing the ids with the whole range reveals a lost, repeated or misplaced row.
        List<int> ids = root["rows"]!.ConvertToListObject(row => row!.Int("id"));
        Assert.Equal(Enumerable.Range(0, 20000), ids);
        Assert.Equal("row 19999", root["rows"]![19999]!.Str("name"));
    }
}
