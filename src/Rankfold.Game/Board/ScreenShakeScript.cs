using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Session;

namespace Rankfold.Game.Board;

/// <summary>
/// Answers the shake requests that dying units raise. A request sets the shake time to <see cref="InitShakeTime"/>;
/// at 0 that is no shake at all, so a death never moves the camera.
/// </summary>
public class ScreenShakeScript : Component
{
    public const float InitShakeTime = 0f;
    public const float InitShakePower = 0.05f;
    public const float ShakePerlinNoiseFactor = 30f;
    public const float CameraShakeMax = 1f;

    public bool IsShaking;
    public CameraController? cameraController;
    public float shakeTime;
    /// <summary>The scene's game controller, where dying units raise their shake requests.</summary>
    public GameController? Controller;

    protected override void LateUpdate()
    {
        var gm = Controller;
        if (gm != null && gm.isShaking)
        {
            InitShakeValue();
            gm.isShaking = false;
            return;
        }
        if (shakeTime > 0) ShakeCameraFromHE();
    }

    public void InitShakeValue() => shakeTime = InitShakeTime;

    /// <summary>One frame of shake: the camera wanders by noise around where it is, inside its bounds, and rolls a little.</summary>
    public void ShakeCameraFromHE()
    {
        float t = Time.GameTime;
        float nx = Noise.Perlin(ShakePerlinNoiseFactor * t, 0);
        float ny = Noise.Perlin(0, ShakePerlinNoiseFactor * t);
        var p = Transform.Position;
        var shaken = new Vector3(p.X + (nx - 0.5f) * 2f * InitShakePower, p.Y + (ny - 0.5f) * 2f * InitShakePower, 0);
        Transform.Position = CameraController.ClampCamera(shaken);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, (nx - 0.5f) * 2f * InitShakePower);
        shakeTime -= Time.DeltaTime;
    }
}
