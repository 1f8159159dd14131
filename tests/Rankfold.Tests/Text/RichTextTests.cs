/*
 * Pins down the small markup language that RichText.Parse turns into a flat list of styled spans,
 * and the colour text that RichColor.TryParse accepts. Many tests go through Describe, which
 * parses a string and writes its spans in a compact notation, so that a row holds markup and
 * expected result side by side. Others look at the span list itself, to check reuse of a caller's
 * list, font sizes and allocation. Text that is not a well-formed tag stays in as ordinary text
 * and does not fail the parse.
 */
using System.Globalization;
using Rankfold.Engine;

namespace Rankfold.Tests.Text;

public sealed class RichTextTests
{
    /// <summary>
    /// Spans written out compactly: "text" for text, [sprite N] for a sprite, / for a line break, each followed by
    /// its style in braces when it has one: colour as #RRGGBBAA, b for bold, 30px or 80% for size.
    /// </summary>
    private static string Describe(string markup)
        => string.Join(" ", RichText.Parse(markup).Select(s =>
        {
            string body = s.Kind switch
            {
                RichSpanKind.Text => $"\"{s.Text}\"",
                RichSpanKind.Sprite => $"[sprite {s.SpriteIndex}]",
                _ => "/",
            };
            // The order is fixed as colour, bold, pixels, percent; the expected strings rely on
            // it.
            var style = new List<string>();
            if (s.Color is { } c) style.Add(c.ToString());
            if (s.Bold) style.Add("b");
            // A size above zero is a fixed pixel size. The invariant culture keeps 12.5 from being
            // written 12,5 on a machine with other settings.
            if (s.Size > 0) style.Add(string.Create(CultureInfo.InvariantCulture, $"{s.Size}px"));
            // A scale of 1 is the plain case and is left out. A fixed size inside a percentage has
            // a scale of 1 too, which is why "<size=50%><size=40>" shows 40px alone.
            if (s.SizeScale != 1) style.Add(string.Create(CultureInfo.InvariantCulture, $"{s.SizeScale * 100:0.##}%"));
            return style.Count == 0 ? body : body + "{" + string.Join(",", style) + "}";
        }));

    /// <summary>
    /// Neighbouring text of equal style comes out as one span: once the stray close is dropped, "a"
    /// and "b" are joined into "ab".
    /// </summary>
    [Theory]
    [InlineData("plain words", "\"plain words\"")]
    [InlineData("", "")]
    [InlineData("a<color=red>b</color>c", "\"a\" \"b\"{#FF0000FF} \"c\"")]
    [InlineData("<color=#00FF00>g<color=#0000FF>b</color>g</color>w", "\"g\"{#00FF00FF} \"b\"{#0000FFFF} \"g\"{#00FF00FF} \"w\"")]
    [InlineData("<color=red><color=blue></color></color>x", "\"x\"")]
    [InlineData("a</color>b", "\"ab\"")]                                   // a close with nothing open is dropped
    [InlineData("<color=red>a</color></color>b", "\"a\"{#FF0000FF} \"b\"")]
    public void Colours_nest_and_closing_returns_to_the_one_before(string markup, string spans)
        => Assert.Equal(spans, Describe(markup));

    /// <summary>
    /// Three hex digits are doubled one by one, so F80 reads as FF8800, and alpha is FF unless
    /// eight digits give it. Names ignore case, and spaces or matching quotes around the value are
    /// passed over.
    /// </summary>
    [Theory]
    [InlineData("<color=#F80>x", "\"x\"{#FF8800FF}")]
    [InlineData("<color=#11223344>x", "\"x\"{#11223344}")]
    [InlineData("<color=#abcdef>x", "\"x\"{#ABCDEFFF}")]
    [InlineData("<color=\"orange\">x", "\"x\"{#FF8000FF}")]
    [InlineData("<color='Grey'>x", "\"x\"{#808080FF}")]
    [InlineData("<COLOR=Gray>x", "\"x\"{#808080FF}")]
    [InlineData("<color = yellow >x", "\"x\"{#FFFF00FF}")]
    [InlineData("<color=purple>x", "\"x\"{#A020F0FF}")]
    public void Colours_are_read_as_hex_or_by_name(string markup, string spans)
        => Assert.Equal(spans, Describe(markup));

    /// <summary>
    /// The whole input must come back as one text span, so a rejected tag may not split the text
    /// around it either. The sprite number 99999999999 lies beyond the range of an int.
    /// </summary>
    [Theory]
    [InlineData("a < b")]
    [InlineData("1 < 2 > 0")]          // a tag name follows '<' at once
    [InlineData("x<3")]
    [InlineData("<>")]
    [InlineData("<3 hearts>")]
    [InlineData("<unknown>x")]
    [InlineData("<color>x")]
    [InlineData("<color=>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=#GGHHII>x")]
    [InlineData("<color=pink>x")]
    [InlineData("<color=\"red>x")]
    [InlineData("<sprite=-1>")]
    [InlineData("<sprite=one>")]
    [InlineData("<sprite=99999999999>")]
    [InlineData("<sprite>")]
    [InlineData("<size=0>a")]
    [InlineData("<size=big>a")]
    [InlineData("<b=1>a")]
    [InlineData("</color=red>a")]
    public void Anything_not_a_well_formed_tag_of_ours_stays_as_typed(string markup)
        => Assert.Equal($"\"{markup}\"", Describe(markup));

    [Theory]
    [InlineData("a <b<b>c</b>", "\"a <b\" \"c\"{b}")]   // the first '<' is literal, the second opens a tag
    [InlineData("<b>a<\nb", "\"a<\"{b} /{b} \"b\"{b}")]   // a tag does not span lines
    public void A_broken_tag_does_not_swallow_a_good_one_after_it(string markup, string spans)
        => Assert.Equal(spans, Describe(markup));

    [Theory]
    [InlineData("Gold <sprite=3> x", "\"Gold \" [sprite 3] \" x\"")]
    [InlineData("<sprite=0><sprite=12>", "[sprite 0] [sprite 12]")]
    [InlineData("<sprite=\"7\">", "[sprite 7]")]
    [InlineData("<color=red><size=20><sprite=1>", "[sprite 1]{#FF0000FF,20px}")]
    public void Sprites_stand_alone_and_carry_the_style_around_them(string markup, string spans)
        => Assert.Equal(spans, Describe(markup));

    /// <summary>
    /// A carriage return with its newline counts as one break, while two newlines give two breaks
    /// with no empty text span between them.
    /// </summary>
    [Theory]
    [InlineData("a\nb", "\"a\" / \"b\"")]
    [InlineData("a\r\nb", "\"a\" / \"b\"")]
    [InlineData("a\rb", "\"a\" / \"b\"")]
    [InlineData("a<br>b", "\"a\" / \"b\"")]
    [InlineData("a<br/>b", "\"a\" / \"b\"")]
    [InlineData("a<BR />b", "\"a\" / \"b\"")]
    [InlineData("a\n\nb", "\"a\" / / \"b\"")]
    [InlineData("\n", "/")]
    [InlineData("<size=30>\n", "/{30px}")]            // a break keeps its size: it sets an empty line's height
    [InlineData("<b>a\nb</b>", "\"a\"{b} /{b} \"b\"{b}")]
    public void Line_breaks(string markup, string spans)
        => Assert.Equal(spans, Describe(markup));

    /// <summary>
    /// Closing one kind of style leaves the others on, even when the tags overlap. Percentages
    /// multiply as they nest: 50% of 50% is 25%, and 50% of a fixed 40 is a fixed 20.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>y", "\"x\"{b} \"y\"")]
    [InlineData("<b><b>x</b>y</b>z", "\"xy\"{b} \"z\"")]           // bold stays on until the last close
    [InlineData("a<b></b>b", "\"ab\"")]                            // empty tags leave one run
    [InlineData("<size=30>a</size>b", "\"a\"{30px} \"b\"")]
    [InlineData("<size=12px>a", "\"a\"{12px}")]
    [InlineData("<size=12.5>a", "\"a\"{12.5px}")]
    [InlineData("<size=80%>a", "\"a\"{80%}")]
    [InlineData("<size=50%><size=50%>a</size>b</size>c", "\"a\"{25%} \"b\"{50%} \"c\"")]
    [InlineData("<size=40><size=50%>a</size>b", "\"a\"{20px} \"b\"{40px}")]  // a percentage of a fixed size is fixed
    [InlineData("<size=50%><size=40>a</size>b", "\"a\"{40px} \"b\"{50%}")]
    [InlineData("<color=red><b>a</color>b", "\"a\"{#FF0000FF,b} \"b\"{b}")]
    public void Bold_and_size(string markup, string spans)
        => Assert.Equal(spans, Describe(markup));

    [Fact]
    public void Parsing_into_a_list_replaces_what_it_held()
    {
        var spans = new List<RichSpan>();
        RichText.Parse("one<br>two", spans);
        RichText.Parse("three", spans);
        // The first text gave three spans and this one gives one, so anything left over would make
        // Single fail.
        Assert.Equal("three", Assert.Single(spans).Text);
    }

    [Fact]
    public void A_span_resolves_its_font_size_against_the_label()
    {
        var spans = RichText.Parse("a<size=150%>b</size><size=9>c");
        Assert.Equal([20f, 30f, 9f], spans.Select(s => s.FontSize(20)));
    }

    [Theory]
    [InlineData("#FFF", 255, 255, 255, 255)]
    [InlineData("#000", 0, 0, 0, 255)]
    [InlineData("#1a2B3c", 0x1A, 0x2B, 0x3C, 255)]
    [InlineData("#01020304", 1, 2, 3, 4)]
    [InlineData(" #102030 ", 0x10, 0x20, 0x30, 255)]
    [InlineData("RED", 255, 0, 0, 255)]
    [InlineData("black", 0, 0, 0, 255)]
    public void Colours_parse(string text, int r, int g, int b, int a)
    {
        Assert.True(RichColor.TryParse(text, out var c));
        Assert.Equal(new RichColor((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// A '#' must be followed by three, six or eight hex digits. The two signed rows have six
    /// characters after it, so they fail on the sign and not on the length.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#1234")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("FF0000")]       // hex needs its '#'
    [InlineData("#-12345")]
    [InlineData("#+FFFFF")]
    [InlineData("reddish")]
    public void Non_colours_do_not_parse(string text)
        => Assert.False(RichColor.TryParse(text, out _));

    // The parser keeps its working state between parses: tags one text leaves open must not colour the next.
    [Theory]
    [InlineData("<color=red><b><size=30>open", "after", "\"after\"")]
    [InlineData("<size=50%>half<color=#00FF00>green", "x<color=blue>y</color>", "\"x\" \"y\"{#0000FFFF}")]
    [InlineData("a very long text that grows the buffer, and grows it again, and once more", "<b>b</b>", "\"b\"{b}")]
    public void A_parse_starts_clean_whatever_the_one_before_left_open(string before, string markup, string spans)
    {
        // The result is thrown away; this parse is only there to leave tags open or a grown buffer
        // behind.
        RichText.Parse(before);
        Assert.Equal(spans, Describe(markup));
    }

    [Fact]
    public void Parsing_a_changing_number_into_a_kept_list_makes_only_its_text()
    {
        var spans = new List<RichSpan>();
        var texts = new[] { "120", "<color=#FF0000>35</color>", "7 <b>crit</b>" };
        foreach (var t in texts) RichText.Parse(t, spans); // warm-up
        long plain = Allocation.LeastOf(3, () => { for (int i = 0; i < 1000; i++) RichText.Parse(texts[0], spans); });

        Assert.Equal(0, plain);                    // a plain text is its own span
        // The measured loop ran last, so the list holds the span of "120". Its text must be the
        // same string object, not an equal copy, since a copy would have to be allocated.
        Assert.Same(texts[0], spans[0].Text);
    }
}
