using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>The one line a lost battle's result gives as its likeliest reason, from what the battle recorded.</summary>
public static class DefeatReasons
{
    /// <summary>An army this much weaker than the enemy's (or more) lost on strength alone.</summary>
    public const double WeakerBy = 0.2;

    /// <summary>
    /// The reason, first that applies: the army was <see cref="WeakerBy"/> or more weaker at the start ("Your army
    /// was 40 % weaker: ..."); the first to fall was one of the player's ranged units, to the enemy's melee ("Their
    /// melee reached your archers: ..."); the enemy's ranged units dealt most of its damage ("Their archers outranged
    /// you: ..."); its melee did ("Their melee broke your line: ..."); else a close fight. Each ends with what to do:
    /// merge the two troops of the highest level the board had a pair of, or buy more and merge them up.
    /// </summary>
    public static string For(BattleRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string merge = record.MergeLevel > 0 ? $"merge two level-{record.MergeLevel} troops" : "buy more troops and merge them";
        double ratio = record.StartRatio;
        if (ratio < 1 - WeakerBy) return $"Your army was {StrengthOdds.Percent(1 - ratio)} weaker: {merge}";
        double ranged = record.Damage(player: false, UnitType.Ranger), melee = record.Damage(player: false, UnitType.Melee);
        if (record.FirstFallen is { Player: true, Type: UnitType.Ranger } && melee >= ranged)
            return "Their melee reached your archers: put melee troops in front";
        if (ranged > 0 && ranged >= melee) return $"Their archers outranged you: {merge}";
        if (melee > 0) return $"Their melee broke your line: {merge}";
        return $"A close fight: {merge}";
    }

    /// <summary>
    /// The highest level below <paramref name="maxLevel"/> at which a board of (type, level) troops holds two troops
    /// of one type, the pair that merging would raise; 0 when it holds no such pair.
    /// </summary>
    public static int MergeLevel(IEnumerable<(UnitType Type, int Level)> troops, int maxLevel)
    {
        ArgumentNullException.ThrowIfNull(troops);
        return troops.Where(t => t.Level >= 1 && t.Level < maxLevel)
            .GroupBy(t => t)
            .Where(g => g.Count() >= 2)
            .Select(g => g.Key.Level)
            .DefaultIfEmpty(0)
            .Max();
    }
}
