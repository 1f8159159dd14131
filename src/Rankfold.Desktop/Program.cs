using Rankfold.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rankfold.Desktop;

/// <summary>The desktop program: a resizable portrait window that runs the game's scenes.</summary>
public static class Program
{
    private const string Title = "Rankfold";
    private const int MinWindowWidth = CommandLine.MinWindowWidth, MinWindowHeight = CommandLine.MinWindowHeight;

    public static int Main(string[] args)
    {
        // The build's own step (it needs no display): the art painted once, shipped next to the program.
        if (ArtBake.Requested(args, out string bakeInto)) return ArtBake.Run(bakeInto, Console.Out, Console.Error);
        if (StartupChecks.Check(args, Environment.GetEnvironmentVariable, StartupChecks.OpenX11Display, out var options) is { } failure)
        {
            Console.Error.WriteLine(failure.Message);
            return failure.ExitCode;
        }
        if (options!.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.CountColoursPath is { } png) return ImageCheck.PrintColourCount(png);
        if (ProfileCommand.Requested(options)) return ProfileCommand.Run(options);
        return Run(options, CreateScenes(options), options.Scene ?? 0);
    }

    private static int Run(CommandLine options, SceneRegistry scenes, int firstScene)
    {
        // The game's art and sounds are made on worker threads while the window opens, and the first scene is built
        // on another as soon as the kept art is read (its getters wait for a picture still being painted): building
        // a scene touches neither the window nor the GL (the backend uploads a texture when it is first drawn). The
        // build's log lines wait until the window's line is written.
        var made = options.DrawingCheck ? Task.CompletedTask : Task.Run(() => GameArtAndSounds.Make(options.DataDirectory));
        RaylibAudio? audio = null;
        RaylibBackend? backend = null;
        Host? host = null;
        Task? built = null;
        bool closed = false;

        void Close()
        {
            if (closed) return;
            closed = true;
            // A build still under way finishes before its host goes (its fault, if any, was reported already).
            try { built?.Wait(); }
            catch (AggregateException) { }
            GameArtAndSounds.FinishKeeping(host?.Log);
            host?.Dispose();
            audio?.Dispose();
            backend?.Dispose();
            if (IsWindowReady()) CloseWindow();
        }

        try
        {
            audio = new RaylibAudio();
            host = new Host(scenes, new HostOptions
            {
                DataDirectory = options.DataDirectory,
                Seed = options.Seed,
                Audio = audio,
                TimeProvider = TimeProvider.System,
            });
            var log = host.Log;
            log.HoldOtherThreads();
            var starting = host;
            built = Task.Run(() =>
            {
                GameArtAndSounds.Wait(made, log);
                starting.Start(firstScene);
            });

            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            InitWindow(options.WindowWidth, options.WindowHeight, Title);
            if (!IsWindowReady())
            {
                Console.Error.WriteLine("Rankfold could not open its window (is there a display?).");
                Close();
                return 1;
            }
            PlaceWindow(options);
            SetExitKey(KeyboardKey.Null); // Escape belongs to the game (it closes panels), not to the window
            // The loop keeps its own pace (see WaitForNextFrame), so the window's input is looked at while it waits.
            SetTargetFPS(0);

            backend = new RaylibBackend(options.Supersample);
            var input = new DesktopInput();
            var inputLog = options.LogInput ? new InputLog() : null;
            var timings = options.Timings ? new FrameTimings() : null;
            StartMemory.UploadWhileBuilding(backend, built);
            built.GetAwaiter().GetResult();
            StartMemory.UploadArt(backend, audio);
            WindowModes.PutIn();
            log.Info($"Window {GetScreenWidth()}×{GetScreenHeight()}, drawing at {options.Supersample}× "
                + $"({Screen.Width * options.Supersample}×{Screen.Height * options.Supersample}), seed {host.Seed}, "
                + (backend.FlashShaderWorks ? "hit-flash shader on" : "hit-flash shader off (overlay fallback)") + ", "
                + (audio.DeviceReady ? "sound on" : "no audio device: silent"));
            log.ReleaseHeld();
            int frames = 0;
            double frameSeconds = 1.0 / options.Fps;
            double last = GetTime(), due = last;
            while (options.Frames is not { } limit || frames < limit)
            {
                timings?.BeginFrame();
                var frame = input.Read(backend);
                inputLog?.Write(frame, host.Log);
                double now = GetTime();
                host.Frame((float)(now - last), frame);
                last = now;
                timings?.Mark(FramePhase.Logic);
                // One more look before drawing, so that a click while the frame was worked out is split from its release.
                PollInputEvents();
                input.Sample(backend);
                var drawList = host.DrawList;
                timings?.Mark(FramePhase.DrawList);
                // A late frame left its picture with the GL's rasteriser while this frame's logic ran: drawing this
                // one shows it first.
                backend.DrawSurface(drawList, timings);
                // On time, the picture is shown at once. A frame already late for the next one leaves it to be
                // filled in while the next frame's logic runs, which then shows it: the frame rate rises by the
                // logic's time, and the picture is no later than the next frame would have made it.
                if (frames == 0 || GetTime() < due + frameSeconds) backend.Present(timings);
                timings?.EndFrame();
                frames++;
                if (host.QuitRequested) break;
                due = WaitForNextFrame(due + frameSeconds, input, backend);
            }
            backend.Present();

            if (timings is not null) Console.WriteLine(timings.Report());
            int code = 0;
            if (options.ScreenshotPath is { } shot)
            {
                string full = Path.GetFullPath(shot);
                string? why = null;
                try
                {
                    if (!backend.SaveScreenshot(shot, out full)) why = "the picture could not be written";
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // The folder was checked before the window opened, but it may have changed during the run.
                    why = ex.Message.TrimEnd('.');
                }
                if (why is null) Console.WriteLine($"Screenshot saved: {full}");
                else
                {
                    Console.Error.WriteLine($"Could not save the screenshot to {full}: {why}.");
                    code = StartupChecks.Surroundings;
                }
            }
            Close();
            return code;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Rankfold stopped on an unexpected error: {ex.GetType().Name}: {ex.Message}");
            host?.Log.ReleaseHeld();
            host?.Log.Exception(ex, "the main loop");
            Close();
            throw;
        }
    }

    /// <summary>
    /// Waits until <paramref name="due"/> (in window time), polling the window's events every millisecond and
    /// handing them to the input, so that a click or a key tap shorter than a frame is still seen. Returns the
    /// time the frame was due, or now when the frame came late (a slow frame is not made up for by hurrying).
    /// </summary>
    private static double WaitForNextFrame(double due, DesktopInput input, RaylibBackend backend)
    {
        double now = GetTime();
        if (now >= due) return now;
        while (now < due)
        {
            // The system sleeps whole milliseconds (the window library's own wait spins through anything shorter on
            // some systems); only the last short stretch is waited out exactly.
            if (due - now > 0.0015) Thread.Sleep(1);
            else WaitTime(due - now);
            PollInputEvents();
            input.Sample(backend);
            now = GetTime();
        }
        return due;
    }

    internal static SceneRegistry CreateScenes(CommandLine options)
        => options.DrawingCheck ? DrawingCheck.Create() : Rankfold.Game.Scenes.GameScenes.Create(new Rankfold.Game.Scenes.GameOptions
        {
            Ads = options.Ads,
            OpenAd = options.OpenAd,
            AutostartBattle = options.AutostartBattle,
            OpenMenu = options.OpenMenu,
        });

    /// <summary>Sizes the window to fit the monitor (keeping the portrait shape for the default size), centres it and shows it.</summary>
    private static void PlaceWindow(CommandLine options)
    {
        int w = options.WindowWidth, h = options.WindowHeight;
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            // Leave room for the title bar and task bar.
            int maxW = Math.Max(MinWindowWidth, mw * 95 / 100), maxH = Math.Max(MinWindowHeight, mh * 92 / 100);
            if (options.WindowSizeGiven)
            {
                w = Math.Min(w, maxW);
                h = Math.Min(h, maxH);
            }
            else
            {
                float fit = MathF.Min(1f, MathF.Min((float)maxW / w, (float)maxH / h));
                w = (int)MathF.Round(w * fit);
                h = (int)MathF.Round(h * fit);
            }
            w = Math.Max(w, MinWindowWidth);
            h = Math.Max(h, MinWindowHeight);
            if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
            var origin = GetMonitorPosition(monitor);
            SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
        SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        ClearWindowState(ConfigFlags.HiddenWindow);
    }
}
