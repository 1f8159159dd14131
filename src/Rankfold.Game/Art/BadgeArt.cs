using System.Globalization;
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// The level badge a troop wears on the board: a small plate in its buy button's colour with the shape of its
/// weapon (a sword for melee, a bow for ranged) and its level as a number. Shape and number read without the
/// colour. The badge is a little world canvas of 100 canvas pixels to the world unit.
/// </summary>
public static class BadgeArt
{
    /// <summary>The plate, in canvas pixels.</summary>
    public static readonly Vector2 PlateSize = new(48, 26);

    public const float FontSize = 22f;

    public static readonly Color MeleePlate = Color.Hex("#F08A24"), MeleeRim = Color.Hex("#7A3C06");
    public static readonly Color RangerPlate = Color.Hex("#8E5BE8"), RangerRim = Color.Hex("#3E2178");

    private static readonly Color Ink = Color.Hex("#1E2433");

    private static Sprite? s_sword, s_bow;
    private static readonly string[] Numbers = Enumerable.Range(0, 11).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A white upright sword with an ink outline, point up, 48 × 48.</summary>
    public static Sprite Sword => Once.Get(ref s_sword, static () => ArtStore.Shared.Get("BadgeArt.Sword", static () => PaintSword()));

    /// <summary>A white bow drawn to the left with its string and an arrow, in an ink outline, 48 × 48.</summary>
    public static Sprite Bow => Once.Get(ref s_bow, static () => ArtStore.Shared.Get("BadgeArt.Bow", static () => PaintBow()));

    /// <summary>The weapon shape of a type.</summary>
    public static Sprite Weapon(bool melee) => melee ? Sword : Bow;

    /// <summary>The number shown for a level ("1" … "10"; other levels as they are).</summary>
    public static string LevelText(int level)
        => level >= 0 && level < Numbers.Length ? Numbers[level] : level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The pieces of one badge.</summary>
    public sealed record Parts(GameObject Root, GameObject Face, Image Plate, Image Weapon, Label Number);

    /// <summary>Builds a badge as a child of <paramref name="parent"/> at a local point, drawn in the world order <paramref name="sortOrder"/>.</summary>
    public static Parts Build(Transform parent, Vector3 localPosition, int sortOrder)
    {
        var root = new GameObject("Level Badge");
        root.Transform.SetParent(parent);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        root.AddComponent<Canvas>(c => { c.Mode = CanvasMode.World; c.SortOrder = sortOrder; });

        var face = new GameObject("Badge Face");
        face.Transform.SetParent(root.Transform);
        var plate = Piece(face.Transform, "Badge Plate", Vector2.Zero).AddComponent<Image>(i =>
        {
            i.Size = PlateSize;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = PlateSize.Y / 2;
            i.OutlineWidth = 2.5f;
            i.RaycastTarget = false;
        });
        var weapon = Piece(face.Transform, "Badge Weapon", new Vector2(-PlateSize.X / 2 + 12, 0)).AddComponent<Image>(i =>
        {
            i.Size = new Vector2(24, 24);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var number = Piece(face.Transform, "Badge Level", new Vector2(10, 1)).AddComponent<Label>(l =>
        {
            l.Size = new Vector2(34, 26);
            l.FontSize = FontSize;
            l.Wrap = false;
            l.Color = Color.White;
            l.OutlineWidth = 2.5f;
            l.OutlineColor = Ink;
            l.RaycastTarget = false;
        });
        return new Parts(root, face, plate, weapon, number);
    }

    /// <summary>Shows a level and a type on a badge.</summary>
    public static void Dress(Parts badge, int level, bool melee) => Dress(badge.Plate, badge.Weapon, badge.Number, level, melee);

    /// <summary>Shows a level and a type on the pieces of a badge.</summary>
    public static void Dress(Image plate, Image weapon, Label number, int level, bool melee)
    {
        plate.Color = melee ? MeleePlate : RangerPlate;
        plate.OutlineColor = melee ? MeleeRim : RangerRim;
        weapon.Sprite = Weapon(melee);
        number.Text = LevelText(level);
    }

    private static GameObject Piece(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    // ---- painting -----------------------------------------------------------------------------------

    private static bool NearSegment(Vector2 p, Vector2 a, Vector2 b, float half)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= half * half;
    }

    private static void Stroke(TexturePainter p, Vector2 a, Vector2 b, float width, Color c)
        => p.Fill(q => NearSegment(q, a, b, width / 2), _ => c);

    private static Sprite PaintSword()
    {
        var t = new Texture(48, 48, "badge sword");
        var p = new TexturePainter(t);
        // Outline first, then the same shapes smaller in white: blade, guard, grip and pommel.
        Vector2[] blade = [new(20, 30), new(20, 9), new(24, 3), new(28, 9), new(28, 30)];
        Vector2[] bladeRim = [new(17, 32), new(17, 8), new(24, -1), new(31, 8), new(31, 32)];
        p.Polygon(bladeRim, Ink);
        Stroke(p, new Vector2(12, 32), new Vector2(36, 32), 9, Ink);
        Stroke(p, new Vector2(24, 32), new Vector2(24, 42), 9, Ink);
        p.Circle(new Vector2(24, 43), 5.5f, Ink);
        p.Polygon(blade, Color.White);
        Stroke(p, new Vector2(13.5f, 32), new Vector2(34.5f, 32), 4.5f, Color.White);
        Stroke(p, new Vector2(24, 33), new Vector2(24, 41), 4.5f, Color.White);
        p.Circle(new Vector2(24, 43), 3f, Color.White);
        return new Sprite(t, 100, name: t.Name);
    }

    private static Sprite PaintBow()
    {
        var t = new Texture(48, 48, "badge bow");
        var p = new TexturePainter(t);
        // The limb is an arc bulging to the left; the string closes it on the right; an arrow crosses both.
        var centre = new Vector2(40, 24);
        const float radius = 26;
        bool Limb(Vector2 q, float half)
        {
            if (q.X > 33 + half) return false;
            return MathF.Abs(Vector2.Distance(q, centre) - radius) <= half;
        }
        var top = new Vector2(32, 2.5f);
        var bottom = new Vector2(32, 45.5f);
        p.Fill(q => Limb(q, 5f), _ => Ink);
        Stroke(p, top, bottom, 4.5f, Ink);
        Stroke(p, new Vector2(8, 24), new Vector2(44, 24), 6.5f, Ink);
        p.Polygon([new(2, 24), new(10, 17), new(10, 31)], Ink);
        p.Fill(q => Limb(q, 2.6f), _ => Color.White);
        Stroke(p, top, bottom, 1.6f, Color.White);
        Stroke(p, new Vector2(9, 24), new Vector2(43, 24), 2.6f, Color.White);
        p.Polygon([new(4.5f, 24), new(9.5f, 19.5f), new(9.5f, 28.5f)], Color.White);
        return new Sprite(t, 100, name: t.Name);
    }
}
