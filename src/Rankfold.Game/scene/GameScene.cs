/*
 * Assembles the whole game scene in code: Build makes the camera and battlefield, then the
 * templates, then the objects that refer to them. The private builders each return a finished
 * object or component, and Build hands these on to the grid, the controller, the main screen and
 * the sell cell switch. The constants at the top tie the parts together, so cells, troops, posts
 * and the controller follow the same spacing. Cell pictures and burst data are kept in static
 * fields and shared by later builds; the other objects and records made here are created again
 * each time.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Data;

namespace Rankfold.Game;

/// <summary>
/// The game scene, loaded anew for every battle: the camera, the battlefield, the player's 4 × 4 board in the
/// lower half with the sell cell, the templates of cells, troops and units, the game controller with its asset
/// records, and the main screen over it all.
/// </summary>
/// <remarks>
/// The camera shows 11 world units of height (size 5.5 for the 9 : 16 screen) around y = 0.45, so one world unit
/// is about 87 screen pixels. The player's board takes the lower half of the battlefield (screen pixels 470 to
/// 770 from the top), the enemy's side the upper half, and the buy and battle buttons stand below.
/// </remarks>
public static class GameScene
{
    // ---- scene values ------------------------------------------------------------------------------

    /// <summary>Where the camera looks: the top of its clamp range.</summary>
    public static readonly Vector3 CameraPosition = new(0, 0.45f, -10);
    /// <summary>
    /// Half the visible height: around y = 0.45 the view runs from -5.05 to 5.95, which the two
    /// fields of BuildBattlefield have to cover.
    /// </summary>
    public const float CameraSizeValue = 5.5f;

    /// <summary>Spacing of the board's columns (x) and rows (y).</summary>
    public const float DeltaX = 1.45f, DeltaY = 0.86f;

    /// <summary>Centre of cell 0, the bottom-left cell; the controller stands there.</summary>
    public static readonly Vector3 BoardOrigin = new(-1.5f * DeltaX, -2.44f, 0);

    /// <summary>A cell's picture and the area that takes the pointer.</summary>
    public static readonly Vector2 CellSize = new(1.40f, 0.82f);

    /// <summary>Formation offsets of troops of two to five units, and how far units stand below the troop's point.</summary>
    public static readonly Vector2 Troop2Units = new(0.24f, 0.08f), Troop3Units = new(0.30f, 0.16f),
        Troop4Units = new(0.24f, 0.11f), Troop5Units = new(0.36f, 0.15f);
    public const float TroopYOffset = 0.2f;

    /// <summary>The sell cell lies under the battle button and takes its place while a troop is dragged.</summary>
    public static readonly Vector3 SellCellPosition = new(0, -3.9f, 1);
    /// <summary>
    /// Centred at y = -3.9, the cell reaches from -4.7 to -3.1. That keeps it under the board,
    /// whose lowest cell edge is -2.44 - 0.43 = -2.87, and above the bottom of the view at -5.05.
    /// </summary>
    public static readonly Vector2 SellCellSize = new(1.9f, 1.6f);

    // Drawing order of the world.
    public const int BackgroundOrder = -20, CellOrder = -10, DecorationOrder = -8, HighlightOrder = -6,
        ShadowOrder = -2, UnitOrder = 0, EffectOrder = 5, SellCellOrder = -9;

    /// <summary>
    /// The order follows the references: the templates and the grid must exist before the
    /// controller takes them, and the main screen needs both the controller and the sell cell. The
    /// switch comes last because it needs the start button that MainScreen.Build creates.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = BuildCamera();
        BuildBattlefield();

        var cellTemplate = CellTemplate();
        var unitTemplate = UnitTemplate();
        var troopTemplate = TroopTemplate();

        var grid = new GameObject("Grid Player");
        // With x = -1.5 * 1.45 = -2.175, four columns have their centres at -2.175, -0.725, 0.725
        // and 2.175, so the board is centred on x = 0. The controller below stands at the same
        // point; move both together.
        grid.Transform.Position = BoardOrigin;
        grid.AddComponent<GridPlayer>(g => g.gridObject = DecorationTemplate());

        var sellCell = BuildSellCell();

        var controller = new GameObject("Game Manager");
        controller.Transform.Position = BoardOrigin;
        var gameManager = controller.AddComponent<GameManager>(g =>
        {
            g.cellObject = cellTemplate;
            g.spineObject = unitTemplate;
            g.troopObject = troopTemplate;
            g.unitScriptableObject = UnitLooks();
            // The picture list is the shared cached one, so a change made to it through this
            // record would also show in later scenes.
            g.bgScriptableObject = new BattlegroundScriptableObject { row = CellPictures() };
            g.gameDataScriptableObject = GameDataScriptableObject.Shipped();
            g.maxRow = 4;
            g.maxCol = 4;
            g.deltaX = DeltaX;
            g.deltaY = DeltaY;
            g.gridPlayer = grid;
        });

        new GameObject("Load Unit Data").AddComponent<LoadUnitData>();

        var screen = MainScreen.Build(gameManager, sellCell.GameObject);
        new GameObject("Sell Cell Switch").AddComponent<SellCellSwitch>(s =>
        {
            s.sellCell = sellCell.GameObject;
            s.replaces = screen.UI.startButton;
        });
        _ = camera;
    }

    // ---- camera and battlefield --------------------------------------------------------------------

    private static Camera BuildCamera()
    {
        // The shake script takes the camera controller as a reference, so the controller has to be
        // added first.
        var go = new GameObject("Main Camera");
        go.Transform.Position = CameraPosition;
        var cam = go.AddComponent<Camera>(c => { c.OrthographicSize = CameraSizeValue; c.BackgroundColor = Color.Hex("#6DBE5A"); });
        go.AddComponent<CameraSize>();
        var controller = go.AddComponent<CameraController>(c => { c.Offset = Vector3.Zero; c.Damping = 0.3f; });
        go.AddComponent<ScreenShakeScript>(s => s.cameraController = controller);
        return cam;
    }

    /// <summary>
    /// The fields span y = 0.2 to 6.2 and -5.6 to 0.4, so together they cover the view's height
    /// with some margin. The front line lies at 0.63 to 0.97, just above the board's top edge at
    /// 0.57. It is one order above the fields and still far below the cells.
    /// </summary>
    private static void BuildBattlefield()
    {
        var field = new GameObject("Battlefield");
        Shape(field.Transform, "Enemy Field", new Vector3(0, 3.2f, 10), new Vector2(8, 6), Color.Hex("#7FC460"), BackgroundOrder);
        Shape(field.Transform, "Player Field", new Vector3(0, -2.6f, 10), new Vector2(8, 6), Color.Hex("#6DBE5A"), BackgroundOrder);
        Shape(field.Transform, "Front Line", new Vector3(0, 0.8f, 9), new Vector2(8, 0.34f), Color.Hex("#D9C27E"), BackgroundOrder + 1);
    }

    /// <summary>
    /// The position is set after SetParent so that it counts from the parent, whatever parenting
    /// does to the transform.
    /// </summary>
    private static ShapeRenderer Shape(Transform parent, string name, Vector3 at, Vector2 size, Color color, int order,
        ShapeKind kind = ShapeKind.Rectangle)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent<ShapeRenderer>(s => { s.Shape = kind; s.Size = size; s.Color = color; s.SortingOrder = order; });
    }

    // ---- templates ---------------------------------------------------------------------------------

    private static GameObject CellTemplate()
    {
        var cell = GameObject.CreateTemplate("Cell");
        var picture = cell.AddComponent<SpriteRenderer>(r => r.SortingOrder = CellOrder);
        // The collider takes the full spacing of 1.45 by 0.86, not the picture's 1.40 by 0.82.
        // Neighbouring cells therefore touch without a gap, though their pictures leave a thin
        // one.
        cell.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(DeltaX, DeltaY));
        cell.AddComponent<Cell>(c => c.spriteRenderer = picture);
        return cell;
    }

    /// <summary>
    /// The hierarchy matters to Soliders.Start: it looks for the skeleton among the unit's children
    /// and sets isAlly by whether an AnimCharacter sits on the same object. Moving either one
    /// elsewhere would change what it finds.
    /// </summary>
    private static GameObject UnitTemplate()
    {
        var unit = GameObject.CreateTemplate("Unit");
        var skeletonObject = new GameObject("Skeleton");
        skeletonObject.Transform.SetParent(unit.Transform);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = Figures.Swordsman;
            s.InitialSkin = "blue_lv1";
            s.StartingAnimation = "idle";
            s.Loop = true;
            s.SortingOrder = UnitOrder;
        });
        // The shadow hangs under the skeleton object rather than the unit, so it moves and scales
        // with the figure.
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(skeletonObject.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        shadow.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        shadow.AddComponent<SpriteRenderer>(r => { r.Sprite = GameSprites.Shadow; r.SortingOrder = ShadowOrder; });

        var sound = unit.AddComponent<AudioSource>();
        var health = unit.AddComponent<Soliders>();
        unit.AddComponent<AnimCharacter>(a =>
        {
            a.audioSource = sound;
            a._soliders = health;
            a.Type = UnitType.Melee;
            a.speed = 1.5f;
        });
        _ = skeleton;
        return unit;
    }

    private static GameObject TroopTemplate()
    {
        var troop = GameObject.CreateTemplate("Troop");
        troop.AddComponent<BoxCollider2D>(b => b.Size = CellSize);

        var highlight = new GameObject("Merge Highlight");
        highlight.Transform.SetParent(troop.Transform);
        highlight.Transform.LocalPosition = new Vector3(0, -0.06f, 0);
        highlight.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = ShapeKind.RoundedRectangle;
            // Gives 1.28 by 0.72, a little smaller than the cell. Its order of -6 puts the
            // highlight above cells and posts but below shadows and units.
            s.Size = CellSize - new Vector2(0.12f, 0.1f);
            s.CornerRadius = 0.16f;
            s.Color = new Color(1f, 0.93f, 0.45f, 0.45f);
            s.OutlineWidth = 0.05f;
            s.OutlineColor = Color.Hex("#FFD54A");
            s.SortingOrder = HighlightOrder;
        });
        highlight.SetActive(false);

        var burst = new GameObject("Level Up Effect");
        burst.Transform.SetParent(troop.Transform);
        burst.Transform.LocalPosition = new Vector3(0, 0.1f, -0.5f);
        burst.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = LevelUpBurst;
            // This name and the run field of LevelUpEffect below must both match the animation
            // defined in LevelUpBurst.
            s.StartingAnimation = "run";
            s.Loop = false;
            s.SortingOrder = EffectOrder;
        });
        var effect = burst.AddComponent<LevelUpEffect>(e => e.run = "run");
        burst.AddComponent<FxAnimation>();
        burst.SetActive(false);

        troop.AddComponent<TroopUnit>(t =>
        {
            t.FxEffect = highlight;
            t.levelUpEffect = effect;
            t.troop2Units = Troop2Units;
            t.troop3Units = Troop3Units;
            t.troop4Units = Troop4Units;
            t.troop5Units = Troop5Units;
            t.yOffset = TroopYOffset;
        });
        return troop;
    }

    /// <summary>A fence post on the board's front and back edges: 9 along each, at every cell edge and centre.</summary>
    private static GameObject DecorationTemplate()
    {
        // The numbers count from the centre of cell 0. Posts 0.725 apart starting at -0.725 end at
        // -0.725 + 8 * 0.725 = 5.075, the right edge of the fourth column. The second line lies 4
        // * 0.86 = 3.44 above the first, from -0.43 to 3.01, which is the top edge of the fourth
        // row.
        var post = GameObject.CreateTemplate("Grid Decoration");
        post.AddComponent<GridDecoration>(d =>
        {
            d.columns = 9;
            d.origin = new Vector2(-DeltaX / 2f, -DeltaY / 2f);
            d.spacing = new Vector2(DeltaX / 2f, 4 * DeltaY);
            d.depth = 0.5f;
        });
        var stake = new GameObject("Post");
        stake.Transform.SetParent(post.Transform);
        stake.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        stake.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = ShapeKind.RoundedRectangle; s.Size = new Vector2(0.09f, 0.2f); s.CornerRadius = 0.04f;
            s.Color = Color.Hex("#A86A3B"); s.OutlineWidth = 0.02f; s.OutlineColor = Color.Hex("#5E3A1E"); s.SortingOrder = DecorationOrder;
        });
        return post;
    }

    private static Cell BuildSellCell()
    {
        var go = new GameObject("Sell Cell");
        go.Transform.Position = SellCellPosition;
        go.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = ShapeKind.RoundedRectangle; s.Size = SellCellSize; s.CornerRadius = 0.3f;
            s.Color = Color.Hex("#E0413A"); s.OutlineWidth = 0.06f; s.OutlineColor = Color.Hex("#8C211C"); s.SortingOrder = SellCellOrder;
        });
        go.AddComponent<BoxCollider2D>(b => b.Size = SellCellSize);
        // Unlike CellTemplate, this leaves spriteRenderer null, because the sell cell is drawn by
        // a ShapeRenderer. Code that handles cells in general has to look at sellCell before it
        // uses the picture.
        var cell = go.AddComponent<Cell>(c => c.sellCell = true);
        // Switched off once complete. The main screen and the switch get the object by reference,
        // so neither has to search for an inactive object.
        go.SetActive(false);
        return cell;
    }

    // ---- asset records -----------------------------------------------------------------------------

    private static UnitDataAssetScriptableObject UnitLooks()
    {
        var looks = new UnitDataAssetScriptableObject();
        // Walks the enumeration, so a new skin type gets an entry without a change here. Each
        // entry points to the same figure.
        foreach (var kind in Enum.GetValues<UnitData.SkinType>())
            looks.units.Add(new UnitDataAssetScriptableObject.UnitAnimData { Key = kind, skeletonDataAsset = Figures.Swordsman });
        return looks;
    }

    /// <summary>
    /// Filled on first use and kept across scene loads, so the textures are painted once and not
    /// for every battle.
    /// </summary>
    private static List<Sprite>? s_cellPictures;

    private static List<Sprite> CellPictures() => s_cellPictures ??= PaintCells();

    private static List<Sprite> PaintCells()
    {
        var light = PaintCell("cell light", Color.Hex("#9ED97A"), Color.Hex("#7BBF58"));
        var dark = PaintCell("cell dark", Color.Hex("#8CCB68"), Color.Hex("#6EAF4D"));
        var list = new List<Sprite>(16);
        // The sum of i / 4 and i % 4 makes a chequerboard: cell 0 gives 0 and is dark, cells 1 and
        // 4 give 1 and are light, cell 5 gives 2 and is dark again. The 16 entries share just two
        // sprites.
        for (int i = 0; i < 16; i++) list.Add(((i / 4) + (i % 4)) % 2 == 0 ? dark : light);
        return list;
    }

    private static Sprite PaintCell(string name, Color face, Color rim)
    {
        // The texture is CellSize times 100, the scale passed to Sprite, so change them together.
        // The face is painted over the rim and leaves 4 pixels of it visible, except on the far
        // vertical side, where 82 - 4 - 72 = 6 remain.
        var t = new Texture(140, 82, name);
        var p = new TexturePainter(t);
        p.RoundedRect(new RectF(0, 0, 140, 82), 14, rim);
        p.RoundedRect(new RectF(4, 4, 132, 72), 11, face);
        return new Sprite(t, 100, name: name);
    }

    /// <summary>
    /// Built on first use and shared by later scenes. Over 0.8 the burst bone grows from 0.3
    /// through 1.3 to 1.5 while the ring's alpha falls to 0; the star has no colour keys of its
    /// own.
    /// </summary>
    private static SkeletonData? s_burst;

    /// <summary>The merge burst: a ring and a star that swell and fade.</summary>
    private static SkeletonData LevelUpBurst => s_burst ??= new SkeletonDataBuilder("level up")
        .Bone("burst")
        .Slot("ring", "burst", "ring")
        .Slot("star", "burst", "star")
        .Skin("default", s => s
            .Attach("ring", "ring", ShapeAttachment.Ellipse(1.2f, 0.7f, new Color(1f, 0.9f, 0.35f, 0.8f)))
            .Attach("star", "star", ShapeAttachment.Polygon(Color.Hex("#FFF4C2"), GameSprites.Star(Vector2.Zero, 0.35f, 0.15f, 5, 90))))
        .Animation("run", 0.8f, a => a
            .Scale("burst", new VectorKey(0, 0.3f, 0.3f), new VectorKey(0.5f, 1.3f, 1.3f), new VectorKey(0.8f, 1.5f, 1.5f))
            .SlotColor("ring", new ColorKey(0, Color.White), new ColorKey(0.8f, new Color(1, 1, 1, 0))))
        .Build();
}
