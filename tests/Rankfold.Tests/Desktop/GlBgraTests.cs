/*
 * Checks GlBgra.SwapRedBlue on pixels of four bytes, both from one buffer to another and in place.
 * Lengths around the vector steps exercise the wide path as well as the remainder, and fixed bytes
 * check the bounds of the target.
 */
using Rankfold.Desktop;

namespace Rankfold.Tests.Desktop;

/// <summary>Pixels turned round between the red-first order of the game's pictures and the blue-first order the GL keeps.</summary>
public sealed class GlBgraTests
{
    // Byte counts around the vector width (4 to 16 pixels a step) and its tail, and a last partial pixel.
    public static TheoryData<int> Lengths => new() { 0, 3, 4, 8, 60, 64, 68, 124, 128, 132, 4 * 1027, 4 * 1027 + 2 };

    private static byte[] Pixels(int length)
    {
        // Seeding with the length gives the same bytes on every run, so a failing length can be
        // repeated.
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Red_and_blue_change_places_and_green_and_alpha_stay(int length)
    {
        byte[] from = Pixels(length), to = new byte[length];
        GlBgra.SwapRedBlue(from, to);
        for (int i = 0; i + 4 <= length; i += 4)
        {
            Assert.Equal(from[i + 2], to[i]);
            Assert.Equal(from[i + 1], to[i + 1]);
            Assert.Equal(from[i], to[i + 2]);
            Assert.Equal(from[i + 3], to[i + 3]);
        }
        // Bytes after the last whole pixel are copied unswapped: of 4110 bytes, 4108 form pixels
        // and the last two must arrive as they were.
        int whole = length / 4 * 4;
        Assert.Equal(from[whole..], to[whole..]);
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Turning_round_in_place_twice_gives_the_picture_back(int length)
    {
        byte[] original = Pixels(length), pixels = (byte[])original.Clone();
        GlBgra.SwapRedBlue(pixels, pixels);
        // Below four bytes there is no whole pixel, so one pass changes nothing.
        if (length >= 4) Assert.NotEqual(original, pixels);
        GlBgra.SwapRedBlue(pixels, pixels);
        Assert.Equal(original, pixels);
    }

    [Fact]
    public void Only_the_pixels_are_written_and_a_short_target_is_refused()
    {
        byte[] from = [10, 20, 30, 40, 50, 60, 70, 80];
        byte[] to = [1, 1, 1, 1, 1, 1, 1, 1, 9, 9];
        GlBgra.SwapRedBlue(from, to);
        // The target may be longer than the source, and its trailing 9, 9 must survive.
        Assert.Equal(new byte[] { 30, 20, 10, 40, 70, 60, 50, 80, 9, 9 }, to);
        Assert.Throws<ArgumentException>(() => GlBgra.SwapRedBlue(from, new byte[7]));
    }
}
