using Brakvo;

namespace Rankfold.Game.Data;

/// <summary>The lucky wheel's piece weights and amounts, by stage band.</summary>
public sealed class LuckyWheelData
{
    /// <summary>
    /// The number of pieces on the game's wheel. Every band holds at least this many entries; piece 0 pays gems,
    /// piece 3 a troop of the level its amount names, the others gold.
    /// </summary>
    public const int WheelPieceCount = 8;

    /// <summary>The bands, in text order; <see cref="StageBands.IndexFor(LuckyWheelData, int)"/> picks one.</summary>
    public List<Data> data;

    public LuckyWheelData(MJsonCollection node)
    {
        ArgumentNullException.ThrowIfNull(node);
        data = TableNodes.Records(node, "LuckyWheelData", n => new Data(n));
    }

    /// <summary>One band: one entry per wheel piece, in the wheel's order, and its stages.</summary>
    public sealed class Data
    {
        public List<PieceReward> pieceRewards;

        /// <summary>First and last stage of the band, both included.</summary>
        public List<int> stageAvailable;

        public Data(MJsonCollection node)
        {
            ArgumentNullException.ThrowIfNull(node);
            pieceRewards = TableNodes.Records(node, "piece_reward", n => new PieceReward(n));
            stageAvailable = TableNodes.Ints(node, "stage_available");
        }

        /// <summary>A piece: its relative weight and its amount (gems, gold or a troop level, by position).</summary>
        public sealed class PieceReward
        {
            public int weight;
            public int amount;

            public PieceReward(MJsonCollection node)
            {
                ArgumentNullException.ThrowIfNull(node);
                weight = node.Int("weight");
                amount = node.Int("amount");
            }
        }
    }
}
