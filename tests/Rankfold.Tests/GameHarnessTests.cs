/*
 * Checks GameHarness itself, the fixture that starts a game with its own data folder and profile.
 * The tests cover that two live harnesses stay apart, that supplied profile text sets the starting
 * state, that disposal deletes the folder, and that a won battle reaches the saved profile. Where
 * two harnesses are alive at once, each is driven inside its own Headless.Enter() scope.
 */
using Rankfold.Game.Sound;
using Rankfold.Tests.Data;

namespace Rankfold.Tests;

/// <summary>The game harness: each one is a fresh launch of its own, and what it is given before the start is what the game starts on.</summary>
public sealed class GameHarnessTests
{
    [Fact]
    public void Two_harnesses_side_by_side_share_no_folder_controller_profile_or_record()
    {
        // The unequal gold makes sharing visible: 1000 pays for a melee troop, while the second
        // game must still read 10.
        using var first = new GameHarness(GameHarness.NewProfile(gold: 1000));
        using var second = new GameHarness(GameHarness.NewProfile(gold: 10));

        Assert.NotEqual(first.Headless.DataDirectory, second.Headless.DataDirectory);
        Rankfold.Game.Control.GameManager firstController;
        using (first.Headless.Enter())
        {
            firstController = first.GM;
            first.Click(first.Screen.BuyMelee);
            Assert.Equal(1, first.TroopCount);
            Assert.Contains(first.Sounds.Played, p => p.Clip == nameof(AudioManager.AGoldSpend));
        }
        using (second.Headless.Enter())
        {
            Assert.Equal(0, second.TroopCount);
            Assert.Equal(10, second.Profile.gold);
            Assert.Equal(10, second.SavedProfile().gold);
            Assert.DoesNotContain(second.Sounds.Played, p => p.Clip == nameof(AudioManager.AGoldSpend));
            Assert.NotSame(firstController, second.GM);
        }
    }

    [Fact]
    public void The_profile_text_given_is_what_the_game_starts_on()
    {
        string text;
        using (var written = new GameHarness(GameHarness.NewProfile(gold: 50)))
        {
            text = File.ReadAllText(written.ProfilePath);
        }

        // The first harness is already disposed, so only the text carries over, with its 50 gold
        // replaced by 4321.
        using var game = new GameHarness(profileText: ProfileTexts.With(text, "gold", "4321"));

        Assert.Equal(4321, game.Profile.gold);
    }

    [Fact]
    public void Disposing_removes_the_data_folder()
    {
        string folder;
        using (var game = new GameHarness())
        {
            folder = game.Headless.DataDirectory;
            // Without this check the final assertion would also pass if no folder had been
            // created.
            Assert.True(File.Exists(game.ProfilePath));
        }

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_player_on_a_stage_finishes_a_battle_by_hand_and_the_result_is_saved()
    {
        using var game = GameHarness.OnStage(stageGold: 100);

        game.Finish(win: true);

        Assert.Equal(GameHarness.PlainStage + 1, game.SavedProfile().currentStage);
    }
}
