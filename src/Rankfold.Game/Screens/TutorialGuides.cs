using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Screens;

/// <summary>Where a guided target lies on the screen, whether it is a UI element or an object of the world (a cell).</summary>
public static class GuidePoint
{
    /// <summary>The screen point (pixels, y down) of <paramref name="target"/>'s centre.</summary>
    public static Vector2 ScreenOf(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var p = target.Position;
        if (target.GameObject.GetComponent<UIElement>() is { Canvas: { } canvas } && canvas.Mode == CanvasMode.Screen)
            return canvas.CanvasToScreen(new Vector2(p.X, p.Y));
        var cam = Camera.Main;
        if (cam is null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The size on the screen (pixels) of a UI target, or of <paramref name="worldSize"/> world units for a world target.</summary>
    public static Vector2 ScreenSizeOf(Transform target, Vector2 worldSize)
    {
        ArgumentNullException.ThrowIfNull(target);
        var scale = target.LossyScale;
        if (target.GameObject.GetComponent<UIElement>() is { Canvas.Mode: CanvasMode.Screen } element)
            return new Vector2(element.Size.X * MathF.Abs(scale.X), element.Size.Y * MathF.Abs(scale.Y));
        var cam = Camera.Main;
        return cam is null ? worldSize : worldSize * cam.PixelsPerUnit;
    }

    /// <summary>The canvas point of <paramref name="canvas"/> that lies on <paramref name="screen"/>.</summary>
    public static Vector2 OnCanvas(Canvas canvas, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvas.ScreenToCanvas(screen);
    }
}

/// <summary>
/// A pointing hand of the tutorial. Placed at a target (a button or a cell), it follows the target wherever the
/// layout puts it and taps on it; given two targets it shows a drag, pressing on the first and sliding to the
/// second, over and over. The hand is drawn on its own canvas and never takes the pointer.
/// </summary>
public sealed class TutorialHand : Component
{
    /// <summary>Seconds of one tap, and of one drag from press to release and back.</summary>
    public const float TapSeconds = 0.9f, DragSeconds = 1.8f;

    /// <summary>The canvas the hand is drawn on (its own object's).</summary>
    public Canvas Surface = null!;
    /// <summary>The hand's picture, a child placed so that the fingertip lies on the hand object's position.</summary>
    public Transform Picture = null!;
    /// <summary>What the hand taps on; set when it is placed.</summary>
    public Transform? Target;
    /// <summary>With <see cref="DragTo"/>: the drag hint, from this target to that one (set in the scene).</summary>
    public Transform? DragFrom, DragTo;

    /// <summary>
    /// Where the fingertip taps, from the target's centre (canvas pixels): a little up and right, so that the hand
    /// below it leaves the caption and the key cap at the bottom of a button readable.
    /// </summary>
    public Vector2 TapOffset = new(12f, 22f);

    [NotCopied] private float _clock;

    /// <summary>Places the hand at <paramref name="at"/> (the tap hint) and moves it there now.</summary>
    public void PlaceAt(Transform at)
    {
        Target = at;
        Follow(0f);
    }

    protected override void OnEnable() => _clock = 0f;

    protected override void Update()
    {
        // Real time: a blocked board (time scale below 1) or a pause still shows a lively hand.
        _clock += Time.UnscaledDeltaTime;
        Follow(_clock);
    }

    private void Follow(float clock)
    {
        if (Surface == null) return;
        if (DragFrom != null && DragTo != null)
        {
            var from = GuidePoint.OnCanvas(Surface, GuidePoint.ScreenOf(DragFrom));
            var to = GuidePoint.OnCanvas(Surface, GuidePoint.ScreenOf(DragTo));
            var (at, pressed) = DragPose(clock % DragSeconds / DragSeconds, from, to);
            Transform.Position = new Vector3(at, 0f);
            Press(pressed);
            return;
        }
        if (Target == null) return;
        // A hand on a button that is put away (BATTLE once the battle runs) shows nothing rather than point at
        // whatever takes the button's place, and comes back with the button.
        bool shown = Target.GameObject.ActiveInHierarchy;
        if (Picture != null && Picture.GameObject.ActiveSelf != shown) Picture.GameObject.SetActive(shown);
        if (!shown) return;
        var point = GuidePoint.OnCanvas(Surface, GuidePoint.ScreenOf(Target)) + TapOffset;
        Transform.Position = new Vector3(point, 0f);
        // The tap: the finger lifts off a little and comes down again.
        float phase = clock % TapSeconds / TapSeconds;
        float lift = MathF.Abs(MathF.Sin(phase * MathF.PI));
        if (Picture != null) Picture.LocalPosition = PictureRest + new Vector3(lift * 10f, -lift * 26f, 0f);
        Press(lift < 0.25f);
    }

    /// <summary>Where the hand is at a share of the drag (0 to 1) and whether it holds the press.</summary>
    public static (Vector2 At, bool Pressed) DragPose(float share, Vector2 from, Vector2 to)
    {
        if (share < 0.2f) return (from, share > 0.08f);
        if (share < 0.75f)
        {
            float t = (share - 0.2f) / 0.55f;
            float eased = t * t * (3f - 2f * t);
            return (Vector2.Lerp(from, to, eased), true);
        }
        return (to, share < 0.85f);
    }

    /// <summary>Where the picture rests: the fingertip on the hand object's position.</summary>
    public Vector3 PictureRest;

    private void Press(bool pressed)
    {
        if (Picture == null) return;
        float s = pressed ? 0.88f : 1f;
        Picture.LocalScale = new Vector3(s, s, 1f);
        if (DragFrom != null && DragTo != null) Picture.LocalPosition = PictureRest;
    }
}

/// <summary>
/// A darkening background of the tutorial: it dims the whole window but a hole around its target (a button or a
/// span of cells), rings the hole, and shows the lesson's Message beside it. Its shade takes the pointer everywhere
/// but in the hole, and its canvas keeps the keys from what lies under it, except the key of <see cref="KeyTarget"/>,
/// which it passes on: what the hand points at answers both the pointer and its key.
/// </summary>
public sealed class TutorialBackground : Component
{
    /// <summary>Canvas pixels of room left around the target inside the hole.</summary>
    public const float Padding = 14f;

    public Canvas Surface = null!;
    /// <summary>What the hole lies around; with <see cref="TargetEnd"/>, the span of the two.</summary>
    public Transform? Target, TargetEnd;
    /// <summary>The size in world units of a world target (a cell).</summary>
    public Vector2 WorldSize = Vector2.One;
    /// <summary>The button whose key the background passes on; none when the lesson waits for a drag.</summary>
    public Button? KeyTarget;
    /// <summary>The four Shades around the hole: below, above, left and right.</summary>
    public Image[] Shades = [];
    /// <summary>The Ring around the hole.</summary>
    public Image? Ring;
    /// <summary>The Message Card and its text.</summary>
    public Transform? Card;
    public Label? Message;
    /// <summary>The Card's height, for placing it above or below the hole.</summary>
    public float CardHeight = 150f;
    /// <summary>Canvas pixels between the hole and the Card: room for the hand when it hangs out of the hole.</summary>
    public float CardGap = 40f;

    /// <summary>The hole as it was last laid out, in canvas pixels (left, bottom, right, top).</summary>
    public (float Left, float Bottom, float Right, float Top) Hole { get; private set; }

    protected override void OnEnable() => Layout();

    protected override void Update()
    {
        Layout();
        if (KeyTarget != null && KeyTarget.Shortcut != Key.None && KeyTarget.IsActiveAndEnabled && Input.GetKeyDown(KeyTarget.Shortcut))
            KeyTarget.Click();
    }

    private void Layout()
    {
        if (Surface == null || Target == null || Target.IsDestroyed) return;
        var (left, bottom, right, top) = Around(Target);
        if (TargetEnd != null && !TargetEnd.IsDestroyed)
        {
            var end = Around(TargetEnd);
            left = MathF.Min(left, end.Left);
            bottom = MathF.Min(bottom, end.Bottom);
            right = MathF.Max(right, end.Right);
            top = MathF.Max(top, end.Top);
        }
        Hole = (left, bottom, right, top);

        var a = GuidePoint.OnCanvas(Surface, Vector2.Zero);
        var b = GuidePoint.OnCanvas(Surface, new Vector2(Screen.Width, Screen.Height));
        float minX = MathF.Min(a.X, b.X) - 4, maxX = MathF.Max(a.X, b.X) + 4, minY = MathF.Min(a.Y, b.Y) - 4, maxY = MathF.Max(a.Y, b.Y) + 4;
        if (Shades.Length == 4)
        {
            Lay(Shades[0], minX, minY, maxX, bottom);
            Lay(Shades[1], minX, top, maxX, maxY);
            Lay(Shades[2], minX, bottom, left, top);
            Lay(Shades[3], right, bottom, maxX, top);
        }
        if (Ring != null) Lay(Ring, left - 3, bottom - 3, right + 3, top + 3);
        if (Card != null)
        {
            // Beside the hole on the side with more room, kept inside the window.
            float centre = (bottom + top) / 2f;
            float y = centre < (minY + maxY) / 2f ? top + CardGap + CardHeight / 2f : bottom - CardGap - CardHeight / 2f;
            y = Math.Clamp(y, minY + CardHeight / 2f + 24f, maxY - CardHeight / 2f - 24f);
            Card.Position = new Vector3(0f, y, 0f);
        }
    }

    private (float Left, float Bottom, float Right, float Top) Around(Transform t)
    {
        var centre = GuidePoint.OnCanvas(Surface, GuidePoint.ScreenOf(t));
        var size = GuidePoint.ScreenSizeOf(t, WorldSize);
        float hx = size.X / 2f + Padding, hy = size.Y / 2f + Padding;
        return (centre.X - hx, centre.Y - hy, centre.X + hx, centre.Y + hy);
    }

    private static void Lay(Image image, float left, float bottom, float right, float top)
    {
        image.Transform.Position = new Vector3((left + right) / 2f, (bottom + top) / 2f, 0f);
        image.Size = new Vector2(MathF.Max(0f, right - left), MathF.Max(0f, top - bottom));
    }
}
