using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Board;

/// <summary>Follows a target along x with smoothing, and keeps the camera inside the battlefield's bounds.</summary>
public class CameraController : Component
{
    /// <summary>The height the follow aims at; it lies below the clamp range, so a following camera settles at its floor.</summary>
    public const float YPosition = -5f;

    public const float MinX = 0f, MaxX = 0.3f, MinY = 0.24f, MaxY = 0.45f, Depth = -10f;

    public ScreenShakeScript? _screenShake;
    public Vector3 Offset;
    public float Damping = 0.3f;
    [NotCopied] public Vector3 _velocity;
    public Camera? _cam;

    protected override void Start()
    {
        _screenShake = GetComponent<ScreenShakeScript>();
        _cam = GetComponent<Camera>();
    }

    /// <summary>One smoothed step towards the target's x (and the follow height); nothing while the camera shakes.</summary>
    public void MoveCamera(GameObject? target)
    {
        if (target == null) return;
        if (_screenShake != null && _screenShake.IsShaking) return;
        var goal = new Vector3(target.Transform.Position.X + Offset.X, YPosition, Depth);
        var next = Mathx.SmoothDamp(Transform.Position, goal, ref _velocity, Damping, float.PositiveInfinity, Time.DeltaTime);
        Transform.Position = ClampCamera(next);
    }

    /// <summary>The position limited to the camera's bounds, at the camera's depth.</summary>
    public static Vector3 ClampCamera(Vector3 position)
        => new(Math.Clamp(position.X, MinX, MaxX), Math.Clamp(position.Y, MinY, MaxY), Depth);
}
