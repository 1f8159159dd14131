using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Army;

/// <summary>
/// A projectile: released as a child of its shooter's projectile anchor, it flies at <see cref="bulletSpeed"/>
/// towards where it last saw the shooter's target, pointing along its flight, and hurts the target with the
/// shooter's damage once within 0.3 of it. A projectile whose target is gone or dead is lost: it flies on to the
/// last point it saw and vanishes there without a hit. It goes with its shooter when the shooter goes.
/// </summary>
/// <remarks>
/// A projectile that lands is put away, hidden under its shooter's anchor, and the shooter's next throw of the
/// same projectile takes it out again (<see cref="Release"/>) instead of copying the template anew, so that a
/// battle full of archers allocates nothing per shot. Each release starts a fresh flight: shooter, target, damage
/// and aim are read again when it shows, and it takes its first step in the next frame, as a new copy would.
/// </remarks>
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

    // The template this projectile was copied from, and the frame it was last released in.
    [NotCopied] private GameObject? _template;
    [NotCopied] private long _releasedIn = -1;
    // The unit that threw it, whose side and type the battle's record credits with the hit.
    [NotCopied] private UnitBehaviour? _thrower;

    /// <summary>
    /// Releases a projectile of <paramref name="template"/> from <paramref name="anchor"/>: one put away there after
    /// an earlier flight if there is one, a new copy made a child of the anchor otherwise. It starts at the
    /// anchor's position.
    /// </summary>
    public static GameObject Release(GameObject template, Transform anchor)
    {
        for (int i = 0; i < anchor.ChildCount; i++)
        {
            var child = anchor.GetChild(i).GameObject;
            if (child.ActiveSelf) continue;
            var shot = child.GetComponent<Bullet>();
            if (shot == null || !ReferenceEquals(shot._template, template)) continue;
            child.Transform.Position = anchor.Position;
            child.SetActive(true);
            return child;
        }
        var copy = Instantiate(template, anchor);
        copy.Transform.Position = anchor.Position;
        var made = copy.GetComponent<Bullet>();
        if (made != null)
        {
            made._template = template;
            // The copy woke before it was placed: aim again from where it now is.
            made.Launch();
        }
        return copy;
    }

    protected override void OnEnable() => Launch();

    /// <summary>The start of a flight: the shooter's health and damage, its target and where that target is.</summary>
    private void Launch()
    {
        _releasedIn = Time.FrameCount;
        target = null;
        soliders = GetComponentInParent<Soliders>();
        if (soliders != null)
        {
            var shooter = GetComponentInParent<UnitBehaviour>();
            _thrower = shooter;
            target = shooter == null ? null : shooter.target;
            bulletDamage = soliders.damage;
        }
        if (target != null) soliders = target.GetComponentInParent<Soliders>();
        // Released with nothing to aim at, it lands where it is, harmlessly.
        targetLastPosition = target != null ? target.Transform.Position : Transform.Position;
    }

    /// <summary>Whether the projectile is out of play: landed (put away) or gone with its shooter.</summary>
    public bool Landed => IsDestroyed || !GameObject.ActiveInHierarchy;

    protected override void Update()
    {
        // Released during this frame: the flight begins with the next one.
        if (_releasedIn == Time.FrameCount) return;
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

        if (UnitBehaviour.PlanarDistance(next, targetLastPosition) < HitDistance)
        {
            GameObject.SetActive(false);
            if (!lost)
            {
                if (_thrower != null) _thrower.RecordHit(soliders!, bulletDamage);
                soliders!.TakeDamage(bulletDamage);
            }
        }
    }
}
