using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Game.Screens;

/// <summary>
/// The upgrade shop's detail panel: the selected tile's highlight, the upgrade's name, picture and description,
/// its value line and price line, and either its buy button or the maximum-level notice.
/// </summary>
public partial class UIManager
{
    /// <summary>Names, pictures and descriptions of the upgrades, in upgrade order.</summary>
    public UpgradeShopScriptableObject upgradeData = null!;
    /// <summary>The nine upgrade tiles; tile i's button lies in an object named after entry i of <see cref="upgradeData"/>.</summary>
    public List<Button> buttons = new();
    /// <summary>The highlight frame of each tile.</summary>
    public List<GameObject> selectedButton = new();
    /// <summary>The highlight frame now shown.</summary>
    public GameObject? currentSelected;
    /// <summary>The buy button of each upgrade; only the selected one's is shown, and none at the last level.</summary>
    public List<GameObject> upgradeButtonGameObject = new();
    /// <summary>The notice that the selected upgrade is at its last level.</summary>
    public GameObject maxLevelNotif = null!;
    public Label upgradeName = null!;
    public Image upgradeSprite = null!;
    public Label upgradeDescription = null!;
    /// <summary>The price line.</summary>
    public Label gemCost = null!;
    /// <summary>The value line.</summary>
    public Label currentStat = null!;

    /// <summary>The upgrade whose tile is selected (the buy key's upgrade).</summary>
    public int SelectedUpgrade { get; private set; }

    partial void PrepareUpgradePanel()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            int index = i;
            if (buttons[i] != null) buttons[i].OnClick.AddListener(() => UpgradeButtonClicked(index));
        }
        if (selectedButton.Count == 0 || currentStat == null) return;

        // The panel opens on the first upgrade; its name, picture and description are those laid out with it.
        var board = gameManager.dataConfig.upgradeBoards[0];
        int level = gameManager.unitProfile.boardLevel[0];
        SelectedUpgrade = 0;
        selectedButton[0].SetActive(true);
        currentSelected = selectedButton[0];
        currentStat.Text = UpgradeShop.FirstValueLine(board, level);
        gemCost.Text = UpgradeShop.CostLine(board, level);
        if (UpgradeShop.IsAtMaximum(board, level))
        {
            if (upgradeButtonGameObject.Count > 0) upgradeButtonGameObject[0].SetActive(false);
            maxLevelNotif.SetActive(true);
        }
    }

    /// <summary>Selects tile <paramref name="index"/> and shows its upgrade's details.</summary>
    public void UpgradeButtonClicked(int index)
    {
        audioManager.AudioClick();
        if (currentSelected != null) currentSelected.SetActive(false);
        selectedButton[index].SetActive(true);
        currentSelected = selectedButton[index];
        SelectedUpgrade = index;

        var table = gameManager.dataConfig;
        var levels = gameManager.unitProfile.boardLevel;
        var board = table.upgradeBoards[index];
        currentStat.Text = UpgradeShop.ValueLine(board, index, levels[index]);
        gemCost.Text = UpgradeShop.CostLine(board, levels[index]);

        // The entry is the one named as the object the tile's button lies in; a tile named after none keeps the
        // rest of the panel as it was.
        var container = buttons[index].Transform.Parent;
        int j = container is null ? -1 : upgradeData.upgrade.FindIndex(e => e.name == container.GameObject.Name);
        if (j < 0) return;
        var entry = upgradeData.upgrade[j];
        upgradeName.Text = entry.name;
        upgradeSprite.Sprite = entry.spriteName;
        upgradeDescription.Text = entry.description;

        int shown = Math.Min(upgradeData.upgrade.Count, upgradeButtonGameObject.Count);
        for (int b = 0; b < shown; b++) upgradeButtonGameObject[b].SetActive(false);
        if (UpgradeShop.IsAtMaximum(table.upgradeBoards[j], levels[j]))
        {
            maxLevelNotif.SetActive(true);
        }
        else
        {
            upgradeButtonGameObject[index].SetActive(true);
            maxLevelNotif.SetActive(false);
        }
    }
}
