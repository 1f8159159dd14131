using Rankfold.Engine;

namespace Rankfold.Game.Sound;

/// <summary>
/// The sound player of the scene: one operation per effect, all played once on <see cref="Audio"/> (effects may
/// overlap), the home and battle music on the looping <see cref="BackgroundAudio"/>, and the mute. Reachable as
/// <see cref="instance"/> from the moment it is created.
/// </summary>
public class AudioManager : Component
{
    public const string HomeMusic = "Home";
    public const string BattleMusic = "Battle";

    /// <summary>The music now playing ("Home" or "Battle"); empty until the first switch of the scene.</summary>
    public string currentBgName = "";
    /// <summary>Plays the effects.</summary>
    public AudioSource Audio = null!;
    /// <summary>Plays the music, looping.</summary>
    public AudioSource BackgroundAudio = null!;
    public AudioClip BgBattle = null!, BgHome = null!;
    public AudioClip ABattleDefeat = null!, ABattleVictory = null!, ABattleStart = null!, AClick = null!,
        ALotterySpin = null!, AUnitMeleeAttack = null!, AUnitRangerAttack = null!, AClaimReward = null!,
        AOpenChest = null!, AChestAppear = null!, ARankUp = null!, AGoldSpend = null!;
    public static AudioManager instance { get => ItemStore.OfScene?.Get<AudioManager>()!; set => ItemStore.OfScene?.Set(value); }

    /// <summary>Sets every clip to the game's own sounds (what the game scene uses).</summary>
    public void UseGameSounds()
    {
        BgBattle = GameSounds.BgBattle;
        BgHome = GameSounds.BgHome;
        ABattleDefeat = GameSounds.ABattleDefeat;
        ABattleVictory = GameSounds.ABattleVictory;
        ABattleStart = GameSounds.ABattleStart;
        AClick = GameSounds.AClick;
        ALotterySpin = GameSounds.ALotterySpin;
        AUnitMeleeAttack = GameSounds.AUnitMeleeAttack;
        AUnitRangerAttack = GameSounds.AUnitRangerAttack;
        AClaimReward = GameSounds.AClaimReward;
        AOpenChest = GameSounds.AOpenChest;
        AChestAppear = GameSounds.AChestAppear;
        ARankUp = GameSounds.ARankUp;
        AGoldSpend = GameSounds.AGoldSpend;
    }

    protected override void Awake() => instance = this;

    public void AudioClick() => Audio.PlayOneShot(AClick);
    public void AudioLotterySpin() => Audio.PlayOneShot(ALotterySpin);
    public void AudioMeleeAttack() => Audio.PlayOneShot(AUnitMeleeAttack);
    public void AudioRangerAttack() => Audio.PlayOneShot(AUnitRangerAttack);
    public void AudioClaimReward() => Audio.PlayOneShot(AClaimReward);
    public void AudioOpenChest() => Audio.PlayOneShot(AOpenChest);
    public void AudioChestAppear() => Audio.PlayOneShot(AChestAppear);
    public void AudioBattleDefeated() => Audio.PlayOneShot(ABattleDefeat);
    public void AudioBattleVictory() => Audio.PlayOneShot(ABattleVictory);
    public void AudioBattleStart() => Audio.PlayOneShot(ABattleStart);
    public void AudioRankUp() => Audio.PlayOneShot(ARankUp);
    public void AudioGoldSpend() => Audio.PlayOneShot(AGoldSpend);

    /// <summary>Starts the home music, unless it is already the music playing.</summary>
    public void BackgroundHome() => SwitchMusic(HomeMusic, BgHome);

    /// <summary>Starts the battle music, unless it is already the music playing.</summary>
    public void BackgroundBattle() => SwitchMusic(BattleMusic, BgBattle);

    private void SwitchMusic(string name, AudioClip clip)
    {
        if (currentBgName == name) return;
        currentBgName = name;
        BackgroundAudio.Clip = clip;
        BackgroundAudio.Loop = true;
        BackgroundAudio.Play();
    }

    /// <summary>The music's and the effects' volumes while the sound is on, 0 to 1 (the player's settings).</summary>
    public float MusicVolume = 1f, EffectsVolume = 1f;

    /// <summary>Whether the sound is off.</summary>
    public bool IsMuted { get; private set; }

    /// <summary>Silences effects and music at once.</summary>
    public void Mute()
    {
        IsMuted = true;
        SetVolume(0f, 0f);
    }

    /// <summary>Effects and music at their set volumes again.</summary>
    public void Unmute()
    {
        IsMuted = false;
        SetVolume(MusicVolume, EffectsVolume);
    }

    /// <summary>Sets the music's and the effects' volumes (0 to 1); they are heard at once unless the sound is off.</summary>
    public void SetVolumes(float music, float effects)
    {
        MusicVolume = Math.Clamp(music, 0f, 1f);
        EffectsVolume = Math.Clamp(effects, 0f, 1f);
        if (!IsMuted) SetVolume(MusicVolume, EffectsVolume);
    }

    private void SetVolume(float music, float effects)
    {
        Audio.Volume = effects;
        Audio.ApplyVolume();
        BackgroundAudio.Volume = music;
        BackgroundAudio.ApplyVolume();
    }
}
