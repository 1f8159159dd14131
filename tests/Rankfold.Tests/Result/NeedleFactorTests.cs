/*
 * Pins the pure calculations behind the extra gold: the needle angle's factor, the folding of an
 * angle into one turn, and the share a battle's outcome earns. The folding comes first when an
 * angle may lie outside one turn, because the factor lookup knows only 0 to 360 and answers 1
 * elsewhere. No game is started; the static methods are called directly.
 */
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Result;

/// <summary>The factors of the extra gold: the needle's pieces with their exact boundaries, and the battle's factor.</summary>
public sealed class NeedleFactorTests
{
    /// <summary>
    /// Read together, the rows give 3 strictly between 30 and 90 and between 270 and 330, 5
    /// strictly between 150 and 210, and 2 on the rest of 0 to 360, both ends included.
    /// </summary>
    [Theory]
    // Every boundary belongs to a piece of 2.
    [InlineData(30f, 2)]
    [InlineData(90f, 2)]
    [InlineData(150f, 2)]
    [InlineData(210f, 2)]
    [InlineData(270f, 2)]
    [InlineData(330f, 2)]
    [InlineData(0f, 2)]
    [InlineData(360f, 2)]
    // Just either side of a boundary.
    [InlineData(29.99f, 2)]
    [InlineData(30.01f, 3)]
    [InlineData(89.99f, 3)]
    [InlineData(90.01f, 2)]
    [InlineData(149.99f, 2)]
    [InlineData(150.01f, 5)]
    [InlineData(209.99f, 5)]
    [InlineData(210.01f, 2)]
    [InlineData(269.99f, 2)]
    [InlineData(270.01f, 3)]
    [InlineData(329.99f, 3)]
    [InlineData(330.01f, 2)]
    // The pieces' centres.
    [InlineData(60f, 3)]
    [InlineData(120f, 2)]
    [InlineData(180f, 5)]
    [InlineData(240f, 2)]
    [InlineData(300f, 3)]
    // Outside the dial.
    [InlineData(360.01f, 1)]
    [InlineData(720f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(float.PositiveInfinity, 1)]
    public void The_needle_factor_follows_the_pieces_of_the_dial(float angle, int factor)
        => Assert.Equal(factor, UIManager.LuckyWheelCoefficient(angle));

    /// <summary>
    /// Whole turns are added or removed: 390 becomes 30 and -30 becomes 330. The row -1e-8 is the
    /// delicate one, since adding 360 to it in float rounds to exactly 360, which must still come
    /// out as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(360f, 0f)]
    [InlineData(390f, 30f)]
    [InlineData(-30f, 330f)]
    [InlineData(-360f, 0f)]
    [InlineData(-1e-8f, 0f)]
    [InlineData(1080f + 180f, 180f)]
    public void An_angle_is_folded_into_one_turn_before_its_factor_is_read(float angle, float folded)
    {
        Assert.Equal(folded, UIManager.NormalizeAngle(angle), 3);
        // The upper limit keeps 360 itself out of the result.
        Assert.InRange(UIManager.NormalizeAngle(angle), 0f, 359.9999f);
    }

    /// <summary>
    /// Ordered comparisons with NaN are false, so it falls in no piece of the dial and must end at
    /// the factor 1 after folding as well.
    /// </summary>
    [Fact]
    public void Not_a_number_stays_one_so_it_pays_the_factor_1()
    {
        Assert.True(float.IsNaN(UIManager.NormalizeAngle(float.NaN)));
        Assert.Equal(1, UIManager.LuckyWheelCoefficient(UIManager.NormalizeAngle(float.NaN)));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.2f)]
    public void A_won_battle_counts_whole_and_a_lost_one_a_fifth(bool won, float factor)
        => Assert.Equal(factor, UIManager.CoinMultipiler(won));
}
