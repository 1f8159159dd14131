using Platform;
using Rankfold.Engine;
using Rankfold.Game.Session;

namespace Rankfold.Game.Control;

/// <summary>
/// The game scene's clock: the scene runs in fixed steps of <see cref="Step"/> seconds of game time, whatever the
/// window's frame rate, so a battle of the same seed and boards always runs the same way. During a battle the steps
/// run as many times as fast as the player's battle speed (x1, x2 or x4); outside one, at the pace of the clock on
/// the wall. <see cref="Skip"/> runs the rest of a battle at once. The scene's time scale (0.99 under a menu, 0
/// while paused) still scales every step, so a paused battle stays paused at any speed.
/// </summary>
public sealed class BattleClock : Component
{
    /// <summary>Seconds of game time in one step.</summary>
    public const float Step = 1f / 60f;

    /// <summary>The most steps a skip runs: ten minutes of battle, far longer than any battle lasts.</summary>
    public const int MaxSkipSteps = 60 * 60 * 10;

    public GameController? Controller;

    /// <summary>True while a battle is under way and not yet decided.</summary>
    public bool BattleRuns => Controller != null && Controller.isGameStart && !Controller.isGameFinished;

    /// <summary>The speed the battle runs at now: the settings' battle speed during a battle, 1 otherwise.</summary>
    public int Speed => BattleRuns ? PlatformSettings.Current.BattleSpeed : 1;

    protected override void Awake() => Time.FixedStep = Step;

    protected override void Update() => Time.StepRate = Speed;

    /// <summary>
    /// Runs the rest of the battle at the end of this frame, step for step as it would have run, without drawing
    /// in between; it ends where the battle is decided. Nothing happens outside a battle or while the game is paused
    /// (paused steps would never reach the end).
    /// </summary>
    public void Skip()
    {
        if (!BattleRuns || Time.TimeScale == 0f) return;
        var game = Controller!;
        Time.RunAhead(MaxSkipSteps, () => game == null || !game.isGameStart || game.isGameFinished);
    }

    /// <summary>The next scene chooses its own clock: frame steps unless it turns fixed steps on again.</summary>
    protected override void OnDestroy()
    {
        if (Host.Current is null) return;
        Time.FixedStep = 0f;
        Time.StepRate = 1f;
    }
}
