using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Data;

namespace Rankfold.Game.Battle;

/// <summary>
/// A player unit: its level and type, its skeleton and its fight. While no battle runs it stands idle in its
/// troop. In battle it picks the nearest living enemy, walks to a point beside it (melee) or shoots from where it
/// stands (ranged), strikes in time with its attack animation's event, and when its health reports death it
/// plays its fall, leaves the controller's registry and is gone once the fall has played.
/// </summary>
/// <remarks>
/// A player unit takes the side of its target it strikes from at random; an enemy that targets it copies that
/// side (mirrored) and the unit's reach and lift, so two units that fight each other meet face to face. Its
/// reach distances are multiples of <see cref="unitScale"/>. The mirror image of this class for the enemy's units is <see cref="EnemyBehavior"/>.
/// </remarks>
public class AnimCharacter : Component
{
    public const string StateIdle = "Idle";
    public const string StateRun = "Run";
    public const string StateAttack = "Attack";
    public const string StateDie = "Die";

    /// <summary>Arrival rule (a): this close to the hit point, in unit scales…</summary>
    public const float ArrivalReach = 0.05f;
    /// <summary>…while further than this from the target itself.</summary>
    public const float ArrivalClearance = 0.1f;
    /// <summary>Arrival rule (b): this close to the hit point when the target fights this unit back.</summary>
    public const float FaceToFaceReach = 0.2f;
    /// <summary>A unit that has arrived walks again once its hit point is this far away.</summary>
    public const float LeaveReach = 0.5f;

    public GameManager? gameManager;
    [NotCopied] private SkeletonAnimation? _anim;
    public AudioSource? audioSource;
    public Soliders? _soliders;
    public string attack = "attack";
    public string idle = "idle";
    public string run = "run";
    public string die = "die";
    public string currentState = "";
    public float speed = 1.5f;
    public string currentAnimation = "";
    public GameObject? target;
    public float attackLoadTime;
    public Vector3 getTargetPositionHit;
    public bool isDie;
    public float rangeDistance;
    public int Level { get; set; }
    public UnitType Type;
    public float unitScale = 1f;

    /// <summary>
    /// Damage of one melee hit: the health component's <see cref="Soliders.damage"/> as it stands at the blow, so
    /// that the level and upgrades last applied to the unit (a merge, the refresh at battle start) are the ones it
    /// strikes with. A copy taken when the unit started would keep the level it was made at.
    /// </summary>
    public float unitDamage => _soliders != null ? _soliders.damage : 0f;
    public float randomYPosition;
    public bool reachTarget;
    public float delayAttackTime;
    public EnemyBehavior? enemyBehavior;
    public int hitPosition;
    public Transform? projectileOffset;
    public GameObject? bullet;

    // The two hit handlers as delegates made once, so that subscribing in battle allocates nothing.
    [NotCopied] private Action<TrackEntry, AnimationEvent>? _meleeHandler, _rangerHandler;
    [NotCopied] private bool _destroyScheduled;

    /// <summary>The unit's skeleton, looked up among its children on first use and kept.</summary>
    public SkeletonAnimation _SkeletonAnimation
    {
        get
        {
            if (_anim == null) _anim = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
            return _anim ?? throw new InvalidOperationException($"The unit '{Name}' has no skeleton among its children.");
        }
    }

    protected override void Awake()
    {
        if (_soliders == null) _soliders = GetComponent<Soliders>();
        _meleeHandler = MeleeAttackHandleEvent;
        _rangerHandler = RangerAttackHandleEvent;
    }

    protected override void Start()
    {
        gameManager = GameManager.instance;
        target = FindTarget();
        isDie = _soliders != null && _soliders.isDie;
        DrawHitOffsets();
        reachTarget = false;
        delayAttackTime = Rng.Range(0.15f, 0.25f);
    }

    /// <summary>The battle step: wait, re-target, approach or attack, or die.</summary>
    protected override void Update()
    {
        // Without an enemy army there is no battle to take part in.
        var spawner = EnemySpawner.instance;
        if (spawner == null) return;
        isDie = _soliders != null && _soliders.isDie;
        bool battleRuns = spawner.Enemies.Count > 0 && gameManager != null && gameManager.isGameStart;
        if (!battleRuns)
        {
            if (isDie) DieStep();
            else
            {
                currentState = StateIdle;
                SetCharacterState(StateIdle);
            }
            return;
        }
        if (isDie)
        {
            DieStep();
            return;
        }

        if (target == null || (enemyBehavior != null && enemyBehavior.isDie))
        {
            reachTarget = false;
            DrawHitOffsets();
            target = FindTarget();
        }

        LocatePosition();
        Face(getTargetPositionHit);
        var here = Transform.Position;
        float d = BattleSteps.PlanarDistance(here, getTargetPositionHit);
        float s = unitScale;
        if (d >= LeaveReach * s) reachTarget = false;

        if (Type == UnitType.Melee && target != null && !reachTarget)
        {
            if (d < ArrivalReach * s && BattleSteps.PlanarDistance(here, target.Transform.Position) > ArrivalClearance * s) reachTarget = true;
            if (enemyBehavior != null && enemyBehavior.target == GameObject && d < FaceToFaceReach * s) reachTarget = true;
            if (!reachTarget) Run();
        }
        else if (reachTarget || Type == UnitType.Ranger)
        {
            AttackCycle();
        }
    }

    /// <summary>Units higher on the screen lie further from the camera.</summary>
    protected override void LateUpdate() => BattleSteps.DepthByHeight(Transform);

    /// <summary>Where beside its target the unit will stand: a horizontal reach and a small vertical offset.</summary>
    public void DrawHitOffsets()
    {
        (rangeDistance, randomYPosition) = BattleSteps.DrawHitOffsets();
    }

    /// <summary>
    /// The nearest enemy (the one listed last among equally near ones), kept with its behaviour and a fresh side to
    /// strike it from. With no enemy to choose from the target stays as it was.
    /// </summary>
    public GameObject? FindTarget()
    {
        var spawner = EnemySpawner.instance;
        if (spawner == null) return target;
        var nearest = BattleSteps.Nearest(spawner.Enemies, Transform.Position);
        if (nearest == null) return target;
        target = nearest;
        enemyBehavior = nearest.GetComponent<EnemyBehavior>();
        hitPosition = Rng.Range(0, 2);
        return target;
    }

    /// <summary>The hit point: left of the target for side 0, right of it for side 1, at the target's depth.</summary>
    public void LocatePosition()
    {
        if (target == null) return;
        var t = target.Transform.Position;
        getTargetPositionHit = hitPosition == 0
            ? new Vector3(t.X - rangeDistance, t.Y - randomYPosition, t.Z)
            : new Vector3(t.X + rangeDistance, t.Y + randomYPosition, t.Z);
    }

    private void AttackCycle()
    {
        if (target != null) Face(target.Transform.Position);
        if (attackLoadTime > GetAnimationDuration(currentAnimation) + delayAttackTime)
        {
            attackLoadTime = 0f;
            delayAttackTime = Rng.Range(0.15f, 0.25f);
        }
        if (attackLoadTime > GetAnimationDuration(currentAnimation))
        {
            currentState = StateIdle;
            SetCharacterState(StateIdle);
        }
        else
        {
            Attack();
            if (attackLoadTime == 0f)
            {
                var state = _SkeletonAnimation.AnimationState;
                if (Type == UnitType.Ranger) state.Event += _rangerHandler;
                else state.Event += _meleeHandler;
            }
            if (target != null) Face(target.Transform.Position);
        }
        attackLoadTime += Time.DeltaTime;
    }

    /// <summary>One frame's walk towards the hit point (a fresh attack cycle begins on arrival).</summary>
    public void Run()
    {
        attackLoadTime = 0f;
        currentState = StateRun;
        Transform.Position = BattleSteps.StepTowards(Transform.Position, getTargetPositionHit, speed * Time.DeltaTime);
        SetCharacterState(StateRun);
    }

    public void Attack()
    {
        currentState = StateAttack;
        SetCharacterState(StateAttack);
    }

    public void Die()
    {
        currentState = StateDie;
        SetCharacterState(StateDie);
    }

    /// <summary>The fall: out of the controller's registry at once, gone once the die animation has played.</summary>
    private void DieStep()
    {
        Die();
        if (_destroyScheduled) return;
        _destroyScheduled = true;
        if (gameManager != null) gameManager.playerGameObject.Remove(GameObject);
        Destroy(GameObject, GetAnimationDuration(currentAnimation));
    }

    /// <summary>Faces a point: mirrored when it lies to the left, unturned otherwise.</summary>
    public void Face(Vector3 point) => BattleSteps.Face(Transform, point);

    /// <summary>Plays the animation that belongs to a state; any other text does nothing.</summary>
    public void SetCharacterState(string state)
    {
        switch (state)
        {
            case StateAttack: SetAnimation(attack, false, 1f); break;
            case StateIdle: SetAnimation(idle, true, 1f); break;
            case StateRun: SetAnimation(run, true, 1f); break;
            case StateDie: SetAnimation(die, false, 1f); break;
        }
    }

    /// <summary>
    /// Starts an animation on track 0, blending over <see cref="delayAttackTime"/>; the animation already playing
    /// is left alone unless <paramref name="forceRunAgain"/>.
    /// </summary>
    public void SetAnimation(string animation, bool loop, float timeScale, bool forceRunAgain = false)
    {
        if (animation == currentAnimation && !forceRunAgain) return;
        currentAnimation = animation;
        var entry = _SkeletonAnimation.AnimationState.SetAnimation(0, animation, loop);
        entry.TimeScale = timeScale;
        entry.MixDuration = delayAttackTime;
    }

    /// <summary>Restarts the idle animation, looping, even when it already plays.</summary>
    public void ForceIdle() => SetAnimation(idle, true, 1f, forceRunAgain: true);

    /// <summary>Gives the health component its maximum (and current) hit points and its damage.</summary>
    public void SetStat(float unitMaxHP, float unitDamage)
    {
        if (_soliders == null) throw new InvalidOperationException($"The unit '{Name}' has no health component.");
        _soliders.SetStat(unitMaxHP, unitDamage);
    }

    /// <summary>The length in seconds of the named animation in the unit's skeleton data (0 when it has none).</summary>
    public float GetAnimationDuration(string state) => _SkeletonAnimation.Skeleton.Data.GetAnimationDuration(state);

    // ---- hits ----------------------------------------------------------------------------------------

    /// <summary>A melee swing lands: its sound, the target's hit, and one subscription used up.</summary>
    public void MeleeAttackHandleEvent(TrackEntry entry, AnimationEvent e)
    {
        BattleSteps.PlaySwing(audioSource, melee: true);
        BattleSteps.Strike(target, unitDamage);
        _SkeletonAnimation.AnimationState.Event -= _meleeHandler;
    }

    /// <summary>A ranged attack's event: its sound, a projectile when the event is a release, and one subscription used up.</summary>
    public void RangerAttackHandleEvent(TrackEntry entry, AnimationEvent e)
    {
        BattleSteps.PlaySwing(audioSource, melee: false);
        if (BattleSteps.IsRelease(e)) Bullet();
        _SkeletonAnimation.AnimationState.Event -= _rangerHandler;
    }


    /// <summary>Releases one projectile from <see cref="projectileOffset"/>; it goes with the unit when the unit goes.</summary>
    public void Bullet()
    {
        ProjectileLook.Fit(this, _SkeletonAnimation, ref bullet, projectileOffset);
        if (bullet == null || projectileOffset == null) return;
        Battle.Bullet.Release(bullet, projectileOffset);
    }
}
