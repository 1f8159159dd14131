/*
 * Checks how keyed timelines change a skeleton's local pose and how local poses combine into world
 * transforms. Most tests hand their keys to PoseAt, which applies one animation once to a fresh
 * skeleton, and then compare the bone or slot with its setup value. The chain test uses no
 * animation: it sets up two bones and calls UpdateWorldTransform itself.
 */
using Rankfold.Engine;
using static Rankfold.Tests.Animation.AnimationTestKit;

namespace Rankfold.Tests.Animation;

public sealed class TimelineTests
{
    /// <summary>
    /// The setup values are deliberately uneven, so that adding to them, multiplying them and
    /// replacing them give different results. Nothing loops, so a time after the last key shows
    /// that key's value. World transforms are not updated here, and callers read only local values.
    /// </summary>
    private static Skeleton PoseAt(Action<AnimationBuilder> keys, float time, float duration = 1f)
    {
        var data = new SkeletonDataBuilder("puppet")
            .Bone("arm", rotation: ArmSetup, x: 2, y: 3, scaleX: 2, scaleY: 1)
            .Slot("hand", "arm", color: Color.White)
            .Animation("a", duration, keys)
            .Build();
        var skeleton = new Skeleton(data);
        data.FindAnimation("a")!.Apply(skeleton, time, loop: false);
        return skeleton;
    }

    [Theory]
    [InlineData(Interpolation.Linear, 0.075f, -20f)]
    [InlineData(Interpolation.Smooth, 0.075f, -12.5f)]  // slow out of the key: 3f² − 2f³ at a quarter
    [InlineData(Interpolation.Smooth, 0.15f, -40f)]     // and even at the middle
    [InlineData(Interpolation.Stepped, 0.29f, 0f)]      // holds until the next key
    [InlineData(Interpolation.Stepped, 0.3f, -80f)]
    [InlineData(Interpolation.Linear, 0.9f, -80f)]      // holds the last key
    public void Rotation_keys_interpolate_as_keyed(Interpolation curve, float time, float expectedChange)
    {
        // The curve sits on the first key and shapes the stretch up to the next one. At 0.075 s a
        // quarter of the 0.3 s is over: linear gives -80 × 0.25 = -20, smooth gives -80 × 0.15625
        // = -12.5.
        var skeleton = PoseAt(a => a.Rotate("arm", (0, 0, curve), (0.3f, -80)), time);
        Assert.Equal(ArmSetup + expectedChange, skeleton.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void Translations_add_to_the_setup_position_and_scales_multiply_the_setup_scale()
    {
        var skeleton = PoseAt(a => a
            .Translate("arm", (0, 0, 0), (1, 1, -2))
            .Scale("arm", (0, 1, 1), (1, 3, 0.5f)), 0.5f);

        var arm = skeleton.FindBone("arm")!;
        // Halfway, the translation is (0.5, -1), added to (2, 3); the scale is (2, 0.75),
        // multiplied by (2, 1).
        Assert.Equal((2.5f, 2f, 4f, 0.75f), (arm.X, arm.Y, arm.ScaleX, arm.ScaleY));
    }

    [Fact]
    public void Before_its_first_key_a_timeline_leaves_the_property_alone()
    {
        var skeleton = PoseAt(a => a
            .Rotate("arm", (0.5f, 45))
            .SlotColor("hand", (0.5f, Color.Red)), 0.25f);

        Assert.Equal(ArmSetup, skeleton.FindBone("arm")!.Rotation);
        Assert.Equal(Color.White, skeleton.FindSlot("hand")!.Color);
    }

    [Fact]
    public void Slot_colours_blend_between_keys()
    {
        var skeleton = PoseAt(a => a.SlotColor("hand", (0, Color.Black), (1, new Color(1, 0.5f, 0, 0))), 0.5f);
        // Alpha is blended like the other channels, from black's 1 to 0.
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), skeleton.FindSlot("hand")!.Color);
    }

    [Fact]
    public void World_transforms_follow_the_parents_turn_and_scale()
    {
        var data = new SkeletonDataBuilder("chain")
            .Bone("upper", rotation: 90)
            .Bone("lower", "upper", x: 2, scaleX: 3)
            .Build();
        var skeleton = new Skeleton(data);
        skeleton.UpdateWorldTransform();

        var lower = skeleton.FindBone("lower")!;
        AssertNear(new(0, 2), lower.WorldPosition);            // two along the upper bone, which points up
        AssertNear(new(0, 5), lower.LocalToSkeleton(new(1, 0))); // the lower bone's x is stretched 3 times, still pointing up
        Assert.Equal(90f, lower.WorldRotation, 3);
        AssertNear(new(-1, 2), lower.LocalToSkeleton(new(0, 1)));  // its y points left

        // The flip negates x in skeleton space once the world transforms are updated again. (0, 5)
        // lies on the axis and stays put, while (-1, 2) moves to (1, 2).
        skeleton.FlipX = true;
        skeleton.UpdateWorldTransform();
        AssertNear(new(0, 5), lower.LocalToSkeleton(new(1, 0)));
        AssertNear(new(1, 2), lower.LocalToSkeleton(new(0, 1)));   // mirrored: now right
    }

    /// <summary>
    /// Compares by distance, because turning by 90 degrees in floating point leaves tiny remainders
    /// where exact zeros are expected.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual)
    {
        Assert.True(System.Numerics.Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
