/*
 * Builds a camp scene in code and runs it. Build creates the camera, backdrop, two fighters and
 * canvas, then hands the parts that change to one TrainingDirector, whose fields must be set
 * before its Awake reads them. From Start on, three flows run side by side: the Drill coroutine
 * picks the animations, the blue fighter's animation events take health from the red one, and
 * SpinWheel restarts itself after each prize. They meet in the director's fields, chiefly the
 * foe's health, which Drill waits on, OnBlueEvent lowers and Update draws. WheelDisc paints the
 * prizes in the order that SpinWheel's angle arithmetic relies on, and CampSounds supplies the
 * clips.
 */
using System.Collections;
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Scenes;

/// <summary>
/// The training ground: a blue swordsman drills against a red one while the camp around them shows gold, gems,
/// a spinning prize wheel, a name board, a cheer button and a row of ad buttons (a rewarded ad, an interstitial,
/// a coin burst and the no-video notice). It is where the board will stand.
/// </summary>
public static class TrainingGround
{
    /// <summary>
    /// Shared with WheelDisc, which draws its labels and hub in it; the subtitle repeats the same
    /// value as text inside a colour tag, so change both together.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#1E2433");
    public static readonly Color Gold = Color.Hex("#FFD54A");

    public static void Build(Scene scene) => Build(scene, GameOptions.Default);

    public static void Build(Scene scene, GameOptions options)
    {
        // Keeps a font that is already set. WheelDisc looks the default font up at each draw and
        // leaves its labels out while there is none.
        UIFont.Default ??= GameFonts.Main;
        var sounds = CampSounds.Make();

        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0.45f, -10);
        camera.AddComponent<Camera>(c => { c.OrthographicSize = 5.5f; c.BackgroundColor = Color.Hex("#8ED1FF"); });

        BuildBackdrop();
        var blue = Fighter("Blue Swordsman", "blue_lv1", new Vector3(-1.0f, -0.9f, -0.9f), faceLeft: false);
        var red = Fighter("Red Swordsman", "red_lv1", new Vector3(1.0f, -0.9f, -0.9f), faceLeft: true);

        var aim = new GameObject("Aim Line");
        var aimLine = aim.AddComponent<LineRenderer>(l => { l.Width = 0.03f; l.Color = new Color(1, 0.2f, 0.2f, 0.6f); l.SortingOrder = 5; });

        var ui = new GameObject("Camp Canvas");
        ui.AddComponent<Canvas>(c => c.SortOrder = 10);

        // Top bar: counters and a portrait.
        var bar = Panel(ui.Transform, "Top Bar", new Vector2(0, 440), new Vector2(520, 70), new Color(0.1f, 0.12f, 0.2f, 0.78f), 20);
        // The starting text must match the director's initial _gold, because the director writes
        // this label only when the amount changes. The icon is kept for the ad buttons below; the
        // gem counter's is not needed.
        var goldLabel = Counter(bar.Transform, "Gold", new Vector2(-170, 0), GameSprites.Coin, "1250", out var goldIcon);
        var gemLabel = Counter(bar.Transform, "Gems", new Vector2(170, 0), GameSprites.Gem, "35", out _);
        // Taller than the bar on purpose of layout: 96 high and centred at -6, it spans 42 to -54
        // while the bar spans 35 to -35, so it stands out 7 above and 19 below.
        var portraitFrame = Panel(bar.Transform, "Portrait", new Vector2(0, -6), new Vector2(96, 96), Color.Hex("#FFF4D6"), 48, ImageShape.Ellipse);
        portraitFrame.OutlineWidth = 5;
        portraitFrame.OutlineColor = Gold;
        var portrait = new GameObject("Portrait Figure");
        portrait.Transform.SetParent(portraitFrame.Transform);
        portrait.Transform.LocalPosition = new Vector3(0, -36, 0);
        portrait.AddComponent<SkeletonGraphic>(g =>
        {
            g.Data = Figures.Swordsman;
            g.InitialSkin = "blue_lv1";
            g.StartingAnimation = "idle";
            g.Scale = 50f;
            g.Size = new Vector2(96, 96);
        });

        // Title and the tip.
        var title = Text(ui.Transform, "Title", new Vector2(0, 340), new Vector2(520, 90), "RANKFOLD", 76, Color.White);
        title.OutlineWidth = 4;
        title.OutlineColor = Ink;
        title.ShadowColor = new Color(0, 0, 0, 0.35f);
        title.ShadowOffset = new Vector2(0, -6);
        var subtitle = Text(ui.Transform, "Subtitle", new Vector2(0, 284), new Vector2(520, 40), "Training Ground", 30, Ink);
        // Replaces the plain text given above with a tagged one, since a label has a single colour
        // and the two words need different ones.
        subtitle.Text = "<color=#1E2433>Training</color> <color=#2F7BEA>Ground</color>";
        var tipPanel = Panel(ui.Transform, "Tip", new Vector2(0, 214), new Vector2(470, 80), new Color(1, 1, 1, 0.82f), 22);
        var tip = Text(tipPanel.Transform, "Tip Text", Vector2.Zero, new Vector2(440, 74),
            "Merge <color=#E0413A>two equal troops</color> to rank them up!\nBattles pay <sprite=0> gold, big wins <sprite=1> gems.", 24, Ink);
        // The order of these two calls matters: the tip's sprite tags pick by index, so the coin
        // must be entry 0 and the gem entry 1.
        tip.Sprites.Add(GameSprites.Coin);
        tip.Sprites.Add(GameSprites.Gem);

        // Under the fighters: what they are doing, and the foe's health.
        var state = Text(ui.Transform, "State", new Vector2(0, -150), new Vector2(400, 40), "", 28, Color.White);
        state.OutlineWidth = 2;
        state.OutlineColor = Ink;

        // Stands at a fixed canvas point and does not follow the red fighter, unlike the damage
        // numbers, which are placed from his world position. Moving the fighter or the camera
        // means moving this too.
        var hpBack = Panel(ui.Transform, "Foe Health", new Vector2(96, 41), new Vector2(110, 16), new Color(0, 0, 0, 0.55f), 8);
        // Made before the green fill, which has to lie over it: the trail is never shorter than
        // the fill, and only the part that sticks out shows the health just lost. Both are 104 by
        // 10 in a 110 by 16 back, which leaves a rim of 3.
        var hpWhite = Panel(hpBack.Transform, "Foe Health Trail", Vector2.Zero, new Vector2(104, 10), Color.White, 5);
        hpWhite.Fill = FillMethod.Horizontal;
        var hpFill = Panel(hpBack.Transform, "Foe Health Fill", Vector2.Zero, new Vector2(104, 10), Color.Hex("#52D273"), 5);
        hpFill.Fill = FillMethod.Horizontal;

        // The prize wheel, turned by tweens.
        var wheelBase = Panel(ui.Transform, "Wheel Stand", new Vector2(-140, -300), new Vector2(210, 210), Color.Hex("#FFF4D6"), 105, ImageShape.Ellipse);
        wheelBase.OutlineWidth = 6;
        wheelBase.OutlineColor = Gold;
        // Only this object turns. The needle is a child of the stand, not of the wheel, so it
        // stays at the top while the slices pass under it.
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(wheelBase.Transform);
        wheel.AddComponent<WheelDisc>(d => d.Size = new Vector2(190, 190));
        var needle = new GameObject("Needle");
        needle.Transform.SetParent(wheelBase.Transform);
        // The needle is 40 long and centred at 108, so it reaches down to 88 and overlaps the
        // disc, whose radius is 95, by 7.
        needle.Transform.LocalPosition = new Vector3(0, 108, 0);
        needle.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 6; i.Size = new Vector2(18, 40); i.Color = Color.Hex("#E0413A"); i.OutlineWidth = 3; i.OutlineColor = Ink; });
        var wheelLabel = Text(ui.Transform, "Wheel Prize", new Vector2(-140, -425), new Vector2(230, 36), "Spinning...", 24, Ink);

        // The name board.
        var nameBoard = Panel(ui.Transform, "Name Board", new Vector2(130, -240), new Vector2(230, 150), new Color(1, 1, 1, 0.85f), 20);
        Text(nameBoard.Transform, "Name Caption", new Vector2(0, 45), new Vector2(210, 34), "Name your army", 24, Ink);
        var field = new GameObject("Army Name");
        field.Transform.SetParent(nameBoard.Transform);
        field.Transform.LocalPosition = new Vector3(0, 0, 0);
        var input = field.AddComponent<InputField>(f => { f.Size = new Vector2(200, 46); f.Placeholder = "Type a name"; f.CharacterLimit = 14; });
        var banner = Text(nameBoard.Transform, "Army Banner", new Vector2(0, -48), new Vector2(210, 34), "The Blue Army", 22, Color.Hex("#2F7BEA"));
        // An emptied field brings the default banner back instead of leaving "Army of " with
        // nothing after it; "Lions" gives "Army of Lions".
        input.OnValueChanged.AddListener(text => banner.Text = text.Length == 0 ? "The Blue Army" : "Army of " + text);

        // The cheer button.
        var cheerObj = new GameObject("Cheer Button");
        cheerObj.Transform.SetParent(ui.Transform);
        cheerObj.Transform.LocalPosition = new Vector3(130, -380, 0);
        var cheer = cheerObj.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(230, 84);
            b.Color = Color.Hex("#43C463");
            b.CornerRadius = 24;
            b.OutlineWidth = 4;
            b.OutlineColor = Color.Hex("#1F7A38");
            // The "[Space]" caption below is plain text, so a new shortcut needs a new caption as
            // well.
            b.Shortcut = Key.Space;
        });
        var cheerText = Text(cheerObj.Transform, "Cheer Text", new Vector2(0, 8), new Vector2(220, 44), "CHEER!", 38, Color.White);
        cheerText.OutlineWidth = 2;
        cheerText.OutlineColor = Color.Hex("#1F7A38");
        Text(cheerObj.Transform, "Cheer Key", new Vector2(0, -24), new Vector2(220, 24), "[Space]", 18, new Color(1, 1, 1, 0.85f));

        // Templates are the patterns that the director instantiates under the canvas, one copy for
        // each flying coin or damage number; the copies are destroyed when their tweens end.
        var coinTemplate = GameObject.CreateTemplate("Coin");
        // Coins fly across the canvas, so they are kept from catching clicks meant for the buttons
        // beneath them.
        coinTemplate.AddComponent<Image>(i => { i.Sprite = GameSprites.Coin; i.Size = new Vector2(40, 40); i.RaycastTarget = false; });

        var popupTemplate = GameObject.CreateTemplate("Damage");
        popupTemplate.AddComponent<Label>(l =>
        {
            l.Size = new Vector2(120, 40);
            l.FontSize = 34;
            l.Color = Color.Hex("#FFEB7A");
            l.OutlineWidth = 3;
            l.OutlineColor = Color.Hex("#7A1F12");
        });

        var director = new GameObject("Training Director");
        // The fields are filled in the callback because Awake already needs Sounds, and Start
        // needs Blue, the cheer button and the wheel. A new field of the director has to be
        // assigned here too.
        director.AddComponent<TrainingDirector>(d =>
        {
            d.Blue = blue;
            d.Red = red;
            d.AimLine = aimLine;
            d.StateLabel = state;
            d.FoeHealth = hpFill;
            d.FoeHealthTrail = hpWhite;
            d.FoeHealthBar = hpBack.GameObject;
            d.GoldLabel = goldLabel;
            d.GemLabel = gemLabel;
            d.CoinTemplate = coinTemplate;
            d.DamageTemplate = popupTemplate;
            d.CanvasRoot = ui.Transform;
            d.CheerButton = cheer;
            d.Wheel = wheel.Transform;
            d.WheelLabel = wheelLabel;
            d.Sounds = sounds;
        });

        // The ad buttons between the tip and the fighters; their notice and coin burst lie over the rest of the camp.
        AdLab.Build(ui.Transform, 136, director.GetComponent<TrainingDirector>()!, goldIcon, sounds.Click, options.OpenAd);
        _ = scene;
    }

    /// <summary>
    /// Layers the scenery from back to front by sorting order, sky at -10 up to grass tufts at -6,
    /// with the depth falling from 5 to 1 in step. A new layer needs a place in both.
    /// </summary>
    private static void BuildBackdrop()
    {
        var sky = new GameObject("Sky");
        sky.Transform.Position = new Vector3(0, 1.5f, 5);
        sky.Transform.LocalScale = new Vector3(10, 5, 1);
        sky.AddComponent<SpriteRenderer>(r => { r.Sprite = GameSprites.Sky; r.SortingOrder = -10; });

        var hills = new GameObject("Hills");
        hills.Transform.Position = new Vector3(0, -1.2f, 4);
        for (int i = 0; i < 4; i++)
        {
            var hill = new GameObject("Hill " + i);
            hill.Transform.SetParent(hills.Transform);
            // Centres fall at -3.5, -1.1, 1.3 and 3.7; at a width of 3.6 each hill overlaps its
            // neighbour by 1.2, so no sky shows at their feet. Odd hills stand 0.3 higher and are
            // darker, which keeps the overlapping shapes apart.
            hill.Transform.LocalPosition = new Vector3(-3.5f + i * 2.4f, 0.2f + (i % 2) * 0.3f, 0);
            hill.AddComponent<ShapeRenderer>(s => { s.Shape = ShapeKind.Ellipse; s.Size = new Vector2(3.6f, 2.2f); s.Color = Color.Hex(i % 2 == 0 ? "#7CCB6B" : "#6BBE5E"); s.SortingOrder = -9; });
        }

        var ground = new GameObject("Ground");
        // The top edge lies at -3.6 + 2.6 = -1.0, level with the centre of the lower hills, so the
        // ground covers their bottom halves.
        ground.Transform.Position = new Vector3(0, -3.6f, 3);
        ground.AddComponent<ShapeRenderer>(s => { s.Size = new Vector2(8, 5.2f); s.Color = Color.Hex("#8FD36F"); s.SortingOrder = -8; });
        var arena = new GameObject("Arena");
        arena.Transform.Position = new Vector3(0, -1.0f, 2);
        arena.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = ShapeKind.Ellipse; s.Size = new Vector2(4.6f, 1.3f); s.Color = Color.Hex("#E8D19A");
            s.OutlineWidth = 0.06f; s.OutlineColor = Color.Hex("#C2A467"); s.SortingOrder = -7;
        });
        // The fixed seed puts the tufts in the same places at every build. Each tuft draws its x
        // and then its y, so an extra draw in the loop would move the tufts after it.
        var rng = new RandomSource(11);
        for (int i = 0; i < 14; i++)
        {
            var tuft = new GameObject("Tuft " + i);
            tuft.Transform.Position = new Vector3(rng.Range(-3f, 3f), rng.Range(-5f, -1.9f), 1);
            tuft.AddComponent<ShapeRenderer>(s =>
            {
                s.Shape = ShapeKind.Polygon; s.Color = Color.Hex("#5FAE4E"); s.SortingOrder = -6;
                s.Points = [new(-0.12f, 0), new(0.12f, 0), new(0.03f, 0.22f), new(0f, 0.08f), new(-0.05f, 0.25f)];
            });
        }
    }

    /// <summary>
    /// Both fighters share one figure and differ by skin. The one on the right is turned half round
    /// the vertical axis to face left, which leaves its scale positive.
    /// </summary>
    private static SkeletonAnimation Fighter(string name, string skin, Vector3 at, bool faceLeft)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        if (faceLeft) go.Transform.EulerAngles = new Vector3(0, 180, 0);
        go.Transform.LocalScale = new Vector3(1.35f, 1.35f, 1);
        // The shadow is its own renderer, so a hit flash whitens the fighter and not the ground under it.
        var shadow = new GameObject(name + " Shadow");
        shadow.Transform.SetParent(go.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, 0.02f, 0.01f);
        // The shadow inherits the fighter's scale of 1.35, so 0.75 brings it to about 1.01 of the
        // sprite's own size.
        shadow.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);
        shadow.AddComponent<SpriteRenderer>(r => r.Sprite = GameSprites.Shadow);
        return go.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = Figures.Swordsman;
            s.InitialSkin = skin;
            s.StartingAnimation = "idle";
            s.Loop = true;
        });
    }

    /// <summary>
    /// Makes an image centred at a point in its parent's space; the position is set after the
    /// parent so that it is measured from there. Panels ignore the pointer, so a decorative one
    /// cannot block a button.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 at, Vector2 size, Color color, float radius, ImageShape shape = ImageShape.RoundedRectangle)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go.AddComponent<Image>(i => { i.Size = size; i.Color = color; i.Shape = shape; i.CornerRadius = radius; i.RaycastTarget = false; });
    }

    private static Label Text(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go.AddComponent<Label>(l => { l.Size = size; l.Text = text; l.FontSize = fontSize; l.Color = color; });
    }

    /// <summary>
    /// Builds a dark pill with an icon at its left end and a centred value, and returns the value's
    /// label for later updates. The icon spans -87 to -37 while the pill starts at -75, so it juts
    /// out by 12.
    /// </summary>
    private static Label Counter(Transform parent, string name, Vector2 at, Sprite icon, string value, out GameObject iconObject)
    {
        var pill = Panel(parent, name, at, new Vector2(150, 46), new Color(0, 0, 0, 0.35f), 23);
        var iconObj = new GameObject(name + " Icon");
        iconObj.Transform.SetParent(pill.Transform);
        iconObj.Transform.LocalPosition = new Vector3(-62, 0, 0);
        iconObj.AddComponent<Image>(i => { i.Sprite = icon; i.Size = new Vector2(50, 50); i.RaycastTarget = false; });
        iconObject = iconObj;
        var label = Text(pill.Transform, name + " Value", new Vector2(14, 0), new Vector2(110, 40), value, 30, Color.White);
        label.HAlign = HAlign.Center;
        return label;
    }
}

/// <summary>A prize wheel face: coloured slices with their prizes written along them.</summary>
public sealed class WheelDisc : UIElement
{
    /// <summary>
    /// Listed clockwise from the top of the unturned wheel. SpinWheel draws an index into this
    /// array and DrawUI places slices by it, so the order may change freely but both must keep
    /// reading the same array.
    /// </summary>
    public static readonly string[] Prizes = { "50", "x2", "100", "5", "200", "x3", "25", "500" };
    /// <summary>
    /// Indexed together with Prizes: a prize without a colour at its index would throw while
    /// drawing.
    /// </summary>
    private static readonly Color[] Slices = { Color.Hex("#FF8A65"), Color.Hex("#FFD54A"), Color.Hex("#81C784"), Color.Hex("#64B5F6"), Color.Hex("#BA68C8"), Color.Hex("#FFB74D"), Color.Hex("#4DD0E1"), Color.Hex("#F06292") };

    public WheelDisc() => RaycastTarget = false;

    /// <summary>
    /// Draws slices first, then labels, then the hub, so each lies over the one before. Angles run
    /// counter-clockwise from the right, hence 90 is the top and each step is subtracted to go
    /// clockwise.
    /// </summary>
    protected override void DrawUI(DrawList list, in Matrix3x2 toScreen)
    {
        float r = Size.X / 2;
        // With eight prizes a step is 45 degrees. Slice 0 runs from 67.5 to 112.5 and is centred
        // on 90, right under the needle; slice 1 is centred on 45.
        float step = 360f / Prizes.Length;
        for (int i = 0; i < Prizes.Length; i++)
            list.Sector(toScreen, Vector2.Zero, r, 90 - step * (i + 0.5f), step, Slices[i]);
        for (int i = 0; i < Prizes.Length; i++)
        {
            float a = (90 - step * i) * Angles.Deg2Rad;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.68f;
            var font = UIFont.Default;
            if (font is null) continue;
            // Text is drawn in screen space, so the transform's scale is applied by hand: the root
            // of the determinant is its linear scale, and the absolute value is needed because a
            // flipped y axis makes the determinant negative.
            float size = 22 * MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
            float w = font.Measure(Prizes[i], size);
            var centre = Vector2.Transform(p, toScreen);
            // Adds the wheel's own turn on screen to the label's place on it; the two 90s cancel,
            // leaving the turn plus step * i. On an unturned wheel label 0 is upright and label 2,
            // at the right, is turned by 90 degrees.
            float rot = MathF.Atan2(toScreen.M12, toScreen.M11) * Angles.Rad2Deg - (90 - step * i) + 90;
            // Steps back from the label's centre by half its width and height, turned with the
            // text; without the turn, labels would drift off their slices as the wheel spins.
            var o = RotateOnScreen(new Vector2(-w / 2, -size / 2), rot);
            list.Text(Prizes[i], font, centre + o, size, TrainingGround.Ink, rot);
        }
        list.Ellipse(toScreen, Vector2.Zero, r * 0.16f, r * 0.16f, TrainingGround.Gold);
        list.Ellipse(toScreen, Vector2.Zero, r * 0.08f, r * 0.08f, TrainingGround.Ink);
    }

    /// <summary>
    /// Plain rotation by the usual formula; as screen y grows downwards, a positive angle looks
    /// clockwise. For example (-10, -11) turned by 90 becomes (11, -10).
    /// </summary>
    private static Vector2 RotateOnScreen(Vector2 v, float deg)
    {
        float a = deg * Angles.Deg2Rad;
        return new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }
}

/// <summary>The camp's little sound set, made at start-up.</summary>
public sealed class CampSounds
{
    /// <summary>
    /// Null until Make fills them, so get a set from Make rather than from the constructor. A new
    /// sound needs a field here and an entry there.
    /// </summary>
    public AudioClip Click = null!, Swing = null!, Hit = null!, Coin = null!, Fall = null!, Music = null!;

    /// <summary>
    /// Synthesises every clip anew on each call. Build calls it once and shares the set between the
    /// director and the ad buttons' click.
    /// </summary>
    public static CampSounds Make() => new()
    {
        Click = Synth.Clip("click", Synth.Tone(0.06f, 900, 600, Synth.Wave.Square, 0.35f, release: 0.04f)),
        Swing = Synth.Clip("swing", Synth.Tone(0.18f, 0, 0, Synth.Wave.Noise, 0.25f, 0.03f, 0.12f)),
        Hit = Synth.Clip("hit", Synth.Mix((0, Synth.Tone(0.12f, 220, 90, Synth.Wave.Square, 0.4f)), (0, Synth.Tone(0.08f, 0, 0, Synth.Wave.Noise, 0.3f)))),
        Coin = Synth.Clip("coin", Synth.Mix((0, Synth.Tone(0.08f, 988, 988, Synth.Wave.Square, 0.25f)), (0.07f, Synth.Tone(0.22f, 1319, 1319, Synth.Wave.Square, 0.25f)))),
        Fall = Synth.Clip("fall", Synth.Tone(0.5f, 300, 60, Synth.Wave.Triangle, 0.4f, release: 0.3f)),
        Music = Synth.Clip("camp music", Synth.Loop(
            new[] { 3, 7, 10, 7, 5, 8, 12, 8, 3, 7, 10, 15, 14, 10, 7, 5 },
            new[] { 3, 0, 8, 5, 3, 0, 10, 7 }, 0.22f, Synth.Wave.Triangle, Synth.Wave.Sine)),
    };
}

/// <summary>Runs the drill: idle, march, strike until the foe falls, then the foe gets up again.</summary>
public sealed class TrainingDirector : Component
{
    public SkeletonAnimation Blue = null!, Red = null!;
    public LineRenderer AimLine = null!;
    public Label StateLabel = null!, GoldLabel = null!, GemLabel = null!, WheelLabel = null!;
    public Image FoeHealth = null!, FoeHealthTrail = null!;
    public GameObject FoeHealthBar = null!;
    public GameObject CoinTemplate = null!, DamageTemplate = null!;
    public Transform CanvasRoot = null!;
    public Button CheerButton = null!;
    public Transform Wheel = null!;
    public CampSounds Sounds = null!;

    private const float FoeMaxHp = 100f;
    /// <summary>
    /// May drop below zero, as the last hit is not cut to what is left; Update clamps it for the
    /// bar, and Drill sets it back to full after a fall.
    /// </summary>
    private float _foeHp = FoeMaxHp;
    private int _gold = 1250;
    /// <summary>
    /// Counts over all rounds and is not reset when the foe gets up, so the damage pattern carries
    /// on from one round to the next.
    /// </summary>
    private int _hits;
    /// <summary>
    /// Seconds since the trail began to lag behind the fill; back to zero once it has caught up.
    /// </summary>
    private float _trailWait;
    [NotCopied] private readonly ShaderValues _flash = new();
    private AudioSource _audio = null!;
    private AudioSource _music = null!;

    public int Hits => _hits;
    public int Gold => _gold;

    /// <summary>Pays gold into the counter at once.</summary>
    public void AddGold(int amount)
    {
        _gold += amount;
        GoldLabel.Text = _gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        _audio = GameObject.AddComponent<AudioSource>();
        _music = GameObject.AddComponent<AudioSource>(m => { m.Clip = Sounds.Music; m.Loop = true; m.Volume = 0.35f; });
    }

    /// <summary>
    /// Subscribes to the blue fighter's events before the drill starts, so that no strike goes
    /// uncounted. The drill and the wheel then keep themselves going.
    /// </summary>
    protected override void Start()
    {
        _music.Play();
        CheerButton.OnClick.AddListener(Cheer);
        Blue.State.Event += OnBlueEvent;
        StartCoroutine(Drill());
        SpinWheel();
    }

    protected override void Update()
    {
        var a = Blue.Transform.Position;
        var b = Red.Transform.Position;
        AimLine.Positions = AimPoints(a, b);
        float fill = Math.Clamp(_foeHp / FoeMaxHp, 0f, 1f);
        FoeHealth.FillAmount = fill;
        // After a hit the white trail holds for 0.2 seconds, then shrinks by 0.6 of the bar per
        // second: a 25-point hit takes about 0.42 seconds to run off. A further hit while it lags
        // does not restart the hold. When health is refilled the trail jumps up with the fill.
        if (FoeHealthTrail.FillAmount > fill)
        {
            _trailWait += Time.DeltaTime;
            if (_trailWait >= 0.2f) FoeHealthTrail.FillAmount = MathF.Max(fill, FoeHealthTrail.FillAmount - 0.6f * Time.DeltaTime);
        }
        else
        {
            _trailWait = 0;
            FoeHealthTrail.FillAmount = fill;
        }
        // Hides the bar at full health and after a fall, so it shows only during a fight.
        FoeHealthBar.SetActive(_foeHp > 0 && _foeHp < FoeMaxHp);
    }

    private readonly Vector3[] _aim = new Vector3[2];

    /// <summary>
    /// Lifts both ends 0.9 above the fighters' origins and moves them 0.3 towards each other:
    /// origins at x -1 and 1 give a line from -0.7 to 0.7. The same array is refilled on every
    /// call, which spares an allocation per frame, so don't hold on to the result.
    /// </summary>
    private Vector3[] AimPoints(Vector3 a, Vector3 b)
    {
        _aim[0] = a + new Vector3(0.3f, 0.9f, 0);
        _aim[1] = b + new Vector3(-0.3f, 0.9f, 0);
        return _aim;
    }

    /// <summary>
    /// Runs for as long as the director does. It does no damage itself: the attack animation must
    /// raise an event that OnBlueEvent accepts, or the inner loop would never end.
    /// </summary>
    private IEnumerator Drill()
    {
        while (true)
        {
            Show(Blue, "idle", true, "Resting: idle");
            yield return Wait.Seconds(1.6f);
            Show(Blue, "run", true, "Marching: run");
            yield return Wait.Seconds(1.5f);
            while (_foeHp > 0)
            {
                Show(Blue, "attack", false, "Striking: attack");
                _audio.PlayOneShot(Sounds.Swing);
                // Waits out the whole strike plus a short pause. The hit lands during this wait,
                // so the loop tests the health after the blow and lets the last swing finish
                // before the foe falls.
                yield return Wait.Seconds(Blue.Data!.FindAnimation("attack")!.Duration + 0.15f);
            }
            Show(Red, "die", false, "The foe falls: die");
            _audio.PlayOneShot(Sounds.Fall);
            Show(Blue, "idle", true, "The foe falls: die");
            yield return Wait.Seconds(2.0f);
            // Clears what the death animation left on the skeleton, since idle need not move every
            // part back by itself.
            Red.Skeleton.SetToSetupPose();
            Show(Red, "idle", true, "Back on its feet");
            _foeHp = FoeMaxHp;
            yield return Wait.Seconds(0.8f);
        }
    }

    /// <summary>
    /// Plays on track 0, replacing what ran there, with a 0.2 second blend from the old pose. The
    /// caption is shared by both fighters, so the last call wins; that is why the fall passes the
    /// same text twice.
    /// </summary>
    private void Show(SkeletonAnimation who, string animation, bool loop, string caption)
    {
        var entry = who.State.SetAnimation(0, animation, loop);
        entry.MixDuration = 0.2f;
        StateLabel.Text = caption;
    }

    private void OnBlueEvent(TrackEntry entry, AnimationEvent e)
    {
        // Skips the animation's other events, and any hit that arrives once the foe is down, which
        // would otherwise flash him and show damage while he lies there.
        if (!e.Data.Name.Contains("attack", StringComparison.Ordinal) || _foeHp <= 0) return;
        _hits++;
        // The count is raised first, so damage runs 25, 30, 20 and repeats. In the first round 25
        // + 30 + 20 + 25 makes exactly 100, and the fourth hit fells the foe; later rounds start
        // elsewhere in the pattern and may overshoot.
        float damage = 20 + (_hits % 3) * 5;
        _foeHp -= damage;
        _audio.PlayOneShot(Sounds.Hit);
        StartCoroutine(Flash(Red));
        ShowDamage(damage);
    }

    private IEnumerator Flash(SkeletonAnimation who)
    {
        // Reads the renderer's present values first, so that writing the block back changes only
        // the fill. Setting the phase to 0 ends the flash; the white fill colour can stay, as it
        // then has no weight.
        who.GetPropertyBlock(_flash);
        _flash.SetFloat(ShaderValues.FillPhase, 0.8f);
        _flash.SetColor(ShaderValues.FillColor, Color.White);
        who.SetPropertyBlock(_flash);
        yield return Wait.Seconds(0.1f);
        _flash.SetFloat(ShaderValues.FillPhase, 0f);
        who.SetPropertyBlock(_flash);
    }

    private void ShowDamage(float damage)
    {
        var cam = Camera.Main!;
        var s = cam.WorldToScreenPoint(Red.Transform.Position + new Vector3(0, 1.9f, 0));
        // Turns screen pixels, counted from the top left with y down, into offsets from the centre
        // with y up. On a 540 by 960 screen (370, 380) becomes (100, 100).
        var c = new Vector2(s.X - Screen.Width / 2f, Screen.Height / 2f - s.Y);
        var popup = Instantiate(DamageTemplate, CanvasRoot);
        popup.Transform.LocalPosition = new Vector3(c + new Vector2(Rng.Cosmetic.Range(-20f, 20f), 0), 0);
        popup.GetComponent<Label>()!.Text = "-" + damage.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        Tweens.MoveLocal(popup.Transform, popup.Transform.LocalPosition + new Vector3(0, 70, 0), 0.7f)
            .SetEase(Ease.OutCubic)
            .OnComplete(() => Destroy(popup));
    }

    /// <summary>
    /// Throws eight coins that scatter and then fly to the gold counter, each paying 5 on arrival,
    /// so one press is worth 40. Presses may overlap, as each has its own sequence and coins.
    /// </summary>
    private void Cheer()
    {
        _audio.PlayOneShot(Sounds.Click);
        var from = CheerButton.Transform.Position;
        var to = GoldLabel.Transform.Position;
        var seq = Tweens.Sequence();
        for (int i = 0; i < 8; i++)
        {
            var coin = Instantiate(CoinTemplate, CanvasRoot);
            coin.Transform.Position = from;
            var scatter = from + new Vector3(Rng.Cosmetic.Range(-60f, 60f), Rng.Cosmetic.Range(30f, 90f), 0);
            seq.Insert(0, Tweens.Move(coin.Transform, scatter, 0.2f).SetEase(Ease.OutQuad));
            // Coin i sets off at 0.25 + 0.05 * i seconds, after its 0.2 second scatter, and flies
            // for 0.5: the first lands at 0.75 and the last at 1.10. The coin is declared inside
            // the loop, so each callback destroys its own.
            seq.Insert(0.25f + i * 0.05f, Tweens.Move(coin.Transform, to, 0.5f).SetEase(Ease.InOutQuart).OnComplete(() =>
            {
                Destroy(coin);
                _gold += 5;
                GoldLabel.Text = _gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _audio.PlayOneShot(Sounds.Coin, 0.6f);
            }));
        }
    }

    private void SpinWheel()
    {
        int prize = Rng.Range(0, WheelDisc.Prizes.Length);
        // Three full turns plus the prize's angle. Slice i lies i steps clockwise of the top, so
        // turning back by i steps brings it under the needle: prize 2 gives 1080 + 90 = 1170.
        float target = 360f * 3 + prize * (360f / WheelDisc.Prizes.Length);
        WheelLabel.Text = "Spinning...";
        Tweens.Sequence()
            .Append(Tweens.Rotate(Wheel, new Vector3(0, 0, target), 3.2f, RotateMode.FastBeyond360).SetEase(Ease.InOutQuart))
            .AppendCallback(() => WheelLabel.Text = "Prize: <color=#E0413A>" + WheelDisc.Prizes[prize] + "</color>")
            .AppendInterval(1.5f)
            .AppendCallback(() =>
            {
                // Drops the full turns without changing what is seen, so the next spin has a long
                // way to go: from 1170 the wheel is set to 90, and a next target of 1125 is then
                // 1035 degrees away instead of 45 backwards.
                Wheel.LocalEulerAngles = new Vector3(0, 0, Wheel.LocalEulerAngles.Z % 360f);
                SpinWheel();
            });
    }
}
