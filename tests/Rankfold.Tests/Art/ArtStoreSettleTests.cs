using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Tests.Art;

/// <summary>
/// The art store's pictures become final only once nothing reads their pixels for keeping: the kept file holds
/// every pixel, and every picture handed out before or after is final from then on.
/// </summary>
public sealed class ArtStoreSettleTests : IDisposable
{
    private const string Version = "1.0.0 game 0123 engine 4567";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "rankfold-art-settle-" + Guid.NewGuid().ToString("N"));
    private readonly DataStorage _storage;

    public ArtStoreSettleTests() => _storage = new DataStorage(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    // Pictures of the test's own (the game's getters hand out process-wide pictures other tests paint with).
    private static Sprite Picture(string name, byte shade)
    {
        var t = new Texture(4, 3, name);
        new TexturePainter(t).Clear(Color.FromBytes(shade, 0, 0));
        t.MarkChanged();
        return new Sprite(t, 10f, name: name);
    }

    [Fact]
    public void Pictures_turn_final_at_settling_and_those_handed_out_later_at_once()
    {
        var store = new ArtStore();
        var early = store.Get("early", () => Picture("early", 10));
        Assert.False(early.Texture.IsFinal);
        Assert.False(store.Settled);

        Assert.True(store.SaveIfPainted(_storage, Version));
        Assert.False(early.Texture.IsFinal); // keeping alone does not settle: the program says when
        store.Settle();
        Assert.True(store.Settled);
        Assert.True(early.Texture.IsFinal);

        var late = store.Get("late", () => Picture("late", 20));
        Assert.True(late.Texture.IsFinal);
        Assert.Equal(new[] { "early", "late" }, store.Textures.Select(t => t.Name).Order());
    }

    [Fact]
    public void Pictures_read_from_the_kept_file_are_final_after_settling_and_the_file_held_every_pixel()
    {
        var painter = new ArtStore();
        var painted = painter.Get("cell", () => Picture("cell", 200));
        painter.SaveIfPainted(_storage, Version);
        painter.Settle();
        Assert.True(painted.Texture.ReleasePixels());

        var reader = new ArtStore();
        Assert.Null(reader.Load(_storage, Version));
        var read = reader.Get("cell", () => throw new InvalidOperationException("painted although kept"));
        Assert.False(read.Texture.IsFinal);
        Assert.Equal(Color.FromBytes(200, 0, 0), read.Texture.GetPixel(3, 2));
        reader.Settle();
        Assert.True(read.Texture.IsFinal);
        Assert.True(read.Texture.ReleasePixels());
        // The store's list of textures does not need their pixels.
        Assert.Single(reader.Textures);
    }
}
