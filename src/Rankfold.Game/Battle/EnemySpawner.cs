using System.Globalization;
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Data;
using Rankfold.Game.Session;

namespace Rankfold.Game.Battle;

/// <summary>
/// The enemy side of the battlefield: sixteen clay cells and the army of the current stage, troop by troop, in
/// the red family. It owns <see cref="Enemies"/>, the registry of the living enemy units (the player's units pick
/// their targets from it, a dying enemy leaves it, and the controller calls the battle won when it is empty), and
/// the campaign and enemy tables other parts read. One per scene, reachable through <see cref="instance"/>.
/// </summary>
public class EnemySpawner : Component, IEnemyArmy
{
    /// <summary>Units an enemy troop can hold.</summary>
    public const int MaxTroopUnits = Troop.MaxUnits;

    /// <summary>The enemy cells laid out under the spawner.</summary>
    public const int CellCount = 16;

    public const string TooManyUnitsLine = "Enemy Troop cannot exceed 5";

    public static EnemySpawner? instance { get => ItemStore.OfScene?.Get<EnemySpawner>(); set => ItemStore.OfScene?.Set(value); }
    /// <summary>The scene's game controller: its stage is the one fielded, and it says when the battle runs.</summary>
    public GameController? Controller;
    public GameObject? prefabs;
    public GameObject? enemyCell;
    public GameObject? enemyTroop;
    public List<GameObject> Enemies = new();
    public List<TroopEnemy> listOfTroop = new();
    public float deltaX;
    public float deltaY;
    public float rowIndex;
    public float columnIndex;
    public int maxCol = 4;
    public UnitDataAssetScriptableObject? unitScriptableObject;
    public CampaignData campaignData = null!;
    public EnemyUnitData? enemyUnitData;
    public GameDataScriptableObject gameDataScriptableObject = null!;
    public int currentStage;
    public string skinTypeString = "";
    public UnitData.SkinType skinType;
    public UnitData unitData = null!;

    /// <summary>
    /// The pictures of the enemy cells, by cell index; when unset (or too short) an enemy cell shows the board
    /// picture of the same index from the controller's record, as the player's cells do.
    /// </summary>
    public BattlegroundScriptableObject? EnemyCellLook;

    protected override void Awake()
    {
        // The spawner of an earlier scene is destroyed with it and counts as none.
        if (instance == null) instance = this;
        unitData = SaveManager.Load(gameDataScriptableObject);
        campaignData = SaveManager.LoadCampaign(gameDataScriptableObject);
    }

    protected override void Start()
    {
        enemyUnitData = SaveManager.LoadEnemyUnitData(gameDataScriptableObject);
        var gameManager = Controller;
        currentStage = gameManager == null ? 1 : gameManager.currentStage;
        SpawnUnit(currentStage);
        for (int i = 0; i < CellCount; i++) SpawnCell(i);
    }

    // ---- cells -------------------------------------------------------------------------------------

    /// <summary>
    /// The centre of enemy cell <paramref name="cellIndex"/> at depth 1: the grid row (index div <see cref="maxCol"/>)
    /// runs along x, the column along y, cell 0 on the spawner. Leaves the row and column in <see cref="rowIndex"/>
    /// and <see cref="columnIndex"/>.
    /// </summary>
    public Vector3 CellPos(int cellIndex)
    {
        rowIndex = cellIndex / maxCol;
        columnIndex = cellIndex - maxCol * (int)rowIndex;
        var p = Transform.Position;
        return new Vector3(p.X + deltaX * rowIndex, p.Y + deltaY * columnIndex, 1f);
    }

    /// <summary>Creates enemy cell <paramref name="index"/> under the spawner, named "Enemy Cell " and the index.</summary>
    public void SpawnCell(int index)
    {
        if (enemyCell == null) throw new InvalidOperationException("The enemy spawner has no enemy cell template.");
        var cell = Instantiate(enemyCell);
        cell.Transform.Position = CellPos(index);
        cell.Transform.SetParent(Transform, keepWorld: true);
        cell.Name = "Enemy Cell " + index.ToString(CultureInfo.InvariantCulture);
        var picture = cell.GetComponent<SpriteRenderer>();
        if (picture == null) return;
        var own = EnemyCellLook;
        if (own is not null && index < own.row.Count)
        {
            picture.Sprite = own.row[index];
            return;
        }
        var gameManager = Controller;
        var board = gameManager == null ? null : gameManager.bgScriptableObject;
        if (board is not null && index < board.row.Count) picture.Sprite = board.row[index];
    }

    // ---- the army ----------------------------------------------------------------------------------

    /// <summary>
    /// Replaces the army by that of stage <paramref name="stageNumber"/> (from 1). A stage past the campaign's last
    /// entry takes the last entry, one below 1 the first, so a profile that has played the whole campaign still
    /// meets an army.
    /// </summary>
    public void SpawnUnit(int stageNumber)
    {
        Enemies = new List<GameObject>();
        foreach (var troop in listOfTroop)
            if (troop != null) Destroy(troop.GameObject);
        listOfTroop.Clear();

        var table = enemyUnitData ?? throw new InvalidOperationException("The enemy unit table is not loaded yet.");
        // A campaign without stages has no army to field.
        if (campaignData.campaign.Count == 0) return;
        var stage = campaignData.StageOrLast(stageNumber);
        for (int i = 0; i < stage.index.Count; i++)
        {
            // An entry the tables cannot build (an edited stage with a level outside the tables, or lists of
            // different lengths) is left out with a warning; the rest of the army still takes the field.
            if (i >= stage.unitType.Count || i >= stage.unitLevel.Count)
            {
                EngineLog.Warning("Logcat: enemy troop " + i.ToString(CultureInfo.InvariantCulture) + " of the stage has no type or level; left out");
                continue;
            }
            string type = stage.unitType[i];
            int level = stage.unitLevel[i];
            var row = type == nameof(UnitType.Melee) ? table.melee : table.ranger;
            var looks = type == nameof(UnitType.Melee) ? unitData.melee : unitData.ranger;
            if (level < 1 || level > row.amount.Count || level > row.health.Count || level > row.attack.Count || level > looks.skinLevel.Length)
            {
                EngineLog.Warning("Logcat: enemy troop " + i.ToString(CultureInfo.InvariantCulture) + " of the stage has level "
                    + level.ToString(CultureInfo.InvariantCulture) + ", which the unit tables do not hold; left out");
                continue;
            }
            int amount = row.amount[level - 1];
            SpawnUnit(level, type, amount, stage.index[i]);
        }
    }

    /// <summary>Places one troop of <paramref name="amount"/> units of a type ("Melee" or "Ranger") and level on an enemy cell.</summary>
    public void SpawnUnit(int level, string type, int amount, int index)
        => new EnemyRoster(this).PlaceTroop(amount, level, type, index);

    /// <summary>
    /// Gives an enemy unit the health and attack of its level from the enemy table, and the size, skeleton and red
    /// skin of the same level of the player's table; names it "Melee level 3 skin: red_lv2" and the like.
    /// </summary>
    public void UpdateUnit(EnemyBehavior character)
    {
        int level = character.level;
        bool melee = character.Type == UnitType.Melee;
        var table = enemyUnitData ?? throw new InvalidOperationException("The enemy unit table is not loaded yet.");
        var enemyRow = melee ? table.melee : table.ranger;
        var looks = melee ? unitData.melee : unitData.ranger;
        (skinTypeString, skinType) = UnitOutfit.SkinOf(UnitOutfit.EnemySkinPrefix, looks, level);

        var health = character._soliders ?? character.GetComponent<Soliders>()
            ?? throw new InvalidOperationException($"The enemy unit '{character.Name}' has no health component.");
        health.SetStat(enemyRow.health[level - 1], enemyRow.attack[level - 1]);

        UnitOutfit.Size(character, looks.scale[level - 1]);
        UnitOutfit.Dress(character, UnitOutfit.SetOf(unitScriptableObject, skinType), skinTypeString);
        character.Name = UnitOutfit.NameOf(character.Type, level, skinTypeString);
    }

    List<GameObject> IEnemyArmy.Enemies => Enemies;

    CampaignData IEnemyArmy.Campaign => campaignData;

    EnemyUnitData? IEnemyArmy.EnemyUnitTable => enemyUnitData;

    /// <summary>The stage editor keeps its edits in memory; there is nothing to write.</summary>
    public void SaveCamapaignData() { }
}
