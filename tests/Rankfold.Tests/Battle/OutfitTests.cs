/*
 * Checks how a unit is dressed for its level, running the same cases through the enemy's spawner
 * and the player's game manager. The test replaces the army's skeleton sets with a single one,
 * built by Plain, that either holds the expected skin or does not, then sets the level and calls
 * UpdateUnit. Size and name must follow the level in both cases; the skeleton changes only when
 * the skin is there, and otherwise one warning is logged.
 */
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Battle;

/// <summary>The look both armies give a unit of a level: skin, size, skeleton and name, and what a fault of the art does.</summary>
public sealed class OutfitTests
{
    /// <summary>A plain skeleton that holds one skin only.</summary>
    internal static SkeletonData Plain(string skin) => new SkeletonDataBuilder("plain " + skin)
        .Bone("body", "root", 0, 0.5f)
        .Slot("body", "body", "body")
        .Skin(skin, k => k.Attach("body", "body", ShapeAttachment.Rectangle(0.4f, 1f, Color.Grey)))
        .Animation("idle", 1f, a => a.Rotate("body", (0, 0)))
        .Animation("run", 0.5f, a => a.Rotate("body", (0, 0)))
        .Animation("attack", 0.6f, a => a.Rotate("body", (0, 0)))
        .Animation("die", 0.9f, a => a.Rotate("body", (0, 0)))
        .Build();

    public static TheoryData<bool, int, bool> Cases => new()
    {
        // enemy army, level, the set's data holds the level's skin
        { false, 3, true },
        { true, 3, true },
        { false, 2, false },
        { true, 2, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_unit_wears_the_skin_and_set_of_its_level_or_keeps_its_look_when_the_set_lacks_the_skin(bool enemy, int level, bool hasSkin)
    {
        using var s = new Skirmish([("Melee", 1, 3, 1)], [("Melee", 1, 7)]);
        UnitBehaviour unit = enemy ? s.Enemy() : s.Player();
        // Switched off so that the unit's own steps do not run while it is dressed by hand.
        unit.Enabled = false;
        var looks = s.GM.unitData.melee;
        string skin = (enemy ? "red_lv" : "blue_lv") + looks.skinLevel[level - 1];
        // In the failing case the set for the look is still found under its key; what is missing
        // is the skin inside it, since the data holds only green_lv1.
        var data = Plain(hasSkin ? skin : "green_lv1");
        var sets = new UnitDataAssetScriptableObject();
        sets.units.Add(new UnitDataAssetScriptableObject.UnitAnimData { Key = looks.skinType[level - 1], skeletonDataAsset = data });
        var before = unit.Picture.Data;
        // Taken before the update, which renames the unit: the warning has to carry the old name.
        string oldName = unit.Name;
        int lines = s.Host.Log.Entries.Count;

        if (unit is EnemyBehavior e)
        {
            s.Spawner.unitScriptableObject = sets;
            e.level = level;
            s.Spawner.UpdateUnit(e);
            // UpdateUnit leaves the skin and set it looked for in the spawner's fields, even when
            // the skin turned out to be missing.
            Assert.Equal((skin, looks.skinType[level - 1]), (s.Spawner.skinTypeString, s.Spawner.skinType));
        }
        else
        {
            var p = (AnimCharacter)unit;
            s.GM.unitScriptableObject = sets;
            p.Level = level;
            s.GM.UpdateUnit(p);
            Assert.Equal((skin, looks.skinType[level - 1]), (s.GM.skinTypeString, s.GM.skinType));
        }

        // Levels count from 1 and the tables from 0, so level 3 reads slot 2. Size and name are
        // checked before the branch because a missing skin must not hold them back.
        float scale = looks.scale[level - 1];
        Assert.Equal(scale, unit.unitScale);
        Assert.Equal((scale, scale), (unit.Picture.Transform.LocalScale.X, unit.Picture.Transform.LocalScale.Y));
        Assert.Equal($"Melee level {level} skin: {skin}", unit.Name);
        var warnings = s.Host.Log.Entries.Skip(lines).Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        if (hasSkin)
        {
            Assert.Same(data, unit.Picture.Data);
            Assert.Equal(skin, unit.Picture.Skeleton.Skin!.Name);
            Assert.Empty(warnings);
        }
        else
        {
            // The very same skeleton data as before, so the failed change left no half-applied
            // look.
            Assert.Same(before, unit.Picture.Data);
            var line = Assert.Single(warnings);
            Assert.StartsWith("Logcat: " + oldName + " keeps its look: ", line);
        }
    }
}
