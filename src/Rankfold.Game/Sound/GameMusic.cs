using static Rankfold.Game.Sound.Dsp;
using static Rankfold.Game.Sound.Instruments;

namespace Rankfold.Game.Sound;

/// <summary>
/// The two music loops. Each is written out bar by bar onto a looping tape, so whatever rings over the last bar
/// line (pad tails, the room) carries on into the first bar and the loop never shows its seam.
/// </summary>
internal static class GameMusic
{
    /// <summary>One chord of a bar: the bass root and the close-voiced notes the pad and the plucks play.</summary>
    private readonly record struct Chord(int Root, int[] Notes);

    /// <summary>A note of a tune: its start and length in beats from the loop's start, and its MIDI pitch.</summary>
    private readonly record struct Note(float Beat, int Midi, float Beats);

    // ---- Home: a sunny stroll in C major, 100 beats a minute, eight bars -----------------------------------

    private static readonly Chord[] HomeChords =
    [
        new(48, [60, 64, 67]), // C
        new(43, [59, 62, 67]), // G
        new(45, [60, 64, 69]), // Am
        new(40, [59, 64, 67]), // Em
        new(41, [60, 65, 69]), // F
        new(48, [60, 64, 67]), // C
        new(50, [62, 65, 69]), // Dm
        new(43, [59, 62, 67]), // G
    ];

    private static readonly Note[] HomeTune =
    [
        new(0, 76, 1.5f), new(1.5f, 74, 0.5f), new(2, 72, 1), new(3, 79, 1),
        new(4, 79, 1.5f), new(5.5f, 77, 0.5f), new(6, 74, 2),
        new(8, 72, 1.5f), new(9.5f, 74, 0.5f), new(10, 76, 1), new(11, 81, 1),
        new(12, 79, 3), new(15, 76, 1),
        new(16, 77, 1.5f), new(17.5f, 76, 0.5f), new(18, 74, 1), new(19, 72, 1),
        new(20, 76, 1.5f), new(21.5f, 74, 0.5f), new(22, 72, 2),
        new(24, 74, 1), new(25, 77, 1), new(26, 81, 1), new(27, 79, 1),
        new(28, 77, 1), new(29, 76, 1), new(30, 74, 2),
    ];

    /// <summary>Which chord note (3 = the lowest an octave up) each eighth of a bar plucks.</summary>
    private static readonly int[] HomeArpeggio = [0, 1, 2, 3, 2, 1, 2, 1];

    public static float[] Home()
    {
        const float beat = 0.6f;
        int bars = HomeChords.Length;
        using var pool = VoicePool.Open();
        var tape = new Tape(bars * 4 * beat, loop: true);
        var noise = new Noise(101);
        var voices = new Voices();

        for (int bar = 0; bar < bars; bar++)
        {
            var chord = HomeChords[bar];
            float at = bar * 4 * beat;
            var notes = chord.Notes.Select(n => Hz(n)).ToArray();
            tape.Add(at, voices.Get(("pad", chord.Notes[0], chord.Notes[1], chord.Notes[2]),
                () => Pad(notes, 4 * beat - 0.05f, cutoff: 1100f, attack: 0.4f, release: 0.7f)), 0.3f, 0.5f);

            foreach (var (b, step, len, gain) in new[] { (0f, 0, 1.4f, 0.42f), (1.5f, 0, 0.4f, 0.3f), (2f, 7, 0.9f, 0.36f), (3f, 12, 0.8f, 0.3f) })
            {
                int midi = chord.Root + step;
                tape.Add(at + b * beat, voices.Get(("bass", midi, len, 0), () => SoftBass(Hz(midi), len * beat)), gain);
            }

            for (int e = 0; e < 8; e++)
            {
                int pick = HomeArpeggio[e];
                int midi = pick == 3 ? chord.Notes[0] + 12 : chord.Notes[pick];
                float accent = e % 2 == 0 ? 1f : 0.75f;
                tape.Add(at + e * beat * 0.5f + noise.Range(0, 0.006f), voices.Get(("pluck", midi, 0, 0), () => Pluck(Hz(midi), 0.3f, 0.8f)),
                    0.18f * accent, 0.45f);
            }

            var kick = voices.Get(("kick", 0, 0, 0), () => Kick(0.12f, 50f, seed: 110));
            tape.Add(at, kick, 0.42f);
            tape.Add(at + 2 * beat, kick, 0.32f);
            tape.Lay(at + beat, Snap(seed: (ulong)(120 + bar)), 0.35f, 0.5f);
            tape.Lay(at + 3 * beat, Snap(seed: (ulong)(140 + bar)), 0.35f, 0.5f);
            for (int s = 0; s < 8; s++)
                tape.Lay(at + s * beat * 0.5f, Shaker(seed: (ulong)(200 + bar * 8 + s)), s % 2 == 1 ? 0.22f : 0.12f, 0.2f);
        }

        foreach (var n in HomeTune)
            tape.Lay(n.Beat * beat, Flute(Hz(n.Midi), n.Beats * beat - 0.06f, seed: (ulong)(300 + n.Beat * 2)), 0.22f, 0.6f);

        // The same tune an octave up on a soft bell in the second half, for a little lift.
        foreach (var n in HomeTune.Where(n => n.Beat >= 16))
            tape.Add(n.Beat * beat, voices.Get(("bell", n.Midi, 0, 0), () => Bell(Hz(n.Midi + 12), 0.35f)), 0.08f, 0.7f);

        return tape.Finish(0.5f, room: 1.2f, drive: 0.8f);
    }

    // ---- Battle: a charge in A minor, 150 beats a minute, sixteen bars -------------------------------------

    private static readonly Chord Am = new(45, [57, 60, 64]);
    private static readonly Chord F = new(41, [57, 60, 65]);
    private static readonly Chord G = new(43, [55, 59, 62]);
    private static readonly Chord E = new(40, [56, 59, 64]);
    private static readonly Chord Em = new(40, [55, 59, 64]);

    private static readonly Chord[] BattleChords =
    [
        Am, F, G, Am, Am, F, G, E,
        F, G, Em, Am, F, G, E, E,
    ];

    private static readonly Note[] BattleTune = Bars(
        [(0, 76, 1.5f), (1.5f, 74, 0.5f), (2, 72, 1), (3, 69, 1)],
        [(0, 72, 1.5f), (1.5f, 74, 0.5f), (2, 76, 1), (3, 77, 1)],
        [(0, 79, 1.5f), (1.5f, 77, 0.5f), (2, 76, 1), (3, 74, 1)],
        [(0, 76, 3)],
        [(0, 76, 1.5f), (1.5f, 74, 0.5f), (2, 72, 1), (3, 69, 1)],
        [(0, 72, 1), (1, 77, 1), (2, 81, 1.5f), (3.5f, 79, 0.5f)],
        [(0, 79, 1), (1, 77, 1), (2, 74, 1), (3, 71, 1)],
        [(0, 68, 2), (2, 71, 1), (3, 74, 1)],
        [(0, 81, 1.5f), (1.5f, 79, 0.5f), (2, 77, 1), (3, 76, 1)],
        [(0, 79, 1.5f), (1.5f, 77, 0.5f), (2, 74, 1), (3, 71, 1)],
        [(0, 76, 1.5f), (1.5f, 79, 0.5f), (2, 83, 1), (3, 79, 1)],
        [(0, 81, 3), (3, 76, 1)],
        [(0, 77, 1), (1, 81, 1), (2, 84, 1.5f), (3.5f, 83, 0.5f)],
        [(0, 83, 1), (1, 79, 1), (2, 74, 1), (3, 79, 1)],
        [(0, 80, 2), (2, 76, 1), (3, 74, 1)],
        [(0, 76, 2)]);

    /// <summary>Eighth-note bass: root, root, octave, root, and so on through the bar.</summary>
    private static readonly int[] BattleBass = [0, 0, 12, 0, 0, 0, 12, 7];

    public static float[] Battle()
    {
        const float beat = 0.4f;
        int bars = BattleChords.Length;
        using var pool = VoicePool.Open();
        var tape = new Tape(bars * 4 * beat, loop: true);
        var noise = new Noise(401);
        var voices = new Voices();

        for (int bar = 0; bar < bars; bar++)
        {
            var chord = BattleChords[bar];
            float at = bar * 4 * beat;
            bool chorus = bar >= 8;
            bool fill = bar % 8 == 7;

            // Strings hold the chord; louder and brighter in the second half.
            var notes = chord.Notes.Select(n => Hz(n)).ToArray();
            tape.Add(at, voices.Get((chorus ? "bright pad" : "pad", chord.Notes[0], chord.Notes[1], chord.Notes[2]),
                () => Pad(notes, 4 * beat - 0.05f, cutoff: chorus ? 2200f : 1500f, attack: 0.15f, release: 0.4f)),
                chorus ? 0.18f : 0.12f, 0.5f);

            for (int e = 0; e < 8; e++)
            {
                float accent = e % 2 == 0 ? 1f : 0.8f;
                int midi = chord.Root + BattleBass[e];
                float bite = e == 0 ? 1f : 0.6f;
                tape.Add(at + e * beat * 0.5f, voices.Get(("bass", midi, bite, 0), () => DriveBass(Hz(midi), beat * 0.42f, bite)),
                    0.3f * accent);
            }

            // Power-chord stabs on a pushing rhythm.
            int powerRoot = chord.Root + 12;
            foreach (var (b, len) in new[] { (0f, 0.7f), (1.5f, 0.4f), (2.5f, 0.4f), (3.5f, 0.4f) })
            {
                foreach (int m in new[] { powerRoot, powerRoot + 7, powerRoot + 12 })
                    tape.Add(at + b * beat, voices.Get(("stab", m, len, 0), () => Brass(Hz(m), len * beat, 0.06f, dark: 0.3f, vibrato: 0f)),
                        chorus ? 0.16f : 0.13f, 0.3f);
            }

            // A ticking sixteenth ostinato in the first half keeps the pulse up.
            if (!chorus)
            {
                for (int s = 0; s < 16; s++)
                {
                    int midi = chord.Notes[s % 3] + 12;
                    tape.Add(at + s * beat * 0.25f, voices.Get(("tick", midi, 0, 0), () => Pluck(Hz(midi), 0.09f, 0.6f)),
                        s % 4 == 0 ? 0.09f : 0.06f, 0.3f);
                }
            }

            // Drums: kick on one and three (and the and of three), snare on two and four, eighth hats.
            var kick = voices.Get(("kick", 0, 0, 0), () => Kick(0.13f, 46f, seed: 500));
            var shortKick = voices.Get(("kick", 1, 0, 0), () => Kick(0.1f, 46f, seed: 501));
            tape.Add(at, kick, 0.62f);
            tape.Add(at + 2 * beat, kick, 0.55f);
            tape.Add(at + 2.5f * beat, shortKick, 0.42f);
            if (chorus) tape.Add(at + 3.5f * beat, shortKick, 0.36f);
            tape.Lay(at + beat, Snare(seed: (ulong)(600 + bar)), 0.44f, 0.35f);
            if (!fill) tape.Lay(at + 3 * beat, Snare(seed: (ulong)(620 + bar)), 0.44f, 0.35f);
            int hats = fill ? 6 : 8;
            for (int h = 0; h < hats; h++)
            {
                bool open = h == 7;
                tape.Lay(at + h * beat * 0.5f + noise.Range(0, 0.004f), Hat(open, seed: (ulong)(700 + bar * 8 + h)),
                    (h % 2 == 1 ? 0.4f : 0.25f) * (open ? 0.8f : 1f), 0.15f);
            }

            // A tom run into the next phrase; the crash on its first beat lands on bar 1 again after the loop.
            if (fill)
            {
                float[] toms = [190f, 160f, 130f, 105f];
                for (int k = 0; k < 4; k++)
                    tape.Lay(at + (3f + k * 0.25f) * beat, Tom(toms[k], 0.1f, seed: (ulong)(800 + bar * 4 + k)), 0.36f, 0.3f);
                tape.Lay(at + 2f * beat, Snare(0.05f, seed: (ulong)(840 + bar)), 0.2f, 0.3f);
                tape.Lay(at + 2.5f * beat, Snare(0.05f, seed: (ulong)(850 + bar)), 0.26f, 0.3f);
            }
            if (bar % 8 == 0) tape.Lay(at, Crash(1.8f, seed: (ulong)(900 + bar)), 0.16f, 0.4f);
        }

        foreach (var n in BattleTune)
            tape.Add(n.Beat * beat, voices.Get(("lead", n.Midi, n.Beats, 0), () => Lead(Hz(n.Midi), n.Beats * beat - 0.04f)),
                n.Beat >= 32 ? 0.26f : 0.22f, 0.45f);
        // Brass doubles the tune an octave down in the second half.
        foreach (var n in BattleTune.Where(n => n.Beat >= 32))
            tape.Add(n.Beat * beat, voices.Get(("brass", n.Midi, n.Beats, 0), () => Brass(Hz(n.Midi - 12), n.Beats * beat - 0.05f, 0.1f)),
                0.15f, 0.4f);

        return tape.Finish(0.5f, room: 0.9f, drive: 1.6f);
    }

    /// <summary>
    /// Notes already played once in this piece. A repeated note with the same settings comes out the same
    /// samples, so it is made once and laid down again, as a drum machine would.
    /// </summary>
    private sealed class Voices
    {
        private readonly Dictionary<(string, float, float, float), float[]> _made = new();

        public float[] Get((string What, float A, float B, float C) key, Func<float[]> make)
        {
            if (!_made.TryGetValue(key, out var v)) _made[key] = v = make();
            return v;
        }
    }

    private static Note[] Bars(params (float Beat, int Midi, float Beats)[][] bars)
    {
        var notes = new List<Note>();
        for (int b = 0; b < bars.Length; b++)
            foreach (var (beat, midi, beats) in bars[b])
                notes.Add(new Note(b * 4 + beat, midi, beats));
        return notes.ToArray();
    }
}
