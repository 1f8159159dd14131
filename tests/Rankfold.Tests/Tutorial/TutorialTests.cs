/*
 * Runs the tutorial's lessons in the game scene and checks what a player sees and can press. A
 * test builds a saved profile with Player (or has none), passes it to Start, steps a few frames so
 * the lesson is laid out, and then acts through keys, clicks or drags. It reads the result from
 * named scene objects, the hand's position, the profile and the flow's clickStep. Start must come
 * before Flow is read, because Flow searches the harness that Start stores in _game.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Tutorial;

/// <summary>
/// The first-stages tutorial in the real game scene: what each lesson hides and points at, how it moves on when the
/// pointed button (or its key) is pressed, how the stage-3 merge is checked, which lessons are remembered, and its
/// end from stage 12 on.
/// </summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Searched for again at each use, so after a scene reload it gives the manager of the new
    /// scene and not a stale one. Both null-forgiving marks rest on the caller: Start has run, and
    /// the stage still has a tutorial.
    /// </summary>
    private GameFlowManager Flow => _game!.Headless.FindComponent<GameFlowManager>()!;

    /// <summary>
    /// Set by Start only so that Flow can reach the scene. The test that called Start gets the same
    /// object and disposes it through its own using variable.
    /// </summary>
    private GameHarness? _game;

    /// <summary>
    /// Without a profile the harness begins as a first start, which the stage-1 test relies on when
    /// it expects stage 1 and the two starting troops.
    /// </summary>
    private GameHarness Start(UnitProfile? saved = null) => _game = new GameHarness(saved);

    /// <summary>
    /// Builds a saved profile for the given stage. An empty board argument means FirstBoard, so
    /// this helper cannot ask for a board with no troops. In a board entry the third value, the
    /// second of the numbers, is the cell. The player counts as new unless told otherwise, and that
    /// flag decides whether stage 3 teaches the merge.
    /// </summary>
    private static UnitProfile Player(int stage, bool isNew = true, int gold = 0, int gem = 0, params (string, int, int, int)[] board)
    {
        var p = GameHarness.ProfileWith(board.Length == 0 ? FirstBoard : board);
        p.currentStage = stage;
        p.isNewPlayer = isNew;
        p.gold = gold;
        p.gem = gem;
        // Both entries start at 1, so the level 2 troop made in the stage-3 merge is a new highest
        // level and brings up the popup that test has to close.
        p.unitHighestLevel = [1, 1];
        return p;
    }

    // The board of a first start: a ranged troop on cell 4 and a melee troop on cell 11.
    private static readonly (string, int, int, int)[] FirstBoard = [("Ranger", 1, 4, 1), ("Melee", 1, 11, 1)];

    // The board the stage-3 lesson expects: the melee troop bought on stage 2 stands on cell 3.
    private static readonly (string, int, int, int)[] MergeBoard = [("Ranger", 1, 4, 1), ("Melee", 1, 11, 1), ("Melee", 1, 3, 1)];

    /// <summary>
    /// Looks at the whole parent chain: an object that is switched on under a hidden parent counts
    /// as not shown. The tests also ask for hidden objects by name, so Find has to return inactive
    /// ones too.
    /// </summary>
    private static bool Shown(GameHarness game, string name) => game.Find(name).ActiveInHierarchy;

    /// <summary>
    /// Checks that the hand is visible and lies within 30 units of the button, ignoring depth. An
    /// offset of (20, 20) is about 28.3 and passes, while (25, 25) is about 35.4 and fails.
    /// </summary>
    private static void AssertHandOn(GameHarness game, string hand, Button button)
    {
        Assert.True(Shown(game, hand), hand + " is not shown");
        var at = game.Find(hand).Transform.Position;
        var target = button.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y)) < 30f, $"{hand} at {at}, the button at {target}");
    }

    /// <summary>
    /// Walks the lesson in order: what is hidden, what the hand points at, that drags and hidden
    /// buttons' keys are refused, and last that the pointed key starts the battle. The refusals
    /// must be checked first, since starting the battle lifts the blocked time scale.
    /// </summary>
    [Fact]
    public void Stage_1_a_first_start_can_only_press_battle_and_not_drag_and_the_battle_hides_the_background()
    {
        using var game = Start();
        using var scope = game.Headless.Enter();
        game.Headless.StepFrames(2);
        var screen = game.Screen;
        Assert.Equal(1, game.GM.currentStage);
        Assert.Equal(GameFlowManager.BlockedTimeScale, Time.TimeScale);
        foreach (var hidden in new[] { screen.PauseButton, screen.ShopButton, screen.BuyMelee, screen.BuyRanger })
            Assert.False(hidden.GameObject.ActiveInHierarchy, hidden.Name);
        Assert.False(game.UI.luckyWheelButton.ActiveInHierarchy);
        Assert.False(game.UI.dailyRewardButton.ActiveInHierarchy);
        Assert.True(Shown(game, "Tutorial Background Stage 1"));
        AssertHandOn(game, "Tutorial Hand 1", screen.StartBattle);
        // The distance check above only shows where the picture is; this one shows that the flow
        // itself holds the same button object.
        Assert.Same(screen.StartBattle, Flow.PointedButton);

        // The board stays put: the drag is refused at the blocked time scale.
        game.Drag(11, 7);
        Assert.NotNull(game.TroopOn(11));
        Assert.Null(game.TroopOn(7));
        // The keys of what the lesson hides do nothing.
        int gold = game.Profile.gold;
        // The keys are pressed in one go and judged by their possible effects below: a purchase
        // would change the troop count or the gold, an opened shop would activate its menu, and a
        // pause would stop time. The blocked time scale is not zero, so it cannot be mistaken for
        // a pause.
        foreach (var key in new[] { MainScreen.BuyMeleeKey, MainScreen.BuyRangerKey, MainScreen.PauseKey, ShopScreen.OpenKey, Key.L, Key.D })
            game.PressKey(key);
        Assert.Equal(2, game.TroopCount);
        Assert.Equal(gold, game.Profile.gold);
        // Reads the menu's own switch, so the check does not pass merely because a parent is
        // hidden.
        Assert.False(game.Find("Shop Menu").ActiveSelf);
        Assert.NotEqual(0f, Time.TimeScale);

        // The key of what the hand points at starts the battle.
        game.PressKey(MainScreen.StartKey);
        Assert.True(game.GM.isGameStart);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Shown(game, "Tutorial Background Stage 1"));
        // The step reads 2 after a single guided press, so it marks a position in the lesson and
        // is not a count of presses. On stage 11 the first press gives 1.
        Assert.Equal(2, Flow.clickStep);
        // The hand stays with its lesson, but shows nothing while its button is put away for the battle: it must
        // not seem to point at the battle's own buttons.
        game.Headless.StepFrames(1);
        Assert.False(Shown(game, "Tutorial Hand 1 Picture"));
    }

    /// <summary>
    /// The lesson has two halves: with 500 gold the melee troop can be bought, and the purchase
    /// swaps the first background and hand for those that lead to the battle button.
    /// </summary>
    [Fact]
    public void Stage_2_buying_the_melee_troop_moves_the_hand_to_battle_and_the_ad_offers_stay_hidden()
    {
        using var game = Start(Player(2, gold: 500));
        using var scope = game.Headless.Enter();
        game.Headless.StepFrames(2);
        var screen = game.Screen;
        Assert.True(Shown(game, "Tutorial Background Stage 2"));
        AssertHandOn(game, "Tutorial Hand 2", screen.BuyMelee);
        Assert.False(screen.BuyRanger.GameObject.ActiveInHierarchy);
        game.PressKey(MainScreen.BuyRangerKey);
        // Still the two troops of FirstBoard, so the key of the hidden ranger button bought
        // nothing.
        Assert.Equal(2, game.TroopCount);

        game.PressKey(MainScreen.BuyMeleeKey);
        game.Headless.StepFrames(1);
        // The new troop lands on cell 3, where the stage-3 hint begins. If purchases filled
        // another cell first, the board carried into stage 3 would no longer fit that lesson.
        Assert.NotNull(game.TroopOn(3));
        Assert.False(Shown(game, "Tutorial Background Stage 2"));
        Assert.False(Shown(game, "Tutorial Hand 2"));
        // The second half reuses the stage-1 background and hand and adds a background of its own,
        // so both backgrounds have to be gone once the battle starts.
        Assert.True(Shown(game, "Tutorial Background Stage 2_1"));
        Assert.True(Shown(game, "Tutorial Background Stage 1"));
        AssertHandOn(game, "Tutorial Hand 1", screen.StartBattle);
        Assert.False(game.Spawn.meleeSpawnButtonAds.ActiveInHierarchy);
        Assert.False(game.Spawn.rangerSpawnButtonAds.ActiveInHierarchy);

        game.Click(screen.StartBattle);
        Assert.True(game.GM.isGameStart);
        Assert.False(Shown(game, "Tutorial Background Stage 2_1"));
        Assert.False(Shown(game, "Tutorial Background Stage 1"));
        Assert.Equal(3, Flow.clickStep);
    }

    /// <summary>
    /// With no gold the melee troop cannot simply be bought, which is when an ad offer could take
    /// the button's place. A rewarded ad is loaded first, so the offers do not stay hidden just for
    /// want of an ad.
    /// </summary>
    [Fact]
    public void Stage_2_with_no_gold_still_hides_the_ad_offer_of_the_melee_troop()
    {
        using var game = Start(Player(2, gold: 0));
        using var scope = game.Headless.Enter();
        game.LoadRewarded();
        game.Headless.StepFrames(3);
        Assert.False(game.Spawn.meleeSpawnButtonAds.ActiveInHierarchy);
        Assert.False(game.Spawn.rangerSpawnButtonAds.ActiveInHierarchy);
    }

    [Fact]
    public void Stage_3_the_right_merge_makes_cell_11_level_2_points_at_battle_and_clears_the_new_player()
    {
        using var game = Start(Player(3, board: MergeBoard));
        using var scope = game.Headless.Enter();
        game.Headless.StepFrames(2);
        // Time runs at normal speed here, unlike on stage 1, because drags are refused at the
        // blocked time scale and this lesson is itself a drag.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Shown(game, "Tutorial Background Stage 3"));
        Assert.True(Flow.PointsAtMerge);
        Assert.False(game.Screen.PauseButton.GameObject.ActiveInHierarchy);
        // The hint starts on cell 3.
        var hand = game.Find("Tutorial Hand 4").Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(hand.X, hand.Y), CanvasOf(game, 3)) < 30f, $"hand at {hand}, cell 3 at {CanvasOf(game, 3)}");

        // The direction matters: the troop from cell 3 goes onto cell 11, so the level 2 troop
        // stands on 11 and cell 3 becomes empty. The next test drags the other way and gets a
        // reload.
        game.Drag(3, 11);
        game.Headless.StepFrames(1);
        Assert.Equal(2, game.RequireTroop(11).troopLevel);
        Assert.Null(game.TroopOn(3));
        Assert.False(game.Profile.isNewPlayer);
        Assert.False(Shown(game, "Tutorial Background Stage 3"));
        Assert.False(Flow.PointsAtMerge);
        Assert.True(Shown(game, "Tutorial Hand 1"));
        // Stored with the board when the battle starts (after the new level's popup, once it has popped in).
        game.Headless.StepFrames(40);
        game.Click(game.Screen.NewUnitOkButton);
        Assert.False(game.UI.newUnitPopup.ActiveInHierarchy);
        game.Click(game.StartButton);
        Assert.True(game.GM.isGameStart);
        // The earlier check read the live profile; this one reads what was stored, which shows
        // that the cleared flag would survive a restart.
        Assert.False(game.SavedProfile().isNewPlayer);
    }

    /// <summary>
    /// Turns a cell's screen point, measured from the top left with y downwards, into canvas
    /// coordinates measured from the centre with y upwards. On an 800 by 600 screen (100, 50)
    /// becomes (-300, 250) and (400, 300) becomes (0, 0). No scale is applied, so one canvas unit
    /// is taken as one pixel.
    /// </summary>
    private static Vector2 CanvasOf(GameHarness game, int cell)
    {
        var s = game.ScreenOfCell(cell);
        return new Vector2(s.X - Rankfold.Engine.Screen.Width / 2f, Rankfold.Engine.Screen.Height / 2f - s.Y);
    }

    /// <summary>
    /// Merging in the wrong direction leaves cell 11 empty, and the flow answers by loading the
    /// scene again from the saved profile. The drag was not stored, so the player gets the same
    /// lesson back.
    /// </summary>
    [Fact]
    public void Stage_3_dragging_cell_11_onto_cell_3_empties_cell_11_and_reloads_the_saved_board()
    {
        using var game = Start(Player(3, board: MergeBoard));
        using var scope = game.Headless.Enter();
        game.Headless.StepFrames(2);
        // Kept to recognise the reload: a different GameManager instance means that a new scene
        // has replaced this one.
        var first = game.GM;
        int from = game.Log.Count;

        game.Drag(11, 3);
        // Waits for the new manager and also for its 16 cells. The instance alone could appear
        // before the board is filled, and the troop checks below would then look at an unfinished
        // scene.
        Assert.True(game.Headless.RunUntil(() => GameManager.instance != first && GameManager.instance.listOfCell.Count == 16, 30));
        game.Headless.StepFrames(2);
        Assert.Contains("SceneLoading!! with no ads", game.LinesSince(from));
        // The saved board is back, and the lesson with it.
        Assert.Equal([3, 4, 11], game.OccupiedCells());
        Assert.Equal(1, game.RequireTroop(11).troopLevel);
        Assert.True(game.Profile.isNewPlayer);
        Assert.True(Shown(game, "Tutorial Background Stage 3"));
    }

    [Fact]
    public void Stage_3_with_a_saved_board_that_breaks_the_lesson_leaves_it_out_instead_of_reloading_for_ever()
    {
        // No ranged troop on cell 4: the reload would bring this board back every time.
        using var game = Start(Player(3, board: [("Melee", 1, 11, 1), ("Melee", 1, 3, 1)]));
        // Counted after the start, so the first load is left out and a rise within the next ten
        // frames would mean a reload.
        int loads = SceneManager.LoadCount;
        game.Headless.StepFrames(10);
        Assert.Equal(loads, SceneManager.LoadCount);
        Assert.Contains(GameFlowManager.SkippedMergeLine, game.Log);
        // The skipped lesson also clears the flag, so the player is treated as having learned the
        // merge, and the hand goes on to the battle button.
        Assert.False(game.Profile.isNewPlayer);
        Assert.False(Shown(game, "Tutorial Background Stage 3"));
        AssertHandOn(game, "Tutorial Hand 1", game.StartButton);
    }

    /// <summary>
    /// The cleared new-player flag alone skips the lesson and puts the flow at step 2. FirstBoard
    /// holds a single melee troop, so there would be no pair to merge.
    /// </summary>
    [Fact]
    public void Stage_3_for_a_player_who_has_merged_before_goes_straight_to_battle()
    {
        using var game = Start(Player(3, isNew: false, board: FirstBoard));
        using var scope = game.Headless.Enter();
        game.Headless.StepFrames(2);
        Assert.False(Shown(game, "Tutorial Background Stage 3"));
        Assert.False(Flow.PointsAtMerge);
        AssertHandOn(game, "Tutorial Hand 1", game.StartButton);
        Assert.Equal(2, Flow.clickStep);
    }

    [Fact]
    public void Stage_5_leads_to_the_wheel_and_its_free_spin_by_keys()
    {
        using var game = Start(Player(5));
        using var scope = game.Headless.Enter();
        game.Headless.StepFrames(2);
        Assert.Equal(GameFlowManager.BlockedTimeScale, Time.TimeScale);
        Assert.True(Shown(game, "Tutorial Background Stage 5"));
        // The component is searched for among the children too, since the named object need not
        // carry the Button itself.
        Assert.Same(game.Find("Lucky Wheel Button").GetComponentInChildren<Button>(), Flow.PointedButton);
        Assert.False(game.Screen.ShopButton.GameObject.ActiveInHierarchy);

        game.PressKey(Key.L);
        game.Headless.StepFrames(1);
        Assert.False(Shown(game, "Tutorial Background Stage 5"));
        Assert.True(Shown(game, "Tutorial Background Stage 5_2"));
        Assert.Equal(1, Flow.clickStep);
        // Read again after the wheel has opened: the flow now points at the free spin, and Enter
        // presses that button.
        var spin = Flow.PointedButton!;
        AssertHandOn(game, "Tutorial Hand 5_2", spin);

        game.PressKey(Key.Enter);
        Assert.Equal(2, Flow.clickStep);
        // One spin brings the count to 4. The same value in a saved profile tells the flow that
        // the wheel has been used, which the next test relies on.
        Assert.Equal(4, game.Profile.luckyWheelChance);
        Assert.False(Shown(game, "Tutorial Background Stage 5_2"));
        Assert.False(Shown(game, "Tutorial Hand 5_2"));
    }

    /// <summary>
    /// A count of 4 puts the flow straight at step 2, where the guided spin would have ended.
    /// Nothing is pointed at, not even the battle button, and time is not blocked.
    /// </summary>
    [Fact]
    public void Stage_5_after_a_spin_that_day_shows_no_guidance()
    {
        var saved = Player(5);
        saved.luckyWheelChance = 4;
        using var game = Start(saved);
        using var scope = game.Headless.Enter();
        game.Headless.StepFrames(2);
        Assert.Equal(2, Flow.clickStep);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(Flow.PointedButton);
        foreach (var name in new[] { "Tutorial Background Stage 5", "Tutorial Background Stage 5_2", "Tutorial Hand 5", "Tutorial Hand 5_2" })
            Assert.False(Shown(game, name), name);
    }

    /// <summary>
    /// Follows the four guided presses, with clickStep going from 1 to 4: open the shop, buy,
    /// close, start the battle. The 200 gems pay for the purchase.
    /// </summary>
    [Fact]
    public void Stage_11_leads_through_the_shop_buy_and_close_to_battle()
    {
        using var game = Start(Player(11, gem: 200));
        using var scope = game.Headless.Enter();
        game.Headless.StepFrames(2);
        // The battle button is put away until the shop has been closed, so the player cannot skip
        // the upgrade; it is back at step 3 below.
        Assert.False(game.StartButton.GameObject.ActiveInHierarchy);
        Assert.True(Shown(game, "Tutorial Background Stage 11"));
        AssertHandOn(game, "Tutorial Hand 11", game.Screen.ShopButton);

        game.PressKey(ShopScreen.OpenKey);
        Assert.True(Shown(game, "Tutorial Background Stage 11_2"));
        Assert.Equal(1, Flow.clickStep);
        // Only the pointed buy answers: the tiles' digits stay with the screen under the background.
        game.PressKey(Key.Digit2);
        game.PressKey(Key.Enter);
        // Two keys were pressed, but the level is exactly 1 and the step has moved by one, so only
        // one of them bought something.
        Assert.Equal(1, game.Profile.boardLevel[0]);
        Assert.Equal(2, Flow.clickStep);
        Assert.True(Shown(game, "Tutorial Hand 11_3"));

        game.PressKey(Key.Escape);
        Assert.False(game.Find("Shop Menu").ActiveSelf);
        Assert.Equal(3, Flow.clickStep);
        Assert.True(game.StartButton.GameObject.ActiveInHierarchy);
        game.Headless.StepFrames(1);
        AssertHandOn(game, "Tutorial Hand 1", game.StartButton);
        game.PressKey(MainScreen.StartKey);
        Assert.Equal(4, Flow.clickStep);
    }

    /// <summary>
    /// A first upgrade in the saved profile puts the flow at step 3, the state the guided path
    /// reaches after closing the shop. The profile has no gems, so a lesson shown here could not be
    /// paid for.
    /// </summary>
    [Fact]
    public void Stage_11_with_the_first_upgrade_bought_shows_only_the_hand_on_battle()
    {
        var saved = Player(11);
        saved.boardLevel[0] = 1;
        using var game = Start(saved);
        using var scope = game.Headless.Enter();
        game.Headless.StepFrames(2);
        Assert.Equal(3, Flow.clickStep);
        Assert.True(game.StartButton.GameObject.ActiveInHierarchy);
        AssertHandOn(game, "Tutorial Hand 1", game.StartButton);
        foreach (var name in new[] { "Tutorial Background Stage 11", "Tutorial Background Stage 11_2", "Tutorial Hand 11", "Tutorial Hand 11_2", "Tutorial Hand 11_3" })
            Assert.False(Shown(game, name), name);
    }

    /// <summary>
    /// The log line is expected as soon as the scene has started, before the test steps a frame.
    /// The removal of the tutorial objects is checked one frame later.
    /// </summary>
    [Fact]
    public void Stage_12_logs_the_end_and_leaves_no_guidance()
    {
        using var game = Start(Player(12, isNew: false));
        using var scope = game.Headless.Enter();
        Assert.Contains("Tutorial Completed!", game.Log);
        game.Headless.StepFrames(1);
        Assert.Null(game.Headless.FindComponent<GameFlowManager>());
        Assert.Null(game.Headless.FindComponent<TutorialHand>());
        Assert.Null(game.Headless.FindComponent<TutorialBackground>());
        Assert.Equal(1f, Time.TimeScale);
    }
}
