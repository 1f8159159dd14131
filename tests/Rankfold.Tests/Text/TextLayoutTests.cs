using System.Globalization;
using Rankfold.Engine;

namespace Rankfold.Tests.Text;

// In the mono test font at size 10 every character is 10 px wide and a space 5 px; a line is 10 px tall and its
// baseline 8 px down (ascender 800 of 1000 units).
public sealed class TextLayoutTests
{
    private static TextLayout Lay(string text, float boxWidth = 0, float boxHeight = 0, HAlign h = HAlign.Left,
                                  VAlign v = VAlign.Top, float lineSpacing = 1, float size = 10)
    {
        var layout = new TextLayout();
        Assert.True(layout.Update(text, TestFonts.Mono, size, boxWidth, boxHeight, h, v, lineSpacing));
        return layout;
    }

    /// <summary>The text of each line (items joined), lines told apart by their top at 10 px steps, joined by '|'.</summary>
    private static string Lines(TextLayout layout)
    {
        var lines = new string[layout.LineCount];
        Array.Fill(lines, "");
        foreach (var item in layout.Items)
            lines[(int)MathF.Round(item.Y / 10)] += item.IsSprite ? $"[{item.SpriteIndex}]" : item.Text;
        return string.Join("|", lines);
    }

    private static string Xs(TextLayout layout)
        => string.Join(",", layout.Items.ToArray().Select(i => i.X.ToString(CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData("aaa bbb ccc", 75, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 65, "aaa bbb|ccc")]        // an exact fit stays on the line
    [InlineData("aaa bbb ccc", 64.9f, "aaa|bbb|ccc")]
    [InlineData("aaa bbb ccc", 0, "aaa bbb ccc")]         // no box, no wrapping
    [InlineData("aaa bbb ccc", -1, "aaa bbb ccc")]
    [InlineData("aaa     bbb", 30, "aaa|bbb")]            // the spaces at a wrap are dropped
    [InlineData("aaa <color=red>bbb</color> ccc", 70, "aaa bbb|ccc")]
    [InlineData("abcdefgh", 30, "abc|def|gh")]            // a word wider than the box breaks between characters
    [InlineData("ab abcdefgh", 30, "ab|abc|def|gh")]      // ... after moving to a line of its own
    [InlineData("aaaa b", 30, "aaa|a b")]                 // the broken word's tail shares a line with the next
    [InlineData("x", 5, "x")]                             // one character wider than the box still shows
    [InlineData("a\nb", 0, "a|b")]
    [InlineData("a\n\nb", 100, "a||b")]
    [InlineData("ab\n", 100, "ab|")]
    [InlineData("aa bb<br>cc dd", 50, "aa bb|cc dd")]
    [InlineData("a<sprite=4>b c", 35, "a[4]b|c")]         // a sprite is part of its word
    public void Lines_wrap_at_spaces_and_hard_breaks(string text, float boxWidth, string lines)
    {
        var layout = Lay(text, boxWidth);
        Assert.Equal(lines, Lines(layout));
        Assert.Equal(lines.Split('|').Length, layout.LineCount);
        Assert.Equal(10f * layout.LineCount, layout.Height);
    }

    [Theory]
    [InlineData("aaa bbb ccc", 75, 65)]   // the widest line, without the space where it wrapped
    [InlineData("ab\nabcd", 0, 40)]
    [InlineData("ab ", 0, 25)]            // a space at the very end still takes its room
    public void Width_is_the_widest_line(string text, float boxWidth, float width)
        => Assert.Equal(width, Lay(text, boxWidth).Width);

    [Theory]
    [InlineData("abcd\nab", HAlign.Left, 100, "0,0")]
    [InlineData("abcd\nab", HAlign.Center, 100, "30,40")]
    [InlineData("abcd\nab", HAlign.Right, 100, "60,80")]
    [InlineData("abcd\nab", HAlign.Center, 0, "0,10")]    // no box: lines align within the block
    [InlineData("abcd\nab", HAlign.Right, 0, "0,20")]
    [InlineData("aaa bbb", HAlign.Center, 50, "10,10")]   // a wrapped line is centred without its trailing space
    [InlineData("aaa bbb", HAlign.Right, 50, "20,20")]
    public void Horizontal_alignment_places_each_line(string text, HAlign h, float boxWidth, string xs)
        => Assert.Equal(xs, Xs(Lay(text, boxWidth, h: h)));

    [Theory]
    [InlineData(VAlign.Top, 100, 1, 0, 10, 20)]
    [InlineData(VAlign.Middle, 100, 1, 40, 50, 20)]
    [InlineData(VAlign.Bottom, 100, 1, 80, 90, 20)]
    [InlineData(VAlign.Middle, 0, 1, 0, 10, 20)]          // no box height: the block's own
    [InlineData(VAlign.Top, 100, 1.5f, 0, 15, 25)]        // spacing steps lines apart, not past the last one
    [InlineData(VAlign.Middle, 100, 1.5f, 37.5f, 52.5f, 25)]
    [InlineData(VAlign.Bottom, 10, 1, -10, 0, 20)]        // taller than the box: it rises out of the top
    public void Vertical_alignment_and_line_spacing(VAlign v, float boxHeight, float spacing, float firstY, float secondY, float height)
    {
        var layout = Lay("ab\ncd", boxHeight: boxHeight, v: v, lineSpacing: spacing);
        Assert.Equal([firstY, secondY], layout.Items.ToArray().Select(i => i.Y));
        Assert.Equal(height, layout.Height);
    }

    [Fact]
    public void An_inline_sprite_is_a_square_of_the_font_size_with_a_gap_each_side()
    {
        var layout = Lay("a<sprite=2>b");
        var items = layout.Items.ToArray();
        Assert.Equal(3, items.Length);
        Assert.Equal(new LaidOutItem("", 11, 0, 10, 10, null, false, 2), items[1]);
        Assert.Equal(22, items[2].X);
        Assert.Equal(32, layout.Width);
        Assert.Equal(-1, items[0].SpriteIndex);
    }

    [Fact]
    public void A_larger_sprite_makes_its_line_taller_and_text_keeps_to_the_baseline()
    {
        var layout = new TextLayout { SpriteScale = 2, SpriteGap = 0 };
        layout.Update("a<sprite=0>", TestFonts.Mono, 10, 0, 0, HAlign.Left, VAlign.Top, 1);
        var items = layout.Items.ToArray();
        Assert.Equal(20, layout.Height);
        Assert.Equal((8f, 10f), (items[0].Y, items[0].Width));        // baseline at 16, text rises 8 above it
        Assert.Equal((10f, 0f, 20f), (items[1].X, items[1].Y, items[1].Width));
    }

    [Theory]
    [InlineData("<color=red>a</color> <color=red>b</color>", "a b@0")]   // a space of the label's colour joins the run
    [InlineData("a<color=red>b</color>c", "a@0 b@10 c@20")]
    [InlineData("<b>ab</b>cd", "ab@0 cd@20")]
    [InlineData("ab <size=20>cd</size>", "ab @0 cd@25")]
    [InlineData("a<b></b>b", "ab@0")]
    [InlineData("ab<sprite=1>cd", "ab@0 [1]@21 cd@32")]
    [InlineData(" <color=red>ab</color>", " ab@0")]                    // leading spaces take the colour of the run they lead
    public void Neighbours_of_one_style_are_drawn_as_one_run(string text, string items)
    {
        var laid = Lay(text).Items.ToArray();
        Assert.Equal(items, string.Join(" ", laid.Select(i =>
            (i.IsSprite ? $"[{i.SpriteIndex}]" : i.Text) + "@" + i.X.ToString(CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Mixed_sizes_share_a_baseline()
    {
        var items = Lay("a<size=20>B</size>").Items.ToArray();
        Assert.Equal(new LaidOutItem("a", 0, 8, 10, 10, null, false, -1), items[0]);
        Assert.Equal(new LaidOutItem("B", 10, 0, 20, 20, null, false, -1), items[1]);
    }

    [Theory]
    [InlineData("a\n<size=30>\n</size>b", 50, 40)]    // the empty line takes the size at its break
    [InlineData("a<size=30>\n", 40, 0)]                // a last empty line takes the size of the break before it
    public void Line_heights_follow_the_size_in_effect(string text, float height, float lastItemY)
    {
        var layout = Lay(text);
        Assert.Equal(height, layout.Height);
        Assert.Equal(lastItemY, layout.Items[^1].Y);
    }

    [Fact]
    public void Percent_sizes_scale_the_label_size()
    {
        var item = Assert.Single(Lay("<size=50%>ab", size: 20).Items.ToArray());
        Assert.Equal((10f, 20f), (item.FontSize, item.Width));
    }

    [Fact]
    public void Styles_reach_the_items()
    {
        var items = Lay("<b><color=#123>x</color></b>y <color=red>a</color> <color=red>b</color>").Items.ToArray();
        Assert.Equal(3, items.Length);
        Assert.Equal((new RichColor(0x11, 0x22, 0x33), true), (items[0].Color, items[0].Bold));
        Assert.Equal(("y ", (RichColor?)null, false), (items[1].Text, items[1].Color, items[1].Bold));
        Assert.Equal(("a b", RichColor.Red, false), (items[2].Text, items[2].Color, items[2].Bold));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<b></b>")]
    public void Nothing_to_show_lays_out_nothing(string text)
    {
        var layout = Lay(text, 100, 100, HAlign.Center, VAlign.Middle);
        Assert.Equal((0, 0f, 0f), (layout.LineCount, layout.Width, layout.Height));
        Assert.True(layout.Items.IsEmpty);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("font")]
    [InlineData("size")]
    [InlineData("width")]
    [InlineData("height")]
    [InlineData("h")]
    [InlineData("v")]
    [InlineData("spacing")]
    [InlineData("sprite scale")]
    [InlineData("none")]
    public void Update_lays_out_again_only_when_an_input_changed(string change)
    {
        var layout = new TextLayout();
        var font = TestFonts.Mono;
        layout.Update("ab cd<sprite=1>", font, 10, 30, 40, HAlign.Left, VAlign.Top, 1);
        var before = layout.Items.ToArray();

        string text = new("ab cd<sprite=1>".AsSpan()); // equal, not the same instance
        var otherFont = change == "font" ? FontAsset.FromTtf(TestFonts.Build([('a', 500)]), "other") : font;
        if (change == "sprite scale") layout.SpriteScale = 1.5f;
        bool relaid = layout.Update(change == "text" ? "ab ce<sprite=1>" : text, otherFont,
            change == "size" ? 11 : 10, change == "width" ? 31 : 30, change == "height" ? 41 : 40,
            change == "h" ? HAlign.Right : HAlign.Left, change == "v" ? VAlign.Bottom : VAlign.Top,
            change == "spacing" ? 1.2f : 1);

        Assert.Equal(change != "none", relaid);
        if (change == "none")
        {
            var after = layout.Items.ToArray();
            Assert.Equal(before, after);
            Assert.All(before.Zip(after), p => Assert.Same(p.First.Text, p.Second.Text));
        }
    }

    [Fact]
    public void An_unchanged_update_allocates_nothing()
    {
        var layout = new TextLayout();
        string text = "<color=red>Merge</color> three <sprite=0> to rank up!\nGo";
        var font = TestFonts.Mono;
        layout.Update(text, font, 10, 80, 100, HAlign.Center, VAlign.Middle, 1.2f);
        layout.Update(text, font, 10, 80, 100, HAlign.Center, VAlign.Middle, 1.2f);

        float sum = 0;
        long allocated = Allocation.LeastOf(3, () =>
        {
            for (int i = 0; i < 100; i++)
            {
                layout.Update(text, font, 10, 80, 100, HAlign.Center, VAlign.Middle, 1.2f);
                foreach (ref readonly var item in layout.Items) sum += item.X;
            }
        });
        Assert.Equal(0, allocated);
        Assert.True(sum > 0);
    }

    [Fact]
    public void With_the_bundled_font_a_run_is_as_wide_as_the_font_measures_it_and_wrapping_keeps_every_word()
    {
        var font = TestFonts.Bundled;
        const string text = "Merge three of a kind to rank them up";
        var layout = new TextLayout();

        layout.Update(text, font, 24, 0, 0, HAlign.Left, VAlign.Top, 1);
        var one = Assert.Single(layout.Items.ToArray());
        Assert.Equal(font.Measure(text, 24), one.Width, 3);

        layout.Update(text, font, 24, 150, 0, HAlign.Left, VAlign.Top, 1);
        var lines = layout.Items.ToArray();
        Assert.True(layout.LineCount > 1);
        Assert.All(lines, i => Assert.True(i.Width <= 150, $"'{i.Text}' is {i.Width} px"));
        Assert.All(lines, i => Assert.Equal(font.Measure(i.Text, 24), i.Width, 3));
        Assert.Equal(text, string.Join(" ", lines.Select(i => i.Text)));
        Assert.Equal(24f * layout.LineCount, layout.Height);
    }

    [Fact]
    public void Laying_out_a_changing_number_again_and_again_allocates_nothing()
    {
        // A hit number's label: its text changes between a few ready-made amounts, each change a new layout.
        var layout = new TextLayout();
        var amounts = new[] { "12", "7", "1250", "<color=red>99</color>" };
        foreach (var a in amounts) layout.Update(a, TestFonts.Mono, 10, 0, 0, HAlign.Center, VAlign.Middle, 1);
        long allocated = Allocation.LeastOf(3, () =>
        {
            // 999 changes end on amounts[2], so the next round's first update is a change too.
            for (int i = 0; i < 999; i++)
                Assert.True(layout.Update(amounts[i % 3], TestFonts.Mono, 10, 0, 0, HAlign.Center, VAlign.Middle, 1));
        });

        Assert.Equal(0, allocated);
        Assert.Equal(amounts[998 % 3], Lines(layout));
    }
}
