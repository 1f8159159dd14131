using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A picture in memory (RGBA, 8 bits a channel, rows top to bottom). The game paints its art into textures at
/// start-up; the desktop backend uploads each one to the GPU the first time it is drawn, and again whenever
/// <see cref="Version"/> changes. A texture that nothing paints again is marked final (<see cref="MarkFinal"/>):
/// once the GPU holds it, the backend may let its pixels here go (<see cref="ReleasePixels"/>), so a picture is
/// not held twice.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    private byte[]? _pixels;
    private int _final;

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; a texture whose pixels were let go (<see cref="ReleasePixels"/>) has none to give.</summary>
    public byte[] Pixels => _pixels
        ?? throw new InvalidOperationException($"The pixels of texture '{Name}' were let go once the GPU held them; a final texture is not read or painted again.");

    /// <summary>Whether the pixels are still here (false once let go).</summary>
    public bool HasPixels => Volatile.Read(ref _pixels) is not null;

    /// <summary>Whether nothing paints this texture again (see <see cref="MarkFinal"/>).</summary>
    public bool IsFinal => Volatile.Read(ref _final) != 0;

    /// <summary>Raised by <see cref="MarkChanged"/> after the pixels were changed.</summary>
    public int Version { get; private set; }
    /// <summary>Bilinear filtering when drawn scaled (the default); false for crisp pixels.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>
    /// Whether smooth art gets mipmaps when it is drawn smaller than painted (the default); false for art never drawn
    /// below about a third of its size, which plain smooth sampling shows well enough and faster.
    /// </summary>
    public bool Mipmaps { get; set; } = true;

    public void MarkChanged()
    {
        if (IsFinal) throw new InvalidOperationException($"Texture '{Name}' is final: nothing may paint it again.");
        Version++;
    }

    /// <summary>
    /// Says that nothing paints this texture again and that nothing but its drawing needs its pixels here any more
    /// (whoever kept them elsewhere has done so), so that they may be let go once the GPU holds them. For good.
    /// </summary>
    public void MarkFinal() => Volatile.Write(ref _final, 1);

    /// <summary>
    /// Lets the pixels go (a final texture only, once the GPU holds them); true if they were here. After this,
    /// <see cref="Pixels"/>, <see cref="GetPixel"/> and <see cref="SetPixel"/> throw.
    /// </summary>
    public bool ReleasePixels()
    {
        if (!IsFinal) throw new InvalidOperationException($"Texture '{Name}' is not final: its pixels may still be painted or read.");
        return Interlocked.Exchange(ref _pixels, null) is not null;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var p = Pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var p = Pixels;
        p[i] = c.R8; p[i + 1] = c.G8; p[i + 2] = c.B8; p[i + 3] = c.A8;
    }
}

/// <summary>A region of a texture with a pivot, drawn in the world at <see cref="PixelsPerUnit"/> texture pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, RectF? rect = null, string? name = null)
    {
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public string Name { get; }
    /// <summary>The region in texture pixels (x, y from the top-left).</summary>
    public RectF Rect { get; }
    /// <summary>The point the sprite is drawn around: (0, 0) bottom-left, (0.5, 0.5) centre, (1, 1) top-right.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public float U0 => Rect.X / Texture.Width;
    public float V0 => Rect.Y / Texture.Height;
    public float U1 => (Rect.X + Rect.Width) / Texture.Width;
    public float V1 => (Rect.Y + Rect.Height) / Texture.Height;
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
