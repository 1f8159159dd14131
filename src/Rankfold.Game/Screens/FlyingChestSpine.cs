using System.Collections;
using Rankfold.Engine;

namespace Rankfold.Game.Screens;

/// <summary>The chest's animations in its popup: closed and swaying, opening once, then open.</summary>
public sealed class FlyingChestSpine : Component
{
    public SkeletonGraphic skeletonGraphic = null!;
    public string currentAnimation = "";
    public string idle = "", opening = "", opened = "";

    public void IdleClose() => SetCharacterState("idle");

    public void OpenStart() => SetCharacterState("open");

    public void IdleOpened() => SetCharacterState("opened");

    /// <summary>The opening, then the open chest once it has played.</summary>
    public void Opening()
    {
        SetCharacterState("open");
        StartCoroutine(OpenToOpened());
    }

    public void SetCharacterState(string state)
    {
        switch (state)
        {
            case "idle": SetAnimation(idle, true, 1f, false); break;
            case "open": SetAnimation(opening, false, 1f, false); break;
            case "opened": SetAnimation(opened, true, 1f, false); break;
        }
    }

    public void SetAnimation(string animation, bool loop, float timeScale, bool forceRunAgain)
    {
        if (animation == currentAnimation && !forceRunAgain) return;
        currentAnimation = animation;
        skeletonGraphic.AnimationState.SetAnimation(0, animation, loop).TimeScale = timeScale;
    }

    /// <summary>Seconds of an animation of the chest's skeleton; 0 for a name it does not have.</summary>
    public float GetAnimationDuration(string state) => skeletonGraphic.Data?.FindAnimation(state)?.Duration ?? 0f;

    public IEnumerator OpenToOpened()
    {
        yield return Wait.Seconds(GetAnimationDuration(currentAnimation));
        SetAnimation(opened, true, 1f, false);
    }
}
