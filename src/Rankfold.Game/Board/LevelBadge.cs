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
    public TroopUnit? troop;
    public GameObject? face;
    public Image? plate;
    public Image? weapon;
    public Label? number;
    /// <summary>The scene's game controller, which says whether the battle runs.</summary>
    public BoardController? Controller;

    [NotCopied] private int _level = -1;
    [NotCopied] private UnitType _type;

    /// <summary>The level the badge shows, or -1 before it has shown one.</summary>
    public int ShownLevel => _level;

    /// <summary>The type the badge shows.</summary>
    public UnitType ShownType => _type;

    /// <summary>Whether the badge is on show.</summary>
    public bool Shown => face != null && face.ActiveSelf;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (troop == null || face == null || plate == null || weapon == null || number == null) return;
        bool board = Controller == null || !Controller.isGameStart;
        if (face.ActiveSelf != board) face.SetActive(board);
        if (troop.troopLevel == _level && troop.troopType == _type) return;
        _level = troop.troopLevel;
        _type = troop.troopType;
        BadgeArt.Dress(plate, weapon, number, _level, _type == UnitType.Melee);
    }
}
