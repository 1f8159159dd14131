using Rankfold.Engine;
using Rankfold.Game.Rules;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Board;

/// <summary>
/// Second thoughts on the board: the last move, swap, merge, sale or gold purchase of this board phase can be
/// taken back with the undo button (its gold, price-list place, highest levels and board as they were, and the
/// profile saved so), and the sale of a troop of a high level waits for the player to confirm it. The battle's
/// start ends the board phase: nothing before it can be taken back after it.
/// </summary>
public sealed class BoardUndo : Component
{
    public BoardController Controller = null!;
    public AudioManager? Sound;
    /// <summary>The undo button; it takes the pointer and its key only while there is something to take back.</summary>
    public Button? UndoButton;
    /// <summary>The button's place on the screen, hidden in battle and in the stage editor.</summary>
    public GameObject? UndoBox;
    /// <summary>The confirmation of a sale: its panel, its question, and its two answers.</summary>
    public GameObject? ConfirmPanel;
    public Label? ConfirmText;
    public Button? ConfirmButton, CancelButton;

    [NotCopied] private UndoRecord? _record;
    [NotCopied] private (UndoKind Kind, BoardState Before)? _pending;
    [NotCopied] private TroopUnit? _saleAsked;

    /// <summary>The action that can be taken back now, if any.</summary>
    public UndoRecord? Last => _record;

    /// <summary>Whether the undo button would take something back now.</summary>
    public bool CanUndo => _record is not null && !Controller.isGameStart && UndoRules.CanUndo(_record, Now());

    /// <summary>The sale that waits for the player's answer.</summary>
    public TroopUnit? SaleAsked => _saleAsked;

    protected override void Start()
    {
        UndoButton?.OnClick.AddListener(Undo);
        ConfirmButton?.OnClick.AddListener(ConfirmSale);
        CancelButton?.OnClick.AddListener(CancelSale);
    }

    protected override void Update()
    {
        var g = Controller;
        if (g.isGameStart) _record = null;
        bool shown = !g.isEditor && !g.isGameStart && !g.isGameFinished;
        if (UndoBox != null && UndoBox.ActiveSelf != shown) UndoBox.SetActive(shown);
        if (UndoButton != null) UndoButton.Interactable = shown && CanUndo;
        if (_saleAsked != null && (g.isGameStart || _saleAsked == null)) CancelSale();
    }

    /// <summary>Called just before a board action changes anything.</summary>
    public void Begin(UndoKind kind) => _pending = (kind, Now());

    /// <summary>Called once the action is done: it becomes the one the undo button takes back.</summary>
    public void Done()
    {
        if (_pending is not { } p) return;
        _pending = null;
        var after = Now();
        if (!after.SameAs(p.Before)) _record = new UndoRecord(p.Kind, p.Before, after);
    }

    /// <summary>Called instead of <see cref="Done"/> for an action that cannot be taken back: nothing before it can either.</summary>
    public void Forget()
    {
        _pending = null;
        _record = null;
    }

    /// <summary>
    /// Takes the last action back: the profile as it was before it (keeping gold got meanwhile), the board laid out
    /// again from it, and the profile saved. Nothing to take back only clicks.
    /// </summary>
    public void Undo()
    {
        var g = Controller;
        Sound?.AudioClick();
        // A troop held by the pointer is let go first: the board it stands on is about to be laid out anew.
        if (g.isGameStart || MergeManager.DraggingTroop != null || !UndoRules.Apply(g.unitProfile, _record, Now())) return;
        EngineLog.Info("Undo: " + _record!.Kind);
        _record = null;
        foreach (var cell in g.listOfCell)
        {
            var troop = cell.myTroop;
            if (troop == null) continue;
            foreach (var unit in troop.units) g.playerGameObject.Remove(unit.GameObject);
            Destroy(troop.GameObject);
            cell.myTroop = null;
        }
        g.Placement.PutSavedTroopsBack();
        g.SaveGame();
    }

    /// <summary>Asks the player before selling <paramref name="troop"/>: it stays on its cell until they confirm.</summary>
    public void AskSale(TroopUnit troop)
    {
        ArgumentNullException.ThrowIfNull(troop);
        _saleAsked = troop;
        int price = troop.troopType == Data.UnitType.Melee ? troop.MeleeCost() : troop.RangerCost();
        if (ConfirmText != null) ConfirmText.Text = UndoRules.SaleQuestion(troop.troopLevel, TroopUnit.SaleRefund(price));
        ConfirmPanel?.SetActive(true);
    }

    /// <summary>The player confirmed the sale: the troop is sold (and can be taken back like any sale).</summary>
    public void ConfirmSale()
    {
        var troop = _saleAsked;
        _saleAsked = null;
        ConfirmPanel?.SetActive(false);
        if (troop == null || Controller.isGameStart) return;
        troop.SellConfirmed();
    }

    /// <summary>The player changed their mind: the troop stays.</summary>
    public void CancelSale()
    {
        if (_saleAsked != null) Sound?.AudioClick();
        _saleAsked = null;
        ConfirmPanel?.SetActive(false);
    }

    // The profile's part and the board as it stands, in cell order as the board save writes it (the profile's own
    // board lists hold the board of the last save and are left alone).
    private BoardState Now()
    {
        var types = new List<string>();
        var levels = new List<int>();
        var cells = new List<int>();
        var amounts = new List<int>();
        var list = Controller.listOfCell;
        for (int i = 0; i < list.Count; i++)
        {
            var troop = list[i].myTroop;
            if (troop == null) continue;
            types.Add(troop.troopType.ToString());
            levels.Add(troop.units.Count > 0 ? troop.units[0].Level : troop.troopLevel);
            cells.Add(i);
            amounts.Add(troop.troopSize);
        }
        return UndoRules.StateOf(Controller.unitProfile, [.. types], [.. levels], [.. cells], [.. amounts]);
    }
}
