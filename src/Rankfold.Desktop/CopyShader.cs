using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rankfold.Desktop;

/// <summary>
/// A picture drawn as it is, each pixel its texel with no tint: the board picture goes down with it, unblended.
/// The software GL sees a plain copy and makes one of it (rows copied, where the game's own shader works every pixel
/// out): the same pixels, as the game's shader leaves a texel drawn untinted as it is. When it cannot be built,
/// <see cref="Works"/> is false and the picture is drawn with the game's shader.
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
