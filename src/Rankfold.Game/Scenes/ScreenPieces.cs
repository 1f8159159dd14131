using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Screens;

namespace Rankfold.Game.Scenes;

/// <summary>Builds the small shared pieces of the screens: the coin burst and the notices (key caps: <see cref="KeyCaps"/>).</summary>
public static class ScreenPieces
{
    public const float CoinSize = 46f;

    /// <summary>
    /// A hidden coin burst on <paramref name="canvas"/> whose coins fly to <paramref name="counter"/>; move it and
    /// show it to play a burst. Make it after the rest of the canvas so its coins fly over everything.
    /// </summary>
    public static CoinFlyingToCounter CoinBurst(Transform canvas, GameObject counter, string name = "Coin Burst")
    {
        var coin = GameObject.CreateTemplate("Flying Coin");
        coin.AddComponent<Image>(i => { i.Sprite = GameSprites.Coin; i.Size = new Vector2(CoinSize, CoinSize); i.RaycastTarget = false; });

        var go = new GameObject(name);
        go.Transform.SetParent(canvas);
        var burst = go.AddComponent<CoinFlyingToCounter>(b =>
        {
            b.coinPrefab = coin;
            b.coinPosition = counter;
            b.ease = Ease.InOutQuart;
        });
        go.SetActive(false);
        return burst;
    }

    /// <summary>
    /// A hidden self-hiding notice: a dark card with an icon, a title and a line of text, popping in when shown.
    /// Show it again (hide, then show) to give it its full time anew.
    /// </summary>
    public static GameObject Notice(Transform canvas, string name, Sprite icon, string title, string text, float y = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        go.AddComponent<NoAdsPopup>();

        var card = new GameObject(name + " Card");
        card.Transform.SetParent(go.Transform);
        card.AddComponent<PopIn>();
        card.AddComponent<Image>(i =>
        {
            i.Size = new Vector2(460, 150);
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 30;
            i.Color = Color.Hex("#1A1F38");
            i.OutlineWidth = 4;
            i.OutlineColor = Color.Hex("#FFD54A");
            i.RaycastTarget = false;
        });
        var iconObj = new GameObject(name + " Icon");
        iconObj.Transform.SetParent(card.Transform);
        iconObj.Transform.LocalPosition = new Vector3(-160, 0, 0);
        iconObj.AddComponent<Image>(i => { i.Sprite = icon; i.Size = new Vector2(100, 100); i.RaycastTarget = false; });
        Line(card.Transform, name + " Title", new Vector2(52, 26), new Vector2(310, 44), title, 32, Color.White);
        Line(card.Transform, name + " Text", new Vector2(52, -24), new Vector2(310, 56), text, 22, Color.Hex("#C9D0FF"));
        go.SetActive(false);
        return go;
    }

    private static void Line(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<Label>(l => { l.Size = size; l.Text = text; l.FontSize = fontSize; l.Color = color; l.AutoSize = true; l.HAlign = HAlign.Left; });
    }
    // ---- the small builders the menus share ----------------------------------------------------------

    /// <summary>The soft black of the drop shadows under cards and buttons.</summary>
    internal static readonly Color Shade = new(0f, 0f, 0f, 0.28f);

    internal static GameObject Child(Transform parent, string name, Vector2 at = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    internal static Image Panel(Transform parent, string name, Vector2 at, Vector2 size, Color color, float radius,
        ImageShape shape = ImageShape.RoundedRectangle, float outline = 0, Color? outlineColor = null)
        => Child(parent, name, at).AddComponent<Image>(i =>
        {
            i.Size = size; i.Color = color; i.Shape = shape; i.CornerRadius = radius; i.RaycastTarget = false;
            i.OutlineWidth = outline; i.OutlineColor = outlineColor ?? Color.Black;
        });

    /// <summary>A rounded panel with a soft drop shadow under it, drawn on the object itself.</summary>
    internal static void Shadowed(Transform at, Vector2 size, Color face, Color rim, float radius, float outline = 4, Color? outlineColor = null)
    {
        Panel(at, at.GameObject.Name + " Shadow", new Vector2(0, -7), size + new Vector2(outline * 2, outline * 2), Shade, radius + outline);
        Panel(at, at.GameObject.Name + " Face", Vector2.Zero, size, face, radius, outline: outline, outlineColor: outlineColor ?? rim);
    }

    /// <summary>A button with a drop shadow; the returned box holds both and is what hides and shows them.</summary>
    internal static (GameObject Box, Button Button) ShadowButton(Transform parent, string name, Vector2 at, Vector2 size, Color face, Color rim, float radius)
    {
        var box = Child(parent, name, at);
        Panel(box.Transform, name + " Shadow", new Vector2(0, -8), size + new Vector2(8, 8), Shade, radius + 4);
        var button = Child(box.Transform, name + " Face").AddComponent<Button>(b =>
        {
            b.Size = size; b.Color = face; b.CornerRadius = radius; b.OutlineWidth = 4; b.OutlineColor = rim;
        });
        // A lighter band over the top half gives the face its bulge.
        Panel(button.Transform, name + " Shine", new Vector2(0, size.Y * 0.22f), new Vector2(size.X - 16, size.Y * 0.42f), Color.White.WithAlpha(0.16f), MathF.Max(radius - 8, 6));
        return (box, button);
    }

    internal static void Icon(Transform parent, string name, Vector2 at, Vector2 size, Sprite sprite)
        => Child(parent, name, at).AddComponent<Image>(i => { i.Sprite = sprite; i.Size = size; i.PreserveAspect = true; i.RaycastTarget = false; });

    internal static Label Text(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color)
        => Child(parent, name, at).AddComponent<Label>(l => { l.Size = size; l.Text = text; l.FontSize = fontSize; l.Color = color; });
}
