using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>Buying an upgrade level for gems: the price of the next level, the refusals, and what the profile becomes.</summary>
public sealed class UpgradePurchaseTests
{
    // Upgrade 0 has four levels (prices 10, 15, 20 to reach levels 1 to 3); upgrade 8 a price list shorter than its rates.
    private static readonly DataConfig Table = SaveManager.LoadDataConfig(new GameDataScriptableObject
    {
        dataConfig = "{ upgradeBoards: [" + string.Join(", ", Enumerable.Range(0, DataConfig.UpgradeCount).Select(i => i switch
        {
            0 => "{ name: a, aBonus: [0, 0.08, 0.16, 0.24], aCost: [0, 10, 15, 20] }",
            8 => "{ name: s, sBonus: [1, 2, 3], sCost: [0, 80] }",
            _ => $"{{ name: u{i}, u{i}Bonus: [0, 0.1], u{i}Cost: [0, 30] }}",
        })) + "] }",
    });

    private static UnitProfile Profile(int gem, int level = 0, int upgrade = 0)
    {
        var p = RulesRecords.Profile(upgrade: upgrade, level: level);
        p.gem = gem;
        return p;
    }

    [Theory]
    // gems, level before, outcome, price, gems after, level after
    [InlineData(10, 0, UpgradeRefusal.None, 10, 0, 1)]
    [InlineData(11, 0, UpgradeRefusal.None, 10, 1, 1)]
    [InlineData(100, 2, UpgradeRefusal.None, 20, 80, 3)]
    [InlineData(9, 0, UpgradeRefusal.TooFewGems, 10, 9, 0)]
    [InlineData(14, 1, UpgradeRefusal.TooFewGems, 15, 14, 1)]
    [InlineData(1000, 3, UpgradeRefusal.AtMaximum, 0, 1000, 3)]
    // A damaged profile's level past the top is at the top; a negative one buys level 1.
    [InlineData(1000, 7, UpgradeRefusal.AtMaximum, 0, 1000, 7)]
    [InlineData(10, -3, UpgradeRefusal.None, 10, 0, 1)]
    public void The_next_level_costs_its_price_and_is_refused_when_short_or_at_the_top(int gem, int level, UpgradeRefusal refusal, int price, int gemAfter, int levelAfter)
    {
        var profile = Profile(gem, level);
        var outcome = UpgradePurchase.Buy(profile, Table, 0);

        Assert.Equal(refusal, outcome.Refusal);
        Assert.Equal(refusal == UpgradeRefusal.None, outcome.Bought);
        Assert.Equal(price, outcome.Price);
        Assert.Equal((gemAfter, levelAfter), (outcome.Gem, outcome.Level));
        // The rule changes nothing by itself.
        Assert.Equal((gem, level), (profile.gem, profile.boardLevel[0]));

        outcome.ApplyTo(profile);
        Assert.Equal((gemAfter, levelAfter), (profile.gem, profile.boardLevel[0]));
    }

    [Fact]
    public void The_log_lines_name_the_price_when_gems_are_short_and_say_enough_when_bought()
    {
        Assert.Equal("Less than 15 Gem!!", UpgradePurchase.Buy(Profile(3, 1), Table, 0).LogLine);
        Assert.Equal("Enough Gem", UpgradePurchase.Buy(Profile(15, 1), Table, 0).LogLine);
        Assert.Null(UpgradePurchase.Buy(Profile(99, 3), Table, 0).LogLine);
    }

    [Theory]
    [InlineData(0, 0, false, 10)]
    [InlineData(0, 2, false, 20)]
    [InlineData(0, 3, true, null)]
    // The spawn board lists three rates but only the price of level 1: level 2 cannot be sold.
    [InlineData(8, 0, false, 80)]
    [InlineData(8, 1, false, null)]
    [InlineData(8, 2, true, null)]
    public void The_top_level_has_no_price(int upgrade, int level, bool atTop, int? price)
    {
        var profile = Profile(0, level, upgrade);
        Assert.Equal(atTop, UpgradePurchase.IsAtMaximum(Table, profile, upgrade));
        Assert.Equal(price, UpgradePurchase.NextPrice(Table, profile, upgrade));
    }

    [Fact]
    public void A_level_past_a_short_price_list_and_an_unknown_upgrade_are_refused_without_a_charge()
    {
        var profile = Profile(500, 1, 8);
        var past = UpgradePurchase.Buy(profile, Table, 8);
        Assert.False(past.Bought);
        Assert.Equal(500, past.Gem);

        Assert.Equal(UpgradeRefusal.NoSuchUpgrade, UpgradePurchase.Buy(profile, Table, 9).Refusal);
        Assert.Equal(UpgradeRefusal.NoSuchUpgrade, UpgradePurchase.Buy(profile, Table, -1).Refusal);
        UpgradePurchase.Buy(profile, Table, 9).ApplyTo(profile);
        Assert.Equal(500, profile.gem);
    }
}
