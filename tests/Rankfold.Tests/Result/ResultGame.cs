using System.Globalization;
using Rankfold.Engine;
using Rankfold.Game.Battle;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Screens;
using Rankfold.Tests.Board;

namespace Rankfold.Tests.Result;

/// <summary>
/// The game scene on the headless host (seeded, with a fake clock, a temporary data folder and scripted ads) with
/// a player on a stage whose gold, gems and gold-bonus rate the test chooses, and a way to end the battle by hand:
/// the losing side's units are taken off the field, and the controller decides 1.5 seconds later.
/// </summary>
internal sealed class ResultGame : IDisposable
{
    /// <summary>A stage past the first-stages lessons and before the flying chest.</summary>
    public const int PlainStage = 12;

    public const int StartGold = 1000;

    public ResultGame(int stage = PlainStage, int? stageGold = 100, int? stageGem = 0, float goldBonus = 0f, ulong seed = 7,
        (string Type, int Level, int Cell, int Amount)[]? board = null)
    {
        var saved = BoardGame.ProfileWith(board ?? BoardGame.Troops("Melee", 1, 3));
        saved.currentStage = stage;
        saved.gold = StartGold;
        Game = new BoardGame(saved, seed: seed);
        Spawner = SceneSpawner(Game);
        var record = Spawner.campaignData.StageOrLast(stage);
        if (stageGold is { } g) record.gold = g;
        if (stageGem is { } e) record.gem = e;
        Game.SetUpgradeRate(UpgradeIndex.GoldBonus, goldBonus);
    }

    public BoardGame Game { get; }
    public EnemySpawner Spawner { get; private set; }
    public HeadlessHost Headless => Game.Headless;
    public GameManager GM => Game.GM;
    public UIManager UI => UIManager.instance;
    public UnitProfile Profile => Game.Profile;
    public ScriptedAdsView Ads => new(Game);

    /// <summary>
    /// The scene's own enemy army builder, the one the controller watches and the player's units fight. A second
    /// one made beside it would have no templates to build its army from.
    /// </summary>
    public static EnemySpawner SceneSpawner(BoardGame game)
    {
        var spawner = EnemySpawner.instance ?? throw new InvalidOperationException("The game scene has no enemy spawner.");
        Assert.Same(spawner, game.GM.enemySpawner);
        return spawner;
    }

    /// <summary>No error line has been logged since the scene was loaded.</summary>
    public void AssertNoErrorLogged()
        => Assert.Empty(Headless.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    public Button StartButton => Button("Start Button Face");

    public Button Button(string name)
        => Headless.FindRequired(name).GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' is no button.");

    /// <summary>Presses the battle button.</summary>
    public void StartBattle()
    {
        Headless.Click(StartButton);
        Headless.StepFrames(1);
        Assert.True(GM.isGameStart);
    }

    /// <summary>Takes every unit of one side (or both) off the field at once.</summary>
    public void EmptySides(bool player, bool enemy)
    {
        if (enemy)
        {
            foreach (var e in Spawner.Enemies) EngineObject.Destroy(e);
            Spawner.Enemies.Clear();
        }
        if (player)
        {
            foreach (var u in GM.playerGameObject) EngineObject.Destroy(u);
            GM.playerGameObject.Clear();
        }
    }

    /// <summary>Starts the battle, empties the losing side, and runs until the controller has recorded the result.</summary>
    public void Finish(bool win)
    {
        StartBattle();
        EmptySides(player: !win, enemy: win);
        Assert.True(Headless.RunUntil(() => GM.isGameFinished, 200), "the battle was never decided");
        // The result card pops in; its buttons take the pointer once it stands.
        Headless.RunSeconds(0.3f);
        AssertNoErrorLogged();
    }

    /// <summary>Holds the needle at an angle (the reward's factor is read while it stands there).</summary>
    public void HoldNeedle(float degrees)
    {
        var wheel = UI.luckyWheelObject.GetComponent<LuckyWheel>()!;
        wheel.Enabled = false;
        UI.luckyWheelObject.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, degrees);
    }

    public void LetNeedleTurn() => UI.luckyWheelObject.GetComponent<LuckyWheel>()!.Enabled = true;

    public float NeedleAngle => UI.luckyWheelObject.Transform.LocalEulerAngles.Z;

    public void Click(Button button)
    {
        Headless.Click(button);
        Headless.StepFrames(1);
    }

    /// <summary>The answer of the weighted toss logged just before the first reload since <paramref name="from"/>.</summary>
    public bool TossBeforeReload(int from)
    {
        var lines = Game.LinesSince(from);
        int reload = Array.IndexOf(lines, "SceneLoading!!");
        Assert.True(reload > 0, "no reload with its toss in the log");
        var line = lines[reload - 1];
        Assert.Matches("^logcat: (true |false  )", line);
        return line.StartsWith("logcat: true ", StringComparison.Ordinal);
    }

    public static string Gold(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => Game.Dispose();
}

/// <summary>The scripted rewarded ad of the scene now running.</summary>
internal readonly struct ScriptedAdsView(BoardGame game)
{
    public Rankfold.Tests.Platform.ScriptedRewarded Rewarded => game.Ads.CurrentRewarded;

    /// <summary>Makes the current rewarded ad ready to show.</summary>
    public void LoadRewarded()
    {
        Rewarded.RaiseLoaded();
        game.Headless.StepFrames(1);
    }

    /// <summary>The player watches the shown ad to its end: the reward is reported, then the close.</summary>
    public void WatchToTheEnd()
    {
        var ad = Rewarded;
        ad.RaiseEarned();
        ad.RaiseClosed();
        game.Headless.StepFrames(1);
    }

    /// <summary>The player closes the shown ad early: only the close is reported.</summary>
    public void CloseEarly()
    {
        Rewarded.RaiseClosed();
        game.Headless.StepFrames(1);
    }
}
