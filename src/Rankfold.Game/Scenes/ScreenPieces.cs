using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Screens;

namespace Rankfold.Game.Scenes;

/// <summary>Builds the small shared pieces of the screens: the coin burst, the notices and the key caps.</summary>
public static class ScreenPieces
{
    public const float CoinSize = 46f;

    /// <summary>The text size of a key cap: capitals about 14 pixels tall on the 540 × 960 screen.</summary>
    public const float KeyCapFontSize = 22f;

    /// <summary>The height of a key cap; a cap is at least this wide, wider for a longer name.</summary>
    public const float KeyCapHeight = 30f;

    private static readonly Color KeyCapInk = Color.Hex("#1E2433");

    /// <summary>The name a key cap shows for a key: "ESC", "SPACE", "ENTER", or the key's letter or digit.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "ESC",
        Key.Space => "SPACE",
        Key.Enter => "ENTER",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Gives <paramref name="button"/> its shortcut key and shows the key on a small key cap on the button. The cap's
    /// <paramref name="pivot"/> (0 to 1 across and up the cap) sits at <paramref name="at"/>, in the button's space: place it
    /// on the button's rim or beside it, clear of the button's icon and caption.
    /// </summary>
    public static GameObject Shortcut(Button button, Key key, Vector2 at, Vector2? pivot = null)
    {
        button.Shortcut = key;
        return KeyCap(button.Transform, button.GameObject.Name.Replace(" Face", "", StringComparison.Ordinal) + " Key", key, at, pivot ?? new Vector2(0.5f, 0.5f));
    }

    /// <summary>The size of the key cap of a key: as wide as its name needs, never narrower than tall.</summary>
    public static Vector2 KeyCapSize(Key key)
    {
        float text = GameFonts.Main.Measure(KeyName(key), KeyCapFontSize);
        return new Vector2(MathF.Max(KeyCapHeight, MathF.Ceiling(text) + 16f), KeyCapHeight);
    }

    private static GameObject KeyCap(Transform parent, string name, Key key, Vector2 at, Vector2 pivot)
    {
        var size = KeyCapSize(key);
        var centre = at + new Vector2((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y);
        var cap = new GameObject(name);
        cap.Transform.SetParent(parent);
        cap.Transform.LocalPosition = new Vector3(centre, 0);
        void Face(string part, Vector2 offset, Color color, float outline) => Child(cap.Transform, name + " " + part, offset).AddComponent<Image>(i =>
        {
            i.Size = size; i.Color = color; i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 8; i.RaycastTarget = false;
            i.OutlineWidth = outline; i.OutlineColor = Color.Hex("#5B6478");
        });
        Face("Edge", new Vector2(0, -3), Color.Hex("#9AA3B5"), 0);
        Face("Top", Vector2.Zero, Color.White, 1.5f);
        Child(cap.Transform, name + " Text", new Vector2(0, 1)).AddComponent<Label>(l =>
        {
            l.Size = size; l.Text = KeyName(key); l.FontSize = KeyCapFontSize; l.Color = KeyCapInk;
        });
        return cap;
    }

    private static GameObject Child(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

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
