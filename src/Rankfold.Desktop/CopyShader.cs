using Raylib_cs;
using static Raylib_cs.Raylib;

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
        _shader = LoadShaderFromMemory(null, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            _shader = default;
            return;
        }
        Works = true;
    }

    public bool Works { get; }

    public Shader Shader => _shader;

    public void Dispose()
    {
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(_shader);
        _shader = default;
    }
}
