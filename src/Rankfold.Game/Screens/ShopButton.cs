using Rankfold.Engine;
using Rankfold.Game.Rules;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Screens;

/// <summary>
/// The upgrade shop menu: its open and close buttons, the level label of each upgrade, the purchases, and the
/// gem counter's layer, which lies over the menu while it is open. While the menu is open the game runs at the
/// open-menu time scale (<see cref="MenuTimeScale"/>), which keeps the board from taking drags.
/// </summary>
public sealed class ShopButton : Component
{
    /// <summary>The time scale that marks an open menu.</summary>
    public const float MenuTimeScale = 0.99f;

    /// <summary>Opens the shop menu.</summary>
    public Button pauseButton = null!;
    /// <summary>Closes the shop menu.</summary>
    public Button exitButton = null!;
    /// <summary>The buy buttons, one per upgrade in upgrade order.</summary>
    public List<Button> buttons = new();
    /// <summary>The gem counter's layer: drawn over the menu while it is open, in its own place otherwise.</summary>
    public Canvas gemShow = null!;
    /// <summary>The level label of each upgrade.</summary>
    public List<Label> levelUpgradeTMP = new();
    public GameController gameManager = null!;
    public GameObject shopMenu = null!;

    /// <summary>The sound player of the scene.</summary>
    public AudioManager Sound = null!;
    /// <summary>The main screen's detail panel, refreshed after each purchase.</summary>
    public UIManager UI = null!;
    /// <summary>The gem layer's drawing order while the menu is open (over it) and while it is closed (among the counters).</summary>
    public int GemShowOpenOrder = 1, GemShowClosedOrder = -1;
    /// <summary>The colour of the price line while the gems fall short of it, and while they cover it.</summary>
    public Color ShortColor = Color.Hex("#D6362E"), CoveredColor = Color.Hex("#1E2433");

    // The level each label was last written with, so that a label is written only when its level changes.
    private int[] _shownLevels = [];

    protected override void Start()
    {
        pauseButton.OnClick.AddListener(PauseMenu);
        exitButton.OnClick.AddListener(ExitMenu);
        for (int i = 0; i < buttons.Count; i++)
        {
            int index = i;
            buttons[i].OnClick.AddListener(() => ButtonClicked(index));
        }
    }

    protected override void Update()
    {
        if (!shopMenu.ActiveSelf)
        {
            gemShow.SortOrder = GemShowClosedOrder;
            return;
        }
        gemShow.SortOrder = GemShowOpenOrder;
        if (Time.TimeScale == 1f) Time.TimeScale = MenuTimeScale;
        ShowLevels();
    }

    // Writes each upgrade's level label, and the price line's colour for the gems now held.
    private void ShowLevels()
    {
        var levels = gameManager.unitProfile.boardLevel;
        if (_shownLevels.Length != levelUpgradeTMP.Count) _shownLevels = [.. Enumerable.Repeat(int.MinValue, levelUpgradeTMP.Count)];
        for (int i = 0; i < levels.Count && i < levelUpgradeTMP.Count; i++)
        {
            if (_shownLevels[i] == levels[i]) continue;
            _shownLevels[i] = levels[i];
            levelUpgradeTMP[i].Text = UpgradeShop.LevelLine(levels[i]);
        }
        if (UI != null && UI.gemCost != null) UI.gemCost.Color = PriceCovered() ? CoveredColor : ShortColor;
    }

    // Whether the gems cover the selected upgrade's next level (or there is no price to cover).
    private bool PriceCovered()
        => UpgradePurchase.Buy(gameManager.unitProfile, gameManager.dataConfig, UI.SelectedUpgrade).Refusal != UpgradeRefusal.TooFewGems;

    /// <summary>Opens the shop menu.</summary>
    public void PauseMenu()
    {
        Sound.AudioClick();
        shopMenu.SetActive(true);
        // Its labels are right from the first frame it is drawn in, whoever opened it.
        ShowLevels();
    }

    /// <summary>Closes the shop menu and lets the game run at play speed again.</summary>
    public void ExitMenu()
    {
        Sound.AudioClick();
        Time.TimeScale = 1f;
        shopMenu.SetActive(false);
    }

    /// <summary>
    /// Buys the next level of upgrade <paramref name="index"/> when the gems cover its price: the gems are paid,
    /// the level rises, the panel shows the new level's lines and the profile is saved. Short of gems only the log
    /// says so.
    /// </summary>
    public void ButtonClicked(int index)
    {
        Sound.AudioClick();
        var profile = gameManager.unitProfile;
        var purchase = UpgradePurchase.Buy(profile, gameManager.dataConfig, index);
        if (purchase.LogLine is { } line) EngineLog.Info(line);
        if (!purchase.Bought) return;
        purchase.ApplyTo(profile);
        UI.UpgradeButtonClicked(index);
        gameManager.SaveData();
    }
}
