using System.Numerics;
using Rankfold.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Rankfold.Engine.Color;

namespace Rankfold.Desktop;

/// <summary>
/// The hit flash: a fragment shader that fills a sprite, shape or text with one colour while keeping its
/// shape (its alpha). <c>_FillPhase</c> 0 draws normally, 1 is the full fill colour. When the shader cannot be
/// built, <see cref="Works"/> is false and the renderer draws flashes without it.
/// </summary>
internal sealed unsafe class FlashShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _FillPhase;
        uniform vec4 _FillColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = mix(base, vec4(_FillColor.rgb, base.a), clamp(_FillPhase, 0.0, 1.0));
        }
        """;

    private Shader _shader;
    private readonly int _phaseLoc = -1, _colorLoc = -1;
    private float _lastPhase = float.NaN;
    private Vector4 _lastColor = new(float.NaN);

    public FlashShader()
    {
        if (!OwnShaders.TryLoad(null, FragmentSource, out _shader))
        {
            EngineLog.Warning("The hit-flash shader did not build; flashes are drawn as a colour overlay instead.");
            return;
        }
        _phaseLoc = GetShaderLocation(_shader, "_FillPhase");
        _colorLoc = GetShaderLocation(_shader, "_FillColor");
        if (_phaseLoc < 0 || _colorLoc < 0)
        {
            EngineLog.Warning("The hit-flash shader lacks its _FillPhase/_FillColor inputs; flashes are drawn as a colour overlay instead.");
            OwnShaders.Unload(ref _shader);
            _phaseLoc = _colorLoc = -1;
            return;
        }
        Works = true;
    }

    public bool Works { get; }

    public Shader Shader => _shader;

    /// <summary>Sets the uniforms; call inside this shader's own shader mode, before drawing the command.</summary>
    public void Set(float phase, EColor fill)
    {
        var color = new Vector4(fill.R, fill.G, fill.B, fill.A);
        // The program keeps its uniforms between passes: only send what changed.
        if (phase != _lastPhase)
        {
            SetShaderValue(_shader, _phaseLoc, &phase, ShaderUniformDataType.Float);
            _lastPhase = phase;
        }
        if (color != _lastColor)
        {
            SetShaderValue(_shader, _colorLoc, &color, ShaderUniformDataType.Vec4);
            _lastColor = color;
        }
    }

    public void Dispose()
    {
        OwnShaders.Unload(ref _shader);
    }
}
