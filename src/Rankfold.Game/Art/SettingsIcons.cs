using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>The pictures of the settings and undo buttons, painted in code on first use and kept for the whole run.</summary>
public static class SettingsIcons
{
    private static Sprite? s_gear, s_undo;

    /// <summary>A white gear of eight teeth with a hole in the middle, 64 × 64.</summary>
    public static Sprite Gear => Once.Get(ref s_gear, static () => ArtStore.Shared.Get("SettingsIcons.Gear", static () => PaintGear()));

    /// <summary>A white arrow bending back to the left (take back), 64 × 64.</summary>
    public static Sprite Undo => Once.Get(ref s_undo, static () => ArtStore.Shared.Get("SettingsIcons.Undo", static () => PaintUndo()));

    private static Sprite PaintGear()
    {
        var t = new Texture(64, 64, "gear");
        var p = new TexturePainter(t);
        var c = new Vector2(32, 32);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var across = new Vector2(-along.Y, along.X);
            p.Polygon(new[] { c + along * 16 - across * 6, c + along * 29 - across * 4.5f, c + along * 29 + across * 4.5f, c + along * 16 + across * 6 }, Color.White);
        }
        p.Circle(c, 21, Color.White);
        p.Fill(q => Vector2.Distance(q, c) < 8.5f, _ => new Color(0, 0, 0, 0));
        return new Sprite(t, 100, name: t.Name);
    }

    private static Sprite PaintUndo()
    {
        var t = new Texture(64, 64, "undo");
        var p = new TexturePainter(t);
        var c = new Vector2(34, 36);
        // The bow of the arrow: over the top from the left end round to the lower right.
        p.Fill(q =>
        {
            float d = Vector2.Distance(q, c);
            if (d > 20 || d < 12) return false;
            float a = MathF.Atan2(q.Y - c.Y, q.X - c.X) * Angles.Rad2Deg;
            if (a < 0) a += 360;
            return a >= 180 || a <= 60;
        }, _ => Color.White);
        // The head, at the bow's left end, pointing down.
        p.Polygon(new[] { new Vector2(4, 34), new Vector2(28, 34), new Vector2(16, 50) }, Color.White);
        return new Sprite(t, 100, name: t.Name);
    }
}
