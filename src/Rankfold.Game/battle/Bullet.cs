using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Battle;

/// <summary>
/// A projectile: released as a child of its shooter's projectile anchor, it flies at <see cref="bulletSpeed"/>
/// towards where it last saw the shooter's target, pointing along its flight, and hurts the target with the
/// shooter's damage once within 0.3 of it. A projectile whose target is gone or dead is lost: it flies on to the
/// last point it saw and vanishes there without a hit. It goes with its shooter when the shooter goes.
/// </summary>
public class Bullet : Component
{
    /// <summary>How close to its aim point, in the ground plane, a projectile lands.</summary>
    public const float HitDistance = 0.3f;

    public GameObject? target;
    public Soliders? soliders;
    public float bulletDamage;
    public float bulletSpeed = 20f;
    public float deltaX, deltaY;
    public Vector3 targetLastPosition;

    protected override void Start()
    {
        soliders = GetComponentInParent<Soliders>();
        if (soliders != null)
        {
            if (soliders.isAlly)
            {
                var shooter = GetComponentInParent<AnimCharacter>();
                target = shooter == null ? null : shooter.target;
            }
            else
            {
                var shooter = GetComponentInParent<EnemyBehavior>();
                target = shooter == null ? null : shooter.target;
            }
            bulletDamage = soliders.damage;
        }
        if (target != null) soliders = target.GetComponentInParent<Soliders>();
        // Released with nothing to aim at, it lands where it is, harmlessly.
        targetLastPosition = target != null ? target.Transform.Position : Transform.Position;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        bool lost = target == null || soliders == null || soliders.isDie;
        deltaX = targetLastPosition.X - p.X;
        deltaY = targetLastPosition.Y - p.Y;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(deltaY, deltaX));

        var to = targetLastPosition - p;
        float d = to.Length();
        float step = bulletSpeed * Time.DeltaTime;
        var next = d <= step || d == 0f ? targetLastPosition : p + to * (step / d);
        Transform.Position = next;

        if (!lost) targetLastPosition = target!.Transform.Position;

        if (BattleSteps.PlanarDistance(next, targetLastPosition) < HitDistance)
        {
            Destroy(GameObject);
            if (!lost) soliders!.TakeDamage(bulletDamage);
        }
    }
}
