/*
 * Checks how a battle's outcome becomes gold and gems. Payouts.Win and Payouts.Loss turn stage
 * gold, stage gems and a bonus rate into a BattlePayout, Payouts.Credit adds that to a
 * UnitProfile, and Payouts.ExtraGold works out the ad's gold from the stage gold, the outcome and
 * the needle's angle. Win and Loss are called with plain numbers and with a stage record, which
 * Stage takes from RulesRecords.Campaign. Several expected amounts hold only under the
 * half-to-even rule that the Gold.Round cases pin.
 */
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>What a battle pays, how it is credited, and the extra gold a rewarded ad pays at the needle's factor.</summary>
public sealed class PayoutsTests
{
    /// <summary>
    /// Rounding comes once, after all factors: a win on 5 with a 0.5 bonus is 7.5 and pays 8, where
    /// rounding the bonus of 2.5 first would give 7. A loss on 100 is 100 × 0.2 × 1.5 = 30.
    /// </summary>
    [Theory]
    [InlineData(false, 100, 0f, 20)]
    [InlineData(true, 100, 0f, 100)]
    [InlineData(false, 100, 0.5f, 30)]
    [InlineData(true, 100, 0.5f, 150)]
    [InlineData(true, 100, 0.1f, 110)]
    // Halves go to the even neighbour: 1.5 → 2, 4.5 → 4, 7.5 → 8, 2.5 → 2.
    [InlineData(false, 5, 0.5f, 2)]
    [InlineData(true, 3, 0.5f, 4)]
    [InlineData(true, 5, 0.5f, 8)]
    [InlineData(false, 25, 0f, 5)]
    [InlineData(true, 0, 0.5f, 0)]
    public void A_battle_pays_its_stage_gold_with_the_gold_bonus_and_a_loss_a_fifth_of_it(bool win, int stageGold, float bonus, int gold)
    {
        var payout = win ? Payouts.Win(stageGold, 0, bonus) : Payouts.Loss(stageGold, bonus);
        Assert.Equal(gold, payout.Gold);
        Assert.Equal(win, payout.Won);
        Assert.Equal(bonus, payout.GoldBonusRate);
    }

    /// <summary>
    /// A null count and a zero count are different cases with different log lines. A negative count
    /// is held at 0, so crediting the payout cannot take gems away.
    /// </summary>
    [Theory]
    [InlineData(4, 4, GemNote.None, null)]
    [InlineData(0, 0, GemNote.NoGem, "gem = 0")]
    [InlineData(-3, 0, GemNote.NoGem, "gem = 0")]
    [InlineData(null, 0, GemNote.NoStage, "no gem in this stage")]
    public void A_win_pays_the_stages_gems_and_says_when_there_are_none(int? stageGems, int gems, GemNote note, string? line)
    {
        var payout = Payouts.Win(100, stageGems, 0f);
        Assert.Equal((gems, note, line), (payout.Gems, payout.Note, payout.NoteLine));
    }

    [Fact]
    public void A_loss_pays_no_gems_and_logs_nothing_about_them()
    {
        // The record holds 7 gems on purpose: the zero must come from the loss, not from a stage
        // without gems.
        var payout = Payouts.Loss(Stage(100, 7), 0f);
        Assert.Equal((0, GemNote.None, (string?)null), (payout.Gems, payout.Note, payout.NoteLine));
    }

    [Fact]
    public void Without_a_stage_record_a_win_pays_no_gold_and_says_so_about_the_gems()
    {
        Assert.Equal(new BattlePayout(true, 0, 0, 0.5f, GemNote.NoStage), Payouts.Win(null, 0.5f));
        Assert.Equal(new BattlePayout(false, 0, 0, 0.5f, GemNote.None), Payouts.Loss(null, 0.5f));
    }

    /// <summary>
    /// The bonus rate raises gold only: 100 × 1.2 = 120, while the 3 gems stay 3.
    /// </summary>
    [Fact]
    public void A_stage_record_pays_its_gold_and_gems()
        => Assert.Equal(new BattlePayout(true, 120, 3, 0.2f, GemNote.None), Payouts.Win(Stage(100, 3), 0.2f));

    [Fact]
    public void Crediting_adds_the_gold_and_the_gems_to_the_profile()
    {
        var profile = new UnitProfile { gold = 50, gem = 2 };
        // The payout's gold already includes the bonus, so the rate of 0.2 is not applied again:
        // 50 + 120 = 170.
        Payouts.Credit(profile, new BattlePayout(true, 120, 3, 0.2f, GemNote.None));
        Assert.Equal((170, 5), (profile.gold, profile.gem));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)] // past the campaign's end: the last stage
    [InlineData(40, 3)]
    [InlineData(0, 1)] // below the first: the first
    public void The_played_stage_is_the_controllers_stage_held_within_the_campaign(int currentStage, int record)
    {
        var campaign = RulesRecords.Campaign((10, 0), (20, 0), (30, 0));
        // Stage numbers start at 1 and the list at 0, hence the minus one. Assert.Same demands the
        // campaign's own record, not an equal copy.
        Assert.Same(campaign.campaign[record - 1], Payouts.PlayedStage(campaign, currentStage));
    }

    /// <summary>
    /// An empty campaign has no last stage to fall back on, so the answer is null, which Win and
    /// Loss accept as a missing stage.
    /// </summary>
    [Fact]
    public void No_campaign_or_an_empty_one_has_no_played_stage()
    {
        Assert.Null(Payouts.PlayedStage(null, 1));
        Assert.Null(Payouts.PlayedStage(RulesRecords.Campaign(), 1));
    }

    /// <summary>
    /// The rows imply needle factors of 5 at 180, 3 at 60 and 2 at 0. Only the full product is
    /// rounded: 0.2 × 13 × 3 = 7.8 gives 8, where rounding 2.6 first would give 9.
    /// </summary>
    [Theory]
    // stage gold, won, needle angle, extra gold: (battle factor × gold) × needle factor, no gold bonus.
    [InlineData(100, false, 180f, 100)]
    [InlineData(100, true, 180f, 500)]
    [InlineData(100, true, 60f, 300)]
    [InlineData(100, false, 0f, 40)]
    [InlineData(100, true, float.NaN, 100)] // no needle: factor 1
    [InlineData(5, false, 0f, 2)] // 0.2 × 5 × 2 = 2
    [InlineData(25, false, 0f, 10)]
    [InlineData(13, false, 0f, 5)] // 5.2
    [InlineData(13, false, 60f, 8)] // 7.8
    [InlineData(0, true, 180f, 0)]
    public void The_extra_gold_is_the_stage_gold_times_the_battle_and_needle_factors(int stageGold, bool won, float angle, int extra)
        => Assert.Equal(extra, Payouts.ExtraGold(stageGold, won, angle));

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.2f)]
    public void A_won_battle_counts_whole_for_the_extra_gold_and_a_lost_one_a_fifth(bool won, float factor)
        => Assert.Equal(factor, Payouts.CoinMultipiler(won));

    /// <summary>
    /// Ties separate this from rounding half up: 2.5 must give 2, not 3, and half a coin pays
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(7.4999f, 7)]
    public void Gold_is_rounded_half_to_even(float amount, int coins) => Assert.Equal(coins, Gold.Round(amount));

    private static CampaignData.CampaignStage Stage(int gold, int gem) => RulesRecords.Campaign((gold, gem)).campaign[0];
}
