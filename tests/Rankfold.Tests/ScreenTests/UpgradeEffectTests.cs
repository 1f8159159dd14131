using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;
using Rankfold.Tests.Battle;

namespace Rankfold.Tests.ScreenTests;

/// <summary>
/// A level bought in the upgrade shop reaches the game where the level is read next: the units' health and damage
/// at the next battle, the merge bonus at the next merge, the price and the troop level at the next purchase, the
/// gold bonus at the next result.
/// </summary>
public sealed class UpgradeEffectTests
{
    /// <summary>Opens the shop, buys one level of each upgrade through its tile and buy button, and closes it.</summary>
    private static void BuyInTheShop(GameHarness s, params int[] upgrades)
    {
        var entries = s.UI.upgradeData.upgrade;
        s.Click(s.Screen.ShopButton);
        s.Headless.RunSeconds(0.3f);
        foreach (int u in upgrades)
        {
            int level = s.Profile.boardLevel[u];
            s.Click(s.Button(entries[u].name + " Face"));
            s.Click(s.Button(entries[u].name + " Buy Face"));
            Assert.Equal(level + 1, s.Profile.boardLevel[u]);
        }
        s.Click(s.Headless.FindComponent<ShopButton>()!.exitButton);
        Assert.Equal(1f, Rankfold.Engine.Time.TimeScale);
    }

    private static float Rate(GameHarness s, int upgrade, int level) => s.GM.dataConfig.upgradeBoards[upgrade].bonusRate[level];

    [Fact]
    public void Health_and_damage_bought_after_the_troops_were_placed_are_in_their_units_at_the_next_battle()
    {
        var saved = GameHarness.ProfileWith([.. GameHarness.Troops("Melee", 1, 3), .. GameHarness.Troops("Ranger", 2, 4)]);
        saved.gem = 40;
        // Past the first-stages lessons, which keep the shop's button hidden.
        saved.currentStage = GameHarness.PlainStage;
        using var s = new GameHarness(saved);
        var melee = Skirmish.Health(s.RequireTroop(3).units[0]);
        var ranger = Skirmish.Health(s.RequireTroop(4).units[0]);
        var units = s.GM.unitData;
        Assert.Equal(units.melee.health[0], melee.unitMaxHP);

        BuyInTheShop(s, UpgradeIndex.MeleeHealth, UpgradeIndex.MeleeDamage, UpgradeIndex.RangerHealth, UpgradeIndex.RangerDamage);
        Assert.Equal(0, s.Profile.gem);
        s.StartBattle();
        s.Headless.StepFrames(1);

        Assert.Equal((1f + Rate(s, UpgradeIndex.MeleeHealth, 1)) * units.melee.health[0], melee.unitMaxHP);
        Assert.Equal(melee.unitMaxHP, melee.unitHP);
        Assert.Equal((1f + Rate(s, UpgradeIndex.MeleeDamage, 1)) * units.melee.attack[0], melee.damage);
        Assert.Equal((1f + Rate(s, UpgradeIndex.RangerHealth, 1)) * units.ranger.health[1], ranger.unitMaxHP);
        Assert.Equal((1f + Rate(s, UpgradeIndex.RangerDamage, 1)) * units.ranger.attack[1], ranger.damage);
        Assert.True(melee.unitMaxHP > units.melee.health[0]);
    }

    [Fact]
    public void A_merge_bonus_bought_in_the_shop_counts_at_the_next_merge()
    {
        var saved = GameHarness.ProfileWith(GameHarness.Troops("Melee", 1, 2, 6, 3, 7));
        saved.gem = 100;
        // Past the first-stages lessons, which keep the shop's button hidden.
        saved.currentStage = GameHarness.PlainStage;
        using var s = new GameHarness(saved);
        // The bought level makes the second level sure.
        s.GM.dataConfig.upgradeBoards[UpgradeIndex.MeleeMergeBonus].bonusRate[1] = 1f;

        s.Drag(2, 6);
        Assert.Equal(2, s.RequireTroop(6).troopLevel);

        BuyInTheShop(s, UpgradeIndex.MeleeMergeBonus);
        s.Drag(3, 7);

        Assert.Equal(3, s.RequireTroop(7).troopLevel);
    }

    [Fact]
    public void A_price_reduction_and_a_troop_level_bought_in_the_shop_count_at_the_next_purchase()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 5000, gem: 200));
        int basePrice = s.GM.unitData.melee.value[0];
        Assert.Equal(GameHarness.Gold(basePrice), s.Spawn.meleeSpawnPrice.Text);

        BuyInTheShop(s, UpgradeIndex.CostReduction, UpgradeIndex.SpawnLevel);
        int price = Prices.Reduced(basePrice, Rate(s, UpgradeIndex.CostReduction, 1));
        Assert.True(price < basePrice);
        s.Headless.StepFrames(1);
        Assert.Equal(GameHarness.Gold(price), s.Spawn.meleeSpawnPrice.Text);

        s.PressKey(MainScreen.BuyMeleeKey);

        Assert.Equal(5000 - price, s.Profile.gold);
        var troop = s.RequireTroop(s.OccupiedCells().Single());
        Assert.Equal(2, troop.troopLevel);
        Assert.Equal(s.GM.unitData.melee.amount[1], troop.units.Count);
    }

    [Fact]
    public void A_gold_bonus_bought_in_the_shop_counts_at_the_next_result()
    {
        using var s = GameHarness.OnStage(stageGold: 100, stageGem: 0);
        s.Profile.gem = 10;
        BuyInTheShop(s, UpgradeIndex.GoldBonus);
        float bonus = Rate(s, UpgradeIndex.GoldBonus, 1);
        Assert.True(bonus > 0);

        s.Finish(win: true);

        Assert.Equal(GameHarness.StartGold + Gold.Round((1f + bonus) * 100), s.Profile.gold);
        Assert.Equal(s.Profile.gold, s.SavedProfile().gold);
        Assert.Equal(1, s.SavedProfile().boardLevel[UpgradeIndex.GoldBonus]);
    }
}
