using System.Globalization;
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Board;
using Rankfold.Game.Data;

namespace Rankfold.Game.Scenes;

/// <summary>
/// The designers' gallery: the ten levels of both types as the board shows them, contact sheets of every troop
/// kind in every rank of both families, close-ups of each kind, the board as it will stand, and the effects. It tours the pages by itself, playing "idle", "run",
/// "attack" and "die" in turn on each; the digit keys and Left/Right change the page, Up/Down the animation,
/// Space holds the tour.
/// </summary>
public static class ArtGallery
{
    public static readonly Color Backdrop = Color.Hex("#DDEFD9");

    public static void Build(Scene scene)
    {
        UIFont.Default ??= GameFonts.Main;
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>(c => { c.OrthographicSize = GalleryDirector.SheetSize; c.BackgroundColor = Backdrop; });

        var ui = new GameObject("Gallery Canvas");
        ui.AddComponent<Canvas>(c => c.SortOrder = 10);
        var title = Text(ui.Transform, "Gallery Title", new Vector2(0, 452), new Vector2(520, 40), "", 28, Mat.Ink);
        Text(ui.Transform, "Gallery Hint", new Vector2(0, -462), new Vector2(520, 26),
            "1-0 or Left/Right: page   Up/Down: animation   Space: hold", 16, new Color(0.15f, 0.17f, 0.24f, 0.7f));

        var pages = new List<GalleryPage>
        {
            LevelSheet(ui.Transform),
            ContactSheet(ui.Transform),
        };
        for (int kind = 0; kind < UnitSkeletons.Count; kind++) pages.Add(CloseUp(ui.Transform, kind));
        pages.Add(Poses(ui.Transform));
        pages.Add(Board(ui.Transform));
        pages.Add(Effects(ui.Transform));

        var director = new GameObject("Gallery Director");
        director.AddComponent<GalleryDirector>(d =>
        {
            d.Pages = pages;
            d.Title = title;
        });
        _ = scene;
    }

    /// <summary>The shipped unit table, which gives each level its figure, rank, size and number of units.</summary>
    private static readonly UnitData Table = SaveManager.Load(GameDataScriptableObject.Shipped());

    private static UnitData.GameUnitData Row(bool melee) => melee ? Table.melee : Table.ranger;

    /// <summary>
    /// Levels 1 to 5 and 6 to 10 of both types in both families, one unit each as the game dresses it, the
    /// player's with their level badge: every level must read apart from every other at a glance.
    /// </summary>
    private static GalleryPage LevelSheet(Transform canvas)
    {
        var page = new GalleryPage("Levels", GalleryDirector.SheetSize);
        const float left = -2.0f, colW = 1.0f, top = 3.7f, rowH = 0.96f, blockGap = 0.35f;
        for (int level = 1; level <= 10; level++)
        {
            int block = (level - 1) / 5, col = (level - 1) % 5;
            float x = left + col * colW;
            float blockTop = top - block * (4 * rowH + blockGap);
            page.Add(Text(canvas, "Level " + level, new Vector2(x * 100, (blockTop + 0.3f) * 100), new Vector2(90, 22),
                "level " + level.ToString(CultureInfo.InvariantCulture), 16, Mat.Ink).GameObject);
            for (int row = 0; row < 4; row++)
            {
                bool melee = row < 2;
                var army = ArmyColors.Families[row % 2];
                var table = Row(melee);
                var feet = new Vector3(x, blockTop - (row + 1) * rowH + 0.12f, 0);
                page.AddUnit((int)table.skinType[level - 1], army, table.skinLevel[level - 1], feet, 0.5f, faceLeft: army.Enemy);
                if (!army.Enemy)
                {
                    var badge = BadgeArt.Build(page.Root.Transform, feet + new Vector3(-0.36f, 0.62f, -0.2f), 10);
                    BadgeArt.Dress(badge, level, melee);
                }
            }
        }
        return page;
    }

    /// <summary>Every kind in both families and all ranks, at the size they have on the board.</summary>
    private static GalleryPage ContactSheet(Transform canvas)
    {
        var page = new GalleryPage("Contact sheet", GalleryDirector.SheetSize);
        const float left = -2.2f, colW = 0.5f, top = 3.92f, rowH = 0.69f;
        for (int tier = 1; tier <= UnitSkeletons.Tiers; tier++)
            page.Add(Text(canvas, "Tier " + tier, new Vector2((left + (tier - 1) * colW) * 100, 412), new Vector2(48, 24),
                tier.ToString(System.Globalization.CultureInfo.InvariantCulture), 18, Mat.Ink).GameObject);
        for (int kind = 0; kind < UnitSkeletons.Count; kind++)
        {
            for (int f = 0; f < 2; f++)
            {
                var army = ArmyColors.Families[f];
                float y = top - (kind * 2 + f) * rowH - 0.55f;
                if (f == 0)
                    page.Add(Text(canvas, UnitSkeletons.Names[kind], new Vector2(-244, (y + 0.05f) * 100), new Vector2(60, 24),
                        UnitSkeletons.Names[kind], 13, Mat.Ink).GameObject);
                for (int tier = 1; tier <= UnitSkeletons.Tiers; tier++)
                {
                    float x = left + (tier - 1) * colW;
                    page.AddUnit(kind, army, tier, new Vector3(x, y, 0), kind == 2 ? 0.36f : 0.42f, faceLeft: army.Enemy);
                }
            }
        }
        return page;
    }

    /// <summary>One kind, large: ranks 1-5 and 6-10 of the player's family, then of the enemy's.</summary>
    private static GalleryPage CloseUp(Transform canvas, int kind)
    {
        var page = new GalleryPage(UnitSkeletons.Names[kind], GalleryDirector.SheetSize);
        float scale = kind == 2 ? 0.8f : 1.0f;
        for (int f = 0; f < 2; f++)
        {
            var army = ArmyColors.Families[f];
            for (int tier = 1; tier <= UnitSkeletons.Tiers; tier++)
            {
                int row = f * 2 + (tier - 1) / 5, col = (tier - 1) % 5;
                var at = new Vector3(-2.16f + col * 1.08f, 2.55f - row * 2.02f, 0);
                page.AddUnit(kind, army, tier, at, scale, faceLeft: army.Enemy);
                page.Add(Text(canvas, $"{army.SkinName(tier)} label", new Vector2(at.X * 100, at.Y * 100 - 14), new Vector2(100, 20),
                    army.SkinName(tier), 14, Mat.Ink).GameObject);
            }
        }
        return page;
    }

    /// <summary>
    /// Every kind held at moments of its attack (the middle column is the "attack_hit" moment, with the
    /// projectile's start point marked on the ranged kinds) and of its fall.
    /// </summary>
    private static GalleryPage Poses(Transform canvas)
    {
        var page = new GalleryPage("Poses", GalleryDirector.SheetSize);
        string[] heads = ["attack 0", "wind-up", "hit", "follow", "die"];
        float[] columns = [-2.3f, -1.45f, -0.6f, 0.25f, 1.35f];
        for (int c = 0; c < heads.Length; c++)
            page.Add(Text(canvas, "Pose Head " + c, new Vector2(columns[c] * 100, 405), new Vector2(88, 22), heads[c], 15, Mat.Ink).GameObject);
        for (int kind = 0; kind < UnitSkeletons.Count; kind++)
        {
            var data = UnitSkeletons.ByIndex(kind);
            var attack = data.FindAnimation(UnitSkeletons.Attack)!;
            float hit = attack.Events.Count > 0 ? attack.Events[0].Time : attack.Duration / 2;
            (string Animation, float At)[] moments =
            [
                (UnitSkeletons.Attack, 0), (UnitSkeletons.Attack, hit * 0.6f), (UnitSkeletons.Attack, hit),
                (UnitSkeletons.Attack, hit + (attack.Duration - hit) * 0.45f), (UnitSkeletons.Die, 0.7f),
            ];
            float y = 3.02f - kind * 1.26f;
            page.Add(Text(canvas, "Pose Kind " + kind, new Vector2(columns[0] * 100, y * 100 - 12), new Vector2(80, 20), UnitSkeletons.Names[kind], 13, Mat.Ink).GameObject);
            for (int c = 0; c < moments.Length; c++)
            {
                int tier = c switch { 0 => 1, 1 => 4, 2 => 7, 3 => 10, _ => 6 };
                bool fall = moments[c].Animation == UnitSkeletons.Die;
                var go = Child(page, $"Pose {kind} {c}", new Vector3(columns[c], y, 0));
                float scale = kind == 2 ? 0.6f : 0.72f;
                go.Transform.LocalScale = new Vector3(scale, scale, 1);
                // The fallen one faces left, so it lies towards the free side of the page.
                if (fall) go.Transform.EulerAngles = new Vector3(0, 180, 0);
                var unit = go.AddComponent<SkeletonAnimation>(s => { s.Data = data; s.InitialSkin = ArmyColors.Families[fall ? 1 : 0].SkinName(tier); });
                page.Frozen.Add((unit, moments[c].Animation, moments[c].At));
                if (c == 2 && UnitSkeletons.ProjectileStartOf(kind) is { } start)
                {
                    var marker = Child(page, "Projectile Start " + kind, go.Transform.Position);
                    marker.AddComponent<ShapeRenderer>(r =>
                    {
                        r.Shape = ShapeKind.Ellipse; r.Size = new Vector2(0.09f, 0.09f); r.Color = Color.Hex("#FF3B7A");
                        r.OutlineWidth = 0.02f; r.OutlineColor = Color.White; r.SortingOrder = 20;
                    });
                    page.Markers.Add((marker.Transform, unit, start));
                }
            }
        }
        return page;
    }

    /// <summary>The two boards on the battlefield at game size, with troops, highlights and a merge burst.</summary>
    private static GalleryPage Board(Transform canvas)
    {
        var page = new GalleryPage("Board", 5.5f);
        var field = Child(page, "Battlefield", new Vector3(0, 0, 5));
        field.AddComponent<SpriteRenderer>(r => { r.Sprite = BoardArt.Background; r.SortingOrder = -10; });
        for (int i = 0; i < BoardArt.CellCount; i++)
        {
            var mine = Child(page, "Cell " + i, new Vector3(CellX(i), PlayerY(i), 1));
            mine.AddComponent<SpriteRenderer>(r => { r.Sprite = BoardArt.Cell(i); r.SortingOrder = -5; });
            var theirs = Child(page, "Enemy Cell " + i, new Vector3(CellX(i), EnemyY(i), 1));
            theirs.AddComponent<SpriteRenderer>(r => { r.Sprite = BoardArt.EnemyCell(i); r.SortingOrder = -5; });
        }
        var sell = Child(page, "Sell Cell", new Vector3(-2.2f, -0.02f, 1));
        sell.AddComponent<SpriteRenderer>(r => { r.Sprite = BoardArt.SellCell; r.SortingOrder = -5; });
        page.Add(Text(canvas, "Sell Label", new Vector2(-2.2f * 87.27f, -0.02f * 87.27f - 24), new Vector2(100, 24), "SELL", 18, Color.White).GameObject);

        // (cell, melee, level) for the player's and the enemy's troops.
        (int Cell, bool Melee, int Level)[] mine2 =
        [
            (3, true, 3), (7, true, 3), (11, true, 7), (15, true, 5), (2, true, 10), (6, true, 8),
            (0, false, 6), (4, false, 9), (8, false, 4), (12, false, 2), (1, false, 10), (13, false, 1),
        ];
        (int Cell, bool Melee, int Level)[] theirs2 =
        [
            (3, true, 5), (7, true, 4), (11, true, 8), (15, true, 2), (6, true, 7), (10, true, 10),
            (0, false, 5), (4, false, 3), (8, false, 6), (12, false, 9), (9, false, 7), (5, false, 2),
        ];
        foreach (var (cell, melee, level) in mine2)
            Troop(page, melee, ArmyColors.Blue, level, new Vector3(CellX(cell), PlayerY(cell), 0));
        foreach (var (cell, melee, level) in theirs2)
            Troop(page, melee, ArmyColors.Red, level, new Vector3(CellX(cell), EnemyY(cell), 0));
        // The two rank-3 sword troops could merge: both glow.
        foreach (int cell in new[] { 3, 7 })
            Highlight(page, new Vector3(CellX(cell), PlayerY(cell) - 0.3f, 0.5f), 1f);
        Burst(page, new Vector3(CellX(11), PlayerY(11) - 0.3f, -1), 1f, 1.6f);
        return page;
    }

    /// <summary>The effects large, a unit on each, and a row of cells.</summary>
    private static GalleryPage Effects(Transform canvas)
    {
        var page = new GalleryPage("Effects", GalleryDirector.SheetSize);
        page.AddUnit(0, ArmyColors.Blue, 6, new Vector3(-1.3f, 1.6f, 0), 1.1f, faceLeft: false);
        Burst(page, new Vector3(-1.3f, 1.6f, -1), 1.6f, 1.5f);
        page.Add(Text(canvas, "Burst Label", new Vector2(-130, 110), new Vector2(240, 24), "merge burst (run, 1.3x)", 16, Mat.Ink).GameObject);
        page.AddUnit(4, ArmyColors.Blue, 3, new Vector3(1.3f, 1.6f, 0), 1.1f, faceLeft: false);
        Highlight(page, new Vector3(1.3f, 1.6f, 0.5f), 1.5f);
        page.Add(Text(canvas, "Highlight Label", new Vector2(130, 110), new Vector2(240, 24), "troop highlight (idle)", 16, Mat.Ink).GameObject);
        for (int i = 0; i < 4; i++)
        {
            var cell = Child(page, "Cell Sample " + i, new Vector3(-1.95f + i * 1.3f, -1.0f, 1));
            cell.AddComponent<SpriteRenderer>(r => r.Sprite = BoardArt.Cell(i == 0 ? 0 : i == 1 ? 1 : i == 2 ? 4 : 5));
            var enemy = Child(page, "Enemy Cell Sample " + i, new Vector3(-1.95f + i * 1.3f, -1.85f, 1));
            enemy.AddComponent<SpriteRenderer>(r => r.Sprite = BoardArt.EnemyCell(i == 0 ? 0 : i == 1 ? 1 : i == 2 ? 4 : 5));
        }
        // The burst frozen at five moments, like a film strip.
        float[] moments = [0.04f, 0.12f, 0.24f, 0.4f, 0.6f];
        for (int i = 0; i < moments.Length; i++)
        {
            var ground = Child(page, "Burst Ground " + i, new Vector3(-2.16f + i * 1.08f, 0.0f, 1));
            ground.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1);
            ground.AddComponent<SpriteRenderer>(r => r.Sprite = BoardArt.Cell(i % 2));
            var go = Child(page, "Burst Moment " + i, new Vector3(-2.16f + i * 1.08f, -0.2f, 0));
            go.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1);
            var frozen = go.AddComponent<SkeletonAnimation>(s => { s.Data = EffectSkeletons.LevelUp; s.SortingOrder = 5; });
            page.Frozen.Add((frozen, EffectSkeletons.LevelUpAnimation, moments[i]));
            page.Add(Text(canvas, "Moment Label " + i, new Vector2((-2.16f + i * 1.08f) * 100, -50), new Vector2(90, 20),
                moments[i].ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s", 14, Mat.Ink).GameObject);
        }
        var sell = Child(page, "Sell Sample", new Vector3(0, -3.0f, 1));
        sell.AddComponent<SpriteRenderer>(r => r.Sprite = BoardArt.SellCell);
        page.Add(Text(canvas, "Cells Label", new Vector2(0, -420), new Vector2(400, 24), "cells, enemy cells, sell cell", 16, Mat.Ink).GameObject);
        return page;
    }

    private const float CellPitchX = 1.36f, CellPitchY = 0.92f;

    private static float CellX(int i) => -1.5f * CellPitchX + i / 4 * CellPitchX;

    private static float PlayerY(int i) => -4.2f + i % 4 * CellPitchY;

    private static float EnemyY(int i) => 1.44f + (3 - i % 4) * CellPitchY;

    private static GameObject Child(GalleryPage page, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(page.Root.Transform);
        go.Transform.Position = at;
        return go;
    }

    /// <summary>
    /// A troop of a level as the game stands it on a cell point: the figure, rank, size and number of units of
    /// the unit table, the game's formation, as large as the cell allows, drawn nearer the lower they stand, and
    /// the player's with their level badge.
    /// </summary>
    private static void Troop(GalleryPage page, bool melee, ArmyColors army, int level, Vector3 at)
    {
        var table = Row(melee);
        int kind = (int)table.skinType[level - 1];
        var spots = TroopUnit.FormationOffsets(table.amount[level - 1],
            GameScene.Troop2Units, GameScene.Troop3Units, GameScene.Troop4Units, GameScene.Troop5Units)!;
        float scale = table.scale[level - 1] * GameScene.UnitPictureScale;
        var units = new List<SkeletonAnimation>();
        foreach (var s in spots)
        {
            var feet = at + new Vector3(s.X, s.Y - GameScene.TroopYOffset, 0);
            feet.Z = feet.Y * 0.01f;
            units.Add(page.AddUnit(kind, army, table.skinLevel[level - 1], feet, scale, faceLeft: army.Enemy));
        }
        float fit = 1f;
        for (int k = 0; k < spots.Length; k++)
            fit = MathF.Min(fit, TroopUnit.CellFit(GameScene.TroopHeadroom - spots[k].Y + GameScene.TroopYOffset, units[k], Vector3.One));
        foreach (var unit in units)
        {
            unit.Transform.LocalScale = new Vector3(scale * fit, scale * fit, 1);
            var shadow = Child(page, "Shadow", unit.Transform.Position + new Vector3(0, 0.01f, 0.5f));
            shadow.Transform.LocalScale = new Vector3(0.8f * scale * fit, 0.8f * scale * fit, 1);
            shadow.AddComponent<SpriteRenderer>(r => { r.Sprite = GameSprites.Shadow; r.SortingOrder = -3; });
        }
        if (!army.Enemy) BadgeArt.Dress(BadgeArt.Build(page.Root.Transform, at + GameScene.BadgePosition, 10), level, melee);
    }

    private static void Highlight(GalleryPage page, Vector3 at, float scale)
    {
        var go = Child(page, "Highlight", at);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        go.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = EffectSkeletons.Highlight;
            s.StartingAnimation = EffectSkeletons.HighlightAnimation;
            s.Loop = true;
            s.SortingOrder = -2;
        });
    }

    private static void Burst(GalleryPage page, Vector3 at, float scale, float every)
    {
        var go = Child(page, "Level Up", at);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var effect = go.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = EffectSkeletons.LevelUp;
            s.SortingOrder = 5;
        });
        page.Effects.Add((effect, EffectSkeletons.LevelUpAnimation, every));
    }

    internal static Label Text(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go.AddComponent<Label>(l => { l.Size = size; l.Text = text; l.FontSize = fontSize; l.Color = color; });
    }
}

/// <summary>One page of the gallery: the objects it shows and the troops whose animation it changes.</summary>
public sealed class GalleryPage
{
    public GalleryPage(string name, float cameraSize)
    {
        Name = name;
        CameraSize = cameraSize;
        Root = new GameObject("Page " + name);
    }

    public string Name { get; }
    public float CameraSize { get; }
    public GameObject Root { get; }
    public List<GameObject> Extras { get; } = new();
    public List<SkeletonAnimation> Units { get; } = new();
    /// <summary>Dots kept on a troop's projectile start point.</summary>
    public List<(Transform Marker, SkeletonAnimation Unit, ProjectileStart Start)> Markers { get; } = new();
    /// <summary>Skeletons held still at a moment of an animation (seconds at time scale 1).</summary>
    public List<(SkeletonAnimation Effect, string Animation, float At)> Frozen { get; } = new();
    /// <summary>Skeletons that replay one animation on their own (effects), with the animation's name.</summary>
    public List<(SkeletonAnimation Effect, string Animation, float Every)> Effects { get; } = new();

    public void Add(GameObject extra) => Extras.Add(extra);

    public SkeletonAnimation AddUnit(int kind, ArmyColors army, int tier, Vector3 at, float scale, bool faceLeft)
    {
        var go = new GameObject($"{UnitSkeletons.Names[kind]} {army.SkinName(tier)}");
        go.Transform.SetParent(Root.Transform);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        if (faceLeft) go.Transform.EulerAngles = new Vector3(0, 180, 0);
        var unit = go.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = UnitSkeletons.ByIndex(kind);
            s.InitialSkin = army.SkinName(tier);
            s.StartingAnimation = UnitSkeletons.Idle;
            s.Loop = true;
        });
        Units.Add(unit);
        return unit;
    }

    public void SetActive(bool on)
    {
        Root.SetActive(on);
        foreach (var e in Extras) e.SetActive(on);
    }
}

/// <summary>Tours the gallery's pages and plays the four animations on the troops of the page shown.</summary>
public sealed class GalleryDirector : Component
{
    public const float SheetSize = 4.8f;
    public static readonly string[] Animations = [UnitSkeletons.Idle, UnitSkeletons.Run, UnitSkeletons.Attack, UnitSkeletons.Die];
    /// <summary>
    /// Frames each animation is shown before the tour moves on. The tour counts frames, not seconds, so a run
    /// of the program with --frames N always stops on the same page and animation, however fast it draws.
    /// </summary>
    public static readonly int[] Durations = [120, 120, 150, 120];

    /// <summary>The first frame on which the tour shows a page and an animation.</summary>
    public static int FrameOf(int page, int animation)
    {
        int perPage = 0;
        foreach (var d in Durations) perPage += d;
        int f = page * perPage + 1;
        for (int i = 0; i < animation; i++) f += Durations[i];
        return f;
    }

    public List<GalleryPage> Pages = new();
    public Label Title = null!;

    private int _page = -1, _animation, _clock;
    private bool _hold;

    public int Page => _page;
    public string Animation => Animations[_animation];

    protected override void Start() => Show(0, 0);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) _hold = !_hold;
        if (Input.GetKeyDown(Key.Right)) Show((_page + 1) % Pages.Count, _animation);
        if (Input.GetKeyDown(Key.Left)) Show((_page + Pages.Count - 1) % Pages.Count, _animation);
        if (Input.GetKeyDown(Key.Up)) Show(_page, (_animation + 1) % Animations.Length);
        if (Input.GetKeyDown(Key.Down)) Show(_page, (_animation + Animations.Length - 1) % Animations.Length);
        // Digits 1 to 9 and 0 jump to the first ten pages.
        for (int i = 0; i < 10 && i < Pages.Count; i++)
            if (Input.GetKeyDown(i == 9 ? Key.Digit0 : Key.Digit1 + i)) Show(i, _animation);

        _clock++;
        if (!_hold && _clock >= Durations[_animation])
        {
            int next = _animation + 1;
            if (next < Animations.Length) Show(_page, next);
            else Show((_page + 1) % Pages.Count, 0);
        }
        // A troop that has fallen gets up again for another look.
        if (Animation == UnitSkeletons.Die && _clock >= Durations[_animation] && _hold)
            Show(_page, _animation);
        foreach (var (effect, name, every) in Pages[_page].Effects)
        {
            var entry = effect.State.GetCurrent(0);
            if (entry is null || entry.TrackTime >= every) effect.State.SetAnimation(0, name, false).TimeScale = 1.3f;
        }
    }

    protected override void LateUpdate()
    {
        foreach (var (marker, unit, start) in Pages[_page].Markers)
            marker.Position = start.InWorld(unit) + new Vector3(0, 0, -0.1f);
    }

    private void Show(int page, int animation)
    {
        if (page != _page)
        {
            for (int i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == page);
            if (Camera.Main is { } cam) cam.OrthographicSize = Pages[page].CameraSize;
        }
        _page = page;
        _animation = animation;
        _clock = 0;
        string name = Animations[animation];
        bool loop = name != UnitSkeletons.Die;
        foreach (var unit in Pages[page].Units)
        {
            unit.Skeleton.SetToSetupPose();
            unit.State.SetAnimation(0, name, loop).MixDuration = name == UnitSkeletons.Die ? 0 : 0.2f;
        }
        foreach (var (effect, anim, at) in Pages[page].Frozen)
        {
            var entry = effect.State.SetAnimation(0, anim, false);
            effect.State.Update(at);
            entry.TimeScale = 0;
        }
        Title.Text = $"{Pages[page].Name}  <color=#2F7BEA>{name}</color>  ({page + 1}/{Pages.Count})";
    }
}
