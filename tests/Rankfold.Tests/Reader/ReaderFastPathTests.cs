/*
 * Reads texts with MJsonParser from a string or a StringReader, relaxed or strict, and compares
 * the result with ReferenceReader, with literal values or, where sharing matters, by reference.
 * Most theories draw on a static table and go through Read, which picks the way in. Two of them
 * wrap both sides in Outcome, so that a failure becomes text that can be compared like a tree.
 * Some tests read several documents in a row on one thread on purpose, because what one leaves
 * behind must not show in the next. Two others use Parallel.For to parse, or to walk one tree,
 * from many threads.
 */
using System.Globalization;
using Brakvo;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Reader;

/// <summary>
/// The paths a whole text takes through the reader that a text reader does not: names shared between documents,
/// numbers kept unboxed until asked for, texts cut from the input or built past the size a kept builder has,
/// big objects with a name index, and the per-thread working memory between documents.
/// </summary>
public class ReaderFastPathTests
{
    /// <summary>
    /// The StringReader is disposed when this returns, before the caller looks at the root. A tree
    /// that still needed its reader would therefore fail in the tests that use it.
    /// </summary>
    private static MJsonCollection Read(string text, bool fromReader, bool strict)
    {
        if (!fromReader) return strict ? MJsonParser.ParseStrict(text) : MJsonParser.Parse(text);
        using var reader = new StringReader(text);
        return strict ? MJsonParser.ParseStrict(reader) : MJsonParser.Parse(reader);
    }

    /// <summary>
    /// The second value is the name after its escapes are decoded, so the third row expects a real
    /// tab. The flag says whether strict parsing is tried as well; it has to be false for the
    /// unquoted name, which strict parsing refuses.
    /// </summary>
    public static TheoryData<string, string, bool> KeyedTexts => new()
    {
        { "{\"stageLevel\":1}", "stageLevel", false },
        { "{stageLevel:1}", "stageLevel", false },
        { "{\"tab\\there\":1}", "tab\there", false },
        { "{\"unitType\":[\"Ranger\"]}", "unitType", true },
    };

    [Theory]
    [MemberData(nameof(KeyedTexts))]
    public void A_key_is_one_string_across_documents_and_ways_in(string text, string key, bool strictToo)
    {
        // This first reading, relaxed and from a string, supplies the instance that the later
        // readings have to return.
        string first = MJsonParser.Parse(text).Keys()[0];
        Assert.Equal(key, first);
        foreach (bool fromReader in new[] { false, true })
        {
            // Assert.Same compares references, so a key with equal characters in a newly made
            // string fails.
            Assert.Same(first, Read(text, fromReader, strict: false).Keys()[0]);
            if (strictToo) Assert.Same(first, Read(text, fromReader, strict: true).Keys()[0]);
        }
    }

    [Fact]
    public void Repeated_short_texts_share_one_string_and_long_keys_still_read()
    {
        MJsonCollection units = MJsonParser.Parse("[Ranger \"Ranger\" Melee]");
        // One element is unquoted and the other quoted, so both forms have to end in the same
        // string instance.
        Assert.Same(units.StrAt(0), units.StrAt(1));
        // Names of one length and the same first and last four characters, and more names than the table has
        // slots to keep apart (some take each other's slot): each still reads as itself, as a key and as a text.
        MJsonCollection alike = MJsonParser.Parse("{abcd1wxyz:[abcd2wxyz abcd1wxyz] abcd2wxyz:abcd1wxyz abcd3wxyz:1}");
        Assert.Equal(["abcd1wxyz", "abcd2wxyz", "abcd3wxyz"], alike.Keys());
        Assert.Equal(["abcd2wxyz", "abcd1wxyz"], alike["abcd1wxyz"]!.ConvertToListString());
        Assert.Equal("abcd1wxyz", alike.Str("abcd2wxyz"));
        // The names run from n00000 to n02999, all six characters long, so length alone tells none
        // of them apart.
        string[] names = Enumerable.Range(0, 3000).Select(i => "n" + i.ToString("00000", CultureInfo.InvariantCulture)).ToArray();
        // Each name is paired with its mirror from the end, n00000 with n02999 and so on. Every
        // name is thus read once as a key and once as a value, and a mix-up between two names
        // shows in one of the checks below.
        MJsonCollection many = MJsonParser.Parse("{" + string.Join(" ", names.Select((n, i) => n + ":" + names[^(i + 1)])) + "}");
        Assert.Equal(names, many.Keys());
        for (int i = 0; i < names.Length; i++) Assert.Equal(names[^(i + 1)], many.Str(names[i]));
        // The two keys have 40 and 41 characters and differ only in the final x, one unquoted and
        // one quoted. A comparison that stopped early would take them for a duplicate.
        string longKey = new('k', 40);
        MJsonCollection node = MJsonParser.Parse("{" + longKey + ":1 \"" + longKey + "x\":2}");
        Assert.Equal(1, node.Int(longKey));
        Assert.Equal(2, node.Int(longKey + "x"));
    }

    // Texts at places where one was read before (the same member of the objects of a list, the elements of a
    // list, the document before): longer, shorter, escaped, quoted or not, repeated, cut off, and the words.
    public static TheoryData<string> RepeatedPlaces => new(
        "[{\"ab\":1},{\"abc\":2},{\"ab\":3},{\"a\":4},{\"ab\":5,\"ab2\":6}]",
        "[{\"a\\\"b\":1},{\"a\":2,\"b\":3},{\"a\\\"b\":4}]",
        "[{\"k\":\"Ranger\"},{\"k\":\"Rangers\"},{\"k\":\"Range\"},{\"k\":\"Ranger\\n\"},{\"k\":\"Ranger\"},{\"k\":7}]",
        "[\"Melee\",\"Melee\\\"x\",\"Melee\",\"Mele\",\"Melee\",Melee,\"Melee\"]",
        "[{\"x\":1},{\"x\":1,\"x\":2}]",
        "[{\"x\":1},{\"y\":1,\"x\":2,\"y\":3}]",
        "[{\"$local_id\":1,\"a\":\"s\"},{\"$local_id\":2,\"a\":\"s\"},{\"$extend_from_local_id\":1,\"a\":\"t\"}]",
        "[{\"ab\":1},{\"ab",
        "[{\"ab\":1},{\"ab\"",
        "[{\"ab\":\"cd\"},{\"ab\":\"cd",
        "[{ab:1},{\"ab\":2},{ab:3},{\"ab:\":4}]",
        "[{\"" + new string('k', 40) + "\":1},{\"" + new string('k', 40) + "\":2}]",
        "[true,false,null,truex,nullx,falsey,true,\"true\",tru,fals]",
        "{a:true,b:false,c:null,d:true}",
        "[true:1]",
        "[null",
        "[false",
        "[true}",
        "[true/**/]",
        "[true\tfalse\nnull\r]");

    [Theory]
    [MemberData(nameof(RepeatedPlaces))]
    public void A_text_where_one_was_read_before_reads_as_itself(string text)
    {
        foreach (bool strict in new[] { false, true })
        {
            // ReferenceReader takes the relaxed flag, the opposite of strict. Several texts are
            // broken in one mode or both; the expected value is then the exception's type and
            // message.
            string expected = Outcome(() => ReferenceReader.TreeOf(text, !strict));
            // Twice: the second reading finds the first one's texts at every place.
            for (int reading = 0; reading < 2; reading++)
            {
                Assert.Equal(expected, Outcome(() => NodeText.Of(Read(text, fromReader: false, strict))));
                Assert.Equal(expected, Outcome(() => NodeText.Of(Read(text, fromReader: true, strict))));
            }
        }
    }

    // Whole numbers of every length about the 15 digits added up as integers, and the lenient forms after them.
    public static TheoryData<string> NumberTexts => new(
        "0", "-0", "-", "7", "-7", "007", "123456789012345", "-999999999999999", "1234567890123456",
        "9007199254740993", "76235842150889626", "880353240361996767", "-7009884435798102113", "12345678901234567890123", "1-2", "12-", "-12.5", "1.2.3", "5.", ".5", "-.5",
        "123456789012345.5", "12x", "-12ab", "99:", "12\"");

    /// <summary>
    /// The number is followed in turn by a brace, a comma, a blank, a bracket and the end of the
    /// input, since what comes after decides whether it is accepted. For 7 the texts are {"n":7},
    /// [7,7 7] and the unclosed [7.
    /// </summary>
    [Theory]
    [MemberData(nameof(NumberTexts))]
    public void A_number_reads_as_before_as_a_member_and_an_element(string number)
    {
        foreach (string text in new[] { "{\"n\":" + number + "}", "[" + number + "," + number + " " + number + "]", "[" + number })
        {
            foreach (bool strict in new[] { false, true })
            {
                string expected = Outcome(() => ReferenceReader.TreeOf(text, !strict));
                Assert.Equal(expected, Outcome(() => NodeText.Of(Read(text, fromReader: false, strict))));
                Assert.Equal(expected, Outcome(() => NodeText.Of(Read(text, fromReader: true, strict))));
            }
        }
    }

    /// <summary>
    /// Turns either ending into one string, so a reading that should fail is compared the same way
    /// as one that should succeed. The type name is part of it: an equal message under another
    /// exception type still counts as a difference.
    /// </summary>
    private static string Outcome(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (Exception e)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>
    /// Conversions to whole numbers drop the fraction toward zero: -12.75 gives -12 and not -13,
    /// 0.5 gives 0, and 2.9 gives 2, which is Tuesday. Rows that ask for the wrong kind expect the
    /// message of the exception, caught with Record.Exception inside the delegate.
    /// </summary>
    public static TheoryData<string, Func<MJsonCollection, object?>, object?> NumberReads => new()
    {
        { "Int", r => r.Int("n"), -12 },
        { "Long", r => r.Long("n"), -12L },
        { "Float", r => r.Float("n"), -12.75f },
        { "Double", r => r.Double("n"), -12.75 },
        { "Int with fallback", r => r.Int("n", 3), -12 },
        { "IsNumber", r => r.IsNumber("n"), true },
        { "IsStr", r => r.IsStr("n"), false },
        { "IsNull", r => r.IsNull("n"), false },
        { "IntAt", r => r["a"]!.IntAt(0), -12 },
        { "LongAt", r => r["a"]!.LongAt(0), -12L },
        { "FloatAt", r => r["a"]!.FloatAt(0), -12.75f },
        { "DoubleAt", r => r["a"]!.DoubleAt(0), -12.75 },
        { "IsNumberAt", r => r["a"]!.IsNumberAt(0), true },
        { "IsBoolAt", r => r["a"]!.IsBoolAt(0), false },
        { "list of ints", r => string.Join(",", r["a"]!.ConvertToListInt()), "-12,3,0" },
        { "list of shorts", r => string.Join(",", r["a"]!.ConvertToListShort()), "-12,3,0" },
        { "list of doubles", r => string.Join(",", r["a"]!.ConvertToListDouble()), "-12.75,3,0.5" },
        { "list of objects", r => r["a"]!.ConvertToListFromObjects(v => v)[0], -12.75 },
        { "element as text", r => Record.Exception(() => r["a"]!.StrAt(0))?.Message, "Element 0 holds a number, not a text" },
        { "member as node", r => Record.Exception(() => r["n"])?.Message, "n" },
        { "member as boolean", r => Record.Exception(() => r.Bool("n"))?.Message, "'n' holds a number, not a boolean" },
        { "element as node", r => Record.Exception(() => r["a"]![1])?.Message, "Element 1 holds a number, not an object or array" },
        { "enumeration", r => r["e"]!.EnumAt<DayOfWeek>(0), DayOfWeek.Tuesday },
    };

    [Theory]
    [MemberData(nameof(NumberReads))]
    public void A_number_reads_the_same_through_every_accessor(string accessor, Func<MJsonCollection, object?> read, object? expected)
    {
        foreach (bool fromReader in new[] { false, true })
        {
            // The document is parsed anew for each row and way in, so no earlier accessor has
            // touched the number before the one under test.
            MJsonCollection root = Read("{\"n\":-12.75,\"a\":[-12.75,3,0.5],\"e\":[2.9]}", fromReader, strict: true);
            // Equals on boxed values also compares their types: a Long accessor that returned the
            // int -12 would not equal -12L. Assert.True is used so that the failure names the
            // accessor.
            Assert.True(Equals(expected, read(root)), accessor + " read " + read(root) + ", not " + expected);
        }
    }

    /// <summary>
    /// The second value is the index of the character replaced by an escape, or -1 for none. Each
    /// length gets four rows: no escape, then the first, middle and last character, which for 32
    /// are 0, 16 and 31.
    /// </summary>
    public static TheoryData<int, int> LongTexts()
    {
        var data = new TheoryData<int, int>();
        foreach (int length in new[] { 31, 32, 33, 511, 512, 513, 1025, 70_000 })
        {
            data.Add(length, -1);
            data.Add(length, 0);
            data.Add(length, length / 2);
            data.Add(length, length - 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LongTexts))]
    public void A_long_text_reads_whole_with_an_escape_anywhere(int length, int escapeAt)
    {
        // The letters cycle from a to z, so a lost or doubled character shifts everything after it
        // and the comparison fails.
        string plain = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        // The escape takes the place of one letter, so the expected text keeps its length while
        // the written one is a character longer: 33 letters become 34 in the document.
        string expected = escapeAt < 0 ? plain : plain[..escapeAt] + "\n" + plain[(escapeAt + 1)..];
        string written = escapeAt < 0 ? plain : plain[..escapeAt] + "\\n" + plain[(escapeAt + 1)..];
        foreach (bool fromReader in new[] { false, true })
        {
            foreach (bool strict in new[] { false, true })
            {
                // The same text stands once as a member's value and once as an element. The second
                // copy is read after the first, so leftovers from a long text would show in it.
                MJsonCollection root = Read("{\"t\":\"" + written + "\", \"k\":[\"" + written + "\"]}", fromReader, strict);
                Assert.Equal(expected, root.Str("t"));
                Assert.Equal(expected, root["k"]!.StrAt(0));
            }
            // Unquoted text is only allowed in relaxed mode, which is why strict is fixed here and
            // the line stands outside the inner loop.
            if (escapeAt < 0) Assert.Equal(plain, Read("[" + plain + "]", fromReader, strict: false).StrAt(0));
        }
    }

    /// <summary>
    /// Goes through all lengths from 0 to 40, each with no escape and with one at every index. That
    /// makes 861 texts, and two endings for each give 1722 documents. Length 0 has only the
    /// unescaped case, an empty text.
    /// </summary>
    [Fact]
    public void A_short_text_ends_at_its_quote_and_keeps_an_escape_at_any_place()
    {
        for (int length = 0; length <= 40; length++)
        {
            string plain = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
            for (int escapeAt = -1; escapeAt < length; escapeAt++)
            {
                string expected = escapeAt < 0 ? plain : plain[..escapeAt] + "\"" + plain[(escapeAt + 1)..];
                // The escaped character is itself a quote, so a search for the closing quote must
                // not stop at it. With the escape in last place the two quotes stand side by side,
                // and only the second ends the text.
                string written = escapeAt < 0 ? plain : plain[..escapeAt] + "\\\"" + plain[(escapeAt + 1)..];
                // Short and long rests after the text: the end of the document comes soon or late.
                foreach (string after in new[] { "]", "," + new string('x', 40) + "]" })
                {
                    MJsonCollection root = MJsonParser.Parse("[\"" + written + "\"" + after);
                    Assert.Equal(expected, root.StrAt(0));
                }
            }
        }
    }

    /// <summary>
    /// The excerpt's 400 characters include the refused one. In the row with x400 on both sides of
    /// a colon, the rest is 402 characters long, so the message keeps the colon and 399 x, then
    /// dots. The unquoted text named at the end of that message is still given in full.
    /// </summary>
    public static TheoryData<string, bool, string> ExcerptTexts()
    {
        string x400 = new('x', 400);
        return new TheoryData<string, bool, string>
        {
            { "x", false, "Unexpected 'x'" },
            { x400, false, "Unexpected '" + x400 + "'" },
            { x400 + "y", false, "Unexpected '" + x400 + "...'" },
            { "[1]" + x400, false, "Unexpected '" + x400 + "', expect EOF" },
            { "[1]" + x400 + "z", false, "Unexpected '" + x400 + "...', expect EOF" },
            { "[1]/", false, "Unexpected '', expect comment" },
            { "[1]/x", false, "Unexpected 'x', expect comment" },
            { "[1 2]]", false, "Unexpected ']', expect EOF" },
            { "[a:]", false, "Unexpected ':]', expect valid separator after minimal string 'a'" },
            { "[" + x400 + ":" + x400 + "]", false, "Unexpected ':" + new string('x', 399) + "...', expect valid separator after minimal string '" + x400 + "'" },
            { "{\"a\":1}}", true, "Unexpected '}', expect EOF" },
            { "[tru]", true, "Unexpected 'tru]', should be 'true'" },
            { "[nulls]", true, "Unexpected 's]', expect valid separator after null" },
            { "[12\"", true, "Unexpected '\"', expect valid separator after number 12" },
        };
    }

    [Theory]
    [MemberData(nameof(ExcerptTexts))]
    public void An_error_quotes_the_input_from_its_place_at_the_start_and_at_the_end(string text, bool strict, string message)
    {
        // A text reader has to give the same excerpt as a string, including the dots, which depend
        // on whether anything follows the 400th character.
        foreach (bool fromReader in new[] { false, true })
        {
            ArgumentException e = Assert.Throws<ArgumentException>(() => Read(text, fromReader, strict));
            Assert.Equal(message, e.Message);
        }
        // Holding ReferenceReader to the same literal keeps this table and the comparison tests
        // from drifting apart.
        Assert.Equal(message, Record.Exception(() => ReferenceReader.TreeOf(text, !strict))!.Message);
    }

    /// <summary>
    /// The counts crowd around 8 and add a single member and a clearly bigger object, so lookups
    /// are tried on both small and big ones.
    /// </summary>
    public static TheoryData<int> MemberCounts() => new(1, 7, 8, 9, 10, 40);

    [Theory]
    [MemberData(nameof(MemberCounts))]
    public void Every_member_of_a_small_or_big_object_is_found_and_a_repeated_name_fails_as_before(int count)
    {
        string members = string.Join(" ", Enumerable.Range(0, count).Select(i => "m" + i + ":" + i));
        MJsonCollection node = MJsonParser.Parse("{" + members + "}");
        Assert.Equal(Enumerable.Range(0, count).Select(i => "m" + i), node.Keys());
        for (int i = 0; i < count; i++) Assert.Equal(i, node.Int("m" + i));
        // Names end at count - 1, so this one is the first that is absent. The fallback of -1
        // below is not the value of any member, so it can't be mistaken for a hit.
        Assert.False(node.Contains("m" + count));
        Assert.Equal(-1, node.Int("m" + count, -1));
        // The expected message is taken from a real Dictionary at run time, so the test follows
        // the wording of the runtime it runs on.
        Assert.Equal(Record.Exception(() => new Dictionary<string, int>()["zz"])!.Message,
            Assert.Throws<KeyNotFoundException>(() => node.IsNull("zz")).Message);

        // Repeats the first name and then the last, the farthest and the nearest duplicate. For a
        // count of 1 both are m0. The member after it means the duplicate is not the end of the
        // object.
        foreach (int again in new[] { 0, count - 1 })
        {
            string text = "{" + members + " m" + again + ":5 after:1}";
            ArgumentException e = Assert.Throws<ArgumentException>(() => MJsonParser.Parse(text));
            Assert.Equal("An item with the same key has already been added. Key: m" + again + " (Parameter 'key')", e.Message);
            Assert.Equal(e.Message, Record.Exception(() => ReferenceReader.TreeOf(text, true))!.Message);
        }
    }

    /// <summary>
    /// The list holds a base, an extension that replaces m0 and adds a member, and an extension
    /// that changes nothing. The whole tree is compared with ReferenceReader first, then the second
    /// element in detail.
    /// </summary>
    [Theory]
    [MemberData(nameof(MemberCounts))]
    public void An_extension_over_a_small_or_big_base_keeps_the_base_order(int count)
    {
        string members = string.Join(" ", Enumerable.Range(0, count).Select(i => "m" + i + ":" + i));
        string text = "[{$local_id:1 " + members + "} {$extend_from_local_id:1 m0:x new:y} {$extend_from_local_id:1}]";
        MJsonCollection root = MJsonParser.Parse(text);
        Assert.Equal(ReferenceReader.TreeOf(text, true), NodeText.Of(root));
        MJsonCollection extended = root[1]!;
        Assert.Equal("x", extended.Str("m0"));
        Assert.Equal("y", extended.Str("new"));
        // With a single member the last one is m0, which now holds x and not a number, so the
        // check is skipped.
        if (count > 1) Assert.Equal(count - 1, extended.Int("m" + (count - 1)));
        // Only the base members and the new one count: m0 is replaced and not added again, and the
        // $ names are not listed. For 8 members that makes 9 keys, with the new one at index 8.
        Assert.Equal(count + 1, extended.Keys().Count);
        Assert.Equal("new", extended.Keys()[count]);
    }

    [Fact]
    public void A_document_after_a_failed_or_a_huge_one_reads_on_its_own()
    {
        // The text breaks off with four containers open and values already read in them. The next
        // document must contain none of it.
        Assert.Throws<ArgumentException>(() => MJsonParser.Parse("[[1 2 [3 {a:1 b:"));
        Assert.Equal("[[1],{a:'b'}]", NodeText.Of(MJsonParser.Parse("[[1] {a:b}]")));

        // Holds 100,000 small pairs and then one list of 80,000 numbers, so it is large both in
        // the number of nodes and in the length of a single one. The pairs have indexes 0 to
        // 99,999 and the long list has index 100,000.
        string huge = "[" + string.Join(" ", Enumerable.Range(0, 100_000).Select(i => "[" + i + " " + i + "]")) + " [" + string.Join(",", Enumerable.Range(0, 80_000)) + "]]";
        MJsonCollection big = MJsonParser.Parse(huge);
        Assert.Equal(100_001, big.ArrayLength);
        Assert.Equal(99_999, big[99_999]!.IntAt(1));
        Assert.Equal(79_999, big[100_000]!.IntAt(79_999));
        // A small document straight after the huge one, on the same thread, checks that its size
        // and contents leave no trace.
        Assert.Equal("{a:[1,2],b:{}}", NodeText.Of(MJsonParser.Parse("{a:[1 2] b:{}}")));
    }

    /// <summary>
    /// The node ends at its closing brace. The blank before the tail must still be in the reader,
    /// so the constructor may not read even one character ahead, or a caller that goes on with the
    /// same reader would lose input.
    /// </summary>
    [Fact]
    public void A_node_read_from_a_text_reader_leaves_the_rest_of_the_reader_unread()
    {
        MJsonCollection root = MJsonParser.Parse("{$local_id:4 a:1}");
        using var reader = new StringReader("  {b:2 c:[x]} tail");
        var node = new MJsonCollection(reader, root, true);
        Assert.Equal("{b:2,c:['x']}", NodeText.Of(node));
        Assert.Equal(" tail", reader.ReadToEnd());
    }

    [Fact]
    public void Documents_read_on_many_threads_at_once_come_out_whole()
    {
        string text = GameDataScriptableObject.Shipped().campaignData;
        string expected = NodeText.Of(MJsonParser.Parse(text));
        string[] results = new string[16];
        // Even runs share one string instance, while odd ones parse a new string with a trailing
        // blank that gives the same tree. Each run writes only its own slot of results, so no lock
        // is needed.
        Parallel.For(0, results.Length, i => results[i] = NodeText.Of(MJsonParser.Parse(i % 2 == 0 ? text : text + " ")));
        Assert.All(results, r => Assert.Equal(expected, r));
    }

    /// <summary>
    /// Each row pairs two accessors that lead to the same nested node. In the last row they go
    /// through different parents: an extension hands out the very node of its base, not a copy.
    /// </summary>
    public static TheoryData<string, Func<MJsonCollection, MJsonCollection?>, Func<MJsonCollection, MJsonCollection?>> NodeReads => new()
    {
        { "{a:{b:1}}", r => r["a"], r => r.IfContains("a", n => n, (MJsonCollection?)null) },
        { "{a:{b:1}}", r => r.IfContainsAndNotNull<MJsonCollection?>("a", n => n, () => null), r => r["a"] },
        { "[[1] {b:1}]", r => r[0], r => r.ConvertToListObject(n => n)[0] },
        { "[[1] {b:1}]", r => r.ConvertToListFromObjects(v => (MJsonCollection?)v)[1], r => r[1] },
        { "[{$local_id:1 s:{x:1}} {$extend_from_local_id:1}]", r => r[0]!["s"], r => r[1]!["s"] },
    };

    [Theory]
    [MemberData(nameof(NodeReads))]
    public void A_nested_node_is_made_once_whichever_accessor_asks_first(
        string text, Func<MJsonCollection, MJsonCollection?> first, Func<MJsonCollection, MJsonCollection?> second)
    {
        foreach (bool fromReader in new[] { false, true })
        {
            MJsonCollection root = Read(text, fromReader, strict: false);
            MJsonCollection? node = first(root);
            Assert.NotNull(node);
            Assert.Same(node, second(root));
            // Asking the first way again shows that the second accessor did not put another node
            // in its place.
            Assert.Same(node, first(root));
        }
    }

    [Fact]
    public void Threads_asking_for_the_same_nested_nodes_at_once_all_get_the_same_nodes()
    {
        string text = "[" + string.Join(" ", Enumerable.Range(0, 2000).Select(i => "{n:" + i + " l:[" + i + "]}")) + "]";
        for (int round = 0; round < 5; round++)
        {
            // A new root for each round gives nodes that no thread has asked for yet; on a reused
            // one the first asks would already be over.
            MJsonCollection root = MJsonParser.Parse(text);
            var seen = new MJsonCollection?[8, 2000];
            // Each thread walks the elements in its own order, so that first asks meet on every element.
            Parallel.For(0, 8, t =>
            {
                for (int j = 0; j < 2000; j++)
                {
                    // 7 and 2000 have no common factor, so each thread visits every element
                    // exactly once. The starts are 250 apart: thread 3 begins at 750, then 757,
                    // 764 and so on. Each thread fills its own row of seen, so the writes don't
                    // collide.
                    int i = (j * 7 + t * 250) % 2000;
                    seen[t, i] = root[i];
                }
            });
            // Thread 0's row is the yardstick: if all others hold the same instances as it does,
            // no two threads got different nodes for one element.
            for (int t = 1; t < 8; t++)
            {
                for (int i = 0; i < 2000; i++) Assert.Same(seen[0, i], seen[t, i]);
            }
            // Looks one level further down, to check that a node first asked for under contention
            // still has its own contents.
            Assert.Equal(1999, root[1999]!["l"]!.IntAt(0));
        }
    }
}
