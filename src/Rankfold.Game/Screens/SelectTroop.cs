using Rankfold.Engine;
using Rankfold.Game.Rules;
using Rankfold.Game.Session;

namespace Rankfold.Game.Screens;

/// <summary>
/// The day-7 choice of the seven-day reward: the player picks Melee (0) or Ranger (1) and takes one level-5 unit of
/// that type. The last choice is kept for as long as the game runs.
/// </summary>
public sealed class SelectTroop : Component
{
    public List<Button> buttons = new();
    public List<GameObject> selected = new();
    public Button claimButton = null!;

    /// <summary>The scene's notices, for the no-slot notice.</summary>
    public INotices? Notices;

    /// <summary>The last choice, 0 when the game starts; kept across scene loads.</summary>
    public static int selectedIndex
    {
        get => ItemStore.OfHost?.GetOrAdd<Choice>().Index ?? 0;
        set => ItemStore.OfHost?.GetOrAdd<Choice>().Index = value;
    }

    protected override void Start()
    {
        buttons[0].OnClick.AddListener(() => SelectedType(0));
        buttons[1].OnClick.AddListener(() => SelectedType(1));
        claimButton.OnClick.AddListener(() => GetType(selectedIndex));
        ShowChoice(selectedIndex);
    }

    public void SelectedType(int index)
    {
        ShowChoice(index);
        selectedIndex = index;
    }

    /// <summary>
    /// Places the chosen unit, saves it at once, and closes the choice. With no free cell (a board filled since
    /// the claim) the no-slot notice shows and the choice stays open and owed.
    /// </summary>
    public void GetType(int index)
    {
        var controller = MenuDailyReward.gameManager;
        if (controller.IsSlotFull())
        {
            Notices?.NoSlotPopup();
            return;
        }
        controller.SpawnUnit(DailyRewards.ChoiceUnits, DailyRewards.ChoiceLevel, DailyRewards.ChoiceType(index));
        if (controller.unitProfile.DayChoicesOwed > 0) controller.unitProfile.DayChoicesOwed--;
        controller.SaveGame();
        if (controller.unitProfile.DayChoicesOwed == 0) GameObject.SetActive(false);
    }

    private void ShowChoice(int index)
    {
        selected[0].SetActive(index == 0);
        selected[1].SetActive(index != 0);
    }

    private sealed class Choice
    {
        public int Index;
    }
}
