using Brakvo;

namespace Rankfold.Game.Data;

/// <summary>The flying chest's weighted gold ranges, by stage band.</summary>
public sealed class RandomChestData
{
    /// <summary>The bands, in text order; <see cref="StageBands.IndexFor(RandomChestData, int)"/> picks one.</summary>
    public List<Reward> rewards;

    public RandomChestData(MJsonCollection node)
    {
        ArgumentNullException.ThrowIfNull(node);
        rewards = TableNodes.Records(node, "chest_data", n => new Reward(n));
    }

    /// <summary>One band: its pieces, listed from the smallest to the largest gold, and its stages.</summary>
    public sealed class Reward
    {
        public List<ChestReward> chestRewards;

        /// <summary>First and last stage of the band, both included.</summary>
        public List<int> stageAvailable;

        public Reward(MJsonCollection node)
        {
            ArgumentNullException.ThrowIfNull(node);
            chestRewards = TableNodes.Records(node, "chest_reward", n => new ChestReward(n));
            stageAvailable = TableNodes.Ints(node, "stage_available");
        }

        /// <summary>A piece: chosen with probability weight ÷ the band's total, it pays min to max gold (both included).</summary>
        public sealed class ChestReward
        {
            public int weight;
            public int min;
            public int max;

            public ChestReward(MJsonCollection node)
            {
                ArgumentNullException.ThrowIfNull(node);
                weight = node.Int("weight");
                min = node.Int("min");
                max = node.Int("max");
            }
        }
    }
}
