using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Game.Battle;

// SCAFFOLD: fields only; the board engineer fills the board side, the battle issue the fight.
public class AnimCharacter : Component
{
    public int Level { get; set; }
    public UnitType Type;
    public float unitScale;
}
