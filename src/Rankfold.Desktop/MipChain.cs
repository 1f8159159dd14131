namespace Rankfold.Desktop;

/// <summary>
/// The mipmap levels of an RGBA (or grey and alpha) picture worked out on the CPU, each level a 2 × 2 average of the one above (sizes
/// halved and rounded down, at least 1; a side of 1 is repeated), all levels one after another as the window
/// library uploads them. The average is the software GL's own: each row's pair halved rounding up, then the two
/// rows, so the levels and the picture drawn from them are the same as when the GL makes them, at a fraction of
/// its time (it took tens of milliseconds a picture, 0.3 s of the first frame).
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a full chain of a <paramref name="width"/> × <paramref name="height"/> picture has (down to 1 × 1).</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    /// <summary>The bytes of every level of <paramref name="rgba"/>, level 0 (the picture itself) first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, int channels = 4)
    {
        byte[] all = [];
        Build(rgba, width, height, ref all, channels);
        return all[..Size(width, height, channels)];
    }

    /// <summary>How many bytes a full chain of a <paramref name="width"/> × <paramref name="height"/> picture takes.</summary>
    public static int Size(int width, int height, int channels = 4)
    {
        long total = 0;
        for (int i = 0, w = width, h = height, levels = Levels(width, height); i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        return checked((int)total);
    }

    /// <summary>
    /// Like <see cref="Build(ReadOnlySpan{byte}, int, int, int)"/>, into <paramref name="all"/> (made larger when it is too
    /// small, so that one buffer serves picture after picture); the chain is its first <see cref="Size"/> bytes.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, ref byte[] all, int channels = 4)
    {
        int total = Size(width, height, channels);
        if (all.Length < total) all = new byte[total];
        Build(rgba, width, height, all.AsSpan(0, total), channels);
    }

    /// <summary>Like <see cref="Build(ReadOnlySpan{byte}, int, int, int)"/>, into <paramref name="all"/> (<see cref="Size"/> bytes or more).</summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> all, int channels)
    {
        int levels = Levels(width, height);
        rgba[..(width * height * channels)].CopyTo(all);
        int at = 0, sw = width, sh = height;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int to = at + sw * sh * channels;
            Halve(all.Slice(at, sw * sh * channels), sw, sh, all.Slice(to, dw * dh * channels), dw, dh, channels);
            at = to;
            sw = dw;
            sh = dh;
        }
    }


    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = (y0 * sw + x0) * channels, b = (y0 * sw + x1) * channels, c = (y1 * sw + x0) * channels, d = (y1 * sw + x1) * channels;
                int o = (y * dw + x) * channels;
                for (int k = 0; k < channels; k++)
                    dst[o + k] = (byte)((((src[a + k] + src[b + k] + 1) >> 1) + ((src[c + k] + src[d + k] + 1) >> 1) + 1) >> 1);
            }
        }
    }
}
