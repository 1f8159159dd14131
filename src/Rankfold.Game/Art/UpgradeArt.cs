using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// The pictures of the nine upgrades of the upgrade shop, in upgrade order, painted in code on first use: a round
/// badge in the colour of what the upgrade is for (orange melee, purple ranged, as their buy buttons; gold, green and
/// blue for the gold, the prices and the troop level) with its emblem, and a small seal for what it raises (a heart
/// for health, a burst for damage, a double arrow for the merge bonus). 128 × 128 each.
/// </summary>
public static class UpgradeArt
{
    /// <summary>The number of pictures: one per upgrade.</summary>
    public const int Count = 9;

    private static readonly Sprite?[] Pictures = new Sprite?[Count];

    private static readonly Color Ink = Color.Hex("#1E2433");
    private static readonly Color Steel = Color.Hex("#E8EEF5");
    private static readonly Color Gold = Color.Hex("#FFC83D");
    private static readonly Color Wood = Color.Hex("#8A5A2B");

    private enum Seal { Health, Damage, Merge, Plus, Down, Up }

    /// <summary>The picture of upgrade <paramref name="upgrade"/> (0 melee health … 8 troop level).</summary>
    public static Sprite Picture(int upgrade)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(upgrade);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(upgrade, Count);
        return Volatile.Read(ref Pictures[upgrade]) ?? Once.Keep(ref Pictures[upgrade], ArtStore.Shared.Get($"UpgradeArt.Picture {upgrade}", () => Paint(upgrade)));
    }

    private static Sprite Paint(int upgrade)
    {
        var t = new Texture(128, 128, "upgrade " + upgrade);
        var p = new TexturePainter(t);
        switch (upgrade)
        {
            case 0: Melee(p); SealOf(p, Seal.Health); break;
            case 1: Melee(p); SealOf(p, Seal.Damage); break;
            case 2: Melee(p); SealOf(p, Seal.Merge); break;
            case 3: Ranged(p); SealOf(p, Seal.Health); break;
            case 4: Ranged(p); SealOf(p, Seal.Damage); break;
            case 5: Ranged(p); SealOf(p, Seal.Merge); break;
            case 6: Coins(p); SealOf(p, Seal.Plus); break;
            case 7: PriceTag(p); SealOf(p, Seal.Down); break;
            default: LevelStar(p); SealOf(p, Seal.Up); break;
        }
        return new Sprite(t, 100, name: t.Name);
    }

    // ---- badges and emblems ------------------------------------------------------------------------------

    private static readonly Vector2 Centre = new(58, 58);

    private static void Badge(TexturePainter p, Color face, Color rim)
    {
        p.Circle(Centre + new Vector2(0, 4), 54, new Color(0, 0, 0, 0.22f));
        p.Circle(Centre, 54, rim);
        p.Fill(q => Vector2.Distance(q, Centre) <= 48, q => Color.Lerp(Color.Lerp(face, Color.White, 0.18f), face, Math.Clamp((q.Y - 10) / 96f, 0, 1)));
        // A soft shine over the top of the face.
        p.Fill(q => Vector2.Distance(q, Centre + new Vector2(0, -16)) <= 34 && Vector2.Distance(q, Centre) <= 44,
            _ => new Color(1, 1, 1, 0.12f));
    }

    private static void Melee(TexturePainter p)
    {
        Badge(p, Color.Hex("#F08A24"), Color.Hex("#9A4E0B"));
        // A sword from the lower left hilt to the upper right tip, outlined in ink.
        Vector2[] edge = [new(30, 80), new(78, 30), new(92, 26), new(88, 40), new(40, 88)];
        Vector2[] blade = [new(33, 80), new(79, 34), new(88, 30), new(85, 39), new(40, 85)];
        p.Polygon(edge, Ink);
        p.Polygon(blade, Steel);
        Stroke(p, new Vector2(24, 72), new Vector2(48, 96), 11, Ink);
        Stroke(p, new Vector2(24, 72), new Vector2(48, 96), 6, Gold);
        Stroke(p, new Vector2(34, 86), new Vector2(20, 100), 11, Ink);
        Stroke(p, new Vector2(34, 86), new Vector2(20, 100), 6, Wood);
        p.Circle(new Vector2(18, 102), 7, Ink);
        p.Circle(new Vector2(18, 102), 4, Gold);
    }

    private static void Ranged(TexturePainter p)
    {
        Badge(p, Color.Hex("#8E5BE8"), Color.Hex("#4E2C94"));
        // A bow bent to the upper left with its string, and an arrow laid on it pointing up and right.
        var c = new Vector2(70, 70);
        Arc(p, c, 46, 10, 180, 270, Ink);
        Arc(p, c, 46, 5, 182, 268, Wood);
        Stroke(p, new Vector2(24, 70), new Vector2(70, 24), 3, Steel);
        Stroke(p, new Vector2(34, 94), new Vector2(86, 42), 8, Ink);
        Stroke(p, new Vector2(34, 94), new Vector2(86, 42), 4, Color.Hex("#D9B27C"));
        p.Polygon([new(96, 30), new(92, 52), new(74, 36)], Ink);
        p.Polygon([new(93, 34), new(90, 48), new(78, 37)], Steel);
        p.Polygon([new(30, 86), new(42, 98), new(30, 104), new(22, 94)], Ink);
        p.Polygon([new(30, 90), new(38, 98), new(30, 100), new(26, 94)], Color.Hex("#E0413A"));
    }

    private static void Coins(TexturePainter p)
    {
        Badge(p, Color.Hex("#F2A81D"), Color.Hex("#9A6208"));
        // A stack of four coins seen from the side, a fifth standing up in front.
        for (int i = 0; i < 4; i++)
        {
            float y = 84 - i * 12;
            Ellipse(p, new Vector2(48, y + 4), 26, 10, Ink);
            Ellipse(p, new Vector2(48, y), 26, 10, Ink);
            p.Fill(q => q.X >= 24 && q.X <= 72 && q.Y >= y && q.Y <= y + 4, _ => Color.Hex("#C98A12"));
            Ellipse(p, new Vector2(48, y), 23, 8, Gold);
        }
        p.Circle(new Vector2(78, 64), 22, Ink);
        p.Circle(new Vector2(78, 64), 19, Gold);
        p.Ring(new Vector2(78, 64), 14, 3, Color.Hex("#C98A12"));
        p.Circle(new Vector2(72, 58), 4, new Color(1, 1, 1, 0.7f));
    }

    private static void PriceTag(TexturePainter p)
    {
        Badge(p, Color.Hex("#43C463"), Color.Hex("#1F7A38"));
        // A tag hanging at a slant, with its hole and a coin printed on it.
        Vector2[] outline = [new(56, 16), new(96, 56), new(60, 96), new(22, 58), new(22, 20)];
        Vector2[] face = [new(56, 21), new(91, 56), new(60, 91), new(27, 58), new(27, 25)];
        p.Polygon(outline, Ink);
        p.Polygon(face, Color.Hex("#FFF4D6"));
        p.Circle(new Vector2(37, 35), 7, Ink);
        p.Circle(new Vector2(37, 35), 4, Color.Hex("#43C463"));
        p.Circle(new Vector2(62, 62), 15, Ink);
        p.Circle(new Vector2(62, 62), 12, Gold);
        p.Ring(new Vector2(62, 62), 8, 2.5f, Color.Hex("#C98A12"));
    }

    private static void LevelStar(TexturePainter p)
    {
        Badge(p, Color.Hex("#2F7BEA"), Color.Hex("#1B4C99"));
        // A gold star over a ribbon: the level the new troops start at.
        p.Polygon([new(36, 70), new(50, 70), new(46, 104), new(40, 96), new(30, 102)], Ink);
        p.Polygon([new(66, 70), new(80, 70), new(86, 102), new(76, 96), new(70, 104)], Ink);
        p.Polygon([new(38, 72), new(48, 72), new(45, 99), new(40, 93), new(33, 98)], Color.Hex("#E0413A"));
        p.Polygon([new(68, 72), new(78, 72), new(83, 98), new(76, 93), new(71, 99)], Color.Hex("#E0413A"));
        p.Polygon(GameSprites.Star(new Vector2(58, 54), 38, 17, 5, -90), Ink);
        p.Polygon(GameSprites.Star(new Vector2(58, 54), 32, 14, 5, -90), Gold);
        p.Polygon(GameSprites.Star(new Vector2(58, 52), 16, 7, 5, -90), Color.Hex("#FFE28A"));
    }

    // ---- seals -------------------------------------------------------------------------------------------

    private static void SealOf(TexturePainter p, Seal seal)
    {
        var c = new Vector2(98, 98);
        p.Circle(c + new Vector2(0, 2), 27, new Color(0, 0, 0, 0.25f));
        p.Circle(c, 26, Ink);
        p.Circle(c, 22, Color.White);
        switch (seal)
        {
            case Seal.Health:
                p.Fill(q =>
                {
                    float x = (q.X - c.X) / 14f, y = -(q.Y - c.Y - 1) / 14f;
                    float a = x * x + y * y - 1;
                    return a * a * a - x * x * y * y * y <= 0;
                }, q => Color.Lerp(Color.Hex("#FF6B6B"), Color.Hex("#C81E3A"), Math.Clamp((q.Y - c.Y + 14) / 28f, 0, 1)));
                break;
            case Seal.Damage:
                p.Polygon(GameSprites.Star(c, 19, 8, 8, -90), Color.Hex("#E0413A"));
                p.Polygon(GameSprites.Star(c, 12, 5, 8, -67.5f), Gold);
                break;
            case Seal.Merge:
                Chevron(p, c + new Vector2(0, 5), Color.Hex("#1F9A45"));
                Chevron(p, c + new Vector2(0, -7), Color.Hex("#43C463"));
                break;
            case Seal.Plus:
                p.RoundedRect(new RectF(c.X - 14, c.Y - 4, 28, 8), 3, Color.Hex("#1F9A45"));
                p.RoundedRect(new RectF(c.X - 4, c.Y - 14, 8, 28), 3, Color.Hex("#1F9A45"));
                break;
            case Seal.Down:
                p.Polygon([new(c.X - 6, c.Y - 14), new(c.X + 6, c.Y - 14), new(c.X + 6, c.Y), new(c.X + 14, c.Y),
                    new(c.X, c.Y + 15), new(c.X - 14, c.Y), new(c.X - 6, c.Y)], Color.Hex("#E0413A"));
                break;
            default:
                p.Polygon([new(c.X - 6, c.Y + 14), new(c.X + 6, c.Y + 14), new(c.X + 6, c.Y), new(c.X + 14, c.Y),
                    new(c.X, c.Y - 15), new(c.X - 14, c.Y), new(c.X - 6, c.Y)], Color.Hex("#1F9A45"));
                break;
        }
    }

    private static void Chevron(TexturePainter p, Vector2 tip, Color c)
    {
        Stroke(p, tip + new Vector2(-11, 8), tip, 7, c);
        Stroke(p, tip + new Vector2(11, 8), tip, 7, c);
    }

    // ---- small painters ----------------------------------------------------------------------------------

    private static void Ellipse(TexturePainter p, Vector2 c, float rx, float ry, Color col)
        => p.Fill(q => MathF.Pow((q.X - c.X) / rx, 2) + MathF.Pow((q.Y - c.Y) / ry, 2) <= 1, _ => col,
            new RectF(c.X - rx - 1, c.Y - ry - 1, 2 * rx + 2, 2 * ry + 2));

    private static void Stroke(TexturePainter p, Vector2 a, Vector2 b, float width, Color c)
    {
        float h = width / 2;
        var min = Vector2.Min(a, b) - new Vector2(h + 1);
        var max = Vector2.Max(a, b) + new Vector2(h + 1);
        p.Fill(q =>
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return Vector2.DistanceSquared(q, a + ab * t) <= h * h;
        }, _ => c, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    /// <summary>An arc of a ring from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, turning clockwise on screen).</summary>
    private static void Arc(TexturePainter p, Vector2 c, float radius, float width, float fromDeg, float toDeg, Color col)
    {
        p.Fill(q =>
        {
            float d = Vector2.Distance(q, c);
            if (d > radius + width / 2 || d < radius - width / 2) return false;
            float a = MathF.Atan2(q.Y - c.Y, q.X - c.X) * Angles.Rad2Deg;
            if (a < 0) a += 360;
            return a >= fromDeg && a <= toDeg;
        }, _ => col);
    }
}
