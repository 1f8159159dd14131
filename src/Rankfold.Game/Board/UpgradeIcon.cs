using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Game.Board;

/// <summary>
/// The unit pictures on the two buy buttons. Whenever the spawn-level upgrade rises, both pictures are rebuilt to
/// show the unit a purchase now brings: its type's skeleton for that level, in the skin "blue_lv" + the level's
/// skin number. At upgrade level 0 they keep the look the scene gave them.
/// </summary>
public class UpgradeIcon : Component
{
    public const string PlayerSkinPrefix = "blue_lv";

    public BoardController gameManager = null!;
    public SkeletonGraphic meleeIcon = null!;
    public SkeletonGraphic rangerIcon = null!;
    /// <summary>The spawn-level upgrade level last shown.</summary>
    public int currentSpawnLevel;

    protected override void Update()
    {
        int spawnLevel = gameManager.unitProfile.boardLevel[UpgradeIndex.SpawnLevel];
        if (currentSpawnLevel >= spawnLevel) return;
        currentSpawnLevel = spawnLevel;
        Redraw(meleeIcon, gameManager.unitData.melee, spawnLevel);
        Redraw(rangerIcon, gameManager.unitData.ranger, spawnLevel);
    }

    /// <summary>The skin a bought troop of the type wears at spawn-level upgrade level <paramref name="spawnLevel"/>.</summary>
    public static string SkinFor(UnitData.GameUnitData table, int spawnLevel) => PlayerSkinPrefix + table.skinLevel[spawnLevel];

    private void Redraw(SkeletonGraphic icon, UnitData.GameUnitData table, int spawnLevel)
    {
        string skin = SkinFor(table, spawnLevel);
        // The skeleton the scene pairs with the level's animation set; should that lack the skin, the picture's own.
        var paired = SkeletonFor(table.skinType[spawnLevel]);
        var data = paired?.FindSkin(skin) is not null ? paired : icon.Data;
        if (data is null || data.FindSkin(skin) is null)
        {
            EngineLog.Warning($"The buy button's picture keeps its look: '{(paired ?? icon.Data)?.Name}' has no skin '{skin}'");
            return;
        }
        icon.Initialize(data, skin);
        icon.Skeleton.SetToSetupPose();
    }

    /// <summary>The skeleton the scene pairs with an animation set, or null when it pairs none.</summary>
    private SkeletonData? SkeletonFor(UnitData.SkinType type)
    {
        var sets = gameManager.unitScriptableObject?.units;
        if (sets is null) return null;
        foreach (var set in sets)
            if (set.Key == type) return set.skeletonDataAsset;
        return null;
    }
}
