using System.Diagnostics.CodeAnalysis;
using Rankfold.Engine;

namespace Rankfold.Game.Session;

/// <summary>
/// Whether a part reached through one of the session's interfaces is there: the reference is set and, for an engine
/// object, the object has not been destroyed. A reference typed as an interface does not compare equal to null once
/// the object behind it is gone, as an engine type does.
/// </summary>
public static class Presence
{
    /// <summary>True when the enemy side is set and not destroyed.</summary>
    public static bool IsPresent([NotNullWhen(true)] this IEnemyArmy? army) => Exists(army);

    /// <summary>True when the notices are set and not destroyed.</summary>
    public static bool IsPresent([NotNullWhen(true)] this INotices? notices) => Exists(notices);

    private static bool Exists([NotNullWhen(true)] object? o) => o is EngineObject e ? e.Exists() : o is not null;
}
