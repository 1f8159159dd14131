using Platform;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Board;

/// <summary>
/// The two buy buttons under the board. A troop costs gold at a price that follows its type's price list (the
/// n-th troop of a type ever bought costs entry n, less the cost-reduction upgrade); its level follows the
/// spawn-level upgrade. Once per scene and type, after a gold purchase has left too little gold for the next
/// one, the button turns into an ad offer: a rewarded ad watched to the end places that troop for free.
/// </summary>
public class SpawnButton : Component
{
    public const string MeleeName = "Melee";
    public const string RangerName = "Ranger";

    /// <summary>The affordable price colour.</summary>
    public static readonly Color AffordableColor = Color.White;
    /// <summary>The price colour when the gold falls short: full red.</summary>
    public static readonly Color TooDearColor = new(1f, 0f, 0f);

    public BoardController gameManager = null!;
    /// <summary>The scene's sound player.</summary>
    public AudioManager Sound = null!;
    /// <summary>The main screen, which shows the notices.</summary>
    public INotices UI = null!;
    /// <summary>Level of the troop being bought: the spawn-level upgrade level + 1, set at each press.</summary>
    public int level;
    /// <summary>Not read.</summary>
    public int cellIndex;
    public Label meleeSpawnPrice = null!, rangerSpawnPrice = null!;
    /// <summary>The price last computed for each type.</summary>
    public int meleeCost, rangerCost;
    /// <summary>The ad-purchase looks of the two buttons.</summary>
    public GameObject meleeSpawnButtonAds = null!, rangerSpawnButtonAds = null!;
    /// <summary>A troop has been bought with gold in this scene.</summary>
    public bool isBuyComplete;
    /// <summary>The ad purchase of that type has been used in this scene.</summary>
    public bool isWatchedMelee, isWatchedRanger;
    /// <summary>An ad purchase of that type has been earned and waits to be placed.</summary>
    public bool isWatchMeleeAdsSuccess, isWatchRangerAdsSuccess;

    // An earned troop that found the board full waits for a free cell; the notice is shown once for it.
    [NotCopied] private bool _meleeHeldNoticed, _rangerHeldNoticed;
    // The price texts, made again only when a price changes.
    [NotCopied] private NumberText _meleePriceText, _rangerPriceText;

    private UnitProfile Profile => gameManager.unitProfile;

    /// <summary>The current price of a melee troop (also kept in <see cref="meleeCost"/>).</summary>
    public int MeleeCost() => meleeCost = Price(UnitType.Melee);

    /// <summary>The current price of a ranged troop (also kept in <see cref="rangerCost"/>).</summary>
    public int RangerCost() => rangerCost = Price(UnitType.Ranger);

    private int Price(UnitType type)
        => Prices.TroopPrice(gameManager.unitData, Profile, gameManager.dataConfig, type, gameManager.isEditor);

    public void ButtonMeleeSpawning() => Buy(isMelee: true);

    public void ButtonRangerSpawning() => Buy(isMelee: false);

    private void Buy(bool isMelee)
    {
        var audio = Sound;
        var ui = UI;
        level = Profile.boardLevel[UpgradeIndex.SpawnLevel] + 1;
        int price = isMelee ? MeleeCost() : RangerCost();

        if (Profile.gold < price)
        {
            bool used = isMelee ? isWatchedMelee : isWatchedRanger;
            var adLook = isMelee ? meleeSpawnButtonAds : rangerSpawnButtonAds;
            if (used || !adLook.ActiveSelf)
            {
                audio.AudioClick();
                return;
            }
            if (gameManager.IsSlotFull())
            {
                audio.AudioClick();
                ui.NoSlotPopup();
                return;
            }
            if (AdmobMediation.HasVideoAds())
            {
                AdmobMediation.ShowRewardedAd(isMelee ? WatchMeleeAdsSuccess : WatchRangerAdsSuccess, WatchFailed);
                return;
            }
            audio.AudioClick();
            EngineLog.Info("Logcat: No video ads");
            ui.NoAdsPopup();
            return;
        }

        if (gameManager.IsSlotFull())
        {
            audio.AudioClick();
            ui.NoSlotPopup();
            return;
        }
        audio.AudioGoldSpend();
        gameManager.Undo?.Begin(UndoKind.Purchase);
        var table = isMelee ? gameManager.unitData.melee : gameManager.unitData.ranger;
        gameManager.SpawnUnit(table.amount[level - 1], level, isMelee ? MeleeName : RangerName);
        isBuyComplete = true;
        Profile.gold -= price;
        Profile.costSpawner[isMelee ? 0 : 1] += 1;
        gameManager.SaveGame();
        if (UndoRules.Recordable(UndoKind.Purchase, paidWithGold: price > 0)) gameManager.Undo?.Done();
        else gameManager.Undo?.Forget();
    }

    /// <summary>The melee ad purchase was earned: the troop is placed after this frame's updates.</summary>
    public void WatchMeleeAdsSuccess()
    {
        EngineLog.Info("Melee Spawn Ads Watch");
        isWatchMeleeAdsSuccess = true;
    }

    /// <summary>The ranged ad purchase was earned: the troop is placed after this frame's updates.</summary>
    public void WatchRangerAdsSuccess()
    {
        EngineLog.Info("Ranger Spawn Ads Watch");
        isWatchRangerAdsSuccess = true;
    }

    /// <summary>The ad closed without its reward: nothing changes, the offer stays.</summary>
    public void WatchFailed() => EngineLog.Info("Watch Ads Failed");

    protected override void Update()
    {
        int gold = Profile.gold;
        int melee = MeleeCost();
        int ranger = RangerCost();
        ShowPrice(meleeSpawnPrice, ref _meleePriceText, melee, gold);
        ShowPrice(rangerSpawnPrice, ref _rangerPriceText, ranger, gold);

        bool offerAds = isBuyComplete && !gameManager.isGameStart && !gameManager.isGameFinished && gameManager.currentStage != 2;
        meleeSpawnButtonAds.SetActive(offerAds && gold < melee && !isWatchedMelee);
        rangerSpawnButtonAds.SetActive(offerAds && gold < ranger && !isWatchedRanger);
    }

    private static void ShowPrice(Label label, ref NumberText text, int price, int gold)
    {
        label.Text = text.Get(price, NumberText.Compact);
        label.Color = gold >= price ? AffordableColor : TooDearColor;
    }

    // Ad rewards arrive from the ads wrapper's handlers; the troops they pay for are made here, on the main
    // thread, once every update of the frame has run.
    protected override void LateUpdate()
    {
        if (isWatchMeleeAdsSuccess && Deliverable(ref _meleeHeldNoticed))
        {
            isWatchMeleeAdsSuccess = false;
            SpawnMeleeUnit();
        }
        if (isWatchRangerAdsSuccess && Deliverable(ref _rangerHeldNoticed))
        {
            isWatchRangerAdsSuccess = false;
            SpawnRangerUnit();
        }
    }

    // The board was checked for room when the ad was asked for; should it have filled up since, the earned troop
    // waits for a free cell instead of being lost, and the player is told once.
    private bool Deliverable(ref bool noticed)
    {
        if (!gameManager.IsSlotFull())
        {
            noticed = false;
            return true;
        }
        if (!noticed)
        {
            noticed = true;
            UI.NoSlotPopup();
        }
        return false;
    }

    /// <summary>Places the melee troop an ad paid for: no gold is taken, but it counts as a purchase.</summary>
    public void SpawnMeleeUnit()
    {
        gameManager.SpawnUnit(gameManager.unitData.melee.amount[level - 1], level, MeleeName);
        Profile.costSpawner[0] += 1;
        isWatchedMelee = true;
        gameManager.SaveGame();
    }

    /// <summary>Places the ranged troop an ad paid for: no gold is taken, but it counts as a purchase.</summary>
    public void SpawnRangerUnit()
    {
        gameManager.SpawnUnit(gameManager.unitData.ranger.amount[level - 1], level, RangerName);
        Profile.costSpawner[1] += 1;
        isWatchedRanger = true;
        gameManager.SaveGame();
    }
}
