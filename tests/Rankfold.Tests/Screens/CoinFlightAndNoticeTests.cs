/*
 * Checks the coin burst that flies to the gold counter, the notice that hides itself, and a menu's
 * close button, on a small canvas built by hand instead of the game scene. Scene builds the pieces
 * and hands them out; a test then starts one, moves the host's time on, and looks at what is
 * active. The burst runs on scaled time and hides its own object once its coins have landed. The
 * notice counts from the moment it is shown and ignores the time scale.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;
using Rankfold.Tests.Engine;

namespace Rankfold.Tests.Screens;

/// <summary>
/// Each test builds its own host and canvas, so a hidden object or half-run burst does not carry
/// over to the next.
/// </summary>
public sealed class CoinFlightAndNoticeTests
{
    private sealed class Pieces
    {
        public CoinFlyingToCounter Burst = null!;
        public GameObject Counter = null!, Notice = null!, Menu = null!;
        public CloseThisCanvas Close = null!;
    }

    // A canvas with a gold counter in the top left, a coin burst at the bottom, a notice and a menu with a close button.
    private static HeadlessHost Scene(out Pieces pieces)
    {
        // A lambda cannot capture an out parameter, so the pieces are gathered in a local and
        // handed out at the end.
        var made = new Pieces();
        var host = TestScenes.Run(_ =>
        {
            // The default font is shared static state, so it is set only if nothing has set it
            // yet.
            UIFont.Default ??= GameFonts.Main;
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            made.Counter = new GameObject("Gold Icon");
            made.Counter.Transform.SetParent(canvas.Transform);
            // The counter lies about 767 units from the burst (200 across, 740 up), so a coin at
            // its starting place cannot pass for one that has landed.
            made.Counter.Transform.LocalPosition = new Vector3(-200, 440, 0);
            made.Notice = ScreenPieces.Notice(canvas.Transform, "No Ads Popup", AdArt.NoVideo, "No video", "Try later");
            made.Burst = ScreenPieces.CoinBurst(canvas.Transform, made.Counter);
            made.Burst.Transform.LocalPosition = new Vector3(0, -300, 0);
            made.Menu = new GameObject("Menu");
            made.Menu.Transform.SetParent(canvas.Transform);
            var button = made.Menu.AddComponent<Button>();
            made.Close = made.Menu.AddComponent<CloseThisCanvas>(c => c.button = button);
        });
        host.StepFrames(1);
        pieces = made;
        return host;
    }

    /// <summary>
    /// Counts by name over the whole scene instead of through listOfCoins, so coins left behind or
    /// made by a second burst are found too.
    /// </summary>
    private static int Coins(HeadlessHost host) => host.AllObjects().Count(o => o.Name.StartsWith("Flying Coin", StringComparison.Ordinal));

    [Fact]
    public void A_burst_makes_fifteen_coins_that_land_on_the_counter_then_the_burst_hides_itself()
    {
        using var host = Scene(out var s);
        s.Burst.StartAnimation();
        host.RunSeconds(0.6f);
        Assert.Equal(CoinFlyingToCounter.CoinsPerBurst, s.Burst.listOfCoins.Count);
        Assert.All(s.Burst.listOfCoins, c => Assert.InRange(Vector3.Distance(c.Transform.Position, s.Burst.Transform.Position), 0f, 36.1f));

        // The condition below runs again and again, and the set counts each coin once however
        // often it is seen lying hidden on the counter.
        var landed = new HashSet<GameObject>();
        Assert.True(host.RunUntil(() =>
        {
            foreach (var c in s.Burst.listOfCoins)
                if (!c.ActiveSelf && Vector3.Distance(c.Transform.Position, s.Counter.Transform.Position) < 0.01f) landed.Add(c);
            return !s.Burst.GameObject.ActiveSelf;
        }, 180));
        // The frame count starts with the host, so it includes the frame stepped in Scene and the
        // 0.6 s above. At 60 frames a second, 1.8 s is 108 frames before rounding.
        Assert.InRange(host.Frame, 100, 130); // about 1.8 s, every wait rounded up to whole frames
        // The condition looks only between frames, so a last coin that lands as the burst clears
        // its list can go unseen; 14 of 15 are enough.
        Assert.True(landed.Count >= CoinFlyingToCounter.CoinsPerBurst - 1, $"only {landed.Count} coins were seen landing");
        host.StepFrames(1);
        Assert.Equal(0, Coins(host));
        Assert.Empty(s.Burst.listOfCoins);
        // These flags are back in their starting state, which lets the StartAnimation below play a
        // whole new burst.
        Assert.True(s.Burst.isStart);
        Assert.False(s.Burst.isFinished);

        s.Burst.StartAnimation();
        host.RunSeconds(0.6f);
        Assert.Equal(CoinFlyingToCounter.CoinsPerBurst, Coins(host));
    }

    [Fact]
    public void Showing_the_burst_again_while_it_runs_does_not_start_a_second_one()
    {
        using var host = Scene(out var s);
        s.Burst.StartAnimation();
        host.RunSeconds(0.2f);
        s.Burst.StartAnimation();
        // Covers the other way of showing it: activating an object that is already active must not
        // start more coins either.
        s.Burst.GameObject.SetActive(true);
        host.RunSeconds(0.6f);
        Assert.Equal(CoinFlyingToCounter.CoinsPerBurst, Coins(host));
    }

    [Fact]
    public void A_burst_cut_off_by_hiding_is_dropped_and_the_next_show_plays_a_whole_one()
    {
        using var host = Scene(out var s);
        s.Burst.StartAnimation();
        host.RunSeconds(0.2f); // part of the coins made
        s.Burst.GameObject.SetActive(false);
        host.StepFrames(1);
        Assert.Equal(0, Coins(host));

        s.Burst.StartAnimation();
        // If hiding left the burst marked as running, this second start would be ignored like the
        // repeated one in the test above.
        Assert.True(host.RunUntil(() => !s.Burst.GameObject.ActiveSelf, 180), "the new burst finishes and hides itself");
        Assert.Equal(0, Coins(host));
    }

    [Fact]
    public void Pausing_freezes_the_coins_but_not_the_notice()
    {
        using var host = Scene(out var s);
        s.Burst.StartAnimation();
        host.RunSeconds(0.3f);
        Time.TimeScale = 0f;
        s.Notice.SetActive(true);
        int coins = Coins(host);
        // RunSeconds goes on at time scale 0. The two waits end 0.1 s before and 0.05 s after the
        // notice's time.
        host.RunSeconds(NoAdsPopup.ShowSeconds - 0.1f);
        Assert.True(s.Notice.ActiveSelf);
        host.RunSeconds(0.15f);
        Assert.False(s.Notice.ActiveSelf);
        // Longer than a whole burst of about 1.8 s, so coins that were not frozen would be gone by
        // now.
        host.RunSeconds(2f);
        Assert.Equal(coins, Coins(host));
        Assert.True(s.Burst.GameObject.ActiveSelf);

        Time.TimeScale = 1f;
        Assert.True(host.RunUntil(() => !s.Burst.GameObject.ActiveSelf, 180));
    }

    [Fact]
    public void A_second_notice_within_two_seconds_gets_its_full_two_seconds()
    {
        using var host = Scene(out var s);
        s.Notice.SetActive(true);
        host.RunSeconds(1.5f);
        s.Notice.SetActive(false);
        s.Notice.SetActive(true);
        // 3.4 s after the first showing but 1.9 s after the second: a timer left over from the
        // first would have hidden the notice already.
        host.RunSeconds(1.9f);
        Assert.True(s.Notice.ActiveSelf);
        Assert.Contains("No video", host.DrawList.Texts());
        host.RunSeconds(0.15f);
        Assert.False(s.Notice.ActiveSelf);
        Assert.DoesNotContain("No video", host.DrawList.Texts());
    }

    [Fact]
    public void The_close_button_plays_the_click_sets_play_speed_and_hides_its_menu()
    {
        using var host = Scene(out var s);
        int clicks = 0;
        // Replacing the sound with a counter shows that the click was asked for, without any audio
        // in this scene.
        s.Close.ClickSound = () => clicks++;
        // Starts from the scale used under an open menu, so the 1 expected below has to come from
        // the close button.
        Time.TimeScale = 0.99f;
        host.StepFrames(1);
        host.Click(s.Close.button);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Menu.ActiveSelf);
    }
}
