using System.Numerics;
using Rankfold.Engine;
using static Rankfold.Game.Art.Shapes;

namespace Rankfold.Game.Art;

/// <summary>
/// The javelin thrower: a javelin raised over the shoulder, spares in a quiver on the back, a buckler on the far
/// arm from rank 4. The attack winds back and throws; the javelin leaves the hand on "attack_hit" and a fresh
/// one is in the hand again before the end. Ranks: a pointed stick; iron; steel with a winged cap; gold.
/// </summary>
internal static class JavelinArt
{
    /// <summary>The middle of the javelin in the hand.</summary>
    public static readonly ProjectileStart Release = new("javelin", new Vector2(0, 0.1f));

    public static SkeletonData Build()
    {
        var r = new Rig("javelin");
        Humanoid.Bones(r, armF: 200, armB: -8);
        r.Bone("javelin", "handF", 0, 0, 100)
            .Bone("glow", "javelin", 0, 0.5f);

        Humanoid.AuraSlot(r);
        Humanoid.CapeSlot(r);
        r.Slot("quiver", "torso").Slot("quiverTips", "torso");
        Humanoid.BackArmSlots(r);
        r.Slot("shield", "handB");
        Humanoid.LegSlots(r);
        Humanoid.BodySlots(r);
        // The throwing arm and its javelin are raised beside the head, behind it.
        r.Slot("glow", "glow").Slot("weapon", "javelin").Slot("weaponTip", "javelin");
        Humanoid.FrontArmSlots(r);
        Humanoid.HeadSlots(r);

        r.Skins(Dress);

        // One breath is as long as one swing: a unit resting after a swing times its rest by the loop it plays,
        // and an idle loop longer than the swing would flip it between idle and attack every frame.
        const float attack = 0.7f, idle = attack, run = 0.5f, die = 1.2f, release = 0.34f, reload = 0.6f;
        r.Animation(UnitSkeletons.Idle, idle, a => a
            .IdleBody(idle)
            .Rotate("armF", Keys.Loop(idle, 0, -6))
            .Rotate("javelin", Keys.Loop(idle, 0, 5)));
        r.Animation(UnitSkeletons.Run, run, a => a
            .RunBody(run)
            .Rotate("armF", Keys.Loop(run, -4, 6))
            .Rotate("javelin", Keys.Loop(run, 4, -6)));
        r.Animation(UnitSkeletons.Attack, attack, a => a
            .Rotate("armF", Keys.At(0, 0, 0.22f, 20, release, -105, 0.5f, -125, attack, 0))
            .Rotate("javelin", Keys.At(0, 0, 0.22f, -10, release, 75, 0.5f, 85, attack, 0))
            .Rotate("torso", Keys.At(0, 0, 0.22f, 11, release, -13, 0.5f, -9, attack, 0))
            .Rotate("head", Keys.At(0, 0, 0.22f, -5, release, 7, attack, 0))
            .Rotate("armB", Keys.At(0, 0, 0.22f, 40, release, -30, 0.5f, -20, attack, 0))
            .Rotate("legF", Keys.At(0, 0, 0.22f, -10, release, 22, 0.5f, 16, attack, 0))
            .Rotate("legB", Keys.At(0, 0, release, -15, attack, 0))
            .Translate("hip", Keys.At2(0, 0, 0, 0.22f, -0.05f, 0.01f, release, 0.07f, -0.025f, 0.5f, 0.05f, -0.02f, attack, 0, 0))
            .SlotAttachment("weapon", new AttachmentKey(0, "weapon"), new AttachmentKey(release, null), new AttachmentKey(reload, "weapon"))
            .SlotAttachment("weaponTip", new AttachmentKey(0, "weaponTip"), new AttachmentKey(release, null), new AttachmentKey(reload, "weaponTip"))
            .SlotAttachment("glow", new AttachmentKey(0, "glow"), new AttachmentKey(release, null), new AttachmentKey(reload, "glow"))
            .Event(release, UnitSkeletons.HitEvent));
        r.Animation(UnitSkeletons.Die, die, a => a
            .Fall(r, die)
            .Rotate("armF", Keys.At(0, 0, 0.38f, -100, 0.55f, -85))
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
        Humanoid.Head(s, g, Headwear.Light);

        float len = 0.72f * g.WeaponScale;
        float bottom = -0.3f * g.WeaponScale, top = bottom + len;
        var shaft = g.Crown ? Mat.GoldDark : g.Tier >= 5 ? army.Dark : Mat.Wood;
        s.Attach("weapon", Round(0.045f, len, shaft, 0, (top + bottom) / 2).Outlined());
        float k = g.Tier == 1 ? 0.7f : 0.9f + 0.035f * g.Tier;
        s.Attach("weaponTip", Poly(g.Metal, 0, top + 0.05f * k, 0,
            0, 0.1f * k, 0.042f * k, -0.03f * k, 0, -0.06f * k, -0.042f * k, -0.03f * k).Outlined());
        if (g.Glow)
            s.Attach("glow", Picture(ArtSprites.Glow, 0.3f + 0.06f * (g.Tier - 8), 0.36f + 0.08f * (g.Tier - 8), g.GlowColor.WithAlpha(0.8f), 0, top + 0.06f - 0.5f));

        // Spare javelins on the back.
        var quiver = Round(0.13f, 0.3f, g.Tier >= 5 ? Mat.LeatherDark : Mat.Leather, -0.2f, 0.2f, 22, 0.05f);
        s.Attach("quiver", g.GoldTrim ? quiver.Outlined(Mat.Gold, 0.03f) : quiver.Outlined());
        s.Attach("quiverTips", Poly(g.Metal, -0.27f, 0.4f, 22,
            -0.05f, -0.05f, 0.05f, -0.05f, 0.05f, 0.0f, 0.0f, 0.07f, -0.05f, 0.0f).Outlined(width: 0.02f));

        if (g.Tier >= 4)
        {
            var rim = g.Crown || g.GoldTrim ? Mat.Gold : g.Tier >= 5 ? Mat.Steel : Mat.Iron;
            float d = 0.24f + 0.01f * (g.Tier - 4);
            s.Attach("shield", OvalPoly(d, d, army.Main, -0.03f, -0.02f).WithRim(0.035f, rim).Outlined());
        }
    }
}
