using Rankfold.Engine;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Result;

/// <summary>The result screen from the keyboard: each key does what its button does, and only while that button is shown.</summary>
public sealed class ResultKeysTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_extra_gold_and_no_thanks_answer_their_keys_while_they_are_shown(bool win)
    {
        using var r = GameHarness.OnStage(stageGold: 100);
        r.StartBattle();
        // In the battle the result's keys belong to nothing: no offer, no notice.
        r.Headless.PressKey(MainScreen.ExtraGoldKey);
        Assert.False(r.UI.noAdsPopup.ActiveSelf);
        Assert.Equal(0, r.Rewarded.Shows);

        r.EmptySides(player: !win, enemy: win);
        Assert.True(r.Headless.RunUntil(() => r.GM.isGameFinished, 200));
        r.Headless.RunSeconds(0.3f);
        var ui = r.UI;
        Assert.False(ui.noThanksButton.GameObject.ActiveSelf);

        // No thanks is not shown yet: its key neither goes on nor pauses the game under the result.
        int loads = SceneManager.LoadCount;
        r.Headless.PressKey(MainScreen.NoThanksKey);
        Assert.Equal(loads, SceneManager.LoadCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(r.Headless.FindComponent<Rankfold.Game.Board.StartButton>()!.pauseMenu.ActiveSelf);

        // The extra gold's key: the no-video notice while no ad is loaded, the ad once one is.
        r.Headless.PressKey(MainScreen.ExtraGoldKey);
        Assert.True(ui.noAdsPopup.ActiveSelf);
        r.LoadRewarded();
        var ad = r.Rewarded;
        r.Headless.PressKey(MainScreen.ExtraGoldKey);
        Assert.Equal(1, ad.Shows);
        int gold = r.Profile.gold;
        r.WatchRewardedToTheEnd();
        Assert.True(gold < r.Profile.gold);
        // Paid once: the key does nothing more.
        gold = r.Profile.gold;
        r.LoadRewarded();
        r.Headless.PressKey(MainScreen.ExtraGoldKey);
        Assert.Equal(0, r.Rewarded.Shows);
        Assert.Equal(gold, r.Profile.gold);

        Assert.True(r.Headless.RunUntil(() => ui.noThanksButton.GameObject.ActiveSelf, 300));
        int from = r.Log.Count;
        r.Headless.PressKey(MainScreen.NoThanksKey);
        r.Headless.StepFrames(1);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Contains("SceneLoading!!", r.LinesSince(from));
    }
}
