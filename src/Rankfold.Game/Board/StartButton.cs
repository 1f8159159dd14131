using Rankfold.Engine;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Board;

/// <summary>
/// The main screen's battle start, pause menu (resume, retry) and sound switch. <see cref="unmuteButton"/> is
/// shown while the sound is on and switches it off; <see cref="muteButton"/> is shown while it is off and switches
/// it on. The choice is kept in the profile (<c>isMute</c>) and applied at every scene start.
/// </summary>
public class StartButton : Component
{
    public GameObject pauseBackground = null!;
    public GameObject pauseMenu = null!;
    /// <summary>Shown while the sound is off; pressing it switches the sound on.</summary>
    public Button muteButton = null!;
    /// <summary>Shown while the sound is on; pressing it switches the sound off.</summary>
    public Button unmuteButton = null!;
    /// <summary>The scene's game controller.</summary>
    public BoardController Controller = null!;
    /// <summary>The scene's sound player.</summary>
    public AudioManager Sound = null!;
    /// <summary>The main screen, which shows the notices.</summary>
    public INotices? UI;

    // A scene starts in play: nothing is paused and no menu is open, whatever the scene before was left in (a
    // reload at midnight can come while the pause menu or another menu is up).
    protected override void Awake() => Time.TimeScale = 1f;

    protected override void Start()
    {
        if (Controller.unitProfile.isMute) Mute();
        else Unmute();
        unmuteButton.OnClick.AddListener(() => SetMute(true));
        muteButton.OnClick.AddListener(() => SetMute(false));
    }

    private void SetMute(bool mute)
    {
        Sound.AudioClick();
        var gameManager = Controller;
        gameManager.unitProfile.isMute = mute;
        if (mute) Mute();
        else Unmute();
        gameManager.SaveData();
    }

    /// <summary>Sound off; the switch now offers to turn it on.</summary>
    public void Mute()
    {
        Sound.Mute();
        muteButton.GameObject.SetActive(true);
        unmuteButton.GameObject.SetActive(false);
    }

    /// <summary>Sound on; the switch now offers to turn it off.</summary>
    public void Unmute()
    {
        Sound.Unmute();
        muteButton.GameObject.SetActive(false);
        unmuteButton.GameObject.SetActive(true);
    }

    /// <summary>
    /// Begins the battle: its horn and music, play speed, and the board saved as it stands. With no troop on the
    /// board there is nothing to fight with: the button only clicks and says so, and no battle (nor its loss) comes.
    /// </summary>
    public void StartGameButton()
    {
        var audio = Sound;
        if (Controller.IsBoardEmpty())
        {
            audio.AudioClick();
            if (UI.IsPresent()) UI.NoTroopPopup();
            return;
        }
        audio.AudioBattleStart();
        audio.BackgroundBattle();
        Time.TimeScale = 1f;
        var gameManager = Controller;
        gameManager.isGameStart = true;
        gameManager.SaveGame();
    }

    /// <summary>Freezes everything that runs on game time and shows the pause menu.</summary>
    public void GamePause()
    {
        Sound.AudioClick();
        Time.TimeScale = 0f;
        pauseBackground.SetActive(true);
        pauseMenu.SetActive(true);
    }

    public void GameResume()
    {
        Sound.AudioClick();
        Time.TimeScale = 1f;
        pauseBackground.SetActive(false);
        pauseMenu.SetActive(false);
    }

    /// <summary>Starts the scene over (no interstitial is made due).</summary>
    public void Retry()
    {
        Sound.AudioClick();
        Time.TimeScale = 1f;
        Controller.ReloadSceneWithNoAds();
    }
}
