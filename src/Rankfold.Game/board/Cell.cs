using Rankfold.Engine;
using Rankfold.Game.Battle;

namespace Rankfold.Game.Board;

// SCAFFOLD: fields only; the board engineer fills the behaviour.
public class Cell : Component
{
    public bool sellCell;
    public AnimCharacter? myCharacter;
    public Color draggingColor, nullColor;
    public SpriteRenderer spriteRenderer = null!;
    public TroopUnit? myTroop;
}

public static class MergeManager
{
    public static Cell? pointerToCell;
    public static GameObject? DraggingTroop;
}
