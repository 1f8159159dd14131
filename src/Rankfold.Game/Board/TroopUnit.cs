using System.Globalization;
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Game.Board;

/// <summary>
/// A player troop: one to five units of one type and level standing on one cell. It completes and arranges its
/// units when it starts, and it is what the player drags: onto an equal troop to merge, onto another troop to
/// swap, onto an empty cell to move, onto the sell cell to sell.
/// </summary>
public class TroopUnit : PlayerTroop
{
    /// <summary>The highest troop level; a troop of this level is never highlighted and never merges.</summary>
    public const int MaxLevel = 10;

    public GameObject? editorObject;
    public InputField? inputField;
    public int newTroopLevel;
    public GameObject? FxEffect;
    public LevelUpEffect? levelUpEffect;
    public bool isSuccess;
    public Cell? myCell;
    public Cell? tempCell;
    public bool checkedStatBeforeStart;
    public Vector2 currentGameObject;
    public Vector2 initialPosition;
    public Vector3 offset;
    /// <summary>The camera through which the pointer is turned into a place on the board.</summary>
    public Camera? BoardCamera;

    /// <summary>How far a dragged troop's pictures rise in the drawing order, so that it passes in front of the others.</summary>
    public const int DragLift = 3;

    [NotCopied] private bool _lifted;

    private BoxCollider2D? Collider => GetComponent<BoxCollider2D>();

    private UnitData.GameUnitData Table => troopType == UnitType.Melee ? gameManager.unitData.melee : gameManager.unitData.ranger;

    protected override void Start()
    {
        CompleteAndArrange();
        newTroopLevel = troopLevel;
        if (gameManager.isEditor && editorObject != null) editorObject.SetActive(true);
        tempCell = gameManager.listOfCell.Find(c => c.myTroop == this);
    }

    protected override void Update()
    {
        // A drag lasts only while the board takes it: a menu, the pause or the battle coming up ends it at once.
        if (MergeManager.DraggingTroop == GameObject && !DragAllowed) EndDragBesideTheBoard();
        if (gameManager.isGameStart && !checkedStatBeforeStart)
        {
            // Upgrades bought after the troop was placed count in the battle.
            foreach (var unit in units) gameManager.UpdateUnit(unit);
            foreach (var unit in units) GrowToFullSize(unit.Transform, FullScale);
            checkedStatBeforeStart = true;
        }
        if (gameManager.isEditor) ReadEditorLevel();
    }

    /// <summary>The stage editor's level input: a typed level re-levels the troop and sizes it as the enemy table says.</summary>
    private void ReadEditorLevel()
    {
        // The fields step aside while a troop is dragged, so that the cells under them take the drop.
        if (editorObject != null)
        {
            bool shown = MergeManager.DraggingTroop == null;
            if (editorObject.ActiveSelf != shown) editorObject.SetActive(shown);
        }
        if (inputField == null) return;
        // While nobody types in it the field shows the troop's level: a merge changes the level from elsewhere, and
        // the number typed before it, left standing, would take the merged troop back down on the next frame.
        if (!inputField.IsFocused)
        {
            string shown = troopLevel.ToString(CultureInfo.InvariantCulture);
            if (!string.Equals(inputField.Text, shown, StringComparison.Ordinal)) inputField.SetTextWithoutNotify(shown);
            newTroopLevel = troopLevel;
            return;
        }
        string digits = new(inputField.Text.Where(char.IsAsciiDigit).ToArray());
        if (digits.Length == 0 || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int typed)) return;
        newTroopLevel = typed;
        if (newTroopLevel == 0 || newTroopLevel == troopLevel) return;
        var army = gameManager.EnemyArmy;
        var enemyTable = army == null ? null : army.EnemyUnitTable;
        if (enemyTable is null) return;
        var row = troopType == UnitType.Melee ? enemyTable.melee : enemyTable.ranger;
        if (newTroopLevel > row.amount.Count) return;
        troopLevel = newTroopLevel;
        SetUnitNumber(row.amount[troopLevel - 1]);
        foreach (var unit in units)
        {
            unit.Level = troopLevel;
            gameManager.UpdateUnit(unit);
            unit.ForceIdle();
        }
        FitInCell();
    }

    // ---- units ---------------------------------------------------------------------------------------

    /// <summary>Removes units from the front until one is left.</summary>
    public void SetUnitAmountToOne()
    {
        while (units.Count > 1) RemoveFirstUnit();
        troopSize = 1;
    }

    /// <summary>Makes the troop have exactly <paramref name="exactNumber"/> units and arranges them (stage editor).</summary>
    public void SetUnitNumber(int exactNumber)
    {
        if (units.Count < exactNumber)
        {
            int missing = exactNumber - units.Count;
            for (int i = 0; i < missing; i++)
            {
                EngineLog.Info(i.ToString(CultureInfo.InvariantCulture));
                GetMoreUnit();
            }
        }
        else if (units.Count > exactNumber)
        {
            int extra = units.Count - exactNumber;
            for (int i = 0; i < extra; i++)
            {
                RemoveFirstUnit();
                troopSize = units.Count;
            }
        }
        GetUnitPosition();
    }

    private void RemoveFirstUnit()
    {
        var unit = units[0];
        gameManager.playerGameObject.Remove(unit.GameObject);
        Destroy(unit.GameObject);
        units.RemoveAt(0);
    }

    // ---- prices --------------------------------------------------------------------------------------

    /// <summary>The current price of a new melee troop.</summary>
    public int MeleeCost() => Price(gameManager, UnitType.Melee);

    /// <summary>The current price of a new ranged troop.</summary>
    public int RangerCost() => Price(gameManager, UnitType.Ranger);

    /// <summary>
    /// The price of the next troop of a type: the price list's entry for the number bought so far, less the
    /// cost-reduction upgrade, rounded half to even in single precision; 0 in the stage editor.
    /// </summary>
    public static int Price(BoardController gameManager, UnitType type)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        return Prices.TroopPrice(gameManager.unitData, gameManager.unitProfile, gameManager.dataConfig, type, gameManager.isEditor);
    }

    /// <summary>What selling a troop of a type pays: a fifth of the price of a new one, rounded half to even.</summary>
    public static int SaleRefund(int price) => Prices.SaleRefund(price);

    private TroopKey Key => new(troopType, troopLevel);

    // ---- the drag ------------------------------------------------------------------------------------

    private static bool BoardInputOpen => Time.TimeScale == 1f;

    private bool DragAllowed => BoardInputOpen && !gameManager.isGameStart;

    /// <summary>The pointer's position in the world at the troop's depth, through the board camera.</summary>
    public Vector3 MouseWorldPosition()
    {
        var main = Camera.Main;
        var board = BoardCamera == null ? main : BoardCamera;
        if (main == null || board == null) return Transform.Position;
        float depth = main.WorldToScreenPoint(Transform.Position).Z;
        var pointer = Input.PointerPosition;
        return board.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, depth));
    }

    protected override void OnPointerDown()
    {
        if (!BoardInputOpen || gameManager.isGameStart) return;
        MergeManager.DraggingTroop = GameObject;
        var p = Transform.Position;
        initialPosition = new Vector2(p.X, p.Y);
        offset = p - MouseWorldPosition();
        if (Collider is { } collider) collider.Enabled = false;
        Lift(true);
        foreach (var other in TroopsOnBoard())
            if (other != this && DragRules.Highlights(Key, other.Key, MaxLevel))
                other.FxEffect?.SetActive(true);
    }

    protected override void OnPointerDrag()
    {
        if (!BoardInputOpen || gameManager.isGameStart || MergeManager.DraggingTroop != GameObject) return;
        Transform.Position = MouseWorldPosition() + offset;
        var over = MergeManager.pointerToCell;
        if (over == null)
        {
            myCell = tempCell;
        }
        else
        {
            var c = over.Transform.Position;
            Transform.Position = new Vector3(c.X, c.Y - yOffset / 2f, c.Z);
            if (myCell == null) myCell = over;
        }
    }

    /// <summary>
    /// The release ends the drag, whatever came meanwhile: with the board taking input the troop is dropped where
    /// the pointer is; otherwise (the game paused or a menu came up, which also ends a press through the engine)
    /// it goes back as if let go beside the board.
    /// </summary>
    protected override void OnPointerUp()
    {
        Lift(false);
        if (MergeManager.DraggingTroop == GameObject)
        {
            if (DragAllowed) Drop();
            else EndDragBesideTheBoard();
        }
        foreach (var troop in TroopsOnBoard()) troop.FxEffect?.SetActive(false);
    }

    /// <summary>A troop dragged over another troop marks the cell that troop stands on.</summary>
    protected override void OnPointerEnter()
    {
        if (MergeManager.DraggingTroop != null && MergeManager.DraggingTroop != GameObject) MergeManager.PointerOver(tempCell);
    }

    protected override void OnPointerExit()
    {
        if (MergeManager.DraggingTroop != null && MergeManager.DraggingTroop != GameObject) MergeManager.PointerLeft(tempCell);
    }

    private void Drop()
    {
        var drop = MergeManager.pointerToCell;
        // A release without a drag frame in between has not named its origin yet: it is the troop's own cell.
        var origin = myCell == null ? tempCell : myCell;
        var target = drop == null || drop.myTroop == null ? null : drop.myTroop;
        var action = DragRules.Drop(overCell: drop != null, ontoOwnCell: drop != null && drop == origin,
            ontoSellCell: drop != null && drop.sellCell, Key, target == null ? null : target.Key, targetIsSelf: target == this, MaxLevel);
        if (action == DropAction.Return || drop == null)
        {
            EndDragBesideTheBoard();
            return;
        }
        var undo = gameManager.Undo;
        if (action == DropAction.Sell && undo != null && UndoRules.SaleNeedsConfirm(troopLevel))
        {
            // A dear troop is sold only once the player says so; until then it stays where it was.
            EndDragBesideTheBoard();
            undo.AskSale(this);
            return;
        }
        undo?.Begin(action switch { DropAction.Merge => UndoKind.Merge, DropAction.Swap => UndoKind.Swap, DropAction.Sell => UndoKind.Sale, _ => UndoKind.Move });
        switch (action)
        {
            case DropAction.Merge:
                Merge(origin, drop, target!);
                break;
            case DropAction.Swap:
                Swap(origin, drop, target!);
                break;
            case DropAction.Sell:
                Sell(origin);
                break;
            default:
                Move(origin, drop);
                break;
        }

        Transform.Position = drop.Transform.Position with { Z = 0 };
        if (Collider is { } collider) collider.Enabled = true;
        tempCell = drop;
        MergeManager.pointerToCell = null;
        MergeManager.DraggingTroop = null;
        myCell = null;
        undo?.Done();
    }

    /// <summary>The sale the player confirmed: the troop is sold from its cell.</summary>
    public void SellConfirmed()
    {
        var undo = gameManager.Undo;
        undo?.Begin(UndoKind.Sale);
        Sell(tempCell);
        undo?.Done();
    }

    /// <summary>
    /// Ends the drag as a release outside every cell: the troop is back where the drag began, takes the pointer
    /// again and is drawn among the others, no drop target is left and the highlights go out. The board never
    /// changed, so it matches what is drawn.
    /// </summary>
    private void EndDragBesideTheBoard()
    {
        Transform.Position = new Vector3(initialPosition, 0);
        if (Collider is { Enabled: false } off) off.Enabled = true;
        Lift(false);
        MergeManager.pointerToCell = null;
        MergeManager.DraggingTroop = null;
        myCell = null;
        foreach (var troop in TroopsOnBoard()) troop.FxEffect?.SetActive(false);
    }

    private void Move(Cell? origin, Cell drop)
    {
        EngineLog.Info("Move to Cell: " + drop);
        if (origin != null) origin.myTroop = null;
        drop.myTroop = this;
    }

    private void Swap(Cell? origin, Cell drop, TroopUnit target)
    {
        if (origin != null) origin.myTroop = target;
        drop.myTroop = this;
        EngineLog.Info("Swap!");
        EngineLog.Info("Target Cell: " + origin);
        target.myCell = origin;
        target.tempCell = origin;
        target.Transform.Position = new Vector3(initialPosition, 0);
    }

    private void Sell(Cell? origin)
    {
        int price = troopType == UnitType.Melee ? MeleeCost() : RangerCost();
        Balances.AddGold(gameManager.unitProfile, SaleRefund(price));
        foreach (var unit in units) gameManager.playerGameObject.Remove(unit.GameObject);
        Destroy(GameObject);
        if (origin != null) origin.myTroop = null;
        gameManager.SaveGame();
    }

    private void Merge(Cell? origin, Cell drop, TroopUnit target)
    {
        if (origin != null) origin.myTroop = null;
        drop.myTroop = this;
        EngineLog.Info("Merge!");

        if (levelUpEffect != null)
        {
            levelUpEffect.isSuccess = true;
            levelUpEffect.GameObject.SetActive(false);
            levelUpEffect.GameObject.SetActive(true);
        }

        LevelUp();
        int t = (int)troopType;
        float bonusRate = gameManager.UpgradeRate(DragRules.MergeBonusUpgrade(troopType));
        // The first level up may have raised the highest level; the bonus is measured against it as it is now.
        int highest = gameManager.unitProfile.unitHighestLevel[t];
        bool tossWon = gameManager.ProbabilityCalculation(DragRules.BonusChance(bonusRate));
        if (DragRules.TakesBonusLevel(troopLevel, highest, tossWon)) LevelUp();

        Destroy(target.GameObject);
        foreach (var unit in target.units) gameManager.playerGameObject.Remove(unit.GameObject);
    }

    /// <summary>One level up for the troop and each unit, then the unit count of the new level (one unit added at most).</summary>
    private void LevelUp()
    {
        troopLevel++;
        foreach (var unit in units)
        {
            unit.Level++;
            gameManager.UpdateUnit(unit);
            unit.ForceIdle();
        }
        switch (DragRules.AfterLevelUp(troopSize, Table.amount[troopLevel - 1]))
        {
            case SizeChange.AddOne:
                GetMoreUnit();
                GetUnitPosition();
                break;
            case SizeChange.ToOne:
                SetUnitAmountToOne();
                GetUnitPosition();
                break;
        }
        // A new look may stand taller than the last one.
        FitInCell();
    }

    /// <summary>Draws the troop's units in front of the board while it is dragged, and puts them back after.</summary>
    private void Lift(bool up)
    {
        if (_lifted == up) return;
        _lifted = up;
        foreach (var unit in units)
            foreach (var picture in unit.GetComponentsInChildren<Renderer>(includeInactive: true))
                picture.SortingOrder += up ? DragLift : -DragLift;
    }

    private IEnumerable<TroopUnit> TroopsOnBoard()
    {
        foreach (var cell in gameManager.listOfCell)
        {
            var troop = cell.myTroop;
            if (troop != null) yield return troop;
        }
    }
}
