using System.Numerics;
using Rankfold.Engine;
using static Rankfold.Game.Art.Shapes;

namespace Rankfold.Game.Art;

/// <summary>
/// The mage: a long robe, a pointed hat, a staff with an orb. The attack raises the staff and the orb flares on
/// "attack_hit". Ranks: a knobbed stick and a small hat; a gem; an orb in a cradle; from rank 5 a white-bearded
/// sage under a taller hat with a star; gold trim and a glowing orb from 8; a crown on the hat and a halo at 10.
/// </summary>
internal static class MageArt
{
    /// <summary>The orb at the top of the staff.</summary>
    public static readonly ProjectileStart Release = new("orb", Vector2.Zero);

    private const float StaffTop = 0.74f;

    public static SkeletonData Build()
    {
        var r = new Rig("mage");
        Humanoid.Bones(r, armF: 25, armB: -12);
        r.Bone("staff", "handF", 0, 0, -25)
            .Bone("orb", "staff", 0, StaffTop)
            .Bone("glow", "orb")
            .Bone("spell", "orb");

        Humanoid.AuraSlot(r);
        Humanoid.CapeSlot(r);
        Humanoid.BackArmSlots(r);
        Humanoid.LegSlots(r);
        Humanoid.BodySlots(r);
        Humanoid.HeadSlots(r, beard: true);
        r.Slot("weapon", "staff").Slot("glow", "glow").Slot("weaponTip", "orb").Slot("weaponTrim", "orb").Slot("spell", "spell", shown: false);
        Humanoid.FrontArmSlots(r);

        r.Skins(Dress);

        // One breath is as long as one swing: a unit resting after a swing times its rest by the loop it plays,
        // and an idle loop longer than the swing would flip it between idle and attack every frame.
        const float attack = 0.8f, idle = attack, run = 0.5f, die = 1.2f, cast = 0.42f;
        r.Animation(UnitSkeletons.Idle, idle, a => a
            .IdleBody(idle)
            .Rotate("armF", Keys.Loop(idle, 0, 5))
            .Rotate("staff", Keys.Loop(idle, 0, -5))
            .Translate("orb", Keys.Loop2(idle, 0, 0, 0, 0.02f)));
        r.Animation(UnitSkeletons.Run, run, a => a
            .RunBody(run, swing: 22)
            .Rotate("armF", Keys.Loop(run, 12, 2))
            .Rotate("staff", Keys.Loop(run, -30, -20)));
        r.Animation(UnitSkeletons.Attack, attack, a => a
            .Rotate("armF", Keys.At(0, 0, 0.25f, 50, cast, 72, 0.6f, 60, attack, 0))
            .Rotate("staff", Keys.At(0, 0, 0.25f, -40, cast, -72, 0.6f, -60, attack, 0))
            .Rotate("armB", Keys.At(0, 0, 0.25f, 50, cast, 95, 0.6f, 70, attack, 0))
            .Rotate("torso", Keys.At(0, 0, 0.25f, 7, cast, -9, 0.6f, -5, attack, 0))
            .Rotate("head", Keys.At(0, 0, 0.25f, -5, cast, 6, attack, 0))
            .Translate("hip", Keys.At2(0, 0, 0, 0.25f, -0.03f, 0.02f, cast, 0.04f, -0.01f, attack, 0, 0))
            .Scale("glow", Keys.At2(0, 1, 1, 0.25f, 1.5f, 1.5f, cast, 2f, 2f, 0.6f, 1, 1))
            .SlotAttachment("spell", new AttachmentKey(0, null), new AttachmentKey(0.34f, "spell"), new AttachmentKey(0.58f, null))
            .Scale("spell", Keys.At2(0.34f, 0.3f, 0.3f, cast, 1.1f, 1.1f, 0.58f, 1.6f, 1.6f))
            .Rotate("spell", Keys.At(0.34f, 0, 0.58f, -60))
            .Event(cast, UnitSkeletons.HitEvent));
        r.Animation(UnitSkeletons.Die, die, a => a
            .Fall(r, die)
            .Rotate("armF", Keys.At(0, 0, 0.38f, 50, 0.55f, 35))
            .Rotate("staff", Keys.At(0, 0, 0.38f, -30, 0.55f, -20))
            .Rotate("armB", Keys.At(0, 0, 0.38f, -40, 0.55f, -30)));
        return r.Build();
    }

    private static void Dress(SkinBuilder s, Gear g)
    {
        var army = g.Army;
        Humanoid.Aura(s, g);
        Humanoid.Cape(s, g);
        Humanoid.Arms(s, g, pads: false);
        s.Attach("handB", Oval(0.12f, 0.12f, Humanoid.Shade(Mat.Skin)).Outlined());
        s.Attach("handF", Oval(0.125f, 0.125f, Mat.Skin).Outlined());
        var shoe = g.Crown ? Mat.Gold : g.Tier >= 5 ? army.Dark : Mat.Shoe;
        s.Attach("legB", Oval(0.15f, 0.085f, Humanoid.Shade(shoe), 0.04f, -0.3f).Outlined());
        s.Attach("legF", Oval(0.16f, 0.09f, shoe, 0.05f, -0.3f).Outlined());

        // The robe falls to the ground; gold-edged from rank 8.
        var robe = Poly(army.Main, 0, 0.02f, 0, -0.17f, 0.34f, 0.17f, 0.34f, 0.26f, -0.31f, -0.26f, -0.31f).Outlined();
        s.Attach("body", g.GoldTrim ? robe.WithRim(0.03f, Mat.Gold) : robe);
        if (g.Tier >= 3)
            s.Attach("chest", Dome(0.36f, 0.12f, g.GoldTrim ? Mat.Gold : army.Light, 0.01f, 0.31f, 180, 10).Outlined());
        if (g.Belt)
            s.Attach("belt", Rect(0.41f, 0.05f, g.GoldTrim ? Mat.GoldDark : Mat.Leather, 0, 0.12f));
        if (g.Emblem)
            s.Attach("emblem", Picture(ArtSprites.Star, 0.14f, 0.14f, g.GoldTrim ? Mat.Gold : army.Light, -0.04f, 0.24f));
        Humanoid.Head(s, g, Headwear.Wizard);

        // The flash of the cast, then the staff and its top.
        s.Attach("spell", Picture(ArtSprites.Rays, 0.5f + 0.03f * g.Tier, 0.5f + 0.03f * g.Tier, g.GlowColor.WithAlpha(0.9f)));
        float bottom = -0.42f;
        float shaftTop = StaffTop - 0.04f;
        var shaft = g.Crown ? Mat.GoldDark : g.Tier >= 5 ? Mat.WoodDark : Mat.Wood;
        s.Attach("weapon", Round(0.055f, shaftTop - bottom, shaft, 0, (shaftTop + bottom) / 2).Outlined());
        if (g.Tier == 1)
        {
            s.Attach("weaponTip", Oval(0.11f, 0.1f, Mat.WoodDark, 0, -0.01f).Outlined());
            return;
        }
        if (g.Tier == 2)
        {
            s.Attach("weaponTip", Poly(army.Light, 0, 0.01f, 0, 0, 0.08f, 0.05f, 0, 0, -0.06f, -0.05f, 0).Outlined());
            return;
        }
        float d = 0.12f + 0.012f * g.Tier;
        var orb = g.Tier >= 5 ? Color.Lerp(army.Light, g.GlowColor, 0.5f) : army.Light;
        s.Attach("weaponTip", Oval(d, d, orb, 0, 0.02f).Outlined());
        var cradle = g.GoldTrim ? Mat.Gold : g.Tier >= 5 ? Mat.Steel : Mat.Iron;
        s.Attach("weaponTrim", Poly(cradle, 0, -0.05f, 0,
            -0.085f, 0.03f, 0.085f, 0.03f, 0.04f, -0.04f, 0.0f, -0.06f, -0.04f, -0.04f).Outlined(width: 0.02f));
        if (g.Tier >= 5)
        {
            float glow = g.Glow ? 0.36f + 0.08f * (g.Tier - 8) : 0.22f;
            s.Attach("glow", Picture(ArtSprites.Glow, glow, glow, g.GlowColor.WithAlpha(g.Glow ? 0.9f : 0.55f), 0, 0.02f));
        }
    }
}
