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
}
