using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Rankfold.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rankfold.Desktop;

/// <summary>
/// Plays the game's clips through the audio device. Without a device every call is a harmless no-op, and voices
/// still "play" for their clip's length (looping ones until stopped), so the game behaves the same either way:
/// <see cref="IsPlaying"/> always answers from that timer. Nothing here throws. A looping clip plays as a music
/// stream read from one 16-bit copy of its samples; the device's own full copy (in its format, often 32-bit stereo
/// at a higher rate: some 17 bytes a sample) is made only for clips played as sounds. Once a clip has its 16-bit
/// copy here, the clip's own 32-bit samples are let go (<see cref="AudioClip.ReleaseSamples"/>).
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one clip may sound at once as one-shots.</summary>
    private const int OneShotCopies = 8;
    private const int MaxWarnings = 20;

    private sealed class ClipSound
    {
        public Sound Base;
        public bool Valid;
        /// <summary>Whether loading <see cref="Base"/> was tried (it is loaded the first time a sound is needed).</summary>
        public bool Loaded;
        /// <summary>Copies for one-shots: the base sound first, then aliases sharing its samples.</summary>
        public readonly List<Sound> OneShots = new();
        public int NextOneShot;
        /// <summary>Aliases handed back by finished voices, ready for the next voice.</summary>
        public readonly Stack<Sound> FreeAliases = new();
        /// <summary>The clip's samples as 16-bit, until they move into <see cref="Wav"/>.</summary>
        public short[]? Pcm;
        /// <summary>The clip as a WAV file in native memory, for looping music streams (which read it in place).</summary>
        public byte* Wav;
        public int WavLength;
        public bool WavFailed;
    }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required bool Loop;
        public float Volume;
        public double Left;
        public Sound Sound;
        public bool HasSound;
        public Music Music;
        public bool HasMusic;
        /// <summary>The clip was still being made when the voice was asked for: it starts once the samples are there.</summary>
        public bool Waiting;
    }

    private readonly Dictionary<int, ClipSound> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly bool _device;
    private float _master = 1f;
    private int _nextVoice;
    private int _warnings;
    private bool _disposed;

    public RaylibAudio()
    {
        try
        {
            InitAudioDevice();
            _device = IsAudioDeviceReady();
        }
        catch (Exception ex)
        {
            _device = false;
            Warn($"the audio device could not be opened ({ex.Message})");
        }
        if (_device) SetMasterVolume(_master);
    }

    /// <summary>Whether sound really comes out (an audio device was opened).</summary>
    public bool DeviceReady => _device;

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (!_device || _disposed) return;
            try { SetMasterVolume(_master); }
            catch (Exception ex) { Warn($"setting the master volume failed ({ex.Message})"); }
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!_device || _disposed || clip is null) return;
        try
        {
            var cs = GetSound(clip);
            if (!cs.Valid) return;
            if (!TryTakeIdleOneShot(cs, out var sound))
            {
                // All copies busy: the oldest one starts over.
                sound = cs.OneShots[cs.NextOneShot % cs.OneShots.Count];
                cs.NextOneShot++;
            }
            SetSoundVolume(sound, Volume(volume));
            PlaySound(sound);
        }
        catch (Exception ex) { Warn($"playing '{clip.Name}' failed ({ex.Message})"); }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (_disposed || clip is null) return 0;
        int id = ++_nextVoice;
        if (id <= 0) id = _nextVoice = 1;
        // A looping voice needs no length, so music still being made is not waited for here.
        var voice = new Voice { Clip = clip, Loop = loop, Volume = Volume(volume), Left = loop ? 0 : clip.Length };
        _voices[id] = voice;
        if (!_device) return id;
        if (!clip.IsReady)
        {
            voice.Waiting = true;
            return id;
        }
        Start(voice);
        return id;
    }

    private void Start(Voice voice)
    {
        var clip = voice.Clip;
        bool loop = voice.Loop;
        try
        {
            var cs = GetClip(clip);
            if (clip.SampleCount == 0) return;
            if (loop && TryOpenMusic(cs, clip, out var music))
            {
                voice.Music = music;
                voice.HasMusic = true;
                SetMusicVolume(music, voice.Volume);
                PlayMusicStream(music);
            }
            else if (TryTakeVoiceSound(GetSound(clip), out var sound))
            {
                voice.Sound = sound;
                voice.HasSound = true;
                SetSoundVolume(sound, voice.Volume);
                PlaySound(sound);
            }
        }
        catch (Exception ex) { Warn($"starting '{clip.Name}' failed ({ex.Message})"); }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        try { Release(v); }
        catch (Exception ex) { Warn($"stopping '{v.Clip.Name}' failed ({ex.Message})"); }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = Volume(volume);
        try
        {
            if (v.HasMusic) SetMusicVolume(v.Music, v.Volume);
            else if (v.HasSound) SetSoundVolume(v.Sound, v.Volume);
        }
        catch (Exception ex) { Warn($"changing the volume of '{v.Clip.Name}' failed ({ex.Message})"); }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || v.Left > 0);

    public void Update(float realDelta)
    {
        if (_voices.Count == 0) return;
        if (!(realDelta > 0)) realDelta = 0;
        try
        {
            _finished.Clear();
            foreach (var (id, v) in _voices)
            {
                if (v.Waiting)
                {
                    if (!v.Clip.IsReady) continue;
                    v.Waiting = false;
                    Start(v);
                }
                if (v.HasMusic) UpdateMusicStream(v.Music);
                if (v.Loop)
                {
                    // A looping voice on a plain sound (the music stream could not be opened) starts over when it ends.
                    if (v.HasSound && !IsSoundPlaying(v.Sound)) PlaySound(v.Sound);
                    continue;
                }
                v.Left -= realDelta;
                // Let the last samples sound out before the copy is handed back.
                if (v.Left <= 0 && !(v.HasSound && IsSoundPlaying(v.Sound))) _finished.Add(id);
            }
            foreach (int id in _finished)
                if (_voices.Remove(id, out var v)) Release(v);
        }
        catch (Exception ex) { Warn($"updating the sounds failed ({ex.Message})"); }
    }

    private ClipSound GetClip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var cs)) return cs;
        cs = new ClipSound();
        _clips[clip.Id] = cs;
        return cs;
    }

    /// <summary>The clip's entry with its base sound loaded (tried once; <see cref="ClipSound.Valid"/> says whether it worked).</summary>
    private ClipSound GetSound(AudioClip clip)
    {
        var cs = GetClip(clip);
        if (cs.Loaded) return cs;
        cs.Loaded = true;
        if (clip.SampleCount == 0) return cs;

        var pcm = Pcm16(cs, clip);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            cs.Base = LoadSoundFromWave(wave); // copies the samples
        }
        cs.Valid = IsSoundValid(cs.Base);
        if (cs.Valid) cs.OneShots.Add(cs.Base);
        else Warn($"the clip '{clip.Name}' could not be loaded; it stays silent");
        return cs;
    }

    /// <summary>
    /// The clip's samples as 16-bit, made once (a loop's live in its WAV image); the clip's own are let go then, so
    /// that only this copy is held here beside the device's.
    /// </summary>
    private static ReadOnlySpan<short> Pcm16(ClipSound cs, AudioClip clip)
    {
        if (cs.Wav != null) return new ReadOnlySpan<short>(cs.Wav + 44, (cs.WavLength - 44) / 2);
        if (cs.Pcm is null)
        {
            cs.Pcm = ToPcm16(clip.Samples);
            clip.ReleaseSamples();
        }
        return cs.Pcm;
    }

    private static bool TryTakeIdleOneShot(ClipSound cs, out Sound sound)
    {
        foreach (var s in cs.OneShots)
        {
            if (!IsSoundPlaying(s)) { sound = s; return true; }
        }
        // Only a valid base sound may be aliased: aliasing an invalid one crashes.
        if (cs.Valid && cs.OneShots.Count < OneShotCopies)
        {
            var alias = LoadSoundAlias(cs.Base);
            if (IsSoundValid(alias))
            {
                cs.OneShots.Add(alias);
                sound = alias;
                return true;
            }
        }
        sound = default;
        return false;
    }

    private static bool TryTakeVoiceSound(ClipSound cs, out Sound sound)
    {
        if (cs.FreeAliases.TryPop(out sound)) return true;
        if (!cs.Valid) return false;
        sound = LoadSoundAlias(cs.Base);
        if (IsSoundValid(sound)) return true;
        sound = default;
        return false;
    }

    private bool TryOpenMusic(ClipSound cs, AudioClip clip, out Music music)
    {
        music = default;
        if (cs.WavFailed) return false;
        if (cs.Wav == null)
        {
            var pcm = Pcm16(cs, clip);
            int length = 44 + pcm.Length * 2;
            var wav = (byte*)NativeMemory.Alloc((nuint)length);
            WriteWav(new Span<byte>(wav, length), pcm, clip.SampleRate);
            cs.Wav = wav;
            cs.WavLength = length;
            cs.Pcm = null; // the WAV image holds them now
        }
        fixed (byte* type = ".wav\0"u8)
            music = LoadMusicStreamFromMemory((sbyte*)type, cs.Wav, cs.WavLength);
        if (!IsMusicValid(music))
        {
            cs.WavFailed = true;
            music = default;
            return false;
        }
        music.Looping = true;
        return true;
    }

    private void Release(Voice v)
    {
        if (v.HasMusic)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
            v.HasMusic = false;
        }
        if (v.HasSound)
        {
            StopSound(v.Sound);
            if (_clips.TryGetValue(v.Clip.Id, out var cs)) cs.FreeAliases.Push(v.Sound);
            else UnloadSoundAlias(v.Sound);
            v.HasSound = false;
        }
    }

    private static float Volume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 4f);

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
        }
        return pcm;
    }

    /// <summary>A mono 16-bit PCM WAV file: the 44-byte header, then the samples.</summary>
    private static void WriteWav(Span<byte> o, ReadOnlySpan<short> pcm, int sampleRate)
    {
        int dataBytes = pcm.Length * 2;
        "RIFF"u8.CopyTo(o);
        BinaryPrimitives.WriteInt32LittleEndian(o[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(o[8..]);
        "fmt "u8.CopyTo(o[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(o[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(o[20..], 1);              // PCM
        BinaryPrimitives.WriteInt16LittleEndian(o[22..], 1);              // mono
        BinaryPrimitives.WriteInt32LittleEndian(o[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(o[28..], sampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(o[32..], 2);              // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(o[34..], 16);             // bits per sample
        "data"u8.CopyTo(o[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(o[40..], dataBytes);
        MemoryMarshal.AsBytes(pcm).CopyTo(o[44..]);
    }

    private void Warn(string what)
    {
        if (_warnings >= MaxWarnings) return;
        _warnings++;
        EngineLog.Warning($"Sound: {what}.");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            foreach (var v in _voices.Values) Release(v);
            _voices.Clear();
            foreach (var cs in _clips.Values)
            {
                while (cs.FreeAliases.TryPop(out var alias)) UnloadSoundAlias(alias);
                for (int i = 1; i < cs.OneShots.Count; i++) UnloadSoundAlias(cs.OneShots[i]);
                cs.OneShots.Clear();
                if (cs.Valid) UnloadSound(cs.Base);
                cs.Valid = false;
                if (cs.Wav != null) NativeMemory.Free(cs.Wav);
                cs.Wav = null;
            }
            _clips.Clear();
            if (_device) CloseAudioDevice();
        }
        catch (Exception ex) { Warn($"closing the audio device failed ({ex.Message})"); }
    }
}
