using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>
/// How strong an army is, as one number: (sum over its troops of units × attack) × (sum over its troops of units ×
/// health). It is the square law of two armies that trade blows until one side is gone: the side with the larger
/// product wins, and the winner keeps about √(1 − weaker ÷ stronger) of itself. Units of both sides strike at the
/// pace of the same animations, so the pace cancels out. A level-up of a troop at least doubles both of its sums, so
/// merging never makes an army weaker.
/// </summary>
public static class ArmyStrength
{
    /// <summary>One troop as the measure sees it: its unit count and one unit's attack and health.</summary>
    public readonly record struct Troop(int Units, double Attack, double Health);

    /// <summary>The strength of a list of troops; 0 for none.</summary>
    public static double Of(IEnumerable<Troop> troops)
    {
        ArgumentNullException.ThrowIfNull(troops);
        double attack = 0, health = 0;
        foreach (var t in troops)
        {
            attack += t.Units * t.Attack;
            health += t.Units * t.Health;
        }
        return attack * health;
    }

    /// <summary>The enemy army of a campaign stage, each troop sized and rated by the enemy unit table.</summary>
    public static double OfStage(CampaignData.CampaignStage stage, EnemyUnitData enemy)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(enemy);
        return Of(Enumerable.Range(0, stage.index.Count).Select(i => EnemyTroop(enemy, stage.unitType[i], stage.unitLevel[i])));
    }

    /// <summary>A full-size enemy troop of a type ("Melee" or any other text for ranged) and level.</summary>
    public static Troop EnemyTroop(EnemyUnitData enemy, string type, int level)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        var row = type == "Melee" ? enemy.melee : enemy.ranger;
        int l = level - 1;
        return new Troop(row.amount[l], row.attack[l], row.health[l]);
    }

    /// <summary>
    /// A full-size player troop of a type and level with the health and damage upgrades the profile holds; the
    /// unit table's health and attack times (1 + rate), as the units are given them when a battle starts.
    /// </summary>
    public static Troop PlayerTroop(UnitData units, DataConfig upgrades, UnitProfile profile, UnitType type, int level, int? unitCount = null)
    {
        ArgumentNullException.ThrowIfNull(units);
        bool melee = type == UnitType.Melee;
        var row = melee ? units.melee : units.ranger;
        int l = level - 1;
        double h = 1 + Upgrades.Rate(upgrades, profile, melee ? UpgradeIndex.MeleeHealth : UpgradeIndex.RangerHealth);
        double a = 1 + Upgrades.Rate(upgrades, profile, melee ? UpgradeIndex.MeleeDamage : UpgradeIndex.RangerDamage);
        return new Troop(unitCount ?? row.amount[l], row.attack[l] * a, row.health[l] * h);
    }

    /// <summary>
    /// The player's army as the profile saved it: every troop of its board lists with its saved unit count, rated
    /// with the profile's health and damage upgrades.
    /// </summary>
    public static double OfPlayer(UnitProfile profile, UnitData units, DataConfig upgrades)
    {
        ArgumentNullException.ThrowIfNull(profile);
        int n = Math.Min(profile.unitType.Count, Math.Min(profile.unitLevel.Count, profile.amount.Count));
        return Of(Enumerable.Range(0, n).Select(i => PlayerTroop(units, upgrades, profile,
            profile.unitType[i] == "Melee" ? UnitType.Melee : UnitType.Ranger, profile.unitLevel[i], profile.amount[i])));
    }
}
