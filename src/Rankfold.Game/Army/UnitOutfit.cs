using System.Globalization;
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Game.Army;

/// <summary>
/// The look of a unit of a level, the same steps for both armies: the skin of the level in the army's colour, the
/// size of the level, the skeleton of its animation set, and the name that says it all. Each army gives the stats
/// from its own table.
/// </summary>
public static class UnitOutfit
{
    public const string PlayerSkinPrefix = "blue_lv";
    public const string EnemySkinPrefix = "red_lv";

    /// <summary>The skin name of a level ("blue_lv3", "red_lv2") and its animation set.</summary>
    public static (string Skin, UnitData.SkinType Type) SkinOf(string prefix, UnitData.GameUnitData looks, int level)
        => (prefix + looks.skinLevel[level - 1].ToString(CultureInfo.InvariantCulture), looks.skinType[level - 1]);

    /// <summary>Draws the unit's picture at the scale of its level; its reach distances follow.</summary>
    public static void Size(UnitBehaviour unit, float scale)
    {
        unit.Picture.Transform.LocalScale = new Vector3(scale, scale, 0);
        unit.unitScale = scale;
    }

    /// <summary>The first entry of the animation sets for a set, or null when there is none.</summary>
    public static UnitDataAssetScriptableObject.UnitAnimData? SetOf(UnitDataAssetScriptableObject? sets, UnitData.SkinType type)
    {
        if (sets is null) return null;
        foreach (var entry in sets.units)
            if (entry.Key == type) return entry;
        return null;
    }

    /// <summary>
    /// Rebuilds a unit's skeleton from the data of its animation set (or the data it wears when no set is listed)
    /// in a skin, in the setup pose with its animation state applied once. Data without that skin is a fault of the
    /// art: the unit keeps the look it had and the log says why.
    /// </summary>
    public static void Dress(UnitBehaviour unit, UnitDataAssetScriptableObject.UnitAnimData? set, string skin)
    {
        var picture = unit.Picture;
        var data = set is null ? picture.Data : set.skeletonDataAsset;
        if (data is null) return;
        try
        {
            picture.Initialize(data, skin);
        }
        catch (ArgumentException ex)
        {
            EngineLog.Warning("Logcat: " + unit.Name + " keeps its look: " + ex.Message);
            return;
        }
        picture.Skeleton.SetToSetupPose();
        picture.AnimationState.Apply(picture.Skeleton);
        picture.Skeleton.UpdateWorldTransform();
    }

    /// <summary>A unit's name: "Melee level 3 skin: red_lv2" and the like.</summary>
    public static string NameOf(UnitType type, int level, string skin)
        => (type == UnitType.Melee ? "Melee" : "Ranger") + " level " + level.ToString(CultureInfo.InvariantCulture) + " skin: " + skin;
}
