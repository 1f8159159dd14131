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

    /// <summary>Silences effects and music at once.</summary>
    public void Mute() => SetVolume(0f);

    /// <summary>Effects and music at full volume again.</summary>
    public void Unmute() => SetVolume(1f);

    private void SetVolume(float volume)
    {
        Audio.Volume = volume;
        Audio.ApplyVolume();
        BackgroundAudio.Volume = volume;
        BackgroundAudio.ApplyVolume();
    }
}
