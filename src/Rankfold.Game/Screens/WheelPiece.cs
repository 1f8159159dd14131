using Rankfold.Engine;

namespace Rankfold.Game.Screens;

/// <summary>
/// One prize piece of the lucky wheel: its picture and caption (set by the scene), and its amount, chance, position
/// and cumulative weight (filled from the wheel table when the wheel is built). The position decides the prize:
/// piece 0 pays gems, piece 3 a troop of level <see cref="Amount"/>, every other piece gold.
/// </summary>
public sealed class WheelPiece
{
    /// <summary>The picture of the prize.</summary>
    public Sprite? Icon;
    /// <summary>The caption of the prize.</summary>
    public string Label = "";
    /// <summary>The prize: gems, gold, or the troop's level.</summary>
    public int Amount;
    /// <summary>The chance of this piece in percent.</summary>
    public float Chance = 100f;
    /// <summary>The position on the wheel.</summary>
    public int Index;
    /// <summary>The cumulative chance up to and including this piece.</summary>
    public double _weight;
}
