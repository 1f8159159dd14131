/*
 * Checks the rules for troop prices, sale refunds and upgrade rates against hand-worked numbers.
 * The price tests build small tables and a profile through RulesRecords, then ask
 * Prices.TroopPrice, which combines the type's purchase count with the cost-reduction rate at the
 * profile's level. The rate lookup is also tested on its own, since a wrong level or board there
 * would shift the prices too. Each test builds its own profile, and only the two price lists are
 * shared.
 */
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>Troop prices with the cost reduction, sale refunds, and the upgrade rate the prices read.</summary>
public sealed class PricesTests
{
    /// <summary>
    /// The gap between the last two entries sets the price past the end: 45 - 25 = 20 for melee and
    /// 30 - 12 = 18 for ranger. Four rangers bought is three steps past the list, so 30 + 3 × 18 =
    /// 84.
    /// </summary>
    private static readonly int[] MeleePrices = [10, 25, 45];
    private static readonly int[] RangerPrices = [12, 30];

    [Theory]
    // bought, reduction level, price: the list's entry, then the last step (20) again for every purchase past it.
    [InlineData(UnitType.Melee, 0, 0, 10)]
    [InlineData(UnitType.Melee, 2, 0, 45)]
    [InlineData(UnitType.Melee, 3, 0, 65)]
    [InlineData(UnitType.Melee, 5, 0, 105)]
    [InlineData(UnitType.Ranger, 1, 0, 30)]
    [InlineData(UnitType.Ranger, 4, 0, 84)]
    // A damaged profile's negative count prices the first troop.
    [InlineData(UnitType.Melee, -2, 0, 10)]
    // Reduction 0.5: 45 → 22.5 → 22 and 25 → 12.5 → 12 (halves to even), 65 → 32.5 → 32, 10 → 5.
    [InlineData(UnitType.Melee, 2, 1, 22)]
    [InlineData(UnitType.Melee, 1, 1, 12)]
    [InlineData(UnitType.Melee, 3, 1, 32)]
    [InlineData(UnitType.Melee, 0, 1, 5)]
    // Reduction 0.1 in single precision: 0.9 × 30 = 27, 0.9 × 12 = 10.8 → 11.
    [InlineData(UnitType.Ranger, 1, 2, 27)]
    [InlineData(UnitType.Ranger, 0, 2, 11)]
    // A reduction level past the table's end reads its last rate (0.1).
    [InlineData(UnitType.Ranger, 1, 9, 27)]
    public void A_troop_costs_its_list_entry_less_the_cost_reduction(UnitType type, int bought, int reductionLevel, int price)
    {
        var upgrades = RulesRecords.Upgrades(UpgradeIndex.CostReduction, 0f, 0.5f, 0.1f);
        // Only the tested type gets the count, so reading the other type's counter would price the
        // first troop instead.
        var profile = RulesRecords.Profile(meleeBought: type == UnitType.Melee ? bought : 0, rangerBought: type == UnitType.Ranger ? bought : 0,
            upgrade: UpgradeIndex.CostReduction, level: reductionLevel);

        Assert.Equal(price, Prices.TroopPrice(RulesRecords.Units(MeleePrices, RangerPrices), profile, upgrades, type, isEditor: false));
    }

    [Fact]
    public void The_other_types_purchases_do_not_move_a_price_and_the_stage_editor_places_troops_for_nothing()
    {
        var units = RulesRecords.Units(MeleePrices, RangerPrices);
        // A single rate of 0 leaves prices unreduced, so the expected values are plain list
        // entries.
        var upgrades = RulesRecords.Upgrades(UpgradeIndex.CostReduction, 0f);
        var profile = RulesRecords.Profile(meleeBought: 2, rangerBought: 0);

        Assert.Equal(45, Prices.TroopPrice(units, profile, upgrades, UnitType.Melee, isEditor: false));
        Assert.Equal(12, Prices.TroopPrice(units, profile, upgrades, UnitType.Ranger, isEditor: false));
        Assert.Equal(0, Prices.TroopPrice(units, profile, upgrades, UnitType.Melee, isEditor: true));
    }

    /// <summary>
    /// A fifth of a whole number never ends in .5, so no case here depends on how ties round.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 2)]
    [InlineData(12, 2)] // 2.4
    [InlineData(13, 3)] // 2.6
    [InlineData(62, 12)] // 12.4
    [InlineData(63, 13)] // 12.6
    [InlineData(105, 21)]
    public void Selling_pays_back_a_fifth_of_a_new_troops_price_rounded(int price, int refund)
        => Assert.Equal(refund, Prices.SaleRefund(price));

    [Theory]
    [InlineData(-5, 0.1f)]
    [InlineData(0, 0.1f)]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.35f)]
    [InlineData(3, 0.35f)]
    [InlineData(int.MaxValue, 0.35f)]
    public void An_upgrade_level_outside_the_rate_list_reads_its_nearest_end(int level, float rate)
        => Assert.Equal(rate, Upgrades.Rate([0.1f, 0.2f, 0.35f], level));

    [Fact]
    public void An_upgrades_rate_is_read_from_its_own_board_at_the_profiles_level_of_it()
    {
        // The other boards hold only a 0 rate, so 0.25 can come only from the GoldBonus board at
        // level 1.
        var upgrades = RulesRecords.Upgrades(UpgradeIndex.GoldBonus, 0f, 0.25f);
        Assert.Equal(0.25f, Upgrades.Rate(upgrades, RulesRecords.Profile(upgrade: UpgradeIndex.GoldBonus, level: 1), UpgradeIndex.GoldBonus));
        Assert.Equal(0f, Upgrades.Rate(upgrades, RulesRecords.Profile(upgrade: UpgradeIndex.GoldBonus, level: 1), UpgradeIndex.CostReduction));
    }
}
