using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Data;

namespace Rankfold.Game.Battle;

/// <summary>
/// A player unit: its level and type, its skeleton and the state of its fight. On the board it stands idle in its
/// troop; the battle step that picks targets, walks, strikes and dies comes with the battle.
/// </summary>
public class AnimCharacter : Component
{
    public const string StateIdle = "Idle";
    public const string StateRun = "Run";
    public const string StateAttack = "Attack";
    public const string StateDie = "Die";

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
    public float unitDamage;
    public float randomYPosition;
    public bool reachTarget;
    public float delayAttackTime;
    public EnemyBehavior? enemyBehavior;
    public int hitPosition;
    public Transform? projectileOffset;
    public GameObject? bullet;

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
    }

    protected override void Start()
    {
        gameManager = GameManager.instance;
        // The first target is chosen by the battle step once there is an enemy army to choose from.
        isDie = _soliders != null && _soliders.isDie;
        DrawHitOffsets();
        unitDamage = _soliders != null ? _soliders.damage : 0f;
        reachTarget = false;
        delayAttackTime = Rng.Range(0.15f, 0.25f);
    }

    protected override void Update()
    {
        // Without an enemy army there is no battle to take part in.
        var spawner = EnemySpawner.instance;
        if (spawner == null) return;
        isDie = _soliders != null && _soliders.isDie;
        bool battleRuns = spawner.Enemies.Count > 0 && gameManager != null && gameManager.isGameStart;
        if (!battleRuns && !isDie)
        {
            currentState = StateIdle;
            SetCharacterState(StateIdle);
        }
    }

    /// <summary>Units higher on the screen lie further from the camera.</summary>
    protected override void LateUpdate()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, p.Y);
    }

    /// <summary>Where beside its target the unit will stand: a horizontal reach and a small vertical offset.</summary>
    public void DrawHitOffsets()
    {
        rangeDistance = Rng.Range(0.3f, 0.5f);
        randomYPosition = Rng.Range(-0.3f, 0.3f);
    }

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

    /// <summary>Faces a point: mirrored when it lies to the left, unturned otherwise.</summary>
    public void Face(Vector3 point)
    {
        Transform.Rotation = point.X < Transform.Position.X ? Angles.FromEuler(0, 180, 0) : Quaternion.Identity;
    }
}
