using System.Globalization;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Battle;

/// <summary>
/// A battle of a seed and two boards ends the same at any frame rate, at any battle speed and when skipped: the same
/// winner, every unit with the same health left (to the last bit), the same pay.
/// </summary>
public sealed class SteadyBattleTests
{
    // Both sides with melee and ranged troops of several levels: a fight of some seconds whose end is close.
    private static readonly (string, int, int, int)[] Board =
        [("Melee", 3, 11, 3), ("Melee", 2, 7, 2), ("Ranger", 2, 4, 2), ("Ranger", 1, 0, 1)];
    private static readonly (string, int, int)[] Army =
        [("Melee", 3, 3), ("Melee", 2, 7), ("Ranger", 2, 12), ("Ranger", 2, 13)];

    private sealed record Outcome(bool Won, string Health, int Gold, int Gems, double GameSeconds);

    private static Outcome Play(float frameTime, int speed, bool skip, bool fixedSteps = true)
    {
        using var s = new Skirmish(Board, Army, seed: 11);
        var game = s.Game;
        var host = s.Host;
        using var scope = host.Enter();
        if (!fixedSteps) Time.FixedStep = 0f;
        var health = s.Players.Select(Skirmish.Health).Concat(s.Enemies.Select(Skirmish.Health)).ToList();
        Assert.Equal(8 + 9, health.Count);
        double start = Time.GameTime;

        host.FrameTime = frameTime;
        host.PressKey(MainScreen.StartKey);
        host.StepFrames(3);
        Assert.True(s.GM.isGameStart);
        for (int pressed = 1; pressed < speed; pressed *= 2) game.PressKey(MainScreen.BattleSpeedKey);
        Assert.Equal(speed, PlatformSettings.Current.BattleSpeed);
        if (skip)
        {
            host.RunSeconds(1f);
            Assert.False(s.GM.isGameFinished);
            host.PressKey(MainScreen.SkipBattleKey);
            Assert.True(s.GM.isGameFinished, "the skip did not end the battle within its frame");
        }
        Assert.True(host.RunUntil(() => s.GM.isGameFinished, 60 * 60 * 4), "the battle was never decided");
        game.AssertNoErrorLogged();
        var payout = s.GM.Referee.Payout!.Value;
        return new Outcome(s.GM.isWinBattle,
            string.Join(" ", health.Select(h => h.unitHP.ToString("R", CultureInfo.InvariantCulture))),
            payout.Gold, payout.Gems, Time.GameTime - start);
    }

    public static TheoryData<string, float, int, bool> Runs => new()
    {
        { "20 frames a second", 1f / 20f, 1, false },
        { "144 frames a second", 1f / 144f, 1, false },
        { "60 frames a second at x2", 1f / 60f, 2, false },
        { "20 frames a second at x4", 1f / 20f, 4, false },
        { "144 frames a second at x4", 1f / 144f, 4, false },
        { "skipped at 60 frames a second", 1f / 60f, 1, true },
        { "skipped at x4 and 144 frames a second", 1f / 144f, 4, true },
        { "skipped at 20 frames a second", 1f / 20f, 1, true },
    };

    private static readonly Lazy<Outcome> Baseline = new(() => Play(1f / 60f, 1, skip: false));

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_same_battle_ends_the_same_at_any_frame_rate_speed_or_skip(string name, float frameTime, int speed, bool skip)
    {
        var expected = Baseline.Value;
        var got = Play(frameTime, speed, skip);
        Assert.True(expected.Won == got.Won, name + ": another winner");
        Assert.True(expected.Health == got.Health, $"{name}: health left {got.Health}, not {expected.Health}");
        Assert.Equal((expected.Gold, expected.Gems), (got.Gold, got.Gems));
        // The battle is one that takes some time, with both sides hurt: a test of something.
        Assert.True(expected.GameSeconds > 4, $"the battle took {expected.GameSeconds} s only");
        Assert.Contains("-", expected.Health);
    }

    [Fact]
    public void Stepping_by_the_frame_time_instead_would_end_the_battle_otherwise()
    {
        // The table above is sensitive to the stepping: with the frame's own time as the step, 20 frames a second
        // leaves other health than 60 do.
        var at60 = Play(1f / 60f, 1, skip: false, fixedSteps: false);
        var at20 = Play(1f / 20f, 1, skip: false, fixedSteps: false);
        Assert.NotEqual(at60.Health, at20.Health);
    }
}
