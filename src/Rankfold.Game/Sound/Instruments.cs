using static Rankfold.Game.Sound.Dsp;

namespace Rankfold.Game.Sound;

/// <summary>
/// The game's little orchestra: drums, basses, plucks, bells, brass, leads, pads and noises. Each call plays one
/// note into a fresh buffer that starts and ends on silence, ready to be laid on a <see cref="Tape"/>.
/// </summary>
internal static class Instruments
{
    // ---- Drums -------------------------------------------------------------------------------------------

    /// <summary>A kick: a sine that drops from a knock to a low boom, with a short click on top.</summary>
    public static float[] Kick(float boom = 0.14f, float lowHz = 48f, ulong seed = 11)
    {
        var s = Buffer(boom * 3.2f);
        var noise = new Noise(seed);
        var click = new OnePole(3000f);
        float phase = 0;
        var drop = new Decay(0.028f);
        var amp = new Decay(boom);
        var knockAmp = new Decay(0.004f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float hz = lowHz + 120f * drop.Next();
            float body = Sine(Step(ref phase, hz * Dt)) * amp.Next();
            float knock = click.Low(noise.Next()) * knockAmp.Next();
            s[i] = (body + 0.5f * knock) * MathF.Min(1f, t / 0.0008f);
        }
        return SealEnd(s);
    }

    /// <summary>A snare: a short pitched body under a burst of bright rattling noise.</summary>
    public static float[] Snare(float rattle = 0.07f, ulong seed = 12)
    {
        var s = Buffer(0.26f);
        var noise = new Noise(seed);
        var hp = new OnePole(1200f);
        var lp = new OnePole(7500f);
        float p1 = 0;
        var p2 = new Phasor(330f);
        var bodyEnv = new Decay(0.045f);
        var bend = new Decay(0.01f);
        var snapEnv = new Decay(rattle);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float body = (Sine(Step(ref p1, 190f * (1f + 0.3f * bend.Next()) * Dt)) + 0.5f * p2.Next()) * bodyEnv.Next();
            float snap = lp.Low(hp.High(noise.Next())) * snapEnv.Next();
            s[i] = (0.55f * body + 1.1f * snap) * MathF.Min(1f, t / 0.0008f);
        }
        return SealEnd(s);
    }

    /// <summary>A hi-hat: high, quickly choked noise (open when <paramref name="open"/>).</summary>
    public static float[] Hat(bool open = false, ulong seed = 13)
    {
        float tau = open ? 0.09f : 0.014f;
        var s = Buffer(tau * 5f);
        var noise = new Noise(seed);
        var hp = new Svf(6500f, 0.8f);
        var hp2 = new OnePole(5000f);
        var amp = new Decay(tau);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            s[i] = hp2.High(hp.High(noise.Next())) * amp.Next() * MathF.Min(1f, t / 0.0005f);
        }
        return SealEnd(s);
    }

    /// <summary>A soft shaker: a band of airy noise that swells in and dies away.</summary>
    public static float[] Shaker(ulong seed = 14)
    {
        var s = Buffer(0.09f);
        var noise = new Noise(seed);
        var band = new Svf(5200f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-MathF.Max(0, t - 0.012f) / 0.022f);
            s[i] = band.Band(noise.Next()) * env;
        }
        return SealEnd(s);
    }

    /// <summary>A finger snap / soft clap: a few quick bursts of mid noise.</summary>
    public static float[] Snap(ulong seed = 15)
    {
        var s = Buffer(0.16f);
        var noise = new Noise(seed);
        var band = new Svf(1700f, 1.6f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float env = 0;
            for (int k = 0; k < 3; k++)
            {
                float tk = t - k * 0.009f;
                if (tk >= 0) env = MathF.Max(env, MathF.Min(1f, tk / 0.0006f) * MathF.Exp(-tk / (k == 2 ? 0.035f : 0.006f)));
            }
            s[i] = band.Band(noise.Next()) * env;
        }
        return SealEnd(s);
    }

    /// <summary>A tom or timpani: a sine that settles onto its pitch, with a little skin noise.</summary>
    public static float[] Tom(float hz, float ring = 0.12f, ulong seed = 16)
    {
        var s = Buffer(ring * 4f);
        var noise = new Noise(seed);
        var lp = new OnePole(hz * 6f);
        float p = 0, p2 = 0;
        var bend = new Decay(0.02f);
        var over = new Decay(ring * 0.4f);
        var amp = new Decay(ring);
        var skinAmp = new Decay(0.02f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float f = hz * (1f + 0.5f * bend.Next());
            float body = Sine(Step(ref p, f * Dt)) + 0.25f * Sine(Step(ref p2, f * 1.5f * Dt)) * over.Next();
            float skin = lp.Low(noise.Next()) * skinAmp.Next();
            s[i] = (body * amp.Next() + 0.6f * skin) * MathF.Min(1f, t / 0.001f);
        }
        return SealEnd(s);
    }

    /// <summary>A crash cymbal: a long wash of bright noise with a metallic ring.</summary>
    public static float[] Crash(float length = 1.6f, ulong seed = 17)
    {
        var s = Buffer(length);
        var noise = new Noise(seed);
        var hp = new Svf(3800f, 0.7f);
        var ring = new Svf(6200f, 4f);
        var amp = new Decay(length / 4.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float n = noise.Next();
            float v = hp.High(n) + 0.6f * ring.Band(n);
            s[i] = v * amp.Next() * MathF.Min(1f, t / 0.002f);
        }
        return SealEnd(s, 0.05f);
    }

    // ---- Pitched -----------------------------------------------------------------------------------------

    /// <summary>A round, soft bass: a sine with a touch of its octave and fifth, for calm music.</summary>
    public static float[] SoftBass(float hz, float gate)
    {
        var env = new Env(0.012f, 0.4f, 0.6f, 0.12f);
        var s = Buffer(env.Length(gate));
        var amp = env.Start(gate);
        var octave = new Decay(0.15f);
        var p1 = new Phasor(hz);
        var p2 = new Phasor(hz * 2f);
        float p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float v = p1.Next() + 0.28f * p2.Next() * octave.Next() + 0.12f * Triangle(Step(ref p, hz * Dt));
            s[i] = v * amp.Next();
        }
        return s;
    }

    /// <summary>
    /// A driving synth bass: two saws through a low-pass that snaps open on each note, over a sine at the same
    /// pitch that keeps the note round (an octave lower would vanish on small speakers).
    /// </summary>
    public static float[] DriveBass(float hz, float gate, float bite = 1f)
    {
        var env = new Env(0.004f, 0.12f, 0.7f, 0.05f);
        var s = Buffer(env.Length(gate));
        var amp = env.Start(gate);
        var filter = new Svf(400f, 1.1f);
        var sub = new Phasor(hz);
        float p1 = 0, p2 = 0.12f;
        float d1 = hz * Dt, d2 = hz * Cents(9f) * Dt;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            if (i % 16 == 0) filter.Set(Glide(hz * (3f + 9f * bite), hz * 2.2f, t, 0.06f), 1.1f);
            float saws = Saw(Step(ref p1, d1), d1) + Saw(Step(ref p2, d2), d2);
            s[i] = (0.5f * filter.Low(saws) + 0.45f * sub.Next()) * amp.Next();
        }
        return s;
    }

    /// <summary>A kalimba-like pluck: a sine bent by a quickly fading partner, so it starts bright and turns pure.</summary>
    public static float[] Pluck(float hz, float ring = 0.32f, float bright = 1f)
    {
        var s = Buffer(ring * 3f);
        float pc = 0;
        var mod = new Phasor(hz);
        var bite = new Decay(0.035f);
        var amp = new Decay(ring);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float index = bright * (2.2f * bite.Next() + 0.25f);
            float v = MathF.Sin(Step(ref pc, hz * Dt) * MathF.Tau + index * mod.Next());
            s[i] = v * MathF.Min(1f, t / 0.002f) * amp.Next();
        }
        return SealEnd(s, 0.02f);
    }

    private static readonly (float Ratio, float Gain, float Decay)[] BellPartials =
    [
        (1f, 1f, 1f), (2.0f, 0.45f, 0.6f), (2.76f, 0.4f, 0.45f), (5.4f, 0.22f, 0.25f), (8.93f, 0.12f, 0.15f),
    ];

    /// <summary>A bell or chime: a handful of inharmonic partials, the higher ones dying sooner.</summary>
    public static float[] Bell(float hz, float ring = 0.5f, float shimmer = 0f)
    {
        var s = Buffer(ring * 3f);
        var trem = new Phasor(9f, 0.25f);
        foreach (var (ratio, gain, decay) in BellPartials)
        {
            float f = hz * ratio;
            if (f > TopHz) continue;
            var osc = new Phasor(f);
            var amp = new Decay(ring * decay, gain);
            for (int i = 0; i < s.Length; i++) s[i] += osc.Next() * amp.Next();
        }
        for (int i = 0; i < s.Length; i++)
            s[i] *= (1f - shimmer * 0.5f * (1f - trem.Next())) * MathF.Min(1f, i * Dt / 0.0015f);
        return SealEnd(s, 0.03f);
    }

    /// <summary>
    /// Brass: three slightly detuned saws through a low-pass that blares open at the attack, with a little
    /// scoop into the pitch and a vibrato that arrives once the note is held. <paramref name="dark"/> mutes it.
    /// </summary>
    public static float[] Brass(float hz, float gate, float release = 0.12f, float dark = 0f, float vibrato = 0.004f)
    {
        var env = new Env(0.025f, 0.25f, 0.8f, release);
        var s = Buffer(env.Length(gate));
        var amp = env.Start(gate);
        var filter = new Svf(hz * 4f, 0.9f);
        var tone = new OnePole(4500f);
        var lfo = new Phasor(5.4f);
        var scoop = new Decay(0.02f, 1f - Cents(-35f));
        var blare = new Decay(0.08f);
        float p1 = 0, p2 = 0.31f, p3 = 0.67f;
        float up = Cents(7f), down = Cents(-7f);
        float open = 7f * (1f - dark) + 2f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float vib = vibrato == 0 ? 1f : 1f + vibrato * lfo.Next() * Ramp((t - 0.15f) / 0.25f);
            float f = hz * vib * (1f - scoop.Next());
            float a = amp.Next();
            float b = blare.Next();
            if (i % 16 == 0) filter.Set(hz * (1.5f + open * a * (0.6f + 0.4f * b)), 0.9f);
            float v = Saw(Step(ref p1, f * Dt), f * Dt) + Saw(Step(ref p2, f * up * Dt), f * up * Dt) +
                      Saw(Step(ref p3, f * down * Dt), f * down * Dt);
            s[i] = tone.Low(filter.Low(v * 0.4f)) * a;
        }
        return s;
    }

    /// <summary>A bright synth lead: a pulse and a saw through a low-pass, with a held-note vibrato.</summary>
    public static float[] Lead(float hz, float gate, float release = 0.09f)
    {
        var env = new Env(0.006f, 0.18f, 0.75f, release);
        var s = Buffer(env.Length(gate));
        var amp = env.Start(gate);
        var filter = new Svf(hz * 5f, 1.2f);
        var lfo = new Phasor(5.8f);
        float p1 = 0, p2 = 0.5f;
        float det = Cents(6f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float vib = 1f + 0.005f * lfo.Next() * Ramp((t - 0.18f) / 0.2f);
            float f = hz * vib;
            if (i % 16 == 0) filter.Set(Glide(hz * 9f, hz * 4f, t, 0.1f), 1.2f);
            float v = 0.6f * Pulse(Step(ref p1, f * Dt), f * Dt, 0.35f) + 0.5f * Saw(Step(ref p2, f * det * Dt), f * det * Dt);
            s[i] = filter.Low(v) * amp.Next();
        }
        return s;
    }

    /// <summary>A short square blip with a quick fall: the chirpy notes of a level-up run.</summary>
    public static float[] Blip(float hz, float gate)
    {
        var env = new Env(0.003f, 0.06f, 0.5f, 0.06f);
        var s = Buffer(env.Length(gate));
        var amp = env.Start(gate);
        var filter = new OnePole(hz * 6f);
        var sine = new Phasor(hz);
        float p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float v = 0.6f * Pulse(Step(ref p, hz * Dt), hz * Dt, 0.25f) + 0.5f * sine.Next();
            s[i] = filter.Low(v) * amp.Next();
        }
        return s;
    }

    /// <summary>A soft flute: a sine with faint overtones, a breath of noise and a gentle vibrato.</summary>
    public static float[] Flute(float hz, float gate, ulong seed = 21)
    {
        var env = new Env(0.045f, 0.5f, 0.85f, 0.16f);
        var s = Buffer(env.Length(gate));
        var amp = env.Start(gate);
        var noise = new Noise(seed);
        var breath = new Svf(hz * 2f, 3f);
        var lfo = new Phasor(5f);
        var chiff = new Decay(0.05f);
        float p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float vib = 1f + 0.0045f * lfo.Next() * Ramp((t - 0.2f) / 0.3f);
            var (sin, cos) = MathF.SinCos(Step(ref p, hz * vib * Dt) * MathF.Tau);
            // The second and third harmonics from the first: sin 2x = 2 sin x cos x, sin 3x = sin x (3 − 4 sin² x).
            float v = sin + 0.18f * 2f * sin * cos + 0.06f * sin * (3f - 4f * sin * sin);
            float air = breath.Band(noise.Next()) * (0.08f + 0.25f * chiff.Next());
            s[i] = (v + air) * amp.Next();
        }
        return s;
    }

    /// <summary>A warm pad: each note two detuned saws through a gentle low-pass, slow in and slow out.</summary>
    public static float[] Pad(float[] hz, float gate, float cutoff = 1400f, float attack = 0.35f, float release = 0.6f)
    {
        var env = new Env(attack, 1f, 1f, release);
        var s = Buffer(env.Length(gate));
        float up = Cents(8f), down = Cents(-8f);
        for (int k = 0; k < hz.Length; k++)
        {
            float pa = k * 0.618f % 1f, pb = (k * 0.618f + 0.5f) % 1f;
            float a = hz[k] * up * Dt, b = hz[k] * down * Dt;
            for (int i = 0; i < s.Length; i++) s[i] += Saw(Step(ref pa, a), a) + Saw(Step(ref pb, b), b);
        }
        var amp = env.Start(gate);
        var filter = new Svf(cutoff, 0.7f);
        for (int i = 0; i < s.Length; i++) s[i] = filter.Low(s[i] * 0.25f) * amp.Next();
        return s;
    }

    /// <summary>A plucked string (a delay line fed with a burst of noise), bent down by <paramref name="bend"/>.</summary>
    public static float[] String(float hz, float length, float bend = 1f, float damping = 0.5f, ulong seed = 22)
    {
        var s = Buffer(length);
        var noise = new Noise(seed);
        int size = (int)(Rate / (hz * 0.5f)) + 4;
        var line = new float[size];
        var excite = new OnePole(hz * 8f);
        int burst = (int)(Rate / (hz * bend));
        for (int i = 0; i < burst && i < size; i++) line[i] = excite.Low(noise.Next());
        int write = burst;
        float last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float delay = Rate / (hz * Glide(bend, 1f, t, 0.015f));
            float read = write - delay;
            while (read < 0) read += size;
            int r0 = (int)read;
            float frac = read - r0;
            float a = line[r0 % size], b = line[(r0 + 1) % size];
            float y = a + (b - a) * frac;
            float filtered = y * (1f - damping) + last * damping;
            last = y;
            line[write] = filtered * 0.995f;
            if (++write == size) write = 0;
            s[i] = y;
        }
        return SealEnd(s, 0.03f);
    }

    // ---- Noises ------------------------------------------------------------------------------------------

    /// <summary>A whoosh: noise through a resonant band that sweeps from one pitch to another as it swells and fades.</summary>
    public static float[] Whoosh(float length, float fromHz, float toHz, float q = 1.5f, float peakAt = 0.5f, ulong seed = 31)
    {
        var s = Buffer(length);
        var noise = new Noise(seed);
        var band = new Svf(fromHz, q);
        for (int i = 0; i < s.Length; i++)
        {
            float x = (float)i / s.Length;
            if (i % 8 == 0) band.Set(fromHz * MathF.Pow(toHz / fromHz, x), q);
            float env = x < peakAt ? Smooth(x / peakAt) : Smooth((1f - x) / (1f - peakAt));
            s[i] = band.Band(noise.Next()) * env;
        }
        return s;
    }

    private static readonly (float Ratio, float Gain, float Decay)[] ClinkPartials =
    [
        (1f, 1f, 1f), (1.59f, 0.7f, 0.8f), (2.41f, 0.55f, 0.6f), (3.17f, 0.35f, 0.45f),
    ];

    /// <summary>A clink of metal on metal: a few inharmonic partials and a hard little tick.</summary>
    public static float[] Clink(float hz, float ring = 0.09f, ulong seed = 32)
    {
        var s = Buffer(ring * 3.5f);
        foreach (var (ratio, gain, decay) in ClinkPartials)
        {
            float f = hz * ratio;
            if (f > TopHz) continue;
            var osc = new Phasor(f, ratio * 0.3f);
            var amp = new Decay(ring * decay, 0.5f * gain);
            for (int i = 0; i < s.Length; i++) s[i] += osc.Next() * amp.Next();
        }
        var noise = new Noise(seed);
        var tick = new OnePole(2500f);
        var hit = new Decay(0.0025f, 0.35f);
        for (int i = 0; i < s.Length; i++)
            s[i] = (s[i] + tick.High(noise.Next()) * hit.Next()) * MathF.Min(1f, i * Dt / 0.0004f);
        return SealEnd(s, 0.02f);
    }

    /// <summary>One tooth of a ratchet: a woody tick with a short ring.</summary>
    public static float[] Tick(float hz, ulong seed = 33)
    {
        var s = Buffer(0.035f);
        var noise = new Noise(seed);
        var band = new Svf(hz * 1.8f, 2f);
        var ring = new Phasor(hz);
        var snap = new Decay(0.0025f, 0.8f);
        var tone = new Decay(0.006f, 0.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float v = band.Band(noise.Next()) * snap.Next() + ring.Next() * tone.Next();
            s[i] = v * MathF.Min(1f, i * Dt / 0.0004f);
        }
        return SealEnd(s, 0.004f);
    }

    /// <summary>
    /// A wooden creak: a stick-slip buzz of uneven pulses whose rate drifts, ringing a couple of wooden
    /// resonances.
    /// </summary>
    public static float[] Creak(float length, ulong seed = 34)
    {
        var s = Buffer(length);
        var noise = new Noise(seed);
        var low = new Svf(520f, 7f);
        var high = new Svf(1350f, 6f);
        var body = new OnePole(2200f);
        float next = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float x = (float)i / s.Length;
            float pulse = 0;
            if (i >= next)
            {
                float rate = 38f + 70f * MathF.Sin(x * MathF.PI) + 14f * x;
                next = i + Rate / rate * noise.Range(0.8f, 1.25f);
                pulse = noise.Range(0.6f, 1f);
            }
            float v = low.Band(pulse) + 0.7f * high.Band(pulse);
            float env = Smooth(x / 0.15f) * Smooth((1f - x) / 0.25f);
            s[i] = body.Low(v) * env;
        }
        // The pulses are single samples, so the rings come out faint: bring the creak up to full scale.
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] /= max;
        return s;
    }
}
