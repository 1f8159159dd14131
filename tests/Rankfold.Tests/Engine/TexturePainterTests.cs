using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

public sealed class TexturePainterTests
{
    // Origins with a fraction in them: 1.11 + 4.5 and (1.11 + 9) − 4.5 round to neighbouring floats, which is how
    // a pill on an odd spot of a texture used to bring down the painter.
    private static readonly RectF Across = new(4, 1.11f, 20, 9);
    private static readonly RectF Upright = new(1.11f, 4, 9, 20);

    public static TheoryData<string, RectF, float, int, int, float, int, int> Corners => new()
    {
        // case, rectangle, radius, a pixel in a corner and its expected cover, a pixel in the middle of an end
        { "square corners", Across, 0f, 4, 2, 1f, 4, 5 },
        { "negative radius as square", Across, -3f, 4, 2, 1f, 4, 5 },
        { "pill lying, radius half the height", Across, 4.5f, 4, 2, 0f, 4, 5 },
        { "pill standing, radius half the width", Upright, 4.5f, 2, 4, 0f, 5, 4 },
        { "radius past half, held at half", Across, 6f, 4, 2, 0f, 4, 5 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_rounded_rectangle_paints_its_corners_by_the_radius(string name, RectF r, float radius, int cornerX, int cornerY, float cornerCover, int endX, int endY)
    {
        var tex = new Texture(32, 32, name);
        new TexturePainter(tex).RoundedRect(r, radius, Color.White);

        Assert.Equal(cornerCover, tex.GetPixel(cornerX, cornerY).A, 2);
        Assert.Equal(1f, tex.GetPixel(endX, endY).A, 2);
        Assert.Equal(1f, tex.GetPixel((int)r.Center.X, (int)r.Center.Y).A, 2);
        // Nothing outside the rectangle.
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
                if (x + 1 <= r.X || x >= r.Right || y + 1 <= r.Y || y >= r.Bottom)
                    Assert.Equal(0f, tex.GetPixel(x, y).A);
    }

    [Theory]
    [InlineData(6f, 4.5f)]
    [InlineData(100f, 4.5f)]
    [InlineData(-1f, 0f)]
    public void A_radius_out_of_range_paints_as_the_nearest_allowed_one(float asked, float held)
    {
        var a = new Texture(32, 32);
        var b = new Texture(32, 32);
        new TexturePainter(a).RoundedRect(Across, asked, Color.White);
        new TexturePainter(b).RoundedRect(Across, held, Color.White);
        Assert.Equal(b.Pixels, a.Pixels);
    }

    [Fact]
    public void A_pill_is_round_at_both_ends_and_symmetric()
    {
        var tex = new Texture(40, 16);
        var r = new RectF(2, 3, 36, 10);
        new TexturePainter(tex).RoundedRect(r, 5, Color.White);
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
                Assert.Equal(tex.GetPixel(x, y).A, tex.GetPixel(39 - x, y).A, 3);
        Assert.Equal(0f, tex.GetPixel(2, 3).A);  // the corners are cut away
        Assert.Equal(1f, tex.GetPixel(2, 7).A, 2); // the ends reach the sides
    }
}
