using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>The first-stages tutorial's pointing hand, painted in code on first use and kept for the whole run.</summary>
public static class TutorialArt
{
    private static Sprite? s_hand;

    /// <summary>The size of the hand's picture, in texture pixels.</summary>
    public const int HandSize = 128;

    /// <summary>Where the tip of the pointing finger lies in the hand's picture (texture pixels, y down).</summary>
    public static readonly Vector2 Fingertip = new(50, 8);

    /// <summary>A white gloved hand with a dark outline, its index finger pointing straight up, 128 × 128.</summary>
    public static Sprite Hand => Once.Get(ref s_hand, static () => ArtStore.Shared.Get("TutorialArt.Hand", static () => PaintHand()));

    private static readonly Color Ink = Color.Hex("#1E2433");
    private static readonly Color Glove = Color.Hex("#FFFFFF");
    private static readonly Color Crease = Color.Hex("#C9CFDB");

    private static Sprite PaintHand()
    {
        var t = new Texture(HandSize, HandSize, "tutorial hand");
        var p = new TexturePainter(t);
        // Each piece first in ink a little larger (the outline), then in white over it.
        RectF finger = new(40, 6, 21, 70), palm = new(34, 54, 62, 58), thumb = new(18, 62, 28, 18), cuff = new(40, 108, 52, 16);
        RectF[] knuckles = [new(60, 50, 17, 28), new(76, 54, 16, 26), new(90, 60, 13, 24)];
        void Piece(RectF r, float radius, Color c, float grow) =>
            p.RoundedRect(new RectF(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow), radius + grow, c);

        foreach (var (r, radius) in Pieces(finger, palm, thumb, cuff, knuckles)) Piece(r, radius, Ink, 4);
        foreach (var (r, radius) in Pieces(finger, palm, thumb, cuff, knuckles)) Piece(r, radius, Glove, 0);
        // The cuff in the game's gold, and the creases between the folded fingers.
        Piece(cuff, 6, Color.Hex("#FFD54A"), 0);
        p.Fill(q => q.X >= 59 && q.X <= 61 && q.Y >= 58 && q.Y <= 76, _ => Crease);
        p.Fill(q => q.X >= 75 && q.X <= 77 && q.Y >= 60 && q.Y <= 78, _ => Crease);
        p.Fill(q => q.X >= 89 && q.X <= 91 && q.Y >= 64 && q.Y <= 80, _ => Crease);
        p.Fill(q => q.X >= 44 && q.X <= 57 && q.Y >= 12 && q.Y <= 15, _ => Crease);
        return new Sprite(t, 100, name: t.Name);
    }

    private static IEnumerable<(RectF Rect, float Radius)> Pieces(RectF finger, RectF palm, RectF thumb, RectF cuff, RectF[] knuckles)
    {
        yield return (thumb, 9);
        yield return (palm, 18);
        yield return (finger, 10);
        foreach (var k in knuckles) yield return (k, 8);
        yield return (cuff, 6);
    }
}
