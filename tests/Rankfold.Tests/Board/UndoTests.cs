/*
 * Plays board actions through the harness as drags, clicks and key presses, then checks what the
 * undo key gives back. Game builds a known board and writes it to the profile file, Act performs
 * one named action, and Board takes a snapshot that can be compared before and after. The tests
 * compare the board in memory, the gold and the saved file, because an undo has to bring all of
 * them into line. The last two tests cover the question asked before a sale, which holds the sale
 * back until it is answered.
 */
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Board;

public sealed class UndoTests
{
    // Melee level 1 on cells 3 and 7, a ranged level 2 on cell 4; cell 2 is empty.
    private static GameHarness Game(int gold = 500)
    {
        // Troops takes a type, a level and then the cells, so cells 3 and 7 hold a pair that can
        // merge and cell 4 one that cannot join them.
        var saved = GameHarness.ProfileWith(GameHarness.Troops("Melee", 1, 3, 7).Concat(GameHarness.Troops("Ranger", 2, 4)).ToArray());
        saved.gold = gold;
        saved.costSpawner = [2, 1];
        // These match the highest level of each type on the board, so merging the two level 1
        // melee troops into level 2 sets a new record and opens the popup.
        saved.unitHighestLevel = [1, 2];
        var game = new GameHarness(saved);
        // The profile file holds the board as it stands: what an undo must give back exactly.
        game.GM.SaveGame();
        // The caller owns the harness and must dispose it.
        return game;
    }

    private static BoardUndo Undo(GameHarness game) => game.GM.Undo!;

    private static Button UndoButton(GameHarness game) => game.Button("Undo Button Face");

    /// <summary>
    /// Tuples compare by value, so two snapshots are equal only when the same cells hold the same
    /// type, level and number of units.
    /// </summary>
    private static (int Cell, string Type, int Level, int Size)[] Board(GameHarness game)
        => game.OccupiedCells().Select(i => (i, game.RequireTroop(i).troopType.ToString(), game.RequireTroop(i).troopLevel, game.RequireTroop(i).units.Count)).ToArray();

    public static TheoryData<string> Actions => new() { "move", "swap", "merge", "sale", "purchase" };

    private static void Act(GameHarness game, string action)
    {
        // Cell 3 is dragged each time and the target decides the action: 2 is empty, 4 holds
        // another type, 7 holds its match. The sale needs no confirmation because the troop is
        // only level 1.
        switch (action)
        {
            case "move": game.Drag(3, 2); break;
            case "swap": game.Drag(3, 4); break;
            case "merge": game.Drag(3, 7); break;
            case "sale": game.Drag(3, game.SellCellScreen); break;
            case "purchase": game.Click(game.Screen.BuyMelee); break;
        }
        game.Headless.StepFrames(1);
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void Z_takes_each_kind_of_board_action_back_board_gold_and_saved_profile_alike(string action)
    {
        using var game = Game();
        var board = Board(game);
        int gold = game.Profile.gold;
        string saved = File.ReadAllText(game.ProfilePath);
        Assert.False(UndoButton(game).Interactable);

        Act(game, action);
        // Without this check an action that did nothing would pass as perfectly undone.
        Assert.NotEqual(board, Board(game));
        Assert.True(UndoButton(game).Interactable, "there is something to take back");
        // The merge makes a new highest level: its popup is closed first, as a player does.
        Assert.Equal(action == "merge", game.UI.newUnitPopup.ActiveSelf);
        if (action == "merge") game.PressKey(MainScreen.PopupOkKey);

        game.PressKey(UndoScreen.UndoKey);
        game.Headless.StepFrames(2);

        Assert.Equal(board, Board(game));
        Assert.Equal(gold, game.Profile.gold);
        Assert.Equal([2, 1], game.Profile.costSpawner);
        Assert.Equal([1, 2], game.Profile.unitHighestLevel);
        Assert.Equal(saved, File.ReadAllText(game.ProfilePath));
        // The controller's list of player units must match the units standing on the board; one
        // left over from the undone action would make it longer.
        Assert.Equal(game.OccupiedCells().Sum(i => game.RequireTroop(i).units.Count), game.GM.playerGameObject.Count);
        // One troop component per occupied cell: a merged or bought troop that outlived the undo
        // would raise the count.
        Assert.Equal(board.Length, game.Headless.FindComponents<TroopUnit>().Count());

        // Taken back once only: a second press changes nothing and writes nothing.
        Assert.False(UndoButton(game).Interactable);
        game.PressKey(UndoScreen.UndoKey);
        Assert.Equal(board, Board(game));
        Assert.Equal(saved, File.ReadAllText(game.ProfilePath));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void Only_the_last_action_is_taken_back_and_gold_got_meanwhile_is_kept()
    {
        using var game = Game();
        game.Drag(3, 2);
        game.Headless.StepFrames(1);
        var afterMove = Board(game);
        game.Drag(4, game.SellCellScreen);
        game.Headless.StepFrames(1);
        game.Profile.gold += 40; // a reward between the sale and the undo

        game.PressKey(UndoScreen.UndoKey);
        game.Headless.StepFrames(1);

        Assert.Equal(afterMove, Board(game));
        // The undo takes back the sale's price and not the whole purse: 500 + price + 40 - price =
        // 540. Putting back the amount held before the sale would give 500 and lose the reward.
        Assert.Equal(540, game.Profile.gold);
        Assert.Equal(540, game.SavedProfile().gold);
    }

    [Fact]
    public void The_battle_ends_the_board_phase_nothing_before_it_can_be_taken_back()
    {
        using var game = Game();
        game.Drag(3, 2);
        game.Headless.StepFrames(1);
        game.StartBattle();
        game.Headless.StepFrames(1);
        Assert.Null(Undo(game).Last);
        Assert.False(game.Find("Undo Button").ActiveSelf);
        var board = game.OccupiedCells();
        // Called directly because the button is hidden by now; with no last action it must leave
        // the board alone.
        Undo(game).Undo();
        Assert.Equal(board, game.OccupiedCells());
    }

    [Fact]
    public void A_troop_an_ad_paid_for_is_not_taken_back()
    {
        using var game = Game(gold: 0);
        game.Spawn.level = 1;
        game.Spawn.SpawnMeleeUnit();
        game.Headless.StepFrames(2);
        Assert.False(UndoButton(game).Interactable);
        // Counted after the spawn and before the key press, so an undo that removed the troop
        // would show as a lower number.
        int troops = game.TroopCount;
        game.PressKey(UndoScreen.UndoKey);
        Assert.Equal(troops, game.TroopCount);
    }

    /// <summary>
    /// Levels 2 and 3 sit on either side of the limit. Below it the cell is empty after one frame;
    /// from it on the troop stays on its cell while the question is open, so one flag serves both
    /// checks.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void Selling_a_troop_of_level_three_or_more_asks_first(int level, bool asks)
    {
        using var game = new GameHarness(GameHarness.ProfileWith(GameHarness.Troops("Melee", level, 3)));
        game.Drag(3, game.SellCellScreen);
        game.Headless.StepFrames(1);
        Assert.Equal(asks, game.Find("Sale Confirmation").ActiveSelf);
        Assert.Equal(asks, game.TroopOn(3) is not null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_confirms_the_sale_and_Escape_keeps_the_troop(bool confirm)
    {
        using var game = new GameHarness(GameHarness.ProfileWith(GameHarness.Troops("Ranger", 4, 3).Concat(GameHarness.Troops("Melee", 1, 7)).ToArray()));
        int gold = game.Profile.gold;
        game.Drag(3, game.SellCellScreen);
        game.Headless.StepFrames(1);
        var panel = game.Find("Sale Confirmation");
        Assert.True(panel.ActiveSelf);
        Assert.StartsWith("Sell your level 4 troop for ", game.Find("Sale Confirmation Question").GetComponent<Label>()!.Text);
        // The board's keys wait behind the question.
        game.PressKey(MainScreen.BuyMeleeKey);
        // Still two troops: the key bought nothing, and the troop in question has not been sold
        // yet.
        Assert.Equal(2, game.TroopCount);

        game.PressKey(confirm ? UndoScreen.ConfirmKey : UndoScreen.CancelKey);
        game.Headless.StepFrames(1);

        Assert.False(panel.ActiveSelf);
        // The cancel key must close only the question and not open the pause menu as well.
        Assert.False(game.Find("Pause Menu").ActiveSelf);
        Assert.Equal(confirm, game.TroopOn(3) is null);
        Assert.Equal(confirm, game.Profile.gold > gold);
        // Holds for both answers: memory and file agree whether or not the troop was sold.
        Assert.Equal(game.Profile.gold, game.SavedProfile().gold);
        if (!confirm) return;
        // A confirmed sale is taken back like any other.
        game.PressKey(UndoScreen.UndoKey);
        game.Headless.StepFrames(1);
        Assert.Equal((4, Rankfold.Game.Data.UnitType.Ranger), (game.RequireTroop(3).troopLevel, game.RequireTroop(3).troopType));
        // No gold came in between, so the undo ends at exactly the amount held before the sale.
        Assert.Equal(gold, game.SavedProfile().gold);
    }
}
