/*
 * Drives the pointer through a headless host and checks which components get enter, down, drag, up
 * and exit calls, and in what order. Board builds three cells and a draggable Piece, which work
 * together through static fields on Cell; Recorder only listens and serves the tests in which a
 * press is cut short. ShowPanel and End bring about the events that end a press early, for world
 * objects and for a UI button. The last tests cover Camera.Main and the conversion between world
 * and screen points.
 */
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

public sealed class PointerTests
{
    // A miniature of the board: cells mark themselves as the drop target when the pointer enters them while a
    // piece is dragged; the piece switches its collider off while dragged so the cells under it get the pointer.
    private sealed class Cell : Component
    {
        /// <summary>
        /// Static, so all cells share one target and one dragged piece, and values outlive a host.
        /// Board clears both for each test, and a piece clears them when it is let go.
        /// </summary>
        public static Cell? Target;
        public static Piece? Dragging;
        protected override void OnPointerEnter()
        {
            // Nothing clears the target when the pointer leaves a cell, so over a gap the last
            // cell entered remains the target.
            if (Dragging != null) Target = this;
        }
    }

    private sealed class Piece : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnPointerDown()
        {
            Calls.Add("down");
            Cell.Dragging = this;
            // The piece needs a BoxCollider2D on its own object; without one this throws.
            GetComponent<BoxCollider2D>()!.Enabled = false;
        }

        protected override void OnPointerDrag()
        {
            Calls.Add("drag");
            var cam = Camera.Main!;
            // The 10 is the depth in front of the camera at which the plane z = 0 lies, as the
            // conversion test at the end shows.
            var w = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 10));
            Transform.Position = new Vector3(w.X, w.Y, 0);
        }

        protected override void OnPointerUp()
        {
            Calls.Add("up");
            // Without a target the piece stays where it was dragged. The position has to be copied
            // before Target is cleared below.
            if (Cell.Target != null) Transform.Position = Cell.Target.Transform.Position;
            // Switched on again so that the piece can be pressed the next time.
            GetComponent<BoxCollider2D>()!.Enabled = true;
            Cell.Target = null;
            Cell.Dragging = null;
        }
    }

    private static HeadlessHost Board(out Cell[] cells, out Piece piece)
    {
        // A lambda cannot capture out parameters, so the scene fills these locals and they are
        // handed over at the end.
        var made = new Cell[3];
        Piece? p = null;
        var host = TestScenes.RunWithCamera(_ =>
        {
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject("Cell " + i);
                // The cells sit at x = -2, 0 and 2 and are 1.8 wide, which leaves gaps of 0.2
                // between them. At z = 0.1 they lie behind the piece at z = 0, so the piece gets
                // the press where both overlap.
                go.Transform.Position = new Vector3(-2 + 2 * i, 0, 0.1f);
                go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1.8f, 1.8f));
                made[i] = go.AddComponent<Cell>();
            }
            var troop = new GameObject("Troop");
            troop.Transform.Position = new Vector3(-2, 0, 0);
            troop.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1, 1));
            p = troop.AddComponent<Piece>();
        });
        // Clears what an earlier test may have left behind, before the first frame runs.
        Cell.Target = null;
        Cell.Dragging = null;
        host.StepFrames(1);
        cells = made;
        piece = p!;
        return host;
    }

    [Fact]
    public void Dragging_over_cells_with_the_dragged_collider_off_marks_the_entered_cell()
    {
        using var host = Board(out var cells, out var piece);
        var from = host.WorldToScreen(new Vector3(-2, 0, 0));
        var to = host.WorldToScreen(new Vector3(2, 0, 0));
        // The button stays down, so the target can be checked before OnPointerUp clears it.
        host.Drag(from, to, frames: 12, release: false);
        Assert.Same(cells[2], Cell.Target);
        Assert.Equal("down", piece.Calls[0]);
        // One drag call comes for each of the 12 frames.
        Assert.Equal(12, piece.Calls.Count(c => c == "drag"));

        host.PointerUp();
        Assert.Equal("up", piece.Calls[^1]);
        Assert.Null(Cell.Target);
        // The z of 0.1 shows that the piece took over the whole position of the cell, not just x
        // and y.
        Assert.Equal(new Vector3(2, 0, 0.1f), piece.Transform.Position);
        Assert.True(piece.GetComponent<BoxCollider2D>()!.Enabled);

        // Moving over cells without dragging marks nothing.
        host.PointerMove(host.WorldToScreen(new Vector3(0, 0, 0)));
        host.StepFrames(2);
        Assert.Null(Cell.Target);
    }

    [Fact]
    public void The_front_most_collider_gets_the_press_and_ui_in_front_takes_it_first()
    {
        using var host = Board(out _, out var piece);
        var at = host.WorldToScreen(new Vector3(-2, 0, 0));
        host.Tap(at);
        // Even a tap without movement gives one drag call between press and release.
        Assert.Equal(new[] { "down", "drag", "up" }, piece.Calls);

        var canvas = new GameObject("ui");
        canvas.AddComponent<Canvas>();
        var blocker = new GameObject("panel");
        blocker.Transform.SetParent(canvas.Transform);
        // As large as the window, so that the tap point surely lies under it.
        blocker.AddComponent<Panel>(p => p.Size = new Vector2(Screen.Width, Screen.Height));
        host.StepFrames(1);
        piece.Calls.Clear();
        host.Tap(at);
        Assert.Empty(piece.Calls);
    }

    private sealed class Panel : UIElement
    {
        /// <summary>
        /// Only the drawing is defined here; taking the pointer comes from UIElement.
        /// </summary>
        protected override void DrawUI(DrawList list, in Matrix3x2 toScreen) => list.Rect(toScreen, LocalRect.X, LocalRect.Y, Size.X, Size.Y, Color);
    }

    /// <summary>
    /// Notes each pointer call and changes nothing, so the recorded order is the engine's own.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnPointerDown() => Calls.Add("down");
        protected override void OnPointerDrag() => Calls.Add("drag");
        protected override void OnPointerUp() => Calls.Add("up");
        protected override void OnPointerEnter() => Calls.Add("enter");
        protected override void OnPointerExit() => Calls.Add("exit");
    }

    public enum Hidden { Object, Parent, ComponentDisabled }

    // A troop merged away (hidden) while the player still holds it gets no more pointer calls, as a hidden UI
    // element and a disabled component get none.
    [Theory]
    [InlineData(Hidden.Object)]
    [InlineData(Hidden.Parent)]
    [InlineData(Hidden.ComponentDisabled)]
    public void A_pressed_object_hidden_while_held_gets_no_more_pointer_calls(Hidden how)
    {
        Recorder? troop = null;
        GameObject? squad = null;
        using var host = TestScenes.RunWithCamera(_ =>
        {
            squad = new GameObject("squad");
            var go = new GameObject("troop");
            go.Transform.SetParent(squad.Transform);
            go.AddComponent<BoxCollider2D>();
            troop = go.AddComponent<Recorder>();
        });
        host.StepFrames(1);
        var at = host.WorldToScreen(Vector3.Zero);
        host.PointerDown(at);
        host.StepFrames(1);
        // The press arrives at a point the pointer was not over before, so the enter call comes
        // ahead of it.
        Assert.Equal(new[] { "enter", "down", "drag" }, troop!.Calls);
        troop.Calls.Clear();

        switch (how)
        {
            case Hidden.Object: troop.GameObject.SetActive(false); break;
            // The troop's own active flag stays on here; it is hidden only through its parent.
            case Hidden.Parent: squad!.SetActive(false); break;
            case Hidden.ComponentDisabled: troop.Enabled = false; break;
        }
        host.StepFrames(2);
        host.PointerUp();
        // Not even exit or up may arrive, unlike a press that is ended while its object stays
        // visible, which gets both.
        Assert.Empty(troop.Calls);
    }

    public enum Ending { FocusLost, Cancelled, PanelShown }

    /// <summary>Shows a full-window panel on a canvas that blocks shortcuts, drawn at <paramref name="order"/>.</summary>
    private static GameObject ShowPanel(int order)
    {
        var canvas = new GameObject("panel canvas");
        // The canvas is put together while inactive, so it appears in one go with its order, its
        // blocking flag and its panel already in place.
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>(c => { c.SortOrder = order; c.BlocksShortcuts = true; });
        var panel = new GameObject("panel");
        panel.Transform.SetParent(canvas.Transform);
        panel.AddComponent<Panel>(p => p.Size = new Vector2(Screen.Width, Screen.Height));
        canvas.SetActive(true);
        return canvas;
    }

    private static void End(HeadlessHost host, Ending how)
    {
        switch (how)
        {
            // Losing focus takes effect without a step, while the other two endings are given one
            // frame.
            case Ending.FocusLost: host.SetFocus(false); break;
            case Ending.Cancelled: Input.CancelPointer(); host.StepFrames(1); break;
            default: ShowPanel(5); host.StepFrames(1); break;
        }
    }

    // A press that loses the window's focus, is called off, or gets a full-window panel over it ends at once as a
    // release outside everything: what lies under the pointer is left first, then the press ends; nothing more
    // comes from it, however long it is held, and the next press starts anew.
    [Theory]
    [InlineData(Ending.FocusLost)]
    [InlineData(Ending.Cancelled)]
    [InlineData(Ending.PanelShown)]
    public void A_press_ended_before_its_release_is_let_go_outside_everything(Ending how)
    {
        Recorder? troop = null;
        using var host = TestScenes.RunWithCamera(_ =>
        {
            var go = new GameObject("troop");
            go.AddComponent<BoxCollider2D>();
            troop = go.AddComponent<Recorder>();
        });
        host.StepFrames(1);
        var at = host.WorldToScreen(Vector3.Zero);
        host.PointerDown(at);
        host.StepFrames(1);
        // Drops the enter, down and drag calls of the press, so that the list starts with its
        // ending.
        troop!.Calls.Clear();

        End(host, how);
        // Only the first two calls are fixed, since enter or exit calls may follow while the
        // pointer rests there. The checks below rule out a second up and any drag.
        Assert.Equal(new[] { "exit", "up" }, troop.Calls.Take(2));
        host.StepFrames(3);
        host.PointerUp();
        Assert.Single(troop.Calls, "up");
        Assert.DoesNotContain("drag", troop.Calls);

        // The window needs its focus back before the next tap can count.
        if (how == Ending.FocusLost) host.SetFocus(true);
        if (how == Ending.PanelShown) return; // the panel keeps the pointer from the world now
        troop.Calls.Clear();
        host.Tap(at);
        // Enter and exit are left out because they depend on whether the pointer already counted
        // as over the troop, which is not the point here.
        Assert.Equal(new[] { "down", "drag", "up" }, troop.Calls.Where(c => c is not ("enter" or "exit")));
    }

    /// <summary>
    /// The text picks the event that disturbs the press; the flag tells whether the release still
    /// counts as a click.
    /// </summary>
    public static TheoryData<string, bool> ButtonPressEndings => new()
    {
        { "focus lost", false },
        { "panel over the button", false },
        // A panel drawn under the button's canvas leaves the button's press alone.
        { "panel under the button", true },
    };

    [Theory]
    [MemberData(nameof(ButtonPressEndings))]
    public void A_held_button_whose_press_ends_early_lets_go_without_a_click(string how, bool clicks)
    {
        Button? button = null;
        using var host = TestScenes.Run(_ =>
        {
            var canvas = new GameObject("buttons");
            canvas.AddComponent<Canvas>(c => c.SortOrder = 10);
            var go = new GameObject("button");
            go.Transform.SetParent(canvas.Transform);
            button = go.AddComponent<Button>(b => b.Size = new Vector2(200, 80));
        });
        int clicked = 0;
        button!.OnClick.AddListener(() => clicked++);
        host.StepFrames(1);
        host.PointerDown(button.ScreenCenter);
        // No frame is stepped after PointerDown, so the button has to react within that call.
        Assert.True(button.IsPressed);

        // The button's canvas has order 10, so a panel at 20 covers it and one at 0 lies beneath.
        // Any text but "focus lost" shows a panel.
        if (how == "focus lost") host.SetFocus(false);
        else ShowPanel(how == "panel over the button" ? 20 : 0);
        host.StepFrames(1);
        host.PointerUp();

        Assert.Equal(clicks ? 1 : 0, clicked);
        Assert.False(button.IsPressed);
        // However the press ended, the button has to be back at its normal size.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    private sealed class CameraReader : Component
    {
        /// <summary>
        /// Replaced by the test's list while the component is added, before Awake notes the camera.
        /// That list outlives the scene, so each build of the scene adds one entry to it.
        /// </summary>
        public List<Camera?> Seen = new();
        protected override void Awake() => Seen.Add(Camera.Main);
    }

    [Fact]
    public void Camera_main_is_the_scenes_camera_from_the_first_awake_and_follows_switches_at_once()
    {
        var seen = new List<Camera?>();
        Camera? built = null;
        using var host = TestScenes.Run(_ =>
        {
            built = new GameObject("Main Camera").AddComponent<Camera>();
            new GameObject("reader").AddComponent<CameraReader>(r => r.Seen = seen);
        });
        Assert.Same(built, seen[0]);

        // Loading runs the scene's build lambda again, so built now holds the new camera and the
        // new reader adds a second entry.
        SceneManager.LoadScene(0);
        host.StepFrames(1);
        Assert.Same(built, seen[1]); // the rebuilt scene's camera, not the destroyed one of the old scene

        var close = new GameObject("close-up").AddComponent<Camera>();
        built!.Enabled = false;
        // No frame passes after the switch, so Camera.Main must not go on giving a camera it found
        // earlier.
        Assert.Same(close, Camera.Main);
    }

    [Fact]
    public void Camera_conversions_are_inverse_and_centred()
    {
        using var host = Board(out _, out _);
        var cam = Camera.Main!;
        Assert.Equal(96f, cam.PixelsPerUnit);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 0));
        Assert.Equal(new Vector3(270, 480, 10), centre);
        var up = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        // One unit is 96 pixels and screen y grows downwards: 270 + 96 = 366 and 480 - 96 = 384.
        // The third value is the depth from the camera, which the way back needs to arrive at z =
        // 0.
        Assert.Equal(new Vector3(366, 384, 10), up);
        var back = cam.ScreenToWorldPoint(up);
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(1f, back.Y, 4);
        Assert.Equal(0f, back.Z, 4);
    }
}
