using System.Globalization;
using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>
/// The upgrade shop's texts and levels: the level in force, whether it is the last, and the value and price lines
/// the shop's panel shows. Buying a level is <see cref="UpgradePurchase"/>, the one rule the shop and the
/// scripted player share.
/// </summary>
/// <remarks>
/// An upgrade's level is read as the rates do (<see cref="Upgrades.Rate(IReadOnlyList{float}, int)"/>): a level
/// past the rate list's end counts as the last one, a negative one as level 0, so the shop shows and sells from
/// the level that is in force.
/// </remarks>
public static class UpgradeShop
{
    public const string EnoughGemLine = "Enough Gem";

    /// <summary>The inline gem icon of the price line.</summary>
    public const string GemIcon = "<sprite=0>";

    /// <summary>The log line of a request the gems do not cover: "Less than " + price + " Gem!!".</summary>
    public static string LessThanLine(int price) => "Less than " + price.ToString(CultureInfo.InvariantCulture) + " Gem!!";

    /// <summary>The level of an upgrade in force: the profile's level held within the upgrade's rate list.</summary>
    public static int Level(DataConfig.UpgradeBoard board, int profileLevel)
    {
        ArgumentNullException.ThrowIfNull(board);
        return Math.Clamp(profileLevel, 0, Math.Max(board.bonusRate.Count - 1, 0));
    }

    /// <summary>Whether an upgrade at <paramref name="level"/> is at its last level: level + 1 is the number of rates.</summary>
    public static bool IsAtMaximum(DataConfig.UpgradeBoard board, int level)
    {
        ArgumentNullException.ThrowIfNull(board);
        return Level(board, level) + 1 >= board.bonusRate.Count;
    }

    /// <summary>Whether upgrade <paramref name="upgrade"/> of the profile is at its last level.</summary>
    public static bool IsAtMaximum(DataConfig table, UnitProfile profile, int upgrade)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(profile);
        return IsAtMaximum(table.upgradeBoards[upgrade], profile.boardLevel[upgrade]);
    }

    // ---- the panel's lines ------------------------------------------------------------------------------

    /// <summary>
    /// The value line of the selected upgrade. The spawn level shows its rates as they stand ("Value: 1 => 2",
    /// "Value: 5 (MAX)"); every other upgrade as percentages ("Value: 8% => 16%", "Value: 80% (MAX)").
    /// </summary>
    public static string ValueLine(DataConfig.UpgradeBoard board, int upgrade, int profileLevel)
    {
        ArgumentNullException.ThrowIfNull(board);
        int level = Level(board, profileLevel);
        var r = board.bonusRate;
        bool max = IsAtMaximum(board, level);
        if (upgrade == UpgradeIndex.SpawnLevel)
            return max ? "Value: " + Number(r[level]) + " (MAX)" : "Value: " + Number(r[level]) + " => " + Number(r[level + 1]);
        return max
            ? "Value: " + Percent(r[level]) + "% (MAX)"
            : "Value: " + Percent(r[level]) + "% => " + Percent(r[level + 1]) + "%";
    }

    /// <summary>
    /// The value line the panel opens with, for the first upgrade: "Current: 0% => 8%", or "Current: 80% (MAX)" at
    /// the last level.
    /// </summary>
    public static string FirstValueLine(DataConfig.UpgradeBoard board, int profileLevel)
    {
        ArgumentNullException.ThrowIfNull(board);
        int level = Level(board, profileLevel);
        var r = board.bonusRate;
        return IsAtMaximum(board, level)
            ? "Current: " + Percent(r[level]) + "% (MAX)"
            : "Current: " + Percent(r[level]) + "% => " + Percent(r[level + 1]) + "%";
    }

    /// <summary>The price line: "Cost: " + the next level's gems + the gem icon, or empty at the last level.</summary>
    public static string CostLine(DataConfig.UpgradeBoard board, int profileLevel)
    {
        ArgumentNullException.ThrowIfNull(board);
        int level = Level(board, profileLevel);
        return IsAtMaximum(board, level) ? "" : "Cost: " + board.gemCost[level + 1].ToString(CultureInfo.InvariantCulture) + GemIcon;
    }

    /// <summary>The level label of an upgrade tile: "Level: " + the profile's level.</summary>
    public static string LevelLine(int profileLevel) => "Level: " + profileLevel.ToString(CultureInfo.InvariantCulture);

    // A rate times 100 worked in single precision, in the float's shortest decimal text.
    private static string Percent(float rate) => Number(rate * 100f);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
