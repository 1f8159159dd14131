/*
 * Checks IfContains and IfContainsAndNotNull, each with a ready fallback value and with a fallback
 * function. Both run the callback for an object or array and fall back for a number, a text or a
 * missing key. They differ on a stored null: IfContains hands it to the callback, the other falls
 * back.
 */
using Brakvo;

namespace Rankfold.Tests.Reader;

public class ConditionalAccessTests
{
    private static readonly MJsonCollection Root = MJsonParser.Parse("{node: {x: 4}, nul: null, num: 3, text: t, arr: [1]}");

    private static string Then(MJsonCollection? node) => node is null ? "then(null)" : "then(" + NodeText.Of(node) + ")";

    [Theory]
    [InlineData("node", "then({x:4})", "then({x:4})")]
    [InlineData("arr", "then([1])", "then([1])")]
    [InlineData("nul", "then(null)", "fallback")]
    [InlineData("num", "fallback", "fallback")]
    [InlineData("text", "fallback", "fallback")]
    [InlineData("missing", "fallback", "fallback")]
    public void Conditional_access(string key, string ifContains, string ifContainsAndNotNull)
    {
        int fallbackCalls = 0;
        string LazyFallback() { fallbackCalls++; return "fallback"; }

        Assert.Equal(ifContains, Root.IfContains(key, Then, "fallback"));
        Assert.Equal(ifContains, Root.IfContains(key, Then, LazyFallback));
        Assert.Equal(ifContainsAndNotNull, Root.IfContainsAndNotNull(key, n => Then(n), "fallback"));
        Assert.Equal(ifContainsAndNotNull, Root.IfContainsAndNotNull(key, n => Then(n), LazyFallback));

        // Only the two LazyFallback calls can raise the counter: "node" expects 0, "nul" 1 and
        // "num" 2. A function run without need fails here.
        int expectedCalls = (ifContains == "fallback" ? 1 : 0) + (ifContainsAndNotNull == "fallback" ? 1 : 0);
        Assert.Equal(expectedCalls, fallbackCalls);
    }
}
