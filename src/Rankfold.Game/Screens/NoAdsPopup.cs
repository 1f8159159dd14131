using System.Collections;
using Rankfold.Engine;

namespace Rankfold.Game.Screens;

/// <summary>
/// A notice that hides itself 2 seconds of real time after it was last shown, also while the game is paused.
/// Hiding and showing it again gives it its full 2 seconds anew.
/// </summary>
public sealed class NoAdsPopup : Component
{
    public const float ShowSeconds = 2f;

    // Hiding the object ends the wait, so each show starts a fresh one.
    protected override void OnEnable() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(ShowSeconds);
        GameObject.SetActive(false);
    }
}
