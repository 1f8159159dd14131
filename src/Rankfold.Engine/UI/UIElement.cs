using System.Numerics;

namespace Rankfold.Engine;

public enum CanvasMode
{
    /// <summary>Children are in canvas pixels: origin at the screen centre, y up; drawn over the world.</summary>
    Screen,
    /// <summary>
    /// Children live in the world (give the canvas object a small scale, e.g. 0.01); drawn among world renderers.
    /// Its raycast targets take the pointer after every screen canvas and before the world's colliders.
    /// </summary>
    World,
}

/// <summary>
/// The root of a tree of UI elements. Screen canvases are drawn after the world in ascending <see cref="SortOrder"/>
/// (then creation order); inside a canvas, elements are drawn in hierarchy order, parents before children, so
/// later siblings lie on top. The pointer hits the top-most element first.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode = CanvasMode.Screen;
    public int SortOrder;
    /// <summary>
    /// While this canvas is shown, buttons on the canvases drawn under it (screen canvases of a lower or equal
    /// <see cref="SortOrder"/>, and every world canvas) ignore their shortcut keys: a full-window panel such as an
    /// advertisement keeps the keys from the game behind it, as it keeps the pointer. When it shows, a press under
    /// way under it ends as a release outside everything (a drag on the world, a button held on a canvas it covers).
    /// </summary>
    public bool BlocksShortcuts;

    protected internal override void OnEnable()
    {
        if (Host.Current?.World is not { } world) return;
        if (!world.ShortcutBlockers.Contains(this)) world.ShortcutBlockers.Add(this);
        // A panel over the window ends the press under it: a drag on the world, or a button held under it.
        if (BlocksShortcuts && Mode == CanvasMode.Screen) world.CoverPresses(this);
    }

    protected internal override void OnDisable() => Host.Current?.World.ShortcutBlockers.Remove(this);

    /// <summary>Whether a shown canvas that blocks shortcuts lies over the canvas of <paramref name="element"/>.</summary>
    internal static bool ShortcutsBlockedFor(UIElement element)
    {
        if (Host.Current?.World.ShortcutBlockers is not { Count: > 0 } blockers) return false;
        blockers.RemoveAll(static c => c.IsDestroyed);
        foreach (var blocker in blockers)
            if (blocker.BlocksShortcuts && blocker.IsActiveAndEnabled && Covers(blocker, element)) return true;
        return false;
    }

    /// <summary>Whether <paramref name="blocker"/> lies over the canvas of <paramref name="element"/> (never over its own).</summary>
    internal static bool Covers(Canvas blocker, UIElement element)
    {
        var own = element.Canvas;
        if (ReferenceEquals(blocker, own)) return false;
        if (own is null || own.Mode == CanvasMode.World) return true;
        return blocker.Mode == CanvasMode.Screen && blocker.SortOrder >= own.SortOrder;
    }

    [NotCopied] internal WorldCanvasItem? WorldItem;

    /// <summary>Maps the canvas tree's world (x, y) to screen pixels.</summary>
    internal Matrix3x2 SpaceToScreen
    {
        get
        {
            if (Mode == CanvasMode.World)
                return Camera.Main?.WorldToScreenMatrix ?? Matrix3x2.Identity;
            return Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f);
        }
    }

    /// <summary>Canvas point (of a screen canvas: px from the centre, y up) to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 p) => Vector2.Transform(p, SpaceToScreen);

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        Matrix3x2.Invert(SpaceToScreen, out var inv);
        return Vector2.Transform(screen, inv);
    }
}

/// <summary>
/// A rectangular UI element of <see cref="Size"/> canvas pixels around its object's position (moved by
/// <see cref="Pivot"/>). Elements draw only under a <see cref="Canvas"/>.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 Size = new(100, 100);
    /// <summary>(0.5, 0.5) centres the rectangle on the object; (0, 0) puts its bottom-left corner there.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Color Color = Color.White;
    /// <summary>Whether the pointer can hit this element (and so is kept from what lies behind it).</summary>
    public bool RaycastTarget = true;

    /// <summary>The element's rectangle in its local space (x, y of the bottom-left corner).</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The canvas this element is drawn on (the outermost one above it: inner canvases are part of its tree), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? outermost = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) outermost = c;
            return outermost;
        }
    }

    /// <summary>Local (x, y) of this element to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var canvas = Canvas;
            var m = Renderer.To2D(Transform.LocalToWorld);
            return canvas is null ? m : m * canvas.SpaceToScreen;
        }
    }

    /// <summary>The screen position of the element's centre.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = LocalRect;
            return Vector2.Transform(r.Center, LocalToScreen);
        }
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(screen, inv));
    }

    /// <summary>Draws the element; <paramref name="toScreen"/> maps local (x, y) to screen pixels.</summary>
    protected internal abstract void DrawUI(DrawList list, in Matrix3x2 toScreen);

    /// <summary>Elements that react to the pointer (buttons, input fields) say so; others only block it.</summary>
    protected internal virtual bool HandlesPointer => false;
    protected internal virtual void OnUIPress(Vector2 screen) { }
    protected internal virtual void OnUIDrag(Vector2 screen) { }
    /// <summary>The pointer was released after a press on this element; <paramref name="inside"/> when still over it.</summary>
    protected internal virtual void OnUIRelease(Vector2 screen, bool inside) { }
}
