/*
 * Pushes the profile's gold, gems, stage and upgrade levels to their limits and checks both the
 * running game and the file it saves. Balance sums are tried directly first, then through a won
 * battle, an oversized level in a loaded profile, and a first save that fails. Each game test
 * prepares its profile or disk before the harness starts the scene, because loading happens during
 * that start.
 */
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Tests.Engine;

namespace Rankfold.Tests.Game;

/// <summary>The profile's numbers stay numbers the game can hold: when a win adds to them, and when they are loaded.</summary>
public sealed class ProfileNumbersTests
{
    /// <summary>
    /// The second row's true sum is 2147483700, which is 53 above int.MaxValue, so it stops there;
    /// 3 - 10 would be -7 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 12)]
    [InlineData(2147483600, 100, int.MaxValue)] // a full purse plus a win: never a negative balance
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(10, -3, 7)]
    [InlineData(3, -10, 0)]
    public void Adding_to_a_balance_stops_at_the_ends_instead_of_wrapping(int value, int amount, int expected)
        => Assert.Equal(expected, Balances.Add(value, amount));

    [Fact]
    public void A_win_on_a_full_purse_and_the_last_stage_saves_the_largest_numbers_not_negative_ones()
    {
        var saved = GameHarness.ProfileWith(GameHarness.Troops("Melee", 1, 3));
        saved.gold = 2147483600;
        saved.gem = int.MaxValue;
        saved.currentStage = int.MaxValue;
        using var game = new GameHarness(saved);
        // The running scene's own stage record is changed, so this comes after the harness starts
        // and before the win is paid. Any gold above 47 would pass the limit from 2147483600.
        var record = game.Spawner.campaignData.StageOrLast(int.MaxValue);
        record.gold = 100;
        record.gem = 5;

        game.Finish(win: true);

        Assert.Equal(int.MaxValue, game.Profile.gold);
        Assert.Equal(int.MaxValue, game.Profile.gem);
        Assert.Equal(int.MaxValue, game.Profile.currentStage);
        // Read back from the file, so the limits are checked in what was saved as well as in
        // memory.
        var onDisk = game.SavedProfile();
        Assert.Equal(int.MaxValue, onDisk.gold);
        Assert.Equal(int.MaxValue, onDisk.gem);
        Assert.Equal(int.MaxValue, onDisk.currentStage);
    }

    [Fact]
    public void Upgrade_levels_past_the_table_are_held_at_its_top_so_that_every_purchase_works()
    {
        var saved = GameHarness.NewProfile(gold: 100_000);
        saved.boardLevel = [0, 0, 0, 0, 0, 0, 0, 0, 10];
        using var game = new GameHarness(saved);
        // Levels index the rate list from 0, so the highest valid level is one less than its
        // count.
        int top = game.GM.dataConfig.upgradeBoards[UpgradeIndex.SpawnLevel].bonusRate.Count - 1;

        Assert.Equal(top, game.Profile.boardLevel[UpgradeIndex.SpawnLevel]);
        Assert.Contains(game.Headless.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message == $"logcat: the profile's boardLevel entry 8 is 10, not 0 to {top}; it takes {top}");

        game.Click(game.Screen.BuyMelee);

        // The board starts empty, so the single troop found is the one just bought. Spawn level 0
        // stands for troop level 1, hence top + 1.
        Assert.Equal(top + 1, Assert.Single(game.GM.listOfCell, c => c.myTroop != null).myTroop!.troopLevel);
        Assert.Equal(top, game.SavedProfile().boardLevel[UpgradeIndex.SpawnLevel]);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void A_first_start_whose_save_fails_plays_the_first_profile_not_a_blank_record()
    {
        // Failing at the first step of a safe write leaves no profile file; the harness installs
        // these calls before the scene starts, so the first save meets them.
        var disk = new FailingCalls { FailAt = WriteStep.Create, How = Failure.NoSpace };
        using var game = new GameHarness(fileCalls: disk);

        Assert.Equal(1, game.Profile.currentStage);
        Assert.Equal([4, 11], game.OccupiedCells());
        Assert.Contains(game.Headless.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("logcat: the profile could not be saved to ", StringComparison.Ordinal));

        // Once the disk has room again, the next save writes it.
        disk.FailAt = null;
        game.GM.SaveGame();
        Assert.Equal(1, game.SavedProfile().currentStage);
    }
}
