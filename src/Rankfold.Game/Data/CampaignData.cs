using Brakvo;
using Rankfold.Engine;

namespace Rankfold.Game.Data;

/// <summary>
/// The campaign: the enemy army and the rewards of every stage. Stage s uses entry s − 1 of <see cref="campaign"/>.
/// </summary>
public sealed class CampaignData
{
    /// <summary>Entry k describes stage k + 1.</summary>
    public List<CampaignStage> campaign;

    public CampaignData(MJsonCollection node)
    {
        ArgumentNullException.ThrowIfNull(node);
        campaign = TableNodes.Records(node, "campaign", n => new CampaignStage(n));
    }

    /// <summary>
    /// The stage record for stage number <paramref name="stage"/> (from 1). A stage past the last entry plays the last
    /// entry again (the campaign's final army stays the game's hardest and its reward stays the same); a number below
    /// 1 plays the first. The campaign must hold at least one stage.
    /// </summary>
    public CampaignStage StageOrLast(int stage)
    {
        if (campaign.Count == 0) throw new InvalidOperationException("The campaign has no stages");
        return campaign[Math.Clamp(stage, 1, campaign.Count) - 1];
    }

    /// <summary>One stage: its enemy troops (entry i of the three lists is one troop) and its rewards.</summary>
    public sealed class CampaignStage
    {
        /// <summary>The stage number as the stage editor writes it; never used for a lookup.</summary>
        public int stageLevel;

        /// <summary>Type of each enemy troop, "Melee" or "Ranger" (any other text takes the ranged rows).</summary>
        public List<string> unitType;

        /// <summary>Level of each enemy troop, from 1.</summary>
        public List<int> unitLevel;

        /// <summary>Enemy cell (0 to 15) of each troop; its length is the number of enemy troops.</summary>
        public List<int> index;

        /// <summary>Gold of the stage: the base of the battle payout.</summary>
        public int gold;

        /// <summary>Gems paid for winning the stage; 0 for none.</summary>
        public int gem;

        public CampaignStage(MJsonCollection node)
        {
            ArgumentNullException.ThrowIfNull(node);
            stageLevel = node.Int("stageLevel");
            unitType = TableNodes.Texts(node, "unitType");
            unitLevel = TableNodes.Ints(node, "unitLevel");
            index = TableNodes.Ints(node, "index");

            // The rewards are the one part of a table that may be missing or broken: the stage still loads, with 0 for
            // the value that failed and for every value after it.
            try
            {
                gold = node.Int("gold");
                gem = node.Int("gem");
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException)
            {
                EngineLog.Error("Campaign Data error: " + e.Message);
            }
        }
    }
}
