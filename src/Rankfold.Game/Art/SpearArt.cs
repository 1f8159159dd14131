using Rankfold.Engine;
using static Rankfold.Game.Art.Shapes;

namespace Rankfold.Game.Art;

/// <summary>
/// The spearman: a tall spear held upright at rest, lowered and thrust in the attack. Ranks: a sharpened stick;
/// an iron point; a crested helmet from rank 4; a steel leaf blade with a cross-bar from 5; a pennant in the
/// family colour from 6; gold fittings and a glowing point from 8.
/// </summary>
internal static class SpearArt
{
    public static SkeletonData Build()
    {
        var r = new Rig("spear");
        Humanoid.Bones(r, armF: 42, armB: 35);
        r.Bone("spear", "handF", 0.0f, 0, -42)
            .Bone("pennant", "spear", 0, 0.9f)
            .Bone("glow", "spear", 0, 1.06f);

        Humanoid.AuraSlot(r);
        Humanoid.CapeSlot(r);
        Humanoid.BackArmSlots(r);
        Humanoid.LegSlots(r);
        Humanoid.BodySlots(r);
        Humanoid.HeadSlots(r);
        r.Slot("pennant", "pennant").Slot("weapon", "spear").Slot("weaponTip", "spear").Slot("weaponTrim", "spear").Slot("glow", "glow");
        Humanoid.FrontArmSlots(r);

        r.Skins(Dress);

        // One breath is as long as one swing: a unit resting after a swing times its rest by the loop it plays,
        // and an idle loop longer than the swing would flip it between idle and attack every frame.
        const float attack = 0.6f, idle = attack, run = 0.5f, die = 1.2f;
        r.Animation(UnitSkeletons.Idle, idle, a => a
            .IdleBody(idle)
            .Rotate("armF", Keys.Loop(idle, 0, 4))
            .Rotate("spear", Keys.Loop(idle, 0, -3))
            .Rotate("pennant", Keys.Loop(idle / 2, 0, -12)));
        r.Animation(UnitSkeletons.Run, run, a => a
            .RunBody(run)
            .Rotate("armF", Keys.Loop(run, 18, 10))
            .Rotate("spear", Keys.Loop(run, -58, -52))
            .Rotate("pennant", Keys.Loop(run / 2, -10, -25)));
        r.Animation(UnitSkeletons.Attack, attack, a => a
            .Rotate("armF", Keys.At(0, 0, 0.15f, 35, 0.28f, 80, 0.42f, 55, attack, 0))
            .Rotate("spear", Keys.At(0, 0, 0.15f, -125, 0.28f, -170, 0.42f, -145, attack, 0))
            .Rotate("armB", Keys.At(0, 0, 0.15f, 25, 0.28f, 45, 0.42f, 30, attack, 0))
            .Rotate("torso", Keys.At(0, 0, 0.15f, 6, 0.28f, -12, 0.42f, -6, attack, 0))
            .Rotate("head", Keys.At(0, 0, 0.15f, -4, 0.28f, 8, attack, 0))
            .Rotate("legF", Keys.At(0, 0, 0.15f, -6, 0.28f, 24, 0.42f, 16, attack, 0))
            .Rotate("legB", Keys.At(0, 0, 0.28f, -14, attack, 0))
            .Translate("hip", Keys.At2(0, 0, 0, 0.15f, -0.05f, 0, 0.28f, 0.09f, -0.03f, 0.42f, 0.05f, -0.015f, attack, 0, 0))
            .Rotate("pennant", Keys.At(0, 0, 0.28f, 25, 0.42f, -10, attack, 0))
            .Event(0.28f, UnitSkeletons.HitEvent));
        r.Animation(UnitSkeletons.Die, die, a => a
            .Fall(r, die)
            .Rotate("armF", Keys.At(0, 0, 0.38f, 50, 0.55f, 35))
            .Rotate("spear", Keys.At(0, 0, 0.38f, -30, 0.55f, -20))
            .Rotate("armB", Keys.At(0, 0, 0.38f, -50, 0.55f, -40))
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
        Humanoid.Head(s, g, Headwear.Crest);

        // Shaft along the bone's +y, from below the hand up to the point.
        float top = 0.76f + 0.35f * (g.WeaponScale - 1);
        float bottom = -0.36f;
        var shaftColor = g.Crown ? Mat.GoldDark : g.Tier >= 5 ? Mat.WoodDark : Mat.Wood;
        s.Attach("weapon", Round(0.05f, top - bottom, shaftColor, 0, (top + bottom) / 2).Outlined());
        float k = g.Tier == 1 ? 0.7f : 0.85f + 0.04f * g.Tier;
        if (g.Tier >= 5)
        {
            // A leaf-shaped blade with a cross-bar under it.
            s.Attach("weaponTip", Poly(g.Metal, 0, top + 0.1f * k, 0,
                0, 0.16f * k, 0.055f * k, 0.0f, 0.0f, -0.1f * k, -0.055f * k, 0.0f).Outlined());
            s.Attach("weaponTrim", Round(0.17f * k, 0.04f, g.Fitting, 0, top - 0.01f).Outlined());
        }
        else
        {
            s.Attach("weaponTip", Poly(g.Metal, 0, top + 0.07f * k, 0,
                0, 0.11f * k, 0.04f * k, -0.04f * k, -0.04f * k, -0.04f * k).Outlined());
        }
        if (g.Tier >= 6)
        {
            float w = g.BigPlume ? 0.3f : 0.24f;
            var flag = Poly(g.Crown ? Mat.Gold : army.Main, w * 0.45f, -0.05f, 0,
                -w * 0.5f, 0.07f, w * 0.5f, 0.0f, -w * 0.5f, -0.08f);
            s.Attach("pennant", g.GoldTrim && !g.Crown ? flag.WithRim(0.02f, Mat.Gold).Outlined() : flag.Outlined());
        }
        if (g.Glow)
            s.Attach("glow", Picture(ArtSprites.Glow, 0.32f + 0.07f * (g.Tier - 8), 0.42f + 0.08f * (g.Tier - 8), g.GlowColor.WithAlpha(0.8f), 0, top + 0.1f - 1.06f));
    }
}
