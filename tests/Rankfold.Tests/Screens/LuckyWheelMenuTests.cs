/*
 * Plays the lucky wheel in a headless run of the real game scene, with keys, the mouse or direct
 * calls to its menu. WithSpins starts a game with a given number of spins and countdown, Open
 * brings up the menu and SpinOut runs frames until the disc stops. A spin is spent and the
 * countdown restarted when the disc starts, while the prize arrives when it stops, so purses are
 * read before the spin and after SpinOut. OnlyPiece forces a result by rewriting the chances.
 */
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Rules;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.Screens;

/// <summary>The lucky wheel's menu in the real game scene: opening, the two spins, the countdown, the payouts and their failures.</summary>
public sealed class LuckyWheelMenuTests
{
    /// <summary>Frames enough for a whole spin (8 seconds at the open-menu time scale) and a little more.</summary>
    private const int SpinFrames = 60 * 10;

    internal static MenuLuckyWheel Menu(GameHarness s) => s.Find("Lucky Wheel Controls").GetComponent<MenuLuckyWheel>()!;

    internal static PickerWheel Picker(GameHarness s) => Menu(s).pickerWheel;

    /// <summary>The disc's angle, counter-clockwise, as the player sees it.</summary>
    internal static float Disc(GameHarness s) => Picker(s).wheelCircle.Transform.LocalEulerAngles.Z;

    /// <summary>
    /// Works out the piece from the disc's angle alone, without asking the wheel which one it
    /// chose. That makes it an independent witness: with pieces of 45 degrees, a disc standing near
    /// 90 has piece 2 under the pointer.
    /// </summary>
    internal static int UnderPointer(GameHarness s)
    {
        var w = Picker(s);
        return WheelRules.PieceUnderPointer(Disc(s), w.pieceAngle, w.wheelPieces.Length);
    }

    /// <summary>Opens the menu with its key and lets the card pop in (its buttons take the pointer once it stands).</summary>
    internal static void Open(GameHarness s)
    {
        s.PressKey(WheelScreen.OpenKey);
        s.Headless.RunSeconds(0.3f);
    }

    /// <summary>
    /// Fails instead of hanging if the disc keeps turning. The prize has been paid once this
    /// returns.
    /// </summary>
    internal static void SpinOut(GameHarness s)
        => Assert.True(s.Headless.RunUntil(() => !Picker(s).IsSpinning, SpinFrames), "the disc never stopped");

    /// <summary>Leaves only piece <paramref name="index"/> a chance, as a row weighing nothing else would.</summary>
    internal static void OnlyPiece(PickerWheel w, int index)
    {
        // The running total and the index list are rebuilt from nothing, because the draw depends
        // on both and old entries would let other pieces win.
        w.accumulatedWeight = 0;
        w.nonZeroChancesIndices.Clear();
        foreach (var p in w.wheelPieces)
        {
            p.Chance = p.Index == index ? 100f : 0f;
            w.accumulatedWeight += p.Chance;
            // Each piece keeps the total reached so far. For index 3, pieces 0 to 2 get 0 and
            // pieces 3 to 7 get 100, with only 3 in the list of possible pieces.
            p._weight = w.accumulatedWeight;
            if (p.Chance > 0) w.nonZeroChancesIndices.Add(p.Index);
        }
    }

    /// <summary>
    /// Counts how often a clip was started, so a sound played twice for one spin would show.
    /// </summary>
    private static int Plays(GameHarness s, string clip) => s.Headless.Audio.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// A countdown of 0 means that the free spin is on offer, and a positive one leaves only the ad
    /// spin. The fixed seed makes the draws repeat from run to run, and the default board is one
    /// troop in cell 3, which leaves room for a prize.
    /// </summary>
    private static GameHarness WithSpins(int spins, float countdown = 0f, int stage = GameHarness.PlainStage, ulong seed = 7,
        (string, int, int, int)[]? board = null)
    {
        var saved = GameHarness.ProfileWith(board ?? GameHarness.Troops("Melee", 1, 3));
        saved.currentStage = stage;
        saved.luckyWheelChance = spins;
        saved.timeLeftForNextSpin = countdown;
        return new GameHarness(saved, seed: seed);
    }

    /// <summary>What the player has that a prize can change: gold, gems and troops.</summary>
    private static (int Gold, int Gems, int Troops) Purse(GameHarness s) => (s.Profile.gold, s.Profile.gem, s.TroopCount);

    /// <summary>The purse after <paramref name="piece"/> is paid on top of <paramref name="before"/>.</summary>
    private static (int, int, int) Paid((int Gold, int Gems, int Troops) before, WheelPiece piece) => WheelRules.Prize(piece.Index) switch
    {
        WheelPrize.Gems => (before.Gold, before.Gems + piece.Amount, before.Troops),
        WheelPrize.Troop => (before.Gold, before.Gems, before.Troops + 1),
        _ => (before.Gold + piece.Amount, before.Gems, before.Troops),
    };

    [Fact]
    public void A_new_player_finds_the_wheel_button_with_its_key_and_the_free_spin_offered_after_the_first_frame()
    {
        // The wheel itself on a first start: the first-stages lessons, which keep its button hidden, stay out.
        using var s = new GameHarness(startFrames: 1, options: new GameOptions { NoTutorial = true });
        var menu = Menu(s);
        // The first frame reads the new profile's countdown of 0 and runs it out; the free spin shows on the next.
        Assert.Equal((5, 0f), (s.SavedProfile().luckyWheelChance, s.SavedProfile().timeLeftForNextSpin));
        // The text still shows the countdown at 0 here, and the button follows one frame later.
        // Starting with more than one frame would miss this state.
        Assert.Equal("Next spin in: 0s", menu.timeLeft.Text);
        Assert.False(menu.spinWithNoAdsButton.GameObject.ActiveSelf);
        s.Headless.StepFrames(1);

        Assert.True(menu.luckyWheelButton.IsActiveAndEnabled);
        Assert.Equal(WheelScreen.OpenKey, menu.luckyWheelButton.Shortcut);
        Assert.NotNull(s.Find("Lucky Wheel Button Key"));
        Assert.True(menu.spinWithNoAdsButton.GameObject.ActiveSelf);
        Assert.Equal("Next spin is available", menu.timeLeft.Text);
        Assert.Equal("You have <color=green>5/5</color> chances left for today", menu.spinChance.Text);
        Assert.Equal("", menu.spinningTMP.Text);
        Assert.False(menu.luckyWheelCanvas.ActiveSelf);
        Open(s);
        // Both spins side by side, each over its shadow.
        Assert.True(menu.spinWithNoAdsButton.Transform.Parent!.LocalPosition.X < 0f);
        Assert.True(menu.spinButton.Transform.Parent!.LocalPosition.X > 0f);
        // The first child of a button's parent is its shadow.
        Assert.True(menu.spinWithNoAdsButton.Transform.Parent!.GetChild(0).GameObject.ActiveInHierarchy);
        s.AssertNoErrorLogged();
    }

    [Fact]
    public void The_wheel_shows_eight_pieces_gems_first_a_troop_level_on_piece_3_and_gold_elsewhere_in_compact_amounts()
    {
        using var s = WithSpins(5, stage: 140);
        var w = Picker(s);
        Assert.Equal(8, w.wheelPieces.Length);
        Assert.Equal(45f, w.pieceAngle);
        var row = w.luckyWheelData.data[w.rewardIndex];
        // Stage 140 falls in the band from 131 to 150, whose row supplies the amounts compared
        // below.
        Assert.Equal([131, 150], row.stageAvailable);
        for (int i = 0; i < 8; i++)
        {
            // Inside a piece the first child is the body, which holds the icon as its first child
            // and the amount label as its third. The lookups depend on that order.
            var body = s.Find("Wheel Piece " + i).Transform.GetChild(0);
            Assert.Equal(row.pieceRewards[i].amount, w.wheelPieces[i].Amount);
            Assert.Equal(WheelRules.AmountText(i, row.pieceRewards[i].amount), body.GetChild(2).GameObject.GetComponent<Label>()!.Text);
            Assert.Same(w.wheelPieces[i].Icon, body.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
            Assert.Equal(i, w.wheelPieces[i].Index);
        }
        // The fixed texts back up the loop, which takes its expected text from AmountText and
        // would follow a mistake made there.
        Assert.Equal("25", Label(s, 0));
        Assert.Equal("Level 5", Label(s, 3));
        Assert.Equal("106K", Label(s, 1));
        Assert.Equal("1M", Label(s, 7));
        Assert.Equal(10f, w.wheelPieces[0].Chance, 3);
        // The weights add up to 100, so a piece's chance can be read as a percentage.
        Assert.Equal(100d, w.accumulatedWeight, 3);
    }

    private static string Label(GameHarness s, int piece)
        => s.Find("Wheel Piece " + piece).Transform.GetChild(0).GetChild(2).GameObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// Both ways of playing go through the same case, so the keys and the pointer must lead to the
    /// same spin.
    /// </summary>
    public static TheoryData<string> Hands => new() { "keys", "mouse" };

    [Theory]
    [MemberData(nameof(Hands))]
    public void A_free_spin_turns_the_disc_to_a_piece_and_pays_exactly_that_piece_then_saves(string hands)
    {
        using var s = WithSpins(5);
        var menu = Menu(s);
        if (hands == "keys") Open(s);
        else
        {
            s.Click(menu.luckyWheelButton);
            // The card needs the same time to pop in as in Open before its buttons take the
            // pointer.
            s.Headless.RunSeconds(0.3f);
        }
        Assert.True(menu.luckyWheelCanvas.ActiveSelf);
        Assert.Equal(0.99f, Time.TimeScale);
        Assert.Equal(WheelArt.Idle, menu.luckyWheelBorder.currentAnimation);
        // Read before the spin, as the expected purse is this one plus the chosen prize.
        var before = Purse(s);

        if (hands == "keys") s.PressKey(WheelScreen.FreeSpinKey);
        else s.Click(menu.spinWithNoAdsButton);

        Assert.True(Picker(s).IsSpinning);
        // The spin is spent as the disc starts and not when it stops, so leaving in mid-turn can't
        // win it back.
        Assert.Equal(4, s.Profile.luckyWheelChance);
        Assert.Equal("You have <color=green>4/5</color> chances left for today", menu.spinChance.Text);
        Assert.Equal("Next spin in: 60s", menu.timeLeft.Text);
        Assert.Equal(WheelArt.Roll, menu.luckyWheelBorder.currentAnimation);
        // All three buttons are hidden during the turn, which keeps a second spin from starting
        // and the menu from closing on an unpaid prize.
        Assert.False(menu.spinButton.GameObject.ActiveSelf);
        Assert.False(menu.spinWithNoAdsButton.GameObject.ActiveSelf);
        Assert.False(menu.CloseButton!.ActiveSelf);
        Assert.Equal(1, Plays(s, nameof(AudioManager.ALotterySpin)));
        // The close key is put away with its button while the disc turns.
        s.PressKey(WheelScreen.CloseKey);
        Assert.True(menu.luckyWheelCanvas.ActiveSelf);

        SpinOut(s);

        var paid = Picker(s).ChosenPiece!;
        // Three sources have to agree: the piece the wheel chose, the angle at which the disc
        // stands and the change in the purse.
        Assert.Equal(paid.Index, UnderPointer(s));
        Assert.Equal(Paid(before, paid), Purse(s));
        Assert.Equal(WheelArt.Stop, menu.luckyWheelBorder.currentAnimation);
        Assert.True(menu.spinButton.GameObject.ActiveSelf);
        Assert.True(menu.CloseButton.ActiveSelf);
        var file = s.SavedProfile();
        Assert.Equal((s.Profile.gold, s.Profile.gem, 4), (file.gold, file.gem, file.luckyWheelChance));
        Assert.Equal(s.TroopCount, file.index.Count);
        // The countdown started at 60 and went on during the turn of about eight seconds, so about
        // 52 were left when the profile was saved.
        Assert.InRange(file.timeLeftForNextSpin, 50f, 53f);
        s.AssertNoErrorLogged();

        if (hands == "keys") s.PressKey(WheelScreen.CloseKey);
        else s.Click(s.Button("Lucky Wheel Close Face"));
        Assert.False(menu.luckyWheelCanvas.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    public static TheoryData<ulong, int> SeedsAndPieces()
    {
        var data = new TheoryData<ulong, int>();
        // Nine choices, -1 and the eight pieces, with three seeds each make 27 cases.
        for (int piece = -1; piece < 8; piece++)
            foreach (ulong seed in new ulong[] { 3, 11, 29 })
                data.Add(seed, piece);
        return data;
    }

    /// <summary>The piece under the pointer when the disc stops is the piece paid, for every piece (−1: as the table weighs them).</summary>
    [Theory]
    [MemberData(nameof(SeedsAndPieces))]
    public void The_piece_under_the_pointer_when_the_disc_stops_is_the_piece_paid(ulong seed, int piece)
    {
        using var s = WithSpins(5, stage: 100, seed: seed);
        var w = Picker(s);
        Open(s);
        // The second spin starts from wherever the first one stopped, so a target angle that is
        // right only from 0 would fail here.
        for (int spin = 0; spin < 2; spin++)
        {
            if (piece >= 0) OnlyPiece(w, piece);
            var before = Purse(s);
            // Starts the spin directly, past the buttons and the ad, though it still spends one of
            // the spins.
            Menu(s).SpinSuccessfully();
            SpinOut(s);
            var paid = w.ChosenPiece!;
            if (piece >= 0) Assert.Equal(piece, paid.Index);
            Assert.Equal(paid.Index, UnderPointer(s));
            // DeltaAngle takes the short way round. For piece 0, a disc at 359 degrees is 1 degree
            // off the centre and not 359.
            float off = Math.Abs(Angles.DeltaAngle(Disc(s), w.pieceAngle * paid.Index));
            // The allowed distance is half a piece less its padding, so the disc never stops on a
            // border where the winner would be unclear. The extra 0.01 covers float rounding.
            Assert.True(off <= w.halfPieceAngleWithPaddings + 0.01f, $"the disc stopped {off} degrees off the centre of piece {paid.Index}");
            Assert.Equal(Paid(before, paid), Purse(s));
        }
    }

    [Fact]
    public void The_troop_piece_with_amount_4_places_a_level_4_troop_of_the_unit_tables_size()
    {
        using var s = WithSpins(5, stage: 100);
        var w = Picker(s);
        // On this piece the amount is the level of the troop and not a number of troops.
        Assert.Equal(4, w.wheelPieces[3].Amount);
        Assert.Equal("Level 4", Label(s, 3));
        OnlyPiece(w, 3);
        // Remembers the length of the log, so that only lines written from here on are searched.
        int log = s.Log.Count;
        Open(s);
        s.PressKey(WheelScreen.FreeSpinKey);
        SpinOut(s);

        Assert.Contains("Spawn a unit level: 4", s.LinesSince(log));
        s.Headless.StepFrames(2);
        // The starting troop is at level 1, so the single level 4 troop on the 16 cells must be
        // the prize.
        var fresh = Enumerable.Range(0, 16).Select(s.TroopOn).Where(t => t != null && t.troopLevel == 4).ToList();
        var troop = Assert.Single(fresh);
        var file = s.SavedProfile();
        // The saved lists are parallel: the position found by level also gives the unit's type and
        // size.
        int at = file.unitLevel.IndexOf(4);
        Assert.True(at >= 0, "the troop is saved");
        Assert.Equal(WheelRules.TroopSize(s.GM.unitData, file.unitType[at], 4), file.amount[at]);
        Assert.Equal(troop!.troopType.ToString(), file.unitType[at]);
        Assert.Equal(troop.troopSize, file.amount[at]);
    }

    [Fact]
    public void The_gem_piece_pays_gems_and_a_gold_piece_pays_gold_with_the_coin_flight_from_the_spin_button()
    {
        using var s = WithSpins(5, stage: 5);
        var w = Picker(s);
        var menu = Menu(s);
        Open(s);
        OnlyPiece(w, 0);
        menu.SpinSuccessfully();
        SpinOut(s);
        // The player starts with neither gold nor gems, so the purse shows the prize itself. Gems
        // come without the coin flight, which is still off when the gold spin begins.
        Assert.Equal((0, 5), (s.Profile.gold, s.Profile.gem));
        Assert.False(menu.coinsAnimation.ActiveSelf);

        OnlyPiece(w, 2);
        menu.SpinSuccessfully();
        SpinOut(s);
        Assert.Equal((290, 5), (s.Profile.gold, s.Profile.gem));
        Assert.True(menu.coinsAnimation.ActiveSelf);
        Assert.Equal(menu.spinButton.Transform.Position, menu.coinsAnimation.Transform.Position);
        // Two spins out of five are gone, although both were started by direct calls.
        Assert.Equal((290, 5, 3), (s.SavedProfile().gold, s.SavedProfile().gem, s.SavedProfile().luckyWheelChance));
    }

    /// <summary>
    /// Fewer spins left means a longer wait: 60 seconds with four left, 150 with three and 600 with
    /// one.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 60f)]
    [InlineData(2, 1, 600f)]
    [InlineData(4, 3, 150f)]
    public void The_countdown_after_a_spin_follows_the_spins_left(int spins, int left, float countdown)
    {
        using var s = WithSpins(spins);
        Open(s);
        s.PressKey(WheelScreen.FreeSpinKey);
        Assert.Equal(left, s.Profile.luckyWheelChance);
        Assert.Equal(countdown, Menu(s).timeLeftForNextSpin, 1);
        Assert.Equal("Next spin in: " + countdown + "s", Menu(s).timeLeft.Text);
    }

    [Fact]
    public void The_last_spin_empties_the_countdown_line_shows_no_chances_left_and_the_ad_spin_does_nothing_after()
    {
        using var s = WithSpins(1);
        var menu = Menu(s);
        Open(s);
        s.PressKey(WheelScreen.FreeSpinKey);
        SpinOut(s);
        // The texts for an empty wheel are checked one frame after the disc has stopped.
        s.Headless.StepFrames(1);

        Assert.Equal(0, s.Profile.luckyWheelChance);
        Assert.Equal("You have <color=red>0/5</color> chances left for today", menu.spinChance.Text);
        Assert.Equal("", menu.timeLeft.Text);
        Assert.Equal("NO CHANCES LEFT", menu.spinningTMP.Text);
        Assert.False(menu.spinButton.GameObject.ActiveSelf);
        Assert.False(menu.spinWithNoAdsButton.GameObject.ActiveSelf);

        // With an ad ready, a count of 0 shows can only be due to the missing spins.
        s.LoadRewarded();
        s.PressKey(WheelScreen.AdSpinKey);
        // The button is hidden, so its key might never reach the menu. The direct call tests the
        // menu's own check as well.
        menu.SpinLuckyWheel();
        s.Headless.StepFrames(1);
        Assert.Equal(0, s.Rewarded.Shows);
        Assert.False(Picker(s).IsSpinning);
        Assert.Equal(0, s.Profile.luckyWheelChance);
    }

    [Fact]
    public void An_ad_spin_during_a_countdown_restarts_it_from_the_table()
    {
        // A running countdown hides the free spin and leaves the ad spin as the only way to play.
        using var s = WithSpins(5, countdown: 30f);
        var menu = Menu(s);
        Assert.Equal("Next spin in: 30s", menu.timeLeft.Text);
        Assert.False(menu.spinWithNoAdsButton.GameObject.ActiveSelf);
        s.LoadRewarded();
        Open(s);
        // The ad spin stands alone in the middle; the hidden free spin leaves no shadow behind.
        Assert.Equal(0f, menu.spinButton.Transform.Parent!.LocalPosition.X);
        Assert.False(menu.spinWithNoAdsButton.Transform.Parent!.GetChild(0).GameObject.ActiveSelf);
        s.PressKey(WheelScreen.AdSpinKey);
        Assert.Equal(1, s.Rewarded.Shows);
        // Showing the ad costs nothing yet. The spin is spent when the ad has been watched to the
        // end.
        Assert.Equal(5, s.Profile.luckyWheelChance);

        s.WatchRewardedToTheEnd();

        Assert.True(Picker(s).IsSpinning);
        Assert.Equal(4, s.Profile.luckyWheelChance);
        // With four spins left the wait is 60 seconds again, in place of what remained of the 30.
        Assert.Equal(60f, menu.timeLeftForNextSpin, 0);
    }

    [Fact]
    public void With_no_ad_loaded_or_an_ad_closed_early_there_is_no_spin_and_no_spin_is_spent()
    {
        using var s = WithSpins(3, countdown: 100f);
        var menu = Menu(s);
        Open(s);
        // The first try has no ad loaded and ends in the notice. The second shows one that is
        // closed early, and both must leave the three spins alone.
        s.PressKey(WheelScreen.AdSpinKey);
        Assert.True(s.UI.noAdsPopup.ActiveSelf);
        Assert.False(Picker(s).IsSpinning);

        s.LoadRewarded();
        int log = s.Log.Count;
        s.Click(menu.spinButton);
        Assert.Equal(1, s.Rewarded.Shows);
        s.CloseRewardedEarly();

        Assert.Contains("Logcat: Failed! to watch ads spin", s.LinesSince(log));
        Assert.False(Picker(s).IsSpinning);
        Assert.Equal(3, s.Profile.luckyWheelChance);
        Assert.Equal(3, s.SavedProfile().luckyWheelChance);
        // The old countdown just runs on. A spin would have restarted it at 300, the wait for two
        // spins left.
        Assert.InRange(menu.timeLeftForNextSpin, 98f, 100f);
    }

    [Theory]
    [InlineData("free")]
    [InlineData("ad")]
    public void A_full_board_stops_every_spin_with_the_no_slot_notice(string spin)
    {
        // Sixteen troops fill cells 0 to 15. The wheel may give a troop, so a full board stops the
        // spin before a piece is drawn.
        using var s = WithSpins(5, board: GameHarness.Troops("Melee", 1, Enumerable.Range(0, 16).ToArray()));
        Assert.True(s.GM.IsSlotFull());
        // Loaded so that the ad spin gets past the missing-ad notice, and only the board can stop
        // it.
        s.LoadRewarded();
        Open(s);
        s.PressKey(spin == "free" ? WheelScreen.FreeSpinKey : WheelScreen.AdSpinKey);

        Assert.True(s.UI.noSlotPopup.ActiveSelf);
        Assert.False(Picker(s).IsSpinning);
        // The board is checked before the ad is shown, so the player doesn't sit through an ad for
        // a spin that can't happen.
        Assert.Equal(0, s.Rewarded.Shows);
        Assert.Equal(5, s.Profile.luckyWheelChance);
        Assert.Equal(16, s.TroopCount);
    }

    [Fact]
    public void The_wheel_button_is_put_away_in_battle_and_its_key_does_nothing_there()
    {
        using var s = WithSpins(5);
        s.StartBattle();
        s.Headless.StepFrames(1);
        s.PressKey(WheelScreen.OpenKey);
        Assert.False(Menu(s).luckyWheelCanvas.ActiveSelf);
        // The button must be off as well as the menu closed, since the key belongs to the button.
        Assert.False(Menu(s).luckyWheelButton.IsActiveAndEnabled);
    }

    [Fact]
    public void The_open_menu_keeps_the_main_screens_keys_from_the_board_and_shows_every_key_cap()
    {
        using var s = WithSpins(5, countdown: 0f);
        // The player gets gold to spend, so that the buy key isn't idle merely because the purse
        // is empty.
        s.Profile.gold = 1000;
        Open(s);
        int troops = s.TroopCount;
        s.PressKey(MainScreen.BuyMeleeKey);
        s.PressKey(MainScreen.StartKey);
        // The main screen's keys are ignored while the menu is open: no troop is bought and no
        // battle begins.
        Assert.Equal(troops, s.TroopCount);
        Assert.False(s.GM.isGameStart);
        foreach (var cap in new[] { "Free Spin Button Key", "Ad Spin Button Key", "Lucky Wheel Close Key" })
            Assert.True(s.Find(cap).ActiveInHierarchy, cap);
        Assert.Equal(WheelScreen.FreeSpinKey, Menu(s).spinWithNoAdsButton.Shortcut);
        Assert.Equal(WheelScreen.AdSpinKey, Menu(s).spinButton.Shortcut);
    }

    [Fact]
    public void After_a_scene_reload_the_menu_takes_its_spins_and_countdown_from_the_profile_and_spins_again()
    {
        using var s = WithSpins(5);
        Open(s);
        s.PressKey(WheelScreen.FreeSpinKey);
        SpinOut(s);
        // Kept before the reload, as the new scene has to go on from this saved value.
        float left = s.Profile.timeLeftForNextSpin;

        s.GM.ReloadSceneWithNoAds();
        s.Headless.StepFrames(2);

        // The reload builds new objects, so the menu is looked up again instead of being kept from
        // before.
        var menu = Menu(s);
        Assert.False(menu.luckyWheelCanvas.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(4, s.Profile.luckyWheelChance);
        // The countdown may lose the few frames run since the reload but must not start over.
        Assert.InRange(menu.timeLeftForNextSpin, left - 0.1f, left);
        Assert.Equal(WheelRules.CountdownText(menu.timeLeftForNextSpin), menu.timeLeft.Text);
        Assert.Equal("You have <color=green>4/5</color> chances left for today", menu.spinChance.Text);
        Assert.False(menu.spinWithNoAdsButton.GameObject.ActiveSelf);

        s.LoadRewarded();
        Open(s);
        var before = Purse(s);
        s.PressKey(WheelScreen.AdSpinKey);
        s.WatchRewardedToTheEnd();
        Assert.True(Picker(s).IsSpinning);
        Assert.Equal(3, s.Profile.luckyWheelChance);
        // The spin takes the count from four to three, for which the wait is 150 seconds.
        Assert.Equal(150f, menu.timeLeftForNextSpin, 0);
        SpinOut(s);
        Assert.Equal(Picker(s).ChosenPiece!.Index, UnderPointer(s));
        Assert.Equal(Paid(before, Picker(s).ChosenPiece!), Purse(s));
    }

    [Fact]
    public void Midnight_with_the_menu_open_brings_five_spins_and_the_free_spin_back()
    {
        var evening = new DateTime(2026, 3, 10, 23, 59, 58);
        // The last login was two hours earlier on the same date, so the start is no new day and
        // the player's 0 spins are kept until midnight.
        var saved = GameHarness.ProfileWith(evening.AddHours(-2), GameHarness.Troops("Melee", 1, 3));
        saved.luckyWheelChance = 0;
        saved.timeLeftForNextSpin = 100f;
        // The wheel itself: the first-stages lessons, which keep its button hidden on stage 3, stay out.
        using var s = new GameHarness(saved, localNow: evening, options: new GameOptions { NoTutorial = true });
        Assert.Equal("NO CHANCES LEFT", Menu(s).spinningTMP.Text);
        Open(s);
        // Read before waiting, because the check looks for an increase of this static counter and
        // not for a fixed number.
        int loads = SceneManager.LoadCount;

        // Midnight is two seconds away at the start, and the limit of 300 frames leaves a few
        // more.
        Assert.True(s.Headless.RunUntil(() => SceneManager.LoadCount > loads, 60 * 5), "the scene reloads after midnight");
        s.Headless.StepFrames(2);

        var menu = Menu(s);
        Assert.Equal((5, 0, 5), (s.Profile.luckyWheelChance, 0, s.SavedProfile().luckyWheelChance));
        // The remaining 100 seconds are dropped along with the old day, which is why the free spin
        // is offered at once.
        Assert.Equal(0f, s.SavedProfile().timeLeftForNextSpin);
        Assert.Equal("Next spin is available", menu.timeLeft.Text);
        Assert.Equal("", menu.spinningTMP.Text);
        Assert.True(menu.spinWithNoAdsButton.GameObject.ActiveSelf);
        Assert.True(menu.spinButton.GameObject.ActiveSelf);
        Assert.Equal("You have <color=green>5/5</color> chances left for today", menu.spinChance.Text);
        Open(s);
        s.PressKey(WheelScreen.FreeSpinKey);
        // The refilled wheel is played once, to show that the new scene's button works and not
        // only its texts.
        Assert.Equal(4, s.Profile.luckyWheelChance);
        Assert.True(Picker(s).IsSpinning);
    }

    [Fact]
    public void A_restart_of_the_program_brings_back_the_spins_left_and_the_countdown_from_the_profile()
    {
        string text;
        float countdown;
        using (var first = WithSpins(3))
        {
            Open(first);
            first.PressKey(WheelScreen.FreeSpinKey);
            SpinOut(first);
            countdown = first.SavedProfile().timeLeftForNextSpin;
            // Three spins become two, for which the wait is 300 seconds, and the turn uses up
            // about eight of them.
            Assert.InRange(countdown, 290f, 293f);
            // The file is read while the first game still stands. Its text is all that passes to
            // the second.
            text = File.ReadAllText(first.ProfilePath);
        }

        using var s = new GameHarness(profileText: text, startFrames: 1);
        var menu = Menu(s);
        Assert.Equal(2, s.Profile.luckyWheelChance);
        // Only one frame has run, so at most a small fraction of a second may be missing. Time
        // between the two runs isn't taken off.
        Assert.InRange(menu.timeLeftForNextSpin, countdown - 0.05f, countdown);
        Assert.Equal(WheelRules.CountdownText(menu.timeLeftForNextSpin), menu.timeLeft.Text);
        Assert.Equal("You have <color=green>2/5</color> chances left for today", menu.spinChance.Text);
        Assert.False(menu.spinWithNoAdsButton.GameObject.ActiveSelf);
        Assert.True(menu.spinButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The two halves meet at t = 0.5, where both give 0.5. A quarter of the way through the time
    /// only 0.03125 of the turn is done, and at three quarters it is 0.96875.
    /// </summary>
    private static double QuarticInOut(double t) => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2;

    [Theory]
    [InlineData(3ul)]
    [InlineData(8ul)]
    public void The_disc_turns_clockwise_on_a_quartic_ease_in_out_curve_about_fifteen_turns_in_a_spin(ulong seed)
    {
        using var s = WithSpins(5, seed: seed);
        Open(s);
        var w = Picker(s);
        float last = Disc(s);
        var turned = new List<double>();
        double total = 0;
        s.PressKey(WheelScreen.FreeSpinKey);
        // The limit on the samples ends the loop if the disc never stops, and the check after the
        // loop then fails.
        while (w.IsSpinning && turned.Count < SpinFrames)
        {
            s.Headless.StepFrames(1);
            float now = Disc(s);
            // The angle grows counter-clockwise, so a clockwise step is negative and its sign is
            // turned round. DeltaAngle also handles the wrap: from 2 to 357 degrees is a step of
            // 5. That holds while a frame turns less than 180 degrees, and at its fastest the disc
            // makes about 48.
            double step = -Angles.DeltaAngle(last, now);
            Assert.True(step >= -0.01, $"the disc turned back by {-step} degrees");
            total += step;
            turned.Add(total);
            last = now;
        }
        Assert.False(w.IsSpinning);
        // Eight seconds at the open menu's time scale of 0.99.
        Assert.InRange(turned.Count, 480, 490);
        // Eight times 720 degrees is 5760, or 16 turns. The bounds allow from 14 to 17, since the
        // end depends on the piece and on where in it the disc stops.
        Assert.InRange(total, 720 * 8 - 720, 720 * 8 + 360);
        // The spin's frames: eight seconds of game time at 0.99 of a 60th of a second each. The press's own frames
        // came before the first sample, so sample i stands that many frames further into the turn.
        double frames = 8.0 / (0.99 / 60.0);
        // The whole spin takes about 484.85 frames. If the loop saw 484 of them, 0.85 of a frame
        // had passed before it began.
        double before = frames - turned.Count;
        foreach (double at in new[] { 0.1, 0.25, 0.5, 0.75, 0.9 })
        {
            int i = (int)Math.Round(at * turned.Count);
            // Sample i is taken after i + 1 frames of the loop. With 484 samples the middle one is
            // i = 242, so t = (243 + 0.85) / 484.85, about 0.503.
            double t = (i + 1 + before) / frames;
            // Within a frame of the curve.
            Assert.InRange(turned[i] / total, QuarticInOut(t - 1 / frames), QuarticInOut(Math.Min(1, t + 1 / frames)));
        }
        Assert.Equal(Picker(s).ChosenPiece!.Index, UnderPointer(s));
    }
}
