using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Army;

/// <summary>
/// A unit's fight, the same for both armies: while no battle runs it stands idle. In battle it picks the nearest
/// living foe, walks to a point beside it (melee) or shoots from where it stands (ranged), strikes in time with its
/// attack animation's event, and when its health reports death it plays its fall, leaves its own registry and is
/// gone once the fall has played. What differs between the armies is its <see cref="Side"/>.
/// </summary>
/// <remarks>
/// Reach distances are multiples of <see cref="unitScale"/>. The step allocates nothing: the hit handlers are
/// delegates made once, the registries are walked by index.
/// </remarks>
public abstract class UnitBehaviour : Component
{
    public const string StateIdle = "Idle";
    public const string StateRun = "Run";
    public const string StateAttack = "Attack";
    public const string StateDie = "Die";

    /// <summary>Arrival rule (b): this close to the hit point, in unit scales, when the target fights this unit back.</summary>
    public const float FaceToFaceReach = 0.2f;
    /// <summary>A unit that has arrived walks again once its hit point is this far away.</summary>
    public const float LeaveReach = 0.5f;

    public GameController? gameManager;
    /// <summary>The enemy side of the scene, which holds the enemy registry.</summary>
    public IEnemyArmy? Spawner;
    /// <summary>The scene's sound player, whose strike and shot sounds the unit plays.</summary>
    public AudioManager? Sound;
    public AudioSource? audioSource;
    public Soliders? _soliders;
    public string attack = "attack";
    public string idle = "idle";
    public string run = "run";
    public string die = "die";
    public float speed = 1.5f;
    public string currentAnimation = "";
    public GameObject? target;
    public float attackLoadTime;
    public Vector3 getTargetPositionHit;
    public bool isDie;
    public float rangeDistance;
    public UnitType Type;
    public float unitScale = 1f;
    public float randomYPosition;
    public bool reachTarget;
    public float delayAttackTime;
    public int hitPosition;
    public Transform? projectileOffset;
    public GameObject? bullet;

    // The two hit handlers as delegates made once, so that subscribing in battle allocates nothing.
    [NotCopied] private Action<TrackEntry, AnimationEvent>? _meleeHandler, _rangerHandler;
    [NotCopied] private bool _destroyScheduled;

    /// <summary>The unit's merge level, from 1 (<c>Level</c> of a player unit, <c>level</c> of an enemy unit).</summary>
    public abstract int UnitLevel { get; set; }

    /// <summary>The army the unit fights for.</summary>
    public abstract Side Side { get; }

    /// <summary>The state last asked for.</summary>
    public FighterState State { get; private set; }

    /// <summary>The state last asked for as its text: "Idle", "Run", "Attack" or "Die" ("" before the first).</summary>
    public string currentState => TextOf(State);

    /// <summary>
    /// Damage of one melee hit: the health component's <see cref="Soliders.damage"/> as it stands at the blow, so
    /// that the level and upgrades last applied to the unit (a merge, the refresh at battle start) are the ones it
    /// strikes with. A copy taken when the unit started would keep the level it was made at.
    /// </summary>
    public float unitDamage => _soliders != null ? _soliders.damage : 0f;

    /// <summary>The unit's skeleton.</summary>
    public abstract SkeletonAnimation Picture { get; }

    /// <summary>The behaviour of the current target, as last found.</summary>
    internal abstract UnitBehaviour? TargetBehaviour { get; }

    /// <summary>Keeps the behaviour of a newly found target.</summary>
    protected abstract void TakeTargetBehaviour(GameObject foe);

    protected override void Awake()
    {
        if (_soliders == null) _soliders = GetComponent<Soliders>();
        _meleeHandler = MeleeAttackHandleEvent;
        _rangerHandler = RangerAttackHandleEvent;
    }

    protected override void Start()
    {
        if (Side.TargetsAtStart) target = FindTarget();
        isDie = _soliders != null && _soliders.isDie;
        DrawHitOffsets();
        reachTarget = false;
        delayAttackTime = Rng.Range(0.15f, 0.25f);
    }

    /// <summary>The battle step: wait, re-target, approach or attack, or die.</summary>
    protected override void Update()
    {
        var side = Side;
        if (!side.Ready(this)) return;
        isDie = _soliders != null && _soliders.isDie;
        var foes = side.Foes(this);
        bool battleRuns = foes != null && foes.Count > 0 && gameManager != null && gameManager.isGameStart;
        if (!battleRuns)
        {
            if (isDie) DieStep();
            else
            {
                State = FighterState.Idle;
                Play(FighterState.Idle);
            }
            return;
        }
        if (isDie)
        {
            DieStep();
            return;
        }

        var foe = TargetBehaviour;
        if (target == null || (foe != null && foe.isDie))
        {
            reachTarget = false;
            DrawHitOffsets();
            target = FindTarget();
        }

        LocatePosition();
        Face(getTargetPositionHit);
        var here = Transform.Position;
        float d = PlanarDistance(here, getTargetPositionHit);
        float s = unitScale;
        if (d >= LeaveReach * s) reachTarget = false;

        if (Type == UnitType.Melee && target != null && !reachTarget)
        {
            if (d < side.ArrivalReach * s && PlanarDistance(here, target.Transform.Position) > side.ArrivalClearance * s) reachTarget = true;
            foe = TargetBehaviour;
            if (foe != null && foe.target == GameObject && d < FaceToFaceReach * s) reachTarget = true;
            if (!reachTarget) Run();
        }
        else if (reachTarget || Type == UnitType.Ranger)
        {
            AttackCycle();
        }
    }

    /// <summary>Units higher on the screen lie further from the camera: depth follows height.</summary>
    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (p.Z != p.Y) Transform.Position = new Vector3(p.X, p.Y, p.Y);
    }

    /// <summary>Where beside its target the unit will stand: a fresh horizontal reach and a small vertical lift.</summary>
    public void DrawHitOffsets()
    {
        rangeDistance = Rng.Range(0.3f, 0.5f);
        randomYPosition = Rng.Range(-0.3f, 0.3f);
    }

    /// <summary>
    /// The nearest foe (the one listed last among equally near ones), kept with its behaviour. With no foe to
    /// choose from the target stays as it was.
    /// </summary>
    public GameObject? FindTarget()
    {
        var foes = Side.Foes(this);
        if (foes == null) return target;
        var nearest = Nearest(foes, Transform.Position);
        if (nearest == null) return target;
        target = nearest;
        TakeTargetBehaviour(nearest);
        Side.OnTargetChosen(this);
        return target;
    }

    /// <summary>The hit point: beside the target on the side <see cref="hitPosition"/> names, at the target's depth.</summary>
    public void LocatePosition()
    {
        var side = Side;
        side.BeforeLocate(this);
        if (target == null) return;
        getTargetPositionHit = side.HitPoint(target.Transform.Position, hitPosition, rangeDistance, randomYPosition);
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
            State = FighterState.Idle;
            Play(FighterState.Idle);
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

    /// <summary>One frame's walk towards the hit point (a fresh attack cycle begins on arrival).</summary>
    public void Run()
    {
        attackLoadTime = 0f;
        State = FighterState.Run;
        Transform.Position = StepTowards(Transform.Position, getTargetPositionHit, speed * Time.DeltaTime);
        Play(FighterState.Run);
    }

    public void Attack()
    {
        State = FighterState.Attack;
        Play(FighterState.Attack);
    }

    public void Die()
    {
        State = FighterState.Die;
        Play(FighterState.Die);
    }

    /// <summary>The fall: out of its own registry at once, gone once the die animation has played.</summary>
    private void DieStep()
    {
        Die();
        if (Side.ClearsTargetWhenDead) target = null;
        if (_destroyScheduled) return;
        _destroyScheduled = true;
        if (gameManager != null && gameManager.isGameStart) gameManager.BattleRecord.Fell(Side == Side.Player, Type);
        Side.Own(this)?.Remove(GameObject);
        Destroy(GameObject, GetAnimationDuration(currentAnimation));
    }

    private static readonly Quaternion Mirrored = Angles.FromEuler(0, 180, 0);

    /// <summary>Faces a point: mirrored about the vertical axis when it lies to the left, unturned otherwise.</summary>
    public void Face(Vector3 point)
    {
        var facing = point.X < Transform.Position.X ? Mirrored : Quaternion.Identity;
        // Set only when it turns: setting the turn marks the whole unit for new world matrices, every frame.
        if (Transform.Rotation != facing) Transform.Rotation = facing;
    }

    /// <summary>Plays the animation that belongs to a state's text; any other text does nothing.</summary>
    public void SetCharacterState(string state) => Play(StateOf(state));

    /// <summary>Plays the animation of a state, not forced.</summary>
    private void Play(FighterState state)
    {
        switch (state)
        {
            case FighterState.Attack: PlayAnimation(attack, false, 1f, false); break;
            case FighterState.Idle: PlayAnimation(idle, true, 1f, false); break;
            case FighterState.Run: PlayAnimation(run, true, 1f, false); break;
            case FighterState.Die: PlayAnimation(die, false, 1f, false); break;
        }
    }

    /// <summary>
    /// Starts an animation on track 0, blending over <see cref="delayAttackTime"/>; the animation already playing
    /// is left alone unless <paramref name="forced"/>.
    /// </summary>
    protected void PlayAnimation(string animation, bool loop, float timeScale, bool forced)
    {
        if (animation == currentAnimation && !forced) return;
        currentAnimation = animation;
        var entry = Picture.AnimationState.SetAnimation(0, animation, loop);
        entry.TimeScale = timeScale;
        entry.MixDuration = delayAttackTime;
    }

    /// <summary>The length in seconds of the named animation in the unit's skeleton data (0 when it has none).</summary>
    public float GetAnimationDuration(string state)
    {
        // Asked two or three times a frame for the animation playing: the last answer is kept with the (read-only)
        // skeleton data and the name it was for.
        var data = Picture.Skeleton.Data;
        if (!ReferenceEquals(data, _durationData) || !string.Equals(state, _durationName, StringComparison.Ordinal))
        {
            _duration = data.GetAnimationDuration(state);
            _durationData = data;
            _durationName = state;
        }
        return _duration;
    }

    [NotCopied] private SkeletonData? _durationData;
    [NotCopied] private string? _durationName;
    [NotCopied] private float _duration;

    /// <summary>The text of a state, "" for <see cref="FighterState.None"/>.</summary>
    public static string TextOf(FighterState state) => state switch
    {
        FighterState.Idle => StateIdle,
        FighterState.Run => StateRun,
        FighterState.Attack => StateAttack,
        FighterState.Die => StateDie,
        _ => "",
    };

    /// <summary>The state a text names (case counts), <see cref="FighterState.None"/> for any other text.</summary>
    public static FighterState StateOf(string text) => text switch
    {
        StateIdle => FighterState.Idle,
        StateRun => FighterState.Run,
        StateAttack => FighterState.Attack,
        StateDie => FighterState.Die,
        _ => FighterState.None,
    };

    // ---- hits ----------------------------------------------------------------------------------------

    /// <summary>A melee swing lands: its sound, the target's hit, and one subscription used up.</summary>
    public void MeleeAttackHandleEvent(TrackEntry entry, AnimationEvent e)
    {
        PlaySwing(melee: true);
        if (target != null)
        {
            var health = target.GetComponent<Soliders>();
            if (health != null)
            {
                RecordHit(health, unitDamage);
                health.TakeDamage(unitDamage);
            }
        }
        Picture.AnimationState.Event -= _meleeHandler;
    }

    /// <summary>
    /// A ranged attack's event: its sound, a projectile when the event is a release (its name holds "attack", case
    /// counts), and one subscription used up.
    /// </summary>
    public void RangerAttackHandleEvent(TrackEntry entry, AnimationEvent e)
    {
        PlaySwing(melee: false);
        if (e.Data.Name.Contains("attack", StringComparison.Ordinal)) Bullet();
        Picture.AnimationState.Event -= _rangerHandler;
    }

    /// <summary>Releases one projectile from <see cref="projectileOffset"/>; it goes with the unit when the unit goes.</summary>
    public void Bullet()
    {
        ProjectileLook.Fit(this, Picture, ref bullet, projectileOffset);
        if (bullet == null || projectileOffset == null) return;
        Army.Bullet.Release(bullet, projectileOffset);
    }

    /// <summary>
    /// Writes a blow of this unit into the battle's record: the damage the target's health could still take, so a
    /// blow that overkills counts only what it took.
    /// </summary>
    internal void RecordHit(Soliders targetHealth, float damage)
    {
        var game = gameManager;
        if (game == null || !game.isGameStart || targetHealth.isDie) return;
        game.BattleRecord.Dealt(Side == Side.Player, Type, MathF.Min(damage, MathF.Max(0f, targetHealth.unitHP)));
    }

    /// <summary>
    /// The unit's own strike or shot sound, unless the player switched the sound off or the battle is being run
    /// ahead to its end (a skipped battle would play all its blows at once).
    /// </summary>
    private void PlaySwing(bool melee)
    {
        if (Time.RunningAhead) return;
        var game = gameManager;
        if (game != null && game.unitProfile != null && game.unitProfile.isMute) return;
        var sounds = Sound;
        if (audioSource == null || sounds == null) return;
        var clip = melee ? sounds.AUnitMeleeAttack : sounds.AUnitRangerAttack;
        if (clip != null) audioSource.PlayOneShot(clip);
    }

    // ---- ground geometry -----------------------------------------------------------------------------

    /// <summary>Distance in the ground plane (x and y); depth does not count.</summary>
    public static float PlanarDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// The nearest living object of a registry, walked in order with "less than or equal", so that among equally
    /// near ones the one listed last wins; null when the registry holds none.
    /// </summary>
    private static GameObject? Nearest(List<GameObject> registry, Vector3 from)
    {
        GameObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < registry.Count; i++)
        {
            var candidate = registry[i];
            if (candidate == null) continue;
            float d = PlanarDistance(candidate.Transform.Position, from);
            if (d <= bestDistance)
            {
                best = candidate;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>One step of at most <paramref name="maxStep"/> from <paramref name="from"/> towards <paramref name="to"/> in x and y; z stays.</summary>
    private static Vector3 StepTowards(Vector3 from, Vector3 to, float maxStep)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d <= maxStep || d == 0f) return new Vector3(to.X, to.Y, from.Z);
        float k = maxStep / d;
        return new Vector3(from.X + dx * k, from.Y + dy * k, from.Z);
    }
}
