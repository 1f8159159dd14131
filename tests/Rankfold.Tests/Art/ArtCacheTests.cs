/*
 * Tests the painted-art cache and its checksum on a temporary folder. A store loads the cache
 * file, hands out pictures by key, paints those the file did not give, and saves if it painted
 * something. The tests repeat this round with fresh stores, so a kept picture can reach the next
 * store only through the file, and they read ReadCount and Painted to tell kept pictures from
 * painted ones. Where the file is to be used, Load comes before Get; it gives null for an accepted
 * file, or the reason for refusing it.
 */
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Tests.Engine;

namespace Rankfold.Tests.Art;

/// <summary>The painted art kept in the data folder: a good file gives the painted pictures, a bad one is painted over.</summary>
public sealed class ArtCacheTests : IDisposable
{
    private const string Version = "1.0.0 game 0123 engine 4567";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random part gives every
    /// case its own folder and no case sees another's cache file.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rankfold-art-cache-" + Guid.NewGuid().ToString("N"));
    private readonly DataStorage _storage;

    public ArtCacheTests() => _storage = new DataStorage(_root);

    /// <summary>
    /// Recursive, because Directory.Delete refuses a folder that still holds files.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    // Real art of several sizes, pivots and pixel densities, painted by the game's own painters.
    private static readonly (string Key, Func<Sprite> Paint)[] Pictures =
    [
        ("BoardArt.Background", () => BoardArt.Background),
        ("BoardArt.Cell 5", () => BoardArt.Cell(5)),
        ("BoardArt.EnemyCell 2", () => BoardArt.EnemyCell(2)),
        ("GameSprites.Coin", () => GameSprites.Coin),
        ("ArtSprites.Rays", () => ArtSprites.Rays),
        ("ProjectileArt.Arrow", () => ProjectileArt.Arrow),
    ];

    private string CacheFile => _storage.Resolve(ArtCache.FileName);

    // Paints every picture through a store on the test's own folder and keeps them there; returns how many were painted.
    private int PaintAndKeep(out string? why)
    {
        // A new store holds nothing, so whatever Load does not supply has to be painted by Get:
        // all six pictures on an empty folder, none on a complete file. The count is read after
        // the save, so saving must not reset it.
        var store = new ArtStore();
        why = store.Load(_storage, Version);
        foreach (var (key, paint) in Pictures) AssertSame(paint(), store.Get(key, paint));
        store.SaveIfPainted(_storage, Version);
        return store.Painted;
    }

    /// <summary>
    /// Compares by value, since a picture read from the file is a new object. Width and height are
    /// checked apart from the pixels because equal pixel arrays do not prove an equal shape: 2 × 6
    /// and 3 × 4 both have 12.
    /// </summary>
    private static void AssertSame(Sprite painted, Sprite got)
    {
        Assert.Equal(painted.Texture.Width, got.Texture.Width);
        Assert.Equal(painted.Texture.Height, got.Texture.Height);
        Assert.True(painted.Texture.Pixels.AsSpan().SequenceEqual(got.Texture.Pixels), $"{painted.Name}: the pixels differ");
        Assert.Equal(painted.Texture.Name, got.Texture.Name);
        Assert.Equal(painted.Texture.Smooth, got.Texture.Smooth);
        Assert.Equal(painted.Name, got.Name);
        Assert.Equal(painted.PixelsPerUnit, got.PixelsPerUnit);
        Assert.Equal(painted.Pivot, got.Pivot);
        Assert.Equal(painted.Rect, got.Rect);
    }

    [Fact]
    public void A_good_cache_gives_every_picture_as_painted_and_is_left_as_it_is()
    {
        Assert.Equal(Pictures.Length, PaintAndKeep(out string? first));
        Assert.Equal("there is none yet", first);
        // Both are needed for the end of the test: the bytes show a changed file, the write time
        // also shows one rewritten with the same content.
        var written = File.GetLastWriteTimeUtc(CacheFile);
        byte[] bytes = File.ReadAllBytes(CacheFile);

        var store = new ArtStore();
        Assert.Null(store.Load(_storage, Version));
        Assert.Equal(Pictures.Length, store.ReadCount);
        // The painter handed to Get throws, so a picture that was not read from the file fails the
        // test under its key.
        foreach (var (key, paint) in Pictures)
            AssertSame(paint(), store.Get(key, () => throw new InvalidOperationException($"{key} was painted although it was kept")));
        Assert.Equal(0, store.Painted);
        Assert.False(store.SaveIfPainted(_storage, Version));
        Assert.Equal(written, File.GetLastWriteTimeUtc(CacheFile));
        Assert.Equal(bytes, File.ReadAllBytes(CacheFile));
        Assert.False(File.Exists(CacheFile + ".tmp"));
    }

    /// <summary>
    /// Each row pairs a kind of damage with the exact reason Load must give. The first text must
    /// match a case of the switch in the test below; a name without a case would leave the good
    /// file in place, nothing would be painted, and the test would fail.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing", "there is none yet" },
        { "empty", "it is cut short" },
        { "not art", "it is not a file of painted art" },
        { "another version", "it was made by another version (0.9.0 game 89ab engine cdef)" },
        { "cut in the header", "it is cut short" },
        { "cut in the pixels", "it is cut short" },
        { "last byte missing", "it is cut short" },
        { "one byte too many", "it is longer than it says" },
        { "a pixel changed", "it is damaged" },
        { "the hash changed", "it is damaged" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_cache_is_not_used_and_the_art_is_painted_and_kept_anew(string bad, string why)
    {
        // Starts from a good file, so the one change made below is the only thing wrong with it.
        PaintAndKeep(out _);
        byte[] good = File.ReadAllBytes(CacheFile);
        switch (bad)
        {
            case "missing": File.Delete(CacheFile); break;
            case "empty": File.WriteAllBytes(CacheFile, []); break;
            // These 11 bytes are fewer than the 40 kept by the header cut, yet the expected reason
            // is the wrong kind of file, not a short one.
            case "not art": File.WriteAllText(CacheFile, "{\"gold\":12}"); break;
            case "another version":
                // This store skips Load, so it paints all six pictures and its save replaces the
                // good file with a whole one under the other version text. Only that text gives
                // Load a reason to refuse.
                var other = new ArtStore();
                foreach (var (key, paint) in Pictures) other.Get(key, paint);
                other.SaveIfPainted(_storage, "0.9.0 game 89ab engine cdef");
                break;
            case "cut in the header": File.WriteAllBytes(CacheFile, good[..40]); break;
            case "cut in the pixels": File.WriteAllBytes(CacheFile, good[..(good.Length / 2)]); break;
            case "last byte missing": File.WriteAllBytes(CacheFile, good[..^1]); break;
            case "one byte too many": File.WriteAllBytes(CacheFile, [.. good, 0]); break;
            // XOR flips a single bit, so the byte is sure to differ while the file keeps its
            // length; the damage cannot be found by counting bytes.
            case "a pixel changed": good[good.Length / 3] ^= 0x10; File.WriteAllBytes(CacheFile, good); break;
            case "the hash changed": good[^5] ^= 0x01; File.WriteAllBytes(CacheFile, good); break;
        }

        // A full count shows that no picture was taken from the bad file, not even from the part
        // before the damage.
        Assert.Equal(Pictures.Length, PaintAndKeep(out string? reason));
        Assert.Equal(why, reason);

        // Painted over, the file is good again and gives the same pictures.
        var store = new ArtStore();
        Assert.Null(store.Load(_storage, Version));
        foreach (var (key, paint) in Pictures) AssertSame(paint(), store.Get(key, () => throw new InvalidOperationException(key)));
    }

    [Fact]
    public void A_picture_the_cache_lacks_is_painted_and_the_cache_then_holds_it_too()
    {
        // Keeps one picture of the six, so the next store reads one and paints five. Its save must
        // write the read one together with the painted ones, which is why the last store reads
        // six.
        var few = new ArtStore();
        few.Get(Pictures[0].Key, Pictures[0].Paint);
        few.SaveIfPainted(_storage, Version);

        var store = new ArtStore();
        Assert.Null(store.Load(_storage, Version));
        foreach (var (key, paint) in Pictures) AssertSame(paint(), store.Get(key, paint));
        Assert.Equal(Pictures.Length - 1, store.Painted);
        Assert.True(store.SaveIfPainted(_storage, Version));

        var again = new ArtStore();
        Assert.Null(again.Load(_storage, Version));
        Assert.Equal(Pictures.Length, again.ReadCount);
    }

    // The file goes through the safe write: a write killed before its rename leaves the previous file, still good.
    [Fact]
    public void A_write_killed_before_the_rename_leaves_the_previous_cache_in_use()
    {
        var few = new ArtStore();
        few.Get(Pictures[3].Key, Pictures[3].Paint);
        few.SaveIfPainted(_storage, Version);
        // The previous file holds one picture and the killed write would have held six, so the
        // ReadCount of 1 below shows which of them was loaded.
        byte[] previous = File.ReadAllBytes(CacheFile);

        var calls = new FailingCalls { FailAt = WriteStep.Rename, How = Failure.Kill };
        var killed = new DataStorage(_root, calls);
        var store = new ArtStore();
        foreach (var (key, paint) in Pictures) store.Get(key, paint);
        Assert.Throws<ProgramKilled>(() => store.SaveIfPainted(killed, Version));

        Assert.Equal(previous, File.ReadAllBytes(CacheFile));
        var after = new ArtStore();
        Assert.Null(after.Load(_storage, Version));
        Assert.Equal(1, after.ReadCount);
        AssertSame(Pictures[3].Paint(), after.Get(Pictures[3].Key, () => throw new InvalidOperationException()));
    }
}

/// <summary>The cache's checksum: the same for the same bytes however they come, another for any change.</summary>
public sealed class ArtChecksumTests
{
    /// <summary>
    /// The cast keeps the low eight bits: i = 7 gives 259 + 1 = 260, stored as 4. The i / 7 term
    /// keeps the pattern from repeating after 256 bytes, as i * 37 alone would.
    /// </summary>
    private static readonly byte[] Bytes = Enumerable.Range(0, 1000).Select(i => (byte)(i * 37 + i / 7)).ToArray();

    /// <summary>
    /// A single byte array is taken as one piece; an array of arrays is appended piece by piece, in
    /// order.
    /// </summary>
    private static ulong Sum(params byte[][] pieces)
    {
        var sum = new ArtChecksum();
        foreach (var piece in pieces) sum.Append(piece);
        return sum.Finish();
    }

    /// <summary>
    /// The 1000 bytes split evenly into pieces of 1 and 8, and leave a shorter last piece for the
    /// others: 13 gives 76 pieces and 12 bytes over.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(999)]
    public void Pieces_of_any_size_give_the_sum_of_the_whole(int piece)
        => Assert.Equal(Sum(Bytes), Sum(Bytes.Chunk(piece).ToArray()));

    /// <summary>
    /// The position serves both as the byte to flip and as the length to cut to. At 0 the cut
    /// leaves no bytes, so the last check compares the sum of nothing with the sum of a single
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(500)]
    [InlineData(999)]
    public void Any_changed_byte_a_missing_one_or_an_added_zero_changes_the_sum(int at)
    {
        var changed = (byte[])Bytes.Clone();
        changed[at] ^= 0x01;
        Assert.NotEqual(Sum(Bytes), Sum(changed));
        Assert.NotEqual(Sum(Bytes), Sum(Bytes[..at]));
        Assert.NotEqual(Sum(Bytes[..at]), Sum([.. Bytes[..at], 0]));
    }
}
