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
/// Runs the engine. Several hosts may live in one process, each on its own thread or flow of work: the static
/// facades (Time, Input, the game's instances) read <see cref="Current"/>. The desktop program drives one with real
/// frame times; tests drive theirs through <see cref="HeadlessHost"/>.
/// <para>A frame (<see cref="Frame"/>): advance time; take the input; run work posted to the main thread;
/// Start calls; pointer calls; Update; timed sequences; tweens and other frame systems; LateUpdate; the frame end
/// (joins, destroys, scene load). The draw list of the frame is built when it is first read (<see cref="DrawList"/>),
/// so a host whose frames nobody draws (a balance run) never builds one.</para>
/// </summary>
public sealed partial class Host : IDisposable
{
    // The host of this flow of work: set by the constructor, it flows into awaits, tasks and threads started here.
    private static readonly AsyncLocal<Host?> Ambient = new();
    // The host whose frame, start or Enter() scope runs on this thread; it wins over the ambient one.
    [ThreadStatic] private static Host? s_entered;

    private readonly Host? _previous;
    private bool _disposed;

    public Host(SceneRegistry scenes, HostOptions? options = null)
    {
        options ??= new HostOptions();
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
        // Only a host that was built completely becomes the current one: a failed start leaves the one before.
        _previous = Ambient.Value;
        Ambient.Value = this;
    }

    /// <summary>
    /// The host whose frame or <see cref="Enter"/> scope runs on this thread, else the last host made in this flow
    /// of work (and not disposed), else null.
    /// </summary>
    public static Host? Current => s_entered ?? Ambient.Value;

    /// <summary>The current host; throws when there is none.</summary>
    public static Host Require() => Current ?? throw new InvalidOperationException("No engine host is running.");

    /// <summary>
    /// Makes this host the current one on this thread until the scope is disposed (scopes nest). Do not await
    /// inside a scope: the rest may run on another thread.
    /// </summary>
    public Scope Enter()
    {
        var previous = s_entered;
        s_entered = this;
        return new Scope(previous);
    }

    /// <summary>Gives the thread back the host it had before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Host? _previous;

        internal Scope(Host? previous) => _previous = previous;

        public void Dispose() => s_entered = _previous;
    }

    /// <summary>What lives as long as the host, one value of each type (see <see cref="ItemStore"/>).</summary>
    public ItemStore Items { get; } = new();

    public SceneRegistry Scenes { get; }
    public HostOptions Options { get; }
    public ulong Seed { get; }
    public FrameClock Time { get; } = new();
    public InputState Input { get; } = new();
    /// <summary>
    /// What the last frame (or the start) shows, built on the first read after it: reading it after a frame gives
    /// the same commands as building it at the frame's end did, since nothing runs in between.
    /// </summary>
    public DrawList DrawList
    {
        get
        {
            if (_drawListStale) BuildDrawList();
            return _drawList;
        }
    }

    private readonly DrawList _drawList = new();
    private bool _drawListStale;

    private void BuildDrawList()
    {
        using var scope = Enter();
        _drawListStale = false;
        World.BuildDrawList(_drawList);
    }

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

    /// <summary>Loads the first scene right away; its draw list is built when first read.</summary>
    public void Start(int sceneIndex = 0)
    {
        using var scope = Enter();
        World.LoadNow(sceneIndex);
        _drawListStale = true;
    }

    /// <summary>Runs one frame (in fixed-step mode, the whole steps it has come to: <see cref="FixedStepFrame"/>).</summary>
    public void Frame(float realDelta, in InputFrame input)
    {
        using var scope = Enter();
        if (Time.FixedStep > 0)
        {
            FixedStepFrame(realDelta, input);
            _drawListStale = true;
            return;
        }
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
        _drawListStale = true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            using var scope = Enter();
            World.Shutdown();
        }
        finally
        {
            Items.DisposeAll(Log);
            Log.Dispose();
            if (ReferenceEquals(Ambient.Value, this))
            {
                var back = _previous;
                while (back is { _disposed: true }) back = back._previous;
                Ambient.Value = back;
            }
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
