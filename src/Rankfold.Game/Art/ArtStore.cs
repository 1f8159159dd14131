using System.Collections.Concurrent;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// Painted pictures by key: those read from the data folder's <see cref="ArtCache"/> are handed out as they are,
/// the rest are painted and kept, so that the next start can read them. <see cref="Shared"/> is the one the game's
/// art getters use; with nothing read it paints everything, as a headless host does. Once the pictures are kept
/// for the next start (or the program says none will be, <see cref="Settle"/>), every picture here is final: nothing
/// paints it again and its pixels are needed only to draw it, so the desktop backend lets them go once uploaded.
/// </summary>
public sealed class ArtStore
{
    private readonly ConcurrentDictionary<string, Sprite> _kept = new();
    private ConcurrentDictionary<string, Sprite> _read = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource<Sprite>> _painting = new();
    private int _painted;
    private readonly Lock _settling = new();
    private bool _settled;

    /// <summary>The store of the game's art getters.</summary>
    public static ArtStore Shared { get; } = new();

    /// <summary>How many pictures were painted here rather than read.</summary>
    public int Painted => Volatile.Read(ref _painted);

    /// <summary>How many pictures the last <see cref="Load(DataStorage, string)"/> read.</summary>
    public int ReadCount { get; private set; }

    /// <summary>
    /// The picture under <paramref name="key"/>: the one read from the cache (the same one to every getter), or
    /// <paramref name="paint"/>'s. While
    /// another thread paints the same picture, this one waits for it instead of painting it too (so the scene, built
    /// while the art is painted ahead, takes each picture as soon as it is there); when that painting fails, this
    /// one paints its own.
    /// </summary>
    public Sprite Get(string key, Func<Sprite> paint)
    {
        // A picture read stays handed out as it is: several getters may ask for it at once (the troops' skeletons
        // are built side by side, each asking for the same faces), and none of them may paint it again.
        if (_read.TryGetValue(key, out var read)) return Keep(key, read);
        var mine = new TaskCompletionSource<Sprite>(TaskCreationOptions.RunContinuationsAsynchronously);
        var painting = _painting.GetOrAdd(key, mine);
        if (painting != mine)
        {
            var other = painting.Task;
            try { return other.GetAwaiter().GetResult(); }
            catch (Exception) when (other.IsFaulted) { return Paint(key, paint); }
        }
        try
        {
            var painted = Paint(key, paint);
            mine.SetResult(painted);
            return painted;
        }
        catch (Exception ex)
        {
            // The fault goes to this caller; a caller that waited paints its own.
            mine.SetException(ex);
            _ = mine.Task.Exception;
            throw;
        }
        finally
        {
            _painting.TryRemove(new KeyValuePair<string, TaskCompletionSource<Sprite>>(key, mine));
        }
    }

    private Sprite Paint(string key, Func<Sprite> paint)
    {
        var painted = paint();
        Interlocked.Increment(ref _painted);
        return Keep(key, painted);
    }

    private Sprite Keep(string key, Sprite sprite)
    {
        lock (_settling)
        {
            _kept[key] = sprite;
            if (_settled) sprite.Texture.MarkFinal();
        }
        return sprite;
    }

    /// <summary>The textures of every picture handed out so far.</summary>
    public IReadOnlyList<Texture> Textures => _kept.Values.Select(s => s.Texture).Distinct().ToArray();

    /// <summary>Whether <see cref="Settle"/> was called: the pictures here are final.</summary>
    public bool Settled
    {
        get { lock (_settling) return _settled; }
    }

    /// <summary>
    /// Nothing reads the pictures' pixels for keeping any more: every picture kept so far, and every one handed out
    /// from now on, is marked final (<see cref="Texture.MarkFinal"/>). Call after <see cref="SaveIfPainted(DataStorage, string)"/>, or
    /// instead of it when nothing will be kept.
    /// </summary>
    public void Settle()
    {
        lock (_settling)
        {
            _settled = true;
            foreach (var sprite in _kept.Values) sprite.Texture.MarkFinal();
        }
    }

    /// <summary>Reads the cache kept under <paramref name="version"/>; null when it was used, else why not.</summary>
    public string? Load(DataStorage storage, string version) => Load(storage, ArtCache.FileName, version);

    /// <summary>Reads the cache in <paramref name="fileName"/> of <paramref name="storage"/>, like <see cref="Load(DataStorage, string)"/>.</summary>
    public string? Load(DataStorage storage, string fileName, string version)
    {
        var read = ArtCache.Read(storage, fileName, version, out string why);
        ReadCount = read?.Count ?? 0;
        if (read is null) return why;
        _read = new ConcurrentDictionary<string, Sprite>(read);
        return null;
    }

    /// <summary>
    /// Writes every picture kept so far to the cache when any of them was painted here (a cache that gave them all
    /// is left as it is). Returns whether it wrote.
    /// </summary>
    public bool SaveIfPainted(DataStorage storage, string version) => SaveIfPainted(storage, ArtCache.FileName, version);

    /// <summary>Writes like <see cref="SaveIfPainted(DataStorage, string)"/>, to <paramref name="fileName"/> in <paramref name="storage"/>.</summary>
    public bool SaveIfPainted(DataStorage storage, string fileName, string version)
    {
        if (Painted == 0) return false;
        ArtCache.Write(storage, fileName, version, _kept.ToArray());
        return true;
    }
}
