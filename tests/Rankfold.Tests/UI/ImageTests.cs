using System.Numerics;
using Rankfold.Engine;
using Rankfold.Tests.Engine;
using static Rankfold.Tests.UI.UITestScene;

namespace Rankfold.Tests.UI;

// The image under test is 200 × 100 canvas pixels in the middle of the screen: screen x 170..370, y 430..530.
public sealed class ImageTests
{
    private const float Left = 170, Top = 430, Width = 200, Height = 100;

    private static HeadlessHost ImageScene(out Image image, Action<Image> init)
    {
        Image? made = null;
        var host = TestScenes.Run(_ => made = Add(Canvas(), "Bar", new Vector2(Width, Height), init: init));
        image = made!;
        return host;
    }

    [Theory]
    // method, origin, amount, then the expected quad as fractions of the image: x from, x to, y from, y to (y down)
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 0.25f, 0f, 0.25f, 0f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 0.25f, 0f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.75f, 1f, 0f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 0.25f, 0f, 1f, 0.75f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0f, 1f, 0f, 0.5f)]
    [InlineData(FillMethod.None, FillOrigin.Default, 0.25f, 0f, 1f, 0f, 1f)]
    public void A_strip_fill_crops_the_quad_and_its_texture_region_alike(FillMethod method, FillOrigin origin, float amount,
        float x0, float x1, float y0, float y1)
    {
        var sprite = MiddleSprite(); // UVs 0.25 .. 0.75
        using var host = ImageScene(out var image, i =>
        {
            i.Sprite = sprite;
            i.Fill = method;
            i.FillOrigin = origin;
            i.FillAmount = amount;
        });

        var quad = Assert.Single(host.DrawList.From(image));
        Assert.Equal(DrawKind.Quad, quad.Kind);
        Assert.Same(sprite.Texture, quad.Texture);
        AssertNear(new Vector2(Left + x0 * Width, Top + y0 * Height), quad.A);
        AssertNear(new Vector2(Left + x1 * Width, Top + y1 * Height), quad.C);
        Assert.Equal(0.25f + 0.5f * x0, quad.U0, 4);
        Assert.Equal(0.25f + 0.5f * x1, quad.U1, 4);
        Assert.Equal(0.25f + 0.5f * y0, quad.V0, 4);
        Assert.Equal(0.25f + 0.5f * y1, quad.V1, 4);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0f)]
    [InlineData(FillMethod.Vertical, true, 0f)]
    [InlineData(FillMethod.Radial360, true, 0f)]
    [InlineData(FillMethod.Radial360, false, -0.5f)] // kept at 0
    public void An_empty_fill_draws_nothing(FillMethod method, bool sprite, float amount)
    {
        using var host = ImageScene(out var image, i =>
        {
            i.Sprite = sprite ? MiddleSprite() : null;
            i.Shape = ImageShape.Ellipse;
            i.Fill = method;
            i.FillAmount = amount;
        });
        Assert.Empty(host.DrawList.From(image));
    }

    public static TheoryData<float, bool, bool, ImageShape> RadialCases()
    {
        var data = new TheoryData<float, bool, bool, ImageShape>();
        foreach (float amount in new[] { 0.1f, 0.125f, 0.3f, 0.5f, 0.625f, 0.9f })
            foreach (bool clockwise in new[] { true, false })
            {
                data.Add(amount, clockwise, true, ImageShape.Rectangle);
                data.Add(amount, clockwise, false, ImageShape.Rectangle);
            }
        data.Add(0.4f, true, false, ImageShape.Ellipse);
        data.Add(0.7f, false, false, ImageShape.RoundedRectangle);
        return data;
    }

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void A_radial_fill_covers_its_share_of_the_turn_from_twelve_o_clock(float amount, bool clockwise, bool sprite, ImageShape shape)
    {
        var sheet = MiddleSprite();
        using var host = ImageScene(out var image, i =>
        {
            i.Sprite = sprite ? sheet : null;
            i.Shape = shape;
            i.CornerRadius = 20;
            i.Fill = FillMethod.Radial360;
            i.FillClockwise = clockwise;
            i.FillAmount = amount;
        });
        var pieces = host.DrawList.From(image);
        var points = host.DrawList.Points.ToArray();

        float whole = shape switch
        {
            ImageShape.Ellipse => MathF.PI * Width * Height / 4,
            ImageShape.RoundedRectangle => Width * Height - (4 - MathF.PI) * 20 * 20,
            _ => Width * Height,
        };
        Assert.Equal(amount * whole, pieces.Sum(p => Area(p, points)), whole * 0.01f);

        // Sample the turn (measured on screen, clockwise from 12 o'clock, in the image squashed to a square).
        for (float t = 0.01f; t < 1f; t += 0.02f)
        {
            if (MathF.Abs(t - amount) < 0.015f) continue;
            float turn = clockwise ? t : -t;
            float a = turn * MathF.Tau;
            var p = new Vector2(Left + Width / 2 + MathF.Sin(a) * Width * 0.3f, Top + Height / 2 - MathF.Cos(a) * Height * 0.3f);
            Assert.True((t < amount) == Covered(pieces, points, p), $"point at {t:0.00} of the turn");
        }

        if (sprite)
            foreach (var q in pieces)
            {
                Assert.Equal(DrawKind.Quad, q.Kind);
                AssertTextureFollowsPosition(q);
            }
    }

    [Fact]
    public void An_outline_keeps_framing_a_part_filled_image()
    {
        var frame = new Color(0, 0, 0);
        using var host = ImageScene(out var image, i =>
        {
            i.Color = Color.Red;
            i.OutlineWidth = 4;
            i.OutlineColor = frame;
            i.Fill = FillMethod.Horizontal;
            i.FillAmount = 0.5f;
        });
        var drawn = host.DrawList.From(image);
        var points = host.DrawList.Points.ToArray();

        float band = drawn.Where(c => c.Color == frame).Sum(c => Area(c, points));
        float body = drawn.Where(c => c.Color == Color.Red).Sum(c => Area(c, points));
        Assert.Equal((Width + 8) * (Height + 8) - Width * Height, band, 1);
        Assert.Equal(Width * Height / 2, body, 1);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_into_the_rectangle_centred()
    {
        var wide = new Sprite(new Texture(80, 20)); // 4 : 1 in a 2 : 1 box
        using var host = ImageScene(out var image, i =>
        {
            i.Sprite = wide;
            i.PreserveAspect = true;
        });
        var quad = Assert.Single(host.DrawList.From(image));
        AssertNear(new Vector2(Left, Top + 25), quad.A);
        AssertNear(new Vector2(Left + Width, Top + 75), quad.C);
    }

    // ---- helpers ---------------------------------------------------------------------------------------

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static bool Covered(List<DrawCommand> pieces, ReadOnlySpan<Vector2> points, Vector2 p)
    {
        foreach (var c in pieces)
        {
            if (c.Kind == DrawKind.Quad)
            {
                if (InTriangle(p, c.A, c.B, c.C) || InTriangle(p, c.A, c.C, c.D)) return true;
                continue;
            }
            var poly = points.Slice(c.PointStart, c.PointCount);
            for (int i = 1; i + 1 < poly.Length; i++)
                if (InTriangle(p, poly[0], poly[i], poly[i + 1])) return true;
        }
        return false;
    }

    /// <summary>
    /// In each triangle the backend draws of the quad (A-B-C and A-C-D) that has any area, every corner's texture
    /// coordinate is the one the sprite has at that point of the image.
    /// </summary>
    private static void AssertTextureFollowsPosition(in DrawCommand q)
    {
        (Vector2 Pos, Vector2 Uv)[] corners =
        [
            (q.A, new Vector2(q.U0, q.V0)), (q.B, new Vector2(q.U1, q.V0)),
            (q.C, new Vector2(q.U1, q.V1)), (q.D, new Vector2(q.U0, q.V1)),
        ];
        foreach (var tri in new[] { new[] { 0, 1, 2 }, new[] { 0, 2, 3 } })
        {
            if (Shoelace([corners[tri[0]].Pos, corners[tri[1]].Pos, corners[tri[2]].Pos]) < 1e-3f) continue;
            foreach (int k in tri)
            {
                var (pos, uv) = corners[k];
                var expected = new Vector2(0.25f + 0.5f * (pos.X - Left) / Width, 0.25f + 0.5f * (pos.Y - Top) / Height);
                Assert.True(Vector2.Distance(expected, uv) < 1e-3f, $"corner at {pos} maps to {uv}, expected {expected}");
            }
        }
    }
}
