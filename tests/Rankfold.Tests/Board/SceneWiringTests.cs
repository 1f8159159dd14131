/*
 * Builds the whole game scene without a window and checks by reference that its parts share one
 * set of scene objects. The first test fetches each shared object through One, then compares it
 * with the field that every button, troop, unit and badge holds. The second follows one link in
 * action: it closes a popup and counts the clicks that the headless host recorded. Each test owns
 * its harness and disposes it at the end, so no scene carries over into the next test.
 */
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Battle;
using Rankfold.Game.Board;
using Rankfold.Game.Control;
using Rankfold.Game.Screens;
using Rankfold.Game.Sound;

namespace Rankfold.Tests.Board;

/// <summary>
/// The game scene's builder hands every part the scene's own objects: the controller, the main screen, the sound
/// player, the enemy side, the camera and the hit numbers, on the templates too, so that every copied troop and
/// unit holds them.
/// </summary>
public sealed class SceneWiringTests
{
    [Fact]
    public void Every_part_of_the_game_scene_holds_the_scenes_own_controller_screen_sound_enemy_side_camera_and_numbers()
    {
        // Each entry gives type, level, cell and number of units: a melee troop of two on cell 3
        // and a ranged one of one on cell 4.
        using var game = new GameHarness(GameHarness.ProfileWith(("Melee", 1, 3, 2), ("Ranger", 1, 4, 1)));
        var h = game.Headless;
        var gm = One<GameManager>(h);
        var ui = One<UIManager>(h);
        var audio = One<AudioManager>(h);
        var spawner = One<EnemySpawner>(h);
        var numbers = One<DamageNumbers>(h);
        var camera = h.FindRequired("Main Camera").GetComponent<Camera>()!;

        // Same compares references, so a second object with equal contents fails here too.
        Assert.Same(ui, gm.uiManager);
        Assert.Same(spawner, gm.enemySpawner);
        Assert.Same(audio, gm.Sound);
        Assert.Same(gm, ui.gameManager);
        Assert.Same(audio, ui.audioManager);
        Assert.Same(gm, spawner.Controller);

        var start = One<StartButton>(h);
        Assert.Same(gm, start.Controller);
        Assert.Same(audio, start.Sound);
        Assert.Same(ui, start.UI);
        var spawn = One<SpawnButton>(h);
        Assert.Same(gm, spawn.gameManager);
        Assert.Same(audio, spawn.Sound);
        Assert.Same(ui, spawn.UI);
        Assert.Same(gm, One<UpgradeIcon>(h).gameManager);
        Assert.Same(gm, One<SellCellSwitch>(h).Controller);
        Assert.Same(gm, One<LoadUnitData>(h).gameManager);
        Assert.Same(gm, One<ScreenShakeScript>(h).Controller);
        Assert.Same(ui, ui.luckyWheelObject.GetComponent<LuckyWheel>()!.UI);

        var troops = h.FindComponents<TroopUnit>();
        // The two saved troops must both be found; with an empty list the loop below would check
        // nothing and still pass.
        Assert.Equal(2, troops.Count);
        foreach (var troop in troops)
        {
            Assert.Same(gm, troop.gameManager);
            Assert.Same(camera, troop.BoardCamera);
            Assert.Same(audio, troop.levelUpEffect!.Sound);
            Assert.Same(gm, troop.GetComponentInChildren<LevelBadge>(includeInactive: true)!.Controller);
        }
        var enemyTroops = h.FindComponents<TroopEnemy>();
        Assert.NotEmpty(enemyTroops);
        Assert.All(enemyTroops, t => Assert.Same(spawner, t.enemySpawner));

        // Both sides must be present, or the loop would leave one side's wiring unchecked.
        var units = h.FindComponents<UnitBehaviour>();
        Assert.Contains(units, u => u is AnimCharacter);
        Assert.Contains(units, u => u is EnemyBehavior);
        foreach (var unit in units)
        {
            Assert.Same(gm, unit.gameManager);
            Assert.Same(spawner, unit.Spawner);
            Assert.Same(audio, unit.Sound);
            var health = unit.GetComponent<Soliders>()!;
            Assert.Same(gm, health.Controller);
            Assert.Same(numbers, health.Numbers);
        }
    }

    [Fact]
    public void The_new_unit_popups_close_button_clicks_through_the_scenes_sound_player()
    {
        using var game = new GameHarness(GameHarness.ProfileWith(("Melee", 1, 3, 1)));
        var ui = One<UIManager>(game.Headless);
        var close = ui.newUnitPopup.GetComponent<CloseThisCanvas>()!;
        // Clicks played before the close are counted first, so only the difference matters: with 0
        // before, exactly 1 is expected after, and a double click fails as well.
        int before = game.Headless.Audio.Played.Count(p => p.Clip == ui.audioManager.AClick.Name);
        close.CloseCanvas();
        game.Headless.StepFrames(1);
        Assert.Equal(before + 1, game.Headless.Audio.Played.Count(p => p.Clip == ui.audioManager.AClick.Name));
    }

    /// <summary>
    /// Fails on none and on more than one, so every comparison above has a single possible target.
    /// </summary>
    private static T One<T>(HeadlessHost host) where T : class => Assert.Single(host.FindComponents<T>());
}
