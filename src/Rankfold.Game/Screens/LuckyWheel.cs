using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Screens;

/// <summary>
/// The needle of the result screen's bonus dial. It turns counter-clockwise (as the player sees it) at
/// <see cref="DegreesPerSecond"/> of game time until the extra gold has been paid, and stands still from then on;
/// its local z angle picks the factor of that gold (<see cref="UIManager.LuckyWheelCoefficient"/>). It sits on the
/// object <see cref="UIManager.luckyWheelObject"/> names.
/// </summary>
/// <remarks>
/// It turns before the main screen writes the extra-gold line, so the line drawn in a frame is the gold at the
/// angle the needle is drawn at.
/// </remarks>
[RunOrder(-200)]
public sealed class LuckyWheel : Component
{
    /// <summary>How fast the needle turns.</summary>
    public const float DegreesPerSecond = 400f;

    /// <summary>The main screen, which says whether the extra gold has been paid.</summary>
    public UIManager? UI;

    // The dial comes up with the result screen: a fresh offer each time.
    protected override void Start()
    {
        if (UI != null) UI.adsClicked = false;
    }

    protected override void Update()
    {
        var ui = UI;
        bool stopped = ui != null && ui.adsClicked;
        float step = stopped ? 0f : DegreesPerSecond * Time.DeltaTime;
        if (step == 0f) return;
        // Positive z turns counter-clockwise on a y-up canvas; the angle is kept in [0, 360).
        float z = Transform.LocalEulerAngles.Z;
        Transform.LocalEulerAngles = new Vector3(0, 0, Angles.Wrap360(z + step));
    }
}
