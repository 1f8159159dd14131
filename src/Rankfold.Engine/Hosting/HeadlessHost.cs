using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A clock for tests and simulations: it stands still until moved. Local time uses <see cref="LocalTimeZone"/>.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private DateTimeOffset _utcNow;

    public ManualTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        _utcNow = start.ToUniversalTime();
        Zone = zone ?? TimeZoneInfo.Utc;
    }

    public TimeZoneInfo Zone { get; set; }
    public override TimeZoneInfo LocalTimeZone => Zone;
    public override DateTimeOffset GetUtcNow() => _utcNow;
    public void Advance(TimeSpan by) => _utcNow += by;
    public void SetUtcNow(DateTimeOffset now) => _utcNow = now.ToUniversalTime();
}

public sealed class HeadlessOptions
{
    /// <summary>A data folder to use; null makes a fresh temporary one that is deleted on dispose.</summary>
    public string? DataDirectory { get; set; }
    public ulong Seed { get; set; } = 12345;
    /// <summary>Null gives a <see cref="ManualTimeProvider"/> at 2026-01-15 12:00 UTC.</summary>
    public TimeProvider? TimeProvider { get; set; }
    public bool LogToConsole { get; set; }
    public int SceneIndex { get; set; }
    /// <summary>Start the first scene in the constructor.</summary>
    public bool AutoStart { get; set; } = true;
}

/// <summary>
/// Runs the engine without a window: frames of 1/60 s (or <see cref="FrameTime"/>), a seeded random source, a fake clock, a temporary data
/// folder, and simulated pointer and keys that go through the same input path as a real window's.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly bool _ownsDataDir;
    private InputFrame _input;
    private readonly List<char> _typed = new();

    public HeadlessHost(SceneRegistry scenes, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        _ownsDataDir = options.DataDirectory is null;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "rankfold-test-" + Guid.NewGuid().ToString("N"));
        Clock = options.TimeProvider ?? new ManualTimeProvider(new DateTimeOffset(2026, 1, 15, 12, 0, 0, TimeSpan.Zero));
        Audio = new RecordingAudio();
        Host = new Host(scenes, new HostOptions
        {
            DataDirectory = DataDirectory,
            Seed = options.Seed,
            TimeProvider = Clock,
            LogToConsole = options.LogToConsole,
            Audio = Audio,
        });
        _input.Pointer = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        if (options.AutoStart) Host.Start(options.SceneIndex);
    }

    /// <summary>
    /// Makes this host the current one on this thread until the scope ends: for reading the static facades (the
    /// game's instances, Time) of a host that was made before another one in the same test.
    /// </summary>
    public Host.Scope Enter() => Host.Enter();

    public Host Host { get; }
    public string DataDirectory { get; }
    public TimeProvider Clock { get; }
    public RecordingAudio Audio { get; }
    public DrawList DrawList => Host.DrawList;
    public LogBook Log => Host.Log;
    public IReadOnlyList<string> LogMessages => Host.Log.Messages;
    public long Frame => Host.Time.FrameCount;

    /// <summary>The real seconds each frame stands for (<see cref="Step"/> unless a test sets a slower or faster window's).</summary>
    public float FrameTime
    {
        get => _frameTime;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A frame time must be a positive number of seconds.");
            _frameTime = value;
        }
    }

    private float _frameTime = Step;
    public Vector2 PointerPosition => _input.Pointer;

    // ---- stepping ----------------------------------------------------------------------------------

    public void StepFrames(int frames = 1)
    {
        using var scope = Host.Enter();
        for (int i = 0; i < frames; i++) StepOne();
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => StepFrames((int)MathF.Ceiling(seconds / _frameTime - 1e-4f));

    /// <summary>Steps until the condition holds (checked before each frame); false when the frame limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        using var scope = Host.Enter();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepOne();
        }
        return condition();
    }

    private void StepOne()
    {
        using var scope = Host.Enter();
        var frame = _input;
        frame.Typed = _typed.Count > 0 ? new string(_typed.ToArray()) : null;
        _typed.Clear();
        Host.Frame(_frameTime, frame);
        if (Clock is ManualTimeProvider manual) manual.Advance(TimeSpan.FromSeconds(_frameTime));
    }

    // ---- pointer and keys --------------------------------------------------------------------------

    /// <summary>Takes the pointer away (a run with nobody at the controls) or gives it back, from the next frame on.</summary>
    public void SetNoPointer(bool none) => _input.NoPointer = none;

    /// <summary>Moves the pointer (takes effect at the next frame).</summary>
    public void PointerMove(Vector2 screen) => _input.Pointer = screen;

    public void PointerDown(Vector2 screen)
    {
        _input.Pointer = screen;
        _input.PointerHeld = true;
        StepOne();
    }

    public void PointerUp()
    {
        _input.PointerHeld = false;
        StepOne();
    }

    /// <summary>Press, hold for a frame, release: a tap at a screen point.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        StepOne();
        PointerUp();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        using var scope = Host.Enter();
        PointerDown(from);
        for (int i = 1; i <= frames; i++)
        {
            _input.Pointer = Vector2.Lerp(from, to, (float)i / frames);
            StepOne();
        }
        if (release) PointerUp();
    }

    /// <summary>Clicks a UI element at its centre through the pointer path.</summary>
    public void Click(UIElement element)
    {
        using var scope = Host.Enter();
        if (element.IsDestroyed) throw new InvalidOperationException("The element is destroyed.");
        Tap(element.ScreenCenter);
    }

    /// <summary>The screen point of a world position through the main camera.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        using var scope = Host.Enter();
        var cam = Camera.Main ?? throw new InvalidOperationException("The scene has no camera.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The window loses (false) or gets back (true) the input focus; takes effect in a frame stepped now.</summary>
    public void SetFocus(bool focused)
    {
        _input.Unfocused = !focused;
        StepOne();
    }

    public void KeyDown(Key key)
    {
        _input.KeysHeld.Add(key);
        StepOne();
    }

    public void KeyUp(Key key)
    {
        _input.KeysHeld.Remove(key);
        StepOne();
    }

    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Types text; it arrives in the next frame.</summary>
    public void Type(string text)
    {
        _typed.AddRange(text);
        StepOne();
    }

    public void RequestQuit()
    {
        _input.QuitRequested = true;
        StepOne();
        _input.QuitRequested = false;
    }

    // ---- finding things ----------------------------------------------------------------------------

    public IEnumerable<GameObject> AllObjects() => Host.ActiveScene.AllObjects();

    public GameObject? Find(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    public GameObject FindRequired(string name) => Find(name) ?? throw new InvalidOperationException($"No object named '{name}'.");

    public T? FindComponent<T>() where T : class
    {
        foreach (var go in AllObjects())
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects())
            foreach (var c in go.Components)
                if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
