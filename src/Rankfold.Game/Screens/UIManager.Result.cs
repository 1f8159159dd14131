using System.Collections;
using System.Globalization;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Data;

namespace Rankfold.Game.Screens;

/// <summary>
/// The result screen: what a battle pays, the gold-bonus line, and the extra gold for a rewarded ad whose factor
/// the turning needle sets.
/// </summary>
public partial class UIManager
{
    /// <summary>Seconds of game time between the paid extra gold and the reload into the next battle.</summary>
    public const float ReloadAfterAdDelay = 4f;

    /// <summary>The battle factor of a lost battle: it pays a fifth.</summary>
    public const float LossFactor = 0.2f;

    public const string NoAdsLine = "Logcat: No Ads";
    public const string NoGemLine = "gem = 0";
    public const string GemFailedLine = "no gem in this stage";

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
    public static float CoinMultipiler(bool isWinBattle) => isWinBattle ? 1f : LossFactor;

    /// <summary>
    /// The needle's factor at a local z angle in degrees (0 to 360): six 60-degree pieces centred on 0, 60, … 300
    /// pay 2, 3, 2, 5, 2, 3, and every boundary belongs to a piece of 2. An angle above 360, or none at all
    /// (not a number), pays 1; pass the angle through <see cref="NormalizeAngle"/> first.
    /// </summary>
    public static int LuckyWheelCoefficient(float zRotation)
    {
        float z = zRotation;
        if (z <= 30f) return 2;
        if (z < 90f) return 3;
        if (z <= 150f) return 2;
        if (z < 210f) return 5;
        if (z <= 270f) return 2;
        if (z < 330f) return 3;
        if (z <= 360f) return 2;
        return 1;
    }

    /// <summary>
    /// An angle in degrees folded into [0, 360), as the dial's pieces are laid out. The engine already reports
    /// Euler angles that way; this keeps the factor right whatever wrote the needle's angle. Not-a-number and the
    /// infinities stay as they are (they pay 1).
    /// </summary>
    public static float NormalizeAngle(float degrees)
    {
        if (!float.IsFinite(degrees)) return degrees;
        float z = degrees % 360f;
        if (z < 0f) z += 360f;
        // A tiny negative angle plus 360 rounds to 360 itself in single precision.
        return z >= 360f ? 0f : z;
    }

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
        var gm = gameManager != null ? gameManager : GameManager.instance;
        if (gm == null) return null;
        var spawner = gm.enemySpawner != null ? gm.enemySpawner : EnemySpawner.instance;
        if (spawner == null || spawner.campaignData is not { campaign.Count: > 0 } campaign) return null;
        return campaign.StageOrLast(gm.currentStage);
    }

    /// <summary>The gold of the stage just played: the base of every payout; 0 without a campaign.</summary>
    public int PlayedStageGold() => PlayedStage()?.gold ?? 0;

    /// <summary>
    /// The extra gold for the rewarded ad at the needle's current angle: the stage's gold times the battle factor
    /// times the needle's factor, rounded half to even. The gold-bonus upgrade does not enter it.
    /// </summary>
    public int GoldAdsEarned()
    {
        var gm = gameManager != null ? gameManager : GameManager.instance;
        float f = CoinMultipiler(gm != null && gm.isWinBattle);
        float g = PlayedStageGold();
        int k = LuckyWheelCoefficient(NeedleAngle());
        float battle = f * g;
        float total = battle * k;
        return GameManager.RoundGold(total);
    }

    /// <summary>The rate of the gold-bonus upgrade at the profile's level of it.</summary>
    public float GoldBonusRate() => gameManager.UpgradeRate(UpgradeIndex.GoldBonus);

    public const string WonLine = "Level Completed.", LostLine = "Level Failed.";

    /// <summary>
    /// The result's line of the outcome and the gold bonus at a rate: "Level Completed.\n Gold bonus 10%" after a
    /// win, "Level Failed.\n Gold bonus 10%" after a loss (a loss pays its fifth with the bonus too).
    /// </summary>
    public static string GoldBonusLine(float rate, bool won)
        => (won ? WonLine : LostLine) + "\n Gold bonus " + (rate * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The loss result: shows the loss panel, pays a fifth of the stage's gold with the gold bonus, fills the
    /// result lines (no gems on a loss) and marks the battle lost. The controller saves the profile after it.
    /// </summary>
    public void ApplyLossResult()
    {
        if (loseBattle == null) return;
        loseBattle.SetActive(true);
        float b = GoldBonusRate();
        float g = PlayedStageGold();
        float fifth = g * LossFactor;
        int gold = GameManager.RoundGold(fifth * (1f + b));
        goldEarned.Text = RoundValue(gold);
        gemEarned.Text = "";
        goldBonus.Text = GoldBonusLine(b, won: false);
        gameManager.unitProfile.gold += gold;
        gameManager.isWinBattle = false;
    }

    /// <summary>
    /// The win result: shows the win panel, pays the stage's gold with the gold bonus and its gems, fills the
    /// result lines and marks the battle won. The controller has already moved the profile on a stage and saves
    /// the profile after it.
    /// </summary>
    public void ApplyWinResult()
    {
        if (winBattle == null) return;
        winBattle.SetActive(true);
        var profile = gameManager.unitProfile;
        float b = GoldBonusRate();
        int gold = GameManager.RoundGold((1f + b) * PlayedStageGold());
        goldEarned.Text = RoundValue(gold);
        goldBonus.Text = GoldBonusLine(b, won: true);
        profile.gold += gold;

        var stage = PlayedStage();
        if (stage is null)
        {
            gemEarned.Text = "";
            EngineLog.Info(GemFailedLine);
        }
        else if (stage.gem <= 0)
        {
            gemEarned.Text = "";
            EngineLog.Info(NoGemLine);
        }
        else
        {
            gemEarned.Text = "Bonus: " + stage.gem.ToString(CultureInfo.InvariantCulture) + "<sprite=0>";
            profile.gem += stage.gem;
        }
        gameManager.isWinBattle = true;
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
        gameManager.unitProfile.gold += GoldAdsEarned();
        gameManager.SaveGame();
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
