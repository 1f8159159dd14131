namespace Rankfold.Engine;

public sealed class HostOptions
{
    /// <summary>The persistent data folder; defaults to the user's local application data, "Rankfold" inside it.</summary>
    public string? DataDirectory { get; set; }
    /// <summary>Seed of the random streams; null picks one from the clock.</summary>
    public ulong? Seed { get; set; }
    /// <summary>Where local date and time come from.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;
    public bool LogToConsole { get; set; } = true;
    /// <summary>The log file's name inside the data folder.</summary>
    public string LogFileName { get; set; } = "rankfold.log";
    public IAudioBackend? Audio { get; set; }
}

/// <summary>
/// Runs the engine: one per process at a time (the game's static instances assume it). The desktop program
/// drives it with real frame times; tests drive it through <see cref="HeadlessHost"/>.
/// <para>A frame (<see cref="Frame"/>): advance time; take the input; run work posted to the main thread;
/// Start calls; pointer calls; Update; timed sequences; tweens and other frame systems; LateUpdate; the frame end
/// (joins, destroys, scene load); then the draw list is built.</para>
/// </summary>
public sealed class Host : IDisposable
{
    private static Host? s_current;

    public Host(SceneRegistry scenes, HostOptions? options = null)
    {
        options ??= new HostOptions();
        if (s_current is not null) throw new InvalidOperationException("Another host is still running; dispose it first.");
        Scenes = scenes;
        Options = options;
        TimeProvider = options.TimeProvider;
        ulong seed = options.Seed ?? (ulong)options.TimeProvider.GetUtcNow().Ticks;
        Seed = seed;
        Random = new RandomSource(seed);
        CosmeticRandom = new RandomSource(seed ^ 0xC05_3E71CUL);
        Storage = new DataStorage(options.DataDirectory ?? DataStorage.DefaultRoot());
        Log = new LogBook(Path.Combine(Storage.Root, options.LogFileName), options.LogToConsole, () => Time.FrameCount);
        Audio = options.Audio ?? new RecordingAudio();
        if (Audio is RecordingAudio rec) rec.Frame = () => Time.FrameCount;
        World = new World(this);
        // Only a host that was built completely becomes the current one: a failed start must not block the next.
        s_current = this;
    }

    /// <summary>The running host, or null.</summary>
    public static Host? Current => s_current;

    /// <summary>The running host; throws when there is none.</summary>
    public static Host Require() => s_current ?? throw new InvalidOperationException("No engine host is running.");

    public SceneRegistry Scenes { get; }
    public HostOptions Options { get; }
    public ulong Seed { get; }
    public FrameClock Time { get; } = new();
    public InputState Input { get; } = new();
    public DrawList DrawList { get; } = new();
    public LogBook Log { get; }
    public DataStorage Storage { get; }
    public RandomSource Random { get; }
    public RandomSource CosmeticRandom { get; }
    public TimeProvider TimeProvider { get; }
    public IAudioBackend Audio { get; }
    public MainThreadQueue MainThread { get; } = new();
    internal World World { get; }
    public bool QuitRequested { get; set; }
    public Scene ActiveScene => World.Scene;

    public void AddSystem(IFrameSystem system) => World.AddSystem(system);
    public T? GetSystem<T>() where T : class, IFrameSystem => World.GetSystem<T>();

    /// <summary>Loads the first scene right away and builds its draw list.</summary>
    public void Start(int sceneIndex = 0)
    {
        World.LoadNow(sceneIndex);
        World.BuildDrawList(DrawList);
    }

    /// <summary>Runs one frame.</summary>
    public void Frame(float realDelta, in InputFrame input)
    {
        Time.Advance(realDelta);
        Input.Next(input);
        if (input.QuitRequested) QuitRequested = true;
        Audio.Update(realDelta);
        MainThread.Drain(Log);
        World.RunStarts();
        World.DispatchPointer(Input);
        World.RunUpdates();
        World.RunSystems(Time.DeltaTime, Time.RealDeltaTime);
        World.RunLateUpdates();
        World.EndFrame();
        World.BuildDrawList(DrawList);
    }

    public void Dispose()
    {
        if (!ReferenceEquals(s_current, this)) return;
        try
        {
            World.Shutdown();
        }
        finally
        {
            Log.Dispose();
            s_current = null;
        }
    }
}

/// <summary>Program-level services for game code.</summary>
public static class Application
{
    /// <summary>Asks the program to close after this frame.</summary>
    public static void Quit() => Host.Require().QuitRequested = true;

    /// <summary>Runs an action on the main thread at the start of the next frame; safe from any thread.</summary>
    public static void RunOnMainThread(Action action) => Host.Require().MainThread.Post(action);
}
