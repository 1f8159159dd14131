using Rankfold.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ETexture = Rankfold.Engine.Texture;

namespace Rankfold.Desktop;

/// <summary>
/// The GPU copies of the game's textures, by texture id. A texture is uploaded the first time it is drawn and
/// again whenever its version changes; copies of textures the game has dropped are freed now and then. A
/// texture can also be asked for as a silhouette (every texel white, alpha kept), for the flash without shaders.
/// Smooth art gets its mipmaps the first time it is drawn smaller than painted (<see cref="Minified"/>): art that
/// is only ever drawn at its size or larger never pays for them, and looks the same either way.
/// A final texture (nothing paints it again) lets its pixels go once its GPU copy is made: what needs them later
/// (its silhouette, its mipmaps) reads them back from that copy, which holds them exactly.
/// The copies are kept blue-first where the GL allows it (<see cref="GlBgra"/>); they read back red-first all the same.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<ETexture> Owner;
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public bool Failed;
        public bool Mipmapped;
        // Kept blue-first by the GL (see GlBgra): its pixels go in through it.
        public bool Blue;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly Dictionary<int, Entry> _silhouettes = new();
    private readonly List<int> _dead = new();
    private byte[] _scratch = [];
    private byte[] _levels = [];

    public int Count => _entries.Count + _silhouettes.Count;

    /// <summary>The GPU texture id for <paramref name="texture"/>, uploading it as needed; 0 if it cannot be uploaded.</summary>
    public uint Get(ETexture texture) => Get(_entries, texture, silhouette: false);

    /// <summary>Like <see cref="Get(ETexture)"/>, for the texture's white silhouette.</summary>
    public uint GetSilhouette(ETexture texture) => Get(_silhouettes, texture, silhouette: true);

    private uint Get(Dictionary<int, Entry> entries, ETexture texture, bool silhouette)
    {
        if (!entries.TryGetValue(texture.Id, out var e) || !e.Owner.TryGetTarget(out var owner) || !ReferenceEquals(owner, texture))
        {
            if (e is not null) Release(e);
            e = new Entry { Owner = new WeakReference<ETexture>(texture) };
            entries[texture.Id] = e;
            Upload(e, texture, PixelsOf(texture, silhouette));
            if (!silhouette) LetPixelsGo(texture, e);
            return e.Gpu.Id;
        }
        if (e.Failed) return 0;
        if (e.Version != texture.Version)
        {
            if (texture.Smooth && e.Mipmapped)
            {
                Rlgl.DrawRenderBatchActive();
                UnloadTexture(e.Gpu);
                UploadWithLevels(e, texture, PixelsOf(texture, silhouette));
                return e.Failed ? 0 : e.Gpu.Id;
            }
            if (e.Blue) GlBgra.Update(e.Gpu.Id, PixelsOf(texture, silhouette), texture.Width, texture.Height);
            else fixed (byte* pixels = PixelsOf(texture, silhouette)) UpdateTexture(e.Gpu, pixels);
            e.Version = texture.Version;
            ApplyFilter(e, texture.Smooth, force: true);
        }
        else if (e.Smooth != texture.Smooth)
        {
            ApplyFilter(e, texture.Smooth, force: true);
        }
        if (!silhouette) LetPixelsGo(texture, e);
        return e.Gpu.Id;
    }

    // A final texture whose GPU copy is made needs its pixels no more (see the class summary).
    private static void LetPixelsGo(ETexture texture, Entry e)
    {
        if (texture.IsFinal && texture.HasPixels && !e.Failed && e.Gpu.Id != 0 && e.Version == texture.Version)
            texture.ReleasePixels();
    }

    /// <summary>
    /// The texture is about to be drawn smaller than painted: smooth art gets its mipmaps now (once), so that it
    /// does not sparkle. Call after <see cref="Get(ETexture)"/> or <see cref="GetSilhouette"/>; returns the GPU
    /// texture id to draw with from now on (the texture is uploaded again with its levels), 0 if there is none.
    /// </summary>
    public uint Minified(ETexture texture, bool silhouette)
    {
        var entries = silhouette ? _silhouettes : _entries;
        if (!entries.TryGetValue(texture.Id, out var e) || e.Failed) return 0;
        if (!texture.Smooth || e.Mipmapped || e.Gpu.Id == 0) return e.Gpu.Id;
        e.Mipmapped = true;
        // What the batch holds of the old copy is drawn before that copy goes.
        Rlgl.DrawRenderBatchActive();
        // The levels are worked out here and the picture uploaded again with them: the software GL's own
        // mipmap making costs tens of milliseconds a picture. (Pixels let go are read back before the old copy goes.)
        var pixels = PixelsOf(texture, silhouette);
        UnloadTexture(e.Gpu);
        UploadWithLevels(e, texture, pixels);
        return e.Failed ? 0 : e.Gpu.Id;
    }

    /// <summary>Whether the texture still draws without mipmaps (so a smaller drawing must ask for them).</summary>
    public bool LacksMipmaps(ETexture texture, bool silhouette)
        => texture.Smooth && (silhouette ? _silhouettes : _entries).TryGetValue(texture.Id, out var e) && !e.Mipmapped && !e.Failed;

    private byte[] PixelsOf(ETexture texture, bool silhouette)
    {
        if (!texture.HasPixels) return ReadBack(texture, silhouette);
        var src = texture.Pixels;
        if (!silhouette) return src;
        if (_scratch.Length < src.Length) _scratch = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            _scratch[i] = _scratch[i + 1] = _scratch[i + 2] = 255;
            _scratch[i + 3] = src[i + 3];
        }
        return _scratch;
    }

    /// <summary>
    /// The pixels of a texture that let its own go, read back from its GPU copy (into the scratch buffer, made
    /// white for a silhouette). A copy that cannot be read gives transparent pixels, with a warning.
    /// </summary>
    private byte[] ReadBack(ETexture texture, bool silhouette)
    {
        int size = texture.Width * texture.Height * 4;
        if (_scratch.Length < size) _scratch = new byte[size];
        var image = _entries.TryGetValue(texture.Id, out var e) && e.Gpu.Id != 0 ? LoadImageFromTexture(e.Gpu) : default;
        try
        {
            if (image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Width == texture.Width && image.Height == texture.Height)
                new ReadOnlySpan<byte>(image.Data, size).CopyTo(_scratch);
            else
            {
                Array.Clear(_scratch, 0, size);
                EngineLog.Warning($"Texture '{texture.Name}' could not be read back from the GPU; its copy is drawn empty.");
            }
        }
        finally
        {
            if (image.Data != null) UnloadImage(image);
        }
        if (silhouette)
            for (int i = 0; i < size; i += 4) _scratch[i] = _scratch[i + 1] = _scratch[i + 2] = 255;
        return _scratch;
    }

    // The picture and its mipmap levels, made in one buffer kept for the next picture.
    private void UploadWithLevels(Entry e, ETexture texture, byte[] pixels)
    {
        MipChain.Build(pixels, texture.Width, texture.Height, ref _levels);
        Upload(e, texture, _levels, MipChain.Levels(texture.Width, texture.Height));
    }

    private static void Upload(Entry e, ETexture texture, byte[] data, int levels = 1)
    {
        uint blue = GlBgra.Load(data, texture.Width, texture.Height, levels);
        e.Blue = blue != 0;
        if (e.Blue)
            e.Gpu = new Texture2D { Id = blue, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        else fixed (byte* pixels = data)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            e.Gpu = LoadTextureFromImage(image);
        }
        e.Version = texture.Version;
        if (e.Gpu.Id == 0)
        {
            e.Failed = true;
            EngineLog.Warning($"Texture '{texture.Name}' ({texture.Width}×{texture.Height}) could not be uploaded; it is drawn plain.");
            return;
        }
        // Mipmaps come with the first drawing smaller than painted (see Minified).
        e.Mipmapped = levels > 1;
        ApplyFilter(e, texture.Smooth, force: true);
    }

    private static void ApplyFilter(Entry e, bool smooth, bool force)
    {
        if (!force && e.Smooth == smooth) return;
        e.Smooth = smooth;
        if (!smooth) SetTextureFilter(e.Gpu, TextureFilter.Point);
        else SetTextureFilter(e.Gpu, e.Gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(e.Gpu, TextureWrap.Clamp);
    }

    /// <summary>Frees the GPU copies of textures nobody holds any more.</summary>
    public void Sweep()
    {
        Sweep(_entries);
        Sweep(_silhouettes);
    }

    private void Sweep(Dictionary<int, Entry> entries)
    {
        _dead.Clear();
        foreach (var (id, e) in entries)
            if (!e.Owner.TryGetTarget(out _)) _dead.Add(id);
        foreach (int id in _dead)
        {
            Release(entries[id]);
            entries.Remove(id);
        }
    }

    private static void Release(Entry e)
    {
        if (e.Gpu.Id != 0) UnloadTexture(e.Gpu);
        e.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        foreach (var e in _silhouettes.Values) Release(e);
        _entries.Clear();
        _silhouettes.Clear();
    }
}
