/*
 * Checks which command lines and surroundings StartupChecks lets through, and the exact line and
 * exit code it gives for the others. Most tests go through the Check helper, which turns one
 * string into arguments and replaces the real environment and X display probe with answers the
 * test picks. The folder checks do touch the disk, so each test case has its own temporary folder,
 * made in the constructor and deleted in Dispose. The /proc rows and the display tests return
 * early on systems other than Linux.
 */
using Rankfold.Desktop;

namespace Rankfold.Tests.Desktop;

public sealed class StartupChecksTests : IDisposable
{
    // A folder of the test's own, with a plain file in it; "{tmp}" and "{file}" in the rows below stand for them.
    private readonly string _tmp = Path.Combine(Path.GetTempPath(), "rankfold-startup-" + Guid.NewGuid().ToString("N"));
    private readonly string _file;

    /// <summary>
    /// The plain file must exist before a check runs, because the rows use it as a folder that
    /// cannot be one.
    /// </summary>
    public StartupChecksTests()
    {
        Directory.CreateDirectory(_tmp);
        _file = Path.Combine(_tmp, "a-file");
        File.WriteAllText(_file, "not a folder");
    }

    public void Dispose() => Directory.Delete(_tmp, recursive: true);

    /// <summary>
    /// The default surroundings: a display is named and nothing else is set, so a row that is about
    /// options or folders cannot fail over the display.
    /// </summary>
    private static readonly Func<string, string?> WithDisplay = name => name == "DISPLAY" ? ":0" : null;

    /// <summary>
    /// The opens value is the display probe's answer: true when the display opens, false when it
    /// does not, null when the X11 library is missing. The result is null when the checks pass.
    /// </summary>
    private StartupChecks.Failure? Check(string commandLine, Func<string, string?>? environment = null, bool? opens = true)
    {
        // Empty pieces are dropped, so an empty command line gives no arguments instead of one
        // empty argument.
        string[] args = commandLine.Replace("{tmp}", _tmp).Replace("{file}", _file)
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Every run gets a data folder of its own unless the row names one.
        if (!args.Contains("--data-dir")) args = [.. args, "--data-dir", Path.Combine(_tmp, "data")];
        return StartupChecks.Check(args, environment ?? WithDisplay, _ => opens, out _);
    }

    /// <summary>
    /// The size rows sit just outside the limits: 270x479 is one short in height and 16385x900 one
    /// over in width. With --drawing-check the list of scenes is a different one, so scene 2, which
    /// exists in the game's own list, is refused there.
    /// </summary>
    [Theory]
    [InlineData("--scene 99", "There is no scene 99; the scenes are 0 (Game), 1 (Art Gallery), 2 (Training Ground), 3 (Stage Editor) and 4 (Stage Editor Demo).")]
    [InlineData("--drawing-check --scene 2", "There is no scene 2; the scenes are 0 (Drawing check).")]
    [InlineData("--scene -1", "--scene needs a scene number, 0 or more (got '-1'). (--help lists the options)")]
    [InlineData("--windowed 100x100", "--windowed needs a size from 270x480 to 16384x16384, like 800x800 (got '100x100'). (--help lists the options)")]
    [InlineData("--windowed 270x479", "--windowed needs a size from 270x480 to 16384x16384, like 800x800 (got '270x479'). (--help lists the options)")]
    [InlineData("--windowed 16385x900", "--windowed needs a size from 270x480 to 16384x16384, like 800x800 (got '16385x900'). (--help lists the options)")]
    [InlineData("--fps 0", "--fps needs a whole number from 1 to 240 (got '0'). (--help lists the options)")]
    [InlineData("--open-ad popup", "--open-ad needs rewarded, interstitial or banner (got 'popup'). (--help lists the options)")]
    [InlineData("--frames ten", "--frames needs a whole number, 1 or more (got 'ten'). (--help lists the options)")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'. (--help lists the options)")]
    public void A_mistake_on_the_command_line_is_one_line_naming_it_and_exit_code_2(string commandLine, string message)
    {
        var failure = Check(commandLine);
        // Failure compares by value, so the exit code and the whole message must both match.
        Assert.Equal(new StartupChecks.Failure(StartupChecks.BadOption, message), failure);
    }

    [Theory]
    [InlineData("--windowed 270x480")]
    [InlineData("--scene 2 --fps 1 --windowed 800x800")]
    [InlineData("--screenshot {tmp}/new/deeper/shot.png")]
    [InlineData("--data-dir {tmp}/fresh/data --screenshot {tmp}/shot.png")]
    public void A_good_command_line_passes_and_the_folders_it_names_are_made(string commandLine)
    {
        Assert.Null(Check(commandLine));
        // Check adds "data" under the temporary folder when a row names no data folder; only the
        // last row names its own.
        Assert.True(Directory.Exists(Path.Combine(_tmp, commandLine.Contains("fresh") ? "fresh/data" : "data")));
        // Neither "new" nor "deeper" exists beforehand, so the missing parent has to be made as
        // well.
        if (commandLine.Contains("deeper")) Assert.True(Directory.Exists(Path.Combine(_tmp, "new", "deeper")));
        // The write check leaves nothing behind.
        Assert.Empty(Directory.GetFiles(_tmp, ".rankfold-write-check-*", SearchOption.AllDirectories));
    }

    // /proc stands for a folder that cannot be written: the tests run as root, whom no file mode stops, but the
    // system takes no new files there.
    [Theory]
    [InlineData("--data-dir {file}", "Cannot use the data folder {file}: it is a file, not a folder.")]
    [InlineData("--data-dir {file}/inside", "Cannot use the data folder {file}/inside: it cannot be made: {file} is a file, not a folder.")]
    [InlineData("--data-dir /proc", "Cannot use the data folder /proc: it cannot be written to (the system allows no new files there).")]
    [InlineData("--screenshot {file}/shot.png", "Cannot save the screenshot to {file}/shot.png: its folder {file} is a file, not a folder.")]
    [InlineData("--screenshot {file}/more/shot.png", "Cannot save the screenshot to {file}/more/shot.png: its folder {file}/more cannot be made: {file} is a file, not a folder.")]
    [InlineData("--screenshot /proc/shot.png", "Cannot save the screenshot to /proc/shot.png: its folder /proc cannot be written to (the system allows no new files there).")]
    [InlineData("--screenshot {tmp}", "Cannot save the screenshot to {tmp}: it is a folder (give a file name, e.g. {tmp}/shot.png).")]
    public void A_folder_the_game_cannot_write_is_found_before_the_window_opens_with_exit_code_1(string commandLine, string message)
    {
        if (!OperatingSystem.IsLinux() && commandLine.Contains("/proc")) return; // /proc is Linux's
        var failure = Check(commandLine);
        // The same replacement as in Check, so the message is expected to repeat the path just as
        // it was given.
        string expected = message.Replace("{tmp}", _tmp).Replace("{file}", _file);
        Assert.Equal(new StartupChecks.Failure(StartupChecks.Surroundings, expected), failure);
    }

    /// <summary>
    /// Each row holds DISPLAY, WAYLAND_DISPLAY, the probe's answer and the expected message, where
    /// null means the start may go on. The first three rows let the probe answer true, so their
    /// failure must come from the variables alone; an empty DISPLAY counts as one not set.
    /// </summary>
    public static TheoryData<string?, string?, bool?, string?> Displays => new()
    {
        { null, null, true, "No display found: DISPLAY is not set (set DISPLAY, or run under xvfb-run)." },
        { "", null, true, "No display found: DISPLAY is not set (set DISPLAY, or run under xvfb-run)." },
        { null, "wayland-0", true, "No display found: DISPLAY is not set, and the window needs an X display: WAYLAND_DISPLAY alone is not enough (start XWayland and set DISPLAY, or run under xvfb-run)." },
        { ":77", null, false, "No display found: the X display ':77' cannot be opened (set DISPLAY, or run under xvfb-run)." },
        { ":0", null, null, "No display found: the X11 library libX11.so.6 is missing (install libx11-6), so the display ':0' cannot be opened." },
        { ":0", "wayland-0", true, null },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_display_to_open_the_run_ends_with_one_line_and_exit_code_1(string? display, string? wayland, bool? opens, string? message)
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere the window needs no X display
        string? Environment(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        // No options are given and Check supplies a usable data folder, which leaves the display
        // as the one thing that can fail.
        var failure = Check("", Environment, opens);
        Assert.Equal(message is null ? null : new StartupChecks.Failure(StartupChecks.Surroundings, message), failure);
    }

    [Fact]
    public void A_mistake_on_the_command_line_is_named_before_anything_about_the_surroundings()
    {
        // Three things are wrong at once: the scene, the data folder that is a file, and the
        // missing display. Exit code 2 shows that the option is reported first.
        var failure = Check("--scene 99 --data-dir {file}", _ => null, opens: false);
        Assert.Equal(StartupChecks.BadOption, failure?.ExitCode);
    }

    [Fact]
    public void Help_needs_no_display_and_no_data_folder()
    {
        // The same unusable folder and missing display as above, yet no failure, because help is
        // let through before either matters.
        Assert.Null(Check("--help --data-dir {file}", _ => null, opens: false));
    }

    [Fact]
    public void A_display_that_is_not_there_does_not_open()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Accepts null as well as false, so the test also holds on a machine without the X11
        // library.
        Assert.NotEqual(true, StartupChecks.OpenX11Display(":12345"));
    }
}
