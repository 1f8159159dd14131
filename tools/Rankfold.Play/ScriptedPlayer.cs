using System.Globalization;
using System.Numerics;
using System.Text;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Screens;

namespace Rankfold.Play;

/// <summary>
/// A player that plays the real game scene on the headless host, through the pointer and the buttons as a person
/// would: it buys troops with the buy buttons, merges by dragging a troop onto an equal one, presses the battle
/// button, lets the battle play out at the fixed step, and leaves the result screen with "No, thanks". It starts
/// from a first-start profile in a fresh data folder, watches no ads (the ads service never fills) and spends only
/// the gold and gems the battles pay.
/// </summary>
/// <remarks>
/// Its shopping is greedy: while the gold lasts and the board has room it buys the cheaper troop (on equal prices
/// the type it has fewer units of, melee first), lets the automatic placement put it (melee from the front row back,
/// ranged from the back row forward), and after every purchase merges every equal pair, highest level first. Of a
/// pair the troop on the cell that suits its type better stays put and the other is dragged onto it. Before it buys
/// troops it spends its gems on upgrades, one level at a time, as <see cref="UpgradeChoice"/> picks them.
/// </remarks>
public sealed class ScriptedPlayer : IDisposable
{
    /// <summary>Game seconds a battle may take before it counts as stuck.</summary>
    public const float BattleCap = 120f;

    /// <summary>Frames of a drag between pressing a troop and letting it go over its partner.</summary>
    private const int DragFrames = 6;

    private readonly PlayedGame _game;

    /// <param name="saved">A profile to start from; a first launch when null.</param>
    public ScriptedPlayer(ulong seed = 7, UnitProfile? saved = null)
    {
        _game = new PlayedGame(seed, saved);
    }

    public HeadlessHost Headless => _game.Headless;
    public GameManager GM => GameManager.instance;
    public UnitProfile Profile => GM.unitProfile;

    /// <summary>The stage the next battle is fought on (the profile's).</summary>
    public int Stage => Profile.currentStage;

    private PlayedGame.Buttons Screen => _game.Screen;

    /// <summary>The upgrade levels bought so far, in upgrade order.</summary>
    public int Upgrades => Profile.boardLevel.Sum();

    // ---- the board phase ---------------------------------------------------------------------------

    /// <summary>
    /// Follows the first-stages lesson, then spends the gems on upgrades and buys and merges until the gold or the
    /// room runs out. On stages 1 to 3 it does only what the lesson shows (start; buy one melee troop; merge onto
    /// cell 11), so that the first stages are won as they are taught.
    /// </summary>
    public void Shop()
    {
        // From stage 12 the daily calendar opens by itself; this player leaves its rewards, so the gold is the battles' alone.
        if (Headless.Find("Daily Reward Menu") is { ActiveSelf: true }) { Headless.PressKey(Key.Escape); Headless.StepFrames(1); }
        FollowLesson();
        if (Stage <= LastTaughtStage) return;
        BuyUpgrades();
        MergeAll();
        while (true)
        {
            var type = CheaperType();
            // A buy button the lesson hides is not there to press.
            if (!(type == UnitType.Melee ? Screen.BuyMelee : Screen.BuyRanger).GameObject.ActiveInHierarchy) break;
            if (Price(type) > Profile.gold) break;
            if (GM.IsSlotFull())
            {
                // A full board that cannot merge: the lowest troop of the other type makes room.
                var other = type == UnitType.Melee ? UnitType.Ranger : UnitType.Melee;
                var lowest = Troops().Where(t => t.troopType == other).OrderBy(t => t.troopLevel).FirstOrDefault();
                if (lowest is null) break;
                Sell(lowest);
            }
            Buy(type);
            MergeAll();
        }
    }

    /// <summary>Frames the player waits after a lesson's press, for a menu it opened to pop in.</summary>
    private const int MenuSettleFrames = 40;

    /// <summary>The last stage on which the player does nothing but what the lesson shows.</summary>
    public const int LastTaughtStage = 3;

    /// <summary>Buttons the player pressed because the tutorial's hand pointed at them, in order ("merge" for the stage-3 drag).</summary>
    public List<string> Followed { get; } = new();

    private GameFlowManager? Flow => Headless.FindComponent<GameFlowManager>();

    /// <summary>
    /// Presses what the tutorial's hand points at (and on stage 3 drags the troop of cell 3 onto cell 11) until the
    /// hand rests on the battle button or the lesson points at nothing; a wheel spin is waited out and the wheel
    /// closed again.
    /// </summary>
    public void FollowLesson()
    {
        for (int step = 0; step < 8; step++)
        {
            if (Flow is not { } flow) return;
            CloseNewUnitPopup();
            if (flow.PointsAtMerge)
            {
                MergeAsTaught();
                continue;
            }
            if (flow.PointedButton is not { } pointed || pointed == Screen.StartBattle) return;
            Followed.Add(pointed.Name);
            if (pointed == Screen.BuyMelee)
            {
                Buy(UnitType.Melee);
                continue;
            }
            bool spin = flow.spinButton != null && pointed.GameObject == flow.spinButton;
            Click(pointed);
            // A menu pops in before its buttons take the pointer.
            Headless.StepFrames(MenuSettleFrames);
            if (spin) CloseWheelAfterSpin();
        }
        throw new InvalidOperationException($"Stage {Stage}: the lesson did not come to the battle button.");
    }

    private void MergeAsTaught()
    {
        const int from = TutorialRules.MergeFrom, onto = TutorialRules.MergeOnto;
        Followed.Add("merge");
        Headless.Drag(CellScreen(from), CellScreen(onto), DragFrames);
        Headless.StepFrames(1);
        if (GM.listOfCell[onto].myTroop is not { troopLevel: TutorialRules.MergedLevel })
            throw new InvalidOperationException($"Stage {Stage}: dragging cell {from} onto cell {onto} did not merge as the lesson shows. Board: {DescribeBoard()}");
        CloseNewUnitPopup();
    }

    private void CloseWheelAfterSpin()
    {
        var wheel = Headless.FindComponent<MenuLuckyWheel>() ?? throw new InvalidOperationException("The scene has no lucky wheel.");
        if (!Headless.RunUntil(() => !wheel.pickerWheel.IsSpinning && wheel.CloseButton is { ActiveInHierarchy: true }, 30 * 60))
            throw new InvalidOperationException($"Stage {Stage}: the wheel did not stop.");
        Headless.StepFrames(1);
        Click(wheel.CloseButton!.GetComponentInChildren<Button>()!);
        Headless.StepFrames(1);
        CloseNewUnitPopup();
    }

    /// <summary>Troops sold to make room on a full board.</summary>
    public int Sold { get; private set; }

    /// <summary>Drags a troop onto the sell cell and checks that it is gone and paid for.</summary>
    public void Sell(TroopUnit troop)
    {
        CloseNewUnitPopup();
        int cell = CellOf(troop), gold = Profile.gold;
        var sellCell = UIManager.instance.sellCell;
        Headless.Drag(CellScreen(cell), Headless.WorldToScreen(sellCell.Transform.Position), 12);
        Headless.StepFrames(1);
        if (GM.listOfCell[cell].myTroop != null || Profile.gold <= gold)
            throw new InvalidOperationException($"Stage {Stage}: dragging the troop on cell {cell} onto the sell cell did not sell it. Board: {DescribeBoard()}");
        Sold++;
    }

    /// <summary>
    /// Buys upgrade levels while <see cref="UpgradeChoice.Next"/> names one the gems pay for; each purchase is
    /// saved at once, as the shop saves it.
    /// </summary>
    public void BuyUpgrades()
    {
        if (!ShopOpen) return;
        // The army as it stands now: the board's troops reach the profile at the next board save.
        GM.SaveGame();
        while (UpgradeChoice.Next(Profile, GM.dataConfig, GM.unitData) is { } upgrade)
        {
            var outcome = UpgradePurchase.Buy(Profile, GM.dataConfig, upgrade);
            if (!outcome.Bought) break;
            outcome.ApplyTo(Profile);
            GM.SaveData();
        }
    }

    /// <summary>The stage from which the upgrade shop is open to the player (the first-stages lessons hold it back).</summary>
    public const int ShopStage = UpgradeChoice.ShopStage;

    private bool ShopOpen => Stage >= ShopStage;

    /// <summary>The type the greedy player buys next: the cheaper one, or on equal prices the one it has fewer units of.</summary>
    public UnitType CheaperType()
    {
        int melee = Price(UnitType.Melee), ranged = Price(UnitType.Ranger);
        if (melee != ranged) return melee < ranged ? UnitType.Melee : UnitType.Ranger;
        return UnitsOf(UnitType.Ranger) < UnitsOf(UnitType.Melee) ? UnitType.Ranger : UnitType.Melee;
    }

    public int Price(UnitType type) => type == UnitType.Melee ? Screen.Spawn.MeleeCost() : Screen.Spawn.RangerCost();

    private int UnitsOf(UnitType type) => Troops().Where(t => t.troopType == type).Sum(t => t.units.Count);

    /// <summary>Presses the buy button of a type and checks that a troop came of it.</summary>
    public void Buy(UnitType type)
    {
        CloseNewUnitPopup();
        int gold = Profile.gold, troops = Troops().Count, price = Price(type);
        Click(type == UnitType.Melee ? Screen.BuyMelee : Screen.BuyRanger);
        // The new troop completes itself in the frame after it was placed.
        Headless.StepFrames(1);
        if (Troops().Count != troops + 1 || Profile.gold != gold - price)
            throw new InvalidOperationException(
                $"Stage {Stage}: buying a {type} troop for {price} gold with {gold} gold did not place a troop " +
                $"(troops {troops} -> {Troops().Count}, gold {gold} -> {Profile.gold}).");
    }

    /// <summary>Merges every equal pair on the board, the highest level first, until none is left.</summary>
    public void MergeAll()
    {
        // The stage-3 lesson merges onto cell 11; any other merge there would start the lesson over.
        if (Flow is { PointsAtMerge: true }) MergeAsTaught();
        while (NextPair() is { } pair)
        {
            var (keep, drag) = pair;
            CloseNewUnitPopup();
            int level = keep.troopLevel;
            int fromIndex = CellOf(drag), ontoIndex = CellOf(keep);
            Headless.Drag(CellScreen(fromIndex), CellScreen(ontoIndex), DragFrames);
            var merged = GM.listOfCell[ontoIndex].myTroop;
            if (GM.listOfCell[fromIndex].myTroop != null || merged == null || merged.troopLevel <= level)
                throw new InvalidOperationException(
                    $"Stage {Stage}: dragging the level-{level} {drag.troopType} troop from cell {fromIndex} onto cell {ontoIndex} did not merge them. Board: {DescribeBoard()}");
        }
        CloseNewUnitPopup();
    }

    /// <summary>The pair to merge next (the troop that stays, the one dragged onto it), or none.</summary>
    private (TroopUnit Keep, TroopUnit Drag)? NextPair()
    {
        var pair = Troops()
            .Where(t => t.troopLevel < 10)
            .GroupBy(t => (t.troopType, t.troopLevel))
            .Where(g => g.Count() >= 2)
            .OrderByDescending(g => g.Key.troopLevel)
            .ThenBy(g => g.Key.troopType)
            .FirstOrDefault();
        if (pair is null) return null;
        var two = pair.OrderBy(t => PlaceRank(t.troopType, CellOf(t))).Take(2).ToArray();
        return (two[0], two[1]);
    }

    /// <summary>How well a cell suits a type, 0 best: the order in which the automatic placement fills the cells.</summary>
    private int PlaceRank(UnitType type, int cell)
    {
        int[][] rows = type == UnitType.Melee
            ? [GM.firstRow, GM.secondRow, GM.thirdRow, GM.forthRow]
            : [GM.forthRow, GM.thirdRow, GM.secondRow, GM.firstRow];
        return Array.IndexOf(rows.SelectMany(r => r).ToArray(), cell);
    }

    /// <summary>Shows up over the board when a troop reaches a level never reached before; "GREAT!" closes it.</summary>
    public void CloseNewUnitPopup()
    {
        var popup = UIManager.instance.newUnitPopup;
        for (int i = 0; i < 3 && popup.ActiveInHierarchy; i++) Click(Screen.NewUnitOkButton);
        if (popup.ActiveInHierarchy) throw new InvalidOperationException($"Stage {Stage}: the new-unit popup does not close.");
    }

    /// <summary>The index of the cell a troop stands on.</summary>
    private int CellOf(TroopUnit troop) => GM.listOfCell.FindIndex(c => c.myTroop == troop);

    public List<TroopUnit> Troops() => GM.listOfCell.Where(c => c.myTroop != null).Select(c => c.myTroop!).ToList();

    // ---- the battle --------------------------------------------------------------------------------

    /// <summary>
    /// Presses the battle button, runs the battle to its result (at most <see cref="BattleCap"/> game seconds),
    /// and goes on through "No, thanks" into the reloaded scene.
    /// </summary>
    public BattleOutcome Fight()
    {
        CloseNewUnitPopup();
        int stage = Stage;
        string board = DescribeBoard();
        string enemy = DescribeEnemy(stage);
        int goldBefore = Profile.gold, gemsBefore = Profile.gem, upgrades = Upgrades;
        Click(Screen.StartBattle);
        // The start saves the board: the army the battle is fought with, with its upgrades.
        double playerStrength = ArmyStrength.OfPlayer(Profile, GM.unitData, GM.dataConfig);
        if (!GM.isGameStart) throw new InvalidOperationException($"Stage {stage}: the battle button did not start the battle. Board: {board}");

        var gm = GM;
        float ourHealth = Health(gm.playerGameObject), theirHealth = Health(EnemyUnits());
        long start = Headless.Frame;
        bool decided = Headless.RunUntil(() => gm.isGameFinished, (int)(BattleCap / HeadlessHost.Step));
        float seconds = (Headless.Frame - start) * HeadlessHost.Step;
        if (!decided)
            throw new StalemateException(
                $"Stage {stage}: the battle was not decided after {BattleCap} game seconds (a fault or a stalemate). " +
                $"Player: {board}; {gm.playerGameObject.Count} units left. Enemy: {enemy}; {EnemyUnits().Count} units left.");

        bool won = gm.isWinBattle;
        int gemsAfter = Profile.gem;
        // What is left of the winning side, as a share of its health at the start.
        float margin = won ? Health(gm.playerGameObject) / Math.Max(ourHealth, 1f) : Health(EnemyUnits()) / Math.Max(theirHealth, 1f);
        var outcome = new BattleOutcome(stage, won, seconds, margin, Profile.gold - goldBefore, board, enemy)
        {
            Gems = gemsAfter - gemsBefore,
            PlayerStrength = playerStrength,
            EnemyStrength = ArmyStrength.OfStage(Campaign.StageOrLast(stage), EnemyTable),
            Upgrades = upgrades,
        };
        LeaveResult();
        return outcome;
    }

    /// <summary>Waits for "No, thanks", presses it and waits until the reloaded scene has put the board back.</summary>
    private void LeaveResult()
    {
        var ui = UIManager.instance;
        var old = GM;
        if (!Headless.RunUntil(() => ui.noThanksButton.GameObject.ActiveInHierarchy, 10 * 60))
            throw new InvalidOperationException($"Stage {old.currentStage}: the no-thanks button never showed on the result screen.");
        Click(ui.noThanksButton);
        if (!Headless.RunUntil(() => GameManager.instance != old && GameManager.instance.listOfCell.Count == GameManager.CellCount, 60))
            throw new InvalidOperationException($"Stage {old.currentStage}: \"No, thanks\" did not load the next scene.");
        // The troops the controller places complete themselves in the frame after.
        Headless.StepFrames(2);
    }

    private static List<GameObject> EnemyUnits() => EnemySpawner.instance == null ? new() : EnemySpawner.instance.Enemies;

    private static float Health(List<GameObject> units)
    {
        float sum = 0;
        foreach (var unit in units)
        {
            if (unit == null) continue;
            var health = unit.GetComponent<Soliders>();
            if (health != null) sum += Math.Max(health.unitHP, 0f);
        }
        return sum;
    }

    // ---- descriptions ------------------------------------------------------------------------------

    /// <summary>The board as "cell:M3x3" entries (type, level, units), in cell order.</summary>
    public string DescribeBoard()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < GM.listOfCell.Count; i++)
        {
            var t = GM.listOfCell[i].myTroop;
            if (t == null) continue;
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(CultureInfo.InvariantCulture, $"{i}:{(t.troopType == UnitType.Melee ? 'M' : 'R')}{t.troopLevel}x{t.units.Count}");
        }
        sb.Append(CultureInfo.InvariantCulture, $" ({Profile.gold} gold left)");
        return sb.ToString();
    }

    /// <summary>The enemy army of a stage as the campaign lists it, "cell:M3" entries.</summary>
    public static string DescribeEnemy(int stage)
    {
        var s = Campaign.StageOrLast(stage);
        return string.Join(' ', Enumerable.Range(0, s.index.Count)
            .Select(i => $"{s.index[i]}:{(s.unitType[i] == "Melee" ? 'M' : 'R')}{s.unitLevel[i]}"));
    }

    public static readonly CampaignData Campaign = SaveManager.LoadCampaign(GameDataScriptableObject.Shipped());

    public static readonly EnemyUnitData EnemyTable = SaveManager.LoadEnemyUnitData(GameDataScriptableObject.Shipped());

    // ---- input -------------------------------------------------------------------------------------

    private Vector2 CellScreen(int index) => Headless.WorldToScreen(GM.listOfCell[index].Transform.Position);

    private void Click(Button button)
    {
        if (!button.GameObject.ActiveInHierarchy) throw new InvalidOperationException($"Stage {Stage}: '{button.Name}' is not shown.");
        Headless.Click(button);
    }

    public void Dispose() => _game.Dispose();
}

/// <summary>One battle as the scripted player saw it.</summary>
/// <param name="Seconds">Game seconds from the start of the battle to its result.</param>
/// <param name="Margin">What was left of the winner's health at the end, as a share of its health at the start.</param>
/// <param name="Gold">Gold the battle paid.</param>
public sealed record BattleOutcome(int Stage, bool Won, float Seconds, float Margin, int Gold, string Board, string Enemy)
{
    /// <summary>Gems the battle paid.</summary>
    public int Gems { get; init; }

    /// <summary>The player's army at the start of the battle, by <see cref="ArmyStrength"/>.</summary>
    public double PlayerStrength { get; init; }

    /// <summary>The enemy army of the stage, by <see cref="ArmyStrength"/>.</summary>
    public double EnemyStrength { get; init; }

    /// <summary>Upgrade levels the player held in the battle.</summary>
    public int Upgrades { get; init; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"stage {Stage}: {(Won ? "won" : "lost")} in {Seconds:0.0} s, {Margin:P0} of the {(Won ? "player's" : "enemy's")} health left, +{Gold} gold; board {Board}; enemy {Enemy}");
}

/// <summary>A battle that went on past the cap.</summary>
public sealed class StalemateException(string message) : Exception(message);
