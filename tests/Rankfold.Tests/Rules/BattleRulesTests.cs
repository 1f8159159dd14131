using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>When a battle is over, who won it, and when the result offers to leave without the ad.</summary>
public sealed class BattleRulesTests
{
    [Theory]
    [InlineData(true, false, 1.6f, BattleDecision.Loss)]
    [InlineData(false, true, 1.6f, BattleDecision.Win)]
    // Both sides empty: the loss wins.
    [InlineData(true, true, 1.6f, BattleDecision.Loss)]
    [InlineData(false, false, 9f, BattleDecision.None)]
    // The side must have been empty for more than 1.5 seconds.
    [InlineData(true, false, 1.5f, BattleDecision.None)]
    [InlineData(false, true, 1.5f, BattleDecision.None)]
    [InlineData(false, true, 1.5001f, BattleDecision.Win)]
    [InlineData(true, true, 0f, BattleDecision.None)]
    public void A_battle_is_decided_once_a_side_has_stayed_empty(bool playersEmpty, bool enemiesEmpty, float delay, BattleDecision decision)
        => Assert.Equal(decision, BattleRules.Decide(playersEmpty, enemiesEmpty, delay));

    [Theory]
    [InlineData(true, false, 0.75f)]
    [InlineData(false, true, 0.75f)]
    [InlineData(true, true, 0.75f)]
    [InlineData(false, false, 0.5f)]
    public void The_empty_side_timer_runs_while_either_side_is_empty(bool playersEmpty, bool enemiesEmpty, float after)
        => Assert.Equal(after, BattleRules.CountEmpty(0.5f, playersEmpty, enemiesEmpty, 0.25f));

    [Fact]
    public void Frames_add_up_to_a_decision_only_after_the_result_delay()
    {
        float delay = 0f;
        int frames = 0;
        while (BattleRules.Decide(false, true, delay) == BattleDecision.None)
        {
            delay = BattleRules.CountEmpty(delay, false, true, 0.25f);
            frames++;
        }
        // 1.5 after six quarter seconds is not yet more than 1.5: the seventh frame decides.
        Assert.Equal(7, frames);
    }

    [Theory]
    [InlineData(3.5f, false)]
    [InlineData(3.51f, true)]
    [InlineData(1.6f, false)]
    public void The_no_thanks_button_shows_more_than_three_and_a_half_seconds_after_a_side_was_first_empty(float delay, bool shows)
        => Assert.Equal(shows, BattleRules.ShowsNoThanks(delay));
}
