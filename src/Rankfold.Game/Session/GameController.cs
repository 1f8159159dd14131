using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Game.Session;

/// <summary>
/// The game controller as the parts of the game scene see it: the state of the round they read and write (the
/// battle's flags, the stage, the tables and the profile, the player's registry) and the operations they call.
/// The board, the battle and the screens hold the controller through this type, so that none of them needs the
/// others; the scene's controller derives from it and keeps the fields that name the parts themselves.
/// </summary>
public abstract class GameController : Component
{
    public bool isEditor;
    public bool isGameStart;
    public bool isGameFinished;
    public bool isWinBattle;
    public bool isShaking;
    public int currentStage;
    public UnitData unitData = null!;
    public UnitProfile unitProfile = null!;
    public DataConfig dataConfig = null!;
    public GameDataScriptableObject gameDataScriptableObject = null!;
    public UnitDataAssetScriptableObject unitScriptableObject = null!;
    public BattlegroundScriptableObject bgScriptableObject = null!;
    public List<GameObject> playerGameObject = new();
    /// <summary>What this scene's battle records as it runs: damage by side and type, the first to fall, the odds.</summary>
    public BattleRecord BattleRecord = new();

    /// <summary>The enemy side of the scene, or null when the scene has none (or it is gone).</summary>
    public abstract IEnemyArmy? EnemyArmy { get; }

    /// <summary>True when every cell of the board holds a troop.</summary>
    public abstract bool IsSlotFull();

    /// <summary>True when no cell of the board holds a troop.</summary>
    public abstract bool IsBoardEmpty();

    /// <summary>Places a troop on the first free cell that suits its type.</summary>
    public abstract void SpawnUnit(int amount, int level, string type);

    /// <summary>The current rate of an upgrade.</summary>
    public abstract float UpgradeRate(int upgrade);

    /// <summary>Saves the profile as it is.</summary>
    public abstract void SaveData();

    /// <summary>Copies the board into the profile and saves it.</summary>
    public abstract void SaveGame();

    /// <summary>A weighted toss: true with a chance of <paramref name="probNumber"/> percent.</summary>
    public abstract bool ProbabilityCalculation(float probNumber);

    /// <summary>Pays the extra gold of the result's rewarded ad at the needle's angle.</summary>
    /// <returns>The extra gold paid.</returns>
    public abstract int PayExtraGold(float needleAngle);

    /// <summary>Loads the game scene anew after a result.</summary>
    public abstract void ReloadScene();

    /// <summary>Loads the game scene anew without touching the interstitial due.</summary>
    public abstract void ReloadSceneWithNoAds();
}
