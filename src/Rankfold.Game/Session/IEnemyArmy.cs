using System.Diagnostics.CodeAnalysis;
using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Game.Session;

/// <summary>The enemy side of the scene as the other parts see it: its living units and the tables it fields.</summary>
public interface IEnemyArmy
{
    /// <summary>The registry of the living enemy units.</summary>
    List<GameObject> Enemies { get; }

    /// <summary>The campaign whose stages the enemy fields.</summary>
    CampaignData Campaign { get; }

    /// <summary>The enemy unit table, once loaded.</summary>
    EnemyUnitData? EnemyUnitTable { get; }
}

/// <summary>Whether an enemy side is there.</summary>
public static class EnemyArmyPresence
{
    /// <summary>
    /// True when the reference is set and, for an engine object, the object has not been destroyed: a reference
    /// typed as the interface does not compare equal to null once the object is gone.
    /// </summary>
    public static bool IsPresent([NotNullWhen(true)] this IEnemyArmy? army)
        => army is EngineObject o ? o.Exists() : army is not null;
}
