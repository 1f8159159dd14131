using Platform;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Screens;

/// <summary>
/// The seven-day reward calendar: today's card highlighted, the received marks, a free claim once a day and one
/// more with a rewarded ad, the countdown to the next day, and the day-7 choice (<see cref="SelectTroop"/>). What a
/// day pays and which buttons show is decided by <see cref="DailyRewards"/>; the game day by <see cref="DayClock"/>.
/// </summary>
public sealed class MenuDailyReward : Component
{
    public const string AdFailedLine = "Logcat: Failed! to watch ads daily";

    public DailyRewardData dailyRewardData = null!;

    /// <summary>The scene's controller, for this menu and <see cref="SelectTroop"/>; set at start.</summary>
    public static GameController gameManager { get => ItemStore.OfScene?.Get<GameController>()!; set => ItemStore.OfScene?.Set(value); }

    public Button dailyRewardButton = null!;
    public GameObject dailyRewardMenu = null!;
    public List<Label?> rewardAmount = new();
    public Label countdownNextReward = null!;
    public List<GameObject> selected = new();
    public List<GameObject> received = new();
    public GameObject day7Menu = null!;
    public Button claimButton = null!;
    public Button adsClaimButton = null!;
    public GameObject coinEffect = null!;
    public int rewardIndex;
    public int rewardDate;

    /// <summary>The scene's controller, handed by the scene.</summary>
    public GameController Controller = null!;

    /// <summary>The scene's notices (no slot, no ad).</summary>
    public INotices Notices = null!;

    public AudioManager? Sound;

    /// <summary>The objects that hide and show the two claim buttons (their boxes with shadow and key cap).</summary>
    public GameObject? ClaimBox, AdsClaimBox;

    /// <summary>Shown in the buttons' place once both of today's claims are taken.</summary>
    public GameObject? AllClaimedView;

    private UnitProfile Profile => gameManager.unitProfile;

    protected override void Start()
    {
        gameManager = Controller;
        dailyRewardData = SaveManager.LoadDailyRewardData(gameManager.gameDataScriptableObject);
        dailyRewardButton.OnClick.AddListener(OpenMenu);
        claimButton.OnClick.AddListener(ClaimReward);
        adsClaimButton.OnClick.AddListener(ClaimRewardWithAds);
        Init();
    }

    protected override void Update()
    {
        if (!dailyRewardMenu.ActiveSelf) return;
        if (Time.TimeScale == 1f) Time.TimeScale = 0.99f;
        TimeZoneInfo zone = Clock.Provider.LocalTimeZone;
        TimeSpan remaining = DayClock.NextDayAt(DayClock.AnchorOf(Profile, zone), zone) - Clock.UtcNow;
        // A new text once a second, not every frame.
        long seconds = remaining.Ticks / TimeSpan.TicksPerSecond;
        if (seconds == _shownSeconds && remaining > TimeSpan.Zero) return;
        if (DailyRewards.Countdown(remaining) is { } text)
        {
            countdownNextReward.Text = text;
            _shownSeconds = seconds;
        }
    }

    private long _shownSeconds = -1;

    /// <summary>Opens the calendar: a click, the menu shown, the board blocked.</summary>
    public void OpenMenu()
    {
        Sound?.AudioClick();
        dailyRewardMenu.SetActive(true);
        Time.TimeScale = 0.99f;
    }

    public void Init()
    {
        GetCurrentReward();
        var band = dailyRewardData.data[rewardIndex];
        for (int day = 1; day <= DailyRewards.Days; day++)
            if (DailyRewards.ShowsAmount(day) && day - 1 < rewardAmount.Count && rewardAmount[day - 1] is { } label)
                label.Text = DailyRewards.Amount(band, day).ToString(System.Globalization.CultureInfo.InvariantCulture);
        CheckButton();
        ShowCurrentReward();
        if (DailyRewards.OpensByItself(Profile.dailyRewardGetToday, Profile.currentStage)) dailyRewardMenu.SetActive(true);
        // A day-7 choice claimed before the game was closed: the unit is still to be taken.
        if (Profile.DayChoicesOwed > 0)
        {
            dailyRewardMenu.SetActive(true);
            day7Menu.SetActive(true);
        }
    }

    public void GetCurrentReward() => rewardIndex = StageBands.IndexFor(dailyRewardData, gameManager.currentStage);

    public void CheckButton()
    {
        int claims = Profile.dailyRewardGetToday;
        (ClaimBox ?? claimButton.GameObject).SetActive(DailyRewards.ShowsFreeClaim(claims));
        (AdsClaimBox ?? adsClaimButton.GameObject).SetActive(DailyRewards.ShowsAdClaim(claims));
        AllClaimedView?.SetActive(!DailyRewards.ShowsAdClaim(claims));
    }

    public void ShowCurrentReward()
    {
        rewardDate = DailyRewards.RewardDate(Profile.loginDay);
        selected[rewardDate - 1].SetActive(true);
        for (int day = 1; day <= DailyRewards.Days; day++)
            if (DailyRewards.IsReceived(day, rewardDate, Profile.dailyRewardGetToday)) received[day - 1].SetActive(true);
    }

    /// <summary>The free claim: refused with the no-slot notice on a unit day with a full board.</summary>
    public void ClaimReward()
    {
        if (DailyRewards.NeedsFreeCell(rewardDate) && gameManager.IsSlotFull())
        {
            Notices.NoSlotPopup();
            return;
        }
        PayToday();
    }

    /// <summary>Pays today's reward, counts the claim, updates the buttons and the day's mark, and saves.</summary>
    private void PayToday()
    {
        Sound?.AudioClaimReward();
        GetReward(rewardDate);
        Profile.dailyRewardGetToday++;
        CheckButton();
        received[rewardDate - 1].SetActive(true);
        gameManager.SaveGame();
    }

    /// <summary>The claim for a rewarded ad: the same reward once more (or first, using up the free claim).</summary>
    public void ClaimRewardWithAds()
    {
        if (DailyRewards.NeedsFreeCell(rewardDate) && gameManager.IsSlotFull())
        {
            Notices.NoSlotPopup();
            return;
        }
        if (!AdmobMediation.HasVideoAds())
        {
            Notices.NoAdsPopup();
            return;
        }
        AdmobMediation.ShowRewardedAd(ClaimSuccessfully, ClaimFailed);
    }

    public void ClaimSuccessfully()
    {
        PayToday();
    }

    public void ClaimFailed() => EngineLog.Info(AdFailedLine);

    /// <summary>Pays the reward of a calendar day (the profile is saved by the caller).</summary>
    public void GetReward(int rewardDate)
    {
        var band = dailyRewardData.data[rewardIndex];
        switch (DailyRewards.KindOf(rewardDate))
        {
            case DailyRewardKind.Troop:
                gameManager.SpawnUnit(DailyRewards.TroopUnits, DailyRewards.TroopLevel, DailyRewards.TroopType(Rng.Range(0, 2)));
                break;
            case DailyRewardKind.Gems:
                Profile.gem = Balances.Add(Profile.gem, DailyRewards.Amount(band, rewardDate));
                break;
            case DailyRewardKind.Choice:
                Profile.DayChoicesOwed++;
                day7Menu.SetActive(true);
                break;
            default:
                coinEffect.Transform.Position = claimButton.Transform.Position;
                coinEffect.SetActive(true);
                Profile.gold = Balances.Add(Profile.gold, DailyRewards.Amount(band, rewardDate));
                break;
        }
    }
}
