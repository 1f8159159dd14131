/*
 * Drives the buy buttons of a running headless scene to check when a rewarded ad stands in for a
 * gold price and what its outcome changes. Each test starts from one bought melee troop and too
 * little gold for another of either type. From there a test may load an ad, press a buy button to
 * show it, and raise its earned or closed event by hand. Frames are stepped after each change,
 * because the scene reads gold, flags and ad results as it updates.
 */
using Rankfold.Engine;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.ScreenTests;

/// <summary>The buy buttons' ad offer: a free troop for a rewarded ad, once per scene and type, after gold ran short.</summary>
public sealed class SpawnAdsTests
{
    /// <summary>A scene where one melee troop was bought for 100 and the 50 gold left buy nothing more.</summary>
    private static GameHarness AfterOnePurchase(int stage = 5)
    {
        // The default stage 5 is one where the offer can appear; a caller passes another stage to
        // test the limit.
        var saved = GameHarness.NewProfile(gold: 150, stage: stage);
        // Spun today already: the stage-5 wheel lesson stays away from the buy buttons.
        saved.luckyWheelChance = 4;
        var s = new GameHarness(saved);
        // Index 0 is the price of the first purchase. After one melee purchase the next melee
        // price is 150 and the ranged one is still 120, so the remaining 50 gold covers neither.
        s.GM.unitData.melee.value = [100, 150, 200];
        s.GM.unitData.ranger.value = [120, 130];
        s.Headless.StepFrames(1);
        Assert.False(s.Spawn.meleeSpawnButtonAds.ActiveSelf);
        s.Click(s.Screen.BuyMelee);
        Assert.Equal(50, s.Profile.gold);
        return s;
    }

    [Fact]
    public void The_offer_shows_only_after_a_gold_purchase_left_too_little_gold()
    {
        // No ad has been loaded here, so the offer depends on purchase and gold, not on an ad
        // being ready.
        using var s = AfterOnePurchase();
        Assert.True(s.Spawn.meleeSpawnButtonAds.ActiveSelf);
        Assert.True(s.Spawn.rangerSpawnButtonAds.ActiveSelf);

        // Enough gold again: the offer steps back for the gold price.
        s.Profile.gold = 500;
        // Setting the gold does not refresh the buttons by itself; the next frame compares 500
        // with the prices 150 and 120.
        s.Headless.StepFrames(1);
        Assert.False(s.Spawn.meleeSpawnButtonAds.ActiveSelf);
        Assert.False(s.Spawn.rangerSpawnButtonAds.ActiveSelf);
    }

    [Fact]
    public void An_earned_ad_places_the_troop_for_free_and_counts_it_then_the_offer_is_gone_for_the_scene()
    {
        using var s = AfterOnePurchase();
        // Upgrade level 1 makes the next troop level 2, which tells the free troop apart from the
        // level 1 troop already bought.
        s.Profile.boardLevel[Rankfold.Game.Data.UpgradeIndex.SpawnLevel] = 1;
        s.LoadRewarded();
        var ad = s.Ads.CurrentRewarded;
        int log = s.Headless.LogMessages.Count;

        s.Click(s.Screen.BuyMelee);
        Assert.Equal(1, ad.Shows);
        // Showing the ad places nothing yet; the second troop has to wait for the earned event.
        Assert.Equal(1, s.TroopCount);

        // Earned must come before closed, since a close without a reward is treated as a failed
        // watch.
        ad.RaiseEarned();
        ad.RaiseClosed();
        s.Headless.StepFrames(2);

        Assert.Contains("Melee Spawn Ads Watch", s.LinesSince(log));
        Assert.DoesNotContain("Watch Ads Failed", s.LinesSince(log));
        Assert.Equal(2, s.TroopCount);
        Assert.Equal(50, s.Profile.gold);
        // The free troop counts as a melee purchase, so the count goes from 1 to 2 and the next
        // price is entry 2 of the list, 200.
        Assert.Equal([2, 0], s.Profile.costSpawner);
        Assert.True(s.Spawn.isWatchedMelee);
        // Sorting the levels keeps the check independent of which cells the troops landed in.
        Assert.Equal([1, 2], s.Profile.unitLevel.Order());
        Assert.Equal(2, SaveManager().costSpawner[0]);

        // The next melee troop costs the next price; the melee offer stays away, the ranged one is still there.
        Assert.Equal("200", s.Spawn.meleeSpawnPrice.Text);
        Assert.False(s.Spawn.meleeSpawnButtonAds.ActiveSelf);
        Assert.True(s.Spawn.rangerSpawnButtonAds.ActiveSelf);
        // With another ad ready, zero shows proves that the used-up offer blocks the press, not a
        // missing ad. The 50 gold cannot pay the 200 either, so the troop count stays at 2.
        s.LoadRewarded();
        s.Click(s.Screen.BuyMelee);
        Assert.Equal(0, s.Ads.CurrentRewarded.Shows);
        Assert.Equal(2, s.TroopCount);

        // Reads the saved profile back, to prove the count was stored and not just changed in
        // memory. The local function hides the class of the same name, hence the full name in its
        // body.
        Rankfold.Game.Data.UnitProfile SaveManager() => Rankfold.Game.Data.SaveManager.LoadSaveData(s.GM.gameDataScriptableObject);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_changes_nothing_and_keeps_the_offer()
    {
        using var s = AfterOnePurchase();
        s.LoadRewarded();
        var ad = s.Ads.CurrentRewarded;
        int log = s.Headless.LogMessages.Count;

        s.Click(s.Screen.BuyRanger);
        // Closed is raised without earned, which is how a player leaving the ad early looks to the
        // game.
        ad.RaiseClosed();
        s.Headless.StepFrames(2);

        Assert.Contains("Watch Ads Failed", s.LinesSince(log));
        Assert.DoesNotContain("Ranger Spawn Ads Watch", s.LinesSince(log));
        Assert.Equal(1, s.TroopCount);
        Assert.Equal([1, 0], s.Profile.costSpawner);
        Assert.False(s.Spawn.isWatchedRanger);
        Assert.True(s.Spawn.rangerSpawnButtonAds.ActiveSelf);
    }

    [Fact]
    public void Without_a_loaded_ad_the_press_logs_it_and_shows_the_no_ads_notice()
    {
        using var s = AfterOnePurchase();
        // The setup purchase has already played sounds, so the record is cleared to leave only
        // those of the press below.
        s.Headless.Audio.ClearRecord();
        int log = s.Headless.LogMessages.Count;

        s.Click(s.Screen.BuyMelee);

        Assert.Contains("Logcat: No video ads", s.LinesSince(log));
        Assert.True(s.UI.noAdsPopup.ActiveSelf);
        Assert.Contains(s.Headless.Audio.Played, p => p.Clip == nameof(AudioManager.AClick));
        Assert.Equal(1, s.TroopCount);

        // The notice hides itself after two seconds of real time, also while the game is paused.
        Time.TimeScale = 0f;
        s.Headless.RunSeconds(2.1f);
        Assert.False(s.UI.noAdsPopup.ActiveSelf);
    }

    [Fact]
    public void A_full_board_turns_the_ad_press_into_the_no_slot_notice()
    {
        using var s = AfterOnePurchase();
        s.LoadRewarded();
        while (!s.GM.IsSlotFull()) s.GM.SpawnUnit(1, 1, "Ranger");
        // SpawnUnit fills the cells without a purchase, so the price count and the gold stay as
        // the setup left them.
        s.Headless.StepFrames(1);

        s.Click(s.Screen.BuyMelee);

        Assert.True(s.UI.noSlotPopup.ActiveSelf);
        // The ad is loaded, so zero shows means the full board is noticed before an ad is spent.
        Assert.Equal(0, s.Ads.CurrentRewarded.Shows);
    }

    [Fact]
    public void A_troop_earned_while_the_board_filled_up_waits_for_a_free_cell()
    {
        using var s = AfterOnePurchase();
        s.LoadRewarded();
        var ad = s.Ads.CurrentRewarded;
        // The ad is shown while cells are still free; the board fills up only afterwards, so the
        // reward finds no room.
        s.Click(s.Screen.BuyMelee);
        while (!s.GM.IsSlotFull()) s.GM.SpawnUnit(1, 1, "Ranger");

        ad.RaiseEarned();
        s.Headless.StepFrames(2);

        // This flag holds the owed troop, and the purchase count does not rise until the troop is
        // really placed.
        Assert.True(s.Spawn.isWatchMeleeAdsSuccess);
        Assert.True(s.UI.noSlotPopup.ActiveSelf);
        Assert.Equal([1, 0], s.Profile.costSpawner);

        // Frees one cell by hand: the units leave the player list, the troop object is destroyed
        // and the cell forgets it. It is then the only free cell, so the owed melee troop must
        // appear in it one frame later.
        var cell = s.GM.listOfCell.First(c => c.myTroop != null && c.myTroop.troopType == Rankfold.Game.Data.UnitType.Ranger);
        foreach (var unit in cell.myTroop!.units) s.GM.playerGameObject.Remove(unit.GameObject);
        EngineObject.Destroy(cell.myTroop.GameObject);
        cell.myTroop = null;
        s.Headless.StepFrames(1);

        Assert.False(s.Spawn.isWatchMeleeAdsSuccess);
        Assert.True(s.Spawn.isWatchedMelee);
        Assert.Equal([2, 0], s.Profile.costSpawner);
        Assert.Equal("Melee", cell.myTroop?.troopType.ToString());
    }

    [Fact]
    public void Stage_two_never_offers_the_ad()
    {
        using var s = AfterOnePurchase(stage: 2);
        // Gold is short and an ad is ready, as in the tests where the offer works, so only the
        // stage can hold it back.
        s.LoadRewarded();
        s.Headless.StepFrames(5);
        Assert.False(s.Spawn.meleeSpawnButtonAds.ActiveSelf);
        Assert.False(s.Spawn.rangerSpawnButtonAds.ActiveSelf);

        s.Click(s.Screen.BuyMelee);
        Assert.Equal(0, s.Ads.CurrentRewarded.Shows);
        Assert.Equal(1, s.TroopCount);
    }

    [Fact]
    public void The_offer_is_not_made_while_a_battle_runs()
    {
        using var s = AfterOnePurchase();
        Assert.True(s.Spawn.meleeSpawnButtonAds.ActiveSelf);
        // Setting the flag directly is enough to hide the offer and spares the test a real battle.
        s.GM.isGameStart = true;
        s.Headless.StepFrames(1);
        Assert.False(s.Spawn.meleeSpawnButtonAds.ActiveSelf);
    }
}
