using Raylib_cs;
using EColor = Rankfold.Engine.Color;

namespace Rankfold.Desktop;

/// <summary>
/// The hit flash carried by the vertices instead of by uniforms: the whole game picture is drawn with this shader,
/// which is the default one (texture × tint) plus the flash, read from each vertex's normal. The batch turns the
/// normal by the drawing transform and makes it unit length, so the flash is in its direction: x / z is the phase
/// (0 draws normally, towards 1 fills with the colour) and y / z the fill colour, six bits a channel, packed as
/// (4096 R + 64 G + B) / 2^18. A flashed command is then drawn in the same batch as everything else, with no
/// change of shader. Fill colours whose channels are not whole sixty-thirds (0, 85, 170 or 255 of 255: white, the
/// game's flash, is one) keep the flash pass per command, so every flash looks as before. When the shader cannot be
/// built, <see cref="Works"/> is false and every flash is drawn one shader pass per command.
/// </summary>
internal sealed class VertexFlashShader : IDisposable
{
    // The flash is worked out once a corner here, not once a pixel: the fragment shader only mixes. Phase 0 (no
    // flash) mixes in nothing, exactly, so an unflashed pixel is the texture times the vertex colour as before;
    // colDiffuse, always white for this picture, is left out (a product with 1 changes nothing).
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragFill;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 flash = vertexNormal;
            float phase = 0.0;
            vec3 fill = vec3(0.0);
            if (flash.z > 0.0)
            {
                phase = clamp(flash.x / flash.z, 0.0, 1.0);
                float code = floor(flash.y / flash.z * 262144.0 + 0.5);
                fill = vec3(floor(code / 4096.0), mod(floor(code / 64.0), 64.0), mod(code, 64.0)) / 63.0;
            }
            fragFill = vec4(fill, phase);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragFill;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            finalColor = mix(base, vec4(fragFill.rgb, base.a), fragFill.a);
        }
        """;

    private Shader _shader;

    public VertexFlashShader()
    {
        Works = OwnShaders.TryLoad(VertexSource, FragmentSource, out _shader);
    }

    public bool Works { get; }

    public Shader Shader => _shader;

    /// <summary>The fill colour packed for the normal's y (over its z); false for a colour six bits a channel cannot hold exactly.</summary>
    public static bool TryPack(EColor fill, out float packed)
    {
        packed = 0;
        int r = fill.R8, g = fill.G8, b = fill.B8;
        if (r % 85 != 0 || g % 85 != 0 || b % 85 != 0) return false;
        packed = (r / 85 * 21 * 4096 + g / 85 * 21 * 64 + b / 85 * 21) / 262144f;
        return true;
    }

    public void Dispose()
    {
        OwnShaders.Unload(ref _shader);
    }
}
