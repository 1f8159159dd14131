using System.Numerics;
using System.Security.Cryptography;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Tests.Engine;

namespace Rankfold.Tests.Art;

/// <summary>
/// The kept art's file, byte for byte: it is written piece by piece as it goes to the disk, and must hold exactly
/// what the one-buffer write made (pinned by its SHA-256), so files kept by earlier starts stay readable.
/// </summary>
public sealed class ArtCacheFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rankfold-art-file-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    // Pictures of odd sizes (one far larger than any piece the writer sends at once), names outside ASCII, both
    // filters, and a texture two sprites share.
    private static List<KeyValuePair<string, Sprite>> Fixture()
    {
        static Texture Made(int w, int h, string name, bool smooth, int seed)
        {
            var t = new Texture(w, h, name) { Smooth = smooth };
            for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (byte)(i * seed + i / 7);
            return t;
        }
        var big = Made(613, 409, "Große Tafel", true, 31);
        var small = Made(3, 5, "dot", false, 7);
        return
        [
            new("Board.Big", new Sprite(big, 100f, new Vector2(0.5f, 0.25f), new RectF(0, 0, 613, 409), "big")),
            new("Board.Corner ✦", new Sprite(big, 64f, new Vector2(0f, 1f), new RectF(10, 20, 30, 40), "corner")),
            new("Dot", new Sprite(small, 1.5f, new Vector2(0.5f, 0.5f), new RectF(0, 0, 3, 5), "")),
        ];
    }

    [Fact]
    public void The_file_holds_exactly_the_bytes_it_always_held_and_reads_back()
    {
        var storage = new DataStorage(_root);
        var sprites = Fixture();

        ArtCache.Write(storage, "9.9 game ab engine cd", sprites);

        byte[] file = File.ReadAllBytes(storage.Resolve(ArtCache.FileName));
        Assert.Equal("2006052 E693875CBB92CCE8595F58D7", $"{file.Length} " + Convert.ToHexString(SHA256.HashData(file))[..24]);
        var read = ArtCache.Read(storage, "9.9 game ab engine cd", out string why);
        Assert.Equal("", why);
        Assert.NotNull(read);
        foreach (var (key, s) in sprites)
        {
            var got = read[key];
            Assert.Equal((s.Name, s.Texture.Name, s.Texture.Smooth, s.Pivot, s.Rect), (got.Name, got.Texture.Name, got.Texture.Smooth, got.Pivot, got.Rect));
            Assert.Equal(s.Texture.Pixels, got.Texture.Pixels);
        }
        Assert.False(File.Exists(storage.Resolve(ArtCache.FileName) + ".tmp"));
    }

    public static TheoryData<WriteStep, Failure> WriteFaults()
    {
        var data = new TheoryData<WriteStep, Failure>();
        foreach (var step in new[] { WriteStep.Create, WriteStep.Write, WriteStep.Flush, WriteStep.Fsync, WriteStep.Rename })
            foreach (var how in new[] { Failure.NoSpace, Failure.IoError, Failure.NoAccess })
                data.Add(step, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_write_that_fails_at_any_step_before_the_rename_leaves_the_kept_file_and_no_leftover(WriteStep step, Failure how)
    {
        var storage = new DataStorage(_root);
        var sprites = Fixture();
        ArtCache.Write(storage, "old", sprites[2..]);
        byte[] previous = File.ReadAllBytes(storage.Resolve(ArtCache.FileName));
        var calls = new FailingCalls { FailAt = step, How = how };

        Assert.ThrowsAny<Exception>(() => ArtCache.Write(new DataStorage(_root, calls), "new", sprites));

        Assert.Contains(step, calls.Steps);
        Assert.Equal(previous, File.ReadAllBytes(storage.Resolve(ArtCache.FileName)));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(storage.Resolve(ArtCache.FileName))!, "*.tmp"));
        Assert.NotNull(ArtCache.Read(storage, "old", out _));
    }

    [Fact]
    public void The_pixels_go_out_in_pieces_of_their_own()
    {
        var calls = new FailingCalls();
        var sprites = Fixture();

        ArtCache.Write(new DataStorage(_root, calls), "9.9 game ab engine cd", sprites);

        // The two large pictures straight from their textures, the fields gathered around them, the checksum last.
        Assert.Equal(5, calls.Steps.Count(s => s == WriteStep.Write));
    }
}
