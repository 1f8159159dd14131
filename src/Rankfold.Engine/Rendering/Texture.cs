using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A picture in memory (RGBA, 8 bits a channel, rows top to bottom). The game paints its art into textures at
/// start-up; the desktop backend uploads each one to the GPU the first time it is drawn, and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Raised by <see cref="MarkChanged"/> after the pixels were changed.</summary>
    public int Version { get; private set; }
    /// <summary>Bilinear filtering when drawn scaled (the default); false for crisp pixels.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>
    /// Whether smooth art gets mipmaps when it is drawn smaller than painted (the default); false for art never drawn
    /// below about a third of its size, which plain smooth sampling shows well enough and faster.
    /// </summary>
    public bool Mipmaps { get; set; } = true;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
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
