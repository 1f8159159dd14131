using Brakvo;

namespace Rankfold.Tests.Reader;

public class LocalObjectTests
{
    [Theory]
    // the base's members first, the extending object's own set over them in its order
    [InlineData("[{$local_id:1 a:1 b:2} {$extend_from_local_id:1 b:3 c:4}]", "[{a:1,b:2},{a:1,b:3,c:4}]")]
    [InlineData("[{\"$local_id\":1.9,\"a\":1} {\"$extend_from_local_id\":1}]", "[{a:1},{a:1}]")]
    [InlineData("[{$local_id:-2.7 a:1} {$extend_from_local_id:-2}]", "[{a:1},{a:1}]")]
    // the directive keys may stand anywhere and never become members
    [InlineData("[{a:1 $local_id:5} {c:3 $extend_from_local_id:5 d:4}]", "[{a:1},{a:1,c:3,d:4}]")]
    // an extended object registered in turn serves as a later base
    [InlineData("[{$local_id:1 a:1} {$local_id:2 $extend_from_local_id:1 b:2} {$extend_from_local_id:2 c:3}]",
        "[{a:1},{a:1,b:2},{a:1,b:2,c:3}]")]
    // bases may sit anywhere earlier in the document, at any depth
    [InlineData("{base:{x:{$local_id:7 hp:10 atk:2}} units:[{$extend_from_local_id:7 atk:5}]}",
        "{base:{x:{hp:10,atk:2}},units:[{hp:10,atk:5}]}")]
    // a null and nested values are taken over as they are
    [InlineData("[{$local_id:1 n:null l:[1 2]} {$extend_from_local_id:1 n:0}]", "[{n:null,l:[1,2]},{n:0,l:[1,2]}]")]
    // the root itself may register
    [InlineData("{$local_id:1 a:1}", "{a:1}")]
    public void Extension_merges_members(string text, string expected)
    {
        Assert.Equal(expected, NodeText.Of(MJsonParser.Parse(text)));
    }

    [Fact]
    public void Extension_in_strict_syntax()
    {
        MJsonCollection root = MJsonParser.ParseStrict(
            "[{\"$local_id\":3,\"a\":1,\"b\":2},{\"b\":3,\"$extend_from_local_id\":3,\"c\":4}]");
        Assert.Equal("[{a:1,b:2},{a:1,b:3,c:4}]", NodeText.Of(root));
        Assert.Equal(["a", "b", "c"], root[1]!.Keys());
    }

    [Fact]
    public void Nested_nodes_taken_from_a_base_are_shared()
    {
        MJsonCollection root = MJsonParser.Parse("[{$local_id:1 stats:{hp:1}} {$extend_from_local_id:1}]");
        Assert.Same(root[0]!["stats"], root[1]!["stats"]);
    }

    [Fact]
    public void The_base_keeps_its_own_members()
    {
        MJsonCollection root = MJsonParser.Parse("[{$local_id:1 a:1} {$extend_from_local_id:1 a:2 b:3}]");
        Assert.Equal("{a:1}", NodeText.Of(root[0]));
    }

    public static TheoryData<string, Type> BadDirectives => new()
    {
        // a directive given twice in one object
        { "{$local_id:1 $local_id:2}", typeof(ArgumentException) },
        { "[{$local_id:1} {$extend_from_local_id:1 $extend_from_local_id:1}]", typeof(ArgumentException) },
        // an extension before any local object
        { "[{$extend_from_local_id:1}]", typeof(ArgumentException) },
        // an extension from an object that closes later: its ancestor, or a later sibling
        { "{$local_id:1 inner:{$extend_from_local_id:1}}", typeof(ArgumentException) },
        { "[{$local_id:2} {$local_id:1 inner:{$extend_from_local_id:1}}]", typeof(KeyNotFoundException) },
        { "[{$local_id:2} {$extend_from_local_id:1} {$local_id:1}]", typeof(KeyNotFoundException) },
        // an unknown id
        { "[{$local_id:1} {$extend_from_local_id:2}]", typeof(KeyNotFoundException) },
        // a local id registered twice in one document
        { "[{$local_id:1} [{$local_id:1.5}]]", typeof(ArgumentException) },
        // directive values that are not numbers
        { "{$local_id: one}", typeof(InvalidCastException) },
        { "{$local_id: \"1\"}", typeof(InvalidCastException) },
        { "{$local_id: null}", typeof(InvalidCastException) },
        { "[{$local_id:1} {$extend_from_local_id:{}}]", typeof(InvalidCastException) },
    };

    [Theory]
    [MemberData(nameof(BadDirectives))]
    public void Bad_directives_fail_with_their_error_kind(string text, Type error)
    {
        Exception e = Assert.ThrowsAny<Exception>(() => MJsonParser.Parse(text));
        Assert.IsType(error, e);
    }

    [Fact]
    public void Local_ids_belong_to_one_document()
    {
        MJsonParser.Parse("{$local_id:1 a:1}");
        Assert.Throws<ArgumentException>(() => MJsonParser.Parse("[{$extend_from_local_id:1}]"));
        // the same id in a second document is no duplicate
        Assert.Equal("{a:2}", NodeText.Of(MJsonParser.Parse("{$local_id:1 a:2}")));
    }
}
