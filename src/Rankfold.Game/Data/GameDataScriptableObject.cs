using System.Reflection;

namespace Rankfold.Game.Data;

/// <summary>
/// The game-data record: the eight data texts the designers tune. <see cref="Shipped"/> fills one from the texts
/// that ship inside the game (folder GameData of the game project); tests and tools may fill one by hand.
/// </summary>
public sealed class GameDataScriptableObject
{
    /// <summary>Unit table (plain JSON), read by <see cref="SaveManager.Load"/>.</summary>
    public string unitData = "";

    /// <summary>Enemy unit table (plain JSON), read by <see cref="SaveManager.LoadEnemyUnitData"/>.</summary>
    public string enemyUnitData = "";

    /// <summary>Campaign text, read by <see cref="SaveManager.LoadCampaign"/>.</summary>
    public string campaignData = "";

    /// <summary>An initial-save text for the designers; nothing in the game reads it (a first profile is built in code).</summary>
    public string iniSave = "";

    /// <summary>Upgrade text, read by <see cref="SaveManager.LoadDataConfig"/>.</summary>
    public string dataConfig = "";

    /// <summary>Flying-chest text, read by <see cref="SaveManager.LoadChestData"/>.</summary>
    public string randomChestData = "";

    /// <summary>Lucky-wheel text, read by <see cref="SaveManager.LoadLuckyWheelData"/>.</summary>
    public string luckyWheelData = "";

    /// <summary>Daily-reward text, read by <see cref="SaveManager.LoadDailyRewardData"/>.</summary>
    public string dailyRewardData = "";

    /// <summary>Resource name of each shipped text, in field order.</summary>
    internal static readonly string[] ResourceNames =
    {
        "Rankfold.GameData.UnitData.json",
        "Rankfold.GameData.EnemyUnitData.json",
        "Rankfold.GameData.CampaignData.txt",
        "Rankfold.GameData.IniSave.json",
        "Rankfold.GameData.DataConfig.txt",
        "Rankfold.GameData.RandomChestData.txt",
        "Rankfold.GameData.LuckyWheelData.txt",
        "Rankfold.GameData.DailyRewardData.txt",
    };

    private static readonly Lazy<string[]> ShippedTexts = new(static () => ResourceNames.Select(ReadResource).ToArray());

    /// <summary>
    /// A new record holding the texts shipped with the game. The texts are read from the assembly once and shared;
    /// each call returns its own record, so changing one record's fields leaves the others alone.
    /// </summary>
    public static GameDataScriptableObject Shipped()
    {
        var texts = ShippedTexts.Value;
        return new GameDataScriptableObject
        {
            unitData = texts[0],
            enemyUnitData = texts[1],
            campaignData = texts[2],
            iniSave = texts[3],
            dataConfig = texts[4],
            randomChestData = texts[5],
            luckyWheelData = texts[6],
            dailyRewardData = texts[7],
        };
    }

    private static string ReadResource(string name)
    {
        Assembly assembly = typeof(GameDataScriptableObject).Assembly;
        using var stream = assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The game-data text '{name}' is missing from the game.");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
