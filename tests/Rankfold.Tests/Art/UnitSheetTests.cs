using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Tests.Art;

/// <summary>
/// The troops drawn from the one sheet of painted parts: every part is a quad of the sheet on the spot its shapes
/// covered, showing their colours inside and nothing outside, facing either way; the sheet is kept for the next start.
/// </summary>
public sealed class UnitSheetTests
{
    public static TheoryData<int, bool> KindsAndFacings()
    {
        var data = new TheoryData<int, bool>();
        for (int kind = 0; kind < UnitSkeletons.Count; kind++)
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    // One texel of the sheet to one screen pixel, y turned down; facing left mirrors x, as a troop facing left is.
    private static Matrix3x2 ToScreen(bool faceLeft)
        => Matrix3x2.CreateScale(faceLeft ? -UnitSheet.TexelsPerUnit : UnitSheet.TexelsPerUnit, -UnitSheet.TexelsPerUnit) * Matrix3x2.CreateTranslation(400, 400);

    // Poses in which the parts turn on their bones: standing, mid-swing, lying down.
    private static readonly (string? Animation, float Share)[] Poses = [(null, 0), (UnitSkeletons.Attack, 0.35f), (UnitSkeletons.Die, 0.5f)];

    [Theory, MemberData(nameof(KindsAndFacings))]
    public void Every_part_is_one_quad_of_the_sheet_over_its_shapes_in_their_colours(int kind, bool faceLeft)
    {
        var baked = UnitSkeletons.ByIndex(kind);
        var built = UnitSkeletons.Unbaked(kind);
        var toScreen = ToScreen(faceLeft);
        Texture? sheet = null;
        int checkedFills = 0;
        foreach (var skin in new[] { "blue_lv1", "blue_lv4", "red_lv6", "blue_lv8", "red_lv10" })
            foreach (var (animation, share) in Poses)
            {
                float time = animation is null ? 0 : baked.GetAnimationDuration(animation) * share;
                var a = ArtProbe.Pose(built, skin, animation, time);
                var b = ArtProbe.Pose(baked, skin, animation, time);
                for (int i = 0; i < a.Slots.Count; i++)
                {
                    var shapes = a.Slots[i].Attachment;
                    var part = b.Slots[i].Attachment;
                    if (shapes is null)
                    {
                        Assert.Null(part);
                        continue;
                    }
                    string where = $"{baked.Name} {skin} {animation} slot {a.Slots[i].Data.Name}";
                    var before = DrawOne(shapes, a.Slots[i].Bone.WorldMatrix * toScreen);
                    var after = DrawOne(part!, b.Slots[i].Bone.WorldMatrix * toScreen);
                    Assert.Equal(1, after.Count);
                    var quad = after[0];
                    Assert.Equal(DrawKind.Quad, quad.Kind);
                    sheet ??= quad.Texture;
                    Assert.Same(sheet, quad.Texture);
                    if (shapes is SpriteAttachment picture)
                    {
                        if (before.Count == 0) continue;
                        // A picture worn on the part shows the same texels from its copy in the sheet, in its own tint.
                        Assert.Equal(before[0].Color, quad.Color);
                        // A little off the middle, so that no point falls on a line between two texels.
                        var inner = before[0].A + (before[0].B - before[0].A) * 0.43f + (before[0].D - before[0].A) * 0.57f;
                        var want = Texel(picture.Sprite.Texture, before[0], inner);
                        var got = Texel(sheet!, quad, inner);
                        // A clear texel may take a neighbour's colour (so smooth sampling darkens no edge): still clear.
                        Assert.True(want == got || want.A8 == 0 && got.A8 == 0, $"{where}: the picture shows {got} where it had {want}");
                        continue;
                    }
                    Assert.Equal(Color.White, quad.Color);
                    // The quad covers every corner of the shapes, with no more than a few texels to spare on any
                    // side (texels become pixels times the bone's own scale, which an animation may change).
                    float slack = 3 * MathF.Max(1, MathF.Sqrt(MathF.Abs(b.Slots[i].Bone.WorldMatrix.GetDeterminant())));
                    Vector2 low = new(float.MaxValue), high = new(float.MinValue);
                    foreach (ref readonly var k in before.Commands)
                        foreach (var p in ArtProbe.Corners(before, k))
                        {
                            Assert.True(Inside(quad, p, 0.05f), $"{where}: the quad misses the shapes' corner {p}");
                            var st = Across(quad, p);
                            low = Vector2.Min(low, st);
                            high = Vector2.Max(high, st);
                        }
                    float across = Vector2.Distance(quad.A, quad.B), down = Vector2.Distance(quad.A, quad.D);
                    Assert.True(low.X * across <= slack && (1 - high.X) * across <= slack && low.Y * down <= slack && (1 - high.Y) * down <= slack,
                        $"{where}: the quad spares more than a few texels round its shapes ({low} to {high} of it)");
                    // Well inside the last shape drawn (the fill) the sheet holds its colour; well outside all, nothing.
                    var fill = before[^1];
                    var fillPoints = ArtProbe.Corners(before, fill);
                    var c = Centroid(fillPoints);
                    if (InsideBy(fillPoints, c, 2.5f))
                    {
                        AssertColour(fill.Color, Texel(sheet!, quad, c), where);
                        checkedFills++;
                    }
                    var outline = ArtProbe.Corners(before, before[0]);
                    var o = Centroid(outline);
                    foreach (var p in outline)
                    {
                        var outside = p + Vector2.Normalize(p - o) * 3f;
                        if (Inside(quad, outside, -1f) && !Covers(before, outside))
                            Assert.Equal(0, Texel(sheet!, quad, outside).A8);
                    }
                }
            }
        Assert.True(checkedFills > 50, $"only {checkedFills} fills were large enough to look into");
    }

    [Fact]
    public void The_troops_draw_no_polygon_and_all_from_one_texture()
    {
        Texture? sheet = null;
        for (int kind = 0; kind < UnitSkeletons.Count; kind++)
            foreach (var army in ArmyColors.Families)
                for (int tier = 1; tier <= UnitSkeletons.Tiers; tier++)
                {
                    var list = ArtProbe.Draw(UnitSkeletons.ByIndex(kind), army.SkinName(tier));
                    Assert.True(list.Count > 5);
                    foreach (ref readonly var c in list.Commands)
                    {
                        Assert.Equal(DrawKind.Quad, c.Kind);
                        sheet ??= c.Texture;
                        Assert.NotNull(sheet);
                        Assert.Same(sheet, c.Texture);
                    }
                }
        // A few MiB at most: the sheet is kept in memory beside its copy on the graphics side, with no mipmaps.
        Assert.True(sheet!.Pixels.Length <= 6 << 20, $"the sheet is {sheet.Width}×{sheet.Height}");
        Assert.False(sheet.Mipmaps);
        Assert.True(sheet.Smooth);
    }

    [Fact]
    public void A_later_start_reads_the_sheet_instead_of_painting_it_and_draws_the_same()
    {
        string root = Path.Combine(Path.GetTempPath(), "rankfold-unit-sheet-" + Guid.NewGuid().ToString("N"));
        try
        {
            var storage = new DataStorage(root);
            var built = Enumerable.Range(0, UnitSkeletons.Count).Select(UnitSkeletons.Unbaked).ToArray();
            var first = new ArtStore();
            Assert.NotNull(first.Load(storage, "test"));
            var painted = UnitSheet.Bake(built, first);
            Assert.Equal(1, first.Painted);
            Assert.True(first.SaveIfPainted(storage, "test"));

            var second = new ArtStore();
            Assert.Null(second.Load(storage, "test"));
            var read = UnitSheet.Bake(Enumerable.Range(0, UnitSkeletons.Count).Select(UnitSkeletons.Unbaked).ToArray(), second);
            Assert.Equal(0, second.Painted);
            for (int kind = 0; kind < UnitSkeletons.Count; kind++)
                foreach (var skin in new[] { "blue_lv2", "red_lv9" })
                {
                    var a = ArtProbe.Draw(painted[kind], skin, UnitSkeletons.Run, 0.1f);
                    var b = ArtProbe.Draw(read[kind], skin, UnitSkeletons.Run, 0.1f);
                    Assert.Equal(ArtProbe.Signature(a), ArtProbe.Signature(b));
                    Assert.True(a[0].Texture!.Pixels.AsSpan().SequenceEqual(b[0].Texture!.Pixels));
                    Assert.NotSame(a[0].Texture, b[0].Texture);
                }
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static DrawList DrawOne(Attachment attachment, Matrix3x2 boneToScreen)
    {
        var list = new DrawList();
        attachment.Draw(list, boneToScreen, Color.White);
        return list;
    }

    // Whether any shape of the list comes near enough to touch the texel p lies in (a texel reaches 1.42 pixels
    // from any point of it).
    private static bool Covers(DrawList list, Vector2 p)
    {
        foreach (ref readonly var c in list.Commands)
            if (InsideBy(ArtProbe.Corners(list, c), p, -1.5f)) return true;
        return false;
    }

    private static Vector2 Centroid(Vector2[] points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    // Whether p lies inside the convex polygon by at least d (negative d: within -d outside of it).
    private static bool InsideBy(Vector2[] poly, Vector2 p, float d)
    {
        if (poly.Length < 3) return false;
        float area = 0;
        for (int i = 0; i < poly.Length; i++) area += poly[i].X * poly[(i + 1) % poly.Length].Y - poly[(i + 1) % poly.Length].X * poly[i].Y;
        float sign = area >= 0 ? 1 : -1;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var e = poly[(i + 1) % poly.Length] - a;
            float len = e.Length();
            if (len < 1e-4f) continue;
            float side = sign * (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X)) / len;
            if (side < d) return false;
        }
        return true;
    }

    private static bool Inside(in DrawCommand quad, Vector2 p, float slack) => InsideBy([quad.A, quad.B, quad.C, quad.D], p, -slack);

    // Where a point lies across the quad (0 to 1 from A towards B) and down it (0 to 1 from A towards D).
    private static Vector2 Across(in DrawCommand quad, Vector2 p)
    {
        var ab = quad.B - quad.A;
        var ad = quad.D - quad.A;
        var ap = p - quad.A;
        float det = ab.X * ad.Y - ab.Y * ad.X;
        return new Vector2((ap.X * ad.Y - ap.Y * ad.X) / det, (ab.X * ap.Y - ab.Y * ap.X) / det);
    }

    // The texel a screen point shows through a quad: the quad's corners carry its texture's corners (A top-left, B
    // top-right, D bottom-left), nearest texel.
    private static Color Texel(Texture texture, in DrawCommand quad, Vector2 p)
    {
        var st = Across(quad, p);
        float u = quad.U0 + st.X * (quad.U1 - quad.U0), v = quad.V0 + st.Y * (quad.V1 - quad.V0);
        int x = Math.Clamp((int)MathF.Floor(u * texture.Width), 0, texture.Width - 1);
        int y = Math.Clamp((int)MathF.Floor(v * texture.Height), 0, texture.Height - 1);
        return texture.GetPixel(x, y);
    }

    private static void AssertColour(Color expected, Color got, string where)
    {
        int d = Math.Max(Math.Max(Math.Abs(expected.R8 - got.R8), Math.Abs(expected.G8 - got.G8)),
            Math.Max(Math.Abs(expected.B8 - got.B8), Math.Abs(expected.A8 - got.A8)));
        Assert.True(d <= 2, $"{where}: the sheet shows {got} where the fill is {expected}");
    }
}
