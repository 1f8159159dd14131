using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rankfold.Desktop;

/// <summary>Looks at saved pictures for the build checks (no window needed).</summary>
internal static unsafe class ImageCheck
{
    /// <summary>Prints the number of distinct colours in a PNG as the last line; exit code 0, or 1 if it cannot be read.</summary>
    public static int PrintColourCount(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"No such picture: {path}");
            return 1;
        }
        var image = LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Console.Error.WriteLine($"Could not read the picture {path}.");
            return 1;
        }
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
            var colours = new HashSet<uint>();
            foreach (uint p in pixels) colours.Add(p);
            Console.WriteLine(colours.Count);
            return 0;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
