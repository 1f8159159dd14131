using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Control;
using Rankfold.Game.Screens;
using static Rankfold.Game.Scenes.RewardPieces;

namespace Rankfold.Game.Scenes;

/// <summary>
/// Builds the flying chest: the chest over the board with its button (a chest picture with its key cap that
/// travels with it) and the chest's popup (the chest skeleton, the gold range, the ad claim, the paid view, the
/// close button), wired to the controller, which keeps or removes the chest at the start of the scene.
/// </summary>
public static class ChestScreen
{
    /// <summary>C taps the flying chest; in its popup A opens it for an ad and Esc closes.</summary>
    public const Key TapKey = Key.C, OpenKey = Key.A, CloseKey = Key.Escape;

    /// <summary>Screen pixels per unit of the chest skeleton in flight and in the popup.</summary>
    public const float FlightScale = 62f, PopupScale = 128f;

    public static FlyingChest Build(GameManager gameManager, MainScreen screen)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        ArgumentNullException.ThrowIfNull(screen);

        var popup = BuildPopup(gameManager, screen, out var generate);

        var buttonCanvas = new GameObject("Flying Chest Canvas");
        buttonCanvas.AddComponent<Canvas>(c => c.SortOrder = MainScreen.HudOrder + 1);
        var buttonRoot = Child(buttonCanvas.Transform, "Flying Chest Button", new Vector2(400, 400));
        var button = Child(buttonRoot.Transform, "Flying Chest Face").AddComponent<Button>(b =>
        {
            b.Size = new Vector2(120, 104); b.Color = Color.White.WithAlpha(0f); b.CornerRadius = 30;
        });
        // The skeleton stands on its base: lowered by half its height, the chest is centred on its point of flight.
        Child(button.Transform, "Flying Chest Picture", new Vector2(0, -34)).AddComponent<SkeletonGraphic>(g =>
        {
            g.Data = ChestArt.Chest;
            g.StartingAnimation = ChestArt.Idle;
            g.Scale = FlightScale;
            g.Size = new Vector2(110, 90);
            g.RaycastTarget = false;
        });
        KeyCaps.Shortcut(button, TapKey, new Vector2(0, -48));

        var chest = new GameObject("Flying Chest");
        chest.Transform.Position = new Vector3(FlyingChest.StartX, MathF.Sin(FlyingChest.Frequency * FlyingChest.StartX) + FlyingChest.Height, 0);
        var flying = chest.AddComponent<FlyingChest>(f =>
        {
            f.button = button;
            f.chestRewardPopup = popup;
            f.Sound = screen.Audio;
            f.ButtonRoot = buttonRoot;
        });
        generate.FlyingChestObject = chest;
        gameManager.flyingChest = chest;
        return flying;
    }

    private static GameObject BuildPopup(GameManager gameManager, MainScreen screen, out ChestRewardGenerate generate)
    {
        var (root, card) = Popup("Chest Reward Popup", "Chest Reward", MainScreen.PopupOrder, new Vector2(0, 10), new Vector2(460, 600), 300, 360, "TREASURE CHEST");
        var close = CloseButton(card.Transform, "Chest Reward Close", new Vector2(202, 280), CloseKey);

        Panel(card.Transform, "Chest Reward Stage", new Vector2(0, 70), new Vector2(380, 290), Color.Hex("#2B3A6B"), 28, 4, Color.Hex("#1A244A"));
        var spineObject = Child(card.Transform, "Chest Reward Chest", new Vector2(0, -30));
        var graphic = spineObject.AddComponent<SkeletonGraphic>(g =>
        {
            g.Data = ChestArt.Chest;
            g.StartingAnimation = ChestArt.Idle;
            g.Scale = PopupScale;
            g.Size = new Vector2(360, 280);
            g.RaycastTarget = false;
        });
        var spine = spineObject.AddComponent<FlyingChestSpine>(s =>
        {
            s.skeletonGraphic = graphic;
            s.idle = ChestArt.Idle;
            s.opening = ChestArt.Opening;
            s.opened = ChestArt.Opened;
        });

        var gold = Text(card.Transform, "Chest Reward Gold", new Vector2(0, -130), new Vector2(400, 100), "GOLD EARN:\n0 - 0", 40, UIManager.GoldColor, 4);
        var (claimBox, claim) = ActionButton(card.Transform, "Chest Claim Button", new Vector2(0, -232), new Vector2(250, 80), Ad, AdRim, "OPEN", OpenKey, ScreenIcons.Video);

        var paid = Child(card.Transform, "Chest Reward Paid", new Vector2(0, -232));
        Card(paid.Transform, "Chest Reward Paid Ribbon", Vector2.Zero, new Vector2(270, 76), Claim, ClaimRim, 38, 4);
        Picture(paid.Transform, "Chest Reward Paid Check", new Vector2(-100, 0), new Vector2(54, 54), ChestArt.Check);
        Text(paid.Transform, "Chest Reward Paid Text", new Vector2(22, 1), new Vector2(190, 60), "COLLECTED!", 32, Color.White, 3, ClaimRim);
        paid.SetActive(false);

        root.AddComponent<CloseThisCanvas>(c => { c.button = close; c.ClickSound = screen.Audio.AudioClick; });
        generate = root.AddComponent<ChestRewardGenerate>(g =>
        {
            g.Controller = gameManager;
            g.Notices = screen.UI;
            g.Sound = screen.Audio;
            g.coinsAnimation = screen.CoinBurst.GameObject;
            g.menuObject = root;
            g.goldEarnTMP = gold;
            g.claimButton = claim;
            g.ClaimBox = claimBox;
            g.watchAdsFinished = paid;
            g.flyingChestSpine = spine;
        });
        root.SetActive(false);
        return root;
    }
}
