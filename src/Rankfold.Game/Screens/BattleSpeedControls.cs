using System.Globalization;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Session;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Screens;

/// <summary>
/// The battle's speed and skip buttons, shown while a battle runs: the speed button cycles x1, x2, x4 and keeps the
/// choice in the settings, so the next battle starts at it; the skip button (wired by the scene to the clock) ends
/// the battle at once with the outcome it would have had.
/// </summary>
public sealed class BattleSpeedControls : Component
{
    public GameController? Controller;
    public AudioManager? Sound;
    /// <summary>What is shown only during a battle: both buttons.</summary>
    public GameObject? Panel;
    public Label? SpeedLabel;

    private int _shownSpeed = -1;

    /// <summary>The speed after <paramref name="speed"/> in the cycle x1, x2, x4, x1; any other value starts it again at x1.</summary>
    public static int NextSpeed(int speed)
    {
        var speeds = PlatformSettings.BattleSpeeds;
        int i = Array.IndexOf(speeds, speed);
        return i < 0 ? speeds[0] : speeds[(i + 1) % speeds.Length];
    }

    /// <summary>The speed button's text: "×1", "×2" or "×4".</summary>
    public static string SpeedText(int speed) => "×" + speed.ToString(CultureInfo.InvariantCulture);

    /// <summary>The speed button: the next speed, kept in the settings file.</summary>
    public void CycleSpeed()
    {
        if (Sound != null) Sound.AudioClick();
        PlatformSettings.SaveBattleSpeed(NextSpeed(PlatformSettings.Current.BattleSpeed));
        ShowSpeed();
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var game = Controller;
        bool battle = game != null && game.isGameStart && !game.isGameFinished;
        if (Panel != null && Panel.ActiveSelf != battle) Panel.SetActive(battle);
        if (battle) ShowSpeed();
    }

    private void ShowSpeed()
    {
        int speed = PlatformSettings.Current.BattleSpeed;
        if (speed == _shownSpeed || SpeedLabel == null) return;
        _shownSpeed = speed;
        SpeedLabel.Text = SpeedText(speed);
    }
}
