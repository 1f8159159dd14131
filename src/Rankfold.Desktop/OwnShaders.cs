using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rankfold.Desktop;

/// <summary>
/// Building and freeing the backend's own shaders. The window library hands back its default shader when one cannot
/// be built; that one is never ours to free.
/// </summary>
internal static class OwnShaders
{
    /// <summary>Builds a shader from its sources (no vertex source: the library's own); false and none when it could not.</summary>
    public static bool TryLoad(string? vertexSource, string fragmentSource, out Shader shader)
    {
        shader = LoadShaderFromMemory(vertexSource, fragmentSource);
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) return true;
        shader = default;
        return false;
    }

    /// <summary>Frees a shader built by <see cref="TryLoad"/> (nothing for none or the default) and forgets it.</summary>
    public static void Unload(ref Shader shader)
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(shader);
        shader = default;
    }
}
