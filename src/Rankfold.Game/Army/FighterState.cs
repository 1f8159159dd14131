namespace Rankfold.Game.Army;

/// <summary>What a unit on the battlefield is doing; <see cref="None"/> until it has been asked for anything.</summary>
public enum FighterState
{
    None,
    Idle,
    Run,
    Attack,
    Die,
}
