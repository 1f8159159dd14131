using System.Globalization;
using System.Text;
using System.Text.Json;
using Brakvo;
using Rankfold.Engine;

namespace Rankfold.Game.Data;

/// <summary>
/// The designers' own campaign: the stage editor writes the whole campaign it holds into
/// "GameData_fenlark/CampaignData.txt" in the data folder, in the shape of the shipped campaign text, and every
/// scene then plays that text in place of the shipped one, as long as it loads cleanly. Deleting the file goes back
/// to the shipped campaign.
/// </summary>
public static class CampaignFile
{
    /// <summary>Where the edited campaign lives, relative to the data folder.</summary>
    public static readonly string RelativePath = SaveManager.gameDataDictionary + SaveManager.campaignDataName;

    /// <summary>The campaign as it was before the last write, kept beside it.</summary>
    public static readonly string BackupRelativePath = RelativePath + ".bak";

    /// <summary>Cells of either board; a troop's cell lies in 0 to 15.</summary>
    public const int Cells = 16;

    private static readonly string Header = """
        // Rankfold campaign, as written by the stage editor: the enemy army and the rewards of every stage. Entry k
        // is stage k + 1; a stage past the last entry replays the last one.
        //
        // Each stage lists its enemy troops in three parallel lists: unitType (Melee or Ranger), unitLevel (1 to 10)
        // and index, the enemy cell of the troop (3, 7, 11, 15 is the row facing the other army, 0, 4, 8, 12 the back
        // row). gold is the base of the battle's pay; gem is paid for a win (0: none).
        //
        // While this file loads cleanly the game plays it in place of the campaign it ships with; delete it to go
        // back to the shipped campaign.

        """.Replace("\r\n", "\n", StringComparison.Ordinal);

    // ---- writing -----------------------------------------------------------------------------------

    /// <summary>
    /// The campaign as a campaign text in the shape of the shipped one: a comment, then one line a stage with the
    /// keys unquoted, ten stages under each "Stages a to b" comment.
    /// </summary>
    public static string ToText(CampaignData campaign)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        var sb = new StringBuilder(Header);
        sb.Append("{\n  campaign: [\n");
        var stages = campaign.campaign;
        for (int i = 0; i < stages.Count; i++)
        {
            if (i % 10 == 0)
                sb.Append("    // Stages ").Append(Number(i + 1)).Append(" to ").Append(Number(Math.Min(i + 10, stages.Count))).Append('\n');
            sb.Append("    ").Append(StageLine(stages[i])).Append('\n');
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>One stage as the campaign text writes it: <c>{ stageLevel: 1, unitType: [Melee], ..., gem: 0 }</c>.</summary>
    public static string StageLine(CampaignData.CampaignStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return "{ stageLevel: " + Number(stage.stageLevel)
            + ", unitType: [" + string.Join(", ", stage.unitType.Select(Word)) + "]"
            + ", unitLevel: [" + string.Join(", ", stage.unitLevel.Select(Number)) + "]"
            + ", index: [" + string.Join(", ", stage.index.Select(Number)) + "]"
            + ", gold: " + Number(stage.gold) + ", gem: " + Number(stage.gem) + " }";
    }

    /// <summary>
    /// Writes the whole campaign into <see cref="RelativePath"/> so that the file holds either the old text or the
    /// new one, never a part (temporary file, flushed to the disk, renamed over it; the old one kept as
    /// <see cref="BackupRelativePath"/>), then reads it back and checks that it loads as the same campaign.
    /// </summary>
    /// <returns>The absolute path of the file.</returns>
    /// <exception cref="IOException">The file could not be written, or does not read back as the campaign.</exception>
    /// <exception cref="UnauthorizedAccessException">The data folder may not be written.</exception>
    public static string Write(CampaignData campaign)
    {
        string text = ToText(campaign);
        Storage.WriteAllTextSafely(RelativePath, text, BackupRelativePath);
        string back = Storage.ReadAllText(RelativePath);
        var reread = new CampaignData(MJsonParser.Parse(back));
        if (!SameCampaign(campaign, reread))
            throw new IOException("The written campaign does not read back as the campaign in memory.");
        return Storage.Current.Resolve(RelativePath);
    }

    // ---- reading -----------------------------------------------------------------------------------

    /// <summary>
    /// The game-data record a scene plays: <paramref name="shipped"/> itself when the data folder holds no edited
    /// campaign, or with the edited campaign's text in place of its campaign when that file loads cleanly (said in
    /// the log). A file that does not load cleanly is named in an error line, and the shipped campaign is played.
    /// </summary>
    public static GameDataScriptableObject InPlaceOfShipped(GameDataScriptableObject shipped)
    {
        ArgumentNullException.ThrowIfNull(shipped);
        if (Host.Current is null || !Storage.Exists(RelativePath)) return shipped;
        string path = Storage.Current.Resolve(RelativePath);
        string text;
        try
        {
            text = Storage.ReadAllText(RelativePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Campaign: the edited campaign " + path + " cannot be read (" + e.Message + "); playing the shipped campaign");
            return shipped;
        }
        EnemyUnitData? enemies = null;
        try
        {
            enemies = SaveManager.LoadEnemyUnitData(shipped);
        }
        catch (JsonException)
        {
            // Without an enemy table the levels cannot be checked; the rest still is.
        }
        if (Problem(text, enemies, out int stages) is { } problem)
        {
            EngineLog.Error("Campaign: the edited campaign " + path + " does not load cleanly (" + problem + "); playing the shipped campaign");
            return shipped;
        }
        EngineLog.Info("Campaign: playing the edited campaign " + path + " (" + Number(stages) + " stages) in place of the shipped one");
        return new GameDataScriptableObject
        {
            unitData = shipped.unitData,
            enemyUnitData = shipped.enemyUnitData,
            campaignData = text,
            iniSave = shipped.iniSave,
            dataConfig = shipped.dataConfig,
            randomChestData = shipped.randomChestData,
            luckyWheelData = shipped.luckyWheelData,
            dailyRewardData = shipped.dailyRewardData,
        };
    }

    /// <summary>
    /// What keeps a campaign text from loading cleanly, or null when nothing does: it must parse, hold at least one
    /// stage, and every stage must carry all six keys (gold and gem as numbers), lists of one length, the types
    /// Melee or Ranger, cells 0 to 15 and, with <paramref name="enemies"/>, levels the enemy table holds.
    /// </summary>
    public static string? Problem(string text, EnemyUnitData? enemies, out int stages)
    {
        ArgumentNullException.ThrowIfNull(text);
        stages = 0;
        MJsonCollection root;
        CampaignData campaign;
        try
        {
            root = MJsonParser.Parse(text);
            campaign = new CampaignData(root);
        }
        catch (Exception e) when (e is ArgumentException or KeyNotFoundException or InvalidOperationException or InvalidCastException or FormatException)
        {
            return e.Message;
        }
        var nodes = root["campaign"]!;
        stages = campaign.campaign.Count;
        if (stages == 0) return "it holds no stage";
        for (int i = 0; i < stages; i++)
        {
            string which = "stage " + Number(i + 1);
            var node = nodes[i]!;
            foreach (string key in (string[])["gold", "gem"])
                if (node.IsNullOrMissing(key) || !node.IsNumber(key)) return which + " has no number under " + key;
            var s = campaign.campaign[i];
            if (s.unitType.Count != s.index.Count || s.unitLevel.Count != s.index.Count)
                return which + " lists " + Number(s.unitType.Count) + " types, " + Number(s.unitLevel.Count) + " levels and " + Number(s.index.Count) + " cells";
            for (int t = 0; t < s.index.Count; t++)
            {
                string type = s.unitType[t];
                if (type is not (nameof(UnitType.Melee) or nameof(UnitType.Ranger))) return which + " has a troop of type '" + type + "'";
                if (s.index[t] is < 0 or >= Cells) return which + " has a troop on cell " + Number(s.index[t]);
                int levels = enemies is null ? int.MaxValue : (type == nameof(UnitType.Melee) ? enemies.melee : enemies.ranger).amount.Count;
                if (s.unitLevel[t] < 1 || s.unitLevel[t] > levels) return which + " has a troop of level " + Number(s.unitLevel[t]);
            }
        }
        return null;
    }

    /// <summary>Whether two campaigns hold the same stages, field by field.</summary>
    public static bool SameCampaign(CampaignData a, CampaignData b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.campaign.Count != b.campaign.Count) return false;
        for (int i = 0; i < a.campaign.Count; i++)
        {
            var x = a.campaign[i];
            var y = b.campaign[i];
            if (x.stageLevel != y.stageLevel || x.gold != y.gold || x.gem != y.gem
                || !x.unitType.SequenceEqual(y.unitType, StringComparer.Ordinal) || !x.unitLevel.SequenceEqual(y.unitLevel) || !x.index.SequenceEqual(y.index))
                return false;
        }
        return true;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A type name unquoted as the shipped text writes it; any other text quoted.</summary>
    private static string Word(string? text)
    {
        if (text is null) return "null";
        bool plain = text.Length > 0 && (char.IsAsciiLetter(text[0]) || text[0] == '_')
            && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')
            && text is not ("true" or "false" or "null");
        return plain ? text : JsonSerializer.Serialize(text, CampaignJsonContext.Default.String);
    }
}

/// <summary>Quotes a text of the campaign that cannot stand unquoted.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class CampaignJsonContext : System.Text.Json.Serialization.JsonSerializerContext;
