namespace Rankfold.Game.Session;

/// <summary>The short notices of the screen, as the board's buttons raise them.</summary>
public interface INotices
{
    /// <summary>Shows the no-ad notice for its full time.</summary>
    void NoAdsPopup();

    /// <summary>Shows the board-full notice for its full time.</summary>
    void NoSlotPopup();

    /// <summary>Shows the no-troop notice for its full time.</summary>
    void NoTroopPopup();
}
