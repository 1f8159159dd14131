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
        var slots = skeleton.SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var attachment = slot.Attachment;
            if (attachment is null) continue;
            var color = slot.Color * skeletonTint;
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
        Skeleton = skeleton;
        State = state;
    }

    public Skeleton Skeleton { get; }
    public AnimationState State { get; }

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

    /// <summary>One frame: move the tracks on, then pose the skeleton.</summary>
    public void Advance(float delta)
    {
        State.Update(delta);
        Pose();
    }

    /// <summary>Setup pose, every track over it, then world matrices.</summary>
    public void Pose()
    {
        Skeleton.SetToSetupPose();
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }
}
