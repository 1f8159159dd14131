/*
 * Checks how an army is reduced to one number, from bare troops up to a campaign stage and a
 * player's saved board. ArmyStrength.Of is pinned first with hand-made figures; the stage and
 * player tests then build the same product from the shipped unit tables, and the last test holds
 * those tables to the rule that merging must pay off. Unit tables are indexed by level minus one,
 * so level 3 is read at position 2.
 */
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>The strength measure of an army: (sum of units × attack) × (sum of units × health).</summary>
public sealed class ArmyStrengthTests
{
    /// <summary>
    /// Must stay above the two tables below: static initialisers run in textual order, and both of
    /// them load from this object.
    /// </summary>
    private static readonly GameDataScriptableObject Shipped = GameDataScriptableObject.Shipped();
    private static readonly UnitData Units = SaveManager.Load(Shipped);
    private static readonly EnemyUnitData Enemies = SaveManager.LoadEnemyUnitData(Shipped);

    /// <summary>
    /// Each troop is amount, attack and health. The pair gives 50 × 250 = 12500, while its troops
    /// alone give 4000 and 1500. No troops, or no attack, makes the product zero.
    /// </summary>
    public static TheoryData<ArmyStrength.Troop[], double> Armies => new()
    {
        { [], 0 },
        { [new(2, 10, 100)], 20 * 200 },
        // Two troops: the sums multiply, so the product is more than the troops' products added.
        { [new(2, 10, 100), new(1, 30, 50)], (20 + 30) * (200 + 50) },
        { [new(3, 0, 100)], 0 },
    };

    [Theory]
    [MemberData(nameof(Armies))]
    public void An_army_is_its_total_attack_times_its_total_health(ArmyStrength.Troop[] troops, double strength)
        => Assert.Equal(strength, ArmyStrength.Of(troops));

    [Fact]
    public void A_stage_counts_every_enemy_troop_at_its_table_size()
    {
        // The three lists run in parallel: position 0 is a level-3 melee troop on cell 7, position
        // 1 a level-7 ranged troop on cell 4. The cells play no part in the strength.
        var stage = SaveManager.LoadCampaign(new GameDataScriptableObject
        {
            campaignData = "{ campaign: [ { stageLevel: 1, unitType: [Melee, Ranger], unitLevel: [3, 7], index: [7, 4], gold: 1, gem: 0 } ] }",
        }).campaign[0];
        double attack = Enemies.melee.amount[2] * Enemies.melee.attack[2] + Enemies.ranger.amount[6] * Enemies.ranger.attack[6];
        double health = Enemies.melee.amount[2] * Enemies.melee.health[2] + Enemies.ranger.amount[6] * Enemies.ranger.health[6];
        Assert.Equal(attack * health, ArmyStrength.OfStage(stage, Enemies), 6);
    }

    [Fact]
    public void The_players_army_is_its_saved_board_with_the_health_and_damage_upgrades()
    {
        // Melee health at 10 % and melee damage at 20 %: a level-2 swordsman of 125 health and 11 attack fights
        // with 137.5 and 13.2; the ranged troop keeps its table values.
        var upgrades = SaveManager.LoadDataConfig(new GameDataScriptableObject
        {
            dataConfig = "{ upgradeBoards: [" + string.Join(", ", Enumerable.Range(0, DataConfig.UpgradeCount).Select(i => i switch
            {
                UpgradeIndex.MeleeHealth => "{ name: a, aBonus: [0, 0.1], aCost: [0, 5] }",
                UpgradeIndex.MeleeDamage => "{ name: b, bBonus: [0, 0.2], bCost: [0, 5] }",
                _ => $"{{ name: u{i}, u{i}Bonus: [0, 0.5], u{i}Cost: [0, 5] }}",
            })) + "] }",
        });
        // Bonus lists are indexed by the upgrade level itself, with 0 for no upgrade, so level 1
        // picks the second entry.
        var profile = RulesRecords.Profile(upgrade: UpgradeIndex.MeleeHealth, level: 1);
        profile.boardLevel[UpgradeIndex.MeleeDamage] = 1;
        profile.unitType = ["Melee", "Ranger"];
        profile.unitLevel = [2, 1];
        profile.index = [3, 0];
        // The melee troop has lost a unit's place (one of two): the saved count is what fights.
        profile.amount = [1, 1];

        var melee = ArmyStrength.PlayerTroop(Units, upgrades, profile, UnitType.Melee, 2, 1);
        Assert.Equal(Units.melee.health[1] * 1.1, melee.Health, 4);
        Assert.Equal(Units.melee.attack[1] * 1.2, melee.Attack, 4);
        // Both saved amounts are 1, so attack and health are added without a multiplier.
        double expected = (melee.Attack + Units.ranger.attack[0]) * (melee.Health + Units.ranger.health[0]);
        Assert.Equal(expected, ArmyStrength.OfPlayer(profile, Units, upgrades), 3);
    }

    /// <summary>
    /// Two equal troops double both sums and so have four times one troop's strength: 20 × 200 is
    /// 4000, 40 × 400 is 16000. The merged troop must therefore be worth at least four of the lower
    /// level.
    /// </summary>
    [Theory]
    [InlineData("Melee")]
    [InlineData("Ranger")]
    public void A_merge_never_weakens_an_army_one_troop_of_the_next_level_outweighs_the_two_it_was_made_of(string type)
    {
        // Stops at 9 because each step also reads the next level, the last being 10.
        for (int level = 1; level < 10; level++)
        {
            var two = ArmyStrength.Of([ArmyStrength.EnemyTroop(Enemies, type, level), ArmyStrength.EnemyTroop(Enemies, type, level)]);
            var merged = ArmyStrength.Of([ArmyStrength.EnemyTroop(Enemies, type, level + 1)]);
            Assert.True(merged >= two, $"{type} level {level + 1}: {merged} against two of level {level}: {two}");
        }
    }
}
