using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.UI;

// A screen canvas sits at the centre of the 540 × 960 screen: canvas (0, 0) is screen (270, 480), y flipped.
internal static class UITestScene
{
    public static readonly Vector2 ScreenCentre = new(Screen.Width / 2f, Screen.Height / 2f);

    public static GameObject Canvas(string name = "Canvas")
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    /// <summary>A UI element of <paramref name="size"/> on a new child of <paramref name="parent"/> at canvas point <paramref name="at"/>.</summary>
    public static T Add<T>(GameObject parent, string name, Vector2 size, Vector2 at = default, Action<T>? init = null)
        where T : UIElement, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go.AddComponent<T>(e =>
        {
            e.Size = size;
            init?.Invoke(e);
        });
    }

    public static List<DrawCommand> From(this DrawList list, EngineObject source)
    {
        var found = new List<DrawCommand>();
        foreach (var c in list.Commands)
            if (ReferenceEquals(c.Source, source)) found.Add(c);
        return found;
    }

    public static List<DrawCommand> TextsFrom(this DrawList list, EngineObject source)
        => list.From(source).Where(c => c.Kind == DrawKind.Text).ToList();

    /// <summary>A sprite on a 64 × 32 texture covering its middle half: UVs 0.25 to 0.75 both ways.</summary>
    public static Sprite MiddleSprite() => new(new Texture(64, 32, "sheet"), rect: new RectF(16, 8, 32, 16));

    /// <summary>Area of a quad (a degenerate one counts as its triangle) or of a polygon's points.</summary>
    public static float Area(in DrawCommand c, ReadOnlySpan<Vector2> points)
    {
        if (c.Kind == DrawKind.Quad) return Shoelace([c.A, c.B, c.C, c.D]);
        return Shoelace(points.Slice(c.PointStart, c.PointCount));
    }

    public static float Shoelace(ReadOnlySpan<Vector2> p)
    {
        float twice = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) / 2;
    }

    public static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos) && Shoelace([a, b, c]) > 1e-3f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
