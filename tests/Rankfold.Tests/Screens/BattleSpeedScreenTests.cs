/*
 * Drives a battle's speed and skip buttons in the game scene on a headless host. Speed sets how
 * many steps of fixed length run in each frame (Time.StepRate), while pause and menus scale the
 * steps themselves (Time.TimeScale), and the tests check that the two do not disturb each other.
 * The chosen speed is kept in PlatformSettings and its file, but it reaches the step rate only
 * while a battle runs; otherwise the rate is 1. A skip decides the battle at once, and the result
 * then goes on in ordinary frames.
 */
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Control;
using Rankfold.Game.Rules;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;
using Rankfold.Tests.Battle;

namespace Rankfold.Tests.Screens;

/// <summary>The battle's speed button (F) and skip button (K) on the main screen.</summary>
public sealed class BattleSpeedScreenTests
{
    /// <summary>
    /// Both sides field the same troop types and levels, and no test here depends on who wins.
    /// </summary>
    private static readonly (string, int, int, int)[] Board = [("Melee", 3, 11, 3), ("Ranger", 2, 4, 2)];
    private static readonly (string, int, int)[] Army = [("Melee", 3, 3), ("Ranger", 2, 12)];

    private static Button SpeedButton(Skirmish s) => s.Game.Button("Battle Speed Button Face");
    private static Button SkipButton(Skirmish s) => s.Game.Button("Skip Battle Button Face");
    private static string SpeedText(Skirmish s) => s.Host.FindRequired("Battle Speed Button Value").GetComponent<Label>()!.Text;

    [Fact]
    public void The_buttons_show_with_their_keys_only_during_a_battle_and_F_cycles_the_speed_kept_in_the_settings()
    {
        using var s = new Skirmish(Board, Army);
        using var scope = s.Host.Enter();
        Assert.False(SpeedButton(s).GameObject.ActiveInHierarchy);
        Assert.False(SkipButton(s).GameObject.ActiveInHierarchy);
        Assert.Equal(1f, Time.StepRate);

        s.Game.StartBattle();
        Assert.True(SpeedButton(s).GameObject.ActiveInHierarchy);
        Assert.True(SkipButton(s).GameObject.ActiveInHierarchy);
        Assert.Equal((MainScreen.BattleSpeedKey, MainScreen.SkipBattleKey), (SpeedButton(s).Shortcut, SkipButton(s).Shortcut));
        Assert.NotNull(s.Host.Find("Battle Speed Button Key"));
        Assert.NotNull(s.Host.Find("Skip Battle Button Key"));
        Assert.Equal("×1", SpeedText(s));

        string path = Path.Combine(s.Host.DataDirectory, PlatformSettings.FileName);
        // The cycle goes 1, 2, 4 and back to 1. The extra press ends the loop at 2, so the click
        // on the button below must lead to 4.
        foreach (int speed in new[] { 2, 4, 1, 2 })
        {
            s.Game.PressKey(MainScreen.BattleSpeedKey);
            Assert.Equal(speed, PlatformSettings.Current.BattleSpeed);
            Assert.Equal("×" + speed, SpeedText(s));
            Assert.Equal(speed, Time.StepRate);
            // Loading afresh from storage shows that each press was written out, not only changed
            // in memory.
            Assert.Equal(speed, PlatformSettings.Load(s.Host.Host.Storage, s.Host.Log).BattleSpeed);
        }
        s.Game.Click(SpeedButton(s));
        Assert.Equal(4, PlatformSettings.Current.BattleSpeed);
        Assert.Contains("\"battleSpeed\": 4", File.ReadAllText(path));

        // Once decided, the battle's buttons go and the clock is back at the pace of the wall.
        Assert.True(s.Host.RunUntil(() => s.GM.isGameFinished, 60 * 60));
        s.Frames(2);
        Assert.False(SpeedButton(s).GameObject.ActiveInHierarchy);
        Assert.Equal(1f, Time.StepRate);
        // Only the rate falls back after the battle; the game scene goes on stepping by the fixed
        // length.
        Assert.Equal(BattleClock.Step, Time.FixedStep);
    }

    [Fact]
    public void A_reloaded_game_scene_steps_fixed_again_and_another_scene_by_its_frames()
    {
        using var s = new Skirmish(Board, Army);
        using var scope = s.Host.Enter();
        PlatformSettings.SaveBattleSpeed(2);
        s.Game.StartBattle();
        s.Frames(2);
        Assert.Equal(2f, Time.StepRate);
        // The reload comes in mid-battle at double speed, so the rate has to fall back to 1
        // although no result was reached.
        s.GM.ReloadSceneWithNoAds();
        s.Frames(3);
        Assert.Equal((BattleClock.Step, 1f), (Time.FixedStep, Time.StepRate));
        SceneManager.LoadScene(GameScenes.TrainingGround);
        s.Frames(2);
        // A fixed step of 0 means that a step lasts as long as its frame, which the changed frame
        // time below confirms.
        Assert.Equal((0f, 1f), (Time.FixedStep, Time.StepRate));
        s.Host.FrameTime = 1f / 20f;
        s.Frames(1);
        Assert.Equal(1f / 20f, Time.DeltaTime);
    }

    [Fact]
    public void A_speed_kept_in_the_settings_is_the_speed_of_the_next_battle()
    {
        // The speed comes in as the text of the settings file, so this covers reading it at the
        // start, without any key press or save.
        var game = new GameHarness(GameHarness.ProfileWith(Board), settings: "{ \"battleSpeed\": 4 }");
        // Locals declared with using are disposed in reverse order, so the scope is left before
        // the harness is torn down.
        using var _ = game;
        using var scope = game.Headless.Enter();
        game.StartBattle();
        game.Headless.StepFrames(1);
        Assert.Equal(4f, Time.StepRate);
        Assert.Equal("×4", game.Headless.FindRequired("Battle Speed Button Value").GetComponent<Label>()!.Text);
        // Four steps of the same length each frame: four times the battle time.
        double before = Time.GameTime;
        game.Headless.StepFrames(10);
        // 10 frames of 4 steps make 40 steps.
        Assert.Equal(40 * BattleClock.Step, Time.GameTime - before, 4);
    }

    [Fact]
    public void A_paused_battle_stays_paused_at_x4_and_cannot_be_skipped_and_menus_keep_their_time_scale()
    {
        // The first stages' lessons keep the pause button for later; this is about the pause itself.
        using var s = new Skirmish(Board, Army, options: new GameOptions { NoTutorial = true });
        using var scope = s.Host.Enter();
        PlatformSettings.SaveBattleSpeed(4);
        s.Game.StartBattle();
        s.Frames(30);
        s.Game.Click(s.Game.Screen.PauseButton);
        Assert.Equal(0f, Time.TimeScale);
        // Puts the position and health of every unit on both sides into one string, so equal
        // strings mean that nobody moved or was hurt.
        string Field() => string.Join(" ", s.Players.Concat<Component>(s.Enemies).Select(u => $"{u.Transform.Position} {Skirmish.Health(u).unitHP}"));
        string still = Field();
        double game = Time.GameTime;
        s.Frames(60);
        // Calls the clock directly instead of clicking the button, so the refusal has to come from
        // Skip itself and not from a button that cannot be reached under the pause menu.
        s.Host.Find("Battle Pace")!.GetComponent<BattleClock>()!.Skip();
        s.Frames(2);
        Assert.Equal(still, Field());
        Assert.Equal(game, Time.GameTime);
        Assert.False(s.GM.isGameFinished);

        s.Game.Click(s.Game.Screen.ResumeButton);
        Assert.Equal(1f, Time.TimeScale);
        s.Frames(30);
        Assert.NotEqual(still, Field());
        // The marker of an open menu still scales each step by itself: the speed only runs more of them.
        Time.TimeScale = ShopButton.MenuTimeScale;
        s.Frames(1);
        // DeltaTime is the length of a single step, so it is 0.99 of the fixed step and not four
        // times that, even at ×4.
        Assert.Equal(BattleClock.Step * ShopButton.MenuTimeScale, Time.DeltaTime, 6);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void After_a_skip_the_result_flows_on_as_after_a_battle_played_out()
    {
        using var s = new Skirmish(Board, Army);
        using var scope = s.Host.Enter();
        // Read before the battle so that the payout can be told apart from the gold already held.
        int gold = s.GM.unitProfile.gold;
        s.Game.StartBattle();
        s.Frames(20);
        s.Game.Click(SkipButton(s));
        // The test steps no frames between the click and these checks, so the battle must be
        // decided by the skip itself.
        Assert.True(s.GM.isGameFinished);
        Assert.True(s.Game.UI.levelCompletedObject.ActiveInHierarchy);
        var payout = s.GM.Referee.Payout!.Value;
        Assert.Equal(gold + payout.Gold, s.GM.unitProfile.gold);
        // The no-thanks button comes the usual time after the result (its timer goes on from the empty side's 1.5 s),
        // in frames after the skip, not within it.
        Assert.InRange(s.GM.delayTime, BattleRules.ResultDelay, BattleRules.ResultDelay + 0.05f);
        Assert.False(s.Game.UI.noThanksButton.GameObject.ActiveInHierarchy);
        // Stops about 0.3 s short of the button's time; the 0.4 s further down then passes it by
        // about 0.1 s.
        s.Host.RunSeconds(BattleRules.NoThanksDelay - BattleRules.ResultDelay - 0.3f);
        Assert.False(s.Game.UI.noThanksButton.GameObject.ActiveInHierarchy);
        s.Host.RunSeconds(0.4f);
        Assert.True(s.Game.UI.noThanksButton.GameObject.ActiveInHierarchy);
        // Checked a second time because the frames since the result must not pay the gold again.
        Assert.Equal(gold + payout.Gold, s.GM.unitProfile.gold);
        // Exactly one result line may be logged, whichever side won; a second would mean that the
        // battle was decided twice.
        Assert.Single(s.Game.Headless.LogMessages, m => m is "YOU WIN!!" or "YOU LOSE!!");
        s.Game.AssertNoErrorLogged();
    }
}
