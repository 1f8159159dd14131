using System.Globalization;
using System.Text;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Tests.Battle;

namespace Rankfold.Tests.Desktop;

/// <summary>
/// The desktop program builds its first scene on a worker thread while the window opens, then runs every frame on
/// its own thread. A scene built so is the one built on the frames' thread: the same log lines, the same picture
/// frame after frame, and the same battles to the last hit point.
/// </summary>
public sealed class SceneBuiltAheadTests
{
    public static TheoryData<int, ulong> Battles => BattleTrace.Battles;

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_on_a_scene_built_on_a_worker_thread_ends_as_on_one_built_here(int stage, ulong seed)
    {
        var here = BattleTrace.Fight(stage, seed);
        var ahead = BattleTrace.Fight(stage, seed, buildOnWorker: true);
        Assert.Equal(here, ahead);
    }

    /// <summary>A new player (the first lesson starts over the board) and a player on stage 12 with a board of troops.</summary>
    public static TheoryData<string> Players => new() { "new", "stage 12" };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_first_screen_built_on_a_worker_thread_logs_and_looks_as_one_built_here(string player)
    {
        using var here = Start(player, buildOnWorker: false);
        using var ahead = Start(player, buildOnWorker: true);
        Assert.NotEmpty(here.Log);
        Assert.Equal(Lines(here), Lines(ahead));
        for (int second = 0; second < 3; second++)
        {
            string picture = Picture(here.Headless.DrawList);
            Assert.True(picture.Length > 1000, "the first screen drew next to nothing");
            Assert.Equal(picture, Picture(ahead.Headless.DrawList));
            here.Headless.StepFrames(60);
            ahead.Headless.StepFrames(60);
        }
        Assert.Equal(Lines(here), Lines(ahead));
        ahead.AssertNoErrorLogged();
    }

    // The log with each game's own data folder written alike.
    private static string[] Lines(GameHarness game) => game.Log.Select(l => l.Replace(game.Headless.DataDirectory, "DATA", StringComparison.Ordinal)).ToArray();

    private static GameHarness Start(string player, bool buildOnWorker)
    {
        UnitProfile? saved = null;
        if (player != "new")
        {
            saved = GameHarness.ProfileWith([.. GameHarness.Troops("Melee", 3, 3), .. GameHarness.Troops("Ranger", 2, 7)]);
            saved.currentStage = 12;
        }
        return new GameHarness(saved, seed: 5, buildOnWorker: buildOnWorker);
    }

    // Everything a command draws, written out: its kind, place, corners, texture, colour, text and points.
    private static string Picture(DrawList list)
    {
        var s = new StringBuilder();
        var points = list.Points;
        foreach (ref readonly var c in list.Commands)
        {
            s.Append(CultureInfo.InvariantCulture, $"{c.Kind} {c.Space} {c.SortingOrder} {c.Depth} {c.A} {c.B} {c.C} {c.D} ")
                .Append(CultureInfo.InvariantCulture, $"{c.U0} {c.V0} {c.U1} {c.V1} {c.Texture?.Name} {c.Color} {c.Thickness} ")
                .Append(CultureInfo.InvariantCulture, $"{c.Text} {c.Font?.Name} {c.FontSize} {c.Rotation} {c.FillPhase} {c.FillColor}");
            foreach (var p in points.Slice(c.PointStart, c.PointCount)) s.Append(CultureInfo.InvariantCulture, $" {p}");
            s.Append('\n');
        }
        return s.ToString();
    }
}
