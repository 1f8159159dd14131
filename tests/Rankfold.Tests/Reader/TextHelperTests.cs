/*
 * Checks the text building of MText, the list functions of Helper and the reuse of builders by
 * MStringBuilderCache. The MText cases are delegates in one table, run by a single theory. The
 * cache keeps a builder per thread, so its tests go through OnFreshThread, which gives them an
 * untouched slot and carries a failure back to the test's own thread. Inside those tests the order
 * of calls matters: Acquire empties the slot, and Release decides whether the given builder takes
 * it.
 */
using System.Text;
using Brakvo;

namespace Rankfold.Tests.Reader;

public class TextHelperTests
{
    /// <summary>
    /// Each case holds a call, not its result, so the helper runs inside the test. A null item adds
    /// no text but keeps its separators, hence "a,,c"; in the mixed case 1, 2.5, True, c, nothing
    /// and x join to "12.5Truecx". The cast to object?[]? passes a null argument array, while the
    /// cast to object? passes one argument that is null.
    /// </summary>
    public static TheoryData<Func<string>, string> Texts => new()
    {
        { () => MText.Append("a", "b"), "ab" },
        { () => MText.Append("a", null, 3), "a3" },
        { () => MText.Append(1, 2.5, true, 'c', null, "x"), "12.5Truecx" },
        { () => MText.Append(), "" },
        { () => MText.Append((object?[]?)null), "" },
        { () => MText.AppendWithSeparator(",", (object?[]?)null), "" },
        { () => MText.AppendWithSeparator(",", "a", "b", "c"), "a,b,c" },
        { () => MText.AppendWithSeparator(",", "a", "b"), "a,b" },
        { () => MText.AppendWithSeparator(",", new object?[] { "a" }), "a" },
        { () => MText.AppendWithSeparator(", ", 1, 2, 3, 4), "1, 2, 3, 4" },
        { () => MText.AppendWithSeparator(","), "" },
        { () => MText.AppendWithSeparator(",", "a", null, "c"), "a,,c" },
        { () => MText.AppendWithSeparator(null, "a", "b", "c"), "abc" },
        { () => MText.Format("Stage {0}", 12), "Stage 12" },
        { () => MText.Format("{1}/{0} {1}", 3, "x"), "x/3 x" },
        { () => MText.Format("{0:0.00}", 1.5), "1.50" },
        { () => MText.Format("{0} gold", (object?)null), " gold" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void MText_builds_the_text(Func<string> build, string expected)
    {
        Assert.Equal(expected, build());
    }

    [Fact]
    public void MText_format_fails_on_a_placeholder_without_argument()
    {
        // One argument fills only {0}, so {1} has nothing to refer to.
        Assert.Throws<FormatException>(() => MText.Format("{1}", "only one"));
    }

    [Fact]
    public void A_long_text_is_built_whole()
    {
        // The joined text has 3000 + 1 + 3000 characters. The short call after it shows that
        // nothing of the long text carries over into the next result.
        string part = new('x', 3000);
        Assert.Equal(part + "-" + part, MText.AppendWithSeparator("-", part, part));
        Assert.Equal("ab", MText.Append("a", "b"));
    }

    [Fact]
    public void Helper_converts_lists_in_order()
    {
        // The source is unsorted, so a result in sorted order would fail.
        int[] source = [3, 1, 2];
        Assert.Equal(["3", "1", "2"], Helper.ConvertToArray(source, i => i.ToString()));
        List<string> list = Helper.ConvertToList(new List<int> { 3, 1, 2 }, i => i.ToString());
        Assert.Equal(["3", "1", "2"], list);
        Assert.Empty(Helper.ConvertToArray(Array.Empty<int>(), i => i));
        // A null source gives null, unlike an empty one, which gives an empty result. The type
        // arguments are written out because null offers nothing to infer them from.
        Assert.Null(Helper.ConvertToArray<int, int>(null, i => i));
        Assert.Null(Helper.ConvertToList<int, int>(null, i => i));
    }

    [Fact]
    public void Helper_list_reserves_room_for_the_source()
    {
        // A list grown by adding items doubles its room (4, 8, 16, 32, 64), so a capacity of
        // exactly 37 shows that it was set from the source's count.
        List<int> list = Helper.ConvertToList(Enumerable.Range(0, 37).ToList(), i => i);
        Assert.Equal(37, list.Capacity);
    }

    /// <summary>
    /// Positions below 0 give the first item and positions above 2 the last. The two int extremes
    /// would expose index arithmetic that overflows.
    /// </summary>
    [Theory]
    [InlineData(-1, "a")]
    [InlineData(int.MinValue, "a")]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, "c")]
    [InlineData(3, "c")]
    [InlineData(7, "c")]
    [InlineData(int.MaxValue, "c")]
    public void SafeGetAtIndex_clamps_the_position(int index, string expected)
    {
        Assert.Equal(expected, Helper.SafeGetAtIndex(["a", "b", "c"], index));
    }

    [Fact]
    public void SafeGetAtIndex_on_an_empty_list_is_out_of_range()
    {
        // With no items there is no position to clamp to. Assert.Throws wants this exact exception
        // type, not a derived one.
        Assert.Throws<ArgumentOutOfRangeException>(() => Helper.SafeGetAtIndex(new List<int>(), 0));
    }

    // The cache is per thread; each case runs on a fresh thread so that nothing else has touched its slot.
    private static void OnFreshThread(Action action)
    {
        // An exception that escapes a thread ends the whole process, so it is caught there and
        // kept here. Join makes sure the action has finished before the variable is read, and the
        // new exception carries the full text of the first, stack trace included.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException(failure.ToString());
    }

    [Fact]
    public void The_builder_cache_hands_back_the_released_builder_emptied()
    {
        OnFreshThread(() =>
        {
            StringBuilder first = MStringBuilderCache.Acquire();
            // Text is left in the builder on purpose, so that the length check below proves it was
            // emptied.
            first.Append("left over");
            MStringBuilderCache.Release(first);
            StringBuilder again = MStringBuilderCache.Acquire();
            Assert.Same(first, again);
            Assert.Equal(0, again.Length);
            // while it is out, another acquire makes a new one
            Assert.NotSame(again, MStringBuilderCache.Acquire());
        });
    }

    [Fact]
    public void The_builder_cache_drops_builders_above_the_kept_capacity()
    {
        OnFreshThread(() =>
        {
            // One above the limit is dropped and exactly the limit is kept. The Acquire in between
            // is never released, so the slot is empty again for the second half.
            var big = new StringBuilder(MStringBuilderCache.MaxCapacityToKeep + 1);
            MStringBuilderCache.Release(big);
            Assert.NotSame(big, MStringBuilderCache.Acquire());

            var limit = new StringBuilder(MStringBuilderCache.MaxCapacityToKeep);
            MStringBuilderCache.Release(limit);
            Assert.Same(limit, MStringBuilderCache.Acquire());
        });
    }

    [Fact]
    public void The_builder_cache_keeps_the_larger_builder()
    {
        OnFreshThread(() =>
        {
            var large = new StringBuilder(300);
            var small = new StringBuilder(100);
            var same = new StringBuilder(300);
            MStringBuilderCache.Release(large);
            MStringBuilderCache.Release(small);
            // The smaller builder did not displace the larger one. This Acquire also empties the
            // slot for the next sequence.
            Assert.Same(large, MStringBuilderCache.Acquire());

            // Now the sizes rise: 300 replaces 100, then the second 300 replaces the first. A
            // released builder loses only to a cached one of greater capacity.
            MStringBuilderCache.Release(small);
            MStringBuilderCache.Release(large);
            MStringBuilderCache.Release(same); // equal capacity: the released one replaces the cached one
            Assert.Same(same, MStringBuilderCache.Acquire());
        });
    }

    [Fact]
    public void GetStringAndRelease_returns_the_text_and_caches_the_builder()
    {
        OnFreshThread(() =>
        {
            StringBuilder sb = MStringBuilderCache.Acquire();
            sb.Append("gold");
            Assert.Equal("gold", MStringBuilderCache.GetStringAndRelease(sb));
            Assert.Same(sb, MStringBuilderCache.Acquire());
        });
    }

    [Fact]
    public void The_builder_cache_is_per_thread()
    {
        OnFreshThread(() =>
        {
            var mine = new StringBuilder(16);
            MStringBuilderCache.Release(mine);
            StringBuilder? other = null;
            var t = new Thread(() => other = MStringBuilderCache.Acquire());
            t.Start();
            // Join comes first so that the other thread's result is set before it is compared. The
            // last check shows that its Acquire left this thread's slot alone.
            t.Join();
            Assert.NotSame(mine, other);
            Assert.Same(mine, MStringBuilderCache.Acquire());
        });
    }
}
