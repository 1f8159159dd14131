/*
 * Runs the game scene headless and checks what its controller decides: chance tosses, saving,
 * scene reloads, menu ads and the end of a battle, followed by camera and screen-anchor checks. A
 * typical test builds a saved profile, starts a harness on it, steps frames or simulated seconds,
 * then reads the profile, the saved file, the log and static state such as GameManager.adsInMenu.
 * Where only new log lines matter, the log length is taken before the action and the lines after
 * it are examined. Tests that depend on chance reseed the host's random stream first, so the draw
 * is known before the game makes it.
 */
using System.Globalization;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Board;

public sealed class ControllerTests
{
    // The first draw after reseeding the main stream with this seed is exactly 0.
    private const ulong SeedDrawingZero = 9078256;

    /// <summary>
    /// Returns the first number from 0 to 100 that the stream gives after the seed, then reseeds so
    /// that the stream stands at its start again. The next toss in the game therefore draws the
    /// same value, as long as nothing else draws in between.
    /// </summary>
    private static float FirstDraw(GameHarness game, ulong seed)
    {
        game.Headless.Host.Random.Reseed(seed);
        float r = Rng.Range(0f, 100f);
        game.Headless.Host.Random.Reseed(seed);
        return r;
    }

    /// <summary>
    /// Pins the comparison at its edge for five seeds. A chance equal to the draw r passes, and the
    /// largest float below r fails, so the rule is chance &gt;= draw.
    /// </summary>
    [Fact]
    public void The_toss_answers_true_when_the_chance_reaches_the_draw_and_logs_the_draw_with_the_answer()
    {
        using var game = new GameHarness(GameHarness.ProfileWith());
        foreach (ulong seed in new ulong[] { 1, 2, 3, 4, 5 })
        {
            float r = FirstDraw(game, seed);
            string text = r.ToString(CultureInfo.InvariantCulture);
            int lines = game.Log.Count;
            Assert.True(game.GM.ProbabilityCalculation(r));
            // The first toss used up the draw; without this reseed the second toss would be
            // compared with a different number.
            game.Headless.Host.Random.Reseed(seed);
            Assert.False(game.GM.ProbabilityCalculation(MathF.BitDecrement(r)));
            // The spacing is part of the expected text: one space after true, two after false. The
            // draw is logged in both cases, not the chance that was passed in.
            Assert.Equal(["logcat: true " + text, "logcat: false  " + text], game.LinesSince(lines));
        }
    }

    [Fact]
    public void A_chance_above_100_is_true_without_a_draw_and_a_chance_of_0_only_when_the_draw_is_exactly_0()
    {
        using var game = new GameHarness(GameHarness.ProfileWith());
        game.Headless.Host.Random.Reseed(11);
        int lines = game.Log.Count;
        Assert.True(game.GM.ProbabilityCalculation(101));
        // A toss that draws writes a line, so an unchanged log is the sign that 101 was answered
        // before reaching that point.
        Assert.Empty(game.LinesSince(lines));
        Assert.Equal(FirstDraw(game, 11), Rng.Range(0f, 100f));

        // FirstDraw has rewound the stream, so the toss below draws 0 again and 0 >= 0 holds. With
        // seed 11 the draw is above 0, and the same chance of 0 fails.
        Assert.Equal(0f, FirstDraw(game, SeedDrawingZero));
        Assert.True(game.GM.ProbabilityCalculation(0));
        Assert.Equal("logcat: true 0", game.Log[^1]);
        game.Headless.Host.Random.Reseed(11);
        Assert.False(game.GM.ProbabilityCalculation(0));
    }

    /// <summary>
    /// The drag takes the level-1 Melee from cell 3 to 9, so the board holds cells 12, 9 and 7. The
    /// save writes them as 7, 9, 12. The four lists run in parallel: position 1 in each of them
    /// describes the troop on cell 9, which is Melee, level 1, amount 1.
    /// </summary>
    [Fact]
    public void The_board_save_writes_the_troops_in_cell_order_whatever_order_they_were_placed_in()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(("Ranger", 2, 12, 2), ("Melee", 1, 3, 1), ("Melee", 4, 7, 3)));
        game.Drag(3, 9);
        int lines = game.Log.Count;
        game.GM.SaveGame();

        Assert.Contains("Saved!!", game.LinesSince(lines));
        // SaveGame has to bring both the profile in memory and the one in the file up to date.
        foreach (var p in new[] { game.Profile, game.SavedProfile() })
        {
            Assert.Equal([7, 9, 12], p.index);
            Assert.Equal(["Melee", "Melee", "Ranger"], p.unitType);
            Assert.Equal([4, 1, 2], p.unitLevel);
            Assert.Equal([3, 1, 2], p.amount);
        }
    }

    /// <summary>
    /// SaveData writes the profile as it stands in memory, and a drag does not touch the profile's
    /// board lists. The file therefore gets the new gold of 77 while the troop is still listed on
    /// cell 3, although it stands on 9.
    /// </summary>
    [Fact]
    public void Saving_the_profile_alone_leaves_its_board_as_it_was()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(("Melee", 1, 3, 1)));
        game.Drag(3, 9);
        game.Profile.gold = 77;
        game.GM.SaveData();
        var file = game.SavedProfile();
        Assert.Equal(77, file.gold);
        Assert.Equal([3], file.index);
    }

    /// <summary>
    /// The rows cross several draws with and without a watched ad. The seed that draws 0 is a
    /// certain hit for a chance of 30, so in that row only the watched ad can keep the interstitial
    /// from becoming due.
    /// </summary>
    [Theory]
    [InlineData(1UL, false)]
    [InlineData(2UL, false)]
    [InlineData(3UL, false)]
    [InlineData(1UL, true)]
    [InlineData(SeedDrawingZero, true)]
    public void A_reload_makes_an_interstitial_due_three_times_in_ten_unless_an_ad_was_watched_on_the_result(ulong seed, bool adWatched)
    {
        using var game = new GameHarness(GameHarness.ProfileWith());
        UIManager.instance.adsClicked = adWatched;
        // Worked out before the reload by the same rule as the game's toss. FirstDraw leaves the
        // stream rewound, so the reload's toss sees this same draw.
        bool toss = 30f >= FirstDraw(game, seed);
        int loads = SceneManager.LoadCount;

        game.GM.ReloadScene();
        Assert.Equal("SceneLoading!!", game.Log[^1]);
        // The log line is written during the call itself; the load count is checked only after a
        // frame has run.
        game.Headless.StepFrames(1);

        Assert.Equal(toss && !adWatched, GameManager.adsInMenu);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
    }

    /// <summary>
    /// Both starting values are tried, because a reload that cleared the flag would pass with false
    /// alone and one that set it would pass with true alone. The flag is static and so outlives the
    /// scene.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reload_without_ads_leaves_the_interstitial_due_as_it_was(bool due)
    {
        using var game = new GameHarness(GameHarness.ProfileWith());
        GameManager.adsInMenu = due;
        game.GM.currentStage = 1;
        int loads = SceneManager.LoadCount;
        game.GM.ReloadSceneWithNoAds();
        Assert.Equal("SceneLoading!! with no ads", game.Log[^1]);
        game.Headless.StepFrames(1);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Equal(due, GameManager.adsInMenu);
    }

    /// <summary>
    /// Follows the half-second polling. In 1.05 s it asks at about 0.5 and 1.0, which makes two
    /// lines with no ad ready. After 0.55 s more, the ask at about 1.5 finds the rewarded ad ready,
    /// shows the interstitial and clears adsInMenu. The last 1.5 s would hold three more asks if
    /// the polling had gone on.
    /// </summary>
    [Fact]
    public void From_stage_12_the_menu_asks_twice_a_second_for_a_loaded_rewarded_ad_and_then_shows_the_interstitial_once()
    {
        var saved = GameHarness.ProfileWith(("Melee", 1, 3, 1));
        saved.currentStage = 12;
        using var game = new GameHarness(saved);
        GameManager.adsInMenu = true;
        int lines = game.Log.Count;

        game.Headless.RunSeconds(1.05f);
        Assert.Equal(2, game.LinesSince(lines).Count(l => l == "Logcat: Watching Ads... and Ads available:False"));
        Assert.True(GameManager.adsInMenu);

        game.Ads.CurrentRewarded.Ready = true;
        game.Ads.Interstitial.Ready = true;
        game.Headless.RunSeconds(0.55f);
        Assert.Contains("Logcat: Watching Ads... and Ads available:True", game.Log);
        Assert.False(GameManager.adsInMenu);
        Assert.Equal(1, game.Ads.Interstitial.Shows);

        lines = game.Log.Count;
        game.Headless.RunSeconds(1.5f);
        Assert.DoesNotContain(game.LinesSince(lines), l => l.StartsWith("Logcat: Watching Ads", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two rows sit on either side of the limit. 1.1 s is long enough for two asks, so silence
    /// at stage 11 is not just a matter of stopping too early.
    /// </summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void Stages_up_to_11_never_ask_for_the_interstitial(int stage, bool asks)
    {
        var saved = GameHarness.ProfileWith(("Melee", 1, 3, 1));
        saved.currentStage = stage;
        using var game = new GameHarness(saved);
        GameManager.adsInMenu = true;
        game.Headless.RunSeconds(1.1f);
        Assert.Equal(asks, game.Log.Any(l => l.StartsWith("Logcat: Watching Ads", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The profile stands on stage 3. A toss line is expected as well, so being below the chest's
    /// stage does not keep the start from tossing.
    /// </summary>
    [Fact]
    public void The_flying_chest_never_shows_before_stage_16()
    {
        using var game = new GameHarness(GameHarness.ProfileWith());
        Assert.Contains("Logcat: No Flying Chest", game.Log);
        Assert.Contains(game.Log, l => l.StartsWith("logcat: true ", StringComparison.Ordinal) || l.StartsWith("logcat: false  ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_enemy_army_a_started_battle_is_never_decided()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(("Melee", 1, 3, 1)));
        // The scene's enemy side taken away, cells and troops with it.
        EngineObject.Destroy(EnemySpawner.instance!.GameObject);
        // The controller's own reference is cleared along with the object, and a frame is stepped
        // before the battle starts so that it begins with no enemy side at all.
        game.GM.enemySpawner = null;
        game.Headless.StepFrames(1);
        game.GM.isGameStart = true;
        // Five seconds is well past the second and a half after which an empty side would decide a
        // battle.
        game.Headless.RunSeconds(5);
        Assert.False(game.GM.isGameFinished);
        Assert.DoesNotContain("YOU WIN!!", game.Log);
        Assert.DoesNotContain("YOU LOSE!!", game.Log);
        // The units stand idle on their cells.
        Assert.Equal("idle", game.RequireTroop(3).units[0]._SkeletonAnimation.AnimationState.GetCurrent(0)!.Animation.Name);
    }
}

/// <summary>
/// The battle's end as the controller watches it, with the enemy registry of the scene's own army set up by hand:
/// the stage's army is taken off the field, and where an enemy is left it is a bare object that cannot fight.
/// </summary>
public sealed class BattleResultTests
{
    /// <summary>
    /// Starts a battle on stage 3 and empties the sides asked for. Stage 3 is campaign[2], as the
    /// list counts from 0. Its reward is set to 100 gold and 3 gems, with upgrade 6 at a rate of
    /// 0.1 and 10 gold already in the profile. One battle frame has passed on return, and the
    /// caller must dispose the harness.
    /// </summary>
    private static (GameHarness Game, EnemySpawner Spawner) Battle(bool enemyLeft, bool playerLeft)
    {
        var saved = GameHarness.ProfileWith(("Melee", 1, 3, 1));
        saved.boardLevel[6] = 1;
        saved.gold = 10;
        var game = new GameHarness(saved);
        // The scene's own army builder, the one the controller watches.
        var spawner = game.Spawner;
        spawner.campaignData.campaign[2].gold = 100;
        spawner.campaignData.campaign[2].gem = 3;
        game.SetUpgradeRate(6, 0.1f);
        // Both steps are needed: destroying takes the army off the field, and clearing the list
        // empties the registry from which the controller tells whether enemies remain.
        foreach (var enemy in spawner.Enemies) EngineObject.Destroy(enemy);
        spawner.Enemies.Clear();
        if (enemyLeft) spawner.Enemies.Add(new GameObject("Enemy Unit"));
        game.GM.isGameStart = true;
        // The player's units fall once the battle has begun: its first frame still finds them in their troop, which
        // brings their stats up to the bought upgrades.
        game.Headless.StepFrames(1);
        if (!playerLeft)
        {
            foreach (var unit in game.GM.playerGameObject) EngineObject.Destroy(unit);
            game.GM.playerGameObject.Clear();
        }
        return (game, spawner);
    }

    /// <summary>
    /// The two waits bracket the delay: no result after 1.45 s, a win by 1.55 s. The pay is 100
    /// gold plus 10%, so 110, on top of the 10 saved, which makes 120. The bonus does not apply to
    /// the gems, which stay at 3.
    /// </summary>
    [Fact]
    public void The_last_enemy_gone_for_more_than_a_second_and_a_half_is_a_win_that_pays_and_moves_the_profile_on_a_stage()
    {
        var (game, _) = Battle(enemyLeft: false, playerLeft: true);
        // A deconstructed variable cannot be declared with using, so this second name makes sure
        // the harness is disposed when the test ends.
        using var owned = game;
        var ui = UIManager.instance;

        game.Headless.RunSeconds(1.45f);
        Assert.False(game.GM.isGameFinished);
        game.Headless.RunSeconds(0.1f);

        Assert.True(game.GM.isGameFinished);
        Assert.True(game.GM.isWinBattle);
        Assert.Contains("YOU WIN!!", game.Log);
        // Only the profile moves on to stage 4. The controller keeps the stage just played while
        // the result screen is up.
        Assert.Equal(4, game.Profile.currentStage);
        Assert.Equal(3, game.GM.currentStage);
        Assert.True(ui.levelCompletedObject.ActiveSelf && ui.winBattle!.ActiveSelf);
        Assert.Equal(10 + 110, game.Profile.gold);
        Assert.Equal(3, game.Profile.gem);
        Assert.Equal("110", ui.goldEarned.Text);
        Assert.Equal("Bonus: 3<sprite=0>", ui.gemEarned.Text);
        Assert.Equal("Level Completed.\n Gold bonus 10%", ui.goldBonus.Text);
        Assert.Equal((4, 120, 3), (game.SavedProfile().currentStage, game.SavedProfile().gold, game.SavedProfile().gem));

        Assert.False(ui.noThanksButton.GameObject.ActiveSelf);
        // The button that declines the offer comes about two seconds after the result. The extra
        // time also shows that the win is not declared, or paid, a second time.
        game.Headless.RunSeconds(2.1f);
        Assert.True(ui.noThanksButton.GameObject.ActiveSelf);
        Assert.Single(game.Log, l => l == "YOU WIN!!");
        NoErrorLogged(game);
    }

    /// <summary>
    /// With enemyLeft false both sides are empty, and the loss takes precedence over the win. The
    /// pay is a fifth of the win's 110, so 22, which brings 10 gold to 32. No gems are paid, and
    /// their text is empty.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_player_unit_gone_is_a_loss_that_pays_a_fifth_and_keeps_the_stage_even_when_both_sides_are_empty(bool enemyLeft)
    {
        var (game, _) = Battle(enemyLeft, playerLeft: false);
        using var owned = game;
        var ui = UIManager.instance;
        game.Headless.RunSeconds(1.6f);

        Assert.Contains("YOU LOSE!!", game.Log);
        Assert.DoesNotContain("YOU WIN!!", game.Log);
        Assert.False(game.GM.isWinBattle);
        Assert.Equal(3, game.Profile.currentStage);
        Assert.Equal(10 + 22, game.Profile.gold);
        Assert.Equal("22", ui.goldEarned.Text);
        Assert.Equal("", ui.gemEarned.Text);
        Assert.Equal("Level Failed.\n Gold bonus 10%", ui.goldBonus.Text);
        Assert.True(ui.loseBattle!.ActiveSelf);
        Assert.False(ui.winBattle!.ActiveSelf);
        Assert.Equal(32, game.SavedProfile().gold);
        NoErrorLogged(game);
    }

    /// <summary>
    /// Compares the messages rather than a count, so a failure prints the errors themselves.
    /// </summary>
    private static void NoErrorLogged(GameHarness game)
        => Assert.Empty(game.Headless.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
}

public sealed class CameraTests
{
    /// <summary>
    /// The size goes in steps, not in proportion to the shape: 0.3 and 0.35 give 7.25, 0.4 and 0.46
    /// give 6.25, 0.48 and 9/16 give 5.5, 0.6 and 0.75 give 5.45. At 0.29 the second argument, 4.2,
    /// comes back unchanged, as it stands for the size set in the scene.
    /// </summary>
    [Theory]
    [InlineData(9f / 16f, 5.5f)]
    [InlineData(0.46f, 6.25f)]
    [InlineData(0.6f, 5.45f)]
    [InlineData(0.75f, 5.45f)]
    [InlineData(0.48f, 5.5f)]
    [InlineData(0.4f, 6.25f)]
    [InlineData(0.3f, 7.25f)]
    [InlineData(0.35f, 7.25f)]
    [InlineData(0.29f, 4.2f)]
    public void The_camera_size_follows_the_screen_shape_and_very_narrow_screens_keep_the_scenes_own(float aspect, float size)
        => Assert.Equal(size, CameraSize.SizeFor(aspect, 4.2f));

    /// <summary>
    /// Together the rows show x held to 0 to 0.3 and y to 0.24 to 0.45, each on its own axis, with
    /// z set to -10 whatever comes in. The middle row lies inside the bounds and keeps its x and y.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 7f, 0f, 0.45f)]
    [InlineData(0.1f, 0.3f, 0f, 0.1f, 0.3f)]
    [InlineData(5f, -5f, 0f, 0.3f, 0.24f)]
    public void The_camera_is_kept_inside_its_bounds_at_its_depth(float x, float y, float z, float cx, float cy)
        => Assert.Equal(new System.Numerics.Vector3(cx, cy, -10), CameraController.ClampCamera(new System.Numerics.Vector3(x, y, z)));

    /// <summary>
    /// The position is read before the request, so a shift in the request's own frame or in the ten
    /// after it would show.
    /// </summary>
    [Fact]
    public void A_shake_request_is_taken_in_its_frame_and_does_not_move_the_camera()
    {
        using var game = new GameHarness(GameHarness.ProfileWith());
        var camera = CameraSize.myCamera!;
        var at = camera.Transform.Position;
        game.GM.isShaking = true;
        game.Headless.StepFrames(1);
        Assert.False(game.GM.isShaking);
        game.Headless.StepFrames(10);
        Assert.Equal(at, camera.Transform.Position);
        Assert.Equal(0f, camera.GetComponent<ScreenShakeScript>()!.shakeTime);
    }
}

public sealed class ScreenAnchorTests
{
    [Fact]
    public void An_object_takes_the_world_place_under_its_screen_marker_and_the_marker_hides()
    {
        // Declared outside the scene builder so that the test can still reach the objects once the
        // scene runs.
        ScreenToWorldPoint? anchor = null;
        GameObject? marker = null;
        using var host = Rankfold.Tests.Engine.TestScenes.RunWithCamera(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            marker = new GameObject("Marker");
            marker.Transform.SetParent(canvas.Transform);
            marker.Transform.LocalPosition = new System.Numerics.Vector3(96, -192, 0);
            marker.AddComponent<Image>(i => i.Size = new System.Numerics.Vector2(10, 10));
            anchor = new GameObject("Anchored").AddComponent<ScreenToWorldPoint>(a => a.canvasObject = marker);
        });
        anchor!.BoardCamera = Camera.Main;
        host.StepFrames(1);
        // 96 px per unit around a camera at the origin: 96 px right and 192 px down is (1, -2).
        var at = anchor.Transform.Position;
        Assert.Equal(1f, at.X, 4);
        Assert.Equal(-2f, at.Y, 4);
        Assert.Equal(0f, at.Z);
        Assert.False(marker!.ActiveSelf);
    }

    /// <summary>
    /// A unit faces left by turning 180 degrees about y, and a child would normally take on that
    /// turn and appear mirrored. The component has to cancel it, which leaves the child's world
    /// rotation at identity.
    /// </summary>
    [Fact]
    public void A_counter_rotated_child_stays_unmirrored_when_its_unit_faces_left()
    {
        UnitCounterRotation? bar = null;
        GameObject? unit = null;
        using var host = Rankfold.Tests.Engine.TestScenes.RunWithCamera(_ =>
        {
            unit = new GameObject("Unit");
            var child = new GameObject("Bar");
            child.Transform.SetParent(unit.Transform);
            bar = child.AddComponent<UnitCounterRotation>(u => u.parentTransform = unit.Transform);
        });
        unit!.Transform.EulerAngles = new System.Numerics.Vector3(0, 180, 0);
        host.StepFrames(2);
        Assert.Equal(System.Numerics.Quaternion.Identity, bar!.Transform.Rotation);
    }
}
