using System.Globalization;
using Rankfold.Engine;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Screens;

/// <summary>
/// The controller of the main screen, one per scene (<see cref="instance"/>). Every frame it writes the gold, gem
/// and stage counters, and while a battle runs it keeps the board controls hidden. It owns the result screen's
/// parts and offers the compact number text <see cref="RoundValue"/> and the notices.
/// </summary>
/// <remarks>
/// The upgrade panel and the result screen's behaviour live in the other parts of this class; they hook in
/// through <see cref="PrepareUpgradePanel"/>, <see cref="WireResultScreen"/> and <see cref="RefreshResultScreen"/>.
/// It runs early, before the game controller starts; the scene hands it the controller and the sound player.
/// </remarks>
[RunOrder(-100)]
public partial class UIManager : Component, INotices
{
    /// <summary>The gold counter's yellow.</summary>
    public static readonly Color GoldColor = Color.FromBytes(255, 235, 4);
    /// <summary>The gem counters' magenta.</summary>
    public static readonly Color GemColor = Color.FromBytes(255, 0, 255);
    public static readonly Color StageColor = Color.White;

    public GameController gameManager = null!;
    /// <summary>The coin burst that flies to the gold counter when gold is paid.</summary>
    public GameObject coinsAnimation = null!;
    public AudioManager audioManager = null!;
    /// <summary>The board controls, hidden while a battle runs.</summary>
    public GameObject startButton = null!, sellCell = null!, spawnRangerButton = null!, spawnMeleeButton = null!,
        shopButton = null!, luckyWheelButton = null!, dailyRewardButton = null!;
    public static UIManager instance { get => ItemStore.OfScene?.Get<UIManager>()!; set => ItemStore.OfScene?.Set(value); }
    public Label goldTMP = null!;
    /// <summary>Every place that shows the gem count.</summary>
    public List<Label> gemTMP = new();
    public Label currentStage = null!;
    /// <summary>The result screen, shown on a win and on a loss.</summary>
    public GameObject levelCompletedObject = null!;
    public Label goldEarned = null!;
    public Label gemEarned = null!;
    public Label goldBonus = null!;
    /// <summary>Watch an ad for extra gold.</summary>
    public Button adsSpinButton = null!;
    /// <summary>Leave the result screen without the ad.</summary>
    public Button noThanksButton = null!;
    /// <summary>The extra gold at the needle's current angle.</summary>
    public Label adsRewardEarn = null!;
    /// <summary>The result screen's rotating needle.</summary>
    public GameObject luckyWheelObject = null!;
    public GameObject? winBattle, loseBattle;
    public GameObject newUnitPopup = null!;
    /// <summary>The extra gold has been paid in this scene.</summary>
    public bool adsClicked;
    public GameObject noAdsPopup = null!, noSlotPopup = null!;
    /// <summary>The notice that a battle needs a troop on the board.</summary>
    public GameObject? NoTroopPopupPanel;

    // The counters' texts, made again only when their numbers change.
    [NotCopied] private NumberText _goldText, _gemText, _stageText;

    // Taken at creation too, so that whatever starts in the same frame finds it.
    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        PrepareUpgradePanel();
        if (!gameManager.isEditor)
        {
            noThanksButton.OnClick.AddListener(gameManager.ReloadScene);
            WireResultScreen();
        }
    }

    protected override void Update()
    {
        RefreshResultScreen();

        var profile = gameManager.unitProfile;
        goldTMP.Text = _goldText.Get(profile.gold, RoundValue);
        goldTMP.Color = GoldColor;
        string gems = _gemText.Get(profile.gem, RoundValue);
        foreach (var label in gemTMP)
        {
            if (label == null) continue;
            label.Text = gems;
            label.Color = GemColor;
        }
        currentStage.Text = _stageText.Get(gameManager.currentStage, static n => "Stage: " + n.ToString(CultureInfo.InvariantCulture));
        currentStage.Color = StageColor;

        if (gameManager.isGameStart)
        {
            Hide(startButton);
            Hide(sellCell);
            Hide(spawnMeleeButton);
            Hide(spawnRangerButton);
            Hide(shopButton);
            Hide(luckyWheelButton);
            Hide(dailyRewardButton);
        }
    }

    private static void Hide(GameObject? control)
    {
        if (control != null && control.ActiveSelf) control.SetActive(false);
    }

    /// <summary>Attaches the upgrade tiles and fills the upgrade panel for upgrade 0 (the upgrade shop's part).</summary>
    partial void PrepareUpgradePanel();

    /// <summary>Attaches the extra-gold ad button of the result screen (the battle result's part).</summary>
    partial void WireResultScreen();

    /// <summary>Writes the live extra-gold line of the result screen each frame (the battle result's part).</summary>
    partial void RefreshResultScreen();

    /// <summary>
    /// The compact text of a gold, gem or price amount: above 999999 the whole millions and "M", from 10000 the
    /// whole thousands and "K", below that (negative amounts too) the plain digits. Never rounded up.
    /// </summary>
    public static string RoundValue(int number) => NumberText.Compact(number);

    /// <summary>Shows the new-unit popup.</summary>
    public void NewUnitPopup() => newUnitPopup.SetActive(true);

    /// <summary>Shows the no-ad notice for its full time, also when it is already up.</summary>
    public void NoAdsPopup() => Reshow(noAdsPopup);

    /// <summary>Shows the board-full notice for its full time, also when it is already up.</summary>
    public void NoSlotPopup() => Reshow(noSlotPopup);

    /// <summary>Shows the no-troop notice (the battle button was pressed with an empty board) for its full time.</summary>
    public void NoTroopPopup()
    {
        if (NoTroopPopupPanel != null) Reshow(NoTroopPopupPanel);
    }

    private static void Reshow(GameObject notice)
    {
        notice.SetActive(false);
        notice.SetActive(true);
    }
}
