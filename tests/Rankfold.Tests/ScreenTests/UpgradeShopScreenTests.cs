using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.ScreenTests;

/// <summary>
/// The upgrade shop in the real game scene: opening and closing it (with the open-menu time scale), the first
/// panel, selecting tiles, buying with gems, the last level, its keys and the gem counter over it.
/// </summary>
public sealed class UpgradeShopScreenTests
{
    private static readonly UpgradeShopScriptableObject Entries = ShopScreen.UpgradeEntries();

    private static ShopButton Shop(GameHarness s) => s.Headless.FindComponent<ShopButton>()!;

    private static Button Tile(GameHarness s, int i) => s.Button(Entries.upgrade[i].name + " Face");

    private static Button Buy(GameHarness s, int i) => s.Button(Entries.upgrade[i].name + " Buy Face");

    private static void Open(GameHarness s)
    {
        s.Click(s.Screen.ShopButton);
        // The card pops in; its buttons take the pointer once it stands.
        s.Headless.RunSeconds(0.3f);
    }

    private static GameHarness WithGems(int gems, params int[] levels)
    {
        var saved = GameHarness.NewProfile(gem: gems);
        for (int i = 0; i < levels.Length; i++) saved.boardLevel[i] = levels[i];
        return new GameHarness(saved);
    }

    /// <summary>Which buy buttons are shown, and whether the maximum-level notice is.</summary>
    private static (string Shown, bool Notice) BuyState(GameHarness s)
        => (string.Join(",", Enumerable.Range(0, 9).Where(i => s.UI.upgradeButtonGameObject[i].ActiveSelf)), s.UI.maxLevelNotif.ActiveSelf);

    [Fact]
    public void A_new_players_shop_opens_on_the_first_upgrade_at_the_open_menu_time_scale_and_closing_restores_play()
    {
        // No profile file: the game makes the first one. The shop itself: the first-stages lessons, which keep its
        // button hidden, stay out.
        using var s = new GameHarness(options: new GameOptions { NoTutorial = true });
        var ui = s.UI;
        var shop = Shop(s);
        Assert.True(s.UI.shopButton.ActiveSelf);
        Assert.False(shop.shopMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(ShopScreen.GemShowClosedOrder, shop.gemShow.SortOrder);

        Open(s);

        Assert.True(shop.shopMenu.ActiveSelf);
        Assert.Equal(0.99f, Time.TimeScale);
        // The gem counter lies over the menu, the menu over the main screen.
        Assert.True(shop.gemShow.SortOrder > shop.shopMenu.GetComponent<Canvas>()!.SortOrder);
        Assert.True(shop.shopMenu.GetComponent<Canvas>()!.SortOrder > s.Find("Main Screen").GetComponent<Canvas>()!.SortOrder);
        Assert.Same(ui.gemTMP[0].Canvas, shop.gemShow);
        // Upgrade 0 at level 0: rates 0 and 0.08, the next level for 10 gems.
        Assert.Equal("Current: 0% => 8%", ui.currentStat.Text);
        Assert.Equal("Cost: 10<sprite=0>", ui.gemCost.Text);
        Assert.Equal(Entries.upgrade[0].name, ui.upgradeName.Text);
        Assert.Same(Entries.upgrade[0].spriteName, ui.upgradeSprite.Sprite);
        Assert.Same(ui.selectedButton[0], ui.currentSelected);
        Assert.Equal([0], Enumerable.Range(0, 9).Where(i => ui.selectedButton[i].ActiveSelf));
        Assert.Equal(("0", false), BuyState(s));
        Assert.All(shop.levelUpgradeTMP, l => Assert.Equal("Level: 0", l.Text));

        // Board drags stop while it is open: the troop on cell 11 stays where it is.
        var troop = s.RequireTroop(11);
        s.Drag(11, 15);
        Assert.Same(troop, s.TroopOn(11));

        // The menu keeps its marker while it is open.
        s.Headless.StepFrames(5);
        Assert.Equal(0.99f, Time.TimeScale);

        s.Click(shop.exitButton);

        Assert.False(shop.shopMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        s.Headless.StepFrames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(ShopScreen.GemShowClosedOrder, shop.gemShow.SortOrder);
        s.Drag(11, 15);
        Assert.Same(troop, s.TroopOn(15));
    }

    [Fact]
    public void Gems_exactly_the_price_buy_the_level_leave_none_and_are_saved_and_then_only_the_log_says_they_are_short()
    {
        using var s = WithGems(10);
        Open(s);
        int log = s.Log.Count;

        s.Click(Buy(s, 0));

        Assert.Equal((0, 1), (s.Profile.gem, s.Profile.boardLevel[0]));
        var saved = s.SavedProfile();
        Assert.Equal((0, 1), (saved.gem, saved.boardLevel[0]));
        Assert.Contains("Enough Gem", s.LinesSince(log));
        Assert.Equal("Value: 8% => 16%", s.UI.currentStat.Text);
        Assert.Equal("Cost: 15<sprite=0>", s.UI.gemCost.Text);
        Assert.Equal("Level: 1", Shop(s).levelUpgradeTMP[0].Text);
        // The button's click, and the panel's refresh after the purchase.
        Assert.Equal(2, s.Sounds.Played.Skip(s.Sounds.Played.Count - 2).Count(p => p.Clip == nameof(AudioManager.AClick)));

        log = s.Log.Count;
        s.Click(Buy(s, 0));

        Assert.Equal(["Less than 15 Gem!!"], s.LinesSince(log));
        Assert.Equal((0, 1), (s.Profile.gem, s.Profile.boardLevel[0]));
        Assert.Equal(1, s.SavedProfile().boardLevel[0]);
        Assert.True(Shop(s).shopMenu.ActiveSelf);
    }

    [Fact]
    public void Buying_the_last_level_shows_the_max_lines_hides_every_buy_button_and_shows_the_notice()
    {
        // Melee damage at level 9 of 10; its last level costs 120 gems.
        using var s = WithGems(130, 0, 9);
        Open(s);
        s.Click(Tile(s, 1));
        Assert.Equal("Value: 72% => 80%", s.UI.currentStat.Text);
        Assert.Equal("Cost: 120<sprite=0>", s.UI.gemCost.Text);
        Assert.Equal(("1", false), BuyState(s));

        s.Click(Buy(s, 1));

        Assert.Equal((10, 10), (s.Profile.gem, s.Profile.boardLevel[1]));
        Assert.Equal("Value: 80% (MAX)", s.UI.currentStat.Text);
        Assert.Equal("", s.UI.gemCost.Text);
        Assert.Equal(("", true), BuyState(s));
        // The buy key has no button to press.
        s.PressKey(ShopScreen.BuyKey);
        Assert.Equal((10, 10), (s.Profile.gem, s.Profile.boardLevel[1]));

        // Another tile below its maximum brings its own buy button back and the notice down.
        s.Click(Tile(s, 2));
        Assert.Equal(("2", false), BuyState(s));
    }

    [Fact]
    public void The_first_panel_at_the_last_level_shows_the_max_line_and_the_notice()
    {
        using var s = WithGems(500, 10);
        Open(s);
        Assert.Equal("Current: 80% (MAX)", s.UI.currentStat.Text);
        Assert.Equal("", s.UI.gemCost.Text);
        Assert.Equal(("", true), BuyState(s));
    }

    [Theory]
    [InlineData(0, "Value: 1 => 2", "Cost: 80<sprite=0>", false)]
    [InlineData(3, "Value: 4 => 5", "Cost: 800<sprite=0>", false)]
    [InlineData(4, "Value: 5 (MAX)", "", true)]
    public void The_troop_level_upgrade_shows_its_values_as_they_stand(int level, string value, string cost, bool max)
    {
        using var s = WithGems(0, 0, 0, 0, 0, 0, 0, 0, 0, level);
        Open(s);
        s.Click(Tile(s, 8));
        Assert.Equal((value, cost), (s.UI.currentStat.Text, s.UI.gemCost.Text));
        Assert.Equal(max ? ("", true) : ("8", false), BuyState(s));
        Assert.Equal(Entries.upgrade[8].description, s.UI.upgradeDescription.Text);
    }

    [Fact]
    public void The_keys_open_pick_buy_and_close_and_each_shows_on_a_key_cap()
    {
        using var s = WithGems(100);
        var shop = Shop(s);
        Assert.Equal(ShopScreen.OpenKey, s.Screen.ShopButton.Shortcut);
        Assert.NotNull(s.Headless.Find("Shop Button Key"));

        s.PressKey(ShopScreen.OpenKey);
        Assert.True(shop.shopMenu.ActiveSelf);
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(ShopScreen.TileKey(i), Tile(s, i).Shortcut);
            Assert.NotNull(s.Headless.Find(Entries.upgrade[i].name + " Key"));
            Assert.Equal(ShopScreen.BuyKey, Buy(s, i).Shortcut);
            Assert.NotNull(s.Headless.Find(Entries.upgrade[i].name + " Buy Key"));
        }
        Assert.NotNull(s.Headless.Find("Shop Close Key"));

        // 7 picks the gold bonus; Enter buys its first level (10 gems).
        s.PressKey(Key.Digit7);
        Assert.Equal(6, s.UI.SelectedUpgrade);
        Assert.Same(s.UI.selectedButton[6], s.UI.currentSelected);
        Assert.False(s.UI.selectedButton[0].ActiveSelf);
        s.PressKey(ShopScreen.BuyKey);
        Assert.Equal((90, 1), (s.Profile.gem, s.Profile.boardLevel[6]));
        Assert.Equal("Value: 10% => 20%", s.UI.currentStat.Text);
        Assert.All(new[] { 0, 1, 2, 3, 4, 5, 7, 8 }, i => Assert.Equal(0, s.Profile.boardLevel[i]));

        // Esc closes the shop and does not pause the game under it; the main screen's keys work again.
        s.PressKey(ShopScreen.CloseKey);
        Assert.False(shop.shopMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Screen.StartControls.pauseMenu.ActiveSelf);
        s.PressKey(MainScreen.PauseKey);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_main_screens_keys_and_buttons_do_nothing_under_the_open_shop()
    {
        using var s = WithGems(0);
        s.Profile.gold = 1000;
        Open(s);
        s.PressKey(MainScreen.BuyMeleeKey);
        s.PressKey(MainScreen.StartKey);
        s.Headless.Tap(s.Screen.BuyRanger.ScreenCenter);
        s.Headless.StepFrames(1);
        Assert.Equal([0, 0], s.Profile.costSpawner);
        Assert.False(s.GM.isGameStart);
        Assert.True(Shop(s).shopMenu.ActiveSelf);
    }

    [Fact]
    public void The_shop_button_is_put_away_in_battle()
    {
        using var s = new GameHarness(GameHarness.ProfileWith(GameHarness.Troops("Melee", 1, 3)));
        s.StartBattle();
        s.Headless.StepFrames(1);
        Assert.False(s.UI.shopButton.ActiveSelf);
        s.PressKey(ShopScreen.OpenKey);
        Assert.False(Shop(s).shopMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_tile_named_after_no_entry_updates_only_the_value_and_price_lines()
    {
        using var s = WithGems(0);
        Open(s);
        Tile(s, 4).Transform.Parent!.GameObject.Name = "Renamed Tile";

        s.UI.UpgradeButtonClicked(4);

        Assert.Equal("Value: 0% => 8%", s.UI.currentStat.Text);
        Assert.Equal("Cost: 10<sprite=0>", s.UI.gemCost.Text);
        Assert.Equal(Entries.upgrade[0].name, s.UI.upgradeName.Text);
        Assert.Equal(("0", false), BuyState(s));
    }
}
