using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;

namespace Rankfold.Game.Battle;

/// <summary>
/// An enemy troop: one to five enemy units of one type and level on one enemy cell. The spawner places its first
/// unit; the troop adds the rest when it starts and stands them in the formation of their count.
/// </summary>
public class TroopEnemy : Troop
{
    public List<EnemyBehavior> enemies = new();
    public EnemySpawner? enemySpawner;
    public int troopIndex;

    [NotCopied] private bool _grown;

    public TroopEnemy() => yOffset = 0.08f;

    protected override void Start()
    {
        CompleteAndArrange();
    }

    /// <summary>When the battle starts, units drawn at their board size grow to their full size.</summary>
    protected override void Update()
    {
        if (_grown || !BattleStarted) return;
        _grown = true;
        foreach (var unit in enemies)
            if (unit != null) GrowToFullSize(unit.Transform, FullScale);
    }

    protected override IReadOnlyList<UnitBehaviour> Members => enemies;

    protected override GameObject UnitTemplate
    {
        get
        {
            var spawner = enemySpawner ?? throw new InvalidOperationException("An enemy troop needs the enemy spawner.");
            return spawner.prefabs ?? throw new InvalidOperationException("The enemy spawner has no unit template.");
        }
    }

    protected override List<GameObject> Registry
        => (enemySpawner ?? throw new InvalidOperationException("An enemy troop needs the enemy spawner.")).Enemies;

    protected override bool BattleStarted => enemySpawner != null && enemySpawner.Controller != null && enemySpawner.Controller.isGameStart;

    protected override Vector3 FullScale => enemySpawner?.prefabs == null ? Vector3.One : enemySpawner.prefabs.Transform.LocalScale;

    protected override UnitBehaviour Enlist(GameObject unitObject)
    {
        var unit = unitObject.GetComponent<EnemyBehavior>()
            ?? throw new InvalidOperationException("The enemy unit template has no EnemyBehavior.");
        enemies.Add(unit);
        return unit;
    }

    protected override void Outfit(UnitBehaviour unit) => enemySpawner!.UpdateUnit((EnemyBehavior)unit);
}
