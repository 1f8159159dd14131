/*
 * Checks the short form of amounts: from 10000 up the division drops the remainder, so 10999 gives
 * 10K, while smaller and all negative values print in full.
 */
using Rankfold.Game.Screens;

namespace Rankfold.Tests.ScreenTests;

public sealed class RoundValueTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10K")]
    [InlineData(10999, "10K")]
    [InlineData(999999, "999K")]
    [InlineData(1000000, "1M")]
    [InlineData(2500000, "2M")]
    [InlineData(int.MaxValue, "2147M")]
    [InlineData(-5, "-5")]
    [InlineData(-20000, "-20000")]
    public void Amounts_are_cut_to_whole_thousands_and_millions(int value, string text)
        => Assert.Equal(text, UIManager.RoundValue(value));
}
