/*
 * Holds the main screen's references: buttons, labels, popups and result panels, along with the
 * game and audio managers they work with. The class creates none of them, so the code that builds
 * the screen has to assign them before use.
 */
using Rankfold.Engine;
using Rankfold.Game.Board;

namespace Rankfold.Game.Screens;

// SCAFFOLD: fields and signatures only; the main-screen engineer fills the bodies.
public class UIManager : Component
{
    public GameManager gameManager = null!;
    public GameObject coinsAnimation = null!;
    public AudioManager audioManager = null!;
    /// <summary>
    /// GameScene.Build reads startButton from the finished screen and gives it to the sell cell
    /// switch, so it must be assigned by the time MainScreen.Build returns.
    /// </summary>
    public GameObject startButton = null!, sellCell = null!, spawnRangerButton = null!, spawnMeleeButton = null!,
        shopButton = null!, luckyWheelButton = null!, dailyRewardButton = null!;
    public static UIManager instance = null!;
    public Label goldTMP = null!;
    public List<Label> gemTMP = new();
    public Label currentStage = null!;
    public GameObject levelCompletedObject = null!;
    public Label goldEarned = null!;
    public Label gemEarned = null!;
    public Label goldBonus = null!;
    public Button adsSpinButton = null!;
    public Button noThanksButton = null!;
    public Label adsRewardEarn = null!;
    public GameObject luckyWheelObject = null!;
    /// <summary>
    /// Declared nullable, unlike the other objects here, so the compiler asks for a null check
    /// before use.
    /// </summary>
    public GameObject? winBattle, loseBattle;
    public GameObject newUnitPopup = null!;
    public bool adsClicked;
    public GameObject noAdsPopup = null!, noSlotPopup = null!;

    public static string RoundValue(int number) => throw new NotImplementedException();
    public void NewUnitPopup() => throw new NotImplementedException();
    public void NoAdsPopup() => throw new NotImplementedException();
    public void NoSlotPopup() => throw new NotImplementedException();
}
