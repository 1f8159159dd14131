using Rankfold.Engine;

namespace Rankfold.Game.Screens;

/// <summary>The parts of the new-unit popup, filled when a unit reaches a level never reached before.</summary>
public class NewUnitPopup : Component
{
    public SkeletonGraphic skeletonGraphic = null!;
    public Label unitName = null!;
    public Label healthStat = null!;
    public Label atkStat = null!;
}
