namespace Rankfold.Engine;

/// <summary>
/// How many corners a round shape gets at its drawn size: the fewest whose straight edges stray from the true
/// curve by at most <see cref="Tolerance"/> (an eighth of a logical pixel: a quarter of a pixel at the window's
/// default 2× drawing), and never more than the old rule of thumb gave. Small dots and tight corners were drawn
/// with many more corners than anyone can see; the largest shapes keep their caps.
/// </summary>
public static class RoundPoints
{
    /// <summary>The most a straight edge may stray from the curve, in logical pixels.</summary>
    public const float Tolerance = 0.125f;

    public const int MinCircleSides = 8, MaxCircleSides = 96;
    public const int MinCornerSegments = 2, MaxCornerSegments = 16;

    /// <summary>Sides of a circle (or an ellipse, by its larger radius) of this radius on screen.</summary>
    public static int CircleSides(float screenRadius)
    {
        int rule = Math.Clamp((int)(screenRadius * 0.9f) + 10, 12, MaxCircleSides);
        return Math.Min(rule, Math.Max(MinCircleSides, Needed(MathF.Tau, screenRadius)));
    }

    /// <summary>Segments of one quarter-circle corner of this radius on screen.</summary>
    public static int CornerSegments(float screenRadius)
    {
        int rule = Math.Clamp((int)(screenRadius * 0.35f) + 3, 3, MaxCornerSegments);
        return Math.Min(rule, Math.Max(MinCornerSegments, Needed(MathF.PI / 2, screenRadius)));
    }

    /// <summary>The largest gap between an arc of this radius and the chord of one of its pieces of this angle.</summary>
    public static float Sag(float screenRadius, float pieceAngle) => screenRadius * (1 - MathF.Cos(pieceAngle / 2));

    // Pieces an arc of this angle needs so that no chord strays more than the tolerance: a chord of angle a strays
    // r (1 - cos(a / 2)) at its middle.
    private static int Needed(float arc, float r)
    {
        if (!(r > Tolerance)) return 1;
        float half = MathF.Acos(1 - Tolerance / r);
        return (int)MathF.Ceiling(arc / (2 * half) - 1e-4f);
    }
}
