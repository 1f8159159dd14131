using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Data;

namespace Rankfold.Game.Battle;

/// <summary>
/// An enemy troop: one to five enemy units of one type and level on one enemy cell. The spawner places its first
/// unit; the troop adds the rest when it starts and stands them in the formation of their count.
/// </summary>
public class TroopEnemy : Component
{
    public List<EnemyBehavior> enemies = new();
    public EnemySpawner? enemySpawner;
    public int troopSize;
    public int troopLevel;
    public int troopIndex;
    public UnitType troopType;
    public Vector2 troop2Units, troop3Units, troop4Units, troop5Units;
    public float yOffset = 0.08f;

    /// <summary>How high above the troop's point its units' pictures may reach before the battle (see <see cref="TroopUnit.headroom"/>).</summary>
    public float headroom;

    [NotCopied] private bool _grown;

    protected override void Start()
    {
        enemySpawner = EnemySpawner.instance;
        if (enemies.Count > 0) troopLevel = enemies[0].level;
        // Every added unit sets troopSize to the count so far, so the size asked for is read once.
        int missing = troopSize - enemies.Count;
        for (int i = 0; i < missing; i++) GetMoreUnit();
        GetUnitPosition();
    }

    /// <summary>When the battle starts, units drawn at their board size grow to their full size.</summary>
    protected override void Update()
    {
        if (_grown || GameManager.instance == null || !GameManager.instance.isGameStart) return;
        _grown = true;
        foreach (var unit in enemies)
            if (unit != null) TroopUnit.GrowToFullSize(unit.Transform, FullScale);
    }

    private Vector3 FullScale => enemySpawner?.prefabs == null ? Vector3.One : enemySpawner.prefabs.Transform.LocalScale;

    /// <summary>Adds one unit of the troop's level and type, and enters it in the spawner's registry.</summary>
    public void GetMoreUnit()
    {
        var spawner = enemySpawner ?? throw new InvalidOperationException("An enemy troop needs the enemy spawner.");
        var template = spawner.prefabs ?? throw new InvalidOperationException("The enemy spawner has no unit template.");
        var unitObject = Instantiate(template, Transform);
        var unit = unitObject.GetComponent<EnemyBehavior>()
            ?? throw new InvalidOperationException("The enemy unit template has no EnemyBehavior.");
        enemies.Add(unit);
        unit.level = troopLevel;
        unit.Type = troopType;
        unitObject.Name = "Unit of " + Name;
        spawner.UpdateUnit(unit);
        spawner.Enemies.Add(unitObject);
        troopSize = enemies.Count;
    }

    /// <summary>
    /// Stands the units in the formation of their count around the troop's point, as large as their cell allows
    /// before the battle; other counts stay as they are.
    /// </summary>
    public void GetUnitPosition()
    {
        var offsets = TroopUnit.FormationOffsets(enemies.Count, troop2Units, troop3Units, troop4Units, troop5Units);
        if (offsets is null) return;
        var p = Transform.Position;
        for (int k = 0; k < enemies.Count; k++)
            enemies[k].Transform.Position = new Vector3(p.X + offsets[k].X, p.Y + offsets[k].Y - yOffset, 0);
        if (headroom <= 0 || (GameManager.instance != null && GameManager.instance.isGameStart)) return;
        var full = FullScale;
        float fit = 1f;
        for (int k = 0; k < enemies.Count; k++)
            fit = MathF.Min(fit, TroopUnit.CellFit(headroom - offsets[k].Y + yOffset, enemies[k]._skeletonAnimation, full));
        foreach (var unit in enemies) unit.Transform.LocalScale = full with { X = full.X * fit, Y = full.Y * fit };
    }
}
