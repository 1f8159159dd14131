using System.Globalization;
using System.Text;
using Rankfold.Game.Data;
using Rankfold.Play;
using Xunit.Abstractions;

namespace Rankfold.Tests.Campaign;

/// <summary>
/// The campaign played by the scripted player: a stage it cannot win within three battles with the gold and gems it
/// earns, buying and merging greedily and spending its gems on upgrades, is a fault of the campaign text. The whole
/// campaign is played by the balance tool (tools/balance); the suite plays its first stages.
/// </summary>
public sealed class CampaignCheckTests(ITestOutputHelper output)
{
    public const int Stages = 30;

    [Fact]
    public void The_steady_player_wins_each_of_the_first_30_stages_within_three_battles()
    {
        var errors = new List<string>();
        var records = CampaignRun.Play(Stages, seed: 7, atEnd: p => errors.AddRange(CampaignRun.Errors(p.Headless)));
        output.WriteLine(Table(records));

        var lost = records.FirstOrDefault(r => !r.Won);
        Assert.True(lost is null, lost is null ? "" :
            $"Stage {lost.Stage} was lost {lost.Attempts} times by a player who buys and merges greedily with the gold it earns.\n" +
            $"Last board: {lost.Board}\nEnemy army: {ScriptedPlayer.DescribeEnemy(lost.Stage)}\nAll stages:\n{Table(records)}");
        Assert.Equal(Enumerable.Range(1, Stages), records.Select(r => r.Stage));
        Assert.All(records, r => Assert.InRange(r.Attempts, 1, CampaignRun.MaxAttempts));
        // The gems of the first stages buy upgrades once the shop is open, and the upgraded army is what it fights with.
        Assert.Equal(0, records.Single(r => r.Stage == UpgradeChoice.ShopStage - 1).Upgrades);
        Assert.True(records[^1].Upgrades > 0, "no upgrade was bought in 30 stages");
        Assert.All(records, r => Assert.True(r.PlayerStrength > r.EnemyStrength, $"stage {r.Stage}: the enemy is the stronger army"));
        // A component that failed on the way is logged, not thrown: the whole campaign must run clean.
        Assert.Empty(errors);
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

        // Stage 3: the two swordsmen merged into one level-2 troop, on cell 11 as the lesson shows.
        Assert.Equal(3, player.Stage);
        player.MergeAll();
        Assert.Equal(["4:R1x1", "11:M2x2"], Board(player));
        var third = player.Fight();
        Assert.True(third.Won, third.ToString());
    }

    private static string[] Board(ScriptedPlayer player) => player.DescribeBoard().Split(" (")[0].Split(' ');

    private static string Table(List<StageRecord> records)
    {
        var sb = new StringBuilder();
        foreach (var r in records)
            sb.Append(CultureInfo.InvariantCulture,
                $"  stage {r.Stage}: {(r.Won ? "won" : "lost")} in {r.Attempts} battle(s), enemy/player {r.Ratio:0.00}, +{r.Gold} gold, +{r.Gems} gems, {r.Upgrades} upgrades; board {r.Board}; enemy {r.Enemy}\n");
        return sb.ToString();
    }
}

/// <summary>The scripted player's shopping on boards the first stages never show.</summary>
public sealed class ScriptedShoppingTests
{
    [Fact]
    public void On_a_full_board_that_cannot_merge_it_sells_the_lowest_troop_of_the_other_type_and_buys()
    {
        // Levels 1 to 8 of each type: sixteen troops, no pair. Both types cost the same and hold as many units, so
        // melee is bought, and the lowest ranged troop makes room for it.
        var board = Enumerable.Range(1, 8).SelectMany(l => new[] { ("Melee", l), ("Ranger", l) })
            .Select((t, i) => (t.Item1, t.Item2, i, (t.Item1 == "Melee" ? GameHarness.Shipped.melee : GameHarness.Shipped.ranger).amount[t.Item2 - 1]))
            .ToArray();
        var saved = GameHarness.ProfileWith(board);
        saved.currentStage = GameHarness.PlainStage;
        saved.gold = 150;
        using var player = new ScriptedPlayer(seed: 5, saved: saved);
        Assert.True(player.GM.IsSlotFull());

        player.Shop();

        // One ranged level-1 troop sold for a fifth of a new troop's price; the bought melee troop merged up the
        // whole melee column into one level-9 troop.
        Assert.Equal(1, player.Sold);
        var troops = player.Troops();
        Assert.Equal([9], troops.Where(t => t.troopType == UnitType.Melee).Select(t => t.troopLevel));
        Assert.Equal(Enumerable.Range(2, 7), troops.Where(t => t.troopType == UnitType.Ranger).Select(t => t.troopLevel).Order());
        Assert.True(player.Profile.gold < 150);
    }

    [Fact]
    public void From_the_shop_stage_on_it_spends_its_gems_on_the_upgrade_the_choice_names_and_saves_them()
    {
        var saved = GameHarness.ProfileWith(GameHarness.Troops("Melee", 4, 3).Concat(GameHarness.Troops("Ranger", 4, 0)).ToArray());
        saved.currentStage = UpgradeChoice.ShopStage;
        saved.gem = 25;
        using var player = new ScriptedPlayer(seed: 5, saved: saved);

        player.BuyUpgrades();

        // 25 gems: the best level per gem first, then as many as the rest allows; never a level it cannot pay.
        Assert.True(player.Profile.gem is >= 0 and < 10, $"{player.Profile.gem} gems left");
        Assert.True(player.Upgrades >= 2);
        var file = SaveManager.LoadSaveData(player.GM.gameDataScriptableObject);
        Assert.Equal(player.Profile.boardLevel, file.boardLevel);
        Assert.Equal(player.Profile.gem, file.gem);
    }
}
