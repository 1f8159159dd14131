using Rankfold.Engine;

namespace Rankfold.Game.Battle;

/// <summary>
/// Presses the battle button by itself a moment after the game scene starts, once per scene (for screenshots and
/// unattended runs of the window). The game scene has one only when its options ask for it (the desktop's
/// --autostart-battle).
/// </summary>
public class BattleAutostart : Component
{
    public Button? StartButton;
    /// <summary>Seconds after the scene starts at which the button is pressed.</summary>
    public float Delay = 1.5f;
    [NotCopied] private float _waited;
    [NotCopied] private bool _pressed;

    protected override void Update()
    {
        if (_pressed || StartButton == null) return;
        _waited += Time.UnscaledDeltaTime;
        if (_waited < Delay) return;
        if (!StartButton.GameObject.ActiveInHierarchy || !StartButton.Interactable) return;
        _pressed = true;
        StartButton.OnClick.Invoke();
    }
}
