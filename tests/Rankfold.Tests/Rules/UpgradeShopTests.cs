using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>What the next level of an upgrade costs, when the gems buy it, what buying does, and the panel's lines.</summary>
public sealed class UpgradeShopTests
{
    // Every board: rates 0, 0.08, 0.25 at levels 0 to 2, prices 10 and 30 for levels 1 and 2 (entry 0 never charged);
    // the spawn board: levels 1, 2, 3 for 80 and 200 gems.
    private static readonly DataConfig Table = SaveManager.LoadDataConfig(new GameDataScriptableObject
    {
        dataConfig = "{ upgradeBoards: [" + string.Join(", ", Enumerable.Range(0, DataConfig.UpgradeCount).Select(i => i == UpgradeIndex.SpawnLevel
            ? $"{{ name: u{i}, u{i}Bonus: [1, 2, 3], u{i}Cost: [5, 80, 200] }}"
            : $"{{ name: u{i}, u{i}Bonus: [0, 0.08, 0.25], u{i}Cost: [5, 10, 30] }}")) + "] }",
    });

    private static UnitProfile Profile(int gems, int upgrade, int level)
    {
        var p = RulesRecords.Profile(upgrade: upgrade, level: level);
        p.gem = gems;
        return p;
    }

    public static TheoryData<int, int, int, UpgradeRefusal, int, int, string?> Requests => new()
    {
        // upgrade, level, gems → offer, price, new level, log line
        { UpgradeIndex.MeleeHealth, 0, 0, UpgradeRefusal.TooFewGems, 10, 0, "Less than 10 Gem!!" },
        { UpgradeIndex.MeleeHealth, 0, 9, UpgradeRefusal.TooFewGems, 10, 0, "Less than 10 Gem!!" },
        // Gems exactly the price buy the level; entry 0 of the prices (5) is never asked.
        { UpgradeIndex.MeleeHealth, 0, 10, UpgradeRefusal.None, 10, 1, "Enough Gem" },
        { UpgradeIndex.GoldBonus, 1, 29, UpgradeRefusal.TooFewGems, 30, 1, "Less than 30 Gem!!" },
        { UpgradeIndex.GoldBonus, 1, 500, UpgradeRefusal.None, 30, 2, "Enough Gem" },
        { UpgradeIndex.SpawnLevel, 1, 200, UpgradeRefusal.None, 200, 2, "Enough Gem" },
        // The last level has nothing to buy, whatever the gems; a level past the list counts as the last and stays.
        { UpgradeIndex.CostReduction, 2, 1000, UpgradeRefusal.AtMaximum, 0, 2, null },
        { UpgradeIndex.CostReduction, 7, 1000, UpgradeRefusal.AtMaximum, 0, 7, null },
        // A negative level (a damaged profile) is level 0, as its rate is.
        { UpgradeIndex.RangerDamage, -3, 10, UpgradeRefusal.None, 10, 1, "Enough Gem" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_next_level_costs_its_price_entry_and_the_gems_buy_it_when_they_cover_it(int upgrade, int level, int gems,
        UpgradeRefusal offer, int price, int newLevel, string? line)
    {
        var profile = Profile(gems, upgrade, level);
        var purchase = UpgradePurchase.Buy(profile, Table, upgrade);

        Assert.Equal((offer, price, newLevel, line), (purchase.Refusal, purchase.Price, purchase.Level, purchase.LogLine));
        Assert.Equal(offer == UpgradeRefusal.None, purchase.Bought);
        purchase.ApplyTo(profile);
        if (offer == UpgradeRefusal.None)
        {
            Assert.Equal(gems - price, profile.gem);
            Assert.Equal(newLevel, profile.boardLevel[upgrade]);
        }
        else
        {
            Assert.Equal(gems, profile.gem);
            Assert.Equal(level, profile.boardLevel[upgrade]);
        }
        // Only the asked upgrade moves.
        Assert.All(Enumerable.Range(0, DataConfig.UpgradeCount).Where(i => i != upgrade), i => Assert.Equal(0, profile.boardLevel[i]));
    }

    [Fact]
    public void Buying_to_the_end_leaves_the_last_level_with_no_price_and_takes_nothing_more()
    {
        var profile = Profile(40, UpgradeIndex.MeleeDamage, 0);
        for (int i = 0; i < 2; i++)
        {
            var bought = UpgradePurchase.Buy(profile, Table, UpgradeIndex.MeleeDamage);
            Assert.True(bought.Bought);
            bought.ApplyTo(profile);
        }
        Assert.Equal((0, 2), (profile.gem, profile.boardLevel[UpgradeIndex.MeleeDamage]));
        Assert.True(UpgradeShop.IsAtMaximum(Table, profile, UpgradeIndex.MeleeDamage));

        profile.gem = 999;
        var again = UpgradePurchase.Buy(profile, Table, UpgradeIndex.MeleeDamage);
        Assert.Equal(UpgradeRefusal.AtMaximum, again.Refusal);
        again.ApplyTo(profile);
        Assert.Equal((999, 2), (profile.gem, profile.boardLevel[UpgradeIndex.MeleeDamage]));
    }

    public static TheoryData<int, int, string, string> Lines => new()
    {
        // upgrade, level → value line, price line
        { UpgradeIndex.MeleeHealth, 0, "Value: 0% => 8%", "Cost: 10<sprite=0>" },
        { UpgradeIndex.RangerMergeBonus, 1, "Value: 8% => 25%", "Cost: 30<sprite=0>" },
        { UpgradeIndex.GoldBonus, 2, "Value: 25% (MAX)", "" },
        // The spawn level shows its rates as they stand: no × 100, no %.
        { UpgradeIndex.SpawnLevel, 0, "Value: 1 => 2", "Cost: 80<sprite=0>" },
        { UpgradeIndex.SpawnLevel, 1, "Value: 2 => 3", "Cost: 200<sprite=0>" },
        { UpgradeIndex.SpawnLevel, 2, "Value: 3 (MAX)", "" },
        { UpgradeIndex.SpawnLevel, 9, "Value: 3 (MAX)", "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_panel_shows_the_value_now_and_next_and_the_price_or_the_maximum(int upgrade, int level, string value, string cost)
    {
        var board = Table.upgradeBoards[upgrade];
        Assert.Equal(value, UpgradeShop.ValueLine(board, upgrade, level));
        Assert.Equal(cost, UpgradeShop.CostLine(board, level));
    }

    [Theory]
    [InlineData(0, "Current: 0% => 8%")]
    [InlineData(1, "Current: 8% => 25%")]
    [InlineData(2, "Current: 25% (MAX)")]
    public void The_panel_opens_on_the_first_upgrade_with_its_current_line(int level, string line)
        => Assert.Equal(line, UpgradeShop.FirstValueLine(Table.upgradeBoards[0], level));

    [Fact]
    public void The_shipped_rates_read_as_whole_numbers_at_every_level()
    {
        var shipped = SaveManager.LoadDataConfig(GameDataScriptableObject.Shipped());
        for (int u = 0; u < DataConfig.UpgradeCount; u++)
        {
            var board = shipped.upgradeBoards[u];
            string pattern = u == UpgradeIndex.SpawnLevel ? @"^Value: \d+( => \d+| \(MAX\))$" : @"^Value: \d+%( => \d+%| \(MAX\))$";
            for (int level = 0; level < board.bonusRate.Count; level++)
                Assert.Matches(pattern, UpgradeShop.ValueLine(board, u, level));
        }
    }
}
