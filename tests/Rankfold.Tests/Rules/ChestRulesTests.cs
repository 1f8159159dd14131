using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>The flying chest's draw: the shuffle, the weighted choice over it and the gold of an entry.</summary>
public sealed class ChestRulesTests
{
    [Fact]
    public void Weights_one_zero_three_choose_the_first_and_last_one_to_three_and_never_the_middle()
    {
        var random = new Random(11);
        var counts = new int[3];
        const int draws = 40_000;
        for (int n = 0; n < draws; n++)
        {
            int[] order = ChestRules.ShuffledIndices(3, random.Next);
            counts[ChestRules.WeightedChoice([1f, 0f, 3f], random.NextSingle(), order)]++;
        }
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[2] / (double)counts[0], 2.85, 3.15);
    }

    public static TheoryData<float[], float, int[], int> Draws => new()
    {
        // weights, draw in [0, 1], shuffled order → the entry chosen
        { [1f, 0f, 3f], 0f, [0, 1, 2], 0 },
        { [1f, 0f, 3f], 0.25f, [0, 1, 2], 2 },
        { [1f, 0f, 3f], 0.2f, [2, 1, 0], 2 },
        { [1f, 0f, 3f], 0.9f, [2, 1, 0], 0 },
        // A draw on the total passes every entry: the last entry with a weight takes it, never one of weight 0.
        { [1f, 0f, 3f], 1f, [0, 2, 1], 2 },
        { [1f, 3f, 0f], 1f, [0, 1, 2], 1 },
        { [1f, 3f, 0f], 1f, [1, 0, 2], 0 },
        { [5f], 1f, [0], 0 },
        // No weight at all: the last index, as a table without weights always did.
        { [0f, 0f], 0.5f, [1, 0], 1 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_draw_walks_the_shuffled_order_and_a_zero_weight_entry_is_never_paid(float[] weights, float unit, int[] order, int chosen)
        => Assert.Equal(chosen, ChestRules.WeightedChoice(weights, unit, order));

    [Fact]
    public void Every_position_swaps_with_any_drawn_position_in_turn()
    {
        // 0 1 2 3: i=0 ↔ 3 → 3 1 2 0; i=1 ↔ 3 → 3 0 2 1; i=2 ↔ 0 → 2 0 3 1; i=3 ↔ 3 → 2 0 3 1.
        var positions = new Queue<int>([3, 3, 0, 3]);
        var asked = new List<int>();
        int[] order = ChestRules.ShuffledIndices(4, n => { asked.Add(n); return positions.Dequeue(); });
        Assert.Equal([2, 0, 3, 1], order);
        Assert.Equal([4, 4, 4, 4], asked);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_length_gives_no_indices(int length)
        => Assert.Empty(ChestRules.ShuffledIndices(length, _ => throw new InvalidOperationException("no draw for an empty list")));

    [Fact]
    public void Every_order_of_three_comes_from_the_shuffle()
    {
        var random = new Random(5);
        var seen = new HashSet<string>();
        for (int n = 0; n < 600; n++) seen.Add(string.Join(",", ChestRules.ShuffledIndices(3, random.Next)));
        Assert.Equal(6, seen.Count);
    }

    [Theory]
    [InlineData(700, 700, 700)]
    [InlineData(900, 500, 900)]
    public void An_entry_whose_max_is_not_above_its_min_pays_exactly_its_min(int min, int max, int gold)
        => Assert.Equal(gold, ChestRules.Gold(min, max, (_, _) => throw new InvalidOperationException("no draw for a single amount")));

    [Fact]
    public void Gold_is_drawn_from_min_to_max_both_included()
        => Assert.Equal(1234, ChestRules.Gold(1000, 2000, (min, max) => min == 1000 && max == 2000 ? 1234 : -1));
}
