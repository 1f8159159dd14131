using Rankfold.Engine;
using Rankfold.Game.Battle;
using Rankfold.Game.Data;

namespace Rankfold.Game.Board;

// SCAFFOLD: fields only; the board engineer fills the behaviour.
public class TroopUnit : Component
{
    public List<AnimCharacter> units = new();
    public int troopSize;
    public int troopLevel;
    public UnitType troopType;
}
