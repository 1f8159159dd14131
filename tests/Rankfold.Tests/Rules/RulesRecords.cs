using System.Globalization;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Rules;

/// <summary>Small tables for the rules, read by the game's own reader.</summary>
internal static class RulesRecords
{
    /// <summary>The nine upgrade boards, each with the given rates (the same for all of them unless one is named).</summary>
    public static DataConfig Upgrades(int upgrade, params float[] rates)
    {
        var boards = Enumerable.Range(0, DataConfig.UpgradeCount).Select(i =>
        {
            var own = i == upgrade ? rates : [0f];
            string list = string.Join(", ", own.Select(r => r.ToString("R", CultureInfo.InvariantCulture)));
            return $"{{ name: u{i}, u{i}Bonus: [{list}], u{i}Cost: [0] }}";
        });
        return SaveManager.LoadDataConfig(new GameDataScriptableObject { dataConfig = "{ upgradeBoards: [" + string.Join(", ", boards) + "] }" });
    }

    /// <summary>A campaign of stages with these gold and gem amounts, one enemy troop each.</summary>
    public static CampaignData Campaign(params (int Gold, int Gem)[] stages)
    {
        var text = stages.Select((s, i) =>
            $"{{ stageLevel: {i + 1}, unitType: [Melee], unitLevel: [1], index: [0], gold: {s.Gold}, gem: {s.Gem} }}");
        return SaveManager.LoadCampaign(new GameDataScriptableObject { campaignData = "{ campaign: [" + string.Join(", ", text) + "] }" });
    }

    /// <summary>A profile at these upgrade levels (all 0 unless given) with these purchase counts.</summary>
    public static UnitProfile Profile(int meleeBought = 0, int rangerBought = 0, int upgrade = 0, int level = 0)
    {
        var levels = new List<int>(new int[DataConfig.UpgradeCount]);
        levels[upgrade] = level;
        return new UnitProfile { costSpawner = [meleeBought, rangerBought], boardLevel = levels, unitHighestLevel = [1, 1] };
    }

    /// <summary>Unit tables whose only columns the rules read are the price lists.</summary>
    public static UnitData Units(int[] meleePrices, int[] rangerPrices)
        => new() { melee = new UnitData.GameUnitData { value = meleePrices }, ranger = new UnitData.GameUnitData { value = rangerPrices } };
}
