using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>
/// A texture marked final may let its pixels go once the GPU holds them: until it is final its pixels stay and
/// can be painted; once final nothing may paint it; once let go nothing can read or paint it by mistake.
/// </summary>
public sealed class FinalTextureTests
{
    private static Texture Painted()
    {
        var t = new Texture(3, 2, "probe");
        t.SetPixel(2, 1, Color.FromBytes(10, 20, 30, 40));
        t.MarkChanged();
        return t;
    }

    [Fact]
    public void A_texture_not_final_keeps_its_pixels_and_may_be_painted_but_not_let_go()
    {
        var t = Painted();
        Assert.False(t.IsFinal);
        Assert.True(t.HasPixels);
        var ex = Assert.Throws<InvalidOperationException>(() => t.ReleasePixels());
        Assert.Contains("'probe' is not final", ex.Message);
        Assert.True(t.HasPixels);
        t.SetPixel(0, 0, Color.FromBytes(1, 2, 3, 4));
        t.MarkChanged();
        Assert.Equal(2, t.Version);
        Assert.Equal(Color.FromBytes(1, 2, 3, 4), t.GetPixel(0, 0));
    }

    [Fact]
    public void A_final_texture_is_read_as_before_until_its_pixels_go_and_is_never_painted_again()
    {
        var t = Painted();
        t.MarkFinal();
        Assert.True(t.IsFinal);
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), t.GetPixel(2, 1));
        Assert.Equal(24, t.Pixels.Length);
        var painted = Assert.Throws<InvalidOperationException>(t.MarkChanged);
        Assert.Contains("'probe' is final", painted.Message);
        Assert.Equal(1, t.Version);

        Assert.True(t.ReleasePixels());
        Assert.False(t.HasPixels);
        Assert.False(t.ReleasePixels()); // a second time there is nothing left to let go
        Assert.True(t.IsFinal);
        Assert.Equal(1, t.Version);
        Assert.Equal((3, 2), (t.Width, t.Height));
    }

    public static TheoryData<string, Action<Texture>> UsesOfLetGoPixels => new()
    {
        { "Pixels", t => _ = t.Pixels },
        { "GetPixel", t => t.GetPixel(0, 0) },
        { "SetPixel", t => t.SetPixel(0, 0, Color.FromBytes(1, 1, 1, 1)) },
        { "a painter", t => new TexturePainter(t).Clear(Color.FromBytes(1, 1, 1, 1)) },
    };

    [Theory]
    [MemberData(nameof(UsesOfLetGoPixels))]
    public void Pixels_let_go_cannot_be_read_or_painted(string use, Action<Texture> act)
    {
        var t = Painted();
        t.MarkFinal();
        t.ReleasePixels();
        var ex = Assert.Throws<InvalidOperationException>(() => act(t));
        Assert.True(ex.Message.Contains("'probe' were let go", StringComparison.Ordinal), $"{use}: {ex.Message}");
    }
}
