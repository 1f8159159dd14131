using System.Numerics;
using System.Runtime.InteropServices;
using Rankfold.Engine;

namespace Rankfold.Desktop;

/// <summary>
/// Textures the GL keeps in blue-green-red-alpha byte order. Handed their pixels in that order, the software GL
/// stores them so (the order it works in), and drawing them and drawing into them costs it less a pixel than the
/// red-first order the window library asks for; they look exactly the same, and read back (a screenshot, a
/// picture's pixels) in red-first order as before, the GL turning them round. The pixels are turned round on the
/// way in, a strip of rows at a time through a small buffer. The GL's own entry points are found once, with the
/// window open; where they are missing, or a picture stored so does not read back as it was given,
/// <see cref="Works"/> is false and textures are made through the window library as before.
/// </summary>
internal static unsafe class GlBgra
{
    private const uint Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const uint MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, Linear = 0x2601, LinearMipmapLinear = 0x2703, Repeat = 0x2901;
    // The most bytes turned round at a time (a strip of whole rows, at least one).
    private const int StripBytes = 256 * 1024;

    private static delegate* unmanaged<int, uint*, void> s_genTextures;
    private static delegate* unmanaged<uint, uint, void> s_bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> s_texParameteri;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texImage2D;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texSubImage2D;
    private static delegate* unmanaged<uint, int, uint, uint, void*, void> s_getTexImage;
    private static delegate* unmanaged<int, uint*, void> s_deleteTextures;
    private static bool s_started, s_works;
    private static byte[] s_strip = [];

    /// <summary>Whether textures are kept in blue-first order (found out the first time it is asked, with the window open).</summary>
    public static bool Works
    {
        get
        {
            if (!s_started)
            {
                s_started = true;
                s_works = Resolve() && ReadsBackAsGiven();
            }
            return s_works;
        }
    }

    /// <summary>
    /// A new texture with <paramref name="levels"/> levels (a chain as <see cref="MipChain"/> lays it out), its pixels
    /// given in red-first order; empty (for drawing into) when <paramref name="rgba"/> is empty. Its sampling starts
    /// as the window library's own textures do: nearest, repeated at the edges, trilinear with levels. 0 if it could not be made.
    /// </summary>
    public static uint Load(ReadOnlySpan<byte> rgba, int width, int height, int levels = 1)
    {
        if (!Works || width <= 0 || height <= 0 || levels < 1) return 0;
        uint id = 0;
        s_genTextures(1, &id);
        if (id == 0) return 0;
        s_bindTexture(Texture2D, id);
        int at = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            s_texImage2D(Texture2D, level, (int)Rgba8, w, h, 0, Bgra, UnsignedByte, null);
            if (rgba.IsEmpty) continue;
            int size = w * h * 4;
            if (at + size > rgba.Length) throw new ArgumentException($"The pixels hold fewer than {levels} levels of {width}×{height}.", nameof(rgba));
            Send(rgba.Slice(at, size), level, w, h);
            at += size;
        }
        s_texParameteri(Texture2D, WrapS, Repeat);
        s_texParameteri(Texture2D, WrapT, Repeat);
        s_texParameteri(Texture2D, MagFilter, levels > 1 ? Linear : Nearest);
        s_texParameteri(Texture2D, MinFilter, levels > 1 ? LinearMipmapLinear : Nearest);
        s_bindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Replaces the first level of texture <paramref name="id"/> (made by <see cref="Load"/>) with <paramref name="rgba"/>.</summary>
    public static void Update(uint id, ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (!Works || id == 0) return;
        s_bindTexture(Texture2D, id);
        Send(rgba[..(width * height * 4)], 0, width, height);
        s_bindTexture(Texture2D, 0);
    }

    // One level's pixels into the bound texture, turned round a strip of rows at a time.
    private static void Send(ReadOnlySpan<byte> rgba, int level, int width, int height)
    {
        int row = width * 4;
        int rows = Math.Clamp(StripBytes / row, 1, height);
        if (s_strip.Length < rows * row) s_strip = new byte[rows * row];
        fixed (byte* strip = s_strip)
        {
            for (int y = 0; y < height; y += rows)
            {
                int n = Math.Min(rows, height - y);
                SwapRedBlue(rgba.Slice(y * row, n * row), s_strip.AsSpan(0, n * row));
                s_texSubImage2D(Texture2D, level, 0, y, width, n, Bgra, UnsignedByte, strip);
            }
        }
    }

    /// <summary>
    /// Four-byte pixels with their first and third bytes swapped (red-first to blue-first and back), from
    /// <paramref name="from"/> into <paramref name="to"/> (which may be the same memory); a last partial pixel is copied as it is.
    /// </summary>
    public static void SwapRedBlue(ReadOnlySpan<byte> from, Span<byte> to)
    {
        if (to.Length < from.Length) throw new ArgumentException("The target is shorter than the pixels.", nameof(to));
        int whole = from.Length / 4;
        var src = MemoryMarshal.Cast<byte, uint>(from[..(whole * 4)]);
        var dst = MemoryMarshal.Cast<byte, uint>(to[..(whole * 4)]);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var keep = new Vector<uint>(0xFF00FF00u);
            var low = new Vector<uint>(0x000000FFu);
            for (int n = Vector<uint>.Count; i + n <= whole; i += n)
            {
                var p = new Vector<uint>(src.Slice(i, n));
                ((p & keep) | ((p & low) << 16) | ((p >> 16) & low)).CopyTo(dst.Slice(i, n));
            }
        }
        for (; i < whole; i++)
        {
            uint p = src[i];
            dst[i] = (p & 0xFF00FF00u) | ((p & 0xFFu) << 16) | ((p >> 16) & 0xFFu);
        }
        from[(whole * 4)..].CopyTo(to[(whole * 4)..]);
    }

    private static bool Resolve()
    {
        nint genTextures, bindTexture, texParameteri, texImage2D, texSubImage2D, getTexImage, deleteTextures;
        if (!GlLibrary.TryGet("glGenTextures", out genTextures)
            || !GlLibrary.TryGet("glBindTexture", out bindTexture)
            || !GlLibrary.TryGet("glTexParameteri", out texParameteri)
            || !GlLibrary.TryGet("glTexImage2D", out texImage2D)
            || !GlLibrary.TryGet("glTexSubImage2D", out texSubImage2D)
            || !GlLibrary.TryGet("glGetTexImage", out getTexImage)
            || !GlLibrary.TryGet("glDeleteTextures", out deleteTextures))
            return false;
        s_genTextures = (delegate* unmanaged<int, uint*, void>)genTextures;
        s_bindTexture = (delegate* unmanaged<uint, uint, void>)bindTexture;
        s_texParameteri = (delegate* unmanaged<uint, uint, int, void>)texParameteri;
        s_texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)texImage2D;
        s_texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)texSubImage2D;
        s_getTexImage = (delegate* unmanaged<uint, int, uint, uint, void*, void>)getTexImage;
        s_deleteTextures = (delegate* unmanaged<int, uint*, void>)deleteTextures;
        return true;
    }

    // A small picture stored blue-first must read back red-first exactly as it was given, or the order is not used.
    private static bool ReadsBackAsGiven()
    {
        ReadOnlySpan<byte> probe = [255, 0, 0, 255, /**/ 1, 2, 3, 4, /**/ 0, 0, 255, 128, /**/ 200, 100, 50, 0];
        s_works = true;
        uint id = Load(probe, 2, 2);
        s_works = false;
        if (id == 0) return false;
        var back = stackalloc byte[16];
        new Span<byte>(back, 16).Fill(0x5A);
        s_bindTexture(Texture2D, id);
        s_getTexImage(Texture2D, 0, Rgba, UnsignedByte, back);
        s_bindTexture(Texture2D, 0);
        s_deleteTextures(1, &id);
        bool same = probe.SequenceEqual(new ReadOnlySpan<byte>(back, 16));
        if (!same) EngineLog.Warning("The GL turned a blue-first picture round wrongly; textures are kept red-first.");
        return same;
    }
}
