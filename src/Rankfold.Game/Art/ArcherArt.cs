using System.Numerics;
using Rankfold.Engine;
using static Rankfold.Game.Art.Shapes;

namespace Rankfold.Game.Art;

/// <summary>
/// The archer: bow held out in front, an arrow on the string, a quiver on the back. The attack draws the string
/// (its two halves bend back to the nock), looses the arrow on "attack_hit" and nocks a new one. Ranks: a
/// hood in the family colour, then a feathered cap from rank 5; the bow goes from plain wood to dark wood, to a
/// bow lacquered in the family colour, to gold; the arrow head glows from rank 8.
/// </summary>
internal static class ArcherArt
{
    /// <summary>The middle of the nocked arrow.</summary>
    public static readonly ProjectileStart Release = new("arrow", new Vector2(0.25f, 0));

    private const float TipX = -0.105f, TipY = 0.295f, Draw = 0.12f;

    public static SkeletonData Build()
    {
        var r = new Rig("archer");
        Humanoid.Bones(r, armF: 88, armB: -10);
        r.Bone("bow", "handF", 0, 0, -88)
            .Bone("stringT", "bow", TipX, TipY, -90)
            .Bone("stringB", "bow", TipX, -TipY, 90)
            .Bone("arrow", "bow", TipX, 0)
            .Bone("glow", "arrow", 0.42f, 0);

        Humanoid.AuraSlot(r);
        Humanoid.CapeSlot(r);
        r.Slot("quiver", "torso").Slot("quiverTips", "torso");
        Humanoid.BackArmSlots(r);
        Humanoid.LegSlots(r);
        Humanoid.BodySlots(r);
        Humanoid.HeadSlots(r);
        r.Slot("weapon", "bow").Slot("stringT", "stringT").Slot("stringB", "stringB")
            .Slot("glow", "glow").Slot("arrow", "arrow").Slot("fletch", "arrow").Slot("arrowHead", "arrow");
        Humanoid.FrontArmSlots(r);

        r.Skins(Dress);

        // The string's halves while drawn: turned towards the nock and stretched to reach it.
        float bend = MathF.Atan2(Draw, TipY) * 180 / MathF.PI;
        float stretch = MathF.Sqrt(Draw * Draw + TipY * TipY) / TipY;
        // One breath is as long as one swing: a unit resting after a swing times its rest by the loop it plays,
        // and an idle loop longer than the swing would flip it between idle and attack every frame.
        const float attack = 0.8f, idle = attack, run = 0.5f, die = 1.2f, release = 0.45f, reload = 0.65f;
        r.Animation(UnitSkeletons.Idle, idle, a => a
            .IdleBody(idle)
            .Rotate("armF", Keys.Loop(idle, 0, 3))
            .Rotate("bow", Keys.Loop(idle, 0, -3)));
        r.Animation(UnitSkeletons.Run, run, a => a
            .RunBody(run)
            .Rotate("armF", Keys.Loop(run, -38, -30))
            .Rotate("bow", Keys.Loop(run, 20, 14)));
        r.Animation(UnitSkeletons.Attack, attack, a => a
            .Rotate("armB", Keys.At(0, 0, 0.12f, 60, 0.3f, 100, release, 102, 0.52f, 130, 0.7f, 40, attack, 0))
            .Rotate("stringT", Keys.At(0, 0, 0.12f, 0, 0.3f, -bend, release, -bend, 0.48f, 5, 0.53f, 0))
            .Rotate("stringB", Keys.At(0, 0, 0.12f, 0, 0.3f, bend, release, bend, 0.48f, -5, 0.53f, 0))
            .Scale("stringT", Keys.At2(0, 1, 1, 0.12f, 1, 1, 0.3f, stretch, 1, release, stretch, 1, 0.48f, 1, 1))
            .Scale("stringB", Keys.At2(0, 1, 1, 0.12f, 1, 1, 0.3f, stretch, 1, release, stretch, 1, 0.48f, 1, 1))
            .Translate("arrow", Keys.At2(0, 0, 0, 0.12f, 0, 0, 0.3f, -Draw, 0, release, -Draw, 0, 0.5f, 0, 0))
            .Rotate("armF", Keys.At(0, 0, 0.3f, 2, release, 2, 0.5f, 8, 0.65f, 0))
            .Rotate("torso", Keys.At(0, 0, 0.3f, 5, release, 5, 0.52f, -4, attack, 0))
            .Rotate("head", Keys.At(0, 0, 0.3f, -3, release, -3, 0.55f, 2, attack, 0))
            .SlotAttachment("arrow", new AttachmentKey(0, "arrow"), new AttachmentKey(release, null), new AttachmentKey(reload, "arrow"))
            .SlotAttachment("fletch", new AttachmentKey(0, "fletch"), new AttachmentKey(release, null), new AttachmentKey(reload, "fletch"))
            .SlotAttachment("arrowHead", new AttachmentKey(0, "arrowHead"), new AttachmentKey(release, null), new AttachmentKey(reload, "arrowHead"))
            .SlotAttachment("glow", new AttachmentKey(0, "glow"), new AttachmentKey(release, null), new AttachmentKey(reload, "glow"))
            .Event(release, UnitSkeletons.HitEvent));
        r.Animation(UnitSkeletons.Die, die, a => a
            .Fall(r, die)
            .Rotate("armF", Keys.At(0, 0, 0.38f, 40, 0.55f, 25))
            .Rotate("armB", Keys.At(0, 0, 0.38f, -40, 0.55f, -30))
            .Rotate("legF", Keys.At(0, 0, 0.38f, 25, 0.55f, 10)));
        return r.Build();
    }

    private static void Dress(SkinBuilder s, Gear g)
    {
        var army = g.Army;
        Humanoid.Aura(s, g);
        Humanoid.Cape(s, g);
        Humanoid.Arms(s, g);
        Humanoid.Legs(s, g);
        Humanoid.Torso(s, g);
        Humanoid.Head(s, g, Headwear.Hood);

        var wood = g.Tier switch
        {
            <= 2 => Mat.Wood,
            <= 4 => Color.Hex("#A5673A"),
            <= 7 => Color.Lerp(army.Dark, army.Main, 0.35f),
            _ => Mat.Gold,
        };
        s.Attach("weapon", Picture(ArtSprites.Bow, 0.24f, 0.64f, wood, -0.04f, 0));
        var cord = g.GoldTrim ? Color.Hex("#FFF3C4") : Color.Hex("#F3EBDD");
        s.Attach("stringT", Rect(TipY, 0.014f, cord, TipY / 2, 0));
        s.Attach("stringB", Rect(TipY, 0.014f, cord, TipY / 2, 0));

        float len = 0.42f;
        s.Attach("arrow", Rect(len, 0.026f, g.Tier >= 5 ? Mat.WoodDark : Mat.Wood, len / 2, 0).Outlined(width: 0.012f));
        s.Attach("fletch", Poly(g.Tier >= 3 ? army.Main : Mat.White, 0.05f, 0, 0,
            -0.05f, 0.045f, 0.04f, 0.02f, 0.04f, -0.02f, -0.05f, -0.045f).Outlined(width: 0.014f));
        float k = g.Tier == 1 ? 0.8f : 1f + 0.03f * g.Tier;
        s.Attach("arrowHead", Poly(g.Metal, len + 0.02f * k, 0, 0,
            -0.03f * k, 0.04f * k, 0.07f * k, 0, -0.03f * k, -0.04f * k).Outlined(width: 0.016f));
        if (g.Glow)
            s.Attach("glow", Picture(ArtSprites.Glow, 0.3f + 0.06f * (g.Tier - 8), 0.3f + 0.06f * (g.Tier - 8), g.GlowColor.WithAlpha(0.85f), 0.02f, 0));

        var quiver = Round(0.14f, 0.32f, g.Tier >= 5 ? Mat.LeatherDark : Mat.Leather, -0.2f, 0.2f, 22, 0.05f);
        s.Attach("quiver", g.GoldTrim ? quiver.Outlined(Mat.Gold, 0.03f) : quiver.Outlined());
        s.Attach("quiverTips", Poly(g.Tier >= 3 ? army.Main : Mat.White, -0.27f, 0.39f, 22,
            -0.07f, -0.03f, 0.07f, -0.03f, 0.05f, 0.04f, 0.0f, 0.07f, -0.05f, 0.04f).Outlined(width: 0.02f));
    }
}
