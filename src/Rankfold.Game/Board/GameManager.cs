using System.Globalization;
using System.Numerics;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Battle;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Board;

/// <summary>
/// The controller of the game scene. It loads the tables and the profile, makes a first profile for a new player,
/// rolls the daily counters over on a new day, lays out the board and puts the saved troops back, and lets its
/// <see cref="Referee"/> watch the battle until one side is empty. It owns the board save, the weighted toss, the
/// board-full test and the scene reloads; what they decide comes from the rules layer. The scene hands it its
/// main screen, enemy army and sound player.
/// </summary>
public class GameManager : Component
{
    /// <summary>Seconds a side must have been empty before the battle is decided.</summary>
    public const float ResultDelay = BattleRules.ResultDelay;

    /// <summary>Seconds after a side was first empty before the no-thanks button shows.</summary>
    public const float NoThanksDelay = BattleRules.NoThanksDelay;

    /// <summary>Seconds between two questions to the ads wrapper while an interstitial is due in the menu.</summary>
    public const float AdsPollInterval = Interstitials.PollInterval;

    /// <summary>Units a troop can hold.</summary>
    public const int MaxTroopUnits = PlacementRules.MaxTroopUnits;

    /// <summary>Cells of the board.</summary>
    public const int CellCount = PlacementRules.CellCount;

    public const string TooManyUnitsLine = "Currently, there are 5 units at most in a troop!!!!";

    public bool isEditor;
    public GameObject cellObject = null!;
    public bool isGameStart;
    public GameObject spineObject = null!;
    public GameObject troopObject = null!;
    public UnitData unitData = null!;
    public UnitProfile unitProfile = null!;
    public DataConfig dataConfig = null!;
    public RandomChestData randomChestData = null!;
    public static GameManager instance = null!;
    public int cellIndex;
    public UnitDataAssetScriptableObject unitScriptableObject = null!;
    public BattlegroundScriptableObject bgScriptableObject = null!;
    public List<GameObject> playerGameObject = new();
    public EnemySpawner? enemySpawner;
    public int maxRow;
    public int maxCol = 4;
    public float deltaX, deltaY;
    public float rowIndex, columnIndex;
    public List<Cell> listOfCell = new();
    public int r, c;
    public GameDataScriptableObject gameDataScriptableObject = null!;
    public int currentStage;
    public bool isShaking;
    public GameObject? flyingChest;
    public readonly int[] firstRow = { 3, 7, 11, 15 };
    public readonly int[] secondRow = { 2, 6, 10, 14 };
    public readonly int[] thirdRow = { 1, 5, 9, 13 };
    public readonly int[] forthRow = { 0, 4, 8, 12 };
    public UIManager? uiManager;
    public bool isGameFinished;
    public float delayTime;
    public bool isWinBattle;
    public float loadAdsTime;
    public string skinTypeString = "";
    public UnitData.SkinType skinType;
    public NewUnitPopup? myNewUnit;
    /// <summary>The scene's sound player.</summary>
    public AudioManager? Sound;
    public GameObject gridPlayer = null!;
    public static bool adsInMenu;

    // ---- creation, start, frame --------------------------------------------------------------------

    protected override void Awake()
    {
        instance = this;
        unitData = SaveManager.Load(gameDataScriptableObject);
        unitProfile = SaveManager.LoadSaveData(gameDataScriptableObject);
        dataConfig = SaveManager.LoadDataConfig(gameDataScriptableObject);
        randomChestData = SaveManager.LoadChestData(gameDataScriptableObject);
        if (SaveManager.isNewPlayerProfile)
        {
            EngineLog.Info(SaveManager.isNewPlayerProfile.ToString());
            EngineLog.Info("Create New Save Data");
            CreateNewData();
            unitProfile = SaveManager.LoadSaveData(gameDataScriptableObject);
            SaveManager.isNewPlayerProfile = false;
        }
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

        // A damaged profile must not stop the start: entries the board cannot hold are dropped with a warning.
        SaveManager.DropImpossibleBoardEntries(unitProfile, unitData);
        var board = unitProfile;
        for (int i = 0; i < board.index.Count; i++)
            SpawnUnit(board.amount[i], board.unitLevel[i], board.unitType[i], board.index[i]);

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

        if (inMenu && Clock.Today > DateOnly.FromDateTime(unitProfile.loginTime))
        {
            InitTime();
            ReloadSceneWithNoAds();
        }

        if (Interstitials.ShouldPoll(adsInMenu, inMenu, currentStage))
        {
            loadAdsTime += dt;
            if (Interstitials.PollNow(loadAdsTime))
            {
                bool loaded = AdmobMediation.HasVideoAds();
                EngineLog.Info("Logcat: Watching Ads... and Ads available:" + loaded);
                if (loaded)
                {
                    adsInMenu = false;
                    AdmobMediation.ShowInterstitialAd();
                }
                loadAdsTime = 0;
            }
        }

        Referee.Frame(dt);
    }

    // ---- the battle's result -------------------------------------------------------------------------

    // Watches the battle until one side is empty, then decides, pays and saves.
    [NotCopied] private BattleReferee? _referee;

    /// <summary>The referee of this scene's battle.</summary>
    public BattleReferee Referee => _referee ??= new BattleReferee(this);

    /// <summary>Gold amounts are worked out in single precision and rounded half to even.</summary>
    public static int RoundGold(float amount) => Gold.Round(amount);

    // ---- cells -------------------------------------------------------------------------------------

    /// <summary>Stores the column number (index div 4) in <see cref="rowIndex"/> and the row number in <see cref="columnIndex"/>.</summary>
    public void CellPos(int cellIndex)
    {
        (int row, int column) = PlacementRules.RowAndColumn(cellIndex, maxCol);
        rowIndex = row;
        columnIndex = column;
    }

    /// <summary>The centre of a cell in the world, at the given depth.</summary>
    public Vector3 CellPosition(int cellIndex, float depth)
    {
        CellPos(cellIndex);
        var p = Transform.Position;
        return new Vector3(p.X + deltaX * rowIndex, p.Y + deltaY * columnIndex, depth);
    }

    /// <summary>Creates cell <paramref name="cellIndex"/> under the grid node and appends it to <see cref="listOfCell"/>.</summary>
    public void GetCellPosition(int cellIndex)
    {
        var cellGo = Instantiate(cellObject);
        cellGo.Name = "Cell " + cellIndex.ToString(CultureInfo.InvariantCulture);
        cellGo.Transform.Position = CellPosition(cellIndex, 1f);
        var cell = cellGo.GetComponent<Cell>()!;
        listOfCell.Add(cell);
        if (cell.spriteRenderer != null && cellIndex < bgScriptableObject.row.Count)
            cell.spriteRenderer.Sprite = bgScriptableObject.row[cellIndex];
        cellGo.Transform.SetParent(gridPlayer.Transform, keepWorld: true);
    }

    /// <summary>Creates the sixteen cells in order.</summary>
    public void CellSpawning()
    {
        for (int i = 0; i < CellCount; i++) GetCellPosition(i);
    }

    // ---- placing troops ----------------------------------------------------------------------------

    /// <summary>Places a troop of <paramref name="amount"/> units of a level and type ("Melee" or "Ranger") on a cell.</summary>
    public void SpawnUnit(int amount, int level, string type, int index)
        => new Army.PlayerRoster(this).PlaceTroop(amount, level, type, index);

    /// <summary>
    /// Places a troop on the first free cell that suits its type: melee from the front row back, ranged from the
    /// back row forward. A full board places nothing (callers that must tell the player ask <see cref="IsSlotFull"/>).
    /// </summary>
    public void SpawnUnit(int amount, int level, string type)
    {
        if (PlacementRules.TooManyUnits(amount))
        {
            EngineLog.Info(TooManyUnitsLine);
            return;
        }
        if (PlacementRules.FreeCellFor(type, firstRow, secondRow, thirdRow, forthRow, listOfCell, static c => c.myTroop == null) is not { } free)
            return;
        cellIndex = free;
        SpawnUnit(amount, level, type, cellIndex);
    }

    /// <summary>
    /// The current rate of an upgrade: its table rate at the profile's level of it. A level past the table's last
    /// (a damaged or older profile) reads the last rate, a negative one the first, so a bad number in the profile
    /// cannot stop the board from coming up.
    /// </summary>
    public float UpgradeRate(int upgrade) => Upgrades.Rate(dataConfig, unitProfile, upgrade);

    /// <summary>
    /// Gives a unit the stats, size and look of its level and type: health and damage with the upgrade rates, the
    /// scale of the level, the skeleton of its animation set in the blue skin of the level, and its name. The first
    /// unit of a level never reached before shows the new-unit popup.
    /// </summary>
    public void UpdateUnit(AnimCharacter character)
    {
        int level = character.Level;
        bool melee = character.Type == UnitType.Melee;
        int t = melee ? 0 : 1;
        var table = melee ? unitData.melee : unitData.ranger;
        int highest = unitProfile.unitHighestLevel[t];
        float h = UpgradeRate(melee ? UpgradeIndex.MeleeHealth : UpgradeIndex.RangerHealth);
        float a = UpgradeRate(melee ? UpgradeIndex.MeleeDamage : UpgradeIndex.RangerDamage);
        (skinTypeString, skinType) = Army.UnitOutfit.SkinOf(Army.UnitOutfit.PlayerSkinPrefix, table, level);

        character.SetStat((1f + h) * table.health[level - 1], (1f + a) * table.attack[level - 1]);

        Army.UnitOutfit.Size(character, table.scale[level - 1]);
        var entry = Army.UnitOutfit.SetOf(unitScriptableObject, skinType);

        if (level > highest)
        {
            if (uiManager != null) uiManager.NewUnitPopup();
            unitProfile.unitHighestLevel[t] = level;
            if (myNewUnit != null) FillNewUnitPopup(myNewUnit, melee, level, table, entry?.skeletonDataAsset);
        }

        Army.UnitOutfit.Dress(character, entry, skinTypeString);
        character.Name = Army.UnitOutfit.NameOf(character.Type, level, skinTypeString);
    }

    private void FillNewUnitPopup(NewUnitPopup popup, bool melee, int level, UnitData.GameUnitData table, SkeletonData? data)
    {
        popup.unitName.Text = (melee ? "Melee \nLevel " : "Ranger \nLevel ") + level.ToString(CultureInfo.InvariantCulture);
        var graphic = popup.skeletonGraphic;
        if (graphic != null)
        {
            var look = data ?? graphic.Data;
            if (look is not null)
            {
                try
                {
                    graphic.Initialize(look, skinTypeString);
                    graphic.Skeleton.SetToSetupPose();
                    graphic.Skeleton.UpdateWorldTransform();
                }
                catch (ArgumentException ex)
                {
                    EngineLog.Warning("Logcat: the new-unit picture keeps its look: " + ex.Message);
                }
            }
        }
        popup.healthStat.Text = table.health[level - 1].ToString(CultureInfo.InvariantCulture);
        popup.atkStat.Text = table.attack[level - 1].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Lays stage <paramref name="stageNumber"/> of the campaign out on the player's board (stage editor).</summary>
    public void GameManagerLoadUnit(int stageNumber)
    {
        foreach (var cell in listOfCell)
        {
            var troop = cell.myTroop;
            if (troop == null) continue;
            foreach (var unit in troop.units) playerGameObject.Remove(unit.GameObject);
            Destroy(troop.GameObject);
            cell.myTroop = null;
        }
        var spawner = enemySpawner ?? throw new InvalidOperationException("Laying out a stage needs the enemy army's tables.");
        var enemyTable = spawner.enemyUnitData ?? throw new InvalidOperationException("The enemy unit table is not loaded yet.");
        var stage = spawner.campaignData.campaign[stageNumber - 1];
        for (int i = 0; i < stage.index.Count; i++)
        {
            string type = stage.unitType[i];
            int level = stage.unitLevel[i];
            var row = type == nameof(UnitType.Melee) ? enemyTable.melee : enemyTable.ranger;
            SpawnUnit(row.amount[level - 1], level, type, stage.index[i]);
        }
    }

    // ---- board, profile, saves -----------------------------------------------------------------------

    /// <summary>True when every one of the sixteen cells holds a troop (the sell cell never counts).</summary>
    public bool IsSlotFull() => PlacementRules.IsSlotFull(listOfCell, static c => c.myTroop != null);

    /// <summary>True when none of the sixteen cells holds a troop: there is no army to send into a battle.</summary>
    public bool IsBoardEmpty() => PlacementRules.IsBoardEmpty(listOfCell, static c => c.myTroop != null);

    /// <summary>Copies the board into the profile's four board lists, in cell order.</summary>
    public void UpdateUnitProfile()
    {
        var p = unitProfile;
        (p.unitLevel ??= new()).Clear();
        (p.unitType ??= new()).Clear();
        (p.index ??= new()).Clear();
        (p.amount ??= new()).Clear();
        for (int i = 0; i < listOfCell.Count; i++)
        {
            var troop = listOfCell[i].myTroop;
            if (troop == null) continue;
            p.unitLevel.Add(troop.units[0].Level);
            p.unitType.Add(troop.troopType.ToString());
            p.index.Add(i);
            p.amount.Add(troop.troopSize);
        }
    }

    /// <summary>Saves the profile as it is, without copying the board into it.</summary>
    public void SaveData() => SaveManager.Save(unitProfile);

    /// <summary>Copies the board into the profile and saves it.</summary>
    public void SaveGame()
    {
        UpdateUnitProfile();
        EngineLog.Info("Saved!!");
        SaveManager.Save(unitProfile);
    }

    /// <summary>The first profile of a new player, saved at once: a ranged troop on cell 4, a melee troop on cell 11.</summary>
    public void CreateNewData()
    {
        var p = unitProfile;
        p.isNewPlayer = true;
        p.gold = 0;
        p.gem = 0;
        p.costSpawner = [0, 0];
        p.currentStage = 1;
        p.unitType = [nameof(UnitType.Ranger), nameof(UnitType.Melee)];
        p.unitLevel = [1, 1];
        p.index = [4, 11];
        p.amount = [1, 1];
        p.boardLevel = [0, 0, 0, 0, 0, 0, 0, 0, 0];
        p.unitHighestLevel = [1, 1];
        p.upgrade = new UnitProfile.UpgradeBoard();
        p.luckyWheelChance = 5;
        p.dailyRewardGetToday = 0;
        p.loginTime = Clock.Now.DateTime;
        p.loginDay = 1;
        p.isMute = false;
        SaveManager.Save(p);
    }

    /// <summary>
    /// A new local day since <see cref="UnitProfile.loginTime"/>: the daily counters start again (the seven-day
    /// reward moves on only after a day with a claim) and the profile is saved.
    /// </summary>
    public void InitTime()
    {
        var p = unitProfile;
        if (DateOnly.FromDateTime(p.loginTime) >= Clock.Today) return;
        EngineLog.Info("Day Passed");
        if (p.dailyRewardGetToday >= 1)
        {
            p.dailyRewardGetToday = 0;
            p.loginDay++;
        }
        p.loginTime = Clock.Now.DateTime;
        p.luckyWheelChance = 5;
        p.timeLeftForNextSpin = 0;
        SaveData();
    }

    // ---- tosses and reloads ------------------------------------------------------------------------

    /// <summary>
    /// A weighted toss: true with a chance of <paramref name="probNumber"/> percent (always above 100). The draw is
    /// uniform in [0, 100], both ends included, and logged with the answer.
    /// </summary>
    public bool ProbabilityCalculation(float probNumber)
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
    public void ReloadScene()
    {
        var ui = uiManager;
        bool adWatched = ui != null && ui.adsClicked;
        if (Interstitials.MakesDue(ProbabilityCalculation(Interstitials.ReloadChance), adWatched)) adsInMenu = true;
        EngineLog.Info("SceneLoading!!");
        SceneManager.LoadScene(GameScenes.Game);
    }

    /// <summary>Loads the game scene anew without touching the interstitial due.</summary>
    public void ReloadSceneWithNoAds()
    {
        EngineLog.Info("SceneLoading!! with no ads");
        SceneManager.LoadScene(GameScenes.Game);
    }

    public void AdsWatched() => EngineLog.Info("Logcat: Ads Watched");

    public void AdsNotWatched() => EngineLog.Info("Logcat: Ads not Watched");
}
