/*
 * Gathers the game's sound in one component: two audio sources, a set of clips, and methods
 * through which callers announce an event or switch the sound. The sources and clips are public
 * fields to be assigned from outside, since the class loads none itself. Each method throws
 * NotImplementedException, so a call ends the caller's path unless the exception is caught.
 */
using Rankfold.Engine;

namespace Rankfold.Game.Board;

// SCAFFOLD: signatures only; the main-screen engineer fills the bodies.
public class AudioManager : Component
{
    public string currentBgName = "";
    public AudioSource Audio = null!;
    public AudioSource BackgroundAudio = null!;
    public AudioClip BgBattle = null!, BgHome = null!;
    public AudioClip ABattleDefeat = null!, ABattleVictory = null!, ABattleStart = null!, AClick = null!,
        ALotterySpin = null!, AUnitMeleeAttack = null!, AUnitRangerAttack = null!, AClaimReward = null!,
        AOpenChest = null!, AChestAppear = null!, ARankUp = null!, AGoldSpend = null!;
    /// <summary>
    /// Being static, the reference outlives the scene whose component it names. The null! only
    /// quiets the compiler: the field stays null until something assigns it, and this class does
    /// not.
    /// </summary>
    public static AudioManager instance = null!;

    public void AudioClick() => throw new NotImplementedException();
    public void AudioLotterySpin() => throw new NotImplementedException();
    public void AudioMeleeAttack() => throw new NotImplementedException();
    public void AudioRangerAttack() => throw new NotImplementedException();
    public void AudioClaimReward() => throw new NotImplementedException();
    public void AudioOpenChest() => throw new NotImplementedException();
    public void AudioChestAppear() => throw new NotImplementedException();
    public void AudioBattleDefeated() => throw new NotImplementedException();
    public void AudioBattleVictory() => throw new NotImplementedException();
    public void AudioBattleStart() => throw new NotImplementedException();
    public void AudioRankUp() => throw new NotImplementedException();
    public void AudioGoldSpend() => throw new NotImplementedException();
    public void BackgroundHome() => throw new NotImplementedException();
    public void BackgroundBattle() => throw new NotImplementedException();
    public void Mute() => throw new NotImplementedException();
    public void Unmute() => throw new NotImplementedException();
}
