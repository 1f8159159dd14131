namespace Rankfold.Game.Rules;

/// <summary>What the end of a battle is: which side is empty, for how long.</summary>
public enum BattleDecision
{
    /// <summary>Not decided yet.</summary>
    None,
    Loss,
    Win,
}

/// <summary>When a battle is over and who won it.</summary>
public static class BattleRules
{
    /// <summary>Seconds a side must have been empty before the battle is decided.</summary>
    public const float ResultDelay = 1.5f;

    /// <summary>Seconds after a side was first empty before the no-thanks button shows.</summary>
    public const float NoThanksDelay = 3.5f;

    /// <summary>The empty-side timer after a frame of <paramref name="dt"/> seconds: it runs while either side is empty.</summary>
    public static float CountEmpty(float delay, bool playersEmpty, bool enemiesEmpty, float dt)
        => playersEmpty || enemiesEmpty ? delay + dt : delay;

    /// <summary>
    /// The battle is decided once the timer has passed <see cref="ResultDelay"/>: an empty player side loses, even
    /// when the enemy side is empty too; otherwise an empty enemy side wins.
    /// </summary>
    public static BattleDecision Decide(bool playersEmpty, bool enemiesEmpty, float delay)
    {
        if (!(delay > ResultDelay)) return BattleDecision.None;
        if (playersEmpty) return BattleDecision.Loss;
        return enemiesEmpty ? BattleDecision.Win : BattleDecision.None;
    }

    /// <summary>The no-thanks button of the result shows once the timer has passed <see cref="NoThanksDelay"/>.</summary>
    public static bool ShowsNoThanks(float delay) => delay > NoThanksDelay;
}
