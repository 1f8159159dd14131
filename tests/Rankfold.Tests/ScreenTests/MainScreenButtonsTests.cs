/*
 * Drives the main screen on a headless host and checks what a press changes in the game state, the
 * screen objects, the saved profile, the log and the record of played sounds. Each test builds its
 * own GameHarness with a chosen profile, acts through buttons, keys or direct calls, steps frames
 * where needed and reads the result. The scene load count is static, so tests compare it with a
 * value taken before the press. After a reload the screen must be read from the harness again,
 * because objects held from before belong to the former scene.
 */
using Rankfold.Engine;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.ScreenTests;

/// <summary>The battle button, the pause menu, the sound switch and music, the counters and the notices.</summary>
public sealed class MainScreenButtonsTests
{
    /// <summary>
    /// Counts by clip name, one-shots and music alike, from the start of the record or from its
    /// last clearing.
    /// </summary>
    private static int Plays(GameHarness s, string clip) => s.Headless.Audio.Played.Count(p => p.Clip == clip);

    [Fact]
    public void Start_saves_the_board_switches_to_the_battle_music_and_hides_the_board_controls()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 10));
        s.GM.SpawnUnit(1, 1, "Ranger"); // placed without a save
        s.Headless.StepFrames(1);
        // The empty save shows that the placed unit exists only in the running game, so the Ranger
        // read back after the press got there by starting the battle.
        Assert.Empty(SaveManager.LoadSaveData(s.GM.gameDataScriptableObject).index);
        Assert.Equal(AudioManager.HomeMusic, s.Screen.Audio.currentBgName);
        var ui = s.UI;
        // The reward screens show their buttons on the main screen from the start (the upgrade shop's, the lucky
        // wheel's and the daily calendar's); the battle puts them away with the rest.
        foreach (var reward in new[] { ui.shopButton, ui.luckyWheelButton, ui.dailyRewardButton })
            Assert.True(reward.ActiveSelf);
        Assert.True(s.Screen.ShopButton.IsActiveAndEnabled);

        s.Click(s.Screen.StartBattle);

        Assert.True(s.GM.isGameStart);
        Assert.Equal(["Ranger"], SaveManager.LoadSaveData(s.GM.gameDataScriptableObject).unitType);
        Assert.Equal(1, Plays(s, nameof(AudioManager.ABattleStart)));
        Assert.Equal(AudioManager.BattleMusic, s.Screen.Audio.currentBgName);
        // Leaving out one-shots keeps a sound effect from being taken for the music, whichever was
        // played last.
        var music = s.Headless.Audio.Played.Last(p => !p.OneShot);
        Assert.Equal((nameof(AudioManager.BgBattle), true), (music.Clip, music.Loop));

        foreach (var control in new[] { ui.startButton, ui.spawnMeleeButton, ui.spawnRangerButton, ui.shopButton, ui.luckyWheelButton, ui.dailyRewardButton })
            Assert.False(control.ActiveSelf, control.Name);
        Assert.True(s.Screen.PauseButton.IsActiveAndEnabled);
    }

    public static TheoryData<string> BattlePresses => new() { "button", "key" };

    private static void PressBattle(GameHarness s, string how)
    {
        // Any value other than "key" clicks the button, so a new row in BattlePresses needs its
        // own branch here.
        if (how == "key") s.Headless.PressKey(MainScreen.StartKey);
        else s.Click(s.Screen.StartBattle);
    }

    [Theory]
    [MemberData(nameof(BattlePresses))]
    public void Battle_with_an_empty_board_only_says_to_place_a_troop_and_pays_nothing(string how)
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 1000));
        var notice = s.UI.NoTroopPopupPanel!;
        int log = s.Headless.LogMessages.Count;

        PressBattle(s, how);

        Assert.False(s.GM.isGameStart);
        Assert.True(notice.ActiveSelf);
        Assert.Contains(notice.GetComponentsInChildren<Label>(), l => l.Text == MainScreen.NoTroopTitle);
        Assert.Equal(0, Plays(s, nameof(AudioManager.ABattleStart)));
        Assert.Equal(AudioManager.HomeMusic, s.Screen.Audio.currentBgName);
        // Longer than a battle with nobody in it would take to be lost and paid.
        s.Headless.RunSeconds(GameManager.ResultDelay + NoAdsPopup.ShowSeconds);
        // The wait also outlasts the notice, which has to go away without a press.
        Assert.False(notice.ActiveSelf);
        Assert.False(s.GM.isGameStart || s.GM.isGameFinished);
        Assert.False(s.UI.levelCompletedObject.ActiveSelf);
        Assert.DoesNotContain("YOU LOSE!!", s.LinesSince(log));
        Assert.Equal(1000, s.Profile.gold);
        Assert.Equal(GameHarness.PlainStage, s.Profile.currentStage);
        Assert.True(s.UI.startButton.ActiveSelf);

        // With a troop bought the same press starts the battle.
        s.Headless.PressKey(MainScreen.BuyMeleeKey);
        // The refused press must leave nothing behind that blocks this one; the only difference
        // now is the troop on the board.
        PressBattle(s, how);
        Assert.True(s.GM.isGameStart);
    }

    [Fact]
    public void The_home_music_starts_once_and_comes_back_after_the_battle_music()
    {
        using var s = new GameHarness(GameHarness.NewProfile());
        var audio = s.Screen.Audio;
        Assert.Equal(1, Plays(s, nameof(AudioManager.BgHome)));

        // Asking for the music that is already playing must not restart it, so the count stays at
        // 1. After the battle music the same call does start it again: 2 home plays in the end,
        // against 1 battle play for two battle calls.
        audio.BackgroundHome();
        Assert.Equal(1, Plays(s, nameof(AudioManager.BgHome)));

        audio.BackgroundBattle();
        audio.BackgroundBattle();
        audio.BackgroundHome();
        Assert.Equal(1, Plays(s, nameof(AudioManager.BgBattle)));
        Assert.Equal(2, Plays(s, nameof(AudioManager.BgHome)));
        Assert.True(audio.BackgroundAudio.IsPlaying);
    }

    [Fact]
    public void Pause_freezes_game_time_and_blocks_the_screen_until_resume()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 1000));
        var start = s.Screen.StartControls;

        s.Click(s.Screen.PauseButton);

        Assert.Equal(0f, Time.TimeScale);
        Assert.True(start.pauseBackground.ActiveSelf);
        Assert.True(start.pauseMenu.ActiveSelf);
        // Frames go on while paused; the 30 steps below would move GameTime if the time scale were
        // above 0.
        float gameTime = Time.GameTime;
        s.Headless.StepFrames(30);
        Assert.Equal(gameTime, Time.GameTime);

        // The buy keys and the buttons under the menu do nothing while it is up.
        s.Headless.PressKey(MainScreen.BuyMeleeKey);
        s.Headless.Tap(s.Screen.BuyRanger.ScreenCenter);
        // The profile's 1000 gold is enough for both purchases, so the empty board comes from the
        // menu blocking them and not from a lack of gold.
        Assert.Equal(0, s.TroopCount);

        s.Click(s.Screen.ResumeButton);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(start.pauseBackground.ActiveSelf);
        Assert.False(start.pauseMenu.ActiveSelf);
    }

    [Fact]
    public void Retry_reloads_the_scene_at_play_speed_without_making_an_ad_due()
    {
        using var s = new GameHarness(GameHarness.NewProfile());
        var first = s.UI;
        int loads = SceneManager.LoadCount;
        int log = s.Headless.LogMessages.Count;
        s.Click(s.Screen.PauseButton);

        s.Click(s.Screen.RetryButton);
        s.Headless.StepFrames(1);

        Assert.Equal(loads + 1, SceneManager.LoadCount);
        // A different controller object shows that the scene was built anew and not merely set
        // back.
        Assert.NotSame(first, s.UI);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("SceneLoading!! with no ads", s.LinesSince(log));
        Assert.False(GameManager.adsInMenu);
        Assert.False(s.Screen.StartControls.pauseMenu.ActiveSelf);
    }

    [Fact]
    public void A_scene_loaded_while_paused_starts_at_play_speed()
    {
        using var s = new GameHarness(GameHarness.NewProfile());
        s.Click(s.Screen.PauseButton);
        Assert.Equal(0f, Time.TimeScale);

        // Loading directly bypasses Resume and Retry. The time scale is static and outlives a
        // scene, so the new one would stand still at 0 if loading or starting it did not restore
        // the speed.
        SceneManager.LoadScene(GameScenes.Game);
        s.Headless.StepFrames(2);

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_sound_switch_mutes_everything_and_the_choice_survives_a_reload()
    {
        using var s = new GameHarness(GameHarness.NewProfile());
        var audio = s.Screen.Audio;
        var start = s.Screen.StartControls;
        // The faces are named for the state they show, not for what a press does: unmuteButton is
        // up while there is sound, and pressing it mutes.
        Assert.True(start.unmuteButton.IsActiveAndEnabled);
        Assert.False(start.muteButton.GameObject.ActiveSelf);

        s.Click(start.unmuteButton);

        Assert.True(s.Profile.isMute);
        Assert.True(SaveManager.LoadSaveData(s.GM.gameDataScriptableObject).isMute);
        Assert.Equal((0f, 0f), (audio.Audio.Volume, audio.BackgroundAudio.Volume));
        Assert.True(start.muteButton.GameObject.ActiveSelf);
        Assert.False(start.unmuteButton.GameObject.ActiveSelf);
        // Clearing the record lets Single find the click alone. A muted sound is still played and
        // recorded, at volume 0, so muting shows in the volume and not in the number of plays.
        s.Headless.Audio.ClearRecord();
        audio.AudioClick();
        Assert.Equal(0f, s.Headless.Audio.Played.Single().Volume);

        SceneManager.LoadScene(GameScenes.Game);
        s.Headless.StepFrames(2);
        audio = s.Screen.Audio;
        start = s.Screen.StartControls;
        Assert.True(s.Profile.isMute);
        Assert.Equal((0f, 0f), (audio.Audio.Volume, audio.BackgroundAudio.Volume));
        Assert.True(start.muteButton.IsActiveAndEnabled);

        // The key works the switch too, whichever face is showing.
        s.Headless.PressKey(MainScreen.SoundKey);
        Assert.False(s.Profile.isMute);
        Assert.False(SaveManager.LoadSaveData(s.GM.gameDataScriptableObject).isMute);
        Assert.Equal((1f, 1f), (audio.Audio.Volume, audio.BackgroundAudio.Volume));
        Assert.True(start.unmuteButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_buys_starts_and_pauses()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 1000));
        s.Headless.PressKey(MainScreen.BuyMeleeKey);
        s.Headless.PressKey(MainScreen.BuyRangerKey);
        // A purchase raises its troop kind's entry in costSpawner by one. The same values after
        // the battle has started show that the buy key has no effect there.
        Assert.Equal([1, 1], s.Profile.costSpawner);

        s.Headless.PressKey(MainScreen.PauseKey);
        Assert.Equal(0f, Time.TimeScale);
        s.Headless.PressKey(MainScreen.ResumeKey);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Screen.StartControls.pauseMenu.ActiveSelf);

        s.Headless.PressKey(MainScreen.StartKey);
        Assert.True(s.GM.isGameStart);
        s.Headless.PressKey(MainScreen.BuyMeleeKey);
        Assert.Equal([1, 1], s.Profile.costSpawner);
    }

    [Fact]
    public void The_pause_menus_keys_answer_only_while_the_menu_is_up()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 1000));
        var menu = s.Screen.StartControls.pauseMenu;
        int loads = SceneManager.LoadCount;
        // With the menu down the key must not reach Retry: the load count stays put here, while
        // the same key below raises it by 1.
        s.Headless.PressKey(MainScreen.RetryKey);
        s.Headless.StepFrames(1);
        Assert.Equal(loads, SceneManager.LoadCount);

        s.Headless.PressKey(MainScreen.PauseKey);
        Assert.True(menu.ActiveSelf);

        int log = s.Headless.LogMessages.Count;
        s.Headless.PressKey(MainScreen.RetryKey);
        s.Headless.StepFrames(1);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("SceneLoading!! with no ads", s.LinesSince(log));
    }

    [Fact]
    public void The_counters_show_the_profile_in_their_colours()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 1250, gem: 35, stage: 7));
        var ui = s.UI;
        // Amounts below 10000 stay whole, as 1250 does; larger ones are cut, so 1234567 becomes 1M
        // and 45678 becomes 45K. A frame is stepped after the profile changes because the counters
        // take their text from it while the game runs.
        Assert.Equal(("1250", UIManager.GoldColor), (ui.goldTMP.Text, ui.goldTMP.Color));
        Assert.Equal(("35", UIManager.GemColor), (ui.gemTMP[0].Text, ui.gemTMP[0].Color));
        Assert.Equal(("Stage: 7", Color.White), (ui.currentStage.Text, ui.currentStage.Color));
        Assert.Equal(Color.FromBytes(255, 235, 4), UIManager.GoldColor);
        Assert.Equal(Color.FromBytes(255, 0, 255), UIManager.GemColor);

        s.Profile.gold = 1234567;
        s.Profile.gem = 45678;
        s.Headless.StepFrames(1);
        Assert.Equal("1M", ui.goldTMP.Text);
        Assert.Equal("45K", ui.gemTMP[0].Text);
    }

    [Fact]
    public void A_second_notice_gets_its_full_two_seconds()
    {
        using var s = new GameHarness(GameHarness.NewProfile());
        var notice = s.UI.noSlotPopup;
        s.UI.NoSlotPopup();
        s.Headless.RunSeconds(1.5f);
        Assert.True(notice.ActiveSelf);

        // This call comes 1.5 seconds in. Were the first call's timer still to count, the notice
        // would go at 2.0 seconds; instead it is up at 3.0 and gone at 3.6, which is 2.1 after
        // this call.
        s.UI.NoSlotPopup();
        s.Headless.RunSeconds(1.5f);
        Assert.True(notice.ActiveSelf);
        s.Headless.RunSeconds(0.6f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void The_main_screen_controller_is_there_before_the_game_controller_starts()
    {
        using var s = new GameHarness(GameHarness.NewProfile());
        // The static instances and the game controller's fields must be the very objects the
        // screen holds, or presses and game events would work on different controllers.
        Assert.Same(s.UI, UIManager.instance);
        Assert.Same(s.UI, s.GM.uiManager);
        Assert.Same(s.Screen.NewUnit, s.GM.myNewUnit);
        Assert.Same(s.Screen.Audio, AudioManager.instance);
    }
}
