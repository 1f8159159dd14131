using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Art;

/// <summary>Poses a skeleton at a moment of an animation and reads back what it draws.</summary>
internal static class ArtProbe
{
    /// <summary>50 pixels per unit, y up turned to screen y down: about the size a troop has on the board.</summary>
    public static readonly Matrix3x2 ToScreen = Matrix3x2.CreateScale(50, -50);

    public static Skeleton Pose(SkeletonData data, string? skin, string? animation = null, float time = 0)
    {
        var skeleton = new Skeleton(data);
        if (skin is not null) skeleton.SetSkin(skin);
        skeleton.SetToSetupPose();
        if (animation is not null) data.FindAnimation(animation)!.Apply(skeleton, time, loop: false);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    public static DrawList Draw(Skeleton skeleton)
    {
        var list = new DrawList();
        SkeletonDrawing.Draw(list, skeleton, ToScreen, Color.White);
        return list;
    }

    public static DrawList Draw(SkeletonData data, string? skin, string? animation = null, float time = 0)
        => Draw(Pose(data, skin, animation, time));

    /// <summary>The screen corners of a command (a polygon's points, a quad's four corners).</summary>
    public static Vector2[] Corners(DrawList list, in DrawCommand c) => c.Kind switch
    {
        DrawKind.Polygon => list.Points.Slice(c.PointStart, c.PointCount).ToArray(),
        DrawKind.Quad => [c.A, c.B, c.C, c.D],
        _ => [],
    };

    /// <summary>The summed area of everything drawn, in screen pixels (overlaps counted twice).</summary>
    public static float Area(DrawList list)
    {
        float total = 0;
        foreach (ref readonly var c in list.Commands)
        {
            var p = Corners(list, c);
            float a = 0;
            for (int i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
            total += MathF.Abs(a) / 2;
        }
        return total;
    }

    /// <summary>The bounds of everything drawn, in skeleton units (y up).</summary>
    public static (float MinX, float MinY, float MaxX, float MaxY) Bounds(DrawList list)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (ref readonly var c in list.Commands)
            foreach (var p in Corners(list, c))
            {
                float x = p.X / 50, y = -p.Y / 50;
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
        return (minX, minY, maxX, maxY);
    }

    public static bool HasColor(DrawList list, Color color, float tolerance = 0.01f)
    {
        foreach (ref readonly var c in list.Commands)
            if (MathF.Abs(c.Color.R - color.R) < tolerance && MathF.Abs(c.Color.G - color.G) < tolerance
                && MathF.Abs(c.Color.B - color.B) < tolerance && c.Color.A > 0.5f)
                return true;
        return false;
    }

    /// <summary>What a pose looks like, as text: every command's kind, colour and corners (rounded).</summary>
    public static string Signature(DrawList list)
    {
        var sb = new System.Text.StringBuilder();
        foreach (ref readonly var c in list.Commands)
        {
            sb.Append(c.Kind).Append(c.Color).Append(c.Texture?.Name);
            foreach (var p in Corners(list, c)) sb.Append(MathF.Round(p.X)).Append(',').Append(MathF.Round(p.Y)).Append(' ');
            sb.Append('|');
        }
        return sb.ToString();
    }
}
