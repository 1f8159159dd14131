using Raylib_cs;

namespace Rankfold.Desktop;

/// <summary>
/// The surface the game picture is drawn on before it is fitted into the window. The game draws in two dimensions
/// with the depth test off, so the surface has no depth buffer: a colour texture alone, which spares the software
/// GL a second full-size buffer (8 MiB at 2× supersampling) and its clearing every frame, and draws the same pixels.
/// </summary>
internal static unsafe class DrawingSurface
{
    /// <summary>A colour-only render target of the given size; its ids are 0 when it could not be made.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        // Blue-first where the GL allows it (see GlBgra): blending into it and fitting it into the window cost less.
        uint texture = GlBgra.Works ? GlBgra.Load([], width, height) : Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Texture2D { Id = texture, Width = width, Height = height, Format = PixelFormat.UncompressedR8G8B8A8, Mipmaps = 1 };
        if (texture != 0)
            Rlgl.FramebufferAttach(target.Id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = texture != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        if (texture != 0) Rlgl.UnloadTexture(texture);
        Rlgl.UnloadFramebuffer(target.Id);
        return default;
    }

    /// <summary>Whether <paramref name="target"/> was made (the window library's own check also asks for a depth buffer).</summary>
    public static bool IsValid(RenderTexture2D target) => target.Id != 0 && target.Texture.Id != 0;
}
