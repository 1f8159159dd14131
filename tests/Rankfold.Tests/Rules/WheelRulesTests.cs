/*
 * Feeds WheelRules fixed inputs and compares what comes back, with no wheel on a screen. The cases
 * follow a spin: weights become percentage chances, chances become running sums, a draw from 0 to
 * 1 picks a piece from the sums, and PaidPiece replaces a piece that has no chance. The piece then
 * becomes a landing angle and a target for the disc, and PieceUnderPointer must read the same
 * piece back. Draws are arguments, so outcomes repeat. The rest covers the countdown, the shown
 * lines and the troop prize.
 */
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Session;

namespace Rankfold.Tests.Rules;

/// <summary>The lucky wheel's decisions: geometry, chances, the weighted choice, the landing, the countdown and the lines.</summary>
public sealed class WheelRulesTests
{
    /// <summary>
    /// The angle is cut down, not rounded: 360 / 11 is 32.7 and gives 32. The factor 0.375 is three
    /// quarters of half a piece, so a 45 degree piece gives 16.875.
    /// </summary>
    [Theory]
    [InlineData(2, 180f)]
    [InlineData(7, 51f)]
    [InlineData(8, 45f)]
    [InlineData(11, 32f)]
    [InlineData(12, 30f)]
    public void A_piece_is_360_over_the_pieces_in_whole_degrees(int pieces, float angle)
    {
        Assert.Equal(angle, WheelRules.PieceAngle(pieces));
        Assert.Equal(angle * 0.375f, WheelRules.HalfPieceAngleWithPaddings(angle), 4);
    }

    /// <summary>
    /// The size runs linearly between the limits: 7 lies halfway from 2 to 12, so the width is
    /// halfway from 144 to 81, which is 112.5. Counts of 1 and 20 take the nearer limit's size.
    /// </summary>
    [Theory]
    [InlineData(2, 144f, 213f)]
    [InlineData(12, 81f, 146f)]
    [InlineData(7, 112.5f, 179.5f)]
    [InlineData(1, 144f, 213f)]
    [InlineData(20, 81f, 146f)]
    public void Piece_bodies_shrink_from_the_fewest_to_the_most_pieces_and_stay_within_the_two_sizes(int pieces, float width, float height)
    {
        var (w, h) = WheelRules.PieceSize(pieces, 2, 12, (81f, 146f), (144f, 213f));
        Assert.Equal(width, w, 3);
        Assert.Equal(height, h, 3);
        // Equal limits take the largest size instead of dividing by nothing.
        Assert.Equal((144f, 213f), WheelRules.PieceSize(pieces, 8, 8, (81f, 146f), (144f, 213f)));
    }

    [Fact]
    public void Weights_1_1_2_give_25_25_50_and_draws_of_half_and_a_little_more_pick_the_second_and_third_piece()
    {
        var chances = WheelRules.Chances([1, 1, 2]);
        Assert.Equal([25f, 25f, 50f], chances);
        var sums = WheelRules.Cumulative(chances);
        Assert.Equal([25d, 50d, 100d], sums);
        // The draw is scaled to 100 and the first sum that reaches it wins: 0.5 becomes 50, which
        // piece 1 reaches exactly, while 0.51 becomes 51 and needs the 100 of piece 2.
        Assert.Equal(1, WheelRules.Pick(sums, 0.5));
        Assert.Equal(2, WheelRules.Pick(sums, 0.51));
        Assert.Equal(0, WheelRules.Pick(sums, 0.0));
        Assert.Equal(0, WheelRules.Pick(sums, 0.25));
        Assert.Equal(2, WheelRules.Pick(sums, 0.999999));
        Assert.Equal(0, WheelRules.Pick([], 0.7));
    }

    [Fact]
    public void A_row_of_zero_weights_gives_no_piece_a_chance_and_every_draw_picks_piece_0()
    {
        // A total weight of zero has to give chances of 0 and not NaN, which would spread into the
        // sums and the pick.
        var chances = WheelRules.Chances([0, 0, 0, 0]);
        Assert.All(chances, c => Assert.Equal(0f, c));
        Assert.Empty(WheelRules.NonZeroIndices(chances));
        var sums = WheelRules.Cumulative(chances);
        foreach (double draw in new[] { 0.0, 0.3, 0.999 })
        {
            int picked = WheelRules.Pick(sums, draw);
            Assert.Equal(0, picked);
            Assert.Equal(0, WheelRules.PaidPiece(picked, chances, [], 0));
        }
    }

    [Fact]
    public void A_zero_weight_piece_is_never_paid_a_draw_landing_on_it_goes_to_a_piece_with_a_chance()
    {
        // The chances are 0, 75, 0, 25 and the sums 0, 75, 75, 100. Piece 2 has the same sum as
        // piece 1, and the first sum to reach the draw wins, so piece 2 is not picked.
        var chances = WheelRules.Chances([0, 3, 0, 1]);
        var nonZero = WheelRules.NonZeroIndices(chances);
        Assert.Equal([1, 3], nonZero);
        var sums = WheelRules.Cumulative(chances);
        // Only a draw of exactly 0 lands on the empty piece 0 (its cumulative weight 0 reaches r = 0).
        Assert.Equal(0, WheelRules.Pick(sums, 0.0));
        Assert.Equal(1, WheelRules.PaidPiece(0, chances, nonZero, 0));
        Assert.Equal(3, WheelRules.PaidPiece(0, chances, nonZero, 1));
        // A piece with a chance stands.
        Assert.Equal(3, WheelRules.PaidPiece(3, chances, nonZero, 0));
        for (int k = 1; k < 100; k++) Assert.NotEqual(0, chances[WheelRules.Pick(sums, k / 100.0)]);
    }

    /// <summary>
    /// Crosses the 48 pieces of seven wheel sizes with five draws, 240 rows; draws 0 and 1 reach
    /// both ends of the landing range.
    /// </summary>
    public static TheoryData<int, int, float> Landings()
    {
        var data = new TheoryData<int, int, float>();
        foreach (int pieces in new[] { 2, 3, 5, 7, 8, 11, 12 })
            for (int piece = 0; piece < pieces; piece++)
                foreach (float draw in new[] { 0f, 0.1f, 0.5f, 0.9f, 1f })
                    data.Add(pieces, piece, draw);
        return data;
    }

    [Theory]
    [MemberData(nameof(Landings))]
    public void The_disc_stops_with_the_chosen_piece_under_the_pointer_within_three_quarters_of_half_a_piece(int pieces, int piece, float draw)
    {
        float angle = WheelRules.PieceAngle(pieces);
        float padded = WheelRules.HalfPieceAngleWithPaddings(angle);
        float landing = WheelRules.LandingAngle(piece, angle, padded, draw);
        var (left, right) = WheelRules.LandingRange(piece, angle, padded);
        Assert.InRange(landing, right, left);

        foreach (float start in new[] { 0f, 45f, 179.5f, 300f, 359.9f })
        {
            // The turn the disc makes from where it stands: the tween's change to the target, one turn shorter.
            float target = WheelRules.TargetAngle(landing, 8);
            // The raw change is many turns long, so the wrap below shifts it by 360 degrees just
            // once. That drops a whole turn and leaves the direction in which the disc stops
            // unchanged.
            float change = target - start;
            change = change < -180f ? change + 360f : change > 180f ? change - 360f : change;
            Assert.Equal(WheelRules.ClockwiseTurn(landing, 8, start), -change, 2);
            // Two turns a second for eight seconds, give or take the landing and the start: never less than 15 turns.
            Assert.InRange(-change, 720f * 8 - 720f, 720f * 8 + 360f);

            float stop = Angles.Wrap360(start + change);
            Assert.Equal(piece, WheelRules.PieceUnderPointer(stop, angle, pieces));
            // DeltaAngle measures across the 0/360 seam, where piece 0 has its centre: a stop at
            // 355 is 5 degrees away from it, not 355.
            float off = Math.Abs(Angles.DeltaAngle(stop, angle * piece));
            Assert.True(off <= padded + 0.01f, $"stopped {off} degrees from the centre of piece {piece}");
        }
    }

    /// <summary>
    /// A slice reaches half a piece to both sides of its centre, so with 8 pieces the border
    /// between 0 and 1 is at 22.5. Seven pieces of 51 degrees cover only 357: piece 6 ends at 331.5
    /// and piece 0 begins at 334.5, so 333 falls in the gap and gives -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 8, 0)]
    [InlineData(22.4f, 8, 0)]
    [InlineData(22.6f, 8, 1)]
    [InlineData(45f, 8, 1)]
    [InlineData(337.6f, 8, 0)]
    [InlineData(315f, 8, 7)]
    [InlineData(306f, 7, 6)]
    [InlineData(333f, 7, -1)]
    [InlineData(335f, 7, 0)]
    public void The_piece_under_the_pointer_is_the_slice_round_the_pointers_direction(float disc, int pieces, int expected)
        => Assert.Equal(expected, WheelRules.PieceUnderPointer(disc, WheelRules.PieceAngle(pieces), pieces));

    /// <summary>
    /// Fewer spins left mean a longer wait, up to 600 at the last one. Counts outside 1 to 5 return
    /// the current value untouched, even a negative one.
    /// </summary>
    [Theory]
    [InlineData(1, 5f, 600f)]
    [InlineData(2, 5f, 300f)]
    [InlineData(3, 5f, 150f)]
    [InlineData(4, 5f, 60f)]
    [InlineData(5, 5f, 0f)]
    [InlineData(0, 12.5f, 12.5f)]
    [InlineData(-1, -3f, -3f)]
    [InlineData(6, 40f, 40f)]
    public void The_countdown_after_a_spin_follows_the_spins_left(int spinsLeft, float current, float countdown)
        => Assert.Equal(countdown, WheelRules.Countdown(spinsLeft, current));

    /// <summary>
    /// The spins are judged before the countdown: -5 with -1 spins is NoChancesLeft, not
    /// FreeSpinReady. Exactly 0 still counts down, and the tick to -0.25 is what makes the free
    /// spin ready.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, WheelMenuState.CountingDown, -0.25f)]
    [InlineData(60f, 4, WheelMenuState.CountingDown, 59.75f)]
    [InlineData(-0.01f, 4, WheelMenuState.FreeSpinReady, -0.01f)]
    [InlineData(30f, 0, WheelMenuState.NoChancesLeft, 30f)]
    [InlineData(-5f, -1, WheelMenuState.NoChancesLeft, -5f)]
    public void The_countdown_runs_only_while_spins_are_left_and_it_is_not_negative(float countdown, int spins, WheelMenuState state, float after)
    {
        Assert.Equal(state, WheelRules.MenuState(countdown, spins));
        Assert.Equal(after, WheelRules.Tick(countdown, spins, 0.25f), 4);
    }

    /// <summary>
    /// Both 59.5 and 60 show 60, while 58.5 shows 58; a value just below zero shows no minus sign.
    /// </summary>
    [Theory]
    [InlineData(60f, "Next spin in: 60s")]
    [InlineData(59.5f, "Next spin in: 60s")]
    [InlineData(58.5f, "Next spin in: 58s")]
    [InlineData(0.4f, "Next spin in: 0s")]
    [InlineData(-0.2f, "Next spin in: 0s")]
    [InlineData(599.6f, "Next spin in: 600s")]
    public void The_countdown_line_shows_whole_seconds_halves_to_even(float seconds, string line)
        => Assert.Equal(line, WheelRules.CountdownText(seconds));

    [Theory]
    [InlineData(5, "You have <color=green>5/5</color> chances left for today")]
    [InlineData(1, "You have <color=green>1/5</color> chances left for today")]
    [InlineData(0, "You have <color=red>0/5</color> chances left for today")]
    [InlineData(-1, "You have <color=red>-1/5</color> chances left for today")]
    public void The_spins_left_line_is_green_while_spins_are_left_and_red_at_none(int spins, string line)
        => Assert.Equal(line, WheelRules.SpinsLeftText(spins));

    /// <summary>
    /// The index decides the prize and the text: index 3 is the troop and keeps its full number, so
    /// 25000 is Level 25000 there but 25K as gold. Shortened amounts are cut, not rounded: 999999
    /// is 999K.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "5", WheelPrize.Gems)]
    [InlineData(1, 25000, "25K", WheelPrize.Gold)]
    [InlineData(3, 4, "Level 4", WheelPrize.Troop)]
    [InlineData(3, 25000, "Level 25000", WheelPrize.Troop)]
    [InlineData(7, 9999, "9999", WheelPrize.Gold)]
    [InlineData(7, 10000, "10K", WheelPrize.Gold)]
    [InlineData(5, 999999, "999K", WheelPrize.Gold)]
    [InlineData(6, 1000000, "1M", WheelPrize.Gold)]
    [InlineData(2, 2810000, "2M", WheelPrize.Gold)]
    public void Pieces_show_their_amount_compact_and_the_troop_piece_its_level(int index, int amount, string text, WheelPrize prize)
    {
        Assert.Equal(text, WheelRules.AmountText(index, amount));
        Assert.Equal(prize, WheelRules.Prize(index));
        // The wheel's compact amounts are the counters' own.
        Assert.Equal(NumberText.Compact(amount), WheelRules.RoundValue(amount));
    }

    [Fact]
    public void The_piece_count_check_names_the_limits()
    {
        Assert.Equal("[ PickerWheelwheel ]  pieces length must be between 2 and 12", WheelRules.PieceCountLine(2, 12));
        Assert.True(WheelRules.PieceCountAllowed(2));
        Assert.True(WheelRules.PieceCountAllowed(12));
        Assert.False(WheelRules.PieceCountAllowed(1));
        Assert.False(WheelRules.PieceCountAllowed(13));
    }

    [Fact]
    public void A_wheel_troop_is_melee_on_1_and_ranged_on_0_with_the_unit_tables_count_for_its_level()
    {
        Assert.Equal("Melee", WheelRules.TroopType(1));
        Assert.Equal("Ranger", WheelRules.TroopType(0));
        var table = GameHarness.Shipped;
        // Levels count from 1 and the table's array from 0, so level 4 reads amount[3].
        Assert.Equal(table.melee.amount[3], WheelRules.TroopSize(table, "Melee", 4));
        Assert.Equal(table.ranger.amount[3], WheelRules.TroopSize(table, "Ranger", 4));
    }

    [Fact]
    public void A_row_shorter_than_the_wheel_is_refused()
    {
        var text = "{ LuckyWheelData: [ { stage_available: [1, 5], piece_reward: [ { weight: 1, amount: 2 } ] } ] }";
        var row = new LuckyWheelData(Brakvo.MJsonParser.Parse(text)).data[0];
        Assert.Equal([1], WheelRules.Weights(row, 1));
        Assert.Throws<ArgumentException>(() => WheelRules.Weights(row, 2));
    }
}
