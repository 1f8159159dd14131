using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Session;

namespace Rankfold.Game.Screens;

/// <summary>
/// Clear odds: before a battle a bar on the track compares the player's army with the enemy's on
/// <see cref="ArmyStrength"/> (the player's share filled in blue, with a line of by how much); when the battle
/// starts it writes the odds and the board's best merge into the battle's record and goes; after a loss it puts the
/// likeliest reason (<see cref="DefeatReasons"/>) on the loss panel's line.
/// </summary>
public sealed class BattleOdds : Component
{
    public GameController? Controller;
    /// <summary>The bar, shown before a battle while both sides have units.</summary>
    public GameObject? Bar;
    /// <summary>The player's part of the bar, filled from the left by the player's share.</summary>
    public Image? PlayerFill;
    public Label? Line;
    /// <summary>The loss panel's line, which names the reason.</summary>
    public Label? LossLine;
    /// <summary>The highest troop level of the board: troops there merge no more.</summary>
    public int MaxLevel = 10;

    private bool _recorded, _reasonShown;
    private double _shownShare = double.NaN;

    // The troops of the side being rated, kept between frames: the bar rates both sides every frame before a battle.
    private readonly List<ArmyStrength.Troop> _troops = [];

    /// <summary>
    /// The strength of the player's units on the field, each rated by the unit table with the profile's upgrades;
    /// <paramref name="scratch"/>, when given, holds the troops instead of a new list.
    /// </summary>
    public static double PlayerStrength(GameController game, List<ArmyStrength.Troop>? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var troops = scratch ?? [];
        troops.Clear();
        foreach (var unit in game.playerGameObject)
        {
            if (unit == null) continue;
            var u = unit.GetComponent<UnitBehaviour>();
            if (u == null) continue;
            var rows = u.Type == UnitType.Melee ? game.unitData.melee : game.unitData.ranger;
            troops.Add(ArmyStrength.PlayerTroop(game.unitData, game.dataConfig, game.unitProfile, u.Type, Level(u.UnitLevel, rows.amount.Length), 1));
        }
        return ArmyStrength.Of(troops);
    }

    /// <summary>
    /// The strength of the enemy's units on the field, each rated by the enemy unit table; 0 without one.
    /// <paramref name="scratch"/>, when given, holds the troops instead of a new list.
    /// </summary>
    public static double EnemyStrength(GameController game, List<ArmyStrength.Troop>? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var army = game.EnemyArmy;
        var table = army?.EnemyUnitTable;
        if (army == null || table == null) return 0;
        var troops = scratch ?? [];
        troops.Clear();
        foreach (var unit in army.Enemies)
        {
            if (unit == null) continue;
            var u = unit.GetComponent<UnitBehaviour>();
            if (u == null) continue;
            var rows = u.Type == UnitType.Melee ? table.melee : table.ranger;
            var troop = ArmyStrength.EnemyTroop(table, u.Type.ToString(), Level(u.UnitLevel, rows.amount.Count));
            troops.Add(troop with { Units = 1 });
        }
        return ArmyStrength.Of(troops);
    }

    private static int Level(int level, int levels) => Math.Clamp(level, 1, Math.Max(1, levels));

    protected override void Update()
    {
        var game = Controller;
        if (game == null) return;
        if (!game.isGameStart)
        {
            ShowBar(game);
            return;
        }
        if (!_recorded)
        {
            _recorded = true;
            Record(game);
            if (Bar != null) Bar.SetActive(false);
        }
        if (game.isGameFinished && !game.isWinBattle && !_reasonShown && game.EnemyArmy != null)
        {
            _reasonShown = true;
            if (LossLine != null) LossLine.Text = DefeatReasons.For(game.BattleRecord);
        }
    }

    /// <summary>The battle's start in its record: the strength ratio and the highest level the board had a pair of.</summary>
    private void Record(GameController game)
    {
        var record = game.BattleRecord;
        double enemy = EnemyStrength(game);
        record.StartRatio = enemy > 0 ? PlayerStrength(game) / enemy : double.NaN;
        var p = game.unitProfile;
        int n = Math.Min(p.unitType.Count, p.unitLevel.Count);
        record.MergeLevel = DefeatReasons.MergeLevel(Enumerable.Range(0, n)
            .Select(i => (p.unitType[i] == nameof(UnitType.Melee) ? UnitType.Melee : UnitType.Ranger, p.unitLevel[i])), MaxLevel);
    }

    private void ShowBar(GameController game)
    {
        double player = PlayerStrength(game, _troops), enemy = EnemyStrength(game, _troops);
        bool show = player > 0 && enemy > 0;
        if (Bar != null && Bar.ActiveSelf != show) Bar.SetActive(show);
        if (!show) return;
        double share = StrengthOdds.Share(player, enemy);
        if (share == _shownShare) return;
        _shownShare = share;
        if (PlayerFill != null) PlayerFill.FillAmount = (float)share;
        if (Line != null) Line.Text = StrengthOdds.Line(player, enemy);
    }
}
