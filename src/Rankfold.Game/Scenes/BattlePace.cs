/*
 * Builds the pace and odds controls on the main screen's HUD and wires them to one GameManager.
 * Build puts the clock, the speed controls and the odds component on a single "Battle Pace"
 * object, and hangs the button panel and the strength bar on the HUD. Widgets are made before the
 * component that receives them, so that order matters when steps are moved. Panel and bar start
 * hidden, and their references go to the components. The class keeps no per-scene state: what a
 * caller needs later comes back in Parts.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Screens;

namespace Rankfold.Game.Scenes;

/// <summary>
/// The battle's pace and odds on the main screen: the scene's fixed-step clock, the speed and skip buttons under
/// the board during a battle (F and K), the strength bar on the track before a battle, and the loss panel's reason.
/// </summary>
public static class BattlePace
{
    /// <summary>Where the strength bar lies: on the track between the two boards.</summary>
    public static readonly Vector2 BarAt = new(0, 28);
    public static readonly Vector2 BarSize = new(300, 30);

    /// <summary>Where the speed and skip buttons stand during a battle: where the buy buttons stood.</summary>
    public static readonly Vector2 SpeedAt = new(-96, -392), SkipAt = new(96, -392);
    /// <summary>
    /// With centres at -96 and 96, a width of 164 leaves 28 units between the faces and 20 between
    /// their shadows; a width over 192 would make the faces overlap.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(164, 110);

    private static readonly Color Ink = MainScreen.Ink;
    private static readonly Color Shade = new(0, 0, 0, 0.28f);
    private static readonly Color PlayerBlue = Color.Hex("#3B8BEB"), EnemyRed = Color.Hex("#D9443B");

    /// <summary>The pieces made, for the scene and its tests.</summary>
    public sealed record Parts(BattleClock Clock, BattleSpeedControls Speed, Button SpeedButton, Button SkipButton, BattleOdds Odds);

    /// <summary>
    /// Needs a screen whose HUD, audio and UI already exist, since all three are read here. Each
    /// call creates a new set of objects, so a second call on the same screen would stack
    /// duplicates on the HUD.
    /// </summary>
    public static Parts Build(GameManager gameManager, MainScreen screen)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        ArgumentNullException.ThrowIfNull(screen);
        var hud = screen.Hud.Transform;
        var go = new GameObject("Battle Pace");
        var clock = go.AddComponent<BattleClock>(c => c.Controller = gameManager);

        var panel = Child(hud, "Battle Speed Panel", Vector2.Zero);
        var speedButton = Button(panel.Transform, "Battle Speed Button", SpeedAt, Color.Hex("#2F7BEA"), Color.Hex("#1B4C99"), "SPEED", out var speedLabel);
        // The offset is measured from the button's size, here (-60, 51), so it moves with the
        // corner if ButtonSize changes.
        KeyCaps.Shortcut(speedButton, MainScreen.BattleSpeedKey, new Vector2(-ButtonSize.X / 2 + 22, ButtonSize.Y / 2 - 4));
        var skipButton = Button(panel.Transform, "Skip Battle Button", SkipAt, Color.Hex("#F08A24"), Color.Hex("#9A4E0B"), "TO THE END", out var skipLabel);
        // The skip label is set once here and handed to no component, while the speed label stays
        // empty and goes to BattleSpeedControls below.
        skipLabel.Text = "SKIP";
        KeyCaps.Shortcut(skipButton, MainScreen.SkipBattleKey, new Vector2(-ButtonSize.X / 2 + 22, ButtonSize.Y / 2 - 4));
        // Both buttons, shadows included, are children of this panel, so switching it hides or
        // shows them together.
        panel.SetActive(false);

        var speed = go.AddComponent<BattleSpeedControls>(s =>
        {
            s.Controller = gameManager;
            s.Sound = screen.Audio;
            s.Panel = panel;
            s.SpeedLabel = speedLabel;
        });
        speedButton.OnClick.AddListener(speed.CycleSpeed);
        skipButton.OnClick.AddListener(() =>
        {
            // This listener calls the clock directly, so it plays the click itself; the speed
            // controls were given the audio instead.
            screen.Audio.AudioClick();
            clock.Skip();
        });

        var bar = Child(hud, "Strength Bar", BarAt);
        Panel(bar.Transform, "Strength Bar Shadow", new Vector2(0, -4), BarSize + new Vector2(8, 8), Shade, 19);
        Panel(bar.Transform, "Strength Bar Enemy", Vector2.Zero, BarSize, EnemyRed, 15, outline: 3, outlineColor: Color.White);
        // Same size and place as the red panel, but filled from the left, so the red left
        // uncovered is the enemy's share: a fill of 0.6 gives 180 units of blue and 120 of red.
        var fill = Panel(bar.Transform, "Strength Bar Player", Vector2.Zero, BarSize, PlayerBlue, 15);
        fill.Fill = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        var line = Text(bar.Transform, "Strength Bar Line", new Vector2(0, 1), BarSize - new Vector2(16, 2), "", 19, Color.White);
        line.AutoSize = true;
        // The names stand outside the bar: this box is centred at x -188 and ends at -153, 3 units
        // short of the bar's edge, and the enemy's box leaves the same gap.
        var you = Text(bar.Transform, "Strength Bar You", new Vector2(-BarSize.X / 2 - 38, 1), new Vector2(70, 30), "YOU", 20, PlayerBlue);
        you.OutlineWidth = 3; you.OutlineColor = Color.White;
        var them = Text(bar.Transform, "Strength Bar Enemy Name", new Vector2(BarSize.X / 2 + 46, 1), new Vector2(86, 30), "ENEMY", 20, EnemyRed);
        them.OutlineWidth = 3; them.OutlineColor = Color.White;
        bar.SetActive(false);

        Label? lossLine = null;
        // The label is found by its object name, inactive ones included. Without the panel or a
        // match, lossLine stays null, the resizing is skipped and BattleOdds receives null; if
        // several match, the last one wins.
        if (screen.UI.loseBattle != null)
            foreach (var label in screen.UI.loseBattle.GetComponentsInChildren<Label>(includeInactive: true))
                if (label.GameObject.Name == "Lose Line") lossLine = label;
        if (lossLine != null)
        {
            // The reason may be longer than the old line: two lines at most, between the gold and the bonus line.
            lossLine.Size = new Vector2(400, 44);
            lossLine.FontSize = 21;
            lossLine.LineSpacing = 0.92f;
            lossLine.MinFontSize = 16;
        }

        var odds = go.AddComponent<BattleOdds>(o =>
        {
            o.Controller = gameManager;
            o.Bar = bar;
            o.PlayerFill = fill;
            o.Line = line;
            o.LossLine = lossLine;
            o.MaxLevel = TroopUnit.MaxLevel;
        });
        return new Parts(clock, speed, speedButton, skipButton, odds);
    }

    /// <summary>
    /// Returns the face, which carries the click; the shadow is its sibling, and the shine and both
    /// texts are its children. The large label starts empty and is passed out for the caller to
    /// fill.
    /// </summary>
    private static Button Button(Transform parent, string name, Vector2 at, Color face, Color rim, string caption, out Label big)
    {
        var box = Child(parent, name, at);
        Panel(box.Transform, name + " Shadow", new Vector2(0, -8), ButtonSize + new Vector2(8, 8), Shade, 32);
        var button = Child(box.Transform, name + " Face", Vector2.Zero).AddComponent<Button>(b =>
        {
            b.Size = ButtonSize; b.Color = face; b.CornerRadius = 28; b.OutlineWidth = 4; b.OutlineColor = rim;
        });
        // Covers the upper half of the face only: from y 1.1 to 47.3, where the face ends at 55.
        Panel(button.Transform, name + " Shine", new Vector2(0, ButtonSize.Y * 0.22f), new Vector2(ButtonSize.X - 16, ButtonSize.Y * 0.42f), Color.White.WithAlpha(0.16f), 20);
        big = Text(button.Transform, name + " Value", new Vector2(0, 12), new Vector2(ButtonSize.X - 20, 58), "", 48, Color.White);
        big.OutlineWidth = 3.5f; big.OutlineColor = rim;
        var small = Text(button.Transform, name + " Caption", new Vector2(0, -32), new Vector2(ButtonSize.X - 20, 28), caption, 20, Color.White);
        small.OutlineWidth = 2.5f; small.OutlineColor = rim;
        return button;
    }

    private static GameObject Child(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    /// <summary>
    /// Panels are decoration and opt out of raycasts, so the shine lying over a button does not
    /// take its clicks. Ink is not a compile-time constant and cannot be a default argument, hence
    /// the nullable colour.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 at, Vector2 size, Color color, float radius, float outline = 0, Color? outlineColor = null)
        => Child(parent, name, at).AddComponent<Image>(i =>
        {
            i.Size = size; i.Color = color; i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = radius; i.RaycastTarget = false;
            i.OutlineWidth = outline; i.OutlineColor = outlineColor ?? Ink;
        });

    /// <summary>
    /// Gives each label a thin Ink outline; callers that want another width or colour overwrite it
    /// on the returned label.
    /// </summary>
    private static Label Text(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color)
        => Child(parent, name, at).AddComponent<Label>(l =>
        {
            l.Size = size; l.Text = text; l.FontSize = fontSize; l.Color = color; l.OutlineWidth = 2.5f; l.OutlineColor = Ink;
        });
}
