/*
 * Drives a Label on a headless host and checks the commands it leaves in the draw list: text runs,
 * icon quads, colours, sizes and positions. Most tests build their scene through LabelScene, then
 * pick out the label's own commands with From or TextsFrom, which keep the list's drawing order.
 * Positions are in screen pixels with y running down, while the canvas has y running up, so
 * vertical offsets and turns change sign between setup and assertion. The later tests also step
 * frames or change properties after the first layout, to see when the label reacts.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Tests.Engine;
using Rankfold.Tests.Text;
using static Rankfold.Tests.UI.UITestScene;

namespace Rankfold.Tests.UI;

// Labels here are 300 × 200 canvas pixels in the middle of the screen: screen x 120..420, y 380..580.
public sealed class LabelTests
{
    /// <summary>
    /// The screen centre less half the label: 270 - 150 = 120 and 480 - 100 = 380. They are
    /// constants because attribute arguments such as InlineData accept nothing else.
    /// </summary>
    private const float Left = 120, Top = 380;

    /// <summary>
    /// Add sets the size before it calls init, and the font is set before the caller's init runs,
    /// so a test can override both. The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost LabelScene(out Label label, Action<Label> init, FontAsset? font = null)
    {
        // A lambda cannot capture an out parameter, so the label goes through a local first.
        Label? made = null;
        var host = TestScenes.Run(_ => made = Add<Label>(Canvas(), "Caption", new Vector2(300, 200), init: l =>
        {
            l.Font = font ?? TestFonts.Bundled;
            init(l);
        }));
        label = made!;
        return host;
    }

    [Fact]
    public void Colour_tags_colour_their_text_and_the_label_colours_the_rest()
    {
        var own = new Color(0.2f, 0.4f, 0.6f);
        using var host = LabelScene(out var label, l =>
        {
            l.Color = own;
            l.Text = "<color=red>Red</color> plain <color=#00FF0080>green</color>";
        });
        var texts = host.DrawList.TextsFrom(label);

        // Single demands that each coloured run is one command. Contains is used because a run may
        // carry the spaces around its word.
        Assert.Equal(Color.Red, texts.Single(t => t.Text!.Contains("Red")).Color);
        Assert.Equal(own, texts.Single(t => t.Text!.Contains("plain")).Color);
        // The tag's last byte is alpha: hex 80 is 128.
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), texts.Single(t => t.Text!.Contains("green")).Color);
        Assert.All(texts, t => Assert.Same(TestFonts.Bundled, t.Font));
    }

    [Fact]
    public void A_sprite_tag_draws_its_icon_as_a_textured_square_on_the_line()
    {
        var icon = new Sprite(new Texture(64, 32), rect: new RectF(16, 8, 16, 16)); // square, UVs 0.25..0.5 × 0.25..0.75
        var wide = new Sprite(new Texture(40, 20));
        using var host = LabelScene(out var label, l =>
        {
            l.FontSize = 40;
            l.Sprites.Add(icon);
            l.Sprites.Add(wide);
            l.Text = "<sprite=0> gold <sprite=1> <sprite=7>"; // 7: no such icon, nothing drawn
        });
        var quads = host.DrawList.From(label).Where(c => c.Kind == DrawKind.Quad).ToList();

        Assert.Equal(2, quads.Count);
        var square = quads[0];
        Assert.Same(icon.Texture, square.Texture);
        // The rectangle spans x 16 to 32 of 64 and y 8 to 24 of 32, which gives 0.25 to 0.5 and
        // 0.25 to 0.75.
        Assert.Equal((0.25f, 0.25f, 0.5f, 0.75f), (square.U0, square.V0, square.U1, square.V1));
        // A to B is the quad's top edge and A to D its left edge. Both equal the font size of 40,
        // not the 16 pixels of the sprite.
        Assert.Equal(40f, square.B.X - square.A.X, 3);
        Assert.Equal(40f, square.D.Y - square.A.Y, 3);
        // Single also requires that the space between the last two tags makes no text command.
        var text = host.DrawList.TextsFrom(label).Single();
        Assert.True(square.B.X <= text.A.X, "the icon comes before the word");

        var fitted = quads[1]; // 2 : 1, fitted into its square
        Assert.Same(wide.Texture, fitted.Texture);
        Assert.Equal(40f, fitted.B.X - fitted.A.X, 3);
        Assert.Equal(20f, fitted.D.Y - fitted.A.Y, 3);
    }

    /// <summary>
    /// The step is the line height times the spacing: at the default font size that is 32 × 1 = 32
    /// and 32 × 1.5 = 48. Both spellings of a break must give the same two lines.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo", 1f, 32f)]
    [InlineData("one<br>two", 1.5f, 48f)]
    public void A_line_break_puts_the_rest_on_the_next_line(string text, float spacing, float step)
    {
        using var host = LabelScene(out var label, l =>
        {
            l.Text = text;
            l.LineSpacing = spacing;
        });
        var texts = host.DrawList.TextsFrom(label);

        Assert.Equal(["one", "two"], texts.Select(t => t.Text));
        Assert.Equal(2, label.LineCount);
        Assert.Equal(step, texts[1].A.Y - texts[0].A.Y, 3);
    }

    /// <summary>
    /// The offsets are the free space, halved for the middle: 300 - 96 = 204 and 102 across, 200 -
    /// 32 = 168 and 84 down.
    /// </summary>
    [Theory]
    [InlineData(HAlign.Left, VAlign.Top, true, Left, Top)]
    [InlineData(HAlign.Center, VAlign.Middle, true, Left + 102, Top + 84)]
    [InlineData(HAlign.Right, VAlign.Bottom, true, Left + 204, Top + 168)]
    [InlineData(HAlign.Left, VAlign.Top, false, Left, Top)]
    [InlineData(HAlign.Center, VAlign.Middle, false, Left + 102, Top + 84)]
    [InlineData(HAlign.Right, VAlign.Bottom, false, Left + 204, Top + 168)]
    public void Text_is_aligned_in_the_rectangle_with_or_without_wrapping(HAlign h, VAlign v, bool wrap, float x, float y)
    {
        // In the mono font "abc" at 32 px is 96 px wide and 32 px tall.
        using var host = LabelScene(out var label, l =>
        {
            l.Text = "abc";
            l.HAlign = h;
            l.VAlign = v;
            l.Wrap = wrap;
        }, TestFonts.Mono);
        var text = host.DrawList.TextsFrom(label).Single();
        Assert.Equal(x, text.A.X, 3);
        Assert.Equal(y, text.A.Y, 3);
    }

    [Fact]
    public void Text_under_a_turned_and_scaled_parent_turns_and_grows_with_it()
    {
        // LabelScene puts its label straight on the canvas, so this test builds its own scene with
        // a panel in between.
        Label? made = null;
        using var host = TestScenes.Run(_ =>
        {
            var canvas = Canvas();
            var panel = new GameObject("Panel");
            panel.Transform.SetParent(canvas.Transform);
            panel.Transform.LocalEulerAngles = new Vector3(0, 0, 30); // counter-clockwise
            panel.Transform.LocalScale = new Vector3(2, 2, 1);
            made = Add<Label>(panel, "Caption", new Vector2(300, 100), init: l =>
            {
                l.Font = TestFonts.Mono;
                l.Text = "abc";
                l.HAlign = HAlign.Left;
                l.VAlign = VAlign.Top;
            });
        });
        var text = host.DrawList.TextsFrom(made!).Single();

        // Counter-clockwise is positive on the canvas but negative on a screen whose y runs down.
        // The default size of 32 doubles to 64 with the panel's scale.
        Assert.Equal(-30f, text.Rotation, 3);
        Assert.Equal(64f, text.FontSize, 3);
        // The top-left corner of the box, (-150, 50), turned and doubled, from the screen centre (y down).
        float a = 30 * Angles.Deg2Rad;
        // With a cosine of 0.866 and a sine of 0.5 this is about (-309.81, -63.40), so the text
        // starts near screen (-39.81, 543.40), left of the screen's edge.
        var corner = new Vector2(-150 * MathF.Cos(a) - 50 * MathF.Sin(a), -150 * MathF.Sin(a) + 50 * MathF.Cos(a)) * 2;
        Assert.True(Vector2.Distance(ScreenCentre + new Vector2(corner.X, -corner.Y), text.A) < 0.01f);
    }

    [Fact]
    public void Shadow_and_outline_are_copies_drawn_behind_and_bold_is_drawn_twice()
    {
        var shadow = new Color(0, 0, 0, 0.5f);
        var rim = new Color(0.1f, 0.1f, 0.3f);
        using var host = LabelScene(out var label, l =>
        {
            l.Text = "<b>Hi</b>";
            l.Color = Color.White;
            l.ShadowColor = shadow;
            l.ShadowOffset = new Vector2(3, -3);
            l.OutlineColor = rim;
            l.OutlineWidth = 2;
        });
        var texts = host.DrawList.TextsFrom(label);

        // Each copy is bold too: shadow, eight outline copies, the text itself.
        Assert.Equal(2 * (1 + 8 + 1), texts.Count);
        // The list order is the drawing order: entries 0 and 1 are the shadow, 2 to 17 the
        // outline, 18 and 19 the text.
        Assert.All(texts.Take(2), t => Assert.Equal(shadow, t.Color));
        Assert.All(texts.Skip(2).Take(16), t => Assert.Equal(rim, t.Color));
        var main = texts.Skip(18).ToList();
        Assert.All(main, t => Assert.Equal(Color.White, t.Color));
        // The shadow offset (3, -3) points down on the canvas, which is +3 in screen y.
        Assert.Equal(new Vector2(3, 3), texts[0].A - main[0].A);
        // Bold comes from the second copy, one pixel to the right of the first.
        Assert.Equal(new Vector2(1, 0), main[1].A - main[0].A);
        // The outline copies stand 2 px out, in eight different directions.
        var around = Enumerable.Range(0, 8).Select(k => texts[2 + 2 * k].A - main[0].A).ToList();
        // The step of two above takes the first copy of each bold pair. A diagonal copy at (2, 2)
        // would be 2.83 px out and fail here.
        Assert.All(around, d => Assert.Equal(2f, d.Length(), 3));
        // Rounding keeps float noise from making two copies in the same direction count as
        // different.
        Assert.Equal(8, around.Select(d => (MathF.Round(d.X, 2), MathF.Round(d.Y, 2))).Distinct().Count());
    }

    /// <summary>
    /// An expected size of -1 means that the exact size is not fixed and is checked by its bounds
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("Merge", 32f)]                                                     // fits as it is
    [InlineData("Merge two troops of one rank to make the next rank up", -1f)]     // shrinks to fit
    [InlineData("Merge two troops of one rank to make the next rank up, again and again and again, until the whole army is one", 20f)] // no smaller than the minimum
    public void Auto_size_shrinks_the_text_until_it_fits_but_not_below_the_minimum(string text, float expected)
    {
        using var host = LabelScene(out var label, l =>
        {
            l.Size = new Vector2(200, 70);
            l.Text = text;
            l.AutoSize = true;
            l.MinFontSize = 20;
        });

        float size = label.DrawnFontSize;
        if (expected > 0) Assert.Equal(expected, size);
        else
        {
            // The upper bound of 31 proves that the text shrank from the default 32.
            Assert.InRange(size, 20f, 31f);
            Assert.True(label.PreferredHeight <= 70);
            label.FontSize = size + 1; // one pixel larger would not have fitted
            label.AutoSize = false;
            // No frame is stepped after the two changes, so PreferredHeight has to answer for the
            // new font size at once.
            Assert.True(label.PreferredHeight > 70);
            return;
        }
        Assert.All(host.DrawList.TextsFrom(label), t => Assert.Equal(expected, t.FontSize));
    }

    [Fact]
    public void A_steady_label_is_not_laid_out_again_and_allocates_nothing()
    {
        var icon = MiddleSprite();
        using var host = LabelScene(out var label, l =>
        {
            l.Text = "<b>Rank</b> <color=yellow>up</color> <sprite=0> and a line that wraps onto the next";
            l.Sprites.Add(icon);
            l.ShadowColor = Color.Black;
            l.OutlineWidth = 1;
            l.AutoSize = true;
        });
        // Lets the first layout and other start-up work finish before anything is measured.
        host.StepFrames(30);
        var before = host.DrawList.TextsFrom(label).Select(t => t.Text).ToArray();

        // The host itself allocates a little each frame; compare with the same frames without the label. Anything
        // the label allocated per frame would come to far more than the slack over 30 frames.
        long withLabel = AllocatedOver(host, 30);
        label.Enabled = false;
        long without = AllocatedOver(host, 30);
        label.Enabled = true;
        host.StepFrames(1);
        // Only an excess fails, since the difference may well be negative. Even one 24-byte object
        // per frame would add 720 bytes over 30 frames.
        Assert.InRange(withLabel - without, long.MinValue, 256);

        var after = host.DrawList.TextsFrom(label).Select(t => t.Text).ToArray();
        Assert.Equal(before.Length, after.Length);
        // Same compares references, so equal text in newly built strings would fail. The labels'
        // strings must outlive the disabling as well.
        for (int i = 0; i < before.Length; i++) Assert.Same(before[i], after[i]);

        label.Text = "Rank up";
        host.StepFrames(1);
        // Shadow and outline copies come first in the list, so the last command is the text
        // itself.
        Assert.Equal("Rank up", string.Concat(host.DrawList.TextsFrom(label).TakeLast(1).Select(t => t.Text)));
    }

    /// <summary>
    /// Both measurements step the same live host, so its frames run on from one to the next.
    /// </summary>
    private static long AllocatedOver(HeadlessHost host, int frames)
    {
        return Allocation.LeastOf(3, () => host.StepFrames(frames));
    }

    [Fact]
    public void Without_any_font_labels_draw_nothing_and_one_warning_is_logged()
    {
        // LabelScene always supplies a font, so these labels are added directly and left without
        // one.
        Label? a = null, b = null;
        using var host = TestScenes.Run(_ =>
        {
            var canvas = Canvas();
            a = Add<Label>(canvas, "A", new Vector2(200, 50), init: l => l.Text = "one");
            b = Add<Label>(canvas, "B", new Vector2(200, 50), init: l => l.Text = "two");
        });
        Assert.Null(UIFont.Default); // each host starts without one
        host.StepFrames(5);

        Assert.Empty(host.DrawList.TextsFrom(a!));
        // Two labels over several frames must leave one warning between them; a warning from
        // anything else in the scene would fail this too.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);

        // One frame is enough for labels that began without a font to pick up the default, with no
        // change to the labels themselves.
        UIFont.Default = TestFonts.Bundled;
        host.StepFrames(1);
        Assert.Equal(["one"], host.DrawList.TextsFrom(a!).Select(t => t.Text));
        Assert.Equal(["two"], host.DrawList.TextsFrom(b!).Select(t => t.Text));
    }
}
