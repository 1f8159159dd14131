namespace Rankfold.Desktop;

/// <summary>
/// The GL's flush, which the window library does not offer: it sends the commands given so far to be carried out
/// without waiting for them. Where the GL library cannot be reached, it does nothing (the commands are then carried
/// out when the picture is next read, as before).
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = GlLibrary.TryGet("glFlush", out var f) ? (delegate* unmanaged<void>)f : null;

    public static void Now()
    {
        if (Flush != null) Flush();
    }
}
