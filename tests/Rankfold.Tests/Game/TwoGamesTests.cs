using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Game;

/// <summary>Two game hosts in one test: each keeps its own controller, session, profile store and files.</summary>
public sealed class TwoGamesTests
{
    private static UnitProfile OnStage(int stage)
    {
        var profile = GameHarness.ProfileWith(GameHarness.Troops("Melee", 2, 3, 7));
        profile.currentStage = stage;
        return profile;
    }

    [Fact]
    public void Each_host_keeps_its_own_game_and_entering_one_switches_what_the_names_read()
    {
        using var a = new GameHarness(OnStage(3));
        var gmA = a.GM;
        using var b = new GameHarness(OnStage(7));
        var gmB = b.GM;
        Assert.NotSame(gmA, gmB);
        Assert.Same(gmB, GameManager.instance); // the newest host is the current one

        GameManager.adsInMenu = true;
        MergeManager.pointerToCell = b.Cell(2);
        using (a.Headless.Enter())
        {
            Assert.Same(gmA, GameManager.instance);
            Assert.Equal(3, GameManager.instance.currentStage);
            Assert.False(GameManager.adsInMenu);
            Assert.Null(MergeManager.pointerToCell);
            Assert.Equal(3, a.SavedProfile().currentStage);
        }
        Assert.Equal(7, GameManager.instance.currentStage);
        Assert.True(GameManager.adsInMenu);
        Assert.Equal(7, b.SavedProfile().currentStage);

        // Stepping one host moves only its own frames.
        long framesB = b.Headless.Frame;
        a.Headless.StepFrames(10);
        Assert.Equal(framesB, b.Headless.Frame);

        // A drag on one board leaves the other board's markers alone.
        a.Headless.Drag(a.ScreenOfCell(3), a.ScreenOfCell(5), release: false);
        using (a.Headless.Enter()) Assert.NotNull(MergeManager.DraggingTroop);
        Assert.Null(MergeManager.DraggingTroop);
        Assert.Same(b.Cell(2), MergeManager.pointerToCell);
    }

    [Fact]
    public void Disposing_the_newer_game_makes_the_older_current_again()
    {
        using var a = new GameHarness(OnStage(3));
        var b = new GameHarness(OnStage(7));
        b.Dispose();
        Assert.Same(a.Headless.Host, Host.Current);
        Assert.Equal(3, GameManager.instance.currentStage);
    }
}
