/*
 * Checks buying troops with gold on a headless scene: prices, discounts, refused presses, and the
 * level and look that the spawn upgrade gives. The profile's purchase counts, melee at index 0 and
 * ranged at index 1, choose each price from that type's list. Tests overwrite lists, rates and
 * upgrade levels in the running scene, then step a frame where labels or pictures must follow. The
 * cost methods can be asked at once, without a frame.
 */
using Rankfold.Game.Board;
using Rankfold.Game.Data;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.ScreenTests;

public sealed class SpawnShopTests
{
    [Fact]
    public void A_purchase_takes_the_list_price_and_raises_only_its_own_type()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 200));
        // The two lists share no price, so a label that read the wrong type's list would show up.
        s.GM.unitData.melee.value = [100, 150, 180];
        s.GM.unitData.ranger.value = [90, 95];
        s.Headless.StepFrames(1);
        Assert.Equal("100", s.Spawn.meleeSpawnPrice.Text);
        Assert.Equal("90", s.Spawn.rangerSpawnPrice.Text);

        s.Click(s.Screen.BuyMelee);

        Assert.Equal(100, s.Profile.gold);
        Assert.Equal([1, 0], s.Profile.costSpawner);
        Assert.Equal(1, s.TroopCount);
        Assert.Equal("150", s.Spawn.meleeSpawnPrice.Text);
        // The remaining 100 gold is below the next melee price of 150 but covers the ranged price
        // of 90, so the two labels differ in colour.
        Assert.Equal(SpawnButton.TooDearColor, s.Spawn.meleeSpawnPrice.Color);
        Assert.Equal("90", s.Spawn.rangerSpawnPrice.Text);
        Assert.Equal(SpawnButton.AffordableColor, s.Spawn.rangerSpawnPrice.Color);
        Assert.Contains(s.Headless.Audio.Played, p => p.Clip == nameof(AudioManager.AGoldSpend));

        // The purchase is in the saved profile, board included.
        var saved = SaveManager.LoadSaveData(s.GM.gameDataScriptableObject);
        Assert.Equal(100, saved.gold);
        Assert.Equal([1, 0], saved.costSpawner);
        Assert.Equal(["Melee"], saved.unitType);
    }

    /// <summary>
    /// Past its end the list goes on by its last step: with 100 and 150, four purchases give 150 +
    /// 3 × 50 = 300. A single entry has no step to repeat, so its price stays the same.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 150 }, 0, 100)]
    [InlineData(new[] { 100, 150 }, 1, 150)]
    [InlineData(new[] { 100, 150 }, 2, 200)] // past the end: the list's last step again
    [InlineData(new[] { 100, 150 }, 4, 300)]
    [InlineData(new[] { 125 }, 3, 125)]
    public void Prices_follow_the_purchase_count_past_the_end_of_the_list(int[] list, int bought, int price)
    {
        var profile = GameHarness.NewProfile();
        // The melee count stays 0, so only the ranged count can lead to the expected price.
        profile.costSpawner = [0, bought];
        using var s = new GameHarness(profile);
        s.GM.unitData.ranger.value = list;
        Assert.Equal(price, s.Spawn.RangerCost());
        Assert.Equal(price, s.Spawn.rangerCost);
    }

    /// <summary>
    /// The halves tell half-to-even from other rules: rounding half up would turn 112.5 into 113,
    /// and cutting off would turn 121.5 into 121.
    /// </summary>
    [Theory]
    [InlineData(0f, 125, 125)]
    [InlineData(0.1f, 125, 112)] // 112.5 exactly in single precision: the even neighbour
    [InlineData(0.1f, 135, 122)] // 121.5 goes up to the even 122
    [InlineData(0.1f, 100, 90)]
    [InlineData(0.3f, 155, 108)] // 108.5 stays at 108
    public void The_cost_reduction_rounds_half_to_even(float rate, int basePrice, int price)
    {
        using var s = new GameHarness(GameHarness.NewProfile());
        // Entry 0 is the rate in force for this profile, which has no cost upgrade; 0.1 takes a
        // tenth off the price.
        s.GM.dataConfig.upgradeBoards[UpgradeIndex.CostReduction].bonusRate[0] = rate;
        s.GM.unitData.melee.value = [basePrice];
        Assert.Equal(price, s.Spawn.MeleeCost());
        s.Headless.StepFrames(1);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Spawn.meleeSpawnPrice.Text);
    }

    [Fact]
    public void Prices_are_nothing_in_the_stage_editor()
    {
        using var s = new GameHarness(GameHarness.NewProfile());
        // The flag overrides both price lists as soon as it is set, with no frame in between.
        s.GM.isEditor = true;
        Assert.Equal(0, s.Spawn.MeleeCost());
        Assert.Equal(0, s.Spawn.RangerCost());
    }

    [Fact]
    public void Buying_until_the_board_is_full_then_shows_the_no_slot_notice_and_keeps_the_gold()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 100000));
        // Eight rounds of one melee and one ranged troop fill the 16 cells exactly.
        for (int i = 0; i < 8; i++)
        {
            s.Click(s.Screen.BuyMelee);
            s.Click(s.Screen.BuyRanger);
        }
        Assert.Equal(16, s.TroopCount);
        Assert.True(s.GM.IsSlotFull());
        int gold = s.Profile.gold;
        // Taking the last cell is not an error; the notice waits for the next press, which finds
        // no room.
        Assert.False(s.UI.noSlotPopup.ActiveSelf);

        s.Click(s.Screen.BuyMelee);

        Assert.True(s.UI.noSlotPopup.ActiveSelf);
        Assert.Equal(gold, s.Profile.gold);
        // The refused press must not raise the count, or the next melee troop would cost more
        // without one having been bought.
        Assert.Equal([8, 8], s.Profile.costSpawner);
        Assert.Equal(16, s.TroopCount);
    }

    [Fact]
    public void With_too_little_gold_and_no_purchase_yet_a_press_only_clicks()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 10));
        // An ad is ready, so its absence cannot be the reason that none is shown: without an
        // earlier purchase there is no offer at all.
        s.LoadRewarded();
        s.Headless.Audio.ClearRecord();
        int log = s.Headless.LogMessages.Count;

        s.Click(s.Screen.BuyMelee);

        Assert.Equal(0, s.TroopCount);
        Assert.Equal(10, s.Profile.gold);
        Assert.False(s.Spawn.meleeSpawnButtonAds.ActiveSelf);
        Assert.Equal(0, s.Ads.CurrentRewarded.Shows);
        // Comparing the whole list also rules out the gold sound, which a purchase would add to
        // the click.
        Assert.Equal([nameof(AudioManager.AClick)], s.Headless.Audio.Played.Select(p => p.Clip));
        Assert.DoesNotContain("Logcat: No video ads", s.LinesSince(log));
    }

    [Fact]
    public void The_spawn_level_upgrade_sets_the_level_and_size_of_bought_troops_and_the_pictures_on_the_buttons()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 5000));
        var melee = s.GM.unitData.melee;
        var ranger = s.GM.unitData.ranger;
        // Gives each skin type a skeleton of its own, so the identity checks below can tell which
        // one a picture uses.
        s.GM.unitScriptableObject = GameHarness.FigureLooks();
        var meleeStart = s.Screen.Icons.meleeIcon.Data;

        s.Headless.StepFrames(1);
        Assert.Same(meleeStart, s.Screen.Icons.meleeIcon.Data); // level 0 keeps the scene's look
        // Upgrade level 2 reads entry 2 of the unit lists, which describes troop level 3, since
        // upgrade levels start at 0 and troop levels at 1.
        s.Profile.boardLevel[UpgradeIndex.SpawnLevel] = 2;
        s.Headless.StepFrames(1);

        Assert.Equal(2, s.Screen.Icons.currentSpawnLevel);
        Assert.Same(GameHarness.Figures[melee.skinType[2]], s.Screen.Icons.meleeIcon.Data);
        Assert.Same(GameHarness.Figures[ranger.skinType[2]], s.Screen.Icons.rangerIcon.Data);
        Assert.Equal("blue_lv" + melee.skinLevel[2], s.Screen.Icons.meleeIcon.Skeleton.Skin!.Name);
        Assert.Equal("blue_lv" + ranger.skinLevel[2], s.Screen.Icons.rangerIcon.Skeleton.Skin!.Name);

        s.Click(s.Screen.BuyMelee);

        // Single also fails if the press placed more than one troop.
        var troop = s.GM.listOfCell.Select(c => c.myTroop).Single(t => t != null)!;
        Assert.Equal(3, s.Spawn.level);
        Assert.Equal(3, troop.units[0].Level);
        // The troop is placed with the level's unit count (the board then completes it to that count).
        Assert.Equal([3], s.Profile.unitLevel);
        Assert.Equal([melee.amount[2]], s.Profile.amount);
    }

    [Fact]
    public void A_picture_whose_paired_skeleton_lacks_the_skin_keeps_its_own_skeleton_in_the_new_skin()
    {
        using var s = new GameHarness(GameHarness.NewProfile());
        var icons = s.Screen.Icons;
        var own = icons.meleeIcon.Data!;
        var bare = new Rankfold.Game.Data.UnitDataAssetScriptableObject();
        foreach (var type in Enum.GetValues<UnitData.SkinType>())
            bare.units.Add(new UnitDataAssetScriptableObject.UnitAnimData { Key = type, skeletonDataAsset = Rankfold.Game.Art.Figures.Swordsman });
        // Every skin type now leads to the same skeleton, which has no skin for the new level, so
        // the pictures must fall back on their own.
        s.GM.unitScriptableObject = bare;
        s.GM.unitData.ranger.skinLevel[1] = 99; // a skin no skeleton has
        int log = s.Headless.LogMessages.Count;

        s.Profile.boardLevel[UpgradeIndex.SpawnLevel] = 1;
        s.Headless.StepFrames(1);

        // The melee picture's own skeleton has the wanted skin, so only the skin changes.
        Assert.Same(own, icons.meleeIcon.Data);
        Assert.Equal("blue_lv" + s.GM.unitData.melee.skinLevel[1], icons.meleeIcon.Skeleton.Skin!.Name);
        // No skeleton has skin 99, so the ranged picture stays in its first skin and the missing
        // name is logged.
        Assert.Equal("blue_lv1", icons.rangerIcon.Skeleton.Skin!.Name);
        Assert.Contains(s.LinesSince(log), l => l.Contains("blue_lv99", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bought_level_never_reached_before_shows_the_new_unit_popup()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 5000));
        // Bought troops now start at level 3, above the highest level this profile has reached,
        // which is what opens the popup.
        s.Profile.boardLevel[UpgradeIndex.SpawnLevel] = 2;
        Assert.False(s.UI.newUnitPopup.ActiveSelf);

        s.Click(s.Screen.BuyRanger);

        Assert.True(s.UI.newUnitPopup.ActiveSelf);
        var ranger = s.GM.unitData.ranger;
        Assert.Equal("Ranger \nLevel 3", s.Screen.NewUnit.unitName.Text);
        // Level 3 takes its health and attack from entry 2 of the lists.
        Assert.Equal(ranger.health[2].ToString(System.Globalization.CultureInfo.InvariantCulture), s.Screen.NewUnit.healthStat.Text);
        Assert.Equal(ranger.attack[2].ToString(System.Globalization.CultureInfo.InvariantCulture), s.Screen.NewUnit.atkStat.Text);

        // Its button closes it, and the buy keys stay off while it is up.
        s.Headless.PressKey(Rankfold.Game.Scenes.MainScreen.BuyRangerKey);
        Assert.Equal(1, s.TroopCount);
        s.Click(s.Screen.NewUnitOkButton);
        Assert.False(s.UI.newUnitPopup.ActiveSelf);
    }
}
