using Rankfold.Engine;

namespace Rankfold.Game.Screens;

/// <summary>
/// The animated frame round the lucky wheel: a skeleton that plays its idle loop while the menu waits, its roll loop
/// while the disc turns and its stop loop once the disc has stopped on a prize. The animation names are set by the
/// scene.
/// </summary>
public sealed class LuckyWheelBorder : Component
{
    public SkeletonGraphic skeletonGraphic = null!;
    /// <summary>The animation now playing on track 0.</summary>
    public string currentAnimation = "";
    public string idle = "idle", roll = "roll", stop = "stop";

    public void IdleBorder() => SetCharacterState("idle");

    public void SpinBorder() => SetCharacterState("roll");

    public void StopBorder() => SetCharacterState("stop");

    /// <summary>Plays the loop of a state ("idle", "roll" or "stop") at speed 1; any other state does nothing.</summary>
    public void SetCharacterState(string state)
    {
        switch (state)
        {
            case "idle": SetAnimation(idle, true, 1f, false); break;
            case "roll": SetAnimation(roll, true, 1f, false); break;
            case "stop": SetAnimation(stop, true, 1f, false); break;
        }
    }

    /// <summary>
    /// Starts <paramref name="animation"/> on track 0 with the loop flag and speed, unless it is already the current
    /// one and <paramref name="forceRunAgain"/> is false.
    /// </summary>
    public void SetAnimation(string animation, bool loop, float timeScale, bool forceRunAgain)
    {
        if (animation == currentAnimation && !forceRunAgain) return;
        currentAnimation = animation;
        var entry = skeletonGraphic.AnimationState.SetAnimation(0, animation, loop);
        entry.TimeScale = timeScale;
    }
}
