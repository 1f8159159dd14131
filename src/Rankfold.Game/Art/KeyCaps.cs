using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>The key caps: a button's shortcut key shown on a small cap on the button, for any screen or overlay.</summary>
public static class KeyCaps
{
    /// <summary>The text size of a key cap: capitals about 14 pixels tall on the 540 × 960 screen.</summary>
    public const float FontSize = 22f;

    /// <summary>The height of a key cap; a cap is at least this wide, wider for a longer name.</summary>
    public const float Height = 30f;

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
    public static Vector2 Size(Key key)
    {
        float text = GameFonts.Main.Measure(KeyName(key), FontSize);
        return new Vector2(MathF.Max(Height, MathF.Ceiling(text) + 16f), Height);
    }

    private static GameObject KeyCap(Transform parent, string name, Key key, Vector2 at, Vector2 pivot)
    {
        var size = Size(key);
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
            l.Size = size; l.Text = KeyName(key); l.FontSize = FontSize; l.Color = KeyCapInk;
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
}
