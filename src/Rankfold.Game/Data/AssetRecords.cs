using Rankfold.Engine;

namespace Rankfold.Game.Data;

/// <summary>
/// The look of each animation set: the skeleton data a unit wears for its <see cref="UnitData.SkinType"/>.
/// A unit takes the <see cref="UnitAnimData.skeletonDataAsset"/> of the first entry whose key equals its skin type.
/// </summary>
public sealed class UnitDataAssetScriptableObject
{
    public List<UnitAnimData> units = new();

    public sealed class UnitAnimData
    {
        public UnitData.SkinType Key;
        public SkeletonData skeletonDataAsset = null!;
    }
}

/// <summary>Title, picture and description of each upgrade tile of the upgrade screen, in upgrade order.</summary>
public sealed class UpgradeShopScriptableObject
{
    public List<UpgradeBoard> upgrade = new();

    public sealed class UpgradeBoard
    {
        public string name = "";
        public Sprite spriteName = null!;
        public string description = "";
    }
}

/// <summary>The cell pictures: cell i, on either side of the battlefield, shows picture i (sixteen at least).</summary>
public sealed class BattlegroundScriptableObject
{
    public List<Sprite> row = new();
}

/// <summary>A unit level set by the designers; nothing in the game reads it.</summary>
public sealed class UnitScriptableObject
{
    public int unitLevel;
}
