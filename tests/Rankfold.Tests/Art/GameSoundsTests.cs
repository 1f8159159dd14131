using Rankfold.Engine;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.Art;

public sealed class GameSoundsTests
{
    /// <summary>Every clip the game plays, how long it is meant to last, and whether it is a music loop.</summary>
    public static TheoryData<string, double, double, bool> Clips => new()
    {
        { "BgHome", 16, 30, true },
        { "BgBattle", 16, 30, true },
        { "ABattleDefeat", 1.2, 1.8, false },
        { "ABattleVictory", 1.7, 2.4, false },
        { "ABattleStart", 0.8, 1.3, false },
        { "AClick", 0.02, 0.1, false },
        { "ALotterySpin", 2.0, 3.0, false },
        { "AUnitMeleeAttack", 0.15, 0.3, false },
        { "AUnitRangerAttack", 0.18, 0.35, false },
        { "AClaimReward", 0.6, 1.0, false },
        { "AOpenChest", 0.8, 1.3, false },
        { "AChestAppear", 0.6, 1.0, false },
        { "ARankUp", 0.6, 1.0, false },
        { "AGoldSpend", 0.3, 0.55, false },
        { "CoinCollect", 0.1, 0.4, false },
    };

    public static TheoryData<string> Music => new() { "BgHome", "BgBattle" };

    public static TheoryData<string> Effects
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var row in Clips)
                if (!(bool)row[3]) d.Add((string)row[0]);
            return d;
        }
    }

    private static AudioClip ClipOf(string name)
    {
        var property = typeof(GameSounds).GetProperty(name);
        Assert.NotNull(property);
        return Assert.IsType<AudioClip>(property.GetValue(null));
    }

    [Fact]
    public void The_clip_names_are_exactly_the_clips_of_the_table()
    {
        var expected = Clips.Select(r => (string)r[0]).Order();
        Assert.Equal(expected, GameSounds.Names.Order());
        Assert.Equal(["BgBattle", "BgHome"], GameSounds.Names.Where(GameSounds.IsMusic).Order());
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_made_once_under_its_own_name_and_lasts_its_intended_time(string name, double min, double max, bool music)
    {
        GameSounds.Preload();
        var clip = ClipOf(name);

        Assert.Same(clip, ClipOf(name));
        Assert.Equal(name, clip.Name);
        Assert.Equal(Synth.Rate, clip.SampleRate);
        Assert.InRange(clip.Length, min, max);
        Assert.Equal(music, GameSounds.IsMusic(name));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_clean_audible_and_at_its_level(string name, double min, double max, bool music)
    {
        _ = (min, max);
        var s = ClipOf(name).Samples;

        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        float peak = s.Max(MathF.Abs);
        Assert.True(peak <= 1f, $"{name} peaks at {peak}");
        // Music sits well under the effects so they stay clear over it.
        if (music) Assert.InRange(peak, 0.4f, 0.6f);
        else Assert.InRange(peak, 0.7f, 0.9f);
        Assert.True(Rms(s) > 0.04, $"{name} is nearly silent (RMS {Rms(s)})");
        // Most of the sound lies where small speakers can play it, neither rumble nor beyond hearing.
        Assert.True(ShareBetween(s, 150, 6000) > 0.4, $"{name}: only {ShareBetween(s, 150, 6000):P0} between 150 Hz and 6 kHz");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_start_and_end_on_silence_without_a_click(string name)
    {
        var s = ClipOf(name).Samples;
        const int few = 8;

        Assert.True(MathF.Abs(s[0]) < 0.01f, $"{name} starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends at {s[^1]}");
        // Not one sample that happens to cross zero: the sound swells in from silence and dies back into it.
        Assert.True(s[..few].Max(MathF.Abs) < 0.1f, $"{name} is already at {s[..few].Max(MathF.Abs)} in its first samples");
        Assert.True(s[^few..].Max(MathF.Abs) < 0.1f, $"{name} is still at {s[^few..].Max(MathF.Abs)} in its last samples");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_loops_without_a_seam(string name)
    {
        var s = ClipOf(name).Samples;
        int n = s.Length;

        // No offset, and a first play starts without a click.
        Assert.True(Math.Abs(s.Average(v => (double)v)) < 0.005, $"{name} has an offset");
        Assert.True(MathF.Abs(s[0]) < 0.02f, $"{name} starts at {s[0]}");

        // Across the seam the wave moves on as it does anywhere inside: the jump and the bend there are no
        // larger than those of nearly every other sample.
        var steps = new float[n - 1];
        var bends = new float[n - 2];
        for (int i = 1; i < n; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        for (int i = 2; i < n; i++) bends[i - 2] = MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);
        float seamStep = MathF.Abs(s[0] - s[n - 1]);
        float seamBend = MathF.Max(MathF.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), MathF.Abs(s[1] - 2 * s[0] + s[n - 1]));
        Assert.True(seamStep <= Percentile(steps, 0.99), $"{name} jumps {seamStep} at the seam");
        Assert.True(seamBend <= Percentile(bends, 0.99), $"{name} bends {seamBend} at the seam");

        // The last moments lead into the first ones at the same loudness: nothing is cut off or faded out.
        int window = Synth.Rate / 20;
        double before = Rms(s[(n - window)..]), after = Rms(s[..window]);
        Assert.InRange(before / after, 0.33, 3.0);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_comes_out_the_same_on_every_build(string name, double min, double max, bool music)
    {
        _ = (min, max, music);
        var first = GameSounds.Build(name);
        var second = GameSounds.Build(name);

        Assert.Equal(first, second);
        Assert.Equal(first, ClipOf(name).Samples);
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);


    private static float Percentile(float[] values, double p)
    {
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(p * (sorted.Length - 1))];
    }

    /// <summary>The share of a sound's energy between two pitches, from the frequencies of windowed blocks.</summary>
    private static double ShareBetween(float[] s, double lowHz, double highHz)
    {
        const int size = 1024;
        double inside = 0, total = 0;
        var re = new double[size];
        var im = new double[size];
        int step = Math.Max(size / 2, (s.Length - size) / 40);
        for (int off = 0; off + size <= Math.Max(s.Length, size); off += step)
        {
            for (int i = 0; i < size; i++)
            {
                double v = off + i < s.Length ? s[off + i] : 0;
                re[i] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 1; k < size / 2; k++)
            {
                double e = re[k] * re[k] + im[k] * im[k];
                double hz = k * (double)Synth.Rate / size;
                total += e;
                if (hz >= lowHz && hz <= highHz) inside += e;
            }
        }
        return total == 0 ? 0 : inside / total;
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int j = 0; j < len / 2; j++)
                {
                    double wr = Math.Cos(angle * j), wi = Math.Sin(angle * j);
                    int a = i + j, b = a + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }
}

/// <summary>The looping tape the music is laid on: what rings past its end must come back at its start.</summary>
public sealed class SoundTapeTests
{
    private const float ToneHz = 220f;

    /// <summary>A sine with soft 20 ms edges, so any hard step in a mix of it is the tape's doing.</summary>
    private static float[] Tone(float seconds)
    {
        var s = Dsp.Buffer(seconds);
        int edge = Dsp.Samples(0.02f);
        for (int i = 0; i < s.Length; i++)
        {
            float fade = MathF.Min(1f, MathF.Min(i, s.Length - 1 - i) / (float)edge);
            s[i] = MathF.Sin(MathF.Tau * ToneHz * i / Dsp.Rate) * fade;
        }
        return s;
    }

    private static float LargestStepRoundTheLoop(float[] s)
    {
        float max = 0;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[(i + s.Length - 1) % s.Length]));
        return max;
    }

    [Theory]
    [InlineData(0.40f)] // rings 0.1 s past the end
    [InlineData(0.45f)] // mostly past the end
    [InlineData(1.40f)] // laid a whole loop late: wraps right round
    public void A_note_laid_over_the_end_of_a_loop_carries_on_at_its_start(float at)
    {
        var tape = new Tape(0.5f, loop: true);
        tape.Add(at, Tone(0.2f));
        var s = tape.Finish(0.5f, room: 0f);

        // A sine of this pitch and level moves at most this far from one sample to the next.
        float natural = 0.5f * MathF.Tau * ToneHz / Dsp.Rate;
        Assert.True(LargestStepRoundTheLoop(s) <= natural * 1.05f, $"a step of {LargestStepRoundTheLoop(s)} in the loop");
        // The part past the end sounds in the loop's first tenth of a second.
        double startEnergy = s[..Dsp.Samples(0.08f)].Sum(v => (double)v * v);
        Assert.True(startEnergy > 50, $"the start holds only {startEnergy}");
    }

    [Fact]
    public void A_loop_begins_on_a_quiet_sample_even_when_a_tone_sounds_through_its_start()
    {
        var tape = new Tape(0.5f, loop: true);
        // A held tone across the whole loop (a whole number of cycles), at its peak where the tape begins.
        var held = new float[tape.Length];
        for (int i = 0; i < held.Length; i++) held[i] = MathF.Cos(MathF.Tau * ToneHz * i / Dsp.Rate);
        tape.Add(0, held);
        var s = tape.Finish(0.5f, room: 0f);

        Assert.True(MathF.Abs(s[0]) < 0.02f, $"the loop begins at {s[0]}");
        Assert.True(LargestStepRoundTheLoop(s) <= 0.5f * MathF.Tau * ToneHz / Dsp.Rate * 1.05f);
    }

    [Fact]
    public void The_room_of_a_loop_rings_on_into_its_start_and_a_one_shot_starts_silent()
    {
        float[] blip = Tone(0.04f);
        var loop = new Tape(1f, loop: true);
        var once = new Tape(1f, loop: false);
        loop.Add(0.9f, blip, 1f, send: 1f);
        once.Add(0.9f, blip, 1f, send: 1f);
        var looped = loop.Finish(0.8f);
        var single = once.Finish(0.8f);

        // Past the first 10 ms (the loop may begin a little off its bar line), the echo of the blip is heard.
        var loopStart = looped[Dsp.Samples(0.01f)..Dsp.Samples(0.1f)];
        var onceStart = single[..Dsp.Samples(0.1f)];
        Assert.True(loopStart.Max(MathF.Abs) > 0.01f, "the room does not carry over the end of the loop");
        Assert.Equal(0f, onceStart.Max(MathF.Abs));
    }
}
