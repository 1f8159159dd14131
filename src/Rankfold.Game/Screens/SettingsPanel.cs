using System.Globalization;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Screens;

/// <summary>
/// The settings panel: the music's and the effects' volumes, the sound switch (the same as the main screen's, and
/// the same profile flag), full screen, the battle speed, the export and import of the profile through
/// <see cref="ProfileExchange.PanelFileName"/> in the data folder, and the list of keys. The volumes, full screen and
/// battle speed are kept in the settings file; a change is written at once. While the panel is open the game runs
/// at the open-menu time scale, which keeps the board from taking drags.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The rows' colours for a switch that is on and one that is off.</summary>
    public static readonly Color OnColor = Color.Hex("#43C463"), OffColor = Color.Hex("#8A93A6");

    public GameController Controller = null!;
    public AudioManager Sound = null!;
    /// <summary>The panel: the root of its canvas.</summary>
    public GameObject Menu = null!;
    /// <summary>The gear button's place on the main screen, shown outside battles and the stage editor.</summary>
    public GameObject? OpenBox;
    public Button OpenButton = null!, CloseButton = null!;
    public Button MusicDown = null!, MusicUp = null!, EffectsDown = null!, EffectsUp = null!;
    public Button SoundSwitch = null!, FullScreenSwitch = null!, SpeedButton = null!, ExportButton = null!, ImportButton = null!;
    public Label MusicValue = null!, EffectsValue = null!, SoundValue = null!, FullScreenValue = null!, SpeedValue = null!, Status = null!;
    /// <summary>The filled part of each volume bar and the bar's full width.</summary>
    public Image MusicFill = null!, EffectsFill = null!;
    public float BarWidth = 150f;
    /// <summary>Switches the sound as the main screen's switch does (its button's press); null switches the profile flag here.</summary>
    public Action? ToggleMute;

    /// <summary>The line shown under the profile row after an import, kept across the reload that loads it.</summary>
    private sealed class PendingLine
    {
        public string? Line;
    }

    [NotCopied] private bool _importArmed;

    protected override void Start()
    {
        OpenButton.OnClick.AddListener(Open);
        CloseButton.OnClick.AddListener(Close);
        MusicDown.OnClick.AddListener(() => StepVolume(music: true, -1));
        MusicUp.OnClick.AddListener(() => StepVolume(music: true, 1));
        EffectsDown.OnClick.AddListener(() => StepVolume(music: false, -1));
        EffectsUp.OnClick.AddListener(() => StepVolume(music: false, 1));
        SoundSwitch.OnClick.AddListener(SwitchSound);
        FullScreenSwitch.OnClick.AddListener(SwitchFullScreen);
        SpeedButton.OnClick.AddListener(NextSpeed);
        ExportButton.OnClick.AddListener(Export);
        ImportButton.OnClick.AddListener(Import);
        var pending = Host.Require().Items.GetOrAdd<PendingLine>();
        if (pending.Line is { } line)
        {
            pending.Line = null;
            Open();
            Status.Text = line;
        }
    }

    protected override void Update()
    {
        var g = Controller;
        // The stage editor is the designers': its sound switch gives way to its panel, and so does the gear.
        bool board = !g.isEditor && !g.isGameStart && !g.isGameFinished;
        if (OpenBox != null && OpenBox.ActiveSelf != board) OpenBox.SetActive(board);
        if (!Menu.ActiveSelf) return;
        if (!board)
        {
            Close();
            return;
        }
        if (Time.TimeScale == 1f) Time.TimeScale = ShopButton.MenuTimeScale;
        Show();
    }

    /// <summary>Opens the panel.</summary>
    public void Open()
    {
        Sound.AudioClick();
        _importArmed = false;
        Status.Text = "";
        Menu.SetActive(true);
        Show();
    }

    /// <summary>Closes the panel and lets the game run at play speed again.</summary>
    public void Close()
    {
        if (!Menu.ActiveSelf) return;
        Sound.AudioClick();
        Time.TimeScale = 1f;
        Menu.SetActive(false);
    }

    /// <summary>Moves a volume a step up or down, hears it at once and keeps it.</summary>
    public void StepVolume(bool music, int steps)
    {
        _importArmed = false;
        var s = PlatformSettings.Current;
        if (music) s.MusicVolume = PlayerSettingsRules.StepVolume(s.MusicVolume, steps);
        else s.EffectsVolume = PlayerSettingsRules.StepVolume(s.EffectsVolume, steps);
        Sound.SetVolumes(s.MusicVolume / 100f, s.EffectsVolume / 100f);
        PlatformSettings.SaveCurrent();
        Sound.AudioClick();
        Show();
    }

    /// <summary>Switches the sound on or off, as the main screen's switch does.</summary>
    public void SwitchSound()
    {
        _importArmed = false;
        if (ToggleMute is { } toggle) toggle();
        else
        {
            var profile = Controller.unitProfile;
            profile.isMute = !profile.isMute;
            if (profile.isMute) Sound.Mute();
            else Sound.Unmute();
            Controller.SaveData();
        }
        Show();
    }

    /// <summary>Asks the program to fill the screen, or to go back to a window, and keeps the choice.</summary>
    public void SwitchFullScreen()
    {
        Sound.AudioClick();
        _importArmed = false;
        var s = PlatformSettings.Current;
        s.FullScreen = !s.FullScreen;
        WindowMode.Current.SetFullScreen(s.FullScreen);
        PlatformSettings.SaveCurrent();
        Show();
    }

    /// <summary>The next battle speed (×1, ×2, ×4), kept for the battles to come.</summary>
    public void NextSpeed()
    {
        Sound.AudioClick();
        _importArmed = false;
        var s = PlatformSettings.Current;
        s.BattleSpeed = PlayerSettingsRules.NextBattleSpeed(s.BattleSpeed);
        PlatformSettings.SaveCurrent();
        Show();
    }

    /// <summary>Saves the board as it stands and writes the profile to the panel's file in the data folder.</summary>
    public void Export()
    {
        Sound.AudioClick();
        _importArmed = false;
        Controller.SaveGame();
        Status.Text = ProfileExchange.Export(ProfileExchange.PanelFilePath).Message;
    }

    /// <summary>
    /// The first press checks the panel's file and asks for a second; the second replaces the profile with it and
    /// starts the scene over on it (the panel opens again with the outcome). A bad file is refused at once.
    /// </summary>
    public void Import()
    {
        Sound.AudioClick();
        string path = ProfileExchange.PanelFilePath;
        if (!_importArmed)
        {
            string? why;
            UnitProfile found;
            try
            {
                why = ProfileExchange.Check(File.ReadAllText(path), out found);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Status.Text = $"No profile to import: put one at {path} (export writes it there).";
                return;
            }
            if (why is not null)
            {
                Status.Text = $"Import refused: {ProfileExchange.PanelFileName} {why} Nothing was changed.";
                return;
            }
            _importArmed = true;
            Status.Text = $"Replace your profile with the one in {ProfileExchange.PanelFileName} (stage "
                + found.currentStage.ToString(CultureInfo.InvariantCulture) + ")? Press IMPORT again.";
            return;
        }
        _importArmed = false;
        var result = ProfileExchange.Import(path);
        Status.Text = result.Message;
        if (!result.Done) return;
        Host.Require().Items.GetOrAdd<PendingLine>().Line = result.Message;
        Time.TimeScale = 1f;
        Controller.ReloadSceneWithNoAds();
    }

    // Writes every row's value as it stands.
    private void Show()
    {
        var s = PlatformSettings.Current;
        Volume(MusicValue, MusicFill, s.MusicVolume);
        Volume(EffectsValue, EffectsFill, s.EffectsVolume);
        bool on = !Controller.unitProfile.isMute;
        Switch(SoundSwitch, SoundValue, on);
        Switch(FullScreenSwitch, FullScreenValue, s.FullScreen);
        string speed = PlayerSettingsRules.SpeedLabel(s.BattleSpeed);
        if (!string.Equals(SpeedValue.Text, speed, StringComparison.Ordinal)) SpeedValue.Text = speed;
    }

    private void Volume(Label value, Image fill, int percent)
    {
        string text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        if (!string.Equals(value.Text, text, StringComparison.Ordinal)) value.Text = text;
        float width = BarWidth * percent / 100f;
        fill.Size = new System.Numerics.Vector2(width, fill.Size.Y);
        fill.Transform.LocalPosition = new System.Numerics.Vector3(-BarWidth / 2f + width / 2f, 0, 0);
        fill.Enabled = percent > 0;
    }

    private static void Switch(Button button, Label value, bool on)
    {
        string text = on ? "ON" : "OFF";
        if (!string.Equals(value.Text, text, StringComparison.Ordinal)) value.Text = text;
        button.Color = on ? OnColor : OffColor;
    }
}
