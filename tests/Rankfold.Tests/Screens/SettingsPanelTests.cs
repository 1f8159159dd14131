/*
 * Drives the settings panel through a running game: GameHarness starts it with a profile and,
 * where given, a settings text, then the tests press keys and read the labels, the sound volumes,
 * the window mode and the saved files. PlatformSettings.Current, AudioManager.instance and
 * WindowMode.Current are static, so they are read only after the harness has been built. The
 * volume step, the battle speed cycle and the list of keys are checked directly, without a game.
 */
using System.Text.Json;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Scenes;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.Screens;

public sealed class SettingsPanelTests
{
    private static string SettingsPath(GameHarness game) => Path.Combine(game.Headless.DataDirectory, PlatformSettings.FileName);

    /// <summary>
    /// Reads the file anew on each call, so it shows what has been written so far. Clone gives an
    /// element that does not depend on the document it was parsed from.
    /// </summary>
    private static JsonElement SettingsFile(GameHarness game) => JsonDocument.Parse(File.ReadAllText(SettingsPath(game))).RootElement.Clone();

    private static string Shown(GameHarness game, string name) => game.Find(name).GetComponent<Label>()!.Text;

    [Fact]
    public void G_opens_the_panel_its_keys_change_every_setting_and_the_file_keeps_them()
    {
        using var game = new GameHarness(GameHarness.NewProfile(gold: 100));
        var menu = game.Find("Settings Menu");
        Assert.False(menu.ActiveSelf);
        game.PressKey(SettingsScreen.OpenKey);
        Assert.True(menu.ActiveSelf);
        // Behind the panel the main screen's keys wait.
        game.PressKey(MainScreen.BuyMeleeKey);
        Assert.Equal(0, game.TroopCount);

        // Music starts at its default of 100, and three steps down of ten give 70.
        game.PressKey(SettingsScreen.MusicDownKey);
        game.PressKey(SettingsScreen.MusicDownKey);
        game.PressKey(SettingsScreen.MusicDownKey);
        // Effects go 100, 90, 100, and the last press has to stay at 100, which tries the upper
        // limit through the keys.
        game.PressKey(SettingsScreen.EffectsDownKey);
        game.PressKey(SettingsScreen.EffectsUpKey);
        game.PressKey(SettingsScreen.EffectsUpKey);
        game.PressKey(SettingsScreen.FullScreenKey);
        // Two presses take the speed from x1 through x2 to x4.
        game.PressKey(SettingsScreen.SpeedKey);
        game.PressKey(SettingsScreen.SpeedKey);

        Assert.Equal(("70%", "100%", "ON", "x4"), (Shown(game, "Music Value"), Shown(game, "Effects Value"), Shown(game, "Full screen Switch Text"), Shown(game, "Battle speed Switch Text")));
        var audio = AudioManager.instance;
        Assert.Equal((0.7f, 1f), (audio.BackgroundAudio.Volume, audio.Audio.Volume), new FloatPairTolerance());
        Assert.True(WindowMode.Current.IsFullScreen);
        // The panel is still open here, so the changes must reach the file as they are made and
        // not when the panel closes.
        var file = SettingsFile(game);
        Assert.Equal((70, 100, true, 4), (file.GetProperty("musicVolume").GetInt32(), file.GetProperty("effectsVolume").GetInt32(),
            file.GetProperty("fullScreen").GetBoolean(), file.GetProperty("battleSpeed").GetInt32()));
        // The ads' settings in the same file are kept.
        Assert.Equal(PlatformSettings.DefaultRewardedAdUnit, file.GetProperty("rewardedAdUnit").GetString());

        game.PressKey(SettingsScreen.CloseKey);
        Assert.False(menu.ActiveSelf);
        // The key that closes the panel must not open the pause menu with the same press.
        Assert.False(game.Find("Pause Menu").ActiveSelf);
        // Battle speed is x4 in the settings by now, but outside a battle time still runs at 1.
        Assert.Equal(1f, Time.TimeScale);
        game.AssertNoErrorLogged();

        // The next start reads them back: the sound player takes the volumes, the speed waits for the battles.
        string text = File.ReadAllText(SettingsPath(game));
        // The second game gets the first one's file as its starting text, so the values travel
        // only through what was written to disk.
        using var next = new GameHarness(GameHarness.NewProfile(), settings: text);
        Assert.Equal((70, 100, true, 4), (PlatformSettings.Current.MusicVolume, PlatformSettings.Current.EffectsVolume, PlatformSettings.Current.FullScreen, PlatformSettings.Current.BattleSpeed));
        Assert.Equal(0.7f, AudioManager.instance.BackgroundAudio.Volume, 0.001f);
    }

    /// <summary>
    /// The last number counts the bad values. In the first row 140 and -5 are out of range, "yes"
    /// is not a boolean and 3 is not one of the speeds, which makes 4. In the second, 40.5 is not
    /// whole and "50" is a string, while the missing fullScreen takes its default silently. A null
    /// counts as bad, a missing key does not.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": 140, \"effectsVolume\": -5, \"fullScreen\": \"yes\", \"battleSpeed\": 3 }", 100, 100, false, 1, 4)]
    [InlineData("{ \"musicVolume\": 40.5, \"effectsVolume\": \"50\", \"battleSpeed\": 2 }", 100, 100, false, 2, 2)]
    [InlineData("{ \"musicVolume\": 0, \"effectsVolume\": 30, \"fullScreen\": true, \"battleSpeed\": 4 }", 0, 30, true, 4, 0)]
    [InlineData("{ \"battleSpeed\": null }", 100, 100, false, 1, 1)]
    [InlineData("{ }", 100, 100, false, 1, 0)]
    public void Bad_values_in_the_file_take_their_defaults_with_a_warning_each(string text, int music, int effects, bool full, int speed, int warnings)
    {
        using var game = new GameHarness(GameHarness.NewProfile(), settings: text);
        var s = PlatformSettings.Current;
        Assert.Equal((music, effects, full, speed), (s.MusicVolume, s.EffectsVolume, s.FullScreen, s.BattleSpeed));
        // Only warnings that name the settings file are counted, so others in the log do not
        // disturb the number.
        Assert.Equal(warnings, game.Headless.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(PlatformSettings.FileName, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_panels_sound_row_and_the_main_screens_switch_are_one_switch_with_one_profile_flag()
    {
        using var game = new GameHarness(GameHarness.NewProfile());
        var on = game.Find("Sound On Button");
        var audio = AudioManager.instance;

        game.PressKey(MainScreen.SoundKey);
        Assert.True(game.Profile.isMute);
        game.PressKey(SettingsScreen.OpenKey);
        // The flag was changed from the main screen while the panel was closed, so the panel has
        // to show the current state on opening.
        Assert.Equal("OFF", Shown(game, "Sound Switch Text"));

        game.PressKey(SettingsScreen.MusicDownKey); // a volume set while the sound is off waits for it
        Assert.Equal(0f, audio.BackgroundAudio.Volume);
        game.PressKey(SettingsScreen.SoundKey);
        Assert.False(game.Profile.isMute);
        // Profile is the game's copy in memory and SavedProfile the stored one; checking both
        // shows that the switch also saves.
        Assert.False(game.SavedProfile().isMute);
        Assert.True(on.ActiveSelf);
        Assert.Equal("ON", Shown(game, "Sound Switch Text"));
        // The step down made while muted now takes effect: 100 - 10 = 90, so music plays at 0.9
        // and effects stay at 1.
        Assert.Equal((0.9f, 1f), (audio.BackgroundAudio.Volume, audio.Audio.Volume), new FloatPairTolerance());

        game.PressKey(SettingsScreen.SoundKey);
        Assert.True(game.SavedProfile().isMute);
        Assert.False(on.ActiveSelf);
        // The panel has to close first, because the main screen's keys do nothing while it is
        // open.
        game.PressKey(SettingsScreen.CloseKey);
        game.PressKey(MainScreen.SoundKey);
        Assert.False(game.Profile.isMute);
        // Unmuting from the main screen brings back the chosen 0.9 and not full volume.
        Assert.Equal(0.9f, audio.BackgroundAudio.Volume, 0.001f);
    }

    [Fact]
    public void The_gear_and_the_undo_button_stand_on_the_board_phase_only()
    {
        using var game = GameHarness.OnStage();
        Assert.True(game.Find("Settings Button").ActiveSelf);
        Assert.True(game.Find("Undo Button").ActiveSelf);
        game.StartBattle();
        // The buttons are checked one frame after the battle starts.
        game.Headless.StepFrames(1);
        Assert.False(game.Find("Settings Button").ActiveSelf);
        Assert.False(game.Find("Undo Button").ActiveSelf);
        // During a battle the key is refused as well, so hiding the gear leaves no other way in.
        game.PressKey(SettingsScreen.OpenKey);
        Assert.False(game.Find("Settings Menu").ActiveSelf);

        using var editor = new GameHarness(GameHarness.NewProfile(), scene: GameScenes.Editor);
        Assert.False(editor.Find("Settings Button").ActiveSelf);
        Assert.False(editor.Find("Undo Button").ActiveSelf);
    }

    /// <summary>
    /// The result is volume + 10 * steps, held within the limits: 95 + 10 = 105 becomes 100, and 50
    /// - 20 = 30 needs no limit.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 100)]
    [InlineData(95, 1, 100)]
    [InlineData(10, -1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(50, -2, 30)]
    public void A_volume_step_is_ten_and_stays_within_0_and_100(int volume, int steps, int expected)
        => Assert.Equal(expected, PlayerSettingsRules.StepVolume(volume, steps));

    /// <summary>
    /// The 3 is not a speed of the cycle, and such a value leads back to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(4, 1)]
    [InlineData(3, 1)]
    public void The_battle_speed_goes_round_x1_x2_x4(int speed, int next) => Assert.Equal(next, PlayerSettingsRules.NextBattleSpeed(speed));

    /// <summary>
    /// Each text is the wording that must follow the key's name in SettingsScreen.KeyList, so
    /// changing either the list or a key's meaning requires a change here.
    /// </summary>
    public static TheoryData<Key, string> MainScreenKeys => new()
    {
        { MainScreen.BuyMeleeKey, "buy a troop" }, { MainScreen.StartKey, "battle" }, { MainScreen.UndoKey, "undo" },
        { MainScreen.SoundKey, "sound" }, { ShopScreen.OpenKey, "upgrades" }, { WheelScreen.OpenKey, "wheel" },
        { DailyScreen.OpenKey, "daily" }, { ChestScreen.TapKey, "chest" }, { SettingsScreen.OpenKey, "settings" },
        { MainScreen.BattleSpeedKey, "speed" }, { MainScreen.SkipBattleKey, "skip" }, { WheelScreen.AdSpinKey, "for an ad" },
    };

    // The panel's list of keys names each key the main screen's buttons and menus answer to, by its key cap's name,
    // with what it does, so the list cannot fall behind a key that moves.
    [Theory]
    [MemberData(nameof(MainScreenKeys))]
    public void The_list_of_keys_names_every_key_of_the_main_screen_with_what_it_does(Key key, string does)
    {
        // Escaped so that a key name containing a pattern character is matched literally.
        var entry = System.Text.RegularExpressions.Regex.Escape(Rankfold.Game.Art.KeyCaps.KeyName(key));
        // The name must stand at the start or after a space, slash, colon or comma, so it cannot
        // match the tail of a longer word. A second key in capitals may follow: for the name G
        // both "G settings" and "G / TAB settings" match, "BG settings" does not.
        Assert.Matches("(^|[\\s/:,])" + entry + "( / [A-Z]+)? " + does, SettingsScreen.KeyList);
    }

    /// <summary>
    /// Volumes are fractions held as floats, so 0.7 and 0.9 may not come out exact; each half of
    /// the pair may differ by less than 0.001.
    /// </summary>
    private sealed class FloatPairTolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.001f && MathF.Abs(a.Item2 - b.Item2) < 0.001f;

        /// <summary>
        /// Pairs that count as equal must share a hash code, and nearly equal floats would hash
        /// differently, so all pairs get the same one.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
