using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Data;

/// <summary>
/// The shipped campaign's difficulty curve, by <see cref="ArmyStrength"/>: it rises without jumps or dips, every
/// stage brings another army, the highest levels take the field before the end, and the troop price list is long
/// enough for all the gold the battles can pay.
/// </summary>
public sealed class CampaignCurveTests
{
    private static readonly GameDataScriptableObject Shipped = GameDataScriptableObject.Shipped();
    private static readonly CampaignData Campaign = SaveManager.LoadCampaign(Shipped);
    private static readonly EnemyUnitData Enemies = SaveManager.LoadEnemyUnitData(Shipped);
    private static readonly UnitData Units = SaveManager.Load(Shipped);
    private static readonly DataConfig Upgrades = SaveManager.LoadDataConfig(Shipped);

    /// <summary>An army is at most this many times as strong as the stage before it...</summary>
    public const double MaxRise = 1.6;

    /// <summary>...and at least this share of it.</summary>
    public const double MinRise = 0.85;

    /// <summary>
    /// The first stage the bounds hold for: stage 2's lesson needs an army as strong as the first board, more than
    /// 1.6 times the lone swordsman of stage 1.
    /// </summary>
    public const int CurveFrom = 3;

    private static double Strength(int stage) => ArmyStrength.OfStage(Campaign.campaign[stage - 1], Enemies);

    [Fact]
    public void From_the_third_stage_on_no_army_is_more_than_1_6_times_the_one_before_or_below_0_85_of_it()
    {
        var outside = Enumerable.Range(CurveFrom, Campaign.campaign.Count - CurveFrom + 1)
            .Select(s => (Stage: s, Rise: Strength(s) / Strength(s - 1)))
            .Where(r => r.Rise > MaxRise || r.Rise < MinRise)
            .Select(r => $"stage {r.Stage}: x{r.Rise:0.00}")
            .ToList();
        Assert.Empty(outside);
    }

    [Fact]
    public void No_stage_brings_the_army_of_the_stage_before_it_again()
    {
        static string Army(CampaignData.CampaignStage s)
            => string.Join(' ', Enumerable.Range(0, s.index.Count).Select(i => $"{s.unitType[i]}{s.unitLevel[i]}@{s.index[i]}"));
        var repeats = Enumerable.Range(2, Campaign.campaign.Count - 1)
            .Where(s => Army(Campaign.campaign[s - 1]) == Army(Campaign.campaign[s - 2]))
            .ToList();
        Assert.Empty(repeats);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void Armies_of_the_highest_levels_take_the_field_before_the_last_stage(int level)
    {
        int first = Campaign.campaign.FindIndex(s => s.unitLevel.Contains(level)) + 1;
        Assert.True(first > 0, $"no army has a level-{level} troop");
        Assert.True(first < Campaign.campaign.Count, $"the first level-{level} troop comes on the last stage");
    }

    [Theory]
    [InlineData(UnitType.Melee)]
    [InlineData(UnitType.Ranger)]
    public void The_price_list_holds_more_troops_than_all_the_battle_gold_of_the_campaign_buys(UnitType type)
    {
        // The most a player can take from the battles: every stage won at the highest gold bonus after two lost
        // battles that paid a fifth each; all of it spent on one type at the highest price reduction.
        float bonus = Upgrades.upgradeBoards[UpgradeIndex.GoldBonus].bonusRate[^1];
        float reduction = Upgrades.upgradeBoards[UpgradeIndex.CostReduction].bonusRate[^1];
        double gold = Campaign.campaign.Sum(s => (double)s.gold) * (1 + bonus) * (1 + 2 * Payouts.LossFactor);
        var prices = type == UnitType.Melee ? Units.melee.value : Units.ranger.value;
        double list = prices.Sum(p => (double)Prices.Reduced(p, reduction));
        Assert.True(list > gold, $"{type}: the list sells troops for {list:0} gold, the battles pay up to {gold:0}");
    }
}
