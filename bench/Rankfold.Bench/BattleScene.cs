using Rankfold.Engine;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;

namespace Rankfold.Bench;

/// <summary>
/// The real game scene on the headless host, set up for a battle: a saved profile with the player's board, and the
/// enemy army of the stage it names, optionally replaced in memory before the army is built.
/// </summary>
internal sealed class BattleScene : IDisposable
{
    // Nobody at the controls: no pointer to hit-test or hover, no keys.
    private readonly InputFrame _input = new() { NoPointer = true };
    private bool _started;

    private readonly string _folder;

    public BattleScene(ulong seed)
    {
        _folder = Path.Combine(ThrowawayRoot, Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { DataDirectory = _folder, Seed = seed, AutoStart = false });
        // The data folder is a throwaway one, deleted with the scene: its saves need not wait for the disk.
        Host.Host.Storage.Calls = UnsyncedFileCalls.System;
    }

    /// <summary>
    /// Where this process's throwaway data folders go: a folder of its own in the system's memory-backed folder
    /// where there is one (a save there costs no disk work at all), else in the temporary folder. It goes when the
    /// process ends, with whatever was written into a scene's folder after the scene (the analytics' first write
    /// runs on a worker thread).
    /// </summary>
    private static string ThrowawayRoot { get; } = MakeThrowawayRoot();

    private static string MakeThrowawayRoot()
    {
        string name = "rankfold-bench-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string root = Path.Combine(Path.GetTempPath(), name);
        if (OperatingSystem.IsLinux() && Directory.Exists("/dev/shm"))
        {
            try
            {
                root = Directory.CreateDirectory(Path.Combine("/dev/shm", name)).FullName;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // No memory-backed folder to write in: the temporary one.
            }
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteFolder(root);
        return root;
    }

    private static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public HeadlessHost Host { get; }
    public static GameManager GM => GameManager.instance;
    public static EnemySpawner Spawner => EnemySpawner.instance ?? throw new InvalidOperationException("The game scene has no enemy army.");

    /// <summary>
    /// Saves the profile and loads the game scene anew on it. <paramref name="army"/> replaces the enemy troops of
    /// the profile's stage (type, level, enemy cell) before the spawner builds them.
    /// </summary>
    public void Load(UnitProfile profile, (string Type, int Level, int Cell)[]? army = null)
    {
        SaveManager.Save(profile);
        if (!_started)
        {
            Host.Host.Start(GameScenes.Game);
            _started = true;
        }
        else
        {
            var old = GameManager.instance;
            SceneManager.LoadScene(GameScenes.Game);
            while (GameManager.instance == old) Frame();
        }
        if (army is not null)
        {
            var stage = Spawner.campaignData.StageOrLast(profile.currentStage);
            stage.unitType = army.Select(t => t.Type).ToList();
            stage.unitLevel = army.Select(t => t.Level).ToList();
            stage.index = army.Select(t => t.Cell).ToList();
        }
        // The controller and the spawner start in the first frame, the troops they place in the second.
        Frame();
        Frame();
    }

    /// <summary>Starts the battle as the battle button does.</summary>
    public void StartBattle() => Host.FindComponent<StartButton>()!.StartGameButton();

    /// <summary>The longest a run lets a battle go before it gives it up: 120 game seconds.</summary>
    public const int MaxFrames = 120 * 60;

    /// <summary>
    /// Starts the battle and works out frames until it is decided or <see cref="MaxFrames"/> have gone by;
    /// <paramref name="afterFrame"/> sees each frame's number once it is done. Returns the frames worked out.
    /// </summary>
    public int FightOut(Action<int>? afterFrame = null)
    {
        StartBattle();
        int frames = 0;
        while (!GM.isGameFinished && frames < MaxFrames)
        {
            Frame();
            afterFrame?.Invoke(++frames);
        }
        return frames;
    }

    public void Frame() => Host.Host.Frame(HeadlessHost.Step, _input);

    /// <summary>A player past the first start on <paramref name="stage"/>, with the given troops (type, level, cell) and nothing else.</summary>
    public static UnitProfile Profile(int stage, params (string Type, int Level, int Cell)[] board)
    {
        var table = SaveManager.Load(GameDataScriptableObject.Shipped());
        return new UnitProfile
        {
            gold = 0,
            costSpawner = [0, 0],
            currentStage = stage,
            unitType = board.Select(b => b.Type).ToList(),
            unitLevel = board.Select(b => b.Level).ToList(),
            index = board.Select(b => b.Cell).ToList(),
            amount = board.Select(b => (b.Type == "Melee" ? table.melee : table.ranger).amount[b.Level - 1]).ToList(),
            // Every level already seen, so no new-unit popup comes up.
            unitHighestLevel = [10, 10],
            boardLevel = [0, 0, 0, 0, 0, 0, 0, 0, 0],
            upgrade = new UnitProfile.UpgradeBoard(),
            luckyWheelChance = 5,
            loginTime = new DateTime(2026, 1, 15, 12, 0, 0),
            loginDay = 1,
        };
    }

    public void Dispose()
    {
        Host.Dispose();
        DeleteFolder(_folder);
    }
}
