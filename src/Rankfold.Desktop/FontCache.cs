using System.Runtime.InteropServices;
using Rankfold.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rankfold.Desktop;

/// <summary>
/// One glyph atlas per font, built from the font's TrueType bytes at <see cref="FontAsset.AtlasSize"/> pixels
/// with exactly the font's listed characters. The atlas is mipmapped and sampled trilinearly so that small text
/// stays smooth. A font that cannot be built falls back to raylib's own font, with a warning.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private readonly Dictionary<FontAsset, Font> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<uint> _owned = new();
    private readonly Dictionary<uint, GlyphTable> _tables = new();

    public Font Get(FontAsset asset)
    {
        if (_fonts.TryGetValue(asset, out var font)) return font;
        font = Load(asset);
        _fonts[asset] = font;
        return font;
    }

    /// <summary>The glyph table of a font as drawn (raylib's own font for none), read once from its atlas.</summary>
    public GlyphTable Glyphs(FontAsset? asset)
    {
        var font = asset is null ? GetFontDefault() : Get(asset);
        if (_tables.TryGetValue(font.Texture.Id, out var table)) return table;
        var glyphs = new Glyph[Math.Max(0, font.GlyphCount)];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }
        table = new GlyphTable(font.Texture.Id, font.Texture.Width, font.Texture.Height, font.BaseSize, font.GlyphPadding, glyphs);
        _tables[font.Texture.Id] = table;
        return table;
    }

    private Font Load(FontAsset asset)
    {
        var fallback = GetFontDefault();
        Font font = default;
        var data = asset.Data;
        var codepoints = asset.Codepoints.ToArray();
        if (data is { Length: > 0 })
        {
            fixed (byte* bytes = data)
            fixed (int* cps = codepoints) // null for an empty list: raylib then takes printable ASCII
            fixed (byte* type = ".ttf\0"u8)
                font = LoadFontFromMemory((sbyte*)type, bytes, data.Length, FontAsset.AtlasSize, cps, codepoints.Length);
        }

        if (font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id || font.GlyphCount == 0)
        {
            EngineLog.Warning($"Font '{asset.Name}' could not be turned into a glyph atlas; its text is drawn in the built-in font.");
            if (font.Texture.Id != 0 && font.Texture.Id != fallback.Texture.Id) UnloadFont(font);
            return fallback;
        }

        AddLevels(ref font.Texture);
        SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        _owned.Add(font.Texture.Id);
        return font;
    }

    // The atlas's mipmap levels, worked out on the CPU from the atlas read back (the software GL's own took 60 ms
    // of the first frame); the GL makes them when the atlas cannot be read back.
    private static void AddLevels(ref Texture2D atlas)
    {
        var image = LoadImageFromTexture(atlas);
        bool readable = image.Data != null && image.Mipmaps == 1 && image.Format == PixelFormat.UncompressedGrayAlpha
            && image.Width == atlas.Width && image.Height == atlas.Height;
        if (!readable)
        {
            if (image.Data != null) UnloadImage(image);
            GenTextureMipmaps(ref atlas);
            return;
        }
        // Native memory, given back at once: a managed buffer of this size would be held until a full collection.
        int size = MipChain.Size(image.Width, image.Height, channels: 2);
        byte* levels = (byte*)NativeMemory.Alloc((nuint)size);
        Texture2D withLevels;
        try
        {
            MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2), image.Width, image.Height,
                new Span<byte>(levels, size), channels: 2);
            UnloadImage(image);
            withLevels = LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = levels,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = MipChain.Levels(atlas.Width, atlas.Height),
                Format = PixelFormat.UncompressedGrayAlpha,
            });
        }
        finally
        {
            NativeMemory.Free(levels);
        }
        if (withLevels.Id == 0)
        {
            GenTextureMipmaps(ref atlas);
            return;
        }
        UnloadTexture(atlas);
        atlas = withLevels;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            if (_owned.Remove(font.Texture.Id)) UnloadFont(font);
        _fonts.Clear();
        _tables.Clear();
    }
}
