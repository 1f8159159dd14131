using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Battle;

/// <summary>
/// The stats a unit fights with are those of its troop's level and of the upgrades in force when the battle
/// starts, for both sides and both types: a merge, an upgrade bought after a troop was placed and an enemy unit
/// re-levelled after it started all count in the blows actually struck.
/// </summary>
public sealed class BattleStatTests
{
    /// <summary>The hit points the target loses in each of the first <paramref name="count"/> hits it takes.</summary>
    private static List<float> Hits(Skirmish s, Soliders target, int count, int maxFrames = 60 * 8)
    {
        var drops = new List<float>();
        float last = target.unitHP;
        for (int f = 0; f < maxFrames && drops.Count < count; f++)
        {
            s.Frames();
            if (target.unitHP < last) drops.Add(last - target.unitHP);
            last = target.unitHP;
        }
        return drops;
    }

    /// <summary>Puts a player unit and an enemy unit face to face on the field, the enemy one on the right.</summary>
    private static void FaceToFace(AnimCharacter player, EnemyBehavior enemy)
    {
        Skirmish.Place(enemy, 0, 1);
        Skirmish.Place(player, -0.4f, 1);
        Skirmish.Match(player, enemy, 0.4f);
        Skirmish.Match(enemy, player, 0.4f);
    }

    [Theory]
    [InlineData("Melee")]
    [InlineData("Ranger")]
    public void A_troop_merged_from_level_6_to_7_strikes_with_the_level_7_attack_and_the_damage_upgrade_in_force_at_battle_start(string type)
    {
        bool melee = type == nameof(UnitType.Melee);
        int damageUpgrade = melee ? UpgradeIndex.MeleeDamage : UpgradeIndex.RangerDamage;
        int mergeBonus = melee ? UpgradeIndex.MeleeMergeBonus : UpgradeIndex.RangerMergeBonus;
        using var s = new Skirmish(GameHarness.Troops(type, 6, 3, 7), [("Melee", 1, 15)]);
        var profile = s.GM.unitProfile;
        profile.boardLevel[damageUpgrade] = 1;
        // No second level from the merge: the troop lands on level 7 exactly.
        s.Game.SetUpgradeRate(mergeBonus, 0f);

        s.Game.Drag(3, 7);
        s.Frames(2);
        var troop = s.Game.RequireTroop(7);
        Assert.Equal((7, 1), (troop.troopLevel, troop.units.Count));
        var unit = troop.units[0];
        // The unit that stays is one of the level-6 troop's own: it started at level 6.
        Assert.Equal(7, unit.Level);

        // An upgrade bought after the merge, before the battle: it counts too.
        profile.boardLevel[damageUpgrade] = 3;
        var table = melee ? s.GM.unitData.melee : s.GM.unitData.ranger;
        float expected = (1f + s.GM.dataConfig.upgradeBoards[damageUpgrade].bonusRate[3]) * table.attack[6];

        var enemy = s.Enemy();
        enemy.Enabled = false;
        FaceToFace(unit, enemy);
        // The real start: the troops refresh their units' stats in the battle's first frame.
        s.StartBattle(keepLooks: false);
        s.Frames();
        Assert.True(troop.checkedStatBeforeStart);
        Skirmish.Toughen(enemy, 1e5f);

        var hits = Hits(s, Skirmish.Health(enemy), 3);
        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.Equal(expected, h, 1));
    }

    public static TheoryData<bool, string> Sides => new()
    {
        { false, "Melee" },
        { false, "Ranger" },
        { true, "Melee" },
        { true, "Ranger" },
    };

    /// <summary>
    /// Each side and type given another level after it started (a player unit as its troop re-levels it, with
    /// health and damage upgrades; an enemy unit by the spawner): the hit points it fights with and the damage of
    /// its hits are those of the level and upgrades applied last, never the ones it started with.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sides))]
    public void Every_unit_fights_with_the_health_and_damage_of_its_level_applied_last(bool enemySide, string type)
    {
        bool melee = type == nameof(UnitType.Melee);
        using var s = new Skirmish(enemySide ? [("Melee", 1, 3, 1)] : [(type, 1, 3, 1)], [(enemySide ? type : "Melee", 1, 15)]);
        var player = s.Player();
        var enemy = s.Enemy();
        float expectedHp, expectedDamage;
        if (enemySide)
        {
            enemy.level = 8;
            s.Spawner.UpdateUnit(enemy);
            var row = melee ? s.Spawner.enemyUnitData!.melee : s.Spawner.enemyUnitData!.ranger;
            (expectedHp, expectedDamage) = (row.health[7], row.attack[7]);
        }
        else
        {
            var profile = s.GM.unitProfile;
            profile.boardLevel[melee ? UpgradeIndex.MeleeHealth : UpgradeIndex.RangerHealth] = 2;
            profile.boardLevel[melee ? UpgradeIndex.MeleeDamage : UpgradeIndex.RangerDamage] = 4;
            player.Level = 8;
            s.GM.UpdateUnit(player);
            var row = melee ? s.GM.unitData.melee : s.GM.unitData.ranger;
            var boards = s.GM.dataConfig.upgradeBoards;
            expectedHp = (1f + boards[melee ? UpgradeIndex.MeleeHealth : UpgradeIndex.RangerHealth].bonusRate[2]) * row.health[7];
            expectedDamage = (1f + boards[melee ? UpgradeIndex.MeleeDamage : UpgradeIndex.RangerDamage].bonusRate[4]) * row.attack[7];
        }
        Component striker = enemySide ? enemy : player;
        Component struck = enemySide ? player : enemy;
        if (enemySide) player.Enabled = false;
        else enemy.Enabled = false;

        FaceToFace(player, enemy);
        s.StartBattle(keepLooks: false);
        s.Frames();
        var own = Skirmish.Health(striker);
        Assert.Equal((expectedHp, expectedHp), (own.unitHP, own.unitMaxHP));
        Skirmish.Toughen(struck, 1e5f);

        var hits = Hits(s, Skirmish.Health(struck), 2);
        Assert.Equal(2, hits.Count);
        Assert.All(hits, h => Assert.Equal(expectedDamage, h, 1));
    }
}
