using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>What the log says about the gems of a won battle.</summary>
public enum GemNote
{
    /// <summary>Nothing to say: gems were paid, or the battle was lost.</summary>
    None,
    /// <summary>The stage pays no gems.</summary>
    NoGem,
    /// <summary>There is no stage record to read the gems from.</summary>
    NoStage,
}

/// <summary>What a battle pays: gold with the gold bonus at <see cref="GoldBonusRate"/>, and gems for a win.</summary>
public readonly record struct BattlePayout(bool Won, int Gold, int Gems, float GoldBonusRate, GemNote Note)
{
    /// <summary>The log line about the gems, if any: "gem = 0" or "no gem in this stage".</summary>
    public string? NoteLine => Note switch
    {
        GemNote.NoGem => Payouts.NoGemLine,
        GemNote.NoStage => Payouts.NoStageLine,
        _ => null,
    };
}

/// <summary>What a battle pays, and the extra gold a rewarded ad pays at the needle's factor.</summary>
public static class Payouts
{
    /// <summary>The battle factor of a lost battle: it pays a fifth.</summary>
    public const float LossFactor = 0.2f;

    public const string NoGemLine = "gem = 0";
    public const string NoStageLine = "no gem in this stage";

    /// <summary>
    /// The campaign record of the stage just played, a stage past the campaign's end reading the last record.
    /// None without a campaign or with an empty one.
    /// </summary>
    public static CampaignData.CampaignStage? PlayedStage(CampaignData? campaign, int currentStage)
        => campaign is { campaign.Count: > 0 } c ? c.StageOrLast(currentStage) : null;

    /// <summary>A lost battle: a fifth of the stage's gold with the gold bonus, no gems.</summary>
    public static BattlePayout Loss(CampaignData.CampaignStage? stage, float goldBonus) => Loss(stage?.gold ?? 0, goldBonus);

    /// <inheritdoc cref="Loss(CampaignData.CampaignStage?, float)"/>
    public static BattlePayout Loss(int stageGold, float goldBonus)
    {
        float g = stageGold;
        float fifth = g * LossFactor;
        return new BattlePayout(false, Gold.Round(fifth * (1f + goldBonus)), 0, goldBonus, GemNote.None);
    }

    /// <summary>A won battle: the stage's gold with the gold bonus, and the stage's gems (none at 0 or below).</summary>
    public static BattlePayout Win(CampaignData.CampaignStage? stage, float goldBonus)
        => Win(stage?.gold ?? 0, stage?.gem, goldBonus);

    /// <summary>A won battle; <paramref name="stageGems"/> is null when there is no stage record to read them from.</summary>
    public static BattlePayout Win(int stageGold, int? stageGems, float goldBonus)
    {
        int gold = Gold.Round((1f + goldBonus) * stageGold);
        return stageGems switch
        {
            null => new BattlePayout(true, gold, 0, goldBonus, GemNote.NoStage),
            <= 0 => new BattlePayout(true, gold, 0, goldBonus, GemNote.NoGem),
            int gems => new BattlePayout(true, gold, gems, goldBonus, GemNote.None),
        };
    }

    /// <summary>Puts a payout into the profile.</summary>
    public static void Credit(UnitProfile profile, BattlePayout payout)
    {
        ArgumentNullException.ThrowIfNull(profile);
        Balances.AddGold(profile, payout.Gold);
        Balances.AddGems(profile, payout.Gems);
    }

    /// <summary>The battle factor of the extra gold: a won battle counts whole, a lost one a fifth.</summary>
    public static float CoinMultipiler(bool isWinBattle) => isWinBattle ? 1f : LossFactor;

    /// <summary>
    /// The needle's factor at a z angle in degrees (0 to 360): six 60-degree pieces centred on 0, 60, … 300 pay
    /// 2, 3, 2, 5, 2, 3, and every boundary belongs to a piece of 2. An angle above 360, or none at all (not a
    /// number), pays 1.
    /// </summary>
    public static int LuckyWheelCoefficient(float z)
    {
        if (z <= 30f) return 2;
        if (z < 90f) return 3;
        if (z <= 150f) return 2;
        if (z < 210f) return 5;
        if (z <= 270f) return 2;
        if (z < 330f) return 3;
        if (z <= 360f) return 2;
        return 1;
    }

    /// <summary>
    /// An angle in degrees folded into [0, 360), as the dial's pieces are laid out. Not-a-number and the
    /// infinities stay as they are (they pay 1).
    /// </summary>
    public static float NormalizeAngle(float degrees)
    {
        if (!float.IsFinite(degrees)) return degrees;
        float z = degrees % 360f;
        if (z < 0f) z += 360f;
        // A tiny negative angle plus 360 rounds to 360 itself in single precision.
        return z >= 360f ? 0f : z;
    }

    /// <summary>
    /// The extra gold for a rewarded ad: the stage's gold times the battle factor times the needle's factor at
    /// <paramref name="needleAngle"/>, rounded half to even. The gold-bonus upgrade does not enter it.
    /// </summary>
    public static int ExtraGold(int stageGold, bool won, float needleAngle)
    {
        float f = CoinMultipiler(won);
        float g = stageGold;
        int k = LuckyWheelCoefficient(needleAngle);
        float battle = f * g;
        float total = battle * k;
        return Gold.Round(total);
    }
}
