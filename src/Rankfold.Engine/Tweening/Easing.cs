/*
 * Turns a tween's linear progress into eased progress. Evaluate settles both ends of the range
 * first, then picks one closed formula by ease, leaning on Pow for whole powers and Bounce for the
 * piecewise arcs. It keeps no state, so equal inputs give equal results; Tween.Advance passes in
 * the loop time divided by the duration and hands the result to ApplyProgress.
 */
namespace Rankfold.Engine;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    /// <summary>Pulls back a little before going.</summary>
    InBack,
    /// <summary>Overshoots a little, then settles.</summary>
    OutBack,
    InOutBack,
    /// <summary>Lands and bounces three times.</summary>
    OutBounce,
    /// <summary>Overshoots and wobbles into place.</summary>
    OutElastic,
}

public static class Easing
{
    /// <summary>
    /// Sets how deep the back eases swing: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Each half of InOutBack is drawn at half height, so the larger factor keeps its dip near -0.1
    /// too.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;

    /// <summary>
    /// The eased progress for a linear progress <paramref name="t"/>, clamped to [0, 1]. Every ease gives exactly
    /// 0 at 0 and 1 at 1; in between the back and elastic eases leave [0, 1] for a while.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends must be answered before the switch because some formulas miss them: InExpo
        // would give 2^-10, about 0.001, at 0. An unknown ease therefore throws only strictly
        // between 0 and 1.
        if (!(t > 0f)) return 0f; // also NaN
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - Pow(1f - t, 2);
            // Both halves meet at 0.5; at t = 0.75 the second gives 1 - 0.5² / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;

            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;

            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;

            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                // Runs from -1 to 0, which makes the curve InBack mirrored.
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c = BackInOutOvershoot;
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((c + 1f) * 2f * t - c) / 2f
                    : (Pow(2f * t - 2f, 2) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
            }

            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                // The 0.75 shift puts the sine at -1 when t = 0, so the curve starts from 0; it
                // first crosses 1 at t = 0.075.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f;

            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>
    /// Needs n of at least 1; a smaller n returns x unchanged.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    // Four parabolic arcs, each lower than the last.
    private static float Bounce(float t)
    {
        // k equals d squared, so the first arc reaches 1 exactly at t = 1 / d.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        // Centres t on the arc's lowest point: at t = 1 / d the offset is -0.5 / d, giving 0.25 +
        // 0.75 = 1, so the arcs join without a jump.
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
