namespace Rankfold.Engine;

/// <summary>A sound in memory: mono 16-bit style samples in [−1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    private static int s_nextId;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => (float)Samples.Length / SampleRate;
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

/// <summary>Records every sound request and keeps voices "playing" for their clip's length in real time.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip Clip, bool Loop, double Left)> _voices = new();
    private readonly List<PlayedSound> _played = new();
    private int _nextVoice;

    public Func<long> Frame { get; set; } = () => 0;
    public IReadOnlyList<PlayedSound> Played => _played;
    public float MasterVolume { get; set; } = 1f;

    public void PlayOneShot(AudioClip clip, float volume) => _played.Add(new PlayedSound(clip.Name, volume, false, true, Frame()));

    public int Play(AudioClip clip, float volume, bool loop)
    {
        _played.Add(new PlayedSound(clip.Name, volume, loop, false, Frame()));
        int id = ++_nextVoice;
        _voices[id] = (clip, loop, clip.Length);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float realDelta)
    {
        if (_voices.Count == 0) return;
        foreach (var id in _voices.Keys.ToArray())
        {
            var v = _voices[id];
            if (v.Loop) continue;
            v.Left -= realDelta;
            if (v.Left <= 0) _voices.Remove(id); else _voices[id] = v;
        }
    }

    public void ClearRecord() => _played.Clear();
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
