using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Control;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Result;

/// <summary>The result screen between the result and the next battle: the no-thanks button, the reload, the needle.</summary>
public sealed class ResultFlowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_thanks_shows_three_and_a_half_seconds_after_a_side_was_empty_and_leads_into_the_next_battle_on_the_profiles_stage(bool win)
    {
        using var r = GameHarness.OnStage();
        r.StartBattle();
        r.EmptySides(player: !win, enemy: win);
        var noThanks = r.UI.noThanksButton.GameObject;

        Assert.True(r.Headless.RunUntil(() => noThanks.ActiveSelf, 400));
        // 3.5 s of game time from the frame the side was first found empty (the empty frame counts too).
        // More than 3.5 s of game time counted from the first frame a side was empty, and shown in the first such frame.
        Assert.InRange(r.GM.delayTime, 3.5f, 3.5f + HeadlessHost.Step + 1e-4f);
        Assert.True(r.GM.isGameFinished);

        int loads = SceneManager.LoadCount;
        r.Click(r.UI.noThanksButton);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        r.Headless.StepFrames(2);

        int stage = GameHarness.PlainStage + (win ? 1 : 0);
        Assert.Equal(stage, GameManager.instance.currentStage);
        Assert.Equal(stage, GameManager.instance.unitProfile.currentStage);
        Assert.Equal("Stage: " + stage, UIManager.instance.currentStage.Text);
        Assert.False(GameManager.instance.isGameStart);
        Assert.False(UIManager.instance.levelCompletedObject.ActiveSelf);
        Assert.False(UIManager.instance.adsClicked);
        // The troop of the board is back on its cell for the next battle.
        Assert.NotNull(GameManager.instance.listOfCell[3].myTroop);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    [InlineData(6UL)]
    [InlineData(7UL)]
    public void Leaving_by_no_thanks_makes_an_interstitial_due_when_the_toss_says_so_and_leaving_after_an_ad_never(ulong seed)
    {
        using (var r = GameHarness.OnStage(seed: seed))
        {
            r.Finish(win: true);
            r.Headless.RunSeconds(2.1f);
            int from = r.Log.Count;
            r.Click(r.UI.noThanksButton);
            Assert.Equal(r.TossBeforeReload(from), GameManager.adsInMenu);
        }
        using (var r = GameHarness.OnStage(seed: seed))
        {
            r.Finish(win: true);
            r.LoadRewarded();
            int loads = SceneManager.LoadCount;
            r.Click(r.UI.adsSpinButton);
            r.WatchRewardedToTheEnd();
            int from = r.Log.Count;
            Assert.True(r.Headless.RunUntil(() => SceneManager.LoadCount > loads, 300));
            _ = r.TossBeforeReload(from);
            Assert.False(GameManager.adsInMenu);
        }
    }

    [Fact]
    public void The_needle_turns_counter_clockwise_at_400_degrees_a_second_from_when_the_result_shows()
    {
        using var r = GameHarness.OnStage();
        var needle = r.UI.luckyWheelObject.Transform;
        r.Headless.RunSeconds(1f);
        // Hidden with the result screen, it does not turn.
        Assert.Equal(0f, needle.LocalEulerAngles.Z);

        r.Finish(win: false);
        float a = needle.LocalEulerAngles.Z;
        var tip = r.Headless.FindRequired("Bonus Needle Tip").GetComponent<Image>()!;
        var hub = r.Headless.FindRequired("Bonus Needle Hub").GetComponent<Image>()!;
        Vector2 before = tip.ScreenCenter - hub.ScreenCenter;
        r.Headless.StepFrames(6);
        float turned = Angles.DeltaAngle(a, needle.LocalEulerAngles.Z);
        Assert.Equal(400f * 6 / 60f, turned, 2);
        // Counter-clockwise on the screen: screen y points down, so the turn from before to after is negative there.
        Vector2 after = tip.ScreenCenter - hub.ScreenCenter;
        Assert.True(before.X * after.Y - before.Y * after.X < 0, "the needle turned clockwise");
        Assert.InRange(needle.LocalEulerAngles.Z, 0f, 360f);
    }

    [Fact]
    public void The_extra_gold_line_of_every_frame_is_the_gold_at_the_angle_the_needle_is_drawn_at()
    {
        using var r = GameHarness.OnStage(stageGold: 100);
        r.Finish(win: true);
        var needle = r.UI.luckyWheelObject.Transform;
        var seen = new HashSet<string>();
        // A little more than a turn: every piece and every crossing between two of them.
        for (int frame = 0; frame < 60; frame++)
        {
            r.Headless.StepFrames(1);
            int factor = UIManager.LuckyWheelCoefficient(needle.LocalEulerAngles.Z);
            Assert.Equal(UIManager.RoundValue(100 * factor) + " <sprite=0>", r.UI.adsRewardEarn.Text);
            seen.Add(r.UI.adsRewardEarn.Text);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Showing_the_result_offers_the_ad_afresh()
    {
        using var r = GameHarness.OnStage();
        r.UI.adsClicked = true;
        r.Finish(win: true);
        Assert.False(r.UI.adsClicked);
    }

    /// <summary>
    /// What the player sees is what is paid: at every needle angle away from a seam, the dial piece under the
    /// needle's tip (as drawn) carries the colour and the label of the factor the reward pays.
    /// </summary>
    [Fact]
    public void The_piece_drawn_under_the_needles_tip_shows_the_factor_that_is_paid()
    {
        using var r = GameHarness.OnStage(stageGold: 100);
        r.Finish(win: true);
        var pieces = Enumerable.Range(0, MainScreen.DialPieces)
            .Select(k => r.Headless.FindRequired("Dial Piece " + k).GetComponent<Image>()!).ToArray();
        var labels = Enumerable.Range(0, MainScreen.DialPieces)
            .Select(k => r.Headless.FindRequired("Dial Factor " + k).GetComponent<Label>()!).ToArray();
        var tip = r.Headless.FindRequired("Bonus Needle Tip").GetComponent<Image>()!;

        for (float angle = 5f; angle < 360f; angle += 10f)
        {
            r.HoldNeedle(angle);
            r.Headless.StepFrames(1);
            int paid = UIManager.LuckyWheelCoefficient(angle);
            int under = PieceAt(r.Headless.DrawList, pieces, tip.ScreenCenter);
            Assert.True(under >= 0, $"no piece under the tip at {angle}");
            Assert.Equal(MainScreen.DialColour(paid), pieces[under].Color);
            var label = labels.Single(l => PieceAt(r.Headless.DrawList, pieces, l.ScreenCenter) == under);
            Assert.Equal("x" + paid, label.Text);
            Assert.Equal(UIManager.RoundValue(100 * paid) + " <sprite=0>", r.UI.adsRewardEarn.Text);
        }
    }

    /// <summary>The piece whose drawn polygons hold a screen point, or −1.</summary>
    private static int PieceAt(DrawList list, Image[] pieces, Vector2 point)
    {
        var points = list.Points;
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind != DrawKind.Polygon || c.Source is not Image image) continue;
            int k = Array.IndexOf(pieces, image);
            if (k < 0) continue;
            if (Inside(points.Slice(c.PointStart, c.PointCount), point)) return k;
        }
        return -1;
    }

    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-3f) continue;
            int s = Math.Sign(cross);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return sign != 0;
    }
}
