using System.Numerics;
using Platform;
using Rankfold.Engine;
using Rankfold.Game;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Data;
using Rankfold.Game.Screens;
using Rankfold.Tests.Platform;

namespace Rankfold.Tests.ScreenTests;

/// <summary>
/// A small game scene on the headless host: the game controller with its board templates and the main screen
/// built over it, no enemy army. The ads service is scripted (nothing loads until the test says so), the profile
/// is written before the scene starts, and the platform statics are put back before and after.
/// </summary>
internal sealed class ScreenHost : IDisposable
{
    public ScreenHost(UnitProfile? profile = null)
    {
        ResetStatics();
        Ads = new ScriptedAds();
        AdmobMediation.Sdk = Ads;
        Headless = new HeadlessHost(new SceneRegistry().Add(GameScenes.Game, "main screen", Build), new HeadlessOptions { AutoStart = false });
        if (profile is not null) SaveManager.Save(profile);
        Headless.Host.Start(GameScenes.Game);
        Headless.StepFrames(1);
    }

    public HeadlessHost Headless { get; }
    public ScriptedAds Ads { get; }

    /// <summary>The main screen of the scene now running (a reload builds a new one).</summary>
    public MainScreen Screen => s_screen!;

    public GameManager Game => GameManager.instance;
    public UnitProfile Profile => Game.unitProfile;
    public SpawnButton Spawn => Screen.Spawn;
    public UIManager UI => Screen.UI;

    private static MainScreen? s_screen;

    /// <summary>One look per animation set, each with the player and enemy skins of four skin levels.</summary>
    public static readonly IReadOnlyDictionary<UnitData.SkinType, SkeletonData> Figures =
        Enum.GetValues<UnitData.SkinType>().ToDictionary(t => t, t => Figure("figure " + t));

    private static SkeletonData Figure(string name)
    {
        var b = new SkeletonDataBuilder(name)
            .Bone("body", "root", 0, 0.5f)
            .Slot("body", "body", "body")
            .Animation("idle", 1f, a => a.Rotate("body", new AngleKey(0, 0), new AngleKey(1f, 0)));
        for (int level = 1; level <= 4; level++)
        {
            int l = level;
            b.Skin("blue_lv" + l, s => s.Attach("body", "body", ShapeAttachment.Rectangle(0.3f + 0.05f * l, 0.6f, Color.Blue)));
            b.Skin("red_lv" + l, s => s.Attach("body", "body", ShapeAttachment.Rectangle(0.3f + 0.05f * l, 0.6f, Color.Red)));
        }
        return b.Build();
    }

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>(c => c.OrthographicSize = 5f);

        var cell = GameObject.CreateTemplate("Cell");
        var cellPicture = cell.AddComponent<SpriteRenderer>();
        cell.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1, 1));
        cell.AddComponent<Cell>(c => c.spriteRenderer = cellPicture);

        var troop = GameObject.CreateTemplate("Troop");
        troop.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1, 1));
        troop.AddComponent<TroopUnit>();

        var unit = GameObject.CreateTemplate("Unit");
        unit.AddComponent<Soliders>();
        unit.AddComponent<AnimCharacter>();
        var look = new GameObject("Unit Look");
        look.Transform.SetParent(unit.Transform);
        look.AddComponent<SkeletonAnimation>(s => { s.Data = Figures[UnitData.SkinType.Sword]; s.InitialSkin = "blue_lv1"; s.StartingAnimation = "idle"; });

        var grid = new GameObject("Grid Player");
        var looks = new UnitDataAssetScriptableObject();
        foreach (var (type, data) in Figures) looks.units.Add(new UnitDataAssetScriptableObject.UnitAnimData { Key = type, skeletonDataAsset = data });

        var board = new GameObject("Game Manager");
        board.Transform.Position = new Vector3(-1.5f, -1.5f, 0);
        var game = board.AddComponent<GameManager>(g =>
        {
            g.gameDataScriptableObject = GameDataScriptableObject.Shipped();
            g.cellObject = cell;
            g.troopObject = troop;
            g.spineObject = unit;
            g.unitScriptableObject = looks;
            g.bgScriptableObject = new BattlegroundScriptableObject();
            g.gridPlayer = grid;
            g.deltaX = 1f;
            g.deltaY = 1f;
        });
        s_screen = MainScreen.Build(game);
        _ = scene;
    }

    /// <summary>A profile of a player past the first start: <paramref name="gold"/> gold on stage <paramref name="stage"/>, an empty board.</summary>
    public static UnitProfile NewProfile(int gold = 0, int stage = 5, int gem = 0, bool mute = false) => new()
    {
        gold = gold,
        gem = gem,
        costSpawner = [0, 0],
        currentStage = stage,
        unitType = [],
        unitLevel = [],
        index = [],
        amount = [],
        unitHighestLevel = [1, 1],
        boardLevel = [0, 0, 0, 0, 0, 0, 0, 0, 0],
        upgrade = new UnitProfile.UpgradeBoard(),
        luckyWheelChance = 5,
        loginTime = new DateTime(2026, 1, 15, 12, 0, 0),
        loginDay = 1,
        isMute = mute,
    };

    /// <summary>The number of troops on the board.</summary>
    public int Troops => Game.listOfCell.Count(c => c.myTroop != null);

    /// <summary>Log lines written since <paramref name="from"/>.</summary>
    public string[] LinesSince(int from) => Headless.LogMessages.Skip(from).ToArray();

    /// <summary>Makes a rewarded ad ready to show.</summary>
    public void LoadRewarded()
    {
        Ads.CurrentRewarded.RaiseLoaded();
        Headless.StepFrames(1);
    }

    public void Click(Button button)
    {
        Headless.Click(button);
        Headless.StepFrames(1);
    }

    private static void ResetStatics()
    {
        PlatformHost.ResetStatics();
        SaveManager.isNewPlayerProfile = false;
        GameManager.adsInMenu = false;
        s_screen = null;
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Headless.Dispose();
        ResetStatics();
    }
}
