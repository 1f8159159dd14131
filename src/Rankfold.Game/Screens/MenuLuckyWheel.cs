using System.Globalization;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Rules;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Screens;

/// <summary>
/// The lucky wheel's menu: its button opens it (the open-menu time scale 0.99 blocks the board), a spin is either
/// paid with a rewarded ad whenever spins are left or free once the countdown after the last spin has run out, and
/// the piece the disc stops on is paid at once: gems, gold with the coin flight, or a new troop on the board. It
/// writes the spins-left line, the countdown and "NO CHANCES LEFT", and keeps the countdown in the profile.
/// </summary>
/// <remarks>
/// The countdown runs in game time on every frame of the board phase, whether the menu is shown or not. A full board
/// stops every spin with the no-slot notice, whatever it would pay. The scene hands it the controller, the notices
/// and the sound player.
/// </remarks>
public sealed class MenuLuckyWheel : Component
{
    /// <summary>The time scale that marks an open menu: the board takes no drag while it is not exactly 1.</summary>
    public const float OpenMenuTimeScale = 0.99f;

    public const string SpawnLine = "Spawn a unit level: ";
    public const string FailedLine = "Logcat: Failed! to watch ads spin";

    /// <summary>The countdown field before the first frame copies the profile's countdown into it.</summary>
    public const float NotRead = -10f;

    public GameController gameManager = null!;
    public LuckyWheelBorder luckyWheelBorder = null!;
    /// <summary>The coin flight to the gold counter, started at the ad spin button when gold is paid.</summary>
    public GameObject coinsAnimation = null!;
    /// <summary>The wheel menu.</summary>
    public GameObject luckyWheelCanvas = null!;
    /// <summary>Opens the menu.</summary>
    public Button luckyWheelButton = null!;
    public PickerWheel pickerWheel = null!;
    /// <summary>Spin by watching a rewarded ad.</summary>
    public Button spinButton = null!;
    /// <summary>The free spin, shown when the countdown has run out.</summary>
    public Button spinWithNoAdsButton = null!;
    /// <summary>The spins-left line.</summary>
    public Label spinChance = null!;
    /// <summary>The countdown line.</summary>
    public Label timeLeft = null!;
    /// <summary>Shows "NO CHANCES LEFT".</summary>
    public Label spinningTMP = null!;
    /// <summary>The countdown in seconds; <see cref="NotRead"/> until the first frame copies it from the profile.</summary>
    public float timeLeftForNextSpin = NotRead;

    /// <summary>The notices of the screen (no ad, board full).</summary>
    public INotices Notices = null!;
    public AudioManager? Sound;
    /// <summary>The menu's close button, put away while the disc turns so that the prize is paid to the board it was spun for.</summary>
    public GameObject? CloseButton;
    /// <summary>Says what the last spin paid; empty while the disc turns.</summary>
    public Label? PrizeLine;

    protected override void Start()
    {
        luckyWheelButton.OnClick.AddListener(OpenMenu);
        spinWithNoAdsButton.GameObject.SetActive(false);
        spinButton.OnClick.AddListener(SpinLuckyWheel);
        spinWithNoAdsButton.OnClick.AddListener(FreeSpin);
        WriteSpinChance();
        StoreSpinCallbacks();
    }

    protected override void Update()
    {
        if (luckyWheelCanvas.ActiveSelf && Time.TimeScale == 1f) Time.TimeScale = OpenMenuTimeScale;
        var profile = gameManager.unitProfile;
        if (timeLeftForNextSpin <= NotRead) timeLeftForNextSpin = profile.timeLeftForNextSpin;

        switch (WheelRules.MenuState(timeLeftForNextSpin, profile.luckyWheelChance))
        {
            case WheelMenuState.CountingDown:
                timeLeftForNextSpin = WheelRules.Tick(timeLeftForNextSpin, profile.luckyWheelChance, Time.DeltaTime);
                profile.timeLeftForNextSpin = timeLeftForNextSpin;
                timeLeft.Text = CountdownLine(timeLeftForNextSpin);
                break;
            case WheelMenuState.FreeSpinReady:
                if (!spinWithNoAdsButton.GameObject.ActiveSelf) spinWithNoAdsButton.GameObject.SetActive(true);
                timeLeft.Text = WheelRules.FreeSpinReadyText;
                break;
            default:
                if (spinButton.GameObject.ActiveSelf) spinButton.GameObject.SetActive(false);
                timeLeft.Text = "";
                spinningTMP.Text = WheelRules.NoChancesText;
                break;
        }
        StoreSpinCallbacks();
    }

    // Made once, so that storing them every frame makes no garbage; likewise the countdown line is made again only
    // when its whole seconds change.
    [NotCopied] private Action? _started;
    [NotCopied] private Action<WheelPiece>? _ended;
    [NotCopied] private double _shownSeconds = double.NaN;
    [NotCopied] private string _shownCountdown = "";

    /// <summary>The wheel forgets its callbacks after every spin; they are stored again each frame.</summary>
    private void StoreSpinCallbacks()
    {
        pickerWheel.OnSpinStart(_started ??= SpinStarted);
        pickerWheel.OnSpinEnd(_ended ??= SpinEnded);
    }

    private string CountdownLine(float seconds)
    {
        double whole = Math.Round(seconds, MidpointRounding.ToEven) + 0d;
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            _shownCountdown = WheelRules.CountdownText(seconds);
        }
        return _shownCountdown;
    }

    /// <summary>Opens the menu: the click, the open-menu time scale, the frame's idle loop.</summary>
    public void OpenMenu()
    {
        Sound?.AudioClick();
        Time.TimeScale = OpenMenuTimeScale;
        luckyWheelBorder.IdleBorder();
        luckyWheelCanvas.SetActive(true);
    }

    /// <summary>The ad spin: with spins left, a free cell and a loaded rewarded ad, the ad; its reward spins.</summary>
    public void SpinLuckyWheel()
    {
        if (gameManager.unitProfile.luckyWheelChance <= 0) return;
        if (gameManager.IsSlotFull())
        {
            Notices.NoSlotPopup();
            return;
        }
        if (!AdmobMediation.HasVideoAds())
        {
            Notices.NoAdsPopup();
            return;
        }
        AdmobMediation.ShowRewardedAd(SpinSuccessfully, SpinFailed);
    }

    /// <summary>The free spin: the no-slot notice on a full board, else the spin.</summary>
    public void FreeSpin()
    {
        if (gameManager.IsSlotFull())
        {
            Notices.NoSlotPopup();
            return;
        }
        SpinSuccessfully();
    }

    /// <summary>A granted spin: one spin fewer, the wheel turns, and the countdown starts.</summary>
    public void SpinSuccessfully()
    {
        var profile = gameManager.unitProfile;
        profile.luckyWheelChance--;
        WriteSpinChance();
        pickerWheel.Spin();
        spinWithNoAdsButton.GameObject.SetActive(false);
        GetTimeSpin();
    }

    public void SpinFailed() => EngineLog.Info(FailedLine);

    /// <summary>Starts the countdown to the next free spin for the spins now left.</summary>
    public void GetTimeSpin()
    {
        var profile = gameManager.unitProfile;
        timeLeftForNextSpin = WheelRules.Countdown(profile.luckyWheelChance, timeLeftForNextSpin);
        profile.timeLeftForNextSpin = timeLeftForNextSpin;
    }

    private void WriteSpinChance() => spinChance.Text = WheelRules.SpinsLeftText(gameManager.unitProfile.luckyWheelChance);

    private void SpinStarted()
    {
        Sound?.AudioLotterySpin();
        spinButton.GameObject.SetActive(false);
        CloseButton?.SetActive(false);
        if (PrizeLine != null) PrizeLine.Text = "";
        luckyWheelBorder.SpinBorder();
        GetTimeSpin();
    }

    private void SpinEnded(WheelPiece piece)
    {
        spinButton.GameObject.SetActive(true);
        CloseButton?.SetActive(true);
        luckyWheelBorder.StopBorder();
        var profile = gameManager.unitProfile;
        string amount = piece.Amount.ToString(CultureInfo.InvariantCulture);
        switch (WheelRules.Prize(piece.Index))
        {
            case WheelPrize.Troop:
                EngineLog.Info(SpawnLine + amount);
                string type = WheelRules.TroopType(Rng.Range(0, 2));
                gameManager.SpawnUnit(WheelRules.TroopSize(gameManager.unitData, type, piece.Amount), piece.Amount, type);
                Say("You won a level " + amount + " troop!");
                break;
            case WheelPrize.Gems:
                Balances.AddGems(profile, piece.Amount);
                Say("You won " + amount + " gems!");
                break;
            default:
                coinsAnimation.Transform.Position = spinButton.Transform.Position;
                coinsAnimation.SetActive(true);
                Balances.AddGold(profile, piece.Amount);
                Say("You won " + amount + " gold!");
                break;
        }
        gameManager.SaveGame();
    }

    private void Say(string text)
    {
        if (PrizeLine != null) PrizeLine.Text = text;
    }
}
