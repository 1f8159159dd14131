using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Data;

namespace Rankfold.Game.Army;

/// <summary>
/// One to five units of one type and level on one cell, in either army. The army places a troop's first unit;
/// the troop adds the rest when it starts and stands them in the formation of their count, as large as their cell
/// allows until the battle starts.
/// </summary>
public abstract class Troop : Component
{
    /// <summary>Units a troop can hold, in either army.</summary>
    public const int MaxUnits = 5;

    /// <summary>Seconds in which a troop's units grow from their board size to their full size when the battle starts.</summary>
    public const float GrowTime = 0.3f;

    public int troopSize;
    public int troopLevel;
    public UnitType troopType;
    public Vector2 troop2Units, troop3Units, troop4Units, troop5Units;
    public float yOffset;

    /// <summary>
    /// How high above the troop's point its units' pictures may reach on the board (the top of its cell, a little
    /// inside): taller units are drawn smaller until the battle starts. 0 leaves them at full size.
    /// </summary>
    public float Headroom;

    /// <summary>The troop's units, first placed first.</summary>
    protected abstract IReadOnlyList<UnitBehaviour> Members { get; }

    /// <summary>The template a unit of the troop is copied from.</summary>
    protected abstract GameObject UnitTemplate { get; }

    /// <summary>The registry of the army's living units.</summary>
    protected abstract List<GameObject> Registry { get; }

    /// <summary>Whether the battle has started (units then stand at their full size).</summary>
    protected abstract bool BattleStarted { get; }

    /// <summary>The size of a unit in battle: that of the unit template.</summary>
    protected abstract Vector3 FullScale { get; }

    /// <summary>Takes a new unit's copy into the troop's own list.</summary>
    protected abstract UnitBehaviour Enlist(GameObject unitObject);

    /// <summary>Gives a new unit the stats and the look of its level and type.</summary>
    protected abstract void Outfit(UnitBehaviour unit);

    /// <summary>
    /// Takes the level of the first unit, adds units of it until the troop holds the size asked for, then stands
    /// them in formation.
    /// </summary>
    protected void CompleteAndArrange()
    {
        var units = Members;
        if (units.Count > 0) troopLevel = units[0].UnitLevel;
        // Every added unit sets troopSize to the count so far, so the size asked for is read once.
        int wanted = troopSize;
        while (units.Count < wanted) GetMoreUnit();
        GetUnitPosition();
    }

    /// <summary>Adds one unit of the troop's level and type, and enters it in the army's registry.</summary>
    public void GetMoreUnit()
    {
        var unitObject = Instantiate(UnitTemplate, Transform);
        var unit = Enlist(unitObject);
        unit.UnitLevel = troopLevel;
        unit.Type = troopType;
        unitObject.Name = "Unit of " + Name;
        Outfit(unit);
        Registry.Add(unitObject);
        troopSize = Members.Count;
    }

    /// <summary>
    /// Arranges the units in the formation of their count around the troop's position and, before the battle,
    /// sizes them to stand within their cell; other counts stay as they are.
    /// </summary>
    public virtual void GetUnitPosition()
    {
        var units = Members;
        var offsets = FormationOffsets(units.Count, troop2Units, troop3Units, troop4Units, troop5Units);
        if (offsets is null) return;
        var p = Transform.Position;
        for (int k = 0; k < units.Count; k++)
            units[k].Transform.Position = new Vector3(p.X + offsets[k].X, p.Y + offsets[k].Y - yOffset, 0);
        FitInCell();
    }

    /// <summary>
    /// Before the battle, draws the units as large as their cell allows: the one standing furthest back reaches
    /// no higher than <see cref="Headroom"/> above the troop's point. In the battle they stand at full size.
    /// </summary>
    public void FitInCell()
    {
        var units = Members;
        var offsets = FormationOffsets(units.Count, troop2Units, troop3Units, troop4Units, troop5Units);
        if (offsets is null || Headroom <= 0 || BattleStarted) return;
        var full = FullScale;
        float fit = 1f;
        for (int k = 0; k < units.Count; k++)
            fit = MathF.Min(fit, CellFit(Headroom - offsets[k].Y + yOffset, units[k].Picture, full));
        for (int k = 0; k < units.Count; k++) units[k].Transform.LocalScale = full with { X = full.X * fit, Y = full.Y * fit };
    }

    /// <summary>
    /// Where each of <paramref name="count"/> units stands relative to the troop's point; null above five. Two
    /// and three units stand as a pair and a triangle. Four and five stand in two staggered lines, y above and
    /// y below the point, every unit beside the gap between two of the other line, so that none hides behind
    /// another: four as front, back, back, front at x, x / 3, −x / 3, −x; five as front, back, front, back,
    /// front at 0, x, 2x, −x, −2x.
    /// </summary>
    public static Vector2[]? FormationOffsets(int count, Vector2 two, Vector2 three, Vector2 four, Vector2 five) => count switch
    {
        1 => [Vector2.Zero],
        2 => [new(-two.X, -two.Y), new(two.X, two.Y)],
        3 => [new(0, three.Y), new(-three.X, -0.5f * three.Y), new(three.X, -0.5f * three.Y)],
        4 => [new(four.X, -four.Y), new(four.X / 3, four.Y), new(-four.X / 3, four.Y), new(-four.X, -four.Y)],
        5 => [new(0, -five.Y), new(five.X, five.Y), new(2 * five.X, -five.Y), new(-five.X, five.Y), new(-2 * five.X, -five.Y)],
        _ => null,
    };

    /// <summary>
    /// The size factor that lets a unit's picture stand within <paramref name="room"/> above its feet: 1 when it
    /// fits at <paramref name="fullScale"/>, less when it would reach higher.
    /// </summary>
    public static float CellFit(float room, SkeletonAnimation? picture, Vector3 fullScale)
    {
        if (picture?.Data is null) return 1f;
        float height = StandingHeight.Of(picture.Data, picture.Skeleton.Skin?.Name) * picture.Transform.LocalScale.Y * fullScale.Y;
        return height <= room ? 1f : MathF.Max(room, 0.1f) / height;
    }

    /// <summary>Lets a unit drawn at its board size grow to its full size.</summary>
    public static void GrowToFullSize(Transform unit, Vector3 fullScale)
    {
        if (unit.LocalScale != fullScale) Tweens.Scale(unit, fullScale, GrowTime).SetEase(Ease.OutBack);
    }
}
