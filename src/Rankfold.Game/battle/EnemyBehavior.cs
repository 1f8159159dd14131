/*
 * Keeps the fight state of one enemy unit as public fields and has no methods, so other code has
 * to drive it entirely from outside. It links the unit to its skeleton, its health component and
 * its target. The isDie flag here is separate from the one in Soliders, and neither class copies
 * one to the other.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Data;

namespace Rankfold.Game.Battle;

/// <summary>An enemy unit: its level, type, skeleton and the state of its fight, mirroring the player's units.</summary>
public class EnemyBehavior : Component
{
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
    public float unitDamage;
    public float unitScale = 1f;
    public float randomYPosition;
    public bool reachTarget;
    public float delayAttackTime;
    public AnimCharacter? anim;
    public int hitPosition;
    public GameObject? bullet;
    public Transform? projectileOffset;
}
