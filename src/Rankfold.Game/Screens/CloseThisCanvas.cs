using Rankfold.Engine;

namespace Rankfold.Game.Screens;

/// <summary>The close button of a menu: a click sound, the time scale back to play (1), and the menu hidden.</summary>
public sealed class CloseThisCanvas : Component
{
    public Button button = null!;

    /// <summary>Plays the menus' click sound; the scene points it at its sound player.</summary>
    public Action? ClickSound;

    protected override void Start() => button.OnClick.AddListener(CloseCanvas);

    public void CloseCanvas()
    {
        ClickSound?.Invoke();
        Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }
}
