using Rankfold.Engine;

namespace Rankfold.Game.Board;

/// <summary>
/// What the game keeps for as long as its host runs, across scene loads: the interstitial that is due and the two
/// markers of a drag. One per host, in the host's items; the static names the game code uses read it.
/// </summary>
public sealed class GameSession
{
    /// <summary>This host's session; null when no host runs (then the static names read their defaults).</summary>
    public static GameSession? Current => ItemStore.OfHost?.GetOrAdd<GameSession>();

    /// <summary>An interstitial is due when the main screen next shows.</summary>
    public bool AdsInMenu;

    /// <summary>The cell under the pointer while a troop is dragged.</summary>
    public Cell? PointerToCell;

    /// <summary>The troop being dragged.</summary>
    public GameObject? DraggingTroop;
}

/// <summary>The board camera of the loaded scene, as the scene's items hold it.</summary>
internal sealed record BoardCamera(Camera Camera);
