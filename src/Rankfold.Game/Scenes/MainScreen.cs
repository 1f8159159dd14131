using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Screens;
using Rankfold.Game.Sound;
using static Rankfold.Game.Scenes.ScreenPieces;

namespace Rankfold.Game.Scenes;

/// <summary>
/// Builds the main screen of the game scene over the board: the counters at the top, the pause button and the
/// sound switch, the two buy buttons and the battle button under the board, the pause menu, the new-unit popup,
/// the result screen's parts, the notices and the coin burst; and the components that drive them
/// (<see cref="UIManager"/>, <see cref="AudioManager"/>, <see cref="StartButton"/>, <see cref="SpawnButton"/>,
/// <see cref="UpgradeIcon"/>), wired to one another and to the game controller.
/// </summary>
/// <remarks>
/// The screen is portrait, 540 × 960 canvas pixels with the origin at the centre and y up. The board lies in the
/// middle of the screen, between <see cref="BoardTop"/> and <see cref="BoardBottom"/>; the side buttons and the sound
/// switch stand in one row with the stage title, under the counters and over the enemy side (<see cref="SideButtons"/>). The upgrade shop's button
/// opens <see cref="ShopScreen"/>; the lucky wheel and daily-reward buttons are made in their final look but hidden,
/// for their screens to show and wire.
/// </remarks>
public sealed class MainScreen
{
    /// <summary>The highest and lowest canvas y the board may take without running under the screen's controls.</summary>
    public const float BoardTop = 330f, BoardBottom = -290f;

    // Drawing order of the screen canvases: the house ads lie above all of them.
    public const int HudOrder = 10, PopupOrder = 20, ResultOrder = 30, PauseOrder = 40, EffectsOrder = 50;

    public const Key BuyMeleeKey = Key.Q, BuyRangerKey = Key.W, StartKey = Key.Space, PauseKey = Key.Escape,
        ResumeKey = Key.Escape, RetryKey = Key.R, SoundKey = Key.M, PopupOkKey = Key.Enter;

    /// <summary>The result screen's keys: Enter takes the offer of extra gold, Esc declines it and goes on.</summary>
    public const Key ExtraGoldKey = Key.Enter, NoThanksKey = Key.Escape;

    /// <summary>Z takes the last board action back; G opens the settings.</summary>
    public const Key UndoKey = UndoScreen.UndoKey, SettingsKey = SettingsScreen.OpenKey;

    /// <summary>The battle's speed button (x1, x2, x4) and its skip button.</summary>
    public const Key BattleSpeedKey = Key.F, SkipBattleKey = Key.K;

    /// <summary>The title of the notice that the battle button was pressed with no troop on the board.</summary>
    public const string NoTroopTitle = "Place a troop first";

    public static readonly Color Ink = Color.Hex("#1E2433");
    public static readonly Color Cream = Color.Hex("#FFF4D6");
    public static readonly Color GoldTrim = Color.Hex("#FFD54A");
    private static readonly Color Shade = new(0f, 0f, 0f, 0.28f);

    public UIManager UI { get; private init; } = null!;
    public AudioManager Audio { get; private init; } = null!;
    public StartButton StartControls { get; private init; } = null!;
    public SpawnButton Spawn { get; private init; } = null!;
    public UpgradeIcon Icons { get; private init; } = null!;
    public NewUnitPopup NewUnit { get; private init; } = null!;
    public CoinFlyingToCounter CoinBurst { get; private init; } = null!;

    public Canvas Hud { get; private init; } = null!;
    public Button StartBattle { get; private init; } = null!;
    public Button BuyMelee { get; private init; } = null!;
    public Button BuyRanger { get; private init; } = null!;
    public Button PauseButton { get; private init; } = null!;
    public Button ResumeButton { get; private init; } = null!;
    public Button RetryButton { get; private init; } = null!;
    public Button ShopButton { get; private init; } = null!;
    public Button LuckyWheelButton { get; private init; } = null!;
    public Button DailyRewardButton { get; private init; } = null!;
    public Button NewUnitOkButton { get; private init; } = null!;
    /// <summary>The upgrade shop over the screen.</summary>
    public ShopScreen Shop { get; private init; } = null!;
    /// <summary>The settings panel and its gear button.</summary>
    public SettingsScreen Settings { get; private init; } = null!;
    /// <summary>The undo button and the confirmation of a dear sale.</summary>
    public UndoScreen Undo { get; private init; } = null!;

    /// <summary>The button that opens <paramref name="menu"/>, or null for none.</summary>
    public Button? MenuOpener(StartMenu menu) => menu switch
    {
        StartMenu.Shop => ShopButton,
        StartMenu.Wheel => LuckyWheelButton,
        StartMenu.Daily => DailyRewardButton,
        _ => null,
    };

    /// <summary>
    /// Builds the main screen for <paramref name="gameManager"/> (whose new-unit popup it sets) in the scene now
    /// being built. <paramref name="sellCell"/> is the board's sell cell, hidden with the other controls in battle.
    /// Call it after the controller's <c>gameDataScriptableObject</c> is set: the buy buttons' first pictures follow its unit table.
    /// </summary>
    public static MainScreen Build(GameManager gameManager, GameObject? sellCell = null)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        UIFont.Default ??= GameFonts.Main;

        var audio = BuildAudio();

        var hudRoot = new GameObject("Main Screen");
        var hud = hudRoot.AddComponent<Canvas>(c => c.SortOrder = HudOrder);
        var top = TopBar(hudRoot.Transform, out var goldLabel, out var goldIcon, out var gemLabel, out var stageLabel);
        var pause = RoundButton(top, "Pause Button", new Vector2(234, 456), 48, Color.Hex("#2F7BEA"), Color.Hex("#1B4C99"), ScreenIcons.Pause, PauseKey);
        var (unmute, mute) = SoundSwitch(hudRoot.Transform, SideButtons.Sound, SideButtons.TileSize.Y);

        var (shopBox, shop) = SideButton(hudRoot.Transform, "Shop Button", SideButtons.Upgrade, ScreenIcons.Upgrade, "Upgrade");
        var (wheelBox, wheel) = SideButton(hudRoot.Transform, "Lucky Wheel Button", SideButtons.Spin, ScreenIcons.Wheel, "Spin");
        var (dailyBox, daily) = SideButton(hudRoot.Transform, "Daily Reward Button", SideButtons.Daily, ScreenIcons.Gift, "Daily");

        var (meleeBox, buyMelee, meleePrice, meleeAds, meleeIcon) = BuyButton(hudRoot.Transform, "Spawn Melee Button", new Vector2(-178, -390),
            "MELEE", Color.Hex("#F08A24"), Color.Hex("#9A4E0B"), Color.Hex("#FFC27A"), BuyMeleeKey,
            LevelOneLook(gameManager, melee: true));
        var (rangerBox, buyRanger, rangerPrice, rangerAds, rangerIcon) = BuyButton(hudRoot.Transform, "Spawn Ranger Button", new Vector2(178, -390),
            "RANGED", Color.Hex("#8E5BE8"), Color.Hex("#4E2C94"), Color.Hex("#CDB3FF"), BuyRangerKey,
            LevelOneLook(gameManager, melee: false));
        var (startBox, startBattle) = BattleButton(hudRoot.Transform);

        var popupRoot = NewUnitPopupScreen(out var popup, out var popupOk);
        var resultRoot = ResultScreen(out var result);
        var pauseRoot = PauseScreen(out var pauseMenu, out var resume, out var retry);

        var effectsRoot = new GameObject("Effects");
        effectsRoot.AddComponent<Canvas>(c => c.SortOrder = EffectsOrder);
        var noAds = ScreenPieces.Notice(effectsRoot.Transform, "No Ads Popup", AdArt.NoVideo, "No video right now",
            "Please try again in a little while.", -140);
        var noSlot = ScreenPieces.Notice(effectsRoot.Transform, "No Slot Popup", ScreenIcons.BoardFull, "The board is full",
            "Merge or sell a troop to make room.", -140);
        var noTroop = ScreenPieces.Notice(effectsRoot.Transform, "No Troop Popup", ScreenIcons.Swords, NoTroopTitle,
            "Buy one with MELEE or RANGED.", -140);
        var burst = ScreenPieces.CoinBurst(effectsRoot.Transform, goldIcon, "Coins Animation");

        var controls = new GameObject("Main Screen Controls");
        var startButton = controls.AddComponent<StartButton>(s =>
        {
            s.Controller = gameManager;
            s.Sound = audio;
            s.pauseBackground = pauseRoot;
            s.pauseMenu = pauseMenu;
            s.muteButton = mute;
            s.unmuteButton = unmute;
        });
        startBattle.OnClick.AddListener(startButton.StartGameButton);
        pause.OnClick.AddListener(startButton.GamePause);
        resume.OnClick.AddListener(startButton.GameResume);
        retry.OnClick.AddListener(startButton.Retry);

        var spawn = controls.AddComponent<SpawnButton>(s =>
        {
            s.gameManager = gameManager;
            s.Sound = audio;
            s.meleeSpawnPrice = meleePrice;
            s.rangerSpawnPrice = rangerPrice;
            s.meleeSpawnButtonAds = meleeAds;
            s.rangerSpawnButtonAds = rangerAds;
        });
        buyMelee.OnClick.AddListener(spawn.ButtonMeleeSpawning);
        buyRanger.OnClick.AddListener(spawn.ButtonRangerSpawning);

        var icons = controls.AddComponent<UpgradeIcon>(u =>
        {
            u.gameManager = gameManager;
            u.meleeIcon = meleeIcon;
            u.rangerIcon = rangerIcon;
        });

        var ui = controls.AddComponent<UIManager>(u =>
        {
            u.gameManager = gameManager;
            u.audioManager = audio;
            u.coinsAnimation = burst.GameObject;
            u.startButton = startBox;
            u.sellCell = sellCell!;
            u.spawnMeleeButton = meleeBox;
            u.spawnRangerButton = rangerBox;
            u.shopButton = shopBox;
            u.luckyWheelButton = wheelBox;
            u.dailyRewardButton = dailyBox;
            u.goldTMP = goldLabel;
            u.gemTMP = new List<Label> { gemLabel };
            u.currentStage = stageLabel;
            u.levelCompletedObject = resultRoot;
            u.winBattle = result.Win;
            u.loseBattle = result.Lose;
            u.goldEarned = result.GoldEarned;
            u.gemEarned = result.GemEarned;
            u.goldBonus = result.GoldBonus;
            u.adsSpinButton = result.AdsSpin;
            u.noThanksButton = result.NoThanks;
            u.adsRewardEarn = result.AdsRewardEarn;
            u.luckyWheelObject = result.Needle;
            u.newUnitPopup = popupRoot;
            u.noAdsPopup = noAds;
            u.noSlotPopup = noSlot;
            u.NoTroopPopupPanel = noTroop;
        });
        gameManager.myNewUnit = popup;
        gameManager.uiManager = ui;
        gameManager.Sound = audio;
        startButton.UI = ui;
        spawn.UI = ui;
        result.Needle.GetComponent<LuckyWheel>()!.UI = ui;
        popupRoot.GetComponent<CloseThisCanvas>()!.ClickSound = audio.AudioClick;
        var shopScreen = ShopScreen.Build(gameManager, ui, audio, shop, gemLabel.Transform.Parent!.GameObject, controls);
        shopBox.SetActive(true);
        var settingsScreen = SettingsScreen.Build(gameManager, audio, hudRoot.Transform, controls, soundOn: unmute, soundOff: mute);
        var undoScreen = UndoScreen.Build(gameManager, audio, hudRoot.Transform, controls);

        return new MainScreen
        {
            UI = ui,
            Audio = audio,
            StartControls = startButton,
            Spawn = spawn,
            Icons = icons,
            NewUnit = popup,
            CoinBurst = burst,
            Hud = hud,
            StartBattle = startBattle,
            BuyMelee = buyMelee,
            BuyRanger = buyRanger,
            PauseButton = pause,
            ResumeButton = resume,
            RetryButton = retry,
            ShopButton = shop,
            LuckyWheelButton = wheel,
            DailyRewardButton = daily,
            NewUnitOkButton = popupOk,
            Shop = shopScreen,
            Settings = settingsScreen,
            Undo = undoScreen,
        };
    }

    // ---- sound -----------------------------------------------------------------------------------

    private static AudioManager BuildAudio()
    {
        var go = new GameObject("Audio Manager");
        var effects = Child(go.Transform, "Effects").AddComponent<AudioSource>();
        var music = Child(go.Transform, "Music").AddComponent<AudioSource>(s => s.Loop = true);
        return go.AddComponent<AudioManager>(a =>
        {
            a.Audio = effects;
            a.BackgroundAudio = music;
            a.UseGameSounds();
        });
    }

    // ---- the top of the screen -------------------------------------------------------------------

    private static Transform TopBar(Transform canvas, out Label gold, out GameObject goldIcon, out Label gems, out Label stage)
    {
        var bar = Child(canvas, "Top Bar");
        gold = Counter(bar.Transform, "Gold", new Vector2(-136, 451), 196, GameSprites.Coin, out goldIcon);
        // Narrow enough to leave the pause key's cap room beside the pause button.
        gems = Counter(bar.Transform, "Gems", new Vector2(64, 451), 144, GameSprites.Gem, out _);

        // In the row of the side buttons, between their two groups.
        var ribbon = Child(canvas, "Stage Ribbon", new Vector2(0, SideButtons.RowY));
        Shadowed(ribbon.Transform, new Vector2(148, 46), Color.Hex("#E0413A"), Color.Hex("#8C211C"), 23);
        stage = Text(ribbon.Transform, "Stage", new Vector2(0, 1), new Vector2(136, 40), "Stage: 1", 28, Color.White);
        stage.AutoSize = true;
        Outline(stage, 3);
        return bar.Transform;
    }

    private static Label Counter(Transform parent, string name, Vector2 at, float width, Sprite icon, out GameObject iconObject)
    {
        var pill = Child(parent, name, at);
        Panel(pill.Transform, name + " Back", Vector2.Zero, new Vector2(width, 50), new Color(0.08f, 0.1f, 0.18f, 0.78f), 25, outline: 3, outlineColor: new Color(1, 1, 1, 0.25f));
        iconObject = Child(pill.Transform, name + " Icon", new Vector2(-width / 2 + 10, 0));
        iconObject.AddComponent<Image>(i => { i.Sprite = icon; i.Size = new Vector2(58, 58); i.RaycastTarget = false; });
        var label = Text(pill.Transform, name + " Value", new Vector2(18, 1), new Vector2(width - 56, 44), "0", 32, Color.White);
        Outline(label, 3);
        label.AutoSize = true;
        return label;
    }

    private static (GameObject Box, Button Button) SideButton(Transform canvas, string name, Vector2 at, Sprite icon, string caption)
    {
        var (box, button) = SideButtons.Tile(canvas, name, at, icon, caption);
        box.SetActive(false);
        return (box, button);
    }

    // ---- the buttons under the board -------------------------------------------------------------

    private static (GameObject Box, Button Button, Label Price, GameObject Ads, SkeletonGraphic Icon) BuyButton(Transform canvas, string name,
        Vector2 at, string title, Color face, Color rim, Color glow, Key key, (SkeletonData Data, string Skin) look)
    {
        var (box, button) = ShadowButton(canvas, name, at, new Vector2(156, 152), face, rim, 28);
        var caption = Text(button.Transform, name + " Title", new Vector2(8, 55), new Vector2(120, 32), title, 26, Color.White);
        caption.AutoSize = true;
        Outline(caption, 3, rim);

        Panel(button.Transform, name + " Halo", new Vector2(0, 2), new Vector2(96, 78), glow.WithAlpha(0.55f), 46, ImageShape.Ellipse);
        var iconObj = Child(button.Transform, name + " Unit", new Vector2(0, -30));
        var icon = iconObj.AddComponent<SkeletonGraphic>(g =>
        {
            g.Data = look.Data;
            g.InitialSkin = look.Skin;
            g.StartingAnimation = look.Data.FindAnimation("idle") is null ? null : "idle";
            g.Scale = 52f;
            g.Size = new Vector2(110, 100);
        });

        var pill = Panel(button.Transform, name + " Price Back", new Vector2(0, -52), new Vector2(138, 40), new Color(0.08f, 0.1f, 0.18f, 0.72f), 21);
        Icon(pill.Transform, name + " Price Coin", new Vector2(-50, 0), new Vector2(40, 40), GameSprites.Coin);
        var price = Text(pill.Transform, name + " Price", new Vector2(14, 1), new Vector2(92, 36), "0", 28, Color.White);
        Outline(price, 2.5f);
        price.AutoSize = true;

        // The ad offer lies over the price: the same button, a free troop for a video.
        var ads = Child(button.Transform, name + " Ads", new Vector2(0, -52));
        ads.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 22; i.Size = new Vector2(142, 44);
            i.Color = Color.Hex("#2FA84F"); i.OutlineWidth = 3; i.OutlineColor = Color.Hex("#FFF4D6"); i.RaycastTarget = false;
        });
        Icon(ads.Transform, name + " Ads Badge", new Vector2(-46, 0), new Vector2(44, 44), ScreenIcons.Video);
        var free = Text(ads.Transform, name + " Ads Text", new Vector2(18, 1), new Vector2(96, 40), "FREE", 28, Color.White);
        Outline(free, 2.5f, Color.Hex("#1F6B33"));
        ads.SetActive(false);

        // The cap sits on the top left corner, beside the title and clear of the troop.
        KeyCaps.Shortcut(button, key, new Vector2(-62, 60));
        return (box, button, price, ads, icon);
    }

    private static (GameObject Box, Button Button) BattleButton(Transform canvas)
    {
        var (box, button) = ShadowButton(canvas, "Start Button", new Vector2(0, -392), new Vector2(166, 140), Color.Hex("#43C463"), Color.Hex("#1F7A38"), 34);
        Icon(button.Transform, "Start Swords", new Vector2(0, 30), new Vector2(72, 72), ScreenIcons.Swords);
        var text = Text(button.Transform, "Start Text", new Vector2(0, -22), new Vector2(156, 44), "BATTLE", 38, Color.White);
        Outline(text, 3.5f, Color.Hex("#1F7A38"));
        text.ShadowColor = new Color(0, 0, 0, 0.3f);
        text.ShadowOffset = new Vector2(0, -3);
        KeyCaps.Shortcut(button, StartKey, new Vector2(0, -57));
        return (box, button);
    }

    // ---- popups and panels -----------------------------------------------------------------------

    private static GameObject NewUnitPopupScreen(out NewUnitPopup popup, out Button ok)
    {
        var root = new GameObject("New Unit Popup");
        root.AddComponent<Canvas>(c => { c.SortOrder = PopupOrder; c.BlocksShortcuts = true; });
        Dim(root.Transform, "New Unit Dim");

        var card = Child(root.Transform, "New Unit Card", new Vector2(0, 20));
        card.AddComponent<PopIn>();
        Shadowed(card.Transform, new Vector2(420, 520), Cream, GoldTrim, 36, outline: 6);
        var rays = Child(card.Transform, "New Unit Rays", new Vector2(0, 70));
        rays.AddComponent<Image>(i => { i.Sprite = AdArt.Rays; i.Size = new Vector2(360, 360); i.Color = GoldTrim.WithAlpha(0.55f); i.RaycastTarget = false; });

        var banner = Child(card.Transform, "New Unit Banner", new Vector2(0, 250));
        Shadowed(banner.Transform, new Vector2(300, 66), Color.Hex("#E0413A"), Color.Hex("#8C211C"), 33);
        var title = Text(banner.Transform, "New Unit Title", new Vector2(0, 2), new Vector2(280, 56), "NEW UNIT!", 40, Color.White);
        Outline(title, 3.5f, Color.Hex("#8C211C"));

        var view = Child(card.Transform, "New Unit Picture", new Vector2(0, -20));
        var graphic = view.AddComponent<SkeletonGraphic>(g =>
        {
            g.Data = UnitSkeletons.Sword;
            g.InitialSkin = UpgradeIcon.PlayerSkinPrefix + "1";
            g.StartingAnimation = UnitSkeletons.Idle;
            g.Scale = 150f;
            g.Size = new Vector2(240, 220);
        });

        var name = Text(card.Transform, "New Unit Name", new Vector2(0, -72), new Vector2(380, 80), "Melee \nLevel 1", 32, Ink);
        name.LineSpacing = 0.95f;

        var stats = Child(card.Transform, "New Unit Stats", new Vector2(0, -150));
        Panel(stats.Transform, "New Unit Stats Back", Vector2.Zero, new Vector2(340, 56), Ink.WithAlpha(0.12f), 28);
        Icon(stats.Transform, "New Unit Health Icon", new Vector2(-140, 0), new Vector2(42, 42), GameSprites.Heart);
        var health = Text(stats.Transform, "New Unit Health", new Vector2(-72, 1), new Vector2(110, 44), "0", 30, Color.Hex("#C81E3A"));
        Icon(stats.Transform, "New Unit Attack Icon", new Vector2(22, 0), new Vector2(46, 46), ScreenIcons.Swords);
        var attack = Text(stats.Transform, "New Unit Attack", new Vector2(92, 1), new Vector2(110, 44), "0", 30, Color.Hex("#1B4C99"));

        var (_, okButton) = ShadowButton(card.Transform, "New Unit Ok", new Vector2(0, -222), new Vector2(220, 70), Color.Hex("#43C463"), Color.Hex("#1F7A38"), 30);
        var okText = Text(okButton.Transform, "New Unit Ok Text", new Vector2(0, 2), new Vector2(200, 50), "GREAT!", 34, Color.White);
        Outline(okText, 3, Color.Hex("#1F7A38"));
        // Beside the button on the right, level with it: the stats lie just above.
        KeyCaps.Shortcut(okButton, PopupOkKey, new Vector2(102, 0), new Vector2(0, 0.5f));
        root.AddComponent<CloseThisCanvas>(c => c.button = okButton);

        popup = root.AddComponent<NewUnitPopup>(p =>
        {
            p.skeletonGraphic = graphic;
            p.unitName = name;
            p.healthStat = health;
            p.atkStat = attack;
        });
        ok = okButton;
        root.SetActive(false);
        return root;
    }

    /// <summary>The parts of the result screen, for the battle result to fill and show.</summary>
    private sealed record ResultParts(GameObject Win, GameObject Lose, Label GoldEarned, Label GemEarned, Label GoldBonus,
        Button AdsSpin, Button NoThanks, Label AdsRewardEarn, GameObject Needle);

    private static GameObject ResultScreen(out ResultParts parts)
    {
        var root = new GameObject("Level Completed");
        root.AddComponent<Canvas>(c => { c.SortOrder = ResultOrder; c.BlocksShortcuts = true; });
        Dim(root.Transform, "Level Completed Dim");

        // The win's rays turn behind the card; they come and go with the win panel.
        var rays = Child(root.Transform, "Win Rays", new Vector2(0, 276));
        rays.AddComponent<Image>(i => { i.Sprite = AdArt.Rays; i.Size = new Vector2(640, 640); i.Color = GoldTrim; i.RaycastTarget = false; });
        rays.AddComponent<SlowTurn>(t => t.DegreesPerSecond = 14f);
        var moreRays = Child(rays.Transform, "Win Rays Back");
        moreRays.AddComponent<Image>(i => { i.Sprite = AdArt.Rays; i.Size = new Vector2(560, 560); i.Color = Color.White; i.RaycastTarget = false; });
        moreRays.AddComponent<SlowTurn>(t => t.DegreesPerSecond = -24f);
        Child(rays.Transform, "Win Glow").AddComponent<Image>(i =>
        {
            i.Sprite = AdArt.Glow; i.Size = new Vector2(380, 300); i.Color = Color.Hex("#FFF1A8").WithAlpha(0.75f); i.RaycastTarget = false;
        });
        rays.SetActive(false);

        var card = Child(root.Transform, "Result Card", new Vector2(0, -24));
        card.AddComponent<PopIn>();
        Shadowed(card.Transform, new Vector2(440, 620), Cream, GoldTrim, 38, outline: 6);
        var win = WinPanel(card.Transform, rays);
        var lose = LosePanel(card.Transform);

        var goldRow = Child(card.Transform, "Gold Earned Row", new Vector2(0, 190));
        Panel(goldRow.Transform, "Gold Earned Back", Vector2.Zero, new Vector2(300, 66), Ink.WithAlpha(0.88f), 33, outline: 3, outlineColor: GoldTrim);
        Icon(goldRow.Transform, "Gold Earned Coin", new Vector2(-116, 0), new Vector2(62, 62), GameSprites.Coin);
        var goldEarned = Text(goldRow.Transform, "Gold Earned", new Vector2(22, 1), new Vector2(210, 56), "", 42, GoldTrim);
        Outline(goldEarned, 3);
        goldEarned.AutoSize = true;
        var gemEarned = Text(card.Transform, "Gem Earned", new Vector2(0, 136), new Vector2(380, 40), "", 32, Color.Hex("#B400B4"));
        gemEarned.Sprites.Add(GameSprites.Gem);
        Outline(gemEarned, 2, Color.White);
        var goldBonus = Text(card.Transform, "Gold Bonus", new Vector2(0, 86), new Vector2(380, 60), "", 24, Ink);
        goldBonus.LineSpacing = 0.95f;

        var needle = BonusDial(card.Transform, new Vector2(0, -44));

        var (_, adsSpin) = ShadowButton(card.Transform, "Ads Spin Button", new Vector2(0, -196), new Vector2(300, 78), Color.Hex("#2FA84F"), Color.Hex("#1F6B33"), 34);
        Icon(adsSpin.Transform, "Ads Spin Badge", new Vector2(-112, 0), new Vector2(58, 58), ScreenIcons.Video);
        var reward = Text(adsSpin.Transform, "Ads Reward Earn", new Vector2(26, 1), new Vector2(210, 60), "", 40, Color.White);
        Outline(reward, 3, Color.Hex("#1F6B33"));
        reward.AutoSize = true;
        reward.Sprites.Add(GameSprites.Coin);
        // On the top right corner, over the rim: clear of the video badge and of the reward.
        KeyCaps.Shortcut(adsSpin, ExtraGoldKey, new Vector2(152, 41), new Vector2(1, 0.5f));

        // Shown by the game controller a moment after the result, so it carries no separate shadow.
        var noThanks = Child(card.Transform, "No Thanks Button", new Vector2(0, -272)).AddComponent<Button>(b =>
        {
            b.Size = new Vector2(200, 52); b.Color = Color.Hex("#8A93A6"); b.CornerRadius = 26; b.OutlineWidth = 4; b.OutlineColor = Color.Hex("#4A5163");
        });
        var noThanksText = Text(noThanks.Transform, "No Thanks Text", new Vector2(0, 1), new Vector2(190, 44), "No, thanks", 28, Color.White);
        Outline(noThanksText, 2.5f, Color.Hex("#4A5163"));
        KeyCaps.Shortcut(noThanks, NoThanksKey, new Vector2(92, 0), new Vector2(0, 0.5f));
        noThanks.GameObject.SetActive(false);

        parts = new ResultParts(win, lose, goldEarned, gemEarned, goldBonus, adsSpin, noThanks, reward, needle);
        root.SetActive(false);
        return root;
    }

    /// <summary>The win panel: three stars over the banner "VICTORY!", with the rays behind the card along.</summary>
    private static GameObject WinPanel(Transform card, GameObject rays)
    {
        var panel = Child(card, "Win Battle");
        panel.AddComponent<ShownAlong>(a => a.Companions = [rays]);
        Star(panel.Transform, "Win Star Left", new Vector2(-98, 362), 76, 16);
        Star(panel.Transform, "Win Star Right", new Vector2(98, 362), 76, -16);
        Star(panel.Transform, "Win Star Middle", new Vector2(0, 390), 100, 0);
        Banner(panel.Transform, "Win Banner", "VICTORY!", Color.Hex("#43C463"), Color.Hex("#1F7A38"));
        var line = Text(panel.Transform, "Win Line", new Vector2(0, 240), new Vector2(380, 34), "The enemy army is beaten!", 26, Color.Hex("#1F7A38"));
        line.AutoSize = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The loss panel: a red banner "DEFEAT" under greyed swords.</summary>
    private static GameObject LosePanel(Transform card)
    {
        var panel = Child(card, "Lose Battle");
        var swords = Child(panel.Transform, "Lose Swords", new Vector2(0, 374));
        Panel(swords.Transform, "Lose Swords Back", Vector2.Zero, new Vector2(104, 104), Color.Hex("#4A5163"), 52, ImageShape.Ellipse, outline: 5, outlineColor: Color.White);
        Child(swords.Transform, "Lose Swords Icon").AddComponent<Image>(i =>
        {
            i.Sprite = ScreenIcons.Swords; i.Size = new Vector2(78, 78); i.PreserveAspect = true; i.Color = Color.Hex("#B9C0CF"); i.RaycastTarget = false;
        });
        swords.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        Banner(panel.Transform, "Lose Banner", "DEFEAT", Color.Hex("#C2453D"), Color.Hex("#6E1F1A"));
        var line = Text(panel.Transform, "Lose Line", new Vector2(0, 136), new Vector2(380, 34), "Grow your army and try again!", 26, Color.Hex("#6E1F1A"));
        line.AutoSize = true;
        panel.SetActive(false);
        return panel;
    }

    private static void Star(Transform parent, string name, Vector2 at, float size, float tilt)
    {
        var star = Child(parent, name, at);
        star.AddComponent<Image>(i => { i.Sprite = AdArt.Star; i.Size = new Vector2(size, size); i.RaycastTarget = false; });
        star.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
    }

    private static GameObject Banner(Transform parent, string name, string text, Color face, Color rim)
    {
        var banner = Child(parent, name, new Vector2(0, 300));
        // Ribbon tails behind the banner's ends.
        foreach (int side in new[] { -1, 1 })
        {
            var tail = Panel(banner.Transform, name + (side < 0 ? " Tail Left" : " Tail Right"), new Vector2(side * 176, -20), new Vector2(64, 46), rim, 8,
                outline: 3, outlineColor: Color.White);
            tail.Transform.LocalEulerAngles = new Vector3(0, 0, side * -8f);
        }
        Shadowed(banner.Transform, new Vector2(330, 76), face, rim, 38, outline: 4, outlineColor: Color.White);
        var label = Text(banner.Transform, name + " Title", new Vector2(0, 2), new Vector2(310, 66), text, 50, Color.White);
        Outline(label, 4, rim);
        label.ShadowColor = new Color(0, 0, 0, 0.3f);
        label.ShadowOffset = new Vector2(0, -3);
        return banner;
    }

    /// <summary>
    /// The extra-gold dial: six coloured pieces with their gold factor under the turning needle
    /// (<see cref="LuckyWheel"/>), whose object it returns. The pieces follow the factor table of
    /// <see cref="UIManager.LuckyWheelCoefficient"/>: piece k is centred k × 60 degrees counter-clockwise from the
    /// top, where the needle points at local angle k × 60.
    /// </summary>
    private static GameObject BonusDial(Transform card, Vector2 at)
    {
        const float size = 196f;
        var dial = Child(card, "Bonus Dial", at);
        Panel(dial.Transform, "Bonus Dial Shadow", new Vector2(0, -6), new Vector2(size + 24, size + 24), Shade, size, ImageShape.Ellipse);
        Panel(dial.Transform, "Bonus Dial Rim", Vector2.Zero, new Vector2(size + 20, size + 20), GoldTrim, size, ImageShape.Ellipse, outline: 3, outlineColor: Color.Hex("#C27A12"));
        Panel(dial.Transform, "Bonus Dial Back", Vector2.Zero, new Vector2(size + 6, size + 6), Ink, size, ImageShape.Ellipse);
        for (int k = 0; k < DialPieces; k++)
        {
            int factor = UIManager.LuckyWheelCoefficient(k * 60f);
            // A sixth of a turn from the top, counter-clockwise, turned back half a piece: centred on k × 60.
            var piece = Child(dial.Transform, "Dial Piece " + k);
            piece.AddComponent<Image>(i =>
            {
                i.Shape = ImageShape.Ellipse; i.Size = new Vector2(size, size); i.Color = DialColour(factor); i.RaycastTarget = false;
                i.Fill = FillMethod.Radial360; i.FillClockwise = false; i.FillAmount = 1f / DialPieces;
            });
            piece.Transform.LocalEulerAngles = new Vector3(0, 0, Angles.Wrap360(k * 60f - 30f));
        }
        for (int k = 0; k < DialPieces; k++)
        {
            // The white seams between the pieces, at 30, 90, … 330 degrees.
            var seam = Child(dial.Transform, "Dial Seam " + k);
            Panel(seam.Transform, "Dial Seam Line " + k, new Vector2(0, size / 4f), new Vector2(3, size / 2f), Color.White.WithAlpha(0.9f), 1.5f);
            seam.Transform.LocalEulerAngles = new Vector3(0, 0, k * 60f + 30f);
        }
        float r = size * 0.385f;
        for (int k = 0; k < DialPieces; k++)
        {
            int factor = UIManager.LuckyWheelCoefficient(k * 60f);
            float a = (90f + 60f * k) * Angles.Deg2Rad;
            var label = Text(dial.Transform, "Dial Factor " + k, new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 1), new Vector2(56, 36),
                "x" + factor.ToString(System.Globalization.CultureInfo.InvariantCulture), factor == 5 ? 30 : 26, Color.White);
            Outline(label, 2.5f, Ink);
        }

        var needle = Child(dial.Transform, "Bonus Needle");
        var bar = Child(needle.Transform, "Bonus Needle Bar", new Vector2(0, 27));
        bar.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 5; i.Size = new Vector2(14, 54); i.Color = Color.Hex("#FFF4D6"); i.OutlineWidth = 3; i.OutlineColor = Ink; i.RaycastTarget = false; });
        var tip = Child(needle.Transform, "Bonus Needle Tip", new Vector2(0, 54));
        tip.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 3; i.Size = new Vector2(20, 20); i.Color = Color.Hex("#FFF4D6"); i.OutlineWidth = 3; i.OutlineColor = Ink; i.RaycastTarget = false; });
        tip.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Child(needle.Transform, "Bonus Needle Hub").AddComponent<Image>(i => { i.Shape = ImageShape.Ellipse; i.Size = new Vector2(34, 34); i.Color = GoldTrim; i.OutlineWidth = 3; i.OutlineColor = Ink; i.RaycastTarget = false; });
        needle.AddComponent<LuckyWheel>();
        return needle;
    }

    /// <summary>Pieces of the bonus dial.</summary>
    public const int DialPieces = 6;

    /// <summary>The colour of a dial piece by its gold factor: blue x2, green x3, red x5.</summary>
    public static Color DialColour(int factor) => factor switch
    {
        5 => Color.Hex("#E0413A"),
        3 => Color.Hex("#43C463"),
        _ => Color.Hex("#2F7BEA"),
    };

    private static GameObject PauseScreen(out GameObject menu, out Button resume, out Button retry)
    {
        var root = new GameObject("Pause Background");
        root.AddComponent<Canvas>(c => { c.SortOrder = PauseOrder; c.BlocksShortcuts = true; });
        Dim(root.Transform, "Pause Dim", 0.62f);

        menu = Child(root.Transform, "Pause Menu", new Vector2(0, 20));
        menu.AddComponent<PopIn>();
        Shadowed(menu.Transform, new Vector2(380, 330), Cream, GoldTrim, 36, outline: 6);
        var banner = Child(menu.Transform, "Pause Banner", new Vector2(0, 162));
        Shadowed(banner.Transform, new Vector2(260, 66), Color.Hex("#2F7BEA"), Color.Hex("#1B4C99"), 33, outline: 4, outlineColor: Color.White);
        var title = Text(banner.Transform, "Pause Title", new Vector2(0, 2), new Vector2(240, 56), "PAUSED", 40, Color.White);
        Outline(title, 3.5f, Color.Hex("#1B4C99"));

        resume = MenuButton(menu.Transform, "Resume Button", new Vector2(0, 40), Color.Hex("#43C463"), Color.Hex("#1F7A38"), ScreenIcons.Play, "Resume", ResumeKey);
        retry = MenuButton(menu.Transform, "Retry Button", new Vector2(0, -80), Color.Hex("#F08A24"), Color.Hex("#9A4E0B"), ScreenIcons.Retry, "Retry", RetryKey);
        menu.SetActive(false);
        root.SetActive(false);
        return root;
    }

    private static Button MenuButton(Transform parent, string name, Vector2 at, Color face, Color rim, Sprite icon, string caption, Key key)
    {
        var (_, button) = ShadowButton(parent, name, at, new Vector2(280, 86), face, rim, 32);
        Icon(button.Transform, name + " Icon", new Vector2(-92, 0), new Vector2(52, 52), icon);
        var text = Text(button.Transform, name + " Text", new Vector2(22, 2), new Vector2(170, 60), caption, 38, Color.White);
        Outline(text, 3, rim);
        // On the top right corner, over the rim, right of the caption.
        KeyCaps.Shortcut(button, key, new Vector2(146, 42), new Vector2(1, 0.5f));
        return button;
    }

    // ---- the looks of the buy buttons ------------------------------------------------------------

    /// <summary>
    /// The look of a bought troop at spawn level 0: the troop art of its type's first level in the player's skin of
    /// that level, as the unit table gives them (the table's first rows are sword and javelin).
    /// </summary>
    private static (SkeletonData, string) LevelOneLook(GameManager gameManager, bool melee)
    {
        var type = melee ? UnitData.SkinType.Sword : UnitData.SkinType.Javelin;
        int skinLevel = 1;
        if (gameManager.gameDataScriptableObject is { } texts)
        {
            var table = SaveManager.Load(texts);
            var rows = melee ? table.melee : table.ranger;
            type = rows.skinType[0];
            skinLevel = rows.skinLevel[0];
        }
        var data = UnitSkeletons.ByIndex((int)type);
        string skin = UpgradeIcon.PlayerSkinPrefix + skinLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return data.FindSkin(skin) is null ? (Figures.Swordsman, UpgradeIcon.PlayerSkinPrefix + "1") : (data, skin);
    }

    // ---- small builders --------------------------------------------------------------------------

    private static Button RoundButton(Transform parent, string name, Vector2 at, float size, Color face, Color rim, Sprite icon, Key key)
    {
        var (_, button) = ShadowButton(parent, name, at, new Vector2(size, size), face, rim, size / 2);
        button.Shape = ImageShape.Ellipse;
        Icon(button.Transform, name + " Icon", Vector2.Zero, new Vector2(size * 0.66f, size * 0.66f), icon);
        KeyCaps.Shortcut(button, key, RoundKeyCapAt(size), new Vector2(1, 0.5f));
        return button;
    }

    /// <summary>The sound switch: two round faces on one shadow, only one of them shown at a time.</summary>
    private static (Button On, Button Off) SoundSwitch(Transform parent, Vector2 at, float size)
    {
        var box = Child(parent, "Sound Switch", at);
        Panel(box.Transform, "Sound Switch Shadow", new Vector2(0, -3), new Vector2(size + 6, size + 6), Shade, size / 2 + 3, ImageShape.Ellipse);
        Button Face(string name, Color face, Color rim, Sprite icon)
        {
            var button = Child(box.Transform, name).AddComponent<Button>(b =>
            {
                b.Size = new Vector2(size, size); b.Shape = ImageShape.Ellipse; b.Color = face; b.OutlineWidth = 4; b.OutlineColor = rim;
            });
            // Low in the face, under the key cap on its top edge.
            Icon(button.Transform, name + " Icon", new Vector2(0, -4), new Vector2(size * 0.58f, size * 0.58f), icon);
            KeyCaps.Shortcut(button, SoundKey, SideButtons.KeyCapAt);
            return button;
        }
        var on = Face("Sound On Button", Color.Hex("#43C463"), Color.Hex("#1F7A38"), ScreenIcons.SoundOn);
        var off = Face("Sound Off Button", Color.Hex("#8A93A6"), Color.Hex("#4A5163"), ScreenIcons.SoundOff);
        off.GameObject.SetActive(false);
        return (on, off);
    }

    /// <summary>Where the right edge of a round button's key cap sits: on the left of the rim, level with the centre, clear of the icon.</summary>
    private static Vector2 RoundKeyCapAt(float size) => new(-size / 2f + 5f, 0);

    /// <summary>A full-screen dimmer that also keeps the pointer from everything under it.</summary>
    private static void Dim(Transform parent, string name, float alpha = 0.66f)
        => Child(parent, name).AddComponent<Image>(i => { i.Size = new Vector2(Screen.Width + 40, Screen.Height + 40); i.Color = new Color(0.03f, 0.04f, 0.1f, alpha); i.RaycastTarget = true; });

    private static void Outline(Label label, float width, Color? color = null)
    {
        label.OutlineWidth = width;
        label.OutlineColor = color ?? Ink;
    }
}

/// <summary>Turns its object slowly and for ever, counter-clockwise (the win panel's rays).</summary>
public sealed class SlowTurn : Component
{
    public float DegreesPerSecond = 12f;

    protected override void Update()
    {
        float z = Transform.LocalEulerAngles.Z;
        Transform.LocalEulerAngles = new Vector3(0, 0, Angles.Wrap360(z + DegreesPerSecond * Time.DeltaTime));
    }
}

/// <summary>Shows and hides other objects together with its own (a panel's parts that lie elsewhere in the screen).</summary>
public sealed class ShownAlong : Component
{
    public GameObject[] Companions = [];

    protected override void OnEnable()
    {
        foreach (var c in Companions) if (c != null) c.SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var c in Companions) if (c != null) c.SetActive(false);
    }
}
