using System.Globalization;
using System.Text;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Xunit.Abstractions;

namespace Rankfold.Tests.Campaign;

/// <summary>
/// The campaign played by the scripted player: a stage it cannot win with the gold it earns, buying and merging
/// greedily, is a fault of the campaign text.
/// </summary>
public sealed class CampaignCheckTests(ITestOutputHelper output)
{
    public const int Stages = 30;

    /// <summary>Lost battles a stage may cost before it counts as unwinnable; each loss still pays a fifth of the gold.</summary>
    public const int MaxLosses = 3;

    [Fact]
    public void A_greedy_player_wins_each_of_the_first_30_stages_with_the_gold_it_earns()
    {
        using var player = new ScriptedPlayer(seed: 7);
        var battles = new List<BattleOutcome>();
        while (player.Stage <= Stages)
        {
            int stage = player.Stage;
            player.Shop();
            BattleOutcome outcome;
            try
            {
                outcome = player.Fight();
            }
            catch (StalemateException stuck)
            {
                Assert.Fail(stuck.Message + "\nBattles so far:\n" + Table(battles));
                return;
            }
            battles.Add(outcome);
            var onStage = battles.Where(b => b.Stage == stage).ToList();
            if (onStage.Count(b => !b.Won) > MaxLosses)
                Assert.Fail($"Stage {stage} was lost {onStage.Count} times in a row by a player who buys and merges greedily with the gold it earns.\n" +
                    $"Enemy army: {ScriptedPlayer.DescribeEnemy(stage)}\n" +
                    "Attempts:\n" + string.Join("\n", onStage.Select((b, i) => $"  {i + 1}. {b}")) +
                    "\nAll battles:\n" + Table(battles));
        }
        output.WriteLine(Table(battles));
        Assert.Equal(Stages + 1, player.Stage);
        // A component that failed on the way is logged, not thrown: the whole campaign must run clean.
        Assert.DoesNotContain(player.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    public void The_first_three_lessons_are_won_as_they_are_taught(ulong seed)
    {
        using var player = new ScriptedPlayer(seed);

        // Stage 1: the first-start board as it is.
        Assert.Equal(["4:R1x1", "11:M1x1"], Board(player));
        var first = player.Fight();
        Assert.True(first.Won, first.ToString());

        // Stage 2: one melee troop bought, nothing merged.
        Assert.Equal(2, player.Stage);
        player.Buy(UnitType.Melee);
        Assert.Equal(["3:M1x1", "4:R1x1", "11:M1x1"], Board(player));
        var second = player.Fight();
        Assert.True(second.Won, second.ToString());

        // Stage 3: the two swordsmen merged into one level-2 troop.
        Assert.Equal(3, player.Stage);
        player.MergeAll();
        Assert.Equal(["3:M2x2", "4:R1x1"], Board(player));
        var third = player.Fight();
        Assert.True(third.Won, third.ToString());
    }

    private static string[] Board(ScriptedPlayer player) => player.DescribeBoard().Split(" (")[0].Split(' ');

    private static string Table(List<BattleOutcome> battles)
    {
        var sb = new StringBuilder();
        foreach (var b in battles) sb.Append(CultureInfo.InvariantCulture, $"  {b}\n");
        return sb.ToString();
    }
}
