/*
 * Builds a mounted lancer in two halves that meet through bone and slot names written as plain
 * strings. Build lays out the horse's bones, hangs the shared Humanoid rider and then the lance on
 * them, lists the slots, hands over Dress for the skins, and adds the five clips before it
 * finishes the rig. Dress takes one Gear and fills those slots with shapes and pictures placed
 * relative to their bones, calling Horse for the coat and mane. A renamed bone or slot therefore
 * has to be changed in the rig, the clips and Dress together, as the compiler checks none of it.
 */
using Rankfold.Engine;
using static Rankfold.Game.Art.Shapes;

namespace Rankfold.Game.Art;

/// <summary>
/// The cavalry: a lancer on a horse, about 1.2 units long. The horse gallops in "run" and rears into the lance
/// thrust in "attack"; in "die" it folds its legs and the rider tumbles off backwards. Ranks: a chestnut horse
/// and a wooden lance; a lance painted in the family colour; a bay horse from 4; steel barding and head armour
/// from 5; a plume on the horse from 6; a grey horse from 7; gold from 8; a white horse with a golden mane at 10.
/// </summary>
internal static class CavalryArt
{
    public static SkeletonData Build()
    {
        var r = new Rig("cavalry");
        // Each offset is measured from the parent bone, so hhead follows the neck and all the
        // horse's parts follow "horse", which stands 0.52 above the root.
        r.Bone("horse", "root", 0, 0.52f)
            .Bone("legFN", "horse", 0.25f, -0.06f)
            .Bone("legFF", "horse", 0.32f, -0.07f)
            .Bone("legBN", "horse", -0.26f, -0.06f)
            .Bone("legBF", "horse", -0.19f, -0.07f)
            .Bone("tail", "horse", -0.42f, 0.06f)
            .Bone("neck", "horse", 0.34f, 0.1f)
            .Bone("hhead", "neck", 0.16f, 0.3f);
        // The rider hangs from "horse", so the gallop, the rearing and the fall carry him without
        // keys of his own; his tracks only add to that. This has to run before the lance is added,
        // because the lance needs "handF".
        Humanoid.Bones(r, "horse", hipX: -0.1f, hipY: 0.16f, scale: 0.88f, armF: 30, armB: 30, legF: 28);
        // The glow bone sits at 0.9, the lance's length at a WeaponScale of 1. Dress makes up the
        // difference for other lengths.
        r.Bone("lance", "handF", 0, 0, -85)
            .Bone("glow", "lance", 0, 0.9f);

        // Slots are listed from back to front. The tail and the two shaded legs come before the
        // horse's body, the rider's front leg after it, and the barding after that leg, so moving
        // a line changes what covers what.
        Humanoid.AuraSlot(r);
        r.Slot("tail", "tail").Slot("legBF", "legBF").Slot("legFF", "legFF");
        Humanoid.CapeSlot(r);
        Humanoid.BackArmSlots(r);
        r.Slot("horseBody", "horse").Slot("blanket", "horse").Slot("legBN", "legBN").Slot("legFN", "legFN");
        // The rider's back leg gets no slots, and Dress attaches only "legF".
        Humanoid.LegSlots(r, back: false);
        r.Slot("barding", "horse").Slot("neck", "neck").Slot("mane", "neck")
            .Slot("horseHead", "hhead").Slot("chanfron", "hhead").Slot("ear", "hhead").Slot("horseEye", "hhead").Slot("horsePlume", "hhead");
        Humanoid.BodySlots(r);
        Humanoid.HeadSlots(r);
        r.Slot("weapon", "lance").Slot("weaponTip", "lance").Slot("weaponTrim", "lance").Slot("glow", "glow");
        Humanoid.FrontArmSlots(r);

        r.Skins(Dress);

        // One breath is as long as one swing: a unit resting after a swing times its rest by the loop it plays,
        // and an idle loop longer than the swing would flip it between idle and attack every frame.
        const float attack = 0.7f, idle = attack, run = 0.45f, die = 1.3f, hit = 0.34f;
        // The hoof lift is keyed in fractions of the clip, so it keeps its rhythm if the length
        // changes: at 0.7 s it starts at 0.15 s, peaks at 0.25 s and is down by 0.35 s.
        r.Animation(UnitSkeletons.Idle, idle, a => a
            .IdleBody(idle)
            .Translate("horse", Keys.Loop2(idle, 0, 0, 0, -0.012f))
            .Rotate("neck", Keys.Loop(idle, 0, -5))
            .Rotate("hhead", Keys.Loop(idle, 0, 6))
            .Rotate("tail", Keys.Loop(idle, 0, 8, 0, -6))
            .Rotate("legFN", Keys.At(0, 0, idle * 3 / 14, 0, idle * 5 / 14, 28, idle / 2, 0, idle, 0))
            .Rotate("armF", Keys.Loop(idle, 0, 4))
            .Rotate("lance", Keys.Loop(idle, 0, -3)));
        // legFF and legBF reach their extremes 0.06 s into the loop and again half a loop later
        // (0.06 + 0.225 = 0.285), so they trail the other pair. Those times are literals and must
        // be worked out again if run changes. Their first and last keys match, which closes the
        // loop.
        r.Animation(UnitSkeletons.Run, run, a => a
            .Rotate("legFN", Keys.Loop(run, 45, -35))
            .Rotate("legFF", Keys.At(0, 25, 0.06f, 45, 0.285f, -35, run, 25))
            .Rotate("legBN", Keys.Loop(run, -35, 40))
            .Rotate("legBF", Keys.At(0, -20, 0.06f, -38, 0.285f, 40, run, -20))
            .Rotate("horse", Keys.Loop(run, -5, 6))
            .Translate("horse", Keys.Loop2(run, 0, 0, 0, 0.07f))
            .Rotate("neck", Keys.Loop(run, 8, -8))
            .Rotate("hhead", Keys.Loop(run, -4, 6))
            .Rotate("tail", Keys.Loop(run, -30, -42))
            .Translate("hip", Keys.Loop2(run, 0, 0.02f, 0, -0.01f))
            .Rotate("torso", Keys.Loop(run, -6, -10))
            .Rotate("head", Keys.Loop(run, 4, 6))
            .Rotate("cape", Keys.Loop(run, -30, -42))
            .Rotate("armB", Keys.Loop(run, 10, -10))
            .Rotate("armF", Keys.Loop(run, 18, 12))
            .Rotate("lance", Keys.Loop(run, -16, -12))
            .SlotColor("glow", Keys.Pulse(run, 0.8f, 1f))
            .SlotColor("aura", Keys.Pulse(run, 0.7f, 1f)));
        // The wind-up peaks at 0.2 s, and the thrust and the hit event share the time hit, so the
        // blow lands with the picture. Keep hit between 0.2 and 0.45, or the keys fall out of
        // order. All tracks end at their rest values.
        r.Animation(UnitSkeletons.Attack, attack, a => a
            .Rotate("horse", Keys.At(0, 0, 0.2f, 7, hit, -5, 0.5f, -2, attack, 0))
            .Translate("horse", Keys.At2(0, 0, 0, 0.2f, -0.04f, 0.03f, hit, 0.08f, 0, 0.5f, 0.05f, 0, attack, 0, 0))
            .Rotate("legFN", Keys.At(0, 0, 0.2f, 45, hit, -15, 0.5f, 0, attack, 0))
            .Rotate("legFF", Keys.At(0, 0, 0.2f, 35, hit, -10, attack, 0))
            .Rotate("legBN", Keys.At(0, 0, 0.2f, -10, hit, 15, attack, 0))
            .Rotate("legBF", Keys.At(0, 0, 0.2f, -6, hit, 10, attack, 0))
            .Rotate("neck", Keys.At(0, 0, 0.2f, 12, hit, -8, attack, 0))
            .Rotate("tail", Keys.At(0, 0, 0.2f, -10, hit, -25, attack, 0))
            .Rotate("armF", Keys.At(0, 0, 0.2f, -30, hit, 45, 0.5f, 35, attack, 0))
            .Rotate("lance", Keys.At(0, 0, 0.2f, 50, hit, -75, 0.5f, -60, attack, 0))
            .Rotate("torso", Keys.At(0, 0, 0.2f, 8, hit, -14, 0.5f, -8, attack, 0))
            .Translate("hip", Keys.At2(0, 0, 0, hit, 0.05f, -0.01f, attack, 0, 0))
            .Scale("glow", Keys.At2(0, 1, 1, hit - 0.04f, 1.3f, 1.3f, 0.45f, 1, 1))
            .Event(hit, UnitSkeletons.HitEvent));
        // This clip ends in the fallen pose instead of returning to rest. Horse and rider
        // overshoot and settle by 0.65 s, then lie still until the fade runs from 0.858 s to 1.3
        // s.
        r.Animation(UnitSkeletons.Die, die, a => a
            .Translate("horse", Keys.At2(0, 0, 0, 0.45f, -0.08f, -0.24f, 0.55f, -0.08f, -0.2f, 0.65f, -0.08f, -0.24f))
            .Rotate("horse", Keys.At(0, 0, 0.45f, 10, 0.6f, 7))
            .Rotate("legFN", Keys.At(0, 0, 0.45f, 75))
            .Rotate("legFF", Keys.At(0, 0, 0.45f, 62))
            .Rotate("legBN", Keys.At(0, 0, 0.45f, -72))
            .Rotate("legBF", Keys.At(0, 0, 0.45f, -60))
            .Rotate("neck", Keys.At(0, 0, 0.45f, -30, 0.6f, -24))
            .Rotate("hhead", Keys.At(0, 0, 0.45f, -15))
            .Rotate("hip", Keys.At(0, 0, 0.4f, 95, 0.5f, 84, 0.6f, 90))
            .Translate("hip", Keys.At2(0, 0, 0, 0.4f, -0.55f, -0.02f, 0.5f, -0.58f, 0.02f, 0.6f, -0.6f, -0.02f))
            .Rotate("armF", Keys.At(0, 0, 0.4f, 40))
            .Rotate("lance", Keys.At(0, 0, 0.4f, 30))
            .SlotAttachment("face", new AttachmentKey(0.08f, "faceDead"))
            .SlotAttachment("horseEye", new AttachmentKey(0.08f, "horseEyeDead"))
            .FadeAll(r, die * 0.66f, die));
        return r.Build();
    }

    /// <summary>
    /// The arms are tried from the top, so each needs only its upper bound: tier 5 fails the first
    /// and takes the second.
    /// </summary>
    private static (Color Coat, Color Mane) Horse(int tier) => tier switch
    {
        <= 3 => (Color.Hex("#C98549"), Color.Hex("#6B3A1E")),
        <= 6 => (Color.Hex("#8E5B37"), Color.Hex("#2F2320")),
        <= 9 => (Color.Hex("#ECE6DC"), Color.Hex("#9C948A")),
        _ => (Color.Hex("#FFFFFF"), Mat.Gold),
    };

    private static void Dress(SkinBuilder s, Gear g)
    {
        var army = g.Army;
        var (coat, mane) = Horse(g.Tier);
        var far = Humanoid.Shade(coat);

        Humanoid.Aura(s, g, 0, 0.65f, 1.9f, 1.6f);
        // A leg 0.46 long centred at -0.2 reaches from 0.03 above its bone to 0.43 below, so it
        // swings from near its top.
        s.Attach("legBF", Round(0.1f, 0.46f, far, 0, -0.2f, radius: 0.045f).Outlined());
        s.Attach("legFF", Round(0.1f, 0.46f, far, 0, -0.2f, radius: 0.045f).Outlined());
        s.Attach("legBN", Round(0.105f, 0.46f, coat, 0, -0.2f, radius: 0.045f).Outlined());
        s.Attach("legFN", Round(0.105f, 0.46f, coat, 0, -0.2f, radius: 0.045f).Outlined());
        s.Attach("tail", Poly(mane, -0.05f, -0.15f, 0,
            0.05f, 0.17f, 0.09f, 0.12f, 0.02f, -0.18f, -0.06f, -0.17f, -0.04f, 0.1f).Outlined());
        s.Attach("horseBody", Oval(0.86f, 0.4f, coat, -0.02f, 0).Outlined());
        var blanket = Poly(army.Main, -0.05f, 0.08f, 0, -0.2f, 0.14f, 0.18f, 0.14f, 0.16f, -0.13f, -0.18f, -0.13f).Outlined();
        // Tier 1 keeps a plain blanket; the rim starts at tier 2.
        s.Attach("blanket", g.Tier == 1 ? blanket : blanket.WithRim(0.03f, g.GoldTrim ? Mat.Gold : army.Light));
        s.Attach("neck", Poly(coat, 0.06f, 0.1f, 0, -0.19f, -0.2f, 0.05f, -0.22f, 0.16f, 0.2f, -0.03f, 0.24f).Outlined());
        s.Attach("mane", Poly(mane, -0.05f, 0.12f, 0, -0.11f, -0.16f, -0.03f, -0.2f, 0.11f, 0.18f, 0.05f, 0.24f, -0.01f, 0.18f).Outlined());
        s.Attach("horseHead", Round(0.42f, 0.21f, coat, 0.11f, -0.05f, -35).Outlined());
        s.Attach("ear", Poly(coat, -0.03f, 0.09f, 8, -0.04f, -0.04f, 0.04f, -0.04f, 0.0f, 0.08f).Outlined());
        // The picture repeats the head's offset and angle to lie on it, so move both together. The
        // Die clip swaps in "horseEyeDead" by name.
        s.Attach("horseEye", "horseEye", Picture(ArtSprites.HorseFace, 0.34f, 0.17f, Color.White, 0.11f, -0.05f, -35));
        s.Attach("horseEye", "horseEyeDead", Rect(0.06f, 0.016f, Mat.Ink, 0.03f, 0.0f, -35));
        if (g.Tier >= 5)
        {
            var metal = g.Crown ? Mat.Gold : Mat.Steel;
            var barding = Poly(metal, 0.3f, -0.01f, 0, -0.1f, 0.16f, 0.1f, 0.14f, 0.13f, -0.02f, 0.02f, -0.16f, -0.12f, -0.1f).Outlined();
            // Only steel barding gets the gold rim, since it would not show on gold.
            s.Attach("barding", g.GoldTrim && !g.Crown ? barding.WithRim(0.03f, Mat.Gold) : barding);
            s.Attach("chanfron", Round(0.2f, 0.11f, metal, 0.06f, 0.0f, -35).Outlined(g.GoldTrim ? Mat.Gold : Mat.Ink));
        }
        if (g.Plume)
            s.Attach("horsePlume", Oval(0.09f, g.BigPlume ? 0.28f : 0.22f, army.Main, -0.03f, 0.15f, 20).Outlined());

        // The rider.
        Humanoid.Cape(s, g);
        Humanoid.Arms(s, g);
        s.Attach("legF", Poly(g.Boot, 0.0f, -0.15f, 0,
            -0.065f, 0.17f, 0.065f, 0.17f, 0.12f, -0.09f, 0.12f, -0.15f, -0.07f, -0.15f).Outlined());
        Humanoid.Torso(s, g);
        Humanoid.Head(s, g, Headwear.Knight);

        // The lance along the bone's +y: a painted shaft, a metal point, a guard before the hand.
        float len = 0.9f * g.WeaponScale;
        var shaft = g.Tier == 1 ? Mat.Wood : g.Crown ? Mat.Gold : army.Main;
        // Subtracting len * 0.3 cancels the shape's own offset. Measured from the hand, the butt
        // stays at -0.25 and only the point moves, to len.
        s.Attach("weapon", Poly(shaft, 0, len * 0.3f, 0,
            -0.038f, -0.25f - len * 0.3f, 0.038f, -0.25f - len * 0.3f, 0.048f, 0.1f - len * 0.3f, 0.0f, len * 0.7f, -0.048f, 0.1f - len * 0.3f).Outlined());
        // Runs from len - 0.16 to len + 0.02, covering the shaft's point.
        s.Attach("weaponTip", Poly(g.Metal, 0, len - 0.08f, 0, -0.026f, -0.08f, 0.026f, -0.08f, 0.0f, 0.1f).Outlined(width: 0.02f));
        if (g.Tier >= 2)
            s.Attach("weaponTrim", Poly(g.Tier >= 8 ? Mat.Gold : g.Metal, 0, 0.08f, 0,
                -0.1f, -0.03f, 0.1f, -0.03f, 0.05f, 0.08f, -0.05f, 0.08f).Outlined(width: 0.02f));
        // Subtracting 0.9 moves the glow from its bone to the real tip: a length of 1.08 gives
        // 0.18. Size counts from tier 8, from 0.3 × 0.4 up to 0.42 × 0.56 at tier 10.
        if (g.Glow)
            s.Attach("glow", Picture(ArtSprites.Glow, 0.3f + 0.06f * (g.Tier - 8), 0.4f + 0.08f * (g.Tier - 8), g.GlowColor.WithAlpha(0.8f), 0, len - 0.9f));
    }
}
