/*
 * Checks that nesting parses up to MJsonCollection.MaxNestingDepth and that anything deeper is an
 * ArgumentException, in both the lenient and the strict parser. Arrays and Objects build texts of
 * an exact depth for this.
 */
using Brakvo;

namespace Rankfold.Tests.Reader;

public class NestingLimitTests
{
    private static string Arrays(int depth) => new string('[', depth) + new string(']', depth);

    private static string Objects(int depth)
    {
        var sb = new System.Text.StringBuilder();
        // The innermost {} is itself one level, so the loop adds depth - 1: a depth of 3 gives
        // {a:{a:{}}}.
        for (int i = 1; i < depth; i++) sb.Append("{a:");
        sb.Append("{}");
        sb.Append('}', depth - 1);
        return sb.ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(MJsonCollection.MaxNestingDepth)]
    public void Nesting_up_to_the_limit_parses(int depth)
    {
        MJsonCollection node = MJsonParser.ParseStrict(Arrays(depth));
        for (int i = 1; i < depth; i++) node = node[0]!;
        Assert.Equal(0, node.ArrayLength);

        MJsonCollection obj = MJsonParser.Parse(Objects(depth));
        for (int i = 1; i < depth; i++) obj = obj["a"]!;
        Assert.Empty(obj.Keys());
    }

    [Theory]
    [InlineData(MJsonCollection.MaxNestingDepth + 1)]
    [InlineData(100_000)]
    public void Deeper_nesting_fails_with_an_error_naming_the_limit(int depth)
    {
        // The second text is never closed, so the lenient parser must report the limit on the way
        // down, before it misses the closing brackets.
        foreach (string text in new[] { Arrays(depth), new string('[', depth), Objects(depth) })
        {
            ArgumentException e = Assert.Throws<ArgumentException>(() => MJsonParser.Parse(text));
            Assert.Contains("512", e.Message);
            // The strict parser gets quoted keys, so that the depth is what it refuses and not a
            // bare key.
            Assert.Throws<ArgumentException>(() => MJsonParser.ParseStrict(text.Replace("a:", "\"a\":")));
        }
    }
}
