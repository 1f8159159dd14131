using Rankfold.Engine;

namespace Rankfold.Game.Army;

/// <summary>
/// A player unit: its level and type, its skeleton and its fight (<see cref="UnitBehaviour"/> on the player's
/// <see cref="Side"/>). It searches the enemy spawner's registry, chooses its first target when it starts, draws
/// the side of its target it strikes from at random, and at death leaves the controller's registry.
/// </summary>
/// <remarks>
/// An enemy that targets it copies that side (mirrored) and the unit's reach and lift, so two units that fight
/// each other meet face to face. Its skeleton is looked up among its children on first use; the troop restarts its
/// idle after a merge (<see cref="ForceIdle"/>) and the controller gives it its stats (<see cref="SetStat"/>).
/// </remarks>
public class AnimCharacter : UnitBehaviour
{
    /// <summary>Arrival rule (a): this close to the hit point, in unit scales…</summary>
    public const float ArrivalReach = 0.05f;
    /// <summary>…while further than this from the target itself.</summary>
    public const float ArrivalClearance = 0.1f;

    [NotCopied] private SkeletonAnimation? _anim;
    public int Level { get; set; }
    public EnemyBehavior? enemyBehavior;

    public override Side Side => Side.Player;

    public override int UnitLevel { get => Level; set => Level = value; }

    /// <summary>The unit's skeleton, looked up among its children on first use and kept.</summary>
    public SkeletonAnimation _SkeletonAnimation
    {
        get
        {
            if (_anim == null) _anim = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
            return _anim ?? throw new InvalidOperationException($"The unit '{Name}' has no skeleton among its children.");
        }
    }

    public override SkeletonAnimation Picture => _SkeletonAnimation;

    internal override UnitBehaviour? TargetBehaviour => enemyBehavior;

    protected override void TakeTargetBehaviour(GameObject foe) => enemyBehavior = foe.GetComponent<EnemyBehavior>();

    /// <summary>
    /// Starts an animation on track 0, blending over <see cref="UnitBehaviour.delayAttackTime"/>; the animation
    /// already playing is left alone unless <paramref name="forceRunAgain"/>.
    /// </summary>
    public void SetAnimation(string animation, bool loop, float timeScale, bool forceRunAgain = false)
        => PlayAnimation(animation, loop, timeScale, forceRunAgain);

    /// <summary>Restarts the idle animation, looping, even when it already plays.</summary>
    public void ForceIdle() => SetAnimation(idle, true, 1f, forceRunAgain: true);

    /// <summary>Gives the health component its maximum (and current) hit points and its damage.</summary>
    public void SetStat(float unitMaxHP, float unitDamage)
    {
        if (_soliders == null) throw new InvalidOperationException($"The unit '{Name}' has no health component.");
        _soliders.SetStat(unitMaxHP, unitDamage);
    }
}
