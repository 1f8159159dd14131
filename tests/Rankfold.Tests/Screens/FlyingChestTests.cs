/*
 * Flies the chest in a headless game scene and follows it to the payout. Whether it flies is a
 * random toss at the start, so FlyingSeed searches once for a seed that lets it, and WithChest
 * starts cases on that seed. From there a case taps the chest, opens its popup, loads an ad and
 * watches it or closes it early, then checks the gold, the popup and the chest itself. The last
 * cases call the popup's static rules directly.
 */
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Screens;

/// <summary>The flying chest in the game scene: its flight and end, the popup's range, the ad that opens it and pays once.</summary>
public sealed class FlyingChestTests
{
    /// <summary>
    /// The game logs this line when the toss keeps the chest away, and the seed search reads it as
    /// its answer.
    /// </summary>
    private const string NoChestLine = "Logcat: No Flying Chest";

    /// <summary>
    /// Stage 16 is the lowest at which the chest may fly. The 100 gold is the base from which
    /// payouts are measured.
    /// </summary>
    private static UnitProfile Player(int stage = 16)
    {
        var p = GameHarness.ProfileWith(GameHarness.Troops("Melee", 1, 3));
        p.currentStage = stage;
        p.gold = 100;
        return p;
    }

    /// <summary>The first seed under which the start's toss lets the chest fly (it stays away four times in five).</summary>
    private static readonly Lazy<ulong> FlyingSeed = new(() =>
    {
        // Each try starts a whole game, which is slow, so the Lazy keeps the first hit for later
        // cases. At one chance in five, 199 misses in a row would mean that the toss itself has
        // changed, and the search then throws instead of returning a useless seed.
        for (ulong seed = 1; seed < 200; seed++)
        {
            using var g = new GameHarness(Player(), seed: seed);
            if (!g.Log.Contains(NoChestLine)) return seed;
        }
        throw new InvalidOperationException("No seed below 200 lets the chest fly.");
    });

    private static GameHarness WithChest(int stage = 16) => new(Player(stage), seed: FlyingSeed.Value);

    /// <summary>
    /// Null means that the chest isn't in the scene, either because it never flew or because it has
    /// left.
    /// </summary>
    private static FlyingChest? Chest(GameHarness g) => g.Headless.FindComponent<FlyingChest>();

    private static ChestRewardGenerate Popup(GameHarness g) => g.Headless.FindRequired("Chest Reward Popup").GetComponent<ChestRewardGenerate>()!;

    [Fact]
    public void Up_to_stage_fifteen_the_chest_never_flies()
    {
        // This seed lets the chest fly at stage 16, so at 15 it is the stage that keeps it away
        // and not bad luck.
        using var g = WithChest(stage: 15);
        Assert.Contains(NoChestLine, g.Log);
        g.Headless.StepFrames(1);
        Assert.Null(Chest(g));
        Assert.Null(g.Headless.Find("Flying Chest Button"));
    }

    [Theory]
    [InlineData(false, 14.0)]
    // An open menu runs the game at 0.99: the chest stays about 1 % longer.
    [InlineData(true, 14.0 / 0.99)]
    public void The_chest_follows_its_wave_from_the_right_and_is_gone_after_fourteen_seconds_of_game_time(bool menuOpen, double seconds)
    {
        using var g = WithChest();
        var chest = Chest(g)!;
        if (menuOpen) g.PressKey(DailyScreen.OpenKey);
        for (int i = 0; i < 40; i++)
        {
            g.Headless.StepFrames(1);
            // After a frame the chest's own x lies one frame's travel behind the place where it is
            // drawn, so that travel is added before comparing.
            float x = chest.x + FlyingChest.Speed * Time.DeltaTime;
            var at = chest.Transform.Position;
            Assert.Equal(x, at.X, 4);
            // The sine swings between -1 and 1, which keeps the chest between heights 0.5 and 2.5.
            Assert.Equal(MathF.Sin(1.4f * x) + 1.5f, at.Y, 4);
        }
        Assert.True(g.Headless.RunUntil(() => Chest(g) is null, 60 * 20), "the chest leaves the screen");
        // The chest was made with the scene and moved from its first frame.
        double lived = g.Headless.Frame * HeadlessHost.Step;
        // Frames count real time while the chest lives by game time. With the menu open, 14 / 0.99
        // gives about 14.14 seconds. Three frames either way allow for the start, the key press
        // and the frame of removal.
        Assert.InRange(lived, seconds - 3 * HeadlessHost.Step, seconds + 3 * HeadlessHost.Step);
        Assert.Null(g.Headless.Find("Flying Chest Button"));
    }

    /// <summary>
    /// Walks the whole path in order: popup, a try with no ad, the paid opening, a repeated reward
    /// and the closing. Each step starts from the state the one before it left.
    /// </summary>
    [Fact]
    public void Tapping_the_chest_shows_its_gold_range_and_the_ad_opens_it_for_gold_paid_once()
    {
        using var g = WithChest();
        g.PressKey(ChestScreen.TapKey);
        var popup = Popup(g);
        Assert.True(popup.menuObject.ActiveSelf);
        g.Headless.StepFrames(1);
        // Stages 11 to 20: pieces from 240 to 2880 gold.
        Assert.Equal("GOLD EARN:\n240 - 2880", popup.goldEarnTMP.Text);
        Assert.Equal(UIManager.GoldColor, popup.goldEarnTMP.Color);
        Assert.Equal(ChestArt.Idle, popup.flyingChestSpine.currentAnimation);
        Assert.Equal(0.99f, Time.TimeScale);

        g.PressKey(ChestScreen.OpenKey);
        Assert.True(g.UI.noAdsPopup.ActiveSelf, "no ad loaded yet");
        Assert.Equal(100, g.Profile.gold);

        g.LoadRewarded();
        g.PressKey(ChestScreen.OpenKey);
        g.WatchRewardedToTheEnd();
        // The amount is random, so it is taken from the purse and then used to check the text and
        // the saved profile.
        int paid = g.Profile.gold - 100;
        Assert.InRange(paid, 240, 2880);
        Assert.Equal("EARNED:\n" + paid, popup.goldEarnTMP.Text);
        Assert.Equal(100 + paid, g.SavedProfile().gold);
        Assert.Null(Chest(g));
        Assert.True(popup.watchAdsFinished.ActiveSelf);
        Assert.True(popup.coinsAnimation.ActiveSelf);
        Assert.False(popup.ClaimBox!.ActiveSelf, "a paid chest has no claim button");
        Assert.Equal(ChestArt.Opening, popup.flyingChestSpine.currentAnimation);
        // A tenth of a second past the opening's length gives the popup time to change to the
        // opened loop.
        g.Headless.RunSeconds(ChestArt.OpeningDuration + 0.1f);
        Assert.Equal(ChestArt.Opened, popup.flyingChestSpine.currentAnimation);

        // A second reward for the same chest pays nothing.
        popup.GoldAdsEarnedSuccessfully();
        g.Headless.StepFrames(1);
        Assert.Equal(100 + paid, g.Profile.gold);

        g.PressKey(ChestScreen.CloseKey);
        Assert.False(popup.menuObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void An_ad_closed_early_writes_its_line_and_the_chest_stays_closed()
    {
        using var g = WithChest();
        g.PressKey(ChestScreen.TapKey);
        g.LoadRewarded();
        g.PressKey(ChestScreen.OpenKey);
        g.CloseRewardedEarly();
        var popup = Popup(g);
        Assert.Contains(ChestRewardGenerate.AdFailedLine, g.Log);
        Assert.Equal(100, g.Profile.gold);
        Assert.True(popup.ClaimBox!.ActiveSelf);
        Assert.False(popup.watchAdsFinished.ActiveSelf);
        // The chest is still flying, so the player may try again with another ad.
        Assert.NotNull(Chest(g));
    }

    [Fact]
    public void A_chest_that_flew_off_while_its_popup_was_open_still_pays()
    {
        using var g = WithChest();
        g.PressKey(ChestScreen.TapKey);
        // The popup is opened first, and only then is the chest left to fly off. The reward must
        // therefore not depend on the chest object still being there.
        Assert.True(g.Headless.RunUntil(() => Chest(g) is null, 60 * 20));
        g.LoadRewarded();
        g.PressKey(ChestScreen.OpenKey);
        g.WatchRewardedToTheEnd();
        Assert.InRange(g.Profile.gold - 100, 240, 2880);
        // The gold could be right even if touching the removed chest had logged an error, so the
        // log is checked too.
        g.AssertNoErrorLogged();
    }

    [Fact]
    public void A_piece_whose_min_equals_its_max_pays_exactly_that_and_a_zero_weight_piece_never()
    {
        // Several seeds are tried because a single draw could miss a zero-weight piece by luck.
        for (ulong seed = 0; seed < 6; seed++)
        {
            using var g = WithChest();
            // The fixed seed was needed only to get a chest at the start. Reseeding afterwards
            // varies the draw of the piece alone.
            g.Headless.Host.Random.Reseed(seed);
            // The table is swapped before the tap, so the popup works from it. Its one row covers
            // stages 1 to 999 and only its middle piece has weight, so the purse must end at 100 +
            // 777 = 877.
            Popup(g).Table = SaveManager.LoadChestData(new GameDataScriptableObject
            {
                randomChestData = "{ chest_data: [ { stage_available: [1, 999], chest_reward: [ { weight: 0, min: 1, max: 5 }, { weight: 2, min: 777, max: 777 }, { weight: 0, min: 9000, max: 9999 } ] } ] }",
            });
            g.PressKey(ChestScreen.TapKey);
            g.LoadRewarded();
            g.PressKey(ChestScreen.OpenKey);
            g.WatchRewardedToTheEnd();
            Assert.Equal(877, g.Profile.gold);
        }
    }

    [Fact]
    public void The_chests_weighted_choice_on_the_games_random_numbers_keeps_the_ratio_of_the_weights()
    {
        using var g = WithChest();
        // The static calls below draw from the random numbers of the host entered here.
        using var scope = g.Headless.Enter();
        var counts = new int[3];
        for (int n = 0; n < 20_000; n++) counts[ChestRewardGenerate.WeightedChoice([1f, 0f, 3f])]++;
        Assert.Equal(0, counts[1]);
        // Weights 1 and 3 share the draws at about 5,000 to 15,000, a ratio of 3, and the bounds
        // leave room for chance.
        Assert.InRange(counts[2] / (double)counts[0], 2.8, 3.2);
        Assert.Empty(ChestRewardGenerate.ShuffledIndices(0));
        // Sorting the shuffled list back to 0 to 4 shows that no index is lost or doubled, without
        // fixing any order.
        Assert.Equal([0, 1, 2, 3, 4], ChestRewardGenerate.ShuffledIndices(5).Order());
    }

    /// <summary>
    /// Numbers below 10,000 are written out and 10,000 is the first to be shortened, which the 9999
    /// row pins down. 2,500,000 reads 2M, so the half million is not shown.
    /// </summary>
    [Theory]
    [InlineData(1500, 25000, "GOLD EARN:\n1500 - 25K")]
    [InlineData(240, 2880, "GOLD EARN:\n240 - 2880")]
    [InlineData(9999, 10000, "GOLD EARN:\n9999 - 10K")]
    [InlineData(500_000, 2_500_000, "GOLD EARN:\n500K - 2M")]
    public void The_range_reads_in_the_compact_number_text(int min, int max, string text)
        => Assert.Equal(text, ChestRewardGenerate.GoldEarnText(min, max));
}
