/*
 * Assembles the settings menu in one call to Build, which runs top to bottom: volumes go to the
 * sound player, the gear tile goes on the HUD, and a separate canvas gets its dimmer, card and
 * rows. The row builders place each control by its height on the card and return the parts that
 * change later. Build hides the finished menu, then hands those parts to a SettingsPanel on the
 * controls object, which works them from there. Positions on the card are measured from its
 * centre, so moving the card moves them all together.
 */
using System.Numerics;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Data;
using Rankfold.Game.Screens;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;
using static Rankfold.Game.Scenes.ScreenPieces;

namespace Rankfold.Game.Scenes;

/// <summary>
/// Builds the settings panel over the main screen and the gear button that opens it (the first of the side buttons
/// right of the stage title, see <see cref="SideButtons"/>), and wires <see cref="SettingsPanel"/>; the player's volumes from the settings file are handed to
/// the sound player here.
/// </summary>
/// <remarks>
/// The panel's keys: 1 and 2 turn the music down and up, 3 and 4 the effects, 5 switches the sound, 6 full screen,
/// 7 the battle speed, 8 exports and 9 imports the profile; Esc closes. G opens it from the main screen.
/// </remarks>
public sealed class SettingsScreen
{
    public const Key OpenKey = Key.G, CloseKey = Key.Escape;
    public const Key MusicDownKey = Key.Digit1, MusicUpKey = Key.Digit2, EffectsDownKey = Key.Digit3, EffectsUpKey = Key.Digit4,
        SoundKey = Key.Digit5, FullScreenKey = Key.Digit6, SpeedKey = Key.Digit7, ExportKey = Key.Digit8, ImportKey = Key.Digit9;

    /// <summary>The panel's drawing order: over the main screen and the upgrade shop, under the popups.</summary>
    public const int SettingsOrder = MainScreen.HudOrder + 6;

    public const string Title = "SETTINGS";

    /// <summary>The keys of the game, as the panel lists them, written from the keys the buttons answer to.</summary>
    public static readonly string KeyList =
        $"{K(MainScreen.BuyMeleeKey)} / {K(MainScreen.BuyRangerKey)} buy a troop  ·  {K(MainScreen.StartKey)} battle  ·  {K(MainScreen.UndoKey)} undo  ·  {K(MainScreen.SoundKey)} sound\n"
        + $"{K(ShopScreen.OpenKey)} upgrades  ·  {K(WheelScreen.OpenKey)} wheel  ·  {K(DailyScreen.OpenKey)} daily  ·  {K(ChestScreen.TapKey)} chest  ·  {K(OpenKey)} settings\n"
        + $"In battle: {K(MainScreen.BattleSpeedKey)} speed  ·  {K(MainScreen.SkipBattleKey)} skip  ·  {K(MainScreen.PauseKey)} pause\n"
        + $"In a menu: {K(ShopScreen.BuyKey)} the main action, {K(WheelScreen.AdSpinKey)} for an ad, 1-9 pick, {K(CloseKey)} close";

    /// <summary>
    /// Going through KeyCaps.KeyName keeps the list in step with the constants: rebinding a key
    /// changes the text without an edit here.
    /// </summary>
    private static string K(Key key) => KeyCaps.KeyName(key);

    internal static readonly Color Ink = MainScreen.Ink, Cream = MainScreen.Cream, GoldTrim = MainScreen.GoldTrim;
    /// <summary>
    /// A class's own member wins over one brought in by "using static", so WideButton and
    /// CloseButton use this colour, while the card and banner, drawn by Shadowed, use
    /// ScreenPieces.Shade. Change both to keep the shadows alike.
    /// </summary>
    internal static readonly Color Shade = new(0f, 0f, 0f, 0.28f);
    internal static readonly Color Blue = Color.Hex("#2F7BEA"), BlueRim = Color.Hex("#1B4C99");

    public SettingsPanel Controls { get; private init; } = null!;
    public GameObject Menu { get; private init; } = null!;
    public Button OpenButton { get; private init; } = null!;

    /// <summary>
    /// Builds the panel for <paramref name="gameManager"/>'s main screen (its canvas <paramref name="hud"/>); the
    /// panel's sound row presses <paramref name="soundOff"/> or <paramref name="soundOn"/>, the main screen's switch.
    /// </summary>
    public static SettingsScreen Build(GameController gameManager, AudioManager audio, Transform hud, GameObject controls, Button soundOn, Button soundOff)
    {
        // The mute callback below reads the controller only when pressed, so checking here makes a
        // null fail at build time instead of at a later click.
        ArgumentNullException.ThrowIfNull(gameManager);
        ArgumentNullException.ThrowIfNull(audio);
        var settings = PlatformSettings.Current;
        // The settings hold percentages and the player takes fractions: 35 becomes 0.35. The f
        // suffix keeps the division from dropping the fraction.
        audio.MusicVolume = settings.MusicVolume / 100f;
        audio.EffectsVolume = settings.EffectsVolume / 100f;

        // The tile hangs on the HUD and not on the menu's root, so hiding the menu leaves it
        // alone; its box is also handed to the panel.
        var (openBox, open) = SideButtons.Tile(hud, "Settings Button", SideButtons.Settings, SettingsIcons.Gear, "Settings");
        KeyCaps.Shortcut(open, OpenKey, SideButtons.KeyCapAt);

        var root = new GameObject("Settings Menu");
        root.AddComponent<Canvas>(c => { c.SortOrder = SettingsOrder; c.BlocksShortcuts = true; });
        // Made before the card, so that the card is drawn over the dimmer and not under it.
        Dim(root.Transform, "Settings Dim");
        var card = Child(root.Transform, "Settings Card", new Vector2(0, -10));
        // PopIn sits on the card and not on the root, which leaves the dimmer out of the effect.
        card.AddComponent<PopIn>();
        Shadowed(card.Transform, new Vector2(510, 800), Cream, GoldTrim, 38, outline: 6);
        // The card face is 800 high, so its top edge is at 400; a 66 high banner centred at 398
        // runs from 365 to 431 and straddles that edge.
        var banner = Child(card.Transform, "Settings Banner", new Vector2(0, 398));
        Shadowed(banner.Transform, new Vector2(290, 66), Blue, BlueRim, 33, outline: 4, outlineColor: Color.White);
        Icon(banner.Transform, "Settings Banner Icon", new Vector2(-112, 2), new Vector2(50, 50), SettingsIcons.Gear);
        var title = Text(banner.Transform, "Settings Title", new Vector2(18, 2), new Vector2(220, 56), Title, 40, Color.White);
        Outline(title, 3.5f, BlueRim);
        var close = CloseButton(card.Transform, "Settings Close", new Vector2(222, 366), CloseKey);

        // Rows step down by 90 from 290 to -160, the profile row included. A new row needs a free
        // step, or everything below it has to move.
        var (musicDown, musicUp, musicValue, musicFill) = VolumeRow(card.Transform, "Music", 290, MusicDownKey, MusicUpKey);
        var (effectsDown, effectsUp, effectsValue, effectsFill) = VolumeRow(card.Transform, "Effects", 200, EffectsDownKey, EffectsUpKey);
        var (sound, soundValue) = ValueRow(card.Transform, "Sound", 110, SoundKey);
        var (full, fullValue) = ValueRow(card.Transform, "Full screen", 20, FullScreenKey);
        var (speed, speedValue) = ValueRow(card.Transform, "Battle speed", -70, SpeedKey);
        // ValueRow paints its button in the "on" colour, but speed is not an on/off state, so this
        // one is recoloured.
        speed.Color = Blue;
        speed.OutlineColor = BlueRim;

        RowName(card.Transform, "Profile", -160);
        // The two buttons share the space right of the row name: at 136 wide they cover -38 to 98
        // and 112 to 248, inside the card's edge at 255.
        var export = WideButton(card.Transform, "Export Profile", new Vector2(30, -160), new Vector2(136, 56), "EXPORT", Blue, BlueRim, ExportKey);
        var import = WideButton(card.Transform, "Import Profile", new Vector2(180, -160), new Vector2(136, 56), "IMPORT", Color.Hex("#F08A24"), Color.Hex("#9A4E0B"), ImportKey);
        var where = Text(card.Transform, "Profile File", new Vector2(0, -214), new Vector2(460, 26),
            "File: " + ProfileExchange.PanelFileName + " in the game's data folder", 18, Ink.WithAlpha(0.7f));
        where.AutoSize = true;
        // Starts empty and is passed to the panel as its Status label.
        var status = Text(card.Transform, "Settings Status", new Vector2(0, -254), new Vector2(470, 50), "", 17, BlueRim);
        status.AutoSize = true;

        // The box covers -400 to -288, ending level with the bottom of the card. Title (-315 to
        // -291) and list (-396 to -316) just fit inside, so a longer list shrinks through AutoSize
        // instead of growing.
        Panel(card.Transform, "Keys Back", new Vector2(0, -344), new Vector2(470, 112), Ink.WithAlpha(0.08f), 20, outline: 2, outlineColor: Ink.WithAlpha(0.16f));
        var keysTitle = Text(card.Transform, "Keys Title", new Vector2(0, -303), new Vector2(200, 24), "KEYS", 19, Ink);
        _ = keysTitle;
        var keys = Text(card.Transform, "Keys List", new Vector2(0, -356), new Vector2(460, 80), KeyList, 15, Ink.WithAlpha(0.85f));
        keys.AutoSize = true;

        // Hidden only once the tree is complete. The SettingsPanel goes on the controls object,
        // outside this root, so it does not get hidden along with the menu.
        root.SetActive(false);

        // ToggleMute reads isMute at each press, not at build time, so it picks the right switch
        // even after the sound was changed from the main screen.
        var panel = controls.AddComponent<SettingsPanel>(p =>
        {
            p.Controller = gameManager;
            p.Sound = audio;
            p.Menu = root;
            p.OpenBox = openBox;
            p.OpenButton = open;
            p.CloseButton = close;
            p.MusicDown = musicDown;
            p.MusicUp = musicUp;
            p.EffectsDown = effectsDown;
            p.EffectsUp = effectsUp;
            p.SoundSwitch = sound;
            p.FullScreenSwitch = full;
            p.SpeedButton = speed;
            p.ExportButton = export;
            p.ImportButton = import;
            p.MusicValue = musicValue;
            p.EffectsValue = effectsValue;
            p.SoundValue = soundValue;
            p.FullScreenValue = fullValue;
            p.SpeedValue = speedValue;
            p.Status = status;
            p.MusicFill = musicFill;
            p.EffectsFill = effectsFill;
            // The same constant sizes the bar and its fill in VolumeRow, so the panel reckons with
            // the width that is drawn.
            p.BarWidth = VolumeBarWidth;
            // The main screen's switch shows the face that turns the sound the other way: pressing it keeps the two as one.
            p.ToggleMute = () => (gameManager.unitProfile.isMute ? soundOff : soundOn).OnClick.Invoke();
        });
        return new SettingsScreen { Controls = panel, Menu = root, OpenButton = open };
    }

    /// <summary>
    /// With the bar centred at 99 this spans 24 to 174, leaving 6 units to the minus button (ends
    /// at 18) and to the plus button (starts at 180). A wider bar would run into them.
    /// </summary>
    private const float VolumeBarWidth = 150f;

    // ---- the rows ------------------------------------------------------------------------------------

    private static void RowName(Transform card, string name, float y)
    {
        // Spans -233 to -43 and is left-aligned, so names of different lengths start on one line;
        // AutoSize keeps long ones clear of the controls.
        var label = Text(card, name + " Name", new Vector2(-138, y), new Vector2(190, 40), name, 28, Ink);
        label.HAlign = HAlign.Left;
        label.AutoSize = true;
    }

    private static (Button Down, Button Up, Label Value, Image Fill) VolumeRow(Transform card, string name, float y, Key downKey, Key upKey)
    {
        RowName(card, name, y);
        var down = WideButton(card, name + " Down", new Vector2(-8, y), new Vector2(52, 52), "-", Blue, BlueRim, downKey);
        var up = WideButton(card, name + " Up", new Vector2(206, y), new Vector2(52, 52), "+", Blue, BlueRim, upKey);
        var bar = Panel(card, name + " Bar", new Vector2(99, y + 2), new Vector2(VolumeBarWidth, 26), Ink.WithAlpha(0.15f), 13, outline: 2, outlineColor: Ink.WithAlpha(0.25f));
        // A child of the bar, built at full width to agree with the "100%" text; both are returned
        // so that the panel can change them.
        var fill = Panel(bar.Transform, name + " Bar Fill", Vector2.Zero, new Vector2(VolumeBarWidth, 26), Color.Hex("#43C463"), 13);
        var value = Text(bar.Transform, name + " Value", new Vector2(0, -30), new Vector2(100, 24), "100%", 20, Ink);
        return (down, up, value, fill);
    }

    private static (Button Switch, Label Value) ValueRow(Transform card, string name, float y, Key key)
    {
        RowName(card, name, y);
        var button = WideButton(card, name + " Switch", new Vector2(110, y), new Vector2(150, 56), "ON", SettingsPanel.OnColor, Color.White.WithAlpha(0.6f), key);
        // WideButton returns only the button, so its caption is looked up beneath it. It is never
        // missing, as WideButton adds one each time, but the search yields a single label: take
        // care when adding another under the button.
        var value = button.GetComponentInChildren<Label>()!;
        return (button, value);
    }

    // ---- small builders, shared with the undo button's builder --------------------------------------

    internal static Button WideButton(Transform parent, string name, Vector2 at, Vector2 size, string caption, Color face, Color rim, Key key)
    {
        var box = Child(parent, name, at);
        // Drawn before the face to lie under it, and 6 larger in each direction to match the 3
        // wide rim on both sides.
        Panel(box.Transform, name + " Shadow", new Vector2(0, -6), size + new Vector2(6, 6), Shade, 22);
        var button = Child(box.Transform, name + " Face").AddComponent<Button>(b =>
        {
            // The radius is capped at half the height, beyond which the corners would overlap: 56
            // high gives 22, while 40 high would give 20.
            b.Size = size; b.Color = face; b.CornerRadius = MathF.Min(22, size.Y / 2); b.OutlineWidth = 3; b.OutlineColor = rim;
        });
        // The height picks the font: the 56 high word buttons get 28, the 52 high "-" and "+" get
        // 34.
        var text = Text(button.Transform, name + " Text", new Vector2(0, 1), size - new Vector2(12, 10), caption, size.Y > 54 ? 28 : 34, Color.White);
        Outline(text, 2.5f, Ink.WithAlpha(0.6f));
        text.AutoSize = true;
        // On the top left corner, over the rim.
        KeyCaps.Shortcut(button, key, new Vector2(-size.X / 2 + 6, size.Y / 2 - 2));
        return button;
    }

    internal static Button CloseButton(Transform card, string name, Vector2 at, Key key)
    {
        var box = Child(card, name + " Button", at);
        Panel(box.Transform, name + " Shadow", new Vector2(0, -6), new Vector2(64, 64), Shade, 32, ImageShape.Ellipse);
        var button = Child(box.Transform, name + " Face").AddComponent<Button>(b =>
        {
            b.Size = new Vector2(58, 58); b.Shape = ImageShape.Ellipse; b.Color = Color.Hex("#E0413A"); b.OutlineWidth = 4; b.OutlineColor = Color.White;
        });
        // Two white bars turned 45 degrees either way cross to form the X. The invariant culture
        // keeps the object names the same under every system language.
        foreach (float tilt in new[] { 45f, -45f })
        {
            var bar = Panel(button.Transform, name + " Cross " + tilt.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero,
                new Vector2(8, 30), Color.White, 4);
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        }
        // The face reaches 29 left of its centre, so -34 puts the cap 5 units clear of it.
        KeyCaps.Shortcut(button, key, new Vector2(-34, 0), new Vector2(1, 0.5f));
        return button;
    }

    // A full-screen dimmer that keeps the pointer from the board and the buttons under the panel.
    internal static void Dim(Transform parent, string name)
        => Child(parent, name).AddComponent<Image>(i => { i.Size = new Vector2(Screen.Width + 40, Screen.Height + 40); i.Color = new Color(0.03f, 0.04f, 0.1f, 0.74f); i.RaycastTarget = true; });

    internal static void Outline(Label label, float width, Color color)
    {
        label.OutlineWidth = width;
        label.OutlineColor = color;
    }
}
