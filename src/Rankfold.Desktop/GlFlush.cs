using System.Runtime.InteropServices;

namespace Rankfold.Desktop;

/// <summary>
/// The GL's flush, which the window library does not offer: it sends the commands given so far to be carried out
/// without waiting for them. Where the GL library cannot be reached this way, it does nothing (the commands are then
/// carried out when the picture is next read, as before).
/// </summary>
internal static partial class GlFlush
{
    private static bool s_missing;

    public static void Now()
    {
        if (s_missing) return;
        try
        {
            glFlush();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();
}
