using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>
/// The pointer's calls on frames where the pointer rests (no press, hold or release), which hit-test the UI only
/// when a collider lies under the pointer, and on frames with no pointer at all.
/// </summary>
public sealed class IdlePointerTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnPointerDown() => Calls.Add("down");
        protected override void OnPointerDrag() => Calls.Add("drag");
        protected override void OnPointerUp() => Calls.Add("up");
        protected override void OnPointerEnter() => Calls.Add("enter");
        protected override void OnPointerExit() => Calls.Add("exit");
    }

    private sealed class Panel : UIElement
    {
        protected override void DrawUI(DrawList list, in Matrix3x2 toScreen) => list.Rect(toScreen, LocalRect.X, LocalRect.Y, Size.X, Size.Y, Color);
    }

    private sealed class Board
    {
        public required HeadlessHost Host;
        public required Recorder Troop;
        public required GameObject Cover;
        public required Button Button;
    }

    // A troop with a collider away from the pointer, a screen panel (hidden) that would cover the whole window, and
    // a button in a corner.
    private static Board Make()
    {
        Recorder? troop = null;
        GameObject? cover = null;
        Button? button = null;
        var host = TestScenes.RunWithCamera(_ =>
        {
            var go = new GameObject("troop");
            go.Transform.Position = new Vector3(3, 0, 0);
            go.AddComponent<BoxCollider2D>();
            troop = go.AddComponent<Recorder>();

            var canvas = new GameObject("ui");
            canvas.AddComponent<Canvas>();
            cover = new GameObject("cover");
            cover.Transform.SetParent(canvas.Transform);
            cover.AddComponent<Panel>(p => p.Size = new Vector2(Screen.Width, Screen.Height));
            cover.SetActive(false);

            var buttons = new GameObject("buttons");
            buttons.AddComponent<Canvas>(c => c.SortOrder = 10);
            var b = new GameObject("button");
            b.Transform.SetParent(buttons.Transform);
            b.Transform.LocalPosition = new Vector3(-Screen.Width / 2f + 100, Screen.Height / 2f - 60, 0);
            button = b.AddComponent<Button>(x => x.Size = new Vector2(160, 80));
        });
        host.PointerMove(host.WorldToScreen(Vector3.Zero));
        host.StepFrames(1);
        return new Board { Host = host, Troop = troop!, Cover = cover!, Button = button! };
    }

    [Fact]
    public void A_still_pointer_hears_a_collider_that_moves_under_it_and_ui_that_comes_over_it()
    {
        var b = Make();
        using var host = b.Host;
        host.StepFrames(2);
        Assert.Empty(b.Troop.Calls);

        b.Troop.Transform.Position = Vector3.Zero; // moves under the resting pointer
        host.StepFrames(1);
        Assert.Equal(new[] { "enter" }, b.Troop.Calls);

        b.Cover.SetActive(true); // the panel in front hides the troop
        host.StepFrames(1);
        Assert.Equal(new[] { "enter", "exit" }, b.Troop.Calls);
        host.StepFrames(3);
        Assert.Equal(2, b.Troop.Calls.Count);

        b.Cover.SetActive(false);
        host.StepFrames(1);
        Assert.Equal(new[] { "enter", "exit", "enter" }, b.Troop.Calls);

        b.Troop.Transform.Position = new Vector3(0, 3, 0); // and away again
        host.StepFrames(1);
        Assert.Equal(new[] { "enter", "exit", "enter", "exit" }, b.Troop.Calls);
    }

    [Fact]
    public void A_click_and_a_drag_arrive_between_idle_frames_as_before()
    {
        var b = Make();
        using var host = b.Host;
        int clicks = 0;
        b.Button.OnClick.AddListener(() => clicks++);
        host.Click(b.Button);
        Assert.Equal(1, clicks);

        // The pointer rests on the button (UI, no collider under it): no click more, the troop hears nothing.
        host.StepFrames(3);
        Assert.Equal(1, clicks);
        Assert.Empty(b.Troop.Calls);

        var troop = host.WorldToScreen(new Vector3(3, 0, 0));
        host.Drag(troop, host.WorldToScreen(new Vector3(3, 2, 0)), frames: 4);
        // Each frame: the press or drag first, then the hover; the pointer leaves the troop halfway.
        Assert.Equal(new[] { "down", "enter", "drag", "drag", "exit", "drag", "drag", "up" }, b.Troop.Calls);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_a_pointer_nothing_is_hovered_or_pressed_and_a_press_under_way_ends_outside()
    {
        var b = Make();
        using var host = b.Host;
        var at = host.WorldToScreen(new Vector3(3, 0, 0));
        host.PointerDown(at);
        Assert.Equal(new[] { "down", "enter" }, b.Troop.Calls);

        host.SetNoPointer(true);
        host.StepFrames(1);
        Assert.Equal(new[] { "down", "enter", "exit", "up" }, b.Troop.Calls);
        // Under the pointer's old place, but there is no pointer: no enter, however long.
        host.StepFrames(3);
        host.PointerUp();
        Assert.Equal(4, b.Troop.Calls.Count);

        // A button held when the pointer goes lets go without a click.
        int clicks = 0;
        b.Button.OnClick.AddListener(() => clicks++);
        host.SetNoPointer(false);
        host.PointerDown(b.Button.ScreenCenter);
        Assert.True(b.Button.IsPressed);
        host.SetNoPointer(true);
        host.StepFrames(1);
        Assert.False(b.Button.IsPressed);
        host.SetNoPointer(false);
        host.PointerUp();
        Assert.Equal(0, clicks);

        // With the pointer back, the troop under it is entered again.
        host.PointerMove(at);
        host.StepFrames(1);
        Assert.Equal("enter", b.Troop.Calls[^1]);
    }
}
