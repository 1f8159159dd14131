using Platform;
using static Raylib_cs.Raylib;

namespace Rankfold.Desktop;

/// <summary>The window's full-screen switch as the game asks for it, and the player's choice applied at the start.</summary>
internal sealed class WindowModes : IWindowMode
{
    // The window's size before it filled the screen, to go back to.
    private int _width = CommandLine.DefaultWidth, _height = CommandLine.DefaultHeight;

    public bool IsFullScreen => IsWindowFullscreen();

    public void SetFullScreen(bool on)
    {
        if (on == IsWindowFullscreen()) return;
        if (on)
        {
            // Full screen takes the monitor's own size, so that the picture is not stretched by a mode change.
            _width = GetScreenWidth();
            _height = GetScreenHeight();
            int monitor = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            ToggleFullscreen();
        }
        else
        {
            ToggleFullscreen();
            SetWindowSize(_width, _height);
        }
    }

    /// <summary>Hands the running host this window and fills the screen when the settings say so.</summary>
    public static void PutIn()
    {
        var mode = new WindowModes();
        WindowMode.Current = mode;
        if (PlatformSettings.Current.FullScreen) mode.SetFullScreen(true);
    }
}
