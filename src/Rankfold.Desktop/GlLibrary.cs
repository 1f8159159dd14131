using System.Runtime.InteropServices;

namespace Rankfold.Desktop;

/// <summary>The system's GL library, for the few entry points the window library does not offer (loaded once).</summary>
internal static class GlLibrary
{
    private static readonly Lazy<nint> Handle = new(Load);

    /// <summary>The address of the GL function <paramref name="name"/>; false where the library or the function is missing.</summary>
    public static bool TryGet(string name, out nint function)
    {
        function = 0;
        return Handle.Value != 0 && NativeLibrary.TryGetExport(Handle.Value, name, out function);
    }

    private static nint Load()
    {
        string? name = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "libGL.so.1"
            : OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : null;
        return name is not null && NativeLibrary.TryLoad(name, out var gl) ? gl : 0;
    }
}
