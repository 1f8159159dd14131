using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Army;

/// <summary>
/// The small bar over a unit: a dark background, the health part as a fill from the left, and behind it a white
/// part that trails 0.2 seconds behind a hit and then runs down to the health part at 0.6 of the bar per second
/// (it never moves up). A unit at full health shows no bar. The bar keeps its world rotation at none, so it reads
/// the same when its unit is mirrored to face left.
/// </summary>
public class HealthBarBehavior : Component
{
    /// <summary>Seconds the white part waits after a hit before it runs down.</summary>
    public const float WhiteBarDelay = 0.2f;

    /// <summary>How fast the white part runs down, in bars per second.</summary>
    public const float WhiteBarSpeed = 0.6f;

    public Image? unitHPSlider;
    public Image? unitHPBackground;
    public Image? unitHPWhiteBar;
    public float deltaTime;
    public GameObject? parentObject;

    /// <summary>
    /// The unit's picture, whose height grows with its level's scale: the bar floats <see cref="Headroom"/> times
    /// its vertical scale above the unit's feet. Unset, the bar stays where it was placed.
    /// </summary>
    public Transform? Picture;

    /// <summary>Height of the bar over the feet in picture units (the picture's own scale multiplies it).</summary>
    public float Headroom = 1.45f;

    /// <summary>
    /// A new bar is hidden until its unit's health says the unit is below full. A unit made during a frame (the
    /// unit a merge adds, a bought troop) is drawn in that frame, before its health has started and told the bar
    /// anything: without this its bar would show full for that one frame.
    /// </summary>
    protected override void Awake() => Show(false);

    protected override void Start()
    {
        if (unitHPWhiteBar != null) unitHPWhiteBar.FillAmount = 1f;
    }

    /// <summary>Shows and fills the bar for the given hit points; called every frame by the unit's health.</summary>
    public void SetHealth(float unitHP, float unitMaxHP)
    {
        bool shown = unitHP < unitMaxHP;
        Show(shown);

        float fill = Math.Clamp(unitHP / unitMaxHP, 0f, 1f);
        if (float.IsNaN(fill)) fill = 0f;
        if (unitHPSlider != null) unitHPSlider.FillAmount = fill;

        if (unitHPWhiteBar != null)
        {
            if (unitHPWhiteBar.FillAmount > fill)
            {
                deltaTime += Time.DeltaTime;
                if (deltaTime >= WhiteBarDelay) unitHPWhiteBar.FillAmount -= WhiteBarSpeed * Time.DeltaTime;
            }
            else deltaTime = 0f;
        }

        // The place and the turn are set only when they change: setting a transform marks its children for a
        // new world matrix, and the bar is set every frame.
        if (shown && Picture != null)
        {
            var place = new Vector3(0, Headroom * Picture.LocalScale.Y, Transform.LocalPosition.Z);
            if (place != Transform.LocalPosition) Transform.LocalPosition = place;
        }
        var parentTurn = Transform.Parent?.Rotation ?? Quaternion.Identity;
        if (!_levelled || parentTurn != _levelledUnder)
        {
            Transform.Rotation = Quaternion.Identity;
            _levelledUnder = parentTurn;
            _levelled = true;
        }
    }

    // The parent's world turn under which the bar was last set level (its own turn is set only when that changes).
    [NotCopied] private Quaternion _levelledUnder;
    [NotCopied] private bool _levelled;

    // What the parts were last switched to, and which parts: the bar is set every frame, mostly to what it shows.
    [NotCopied] private bool _shownKnown, _shownAs;
    [NotCopied] private Image? _shownSlider, _shownBackground, _shownWhiteBar;

    private void Show(bool shown)
    {
        if (_shownKnown && shown == _shownAs && ReferenceEquals(unitHPSlider, _shownSlider)
            && ReferenceEquals(unitHPBackground, _shownBackground) && ReferenceEquals(unitHPWhiteBar, _shownWhiteBar)) return;
        if (unitHPSlider != null) unitHPSlider.Enabled = shown;
        if (unitHPBackground != null) unitHPBackground.Enabled = shown;
        if (unitHPWhiteBar != null) unitHPWhiteBar.Enabled = shown;
        _shownKnown = true;
        _shownAs = shown;
        _shownSlider = unitHPSlider;
        _shownBackground = unitHPBackground;
        _shownWhiteBar = unitHPWhiteBar;
    }
}
