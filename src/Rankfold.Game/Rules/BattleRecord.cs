using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>
/// What a battle leaves behind to explain its outcome: the armies' strength ratio when it began, the damage each
/// side dealt by unit type, which unit fell first, and the highest level at which the player could have merged two
/// troops. The units write into it as they strike and fall; <see cref="DefeatReasons"/> reads it after a loss.
/// </summary>
public sealed class BattleRecord
{
    private readonly double[] _damage = new double[4];

    /// <summary>The player's strength over the enemy's at the start (<see cref="ArmyStrength"/>); NaN before the start.</summary>
    public double StartRatio { get; set; } = double.NaN;

    /// <summary>The highest level below the top at which the player had two troops of one type to merge; 0 for none.</summary>
    public int MergeLevel { get; set; }

    /// <summary>The side and type of the first unit to fall; null while nobody has.</summary>
    public (bool Player, UnitType Type)? FirstFallen { get; private set; }

    /// <summary>Adds damage dealt by a unit of a side and type; a negative or not-a-number amount adds nothing.</summary>
    public void Dealt(bool player, UnitType type, double damage)
    {
        if (!(damage > 0)) return;
        _damage[Slot(player, type)] += damage;
    }

    /// <summary>The damage dealt so far by the units of a side and type.</summary>
    public double Damage(bool player, UnitType type) => _damage[Slot(player, type)];

    /// <summary>The damage dealt so far by one side.</summary>
    public double Damage(bool player) => Damage(player, UnitType.Melee) + Damage(player, UnitType.Ranger);

    /// <summary>A unit fell; only the first one is kept.</summary>
    public void Fell(bool player, UnitType type) => FirstFallen ??= (player, type);

    private static int Slot(bool player, UnitType type) => (player ? 0 : 2) + (type == UnitType.Melee ? 0 : 1);
}
