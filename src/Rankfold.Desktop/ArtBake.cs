using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Desktop;

/// <summary>
/// <c>--bake-art FILE</c>: paints the game's art with this build's own painters and writes it in the art cache's
/// form, under this build's version, then ends; no window opens and no display is needed. The build runs it into
/// the program's folder (<see cref="ArtCache.ShippedFileName"/>), so that a start on a fresh data folder reads its
/// art there instead of painting it; a copy of another build is not used (the art is painted as before).
/// </summary>
internal static class ArtBake
{
    public const string Option = "--bake-art";

    /// <summary>Whether <paramref name="args"/> ask for the bake (the option and its file, nothing else).</summary>
    public static bool Requested(IReadOnlyList<string> args, out string file)
    {
        file = args is [Option, var path] ? path : "";
        return file.Length > 0;
    }

    /// <summary>Bakes into <paramref name="file"/>; 0 when every picture was painted and written, else 1 (said on <paramref name="error"/>).</summary>
    public static int Run(string file, TextWriter output, TextWriter error)
    {
        string full = Path.GetFullPath(file);
        IReadOnlyList<string> faults;
        try
        {
            faults = ArtWarmUp.Bake(new DataStorage(Path.GetDirectoryName(full)!), Path.GetFileName(full));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Could not write the painted art to {full}: {ex.Message}");
            return StartupChecks.Surroundings;
        }
        foreach (string fault in faults) error.WriteLine($"A picture could not be painted: {fault}");
        if (faults.Count > 0) return 1;
        output.WriteLine($"Painted art written: {full}");
        return 0;
    }
}
