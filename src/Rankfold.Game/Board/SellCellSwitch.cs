using Rankfold.Engine;

namespace Rankfold.Game.Board;

/// <summary>
/// The sell cell shares its place with another control (the battle button): while a troop is dragged on the
/// board the control steps aside and the sell cell shows there, ready to take the troop; when the drag ends the
/// sell cell hides and the control comes back as it was.
/// </summary>
public class SellCellSwitch : Component
{
    /// <summary>The sell cell's object, hidden except during a drag.</summary>
    public GameObject? SellCell;

    /// <summary>The control that stands where the sell cell shows.</summary>
    public GameObject? Replaces;

    /// <summary>The scene's game controller, which says whether the battle runs.</summary>
    public BoardController? Controller;

    [NotCopied] private bool _showing;
    [NotCopied] private bool _replacedWasShown;

    protected override void Update()
    {
        var gm = Controller;
        bool dragging = MergeManager.DraggingTroop != null && gm != null && !gm.isGameStart;
        if (dragging == _showing) return;
        _showing = dragging;
        if (dragging)
        {
            _replacedWasShown = Replaces != null && Replaces.ActiveSelf;
            if (Replaces != null) Replaces.SetActive(false);
            if (SellCell != null) SellCell.SetActive(true);
        }
        else
        {
            if (SellCell != null) SellCell.SetActive(false);
            if (Replaces != null && _replacedWasShown && gm != null && !gm.isGameStart) Replaces.SetActive(true);
        }
    }
}
