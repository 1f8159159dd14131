using Brakvo;

namespace Rankfold.Game.Data;

/// <summary>
/// The upgrade table: for each of the nine upgrades the rate of every level and the gem price of reaching it.
/// Board i belongs to upgrade i (see <see cref="UpgradeIndex"/>); boards after the ninth are not read.
/// </summary>
public sealed class DataConfig
{
    /// <summary>The number of upgrades the game has.</summary>
    public const int UpgradeCount = 9;

    public List<UpgradeBoard> upgradeBoards;

    public DataConfig(MJsonCollection node)
    {
        ArgumentNullException.ThrowIfNull(node);
        upgradeBoards = TableNodes.Records(node, "upgradeBoards", n => new UpgradeBoard(n));
    }

    /// <summary>
    /// One upgrade. Its text carries the rates under the key name + "Bonus" and the prices under name + "Cost".
    /// </summary>
    public sealed class UpgradeBoard
    {
        /// <summary>Names the two list keys; not used otherwise.</summary>
        public string name;

        /// <summary>The rate at each level, level 0 first; the number of rates is the number of levels.</summary>
        public List<float> bonusRate;

        /// <summary>Entry L is the gem price of reaching level L (entry 0 is never read).</summary>
        public List<int> gemCost;

        public UpgradeBoard(MJsonCollection node)
        {
            ArgumentNullException.ThrowIfNull(node);
            name = node.Str("name") ?? "";
            bonusRate = TableNodes.Floats(node, name + "Bonus");
            gemCost = TableNodes.Ints(node, name + "Cost");
        }
    }
}

/// <summary>The index of each upgrade in the profile's level list and in the upgrade table.</summary>
public static class UpgradeIndex
{
    public const int MeleeHealth = 0;
    public const int MeleeDamage = 1;
    public const int MeleeMergeBonus = 2;
    public const int RangerHealth = 3;
    public const int RangerDamage = 4;
    public const int RangerMergeBonus = 5;
    public const int GoldBonus = 6;
    public const int CostReduction = 7;
    public const int SpawnLevel = 8;
}
