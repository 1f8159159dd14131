using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Board;
using Rankfold.Game.Editor;

namespace Rankfold.Game.Scenes;

/// <summary>
/// The stage editor: the game scene with the controller's <c>isEditor</c> set (troops cost nothing, every troop on
/// the board carries a field for its level, the result screen's buttons do nothing), and over it the editor's
/// panel in place of the counters: the stage field, the label of the stage on show, Load, Save and Write, and Demo
/// in the battle button's place. The demo is the game scene whose reloads come back here.
/// </summary>
public static class EditorScene
{
    /// <summary>The editor's keys: none of them is taken on the main screen or kept for another screen.</summary>
    public const Key LoadKey = Key.O, SaveKey = Key.S, WriteKey = Key.X, DemoKey = Key.P, FieldKey = Key.Tab;

    /// <summary>Drawn over the main screen's controls, under its popups.</summary>
    public const int PanelOrder = MainScreen.HudOrder + 1;

    /// <summary>Where a troop's level field sits: the top right corner of its cell, across from the level badge.</summary>
    public static readonly Vector3 LevelFieldPosition = new(0.44f, 0.27f, -0.2f);

    private static readonly Color PanelFace = Color.Hex("#1E2433").WithAlpha(0.9f);

    public static void Build(Scene scene, GameOptions options)
    {
        var parts = GameScene.Build(scene, options, isEditor: true, reloadScene: GameScenes.Editor);
        AddLevelField(parts.TroopTemplate);

        var screen = parts.Screen;
        // The counters, the pause and the sound switch give way to the panel; the demo takes the battle's place.
        foreach (string name in (string[])["Top Bar", "Stage Ribbon", "Sound Switch"])
            screen.Hud.Transform.Find(name)?.GameObject.SetActive(false);
        screen.UI.startButton.SetActive(false);
        // The shop, the wheel and the daily reward are the player's, not the designer's; the gem count goes with them.
        foreach (var side in (GameObject[])[screen.UI.shopButton, screen.UI.luckyWheelButton, screen.UI.dailyRewardButton])
            side.SetActive(false);
        screen.Shop.GemShow.GameObject.SetActive(false);

        var root = new GameObject("Stage Editor");
        root.AddComponent<Canvas>(c => c.SortOrder = PanelOrder);
        Child(root.Transform, "Stage Editor Panel", new Vector2(0, 407)).AddComponent<Image>(i =>
        {
            i.Size = new Vector2(528, 142); i.Color = PanelFace; i.CornerRadius = 22; i.OutlineWidth = 3;
            i.OutlineColor = MainScreen.GoldTrim; i.RaycastTarget = true;
        });

        var field = Child(root.Transform, "Stage Field", new Vector2(-172, 446)).AddComponent<InputField>(f =>
        {
            f.Size = new Vector2(164, 44);
            f.FontSize = 26;
            f.Placeholder = "Stage (Tab)";
            f.CharacterLimit = 12;
            f.Color = MainScreen.Cream;
            f.CornerRadius = 12;
        });
        var stage = Text(root.Transform, "Stage Label", new Vector2(12, 446), new Vector2(180, 44), "Stage: 1", 30, Color.White);
        stage.OutlineWidth = 3;
        stage.OutlineColor = MainScreen.Ink;
        var title = Text(root.Transform, "Stage Editor Title", new Vector2(184, 446), new Vector2(150, 40), "EDITOR", 26, MainScreen.GoldTrim);
        title.OutlineWidth = 2.5f;
        title.OutlineColor = MainScreen.Ink;

        var load = PanelButton(root.Transform, "Load Button", new Vector2(-172, 392), "LOAD", Color.Hex("#2F7BEA"), Color.Hex("#1B4C99"), LoadKey);
        var save = PanelButton(root.Transform, "Save Button", new Vector2(0, 392), "SAVE", Color.Hex("#43C463"), Color.Hex("#1F7A38"), SaveKey);
        var write = PanelButton(root.Transform, "Write Button", new Vector2(172, 392), "WRITE", Color.Hex("#F08A24"), Color.Hex("#9A4E0B"), WriteKey);
        var message = Text(root.Transform, "Stage Editor Message", new Vector2(0, 352), new Vector2(510, 26), "Type a stage, then LOAD.", 19, MainScreen.Cream);
        message.AutoSize = true;
        message.Wrap = false;

        var (demoBox, demo) = DemoButton(root.Transform);
        parts.SellSwitch.Replaces = demoBox;

        new GameObject("Game Manager Editor").AddComponent<GameManagerEditor>(e =>
        {
            e.gameManager = parts.GameManager;
            e.enemySpawner = parts.Spawner;
            e.inputField = field;
            e.stageTMP = stage;
            e.loadButton = load;
            e.saveButton = save;
            e.WriteCommand = write;
            e.demoButton = demo;
            e.MessageLabel = message;
            e.FieldKey = FieldKey;
            e.DemoSceneIndex = GameScenes.EditorDemo;
        });
    }

    /// <summary>The demo: the game scene itself, whose result and retry lead back to the editor.</summary>
    public static void BuildDemo(Scene scene, GameOptions options)
        => GameScene.Build(scene, options, isEditor: false, reloadScene: GameScenes.Editor);

    /// <summary>
    /// Gives the troop template (and so every troop on the board) its level field: a small box on a world canvas in
    /// the top right corner of the cell, shown by the troop in the editor.
    /// </summary>
    private static void AddLevelField(GameObject troopTemplate)
    {
        var box = new GameObject("Level Field");
        box.Transform.SetParent(troopTemplate.Transform);
        box.Transform.LocalPosition = LevelFieldPosition;
        box.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        box.AddComponent<Canvas>(c => { c.Mode = CanvasMode.World; c.SortOrder = GameScene.HealthBarOrder; });
        var input = Child(box.Transform, "Level Input", Vector2.Zero).AddComponent<InputField>(f =>
        {
            f.Size = new Vector2(44, 32);
            f.FontSize = 24;
            f.Padding = 7;
            f.CornerRadius = 9;
            f.ContentType = ContentType.IntegerNumber;
            f.CharacterLimit = 2;
            f.Color = MainScreen.Cream;
            f.OutlineColor = MainScreen.Ink;
        });
        box.SetActive(false);
        var troop = troopTemplate.GetComponent<TroopUnit>()!;
        troop.editorObject = box;
        troop.inputField = input;
    }

    private static Button PanelButton(Transform parent, string name, Vector2 at, string caption, Color face, Color rim, Key key)
    {
        var button = Child(parent, name, at).AddComponent<Button>(b =>
        {
            b.Size = new Vector2(156, 48); b.Color = face; b.CornerRadius = 20; b.OutlineWidth = 3; b.OutlineColor = rim;
        });
        var text = Text(button.Transform, name + " Text", new Vector2(-10, 1), new Vector2(120, 40), caption, 28, Color.White);
        text.OutlineWidth = 2.5f;
        text.OutlineColor = rim;
        KeyCaps.Shortcut(button, key, new Vector2(74, 0), new Vector2(1, 0.5f));
        return button;
    }

    /// <summary>The demo button, where the battle button stands in the game.</summary>
    private static (GameObject Box, Button Button) DemoButton(Transform parent)
    {
        var box = Child(parent, "Demo Button", new Vector2(0, -392));
        Child(box.Transform, "Demo Button Shadow", new Vector2(0, -8)).AddComponent<Image>(i =>
        {
            i.Size = new Vector2(174, 148); i.Color = new Color(0, 0, 0, 0.28f); i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 38; i.RaycastTarget = false;
        });
        var button = Child(box.Transform, "Demo Button Face", Vector2.Zero).AddComponent<Button>(b =>
        {
            b.Size = new Vector2(166, 140); b.Color = Color.Hex("#43C463"); b.CornerRadius = 34; b.OutlineWidth = 4; b.OutlineColor = Color.Hex("#1F7A38");
        });
        Child(button.Transform, "Demo Icon", new Vector2(0, 28)).AddComponent<Image>(i =>
        {
            i.Sprite = ScreenIcons.Play; i.Size = new Vector2(64, 64); i.PreserveAspect = true; i.RaycastTarget = false;
        });
        var text = Text(button.Transform, "Demo Text", new Vector2(0, -22), new Vector2(156, 44), "DEMO", 38, Color.White);
        text.OutlineWidth = 3.5f;
        text.OutlineColor = Color.Hex("#1F7A38");
        KeyCaps.Shortcut(button, DemoKey, new Vector2(0, -57));
        return (box, button);
    }

    private static GameObject Child(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    private static Label Text(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color)
        => Child(parent, name, at).AddComponent<Label>(l => { l.Size = size; l.Text = text; l.FontSize = fontSize; l.Color = color; });
}
