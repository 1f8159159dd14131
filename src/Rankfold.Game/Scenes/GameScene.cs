using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Art;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Scenes;

/// <summary>
/// The game scene, loaded anew for every battle: the camera, the battlefield, the player's 4 × 4 board in the
/// lower half with the sell cell, the enemy spawner with its clay cells in the upper half, the templates of cells,
/// troops and units of both sides, the hit numbers, the game controller with its asset records, and the main
/// screen over it all.
/// </summary>
/// <remarks>
/// Both unit templates carry a health bar (a small world canvas that reads upright whichever way the unit faces)
/// and a <see cref="ProjectileLook"/> that pairs each ranged skeleton with its projectile template: one template
/// serves every look of its side, so the projectile is chosen by the skeleton the unit wears when it throws.
/// <para>The camera shows 11 world units of height (size 5.5 for the 9 : 16 screen) around y = 0.45, so one world unit
/// is about 87 screen pixels. The player's board takes the lower half of the battlefield (screen pixels 470 to
/// 770 from the top), the enemy's side the upper half, and the buy and battle buttons stand below.</para>
/// </remarks>
public static class GameScene
{
    // ---- scene values ------------------------------------------------------------------------------

    /// <summary>Where the camera looks: the top of its clamp range.</summary>
    public static readonly Vector3 CameraPosition = new(0, 0.45f, -10);
    public const float CameraSizeValue = 5.5f;

    /// <summary>Spacing of the board's columns (x) and rows (y): 122 by 76 screen pixels.</summary>
    public const float DeltaX = 1.4f, DeltaY = 0.87f;

    /// <summary>Centre of cell 0, the bottom-left cell; the controller stands there.</summary>
    public static readonly Vector3 BoardOrigin = new(-1.5f * DeltaX, -2.47f, 0);

    /// <summary>Cell pictures are squeezed a little in height to fit the rows.</summary>
    public const float CellPictureHeight = 0.94f;

    /// <summary>The area of a troop that takes the pointer: its whole cell.</summary>
    public static readonly Vector2 TroopArea = new(DeltaX, DeltaY);

    /// <summary>
    /// Formation offsets of troops of two to five units (see <see cref="Army.Troop.FormationOffsets"/>), and how far
    /// their feet stand below the cell's centre: the front line 0.33 below it, the back line 0.21 below, every unit
    /// at least 0.2 to the side of any other, all well inside the cell.
    /// </summary>
    public static readonly Vector2 Troop2Units = new(0.25f, 0.06f), Troop3Units = new(0.32f, 0.1f),
        Troop4Units = new(0.45f, 0.06f), Troop5Units = new(0.22f, 0.06f);
    public const float TroopYOffset = 0.27f;

    /// <summary>How high over the cell's centre a troop's pictures may reach on the board: the cell picture's top edge, a little inside.</summary>
    public static readonly float TroopHeadroom = BoardArt.CellSize.Y * CellPictureHeight / 2f - 0.01f;

    /// <summary>Where a player troop's level badge sits: the top left corner of its cell.</summary>
    public static readonly Vector3 BadgePosition = new(-0.39f, 0.27f, -0.2f);

    /// <summary>
    /// How much larger than their table scale the units are drawn on this board (the whole unit, its shadow
    /// with it); reach distances in battle stay in table units.
    /// </summary>
    public const float UnitPictureScale = 1.2f;

    /// <summary>The battlefield painting, raised so that its track runs between the two boards, and grown to fill the screen.</summary>
    public static readonly Vector3 BattlefieldPosition = new(0, 0.80f, 10);
    public const float BattlefieldScale = 1.08f;

    /// <summary>Screen pixels per world unit under the scene's camera.</summary>
    public const float PixelsPerUnit = Screen.Height / (2f * CameraSizeValue);

    // Drawing order of the world.
    public const int BackgroundOrder = -20, CellOrder = -10, SellCellOrder = -9, DecorationOrder = -8, HighlightOrder = -6,
        ShadowOrder = -2, UnitOrder = 0, ProjectileOrder = 3, HealthBarOrder = 4, EffectOrder = 5;

    /// <summary>
    /// Enemy cell 0, the enemy's back-left cell. The enemy grid mirrors the board across the track: its rows run
    /// down the screen, so the enemy's row 3 (cells 3, 7, 11, 15, where the campaign puts its front line) faces
    /// the player's front row across the dirt track.
    /// </summary>
    public static readonly Vector3 EnemyOrigin = new(-1.5f * DeltaX, 3.9f, 0);
    public const float EnemyDeltaY = -DeltaY;

    /// <summary>
    /// The health bar over each unit, in canvas pixels of a world canvas (100 to the world unit): a dark rounded
    /// background and the health and white parts inside it.
    /// </summary>
    public static readonly Vector2 HealthBarSize = new(46, 6);
    public const float HealthBarBorder = 2f;
    public static readonly Color HealthBarBack = Color.Hex("#262B3D").WithAlpha(0.9f);
    public static readonly Color AllyHealth = Color.Hex("#5BD64A"), EnemyHealth = Color.Hex("#F0473C"), HealthTrail = Color.Hex("#FFFFFF");

    public static void Build(Scene scene) => Build(scene, GameOptions.Default);

    public static void Build(Scene scene, GameOptions options) => Build(scene, options, isEditor: false, reloadScene: GameScenes.Game);

    /// <summary>The parts of a built game scene that a scene built on it (the stage editor) goes on with.</summary>
    internal sealed record Parts(GameManager GameManager, EnemySpawner Spawner, GameObject TroopTemplate, MainScreen Screen, SellCellSwitch SellSwitch);

    /// <summary>
    /// Builds the game scene; <paramref name="isEditor"/> makes it the stage editor's board, and a reload of its
    /// controller loads <paramref name="reloadScene"/>.
    /// </summary>
    internal static Parts Build(Scene scene, GameOptions options, bool isEditor, int reloadScene)
    {
        _ = scene;
        var camera = BuildCamera();
        BuildBattlefield();

        var cellTemplate = CellTemplate();
        var unitTemplate = UnitTemplate(enemy: false);
        var troopTemplate = TroopTemplate();

        var grid = new GameObject("Grid Player");
        grid.Transform.Position = BoardOrigin;
        grid.AddComponent<GridPlayer>(g => g.gridObject = DecorationTemplate());

        var sellCell = BuildSellCell();

        // The designers' written campaign, when there is one that loads, takes the shipped campaign's place.
        var texts = CampaignFile.InPlaceOfShipped(GameDataScriptableObject.Shipped());
        var controller = new GameObject("Game Manager");
        controller.Transform.Position = BoardOrigin;
        var gameManager = controller.AddComponent<GameManager>(g =>
        {
            g.SceneIndex = reloadScene;
            g.isEditor = isEditor;
            g.cellObject = cellTemplate;
            g.spineObject = unitTemplate;
            g.troopObject = troopTemplate;
            g.unitScriptableObject = UnitLooks();
            g.bgScriptableObject = new BattlegroundScriptableObject { row = Enumerable.Range(0, BoardArt.CellCount).Select(BoardArt.Cell).ToList() };
            g.gameDataScriptableObject = texts;
            g.maxRow = 4;
            g.maxCol = 4;
            g.deltaX = DeltaX;
            g.deltaY = DeltaY;
            g.gridPlayer = grid;
        });

        var spawner = BuildEnemySpawner(gameManager, texts);
        var numbers = BuildDamageNumbers();

        new GameObject("Load Unit Data").AddComponent<LoadUnitData>(l => l.gameManager = gameManager);

        var screen = MainScreen.Build(gameManager, sellCell.GameObject);
        var wheel = WheelScreen.Build(gameManager, screen);
        DailyScreen.Build(gameManager, screen);
        ChestScreen.Build(gameManager, screen);
        BattlePace.Build(gameManager, screen);
        if (!options.NoTutorial && !isEditor) TutorialScreen.Build(gameManager, screen, wheel);
        WireBoard(camera, gameManager, spawner, troopTemplate, screen);
        WireUnit(unitTemplate, gameManager, spawner, numbers, screen.Audio);
        WireUnit(spawner.prefabs!, gameManager, spawner, numbers, screen.Audio);
        if (options.AutostartBattle is { } autostart)
            new GameObject("Battle Autostart").AddComponent<BattleAutostart>(a => { a.StartButton = screen.StartBattle; a.Delay = autostart; });
        if (screen.MenuOpener(options.OpenMenu) is { } opener)
            new GameObject("Open Menu On Start").AddComponent<OpenMenuOnStart>(o => { o.Menu = options.OpenMenu; o.Opener = opener; });
        if (options.OpenAd != AdOnStart.None)
            new GameObject("Open Ad On Start").AddComponent<OpenAdOnStart>(o => { o.GameManager = gameManager; o.Ad = options.OpenAd; });
        // The sell cell lies under the battle button and takes its place while a troop is dragged.
        FitUnder(sellCell.GameObject, screen.StartBattle);
        var sellSwitch = new GameObject("Sell Cell Switch").AddComponent<SellCellSwitch>(s =>
        {
            s.Controller = gameManager;
            s.SellCell = sellCell.GameObject;
            s.Replaces = screen.UI.startButton;
        });
        return new Parts(gameManager, spawner, troopTemplate, screen, sellSwitch);
    }

    // ---- what the scene's parts are handed ----------------------------------------------------------

    /// <summary>
    /// Hands the controller, the camera and the troop template what they use of the scene: the controller its
    /// enemy army, the camera's shake its controller, and every troop copied from the template (with its badge and
    /// burst) the controller, the board camera and the sound player.
    /// </summary>
    private static void WireBoard(Camera camera, GameManager gameManager, EnemySpawner spawner, GameObject troopTemplate, MainScreen screen)
    {
        gameManager.enemySpawner = spawner;
        camera.GetComponent<ScreenShakeScript>()!.Controller = gameManager;
        var troop = troopTemplate.GetComponent<TroopUnit>()!;
        troop.gameManager = gameManager;
        troop.BoardCamera = camera;
        if (troop.levelUpEffect != null) troop.levelUpEffect.Sound = screen.Audio;
        troopTemplate.GetComponentInChildren<LevelBadge>(includeInactive: true)!.Controller = gameManager;
    }

    /// <summary>
    /// Hands a unit template (and so every unit copied from it) the controller, the enemy army, the hit numbers and
    /// the sound player.
    /// </summary>
    private static void WireUnit(GameObject unitTemplate, GameManager gameManager, EnemySpawner spawner, DamageNumbers numbers, AudioManager audio)
    {
        var unit = unitTemplate.GetComponent<UnitBehaviour>()!;
        unit.gameManager = gameManager;
        unit.Spawner = spawner;
        unit.Sound = audio;
        var health = unitTemplate.GetComponent<Soliders>()!;
        health.Controller = gameManager;
        health.Numbers = numbers;
    }

    // ---- camera and battlefield --------------------------------------------------------------------

    private static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = CameraPosition;
        var camera = go.AddComponent<Camera>(c => { c.OrthographicSize = CameraSizeValue; c.BackgroundColor = Color.Hex("#78C257"); });
        go.AddComponent<CameraSize>();
        var controller = go.AddComponent<CameraController>(c => { c.Offset = Vector3.Zero; c.Damping = 0.3f; });
        go.AddComponent<ScreenShakeScript>(s => s.cameraController = controller);
        return camera;
    }

    private static void BuildBattlefield()
    {
        var field = new GameObject("Battlefield");
        field.Transform.Position = BattlefieldPosition;
        field.Transform.LocalScale = new Vector3(BattlefieldScale, BattlefieldScale, 1);
        field.AddComponent<SpriteRenderer>(r => { r.Sprite = BoardArt.Background; r.SortingOrder = BackgroundOrder; });
    }

    // ---- templates ---------------------------------------------------------------------------------

    private static GameObject CellTemplate()
    {
        var cell = GameObject.CreateTemplate("Cell");
        cell.Transform.LocalScale = new Vector3(1, CellPictureHeight, 1);
        var picture = cell.AddComponent<SpriteRenderer>(r => r.SortingOrder = CellOrder);
        cell.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(DeltaX, DeltaY / CellPictureHeight));
        cell.AddComponent<Cell>(c => c.spriteRenderer = picture);
        return cell;
    }

    /// <summary>
    /// One unit of either side: the skeleton with its shadow, the health bar, the projectile anchor with the
    /// projectiles of the three ranged looks, the sound source and the health and behaviour components.
    /// </summary>
    private static GameObject UnitTemplate(bool enemy)
    {
        var unit = GameObject.CreateTemplate(enemy ? "Enemy Unit" : "Unit");
        unit.Transform.LocalScale = new Vector3(UnitPictureScale, UnitPictureScale, 1);
        var skeletonObject = new GameObject("Skeleton");
        skeletonObject.Transform.SetParent(unit.Transform);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = UnitSkeletons.Sword;
            s.InitialSkin = UnitSkeletons.SkinName(enemy, 1);
            s.StartingAnimation = UnitSkeletons.Idle;
            s.Loop = true;
            s.SortingOrder = UnitOrder;
        });
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(skeletonObject.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        shadow.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        shadow.AddComponent<SpriteRenderer>(r => { r.Sprite = GameSprites.Shadow; r.SortingOrder = ShadowOrder; });

        var anchor = new GameObject("Projectile Offset");
        anchor.Transform.SetParent(unit.Transform);
        var bar = HealthBar(unit.Transform, skeletonObject.Transform, enemy);

        var sound = unit.AddComponent<AudioSource>();
        var health = unit.AddComponent<Soliders>(h => h.healthBar = bar);
        // Both sides fight with the same step; only the enemy's skeleton is handed here (the player's unit finds
        // its own among its children).
        void Arm(UnitBehaviour a)
        {
            a.audioSource = sound;
            a._soliders = health;
            a.attack = UnitSkeletons.Attack;
            a.idle = UnitSkeletons.Idle;
            a.run = UnitSkeletons.Run;
            a.die = UnitSkeletons.Die;
            a.Type = UnitType.Melee;
            a.speed = 1.5f;
            a.projectileOffset = anchor.Transform;
        }
        if (enemy)
        {
            unit.AddComponent<EnemyBehavior>(a =>
            {
                a._skeletonAnimation = skeleton;
                Arm(a);
            });
        }
        else
        {
            unit.AddComponent<AnimCharacter>(Arm);
        }
        unit.AddComponent<ProjectileLook>(p => p.Looks = ProjectileLooks(enemy ? ArmyColors.Red : ArmyColors.Blue));
        return unit;
    }

    /// <summary>The bar over a unit: a small world canvas that keeps its own size whatever the unit's scale.</summary>
    private static HealthBarBehavior HealthBar(Transform unit, Transform picture, bool enemy)
    {
        var go = new GameObject("Health Bar");
        go.Transform.SetParent(unit);
        go.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        // 100 canvas pixels to the world unit, whatever the unit's own scale.
        float k = 0.01f / UnitPictureScale;
        go.Transform.LocalScale = new Vector3(k, k, 1);
        go.AddComponent<Canvas>(c => { c.Mode = CanvasMode.World; c.SortOrder = HealthBarOrder; });
        var back = BarPart(go.Transform, "Background", HealthBarSize + new Vector2(2 * HealthBarBorder, 2 * HealthBarBorder), HealthBarBack, filled: false);
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = HealthBarBorder + HealthBarSize.Y / 2;
        var white = BarPart(go.Transform, "White Part", HealthBarSize, HealthTrail, filled: true);
        var slider = BarPart(go.Transform, "Health", HealthBarSize, enemy ? EnemyHealth : AllyHealth, filled: true);
        var parent = unit.GameObject;
        return go.AddComponent<HealthBarBehavior>(h =>
        {
            h.unitHPSlider = slider;
            h.unitHPBackground = back;
            h.unitHPWhiteBar = white;
            h.parentObject = parent;
            h.Picture = picture;
        });
    }

    private static Image BarPart(Transform bar, string name, Vector2 size, Color color, bool filled)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(bar);
        return go.AddComponent<Image>(i =>
        {
            i.Size = size;
            i.Color = color;
            i.RaycastTarget = false;
            if (filled)
            {
                i.Fill = FillMethod.Horizontal;
                i.FillOrigin = FillOrigin.Left;
            }
        });
    }

    /// <summary>The projectile of each ranged look and where it leaves the troop's hand or orb.</summary>
    private static List<ProjectileLook.Entry> ProjectileLooks(ArmyColors army)
    {
        var looks = new List<ProjectileLook.Entry>();
        Add(UnitData.SkinType.Javelin, ProjectileTemplate("Javelin", ProjectileArt.Javelin));
        Add(UnitData.SkinType.Archer, ProjectileTemplate("Arrow", ProjectileArt.Arrow));
        Add(UnitData.SkinType.Mage, ProjectileTemplate("Magic Bolt", ProjectileArt.Bolt(army)));
        return looks;

        void Add(UnitData.SkinType kind, GameObject bullet)
        {
            int k = (int)kind;
            looks.Add(new ProjectileLook.Entry
            {
                Look = UnitSkeletons.ByIndex(k),
                Bullet = bullet,
                Anchor = UnitSkeletons.ProjectileAnchor(k) ?? Vector2.Zero,
            });
        }
    }

    private static GameObject ProjectileTemplate(string name, Sprite sprite)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = ProjectileOrder; });
        go.AddComponent<Bullet>();
        return go;
    }

    // ---- the enemy side -----------------------------------------------------------------------------

    /// <summary>The enemy side, serving <paramref name="gameManager"/>: the spawner with its cell, troop and unit templates.</summary>
    private static EnemySpawner BuildEnemySpawner(GameManager gameManager, GameDataScriptableObject texts)
    {
        var cell = GameObject.CreateTemplate("Enemy Cell");
        cell.Transform.LocalScale = new Vector3(1, CellPictureHeight, 1);
        cell.AddComponent<SpriteRenderer>(r => r.SortingOrder = CellOrder);

        var troop = GameObject.CreateTemplate("Enemy Troop");
        troop.AddComponent<TroopEnemy>(t =>
        {
            t.troop2Units = Troop2Units;
            t.troop3Units = Troop3Units;
            t.troop4Units = Troop4Units;
            t.troop5Units = Troop5Units;
            t.yOffset = TroopYOffset;
            t.Headroom = TroopHeadroom;
        });

        var unit = UnitTemplate(enemy: true);
        var go = new GameObject("Enemy Spawner");
        go.Transform.Position = EnemyOrigin;
        var spawner = go.AddComponent<EnemySpawner>(s =>
        {
            s.Controller = gameManager;
            s.prefabs = unit;
            s.enemyCell = cell;
            s.enemyTroop = troop;
            s.deltaX = DeltaX;
            s.deltaY = EnemyDeltaY;
            s.maxCol = 4;
            s.unitScriptableObject = UnitLooks();
            s.gameDataScriptableObject = texts;
            s.EnemyCellLook = new BattlegroundScriptableObject { row = Enumerable.Range(0, BoardArt.CellCount).Select(BoardArt.EnemyCell).ToList() };
        });
        troop.GetComponent<TroopEnemy>()!.enemySpawner = spawner;
        return spawner;
    }

    /// <summary>Hit numbers: a pool of labels on one world canvas over everything on the field.</summary>
    private static DamageNumbers BuildDamageNumbers()
    {
        var go = new GameObject("Damage Numbers");
        go.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        go.AddComponent<Canvas>(c => { c.Mode = CanvasMode.World; c.SortOrder = EffectOrder; });
        var pool = new List<Label>();
        for (int i = 0; i < DamageNumberPool; i++)
        {
            var n = new GameObject("Damage Number");
            n.Transform.SetParent(go.Transform);
            pool.Add(n.AddComponent<Label>(l =>
            {
                l.Size = new Vector2(140, 40);
                l.FontSize = 22;
                l.Wrap = false;
                l.OutlineWidth = 2.5f;
                l.OutlineColor = Color.Hex("#262B3D");
                l.RaycastTarget = false;
            }));
        }
        return go.AddComponent<DamageNumbers>(d => d.Pool = pool);
    }

    /// <summary>How many hit numbers can float at once; the oldest gives way to a new one.</summary>
    public const int DamageNumberPool = 32;

    private static GameObject TroopTemplate()
    {
        var troop = GameObject.CreateTemplate("Troop");
        troop.AddComponent<BoxCollider2D>(b => b.Size = TroopArea);

        // The glow under a troop that the dragged one could merge with, around the units' feet.
        var highlight = new GameObject("Merge Highlight");
        highlight.Transform.SetParent(troop.Transform);
        highlight.Transform.LocalPosition = new Vector3(0, -TroopYOffset, 0.5f);
        highlight.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1);
        highlight.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = EffectSkeletons.Highlight;
            s.StartingAnimation = EffectSkeletons.HighlightAnimation;
            s.Loop = true;
            s.SortingOrder = HighlightOrder;
        });
        highlight.SetActive(false);

        var burst = new GameObject("Level Up Effect");
        burst.Transform.SetParent(troop.Transform);
        burst.Transform.LocalPosition = new Vector3(0, -TroopYOffset, -1f);
        burst.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = EffectSkeletons.LevelUp;
            s.SortingOrder = EffectOrder;
        });
        var effect = burst.AddComponent<LevelUpEffect>(e => e.run = EffectSkeletons.LevelUpAnimation);
        burst.AddComponent<FxAnimation>();
        burst.SetActive(false);

        var unitTroop = troop.AddComponent<TroopUnit>(t =>
        {
            t.FxEffect = highlight;
            t.levelUpEffect = effect;
            t.troop2Units = Troop2Units;
            t.troop3Units = Troop3Units;
            t.troop4Units = Troop4Units;
            t.troop5Units = Troop5Units;
            t.yOffset = TroopYOffset;
            t.Headroom = TroopHeadroom;
        });

        var badge = BadgeArt.Build(troop.Transform, BadgePosition, HealthBarOrder);
        badge.Root.AddComponent<LevelBadge>(b =>
        {
            b.Troop = unitTroop;
            b.Face = badge.Face;
            b.Plate = badge.Plate;
            b.Weapon = badge.Weapon;
            b.Number = badge.Number;
        });
        return troop;
    }

    /// <summary>A bush of the hedges along the two sides of the board: nine a side, from its front edge to its back.</summary>
    private static GameObject DecorationTemplate()
    {
        // The strip between the board's side and the screen's edge.
        float margin = CameraSizeValue * Screen.Aspect - 2 * DeltaX;
        var bush = GameObject.CreateTemplate("Grid Decoration");
        bush.AddComponent<GridDecoration>(d =>
        {
            d.Columns = 2;
            d.Origin = new Vector2(-DeltaX / 2f - margin / 2f, -DeltaY / 2f + 0.05f);
            d.Spacing = new Vector2(4 * DeltaX + margin, (4 * DeltaY - 0.1f) / 8f);
            d.Depth = 0.5f;
        });
        Leaf(bush.Transform, new Vector2(0, 0.04f), new Vector2(0.26f, 0.2f), Color.Hex("#4F9C4B"));
        Leaf(bush.Transform, new Vector2(-0.05f, 0.09f), new Vector2(0.15f, 0.13f), Color.Hex("#67B25A"));
        Leaf(bush.Transform, new Vector2(0.06f, 0.1f), new Vector2(0.12f, 0.11f), Color.Hex("#7CC46A"));
        return bush;
    }

    private static void Leaf(Transform parent, Vector2 at, Vector2 size, Color color)
    {
        var go = new GameObject("Leaf");
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = ShapeKind.Ellipse; s.Size = size; s.Color = color;
            s.OutlineWidth = 0.015f; s.OutlineColor = Color.Hex("#2F6B2C"); s.SortingOrder = DecorationOrder;
        });
    }

    /// <summary>The world point under a screen pixel, through the scene's camera.</summary>
    public static Vector3 WorldUnder(Vector2 screen, float depth)
        => new(CameraPosition.X + (screen.X - Screen.Width / 2f) / PixelsPerUnit, CameraPosition.Y + (Screen.Height / 2f - screen.Y) / PixelsPerUnit, depth);

    /// <summary>Places and stretches a cell so that it covers a screen element exactly.</summary>
    private static void FitUnder(GameObject cell, UIElement element)
    {
        cell.Transform.Position = WorldUnder(element.ScreenCenter, 1f);
        var size = BoardArt.SellCell.Size;
        var cover = element.Size / PixelsPerUnit;
        cell.Transform.LocalScale = new Vector3(cover.X / size.X, cover.Y / size.Y, 1);
        var sign = cell.Transform.Find("Sell Sign");
        if (sign is not null)
        {
            const float pixel = 1f / PixelsPerUnit;
            sign.LocalScale = new Vector3(pixel / cell.Transform.LocalScale.X, pixel / cell.Transform.LocalScale.Y, 1);
        }
    }

    private static Cell BuildSellCell()
    {
        var go = new GameObject("Sell Cell");
        var size = BoardArt.SellCell.Size;
        go.AddComponent<SpriteRenderer>(r => { r.Sprite = BoardArt.SellCell; r.SortingOrder = SellCellOrder; });
        go.AddComponent<BoxCollider2D>(b => b.Size = size);
        var cell = go.AddComponent<Cell>(c => c.sellCell = true);

        // The word over the slot, above the troop that is dropped in: a small canvas in the world keeps the text
        // upright and unstretched.
        var sign = new GameObject("Sell Sign");
        sign.Transform.SetParent(go.Transform);
        sign.Transform.LocalPosition = new Vector3(0, size.Y * 0.36f, -0.1f);
        sign.AddComponent<Canvas>(c => { c.Mode = CanvasMode.World; c.SortOrder = EffectOrder; });
        var text = new GameObject("Sell Text");
        text.Transform.SetParent(sign.Transform);
        text.AddComponent<Label>(l =>
        {
            l.Size = new Vector2(150, 44);
            l.Text = "SELL";
            l.FontSize = 34;
            l.Color = Color.White;
            l.OutlineWidth = 3;
            l.OutlineColor = Color.Hex("#8E2F22");
            l.RaycastTarget = false;
        });
        go.SetActive(false);
        return cell;
    }

    // ---- asset records -----------------------------------------------------------------------------

    /// <summary>Each animation set wears its own skeleton.</summary>
    private static UnitDataAssetScriptableObject UnitLooks()
    {
        var looks = new UnitDataAssetScriptableObject();
        foreach (var kind in Enum.GetValues<UnitData.SkinType>())
            looks.units.Add(new UnitDataAssetScriptableObject.UnitAnimData { Key = kind, skeletonDataAsset = UnitSkeletons.ByIndex((int)kind) });
        return looks;
    }
}
