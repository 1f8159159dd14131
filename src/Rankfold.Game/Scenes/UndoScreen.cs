using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Board;
using Rankfold.Game.Screens;
using Rankfold.Game.Sound;
using static Rankfold.Game.Scenes.ScreenPieces;
using static Rankfold.Game.Scenes.SettingsScreen;

namespace Rankfold.Game.Scenes;

/// <summary>
/// Builds the undo button (in the side buttons' row, beside the settings button) and the confirmation of a dear sale, and
/// wires <see cref="BoardUndo"/> to them and to the controller.
/// </summary>
public sealed class UndoScreen
{
    /// <summary>Z takes the last board action back; in the confirmation Enter sells and Esc keeps the troop.</summary>
    public const Key UndoKey = Key.Z, ConfirmKey = Key.Enter, CancelKey = Key.Escape;

    /// <summary>The confirmation's drawing order: over the main screen, its menus and the settings panel.</summary>
    public const int ConfirmOrder = MainScreen.HudOrder + 7;

    public BoardUndo Undo { get; private init; } = null!;
    public Button UndoButton { get; private init; } = null!;
    public GameObject ConfirmPanel { get; private init; } = null!;
    public Button ConfirmButton { get; private init; } = null!;
    public Button CancelButton { get; private init; } = null!;

    public static UndoScreen Build(BoardController gameManager, AudioManager audio, Transform hud, GameObject controls)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        var (box, button) = SideButtons.Tile(hud, "Undo Button", SideButtons.Undo, SettingsIcons.Undo, "Undo");
        KeyCaps.Shortcut(button, UndoKey, SideButtons.KeyCapAt);

        var root = new GameObject("Sale Confirmation");
        root.AddComponent<Canvas>(c => { c.SortOrder = ConfirmOrder; c.BlocksShortcuts = true; });
        Dim(root.Transform, "Sale Confirmation Dim");
        var card = Child(root.Transform, "Sale Confirmation Card", new Vector2(0, 20));
        card.AddComponent<PopIn>();
        Shadowed(card.Transform, new Vector2(440, 300), Cream, GoldTrim, 34, outline: 6);
        var title = Text(card.Transform, "Sale Confirmation Title", new Vector2(0, 100), new Vector2(380, 50), "SELL THIS TROOP?", 36, Color.Hex("#E0413A"));
        Outline(title, 2, Color.White);
        var question = Text(card.Transform, "Sale Confirmation Question", new Vector2(0, 30), new Vector2(390, 80), "", 26, Ink);
        question.AutoSize = true;
        var sell = WideButton(card.Transform, "Sale Confirm", new Vector2(-98, -80), new Vector2(170, 64), "SELL", Color.Hex("#E0413A"), Color.Hex("#8C211C"), ConfirmKey);
        var keep = WideButton(card.Transform, "Sale Cancel", new Vector2(98, -80), new Vector2(170, 64), "KEEP", Color.Hex("#43C463"), Color.Hex("#1F7A38"), CancelKey);
        root.SetActive(false);

        var undo = controls.AddComponent<BoardUndo>(u =>
        {
            u.Controller = gameManager;
            u.Sound = audio;
            u.UndoButton = button;
            u.UndoBox = box;
            u.ConfirmPanel = root;
            u.ConfirmText = question;
            u.ConfirmButton = sell;
            u.CancelButton = keep;
        });
        gameManager.Undo = undo;
        return new UndoScreen { Undo = undo, UndoButton = button, ConfirmPanel = root, ConfirmButton = sell, CancelButton = keep };
    }
}
