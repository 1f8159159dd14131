using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Data;

namespace Rankfold.Game.Board;

/// <summary>
/// The badge on a player troop's cell corner: the troop's level beside the shape of its weapon. It is a child of
/// the troop, so it goes where the troop goes (moves, swaps, the drag) and goes with it when the troop is sold or
/// merged away; it shows the troop's level and type as they are now, and hides when the battle starts.
/// </summary>
public class LevelBadge : Component
{
    public TroopUnit? Troop;
    public GameObject? Face;
    public Image? Plate;
    public Image? Weapon;
    public Label? Number;
    /// <summary>The scene's game controller, which says whether the battle runs.</summary>
    public BoardController? Controller;

    [NotCopied] private int _level = -1;
    [NotCopied] private UnitType _type;

    /// <summary>The level the badge shows, or -1 before it has shown one.</summary>
    public int ShownLevel => _level;

    /// <summary>The type the badge shows.</summary>
    public UnitType ShownType => _type;

    /// <summary>Whether the badge is on show.</summary>
    public bool Shown => Face != null && Face.ActiveSelf;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (Troop == null || Face == null || Plate == null || Weapon == null || Number == null) return;
        bool board = Controller == null || !Controller.isGameStart;
        if (Face.ActiveSelf != board) Face.SetActive(board);
        if (Troop.troopLevel == _level && Troop.troopType == _type) return;
        _level = Troop.troopLevel;
        _type = Troop.troopType;
        BadgeArt.Dress(Plate, Weapon, Number, _level, _type == UnitType.Melee);
    }
}
