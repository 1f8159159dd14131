using Raylib_cs;

namespace Rankfold.Desktop;

/// <summary>
/// A picture drawn as it is, each pixel its (filtered) texel with no tint: the drawing surface is fitted into the
/// window with it, unblended. The software GL takes a shader this plain down a shorter road than the window
/// library's default one (texture × diffuse colour × vertex colour, the last two white here, so the pixels are the
/// same). When it cannot be built, <see cref="Works"/> is false and the default shader does the fitting.
/// </summary>
internal sealed class CopyShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private Shader _shader;

    public CopyShader()
    {
        Works = OwnShaders.TryLoad(null, FragmentSource, out _shader);
    }

    public bool Works { get; }

    public Shader Shader => _shader;

    public void Dispose()
    {
        OwnShaders.Unload(ref _shader);
    }
}
