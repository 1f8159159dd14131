using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Rankfold.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Rankfold.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Rankfold.Desktop;

/// <summary>
/// Draws the engine's draw list. Every frame is replayed into an off-screen picture of the logical screen
/// (540 × 960) times the supersample factor, under an rlgl scale so the commands stay in logical pixels; that
/// picture is then fitted into the window with dark bars around it (the aspect ratio is kept). Quads and polygons
/// go into one vertex buffer (<see cref="ShapeBatch"/>), a polygon's points once each, drawn a call per texture;
/// text, lines and flashes the vertices cannot carry go through rlgl's own batch, in order with them.
/// </summary>
internal sealed unsafe class RaylibBackend : IDisposable
{
    public const int MinSupersample = 1, MaxSupersample = 3;

    private static readonly RColor BarColor = new(12, 12, 16, 255);

    private readonly int _supersample;
    private RenderTexture2D _target;
    private readonly TextureCache _textures = new();
    private readonly FontCache _fonts = new();
    private readonly FlashShader _flash = new();
    private readonly VertexFlashShader _vertexFlash = new();
    private readonly CopyShader _copy = new();
    // The normal every corner gets: (0, 0, 1) draws normally; a flashed command's carries its flash (see VertexFlashShader).
    private Vector3 _normal = NoFlash;
    // The same flash for the shape batch, whose normals reach the shader as they are (no drawing transform).
    private Vector3 _shapeNormal = NoFlash;
    private static readonly Vector3 NoFlash = new(0, 0, 1);
    // The batch the game picture is drawn through when the flash travels with the vertices: made while that shader
    // is the current one, so its vertex layout carries the normals (the default batch's, made for the default shader,
    // does not). It lives outside the managed heap: the GL library keeps its address while it is the active batch,
    // and a compacting collection on another thread would move a field of this object under it.
    private RenderBatch* _flashBatch;
    private bool _hasFlashBatch;
    // Quads and polygons gathered into one vertex buffer and drawn a call per texture (with the flash shader);
    // text, lines and flashes the vertices cannot carry still go through rlgl's batch, in order with them.
    private readonly ShapeBatch _shapes;
    private GlShapeBatch? _glShapes;
    private bool _ownShapes, _rlglPending;
    // Set while a flashed command is drawn in a pass of its own: everything it draws goes through rlgl's batch.
    private bool _rlglOnly;
    // The board's still ground, painted once into a picture of the surface's size and shown as one opaque quad.
    private readonly StaticBoard _board = new();
    private RenderTexture2D _boardTarget;
    private Rectangle _dest;
    private bool _targetMipmapped;
    private byte[] _utf8 = new byte[256];
    private long _frames;
    // What this frame sent (for --timings): corners, and draw calls as texture and shader changes.
    private int _vertices, _draws;
    private uint _lastTexture;
    private bool _disposed;
    // A surface drawn and handed to the GL that has not been shown yet.
    private bool _surfacePending;

    /// <summary>Uploads <paramref name="textures"/> now, ahead of their first drawing (a final one lets its pixels go).</summary>
    public void Upload(IEnumerable<Engine.Texture> textures)
    {
        foreach (var t in textures) _textures.Get(t);
    }

    public RaylibBackend(int supersample)
    {
        _supersample = Math.Clamp(supersample, MinSupersample, MaxSupersample);
        _target = DrawingSurface.Load(Screen.Width * _supersample, Screen.Height * _supersample);
        if (!DrawingSurface.IsValid(_target))
            throw new InvalidOperationException($"Could not create the {_target.Texture.Width}×{_target.Texture.Height} drawing surface.");
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        if (_vertexFlash.Works)
        {
            BeginShaderMode(_vertexFlash.Shader);
            _flashBatch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
            *_flashBatch = Rlgl.LoadRenderBatch(1, 8192);
            EndShaderMode();
            _hasFlashBatch = true;
            var gl = new GlShapeBatch();
            if (gl.Works) _glShapes = gl;
            else gl.Dispose();
        }
        _shapes = new ShapeBatch(_supersample);
        if (_glShapes is not null)
        {
            _boardTarget = DrawingSurface.Load(_target.Texture.Width, _target.Texture.Height);
            if (DrawingSurface.IsValid(_boardTarget)) SetTextureFilter(_boardTarget.Texture, TextureFilter.Point);
            else _boardTarget = default;
        }
        // Text steps down by exactly the font size on a line break, as the game's text layout measures it.
        SetTextLineSpacing(0);
        UpdateLetterbox();
    }

    public int Supersample => _supersample;

    /// <summary>Whether the hit flash runs on the real shader (false: the two-pass silhouette fallback).</summary>
    public bool FlashShaderWorks => _flash.Works;

    /// <summary>Whether the flash travels with the vertices (one shader for the whole picture, no switch per flash).</summary>
    public bool VertexFlashWorks => _hasFlashBatch;

    /// <summary>Where the game picture sits in the window, in window pixels.</summary>
    public Rectangle Viewport => _dest;

    /// <summary>A window position (e.g. the mouse) in logical screen pixels, clamped to the screen.</summary>
    public Vector2 WindowToLogical(Vector2 window)
    {
        float scale = _dest.Width / Screen.Width;
        if (!(scale > 0)) return Vector2.Zero;
        var p = (window - _dest.Position) / scale;
        return new Vector2(Math.Clamp(p.X, 0, Screen.Width), Math.Clamp(p.Y, 0, Screen.Height));
    }

    /// <summary>
    /// Draws one frame into the drawing surface and hands it to the GL, whose rasteriser threads fill it in while
    /// the caller goes on (with the next frame's logic, say); <see cref="Present"/> shows it. A picture still waiting
    /// to be shown is shown first.
    /// </summary>
    public void DrawSurface(DrawList list, FrameTimings? timings = null)
    {
        // The surface is about to be drawn over.
        Present(timings);
        UpdateLetterbox();
        _vertices = 0;
        _draws = 0;
        _lastTexture = uint.MaxValue;

        var bg = list.Background;
        var commands = list.Commands;
        var points = list.Points;
        // The flash travels with the vertices: everything is drawn with the one shader, in one batch.
        bool vertexFlash = _hasFlashBatch;
        _ownShapes = vertexFlash && _glShapes is not null;
        _rlglPending = false;
        int fromBoard = _ownShapes && _boardTarget.Id != 0 ? _board.Take(commands, bg) : 0;
        if (fromBoard > 0 && _board.NeedsPaint) PaintBoard(commands, points, fromBoard, bg);

        BeginSurface(_target, bg);
        if (vertexFlash)
        {
            BeginShaderMode(_vertexFlash.Shader);
            Rlgl.SetRenderBatchActive(_flashBatch);
        }
        if (fromBoard > 0) DrawBoardPicture();
        DrawCommands(commands, points, fromBoard, commands.Length, vertexFlash);
        FlushShapes();
        if (vertexFlash)
        {
            Rlgl.SetRenderBatchActive(null);
            EndShaderMode();
        }
        timings?.Mark(FramePhase.Commands);
        timings?.Count(commands.Length, _vertices, _draws);
        EndSurface();
        // The software GL only starts filling the surface's pixels when its commands are flushed; without this,
        // that would wait for the fit into the window.
        GlFlush.Now();
        _surfacePending = true;
    }

    /// <summary>Fits the surface drawn last into the window and shows it (nothing when none waits).</summary>
    public void Present(FrameTimings? timings = null)
    {
        if (!_surfacePending) return;
        _surfacePending = false;
        PrepareTargetSampling();

        BeginDrawing();
        ClearBackground(BarColor);
        // The surface is opaque everywhere (its clear and the board picture are, and what is drawn over them keeps
        // its alpha whole): fitted in unblended, as a plain copy, it gives the window the same pixels for less.
        if (_copy.Works) BeginShaderMode(_copy.Shader);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTexturePro(_target.Texture,
            new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height), // the surface is stored upside down
            _dest, Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (_copy.Works) EndShaderMode();
        EndDrawing();
        timings?.Mark(FramePhase.Present);

        if (++_frames % 600 == 0) _textures.Sweep();
    }

    /// <summary>Commands from..to-1, in order (the shader and the blending are set by the caller).</summary>
    private void DrawCommands(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<Vector2> points, int from, int to, bool vertexFlash)
    {
        for (int i = from; i < to; i++)
        {
            ref readonly var c = ref commands[i];
            float phase = c.FillPhase;
            if (!(phase > 0f))
            {
                DrawCommand(c, points, c.Color);
            }
            else
            {
                phase = MathF.Min(phase, 1f);
                // Text sets its own normals when it is drawn, and a fill colour the vertices cannot carry exactly
                // would change the look: those keep the flash pass of their own.
                if (vertexFlash && c.Kind != DrawKind.Text && VertexFlashShader.TryPack(c.FillColor, out float fill))
                {
                    // The batch scales the normal by the drawing transform (the supersampling) before it makes it
                    // unit length: sent divided by it, the ratios arrive as meant.
                    _normal = new Vector3(phase / _supersample, fill / _supersample, 1f);
                    _shapeNormal = new Vector3(phase, fill, 1f);
                    Rlgl.Normal3f(_normal.X, _normal.Y, _normal.Z); // lines take the normal as it stands
                    DrawCommand(c, points, c.Color);
                    _normal = NoFlash;
                    _shapeNormal = NoFlash;
                    Rlgl.Normal3f(0, 0, 1);
                }
                else if (_flash.Works)
                {
                    FlushShapes();
                    _rlglPending = true;
                    // One shader pass per flashed command: the uniforms are read when the batch is drawn,
                    // so each flashed command must be drawn on its own, through rlgl's batch (the shape batch
                    // is drawn later with the vertex-flash shader, which would lose the flash).
                    BeginShaderMode(_flash.Shader);
                    _draws++;
                    _lastTexture = uint.MaxValue;
                    _flash.Set(phase, c.FillColor);
                    _rlglOnly = true;
                    DrawCommand(c, points, c.Color);
                    _rlglOnly = false;
                    EndShaderMode();
                    if (vertexFlash) BeginShaderMode(_vertexFlash.Shader);
                }
                else
                {
                    FlushShapes();
                    _rlglPending = true;
                    // Both passes through rlgl's batch, so the silhouette lands on top of the command in order.
                    _rlglOnly = true;
                    DrawFlashFallback(c, points, phase);
                    _rlglOnly = false;
                }
            }
        }
    }

    /// <summary>
    /// Paints the board's still ground (the first <paramref name="count"/> commands) into the board picture, exactly
    /// as they would be drawn on the surface: the same clear, blending, transform and shader.
    /// </summary>
    private void PaintBoard(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<Vector2> points, int count, EColor bg)
    {
        BeginSurface(_boardTarget, bg);
        BeginShaderMode(_vertexFlash.Shader);
        Rlgl.SetRenderBatchActive(_flashBatch);
        DrawCommands(commands, points, 0, count, vertexFlash: true);
        FlushShapes();
        if (_rlglPending)
        {
            Rlgl.DrawRenderBatchActive();
            _rlglPending = false;
        }
        Rlgl.SetRenderBatchActive(null);
        EndShaderMode();
        EndSurface();
    }

    /// <summary>Starts drawing into <paramref name="surface"/>: cleared to the background, blended, scaled to its size.</summary>
    private void BeginSurface(RenderTexture2D surface, EColor bg)
    {
        BeginTextureMode(surface);
        ClearBackground(ToRaylib(bg with { A = 1f }));
        // Separate alpha factors keep the surface opaque where translucent things are drawn over it; plain alpha
        // blending would lower its alpha and the picture would turn grey once shown.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA,
            Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        BeginBlendMode(BlendMode.CustomSeparate);
        // Mirrored sprites turn their corners the other way round; draw both windings.
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(_supersample, _supersample, 1f);
    }

    private static void EndSurface()
    {
        Rlgl.PopMatrix();
        EndBlendMode();
        EndTextureMode();
    }

    /// <summary>
    /// The board picture over the whole surface, texel for pixel, without blending: it holds the clear and the
    /// ground already, so the surface ends up exactly as if they had been drawn on it.
    /// </summary>
    private void DrawBoardPicture()
    {
        FlushShapes();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        uint id = _boardTarget.Texture.Id;
        Sent(id, 4);
        // The picture is stored upside down, as the surface is.
        _shapes.AddQuad(id, Vector2.Zero, new Vector2(Screen.Width, 0), new Vector2(Screen.Width, Screen.Height),
            new Vector2(0, Screen.Height), 0f, 1f, 1f, 0f, uint.MaxValue, NoFlash);
        FlushShapes();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Saves the last drawn frame as a PNG (at the drawing surface's size); folders are created.</summary>
    public bool SaveScreenshot(string path, out string fullPath)
    {
        fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Data == null) return false;
            ImageFlipVertical(ref image);
            return ExportImage(image, fullPath);
        }
        finally
        {
            if (image.Data != null) UnloadImage(image);
        }
    }

    private void UpdateLetterbox()
    {
        int sw = Math.Max(1, GetScreenWidth()), sh = Math.Max(1, GetScreenHeight());
        float scale = MathF.Min((float)sw / Screen.Width, (float)sh / Screen.Height);
        float w = MathF.Round(Screen.Width * scale), h = MathF.Round(Screen.Height * scale);
        _dest = new Rectangle(MathF.Floor((sw - w) / 2), MathF.Floor((sh - h) / 2), w, h);
    }

    /// <summary>
    /// Up to halving, bilinear sampling of the surface is an exact box filter; a window smaller than that needs
    /// mipmaps, rebuilt every frame, or the picture would shimmer.
    /// </summary>
    private void PrepareTargetSampling()
    {
        bool needMips = _dest.Width > 0 && _target.Texture.Width / _dest.Width > 2.01f;
        uint id = _target.Texture.Id;
        if (needMips)
        {
            GenTextureMipmaps(ref _target.Texture);
            if (!_targetMipmapped)
            {
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
                _targetMipmapped = true;
            }
        }
        else if (_targetMipmapped)
        {
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            _targetMipmapped = false;
        }
    }

    private void DrawCommand(in DrawCommand c, ReadOnlySpan<Vector2> points, EColor color, bool silhouette = false)
    {
        switch (c.Kind)
        {
            case DrawKind.Quad: DrawQuad(c, color, silhouette); break;
            case DrawKind.Polygon: DrawPolygon(c, points, color); break;
            case DrawKind.Line:
                ToRlgl();
                Sent(Rlgl.GetTextureIdDefault(), 4);
                DrawLineEx(c.A, c.B, MathF.Max(c.Thickness, 0.01f), ToRaylib(color));
                break;
            case DrawKind.Text:
                if (!TextToShapes(c, color))
                {
                    ToRlgl();
                    DrawText(c, color);
                }
                break;
        }
    }

    /// <summary>
    /// Without the flash shader, in two passes: the command as usual, then its silhouette (the same shape, every
    /// texel white) in the fill colour on top, as opaque as the phase. Over opaque pixels that is exactly the
    /// shader's mix; over translucent ones it is close.
    /// </summary>
    private void DrawFlashFallback(in DrawCommand c, ReadOnlySpan<Vector2> points, float phase)
    {
        DrawCommand(c, points, c.Color);
        var fill = c.FillColor;
        DrawCommand(c, points, new EColor(fill.R, fill.G, fill.B, c.Color.A * phase), silhouette: true);
    }

    private void DrawQuad(in DrawCommand c, EColor color, bool silhouette)
    {
        uint texId = 0;
        if (c.Texture is { } t)
        {
            texId = silhouette ? _textures.GetSilhouette(t) : _textures.Get(t);
            if (texId != 0 && t.Mipmaps && _textures.LacksMipmaps(t, silhouette) && IsMinified(c, t)) texId = _textures.Minified(t, silhouette);
        }
        if (texId == 0) texId = Rlgl.GetTextureIdDefault();

        Sent(texId, 4);
        if (_ownShapes && !silhouette && !_rlglOnly)
        {
            ToShapes(4);
            _shapes.AddQuad(texId, c.A, c.B, c.C, c.D, c.U0, c.V0, c.U1, c.V1, Rgba(color), _shapeNormal);
            return;
        }
        ToRlgl();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        SetVertexColor(color);
        Rlgl.Normal3f(_normal.X, _normal.Y, _normal.Z);
        Rlgl.TexCoord2f(c.U0, c.V0); Rlgl.Vertex2f(c.A.X, c.A.Y);
        Rlgl.TexCoord2f(c.U1, c.V0); Rlgl.Vertex2f(c.B.X, c.B.Y);
        Rlgl.TexCoord2f(c.U1, c.V1); Rlgl.Vertex2f(c.C.X, c.C.Y);
        Rlgl.TexCoord2f(c.U0, c.V1); Rlgl.Vertex2f(c.D.X, c.D.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Whether the quad shows its part of the texture with fewer pixels than it has (on either side).</summary>
    private bool IsMinified(in DrawCommand c, Engine.Texture t)
    {
        const float tolerance = 1f - 1e-4f;
        float srcW = MathF.Abs(c.U1 - c.U0) * t.Width, srcH = MathF.Abs(c.V1 - c.V0) * t.Height;
        float dstW = Vector2.Distance(c.A, c.B) * _supersample, dstH = Vector2.Distance(c.A, c.D) * _supersample;
        return dstW < srcW * tolerance || dstH < srcH * tolerance;
    }

    /// <summary>
    /// A convex polygon as a fan around its first point: into the shape batch once a point, or (without it) two
    /// triangles of the fan to a quad: the quad (p0, pi,
    /// pi+1, pi+2) is convex and the batch cuts it along p0–pi+1, into exactly the fan's two triangles. An odd last
    /// triangle goes out as a quad with a repeated corner. The texture coordinate is the same for every corner (the
    /// default texture is one white texel), so each corner is one call.
    /// </summary>
    private void DrawPolygon(in DrawCommand c, ReadOnlySpan<Vector2> points, EColor color)
    {
        int n = c.PointCount;
        if (n < 3 || c.PointStart < 0 || c.PointStart + n > points.Length) return;
        var p = points.Slice(c.PointStart, n);
        int triangles = n - 2;
        if (_ownShapes && !_rlglOnly && n <= ShapeBatch.MaxVertices)
        {
            Sent(Rlgl.GetTextureIdDefault(), n);
            ToShapes(n);
            _shapes.AddFan(Rlgl.GetTextureIdDefault(), p, Rgba(color), _shapeNormal);
            return;
        }
        ToRlgl();
        Sent(Rlgl.GetTextureIdDefault(), (triangles + 1) / 2 * 4);
        Rlgl.CheckRenderBatchLimit((triangles + 1) / 2 * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        SetVertexColor(color);
        Rlgl.Normal3f(_normal.X, _normal.Y, _normal.Z);
        Rlgl.TexCoord2f(0, 0);
        var p0 = p[0];
        int i = 1;
        for (; i + 2 < n; i += 2)
        {
            Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.Vertex2f(p[i].X, p[i].Y);
            Rlgl.Vertex2f(p[i + 1].X, p[i + 1].Y);
            Rlgl.Vertex2f(p[i + 2].X, p[i + 2].Y);
        }
        if (i + 1 < n)
        {
            Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.Vertex2f(p[i].X, p[i].Y);
            Rlgl.Vertex2f(p[i + 1].X, p[i + 1].Y);
            Rlgl.Vertex2f(p[i + 1].X, p[i + 1].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in DrawCommand c, EColor color)
    {
        if (string.IsNullOrEmpty(c.Text) || !(c.FontSize > 0)) return;
        var font = c.Font is null ? GetFontDefault() : _fonts.Get(c.Font);
        Sent(font.Texture.Id, 4 * c.Text.Length);

        // Encode into a reused buffer so steady frames allocate nothing.
        int max = Encoding.UTF8.GetMaxByteCount(c.Text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int len = Encoding.UTF8.GetBytes(c.Text, 0, c.Text.Length, _utf8, 0);
        _utf8[len] = 0;
        fixed (byte* text = _utf8)
            DrawTextPro(font, (sbyte*)text, c.A, Vector2.Zero, c.Rotation, c.FontSize, 0f, ToRaylib(color));
    }

    /// <summary>
    /// Text into the shape batch, a quad a glyph from the font's atlas placed as raylib places it, so it does not
    /// split the batch; false when it must go through rlgl (no shape batch, a flash pass, or more glyphs than a
    /// batch holds).
    /// </summary>
    private bool TextToShapes(in DrawCommand c, EColor color)
    {
        if (!_ownShapes || _rlglOnly) return false;
        if (string.IsNullOrEmpty(c.Text) || !(c.FontSize > 0)) return true;
        int corners = 4 * GlyphTable.QuadCount(c.Text);
        if (corners > ShapeBatch.MaxVertices) return false;
        var glyphs = _fonts.Glyphs(c.Font);
        Sent(glyphs.Texture, 4 * c.Text.Length);
        if (corners == 0) return true;
        ToShapes(corners);
        glyphs.Lay(_shapes, c.Text, c.A, c.Rotation, c.FontSize, Rgba(color));
        return true;
    }

    /// <summary>Counts what a command sends: its corners, and a draw call when it changes the texture.</summary>
    private void Sent(uint texture, int vertices)
    {
        _vertices += vertices;
        if (texture != _lastTexture) _draws++;
        _lastTexture = texture;
    }

    /// <summary>Before a quad or polygon goes into the shape batch: what rlgl holds is drawn first, and a full batch is flushed.</summary>
    private void ToShapes(int corners)
    {
        if (_rlglPending)
        {
            Rlgl.DrawRenderBatchActive();
            _rlglPending = false;
        }
        if (!_shapes.Fits(corners)) FlushShapes();
    }

    /// <summary>Before a command that goes through rlgl: the shapes gathered so far are drawn first.</summary>
    private void ToRlgl()
    {
        FlushShapes();
        _rlglPending = true;
    }

    private void FlushShapes()
    {
        if (_glShapes is null || _shapes.IsEmpty) return;
        _glShapes.Flush(_shapes, _vertexFlash.Shader);
        _draws += 1;
    }

    private static uint Rgba(EColor c) => ShapeVertex.Pack(c.R8, c.G8, c.B8, c.A8);

    private static void SetVertexColor(EColor c) => Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);

    public static RColor ToRaylib(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Dispose();
        _fonts.Dispose();
        _flash.Dispose();
        _copy.Dispose();
        if (_hasFlashBatch)
        {
            Rlgl.UnloadRenderBatch(*_flashBatch);
            NativeMemory.Free(_flashBatch);
            _flashBatch = null;
        }
        _glShapes?.Dispose();
        _glShapes = null;
        _hasFlashBatch = false;
        _vertexFlash.Dispose();
        if (_boardTarget.Id != 0) UnloadRenderTexture(_boardTarget);
        _boardTarget = default;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
    }
}
