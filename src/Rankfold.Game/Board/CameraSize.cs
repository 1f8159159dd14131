using System.Globalization;
using Rankfold.Engine;

namespace Rankfold.Game.Board;

/// <summary>Sizes the scene camera for the screen's shape once, when the scene starts; it is also the board camera.</summary>
public class CameraSize : Component
{
    /// <summary>The scene camera, through which the troops turn pointer positions into world positions.</summary>
    public static Camera? myCamera { get => ItemStore.OfScene?.Get<BoardCamera>()?.Camera; set => ItemStore.OfScene?.Set(value is null ? null : new BoardCamera(value)); }

    protected override void Awake()
    {
        if (myCamera == null) myCamera = GetComponent<Camera>();
    }

    protected override void Start()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        float aspect = cam.Aspect;
        EngineLog.Info("camera aspect ratio = " + aspect.ToString(CultureInfo.InvariantCulture));
        cam.OrthographicSize = SizeFor(aspect, cam.OrthographicSize);
    }

    /// <summary>
    /// The orthographic size (half the visible height) for a width-to-height ratio: wider screens see less height,
    /// narrow ones more. Below 0.3 the scene's own size <paramref name="current"/> stays.
    /// </summary>
    public static float SizeFor(float aspect, float current) => aspect switch
    {
        >= 0.6f => 5.45f,
        >= 0.48f => 5.5f,
        >= 0.4f => 6.25f,
        >= 0.3f => 7.25f,
        _ => current,
    };
}
