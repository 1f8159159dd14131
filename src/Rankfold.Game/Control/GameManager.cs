using System.Globalization;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Screens;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Control;

/// <summary>
/// The controller of the game scene. At creation it loads the tables and the profile, makes a first profile for a
/// new player and rolls the daily counters over on a new day (<see cref="ProfileRules"/>); when first active it
/// starts the services, lays out the board and decides on the flying chest; each frame it rolls a new day over in
/// the menu and runs its jobs. The jobs: <see cref="Placement"/> (the cells and the troops on them),
/// <see cref="Stats"/> (the stats and looks of the player's units), <see cref="Cadence"/> (the interstitial between
/// battles) and <see cref="Referee"/> (the battle's end and its pay). The controller keeps the fields the scene and
/// the other parts of the game read, the operations they call, the board save, the weighted toss and the scene
/// reloads. The scene hands it its main screen, enemy army and sound player.
/// </summary>
public class GameManager : BoardController
{
    /// <summary>Seconds a side must have been empty before the battle is decided.</summary>
    public const float ResultDelay = BattleRules.ResultDelay;

    public RandomChestData randomChestData = null!;
    public static GameManager instance { get => ItemStore.OfScene?.Get<GameManager>()!; set => ItemStore.OfScene?.Set(value); }
    public EnemySpawner? enemySpawner;
    public int r, c;
    public GameObject? flyingChest;
    public UIManager? uiManager;
    public float delayTime;
    public float loadAdsTime;
    public string skinTypeString = "";
    public UnitData.SkinType skinType;
    public NewUnitPopup? myNewUnit;
    /// <summary>The scene's sound player.</summary>
    public AudioManager? Sound;
    /// <summary>The index of the scene a reload loads: the game scene, as its builder hands it.</summary>
    public int SceneIndex;
    public static bool adsInMenu { get => GameSession.Current?.AdsInMenu ?? false; set => GameSession.Current?.AdsInMenu = value; }

    // ---- creation, start, frame --------------------------------------------------------------------

    protected override void Awake()
    {
        instance = this;
        unitData = SaveManager.Load(gameDataScriptableObject);
        unitProfile = SaveManager.LoadSaveData(gameDataScriptableObject, out bool isNewProfile);
        dataConfig = SaveManager.LoadDataConfig(gameDataScriptableObject);
        randomChestData = SaveManager.LoadChestData(gameDataScriptableObject);
        if (isNewProfile)
        {
            EngineLog.Info(isNewProfile.ToString());
            EngineLog.Info("Create New Save Data");
            CreateNewData();
            // A first save that failed (a full or read-only disk) finds no file again: the first profile made
            // here is played, not a blank record.
            var saved = SaveManager.LoadSaveData(gameDataScriptableObject, out bool stillNew);
            if (!stillNew) unitProfile = saved;
            SaveManager.isNewPlayerProfile = false;
        }
        SaveManager.HoldUpgradeLevels(unitProfile, dataConfig);
        currentStage = unitProfile.currentStage;
        InitTime();
    }

    protected override void Start()
    {
        try
        {
            GoogleAnalytics.Init();
        }
        catch (Exception ex)
        {
            EngineLog.Warning(GoogleAnalytics.StartFailedWarning(ex, PlatformSettings.Current.AnalyticsHelpPage));
        }
        AdmobMediation.Init();
        if (Sound != null) Sound.BackgroundHome();
        for (int i = 0; i < CellCount; i++) GetCellPosition(i);

        Placement.PutSavedTroopsBack();

        bool chestStaysAway = ProbabilityCalculation(80);
        if (chestStaysAway || currentStage <= 15)
        {
            EngineLog.Info("Logcat: No Flying Chest");
            if (flyingChest != null) Destroy(flyingChest);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        bool inMenu = !isGameStart && !isGameFinished;

        if (inMenu && DayClock.Decide(DayClock.AnchorOf(unitProfile, Clock.Provider.LocalTimeZone), Clock.UtcNow, Clock.Provider.LocalTimeZone).Change != DayChange.Same
            && InitTime() == DayChange.NewDay)
            ReloadSceneWithNoAds();

        // The stage editor shows no interstitial between its demos.
        Cadence.Frame(dt, inMenu && !isEditor);
        Referee.Frame(dt);
    }

    // ---- the jobs ------------------------------------------------------------------------------------

    // Built on first use, from the fields the scene has set by then; a copy of the controller builds its own.
    [NotCopied] private BattleReferee? _referee;
    [NotCopied] private BoardPlacement? _placement;
    [NotCopied] private UnitStats? _stats;
    [NotCopied] private InterstitialCadence? _cadence;

    /// <summary>Watches this scene's battle until one side is empty, then decides, pays and saves.</summary>
    public BattleReferee Referee => _referee ??= new BattleReferee(this);

    /// <summary>The board's cells and the troops placed on them.</summary>
    public override BoardPlacement Placement => _placement ??= new BoardPlacement(this);

    /// <summary>The stats and looks of the player's units.</summary>
    public UnitStats Stats => _stats ??= new UnitStats(this);

    /// <summary>When the interstitial between battles becomes due and is asked for.</summary>
    public InterstitialCadence Cadence => _cadence ??= new InterstitialCadence(this);

    // ---- cells and placing troops -------------------------------------------------------------------

    /// <summary>Stores the column number (index div 4) in <see cref="BoardController.rowIndex"/> and the row number in <see cref="BoardController.columnIndex"/>.</summary>
    public void CellPos(int cellIndex) => Placement.CellPos(cellIndex);

    /// <summary>Creates cell <paramref name="cellIndex"/> under the grid node and appends it to <see cref="BoardController.listOfCell"/>.</summary>
    public void GetCellPosition(int cellIndex) => Placement.CreateCell(cellIndex);

    /// <summary>Creates the sixteen cells in order.</summary>
    public void CellSpawning() => Placement.CreateCells();

    /// <summary>Places a troop of <paramref name="amount"/> units of a level and type ("Melee" or "Ranger") on a cell.</summary>
    public override void SpawnUnit(int amount, int level, string type, int index) => Placement.PlaceTroop(amount, level, type, index);

    /// <summary>
    /// Places a troop on the first free cell that suits its type: melee from the front row back, ranged from the
    /// back row forward. A full board places nothing (callers that must tell the player ask <see cref="IsSlotFull"/>).
    /// </summary>
    public override void SpawnUnit(int amount, int level, string type) => Placement.PlaceOnFreeCell(amount, level, type);

    /// <summary>Lays stage <paramref name="stageNumber"/> of the campaign out on the player's board (stage editor).</summary>
    public void GameManagerLoadUnit(int stageNumber) => Placement.LayOutStage(stageNumber);

    /// <summary>True when every one of the sixteen cells holds a troop (the sell cell never counts).</summary>
    public override bool IsSlotFull() => Placement.IsSlotFull();

    /// <summary>True when none of the sixteen cells holds a troop: there is no army to send into a battle.</summary>
    public override bool IsBoardEmpty() => Placement.IsBoardEmpty();

    // ---- units ---------------------------------------------------------------------------------------

    /// <summary>The current rate of an upgrade: its table rate at the profile's level of it, held within the table.</summary>
    public override float UpgradeRate(int upgrade) => Upgrades.Rate(dataConfig, unitProfile, upgrade);

    /// <summary>Gives a unit the stats, size and look of its level and type; a level never reached before shows the new-unit popup.</summary>
    public override void UpdateUnit(AnimCharacter character) => Stats.Update(character);

    // ---- board, profile, saves -----------------------------------------------------------------------

    /// <summary>Copies the board into the profile's four board lists, in cell order.</summary>
    public void UpdateUnitProfile() => Placement.WriteBoard();

    /// <summary>Saves the profile as it is, without copying the board into it.</summary>
    public override void SaveData() => SaveManager.Save(unitProfile);

    /// <summary>Copies the board into the profile and saves it.</summary>
    public override void SaveGame()
    {
        UpdateUnitProfile();
        EngineLog.Info("Saved!!");
        SaveManager.Save(unitProfile);
    }

    /// <summary>The first profile of a new player, saved at once: a ranged troop on cell 4, a melee troop on cell 11.</summary>
    public void CreateNewData()
    {
        ProfileRules.FirstStart(unitProfile, Clock.Now.DateTime);
        SaveManager.Save(unitProfile);
    }

    /// <summary>
    /// A new game day (<see cref="DayClock"/>): the daily counters start again (the seven-day reward moves on only
    /// after a day with a claim) and the profile is saved. A clock put back from running ahead moves the game day
    /// to today without new rewards, also saved.
    /// </summary>
    public DayChange InitTime()
    {
        TimeZoneInfo zone = Clock.Provider.LocalTimeZone;
        bool kept = unitProfile.GameDay > 0;
        var (change, anchor) = DayClock.Decide(DayClock.AnchorOf(unitProfile, zone), Clock.UtcNow, zone);
        DayClock.Store(unitProfile, anchor);
        if (change == DayChange.NewDay)
        {
            EngineLog.Info("Day Passed");
            ProfileRules.RollOver(unitProfile, Clock.Now.DateTime);
            SaveData();
        }
        else if (change == DayChange.Reanchored)
        {
            EngineLog.Info(ClockPutBackLine);
            SaveData();
        }
        else if (!kept)
        {
            // A profile from before the game day was kept: it is kept from now on, in the zone it was played in.
            SaveData();
        }
        return change;
    }

    /// <summary>The log line of a clock that stands more than a day before the game day's start.</summary>
    public const string ClockPutBackLine = "logcat: the clock stands before the current game day; the day starts again from today, no new rewards";

    // ---- tosses and reloads ------------------------------------------------------------------------

    /// <summary>
    /// A weighted toss: true with a chance of <paramref name="probNumber"/> percent (always above 100). The draw is
    /// uniform in [0, 100], both ends included, and logged with the answer.
    /// </summary>
    public override bool ProbabilityCalculation(float probNumber)
    {
        if (probNumber > 100f) return true;
        float r = Rng.Range(0f, 100f);
        if (probNumber >= r)
        {
            EngineLog.Info("logcat: true " + r.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        EngineLog.Info("logcat: false  " + r.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>Loads the game scene anew; three reloads in ten make an interstitial due, unless an ad was just watched.</summary>
    public override void ReloadScene()
    {
        var ui = uiManager;
        bool adWatched = ui != null && ui.adsClicked;
        Cadence.Reloading(adWatched);
        EngineLog.Info("SceneLoading!!");
        SceneManager.LoadScene(SceneIndex);
    }

    /// <summary>Loads the game scene anew without touching the interstitial due.</summary>
    public override void ReloadSceneWithNoAds()
    {
        EngineLog.Info("SceneLoading!! with no ads");
        SceneManager.LoadScene(SceneIndex);
    }

    public override int PayExtraGold(float needleAngle) => Referee.PayExtraGold(needleAngle);

    /// <summary>The scene's enemy army, while it exists.</summary>
    public override IEnemyArmy? EnemyArmy => enemySpawner != null ? enemySpawner : null;

    public void AdsWatched() => EngineLog.Info("Logcat: Ads Watched");

    public void AdsNotWatched() => EngineLog.Info("Logcat: Ads not Watched");
}
