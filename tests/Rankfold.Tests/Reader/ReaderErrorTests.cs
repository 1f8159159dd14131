/*
 * Pins the exact message of the ArgumentException that MJsonParser throws for malformed text,
 * relaxed through Parse and strict through ParseStrict. A table of mode, text and message feeds
 * one theory, which picks the parsers from the mode and hands each call to a shared check. Two
 * further tests cover the length limit of the quoted excerpt and member names that repeat. The
 * texts are all passed as strings here, not through a text reader.
 */
using Brakvo;

namespace Rankfold.Tests.Reader;

public class ReaderErrorTests
{
    /// <summary>
    /// Both runs one row through each parser, so it fits only where the two give the same message.
    /// Where they differ, the text needs one row per mode, as "[1 2" has.
    /// </summary>
    public enum Mode { Both, Minimal, Strict }

    private const string Eof = "Unexpected EOF";
    private const string Commas = "Strict JSON requires correct commas";

    /// <summary>
    /// An excerpt starts at the character the reader refused and runs to the end of the text, so a
    /// message also pins the place: {"a" 1} must quote '1}', with the blank already skipped. A
    /// blank can change the error too. Strict "[1 2" lacks a separator after the 2, while "[1 2 "
    /// has one and fails only for want of a closing bracket.
    /// </summary>
    public static TheoryData<Mode, string, string> BadTexts => new()
    {
        // end of input
        { Mode.Both, "", Eof },
        { Mode.Both, "  \n// only a comment", Eof },
        { Mode.Both, "/* only */ /* comments */", Eof },
        { Mode.Both, "[", Eof },
        { Mode.Both, "{", Eof },
        { Mode.Both, "[1 2 ", Eof },
        { Mode.Minimal, "[1 2", Eof },
        { Mode.Strict, "[1 2", "Unexpected '', expect valid separator after number 2" },
        { Mode.Both, "[1,", Eof },
        { Mode.Both, "{\"a\":1 ", Eof },
        { Mode.Both, "{\"a\":\"b\"", Eof },
        { Mode.Both, "[\"open", Eof },
        { Mode.Both, "[\"escape at end\\", Eof },
        { Mode.Both, "/* never closed", Eof },
        { Mode.Both, "[1] /* never closed", Eof },
        { Mode.Minimal, "[abc", Eof },
        { Mode.Minimal, "{a", Eof },
        { Mode.Minimal, "{a:", Eof },
        { Mode.Minimal, "[1", Eof },
        { Mode.Minimal, "[12ab", Eof },
        { Mode.Strict, "[tru", Eof },
        { Mode.Strict, "[fals", Eof },
        // commas
        { Mode.Both, "[1,,2]", Commas },
        { Mode.Both, "[,1]", Commas },
        { Mode.Both, "{,}", Commas },
        { Mode.Both, "{\"a\":1,,\"b\":2}", Commas },
        { Mode.Strict, "[1,]", Commas },
        { Mode.Strict, "{\"a\":1,}", Commas },
        { Mode.Strict, "[[],]", Commas },
        // the document start
        { Mode.Both, "1", "Unexpected '1'" },
        { Mode.Both, "\"a\"", "Unexpected '\"a\"'" },
        { Mode.Both, "  ]", "Unexpected ']'" },
        // a value that cannot start that way
        { Mode.Both, "[}]", "Unexpected '}]'" },
        { Mode.Both, "[:1]", "Unexpected ':1]'" },
        { Mode.Both, "{\"a\":,}", "Unexpected ',}'" },
        { Mode.Both, "{\"a\":]", "Unexpected ']'" },
        { Mode.Strict, "[x]", "Unexpected 'x]'" },
        { Mode.Strict, "[\u00e9]", "Unexpected '\u00e9]'" },
        { Mode.Strict, "{\"a\":", "Unexpected ''" },
        // after the root
        { Mode.Both, "[1]x", "Unexpected 'x', expect EOF" },
        { Mode.Both, "[1] [2]", "Unexpected '[2]', expect EOF" },
        { Mode.Both, "{} // fine\n{}", "Unexpected '{}', expect EOF" },
        // keys
        { Mode.Both, "{:1}", "Unexpected ':1}', expect valid key name" },
        { Mode.Both, "{[1]}", "Unexpected '[1]}', expect valid key name" },
        { Mode.Both, "{\"a\":1 ]", "Unexpected ']', expect valid key name" },
        { Mode.Both, "{{}}", "Unexpected '{}}', expect valid key name" },
        { Mode.Strict, "{a: b}", "Unexpected 'a: b}', expect valid key name" },
        { Mode.Strict, "{\"a\":1 b:2}", "Unexpected 'b:2}', expect valid key name" },
        { Mode.Both, "{\"a\" 1}", "Unexpected '1}', expect ':'" },
        { Mode.Both, "{\"a\"}", "Unexpected '}', expect ':'" },
        { Mode.Both, "{\"a\" ", "Unexpected '', expect ':'" },
        { Mode.Minimal, "{a: hello world}", "Unexpected '}', expect ':'" },
        { Mode.Minimal, "{a}", "Unexpected '}', expect ':'" },
        // comments
        { Mode.Both, "/x[]", "Unexpected 'x[]', expect comment" },
        { Mode.Both, "[1 /2]", "Unexpected '2]', expect comment" },
        { Mode.Both, "[] /", "Unexpected '', expect comment" },
        // numbers
        { Mode.Both, "[1\"x\"]", "Unexpected '\"x\"]', expect valid separator after number 1" },
        { Mode.Both, "{\"a\":2:3}", "Unexpected ':3}', expect valid separator after number 2" },
        { Mode.Both, "[1[2]]", "Unexpected '[2]]', expect valid separator after number 1" },
        { Mode.Both, "[-1.5{}]", "Unexpected '{}]', expect valid separator after number -1.5" },
        { Mode.Strict, "[1e5]", "Unexpected 'e5]', expect valid separator after number 1" },
        { Mode.Strict, "[1/*c*/]", "Unexpected '/*c*/]', expect valid separator after number 1" },
        { Mode.Strict, "[1", "Unexpected '', expect valid separator after number 1" },
        // unquoted text
        { Mode.Minimal, "[a:b]", "Unexpected ':b]', expect valid separator after minimal string 'a'" },
        { Mode.Minimal, "{k: v:w}", "Unexpected ':w}', expect valid separator after minimal string 'v'" },
        { Mode.Minimal, "[12ab:c]", "Unexpected ':c]', expect valid separator after minimal string '12ab'" },
        // strict words
        { Mode.Strict, "[True]", "Unexpected 'True', should be 'true'" },
        { Mode.Strict, "[nul ]", "Unexpected 'nul ', should be 'null'" },
        { Mode.Strict, "[FALSE]", "Unexpected 'FALSE', should be 'false'" },
        { Mode.Strict, "[truex]", "Unexpected 'x]', expect valid separator after true" },
        { Mode.Strict, "[false/**/]", "Unexpected '/**/]', expect valid separator after false" },
        { Mode.Strict, "[null", "Unexpected '', expect valid separator after null" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_bad_text_fails_with_its_message(Mode mode, string text, string message)
    {
        // A Both row passes this condition and the next one, so it is parsed twice.
        if (mode != Mode.Strict) AssertFails(() => MJsonParser.Parse(text), message);
        if (mode != Mode.Minimal) AssertFails(() => MJsonParser.ParseStrict(text), message);
    }

    private static void AssertFails(Func<MJsonCollection> parse, string message)
    {
        // Assert.Throws accepts the exact type only, so a subclass such as ArgumentNullException
        // fails the row even if its message matches.
        ArgumentException e = Assert.Throws<ArgumentException>(() => parse());
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The lengths sit on both sides of the limit: 399 and 400 are quoted whole, 401 is the first
    /// to be cut and marked with dots.
    /// </summary>
    [Theory]
    [InlineData(399, "")]
    [InlineData(400, "")]
    [InlineData(401, "...")]
    [InlineData(5000, "...")]
    public void The_excerpt_quotes_at_most_400_characters(int remaining, string more)
    {
        // The root [1] is complete, so the first x is already the error and the excerpt begins
        // there. That makes remaining the full length of what could be quoted.
        string rest = new('x', remaining);
        ArgumentException e = Assert.Throws<ArgumentException>(() => MJsonParser.Parse("[1]" + rest));
        // Math.Min keeps the range inside the text when it is shorter than the limit: for 399 it
        // takes all 399, for 5000 the first 400.
        Assert.Equal("Unexpected '" + rest[..Math.Min(400, remaining)] + more + "', expect EOF", e.Message);
    }

    /// <summary>
    /// Only the exception type is checked, in both modes. The relaxed text has another member
    /// between the two equal names, the strict one has them side by side.
    /// </summary>
    [Fact]
    public void A_repeated_member_name_is_a_duplicate_key()
    {
        Assert.Throws<ArgumentException>(() => MJsonParser.Parse("{a:1 b:2 a:3}"));
        Assert.Throws<ArgumentException>(() => MJsonParser.ParseStrict("{\"a\":1,\"a\":1}"));
        // The same name in two objects is fine.
        Assert.Equal("[{a:1},{a:2}]", NodeText.Of(MJsonParser.Parse("[{a:1} {a:2}]")));
    }
}
