using System.Globalization;
using System.Numerics;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;
using Rankfold.Game.Sound;
using Rankfold.Tests.Platform;

namespace Rankfold.Tests;

/// <summary>
/// The real game scene on a headless host of its own: a fresh temporary data folder, a seed, a clock that moves
/// only with the frames (or by hand), scripted ads (nothing loads until the test says so), recording analytics unless
/// a double is given, the game's options, and optionally a saved profile (as a record or as the file's text) and the
/// platform settings written before the scene starts. Everything the game keeps (its instances, the ads and analytics services, the settings,
/// the files) lives in this host, so each harness starts as a fresh launch and tests running side by side share
/// nothing. It reaches the controller, the main screen, the enemy army, the log and the sound record of the scene
/// now running, and finds, clicks, drags and presses keys as a player would.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    /// <summary>Where the clock stands unless a test says otherwise: 2026-03-10 12:00 in the clock's zone.</summary>
    public static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>A screen point over the enemy half of the field: no cell, no button.</summary>
    public static readonly Vector2 Outside = new(270, 300);

    /// <summary>A stage past the first-stages lessons and before the flying chest.</summary>
    public const int PlainStage = 12;

    /// <summary>The gold of the player <see cref="OnStage"/> makes.</summary>
    public const int StartGold = 1000;

    /// <param name="saved">A profile saved before the scene starts.</param>
    /// <param name="localNow">The clock's local time at the start (<see cref="Noon"/> unless given).</param>
    /// <param name="zone">The clock's zone (UTC unless given).</param>
    /// <param name="seed">The host's random seed.</param>
    /// <param name="analytics">The analytics service; a recording one unless given.</param>
    /// <param name="options">The game's options.</param>
    /// <param name="profileText">The profile file's text, written before the scene starts (after <paramref name="saved"/>).</param>
    /// <param name="settings">The platform settings file's text, written before the scene starts.</param>
    /// <param name="startFrames">Frames run after the start: the controller starts in the first frame and places its troops in the second.</param>
    /// <param name="fileCalls">The system calls of the data folder's safe writes from the start on (the saved profile is written before).</param>
    /// <param name="scene">The scene the host starts with: the game unless given.</param>
    /// <param name="beforeStart">Runs with the data folder before the scene starts (to lay files there).</param>
    /// <param name="buildOnWorker">The scene is built on a worker thread, as the desktop program builds its first one while its window opens.</param>
    public GameHarness(UnitProfile? saved = null, DateTime? localNow = null, TimeZoneInfo? zone = null, ulong seed = 7,
        IAnalyticsSdk? analytics = null, GameOptions? options = null, string? profileText = null, string? settings = null, int startFrames = 2,
        int scene = GameScenes.Game, Action<string>? beforeStart = null, IFileCalls? fileCalls = null,
        bool buildOnWorker = false)
    {
        Zone = zone ?? TimeZoneInfo.Utc;
        var local = localNow ?? Noon;
        Clock = new ManualTimeProvider(new DateTimeOffset(local, Zone.GetUtcOffset(local)), Zone);
        Headless = new HeadlessHost(GameScenes.Create(options), new HeadlessOptions { Seed = seed, TimeProvider = Clock, AutoStart = false });
        using var scope = Headless.Enter();
        Ads = new ScriptedAds();
        AdmobMediation.Sdk = Ads;
        GoogleAnalytics.Sdk = analytics ?? new RecordingAnalytics();
        if (saved is not null) SaveManager.Save(saved);
        if (profileText is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(ProfilePath)!);
            File.WriteAllText(ProfilePath, profileText);
        }
        if (settings is not null) File.WriteAllText(Path.Combine(Headless.DataDirectory, PlatformSettings.FileName), settings);
        beforeStart?.Invoke(Headless.DataDirectory);
        if (fileCalls is not null) Headless.Host.Storage.Calls = fileCalls;
        Headless.Log.Clear();
        if (buildOnWorker) Task.Run(() => Headless.Host.Start(scene)).GetAwaiter().GetResult();
        else Headless.Host.Start(scene);
        Headless.StepFrames(startFrames);
    }

    /// <summary>
    /// A player on a stage whose gold, gems and gold-bonus rate the test chooses, with <see cref="StartGold"/> gold
    /// and the given board (one level-1 melee troop on cell 3 unless given), ready for a battle the test can end by
    /// hand with <see cref="Finish"/>.
    /// </summary>
    public static GameHarness OnStage(int stage = PlainStage, int? stageGold = 100, int? stageGem = 0, float goldBonus = 0f, ulong seed = 7,
        (string Type, int Level, int Cell, int Amount)[]? board = null)
    {
        var saved = ProfileWith(board ?? Troops("Melee", 1, 3));
        saved.currentStage = stage;
        saved.gold = StartGold;
        var game = new GameHarness(saved, seed: seed);
        var record = game.Spawner.campaignData.StageOrLast(stage);
        if (stageGold is { } g) record.gold = g;
        if (stageGem is { } e) record.gem = e;
        game.SetUpgradeRate(UpgradeIndex.GoldBonus, goldBonus);
        return game;
    }

    public HeadlessHost Headless { get; }
    public ManualTimeProvider Clock { get; }
    public TimeZoneInfo Zone { get; }
    public ScriptedAds Ads { get; }

    // ---- the scene now running (a reload builds new ones) -------------------------------------------

    /// <summary>The game controller.</summary>
    public GameManager GM => GameManager.instance;
    public UnitProfile Profile => GM.unitProfile;

    /// <summary>The main screen over the board.</summary>
    public ScreenParts Screen => new(Headless);
    public UIManager UI => Screen.UI;
    public SpawnButton Spawn => Screen.Spawn;

    /// <summary>
    /// The scene's own enemy army builder, the one the controller watches and the player's units fight. A second
    /// one made beside it would have no templates to build its army from.
    /// </summary>
    public EnemySpawner Spawner
    {
        get
        {
            var spawner = EnemySpawner.instance ?? throw new InvalidOperationException("The game scene has no enemy spawner.");
            Assert.Same(spawner, GM.enemySpawner);
            return spawner;
        }
    }

    /// <summary>The sounds the host played.</summary>
    public RecordingAudio Sounds => Headless.Audio;

    public IReadOnlyList<string> Log => Headless.LogMessages;

    /// <summary>The log lines written from <paramref name="from"/> on.</summary>
    public string[] LinesSince(int from) => Log.Skip(from).ToArray();

    /// <summary>No error line has been logged since the scene was loaded.</summary>
    public void AssertNoErrorLogged()
        => Assert.Empty(Headless.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    // ---- the board ----------------------------------------------------------------------------------

    public Cell Cell(int index) => GM.listOfCell[index];

    public TroopUnit? TroopOn(int index) => Cell(index).myTroop == null ? null : Cell(index).myTroop;

    public TroopUnit RequireTroop(int index) => TroopOn(index) ?? throw new InvalidOperationException($"Cell {index} holds no troop.");

    /// <summary>The cells holding a troop, in index order.</summary>
    public int[] OccupiedCells() => Enumerable.Range(0, GameManager.CellCount).Where(i => TroopOn(i) is not null).ToArray();

    /// <summary>The number of troops on the board.</summary>
    public int TroopCount => GM.listOfCell.Count(c => c.myTroop != null);

    public Vector2 ScreenOf(Vector3 world) => Headless.WorldToScreen(world);

    public Vector2 ScreenOfCell(int index) => ScreenOf(Cell(index).Transform.Position);

    /// <summary>The screen point of the sell cell (hidden except during a drag, but always in its place).</summary>
    public Vector2 SellCellScreen => ScreenOf(UIManager.instance.sellCell.Transform.Position);

    // ---- find, click, drag, keys --------------------------------------------------------------------

    public GameObject Find(string name) => Headless.FindRequired(name);

    public Button Button(string name)
        => Find(name).GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' is no button.");

    public Button StartButton => Screen.StartBattle;

    /// <summary>Clicks a button and runs the frame that answers it.</summary>
    public void Click(Button button)
    {
        Headless.Click(button);
        Headless.StepFrames(1);
    }

    /// <summary>Drags the troop on one cell to a screen point through the pointer, and lets go there.</summary>
    public void Drag(int fromCell, Vector2 to) => Headless.Drag(ScreenOfCell(fromCell), to, frames: 12);

    public void Drag(int fromCell, int toCell) => Drag(fromCell, ScreenOfCell(toCell));

    /// <summary>Presses and lets go of a key, then runs the frame that answers it.</summary>
    public void PressKey(Key key)
    {
        Headless.PressKey(key);
        Headless.StepFrames(1);
    }

    // ---- ads ----------------------------------------------------------------------------------------

    /// <summary>The scripted rewarded ad of the scene now running.</summary>
    public ScriptedRewarded Rewarded => Ads.CurrentRewarded;

    /// <summary>Makes the current rewarded ad ready to show.</summary>
    public void LoadRewarded()
    {
        Rewarded.RaiseLoaded();
        Headless.StepFrames(1);
    }

    /// <summary>The player watches the shown ad to its end: the reward is reported, then the close.</summary>
    public void WatchRewardedToTheEnd()
    {
        var ad = Rewarded;
        ad.RaiseEarned();
        ad.RaiseClosed();
        Headless.StepFrames(1);
    }

    /// <summary>The player closes the shown ad early: only the close is reported.</summary>
    public void CloseRewardedEarly()
    {
        Rewarded.RaiseClosed();
        Headless.StepFrames(1);
    }

    // ---- the battle and its result ------------------------------------------------------------------

    /// <summary>Presses the battle button.</summary>
    public void StartBattle()
    {
        Headless.Click(StartButton);
        Headless.StepFrames(1);
        Assert.True(GM.isGameStart);
    }

    /// <summary>Takes every unit of one side (or both) off the field at once.</summary>
    public void EmptySides(bool player, bool enemy)
    {
        if (enemy)
        {
            var spawner = Spawner;
            foreach (var e in spawner.Enemies) EngineObject.Destroy(e);
            spawner.Enemies.Clear();
        }
        if (player)
        {
            foreach (var u in GM.playerGameObject) EngineObject.Destroy(u);
            GM.playerGameObject.Clear();
        }
    }

    /// <summary>
    /// Starts the battle, empties the losing side, and runs until the controller has recorded the result (it
    /// decides 1.5 seconds after a side is gone).
    /// </summary>
    public void Finish(bool win)
    {
        StartBattle();
        EmptySides(player: !win, enemy: win);
        Assert.True(Headless.RunUntil(() => GM.isGameFinished, 200), "the battle was never decided");
        // The result card pops in; its buttons take the pointer once it stands.
        Headless.RunSeconds(0.3f);
        AssertNoErrorLogged();
    }

    /// <summary>Holds the needle at an angle (the reward's factor is read while it stands there).</summary>
    public void HoldNeedle(float degrees)
    {
        var wheel = UI.luckyWheelObject.GetComponent<LuckyWheel>()!;
        wheel.Enabled = false;
        UI.luckyWheelObject.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
    }

    public void LetNeedleTurn() => UI.luckyWheelObject.GetComponent<LuckyWheel>()!.Enabled = true;

    public float NeedleAngle => UI.luckyWheelObject.Transform.LocalEulerAngles.Z;

    /// <summary>The answer of the weighted toss logged just before the first reload since <paramref name="from"/>.</summary>
    public bool TossBeforeReload(int from)
    {
        var lines = LinesSince(from);
        int reload = Array.IndexOf(lines, "SceneLoading!!");
        Assert.True(reload > 0, "no reload with its toss in the log");
        var line = lines[reload - 1];
        Assert.Matches("^logcat: (true |false  )", line);
        return line.StartsWith("logcat: true ", StringComparison.Ordinal);
    }

    public static string Gold(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    // ---- the profile --------------------------------------------------------------------------------

    /// <summary>The profile as the file holds it now.</summary>
    public UnitProfile SavedProfile()
    {
        bool wasNew = SaveManager.isNewPlayerProfile;
        var p = SaveManager.LoadSaveData(GM.gameDataScriptableObject);
        SaveManager.isNewPlayerProfile = wasNew;
        return p;
    }

    public string ProfilePath => Path.Combine(Headless.DataDirectory, "SaveData", "PlayerProfile.txt");

    /// <summary>Sets the rate of an upgrade at the profile's current level of it.</summary>
    public void SetUpgradeRate(int upgrade, float rate)
    {
        var rates = GM.dataConfig.upgradeBoards[upgrade].bonusRate;
        rates[Profile.boardLevel[upgrade]] = rate;
    }

    /// <summary>
    /// A saved profile of a player on stage 3 with the given board (type, level, cell, amount), every level
    /// already reached, and the clock's date as its login day.
    /// </summary>
    public static UnitProfile ProfileWith(DateTime loginTime, params (string Type, int Level, int Cell, int Amount)[] board)
    {
        return new UnitProfile
        {
            isNewPlayer = false,
            gold = 0,
            gem = 0,
            costSpawner = [0, 0],
            currentStage = 3,
            unitType = board.Select(b => b.Type).ToList(),
            unitLevel = board.Select(b => b.Level).ToList(),
            index = board.Select(b => b.Cell).ToList(),
            amount = board.Select(b => b.Amount).ToList(),
            // High enough that no troop of the board opens the new-unit popup over it.
            unitHighestLevel = [10, 10],
            boardLevel = [0, 0, 0, 0, 0, 0, 0, 0, 0],
            upgrade = new UnitProfile.UpgradeBoard(),
            luckyWheelChance = 5,
            timeLeftForNextSpin = 0,
            loginTime = loginTime,
            // Both of today's daily rewards taken: from stage 12 on the calendar would otherwise open over the board.
            dailyRewardGetToday = 2,
            loginDay = 1,
            isMute = false,
        };
    }

    public static UnitProfile ProfileWith(params (string Type, int Level, int Cell, int Amount)[] board) => ProfileWith(Noon, board);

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
        loginTime = Noon,
        // Both of today's daily rewards taken: from stage 12 on the calendar would otherwise open over the board.
        dailyRewardGetToday = 2,
        loginDay = 1,
        isMute = mute,
    };

    /// <summary>A level-<paramref name="level"/> troop of the type on each cell, sized as the unit table says.</summary>
    public static (string, int, int, int)[] Troops(string type, int level, params int[] cells)
    {
        var table = type == "Melee" ? Shipped.melee : Shipped.ranger;
        return cells.Select(c => (type, level, c, table.amount[level - 1])).ToArray();
    }

    public static readonly UnitData Shipped = ShippedUnits();

    private static UnitData ShippedUnits() => System.Text.Json.JsonSerializer.Deserialize(
        GameDataScriptableObject.Shipped().unitData, DataJsonContext.Default.UnitData)!;

    // ---- looks --------------------------------------------------------------------------------------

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

    public void Dispose() => Headless.Dispose();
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
