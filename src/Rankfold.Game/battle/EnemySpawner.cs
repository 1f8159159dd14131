using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Game.Battle;

/// <summary>
/// The enemy side of the battlefield: the tables it builds the army of a stage from and the registry of the
/// living enemy units. One per scene, reachable through <see cref="instance"/>.
/// </summary>
public class EnemySpawner : Component
{
    public static EnemySpawner? instance;
    public GameObject? prefabs;
    public GameObject? enemyCell;
    public GameObject? enemyTroop;
    public List<GameObject> Enemies = new();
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

    protected override void Awake()
    {
        // The spawner of an earlier scene is destroyed with it and counts as none.
        if (instance == null) instance = this;
        unitData = SaveManager.Load(gameDataScriptableObject);
        campaignData = SaveManager.LoadCampaign(gameDataScriptableObject);
    }
}
