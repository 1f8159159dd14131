/*
 * Checks who gets a pointer press where a screen canvas, a world canvas and a collider overlap.
 * One scene is pressed three times: on the field, on the bare body, and on the field again once a
 * screen button covers it. The steps build on each other, because the second press also takes away
 * the focus that the last assertion needs gone.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Tests.Engine;
using Rankfold.Tests.Text;

namespace Rankfold.Tests.UI;

/// <summary>A field on a canvas in the world (a troop's level field) takes the pointer before the collider it lies on.</summary>
public sealed class WorldCanvasPointerTests
{
    private sealed class Presses : Component
    {
        /// <summary>
        /// Counts the presses that reach the body, so a press the field takes must leave it
        /// unchanged.
        /// </summary>
        public int Count;
        protected override void OnPointerDown() => Count++;
    }

    [Fact]
    public void A_world_canvas_field_takes_the_press_over_its_collider_and_a_screen_canvas_over_both_takes_it_first()
    {
        InputField? field = null;
        Presses? presses = null;
        Button? cover = null;
        using var host = TestScenes.Run(_ =>
        {
            var cam = new GameObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>(c => c.OrthographicSize = 5);

            var body = new GameObject("Body");
            body.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(4, 4));
            presses = body.AddComponent<Presses>();
            var canvas = new GameObject("World Canvas");
            canvas.Transform.SetParent(body.Transform);
            canvas.Transform.LocalPosition = new Vector3(1, 1, -0.1f);
            // At this scale the 80 × 50 field is 0.8 × 0.5 world units around (1, 1), well inside
            // the 4 × 4 body.
            canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
            canvas.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
            var box = new GameObject("Field");
            box.Transform.SetParent(canvas.Transform);
            field = box.AddComponent<InputField>(f => { f.Size = new Vector2(80, 50); f.Font = TestFonts.Mono; });

            var screen = UITestScene.Canvas("Screen");
            cover = UITestScene.Add<Button>(screen, "Cover", new Vector2(40, 40), at: new Vector2(0, -200));
        });
        host.StepFrames(1);

        host.Click(field!);
        host.StepFrames(1);
        Assert.True(field!.IsFocused);
        Assert.Equal(0, presses!.Count);

        // Beside the field, on the body.
        host.Tap(host.WorldToScreen(new Vector3(-1, -1, 0)));
        host.StepFrames(1);
        // The point (-1, -1) is on the body but outside the field, so the collider gets the press
        // and the field loses its focus.
        Assert.Equal(1, presses.Count);
        Assert.False(field.IsFocused);

        // A screen button over the field's place keeps it from the field.
        using (host.Enter()) cover!.Transform.Position = new Vector3(field.ScreenCenter.X - Screen.Width / 2f, Screen.Height / 2f - field.ScreenCenter.Y, 0);
        int clicks = 0;
        cover!.OnClick.AddListener(() => clicks++);
        // Aims at the field's place, where the button now lies, so the button's listener must
        // count the click.
        host.Click(field);
        host.StepFrames(1);
        Assert.Equal(1, clicks);
        Assert.False(field.IsFocused);
    }
}
