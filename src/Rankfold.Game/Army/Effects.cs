using System.Collections;
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Army;

/// <summary>Puts its object in the world under a screen-space marker when the scene starts, and hides the marker.</summary>
public class ScreenToWorldPoint : Component
{
    public GameObject? canvasObject;
    /// <summary>The camera whose world the object is placed in.</summary>
    public Camera? BoardCamera;

    protected override void Start()
    {
        if (canvasObject == null || BoardCamera == null) return;
        var screen = ScreenPositionOf(canvasObject);
        var world = BoardCamera.ScreenToWorldPoint(new Vector3(screen, 0));
        Transform.Position = new Vector3(world.X, world.Y, 0);
        canvasObject.SetActive(false);
    }

    /// <summary>The screen pixel an object of a screen canvas stands on.</summary>
    public static Vector2 ScreenPositionOf(GameObject marker)
    {
        var element = marker.GetComponent<UIElement>();
        if (element != null) return element.ScreenCenter;
        var p = marker.Transform.Position;
        var canvas = marker.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.CanvasToScreen(new Vector2(p.X, p.Y)) : new Vector2(p.X, p.Y);
    }
}

/// <summary>Keeps its object unturned in the world, so a unit facing left does not mirror it.</summary>
public class UnitCounterRotation : Component
{
    public Transform? parentTransform;

    protected override void Update() => Transform.Rotation = Quaternion.Identity;
}

/// <summary>
/// The burst shown over a troop when it merges: set <see cref="isSuccess"/> and show the object, and it plays its
/// animation once with the rank-up sound, then hides itself.
/// </summary>
public class LevelUpEffect : Component
{
    public const float PlaySpeed = 1.3f;

    public bool isSuccess;
    /// <summary>The scene's sound player, which plays the rank-up sound.</summary>
    public AudioManager? Sound;
    [NotCopied] private SkeletonAnimation? _anim;
    public string run = "run";
    public string currentAnimation = "";

    private SkeletonAnimation Anim => _anim ??= GetComponent<SkeletonAnimation>()
        ?? GetComponentInChildren<SkeletonAnimation>(includeInactive: true)
        ?? throw new InvalidOperationException($"The effect '{Name}' has no skeleton.");

    protected override void Update()
    {
        if (!isSuccess) return;
        if (Sound != null) Sound.AudioRankUp();
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        SetAnimation(run, false, PlaySpeed, forceRunAgain: true);
        isSuccess = false;
        // The animation runs faster than its stored length; its last pose holds for the rest of the time.
        yield return Wait.Seconds(GetAnimationDuration(run));
        GameObject.SetActive(false);
    }

    public void SetAnimation(string animationName, bool isLoop, float timeScale, bool forceRunAgain = false)
    {
        if (animationName == currentAnimation && !forceRunAgain) return;
        var entry = Anim.AnimationState.SetAnimation(0, animationName, isLoop);
        entry.TimeScale = timeScale;
        currentAnimation = animationName;
    }

    public float GetAnimationDuration(string state) => Anim.Skeleton.Data.GetAnimationDuration(state);
}

/// <summary>An effect's skeleton, found on its own object on first use; it has no behaviour of its own.</summary>
public class FxAnimation : Component
{
    [NotCopied] private SkeletonAnimation? _anim;

    public SkeletonAnimation? Anim => _anim ??= GetComponent<SkeletonAnimation>();
}
