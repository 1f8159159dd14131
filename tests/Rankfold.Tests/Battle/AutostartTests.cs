/*
 * Checks through GameOptions.AutostartBattle that simulated time alone flips isGameStart when a
 * delay is set, and that the BattleAutostart component is absent otherwise.
 */
using Rankfold.Game.Battle;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Battle;

/// <summary>The window's unattended start of a battle (--autostart-battle).</summary>
public sealed class AutostartTests
{
    [Fact]
    public void With_a_delay_set_the_battle_button_presses_itself_that_long_after_the_scene_starts_and_not_before()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(("Melee", 1, 3, 1)), options: new GameOptions { AutostartBattle = 0.5f });
        game.Headless.RunSeconds(0.4f);
        Assert.False(game.GM.isGameStart);
        // The two runs add up to 0.55 s, just past the 0.5 s delay, while the first stopped short
        // at 0.4 s.
        game.Headless.RunSeconds(0.15f);
        Assert.True(game.GM.isGameStart);
        Assert.Contains("Saved!!", game.Log);
    }

    [Fact]
    public void Without_a_delay_the_scene_has_no_autostart()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(("Melee", 1, 3, 1)));
        Assert.Null(game.Headless.FindComponent<BattleAutostart>());
        game.Headless.RunSeconds(2f);
        Assert.False(game.GM.isGameStart);
    }
}
