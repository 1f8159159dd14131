using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Battle;
using Rankfold.Game.Control;
using Rankfold.Game.Data;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Battle;

/// <summary>
/// The real game scene on the headless host (seeded) with a board of the test's choosing and an enemy army laid out
/// by the test in place of the stage's own. Units can be moved, stilled and matched up by hand before the battle
/// is started.
/// </summary>
internal sealed class Skirmish : IDisposable
{
    public Skirmish((string Type, int Level, int Cell, int Amount)[] board, (string Type, int Level, int Cell)[] army, ulong seed = 7,
        GameOptions? options = null)
    {
        Game = new GameHarness(GameHarness.ProfileWith(board), seed: seed, options: options);
        Lay(army);
    }

    public GameHarness Game { get; }
    public HeadlessHost Host => Game.Headless;
    public GameManager GM => Game.GM;
    public EnemySpawner Spawner => Game.Spawner;

    /// <summary>The stage the scene plays (the profile's).</summary>
    public int Stage => GM.currentStage;

    public CampaignData.CampaignStage StageRecord => Spawner.campaignData.campaign[Stage - 1];

    public List<AnimCharacter> Players => GM.playerGameObject.Select(u => u.GetComponent<AnimCharacter>()!).ToList();

    public List<EnemyBehavior> Enemies => Spawner.Enemies.Select(u => u.GetComponent<EnemyBehavior>()!).ToList();

    public AnimCharacter Player(int i = 0) => Players[i];

    public EnemyBehavior Enemy(int i = 0) => Enemies[i];

    /// <summary>Replaces the stage's army by these troops (sized by the enemy table) and lets the troops start.</summary>
    public void Lay(params (string Type, int Level, int Cell)[] army)
    {
        var stage = StageRecord;
        stage.unitType = army.Select(a => a.Type).ToList();
        stage.unitLevel = army.Select(a => a.Level).ToList();
        stage.index = army.Select(a => a.Cell).ToList();
        Spawner.SpawnUnit(Stage);
        Host.StepFrames(2);
    }

    /// <summary>Starts the battle without the upgrade refresh of the troops at its first frame (their looks stay as set).</summary>
    public void StartBattle(bool keepLooks = true)
    {
        if (keepLooks)
            foreach (var cell in GM.listOfCell)
                if (cell.myTroop != null) cell.myTroop.checkedStatBeforeStart = true;
        GM.isGameStart = true;
    }

    public void Frames(int n = 1) => Host.StepFrames(n);

    /// <summary>Puts a unit at a point of the ground, at the depth its height gives it.</summary>
    public static void Place(Component unit, float x, float y) => unit.Transform.Position = new Vector3(x, y, y);

    /// <summary>Makes a player unit go for an enemy unit, from a side and at a reach chosen by the test.</summary>
    public static void Match(AnimCharacter unit, EnemyBehavior enemy, float reach, float lift = 0f, int side = 0)
    {
        unit.target = enemy.GameObject;
        unit.enemyBehavior = enemy;
        unit.rangeDistance = reach;
        unit.randomYPosition = lift;
        unit.hitPosition = side;
    }

    /// <summary>
    /// Makes an enemy unit go for a player unit at a reach chosen by the test. Its side, reach and lift follow the
    /// target's, so they are set on the player unit as well.
    /// </summary>
    public static void Match(EnemyBehavior unit, AnimCharacter player, float reach, float lift = 0f)
    {
        unit.target = player.GameObject;
        unit.anim = player;
        unit.rangeDistance = player.rangeDistance = reach;
        unit.randomYPosition = player.randomYPosition = lift;
    }

    /// <summary>Big enough that nothing in a short test kills the unit.</summary>
    public static void Toughen(Component unit, float hp = 1e6f)
    {
        var health = unit.GetComponent<Soliders>()!;
        health.unitHP = health.unitMaxHP = hp;
    }

    public static Soliders Health(Component unit) => unit.GetComponent<Soliders>()!;

    public static string AnimationOf(Component unit)
        => unit.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.AnimationState.GetCurrent(0)!.Animation.Name;

    public void Dispose() => Game.Dispose();
}
