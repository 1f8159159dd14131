namespace Rankfold.Game.Data;

/// <summary>
/// The type of a unit or troop. Wherever a type travels as text (the profile's board, the campaign, spawn
/// requests) it is the enumerator's name, exactly "Melee" or "Ranger".
/// </summary>
public enum UnitType
{
    Melee = 0,
    Ranger = 1,
}
