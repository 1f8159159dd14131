using System.Text.Json;
using Brakvo;
using Rankfold.Engine;

namespace Rankfold.Game.Data;

/// <summary>
/// Turns the game's data texts into records. The two unit tables are read by the JSON object serializer
/// (<see cref="DataJsonContext"/>), the five configuration tables by the game's own reader. Every load returns a
/// new record; callers that load twice hold two independent copies. Nothing here catches a bad text: the error
/// reaches the caller.
/// </summary>
public static partial class SaveManager
{
    /// <summary>Folder of the designers' data files under the data folder; used by <see cref="Save(DataConfig)"/>.</summary>
    public static readonly string gameDataDictionary = "/GameData_fenlark/";

    /// <summary>Designers' file name of the unit table (not used for file access).</summary>
    public static readonly string fileDataName = "UnitData.txt";

    /// <summary>Designers' file name of the enemy table (not used for file access).</summary>
    public static readonly string enemyUnitDataName = "EnemyUnitData.txt";

    /// <summary>Designers' file name of the campaign table (not used for file access).</summary>
    public static readonly string campaignDataName = "CampaignData.txt";

    /// <summary>File name written by <see cref="Save(DataConfig)"/>.</summary>
    public static readonly string dataConfigName = "DataConfig.txt";

    /// <summary>Folder of the profile under the data folder.</summary>
    public static readonly string saveDataDictionary = "/SaveData/";

    /// <summary>File name of the profile.</summary>
    public static readonly string fileSaveData = "PlayerProfile.txt";

    /// <summary>Set when a profile load finds no file; cleared by the controller once it has made the first profile.</summary>
    public static bool isNewPlayerProfile { get => ProfileStoreState.Current?.IsNewPlayerProfile ?? false; set => ProfileStoreState.Current?.IsNewPlayerProfile = value; }

    /// <summary>The unit table read from the record's <c>unitData</c> text.</summary>
    /// <exception cref="JsonException">The text is not a unit table (or is the bare word null).</exception>
    public static UnitData Load(GameDataScriptableObject gameDataScriptableObject)
    {
        ArgumentNullException.ThrowIfNull(gameDataScriptableObject);
        return JsonSerializer.Deserialize(gameDataScriptableObject.unitData, DataJsonContext.Default.UnitData)
            ?? throw new JsonException("The unit table text holds no table");
    }

    /// <summary>The enemy unit table read from the record's <c>enemyUnitData</c> text.</summary>
    /// <exception cref="JsonException">The text is not an enemy table (or is the bare word null).</exception>
    public static EnemyUnitData LoadEnemyUnitData(GameDataScriptableObject gameDataScriptableObject)
    {
        ArgumentNullException.ThrowIfNull(gameDataScriptableObject);
        return JsonSerializer.Deserialize(gameDataScriptableObject.enemyUnitData, DataJsonContext.Default.EnemyUnitData)
            ?? throw new JsonException("The enemy unit table text holds no table");
    }

    /// <summary>The campaign read from the record's <c>campaignData</c> text.</summary>
    public static CampaignData LoadCampaign(GameDataScriptableObject gameDataScriptableObject)
        => new(Parse(gameDataScriptableObject, g => g.campaignData));

    /// <summary>The upgrade table read from the record's <c>dataConfig</c> text.</summary>
    public static DataConfig LoadDataConfig(GameDataScriptableObject gameDataScriptableObject)
        => new(Parse(gameDataScriptableObject, g => g.dataConfig));

    /// <summary>The flying-chest table read from the record's <c>randomChestData</c> text.</summary>
    public static RandomChestData LoadChestData(GameDataScriptableObject gameDataScriptableObject)
        => new(Parse(gameDataScriptableObject, g => g.randomChestData));

    /// <summary>The lucky-wheel table read from the record's <c>luckyWheelData</c> text.</summary>
    public static LuckyWheelData LoadLuckyWheelData(GameDataScriptableObject gameDataScriptableObject)
        => new(Parse(gameDataScriptableObject, g => g.luckyWheelData));

    /// <summary>The daily-reward table read from the record's <c>dailyRewardData</c> text.</summary>
    public static DailyRewardData LoadDailyRewardData(GameDataScriptableObject gameDataScriptableObject)
        => new(Parse(gameDataScriptableObject, g => g.dailyRewardData));

    /// <summary>
    /// The designers' export of an upgrade table: its JSON text (one line, the field names as keys) into
    /// "DataConfig.txt" in the folder "/GameData_fenlark/" of the data folder, made when missing, and the same text
    /// to the log. The game itself reads its upgrade table only from the game-data record, whose keys differ.
    /// </summary>
    public static void Save(DataConfig dataConfig)
    {
        ArgumentNullException.ThrowIfNull(dataConfig);
        string text = JsonSerializer.Serialize(dataConfig, DataConfigJsonContext.Default.DataConfig);
        Storage.WriteAllText(gameDataDictionary + dataConfigName, text);
        EngineLog.Info(text);
    }

    private static MJsonCollection Parse(GameDataScriptableObject gameDataScriptableObject, Func<GameDataScriptableObject, string> text)
    {
        ArgumentNullException.ThrowIfNull(gameDataScriptableObject);
        return MJsonParser.Parse(text(gameDataScriptableObject));
    }
}
