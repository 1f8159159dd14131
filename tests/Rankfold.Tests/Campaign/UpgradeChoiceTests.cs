using Rankfold.Game.Data;
using Rankfold.Play;
using Rankfold.Tests.Rules;

namespace Rankfold.Tests.Campaign;

/// <summary>The steady player's choice of upgrade: the most strength per gem, the cheapest on a tie, saving up for it.</summary>
public sealed class UpgradeChoiceTests
{
    private static readonly UnitData Units = GameHarness.Shipped;

    // Health and damage of both types give 10 % a level; melee damage costs twice as much; the rest give nothing to
    // the army as it stands and cost 5 (gold) or 7.
    private static DataConfig Table(int meleeHealthTop = 3) => SaveManager.LoadDataConfig(new GameDataScriptableObject
    {
        dataConfig = "{ upgradeBoards: [" + string.Join(", ", Enumerable.Range(0, DataConfig.UpgradeCount).Select(i => i switch
        {
            UpgradeIndex.MeleeHealth => $"{{ name: a, aBonus: [{string.Join(", ", Enumerable.Range(0, meleeHealthTop + 1).Select(l => l / 10.0))}], aCost: [0, 10, 10, 10, 10] }}",
            UpgradeIndex.MeleeDamage => "{ name: b, bBonus: [0, 0.1, 0.2], bCost: [0, 20, 20] }",
            UpgradeIndex.RangerHealth or UpgradeIndex.RangerDamage => $"{{ name: r{i}, r{i}Bonus: [0, 0.1, 0.2], r{i}Cost: [0, 10, 10] }}",
            UpgradeIndex.GoldBonus => "{ name: g, gBonus: [0, 0.1], gCost: [0, 5] }",
            _ => $"{{ name: u{i}, u{i}Bonus: [0, 0.1], u{i}Cost: [0, 7] }}",
        })) + "] }",
    });

    private static UnitProfile Army(int gem, params (string Type, int Level)[] troops)
    {
        var p = RulesRecords.Profile();
        p.gem = gem;
        p.unitType = troops.Select(t => t.Type).ToList();
        p.unitLevel = troops.Select(t => t.Level).ToList();
        p.index = troops.Select((_, i) => i).ToList();
        p.amount = troops.Select(t => (t.Type == "Melee" ? Units.melee : Units.ranger).amount[t.Level - 1]).ToList();
        return p;
    }

    [Fact]
    public void An_army_of_swordsmen_raises_melee_health_first_the_cheaper_of_the_two_that_raise_it_alike()
    {
        // Melee health and melee damage both raise a melee-only army by 10 %; health costs half as much.
        var profile = Army(100, ("Melee", 3));
        Assert.Equal(UpgradeIndex.MeleeHealth, UpgradeChoice.Next(profile, Table(), Units));
    }

    [Fact]
    public void It_saves_up_for_the_best_level_rather_than_buy_a_worse_one_it_can_afford()
    {
        // 8 gems buy the gold bonus (5), which adds nothing to the army; melee health (10) is the choice, so it waits.
        var profile = Army(8, ("Melee", 3));
        Assert.Equal(UpgradeIndex.MeleeHealth, UpgradeChoice.Best(profile, Table(), Units));
        Assert.Null(UpgradeChoice.Next(profile, Table(), Units));
    }

    [Fact]
    public void A_mixed_army_takes_the_type_whose_level_adds_more_of_its_strength()
    {
        // A level-6 ranged troop outweighs a level-1 swordsman: the ranged upgrades raise the army more.
        var profile = Army(100, ("Melee", 1), ("Ranger", 6));
        Assert.Contains(UpgradeChoice.Next(profile, Table(), Units), new int?[] { UpgradeIndex.RangerHealth, UpgradeIndex.RangerDamage });
    }

    [Fact]
    public void With_every_strength_upgrade_at_its_top_it_buys_the_others_cheapest_first_and_stops_when_all_are_done()
    {
        var table = Table(meleeHealthTop: 1);
        var profile = Army(100, ("Melee", 3), ("Ranger", 3));
        profile.boardLevel[UpgradeIndex.MeleeHealth] = 1;
        profile.boardLevel[UpgradeIndex.MeleeDamage] = 2;
        profile.boardLevel[UpgradeIndex.RangerHealth] = 2;
        profile.boardLevel[UpgradeIndex.RangerDamage] = 2;
        Assert.Equal(UpgradeIndex.GoldBonus, UpgradeChoice.Next(profile, table, Units));

        for (int i = 0; i < DataConfig.UpgradeCount; i++) profile.boardLevel[i] = table.upgradeBoards[i].bonusRate.Count - 1;
        Assert.Null(UpgradeChoice.Best(profile, table, Units));
        Assert.Null(UpgradeChoice.Next(profile, table, Units));
    }

    [Fact]
    public void The_choice_leaves_the_profile_as_it_found_it()
    {
        var profile = Army(100, ("Melee", 3), ("Ranger", 2));
        var levels = profile.boardLevel.ToList();
        UpgradeChoice.Next(profile, Table(), Units);
        Assert.Equal(levels, profile.boardLevel);
        Assert.Equal(100, profile.gem);
    }
}
