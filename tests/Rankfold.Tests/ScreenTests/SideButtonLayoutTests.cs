using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.ScreenTests;

/// <summary>
/// The side buttons of the board phase (Upgrade, Spin, Daily, Settings, Undo and the sound switch): none lies over a
/// cell of the enemy side, so the army the player is about to fight is seen whole, and each still answers the
/// pointer and its key.
/// </summary>
public sealed class SideButtonLayoutTests
{
    /// <summary>Each side button: the box that shows and hides it, its face and its key.</summary>
    public static TheoryData<string, string, Key> SideButtonsShown => new()
    {
        { "Shop Button", "Shop Button Face", ShopScreen.OpenKey },
        { "Lucky Wheel Button", "Lucky Wheel Button Face", WheelScreen.OpenKey },
        { "Daily Reward Button", "Daily Reward Button Face", DailyScreen.OpenKey },
        { "Settings Button", "Settings Button Face", MainScreen.SettingsKey },
        { "Undo Button", "Undo Button Face", MainScreen.UndoKey },
        { "Sound Switch", "Sound On Button", MainScreen.SoundKey },
    };

    private static readonly string[] Boxes = SideButtonsShown.Select(row => (string)row[0]).ToArray();

    /// <summary>Stages past the lessons, where every side button is shown, and lesson stages that show some of them.</summary>
    public static TheoryData<int> Stages => new() { 5, 11, GameHarness.PlainStage, 60, 150 };

    [Theory]
    [MemberData(nameof(Stages))]
    public void No_side_button_lies_over_an_enemy_cell_in_the_board_phase(int stage)
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 1000, stage: stage));
        s.Headless.StepFrames(2);
        Assert.False(s.GM.isGameStart);

        var cells = EnemyCells(s);
        Assert.Equal(16, cells.Count);
        var shown = Boxes.Select(s.Find).Where(b => b.ActiveInHierarchy).ToList();
        if (stage >= GameHarness.PlainStage) Assert.Equal(Boxes.Length, shown.Count);
        else Assert.NotEmpty(shown);

        foreach (var box in shown)
        {
            var drawn = Drawn(box);
            foreach (var (name, cell) in cells)
                Assert.False(Overlap(drawn, cell), $"'{box.Name}' ({Around(drawn)}) lies over {name} ({cell})");
        }
    }

    [Fact]
    public void The_side_buttons_stand_inside_the_screen_clear_of_one_another_the_counters_the_pause_and_the_stage()
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 1000));
        var parts = Boxes.Concat(["Gold", "Gems", "Pause Button", "Stage Ribbon"]).Select(n => (Name: n, Rect: Drawn(s.Find(n)))).ToList();
        var screen = new RectF(0, 0, Screen.Width, Screen.Height);
        foreach (var (name, rects) in parts)
        {
            var rect = Around(rects);
            Assert.True(rect.X >= screen.X && rect.Right <= screen.Right && rect.Y >= screen.Y && rect.Bottom <= screen.Bottom,
                $"'{name}' ({rect}) reaches out of the screen");
        }
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"'{parts[i].Name}' ({Around(parts[i].Rect)}) lies over '{parts[j].Name}' ({Around(parts[j].Rect)})");
        }
        // Small, but a face a finger and a pointer find, with its key's cap drawn at the size of every other cap.
        foreach (string name in Boxes)
        {
            var face = s.Find(name).GetComponentInChildren<Button>()!;
            Assert.True(face.Size.X >= 48 && face.Size.Y >= 48, $"'{face.GameObject.Name}' is {face.Size}");
            var cap = face.GetComponentsInChildren<Label>().Single(l => l.Text == KeyCaps.KeyName(face.Shortcut));
            Assert.True(cap.DrawnFontSize >= 20f, $"the {cap.Text} cap is drawn at {cap.DrawnFontSize} px");
        }
    }

    public static TheoryData<string, string, Key, string> Presses()
    {
        var rows = new TheoryData<string, string, Key, string>();
        foreach (var row in SideButtonsShown)
        {
            foreach (string how in new[] { "pointer", "key" })
                rows.Add((string)row[0], (string)row[1], (Key)row[2], how);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_side_button_answers_a_press_at_its_centre_and_its_key(string box, string faceName, Key key, string how)
    {
        using var s = new GameHarness(GameHarness.NewProfile(gold: 1000));
        // A bought troop, so that there is a move to take back.
        s.PressKey(MainScreen.BuyMeleeKey);
        var face = s.Button(faceName);
        Assert.True(s.Find(box).ActiveInHierarchy);
        Assert.True(face.Interactable);
        int presses = 0;
        face.OnClick.AddListener(() => presses++);

        if (how == "key") s.PressKey(key);
        else
        {
            s.Headless.Tap(face.ScreenCenter);
            s.Headless.StepFrames(1);
        }

        Assert.Equal(1, presses);
    }

    /// <summary>The screen rectangles of the enemy side's cell pictures, by cell name.</summary>
    private static List<(string Name, RectF Rect)> EnemyCells(GameHarness s)
    {
        var half = new Vector2(BoardArt.CellSize.X, BoardArt.CellSize.Y * GameScene.CellPictureHeight) / 2f;
        var cells = new List<(string, RectF)>();
        var spawner = s.Spawner.Transform;
        for (int i = 0; i < spawner.ChildCount; i++)
        {
            var cell = spawner.GetChild(i);
            if (!cell.GameObject.Name.StartsWith("Enemy Cell ", StringComparison.Ordinal)) continue;
            var p = cell.Position;
            var a = s.ScreenOf(p + new Vector3(-half.X, -half.Y, 0));
            var b = s.ScreenOf(p + new Vector3(half.X, half.Y, 0));
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            cells.Add((cell.GameObject.Name, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y)));
        }
        return cells;
    }

    /// <summary>The screen rectangles of everything a box draws that is shown: its shadow, face, icon, caption and key cap.</summary>
    private static List<RectF> Drawn(GameObject box)
    {
        var rects = new List<RectF>();
        foreach (var e in box.GetComponentsInChildren<UIElement>())
        {
            var r = e.LocalRect;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in (Vector2[])[new(r.X, r.Y), new(r.Right, r.Y), new(r.X, r.Bottom), new(r.Right, r.Bottom)])
            {
                var p = Vector2.Transform(corner, e.LocalToScreen);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            rects.Add(new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y));
        }
        Assert.NotEmpty(rects);
        return rects;
    }

    private static bool Overlap(List<RectF> a, RectF b) => a.Any(r => Overlap(r, b));

    private static bool Overlap(List<RectF> a, List<RectF> b) => a.Any(r => Overlap(b, r));

    private static RectF Around(List<RectF> rects)
    {
        float left = rects.Min(r => r.X), top = rects.Min(r => r.Y), right = rects.Max(r => r.Right), bottom = rects.Max(r => r.Bottom);
        return new RectF(left, top, right - left, bottom - top);
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
