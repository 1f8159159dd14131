using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// The projectiles of the three ranged troops, painted in the troops' inked style, each pointing along +x and
/// centred on its middle: the javelin, the arrow, and the mage's bolt in the family's glow colour. Sizes are in
/// skeleton units (the size of the weapon in the troop's hand at scale 1).
/// </summary>
public static class ProjectileArt
{
    /// <summary>Length and thickness of each projectile in skeleton units.</summary>
    public static readonly Vector2 JavelinSize = new(0.86f, 0.1f), ArrowSize = new(0.62f, 0.13f), BoltSize = new(0.78f, 0.39f);

    private static Sprite? s_javelin, s_arrow, s_boltBlue, s_boltRed;

    /// <summary>A javelin: a wooden shaft, an iron head, a dark inked edge; 160 × 20 pixels.</summary>
    public static Sprite Javelin => Once.Get(ref s_javelin, static () => ArtStore.Shared.Get("ProjectileArt.Javelin", static () => PaintJavelin()));

    /// <summary>An arrow: a shaft, an iron head and white fletching; 112 × 24 pixels.</summary>
    public static Sprite Arrow => Once.Get(ref s_arrow, static () => ArtStore.Shared.Get("ProjectileArt.Arrow", static () => PaintArrow()));

    /// <summary>A magic bolt of a family's glow colour: a bright core with a fading tail; 96 × 48 pixels.</summary>
    public static Sprite Bolt(ArmyColors army) => army.Enemy
        ? s_boltRed ?? Once.Keep(ref s_boltRed, ArtStore.Shared.Get("ProjectileArt.Bolt red", () => PaintBolt(army)))
        : s_boltBlue ?? Once.Keep(ref s_boltBlue, ArtStore.Shared.Get("ProjectileArt.Bolt blue", () => PaintBolt(army)));

    private static readonly Color Ink = Mat.Ink;

    // Corner radii stay a little under half the height: at exactly half the painter's clamp can cross over.

    private static Sprite PaintJavelin()
    {
        const int w = 160, h = 20;
        var t = new Texture(w, h, "javelin");
        var p = new TexturePainter(t);
        float mid = h / 2f;
        // The inked outline first, the colours over it.
        p.RoundedRect(new RectF(2, mid - 3.5f, 128, 7), 3.3f, Ink);
        p.Polygon(Head(122, 158, mid, 8.5f), Ink);
        p.RoundedRect(new RectF(4, mid - 1.7f, 124, 3.4f), 1.6f, Mat.Wood);
        p.RoundedRect(new RectF(4, mid - 1.7f, 124, 1.2f), 0.5f, Color.Hex("#E2B07A"));
        p.Polygon(Head(126, 154, mid, 5.5f), Mat.Iron);
        p.Polygon([new Vector2(128, mid - 1), new Vector2(152, mid - 0.3f), new Vector2(128, mid - 4.5f)], Mat.Steel);
        // A leather grip in the middle.
        p.RoundedRect(new RectF(58, mid - 2.6f, 16, 5.2f), 1.5f, Mat.LeatherDark);
        return new Sprite(t, w / JavelinSize.X, name: "javelin");
    }

    private static Sprite PaintArrow()
    {
        const int w = 112, h = 24;
        var t = new Texture(w, h, "arrow");
        var p = new TexturePainter(t);
        float mid = h / 2f;
        // Fletching at the back, above and below the shaft.
        p.Polygon([new Vector2(2, mid - 9), new Vector2(24, mid - 2), new Vector2(28, mid - 2), new Vector2(12, mid - 10)], Ink);
        p.Polygon([new Vector2(2, mid + 9), new Vector2(24, mid + 2), new Vector2(28, mid + 2), new Vector2(12, mid + 10)], Ink);
        p.Polygon([new Vector2(5, mid - 7.5f), new Vector2(24, mid - 1.5f), new Vector2(12, mid - 8)], Mat.White);
        p.Polygon([new Vector2(5, mid + 7.5f), new Vector2(24, mid + 1.5f), new Vector2(12, mid + 8)], Mat.White);
        p.RoundedRect(new RectF(4, mid - 3, 90, 6), 2.8f, Ink);
        p.Polygon(Head(84, 110, mid, 9), Ink);
        p.RoundedRect(new RectF(6, mid - 1.4f, 86, 2.8f), 1.3f, Mat.Wood);
        p.Polygon(Head(88, 106, mid, 6), Mat.Iron);
        p.Polygon([new Vector2(90, mid - 1), new Vector2(104, mid - 0.3f), new Vector2(90, mid - 4.5f)], Mat.Steel);
        return new Sprite(t, w / ArrowSize.X, name: "arrow");
    }

    private static Sprite PaintBolt(ArmyColors army)
    {
        const int w = 96, h = 48;
        var t = new Texture(w, h, army.Enemy ? "bolt red" : "bolt blue");
        var p = new TexturePainter(t);
        var head = new Vector2(70, h / 2f);
        var glow = army.Glow;
        // A tail that thins and fades towards the back.
        p.Fill(q =>
        {
            float u = (head.X - q.X) / 66f;
            if (u < 0 || u > 1) return false;
            float half = 11f * (1 - u) + 1f;
            return MathF.Abs(q.Y - head.Y) <= half;
        }, q =>
        {
            float u = Math.Clamp((head.X - q.X) / 66f, 0, 1);
            return Color.Lerp(glow, army.Main, u).WithAlpha(0.85f * (1 - u) * (1 - u));
        }, new RectF(0, 0, head.X, h));
        // The soft halo, the coloured body and the white-hot core.
        p.Fill(q => Vector2.Distance(q, head) <= 22, q => glow.WithAlpha(0.45f * (1 - Vector2.Distance(q, head) / 22f)),
            new RectF(head.X - 23, 0, 48, h));
        p.Circle(head, 12.5f, army.Dark);
        p.Circle(head, 11, glow);
        p.Circle(head, 7, Color.Lerp(glow, Color.White, 0.6f));
        p.Circle(head + new Vector2(2, -2), 3.5f, Color.White);
        return new Sprite(t, w / BoltSize.X, pivot: new Vector2(0.73f, 0.5f), name: t.Name);
    }

    /// <summary>A leaf-shaped head from <paramref name="back"/> to the point at <paramref name="tip"/>, <paramref name="width"/> across at its widest.</summary>
    private static Vector2[] Head(float back, float tip, float mid, float width)
    {
        float neck = back + (tip - back) * 0.3f;
        return
        [
            new Vector2(back, mid - width * 0.25f), new Vector2(neck, mid - width / 2), new Vector2(tip, mid),
            new Vector2(neck, mid + width / 2), new Vector2(back, mid + width * 0.25f),
        ];
    }
}
