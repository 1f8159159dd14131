using System.Runtime.InteropServices;

namespace Rankfold.Engine;

/// <summary>
/// A sound in memory: mono 16-bit style samples in [−1, 1] at <see cref="SampleRate"/>. A player that holds its own
/// copy of the samples (or one that never plays any) may let the clip's go (<see cref="ReleaseSamples"/>); the
/// clip keeps its length.
/// </summary>
public sealed class AudioClip
{
    private static int s_nextId;

    private float[]? _samples;
    private Task<float[]>? _making;
    private readonly Task? _ready;
    private int _count = -1;
    private volatile bool _released;
    private readonly Lock _gate = new();

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>
    /// A clip whose samples are made on a worker thread, starting now (a long piece of music, for example): the
    /// clip can be handed out at once, <see cref="IsReady"/> tells whether the samples are there, and
    /// <see cref="Samples"/> waits for them.
    /// </summary>
    public AudioClip(string name, Func<float[]> makeSamples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentNullException.ThrowIfNull(makeSamples);
        Name = name;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_nextId);
        _making = Task.Run(makeSamples);
        // What waits for the samples does not hold them (a task's result stays as long as the task).
        _ready = _making.ContinueWith(static t => { t.GetAwaiter().GetResult(); }, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public int Id { get; }
    public string Name { get; }

    /// <summary>The samples; for a clip still being made, waits until they are. Throws once they were let go.</summary>
    public float[] Samples
    {
        get
        {
            if (_released) throw new InvalidOperationException($"The samples of clip '{Name}' were let go: its player holds its own copy.");
            return _making is null ? _samples! : _samples ??= _making.GetAwaiter().GetResult();
        }
    }

    /// <summary>Whether the samples are there (always, but for a clip made on a worker thread that is not done yet).</summary>
    public bool IsReady => _making is not { IsCompleted: false };

    /// <summary>Whether <see cref="Samples"/> still gives them (false once they were let go).</summary>
    public bool HasSamples => !_released;

    /// <summary>Done when the samples are there (at once for a clip given its samples); faulted when making them failed.</summary>
    public Task WhenReady => _ready ?? Task.CompletedTask;

    public int SampleRate { get; }

    /// <summary>How many samples the clip has (kept when they are let go); for a clip still being made, waits.</summary>
    public int SampleCount
    {
        get
        {
            if (_count >= 0) return _count;
            // Counted under the lock that letting the samples go takes, so the count never falls between the two.
            lock (_gate) return _count >= 0 ? _count : _count = Samples?.Length ?? 0;
        }
    }

    public float Length => (float)SampleCount / SampleRate;

    /// <summary>
    /// Lets the samples go, for a player that holds its own copy or plays none; their count and the clip's length
    /// stay. A clip still being made (or whose making failed) is left as it is (false); true if they were let go now.
    /// </summary>
    public bool ReleaseSamples()
    {
        lock (_gate)
        {
            if (_released || _making is { IsCompletedSuccessfully: false }) return false;
            _count = Samples?.Length ?? 0;
            _released = true;
            _samples = null;
            _making = null;
            return true;
        }
    }
}

/// <summary>
/// What plays sound. The desktop backend plays through the audio device when there is one and stays silent
/// (and harmless) without; the headless backend only records what was asked for.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once, overlapping whatever else plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);
    /// <summary>Starts a voice and returns its handle (0 when nothing could start).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    float MasterVolume { get; set; }
    /// <summary>Called once per frame with the real frame time.</summary>
    void Update(float realDelta);
}

public readonly record struct PlayedSound(string Clip, float Volume, bool Loop, bool OneShot, long Frame);

/// <summary>
/// Records the sound requests and keeps voices "playing" for their clip's length in real time. The record keeps
/// the latest <see cref="RecordLimit"/> requests (oldest first); older ones drop off, so a long run (a whole
/// campaign played headless) holds a bounded amount, and <see cref="TotalPlayed"/> still counts them all.
/// </summary>
public sealed class RecordingAudio : IAudioBackend
{
    /// <summary>How many of the latest sound requests <see cref="Played"/> keeps.</summary>
    public const int RecordLimit = 4096;

    private readonly Dictionary<int, (AudioClip Clip, bool Loop, double Left)> _voices = new();
    private readonly SoundRecord _played = new(RecordLimit);
    private int _nextVoice;

    public Func<long> Frame { get; set; } = () => 0;
    /// <summary>The latest sound requests (at most <see cref="RecordLimit"/>), oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;
    /// <summary>Every sound request since the start or the last <see cref="ClearRecord"/>, also those dropped off the record.</summary>
    public long TotalPlayed => _played.Total;
    public float MasterVolume { get; set; } = 1f;

    public void PlayOneShot(AudioClip clip, float volume) => _played.Add(new PlayedSound(clip.Name, volume, false, true, Frame()));

    public int Play(AudioClip clip, float volume, bool loop)
    {
        _played.Add(new PlayedSound(clip.Name, volume, loop, false, Frame()));
        int id = ++_nextVoice;
        // A looping voice plays until it is stopped, so it needs no length (nor the samples of a clip still being made).
        _voices[id] = (clip, loop, loop ? 0 : clip.Length);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float realDelta)
    {
        if (_voices.Count == 0) return;
        // Removing while enumerating a dictionary is allowed; the time left is changed in place.
        foreach (var (id, voice) in _voices)
        {
            if (voice.Loop) continue;
            double left = voice.Left - realDelta;
            if (left <= 0) _voices.Remove(id);
            else CollectionsMarshal.GetValueRefOrNullRef(_voices, id).Left = left;
        }
    }

    public void ClearRecord() => _played.Clear();

    /// <summary>A ring of the latest requests, read oldest first.</summary>
    private sealed class SoundRecord(int limit) : IReadOnlyList<PlayedSound>
    {
        private PlayedSound[] _items = new PlayedSound[Math.Min(limit, 64)];
        private int _start, _count;

        public long Total { get; private set; }
        public int Count => _count;

        public PlayedSound this[int index]
        {
            get
            {
                if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
                return _items[(_start + index) % _items.Length];
            }
        }

        public void Add(PlayedSound sound)
        {
            Total++;
            if (_count == _items.Length && _items.Length < limit)
            {
                var grown = new PlayedSound[Math.Min(limit, _items.Length * 2)];
                for (int i = 0; i < _count; i++) grown[i] = this[i];
                _items = grown;
                _start = 0;
            }
            if (_count < _items.Length)
            {
                _items[(_start + _count) % _items.Length] = sound;
                _count++;
            }
            else
            {
                _items[_start] = sound; // full: the oldest makes room
                _start = (_start + 1) % _items.Length;
            }
        }

        public void Clear()
        {
            Array.Clear(_items);
            _start = _count = 0;
            Total = 0;
        }

        public IEnumerator<PlayedSound> GetEnumerator()
        {
            for (int i = 0; i < _count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>Plays clips on the object: one voice for <see cref="Play"/>, any number of overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public bool Mute;
    public bool PlayOnAwake;

    [NotCopied] private int _voice;

    private static IAudioBackend? Backend => Host.Current?.Audio;

    public bool IsPlaying => _voice != 0 && (Backend?.IsPlaying(_voice) ?? false);

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        Stop();
        if (Clip is null || Backend is null) return;
        _voice = Backend.Play(Clip, Mute ? 0 : Volume, Loop);
    }

    public void Stop()
    {
        if (_voice != 0) Backend?.Stop(_voice);
        _voice = 0;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute || Backend is null) return;
        Backend.PlayOneShot(clip, Volume * volumeScale);
    }

    /// <summary>Applies a changed <see cref="Volume"/> or <see cref="Mute"/> to the playing voice.</summary>
    public void ApplyVolume()
    {
        if (_voice != 0) Backend?.SetVolume(_voice, Mute ? 0 : Volume);
    }

    protected internal override void OnDisable() => Stop();
}
