/*
 * Checks the pose and the entry lifetimes that result when animations blend, fade out or share a
 * skeleton on several tracks. The first two tests let a headless host step the frames; the other
 * pose tests drive a bare state with Update, reset the skeleton with SetToSetupPose and then call
 * Apply, so the values read start from a known pose. Expected numbers are the setup value plus the
 * blended share of the keyed change. The last test covers unknown animation names.
 */
using Rankfold.Engine;
using static Rankfold.Tests.Animation.AnimationTestKit;

namespace Rankfold.Tests.Animation;

public sealed class AnimationMixTests
{
    /// <summary>
    /// With 60 steps to the second, 15 frames are 0.25 s, half of a 0.5 s mix: 10 + 0.5 × 90 = 55.
    /// The 90 frames run past attack's 0.6 s length, so that row also shows the last pose being
    /// held.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 15, 55f)]  // halfway through the blend: between idle's 10° and attack's 100°
    [InlineData(0.5f, 30, 100f)] // blend over
    [InlineData(0.5f, 90, 100f)] // and it stays there
    [InlineData(0f, 1, 100f)]    // no blend time: the switch shows at once
    public void A_new_animation_blends_in_over_its_mix_duration(float mix, int frames, float expectedArm)
    {
        SkeletonAnimation? anim = null;
        using var host = Run(_ => anim = AddSoldier(starting: "idle"));
        host.StepFrames(10);
        var arm = anim!.Skeleton.FindBone("arm")!;
        Assert.Equal(ArmSetup, arm.Rotation, 3);

        anim.State.SetAnimation(0, "attack", false).MixDuration = mix;
        host.StepFrames(frames);

        Assert.Equal(expectedArm, arm.Rotation, 1);
        Assert.Equal(expectedArm, arm.WorldRotation, 1); // the hip is unturned
    }

    [Fact]
    public void The_blend_ends_the_old_entry_once_and_leaves_only_the_new_one()
    {
        SkeletonAnimation? anim = null;
        using var host = Run(_ => anim = AddSoldier(starting: "idle"));
        host.StepFrames(5);
        var idle = anim!.State.GetCurrent(0)!;
        int ends = 0;
        idle.End += _ => ends++;
        var attack = anim.State.SetAnimation(0, "attack", true);
        attack.MixDuration = 0.25f;

        // Ten frames are about 0.17 s of the 0.25 s mix, so idle must still hang on attack as
        // MixingFrom; twenty frames are past its end.
        host.StepFrames(10);
        Assert.Same(idle, attack.MixingFrom);
        Assert.Equal(0, ends);

        host.StepFrames(10);
        Assert.Null(attack.MixingFrom);
        Assert.Equal(1, ends);
        // Another second takes the looping attack through further loops, which must not raise End
        // on idle again.
        host.StepFrames(60);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void What_only_the_old_animation_keyed_fades_back_to_the_setup_pose()
    {
        var data = Soldier();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "swing", false);
        state.Update(0.3f); // hip raised by 0.2
        state.SetAnimation(0, "attack", false).MixDuration = 0.4f;
        // 0.2 s of the 0.4 s mix leaves swing half its weight. Attack keys neither the hip nor the
        // body colour, so the 0.2 lift shrinks to 0.1 and the red goes halfway to the setup white.
        state.Update(0.2f);

        skeleton.SetToSetupPose();
        state.Apply(skeleton);

        var hip = skeleton.FindBone("hip")!;
        Assert.Equal(1f + 0.1f, hip.Y, 4);                               // halfway back down
        var body = skeleton.FindSlot("body")!.Color;
        Assert.Equal(Color.Lerp(Color.Red, Color.White, 0.5f), body);   // halfway back to white
    }

    [Fact]
    public void A_fade_to_the_empty_animation_returns_to_the_setup_pose_and_clears_the_track()
    {
        var data = Soldier();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "attack", true);
        state.Update(0.1f);
        state.SetEmptyAnimation(0, 0.2f);

        // Half of the 0.2 s fade is over, so half of attack's 90° remains on top of the setup
        // angle.
        state.Update(0.1f);
        skeleton.SetToSetupPose();
        state.Apply(skeleton);
        Assert.Equal(ArmSetup + 45f, skeleton.FindBone("arm")!.Rotation, 2);

        state.Update(0.1f);
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void A_higher_track_overrides_only_what_it_keys()
    {
        var data = Soldier();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        // Both tracks key the arm: at 0.3 s swing alone would give 10 − 80 = −70. Reading 100
        // shows that track 1 replaces that value, since adding the two changes would give 20.
        state.SetAnimation(0, "swing", false);
        state.SetAnimation(1, "attack", false);
        state.Update(0.3f);

        skeleton.SetToSetupPose();
        state.Apply(skeleton);

        Assert.Equal(ArmSetup + 90f, skeleton.FindBone("arm")!.Rotation, 3); // track 1 wins the arm
        Assert.Equal(1.2f, skeleton.FindBone("hip")!.Y, 4);                  // track 0 still moves the hip
    }

    [Fact]
    public void Asking_for_an_animation_the_skeleton_lacks_throws()
    {
        var state = new AnimationState(Soldier());
        var ex = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "dance", true));
        Assert.Contains("dance", ex.Message);
        Assert.Throws<ArgumentException>(() => state.AddAnimation(0, "dance", true, 0));
        // Neither failed call may leave an entry behind on the track.
        Assert.Null(state.GetCurrent(0));
    }
}
