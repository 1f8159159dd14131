using Brakvo;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Editor;

/// <summary>
/// A campaign whose stage 12 the editor's tests know troop by troop, whatever the generator puts into the shipped
/// stages: the shipped campaign with stage 12 replaced by <see cref="Line"/>. Laid in the data folder before the
/// scene starts, it is the designers' edited campaign, which every scene then plays.
/// </summary>
internal static class KnownStage
{
    /// <summary>The stage the tests know.</summary>
    public const int Number = 12;

    /// <summary>Melee level 3 on cells 7 and 11, ranged level 3 on cell 4; 205 gold, no gem.</summary>
    public const string Line = "{ stageLevel: 12, unitType: [Melee, Melee, Ranger], unitLevel: [3, 3, 3], index: [7, 11, 4], gold: 205, gem: 0 }";

    /// <summary>The troops of <see cref="Line"/> in the order of their cells.</summary>
    public static readonly (string Type, int Level, int Cell)[] Army = [("Ranger", 3, 4), ("Melee", 3, 7), ("Melee", 3, 11)];

    /// <summary>The campaign the game ships with.</summary>
    public static CampaignData Shipped() => SaveManager.LoadCampaign(GameDataScriptableObject.Shipped());

    /// <summary>The shipped campaign with stage 12 as <see cref="Line"/>.</summary>
    public static CampaignData Campaign()
    {
        var campaign = Shipped();
        campaign.campaign[Number - 1] = new CampaignData(MJsonParser.Parse("{ campaign: [ " + Line + " ] }")).campaign[0];
        return campaign;
    }

    /// <summary>Where the edited campaign lives in <paramref name="dataDirectory"/>.</summary>
    public static string FileIn(string dataDirectory) => Path.Combine(dataDirectory, "GameData_fenlark", "CampaignData.txt");

    /// <summary>Lays <see cref="Campaign"/> in <paramref name="dataDirectory"/> as the edited campaign (a harness's beforeStart).</summary>
    public static void Lay(string dataDirectory)
    {
        string file = FileIn(dataDirectory);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, CampaignFile.ToText(Campaign()));
    }
}
