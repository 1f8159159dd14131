using Rankfold.Engine;

namespace Rankfold.Game.Sound;

/// <summary>
/// Makes the game's sounds at start-up from a few oscillators and envelopes, so no sound files ship with it.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    public enum Wave { Sine, Square, Triangle, Saw, Noise }

    /// <summary>One note: a wave sliding from one pitch to another under an attack/decay envelope.</summary>
    public static float[] Tone(float seconds, float fromHz, float toHz, Wave wave, float volume = 0.5f,
        float attack = 0.005f, float release = 0.08f, ulong seed = 1)
    {
        int n = Math.Max(1, (int)(seconds * Rate));
        var data = new float[n];
        var rng = new RandomSource(seed);
        double phase = 0;
        float noiseHold = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float k = (float)i / n;
            float hz = fromHz + (toHz - fromHz) * k;
            phase += hz / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Saw => (2f * p - 1f) * 0.7f,
                _ => (i % 2 == 0 ? noiseHold = rng.Range(-1f, 1f) : noiseHold),
            };
            float env = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Min(1f, (seconds - t) / MathF.Max(release, 1e-4f));
            data[i] = v * volume * Math.Clamp(env, 0f, 1f);
        }
        return data;
    }

    /// <summary>Lays several parts over each other, each from its start time.</summary>
    public static float[] Mix(params (float At, float[] Samples)[] parts)
    {
        int len = 0;
        foreach (var (at, s) in parts) len = Math.Max(len, (int)(at * Rate) + s.Length);
        var o = new float[len];
        foreach (var (at, s) in parts)
        {
            int off = (int)(at * Rate);
            for (int i = 0; i < s.Length; i++) o[off + i] += s[i];
        }
        for (int i = 0; i < o.Length; i++) o[i] = Math.Clamp(o[i], -1f, 1f);
        return o;
    }

    public static AudioClip Clip(string name, float[] samples) => new(name, samples, Rate);

    /// <summary>The frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A simple looping tune: a bass and a lead over a bar pattern, for menus and battles.</summary>
    public static float[] Loop(int[] melody, int[] bass, float beat, Wave lead, Wave low, float volume = 0.22f)
    {
        var parts = new List<(float, float[])>();
        for (int i = 0; i < melody.Length; i++)
            if (melody[i] != int.MinValue)
                parts.Add((i * beat, Tone(beat * 0.9f, Note(melody[i]), Note(melody[i]), lead, volume, 0.01f, beat * 0.4f)));
        for (int i = 0; i < bass.Length; i++)
            if (bass[i] != int.MinValue)
                parts.Add((i * beat * 2, Tone(beat * 1.8f, Note(bass[i] - 24), Note(bass[i] - 24), low, volume * 0.9f, 0.01f, beat)));
        var mixed = Mix(parts.ToArray());
        int total = (int)(melody.Length * beat * Rate);
        if (mixed.Length > total) Array.Resize(ref mixed, total);
        return mixed;
    }
}
