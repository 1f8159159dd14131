using System.Numerics;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Screens;

namespace Rankfold.Game.Scenes;

/// <summary>Which ad the camp opens by itself as soon as it has loaded (for trying the ads and for screenshots).</summary>
public enum AdOnStart { None, Rewarded, Interstitial, Banner }

/// <summary>
/// The camp's row of ad buttons: a rewarded ad that pays 100 gold with a coin burst, an interstitial, a coin
/// burst on its own and the no-video notice. It starts the analytics and ads services when the camp opens, as
/// the game scene does, and follows the game's pattern for rewarded ads: no loaded ad shows the notice.
/// </summary>
public sealed class AdLab : Component
{
    public const int RewardGold = 100;

    /// <summary>The ad to open as soon as it is loaded (the game's options: the desktop's --open-ad).</summary>
    public AdOnStart OpenOnStart;

    public Button RewardButton = null!, InterstitialButton = null!, CoinsButton = null!, NoticeButton = null!;
    public Image RewardReady = null!, InterstitialReady = null!;
    public CoinFlyingToCounter CoinBurst = null!;
    public GameObject NoAdsPopup = null!;
    public TrainingDirector Director = null!;
    public AudioClip ClickClip = null!;

    private AudioSource _audio = null!;
    private bool _openedOnStart;
    private static readonly Color Ready = Color.Hex("#52D273");
    private static readonly Color NotReady = Color.Hex("#9AA3B5");

    protected override void Awake() => _audio = GameObject.AddComponent<AudioSource>();

    protected override void Start()
    {
        try
        {
            GoogleAnalytics.Init();
        }
        catch (Exception ex)
        {
            EngineLog.Warning("Logcat: the analytics service did not start (a known start-up issue of the analytics service); "
                + "the game goes on without it: " + ex.Message);
        }
        AdmobMediation.Init();

        RewardButton.OnClick.AddListener(WatchForGold);
        InterstitialButton.OnClick.AddListener(ShowInterstitial);
        CoinsButton.OnClick.AddListener(() => { Click(); Burst(CoinsButton.Transform.Position); });
        NoticeButton.OnClick.AddListener(() => { Click(); Notice(); });
    }

    protected override void Update()
    {
        RewardReady.Color = AdmobMediation.HasVideoAds() ? Ready : NotReady;
        InterstitialReady.Color = AdmobMediation.IsAdMobInterstitialAdLoaded() ? Ready : NotReady;
        if (!_openedOnStart) OpenWhenLoaded();
    }

    private void OpenWhenLoaded()
    {
        switch (OpenOnStart)
        {
            case AdOnStart.Rewarded when AdmobMediation.HasVideoAds():
                _openedOnStart = true;
                WatchForGold();
                break;
            case AdOnStart.Interstitial when AdmobMediation.IsAdMobInterstitialAdLoaded():
                _openedOnStart = true;
                AdmobMediation.ShowInterstitialAd();
                break;
            case AdOnStart.Banner when AdmobMediation.IsAdMobBannerAdLoaded():
                _openedOnStart = true;
                AdmobMediation.ShowAdMobBannerAd();
                break;
        }
    }

    /// <summary>The rewarded pattern of every reward screen: the notice when no ad is loaded, else the ad.</summary>
    private void WatchForGold()
    {
        Click();
        if (!AdmobMediation.HasVideoAds())
        {
            Notice();
            return;
        }
        var from = RewardButton.Transform.Position;
        AdmobMediation.ShowRewardedAd(
            () =>
            {
                Director.AddGold(RewardGold);
                Burst(from);
                Platform.Log.LogMessage("Ads Watched: +" + RewardGold + " gold");
            },
            () => Platform.Log.LogMessage("Ads not Watched"));
    }

    private void ShowInterstitial()
    {
        Click();
        if (!AdmobMediation.IsAdMobInterstitialAdLoaded())
        {
            Notice();
            return;
        }
        AdmobMediation.ShowInterstitialAd();
    }

    private void Burst(Vector3 from)
    {
        // A burst already under way finishes first; showing the object again does not start another.
        if (CoinBurst.GameObject.ActiveSelf) return;
        CoinBurst.Transform.Position = from;
        CoinBurst.StartAnimation();
    }

    /// <summary>Hides and shows the notice again so that it gets its full time.</summary>
    private void Notice()
    {
        NoAdsPopup.SetActive(false);
        NoAdsPopup.SetActive(true);
    }

    private void Click() => _audio.PlayOneShot(ClickClip);

    // ---- building ------------------------------------------------------------------------------

    /// <summary>Builds the row of ad buttons at <paramref name="y"/> on the camp canvas.</summary>
    internal static AdLab Build(Transform canvas, float y, TrainingDirector director, GameObject goldIcon, AudioClip click, AdOnStart openOnStart = AdOnStart.None)
    {
        var row = new GameObject("Ad Lab");
        row.Transform.SetParent(canvas);
        row.Transform.LocalPosition = new Vector3(0, y, 0);
        var reward = LabButton(row.Transform, "Reward Ad Button", -195, Color.Hex("#FF9F1C"), Color.Hex("#A85A00"), "<sprite=0>+" + RewardGold, "Watch ad  [R]", Key.R, readyDot: true, out var rewardReady);
        var inter = LabButton(row.Transform, "Interstitial Button", -65, Color.Hex("#8E63D8"), Color.Hex("#4E2F93"), "Interstitial", "Show ad  [I]", Key.I, readyDot: true, out var interReady);
        var coins = LabButton(row.Transform, "Coins Button", 65, Color.Hex("#F2B01D"), Color.Hex("#9C6408"), "<sprite=0> Coins", "Burst  [C]", Key.C, readyDot: false, out _);
        var notice = LabButton(row.Transform, "Notice Button", 195, Color.Hex("#2F7BEA"), Color.Hex("#1B4C99"), "Notice", "No video  [N]", Key.N, readyDot: false, out _);

        var popup = ScreenPieces.Notice(canvas, "No Ads Popup", AdArt.NoVideo, "No video right now", "Please try again in a little while.");
        var burst = ScreenPieces.CoinBurst(canvas, goldIcon);
        return row.AddComponent<AdLab>(l =>
        {
            l.RewardButton = reward;
            l.InterstitialButton = inter;
            l.CoinsButton = coins;
            l.NoticeButton = notice;
            l.RewardReady = rewardReady!;
            l.InterstitialReady = interReady!;
            l.CoinBurst = burst;
            l.NoAdsPopup = popup;
            l.Director = director;
            l.ClickClip = click;
            l.OpenOnStart = openOnStart;
        });
    }

    private static Button LabButton(Transform row, string name, float x, Color color, Color edge, string caption, string hint, Key key, bool readyDot, out Image? dot)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(row);
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        var button = go.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(122, 60);
            b.Color = color;
            b.CornerRadius = 18;
            b.OutlineWidth = 3;
            b.OutlineColor = edge;
            b.Shortcut = key;
        });
        var text = new GameObject(name + " Caption");
        text.Transform.SetParent(go.Transform);
        text.Transform.LocalPosition = new Vector3(0, 8, 0);
        text.AddComponent<Label>(l =>
        {
            l.Size = new Vector2(112, 30);
            l.Text = caption;
            l.FontSize = 24;
            l.AutoSize = true;
            l.Color = Color.White;
            l.OutlineWidth = 2;
            l.OutlineColor = edge;
            l.Sprites.Add(GameSprites.Coin);
        });
        var hintObj = new GameObject(name + " Hint");
        hintObj.Transform.SetParent(go.Transform);
        hintObj.Transform.LocalPosition = new Vector3(0, -16, 0);
        hintObj.AddComponent<Label>(l => { l.Size = new Vector2(112, 18); l.Text = hint; l.FontSize = 15; l.AutoSize = true; l.Color = new Color(1, 1, 1, 0.9f); });
        dot = null;
        if (!readyDot) return button;
        var dotObj = new GameObject(name + " Ready");
        dotObj.Transform.SetParent(go.Transform);
        dotObj.Transform.LocalPosition = new Vector3(52, 22, 0);
        dot = dotObj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Ellipse;
            i.Size = new Vector2(14, 14);
            i.Color = NotReady;
            i.OutlineWidth = 2;
            i.OutlineColor = Color.White;
            i.RaycastTarget = false;
        });
        return button;
    }
}
