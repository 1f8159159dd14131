using System.Globalization;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Screens;

/// <summary>
/// The flying chest's popup: the gold range of the stage's band, opened by a rewarded ad for a weighted random
/// amount (<see cref="ChestRules"/>), then "EARNED:" with the gold and the coin flight. A chest pays once: after
/// the payout its claim button is gone and a further ad callback pays nothing.
/// </summary>
public sealed class ChestRewardGenerate : Component
{
    public const string AdFailedLine = "Logcat: Failed! to watch ads Chest";

    public GameController gameManager = null!;
    public GameObject coinsAnimation = null!;
    public GameObject menuObject = null!;
    public Label goldEarnTMP = null!;
    public Button claimButton = null!;
    public GameObject watchAdsFinished = null!;
    public FlyingChestSpine flyingChestSpine = null!;
    public int index;
    public bool adsWatched;

    /// <summary>The scene's controller, handed by the scene.</summary>
    public GameController Controller = null!;

    /// <summary>The scene's notices (no ad).</summary>
    public INotices Notices = null!;

    public AudioManager? Sound;

    /// <summary>The chest flying over the board, destroyed when its gold is paid (if it is still there).</summary>
    public GameObject? FlyingChestObject;

    /// <summary>The object that hides and shows the claim button (its box with shadow and key cap).</summary>
    public GameObject? ClaimBox;

    /// <summary>The chest table, the stage's band of which the popup shows and pays.</summary>
    public RandomChestData Table = null!;

    /// <summary>The gold of this chest has been paid.</summary>
    public bool Paid { get; private set; }

    protected override void Start()
    {
        gameManager = Controller;
        Table ??= SaveManager.LoadChestData(gameManager.gameDataScriptableObject);
        index = StageBands.IndexFor(Table, gameManager.unitProfile.currentStage);
        var band = Table.rewards[index].chestRewards;
        goldEarnTMP.Text = GoldEarnText(band[0].min, band[^1].max);
        goldEarnTMP.Color = UIManager.GoldColor;
        claimButton.OnClick.AddListener(ClaimGoldAds);
        flyingChestSpine.IdleClose();
    }

    protected override void Update()
    {
        if (menuObject.ActiveSelf && Time.TimeScale == 1f) Time.TimeScale = 0.99f;
        if (!watchAdsFinished.ActiveSelf && adsWatched)
        {
            watchAdsFinished.SetActive(true);
            coinsAnimation.SetActive(true);
            adsWatched = false;
        }
    }

    /// <summary>"GOLD EARN:\n" and the range in the compact number text: 1500 to 25000 reads "1500 - 25K".</summary>
    public static string GoldEarnText(int min, int max) => "GOLD EARN:\n" + RoundValue(min) + " - " + RoundValue(max);

    public void ClaimGoldAds()
    {
        if (Paid) return;
        if (!AdmobMediation.HasVideoAds())
        {
            Notices.NoAdsPopup();
            return;
        }
        AdmobMediation.ShowRewardedAd(GoldAdsEarnedSuccessfully, GoldAdsEarnedFailed);
    }

    public void GoldAdsEarnedSuccessfully()
    {
        // One chest, one draw: an ad finished after the payout pays nothing more.
        if (Paid) return;
        Paid = true;
        flyingChestSpine.Opening();
        Sound?.AudioOpenChest();
        var entries = Table.rewards[index].chestRewards;
        int k = WeightedChoice(entries.Select(e => (float)e.weight).ToList());
        var entry = entries[k];
        int gold = ChestRules.Gold(entry.min, entry.max, (min, max) => max == int.MaxValue ? Rng.Range(min, max) : Rng.Range(min, max + 1));
        goldEarnTMP.Text = "EARNED:\n" + gold.ToString(CultureInfo.InvariantCulture);
        var profile = gameManager.unitProfile;
        profile.gold = Balances.Add(profile.gold, gold);
        gameManager.SaveGame();
        coinsAnimation.Transform.Position = claimButton.Transform.Position;
        if (FlyingChestObject != null) Destroy(FlyingChestObject);
        (ClaimBox ?? claimButton.GameObject).SetActive(false);
        adsWatched = true;
    }

    public void GoldAdsEarnedFailed() => EngineLog.Info(AdFailedLine);

    /// <summary>An entry chosen with probability weight ÷ total, over a shuffled order; never one of weight 0 while another has weight.</summary>
    public static int WeightedChoice(List<float> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        int[] order = ShuffledIndices(weights.Count);
        return ChestRules.WeightedChoice(weights, Rng.Range(0f, 1f), order);
    }

    public static int[] ShuffledIndices(int length) => ChestRules.ShuffledIndices(length, n => Rng.Range(0, n));

    public static string RoundValue(int number) => NumberText.Compact(number);
}
