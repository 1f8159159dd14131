/*
 * Turns the argument list into one object of typed, range-checked options, or into a message
 * naming the first mistake. Parse walks the list once from left to right; its local function Value
 * fetches an option's value and moves the walk on when that value is an argument of its own. A
 * mistake ends the walk at once, so the caller gets either a complete object with a null error, or
 * null with a message. The setters are private, so a parsed object is read-only to other classes.
 * The option names and limits appear in the switch, the constants and the Usage text, which have
 * to be changed together.
 */
using System.Globalization;

namespace Rankfold.Desktop;

/// <summary>What the program was asked to do on its command line.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// The default must itself satisfy the limits below, because Parse checks only a size that was
    /// given.
    /// </summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>The smallest window (half the logical screen) and the largest size asked for.</summary>
    public const int MinWindowWidth = 270, MinWindowHeight = 480, MaxWindowSide = 16384;
    /// <summary>
    /// Has to lie between RaylibBackend.MinSupersample and MaxSupersample; Parse tests only a value
    /// from the command line against them.
    /// </summary>
    public const int DefaultSupersample = 2;
    /// <summary>
    /// Both bounds are allowed values: 1 and 240 pass, 0 and 241 are refused.
    /// </summary>
    public const int DefaultFps = 60, MinFps = 1, MaxFps = 240;

    /// <summary>
    /// Null when the option is absent; otherwise the text as typed, known only to be more than
    /// white space. Whether the folder exists is not looked at here.
    /// </summary>
    public string? DataDirectory { get; private set; }
    /// <summary>
    /// Nullable so that a given seed of 0 stays distinct from no seed at all.
    /// </summary>
    public ulong? Seed { get; private set; }
    /// <summary>The scene to open (0 is the game); null opens the first scene.</summary>
    public int? Scene { get; private set; }
    /// <summary>Run this many frames, then exit; null runs until the window is closed.</summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int Supersample { get; private set; } = DefaultSupersample;
    public int WindowWidth { get; private set; } = DefaultWidth;
    public int WindowHeight { get; private set; } = DefaultHeight;
    /// <summary>Whether --windowed was given (otherwise the default size is fitted to the monitor).</summary>
    public bool WindowSizeGiven { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Run the backend's drawing check instead of the game.</summary>
    public bool DrawingCheck { get; private set; }
    /// <summary>A tool for the build checks: print how many distinct colours this PNG holds, then exit.</summary>
    public string? CountColoursPath { get; private set; }
    /// <summary>How the desktop ads fill (--ads); null leaves it to the settings file.</summary>
    public Platform.AdFill? Ads { get; private set; }
    /// <summary>An ad the camp opens by itself once it has loaded (--open-ad).</summary>
    public Rankfold.Game.Scenes.AdOnStart OpenAd { get; private set; }
    /// <summary>Seconds after each game scene's start at which the battle button presses itself (--autostart-battle); null never.</summary>
    public float? AutostartBattle { get; private set; }
    /// <summary>A menu the game opens by itself once its button is shown (--open-menu).</summary>
    public Rankfold.Game.Scenes.StartMenu OpenMenu { get; private set; }
    /// <summary>The most frames a second the window draws (--fps).</summary>
    public int Fps { get; private set; } = DefaultFps;
    /// <summary>Write every press and release the game receives to the log (--log-input).</summary>
    public bool LogInput { get; private set; }
    /// <summary>Write the saved profile to this file, then exit (--export-profile).</summary>
    public string? ExportProfilePath { get; private set; }
    /// <summary>Make the profile in this file the saved profile, then exit (--import-profile).</summary>
    public string? ImportProfilePath { get; private set; }
    /// <summary>Print the start-up time, the frame times and the memory held when the program ends (--timings).</summary>
    public bool Timings { get; private set; }

    /// <summary>
    /// A plain constant without interpolation, so the defaults and ranges in it are typed out and
    /// do not follow the constants above. The --bake-art option listed here has no case in Parse:
    /// ArtBake.Requested recognises it from the raw arguments, and that has to be asked first,
    /// since Parse would answer with an unknown option.
    /// </summary>
    public const string Usage = """
        Usage: Rankfold [options]

          --data-dir DIR       keep the profile, settings and log in DIR
          --seed N             seed the random numbers with N (a whole number, 0 or more)
          --scene N            open scene N instead of the game (0): 1 is the art gallery, 2 the training ground,
                               3 the stage editor, 4 the stage editor's demo
          --editor             open the stage editor (the same as --scene 3): load, rearrange, save, write and
                               play the enemy army of a campaign stage
          --frames N           run N frames, then exit
          --screenshot FILE    save the last frame as a PNG (folders are created); the path is printed
          --supersample N      draw at N times the logical 540x960 resolution, 1 to 3 (default 2)
          --windowed WxH       the window's starting size in pixels (default 540x960, at least 270x480), kept
                               on the monitor
          --fps N              draw at most N frames a second, 1 to 240 (default 60)
          --ads MODE           how ads fill: fill (loaded at once), none (never load) or normal (load after a
                               moment, the default); overrides "ads" in settings.json
          --open-ad KIND       open an ad by itself once it has loaded: rewarded, interstitial or banner (in
                               the game, once a run, and in the training ground)
          --open-menu NAME     open a menu of the game by itself as soon as its button is shown, once a
                               run: shop (the upgrade shop), wheel (the lucky wheel) or daily (the
                               daily reward calendar)
          --autostart-battle [S] press the battle button by itself S seconds (default 1.5) after each game
                               scene starts, to watch or capture a battle without input
          --log-input          write every press and release the game receives to the log
          --export-profile FILE  write the saved profile (of the data folder) to FILE, then exit
          --import-profile FILE  check the profile in FILE whole and make it the saved profile, keeping the one
                               it replaces as SaveData/PlayerProfile.before-import-<time>.txt, then exit; a
                               damaged file or one from a newer version of the game is refused and nothing changes
          --timings            print the time to the first drawn frame, the frame times and the memory held
                               when the program ends
          --count-colours FILE print how many distinct colours the PNG FILE holds, then exit
          --drawing-check      show the drawing check (shapes, text, textures, hit flash) instead of the game
          --bake-art FILE      paint the game's art into FILE, then exit (given alone; the build does this, into
                               the program's folder, so that a first start reads its art instead of painting it)
          --help               show this text

        Exit codes: 0 done, 1 stopped by the surroundings (no display, a data or screenshot folder that cannot be
        written), 2 a mistake on the command line, 3 a profile export or import that did not happen (the reason
        is printed).
        """;

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Filled in place as options are met, so a repeated option overwrites its earlier value:
        // "--fps 30 --fps 90" gives 90. The profile export and import are the exception and refuse
        // a second mention.
        var o = new CommandLine();
        error = null;
        // The index also moves inside the body, whenever a value is taken from the following
        // argument, so that the value is not read as an option on the next turn.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits "--seed=5" into the name "--seed" and the value "5". Requiring the sign after
            // position 2 leaves "--=5" whole, and it ends as an unknown option. Only the first
            // sign counts, so "--data-dir=a=b" yields the folder "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Call it at most once per option: without an inline value each call uses up another
            // argument. Null means the list ended; the checks in the cases below treat that as a
            // missing value.
            string? Value()
            {
                // An empty inline value, as in "--seed=", is returned as an empty string and does
                // not fall through to the next argument.
                if (inline is not null) return inline;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            // Names are matched exactly, including case, so "--FPS" is unknown.
            switch (name)
            {
                case "--help" or "-h" or "-?":
                    // Does not stop the walk: a mistake later on the line still makes Parse return
                    // null.
                    o.Help = true;
                    break;
                case "--drawing-check":
                    o.DrawingCheck = true;
                    break;
                case "--timings":
                    o.Timings = true;
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder."; return null; }
                    o.DataDirectory = v;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only, so "-1", "+5", "1,000" and " 7" all
                    // fail, as do null, an empty text and a number too large for the type. The
                    // other whole-number options rely on the same style.
                    if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    { error = $"--seed needs a whole number, 0 or more (got '{v}')."; return null; }
                    o.Seed = seed;
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    // Checks only that this is a number; whether such a scene exists is not tested
                    // here.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int scene))
                    { error = $"--scene needs a scene number, 0 or more (got '{v}')."; return null; }
                    o.Scene = scene;
                    break;
                }
                case "--editor":
                    // Shares its property with --scene, so whichever of the two comes last
                    // decides.
                    o.Scene = Rankfold.Game.Scenes.GameScenes.Editor;
                    break;
                case "--frames":
                {
                    var v = Value();
                    // Zero parses as a number, hence the separate lower bound.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    { error = $"--frames needs a whole number, 1 or more (got '{v}')."; return null; }
                    o.Frames = frames;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name."; return null; }
                    o.ScreenshotPath = v;
                    break;
                }
                case "--supersample":
                {
                    var v = Value();
                    // The limits come from the backend, but the message spells out 1, 2 and 3 and
                    // has to be edited when they change.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int s)
                        || s < RaylibBackend.MinSupersample || s > RaylibBackend.MaxSupersample)
                    { error = $"--supersample needs 1, 2 or 3 (got '{v}')."; return null; }
                    o.Supersample = s;
                    break;
                }
                case "--windowed":
                {
                    var v = Value();
                    if (!TryParseSize(v, out int w, out int h))
                    {
                        error = $"--windowed needs a size from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}, "
                            + $"like 800x800 (got '{v}').";
                        return null;
                    }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    // Without this flag an explicit "--windowed 540x960" could not be told from
                    // the default, as the numbers are equal.
                    o.WindowSizeGiven = true;
                    break;
                }
                case "--fps":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps < MinFps || fps > MaxFps)
                    { error = $"--fps needs a whole number from {MinFps} to {MaxFps} (got '{v}')."; return null; }
                    o.Fps = fps;
                    break;
                }
                case "--log-input":
                    o.LogInput = true;
                    break;
                case "--ads":
                {
                    var v = Value();
                    // PlatformSettings decides which words are accepted; the message lists them by
                    // hand.
                    if (!Platform.PlatformSettings.TryParseFill(v, out var fill))
                    { error = $"--ads needs fill, none or normal (got '{v}')."; return null; }
                    o.Ads = fill;
                    break;
                }
                case "--open-ad":
                {
                    var v = Value();
                    // Surrounding spaces and case are ignored. A missing value passes through the
                    // null-conditional call as null and lands in the last arm, like an unknown
                    // word.
                    o.OpenAd = v?.Trim().ToLowerInvariant() switch
                    {
                        "rewarded" => Rankfold.Game.Scenes.AdOnStart.Rewarded,
                        "interstitial" => Rankfold.Game.Scenes.AdOnStart.Interstitial,
                        "banner" => Rankfold.Game.Scenes.AdOnStart.Banner,
                        _ => Rankfold.Game.Scenes.AdOnStart.None,
                    };
                    // None is both the value of an absent option and the mark of a refused one, so
                    // typing "none" is a mistake too.
                    if (o.OpenAd == Rankfold.Game.Scenes.AdOnStart.None)
                    { error = $"--open-ad needs rewarded, interstitial or banner (got '{v}')."; return null; }
                    break;
                }
                case "--open-menu":
                {
                    var v = Value();
                    if (!Rankfold.Game.Scenes.StartMenus.TryParse(v, out var menu))
                    { error = $"--open-menu needs a menu name: {Rankfold.Game.Scenes.StartMenus.NameList} (got '{v}')."; return null; }
                    o.OpenMenu = menu;
                    break;
                }
                case "--autostart-battle":
                {
                    // The seconds are optional: a following option or the end leaves the default.
                    float delay = 1.5f;
                    // Value is not used here, because it would swallow a following option as the
                    // seconds.
                    string? v = inline;
                    // Only a double dash marks the next argument as an option: "--autostart-battle
                    // --timings" keeps 1.5, while "--autostart-battle -2" takes "-2" and is
                    // refused below.
                    if (v is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) v = args[++i];
                    // With no value the parse is skipped and the delay stays 1.5. The negated
                    // comparison also catches NaN, for which "delay < 0" would be false; infinity
                    // passes the comparison and needs its own test.
                    if (v is not null && (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out delay) || !(delay >= 0) || float.IsInfinity(delay)))
                    { error = $"--autostart-battle takes a number of seconds, 0 or more (got '{v}')."; return null; }
                    o.AutostartBattle = delay;
                    break;
                }
                case "--export-profile" or "--import-profile":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = $"{name} needs a file name."; return null; }
                    // Tested before either path is stored, so it refuses the pair in either order
                    // and the same option given twice.
                    if (o.ExportProfilePath is not null || o.ImportProfilePath is not null)
                    { error = "Give one of --export-profile and --import-profile, once."; return null; }
                    if (name == "--export-profile") o.ExportProfilePath = v;
                    else o.ImportProfilePath = v;
                    break;
                }
                case "--count-colours" or "--count-colors":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--count-colours needs a PNG file."; return null; }
                    o.CountColoursPath = v;
                    break;
                }
                default:
                    // Reports the whole argument as typed, including any inline value. Bare words
                    // land here too, as no positional arguments exist.
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // An empty list gets here directly and yields the defaults.
        return o;
    }

    /// <summary>
    /// Reads "800x600" as 800 and 600. The two results mean something only when it returns true;
    /// after a failure the width may already be set.
    /// </summary>
    private static bool TryParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s is null) return false;
        int x = s.IndexOfAny(['x', 'X', '×']);
        // A position of 0 means no width, and -1 no separator, which would make the slice below
        // throw. Only the first separator splits, so "800x600x2" leaves "600x2", which the
        // digits-only parse refuses, as it does the empty rest of "800x".
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= MinWindowWidth && h >= MinWindowHeight && w <= MaxWindowSide && h <= MaxWindowSide;
    }
}
