using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Data;

namespace Rankfold.Game.Battle;

/// <summary>
/// An enemy unit: the mirror image of <see cref="AnimCharacter"/>. It searches the controller's registry of player
/// units, chooses its first target in the first frame of the battle, copies the side its target strikes from and
/// takes the opposite one, arrives by its own (looser) rule, and at death leaves the spawner's registry.
/// </summary>
public class EnemyBehavior : Component
{
    /// <summary>Arrival rule (a): this close to the hit point, in unit scales…</summary>
    public const float ArrivalReach = 0.15f;
    /// <summary>…while further than this from the target itself.</summary>
    public const float ArrivalClearance = 0.04f;

    public SkeletonAnimation? _skeletonAnimation;
    public Soliders? _soliders;
    public GameManager? gameManager;
    public AudioSource? audioSource;
    public string attack = "attack";
    public string idle = "idle";
    public string run = "run";
    public string die = "die";
    public int level;
    public string currentState = "";
    public string currentAnimation = "";
    public GameObject? target;
    public float attackLoadTime;
    public float speed = 1.5f;
    public Vector3 getTargetPositionHit;
    public bool isDie;
    public float rangeDistance;
    public UnitType Type;

    /// <summary>
    /// Damage of one melee hit: the health component's <see cref="Soliders.damage"/> as it stands at the blow (the
    /// level last applied to the unit), never a copy from when the unit started.
    /// </summary>
    public float unitDamage => _soliders != null ? _soliders.damage : 0f;
    public float unitScale = 1f;
    public float randomYPosition;
    public bool reachTarget;
    public float delayAttackTime;
    public AnimCharacter? anim;
    public int hitPosition;
    public GameObject? bullet;
    public Transform? projectileOffset;

    [NotCopied] private Action<TrackEntry, AnimationEvent>? _meleeHandler, _rangerHandler;
    [NotCopied] private bool _destroyScheduled;

    private SkeletonAnimation Picture
        => _skeletonAnimation ?? throw new InvalidOperationException($"The enemy unit '{Name}' has no skeleton.");

    protected override void Awake()
    {
        if (_soliders == null) _soliders = GetComponent<Soliders>();
        _meleeHandler = MeleeAttackHandleEvent;
        _rangerHandler = RangerAttackHandleEvent;
    }

    protected override void Start()
    {
        gameManager = GameManager.instance;
        isDie = _soliders != null && _soliders.isDie;
        DrawHitOffsets();
        reachTarget = false;
        delayAttackTime = Rng.Range(0.15f, 0.25f);
    }

    /// <summary>The battle step: wait, re-target, approach or attack, or die.</summary>
    protected override void Update()
    {
        var game = gameManager;
        if (game == null) return;
        isDie = _soliders != null && _soliders.isDie;
        bool battleRuns = game.playerGameObject.Count > 0 && game.isGameStart;
        if (!battleRuns)
        {
            if (isDie) DieStep();
            else
            {
                currentState = AnimCharacter.StateIdle;
                SetCharacterState(AnimCharacter.StateIdle);
            }
            return;
        }
        if (isDie)
        {
            DieStep();
            return;
        }

        if (target == null || (anim != null && anim.isDie))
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
        if (d >= AnimCharacter.LeaveReach * s) reachTarget = false;

        if (Type == UnitType.Melee && target != null && !reachTarget)
        {
            if (d < ArrivalReach * s && BattleSteps.PlanarDistance(here, target.Transform.Position) > ArrivalClearance * s) reachTarget = true;
            if (anim != null && anim.target == GameObject && d < AnimCharacter.FaceToFaceReach * s) reachTarget = true;
            if (!reachTarget) Run();
        }
        else if (reachTarget || Type == UnitType.Ranger)
        {
            AttackCycle();
        }
    }

    /// <summary>Units higher on the screen lie further from the camera.</summary>
    protected override void LateUpdate() => BattleSteps.DepthByHeight(Transform);

    public void DrawHitOffsets()
    {
        (rangeDistance, randomYPosition) = BattleSteps.DrawHitOffsets();
    }

    /// <summary>The nearest player unit (the one listed last among equally near ones), kept with its behaviour.</summary>
    public GameObject? FindTarget()
    {
        var game = gameManager;
        if (game == null) return target;
        var nearest = BattleSteps.Nearest(game.playerGameObject, Transform.Position);
        if (nearest == null) return target;
        target = nearest;
        anim = nearest.GetComponent<AnimCharacter>();
        return target;
    }

    /// <summary>
    /// The hit point, on the side opposite to the one the target strikes from and at the target's own reach and
    /// lift: right of the target for side 0, left of it for side 1, at the target's depth.
    /// </summary>
    public void LocatePosition()
    {
        if (anim != null)
        {
            // Besides the side, the reach and the lift are the target's own: two units that go for each other
            // then aim at one offset from opposite ends and meet face to face. With offsets of their own, the two
            // hit points could not both be reached, and the pair would walk off side by side without end.
            hitPosition = anim.hitPosition;
            rangeDistance = anim.rangeDistance;
            randomYPosition = anim.randomYPosition;
        }
        if (target == null) return;
        var t = target.Transform.Position;
        getTargetPositionHit = hitPosition == 0
            ? new Vector3(t.X + rangeDistance, t.Y + randomYPosition, t.Z)
            : new Vector3(t.X - rangeDistance, t.Y - randomYPosition, t.Z);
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
            currentState = AnimCharacter.StateIdle;
            SetCharacterState(AnimCharacter.StateIdle);
        }
        else
        {
            Attack();
            if (attackLoadTime == 0f)
            {
                var state = Picture.AnimationState;
                if (Type == UnitType.Ranger) state.Event += _rangerHandler;
                else state.Event += _meleeHandler;
            }
            if (target != null) Face(target.Transform.Position);
        }
        attackLoadTime += Time.DeltaTime;
    }

    public void Run()
    {
        attackLoadTime = 0f;
        currentState = AnimCharacter.StateRun;
        Transform.Position = BattleSteps.StepTowards(Transform.Position, getTargetPositionHit, speed * Time.DeltaTime);
        SetCharacterState(AnimCharacter.StateRun);
    }

    public void Attack()
    {
        currentState = AnimCharacter.StateAttack;
        SetCharacterState(AnimCharacter.StateAttack);
    }

    public void Die()
    {
        currentState = AnimCharacter.StateDie;
        SetCharacterState(AnimCharacter.StateDie);
    }

    /// <summary>The fall: out of the spawner's registry at once and the target let go, gone once the die animation has played.</summary>
    private void DieStep()
    {
        Die();
        target = null;
        if (_destroyScheduled) return;
        _destroyScheduled = true;
        var spawner = EnemySpawner.instance;
        if (spawner != null) spawner.Enemies.Remove(GameObject);
        Destroy(GameObject, GetAnimationDuration(currentAnimation));
    }

    public void Face(Vector3 point) => BattleSteps.Face(Transform, point);

    /// <summary>Plays the animation that belongs to a state; any other text does nothing.</summary>
    public void SetCharacterState(string state)
    {
        switch (state)
        {
            case AnimCharacter.StateAttack: SetAnimation(attack, false, 1f); break;
            case AnimCharacter.StateIdle: SetAnimation(idle, true, 1f); break;
            case AnimCharacter.StateRun: SetAnimation(run, true, 1f); break;
            case AnimCharacter.StateDie: SetAnimation(die, false, 1f); break;
        }
    }

    /// <summary>Starts an animation on track 0, blending over <see cref="delayAttackTime"/>, unless it already plays.</summary>
    public void SetAnimation(string animation, bool loop, float timeScale)
    {
        if (animation == currentAnimation) return;
        currentAnimation = animation;
        var entry = Picture.AnimationState.SetAnimation(0, animation, loop);
        entry.TimeScale = timeScale;
        entry.MixDuration = delayAttackTime;
    }

    /// <summary>The length in seconds of the named animation in the unit's skeleton data (0 when it has none).</summary>
    public float GetAnimationDuration(string state) => Picture.Skeleton.Data.GetAnimationDuration(state);

    // ---- hits ----------------------------------------------------------------------------------------

    public void MeleeAttackHandleEvent(TrackEntry entry, AnimationEvent e)
    {
        BattleSteps.PlaySwing(audioSource, melee: true);
        BattleSteps.Strike(target, unitDamage);
        Picture.AnimationState.Event -= _meleeHandler;
    }

    public void RangerAttackHandleEvent(TrackEntry entry, AnimationEvent e)
    {
        BattleSteps.PlaySwing(audioSource, melee: false);
        if (BattleSteps.IsRelease(e)) Bullet();
        Picture.AnimationState.Event -= _rangerHandler;
    }


    /// <summary>Releases one projectile from <see cref="projectileOffset"/>; it goes with the unit when the unit goes.</summary>
    public void Bullet()
    {
        ProjectileLook.Fit(this, Picture, ref bullet, projectileOffset);
        if (bullet == null || projectileOffset == null) return;
        Battle.Bullet.Release(bullet, projectileOffset);
    }
}
