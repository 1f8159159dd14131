using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// How high a troop's picture reaches above its feet while it stands in its idle loop: the top of everything it
/// draws (plumes, spear points, hats, halos and glows included), in skeleton units. The board sizes its troops by
/// it so that none reaches out of its cell. Each skeleton and skin is measured once.
/// </summary>
public static class StandingHeight
{
    /// <summary>Moments of the idle loop that are measured, spread evenly over it.</summary>
    public const int Samples = 8;

    private static readonly Dictionary<(SkeletonData, string), float> Known = new();
    private static readonly DrawList Scratch = new();

    /// <summary>The height of a skeleton in a skin (the setup pose's own skin when <paramref name="skin"/> is null).</summary>
    public static float Of(SkeletonData data, string? skin)
    {
        ArgumentNullException.ThrowIfNull(data);
        var key = (data, skin ?? "");
        lock (Known)
        {
            if (!Known.TryGetValue(key, out float height)) Known[key] = height = Measure(data, skin);
            return height;
        }
    }

    private static float Measure(SkeletonData data, string? skin)
    {

        var skeleton = new Skeleton(data);
        if (skin is not null) skeleton.SetSkin(skin);
        var idle = data.FindAnimation(UnitSkeletons.Idle);
        float top = 0;
        for (int i = 0; i < Samples; i++)
        {
            skeleton.SetToSetupPose();
            idle?.Apply(skeleton, idle.Duration * i / Samples, loop: true);
            skeleton.UpdateWorldTransform();
            Scratch.Clear();
            SkeletonDrawing.Draw(Scratch, skeleton, Matrix3x2.Identity, Color.White);
            top = MathF.Max(top, Top(Scratch));
        }
        return top;
    }

    /// <summary>The highest y of a draw list made in a y-up space.</summary>
    private static float Top(DrawList list)
    {
        float top = float.MinValue;
        var points = list.Points;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Polygon:
                    foreach (var p in points.Slice(c.PointStart, c.PointCount)) top = MathF.Max(top, p.Y);
                    break;
                case DrawKind.Quad:
                    top = MathF.Max(top, MathF.Max(MathF.Max(c.A.Y, c.B.Y), MathF.Max(c.C.Y, c.D.Y)));
                    break;
                case DrawKind.Line:
                    top = MathF.Max(top, MathF.Max(c.A.Y, c.B.Y) + c.Thickness / 2);
                    break;
                default:
                    break;
            }
        }
        return top;
    }
}
