/*
 * Supplies the bones, slots, pictures and movement that the foot troops have in common. A troop
 * kind calls Bones first, then the slot groups in draw order with its weapons in between, then
 * fills the slots in a skin with Aura, Cape, Arms, Legs, Torso and Head. Those dressing methods
 * read the rank's look from Gear, and Head passes on to one headwear method that fills the shared
 * helmet, trim and plume slots. IdleBody, RunBody and Fall add the common keys to an animation and
 * return its builder, so the troop can chain its own. Bone and slot names are the contract between
 * all of these.
 */
using Rankfold.Engine;
using static Rankfold.Game.Art.Shapes;

namespace Rankfold.Game.Art;

/// <summary>What a troop kind wears on its head as it ranks up.</summary>
internal enum Headwear
{
    /// <summary>Headband, cap, leather cap, then a round helmet that wraps the head, with a plume.</summary>
    Knight,
    /// <summary>Like the knight's, with a crest running over the helmet from front to back.</summary>
    Crest,
    /// <summary>Headband, bandana, leather cap, then an open cap with a wing on its side.</summary>
    Light,
    /// <summary>A hood in the family colour, then a feathered cap.</summary>
    Hood,
    /// <summary>A pointed hat that grows taller with the rank, a star on it, a beard from rank 5.</summary>
    Wizard,
}

/// <summary>
/// The shared body of the foot troops: a big-headed figure about 1.3 units tall, standing on the origin and
/// facing +x. Bones: hip, legB, legF, torso, head, cape, armB/handB (the far arm), armF/handF (the near arm).
/// The slot groups are added by the troop kinds in draw order, with their own weapons in between.
/// </summary>
internal static class Humanoid
{
    /// <summary>
    /// The boots reach 0.34 below the hip (centre -0.17, lowest points another -0.17), so this
    /// height sets the soles on y = 0.
    /// </summary>
    public const float HipY = 0.34f;

    /// <summary>
    /// The parent and offsets let the figure hang from a bone other than the root, and the scale
    /// sits on the hip, from which all the other bones descend. The four angles set the resting
    /// pose of the limbs.
    /// </summary>
    public static void Bones(Rig r, string parent = "root", float hipX = 0, float hipY = HipY, float scale = 1,
        float armF = 0, float armB = 0, float legF = 0)
    {
        r.Bone("hip", parent, hipX, hipY, scale: scale)
            .Bone("legB", "hip", -0.07f, 0)
            .Bone("legF", "hip", 0.06f, 0, legF)
            .Bone("torso", "hip")
            .Bone("head", "torso", 0.02f, 0.36f)
            .Bone("cape", "torso", -0.1f, 0.33f)
            .Bone("armB", "torso", -0.1f, 0.3f, armB)
            .Bone("handB", "armB", 0, -0.2f)
            .Bone("armF", "torso", 0.12f, 0.3f, armF)
            .Bone("handF", "armF", 0, -0.2f);
    }

    // ---- slot groups, back to front -----------------------------------------------------------------

    public static void AuraSlot(Rig r, string bone = "root") => r.Slot("aura", bone);

    public static void CapeSlot(Rig r) => r.Slot("cape", "cape");

    /// <summary>
    /// The hand follows the arm so that it draws over the end of the sleeve; weapons go before or
    /// after this group.
    /// </summary>
    public static void BackArmSlots(Rig r) => r.Slot("armB", "armB").Slot("handB", "handB");

    /// <summary>
    /// With back false the far leg gets no slot, though its bone is still there.
    /// </summary>
    public static void LegSlots(Rig r, bool back = true)
    {
        if (back) r.Slot("legB", "legB");
        r.Slot("legF", "legF");
    }

    /// <summary>
    /// Later slots cover earlier ones: tunic, armour, belt, then the emblem on top.
    /// </summary>
    public static void BodySlots(Rig r) => r.Slot("body", "torso").Slot("chest", "torso").Slot("belt", "torso").Slot("emblem", "torso");

    /// <summary>
    /// The halo and the back of the helmet lie behind the head, and the plume lies under the helmet
    /// so that its foot is hidden. The beard slot is made on request; Wizard fills it from rank 5,
    /// so such a rig must ask for it.
    /// </summary>
    public static void HeadSlots(Rig r, bool beard = false)
    {
        r.Slot("halo", "head").Slot("helmetBack", "head").Slot("head", "head").Slot("face", "head").Slot("hair", "head");
        if (beard) r.Slot("beard", "head");
        r.Slot("plume", "head").Slot("helmet", "head").Slot("helmetTrim", "head").Slot("crown", "head");
    }

    public static void FrontArmSlots(Rig r) => r.Slot("armF", "armF").Slot("handF", "handF").Slot("padF", "armF");

    // ---- dressing ----------------------------------------------------------------------------------

    public static void Aura(SkinBuilder s, Gear g, float x = 0, float y = 0.62f, float w = 1.45f, float h = 1.6f)
    {
        if (!g.Aura) return;
        // A crowned troop glows stronger and larger: the default 1.45 by 1.6 grows to about 1.62
        // by 1.76.
        float a = g.Crown ? 0.6f : 0.5f;
        s.Attach("aura", Picture(ArtSprites.Glow, w * (g.Crown ? 1.12f : 1f), h * (g.Crown ? 1.1f : 1f), g.GlowColor.WithAlpha(a), x, y));
    }

    public static void Cape(SkinBuilder s, Gear g)
    {
        if (!g.Cape) return;
        var cape = Poly(g.Army.Dark, -0.04f, -0.24f, 0,
            0.05f, 0.27f, 0.15f, 0.24f, 0.12f, -0.28f, -0.24f, -0.22f, -0.12f, 0.2f).Outlined();
        // The big plume flag also decides the cape's gold hem, so changing it in Gear alters both.
        s.Attach("cape", g.BigPlume ? cape.WithRim(0.035f, Mat.Gold) : cape);
    }

    public static void Arms(SkinBuilder s, Gear g, float length = 0.24f, bool pads = true)
    {
        // The sleeve begins 0.03 above the shoulder joint and hangs down: at length 0.24 its
        // centre is -0.09 and its end -0.21, just past the hand bone at -0.2. Another length does
        // not move the hand.
        s.Attach("armB", Round(0.12f, length, g.Army.Dark, 0, -length / 2 + 0.03f).Outlined());
        s.Attach("armF", Round(0.12f, length, g.Army.Main, 0, -length / 2 + 0.03f).Outlined());
        // The far hand is shaded and the far sleeve uses the army's dark colour, which sets them
        // back behind the body.
        s.Attach("handB", Oval(0.12f, 0.12f, Shade(g.Hand)).Outlined());
        s.Attach("handF", Oval(0.125f, 0.125f, g.Hand).Outlined());
        // Needs both the rank and the caller to agree, so a troop can leave its shoulder bare at
        // any rank.
        if (g.Pads && pads)
        {
            var pad = OvalPoly(0.18f, 0.125f, g.Tier <= 4 ? Mat.Leather : g.Crown ? Mat.Gold : Mat.SteelDark, 0.0f, -0.02f, 0, 16).Outlined();
            // A crowned pad is gold already, so the gold rim is for trimmed pads without a crown.
            s.Attach("padF", g.GoldTrim && !g.Crown ? pad.WithRim(0.028f, Mat.Gold) : pad);
        }
    }

    public static void Legs(SkinBuilder s, Gear g)
    {
        // Both boots share one outline drawn around a centre 0.17 below the hip. Its lowest points
        // must match HipY, or the figure floats or sinks.
        InkPolygon Boot(Color c) => Poly(c, 0.0f, -0.17f, 0,
            -0.065f, 0.19f, 0.065f, 0.19f, 0.12f, -0.11f, 0.12f, -0.17f, -0.07f, -0.17f).Outlined();
        s.Attach("legB", Boot(Shade(g.Boot)));
        s.Attach("legF", Boot(g.Boot));
    }

    /// <summary>Tunic, chest armour, belt and emblem by rank.</summary>
    public static void Torso(SkinBuilder s, Gear g)
    {
        var army = g.Army;
        s.Attach("body", Round(0.39f, 0.40f, army.Main, 0, 0.16f, radius: 0.13f).Outlined());
        // No armour colour in Gear means no chest piece, and the slot stays empty.
        if (g.Armour is { } armour)
        {
            // Up to rank 4 the armour is a plain rounded panel; from rank 5 it is a plate
            // narrowing to a point at the waist.
            if (g.Tier <= 4)
                s.Attach("chest", Round(0.32f, 0.25f, armour, 0.025f, 0.21f, radius: 0.07f).Outlined());
            else
            {
                var plate = Poly(armour, 0.025f, 0.22f, 0,
                    -0.16f, 0.12f, 0.16f, 0.12f, 0.17f, -0.03f, 0.02f, -0.13f, -0.15f, -0.05f).Outlined();
                // The crown is tested apart from the trim: a trimmed plate gets a bright gold rim,
                // a crowned one a thinner dark gold rim, and any other none.
                s.Attach("chest", g.GoldTrim && !g.Crown ? plate.WithRim(0.03f, Mat.Gold) : g.Crown ? plate.WithRim(0.026f, Mat.GoldDark) : plate);
            }
        }
        if (g.Belt)
            s.Attach("belt", Rect(0.40f, 0.055f, g.GoldTrim ? Mat.GoldDark : Mat.LeatherDark, 0, 0.05f));
        // A small diamond, gold on trimmed gear. The crown is checked first, so a crowned troop
        // goes back to the army colour.
        if (g.Emblem)
            s.Attach("emblem", Poly(g.Crown ? army.Main : g.GoldTrim ? Mat.Gold : army.Main, 0.05f, 0.225f, 0,
                0, 0.065f, 0.05f, 0, 0, -0.065f, -0.05f, 0).Outlined(width: 0.018f));
    }

    public static void Head(SkinBuilder s, Gear g, Headwear wear)
    {
        var army = g.Army;
        s.Attach("head", Oval(0.46f, 0.42f, Mat.Skin, 0, 0.19f).Outlined());
        s.Attach("face", "face", Picture(army.Enemy ? ArtSprites.FaceAngry : ArtSprites.FaceHappy, 0.30f, 0.20f, Color.White, 0.09f, 0.16f));
        // A second picture in the same slot, unseen until Fall switches the slot to "faceDead";
        // the name must match there.
        s.Attach("face", "faceDead", Picture(ArtSprites.FaceDead, 0.30f, 0.20f, Color.White, 0.09f, 0.16f));
        if (g.Crown)
        {
            s.Attach("halo", Picture(ArtSprites.Ring, 0.9f, 0.9f, Mat.Gold, -0.02f, 0.24f));
        }
        switch (wear)
        {
            case Headwear.Knight: Knight(s, g, crest: false); break;
            case Headwear.Crest: Knight(s, g, crest: true); break;
            case Headwear.Light: Light(s, g); break;
            case Headwear.Hood: Hood(s, g); break;
            case Headwear.Wizard: Wizard(s, g); break;
        }
        // The wizard is left out because Wizard sets its own crown, smaller and lower, on the hat.
        if (g.Crown && wear != Headwear.Wizard)
            s.Attach("crown", Picture(ArtSprites.Crown(army), 0.36f, 0.25f, Color.White, 0.0f, 0.5f, 4));
    }

    private static void Hair(SkinBuilder s, Color color)
        => s.Attach("hair", Dome(0.50f, 0.20f, color, -0.015f, 0.33f, 14).Outlined());

    /// <summary>
    /// The first three ranks of Knight and Light: a headband over bare hair at 1, a cap in the army
    /// colour at 2, a leather cap at 3. The callers keep higher ranks out, as anything above 2
    /// would get the leather cap.
    /// </summary>
    private static void SimpleHeadwear(SkinBuilder s, Gear g)
    {
        var army = g.Army;
        Hair(s, army.Enemy ? Mat.HairDark : Mat.Hair);
        if (g.Tier == 1)
        {
            s.Attach("helmetTrim", Round(0.49f, 0.075f, army.Main, -0.005f, 0.295f, 9).Outlined());
            return;
        }
        var cap = g.Tier == 2 ? army.Main : Mat.Leather;
        var band = g.Tier == 2 ? army.Dark : Mat.LeatherDark;
        s.Attach("helmet", Dome(0.50f, 0.21f, cap, 0, 0.345f, 7).Outlined());
        s.Attach("helmetTrim", Round(0.53f, 0.065f, band, 0, 0.262f, 7).Outlined());
    }

    private static void Knight(SkinBuilder s, Gear g, bool crest)
    {
        var army = g.Army;
        // Ranks 1 to 3 look the same with or without a crest; the metal helmet starts at 4.
        if (g.Tier <= 3)
        {
            SimpleHeadwear(s, g);
            return;
        }
        var metal = g.HelmetColor;
        s.Attach("helmetBack", Oval(0.55f, 0.5f, metal, -0.025f, 0.2f).Outlined());
        s.Attach("helmet", Dome(0.53f, 0.23f, metal, 0, 0.335f, 4).Outlined());
        // The crown is tested before the gold trim, so it wins when both are set.
        var band = g.Crown ? Mat.GoldDark : g.GoldTrim ? Mat.Gold : g.HelmetShade;
        // Rank 4 gets a wider trim (0.64 against 0.56), which reads as a brim.
        s.Attach("helmetTrim", Round(g.Tier == 4 ? 0.64f : 0.56f, 0.07f, band, 0.01f, 0.245f, 4).Outlined());
        if (crest)
        {
            if (g.Tier >= 4)
            {
                float w = g.Tier >= 6 ? 0.5f : 0.38f, h = g.BigPlume ? 0.24f : g.Tier >= 6 ? 0.2f : 0.13f;
                // The centre rises by 0.4 of the height, so a taller crest grows upwards instead
                // of sinking into the helmet: height 0.13 puts it at 0.492, height 0.24 at 0.536.
                // It uses the plume slot, which the helmet partly covers.
                var c = Dome(w, h, army.Main, -0.04f, 0.44f + 0.4f * h, 10).Outlined();
                s.Attach("plume", g.GoldTrim ? c.WithRim(0.03f, Mat.Gold) : c);
            }
        }
        else if (g.Plume)
        {
            s.Attach("plume", g.BigPlume
                ? Oval(0.17f, 0.42f, army.Main, -0.12f, 0.56f, 32).Outlined()
                : Oval(0.13f, 0.32f, army.Main, -0.08f, 0.52f, 26).Outlined());
        }
    }

    private static void Light(SkinBuilder s, Gear g)
    {
        var army = g.Army;
        if (g.Tier <= 3)
        {
            SimpleHeadwear(s, g);
            // The bandana's knot at the back of the head borrows the plume slot, which is free at
            // this rank.
            if (g.Tier == 2)
                s.Attach("plume", Poly(army.Main, -0.26f, 0.2f, 0, 0.04f, 0.05f, 0.06f, 0.0f, -0.05f, -0.09f, -0.08f, -0.05f).Outlined());
            return;
        }
        var metal = g.HelmetColor;
        Hair(s, army.Enemy ? Mat.HairDark : Mat.Hair);
        s.Attach("helmet", Dome(0.52f, 0.24f, metal, 0, 0.35f, 6).Outlined());
        var band = g.Crown ? Mat.GoldDark : g.GoldTrim ? Mat.Gold : g.HelmetShade;
        s.Attach("helmetTrim", Round(0.6f, 0.07f, band, 0.015f, 0.26f, 6).Outlined());
        if (g.Plume)
        {
            // Multiplies each corner about the wing's own centre, so it grows in place: the tip
            // goes from 0.16 to 0.2.
            float k = g.BigPlume ? 1.25f : 1f;
            s.Attach("plume", Poly(g.Crown ? Mat.Gold : Mat.White, -0.13f, 0.44f, 30,
                -0.03f * k, -0.13f * k, 0.05f * k, -0.1f * k, 0.06f * k, 0.06f * k, 0.0f, 0.16f * k, -0.05f * k, 0.05f * k).Outlined());
        }
    }

    private static void Hood(SkinBuilder s, Gear g)
    {
        var army = g.Army;
        // The hood wraps the whole head, so no hair is attached up to rank 4. The cloth turns to
        // the dark army colour at 3, and the trim begins at 2.
        if (g.Tier <= 4)
        {
            var cloth = g.Tier >= 3 ? army.Dark : army.Main;
            s.Attach("helmetBack", Oval(0.56f, 0.52f, cloth, -0.035f, 0.2f).Outlined());
            s.Attach("plume", Poly(cloth, -0.26f, 0.28f, 0, 0.1f, 0.1f, 0.06f, -0.1f, -0.12f, -0.12f).Outlined());
            s.Attach("helmet", Dome(0.53f, 0.24f, cloth, -0.005f, 0.345f, 8).Outlined());
            if (g.Tier >= 2)
                s.Attach("helmetTrim", Round(0.53f, 0.06f, g.Tier >= 3 ? Mat.Leather : army.Dark, 0.0f, 0.262f, 8).Outlined());
            return;
        }
        Hair(s, army.Enemy ? Mat.HairDark : Mat.Hair);
        var cap = Poly(army.Main, 0.0f, 0.33f, 6,
            -0.26f, -0.06f, 0.3f, -0.07f, 0.2f, 0.06f, 0.02f, 0.12f, -0.2f, 0.06f).Outlined();
        s.Attach("helmet", cap);
        var band = g.Crown ? Mat.GoldDark : g.GoldTrim ? Mat.Gold : Mat.Leather;
        s.Attach("helmetTrim", Round(0.5f, 0.055f, band, -0.01f, 0.285f, 6).Outlined());
        // The factor scales the feather and also lifts it: at 1.3 it is 0.468 long and centred at
        // 0.498, at 0.9 it is 0.324 long at 0.474.
        float k = g.BigPlume ? 1.3f : g.Plume ? 1.1f : 0.9f;
        s.Attach("plume", Oval(0.09f * k, 0.36f * k, g.GoldTrim ? Mat.Gold : army.Light, -0.16f, 0.42f + 0.06f * k, 38).Outlined());
    }

    private static void Wizard(SkinBuilder s, Gear g)
    {
        var army = g.Army;
        bool sage = g.Tier >= 5;
        // From rank 5 the hair takes the beard's colour in both armies.
        Hair(s, sage ? Mat.Beard : army.Enemy ? Mat.HairDark : Mat.Hair);
        // Each rank adds 0.03: 0.39 at rank 1, 0.51 at rank 5, 0.6 at rank 8.
        float h = 0.36f + 0.03f * g.Tier;
        const float baseY = 0.3f;
        // The hat's points around its own centre (a third up the cone).
        float cy = 0.33f * h;
        // The centre is raised by cy and the lower corners drop by cy, so the hat's foot stays at
        // baseY whatever its height. At rank 5 cy is about 0.168 and the tip is at 0.3 + 0.51 =
        // 0.81. The tip's negative x bends it backwards.
        var hat = Poly(army.Main, -0.02f, baseY + cy, 0,
            -0.25f, -cy, 0.25f, -cy, -0.1f, h - cy, -0.2f, h - cy - 0.04f).Outlined();
        s.Attach("helmet", g.GoldTrim ? hat.WithRim(0.028f, Mat.Gold) : hat);
        var brim = g.Crown ? Mat.Gold : g.GoldTrim ? Mat.GoldDark : army.Dark;
        s.Attach("helmetTrim", Oval(0.66f, 0.1f, brim, 0.01f, baseY + 0.005f, 3).Outlined());
        if (g.Crown)
            s.Attach("crown", Picture(ArtSprites.Crown(army), 0.34f, 0.24f, Color.White, -0.02f, baseY + 0.12f, 2));
        else if (g.Tier >= 4)
            s.Attach("crown", Picture(ArtSprites.Star, g.Tier >= 7 ? 0.2f : 0.15f, g.Tier >= 7 ? 0.2f : 0.15f, g.GoldTrim ? Mat.Gold : army.Light, -0.05f, baseY + h * 0.42f));
        if (sage)
        {
            // A round beard under the mouth, longer from rank 8.
            float len = g.Tier >= 8 ? 0.3f : 0.22f;
            // Subtracting half the length pins the top at 0.1 under the mouth, so a longer beard
            // grows downwards: its foot is at -0.12 for 0.22 and at -0.2 for 0.3.
            s.Attach("beard", OvalPoly(0.32f, len, Mat.Beard, 0.11f, 0.1f - len / 2, 0, 18).Outlined());
        }
    }

    /// <summary>A darker shade of a colour, for the far arm and leg.</summary>
    public static Color Shade(Color c) => new(c.R * 0.8f, c.G * 0.8f, c.B * 0.82f, c.A);

    // ---- movement ------------------------------------------------------------------------------------

    /// <summary>Breathing, a little head bob and the cape swaying; glows pulse.</summary>
    public static AnimationBuilder IdleBody(this AnimationBuilder a, float d, bool armB = true, bool glow = true)
    {
        a.Translate("torso", Keys.Loop2(d, 0, 0, 0, -0.018f))
            .Rotate("head", Keys.Loop(d, 0, 3))
            .Rotate("cape", Keys.Loop(d, 0, -6))
            .SlotColor("aura", Keys.Pulse(d, 0.7f, 1f));
        // Pass false when the troop moves the far arm with keys of its own.
        if (armB) a.Rotate("armB", Keys.Loop(d, -3, 5));
        // Bones makes no "glow" bone and no slot group here adds one, so the troop must supply
        // both or pass false.
        if (glow) a.SlotColor("glow", Keys.Pulse(d, 0.75f, 1f)).Scale("glow", Keys.Loop2(d, 0.9f, 0.9f, 1.12f, 1.12f));
        return a;
    }

    /// <summary>Legs striding, the hip bobbing twice a loop, leaning into the run, the cape flying back.</summary>
    public static AnimationBuilder RunBody(this AnimationBuilder a, float d, bool armB = true, bool glow = true, float swing = 34)
    {
        // The legs start at opposite ends of the swing and trade places. The hip's four steps hold
        // two rises, one for each stride, and would look like a limp with one.
        a.Rotate("legF", Keys.Loop(d, swing, -swing))
            .Rotate("legB", Keys.Loop(d, -swing, swing))
            .Translate("hip", Keys.Loop2(d, 0, 0, 0, 0.055f, 0, 0, 0, 0.055f))
            .Rotate("torso", Keys.Loop(d, -7, -10))
            .Rotate("head", Keys.Loop(d, 5, 7))
            .Rotate("cape", Keys.Loop(d, -26, -38));
        if (armB) a.Rotate("armB", Keys.Loop(d, -35, 35));
        if (glow) a.SlotColor("glow", Keys.Pulse(d, 0.8f, 1f));
        return a;
    }

    /// <summary>
    /// Knocked over backwards: the body topples onto its back, bounces once, lies with crossed eyes, then
    /// every part fades out by the end.
    /// </summary>
    public static AnimationBuilder Fall(this AnimationBuilder a, Rig rig, float d, float lift = 0.2f)
    {
        // Tips past flat to 92, springs back to 82 and settles at 90. The lift keeps the lying
        // body above the ground, with 0.05 more at the bounce. These times are fixed seconds while
        // the fade scales with d, running from 0.66 d to d: a d below about 0.94 starts fading
        // before the body has settled at 0.62.
        a.Rotate("root", Keys.At(0, 0, 0.38f, 92, 0.5f, 82, 0.62f, 90))
            .Translate("root", Keys.At2(0, 0, 0, 0.16f, -0.05f, 0.16f, 0.38f, -0.18f, lift, 0.5f, -0.2f, lift + 0.05f, 0.62f, -0.2f, lift))
            .SlotAttachment("face", new AttachmentKey(0.08f, "faceDead"))
            .FadeAll(rig, d * 0.66f, d);
        return a;
    }
}
