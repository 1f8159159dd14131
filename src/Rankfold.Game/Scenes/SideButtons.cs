using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using static Rankfold.Game.Scenes.ScreenPieces;

namespace Rankfold.Game.Scenes;

/// <summary>
/// Where the main screen's side buttons stand and how they look: one row of small tiles under the counters, level
/// with the stage title, clear of the enemy side's cells below. Upgrade, Spin and Daily stand left of the title;
/// Settings, Undo and the sound switch right of it. Every tile shows its icon over its caption, and its key cap sits
/// on the tile's top edge, above the icon.
/// </summary>
public static class SideButtons
{
    /// <summary>The canvas height of the row's centre: under the counters, above the enemy side's back row.</summary>
    public const float RowY = 370f;

    /// <summary>The size of a tile's face; the sound switch is round and as tall.</summary>
    public static readonly Vector2 TileSize = new(56, 50);

    /// <summary>The text size of a tile's caption.</summary>
    public const float CaptionSize = 15f;

    /// <summary>The tiles' centres, 62 canvas pixels apart, the outer ones 32 from the screen's edge.</summary>
    public static readonly Vector2 Upgrade = new(-238, RowY), Spin = new(-176, RowY), Daily = new(-114, RowY),
        Settings = new(114, RowY), Undo = new(176, RowY), Sound = new(238, RowY);

    /// <summary>Where a tile's key cap is centred, in the tile's space: above its top edge, overlapping the rim a little.</summary>
    public static readonly Vector2 KeyCapAt = new(0, TileSize.Y / 2f + KeyCaps.Height / 2f - 6f);

    private static readonly Color Blue = Color.Hex("#2F7BEA"), BlueRim = Color.Hex("#1B4C99");

    /// <summary>
    /// A side tile at <paramref name="at"/>: the returned box holds its shadow and its face (the button), and is what
    /// hides and shows it. The key cap is the caller's, at <see cref="KeyCapAt"/>.
    /// </summary>
    internal static (GameObject Box, Button Button) Tile(Transform canvas, string name, Vector2 at, Sprite icon, string caption)
    {
        var box = Child(canvas, name, at);
        Panel(box.Transform, name + " Shadow", new Vector2(0, -3), TileSize + new Vector2(6, 6), Shade, 18);
        var button = Child(box.Transform, name + " Face").AddComponent<Button>(b =>
        {
            b.Size = TileSize; b.Color = Blue; b.CornerRadius = 16; b.OutlineWidth = 3; b.OutlineColor = BlueRim;
        });
        Panel(button.Transform, name + " Shine", new Vector2(0, 12), new Vector2(TileSize.X - 12, 20), Color.White.WithAlpha(0.16f), 9);
        Icon(button.Transform, name + " Icon", new Vector2(0, 5), new Vector2(26, 26), icon);
        var text = Text(button.Transform, name + " Caption", new Vector2(0, -14), new Vector2(TileSize.X - 4, 18), caption, CaptionSize, Color.White);
        text.OutlineWidth = 2;
        text.OutlineColor = MainScreen.Ink;
        text.AutoSize = true;
        return (box, button);
    }
}
