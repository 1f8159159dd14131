/*
 * Checks a skeletal character from its choice of skin to the commands it draws, mostly through a
 * headless host that is stepped frame by frame. A typical test creates the character in the
 * callback given to Run, changes it, steps some frames, and then reads either the draw commands of
 * that component or its live skeleton and state. A change made between Run and the first step
 * already counts for that first frame, so the order of these calls matters. Two tests do without
 * the host and drive AnimationState and Skeleton by hand, in the order update, apply, world
 * transform.
 */
using System.Numerics;
using Rankfold.Engine;
using static Rankfold.Tests.Animation.AnimationTestKit;

namespace Rankfold.Tests.Animation;

public sealed class SkeletonAnimationTests
{
    [Theory]
    [InlineData("default", 2)]   // body and arm; the default skin has no helmet
    [InlineData("blue_lv1", 3)]  // its own body and helmet, the default arm
    [InlineData("red_lv2", 4)]   // outlined body (two shapes), default arm, polygon helmet
    public void The_skin_decides_what_is_drawn(string skin, int commands)
    {
        // The callback given to Run fills this captured local. It has run by the time Run returns,
        // which is why other tests here can use their character before the first step.
        SkeletonAnimation? anim = null;
        using var host = Run(_ => anim = AddSoldier(skin: skin));
        host.StepFrames(1);

        var drawn = CommandsOf(host, anim!);
        Assert.Equal(commands, drawn.Count);
        var expectedBody = skin switch { "blue_lv1" => Navy, "red_lv2" => Crimson, _ => Steel };
        Assert.Contains(drawn, c => c.Color == expectedBody);
        Assert.Contains(drawn, c => c.Color == Steel); // the arm always comes from the default skin
    }

    [Fact]
    public void Switching_skins_changes_the_next_frame_and_an_unknown_skin_throws()
    {
        SkeletonAnimation? anim = null;
        using var host = Run(_ => anim = AddSoldier());
        host.StepFrames(1);
        Assert.Equal(2, CommandsOf(host, anim!).Count);

        anim!.Skeleton.SetSkin("blue_lv1");
        host.StepFrames(1);
        Assert.Equal(3, CommandsOf(host, anim).Count);
        Assert.Equal("blue_lv1", anim.Skeleton.Skin!.Name);

        // SetSkin has to reject the name before it changes anything, so the skin read after the
        // throw is still blue_lv1. Initialize receives the unknown name by its own route and has
        // to refuse it as well.
        var ex = Assert.Throws<ArgumentException>(() => anim.Skeleton.SetSkin("purple_lv9"));
        Assert.Contains("purple_lv9", ex.Message);
        Assert.Equal("blue_lv1", anim.Skeleton.Skin!.Name);
        Assert.Throws<ArgumentException>(() => anim.Initialize(anim.Data!, "purple_lv9"));
    }

    /// <summary>
    /// Puts the same failed rebuild to the world component and to its canvas counterpart. One
    /// Component variable holds either of them, and the local function Live picks the matching type
    /// to read the skeleton and state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rebuild_with_a_skin_the_data_lacks_throws_and_leaves_the_character_as_it_was(bool inCanvas)
    {
        Component? character = null;
        using var host = Run(_ =>
        {
            if (!inCanvas) { character = AddSoldier(skin: "blue_lv1"); return; }
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var view = new GameObject("portrait");
            view.Transform.SetParent(canvas.Transform);
            character = view.AddComponent<SkeletonGraphic>(g => { g.Data = Soldier(); g.InitialSkin = "blue_lv1"; g.StartingAnimation = "idle"; });
        });
        host.StepFrames(2);
        // Taken before the failed Initialize and compared with a second reading after it, so a
        // rebuild that swaps in a new skeleton or state and only then throws is caught.
        var (skeleton, state) = Live();
        int drawn = CommandsOf(host, character!).Count;

        var ex = Assert.Throws<ArgumentException>(() =>
        {
            if (character is SkeletonAnimation a) a.Initialize(a.Data!, "blue_lv9");
            else ((SkeletonGraphic)character!).Initialize(((SkeletonGraphic)character).Data!, "blue_lv9");
        });
        Assert.Contains("blue_lv9", ex.Message);
        // Another frame is drawn after the throw, so the count below shows that the surviving
        // skeleton still draws and is not just left over from the earlier frames.
        host.StepFrames(1);

        Assert.Equal((skeleton, state), Live());
        Assert.Equal("blue_lv1", skeleton.Skin!.Name);
        Assert.Equal(drawn, CommandsOf(host, character!).Count);

        (Skeleton, AnimationState) Live() => character is SkeletonAnimation sa
            ? (sa.Skeleton, sa.State)
            : (((SkeletonGraphic)character!).Skeleton, ((SkeletonGraphic)character).State);
    }

    /// <summary>
    /// Each factor leaves its own mark on the product. Red is 1 × 1 × 0.5 = 0.5, green is 1 × 0.5 ×
    /// 0.5 = 0.25 because only the skeleton tint halves it again, and alpha is the slot's 0.5
    /// alone.
    /// </summary>
    [Fact]
    public void Slot_colour_skeleton_tint_and_attachment_colour_multiply()
    {
        var data = new SkeletonDataBuilder("lamp")
            .Slot("glass", "root", "glass", color: new Color(1, 1, 1, 0.5f))
            .Skin("default", s => s.Attach("glass", ShapeAttachment.Ellipse(1, 1, new Color(0.5f, 0.5f, 0.5f))))
            .Build();
        SkeletonAnimation? anim = null;
        using var host = Run(_ => anim = new GameObject("lamp").AddComponent<SkeletonAnimation>(a => a.Data = data));
        anim!.Skeleton.Color = new Color(1, 0.5f, 1, 1);
        host.StepFrames(1);

        var c = Assert.Single(CommandsOf(host, anim));
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 0.5f), c.Color);
    }

    [Fact]
    public void An_attachment_switch_key_changes_what_a_slot_shows()
    {
        SkeletonAnimation? anim = null;
        using var host = Run(_ => anim = AddSoldier(starting: "swing"));
        host.StepFrames(6); // 0.1 s: no helmet yet in the default skin
        Assert.Equal(2, CommandsOf(host, anim!).Count);
        // The body's command comes first, as its slot does. A keyed slot colour tints the
        // attachment and does not replace it, hence the product with Steel.
        Assert.Equal(Color.Red * Steel, CommandsOf(host, anim!)[0].Color); // the body is keyed red

        // 6 + 15 = 21 frames make 0.35 s. The key changes only the attachment's name; the third
        // command appears because the default skin has a shape called plume, while it has none
        // called helmet.
        host.StepFrames(15); // past 0.3 s: the plume shows
        Assert.Equal("plume", anim!.Skeleton.FindSlot("helmet")!.AttachmentName);
        Assert.Equal(3, CommandsOf(host, anim).Count);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, -1)]  // the skeleton flips itself
    [InlineData(false, true, -1)]  // its object is turned round (0, 180, 0)
    [InlineData(true, true, 1)]    // both: back the right way
    public void Flipping_mirrors_the_drawn_character(bool flipX, bool turnedRound, int side)
    {
        SkeletonAnimation? anim = null;
        using var host = Run(_ =>
        {
            anim = AddSoldier();
            if (turnedRound) anim.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        });
        anim!.Skeleton.FlipX = flipX;
        host.StepFrames(1);

        // The arm hangs off the hip's right side and reaches further right.
        var arm = CommandsOf(host, anim)[1];
        // The character stands in the middle of the screen, so the sign of this offset tells which
        // side the arm is drawn on.
        float fromCentre = Centre(host, arm).X - Screen.Width / 2f;
        Assert.Equal(side, MathF.Sign(fromCentre));
        // The arm bone sits 0.5 units from the hip, which is 48 px at 96 px per unit. The arm's
        // centre has to lie beyond that joint; the sign alone would also accept an arm a fraction
        // of a pixel off the middle.
        Assert.True(MathF.Abs(fromCentre) > 0.5f * 96, $"the arm's centre is {fromCentre} px from the middle");
    }

    [Fact]
    public void Setup_pose_calls_restore_bones_and_slots_separately()
    {
        var data = Soldier();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "swing", false);
        // One large update is enough, because the pose depends on the track time reached. 0.45 s
        // lies past the end of the arm's turn and past the switch to the plume.
        state.Update(0.45f);
        state.Apply(skeleton);
        var arm = skeleton.FindBone("arm")!;
        var hip = skeleton.FindBone("hip")!;
        var body = skeleton.FindSlot("body")!;
        var helmet = skeleton.FindSlot("helmet")!;
        // Shows first that every value differs from the setup pose. Without this the resets below
        // could pass by doing nothing.
        Assert.Equal((ArmSetup - 80, 1.2f, Color.Red, "plume"), (arm.Rotation, hip.Y, body.Color, helmet.AttachmentName));

        skeleton.SetBonesToSetupPose();
        Assert.Equal((ArmSetup, 0.5f, 0.4f, 1f, 1f), (arm.Rotation, arm.X, arm.Y, arm.ScaleX, arm.ScaleY));
        Assert.Equal(1f, hip.Y);
        Assert.Equal((Color.Red, "plume"), (body.Color, helmet.AttachmentName)); // slots untouched

        // The setup name comes back even though the current skin has no shape for it:
        // AttachmentName is helmet while Attachment is null, and the slot draws nothing.
        skeleton.SetSlotsToSetupPose();
        Assert.Equal((Color.White, "helmet"), (body.Color, helmet.AttachmentName));
        Assert.Null(helmet.Attachment); // the default skin has no "helmet"

        skeleton.UpdateWorldTransform();
        // This skeleton gets no UpdateWorldTransform call, so a new skeleton must already answer
        // with the world matrices of its setup pose.
        var fresh = new Skeleton(data);
        Assert.Equal(fresh.FindBone("arm")!.WorldMatrix, arm.WorldMatrix);
    }

    /// <summary>
    /// The rate in each row is the product of the two scales: 0.5 × 2 gives 1, and a zero on either
    /// side stops the track. With 0.99, 30 frames of 1/60 s bring the track to 0.495 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]     // game paused: the character is frozen
    [InlineData(1f, 0f, 0f)]     // this character held
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.99f, 1f, 0.99f)]
    public void The_animation_follows_game_time_times_its_own_time_scale(float gameScale, float ownScale, float rate)
    {
        SkeletonAnimation? anim = null;
        using var host = Run(_ => anim = AddSoldier(starting: "idle"));
        anim!.TimeScale = ownScale;
        Time.TimeScale = gameScale;

        host.StepFrames(30);

        Assert.Equal(30 * Step * rate, anim.State.GetCurrent(0)!.TrackTime, 4);
    }

    /// <summary>
    /// Covers copies of a template and a copy of a live object. The immutable-looking data may be
    /// shared, but skeleton and state may not: attack is started on a and c only, so b and the live
    /// original reveal any sharing by a moved arm.
    /// </summary>
    [Fact]
    public void A_copy_animates_on_its_own_skeleton_and_state()
    {
        GameObject? template = null;
        SkeletonAnimation? live = null;
        using var host = Run(_ =>
        {
            template = GameObject.CreateTemplate("soldier");
            template.AddComponent<SkeletonAnimation>(a => { a.Data = Soldier(); a.StartingAnimation = "idle"; a.InitialSkin = "blue_lv1"; });
            live = AddSoldier("live");
        });
        host.StepFrames(5);

        var a = EngineObject.Instantiate(template!).GetComponent<SkeletonAnimation>()!;
        var b = EngineObject.Instantiate(template!).GetComponent<SkeletonAnimation>()!;
        var c = EngineObject.Instantiate(live!.GameObject).GetComponent<SkeletonAnimation>()!;
        Assert.NotSame(a.Skeleton, b.Skeleton);
        Assert.NotSame(a.State, b.State);
        Assert.NotSame(live.Skeleton, c.Skeleton);
        Assert.Same(a.Data, b.Data);
        Assert.Equal("blue_lv1", b.Skeleton.Skin!.Name);

        a.State.SetAnimation(0, "attack", true);
        c.State.SetAnimation(0, "attack", true);
        host.StepFrames(2);

        Assert.Equal(ArmSetup + 90, a.Skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal(ArmSetup + 90, c.Skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal(ArmSetup, b.Skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal(ArmSetup, live.Skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal("idle", b.State.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void A_skeleton_graphic_draws_in_canvas_pixels_and_lets_the_pointer_through()
    {
        var data = new SkeletonDataBuilder("portrait")
            .Slot("face", "root", "face")
            .Skin("default", s => s.Attach("face", ShapeAttachment.Rectangle(2, 1, Color.White)))
            .Build();
        SkeletonGraphic? graphic = null;
        using var host = Run(_ =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var view = new GameObject("view");
            view.Transform.SetParent(canvas.Transform);
            view.Transform.LocalPosition = new Vector3(100, 0, 0);
            graphic = view.AddComponent<SkeletonGraphic>(g => { g.Data = data; g.Scale = 50; g.Color = new Color(1, 1, 1, 0.5f); });
        });
        host.StepFrames(1);

        // The test never sets RaycastTarget, so this is the component's own default.
        Assert.False(graphic!.RaycastTarget);
        var quad = Assert.Single(CommandsOf(host, graphic));
        Assert.Equal(DrawSpace.Screen, quad.Space);
        Assert.Equal(100f, Vector2.Distance(quad.A, quad.B), 3);         // 2 units × 50 px
        Assert.Equal(50f, Vector2.Distance(quad.B, quad.C), 3);
        // The local position counts from the middle of the canvas, so x = 100 lands 100 px right
        // of the screen's centre.
        Assert.Equal(new Vector2(Screen.Width / 2f + 100, Screen.Height / 2f), Centre(host, quad));
        Assert.Equal(0.5f, quad.Color.A);
    }

    [Fact]
    public void A_steady_frame_of_the_runtime_allocates_nothing()
    {
        var data = Soldier();
        var skeleton = new Skeleton(data);
        // This skin gives the drawing code the most to do among those tested: an outlined body, a
        // plain arm and a polygon helmet, four commands in all.
        skeleton.SetSkin("red_lv2");
        var state = new AnimationState(data);
        int hits = 0;
        state.Event += (_, _) => hits++;
        state.Complete += _ => hits++;
        state.SetAnimation(0, "swing", true);
        // Lets swing play before the switch, so that attack has a running entry to fade from.
        state.Update(0.1f);
        // Even three runs of 600 frames last only 30 s, so a fade of 1000 s is still going when
        // the measuring ends.
        state.SetAnimation(0, "attack", true).MixDuration = 1000f; // keep the blend path busy
        state.SetAnimation(1, "tick", true);
        var list = new DrawList();
        // Row vectors apply the left matrix first: scale, then move. The negative y scale turns
        // the upward axis to point down the screen, so (1, 1) becomes (270 + 96, 480 - 96) = (366,
        // 384).
        var toScreen = Matrix3x2.CreateScale(96, -96) * Matrix3x2.CreateTranslation(270, 480);

        // The order matters. The reset comes before Apply because a timeline that has not reached
        // its first key leaves its property alone, and the last frame's value would stay. World
        // matrices must be ready before drawing, and the list is cleared so that it holds one
        // frame only.
        void Frame()
        {
            state.Update(Step);
            skeleton.SetToSetupPose();
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform();
            list.Clear();
            SkeletonDrawing.Draw(list, skeleton, toScreen, Color.White);
        }

        // Warm-up frames let buffers grow to their lasting size before anything is measured.
        for (int i = 0; i < 120; i++) Frame();
        long allocated = Allocation.LeastOf(3, () => { for (int i = 0; i < 600; i++) Frame(); });

        Assert.Equal(0, allocated);
        // A run without listener calls would make the zero above say nothing about dispatch, so
        // the handlers count them.
        Assert.True(hits > 20);      // events and loop ends were dispatched meanwhile
        Assert.Equal(4, list.Count);
    }
}
