using Rankfold.Engine;
using static Rankfold.Game.Sound.Dsp;
using static Rankfold.Game.Sound.Instruments;

namespace Rankfold.Game.Sound;

/// <summary>
/// Every sound of the game and its two music loops, made in code the first time each is asked for and kept for
/// the whole run. The same samples come out on every run. Each clip's name is the name of its property.
/// </summary>
public static class GameSounds
{
    /// <summary>Effects peak here; the music sits lower so effects stay clear over it.</summary>
    internal const float EffectPeak = 0.85f, MusicPeak = 0.5f;

    private static readonly Dictionary<string, Func<float[]>> Recipes = new()
    {
        [nameof(BgHome)] = GameMusic.Home,
        [nameof(BgBattle)] = GameMusic.Battle,
        [nameof(ABattleDefeat)] = BattleDefeat,
        [nameof(ABattleVictory)] = BattleVictory,
        [nameof(ABattleStart)] = BattleStart,
        [nameof(AClick)] = Click,
        [nameof(ALotterySpin)] = LotterySpin,
        [nameof(AUnitMeleeAttack)] = MeleeAttack,
        [nameof(AUnitRangerAttack)] = RangerAttack,
        [nameof(AClaimReward)] = ClaimReward,
        [nameof(AOpenChest)] = OpenChest,
        [nameof(AChestAppear)] = ChestAppear,
        [nameof(ARankUp)] = RankUp,
        [nameof(AGoldSpend)] = GoldSpend,
        [nameof(CoinCollect)] = Coin,
    };

    // The music loops are made on a worker thread from their first use on, so the scene that plays them does not
    // wait for them: the player starts a loop once its samples are there.
    private static readonly Dictionary<string, Lazy<AudioClip>> Clips =
        Recipes.ToDictionary(r => r.Key, r => new Lazy<AudioClip>(IsMusic(r.Key)
            ? () => new AudioClip(r.Key, r.Value, Synth.Rate)
            : () => Synth.Clip(r.Key, r.Value())));

    /// <summary>The home screen's music: a relaxed, cheerful loop.</summary>
    public static AudioClip BgHome => Get(nameof(BgHome));

    /// <summary>The battle music: a faster, driving loop with drums.</summary>
    public static AudioClip BgBattle => Get(nameof(BgBattle));

    /// <summary>A battle lost: a sad, falling phrase.</summary>
    public static AudioClip ABattleDefeat => Get(nameof(ABattleDefeat));

    /// <summary>A battle won: a brass fanfare with drums and a crash.</summary>
    public static AudioClip ABattleVictory => Get(nameof(ABattleVictory));

    /// <summary>The battle begins: a horn call over a drum roll.</summary>
    public static AudioClip ABattleStart => Get(nameof(ABattleStart));

    /// <summary>A soft pop for every menu button.</summary>
    public static AudioClip AClick => Get(nameof(AClick));

    /// <summary>The wheel spinning down, its pointer ticking ever slower.</summary>
    public static AudioClip ALotterySpin => Get(nameof(ALotterySpin));

    /// <summary>A sword swing ending in a clash of steel.</summary>
    public static AudioClip AUnitMeleeAttack => Get(nameof(AUnitMeleeAttack));

    /// <summary>A bowstring twang and the whoosh of the shot.</summary>
    public static AudioClip AUnitRangerAttack => Get(nameof(AUnitRangerAttack));

    /// <summary>A reward claimed: a sparkling rising chime.</summary>
    public static AudioClip AClaimReward => Get(nameof(AClaimReward));

    /// <summary>A chest lid creaking open onto a sparkle.</summary>
    public static AudioClip AOpenChest => Get(nameof(AOpenChest));

    /// <summary>A chest appearing: a magical rising whoosh.</summary>
    public static AudioClip AChestAppear => Get(nameof(AChestAppear));

    /// <summary>A merge levels a troop up: a quick rising run and a shimmer.</summary>
    public static AudioClip ARankUp => Get(nameof(ARankUp));

    /// <summary>Gold spent: a few coins clinking.</summary>
    public static AudioClip AGoldSpend => Get(nameof(AGoldSpend));

    /// <summary>A coin arriving at the purse after its flight.</summary>
    public static AudioClip CoinCollect => Get(nameof(CoinCollect));

    /// <summary>The clips made so far (or being made).</summary>
    public static IReadOnlyList<AudioClip> Made => Clips.Values.Where(c => c.IsValueCreated).Select(c => c.Value).ToArray();

    /// <summary>The names of all clips (each the name of its property).</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The music loops, which are meant to play looped; all the others are one-shots.</summary>
    public static bool IsMusic(string name) => name is nameof(BgHome) or nameof(BgBattle);

    /// <summary>
    /// Makes every clip now, so none is made in the middle of play. The clips are made side by side on worker
    /// threads (each is plain arithmetic on its own buffers); the call returns when all are ready.
    /// </summary>
    public static void Preload() => Parallel.ForEach(Clips.Values, clip => _ = clip.Value.Samples);

    /// <summary>
    /// Makes the effects side by side on worker threads and sets the music loops going on theirs; returns when the
    /// effects are made, without waiting for the music.
    /// </summary>
    public static void Prepare() => Parallel.ForEach(Clips.Values, clip => _ = clip.Value);

    private static AudioClip Get(string name) => Clips[name].Value;

    /// <summary>Makes a clip's samples afresh, whether or not it was made before.</summary>
    internal static float[] Build(string name) => Recipes[name]();

    // ---- Effects -----------------------------------------------------------------------------------------

    private static float[] Click()
    {
        var tape = new Tape(0.07f, loop: false);
        var pop = Buffer(0.06f);
        float p = 0;
        for (int i = 0; i < pop.Length; i++)
        {
            float t = i * Dt;
            float hz = Glide(1500f, 620f, t, 0.008f);
            pop[i] = Sine(Step(ref p, hz * Dt)) * MathF.Min(1f, t / 0.0008f) * MathF.Exp(-t / 0.011f);
        }
        tape.Add(0, SealEnd(pop));
        tape.Add(0, Tick(2400f, seed: 1001), 0.35f);
        return tape.Finish(EffectPeak * 0.9f);
    }

    private static float[] Coin()
    {
        var tape = new Tape(0.3f, loop: false);
        tape.Add(0, Blip(Hz(83), 0.05f), 0.6f, 0.2f);
        tape.Add(0, Bell(Hz(83), 0.08f), 0.35f, 0.2f);
        tape.Add(0.06f, Blip(Hz(88), 0.12f), 0.7f, 0.3f);
        tape.Add(0.06f, Bell(Hz(88), 0.12f), 0.45f, 0.3f);
        return tape.Finish(EffectPeak);
    }

    private static float[] GoldSpend()
    {
        var tape = new Tape(0.42f, loop: false);
        var noise = new Noise(1101);
        (float At, float Hz, float Gain)[] clinks = [(0f, 2650f, 1f), (0.065f, 3120f, 0.8f), (0.14f, 2870f, 0.7f), (0.2f, 3400f, 0.45f)];
        for (int k = 0; k < clinks.Length; k++)
        {
            var (at, hz, gain) = clinks[k];
            tape.Add(at + noise.Range(0, 0.012f), Clink(hz * noise.Range(0.97f, 1.03f), 0.08f, seed: (ulong)(1110 + k)), gain, 0.25f);
        }
        tape.Add(0, Tom(240f, 0.03f, seed: 1120), 0.15f);
        return tape.Finish(EffectPeak);
    }

    private static float[] MeleeAttack()
    {
        var tape = new Tape(0.22f, loop: false);
        tape.Add(0, Whoosh(0.1f, 500f, 2600f, 1.4f, 0.75f, seed: 1201), 1.6f);
        const float hit = 0.07f;
        tape.Add(hit, Clink(2150f, 0.05f, seed: 1202), 0.9f, 0.2f);
        tape.Add(hit, Clink(3380f, 0.035f, seed: 1203), 0.6f, 0.2f);
        tape.Add(hit, Hat(open: false, seed: 1204), 0.7f);
        tape.Add(hit, Tom(140f, 0.03f, seed: 1205), 0.35f);
        return tape.Finish(EffectPeak);
    }

    private static float[] RangerAttack()
    {
        var tape = new Tape(0.26f, loop: false);
        tape.Add(0, String(160f, 0.2f, bend: 1.25f, damping: 0.35f, seed: 1301), 0.9f, 0.1f);
        tape.Add(0, Tick(900f, seed: 1302), 0.4f);
        tape.Add(0.02f, Whoosh(0.23f, 2400f, 800f, 1.6f, 0.25f, seed: 1303), 0.55f, 0.1f);
        return tape.Finish(EffectPeak);
    }

    private static float[] BattleStart()
    {
        var tape = new Tape(1.05f, loop: false);
        for (int k = 0; k < 4; k++)
            tape.Add(k * 0.05f, Snare(0.04f, seed: (ulong)(1401 + k)), 0.25f + 0.08f * k, 0.3f);
        tape.Add(0, Brass(Hz(67), 0.15f, 0.05f), 0.55f, 0.3f);
        tape.Add(0, Brass(Hz(55), 0.15f, 0.05f), 0.3f, 0.3f);
        tape.Add(0.2f, Brass(Hz(72), 0.55f, 0.18f), 0.6f, 0.35f);
        tape.Add(0.2f, Brass(Hz(67), 0.55f, 0.18f), 0.35f, 0.35f);
        tape.Add(0.2f, Brass(Hz(60), 0.55f, 0.18f), 0.35f, 0.35f);
        tape.Add(0.2f, Kick(0.16f, 44f, seed: 1410), 0.8f);
        tape.Add(0.2f, Tom(75f, 0.2f, seed: 1411), 0.5f, 0.3f);
        tape.Add(0.2f, Crash(0.85f, seed: 1412), 0.22f, 0.4f);
        return tape.Finish(EffectPeak);
    }

    private static float[] BattleVictory()
    {
        var tape = new Tape(2.1f, loop: false);
        (float At, int Midi, float Gate)[] fanfare =
            [(0f, 67, 0.08f), (0.11f, 67, 0.08f), (0.22f, 67, 0.08f), (0.33f, 72, 0.3f), (0.7f, 76, 0.1f), (0.83f, 79, 0.8f)];
        foreach (var (at, midi, gate) in fanfare)
        {
            float gain = gate > 0.2f ? 0.55f : 0.8f;
            tape.Add(at, Brass(Hz(midi), gate, gate > 0.2f ? 0.3f : 0.05f), gain, 0.35f);
            tape.Add(at, Brass(Hz(midi - 12), gate, gate > 0.2f ? 0.3f : 0.05f), gain * 0.45f, 0.35f);
        }
        foreach (int m in new[] { 60, 64, 67 })
            tape.Add(0.83f, Brass(Hz(m), 0.8f, 0.35f), 0.28f, 0.4f);
        tape.Add(0.33f, Tom(65f, 0.25f, seed: 1501), 0.4f, 0.3f);
        for (int k = 0; k < 6; k++)
            tape.Add(0.5f + k * 0.055f, Snare(0.035f, seed: (ulong)(1510 + k)), 0.12f + 0.04f * k, 0.3f);
        tape.Add(0.83f, Tom(65f, 0.3f, seed: 1502), 0.5f, 0.3f);
        tape.Add(0.83f, Kick(0.18f, 44f, seed: 1503), 0.4f);
        tape.Add(0.83f, Crash(1.2f, seed: 1504), 0.3f, 0.4f);
        int[] sparkle = [84, 88, 91, 96];
        for (int k = 0; k < sparkle.Length; k++)
            tape.Add(1.05f + k * 0.07f, Bell(Hz(sparkle[k]), 0.3f), 0.18f, 0.6f);
        return tape.Finish(EffectPeak);
    }

    private static float[] BattleDefeat()
    {
        var tape = new Tape(1.55f, loop: false);
        (float At, int Midi, float Gate)[] fall = [(0f, 67, 0.24f), (0.3f, 66, 0.24f), (0.6f, 65, 0.24f), (0.9f, 64, 0.45f)];
        for (int k = 0; k < fall.Length; k++)
        {
            var (at, midi, gate) = fall[k];
            bool last = k == fall.Length - 1;
            tape.Add(at, Brass(Hz(midi), gate, last ? 0.18f : 0.05f, dark: 0.75f, vibrato: last ? 0.012f : 0.003f), 0.6f, 0.35f);
            tape.Add(at, Brass(Hz(midi - 12), gate, last ? 0.18f : 0.05f, dark: 0.9f, vibrato: 0f), 0.3f, 0.35f);
        }
        tape.Add(0.9f, Pad([Hz(45), Hz(52), Hz(57)], 0.4f, cutoff: 700f, attack: 0.05f, release: 0.2f), 0.3f, 0.4f);
        tape.Add(0.9f, Tom(60f, 0.2f, seed: 1601), 0.45f, 0.3f);
        return tape.Finish(EffectPeak);
    }

    private static float[] ClaimReward()
    {
        var tape = new Tape(0.85f, loop: false);
        var noise = new Noise(1701);
        foreach (int m in new[] { 72, 76, 79 })
            tape.Add(0, Pluck(Hz(m), 0.25f, 0.7f), 0.22f, 0.4f);
        int[] run = [84, 88, 91, 96];
        for (int k = 0; k < run.Length; k++)
            tape.Add(k * 0.06f, Bell(Hz(run[k]), 0.28f), 0.32f, 0.5f);
        int[] twinkle = [96, 98, 100, 103, 105, 108];
        for (int k = 0; k < 9; k++)
        {
            int m = twinkle[(int)noise.Range(0, twinkle.Length - 0.01f)];
            tape.Add(noise.Range(0.12f, 0.5f), Bell(Hz(m), 0.08f), noise.Range(0.06f, 0.12f), 0.6f);
        }
        return tape.Finish(EffectPeak);
    }

    private static float[] OpenChest()
    {
        var tape = new Tape(1.05f, loop: false);
        tape.Add(0, Creak(0.42f, seed: 1801), 0.9f, 0.2f);
        tape.Add(0.38f, Tom(95f, 0.06f, seed: 1802), 0.55f, 0.2f);
        int[] rise = [79, 84, 88, 91, 96];
        for (int k = 0; k < rise.Length; k++)
            tape.Add(0.42f + k * 0.045f, Bell(Hz(rise[k]), 0.25f, shimmer: 0.3f), 0.3f, 0.55f);
        tape.Add(0.42f, Whoosh(0.55f, 3000f, 7000f, 2f, 0.3f, seed: 1803), 0.25f, 0.4f);
        return tape.Finish(EffectPeak);
    }

    private static float[] ChestAppear()
    {
        var tape = new Tape(0.85f, loop: false);
        tape.Add(0, Whoosh(0.65f, 280f, 3600f, 2.5f, 0.6f, seed: 1901), 0.8f, 0.4f);
        // A glassy chord that glides up into place and shimmers.
        foreach (var (midi, gain) in new[] { (72, 0.3f), (79, 0.22f), (88, 0.16f) })
        {
            var s = Buffer(0.72f);
            float p = 0;
            var env = new Env(0.2f, 0.3f, 0.6f, 0.3f);
            for (int i = 0; i < s.Length; i++)
            {
                float t = i * Dt;
                float hz = Hz(midi) * Glide(Cents(-500f), 1f, t, 0.08f);
                float trem = 0.8f + 0.2f * MathF.Cos(MathF.Tau * 11f * t);
                s[i] = Sine(Step(ref p, hz * Dt)) * trem * env.At(t, 0.42f);
            }
            tape.Add(0.08f, s, gain, 0.5f);
        }
        tape.Add(0.4f, Bell(Hz(96), 0.2f), 0.12f, 0.6f);
        tape.Add(0.47f, Bell(Hz(103), 0.15f), 0.1f, 0.6f);
        return tape.Finish(EffectPeak);
    }

    private static float[] RankUp()
    {
        var tape = new Tape(0.85f, loop: false);
        int[] run = [72, 76, 79, 84, 88];
        for (int k = 0; k < run.Length; k++)
            tape.Add(k * 0.055f, Blip(Hz(run[k]), 0.07f), 0.45f, 0.35f);
        tape.Add(0.27f, Bell(Hz(96), 0.35f, shimmer: 0.5f), 0.3f, 0.5f);
        tape.Add(0.27f, Bell(Hz(91), 0.35f, shimmer: 0.5f), 0.22f, 0.5f);
        tape.Add(0.27f, Pluck(Hz(84), 0.3f, 0.5f), 0.25f, 0.4f);
        tape.Add(0, Whoosh(0.4f, 800f, 5000f, 1.5f, 0.8f, seed: 2001), 0.2f, 0.3f);
        return tape.Finish(EffectPeak);
    }

    private static float[] LotterySpin()
    {
        const float length = 2.6f;
        var tape = new Tape(length, loop: false);
        var noise = new Noise(2101);
        // The pointer clicks over the pegs: quick at first, slowing as the wheel runs down.
        float at = 0.02f, gap = 0.03f;
        int k = 0;
        while (at < length - 0.12f)
        {
            float slow = at / length;
            tape.Add(at, Tick(noise.Range(2200f, 2500f), seed: (ulong)(2110 + k)), 0.75f - 0.2f * slow);
            tape.Add(at, Tick(900f, seed: (ulong)(2400 + k)), 0.35f);
            at += gap * noise.Range(0.95f, 1.05f);
            gap *= 1.06f;
            k++;
        }
        tape.Add(0, Whoosh(1.4f, 700f, 350f, 1.2f, 0.1f, seed: 2102), 0.25f, 0.2f);
        return tape.Finish(EffectPeak);
    }
}
