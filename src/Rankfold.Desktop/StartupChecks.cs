using System.Runtime.InteropServices;
using Rankfold.Engine;

namespace Rankfold.Desktop;

/// <summary>
/// What is checked before the window opens: the command line, the scene asked for, the data folder, the folder of
/// the screenshot and the display. A run that cannot work ends at once with one line that names the cause, instead
/// of a crash inside the window's start or a failure after the whole run.
/// </summary>
internal static partial class StartupChecks
{
    /// <summary>Exit code for a mistake on the command line.</summary>
    public const int BadOption = 2;

    /// <summary>Exit code for surroundings the game cannot run in (no display, a folder it cannot write).</summary>
    public const int Surroundings = 1;

    public readonly record struct Failure(int ExitCode, string Message);

    /// <summary>
    /// Reads the command line and checks everything that can be checked without a window; null when the run can
    /// go ahead (<paramref name="options"/> then holds what was asked for). <paramref name="environment"/> reads
    /// environment variables; <paramref name="openDisplay"/> says whether an X display of that name can be opened
    /// (null when the X library is missing).
    /// </summary>
    public static Failure? Check(IReadOnlyList<string> args, Func<string, string?> environment, Func<string, bool?> openDisplay,
        out CommandLine? options)
    {
        options = CommandLine.Parse(args, out string? error);
        if (options is null) return new Failure(BadOption, error + " (--help lists the options)");
        if (options.Help || options.CountColoursPath is not null) return null;

        var scenes = Program.CreateScenes(options);
        int scene = options.Scene ?? 0;
        if (!scenes.Contains(scene)) return new Failure(BadOption, $"There is no scene {scene}; the scenes are {SceneList(scenes)}.");

        if (DataFolderProblem(options.DataDirectory ?? DataStorage.DefaultRoot()) is { } data) return new Failure(Surroundings, data);
        if (options.ScreenshotPath is { } shot && ScreenshotProblem(shot) is { } screenshot) return new Failure(Surroundings, screenshot);
        // A profile's export or import opens no window.
        if (options.ExportProfilePath is not null || options.ImportProfilePath is not null) return null;
        if (DisplayProblem(environment, openDisplay) is { } display) return new Failure(Surroundings, display);
        return null;
    }

    /// <summary>"0 (Game), 1 (Art Gallery) and 2 (Training Ground)".</summary>
    public static string SceneList(SceneRegistry scenes)
    {
        var names = scenes.Scenes.Select(s => $"{s.Index} ({s.Name})").ToList();
        return names.Count <= 1 ? string.Concat(names) : string.Join(", ", names[..^1]) + " and " + names[^1];
    }

    /// <summary>Makes the data folder if needed and writes a file there; null when it works, else why not.</summary>
    public static string? DataFolderProblem(string path)
    {
        if (!TryFullPath(path, out string full, out string? bad)) return $"Cannot use the data folder '{path}': {bad}.";
        string? problem = FolderProblem(full);
        return problem is null ? null : $"Cannot use the data folder {full}: it {problem}.";
    }

    /// <summary>Makes the screenshot's folder if needed and checks that the picture can be written there.</summary>
    public static string? ScreenshotProblem(string path)
    {
        if (!TryFullPath(path, out string full, out string? bad)) return $"Cannot save the screenshot to '{path}': {bad}.";
        if (Directory.Exists(full)) return $"Cannot save the screenshot to {full}: it is a folder (give a file name, e.g. {Path.Combine(full, "shot.png")}).";
        string folder = Path.GetDirectoryName(full) ?? full;
        string? problem = FolderProblem(folder);
        if (problem is not null) return $"Cannot save the screenshot to {full}: its folder {folder} {problem}.";
        if (File.Exists(full))
        {
            try
            {
                using var _ = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"Cannot save the screenshot to {full}: the file there cannot be replaced ({Reason(ex)}).";
            }
        }
        return null;
    }

    /// <summary>
    /// Whether the window can be opened: on Linux and the BSDs it needs an X display (the window library speaks X11;
    /// on Wayland that is XWayland). Null when it can.
    /// </summary>
    public static string? DisplayProblem(Func<string, string?> environment, Func<string, bool?> openDisplay)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        const string hint = "(set DISPLAY, or run under xvfb-run)";
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? $"No display found: DISPLAY is not set {hint}."
                : "No display found: DISPLAY is not set, and the window needs an X display: WAYLAND_DISPLAY alone is not "
                    + "enough (start XWayland and set DISPLAY, or run under xvfb-run).";
        }
        return openDisplay(display) switch
        {
            true => null,
            false => $"No display found: the X display '{display}' cannot be opened {hint}.",
            null => $"No display found: the X11 library libX11.so.6 is missing (install libx11-6), so the display '{display}' cannot be opened.",
        };
    }

    /// <summary>Opens and closes the X display of that name; null when the X library cannot be loaded.</summary>
    public static bool? OpenX11Display(string name)
    {
        try
        {
            nint display = XOpenDisplay(name);
            if (display == 0) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    private static bool TryFullPath(string path, out string full, out string? problem)
    {
        problem = null;
        try
        {
            full = Path.GetFullPath(path);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = path;
            problem = "it is not a usable path (" + ex.Message.TrimEnd('.') + ")";
            return false;
        }
    }

    /// <summary>Makes the folder if needed and writes (and removes) a small file in it; null when that works, else why not.</summary>
    private static string? FolderProblem(string folder)
    {
        if (File.Exists(folder)) return "is a file, not a folder";
        for (string? up = Path.GetDirectoryName(folder); up is not null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"cannot be made: {up} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot be made ({Reason(ex)})";
        }
        string probe = Path.Combine(folder, $".rankfold-write-check-{Environment.ProcessId}");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written to ({Reason(ex)})";
        }
        return null;
    }

    private static string Reason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "permission denied",
        // The folder is there, so "not found" means the system refuses new files in it (as under /proc).
        FileNotFoundException or DirectoryNotFoundException => "the system allows no new files there",
        _ => ex.Message.TrimEnd('.'),
    };
}
