using System.Numerics;
using Rankfold.Engine;
using static Rankfold.Tests.Animation.AnimationTestKit;

namespace Rankfold.Tests.Animation;

/// <summary>
/// A skeleton is posed when it is drawn or when one of its bones or slots is read: a skeleton read only now and
/// then shows exactly what one read after every frame shows, through changes of animation, blends, queued
/// animations and poses changed by hand.
/// </summary>
public sealed class LazyPoseTests
{
    /// <summary>Turns the arm by hand after the animation, as the class comment of the animation component says.</summary>
    private sealed class ArmOverride : Component
    {
        public SkeletonAnimation? Target;
        public float? Degrees;

        protected override void LateUpdate()
        {
            if (Degrees is not { } d || Target is null) return;
            Target.Skeleton.FindBone("arm")!.Rotation = d;
            Target.Skeleton.UpdateWorldTransform();
        }
    }

    private sealed class Side : IDisposable
    {
        public readonly HeadlessHost Host;
        public SkeletonAnimation Soldier = null!;
        public ArmOverride Hand = null!;

        public Side()
        {
            Host = Run(_ =>
            {
                Soldier = AddSoldier(starting: "idle");
                Hand = new GameObject("hand").AddComponent<ArmOverride>(h => h.Target = Soldier);
            });
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Everything a pose shows: each bone's local pose and world matrix, each slot's colour and attachment.</summary>
    private static List<string> PoseOf(SkeletonAnimation a)
    {
        var lines = new List<string>();
        foreach (var b in a.Skeleton.Bones)
            lines.Add(FormattableString.Invariant($"{b.Name} {b.X:F5} {b.Y:F5} {b.Rotation:F4} {b.ScaleX:F5} {b.ScaleY:F5} {b.WorldMatrix}"));
        foreach (var s in a.Skeleton.Slots)
            lines.Add($"{s.Name} {s.Color} {s.AttachmentName}");
        return lines;
    }

    private static List<string> Drawn(HeadlessHost host, EngineObject source)
        => CommandsOf(host, source).Select(c => FormattableString.Invariant($"{c.Kind} {c.A} {c.B} {c.C} {c.D} {c.Color}")).ToList();

    /// <summary>The same script on both sides: animation changes (some right after a frame nobody looked at), then a hand-made pose.</summary>
    private static readonly (int Frame, Action<Side> Act)[] Script =
    [
        (10, s => s.Soldier.State.SetAnimation(0, "swing", false).MixDuration = 0.2f),
        (25, s => s.Soldier.State.AddAnimation(0, "attack", true, -0.1f)),
        (31, s => s.Soldier.State.GetCurrent(0)!.MixDuration = 0.3f),
        (50, s => s.Soldier.State.SetAnimation(0, "attack", true)),
        (60, s => s.Soldier.State.ClearTrack(0)),
        (70, s => s.Soldier.State.SetAnimation(0, "idle", true)),
        (71, s => s.Soldier.Skeleton.FlipX = true),
        (90, s => s.Hand.Degrees = 33f),
        (100, s => s.Soldier.State.SetAnimation(0, "swing", true).MixDuration = 0.1f),
    ];

    [Fact]
    public void A_skeleton_read_now_and_then_matches_one_read_after_every_frame()
    {
        using var eager = new Side();
        using var lazy = new Side();
        int checkpoints = 0;
        for (int frame = 1; frame <= 130; frame++)
        {
            foreach (var (at, act) in Script)
            {
                if (at != frame) continue;
                act(eager);
                act(lazy);
                // Right after a change, before any frame: both still show the pose of the last frame.
                Assert.Equal(PoseOf(eager.Soldier), PoseOf(lazy.Soldier));
            }
            eager.Host.StepFrames(1);
            lazy.Host.StepFrames(1);
            var eagerPose = PoseOf(eager.Soldier);
            if (frame % 17 == 0 || frame == 130)
            {
                Assert.Equal(eagerPose, PoseOf(lazy.Soldier));
                checkpoints++;
            }
        }
        Assert.True(checkpoints >= 7);

        // The hand-made turn holds in the lazy side's reading and drawing as in the eager side's.
        Assert.Equal(33f, lazy.Soldier.Skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal(Drawn(eager.Host, eager.Soldier), Drawn(lazy.Host, lazy.Soldier));
    }

    [Fact]
    public void A_bone_read_after_frames_nobody_drew_or_read_shows_the_current_time_of_the_animation()
    {
        using var eager = new Side();
        using var lazy = new Side();
        var arm = lazy.Soldier.Skeleton.FindBone("arm")!; // held from the start, read only at the end
        eager.Soldier.State.SetAnimation(0, "swing", false);
        lazy.Soldier.State.SetAnimation(0, "swing", false);
        for (int i = 0; i < 12; i++)
        {
            eager.Host.StepFrames(1);
            _ = eager.Soldier.Skeleton.FindBone("arm")!.WorldRotation;
        }
        lazy.Host.StepFrames(12);

        var eagerArm = eager.Soldier.Skeleton.FindBone("arm")!;
        Assert.Equal(eagerArm.Rotation, arm.Rotation, 4);
        Assert.Equal(eagerArm.WorldPosition, arm.WorldPosition);
        Assert.Equal(eager.Soldier.BoneToWorld(eagerArm, new Vector2(0.6f, 0)), lazy.Soldier.BoneToWorld(arm, new Vector2(0.6f, 0)));
        // 12 frames into the 0.3 s turn to -80: well on the way, not the setup pose.
        Assert.InRange(arm.Rotation, ArmSetup - 80f, ArmSetup - 40f);
    }
}
