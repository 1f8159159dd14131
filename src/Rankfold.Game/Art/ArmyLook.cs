using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// The colours of one army family. The player's troops wear the blue family ("blue_lv1" … "blue_lv10"), the
/// enemy's the red one ("red_lv1" … "red_lv10"); every rank keeps its family's cloth colour somewhere in sight.
/// </summary>
public sealed record ArmyColors(string SkinPrefix, Color Main, Color Dark, Color Light, Color Glow, bool Enemy)
{
    /// <summary>The player's family.</summary>
    public static readonly ArmyColors Blue = new("blue_lv",
        Color.Hex("#2F7BEA"), Color.Hex("#1C4CA3"), Color.Hex("#A8D4FF"), Color.Hex("#7CF2FF"), Enemy: false);

    /// <summary>The enemy's family.</summary>
    public static readonly ArmyColors Red = new("red_lv",
        Color.Hex("#E23C34"), Color.Hex("#981C18"), Color.Hex("#FFB9AD"), Color.Hex("#FFB23E"), Enemy: true);

    /// <summary>Both families, player first.</summary>
    public static IReadOnlyList<ArmyColors> Families { get; } = [Blue, Red];

    /// <summary>The skin of this family for a rank of 1 to 10, e.g. "blue_lv7".</summary>
    public string SkinName(int tier) => SkinPrefix + tier.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Colours of the materials the troops are dressed and armed in.</summary>
internal static class Mat
{
    public static readonly Color Ink = Color.Hex("#262B3D");
    public static readonly Color Skin = Color.Hex("#FAD0A8");
    public static readonly Color Hair = Color.Hex("#6E4126");
    public static readonly Color HairDark = Color.Hex("#3B2A24");
    public static readonly Color Shoe = Color.Hex("#6A4631");
    public static readonly Color Leather = Color.Hex("#B06E3C");
    public static readonly Color LeatherDark = Color.Hex("#77451F");
    public static readonly Color Wood = Color.Hex("#C98E55");
    public static readonly Color WoodDark = Color.Hex("#8A5A2E");
    public static readonly Color Iron = Color.Hex("#AEB9C6");
    public static readonly Color IronDark = Color.Hex("#76839A");
    public static readonly Color Steel = Color.Hex("#E3EAF2");
    public static readonly Color SteelDark = Color.Hex("#9EADC2");
    public static readonly Color Gold = Color.Hex("#FFD23F");
    public static readonly Color GoldDark = Color.Hex("#D08A10");
    public static readonly Color White = Color.Hex("#FFFFFF");
    public static readonly Color Beard = Color.Hex("#F4F1EA");
}

/// <summary>
/// What a rank of 1 to 10 wears. The ladder, the same for every troop kind:
/// 1 cloth and a wooden weapon; 2 a belt and an iron weapon; 3 leather; 4 leather shoulder pads and an iron
/// helmet; 5 steel; 6 a plume and a chest emblem; 7 a cape; 8 gold trim and a glowing weapon; 9 a bigger plume,
/// a gold-edged cape and an aura; 10 gold armour, a crown and a halo.
/// </summary>
internal readonly record struct Gear(int Tier, ArmyColors Army)
{
    public bool Belt => Tier >= 2;
    public bool Pads => Tier >= 4;
    public bool Plume => Tier >= 6;
    public bool BigPlume => Tier >= 9;
    public bool Emblem => Tier >= 6;
    public bool Cape => Tier >= 7;
    public bool GoldTrim => Tier >= 8;
    public bool Glow => Tier >= 8;
    public bool Aura => Tier >= 9;
    public bool Crown => Tier >= 10;

    /// <summary>Weapons grow with the rank: 1.0 at rank 1, about 1.3 at rank 10.</summary>
    public float WeaponScale => 1f + 0.034f * (Tier - 1);

    /// <summary>Chest armour: none below 3, leather, steel, gold at 10.</summary>
    public Color? Armour => Tier switch
    {
        <= 2 => null,
        <= 4 => Mat.Leather,
        <= 9 => Mat.Steel,
        _ => Mat.Gold,
    };

    public Color ArmourShade => Tier switch
    {
        <= 4 => Mat.LeatherDark,
        <= 9 => Mat.SteelDark,
        _ => Mat.GoldDark,
    };

    /// <summary>The outline of armour pieces: gold trim from rank 8.</summary>
    public Color Trim => Tier >= 8 && Tier < 10 ? Mat.Gold : Mat.Ink;

    /// <summary>Metal of blades and tips.</summary>
    public Color Metal => Tier switch
    {
        1 => Mat.Wood,
        <= 4 => Mat.Iron,
        <= 9 => Mat.Steel,
        _ => Mat.Gold,
    };

    public Color MetalShade => Tier switch
    {
        1 => Mat.WoodDark,
        <= 4 => Mat.IronDark,
        <= 9 => Mat.SteelDark,
        _ => Mat.GoldDark,
    };

    /// <summary>Hilts, guards and fittings: plain, then gold from rank 8.</summary>
    public Color Fitting => Tier >= 8 ? Mat.Gold : Tier >= 5 ? Mat.IronDark : Mat.WoodDark;

    public Color Boot => Tier switch
    {
        <= 2 => Mat.Shoe,
        <= 4 => Mat.LeatherDark,
        <= 9 => Mat.SteelDark,
        _ => Mat.Gold,
    };

    public Color Hand => Tier switch
    {
        <= 4 => Mat.Skin,
        <= 9 => Mat.SteelDark,
        _ => Mat.Gold,
    };

    public Color HelmetColor => Tier switch
    {
        <= 3 => Tier == 3 ? Mat.Leather : Army.Main,
        4 => Mat.Iron,
        <= 9 => Mat.Steel,
        _ => Mat.Gold,
    };

    public Color HelmetShade => Tier switch
    {
        <= 3 => Tier == 3 ? Mat.LeatherDark : Army.Dark,
        4 => Mat.IronDark,
        <= 9 => Mat.SteelDark,
        _ => Mat.GoldDark,
    };

    /// <summary>The glow of weapon tips, orbs and auras, in the family's own light.</summary>
    public Color GlowColor => Army.Glow;
}

/// <summary>Small helpers for the flat shapes the troops are built from.</summary>
internal static class Shapes
{
    public const float Line = 0.026f;

    public static ShapeAttachment Outlined(this ShapeAttachment s, Color? color = null, float width = Line)
        => s.WithOutline(width, color ?? Mat.Ink);

    public static InkPolygon Outlined(this InkPolygon s, Color? color = null, float width = Line)
        => s.WithOutline(width, color ?? Mat.Ink);

    public static ShapeAttachment Round(float w, float h, Color c, float x = 0, float y = 0, float rot = 0, float? radius = null)
        => ShapeAttachment.RoundedRectangle(w, h, radius ?? MathF.Min(w, h) * 0.45f, c, new Vector2(x, y), rot);

    public static ShapeAttachment Oval(float w, float h, Color c, float x = 0, float y = 0, float rot = 0)
        => ShapeAttachment.Ellipse(w, h, c, new Vector2(x, y), rot);

    public static ShapeAttachment Rect(float w, float h, Color c, float x = 0, float y = 0, float rot = 0)
        => ShapeAttachment.Rectangle(w, h, c, new Vector2(x, y), rot);

    /// <summary>A convex polygon given by (x, y) pairs around its own centre, placed at (x, y) on the bone.</summary>
    public static InkPolygon Poly(Color c, float x, float y, float rot, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new InkPolygon(pts, c) { Offset = new Vector2(x, y), Rotation = rot };
    }

    /// <summary>An ellipse as a polygon of <paramref name="steps"/> corners (for shapes that need a rim).</summary>
    public static InkPolygon OvalPoly(float w, float h, Color c, float x = 0, float y = 0, float rot = 0, int steps = 22)
    {
        var pts = new Vector2[steps];
        for (int i = 0; i < steps; i++)
        {
            float a = MathF.Tau * i / steps;
            pts[i] = new Vector2(MathF.Cos(a) * w / 2, MathF.Sin(a) * h / 2);
        }
        return new InkPolygon(pts, c) { Offset = new Vector2(x, y), Rotation = rot };
    }

    /// <summary>
    /// A dome (the top half of an ellipse w wide and h high, flat side down), with its centre at 40 % of its
    /// height so an outline grows evenly; placed at (x, y) (the dome's base line lies 0.4 h below that point).
    /// </summary>
    public static InkPolygon Dome(float w, float h, Color c, float x, float y, float rot = 0, int steps = 12)
    {
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI * i / steps;
            pts[i] = new Vector2(MathF.Cos(a) * w / 2, MathF.Sin(a) * h - 0.4f * h);
        }
        return new InkPolygon(pts, c) { Offset = new Vector2(x, y), Rotation = rot };
    }

    /// <summary>A sprite attachment of a given world size at (x, y) on the bone, tinted.</summary>
    public static SpriteAttachment Picture(Sprite sprite, float w, float h, Color tint, float x = 0, float y = 0, float rot = 0)
        => new(sprite)
        {
            Scale = new Vector2(w / sprite.Size.X, h / sprite.Size.Y),
            Color = tint,
            Offset = new Vector2(x, y),
            Rotation = rot,
        };
}
