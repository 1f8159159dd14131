using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// The troops' parts painted once into one sheet, so that a troop is drawn as a handful of quads of one texture
/// instead of some twenty polygons of five to two dozen points each (ink outline, rim and fill of every part). Every
/// flat part of every skin (an <see cref="InkPolygon"/> or a <see cref="ShapeAttachment"/>) is drawn into the sheet
/// at <see cref="TexelsPerUnit"/> with its outline and rim, smooth-edged, exactly as its polygons would lay one over
/// the other; the pictures the troops wear (faces, glows, crowns) are copied in beside them, so a whole army draws
/// from one texture. Parts that look alike in several skins share one place. The sheet goes through
/// <see cref="ArtStore.Shared"/>, so a later start reads it from the data folder instead of painting it.
/// </summary>
internal static class UnitSheet
{
    /// <summary>
    /// Texels per skeleton unit. The largest troop on the board (rank 10, 1.2 × its table scale of 0.64, under the
    /// scene's 87 logical pixels a unit) is 67 logical pixels a unit: 134 window pixels, the window being twice the
    /// logical screen whatever the drawing's supersampling (a 3× drawing is fitted down into the window, so its
    /// extra pixels smooth edges but show no more detail). The sheet gives those 134 pixels 128 texels, the smaller
    /// ranks more than they show (read through its mipmaps); only the art gallery draws troops larger (200 window
    /// pixels a unit). Each 16 texels more a unit would cost about 1.2 MiB more sheet, in memory and on the GPU.
    /// </summary>
    public const float TexelsPerUnit = 128f;

    /// <summary>The store's key of the painted sheet.</summary>
    public const string Key = "UnitSheet";

    // Clear texels round every part (on every side), so neither smooth sampling nor the first mipmap level reaches
    // a neighbour (a smaller level blends only clear texels across); places and sizes are kept even for that level.
    private const int Pad = 2, Margin = 1, Align = 2, Width = 1024;

    /// <summary>The troops' skeletons with every flat part and picture drawn from the one sheet.</summary>
    public static SkeletonData[] Bake(IReadOnlyList<SkeletonData> skeletons) => Bake(skeletons, ArtStore.Shared);

    /// <summary>Like <see cref="Bake(IReadOnlyList{SkeletonData})"/>, the sheet read from or kept in <paramref name="store"/>.</summary>
    public static SkeletonData[] Bake(IReadOnlyList<SkeletonData> skeletons, ArtStore store)
    {
        var layout = Layout.Of(skeletons);
        var sheet = store.Get(Key, () => Paint(layout));
        // A kept sheet of another layout (it cannot be, the store is kept by the build) is painted again here.
        if (sheet.Texture.Width != layout.Width || sheet.Texture.Height != layout.Height) sheet = Paint(layout);
        // At most some three texels a pixel (rank 1 at 1× drawing): smooth sampling alone keeps the edges smooth, saves
        // the mipmaps' memory (a third more than the sheet) and their two-level sampling of every pixel.
        sheet.Texture.Mipmaps = false;
        var baked = new SkeletonData[skeletons.Count];
        for (int i = 0; i < baked.Length; i++) baked[i] = skeletons[i].WithAttachments(a => layout.Place(a, sheet.Texture));
        return baked;
    }

    /// <summary>Paints every part of <paramref name="layout"/> into a new sheet (side by side on worker threads).</summary>
    private static Sprite Paint(Layout layout)
    {
        var texture = new Texture(layout.Width, layout.Height, "unit sheet");
        var parts = layout.Parts;
        Parallel.For(0, parts.Count, i => parts[i].PaintInto(texture));
        texture.MarkChanged();
        return new Sprite(texture, TexelsPerUnit, name: "unit sheet");
    }

    /// <summary>Where every distinct part lies in the sheet, and which part each attachment is.</summary>
    private sealed class Layout
    {
        private readonly Dictionary<Attachment, Part> _byAttachment = new(ReferenceEqualityComparer.Instance);

        public List<Part> Parts { get; } = new();
        public int Width { get; private set; }
        public int Height { get; private set; }

        public static Layout Of(IReadOnlyList<SkeletonData> skeletons)
        {
            var layout = new Layout();
            var attachments = new List<Attachment>();
            var seen = new HashSet<Attachment>(ReferenceEqualityComparer.Instance);
            foreach (var data in skeletons)
                foreach (var skin in data.Skins)
                    foreach (var attachment in skin.Attachments)
                        if (seen.Add(attachment)) attachments.Add(attachment);
            // Each part drawn at the sheet's density side by side (some two thousand shapes), then gathered in order.
            var parts = new Part?[attachments.Count];
            Parallel.For(0, parts.Length, static () => new DrawList(), (i, _, list) =>
            {
                list.Clear();
                parts[i] = Part.Of(attachments[i], list);
                return list;
            }, static _ => { });
            var byLook = new Dictionary<(ulong, ulong), Part>();
            for (int i = 0; i < parts.Length; i++)
            {
                if (parts[i] is not { } part) continue;
                if (byLook.TryGetValue(part.Look, out var same)) part = same;
                else
                {
                    byLook.Add(part.Look, part);
                    layout.Parts.Add(part);
                }
                layout._byAttachment.Add(attachments[i], part);
            }
            layout.Pack();
            return layout;
        }

        /// <summary>Rows of parts, tallest first, left to right; a part that does not fit starts the next row.</summary>
        private void Pack()
        {
            // Parts keep the order they were met in among equals, so the same skeletons always give the same sheet.
            var order = Parts.OrderByDescending(p => p.H).ThenByDescending(p => p.W).ToList();
            int x = 0, y = 0, row = 0;
            foreach (var p in order)
            {
                if (x + p.W > UnitSheet.Width)
                {
                    x = 0;
                    y += row;
                    row = 0;
                }
                p.X = x;
                p.Y = y;
                x += p.W;
                row = Math.Max(row, p.H);
            }
            Width = UnitSheet.Width;
            Height = Math.Max(Align, y + row);
        }

        /// <summary>The attachment drawn from the sheet, or itself when it is not one of the sheet's parts.</summary>
        public Attachment Place(Attachment attachment, Texture sheet)
            => _byAttachment.TryGetValue(attachment, out var part) ? part.Placed(attachment, sheet) : attachment;
    }

    /// <summary>One place in the sheet: a flat part's polygons (in texels around its origin) or a picture's texels.</summary>
    private sealed class Part
    {
        private readonly (Color Color, Vector2[] Points)[] _polygons = [];
        private readonly Sprite? _picture;
        // The part's origin (its bone point) in texels from the place's top-left corner.
        private readonly Vector2 _origin;
        // The size of the quad a shape is drawn with: its polygons' bounds and a texel round them for their smooth
        // edge; the rest of the place stays clear and is never drawn (the software GL's time goes by the pixel).
        private readonly Vector2 _shown;

        private Part((Color, Vector2[])[] polygons, Vector2 min, Vector2 max, (ulong, ulong) look)
        {
            _polygons = polygons;
            Look = look;
            _shown = new Vector2(MathF.Ceiling(max.X - min.X), MathF.Ceiling(max.Y - min.Y)) + new Vector2(2 * Margin);
            W = AlignUp((int)_shown.X - 2 * Margin + 2 * Pad);
            H = AlignUp((int)_shown.Y - 2 * Margin + 2 * Pad);
            _origin = new Vector2(Pad - min.X, Pad - min.Y);
        }

        private Part(Sprite picture, (ulong, ulong) look)
        {
            _picture = picture;
            Look = look;
            W = AlignUp((int)MathF.Ceiling(picture.Rect.Width) + 2 * Pad);
            H = AlignUp((int)MathF.Ceiling(picture.Rect.Height) + 2 * Pad);
        }

        /// <summary>What the part looks like, as two hashes: equal for parts that would draw the same texels.</summary>
        public (ulong, ulong) Look { get; }
        public int W { get; }
        public int H { get; }
        public int X { get; set; }
        public int Y { get; set; }

        /// <summary>The part an attachment is in the sheet, or null for one the sheet does not hold; <paramref name="list"/> is an empty one to draw into.</summary>
        public static Part? Of(Attachment attachment, DrawList list)
        {
            switch (attachment)
            {
                case InkPolygon ink: return OfShape(ink.At(Vector2.Zero), list);
                case ShapeAttachment shape: return OfShape(shape.At(Vector2.Zero), list);
                case SpriteAttachment { Sprite: var s } when s.Rect.Width >= 1 && s.Rect.Height >= 1:
                {
                    var look = new LookHash();
                    look.Add(-1);
                    look.Add(s.Texture.Id);
                    look.Add(BitConverter.SingleToInt32Bits(s.Rect.X));
                    look.Add(BitConverter.SingleToInt32Bits(s.Rect.Y));
                    look.Add(BitConverter.SingleToInt32Bits(s.Rect.Width));
                    look.Add(BitConverter.SingleToInt32Bits(s.Rect.Height));
                    return new Part(s, look.Value);
                }
                default: return null;
            }
        }

        // The shape at its bone's origin drawn as it is every frame, at the sheet's density (y down, as texels run).
        private static Part? OfShape(Attachment shape, DrawList list)
        {
            shape.Draw(list, Matrix3x2.CreateScale(TexelsPerUnit, -TexelsPerUnit), Color.White);
            var polygons = new List<(Color, Vector2[])>();
            var look = new LookHash();
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (ref readonly var c in list.Commands)
            {
                Vector2[] points = c.Kind switch
                {
                    DrawKind.Polygon => list.Points.Slice(c.PointStart, c.PointCount).ToArray(),
                    DrawKind.Quad when c.Texture is null => [c.A, c.B, c.C, c.D],
                    _ => [],
                };
                // Anything else would not be drawn the same from the sheet: the shape keeps its own drawing.
                if (points.Length < 3) return null;
                polygons.Add((c.Color, points));
                look.Add(points.Length);
                look.Add(c.Color.R8 | c.Color.G8 << 8 | c.Color.B8 << 16 | c.Color.A8 << 24);
                foreach (var p in points)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                    // To a 64th of a texel: the same shape placed by another route may differ in its last bits.
                    look.Add((int)MathF.Round(p.X * 64));
                    look.Add((int)MathF.Round(p.Y * 64));
                }
            }
            if (polygons.Count == 0) return null;
            return new Part([.. polygons], min, max, look.Value);
        }

        /// <summary>The attachment as a sprite of this place, on the same spot of its bone, tinted as before.</summary>
        public SpriteAttachment Placed(Attachment original, Texture sheet)
        {
            if (_picture is { } p)
            {
                var s = original as SpriteAttachment;
                var copy = new Sprite(sheet, p.PixelsPerUnit, p.Pivot, new RectF(X + Pad, Y + Pad, p.Rect.Width, p.Rect.Height), p.Name);
                return new SpriteAttachment(copy) { Scale = s!.Scale, Color = s.Color, Offset = s.Offset, Rotation = s.Rotation };
            }
            // The colours are in the texels; the slot colour and the skeleton's tint multiply them as they did the polygons'.
            var origin = _origin - new Vector2(Pad - Margin);
            var pivot = new Vector2(origin.X / _shown.X, 1 - origin.Y / _shown.Y);
            var sprite = new Sprite(sheet, TexelsPerUnit, pivot, new RectF(X + Pad - Margin, Y + Pad - Margin, _shown.X, _shown.Y), "unit part");
            return new SpriteAttachment(sprite) { Offset = original.Offset, Rotation = original.Rotation };
        }

        /// <summary>Paints the part into its place in the sheet (places never overlap, so parts may be painted at once).</summary>
        public void PaintInto(Texture sheet)
        {
            var own = new Texture(W, H, "unit part");
            if (_picture is { } picture) CopyPicture(picture, own);
            else
            {
                var cover = new float[W];
                var at = new Vector2[_polygons.Max(p => p.Points.Length)];
                foreach (var (color, points) in _polygons)
                {
                    for (int i = 0; i < points.Length; i++) at[i] = points[i] + _origin;
                    FillConvex(own, at.AsSpan(0, points.Length), color, cover);
                }
            }
            BleedColours(own);
            for (int row = 0; row < H; row++)
                Array.Copy(own.Pixels, row * W * 4, sheet.Pixels, ((Y + row) * sheet.Width + X) * 4, W * 4);
        }

        private static void CopyPicture(Sprite picture, Texture into)
        {
            var src = picture.Texture;
            int x0 = (int)picture.Rect.X, y0 = (int)picture.Rect.Y;
            int w = (int)MathF.Ceiling(picture.Rect.Width), h = (int)MathF.Ceiling(picture.Rect.Height);
            for (int row = 0; row < h && y0 + row < src.Height; row++)
                Array.Copy(src.Pixels, ((y0 + row) * src.Width + x0) * 4, into.Pixels, ((Pad + row) * into.Width + Pad) * 4, Math.Min(w, src.Width - x0) * 4);
        }

        private static int AlignUp(int v) => (v + Align - 1) / Align * Align;
    }

    /// <summary>
    /// Fills a convex polygon (texel coordinates, y down) smoothly: each texel is covered by the share of it the
    /// polygon takes, measured exactly across each row and at four heights down it, and the colour laid over what is
    /// there by that share (as <see cref="TexturePainter"/> lays its colours, whose sixteen samples a texel the
    /// exact cover across replaces: the sheet's hundreds of parts paint in a fraction of the time).
    /// </summary>
    private static void FillConvex(Texture t, ReadOnlySpan<Vector2> p, Color color, float[] cover)
    {
        const int rows = 4;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var q in p)
        {
            minY = MathF.Min(minY, q.Y);
            maxY = MathF.Max(maxY, q.Y);
        }
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(maxY));
        for (int y = y0; y < y1; y++)
        {
            int from = int.MaxValue, to = int.MinValue;
            for (int r = 0; r < rows; r++)
            {
                float sy = y + (r + 0.5f) / rows;
                float left = float.MaxValue, right = float.MinValue;
                for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
                {
                    var a = p[j];
                    var b = p[i];
                    if ((a.Y > sy) == (b.Y > sy)) continue;
                    float x = a.X + (sy - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                    left = MathF.Min(left, x);
                    right = MathF.Max(right, x);
                }
                left = MathF.Max(left, 0);
                right = MathF.Min(right, t.Width);
                if (!(right > left)) continue;
                int xa = (int)MathF.Floor(left), xb = Math.Min(t.Width - 1, (int)MathF.Ceiling(right) - 1);
                for (int x = xa; x <= xb; x++)
                {
                    float share = MathF.Min(right, x + 1) - MathF.Max(left, x);
                    if (share > 0) cover[x] += share / rows;
                }
                from = Math.Min(from, xa);
                to = Math.Max(to, xb);
            }
            for (int x = from; x <= to; x++)
            {
                float share = MathF.Min(1, cover[x]);
                cover[x] = 0;
                if (share > 0) Over(t, x, y, color.WithAlpha(color.A * share));
            }
        }
    }

    // The colour laid over a texel, as the painter does it (straight, not premultiplied, colours).
    private static void Over(Texture t, int x, int y, Color src)
    {
        var dst = t.GetPixel(x, y);
        float a = src.A + dst.A * (1 - src.A);
        if (a <= 0)
        {
            t.SetPixel(x, y, Color.Clear);
            return;
        }
        t.SetPixel(x, y, new Color(
            (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a,
            a));
    }

    /// <summary>Two independent 64-bit hashes (FNV-1a and a multiply-xorshift) of a run of numbers.</summary>
    private struct LookHash()
    {
        private ulong _a = 14695981039346656037UL, _b = 0x9E3779B97F4A7C15UL;

        public void Add(int v)
        {
            _a = (_a ^ (uint)v) * 1099511628211UL;
            _b = (_b ^ (uint)v) * 0xBF58476D1CE4E5B9UL;
            _b ^= _b >> 29;
        }

        public readonly (ulong, ulong) Value => (_a, _b);
    }

    /// <summary>
    /// Clear texels next to painted ones take their neighbours' colour (still clear), twice over, so that smooth
    /// sampling and mipmaps, which average colours without weighing them by their cover, darken no edge.
    /// </summary>
    private static void BleedColours(Texture t)
    {
        int w = t.Width, h = t.Height;
        var px = t.Pixels;
        var done = new bool[w * h];
        for (int i = 0; i < done.Length; i++) done[i] = px[i * 4 + 3] > 0;
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (int pass = 0; pass < 2; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (done[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                            int j = ny * w + nx;
                            if (!done[j]) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                        }
                    if (n > 0) next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                }
            foreach (var (i, r, g, b) in next)
            {
                px[i * 4] = r; px[i * 4 + 1] = g; px[i * 4 + 2] = b;
                done[i] = true;
            }
        }
    }
}
