using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>When an interstitial ad becomes due, and when a due one is asked for.</summary>
public sealed class InterstitialsTests
{
    [Theory]
    [InlineData(true, true, 12, true)]
    [InlineData(true, true, 11, false)] // the first eleven stages show none
    [InlineData(true, false, 30, false)] // not during a battle or a result
    [InlineData(false, true, 30, false)]
    public void A_due_interstitial_is_asked_for_in_the_menu_past_stage_eleven(bool due, bool inMenu, int stage, bool polls)
        => Assert.Equal(polls, Interstitials.ShouldPoll(due, inMenu, stage));

    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.7f, true)]
    public void The_ads_wrapper_is_asked_every_half_second(float waited, bool asks) => Assert.Equal(asks, Interstitials.PollNow(waited));

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    public void A_won_reload_toss_makes_an_interstitial_due_unless_a_rewarded_ad_was_just_watched(bool toss, bool watched, bool due)
        => Assert.Equal(due, Interstitials.MakesDue(toss, watched));
}
