using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>What a new troop costs and what selling one pays back.</summary>
public static class Prices
{
    /// <summary>The share of a new troop's price that selling a troop pays back.</summary>
    public const float SaleShare = 0.2f;

    /// <summary>
    /// The price of the next troop of a type: the price list's entry for the number bought so far, less the
    /// cost-reduction upgrade, rounded half to even in single precision; 0 in the stage editor.
    /// </summary>
    public static int TroopPrice(UnitData units, UnitProfile profile, DataConfig upgrades, UnitType type, bool isEditor)
    {
        if (isEditor) return 0;
        ArgumentNullException.ThrowIfNull(units);
        ArgumentNullException.ThrowIfNull(profile);
        var table = type == UnitType.Melee ? units.melee : units.ranger;
        int basePrice = UnitPrice.BasePrice(table, profile.costSpawner[(int)type]);
        return Reduced(basePrice, Upgrades.Rate(upgrades, profile, UpgradeIndex.CostReduction));
    }

    /// <summary>A base price less a cost-reduction rate, worked in single precision and rounded half to even.</summary>
    public static int Reduced(int basePrice, float reduction)
        => (int)MathF.Round((1f - reduction) * basePrice, MidpointRounding.ToEven);

    /// <summary>What selling a troop pays: a fifth of the price of a new one of its type, rounded half to even.</summary>
    public static int SaleRefund(int price) => (int)MathF.Round(price * SaleShare, MidpointRounding.ToEven);
}
