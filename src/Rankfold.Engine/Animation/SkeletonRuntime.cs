using System.Numerics;

namespace Rankfold.Engine;

/// <summary>Draws a posed skeleton into a draw list.</summary>
public static class SkeletonDrawing
{
    /// <summary>
    /// Emits every slot's attachment in draw order. <paramref name="skeletonToScreen"/> maps skeleton space to
    /// screen pixels; each attachment is drawn with slot colour × skeleton colour × <paramref name="tint"/> ×
    /// its own colour. Uses the world matrices of the last <see cref="Skeleton.UpdateWorldTransform"/>.
    /// </summary>
    public static void Draw(DrawList list, Skeleton skeleton, in Matrix3x2 skeletonToScreen, Color tint)
    {
        var skeletonTint = skeleton.Color * tint;
        if (skeletonTint.A <= 0) return;
        skeleton.EnsurePosed();
        var slots = skeleton.SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var attachment = slot.PosedAttachment;
            if (attachment is null) continue;
            var color = slot.Tint * skeletonTint;
            if (color.A <= 0) continue;
            var boneToScreen = slot.Bone.World * skeletonToScreen;
            attachment.Draw(list, boneToScreen, color);
        }
    }
}

/// <summary>
/// The live part of a skeleton component: the skeleton, its animation state and the per-frame steps. Shared by
/// <see cref="SkeletonAnimation"/> (world) and <see cref="SkeletonGraphic"/> (UI).
/// </summary>
internal sealed class SkeletonRuntime
{
    private SkeletonRuntime(Skeleton skeleton, AnimationState state)
    {
        _skeleton = skeleton;
        _state = state;
        skeleton.Poser = Pose;
        state.BeforeChange = skeleton.EnsurePosed;
    }

    // When the tracks have moved on since the skeleton was last posed, the pose is made when the skeleton is drawn,
    // a bone or slot is looked at, or just before the tracks change (so a change of animation never reaches a pose
    // of an earlier time).
    private readonly Skeleton _skeleton;
    private readonly AnimationState _state;

    /// <summary>The skeleton; its bones and slots show the pose of the tracks' current time when they are read.</summary>
    public Skeleton Skeleton => _skeleton;

    /// <summary>The animation state; before it changes what it shows, a skeleton waiting to be posed is posed.</summary>
    public AnimationState State => _state;

    /// <summary>A fresh skeleton in its setup pose with the skin, playing the starting animation (if any) at its first frame.</summary>
    public static SkeletonRuntime Create(Component owner, SkeletonData? data, string? skin, string? startingAnimation, bool loop)
    {
        if (data is null)
            throw new InvalidOperationException($"The {owner.GetType().Name} on '{owner.GameObject.Name}' has no SkeletonData; set Data or call Initialize.");
        var skeleton = new Skeleton(data);
        // "default" always works: it is the fall-back skin, whether or not the data defines one.
        if (!string.IsNullOrEmpty(skin) && skin != Skin.DefaultName) skeleton.SetSkin(skin);
        else if (data.DefaultSkin is not null) skeleton.SetSkin(data.DefaultSkin);
        var state = new AnimationState(data);
        if (!string.IsNullOrEmpty(startingAnimation)) state.SetAnimation(0, startingAnimation, loop);
        var runtime = new SkeletonRuntime(skeleton, state);
        runtime.Pose();
        return runtime;
    }

    /// <summary>
    /// One frame: move the tracks on; the skeleton is posed for the new time when it is next drawn or looked at.
    /// A listener called from this update that looks at the skeleton sees it posed as the tracks stand then.
    /// </summary>
    public void Advance(float delta)
    {
        _state.Update(delta);
        _skeleton.PosePending = true;
    }

    /// <summary>Poses the skeleton if the tracks moved on since it was last posed.</summary>
    public void EnsurePosed() => _skeleton.EnsurePosed();

    /// <summary>Setup pose, every track over it, then world matrices.</summary>
    public void Pose()
    {
        _skeleton.PosePending = false;
        _skeleton.SetToSetupPose();
        _state.Apply(_skeleton);
        _skeleton.UpdateWorldTransform();
    }
}
