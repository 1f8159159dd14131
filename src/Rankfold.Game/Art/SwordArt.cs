using Rankfold.Engine;
using static Rankfold.Game.Art.Shapes;

namespace Rankfold.Game.Art;

/// <summary>
/// The swordsman: sword in the near hand, shield held before him on the far arm. Ranks: a wooden sword and a
/// wooden buckler; iron; a shield in the family colour; a steel kite shield from rank 5, gold-rimmed from 8;
/// the blade grows and glows.
/// </summary>
internal static class SwordArt
{
    public static SkeletonData Build()
    {
        var r = new Rig("sword");
        Humanoid.Bones(r, armF: 24, armB: 20);
        // The shield's bone cancels the arm's turn, so the shield stands upright before the chest.
        r.Bone("shield", "handB", 0.013f, 0.089f, -20)
            .Bone("sword", "handF", 0, 0, -50)
            .Bone("glow", "sword", 0, 0.4f);

        Humanoid.AuraSlot(r);
        Humanoid.CapeSlot(r);
        Humanoid.BackArmSlots(r);
        Humanoid.LegSlots(r);
        Humanoid.BodySlots(r);
        r.Slot("shield", "shield").Slot("shieldEmblem", "shield");
        Humanoid.HeadSlots(r);
        r.Slot("glow", "glow").Slot("weapon", "sword").Slot("weaponTrim", "sword");
        Humanoid.FrontArmSlots(r);

        r.Skins(Dress);

        // One breath is as long as one swing: a unit resting after a swing times its rest by the loop it plays,
        // and an idle loop longer than the swing would flip it between idle and attack every frame.
        const float attack = 0.62f, idle = attack, run = 0.5f, die = 1.2f;
        r.Animation(UnitSkeletons.Idle, idle, a => a
            .IdleBody(idle, armB: false)
            .Rotate("armF", Keys.Loop(idle, 0, 6))
            .Rotate("armB", Keys.Loop(idle, 0, -4))
            .Rotate("sword", Keys.Loop(idle, 0, -5)));
        r.Animation(UnitSkeletons.Run, run, a => a
            .RunBody(run, armB: false)
            .Rotate("armF", Keys.Loop(run, 20, -15))
            .Rotate("armB", Keys.Loop(run, -8, 4))
            .Rotate("sword", Keys.Loop(run, -20, 0)));
        r.Animation(UnitSkeletons.Attack, attack, a => a
            .Rotate("armF", Keys.At(0, 0, 0.2f, 150, 0.3f, 25, 0.42f, 15, attack, 0))
            .Rotate("sword", Keys.At(0, 0, 0.2f, 25, 0.3f, -45, 0.42f, -40, attack, 0))
            .Rotate("torso", Keys.At(0, 0, 0.2f, 9, 0.3f, -12, 0.45f, -8, attack, 0))
            .Rotate("head", Keys.At(0, 0, 0.2f, -4, 0.3f, 6, attack, 0))
            .Rotate("armB", Keys.At(0, 0, 0.2f, -15, 0.3f, 8, attack, 0))
            .Rotate("legF", Keys.At(0, 0, 0.2f, -8, 0.3f, 20, 0.45f, 15, attack, 0))
            .Rotate("legB", Keys.At(0, 0, 0.3f, -12, attack, 0))
            .Translate("hip", Keys.At2(0, 0, 0, 0.2f, -0.04f, 0.01f, 0.3f, 0.07f, -0.025f, 0.45f, 0.05f, -0.02f, attack, 0, 0))
            .Scale("glow", Keys.At2(0, 1, 1, 0.28f, 1.1f, 1.3f, 0.4f, 1, 1))
            .Event(0.3f, UnitSkeletons.HitEvent));
        r.Animation(UnitSkeletons.Die, die, a => a
            .Fall(r, die)
            .Rotate("armF", Keys.At(0, 0, 0.38f, 60, 0.55f, 40))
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
        Humanoid.Head(s, g, Headwear.Knight);

        // The sword: grip in the hand, a guard, a blade with a point along the bone's +y.
        float len = 0.40f * g.WeaponScale, w = 0.042f + 0.0025f * g.Tier;
        float mid = 0.1f + len / 2;
        s.Attach("weapon", Poly(g.Metal, 0, mid, 0,
            -w, -len / 2, w, -len / 2, w, len / 2, 0, len / 2 + 0.09f, -w, len / 2).Outlined());
        float guard = g.Tier == 1 ? 0.13f : 0.17f + 0.007f * g.Tier;
        s.Attach("weaponTrim", Round(guard, 0.05f, g.Fitting, 0, 0.085f).Outlined());
        if (g.Glow)
            s.Attach("glow", Picture(ArtSprites.Glow, 0.3f + 0.05f * (g.Tier - 8), len * 1.6f, g.GlowColor.WithAlpha(0.75f), 0, mid - 0.4f));

        // The shield, face towards the viewer.
        if (g.Tier <= 4)
        {
            float d = 0.3f + 0.015f * g.Tier;
            var face = g.Tier == 1 ? Mat.Wood : army.Main;
            var rim = g.Tier switch { 1 => Mat.WoodDark, 2 => Mat.Wood, 3 => Mat.Leather, _ => Mat.Iron };
            s.Attach("shield", OvalPoly(d * 0.92f, d, face, 0f, 0f).WithRim(0.035f, rim).Outlined());
            s.Attach("shieldEmblem", g.Tier >= 4
                ? Poly(army.Light, 0f, 0f, 0, 0, 0.08f, 0.06f, 0, 0, -0.08f, -0.06f, 0).Outlined(width: 0.018f)
                : Oval(0.08f, 0.08f, Mat.IronDark, 0f, 0f).Outlined(width: 0.018f));
        }
        else
        {
            float k = g.Crown ? 1.15f : 1f + 0.02f * (g.Tier - 5);
            var rim = g.Crown || g.GoldTrim ? Mat.Gold : Mat.Steel;
            s.Attach("shield", Poly(army.Main, 0f, 0f, 0,
                -0.16f * k, 0.16f * k, 0.16f * k, 0.16f * k, 0.15f * k, -0.04f * k, 0, -0.22f * k, -0.15f * k, -0.04f * k)
                .WithRim(0.03f, rim).Outlined());
            s.Attach("shieldEmblem", g.GoldTrim
                ? Picture(ArtSprites.Star, 0.2f * k, 0.2f * k, Mat.Gold, 0f, 0.02f)
                : Poly(army.Light, 0f, 0.02f, 0, 0, 0.09f, 0.065f, 0, 0, -0.1f, -0.065f, 0).Outlined(width: 0.018f));
        }
    }
}
