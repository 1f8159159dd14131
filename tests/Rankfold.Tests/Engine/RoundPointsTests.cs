using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>Round shapes get the fewest corners that keep them round at their drawn size, and never more than before.</summary>
public sealed class RoundPointsTests
{
    private static IEnumerable<float> Radii()
    {
        for (float r = 0.05f; r < 300f; r *= 1.07f) yield return r;
    }

    public static TheoryData<string> Shapes() => ["circle", "corner"];

    private static (int Count, int Rule, int Min, int Max, float Arc) Ask(string shape, float r) => shape == "circle"
        ? (RoundPoints.CircleSides(r), Math.Clamp((int)(r * 0.9f) + 10, 12, 96), RoundPoints.MinCircleSides, RoundPoints.MaxCircleSides, MathF.Tau)
        : (RoundPoints.CornerSegments(r), Math.Clamp((int)(r * 0.35f) + 3, 3, 16), RoundPoints.MinCornerSegments, RoundPoints.MaxCornerSegments, MathF.PI / 2);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_size_gets_the_fewest_pieces_within_the_tolerance_and_never_more_than_the_old_rule(string shape)
    {
        int last = 0;
        foreach (float r in Radii())
        {
            var (n, rule, min, max, arc) = Ask(shape, r);
            Assert.InRange(n, min, Math.Min(rule, max));
            Assert.True(n >= last, $"{shape} of radius {r}: {n} pieces after {last} for a smaller one");
            last = n;
            // Within the tolerance unless the old rule (or the smallest count) is what decided.
            if (n < rule) Assert.True(RoundPoints.Sag(r, arc / n) <= RoundPoints.Tolerance * 1.001f, $"{shape} of radius {r}: {n} pieces stray too far");
            // The fewest: one piece less would stray too far.
            if (n > min && n < rule) Assert.True(RoundPoints.Sag(r, arc / (n - 1)) > RoundPoints.Tolerance, $"{shape} of radius {r}: {n - 1} pieces would do");
        }
    }

    [Theory]
    [InlineData(1f, 8, 2)]     // a dot and a tight corner: far fewer than before (12 and 3)
    [InlineData(3f, 11, 3)]    // before 12 and 4
    [InlineData(30f, 35, 9)]   // before 37 and 13
    [InlineData(500f, 96, 16)] // the caps stay
    public void Shapes_lose_the_corners_nobody_sees_and_the_caps_stay(float r, int sides, int segments)
    {
        Assert.Equal(sides, RoundPoints.CircleSides(r));
        Assert.Equal(segments, RoundPoints.CornerSegments(r));
    }

    [Fact]
    public void An_ellipse_and_a_rounded_rectangle_in_the_draw_list_have_the_chosen_counts()
    {
        var list = new DrawList();
        list.Ellipse(System.Numerics.Matrix3x2.Identity, default, 3, 2, Color.White);
        list.RoundedRect(System.Numerics.Matrix3x2.Identity, 0, 0, 40, 20, 1, Color.White);
        Assert.Equal(RoundPoints.CircleSides(3), list[0].PointCount);
        Assert.Equal(4 * (RoundPoints.CornerSegments(1) + 1), list[1].PointCount);
    }
}
