namespace Rankfold.Game.Sound;

/// <summary>
/// The building blocks the game's sounds are made of: oscillators, a seeded noise, filters, envelopes, a mixing
/// tape and a small room reverb. Everything is mono at <see cref="Synth.Rate"/>.
/// </summary>
internal static class Dsp
{
    public const int Rate = Synth.Rate;
    public const float Dt = 1f / Rate;

    /// <summary>Highest partial worth making: above it the rate cannot hold the pitch and it folds back down.</summary>
    public const float TopHz = Rate * 0.45f;

    /// <summary>The pitch of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    /// <summary>A voice's buffer, all silence (one given back to the open <see cref="VoicePool"/> when there is one).</summary>
    public static float[] Buffer(float seconds) => VoicePool.Take(Samples(seconds));

    /// <summary>Moves a phase in [0, 1) on by <paramref name="dt"/> cycles.</summary>
    public static float Step(ref float phase, float dt)
    {
        phase += dt;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        return phase;
    }

    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    /// <summary>A sawtooth with its jump smoothed over one sample, so high notes do not fold back into hiss.</summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    /// <summary>A band-limited pulse of the given width.</summary>
    public static float Pulse(float phase, float dt, float width = 0.5f)
    {
        float v = phase < width ? 1f : -1f;
        v += Blep(phase, dt);
        float q = phase - width;
        if (q < 0) q += 1f;
        v -= Blep(q, dt);
        return v;
    }

    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>A detune factor of so many cents.</summary>
    public static float Cents(float cents) => MathF.Pow(2f, cents / 1200f);

    /// <summary>A raised-cosine ramp: 0 at 0, 1 at 1, flat at both ends.</summary>
    public static float Smooth(float x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5f - 0.5f * MathF.Cos(x * MathF.PI);

    /// <summary>A straight ramp: 0 below 0, 1 above 1.</summary>
    public static float Ramp(float x) => x <= 0 ? 0 : x >= 1 ? 1 : x;

    /// <summary>An exponential glide from one value to another with time constant <paramref name="tau"/>.</summary>
    public static float Glide(float from, float to, float t, float tau) => to + (from - to) * MathF.Exp(-t / tau);

    /// <summary>Fades the last few milliseconds of a voice to silence so it never stops on a step.</summary>
    public static float[] SealEnd(float[] s, float seconds = 0.006f)
    {
        int n = Math.Min(s.Length, Samples(seconds));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= (float)i / n;
        return s;
    }
}

/// <summary>
/// Voices laid on a tape once and never again, given back while a piece of music is being made, so the next voice
/// of the same length (the drums, a note of a length heard before) is made in the same buffer: a piece then
/// allocates a handful of buffers where it made hundreds. Open on one thread for one piece; outside it every
/// buffer is new, and when it closes it lets go of all it held.
/// </summary>
internal sealed class VoicePool : IDisposable
{
    [ThreadStatic] private static VoicePool? s_open;

    private readonly Dictionary<int, Stack<float[]>> _free = [];
    private readonly VoicePool? _outer;

    private VoicePool()
    {
        _outer = s_open;
        s_open = this;
    }

    /// <summary>Opens a pool on this thread until it is disposed.</summary>
    public static VoicePool Open() => new();

    public void Dispose()
    {
        if (s_open == this) s_open = _outer;
        _free.Clear();
    }

    /// <summary>A silent buffer of <paramref name="samples"/> samples.</summary>
    public static float[] Take(int samples)
    {
        if (s_open is { } pool && pool._free.TryGetValue(samples, out var free) && free.TryPop(out var buffer))
        {
            Array.Clear(buffer);
            return buffer;
        }
        return new float[samples];
    }

    /// <summary>Gives back a buffer nothing reads any more (kept only while a pool is open on this thread).</summary>
    public static void Give(float[] buffer)
    {
        if (s_open is not { } pool) return;
        if (!pool._free.TryGetValue(buffer.Length, out var free)) pool._free[buffer.Length] = free = new Stack<float[]>();
        free.Push(buffer);
    }
}

/// <summary>A small seeded noise (xorshift64*): the same numbers on every run, apart from the game's own random stream.</summary>
internal struct Noise
{
    private ulong _s;

    public Noise(ulong seed)
    {
        _s = (seed + 1) * 0x9E3779B97F4A7C15UL;
        _s ^= _s >> 29;
        if (_s == 0) _s = 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A uniform value in [−1, 1).</summary>
    public float Next()
    {
        _s ^= _s >> 12;
        _s ^= _s << 25;
        _s ^= _s >> 27;
        ulong r = _s * 0x2545F4914F6CDD1DUL;
        return (r >> 40) * (2f / 16777216f) - 1f;
    }

    /// <summary>A uniform value in [a, b).</summary>
    public float Range(float a, float b) => a + (b - a) * (Next() * 0.5f + 0.5f);
}

/// <summary>The simplest smoothing filter: one pole, 6 dB per octave.</summary>
internal struct OnePole
{
    private float _a, _y;

    public OnePole(float hz) { _a = 0; _y = 0; Set(hz); }

    public void Set(float hz) => _a = 1f - MathF.Exp(-MathF.Tau * MathF.Min(hz, Dsp.TopHz) / Dsp.Rate);

    public float Low(float x) => _y += _a * (x - _y);

    public float High(float x) => x - (_y += _a * (x - _y));
}

/// <summary>
/// A two-pole state-variable filter (trapezoidal form, stable at any cutoff), for resonant sweeps and bands.
/// </summary>
internal struct Svf
{
    private float _ic1, _ic2, _k, _a1, _a2, _a3;

    public Svf(float hz, float q) { _ic1 = _ic2 = 0; _k = _a1 = _a2 = _a3 = 0; Set(hz, q); }

    public void Set(float hz, float q)
    {
        float g = MathF.Tan(MathF.PI * Math.Clamp(hz, 10f, Dsp.TopHz) / Dsp.Rate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    private (float Low, float Band) Run(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return (v2, v1);
    }

    public float Low(float x) => Run(x).Low;

    /// <summary>The band around the cutoff, at unit gain on its peak.</summary>
    public float Band(float x) => Run(x).Band * _k;

    public float High(float x)
    {
        var (low, band) = Run(x);
        return x - _k * band - low;
    }
}

/// <summary>
/// An attack / decay / sustain / release envelope: a linear rise over <see cref="Attack"/>, an exponential fall
/// toward <see cref="Sustain"/> (time constant <see cref="Decay"/>) while the note is held, then a curved fall to
/// silence over <see cref="Release"/>.
/// </summary>
internal readonly record struct Env(float Attack, float Decay, float Sustain, float Release)
{
    public float At(float t, float gate)
    {
        if (t <= gate) return Held(t);
        float r = (t - gate) / Release;
        if (r >= 1f) return 0f;
        float k = 1f - r;
        return Held(gate) * k * k;
    }

    private float Held(float t) =>
        t < Attack ? t / Attack : Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) / Decay);

    public float Length(float gate) => gate + Release;

    /// <summary>Walks the envelope sample by sample, for a note held <paramref name="gate"/> seconds.</summary>
    public EnvCursor Start(float gate) => new(this, gate);
}

/// <summary>
/// The same curve as <see cref="Env.At"/>, stepped one sample at a time with multiplications in place of
/// exponentials, which keeps long notes cheap to make.
/// </summary>
internal struct EnvCursor
{
    private readonly int _attack, _gate, _release;
    private readonly float _sustain, _fall;
    private float _over, _held;
    private int _i;

    public EnvCursor(Env env, float gate)
    {
        _attack = Math.Max(1, (int)(env.Attack * Dsp.Rate));
        _gate = (int)(gate * Dsp.Rate);
        _release = Math.Max(1, (int)(env.Release * Dsp.Rate));
        _sustain = env.Sustain;
        _fall = MathF.Exp(-Dsp.Dt / env.Decay);
        _over = 1f - env.Sustain;
        _held = 0;
        _i = 0;
    }

    public float Next()
    {
        int i = _i++;
        if (i <= _gate)
        {
            if (i < _attack) return _held = (float)i / _attack;
            _held = _sustain + _over;
            _over *= _fall;
            return _held;
        }
        int r = i - _gate;
        if (r >= _release) return 0f;
        float k = 1f - (float)r / _release;
        return _held * k * k;
    }
}

/// <summary>An exponential fall from 1 with time constant <c>tau</c>, stepped one sample at a time.</summary>
internal struct Decay
{
    private readonly float _k;
    private float _v;

    public Decay(float tau, float from = 1f) { _k = MathF.Exp(-Dsp.Dt / tau); _v = from; }

    public float Next()
    {
        float v = _v;
        _v *= _k;
        return v;
    }
}

/// <summary>
/// A sine of fixed pitch made by turning a unit vector a fixed angle each sample: far cheaper than a sine call.
/// </summary>
internal struct Phasor
{
    private readonly float _cr, _sr;
    private float _c, _s;
    private int _n;

    public Phasor(float hz, float phase = 0f)
    {
        float w = MathF.Tau * hz / Dsp.Rate;
        _cr = MathF.Cos(w);
        _sr = MathF.Sin(w);
        _c = MathF.Cos(phase * MathF.Tau);
        _s = MathF.Sin(phase * MathF.Tau);
        _n = 0;
    }

    public float Next()
    {
        float s = _s;
        float c = _c * _cr - _s * _sr;
        _s = _s * _cr + _c * _sr;
        _c = c;
        if (++_n == 512)
        {
            // Rounding slowly shrinks or grows the vector; put it back on the unit circle now and then.
            _n = 0;
            float g = 1f / MathF.Sqrt(_c * _c + _s * _s);
            _c *= g;
            _s *= g;
        }
        return s;
    }
}

/// <summary>
/// Where voices are laid down. A looping tape wraps whatever rings past its end back onto its start, so the loop
/// joins itself seamlessly; a send bus feeds the room reverb.
/// </summary>
internal sealed class Tape
{
    private readonly float[] _dry, _send;

    public Tape(float seconds, bool loop)
    {
        _dry = Dsp.Buffer(seconds);
        _send = new float[_dry.Length];
        Loop = loop;
    }

    public bool Loop { get; }
    public int Length => _dry.Length;

    /// <summary>Lays a voice from <paramref name="at"/> seconds, with a share <paramref name="send"/> into the room.</summary>
    public void Add(float at, float[] voice, float gain = 1f, float send = 0f)
    {
        int n = _dry.Length;
        int off = (int)MathF.Round(at * Dsp.Rate);
        if (Loop) off = ((off % n) + n) % n;
        int i = 0;
        while (i < voice.Length)
        {
            int j = off + i;
            if (j >= n)
            {
                if (!Loop) return;
                j -= n * (j / n);
            }
            else if (j < 0)
            {
                i = -off;
                continue;
            }
            // Lay the stretch that fits before the tape's end (a loop then carries on from its start).
            int run = Math.Min(voice.Length - i, n - j);
            for (int k = 0; k < run; k++)
            {
                float v = voice[i + k] * gain;
                _dry[j + k] += v;
                _send[j + k] += v * send;
            }
            i += run;
        }
    }

    /// <summary>
    /// Lays a voice made for this one place (<see cref="Add"/>) and gives its buffer back to the open
    /// <see cref="VoicePool"/>: the caller must hold it nowhere else.
    /// </summary>
    public void Lay(float at, float[] voice, float gain = 1f, float send = 0f)
    {
        Add(at, voice, gain, send);
        VoicePool.Give(voice);
    }

    /// <summary>
    /// Mixes the room in, takes out any offset, then for a one-shot fades its edges to silence; finally scales
    /// the loudest sample to <paramref name="peak"/>. The send bus is spent on the way (the room rings in it, and a
    /// loop is turned round into it), so a tape is finished once and the music makes no third or fourth buffer
    /// of its whole length.
    /// </summary>
    public float[] Finish(float peak, float room = 1f, float drive = 0f)
    {
        var o = _dry;
        Reverb.AddTo(o, _send, room, Loop);
        if (drive > 0) Saturate(o, drive);
        if (Loop)
        {
            double mean = 0;
            foreach (float v in o) mean += v;
            float m = (float)(mean / o.Length);
            for (int i = 0; i < o.Length; i++) o[i] -= m;
            o = StartOnQuiet(o, _send);
        }
        else
        {
            var dc = new OnePole(12f);
            for (int i = 0; i < o.Length; i++) o[i] = dc.High(o[i]);
            FadeEdges(o);
        }
        Normalise(o, peak);
        return o;
    }

    /// <summary>
    /// Rounds off the loudest peaks (drums, mostly) so the body of the mix can sit louder under the same peak.
    /// </summary>
    private static void Saturate(float[] o, float drive)
    {
        float max = 0;
        foreach (float v in o) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = drive / max;
        for (int i = 0; i < o.Length; i++) o[i] = MathF.Tanh(o[i] * k);
    }

    /// <summary>
    /// Turns a loop round by a few milliseconds so that it begins on its quietest nearby sample: the first
    /// time it plays it then starts without a click. A loop has no real start, so nothing else changes.
    /// A loop turned round is written into <paramref name="spare"/>, a buffer of the same length no longer needed.
    /// </summary>
    private static float[] StartOnQuiet(float[] o, float[] spare)
    {
        int n = o.Length, reach = Math.Min(Dsp.Samples(0.01f), n / 2);
        int best = 0;
        float bestScore = float.MaxValue;
        for (int d = -reach; d <= reach; d++)
        {
            int i = (d + n) % n;
            float step = o[i] - o[(i - 1 + n) % n];
            float score = MathF.Abs(o[i]) + 0.25f * MathF.Abs(step);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best == 0) return o;
        var r = spare;
        Array.Copy(o, best, r, 0, n - best);
        Array.Copy(o, 0, r, n - best, best);
        return r;
    }

    private static void FadeEdges(float[] o)
    {
        int fadeIn = Math.Min(Dsp.Samples(0.0015f), o.Length / 4);
        int fadeOut = Math.Min(Dsp.Samples(0.02f), o.Length / 4);
        for (int i = 0; i < fadeIn; i++) o[i] *= Dsp.Smooth((float)i / fadeIn);
        for (int i = 0; i < fadeOut; i++) o[o.Length - 1 - i] *= Dsp.Smooth((float)i / fadeOut);
    }

    private static void Normalise(float[] o, float peak)
    {
        float max = 0;
        foreach (float v in o) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < o.Length; i++) o[i] *= k;
    }
}

/// <summary>
/// A small room: four damped feedback combs in parallel and two all-passes in series. On a loop it runs twice round,
/// so the tail of the end rings on into the start.
/// </summary>
internal static class Reverb
{
    private const int C0 = 558, C1 = 594, C2 = 638, C3 = 678, A0 = 278, A1 = 220;
    private const float Feedback = 0.8f, Damp = 0.3f, AllPassGain = 0.5f;

    /// <summary>
    /// Adds the room of <paramref name="send"/> to <paramref name="mix"/>. The room is worked out in the send
    /// bus itself, which holds it afterwards.
    /// </summary>
    public static void AddTo(float[] mix, float[] send, float gain, bool loop)
    {
        if (gain == 0 || Array.TrueForAll(send, v => v == 0)) return;
        var wet = send;
        int passes = loop ? 2 : 1;
        Combs(wet, passes);
        AllPass(wet, A0, passes);
        AllPass(wet, A1, passes);
        float k = gain * 0.25f;
        for (int i = 0; i < mix.Length; i++) mix[i] += wet[i] * k;
    }

    /// <summary>
    /// The four damped combs side by side, their sum written over <paramref name="signal"/>. Only the last pass
    /// writes (the passes before it fill the lines), and each sample is read before its place is written.
    /// </summary>
    private static void Combs(float[] signal, int passes)
    {
        var l0 = new float[C0];
        var l1 = new float[C1];
        var l2 = new float[C2];
        var l3 = new float[C3];
        int i0 = 0, i1 = 0, i2 = 0, i3 = 0;
        float s0 = 0, s1 = 0, s2 = 0, s3 = 0;
        for (int pass = 0; pass < passes; pass++)
        {
            bool last = pass == passes - 1;
            for (int n = 0; n < signal.Length; n++)
            {
                float x = signal[n];
                float y0 = l0[i0], y1 = l1[i1], y2 = l2[i2], y3 = l3[i3];
                s0 = y0 * (1f - Damp) + s0 * Damp;
                s1 = y1 * (1f - Damp) + s1 * Damp;
                s2 = y2 * (1f - Damp) + s2 * Damp;
                s3 = y3 * (1f - Damp) + s3 * Damp;
                l0[i0] = x + s0 * Feedback;
                l1[i1] = x + s1 * Feedback;
                l2[i2] = x + s2 * Feedback;
                l3[i3] = x + s3 * Feedback;
                if (++i0 == C0) i0 = 0;
                if (++i1 == C1) i1 = 0;
                if (++i2 == C2) i2 = 0;
                if (++i3 == C3) i3 = 0;
                if (last) signal[n] = y0 + y1 + y2 + y3;
            }
        }
    }

    /// <summary>An all-pass diffuser, in place. The last pass's output is the one kept.</summary>
    private static void AllPass(float[] signal, int delay, int passes)
    {
        var line = new float[delay];
        int at = 0;
        if (passes == 2)
        {
            // A first pass round the loop only to fill the line with what its end leaves ringing.
            for (int n = 0; n < signal.Length; n++)
            {
                line[at] = signal[n] + line[at] * AllPassGain;
                if (++at == delay) at = 0;
            }
        }
        for (int n = 0; n < signal.Length; n++)
        {
            float b = line[at];
            float x = signal[n];
            line[at] = x + b * AllPassGain;
            if (++at == delay) at = 0;
            signal[n] = b - x;
        }
    }
}
