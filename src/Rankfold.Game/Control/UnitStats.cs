using System.Globalization;
using Rankfold.Engine;
using Rankfold.Game.Army;
using Rankfold.Game.Data;
using Rankfold.Game.Screens;

namespace Rankfold.Game.Control;

/// <summary>
/// The stats and the look of the player's units: health and damage of the level with the upgrade rates, the size
/// and blue skin of the level, and the new-unit popup for the first unit of a level never reached before. The
/// skin last given is noted in the controller's skin fields.
/// </summary>
public sealed class UnitStats
{
    private readonly GameManager _game;

    public UnitStats(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        _game = game;
    }

    /// <summary>
    /// Gives a unit the stats, size and look of its level and type: health and damage with the upgrade rates, the
    /// scale of the level, the skeleton of its animation set in the blue skin of the level, and its name. The first
    /// unit of a level never reached before raises the highest level and shows the new-unit popup.
    /// </summary>
    public void Update(AnimCharacter character)
    {
        var g = _game;
        int level = character.Level;
        bool melee = character.Type == UnitType.Melee;
        int t = melee ? 0 : 1;
        var table = melee ? g.unitData.melee : g.unitData.ranger;
        int highest = g.unitProfile.unitHighestLevel[t];
        float h = g.UpgradeRate(melee ? UpgradeIndex.MeleeHealth : UpgradeIndex.RangerHealth);
        float a = g.UpgradeRate(melee ? UpgradeIndex.MeleeDamage : UpgradeIndex.RangerDamage);
        (g.skinTypeString, g.skinType) = UnitOutfit.SkinOf(UnitOutfit.PlayerSkinPrefix, table, level);

        character.SetStat((1f + h) * table.health[level - 1], (1f + a) * table.attack[level - 1]);

        UnitOutfit.Size(character, table.scale[level - 1]);
        var entry = UnitOutfit.SetOf(g.unitScriptableObject, g.skinType);

        if (level > highest)
        {
            if (g.uiManager != null) g.uiManager.NewUnitPopup();
            g.unitProfile.unitHighestLevel[t] = level;
            if (g.myNewUnit != null) FillNewUnitPopup(g.myNewUnit, melee, level, table, entry?.skeletonDataAsset, g.skinTypeString);
        }

        UnitOutfit.Dress(character, entry, g.skinTypeString);
        character.Name = UnitOutfit.NameOf(character.Type, level, g.skinTypeString);
    }

    private static void FillNewUnitPopup(NewUnitPopup popup, bool melee, int level, UnitData.GameUnitData table, SkeletonData? data, string skin)
    {
        popup.unitName.Text = (melee ? "Melee \nLevel " : "Ranger \nLevel ") + level.ToString(CultureInfo.InvariantCulture);
        var graphic = popup.skeletonGraphic;
        if (graphic != null)
        {
            var look = data ?? graphic.Data;
            if (look is not null)
            {
                try
                {
                    graphic.Initialize(look, skin);
                    graphic.Skeleton.SetToSetupPose();
                    graphic.Skeleton.UpdateWorldTransform();
                }
                catch (ArgumentException ex)
                {
                    EngineLog.Warning("Logcat: the new-unit picture keeps its look: " + ex.Message);
                }
            }
        }
        popup.healthStat.Text = table.health[level - 1].ToString(CultureInfo.InvariantCulture);
        popup.atkStat.Text = table.attack[level - 1].ToString(CultureInfo.InvariantCulture);
    }
}
