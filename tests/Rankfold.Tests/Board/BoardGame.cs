using System.Numerics;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;
using Rankfold.Tests.Platform;

namespace Rankfold.Tests.Board;

/// <summary>
/// The game scene on the headless host with a fresh data folder, a clock that moves with the frames, scripted ads
/// and analytics, and optionally a saved profile written before the scene starts. Everything the game keeps lives
/// in this host, so each game starts as a fresh launch.
/// </summary>
internal sealed class BoardGame : IDisposable
{
    /// <summary>Where the clock stands unless a test says otherwise: 2026-03-10 12:00 in the clock's zone.</summary>
    public static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);

    /// <summary>A screen point over the enemy half of the field: no cell, no button.</summary>
    public static readonly Vector2 Outside = new(270, 300);

    public BoardGame(UnitProfile? saved = null, DateTime? localNow = null, TimeZoneInfo? zone = null, ulong seed = 7,
        IAnalyticsSdk? analytics = null, GameOptions? options = null)
    {
        Zone = zone ?? TimeZoneInfo.Utc;
        var local = localNow ?? Noon;
        Clock = new ManualTimeProvider(new DateTimeOffset(local, Zone.GetUtcOffset(local)), Zone);
        Headless = new HeadlessHost(GameScenes.Create(options), new HeadlessOptions { Seed = seed, TimeProvider = Clock, AutoStart = false });
        using var scope = Headless.Enter();
        Ads = new ScriptedAds();
        AdmobMediation.Sdk = Ads;
        GoogleAnalytics.Sdk = analytics ?? new RecordingAnalytics();
        if (saved is not null) SaveManager.Save(saved);
        Headless.Log.Clear();
        Headless.Host.Start(GameScenes.Game);
        // The controller starts in the first frame and the troops it places in the second.
        Headless.StepFrames(2);
    }

    public HeadlessHost Headless { get; }
    public ManualTimeProvider Clock { get; }
    public TimeZoneInfo Zone { get; }
    public ScriptedAds Ads { get; }

    public GameManager GM => GameManager.instance;
    public UnitProfile Profile => GM.unitProfile;
    public IReadOnlyList<string> Log => Headless.LogMessages;

    public Cell Cell(int index) => GM.listOfCell[index];

    public TroopUnit? TroopOn(int index) => Cell(index).myTroop == null ? null : Cell(index).myTroop;

    public TroopUnit RequireTroop(int index) => TroopOn(index) ?? throw new InvalidOperationException($"Cell {index} holds no troop.");

    /// <summary>The cells holding a troop, in index order.</summary>
    public int[] OccupiedCells() => Enumerable.Range(0, GameManager.CellCount).Where(i => TroopOn(i) is not null).ToArray();

    public Vector2 ScreenOf(Vector3 world) => Headless.WorldToScreen(world);

    public Vector2 ScreenOfCell(int index) => ScreenOf(Cell(index).Transform.Position);

    /// <summary>The screen point of the sell cell (hidden except during a drag, but always in its place).</summary>
    public Vector2 SellCellScreen => ScreenOf(Rankfold.Game.Screens.UIManager.instance.sellCell.Transform.Position);

    /// <summary>Drags the troop on one cell to a screen point through the pointer, and lets go there.</summary>
    public void Drag(int fromCell, Vector2 to) => Headless.Drag(ScreenOfCell(fromCell), to, frames: 12);

    public void Drag(int fromCell, int toCell) => Drag(fromCell, ScreenOfCell(toCell));

    /// <summary>The log lines written from <paramref name="from"/> on.</summary>
    public string[] LinesSince(int from) => Log.Skip(from).ToArray();

    /// <summary>The profile as the file holds it now.</summary>
    public UnitProfile SavedProfile()
    {
        bool wasNew = SaveManager.isNewPlayerProfile;
        var p = SaveManager.LoadSaveData(GM.gameDataScriptableObject);
        SaveManager.isNewPlayerProfile = wasNew;
        return p;
    }

    public string ProfilePath => Path.Combine(Headless.DataDirectory, "SaveData", "PlayerProfile.txt");

    /// <summary>
    /// A saved profile of a player on stage 3 with the given board (type, level, cell, amount), every level
    /// already reached, and the clock's date as its login day.
    /// </summary>
    public static UnitProfile ProfileWith(DateTime loginTime, params (string Type, int Level, int Cell, int Amount)[] board)
    {
        return new UnitProfile
        {
            isNewPlayer = false,
            gold = 0,
            gem = 0,
            costSpawner = [0, 0],
            currentStage = 3,
            unitType = board.Select(b => b.Type).ToList(),
            unitLevel = board.Select(b => b.Level).ToList(),
            index = board.Select(b => b.Cell).ToList(),
            amount = board.Select(b => b.Amount).ToList(),
            // High enough that no troop of the board opens the new-unit popup over it.
            unitHighestLevel = [10, 10],
            boardLevel = [0, 0, 0, 0, 0, 0, 0, 0, 0],
            upgrade = new UnitProfile.UpgradeBoard(),
            luckyWheelChance = 5,
            timeLeftForNextSpin = 0,
            loginTime = loginTime,
            dailyRewardGetToday = 0,
            loginDay = 1,
            isMute = false,
        };
    }

    public static UnitProfile ProfileWith(params (string Type, int Level, int Cell, int Amount)[] board) => ProfileWith(Noon, board);

    /// <summary>A level-<paramref name="level"/> troop of the type on each cell, sized as the unit table says.</summary>
    public static (string, int, int, int)[] Troops(string type, int level, params int[] cells)
    {
        var table = type == "Melee" ? Shipped.melee : Shipped.ranger;
        return cells.Select(c => (type, level, c, table.amount[level - 1])).ToArray();
    }

    public static readonly UnitData Shipped = ShippedUnits();

    private static UnitData ShippedUnits() => System.Text.Json.JsonSerializer.Deserialize(
        GameDataScriptableObject.Shipped().unitData, Rankfold.Game.Data.DataJsonContext.Default.UnitData)!;

    /// <summary>Sets the rate of an upgrade at the profile's current level of it.</summary>
    public void SetUpgradeRate(int upgrade, float rate)
    {
        var rates = GM.dataConfig.upgradeBoards[upgrade].bonusRate;
        rates[Profile.boardLevel[upgrade]] = rate;
    }

    public void Dispose() => Headless.Dispose();
}
