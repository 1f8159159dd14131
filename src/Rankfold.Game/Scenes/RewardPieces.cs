using System.Globalization;
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Board;
using Rankfold.Game.Data;
using Rankfold.Game.Screens;
using Rankfold.Game.Session;

namespace Rankfold.Game.Scenes;

/// <summary>The building blocks of the reward popups (calendar, day-7 choice, chest): cards, ribbons, buttons and unit pictures.</summary>
internal static class RewardPieces
{
    public static readonly Color Shade = new(0f, 0f, 0f, 0.28f);
    public static readonly Color Claim = Color.Hex("#43C463"), ClaimRim = Color.Hex("#1F7A38");
    public static readonly Color Ad = Color.Hex("#8E5BE8"), AdRim = Color.Hex("#4E2C94");
    public static readonly Color Ribbon = Color.Hex("#E0413A"), RibbonRim = Color.Hex("#8C211C");

    public static GameObject Child(Transform parent, string name, Vector2 at = default) => ScreenPieces.Child(parent, name, at);

    public static Image Panel(Transform parent, string name, Vector2 at, Vector2 size, Color color, float radius,
        float outline = 0, Color? outlineColor = null, ImageShape shape = ImageShape.RoundedRectangle)
        => ScreenPieces.Panel(parent, name, at, size, color, radius, shape, outline, outlineColor);

    /// <summary>A rounded card with a soft shadow, drawn on a new child at <paramref name="at"/>.</summary>
    public static GameObject Card(Transform parent, string name, Vector2 at, Vector2 size, Color face, Color rim, float radius, float outline = 5)
    {
        var go = Child(parent, name, at);
        Panel(go.Transform, name + " Shadow", new Vector2(0, -8), size + new Vector2(outline * 2, outline * 2), Shade, radius + outline);
        Panel(go.Transform, name + " Face", Vector2.Zero, size, face, radius, outline, rim);
        return go;
    }

    public static Image Picture(Transform parent, string name, Vector2 at, Vector2 size, Sprite sprite)
        => Child(parent, name, at).AddComponent<Image>(i => { i.Sprite = sprite; i.Size = size; i.PreserveAspect = true; i.RaycastTarget = false; });

    public static Label Text(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color,
        float outline = 0, Color? outlineColor = null)
        => Child(parent, name, at).AddComponent<Label>(l =>
        {
            l.Size = size; l.Text = text; l.FontSize = fontSize; l.Color = color; l.AutoSize = true;
            l.OutlineWidth = outline; l.OutlineColor = outlineColor ?? MainScreen.Ink;
        });

    /// <summary>
    /// A popup's frame: a canvas of its own at <paramref name="order"/> that keeps the shortcuts from the screens under
    /// it, the dimmer, the cream card popping in and its title ribbon <paramref name="bannerY"/> above the card's centre.
    /// </summary>
    public static (GameObject Root, GameObject Card) Popup(string rootName, string name, int order, Vector2 at, Vector2 size,
        float bannerY, float bannerWidth, string title)
    {
        var root = new GameObject(rootName);
        root.AddComponent<Canvas>(c => { c.SortOrder = order; c.BlocksShortcuts = true; });
        Dim(root.Transform, name + " Dim");
        var card = Card(root.Transform, name + " Card", at, size, MainScreen.Cream, MainScreen.GoldTrim, 36, 6);
        card.AddComponent<PopIn>();
        Banner(card.Transform, name + " Banner", new Vector2(0, bannerY), bannerWidth, title);
        return (root, card);
    }

    /// <summary>The red title ribbon across the top of a popup card.</summary>
    public static void Banner(Transform card, string name, Vector2 at, float width, string title)
    {
        var banner = Card(card, name, at, new Vector2(width, 68), Ribbon, RibbonRim, 34, 4);
        Text(banner.Transform, name + " Title", new Vector2(0, 2), new Vector2(width - 30, 56), title, 38, Color.White, 3.5f, RibbonRim);
    }

    /// <summary>A full-screen dimmer that also keeps the pointer from everything under it.</summary>
    public static void Dim(Transform parent, string name)
        => Child(parent, name).AddComponent<Image>(i => { i.Size = new Vector2(Screen.Width + 40, Screen.Height + 40); i.Color = new Color(0.03f, 0.04f, 0.1f, 0.7f); i.RaycastTarget = true; });

    /// <summary>A wide action button: an optional icon, a caption, and its key cap on the top left corner.</summary>
    public static (GameObject Box, Button Button) ActionButton(Transform parent, string name, Vector2 at, Vector2 size, Color face, Color rim,
        string caption, Key key, Sprite? icon = null)
    {
        var (box, button) = ScreenPieces.ShadowButton(parent, name, at, size, face, rim, 26);
        float textX = 0;
        if (icon is not null)
        {
            Picture(button.Transform, name + " Icon", new Vector2(-size.X / 2 + 38, 0), new Vector2(50, 50), icon);
            textX = 22;
        }
        Text(button.Transform, name + " Caption", new Vector2(textX, 1), new Vector2(size.X - 30 - textX * 2, size.Y - 16), caption, 34, Color.White, 3, rim);
        KeyCaps.Shortcut(button, key, new Vector2(-size.X / 2 + 4, size.Y / 2 - 2), new Vector2(0, 0.5f));
        return (box, button);
    }

    /// <summary>The round close button of a popup with its Esc cap on the left.</summary>
    public static Button CloseButton(Transform parent, string name, Vector2 at, Key key)
    {
        var (_, button) = ScreenPieces.ShadowButton(parent, name, at, new Vector2(58, 58), Ribbon, RibbonRim, 29);
        button.Shape = ImageShape.Ellipse;
        Text(button.Transform, name + " X", new Vector2(0, 2), new Vector2(40, 40), "X", 34, Color.White, 3, RibbonRim);
        KeyCaps.Shortcut(button, key, new Vector2(-24, 0), new Vector2(1, 0.5f));
        return button;
    }

    /// <summary>
    /// A unit of a type and level as a picture: its level's troop art in the player's skin of that level, as the
    /// unit table gives them, standing in an area of <paramref name="size"/>.
    /// </summary>
    public static SkeletonGraphic Unit(Transform parent, string name, Vector2 at, Vector2 size, float scale, GameController controller, bool melee, int level)
    {
        var type = melee ? UnitData.SkinType.Sword : UnitData.SkinType.Javelin;
        int skinLevel = 1;
        if (controller.gameDataScriptableObject is { } texts)
        {
            var table = SaveManager.Load(texts);
            var rows = melee ? table.melee : table.ranger;
            int i = Math.Clamp(level - 1, 0, rows.skinType.Length - 1);
            type = rows.skinType[i];
            skinLevel = rows.skinLevel[i];
        }
        var data = UnitSkeletons.ByIndex((int)type);
        string skin = UpgradeIcon.PlayerSkinPrefix + skinLevel.ToString(CultureInfo.InvariantCulture);
        if (data.FindSkin(skin) is null) (data, skin) = (Figures.Swordsman, UpgradeIcon.PlayerSkinPrefix + "1");
        return Child(parent, name, at).AddComponent<SkeletonGraphic>(g =>
        {
            g.Data = data;
            g.InitialSkin = skin;
            g.StartingAnimation = data.FindAnimation("idle") is null ? null : "idle";
            g.Scale = scale;
            g.Size = size;
            g.RaycastTarget = false;
        });
    }
}
