using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Session;

namespace Rankfold.Game.Army;

/// <summary>
/// What sets the player's units apart from the enemy's in a fight: whose registry holds their foes and whose their
/// own, how close they must come to count as arrived, when they choose their first target, and which side of the
/// target they strike from. A side holds no state of its own; <see cref="Player"/> and <see cref="Enemy"/> serve
/// every unit.
/// </summary>
/// <remarks>
/// The player's unit draws the side of its target it strikes from; the enemy's unit takes over its target's side,
/// reach and lift and stands at the mirror point, so that two units going for each other meet face to face.
/// </remarks>
public abstract class Side
{
    public static readonly Side Player = new PlayerSide();
    public static readonly Side Enemy = new EnemySide();

    private protected Side() { }

    /// <summary>Arrival rule (a): this close to the hit point, in unit scales…</summary>
    public abstract float ArrivalReach { get; }

    /// <summary>…while further than this from the target itself.</summary>
    public abstract float ArrivalClearance { get; }

    /// <summary>Whether the unit chooses its first target when it starts (rather than in the first battle frame).</summary>
    public abstract bool TargetsAtStart { get; }

    /// <summary>Whether a dying unit lets its target go, on every frame of its fall.</summary>
    public abstract bool ClearsTargetWhenDead { get; }

    /// <summary>Whether the unit's step runs at all: the scene holds what it needs to look for a fight.</summary>
    public abstract bool Ready(UnitBehaviour unit);

    /// <summary>The registry of the unit's foes, or null when the scene has none.</summary>
    public abstract List<GameObject>? Foes(UnitBehaviour unit);

    /// <summary>The registry the unit itself is listed in, or null when the scene has none.</summary>
    public abstract List<GameObject>? Own(UnitBehaviour unit);

    /// <summary>Right after a new target has been found.</summary>
    public virtual void OnTargetChosen(UnitBehaviour unit) { }

    /// <summary>Right before the hit point is worked out, every frame.</summary>
    public virtual void BeforeLocate(UnitBehaviour unit) { }

    /// <summary>The hit point beside a target at <paramref name="t"/> for side 0 or 1, at the target's depth.</summary>
    public abstract Vector3 HitPoint(Vector3 t, int side, float reach, float lift);

    private sealed class PlayerSide : Side
    {
        public override float ArrivalReach => AnimCharacter.ArrivalReach;
        public override float ArrivalClearance => AnimCharacter.ArrivalClearance;
        public override bool TargetsAtStart => true;
        public override bool ClearsTargetWhenDead => false;

        public override bool Ready(UnitBehaviour unit) => unit.Spawner.IsPresent();

        public override List<GameObject>? Foes(UnitBehaviour unit)
        {
            var spawner = unit.Spawner;
            return spawner.IsPresent() ? spawner.Enemies : null;
        }

        public override List<GameObject>? Own(UnitBehaviour unit)
            => unit.gameManager != null ? unit.gameManager.playerGameObject : null;

        // A fresh side at every choice of target.
        public override void OnTargetChosen(UnitBehaviour unit) => unit.hitPosition = Rng.Range(0, 2);

        public override Vector3 HitPoint(Vector3 t, int side, float reach, float lift) => side == 0
            ? new Vector3(t.X - reach, t.Y - lift, t.Z)
            : new Vector3(t.X + reach, t.Y + lift, t.Z);
    }

    private sealed class EnemySide : Side
    {
        public override float ArrivalReach => EnemyBehavior.ArrivalReach;
        public override float ArrivalClearance => EnemyBehavior.ArrivalClearance;
        public override bool TargetsAtStart => false;
        public override bool ClearsTargetWhenDead => true;

        public override bool Ready(UnitBehaviour unit) => unit.gameManager != null;

        public override List<GameObject>? Foes(UnitBehaviour unit)
            => unit.gameManager != null ? unit.gameManager.playerGameObject : null;

        public override List<GameObject>? Own(UnitBehaviour unit)
        {
            var spawner = unit.Spawner;
            return spawner.IsPresent() ? spawner.Enemies : null;
        }

        public override void BeforeLocate(UnitBehaviour unit)
        {
            // Besides the side, the reach and the lift are the target's own: two units that go for each other
            // then aim at one offset from opposite ends and meet face to face. With offsets of their own, the two
            // hit points could not both be reached, and the pair would walk off side by side without end.
            var foe = unit.TargetBehaviour;
            if (foe == null) return;
            unit.hitPosition = foe.hitPosition;
            unit.rangeDistance = foe.rangeDistance;
            unit.randomYPosition = foe.randomYPosition;
        }

        public override Vector3 HitPoint(Vector3 t, int side, float reach, float lift) => side == 0
            ? new Vector3(t.X + reach, t.Y + lift, t.Z)
            : new Vector3(t.X - reach, t.Y - lift, t.Z);
    }
}
