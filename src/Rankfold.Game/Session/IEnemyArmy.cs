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

