using Platform;
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;
using Rankfold.Game.Sound;
using Rankfold.Tests.Platform;

namespace Rankfold.Tests.ScreenTests;

/// <summary>
/// The game scene on the headless host, with the main screen over the board. The ads service is scripted (nothing
/// loads until the test says so), the profile is written before the scene starts, and the platform statics are put
/// back before and after. <see cref="Screen"/> reaches the main screen's parts of the scene now running.
/// </summary>
internal sealed class ScreenHost : IDisposable
{
    /// <summary>A stage past the first-stages lessons and before the flying chest.</summary>
    public const int PlainStage = 12;

    public ScreenHost(UnitProfile? profile = null)
    {
        Headless = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { AutoStart = false });
        Ads = new ScriptedAds();
        AdmobMediation.Sdk = Ads;
        if (profile is not null) SaveManager.Save(profile);
        Headless.Host.Start(GameScenes.Game);
        Headless.StepFrames(1);
    }

    public HeadlessHost Headless { get; }
    public ScriptedAds Ads { get; }

    /// <summary>The main screen of the scene now running (a reload builds a new one).</summary>
    public ScreenParts Screen => new(Headless);

    public GameManager Game => GameManager.instance;
    public UnitProfile Profile => Game.unitProfile;
    public SpawnButton Spawn => Screen.Spawn;
    public UIManager UI => Screen.UI;

    /// <summary>One look per animation set, each with the player and enemy skins of four skin levels.</summary>
    public static readonly IReadOnlyDictionary<UnitData.SkinType, SkeletonData> Figures =
        Enum.GetValues<UnitData.SkinType>().ToDictionary(t => t, t => Figure("figure " + t));

    /// <summary>The looks of <see cref="Figures"/> as the controller's animation sets.</summary>
    public static UnitDataAssetScriptableObject FigureLooks()
    {
        var looks = new UnitDataAssetScriptableObject();
        foreach (var (type, data) in Figures) looks.units.Add(new UnitDataAssetScriptableObject.UnitAnimData { Key = type, skeletonDataAsset = data });
        return looks;
    }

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

    /// <summary>A profile of a player past the first start: <paramref name="gold"/> gold on stage <paramref name="stage"/>, an empty board.</summary>
    public static UnitProfile NewProfile(int gold = 0, int stage = PlainStage, int gem = 0, bool mute = false) => new()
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

    public void Dispose()
    {
        Headless.Dispose();
    }
}

/// <summary>The main screen's components and buttons in the running scene, found by what the builder names them.</summary>
internal sealed class ScreenParts(HeadlessHost host)
{
    public UIManager UI => UIManager.instance;
    public AudioManager Audio => AudioManager.instance;
    public SpawnButton Spawn => Component<SpawnButton>();
    public StartButton StartControls => Component<StartButton>();
    public UpgradeIcon Icons => Component<UpgradeIcon>();
    public NewUnitPopup NewUnit => Component<NewUnitPopup>();

    public Button StartBattle => Button("Start Button Face");
    public Button BuyMelee => Button("Spawn Melee Button Face");
    public Button BuyRanger => Button("Spawn Ranger Button Face");
    public Button PauseButton => Button("Pause Button Face");
    public Button ResumeButton => Button("Resume Button Face");
    public Button RetryButton => Button("Retry Button Face");
    public Button ShopButton => Button("Shop Button Face");
    public Button NewUnitOkButton => Button("New Unit Ok Face");

    private T Component<T>() where T : Component
        => host.FindComponent<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    private Button Button(string name)
        => host.FindRequired(name).GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' is no button.");
}
