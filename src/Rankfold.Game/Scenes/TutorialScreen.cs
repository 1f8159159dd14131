using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Control;
using Rankfold.Game.Screens;

namespace Rankfold.Game.Scenes;

/// <summary>
/// Builds the first-stages tutorial over the main screen: the darkening backgrounds with the lessons' messages,
/// the pointing hands, and the <see cref="GameFlowManager"/> that shows them, wired to the buttons it hides and
/// points at (the main screen's, the lucky wheel's spin and the upgrade shop's first buy and close buttons).
/// </summary>
/// <remarks>
/// The backgrounds lie over every menu the lessons point into (the upgrade shop, the lucky wheel) and under the
/// result screen and the pause menu; the hands lie just over the backgrounds.
/// </remarks>
public static class TutorialScreen
{
    /// <summary>Drawing order of the backgrounds and of the hands.</summary>
    public const int BackgroundOrder = 28, HandOrder = 29;

    /// <summary>The lessons' messages, by background.</summary>
    public const string StartText = "Your army is ready! Press BATTLE (Space) to fight the enemy army.",
        BuyText = "Buy a troop: press MELEE (Q). Every troop you buy joins your army on the board.",
        BoughtText = "Well done! Your new melee troop stands on the board, ready to fight.",
        MergeText = "Drag your melee troop onto the other melee troop: two equal troops merge into one stronger troop of the next level!",
        WheelText = "Try your luck! Press SPIN (L) to open the lucky wheel.",
        SpinText = "Your first spin today is free: press FREE (Enter) and win a prize!",
        ShopText = "Your battles have paid you gems. Press UPGRADE (U) to make your army stronger.",
        UpgradeText = "Buy the first upgrade (Enter): your melee troops march into battle with more health.";

    private static readonly Color ShadeColour = new(0.02f, 0.03f, 0.08f, 0.7f);

    /// <summary>Builds the tutorial for <paramref name="gameManager"/> over <paramref name="screen"/> and its <paramref name="wheel"/>.</summary>
    public static GameFlowManager Build(GameManager gameManager, MainScreen screen, WheelScreen wheel)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(wheel);
        var ui = screen.UI;
        var start = screen.StartBattle;
        var buyMelee = screen.BuyMelee;
        var spin = wheel.FreeSpinButton;
        var upgrade = screen.Shop.BuyButtons[0];
        var close = screen.Shop.CloseButton;

        var bg1 = Background("Tutorial Background Stage 1", StartText, start.Transform, start);
        var bg2 = Background("Tutorial Background Stage 2", BuyText, buyMelee.Transform, buyMelee);
        var bg21 = Background("Tutorial Background Stage 2_1", BoughtText, null, null, fixedCardY: 250f);
        var bg4 = Background("Tutorial Background Stage 3", MergeText, null, null);
        var bg5 = Background("Tutorial Background Stage 5", WheelText, screen.LuckyWheelButton.Transform, screen.LuckyWheelButton);
        var bg52 = Background("Tutorial Background Stage 5_2", SpinText, spin.Transform, spin);
        var bg11 = Background("Tutorial Background Stage 11", ShopText, screen.ShopButton.Transform, screen.ShopButton);
        var bg112 = Background("Tutorial Background Stage 11_2", UpgradeText, upgrade.Transform, upgrade);

        var hand1 = Hand("Tutorial Hand 1");
        var hand2 = Hand("Tutorial Hand 2");
        var hand4 = Hand("Tutorial Hand 4");
        var hand5 = Hand("Tutorial Hand 5");
        var hand52 = Hand("Tutorial Hand 5_2");
        var hand11 = Hand("Tutorial Hand 11");
        var hand112 = Hand("Tutorial Hand 11_2");
        var hand113 = Hand("Tutorial Hand 11_3");
        // Its place is the shop's close button.
        hand113.GetComponent<TutorialHand>()!.Target = close.Transform;
        // The side buttons are small tiles: the hands on them tap their bottom right corner and leave the icon,
        // the caption and the key cap above it in sight.
        foreach (var side in (GameObject[])[hand5, hand11])
            side.GetComponent<TutorialHand>()!.TapOffset = SideTapOffset;
        // Their hands hang below the tile, out of the hole: the message stands clear of them.
        foreach (var side in (GameObject[])[bg5, bg11])
            side.GetComponent<TutorialBackground>()!.CardGap = SideCardGap;

        return new GameObject("Game Flow Manager").AddComponent<GameFlowManager>(f =>
        {
            f.Controller = gameManager;
            f.pauseButton = screen.PauseButton.Transform.Parent!.GameObject;
            f.talentButton = ui.shopButton;
            f.luckywheelButton = ui.luckyWheelButton;
            f.dailyRewardButton = ui.dailyRewardButton;
            f.spawnRangerButton = ui.spawnRangerButton;
            f.spawnMeleeButton = ui.spawnMeleeButton;
            f.spawnRangerButtonAds = screen.Spawn.rangerSpawnButtonAds;
            f.spawnMeleeButtonAds = screen.Spawn.meleeSpawnButtonAds;
            f.startButton = ui.startButton;
            f.spinButton = spin.GameObject;
            f.upgradeButton = upgrade.GameObject;
            f.closeButton = close.GameObject;
            f.backgroundStage1 = bg1;
            f.backgroundStage2 = bg2;
            f.backgroundStage2_1 = bg21;
            f.background4 = bg4;
            f.backgroundStage5 = bg5;
            f.backgroundStage5_2 = bg52;
            f.backgroundStage11 = bg11;
            f.backgroundStage11_2 = bg112;
            f.handObject1 = hand1;
            f.handObject2 = hand2;
            f.handObject4 = hand4;
            f.handObject5 = hand5;
            f.handObject5_2 = hand52;
            f.handObject11 = hand11;
            f.handObject11_2 = hand112;
            f.handObject11_3 = hand113;
        });
    }

    /// <summary>Where a hand on a side button taps, from the tile's centre: its bottom right corner.</summary>
    public static readonly Vector2 SideTapOffset = new(SideButtons.TileSize.X / 2f - 8f, -SideButtons.TileSize.Y / 2f + 5f);

    /// <summary>Canvas pixels between the hole round a side button and the message under it: the hand's height.</summary>
    public const float SideCardGap = 104f;

    /// <summary>The face of a button's key cap (its top), or null for a button without one.</summary>
    private static Transform? KeyCapOf(Button? button)
        => button?.GetComponentsInChildren<Image>(includeInactive: true)
            .FirstOrDefault(i => i.GameObject.Name.EndsWith(" Key Top", StringComparison.Ordinal))?.Transform;

    /// <summary>
    /// A hidden background on its own canvas: four shades around the hole at <paramref name="target"/> (none when
    /// the background only carries its message), a gold ring round the hole and the message card. The key of
    /// <paramref name="key"/> is passed on through the canvas, which keeps every other key from the screen under it.
    /// </summary>
    private static GameObject Background(string name, string text, Transform? target, Button? key, float? fixedCardY = null)
    {
        var root = new GameObject(name);
        bool dims = fixedCardY is null;
        var canvas = root.AddComponent<Canvas>(c => { c.SortOrder = BackgroundOrder; c.BlocksShortcuts = dims; });
        var shades = new List<Image>();
        Image? ring = null;
        if (dims)
        {
            for (int i = 0; i < 4; i++)
                shades.Add(Child(root.Transform, name + " Shade " + i, Vector2.Zero).AddComponent<Image>(im => { im.Color = ShadeColour; im.Size = new Vector2(Screen.Width, Screen.Height); }));
            ring = Child(root.Transform, name + " Ring", Vector2.Zero).AddComponent<Image>(im =>
            {
                im.Shape = ImageShape.RoundedRectangle; im.CornerRadius = 30; im.Color = Color.Clear;
                im.OutlineWidth = 5; im.OutlineColor = MainScreen.GoldTrim; im.RaycastTarget = false;
            });
        }

        var card = Child(root.Transform, name + " Card", new Vector2(0, fixedCardY ?? 0));
        card.AddComponent<Image>(im =>
        {
            im.Shape = ImageShape.RoundedRectangle; im.CornerRadius = 26; im.Size = new Vector2(470, 138);
            im.Color = MainScreen.Cream; im.OutlineWidth = 5; im.OutlineColor = MainScreen.GoldTrim; im.RaycastTarget = false;
        });
        var label = Child(card.Transform, name + " Message", Vector2.Zero).AddComponent<Label>(l =>
        {
            l.Size = new Vector2(430, 118); l.Text = text; l.FontSize = 28; l.Color = MainScreen.Ink;
            l.AutoSize = true; l.MinFontSize = 18; l.LineSpacing = 1.05f; l.RaycastTarget = false;
        });

        root.AddComponent<TutorialBackground>(b =>
        {
            b.Surface = canvas;
            b.Target = target;
            // The hole takes in the button's key cap too, which may stand over its rim.
            b.TargetEnd = KeyCapOf(key);
            b.KeyTarget = key;
            b.Shades = [.. shades];
            b.Ring = ring;
            b.Card = dims ? card.Transform : null;
            b.Message = label;
            b.CardHeight = 138f;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>A hidden pointing hand on its own canvas, its fingertip on the hand object's position.</summary>
    private static GameObject Hand(string name)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>(c => c.SortOrder = HandOrder);
        const float size = 112f;
        // The fingertip's offset from the picture's centre, in canvas pixels (y up).
        var tip = (TutorialArt.Fingertip / TutorialArt.HandSize - new Vector2(0.5f, 0.5f)) * size;
        var rest = new Vector3(-tip.X, tip.Y, 0f);
        var picture = Child(root.Transform, name + " Picture", new Vector2(rest.X, rest.Y));
        picture.AddComponent<Image>(im => { im.Sprite = TutorialArt.Hand; im.Size = new Vector2(size, size); im.RaycastTarget = false; });
        root.AddComponent<TutorialHand>(h =>
        {
            h.Surface = canvas;
            h.Picture = picture.Transform;
            h.PictureRest = rest;
        });
        root.SetActive(false);
        return root;
    }

    private static GameObject Child(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        return go;
    }
}
