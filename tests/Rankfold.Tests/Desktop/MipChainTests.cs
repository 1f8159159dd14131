using Rankfold.Desktop;

namespace Rankfold.Tests.Desktop;

/// <summary>The mipmap levels the program works out itself in place of the GL's.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(64, 64, 7)]
    [InlineData(240, 166, 8)]
    [InlineData(540, 960, 10)]
    public void A_chain_runs_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        long bytes = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_as_the_software_gl_does_and_the_picture_comes_first()
    {
        // 3 × 2: one 1 × 1 level below it, from the left 2 × 2 (the odd column is left out, as the GL does).
        byte[] picture =
        [
            0, 10, 255, 0, /**/ 1, 11, 255, 255, /**/ 200, 200, 200, 200,
            0, 13, 0, 0, /**/ 0, 14, 0, 255, /**/ 200, 200, 200, 200,
        ];
        byte[] chain = MipChain.Build(picture, 3, 2);
        Assert.Equal(picture, chain[..picture.Length]);
        // Each row's pair halved rounding up, then the rows: (0+1)→1, (0+0)→0, (1+0)→1; a plain average rounds 0.25 to 0.
        Assert.Equal(new byte[] { 1, 13, 128, 128 }, chain[picture.Length..]);
    }

    [Fact]
    public void A_plain_picture_stays_plain_at_every_level()
    {
        byte[] picture = new byte[37 * 23 * 4];
        for (int i = 0; i < picture.Length; i += 4) { picture[i] = 30; picture[i + 1] = 140; picture[i + 2] = 250; picture[i + 3] = 77; }
        byte[] chain = MipChain.Build(picture, 37, 23);
        for (int i = 0; i < chain.Length; i += 4) Assert.Equal(new byte[] { 30, 140, 250, 77 }, chain[i..(i + 4)]);
    }
}
