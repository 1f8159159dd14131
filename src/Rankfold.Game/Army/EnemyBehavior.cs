using Rankfold.Engine;

namespace Rankfold.Game.Army;

/// <summary>
/// An enemy unit: the same fight as <see cref="AnimCharacter"/> (<see cref="UnitBehaviour"/>) on the enemy's
/// <see cref="Side"/>. It searches the controller's registry of player units, chooses its first target in the first
/// frame of the battle, copies the side its target strikes from and takes the opposite one, arrives by its own
/// (looser) rule, and at death leaves the spawner's registry and lets its target go.
/// </summary>
public class EnemyBehavior : UnitBehaviour
{
    /// <summary>Arrival rule (a): this close to the hit point, in unit scales…</summary>
    public const float ArrivalReach = 0.15f;
    /// <summary>…while further than this from the target itself.</summary>
    public const float ArrivalClearance = 0.04f;

    public SkeletonAnimation? _skeletonAnimation;
    public int level;
    public AnimCharacter? anim;

    public override Side Side => Side.Enemy;

    public override int UnitLevel { get => level; set => level = value; }

    public override SkeletonAnimation Picture
        => _skeletonAnimation ?? throw new InvalidOperationException($"The enemy unit '{Name}' has no skeleton.");

    internal override UnitBehaviour? TargetBehaviour => anim;

    protected override void TakeTargetBehaviour(GameObject foe) => anim = foe.GetComponent<AnimCharacter>();

    /// <summary>Starts an animation on track 0, blending over <see cref="UnitBehaviour.delayAttackTime"/>, unless it already plays.</summary>
    public void SetAnimation(string animation, bool loop, float timeScale) => PlayAnimation(animation, loop, timeScale, false);
}
