/*
 * Holds the state of the player's side of a battle: object templates, asset records, board
 * measures, the cells and the flags of the running fight. GameScene.Build creates the component
 * and fills in the templates, the asset records and the grid values. Other references, such as
 * uiManager, start out null and have to be set elsewhere before they are used.
 */
using Rankfold.Engine;
using Rankfold.Game.Battle;
using Rankfold.Game.Data;
using Rankfold.Game.Screens;

namespace Rankfold.Game.Board;

// SCAFFOLD: fields and signatures only; the board engineer fills the bodies.
public class GameManager : Component
{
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
    /// <summary>
    /// Starts at 4 while maxRow starts at 0; GameScene.Build sets both to 4. The row tables below
    /// hold 16 fixed cell indices, so a board of another size needs new tables as well.
    /// </summary>
    public int maxCol = 4;
    public float deltaX, deltaY;
    public float rowIndex, columnIndex;
    public List<Cell> listOfCell = new();
    public int r, c;
    public GameDataScriptableObject gameDataScriptableObject = null!;
    public int currentStage;
    public bool isShaking;
    public GameObject? flyingChest;
    /// <summary>
    /// Neighbours in a row table are 4 apart, because cell indices run through one column before
    /// the next begins. Each table therefore holds one remainder of index % 4: firstRow 3,
    /// secondRow 2, thirdRow 1 and forthRow 0. Cell 6, for example, has remainder 2 and stands in
    /// secondRow. The readonly keyword protects the array reference, not its elements.
    /// </summary>
    public readonly int[] firstRow = { 3, 7, 11, 15 };
    public readonly int[] secondRow = { 2, 6, 10, 14 };
    public readonly int[] thirdRow = { 1, 5, 9, 13 };
    public readonly int[] forthRow = { 0, 4, 8, 12 };
    public UIManager uiManager = null!;
    public bool isGameFinished;
    public float delayTime;
    public bool isWinBattle;
    public float loadAdsTime;
    public string skinTypeString = "";
    public UnitData.SkinType skinType;
    public NewUnitPopup myNewUnit = null!;
    public GameObject gridPlayer = null!;
    /// <summary>
    /// Static, so its value carries over when the scene is loaded anew, whereas the instance flags
    /// above begin at false with each new component.
    /// </summary>
    public static bool adsInMenu;

    public void SpawnUnit(int amount, int level, string type, int index) => throw new NotImplementedException();
    public void SpawnUnit(int amount, int level, string type) => throw new NotImplementedException();
    public void UpdateUnit(AnimCharacter character) => throw new NotImplementedException();
    public void CellSpawning() => throw new NotImplementedException();
    public void CellPos(int cellIndex) => throw new NotImplementedException();
    public void GetCellPosition(int cellIndex) => throw new NotImplementedException();
    public void GameManagerLoadUnit(int stageNumber) => throw new NotImplementedException();
    public void UpdateUnitProfile() => throw new NotImplementedException();
    public void SaveData() => throw new NotImplementedException();
    public void SaveGame() => throw new NotImplementedException();
    public void ReloadScene() => throw new NotImplementedException();
    public void ReloadSceneWithNoAds() => throw new NotImplementedException();
    public void AdsWatched() => throw new NotImplementedException();
    public void AdsNotWatched() => throw new NotImplementedException();
    public bool ProbabilityCalculation(float probNumber) => throw new NotImplementedException();
    public void CreateNewData() => throw new NotImplementedException();
    public bool IsSlotFull() => throw new NotImplementedException();
    public void InitTime() => throw new NotImplementedException();
}
