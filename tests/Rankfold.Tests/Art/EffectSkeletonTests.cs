/*
 * Checks the merge burst and the highlight by posing their skeletons through time and looking at
 * what they draw: how many commands, what they look like and how much area they cover.
 */
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Tests.Art;

public sealed class EffectSkeletonTests
{
    [Fact]
    public void The_merge_burst_is_unseen_before_it_plays_bursts_in_the_middle_and_ends_with_nothing_visible()
    {
        var data = EffectSkeletons.LevelUp;
        float d = data.GetAnimationDuration(EffectSkeletons.LevelUpAnimation);
        Assert.InRange(d, 0.6f, 0.8f);
        Assert.Equal(0, ArtProbe.Draw(data, null).Count);
        Assert.True(ArtProbe.Draw(data, null, EffectSkeletons.LevelUpAnimation, d * 0.25f).Count >= 6, "rays, rings, glow and stars at the height of the burst");
        Assert.Equal(0, ArtProbe.Draw(data, null, EffectSkeletons.LevelUpAnimation, d).Count);

        // As the merge plays it: not looping, at time scale 1.3, then held on its last pose until it is hidden.
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, EffectSkeletons.LevelUpAnimation, false).TimeScale = 1.3f;
        int shown = 0;
        // Sixty frames make one second. At 1.3 times speed a burst of 0.6 to 0.8 s lasts about
        // 0.46 to 0.62 s, or 28 to 37 frames, within the 25 to 40 allowed below; the frames left
        // over check the held last pose.
        for (int frame = 0; frame < 60; frame++)
        {
            state.Update(1 / 60f);
            // Resetting first keeps the last frame's values out of this pose, and the world
            // transform must follow Apply, or the drawing would use old bone positions.
            skeleton.SetToSetupPose();
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform();
            if (ArtProbe.Draw(skeleton).Count > 0) shown++;
        }
        Assert.InRange(shown, 25, 40);
        Assert.Equal(0, ArtProbe.Draw(skeleton).Count);
    }

    [Fact]
    public void The_highlight_pulses_in_a_seamless_loop_and_its_ring_never_goes_out()
    {
        var data = EffectSkeletons.Highlight;
        float d = data.GetAnimationDuration(EffectSkeletons.HighlightAnimation);
        // With no length, the start and end compared next would be the same moment and prove
        // nothing.
        Assert.True(d > 0);
        var anim = EffectSkeletons.HighlightAnimation;
        // ArtProbe applies the animation without looping, so time d is the true last pose, not
        // wrapped back to 0.
        Assert.Equal(ArtProbe.Signature(ArtProbe.Draw(data, null, anim, 0)), ArtProbe.Signature(ArtProbe.Draw(data, null, anim, d)));
        float smallest = float.MaxValue, largest = 0;
        for (int i = 0; i <= 12; i++)
        {
            var list = ArtProbe.Draw(data, null, anim, d * i / 12);
            Assert.True(list.Count >= 2, $"the glow and the ring show at {d * i / 12:0.00} s");
            float area = ArtProbe.Area(list);
            smallest = MathF.Min(smallest, area);
            largest = MathF.Max(largest, area);
        }
        Assert.True(largest > smallest * 1.05f, "the ring pulses");
    }
}
