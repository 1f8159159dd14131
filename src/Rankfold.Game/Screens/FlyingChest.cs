using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Screens;

/// <summary>
/// The flying chest: from x = 5.5 it drifts left at 0.75 units a second of game time along a sine wave of
/// amplitude 1 around height 1.5, and is gone at x ≤ −5 (after 14 seconds). Its button, a screen button kept over
/// the chest, opens the chest's popup.
/// </summary>
public sealed class FlyingChest : Component
{
    public const float StartX = 5.5f, EndX = -5f, Speed = 0.75f, Frequency = 1.4f, Height = 1.5f;

    public float x = StartX;
    public Button button = null!;
    public GameObject chestRewardPopup = null!;

    public AudioManager? Sound;

    /// <summary>The object that carries the button on its canvas; it goes with the chest.</summary>
    public GameObject? ButtonRoot;

    protected override void Start() => button.OnClick.AddListener(ChestRewardPopup);

    protected override void Update()
    {
        Transform.Position = new Vector3(x, MathF.Sin(Frequency * x) + Height, 0);
        x -= Speed * Time.DeltaTime;
        if (x <= EndX) Destroy(GameObject);
    }

    protected override void LateUpdate()
    {
        // The button follows the chest on the screen.
        if (ButtonRoot == null || Camera.Main is not { } camera || button.Canvas is not { } canvas) return;
        Vector3 screen = camera.WorldToScreenPoint(Transform.Position);
        Vector2 at = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        ButtonRoot.Transform.LocalPosition = new Vector3(at, 0);
    }

    protected override void OnDestroy()
    {
        if (ButtonRoot != null) Destroy(ButtonRoot);
    }

    public void ChestRewardPopup()
    {
        Sound?.AudioChestAppear();
        chestRewardPopup.SetActive(true);
    }
}
