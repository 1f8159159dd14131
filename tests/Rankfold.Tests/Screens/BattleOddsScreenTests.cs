/*
 * Checks the strength comparison of two armies at three moments: on the bar before the battle, in
 * the battle's record, and in the reason given after a loss. Each test builds a Skirmish from a
 * board and an enemy army, enters its host's scope, and then steps frames so that the scene can
 * catch up with the board. An army's strength is its total attack times its total health. The
 * tests compare hand-worked figures with the live scene first, then with the saved profile and the
 * record.
 */
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Screens;
using Rankfold.Tests.Battle;

namespace Rankfold.Tests.Screens;

/// <summary>The strength bar before a battle, the odds the battle records, and the reason on the loss panel.</summary>
public sealed class BattleOddsScreenTests
{
    /// <summary>
    /// The text gives the larger strength over the smaller, to one decimal: 47783 / 10880 = 4.39
    /// reads 4.4, and 4180 / 1200 = 3.48 reads 3.5.
    /// </summary>
    public static TheoryData<string, (string, int, int, int)[], (string, int, int)[], double, double, string> Boards => new()
    {
        // Melee 3 (3 × 15 attack, 3 × 175 health) and ranged 2 (2 × 13, 2 × 74): (45 + 26) × (525 + 148) = 47783;
        // enemy melee 2 (2 × 11, 2 × 125) and ranged 1 (12, 70): (22 + 12) × (250 + 70) = 10880.
        { "a stronger board", [("Melee", 3, 11, 3), ("Ranger", 2, 4, 2)], [("Melee", 2, 3), ("Ranger", 1, 12)], 47783, 10880, "You 4.4× stronger" },
        // One swordsman (10 × 120) against a swordsman and a thrower: 22 × 190 = 4180.
        { "a weaker board", [("Melee", 1, 11, 1)], [("Melee", 1, 3), ("Ranger", 1, 12)], 1200, 4180, "Enemy 3.5× stronger" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_bar_before_a_battle_shows_the_armies_strengths(string name, (string, int, int, int)[] board, (string, int, int)[] army,
        double player, double enemy, string line)
    {
        using var s = new Skirmish(board, army);
        using var scope = s.Host.Enter();
        s.Frames(1);
        var odds = s.Host.FindComponent<BattleOdds>()!;
        Assert.True(odds.Bar!.ActiveInHierarchy, name);
        Assert.Equal(player, BattleOdds.PlayerStrength(s.GM), 3);
        Assert.Equal(enemy, BattleOdds.EnemyStrength(s.GM), 3);
        Assert.Equal(line, odds.Line!.Text);
        // The fill is the player's share of both strengths, not their ratio: 47783 / 58663 is
        // about 0.81, and 1200 / 5380 about 0.22.
        Assert.Equal(player / (player + enemy), odds.PlayerFill!.FillAmount, 4);
        // The same figures as the balance report's measure of the saved board and the stage.
        s.GM.SaveGame();
        // This measure reads the profile instead of the placed troops, so the board has to be
        // saved first.
        Assert.Equal(ArmyStrength.OfPlayer(s.GM.unitProfile, s.GM.unitData, s.GM.dataConfig), player, 3);
        Assert.Equal(ArmyStrength.OfStage(s.StageRecord, s.Spawner.enemyUnitData!), enemy, 3);

        // The battle takes the odds along and the bar goes.
        s.Game.StartBattle();
        Assert.False(odds.Bar.ActiveInHierarchy);
        // The record keeps player over enemy even when the player is weaker: 1200 / 4180 is about
        // 0.287 for the second board.
        Assert.Equal(player / enemy, s.GM.BattleRecord.StartRatio, 6);
    }

    [Fact]
    public void The_bar_waits_while_the_board_is_empty_and_follows_a_purchase()
    {
        using var s = new Skirmish([], [("Melee", 1, 3)]);
        using var scope = s.Host.Enter();
        var odds = s.Host.FindComponent<BattleOdds>()!;
        s.Frames(1);
        Assert.False(odds.Bar!.ActiveInHierarchy);
        s.GM.unitProfile.gold = 1000;
        s.Game.Click(s.Game.Screen.BuyMelee);
        s.Frames(2);
        Assert.True(odds.Bar.ActiveInHierarchy);
        // The bought troop matches the lone enemy swordsman, so both sides come to 10 × 120 =
        // 1200.
        Assert.Equal("Even match", odds.Line!.Text);
    }

    [Fact]
    public void A_lost_battle_records_blows_and_falls_and_names_its_reason_on_the_loss_panel()
    {
        using var s = new Skirmish([("Melee", 1, 11, 1)], [("Melee", 1, 3), ("Ranger", 1, 12)]);
        using var scope = s.Host.Enter();
        s.Game.StartBattle();
        Assert.True(s.Host.RunUntil(() => s.GM.isGameFinished, 60 * 60));
        Assert.False(s.GM.isWinBattle);
        var record = s.GM.BattleRecord;
        Assert.True(record.Damage(player: true) > 0);
        // The only swordsman has 120 health, so losing him takes at least that much damage.
        Assert.True(record.Damage(player: false) >= 120, "the enemy dealt " + record.Damage(player: false));
        Assert.Equal((true, UnitType.Melee), record.FirstFallen);
        var line = s.Host.FindRequired("Lose Line").GetComponent<Label>()!;
        Assert.True(line.GameObject.ActiveInHierarchy);
        // The percentage is one minus the start ratio: 1 - 1200 / 4180 = 0.713, shown as 71.
        Assert.Equal("Your army was 71 % weaker: buy more troops and merge them", line.Text);
        Assert.Equal(DefeatReasons.For(record), line.Text);
        s.Game.AssertNoErrorLogged();
    }

    [Fact]
    public void A_won_battle_keeps_the_loss_line_as_it_was()
    {
        using var s = new Skirmish([("Melee", 3, 11, 3), ("Ranger", 2, 4, 2)], [("Melee", 1, 3)]);
        using var scope = s.Host.Enter();
        var line = s.Host.FindRequired("Lose Line").GetComponent<Label>()!;
        string before = line.Text;
        s.Game.StartBattle();
        Assert.True(s.Host.RunUntil(() => s.GM.isGameFinished, 60 * 60));
        Assert.True(s.GM.isWinBattle);
        // These frames give the result panels time to write a line, so an unwanted change would
        // show.
        s.Frames(2);
        Assert.Equal(before, line.Text);
    }
}
