namespace Rankfold.Engine;

/// <summary>
/// A small, fast, seedable generator (xoshiro128**). The same seed gives the same numbers on every machine.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        ulong z = seed;
        _s0 = (uint)SplitMix(ref z);
        _s1 = (uint)SplitMix(ref z);
        _s2 = (uint)SplitMix(ref z);
        _s3 = (uint)SplitMix(ref z);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A uniform double in [0, 1), 1 excluded.</summary>
    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) * (1.0 / (1UL << 53));

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform int in [min, max), max excluded; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }
}

/// <summary>
/// Shortcuts to the host's random streams. <see cref="Main"/> drives everything that changes the game
/// (battles, tosses, prizes); <see cref="Cosmetic"/> is for looks only (coin scatter, sparkle) so that
/// eye candy never shifts a battle.
/// </summary>
public static class Rng
{
    public static RandomSource Main => Host.Require().Random;
    public static RandomSource Cosmetic => Host.Require().CosmeticRandom;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => Main.Value;

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Main.Range(min, max);

    /// <summary>A uniform int in [min, max), max excluded.</summary>
    public static int Range(int min, int max) => Main.Range(min, max);
}

/// <summary>Two-dimensional gradient (Perlin) noise with values in [0, 1], smooth and repeatable.</summary>
public static class Noise
{
    private static readonly byte[] Perm = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        var p = new byte[512];
        var src = new byte[256];
        for (int i = 0; i < 256; i++) src[i] = (byte)i;
        var rng = new RandomSource(0x5EED_0F_7A11UL);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (src[i], src[j]) = (src[j], src[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = src[i & 255];
        return p;
    }

    public static float Perlin(float x, float y)
    {
        int xi = (int)MathF.Floor(x);
        int yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        int xm = xi & 255, ym = yi & 255;
        float u = Fade(xf), v = Fade(yf);
        int aa = Perm[Perm[xm] + ym], ab = Perm[Perm[xm] + ym + 1];
        int ba = Perm[Perm[xm + 1] + ym], bb = Perm[Perm[xm + 1] + ym + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = Lerp(x1, x2, v); // about [-1, 1]
        return Math.Clamp(0.5f + 0.5f * n, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
