/*
 * Describes the swordsman as one skeleton shared by both armies, built on the first read of
 * Swordsman and then kept in a static field. BuildSwordsman makes the bones, the slots in draw
 * order, a default skin with the parts both teams share, and the four animations. It then loops
 * over Teams to add one skin per army in that army's colours. The names tie it all together:
 * animations find bones and slots by name, and skins fill slots by slot and attachment name.
 */
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>Skeletons of the game's figures, described in code.</summary>
public static class Figures
{
    /// <summary>Team colours: the player's army is blue, the enemy's red.</summary>
    public static readonly (string Prefix, Color Cloth, Color Trim)[] Teams =
    {
        ("blue_lv", Color.Hex("#2F7BEA"), Color.Hex("#B9DAFF")),
        ("red_lv", Color.Hex("#E0413A"), Color.Hex("#FFC2B8")),
    };

    /// <summary>
    /// Empty until Swordsman is first read; Once.Get fills it through the reference and later reads
    /// reuse the result.
    /// </summary>
    private static SkeletonData? s_swordsman;

    /// <summary>
    /// A swordsman about 1.3 units tall, standing on the origin and facing +x, with the animations
    /// "idle", "run", "attack" (its blade lands on the event "attack_hit") and "die", and the skins
    /// "blue_lv1" and "red_lv1".
    /// </summary>
    public static SkeletonData Swordsman => Once.Get(ref s_swordsman, static () => BuildSwordsman());

    /// <summary>
    /// The loops "idle" and "run" end on the values they start with, so they repeat without a jump.
    /// In "run" the legs swing in opposition and the hip rises twice, at 0.125 and 0.375, once for
    /// each stride. In "attack" the near arm winds up to 150 degrees at 0.22 and cuts down to -70
    /// at 0.34, the time of the "attack_hit" event; move the key and the event together, or the hit
    /// parts from the blow. "die" turns the root, so the whole figure topples about its feet.
    /// </summary>
    private static SkeletonData BuildSwordsman()
    {
        var skin = Color.Hex("#F5C9A0");
        var steel = Color.Hex("#D9E2EC");
        // Outlines the parts of both teams as well as colouring the legs, so a change here shows
        // on nearly the whole figure.
        var dark = Color.Hex("#2B2F3A");
        var leather = Color.Hex("#7A4B2A");
        // The blade is a child of the near arm, so swinging the arm carries it. The legs are 0.5
        // high and centred 0.24 below the hip, which puts the soles at 0.52 - 0.49 = 0.03, just
        // above the origin. The slots run from back to front: far leg, far arm and shield, then
        // the body, near leg and head, and last the blade with the near arm over its grip. The
        // default skin holds the legs, belt, head and blade.
        var b = new SkeletonDataBuilder("swordsman")
            .Bone("hip", "root", 0, 0.52f)
            .Bone("legB", "hip", -0.09f, 0, length: 0.45f)
            .Bone("legF", "hip", 0.09f, 0, length: 0.45f)
            .Bone("torso", "hip", 0, 0.04f, length: 0.4f)
            .Bone("head", "torso", 0, 0.45f)
            .Bone("armB", "torso", -0.14f, 0.34f, rotation: -10)
            .Bone("armF", "torso", 0.14f, 0.34f, rotation: 10)
            .Bone("blade", "armF", 0.02f, -0.34f, rotation: 35)
            .Slot("legB", "legB", "leg")
            .Slot("armB", "armB", "arm")
            .Slot("shield", "armB", "shield")
            .Slot("body", "torso", "body")
            .Slot("belt", "torso", "belt")
            .Slot("legF", "legF", "leg")
            .Slot("head", "head", "head")
            .Slot("helmet", "head", "helmet")
            .Slot("blade", "blade", "blade")
            .Slot("armF", "armF", "arm")
            .Skin("default", s => s
                .Attach("legB", "leg", ShapeAttachment.RoundedRectangle(0.16f, 0.5f, 0.07f, dark, new Vector2(0, -0.24f)))
                .Attach("legF", "leg", ShapeAttachment.RoundedRectangle(0.16f, 0.5f, 0.07f, dark, new Vector2(0, -0.24f)))
                .Attach("belt", "belt", ShapeAttachment.Rectangle(0.46f, 0.07f, leather, new Vector2(0, 0.06f)))
                .Attach("head", "head", ShapeAttachment.Ellipse(0.34f, 0.34f, skin, new Vector2(0.02f, 0.02f)).WithOutline(0.02f, dark))
                .Attach("blade", "blade", ShapeAttachment.Polygon(steel,
                    new Vector2(-0.035f, 0), new Vector2(0.035f, 0), new Vector2(0.035f, 0.62f), new Vector2(0, 0.7f), new Vector2(-0.035f, 0.62f)).WithOutline(0.015f, dark)))
            .Animation("idle", 1.2f, a => a
                .Translate("torso", new VectorKey(0, 0, 0.04f, Interpolation.Smooth), new VectorKey(0.6f, 0, 0.015f, Interpolation.Smooth), new VectorKey(1.2f, 0, 0.04f))
                .Rotate("armF", new AngleKey(0, 10, Interpolation.Smooth), new AngleKey(0.6f, 16, Interpolation.Smooth), new AngleKey(1.2f, 10))
                .Rotate("armB", new AngleKey(0, -10, Interpolation.Smooth), new AngleKey(0.6f, -16, Interpolation.Smooth), new AngleKey(1.2f, -10))
                .Rotate("head", new AngleKey(0, 0, Interpolation.Smooth), new AngleKey(0.6f, 3, Interpolation.Smooth), new AngleKey(1.2f, 0)))
            .Animation("run", 0.5f, a => a
                .Rotate("legF", new AngleKey(0, 32, Interpolation.Smooth), new AngleKey(0.25f, -32, Interpolation.Smooth), new AngleKey(0.5f, 32))
                .Rotate("legB", new AngleKey(0, -32, Interpolation.Smooth), new AngleKey(0.25f, 32, Interpolation.Smooth), new AngleKey(0.5f, -32))
                .Rotate("armF", new AngleKey(0, -25, Interpolation.Smooth), new AngleKey(0.25f, 40, Interpolation.Smooth), new AngleKey(0.5f, -25))
                .Rotate("armB", new AngleKey(0, 30, Interpolation.Smooth), new AngleKey(0.25f, -30, Interpolation.Smooth), new AngleKey(0.5f, 30))
                .Rotate("torso", new AngleKey(0, -8))
                .Translate("hip", new VectorKey(0, 0, 0.52f, Interpolation.Smooth), new VectorKey(0.125f, 0, 0.58f, Interpolation.Smooth),
                    new VectorKey(0.25f, 0, 0.52f, Interpolation.Smooth), new VectorKey(0.375f, 0, 0.58f, Interpolation.Smooth), new VectorKey(0.5f, 0, 0.52f)))
            .Animation("attack", 0.6f, a => a
                .Rotate("armF", new AngleKey(0, 10, Interpolation.Smooth), new AngleKey(0.22f, 150, Interpolation.Smooth), new AngleKey(0.34f, -70, Interpolation.Smooth), new AngleKey(0.6f, 10))
                .Rotate("torso", new AngleKey(0, 0, Interpolation.Smooth), new AngleKey(0.22f, 8, Interpolation.Smooth), new AngleKey(0.34f, -14, Interpolation.Smooth), new AngleKey(0.6f, 0))
                .Translate("hip", new VectorKey(0, 0, 0.52f, Interpolation.Smooth), new VectorKey(0.34f, 0.08f, 0.5f, Interpolation.Smooth), new VectorKey(0.6f, 0, 0.52f))
                .Event(0.34f, "attack_hit"))
            .Animation("die", 0.9f, a => a
                .Rotate("root", new AngleKey(0, 0, Interpolation.Smooth), new AngleKey(0.45f, 85))
                .Translate("root", new VectorKey(0, 0, 0, Interpolation.Smooth), new VectorKey(0.45f, -0.35f, 0.1f))
                .SlotColor("blade", new ColorKey(0, Color.White), new ColorKey(0.6f, Color.White), new ColorKey(0.9f, Color.White.WithAlpha(0))));
        // Body, arms, shield and helmet are attached in these team skins and not in the default
        // one, so a figure needs a team skin to have them.
        foreach (var (prefix, cloth, trim) in Teams)
        {
            // The prefix ends in "_lv" and the level completes it, giving "blue_lv1" and
            // "red_lv1". The shield swaps the two colours, trim inside and cloth on its edge,
            // which sets it off from the sleeve behind it.
            b.Skin(prefix + "1", s => s
                .Attach("body", "body", ShapeAttachment.RoundedRectangle(0.5f, 0.5f, 0.12f, cloth, new Vector2(0, 0.2f)).WithOutline(0.02f, dark))
                .Attach("armB", "arm", ShapeAttachment.RoundedRectangle(0.14f, 0.42f, 0.07f, cloth, new Vector2(0, -0.17f)).WithOutline(0.015f, dark))
                .Attach("armF", "arm", ShapeAttachment.RoundedRectangle(0.14f, 0.42f, 0.07f, cloth, new Vector2(0, -0.17f)).WithOutline(0.015f, dark))
                .Attach("shield", "shield", ShapeAttachment.Ellipse(0.36f, 0.44f, trim, new Vector2(-0.06f, -0.3f)).WithOutline(0.03f, cloth))
                .Attach("helmet", "helmet", ShapeAttachment.Polygon(cloth,
                    new Vector2(-0.2f, 0.02f), new Vector2(0.2f, 0.02f), new Vector2(0.16f, 0.18f), new Vector2(0, 0.26f), new Vector2(-0.16f, 0.18f)).WithOutline(0.02f, dark)));
        }
        return b.Build();
    }
}
