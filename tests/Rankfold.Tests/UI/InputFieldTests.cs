using System.Numerics;
using Rankfold.Engine;
using Rankfold.Tests.Engine;
using Rankfold.Tests.Text;
using static Rankfold.Tests.UI.UITestScene;

namespace Rankfold.Tests.UI;

public sealed class InputFieldTests
{
    private static readonly Vector2 Elsewhere = new(270, 100);

    private static HeadlessHost FieldScene(out InputField field, Action<InputField>? init = null, Action<GameObject>? more = null)
    {
        InputField? made = null;
        var host = TestScenes.Run(_ =>
        {
            var canvas = Canvas();
            made = Add<InputField>(canvas, "Seed", new Vector2(300, 60), init: f =>
            {
                f.Font = TestFonts.Mono;
                init?.Invoke(f);
            });
            more?.Invoke(canvas);
        });
        host.StepFrames(1);
        field = made!;
        return host;
    }

    [Fact]
    public void Click_type_erase_and_submit()
    {
        using var host = FieldScene(out var field, f => f.ContentType = ContentType.IntegerNumber);
        var changes = new List<string>();
        var submits = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSubmit.AddListener(submits.Add);

        host.Type("7");
        Assert.Equal("", field.Text); // not focused yet

        host.Click(field);
        Assert.True(field.IsFocused);
        host.Type("12a3");
        Assert.Equal("123", field.Text);
        host.PressKey(Key.Backspace);
        Assert.Equal("12", field.Text);

        host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["12"], submits);
        Assert.Equal(["123", "12"], changes);

        host.Type("9");
        host.PressKey(Key.Enter);
        Assert.Equal("12", field.Text);
        Assert.Single(submits);
    }

    [Theory]
    [InlineData(ContentType.Standard, 0, "ab-1 ?", "ab-1 ?")]
    [InlineData(ContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(ContentType.IntegerNumber, 0, "-4-2", "-42")]
    [InlineData(ContentType.IntegerNumber, 0, "x-1", "-1")]
    [InlineData(ContentType.IntegerNumber, 0, "1-", "1")]
    [InlineData(ContentType.IntegerNumber, 4, "-12345", "-123")]
    [InlineData(ContentType.Standard, 3, "a\u2605\u0001b", "a\u2605b")] // control characters are dropped
    public void Typed_text_keeps_only_what_the_content_type_and_limit_allow(ContentType type, int limit, string typed, string expected)
    {
        using var host = FieldScene(out var field, f =>
        {
            f.ContentType = type;
            f.CharacterLimit = limit;
        });
        host.Click(field);
        host.Type(typed);
        Assert.Equal(expected, field.Text);

        if (limit > 0)
        {
            host.Type("zz9"); // a full field takes no more
            Assert.Equal(expected, field.Text);
        }

        field.Text = typed; // set in code: filtered the same way
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_press_elsewhere_or_on_another_field_takes_the_focus_away()
    {
        InputField? other = null;
        using var host = FieldScene(out var field, more: canvas =>
            other = Add<InputField>(canvas, "Other", new Vector2(300, 60), new Vector2(0, -200), f => f.Font = TestFonts.Mono));

        host.Click(field);
        host.Tap(Elsewhere);
        Assert.False(field.IsFocused);

        host.Click(field);
        host.Click(field); // clicking a focused field keeps it focused
        Assert.True(field.IsFocused);
        host.PointerDown(field.ScreenCenter);
        host.Type("x"); // ... also while the pointer is down on it
        host.PointerUp();
        Assert.Equal("x", field.Text);
        host.Click(other!);
        Assert.False(field.IsFocused);
        Assert.True(other!.IsFocused);

        host.Type("ab");
        Assert.Equal("x", field.Text);
        Assert.Equal("ab", other.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_Enter_that_submits_a_field_does_not_also_press_a_button_with_that_shortcut(bool buttonFirst)
    {
        Button? button = null;
        void AddButton(GameObject canvas) =>
            button = Add<Button>(canvas, "Go", new Vector2(100, 60), new Vector2(0, 300), b => b.Shortcut = Key.Enter);
        InputField? field = null;
        using var host = TestScenes.Run(_ =>
        {
            var canvas = Canvas();
            if (buttonFirst) AddButton(canvas);
            field = Add<InputField>(canvas, "Seed", new Vector2(300, 60), init: f => f.Font = TestFonts.Mono);
            if (!buttonFirst) AddButton(canvas);
        });
        int clicks = 0, submits = 0;
        button!.OnClick.AddListener(() => clicks++);
        field!.OnSubmit.AddListener(_ => submits++);

        host.Click(field);
        host.PressKey(Key.Enter);
        Assert.Equal((1, 0), (submits, clicks));

        host.PressKey(Key.Enter);
        Assert.Equal((1, 1), (submits, clicks));
    }

    [Fact]
    public void The_placeholder_shows_dimmed_until_there_is_text_and_the_caret_only_while_focused()
    {
        using var host = FieldScene(out var field, f =>
        {
            f.Placeholder = "Seed";
            f.TextColor = Color.Black;
            f.PlaceholderColor = new Color(0, 0, 0, 0.4f);
            f.Color = Color.White;
        });
        int Carets() => host.DrawList.From(field).Count(c => c.Kind == DrawKind.Quad && c.Color == Color.Black);

        var placeholder = host.DrawList.TextsFrom(field).Single();
        Assert.Equal(("Seed", 0.4f), (placeholder.Text, placeholder.Color.A));
        Assert.Equal(0, Carets());

        host.Click(field);
        Assert.Equal(1, Carets());
        host.Type("42");
        var text = host.DrawList.TextsFrom(field).Single();
        Assert.Equal(("42", Color.Black), (text.Text, text.Color));
        var caret = host.DrawList.From(field).Single(c => c.Kind == DrawKind.Quad && c.Color == Color.Black);
        Assert.Equal(text.A.X + 64, caret.A.X, 3); // just after "42" (mono: 32 px a character)

        host.Tap(Elsewhere);
        Assert.Equal(0, Carets());
    }

    [Fact]
    public void Text_longer_than_the_box_shows_its_end()
    {
        using var host = FieldScene(out var field);
        host.Click(field);
        host.Type("abcdefghijklmnop"); // 16 × 32 px; the box has room for 300 − 2 × 16 − 3 px

        var shown = host.DrawList.TextsFrom(field).Single().Text!;
        Assert.Equal("ijklmnop", shown);
        Assert.Equal("abcdefghijklmnop", field.Text);
    }
}
