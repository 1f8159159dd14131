using System.Collections;
using System.Globalization;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Game.Screens;

/// <summary>
/// The result screen: it shows what the battle's referee decided and paid, the gold-bonus line, and the extra gold
/// for a rewarded ad whose factor the turning needle sets.
/// </summary>
public partial class UIManager
{
    /// <summary>Seconds of game time between the paid extra gold and the reload into the next battle.</summary>
    public const float ReloadAfterAdDelay = 4f;

    /// <summary>The battle factor of a lost battle: it pays a fifth.</summary>
    public const float LossFactor = Payouts.LossFactor;

    public const string NoAdsLine = "Logcat: No Ads";
    public const string NoGemLine = Payouts.NoGemLine;
    public const string GemFailedLine = Payouts.NoStageLine;

    // The last extra gold written into the reward line, so that the line is rebuilt only when it changes.
    private int _shownAdsGold = int.MinValue;

    partial void WireResultScreen()
    {
        if (adsSpinButton != null) adsSpinButton.OnClick.AddListener(LuckyWheelButtonClicked);
    }

    partial void RefreshResultScreen()
    {
        if (adsRewardEarn == null) return;
        int gold = GoldAdsEarned();
        if (gold == _shownAdsGold) return;
        _shownAdsGold = gold;
        adsRewardEarn.Text = RoundValue(gold) + " <sprite=0>";
    }

    // ---- factors -------------------------------------------------------------------------------------

    /// <summary>The battle factor of the extra gold: a won battle counts whole, a lost one a fifth.</summary>
    public static float CoinMultipiler(bool isWinBattle) => Payouts.CoinMultipiler(isWinBattle);

    /// <inheritdoc cref="Payouts.LuckyWheelCoefficient"/>
    /// <remarks>Pass the angle through <see cref="NormalizeAngle"/> first.</remarks>
    public static int LuckyWheelCoefficient(float zRotation) => Payouts.LuckyWheelCoefficient(zRotation);

    /// <inheritdoc cref="Payouts.NormalizeAngle"/>
    /// <remarks>The engine already reports Euler angles that way; this keeps the factor right whatever wrote the needle's angle.</remarks>
    public static float NormalizeAngle(float degrees) => Payouts.NormalizeAngle(degrees);

    /// <summary>The needle's local z angle in [0, 360); not-a-number when the screen has no needle.</summary>
    public float NeedleAngle()
        => luckyWheelObject == null ? float.NaN : NormalizeAngle(luckyWheelObject.Transform.LocalEulerAngles.Z);

    // ---- what a battle pays -------------------------------------------------------------------------

    /// <summary>
    /// The campaign record of the stage just played: the controller's stage (a win raises only the profile's), a
    /// stage past the campaign's end reading the last record. None when the scene has no campaign to read.
    /// </summary>
    public CampaignData.CampaignStage? PlayedStage()
    {
        var gm = gameManager;
        if (gm == null) return null;
        var army = gm.EnemyArmy;
        return army == null ? null : Payouts.PlayedStage(army.Campaign, gm.currentStage);
    }

    /// <summary>The gold of the stage just played: the base of every payout; 0 without a campaign.</summary>
    public int PlayedStageGold() => PlayedStage()?.gold ?? 0;

    /// <summary>
    /// The extra gold for the rewarded ad at the needle's current angle: the stage's gold times the battle factor
    /// times the needle's factor, rounded half to even. The gold-bonus upgrade does not enter it.
    /// </summary>
    public int GoldAdsEarned()
    {
        var gm = gameManager;
        return Payouts.ExtraGold(PlayedStageGold(), gm != null && gm.isWinBattle, NeedleAngle());
    }

    public const string WonLine = "Level Completed.", LostLine = "Level Failed.";

    /// <summary>
    /// The result's line of the outcome and the gold bonus at a rate: "Level Completed.\n Gold bonus 10%" after a
    /// win, "Level Failed.\n Gold bonus 10%" after a loss (a loss pays its fifth with the bonus too).
    /// </summary>
    public static string GoldBonusLine(float rate, bool won)
        => (won ? WonLine : LostLine) + "\n Gold bonus " + (rate * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Shows the result screen (on a win and on a loss alike).</summary>
    public void ShowResultScreen()
    {
        if (levelCompletedObject != null) levelCompletedObject.SetActive(true);
    }

    /// <summary>Shows the button that leaves the result without the ad.</summary>
    public void ShowNoThanks()
    {
        if (noThanksButton != null) noThanksButton.GameObject.SetActive(true);
    }

    /// <summary>
    /// Shows what a battle paid on its panel (the win panel or the loss panel): the gold, the gold-bonus line and
    /// the gems. The payout is the referee's, credited and saved whether or not this screen has that panel.
    /// </summary>
    public void ShowResult(BattlePayout payout)
    {
        var panel = payout.Won ? winBattle : loseBattle;
        if (panel == null) return;
        panel.SetActive(true);
        goldEarned.Text = RoundValue(payout.Gold);
        goldBonus.Text = GoldBonusLine(payout.GoldBonusRate, payout.Won);
        gemEarned.Text = payout.Gems > 0 ? "Bonus: " + payout.Gems.ToString(CultureInfo.InvariantCulture) + "<sprite=0>" : "";
    }

    // ---- the extra gold for a rewarded ad ---------------------------------------------------------------

    /// <summary>The ad button of the result screen: shows a rewarded ad for the extra gold, once per result.</summary>
    public void LuckyWheelButtonClicked()
    {
        if (audioManager != null) audioManager.AudioClick();
        if (adsClicked) return;
        if (!AdmobMediation.HasVideoAds())
        {
            NoAdsPopup();
            return;
        }
        AdmobMediation.ShowRewardedAd(GoldAdsEarnedSuccessfully, GoldAdsEarnedFailed);
    }

    /// <summary>
    /// The ad was watched: the needle stops, the extra gold at its angle now is paid and saved with the board, the
    /// coins fly from the ad button to the gold counter, and the next battle loads 4 seconds later.
    /// </summary>
    public void GoldAdsEarnedSuccessfully()
    {
        // A reward that arrives after this scene has gone, or a second one for the same result, pays nothing.
        if (this == null || adsClicked) return;
        adsClicked = true;
        gameManager.PayExtraGold(NeedleAngle());
        if (coinsAnimation != null)
        {
            if (adsSpinButton != null) coinsAnimation.Transform.Position = adsSpinButton.Transform.Position;
            coinsAnimation.SetActive(true);
        }
        StartCoroutine(DelayReloadScene());
    }

    /// <summary>The ad was closed before its reward: nothing is paid, the needle turns on, the button stays.</summary>
    public void GoldAdsEarnedFailed() => EngineLog.Info(NoAdsLine);

    /// <summary>Waits <see cref="ReloadAfterAdDelay"/> seconds of game time, then loads the next battle.</summary>
    public IEnumerator DelayReloadScene()
    {
        yield return Wait.Seconds(ReloadAfterAdDelay);
        gameManager.ReloadScene();
    }
}
