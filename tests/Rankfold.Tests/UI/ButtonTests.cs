using System.Numerics;
using Rankfold.Engine;
using Rankfold.Tests.Engine;
using static Rankfold.Tests.UI.UITestScene;

namespace Rankfold.Tests.UI;

public sealed class ButtonTests
{
    private sealed class WorldTarget : Component
    {
        public int Downs;
        protected override void OnPointerDown() => Downs++;
    }

    // A 100 × 100 button in the middle of the screen, over a 4 × 4 unit world collider (384 px across).
    private static HeadlessHost ButtonScene(out Button button, out WorldTarget world, Action<GameObject>? more = null)
    {
        Button? b = null;
        WorldTarget? w = null;
        var host = TestScenes.RunWithCamera(_ =>
        {
            var target = new GameObject("Board");
            target.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(4, 4));
            w = target.AddComponent<WorldTarget>();
            var canvas = Canvas();
            b = Add<Button>(canvas, "Play", new Vector2(100, 100));
            more?.Invoke(canvas);
        });
        host.StepFrames(1);
        button = b!;
        world = w!;
        return host;
    }

    private static Vector2 Beside => ScreenCentre + new Vector2(150, 0); // on the collider, off the button

    [Fact]
    public void A_tap_clicks_once_and_the_button_shrinks_only_while_held()
    {
        using var host = ButtonScene(out var button, out _);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.PointerDown(button.ScreenCenter);
        host.StepFrames(3);
        Assert.Equal(0, clicks);
        Assert.True(button.IsPressed);
        Assert.Equal(new Vector3(Button.PressedScale), button.Transform.LocalScale);

        host.PointerUp();
        Assert.Equal(1, clicks);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        host.StepFrames(5);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]   // pressed on it, let go elsewhere: cancelled
    [InlineData(false, true, 0)]   // pressed elsewhere, let go on it
    public void A_click_needs_both_the_press_and_the_release_on_the_button(bool pressOn, bool releaseOn, int expected)
    {
        using var host = ButtonScene(out var button, out _);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.PointerDown(pressOn ? button.ScreenCenter : Beside);
        host.PointerMove(releaseOn ? button.ScreenCenter : Beside);
        host.StepFrames(1);
        host.PointerUp();

        Assert.Equal(expected, clicks);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    public enum Front { Nothing, Image, ImageWithoutRaycast, Label }

    [Theory]
    [InlineData(Front.Nothing, 1)]
    [InlineData(Front.Image, 0)]
    [InlineData(Front.ImageWithoutRaycast, 1)]
    [InlineData(Front.Label, 1)]   // labels let the pointer through unless told otherwise
    public void An_element_in_front_blocks_the_button_and_the_world_behind_it(Front front, int expectedClicks)
    {
        using var host = ButtonScene(out var button, out var world, canvas =>
        {
            // A later sibling lies on top of the button.
            switch (front)
            {
                case Front.Image: Add<Image>(canvas, "Cover", new Vector2(120, 120)); break;
                case Front.ImageWithoutRaycast: Add<Image>(canvas, "Cover", new Vector2(120, 120), init: i => i.RaycastTarget = false); break;
                case Front.Label: Add<Label>(canvas, "Caption", new Vector2(120, 120)); break;
            }
        });
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Click(button);
        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(0, world.Downs);

        host.Tap(Beside);
        Assert.Equal(1, world.Downs);
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_still_blocks_the_world_and_draws_dimmed()
    {
        using var host = ButtonScene(out var button, out var world);
        button.Color = new Color(0.2f, 0.6f, 1f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.StepFrames(1);
        var lit = host.DrawList.From(button).Single().Color;

        button.Interactable = false;
        host.PointerDown(button.ScreenCenter);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        host.PointerUp();
        var dim = host.DrawList.From(button).Single().Color;

        Assert.Equal(0, clicks);
        Assert.Equal(0, world.Downs);
        Assert.True(dim.R < lit.R && dim.G < lit.G && dim.B < lit.B);
    }

    public enum ShortcutCase { Ready, NotInteractable, Inactive, FieldFocused }

    [Theory]
    [InlineData(ShortcutCase.Ready, 1)]
    [InlineData(ShortcutCase.NotInteractable, 0)]
    [InlineData(ShortcutCase.Inactive, 0)]
    [InlineData(ShortcutCase.FieldFocused, 0)]   // the key is being typed into the field
    public void The_shortcut_key_clicks_once_per_press_when_the_button_is_usable(ShortcutCase state, int expected)
    {
        InputField? field = null;
        using var host = ButtonScene(out var button, out _, canvas =>
            field = Add<InputField>(canvas, "Name", new Vector2(200, 60), new Vector2(0, -300)));
        button.Shortcut = Key.Space;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (state)
        {
            case ShortcutCase.NotInteractable: button.Interactable = false; break;
            case ShortcutCase.Inactive: button.GameObject.SetActive(false); break;
            case ShortcutCase.FieldFocused: host.Click(field!); Assert.True(field!.IsFocused); break;
        }

        host.KeyDown(Key.Space);
        host.StepFrames(10); // held: no repeats
        host.KeyUp(Key.Space);

        Assert.Equal(expected, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_key_press_does_not_also_click_the_button_that_the_click_shows(bool shownButtonFirst)
    {
        Button? next = null, start = null;
        using var host = TestScenes.Run(_ =>
        {
            var canvas = Canvas();
            // Creation order decides which of the two updates first.
            if (shownButtonFirst) start = Add<Button>(canvas, "Start", new Vector2(100, 100), new Vector2(0, -200));
            next = Add<Button>(canvas, "Next", new Vector2(100, 100));
            start ??= Add<Button>(canvas, "Start", new Vector2(100, 100), new Vector2(0, -200));
        });
        host.StepFrames(1);
        var clicks = new List<string>();
        next!.Shortcut = start!.Shortcut = Key.Enter;
        start.GameObject.SetActive(false);
        next.OnClick.AddListener(() => { clicks.Add("next"); next.GameObject.SetActive(false); start.GameObject.SetActive(true); });
        start.OnClick.AddListener(() => clicks.Add("start"));

        host.PressKey(Key.Enter);
        Assert.Equal(["next"], clicks);

        host.PressKey(Key.Enter);
        Assert.Equal(["next", "start"], clicks);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_next_listener_still_runs()
    {
        using var host = ButtonScene(out var button, out _);
        int later = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("no gold"));
        button.OnClick.AddListener(() => later++);

        host.Click(button);

        Assert.Equal(1, later);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("no gold", error.Message);
        Assert.Contains("'Play'", error.Message);
    }

    [Fact]
    public void Listeners_run_in_order_and_changes_made_while_invoking_apply_from_the_next_invoke()
    {
        var calls = new List<string>();
        var e = new UIEvent();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        Action? once = null;
        once = () => { calls.Add("once"); e.RemoveListener(once!); e.AddListener(b); };
        e.AddListener(a);
        e.AddListener(once);
        e.AddListener(a);

        e.Invoke();
        Assert.Equal(["a", "once", "a"], calls);

        calls.Clear();
        e.RemoveListener(a); // the last one added
        e.Invoke();
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        e.RemoveListener(() => calls.Add("never added"));
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Empty(calls);
    }

    // Keys reach the buttons of the canvas on top; a shown canvas that blocks shortcuts keeps them from those below.
    [Theory]
    [InlineData(10, true, false, 0)]   // a blocking canvas over the button's: the key does nothing
    [InlineData(10, false, false, 1)]  // an ordinary canvas over it: keys still work
    [InlineData(-10, true, false, 1)]  // a blocking canvas drawn under the button's: keys still work
    [InlineData(10, true, true, 1)]    // the blocking canvas is hidden: keys work again
    public void A_canvas_that_blocks_shortcuts_keeps_the_keys_from_the_buttons_under_it(int overOrder, bool blocks, bool hideIt, int expected)
    {
        GameObject? over = null;
        using var host = ButtonScene(out var button, out _, _ =>
        {
            over = new GameObject("Over");
            over.AddComponent<Canvas>(c => { c.SortOrder = overOrder; c.BlocksShortcuts = blocks; });
        });
        button.Shortcut = Key.Space;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        if (hideIt) over!.SetActive(false);
        host.StepFrames(1);
        host.PressKey(Key.Space);
        Assert.Equal(expected, clicks);
    }
}
