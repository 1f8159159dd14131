using Brakvo;

namespace Rankfold.Game.Data;

/// <summary>The seven-day reward's amounts, by stage band.</summary>
public sealed class DailyRewardData
{
    /// <summary>The fewest entries a band may hold: days 1, 3, 4 and 6 read entries 0, 2, 3 and 5.</summary>
    public const int MinimumEntries = 6;

    /// <summary>The bands, in text order; <see cref="StageBands.IndexFor(DailyRewardData, int)"/> picks one.</summary>
    public List<Data> data;

    public DailyRewardData(MJsonCollection node)
    {
        ArgumentNullException.ThrowIfNull(node);
        data = TableNodes.Records(node, "DailyRewardData", n => new Data(n));
    }

    /// <summary>One band: entry d − 1 belongs to calendar day d; and its stages.</summary>
    public sealed class Data
    {
        public List<RewardAmount> rewardAmount;

        /// <summary>First and last stage of the band, both included.</summary>
        public List<int> stageAvailable;

        public Data(MJsonCollection node)
        {
            ArgumentNullException.ThrowIfNull(node);
            rewardAmount = TableNodes.Records(node, "reward_amount", n => new RewardAmount(n));
            stageAvailable = TableNodes.Ints(node, "stage_available");
        }

        /// <summary>The reward of one day: gems on day 3, gold on days 1, 4 and 6; other days do not read it.</summary>
        public sealed class RewardAmount
        {
            public int amount;

            public RewardAmount(MJsonCollection node)
            {
                ArgumentNullException.ThrowIfNull(node);
                amount = node.Int("amount");
            }
        }
    }
}
