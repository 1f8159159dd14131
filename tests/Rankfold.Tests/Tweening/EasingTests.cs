/*
 * Checks Easing.Evaluate, which maps progress from 0 to 1 onto an eased value, by known points on
 * single curves and by end rules that hold for the whole Ease enum.
 */
using Rankfold.Engine;

namespace Rankfold.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// The first half is 8t⁴, so 0.25 gives 8 / 256 = 0.03125; the second half mirrors it, so 0.75
    /// gives 1 - 0.03125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.03125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.96875f)]
    [InlineData(1f, 1f)]
    public void InOutQuart_is_eight_t_to_the_fourth_then_its_mirror(float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(Ease.InOutQuart, t), 6);

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_its_input(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Exact ends could hide a formula that stops elsewhere and is only snapped to 1 at the
        // end; a point just before it shows such a jump.
        float nearEnd = Easing.Evaluate(ease, 0.9999f);
        Assert.True(MathF.Abs(nearEnd - 1f) < 0.01f, $"{ease} jumps at its end: {nearEnd} just before 1");
    }

    /// <summary>
    /// For example, InExpo at 0.5 is 2 to the power -5, and InSine is 1 - cos(45°).
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]   // the first landing
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_pass_through_their_characteristic_points(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_eases_leave_the_range_on_the_expected_side()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.1f) < 0f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.9f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }
}
