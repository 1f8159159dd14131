using Platform;
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;

namespace Rankfold.Play;

/// <summary>
/// The real game scene on a headless host of its own, started as a first launch: a fresh temporary data folder, a
/// seed, a clock that moves with the frames, and an ads service that never fills, so no ad is ever offered or shown.
/// Everything the game keeps lives in this host, so several can run side by side, one per thread.
/// </summary>
public sealed class PlayedGame : IDisposable
{
    /// <summary>Where the clock stands at the start: 2026-03-10 12:00 UTC.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    /// <param name="saved">A profile saved before the scene starts; a first launch when null.</param>
    public PlayedGame(ulong seed, UnitProfile? saved = null)
    {
        var options = new GameOptions { Ads = AdFill.None };
        Headless = new HeadlessHost(GameScenes.Create(options),
            new HeadlessOptions { Seed = seed, TimeProvider = new ManualTimeProvider(Start), AutoStart = false });
        using var scope = Headless.Enter();
        if (saved is not null) SaveManager.Save(saved);
        Headless.Log.Clear();
        Headless.Host.Start(GameScenes.Game);
        // The controller starts in the first frame and places its troops in the second.
        Headless.StepFrames(2);
        Screen = new Buttons(Headless);
    }

    public HeadlessHost Headless { get; }

    /// <summary>The main screen's buttons in the scene now running.</summary>
    public Buttons Screen { get; }

    public void Dispose() => Headless.Dispose();

    /// <summary>The main screen's parts, found by the names the scene builder gives them.</summary>
    public sealed class Buttons(HeadlessHost host)
    {
        public SpawnButton Spawn => host.FindComponent<SpawnButton>() ?? throw new InvalidOperationException("The scene has no SpawnButton.");
        public Button StartBattle => Button("Start Button Face");
        public Button BuyMelee => Button("Spawn Melee Button Face");
        public Button BuyRanger => Button("Spawn Ranger Button Face");
        public Button NewUnitOkButton => Button("New Unit Ok Face");

        private Button Button(string name)
            => host.FindRequired(name).GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' is no button.");
    }
}
