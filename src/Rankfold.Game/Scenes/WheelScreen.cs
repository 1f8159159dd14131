using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Screens;
using static Rankfold.Game.Scenes.ScreenPieces;

namespace Rankfold.Game.Scenes;

/// <summary>
/// Builds the lucky wheel's menu over the main screen and shows its side button: the card with its banner and close
/// button, the wheel (its coloured slices and eight pieces on the turning disc, the hub, the bulb frame with the
/// pointer), the prize line, the spins-left and countdown lines, and the ad and free spin buttons; and the
/// components that drive it (<see cref="PickerWheel"/>, <see cref="MenuLuckyWheel"/>, <see cref="LuckyWheelBorder"/>),
/// wired to the controller, the main screen's notices, coin flight and sound player.
/// </summary>
/// <remarks>
/// Keys: <see cref="OpenKey"/> on the side button opens the menu; in the menu <see cref="FreeSpinKey"/> is the free
/// spin, <see cref="AdSpinKey"/> the ad spin and <see cref="CloseKey"/> closes it. The menu's canvas keeps the main
/// screen's keys from working while it is shown.
/// </remarks>
public sealed class WheelScreen
{
    public const Key OpenKey = Key.L, FreeSpinKey = Key.Enter, AdSpinKey = Key.A, CloseKey = Key.Escape;

    /// <summary>Drawing order of the menu: over the main screen and its popups, under the notices and coin flight.</summary>
    public const int WheelOrder = 25;

    /// <summary>Where the wheel's centre stands on the canvas, and the radius of its slices in canvas pixels.</summary>
    public static readonly Vector2 WheelCentre = new(0, 94);
    public const float SliceRadius = 188f;

    /// <summary>The pieces of the wheel, in its order: captions and pictures by what they pay.</summary>
    public static readonly string[] Captions = ["Gems", "Gold", "Gold", "Troop", "Gold", "Gold", "Gold", "Jackpot"];

    private static readonly Color[] SliceColours =
    [
        Color.Hex("#B45CE8"), Color.Hex("#2F7BEA"), Color.Hex("#43C463"), Color.Hex("#F08A24"),
        Color.Hex("#2FB8C9"), Color.Hex("#E0413A"), Color.Hex("#3E5BD8"), Color.Hex("#F2B51B"),
    ];

    private static readonly Color Ink = MainScreen.Ink;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.28f);

    public MenuLuckyWheel Menu { get; private init; } = null!;
    public PickerWheel Wheel { get; private init; } = null!;
    public LuckyWheelBorder Border { get; private init; } = null!;
    public GameObject Canvas { get; private init; } = null!;
    public Button SpinButton { get; private init; } = null!;
    public Button FreeSpinButton { get; private init; } = null!;
    public Button CloseButton { get; private init; } = null!;

    /// <summary>
    /// Builds the wheel menu for <paramref name="gameManager"/> over <paramref name="screen"/> (whose wheel button it
    /// shows and gives its key) in the scene now being built.
    /// </summary>
    public static WheelScreen Build(GameManager gameManager, MainScreen screen)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        ArgumentNullException.ThrowIfNull(screen);

        var root = new GameObject("Lucky Wheel Canvas");
        root.AddComponent<Canvas>(c => { c.SortOrder = WheelOrder; c.BlocksShortcuts = true; });
        Child(root.Transform, "Lucky Wheel Dim").AddComponent<Image>(i =>
        {
            i.Size = new Vector2(Screen.Width + 40, Screen.Height + 40); i.Color = new Color(0.03f, 0.04f, 0.1f, 0.66f); i.RaycastTarget = true;
        });
        var card = Child(root.Transform, "Lucky Wheel Card");
        card.AddComponent<PopIn>();
        Shadowed(card.Transform, new Vector2(500, 720), MainScreen.Cream, MainScreen.GoldTrim, 36, 6);

        var (wheelObject, disc, slices, pieces) = WheelDisc(card.Transform);
        var frame = Child(wheelObject.Transform, "Lucky Wheel Frame");
        var graphic = frame.AddComponent<SkeletonGraphic>(g =>
        {
            g.Data = WheelArt.Frame;
            g.StartingAnimation = WheelArt.Idle;
            g.Scale = SliceRadius + 12f;
            g.Size = new Vector2(440, 440);
        });
        var border = frame.AddComponent<LuckyWheelBorder>(b =>
        {
            b.skeletonGraphic = graphic;
            b.idle = WheelArt.Idle;
            b.roll = WheelArt.Roll;
            b.stop = WheelArt.Stop;
        });

        var banner = Child(card.Transform, "Lucky Wheel Banner", new Vector2(0, 362));
        Shadowed(banner.Transform, new Vector2(290, 64), Color.Hex("#E0413A"), Color.Hex("#8C211C"), 32, 4, Color.White);
        Outline(Text(banner.Transform, "Lucky Wheel Title", new Vector2(0, 2), new Vector2(270, 56), "LUCKY WHEEL", 40, Color.White), 3.5f, Color.Hex("#8C211C"));

        var (closeBox, close) = ShadowButton(card.Transform, "Lucky Wheel Close", new Vector2(212, 352), new Vector2(58, 58), Color.Hex("#E0413A"), Color.Hex("#8C211C"), 29);
        close.Shape = ImageShape.Ellipse;
        Outline(Text(close.Transform, "Lucky Wheel Close Cross", new Vector2(0, 2), new Vector2(50, 50), "X", 34, Color.White), 3, Color.Hex("#8C211C"));
        KeyCaps.Shortcut(close, CloseKey, new Vector2(0, -36), new Vector2(0.5f, 1f));

        var prize = Text(card.Transform, "Lucky Wheel Prize", new Vector2(0, -136), new Vector2(460, 42), "", 32, MainScreen.GoldTrim);
        Outline(prize, 3.5f);
        prize.AutoSize = true;
        var chances = Text(card.Transform, "Lucky Wheel Chances", new Vector2(0, -174), new Vector2(460, 34), "", 24, Ink);
        chances.AutoSize = true;
        var timeLeft = Text(card.Transform, "Lucky Wheel Time Left", new Vector2(0, -210), new Vector2(460, 34), "", 26, Color.Hex("#1B4C99"));
        var noChances = Text(card.Transform, "Lucky Wheel No Chances", new Vector2(0, -210), new Vector2(460, 36), "", 30, Color.Hex("#E0413A"));
        Outline(noChances, 2, Color.White);

        var free = SpinButtonFace(card.Transform, "Free Spin Button", new Vector2(-118, -288), Color.Hex("#43C463"), Color.Hex("#1F7A38"), ScreenIcons.Play, "FREE", FreeSpinKey);
        var ad = SpinButtonFace(card.Transform, "Ad Spin Button", new Vector2(118, -288), Color.Hex("#2F7BEA"), Color.Hex("#1B4C99"), ScreenIcons.Video, "SPIN", AdSpinKey);

        // Both spin buttons side by side, or the one shown in the middle.
        card.AddComponent<SideBySide>(l => { l.Faces = [free, ad]; l.Spacing = 236f; l.Y = -288f; });
        root.AddComponent<CloseThisCanvas>(c => { c.button = close; c.ClickSound = screen.Audio.AudioClick; });
        root.SetActive(false);

        var open = screen.LuckyWheelButton;
        KeyCaps.Shortcut(open, OpenKey, SideButtons.KeyCapAt);
        screen.UI.luckyWheelButton.SetActive(true);

        var controls = new GameObject("Lucky Wheel Controls");
        var wheel = controls.AddComponent<PickerWheel>(w =>
        {
            w.Controller = gameManager;
            w.PickerWheelTransform = wheelObject;
            w.wheelCircle = disc;
            w.wheelPiecePrefab = PieceTemplate();
            w.wheelPiecesParent = pieces;
            w.SlicesParent = slices;
            w.SliceDiameter = SliceRadius * 2f;
            w.SliceColors = SliceColours;
            w.wheelPieces = Pieces();
        });
        var menu = controls.AddComponent<MenuLuckyWheel>(m =>
        {
            m.gameManager = gameManager;
            m.luckyWheelBorder = border;
            m.coinsAnimation = screen.CoinBurst.GameObject;
            m.luckyWheelCanvas = root;
            m.luckyWheelButton = open;
            m.pickerWheel = wheel;
            m.spinButton = ad;
            m.spinWithNoAdsButton = free;
            m.spinChance = chances;
            m.timeLeft = timeLeft;
            m.spinningTMP = noChances;
            m.Notices = screen.UI;
            m.Sound = screen.Audio;
            m.CloseButton = closeBox;
            m.PrizeLine = prize;
        });

        return new WheelScreen
        {
            Menu = menu,
            Wheel = wheel,
            Border = border,
            Canvas = root,
            SpinButton = ad,
            FreeSpinButton = free,
            CloseButton = close,
        };
    }

    /// <summary>The prize pieces in the wheel's order: gems on piece 0, a troop on piece 3, gold on the others.</summary>
    public static WheelPiece[] Pieces()
    {
        var pieces = new WheelPiece[LuckyWheelData.WheelPieceCount];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = new WheelPiece
            {
                Icon = i switch { 0 => GameSprites.Gem, 3 => ScreenIcons.Swords, _ => GameSprites.Coin },
                Label = Captions[i],
            };
        }
        return pieces;
    }

    // ---- the wheel ----------------------------------------------------------------------------------

    /// <summary>The rim, the turning disc with its slices and pieces, and the hub; the frame goes on top of them.</summary>
    private static (GameObject Wheel, GameObject Disc, GameObject Slices, GameObject Pieces) WheelDisc(Transform card)
    {
        var wheel = Child(card, "Lucky Wheel", WheelCentre);
        float rim = SliceRadius * 2f + 36f;
        Panel(wheel.Transform, "Lucky Wheel Shadow", new Vector2(0, -8), new Vector2(rim + 6, rim + 6), Shade, rim, ImageShape.Ellipse);
        Panel(wheel.Transform, "Lucky Wheel Rim", Vector2.Zero, new Vector2(rim, rim), Color.Hex("#C2482F"), rim, ImageShape.Ellipse, 5, Color.Hex("#6E1E12"));
        Panel(wheel.Transform, "Lucky Wheel Back", Vector2.Zero, new Vector2(SliceRadius * 2f + 6, SliceRadius * 2f + 6), Color.Hex("#FFF4D6"), rim, ImageShape.Ellipse);

        var disc = Child(wheel.Transform, "Lucky Wheel Circle");
        var slices = Child(disc.Transform, "Lucky Wheel Slices");
        var pieces = Child(disc.Transform, "Lucky Wheel Pieces");

        Panel(wheel.Transform, "Lucky Wheel Hub", Vector2.Zero, new Vector2(62, 62), MainScreen.GoldTrim, 31, ImageShape.Ellipse, 4, Color.Hex("#C27A12"));
        Child(wheel.Transform, "Lucky Wheel Hub Star").AddComponent<Image>(i => { i.Sprite = ArtSprites.Star; i.Size = new Vector2(36, 36); i.Color = Color.White; i.RaycastTarget = false; });
        return (wheel, disc, slices, pieces);
    }

    /// <summary>
    /// The piece template: an empty node at the wheel's centre whose first child is the body (sized by the wheel,
    /// standing up from the centre), with the picture, the caption and the amount as its children 0, 1 and 2.
    /// </summary>
    private static GameObject PieceTemplate()
    {
        var piece = GameObject.CreateTemplate("Wheel Piece");
        var body = new GameObject("Wheel Piece Body");
        body.Transform.SetParent(piece.Transform);
        body.Transform.LocalPosition = new Vector3(0, 100, 0);
        body.AddComponent<Image>(i => { i.Size = new Vector2(106, 173); i.Color = Color.Clear; i.RaycastTarget = false; });

        Child(body.Transform, "Wheel Piece Icon", new Vector2(0, 16)).AddComponent<Image>(i =>
        {
            i.Size = new Vector2(50, 50); i.PreserveAspect = true; i.RaycastTarget = false;
        });
        var caption = Text(body.Transform, "Wheel Piece Caption", new Vector2(0, -26), new Vector2(62, 22), "", 16, Color.White);
        Outline(caption, 2);
        caption.AutoSize = true;
        caption.Wrap = false;
        var amount = Text(body.Transform, "Wheel Piece Amount", new Vector2(0, 58), new Vector2(96, 36), "", 28, Color.White);
        Outline(amount, 3);
        amount.AutoSize = true;
        amount.Wrap = false;
        return piece;
    }

    // ---- buttons and small builders -----------------------------------------------------------------

    /// <summary>A spin button with its icon, caption and key cap, in a box beside its shadow (<see cref="SideBySide"/> shows the shadow with it).</summary>
    private static Button SpinButtonFace(Transform parent, string name, Vector2 at, Color face, Color rim, Sprite icon, string caption, Key key)
    {
        var size = new Vector2(206, 80);
        var (_, button) = ShadowButton(parent, name, at, size, face, rim, 30);
        Icon(button.Transform, name + " Icon", new Vector2(-62, 0), new Vector2(46, 46), icon);
        Outline(Text(button.Transform, name + " Text", new Vector2(22, 2), new Vector2(120, 56), caption, 36, Color.White), 3, rim);
        KeyCaps.Shortcut(button, key, new Vector2(size.X / 2f - 4f, size.Y / 2f), new Vector2(1f, 0.5f));
        return button;
    }

    private static Label Outline(Label label, float width, Color? color = null)
    {
        label.OutlineWidth = width;
        label.OutlineColor = color ?? Ink;
        return label;
    }
}

/// <summary>
/// Stands the boxes of the shown buttons side by side, centred, each frame after the screen's updates, and shows each
/// box's shadow (its first child) only while its button is shown.
/// </summary>
public sealed class SideBySide : Component
{
    /// <summary>The buttons, left to right; each one's parent is the box that moves.</summary>
    public Button[] Faces = [];
    public float Spacing = 200f;
    public float Y;

    protected override void LateUpdate()
    {
        int shown = 0;
        foreach (var face in Faces) if (face != null && face.GameObject.ActiveSelf) shown++;
        int k = 0;
        foreach (var face in Faces)
        {
            if (face == null) continue;
            var box = face.Transform.Parent!;
            var shadow = box.GetChild(0).GameObject;
            if (shadow.ActiveSelf != face.GameObject.ActiveSelf) shadow.SetActive(face.GameObject.ActiveSelf);
            if (!face.GameObject.ActiveSelf) continue;
            float x = (k - (shown - 1) / 2f) * Spacing;
            box.LocalPosition = new Vector3(x, Y, 0);
            k++;
        }
    }
}
