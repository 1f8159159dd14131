using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Data;
using Rankfold.Game.Screens;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;
using static Rankfold.Game.Scenes.ScreenPieces;

namespace Rankfold.Game.Scenes;

/// <summary>
/// Builds the upgrade shop over the main screen: a card with nine upgrade tiles (picture, name, level, the digit
/// that picks it), the detail panel of the selected upgrade (picture, name, description, value line, price line,
/// its buy button or the maximum-level notice) and the close button; wires <see cref="ShopButton"/> and the
/// panel's fields of <see cref="UIManager"/>; puts the gem counter on a layer of its own that lies over the menu
/// while it is open; and gives the main screen's shop button its key.
/// </summary>
/// <remarks>
/// Tile i lies in an object named after entry i of <see cref="UpgradeEntries"/> (the panel finds its texts by that
/// name), the entries are in upgrade order, and buy button i can be pressed only while it is shown.
/// </remarks>
public sealed class ShopScreen
{
    /// <summary>U opens the shop from the main screen; in the shop Enter buys, Esc closes, 1 to 9 pick a tile.</summary>
    public const Key OpenKey = Key.U, BuyKey = Key.Enter, CloseKey = Key.Escape;

    /// <summary>The key that picks tile <paramref name="index"/> (0 to 8): the digits 1 to 9.</summary>
    public static Key TileKey(int index) => Key.Digit1 + index;

    /// <summary>The shop's drawing order: over the main screen, under its popups, result, pause menu and notices.</summary>
    public const int ShopOrder = MainScreen.HudOrder + 5;

    /// <summary>The gem counter's layer over the open shop, and among the counters while it is closed.</summary>
    public const int GemShowOpenOrder = ShopOrder + 1, GemShowClosedOrder = MainScreen.HudOrder;

    public const string Title = "UPGRADES", BuyCaption = "UPGRADE", MaxCaption = "MAX LEVEL";

    private static readonly Color Ink = MainScreen.Ink;
    private static readonly Color Cream = MainScreen.Cream;
    private static readonly Color GoldTrim = MainScreen.GoldTrim;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.28f);
    private static readonly Color Green = Color.Hex("#43C463"), GreenRim = Color.Hex("#1F7A38");
    private static readonly Color Blue = Color.Hex("#2F7BEA"), BlueRim = Color.Hex("#1B4C99");

    public ShopButton Shop { get; private init; } = null!;
    /// <summary>The shop menu: the root of its canvas.</summary>
    public GameObject Menu { get; private init; } = null!;
    public Button CloseButton { get; private init; } = null!;
    public IReadOnlyList<Button> Tiles { get; private init; } = [];
    public IReadOnlyList<Button> BuyButtons { get; private init; } = [];
    public Canvas GemShow { get; private init; } = null!;

    /// <summary>
    /// The names, pictures and descriptions of the nine upgrades, in upgrade order (0 melee health … 8 troop level).
    /// </summary>
    public static UpgradeShopScriptableObject UpgradeEntries()
    {
        (string Name, string Description)[] texts =
        [
            ("Melee Health", "Your melee troops march into battle with more health."),
            ("Melee Damage", "Your melee troops strike harder."),
            ("Melee Merge", "A melee merge may jump one more level, up to the highest you have reached."),
            ("Ranged Health", "Your ranged troops march into battle with more health."),
            ("Ranged Damage", "Your ranged troops shoot harder."),
            ("Ranged Merge", "A ranged merge may jump one more level, up to the highest you have reached."),
            ("Gold Bonus", "Every battle pays you more gold."),
            ("Troop Discount", "New troops cost you less gold."),
            ("Troop Level", "New troops join your army at a higher level."),
        ];
        var asset = new UpgradeShopScriptableObject();
        for (int i = 0; i < texts.Length; i++)
            asset.upgrade.Add(new UpgradeShopScriptableObject.UpgradeBoard { name = texts[i].Name, spriteName = UpgradeArt.Picture(i), description = texts[i].Description });
        return asset;
    }

    /// <summary>
    /// Builds the shop for the main screen of <paramref name="gameManager"/>: <paramref name="shopButton"/> opens it,
    /// <paramref name="gemCounter"/> (the pill that holds the gem count) moves onto the gem layer, and
    /// <paramref name="ui"/> takes the detail panel's parts. Call it after the main screen's canvas is made, so that
    /// the shop lies over it.
    /// </summary>
    public static ShopScreen Build(GameController gameManager, UIManager ui, AudioManager audio, Button shopButton, GameObject gemCounter,
        GameObject controls)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var entries = UpgradeEntries();

        // The shop button is the first of the side buttons: its key cap on its top edge.
        KeyCaps.Shortcut(shopButton, OpenKey, SideButtons.KeyCapAt);

        var root = new GameObject("Shop Menu");
        root.AddComponent<Canvas>(c => { c.SortOrder = ShopOrder; c.BlocksShortcuts = true; });
        Dim(root.Transform);
        var card = Child(root.Transform, "Shop Card", new Vector2(0, -30));
        card.AddComponent<PopIn>();
        Shadowed(card.Transform, new Vector2(510, 796), Cream, GoldTrim, 38, outline: 6);
        var banner = Child(card.Transform, "Shop Banner", new Vector2(0, 396));
        Shadowed(banner.Transform, new Vector2(290, 66), Blue, BlueRim, 33, outline: 4, outlineColor: Color.White);
        Icon(banner.Transform, "Shop Banner Icon", new Vector2(-118, 4), new Vector2(62, 62), ScreenIcons.Upgrade);
        var title = Text(banner.Transform, "Shop Title", new Vector2(18, 2), new Vector2(220, 56), Title, 40, Color.White);
        Outline(title, 3.5f, BlueRim);

        var close = Close(card.Transform);

        var tiles = new List<Button>();
        var frames = new List<GameObject>();
        var levels = new List<Label>();
        for (int i = 0; i < entries.upgrade.Count; i++)
        {
            var at = new Vector2(-160 + 160 * (i % 3), 262 - 148 * (i / 3));
            var (tile, frame, level) = Tile(card.Transform, entries.upgrade[i], at, TileKey(i));
            tiles.Add(tile);
            frames.Add(frame);
            levels.Add(level);
        }

        var panel = Child(card.Transform, "Upgrade Panel", new Vector2(0, -248));
        Panel(panel.Transform, "Upgrade Panel Back", Vector2.Zero, new Vector2(470, 268), Ink.WithAlpha(0.08f), 26, outline: 2, outlineColor: Ink.WithAlpha(0.16f));
        var first = entries.upgrade[0];
        var pictureBack = Panel(panel.Transform, "Upgrade Picture Back", new Vector2(-168, 64), new Vector2(116, 116), Color.White, 58, ImageShape.Ellipse,
            outline: 3, outlineColor: Ink.WithAlpha(0.2f));
        _ = pictureBack;
        var picture = Child(panel.Transform, "Upgrade Picture", new Vector2(-168, 64)).AddComponent<Image>(im =>
        {
            im.Sprite = first.spriteName; im.Size = new Vector2(108, 108); im.PreserveAspect = true; im.RaycastTarget = false;
        });
        var name = Text(panel.Transform, "Upgrade Name", new Vector2(58, 98), new Vector2(320, 44), first.name, 34, Ink);
        name.HAlign = HAlign.Left;
        name.AutoSize = true;
        var description = Text(panel.Transform, "Upgrade Description", new Vector2(58, 44), new Vector2(320, 64), first.description, 21, Color.Hex("#4A5163"));
        description.HAlign = HAlign.Left;
        description.VAlign = VAlign.Top;
        description.AutoSize = true;

        var statRow = Child(panel.Transform, "Upgrade Value Row", new Vector2(0, -28));
        Panel(statRow.Transform, "Upgrade Value Back", Vector2.Zero, new Vector2(430, 50), Color.White, 25, outline: 2, outlineColor: Ink.WithAlpha(0.15f));
        var stat = Text(statRow.Transform, "Upgrade Value", new Vector2(0, 1), new Vector2(410, 44), "", 28, BlueRim);
        stat.AutoSize = true;

        var cost = Text(panel.Transform, "Upgrade Cost", new Vector2(-116, -94), new Vector2(210, 52), "", 30, Ink);
        cost.Sprites.Add(GameSprites.Gem);
        cost.AutoSize = true;

        var buyBoxes = new List<GameObject>();
        var buyButtons = new List<Button>();
        for (int i = 0; i < entries.upgrade.Count; i++)
        {
            var (box, buy) = BuyButton(panel.Transform, entries.upgrade[i].name, new Vector2(108, -94));
            box.SetActive(i == 0);
            buyBoxes.Add(box);
            buyButtons.Add(buy);
        }
        var maxNotice = MaxNotice(panel.Transform, new Vector2(0, -94));

        root.SetActive(false);

        var gemLayer = new GameObject("Gem Show");
        var gemShow = gemLayer.AddComponent<Canvas>(c => c.SortOrder = GemShowClosedOrder);
        gemCounter.Transform.SetParent(gemLayer.Transform);

        var shop = controls.AddComponent<ShopButton>(s =>
        {
            s.pauseButton = shopButton;
            s.exitButton = close;
            s.buttons = buyButtons;
            s.gemShow = gemShow;
            s.levelUpgradeTMP = levels;
            s.gameManager = gameManager;
            s.shopMenu = root;
            s.Sound = audio;
            s.UI = ui;
            s.GemShowOpenOrder = GemShowOpenOrder;
            s.GemShowClosedOrder = GemShowClosedOrder;
        });

        ui.upgradeData = entries;
        ui.buttons = tiles;
        ui.selectedButton = frames;
        ui.upgradeButtonGameObject = buyBoxes;
        ui.maxLevelNotif = maxNotice;
        ui.upgradeName = name;
        ui.upgradeSprite = picture;
        ui.upgradeDescription = description;
        ui.gemCost = cost;
        ui.currentStat = stat;

        return new ShopScreen { Shop = shop, Menu = root, CloseButton = close, Tiles = tiles, BuyButtons = buyButtons, GemShow = gemShow };
    }

    // ---- the parts -----------------------------------------------------------------------------------

    private static Button Close(Transform card)
    {
        var box = Child(card, "Shop Close Button", new Vector2(222, 366));
        Panel(box.Transform, "Shop Close Shadow", new Vector2(0, -6), new Vector2(64, 64), Shade, 32, ImageShape.Ellipse);
        var button = Child(box.Transform, "Shop Close Face").AddComponent<Button>(b =>
        {
            b.Size = new Vector2(58, 58); b.Shape = ImageShape.Ellipse; b.Color = Color.Hex("#E0413A"); b.OutlineWidth = 4; b.OutlineColor = Color.White;
        });
        foreach (float tilt in new[] { 45f, -45f })
        {
            var bar = Panel(button.Transform, "Shop Close Cross " + tilt.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero,
                new Vector2(8, 30), Color.White, 4);
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        }
        // Left of the button, level with it: the banner lies to its left, the card's edge to its right.
        KeyCaps.Shortcut(button, CloseKey, new Vector2(-34, 0), new Vector2(1, 0.5f));
        return button;
    }

    private static (Button Tile, GameObject Frame, Label Level) Tile(Transform card, UpgradeShopScriptableObject.UpgradeBoard entry, Vector2 at, Key key)
    {
        var size = new Vector2(148, 136);
        // The container carries the entry's name: the panel finds the tile's texts by it.
        var box = Child(card, entry.name, at);
        var frame = Panel(box.Transform, entry.name + " Selected", Vector2.Zero, size + new Vector2(16, 16), GoldTrim, 28, outline: 3,
            outlineColor: Color.Hex("#C27A12")).GameObject;
        frame.SetActive(false);
        Panel(box.Transform, entry.name + " Shadow", new Vector2(0, -6), size + new Vector2(4, 4), Shade, 24);
        var button = Child(box.Transform, entry.name + " Face").AddComponent<Button>(b =>
        {
            b.Size = size; b.Color = Color.White; b.CornerRadius = 22; b.OutlineWidth = 3; b.OutlineColor = Ink.WithAlpha(0.25f);
        });
        Icon(button.Transform, entry.name + " Picture", new Vector2(0, 20), new Vector2(72, 72), entry.spriteName);
        var caption = Text(button.Transform, entry.name + " Caption", new Vector2(0, -30), new Vector2(140, 26), entry.name, 20, Ink);
        caption.AutoSize = true;
        var levelBack = Panel(button.Transform, entry.name + " Level Back", new Vector2(0, -53), new Vector2(104, 22), Ink.WithAlpha(0.85f), 11);
        _ = levelBack;
        var level = Text(button.Transform, entry.name + " Level", new Vector2(0, -52), new Vector2(100, 20), "Level: 0", 18, GoldTrim);
        level.AutoSize = true;
        // On the top left corner, over the rim, clear of the picture.
        KeyCaps.Shortcut(button, key, new Vector2(-size.X / 2 + 18, size.Y / 2 - 16));
        return (button, frame, level);
    }

    private static (GameObject Box, Button Button) BuyButton(Transform panel, string upgradeName, Vector2 at)
    {
        var size = new Vector2(214, 74);
        var box = Child(panel, upgradeName + " Buy Button", at);
        Panel(box.Transform, upgradeName + " Buy Shadow", new Vector2(0, -7), size + new Vector2(8, 8), Shade, 34);
        var button = Child(box.Transform, upgradeName + " Buy Face").AddComponent<Button>(b =>
        {
            b.Size = size; b.Color = Green; b.CornerRadius = 30; b.OutlineWidth = 4; b.OutlineColor = GreenRim;
        });
        Panel(button.Transform, upgradeName + " Buy Shine", new Vector2(0, size.Y * 0.22f), new Vector2(size.X - 16, size.Y * 0.42f), Color.White.WithAlpha(0.16f), 22);
        Icon(button.Transform, upgradeName + " Buy Icon", new Vector2(-74, 0), new Vector2(44, 44), ScreenIcons.Upgrade);
        var text = Text(button.Transform, upgradeName + " Buy Text", new Vector2(20, 2), new Vector2(150, 50), BuyCaption, 32, Color.White);
        Outline(text, 3, GreenRim);
        text.AutoSize = true;
        // On the top right corner, over the rim.
        KeyCaps.Shortcut(button, BuyKey, new Vector2(size.X / 2 + 4, size.Y / 2 - 4), new Vector2(1, 0.5f));
        return (box, button);
    }

    private static GameObject MaxNotice(Transform panel, Vector2 at)
    {
        var notice = Child(panel, "Max Level Notice", at);
        Shadowed(notice.Transform, new Vector2(330, 66), Color.Hex("#FFB300"), Color.Hex("#B07A12"), 33, outline: 4, outlineColor: Color.White);
        foreach (int side in new[] { -1, 1 })
        {
            var star = Child(notice.Transform, "Max Level Star " + (side < 0 ? "Left" : "Right"), new Vector2(side * 132, 2));
            star.AddComponent<Image>(i => { i.Sprite = AdArt.Star; i.Size = new Vector2(46, 46); i.RaycastTarget = false; });
        }
        var text = Text(notice.Transform, "Max Level Text", new Vector2(0, 2), new Vector2(230, 54), MaxCaption, 36, Color.White);
        Outline(text, 3.5f, Color.Hex("#B07A12"));
        notice.SetActive(false);
        return notice;
    }

    // ---- small builders ------------------------------------------------------------------------------

    // A full-screen dimmer that keeps the pointer from the board and the buttons under the shop.
    private static void Dim(Transform parent)
        => Child(parent, "Shop Dim").AddComponent<Image>(i => { i.Size = new Vector2(Screen.Width + 40, Screen.Height + 40); i.Color = new Color(0.03f, 0.04f, 0.1f, 0.74f); i.RaycastTarget = true; });

    private static void Outline(Label label, float width, Color color)
    {
        label.OutlineWidth = width;
        label.OutlineColor = color;
    }
}
