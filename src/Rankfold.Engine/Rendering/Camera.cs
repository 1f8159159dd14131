using System.Numerics;

namespace Rankfold.Engine;

/// <summary>The logical screen: a fixed portrait 540 × 960 pixel surface, origin top-left, y down.</summary>
public static class Screen
{
    public const int Width = 540;
    public const int Height = 960;
    public static float Aspect => (float)Width / Height;
}

/// <summary>
/// An orthographic camera looking along +z. <see cref="OrthographicSize"/> is half the visible height in world
/// units; the camera's position is the centre of the view and its roll (rotation about z) turns the view.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 5f;
    public Color BackgroundColor = Color.FromBytes(40, 44, 52);

    /// <summary>The camera the world is drawn through: the first active camera of the scene.</summary>
    public static Camera? Main => Host.Current?.World.MainCamera;

    /// <summary>Width divided by height of the view.</summary>
    public float Aspect => Screen.Aspect;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    /// <summary>Maps world (x, y) to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Transform.Position;
            float roll = Transform.EulerAngles.Z * Angles.Deg2Rad;
            float ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y)
                * Matrix3x2.CreateRotation(-roll)
                * Matrix3x2.CreateScale(ppu, -ppu)
                * Matrix3x2.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f);
        }
    }

    /// <summary>World point to screen pixels; z of the result is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);
        return new Vector3(s.X, s.Y, world.Z - Transform.Position.Z);
    }

    /// <summary>Screen pixels (z = distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
        var w = Vector2.Transform(new Vector2(screen.X, screen.Y), inv);
        return new Vector3(w.X, w.Y, Transform.Position.Z + screen.Z);
    }
}
