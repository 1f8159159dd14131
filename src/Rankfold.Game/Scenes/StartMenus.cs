using Rankfold.Engine;

namespace Rankfold.Game.Scenes;

/// <summary>A menu of the game scene that the game can open by itself (the desktop's --open-menu).</summary>
public enum StartMenu
{
    None,
    /// <summary>The upgrade shop.</summary>
    Shop,
    /// <summary>The lucky wheel.</summary>
    Wheel,
    /// <summary>The daily reward calendar.</summary>
    Daily,
}

/// <summary>
/// The names of the menus the game can open by itself, as the command line writes them. A new menu adds its
/// value to <see cref="StartMenu"/>, its name here, its opening button to <see cref="MainScreen.MenuOpener"/>, and
/// its name to the --open-menu line of the desktop's help.
/// </summary>
public static class StartMenus
{
    /// <summary>Each menu's name on the command line.</summary>
    public static readonly IReadOnlyList<(string Name, StartMenu Menu)> Names =
    [
        ("shop", StartMenu.Shop),
        ("wheel", StartMenu.Wheel),
        ("daily", StartMenu.Daily),
    ];

    /// <summary>The menu named <paramref name="text"/> (case and surrounding blanks aside); false for any other text.</summary>
    public static bool TryParse(string? text, out StartMenu menu)
    {
        string name = text?.Trim().ToLowerInvariant() ?? "";
        foreach (var (n, m) in Names)
        {
            if (n != name) continue;
            menu = m;
            return true;
        }
        menu = StartMenu.None;
        return false;
    }

    /// <summary>The names, for a message: "shop" or "shop, wheel".</summary>
    public static string NameList => string.Join(", ", Names.Select(n => n.Name));
}

/// <summary>
/// In the game scene, presses the button that opens the menu the game's options asked for
/// (<see cref="GameOptions.OpenMenu"/>) as soon as the button is shown: once a run, so that the reload after each
/// battle does not open it again.
/// </summary>
public sealed class OpenMenuOnStart : Component
{
    public StartMenu Menu;
    /// <summary>The button that opens the menu.</summary>
    public Button Opener = null!;

    // Marks, in the host's items, the run in which the menu was opened.
    private sealed class Opened { }

    protected override void Update()
    {
        var items = Host.Require().Items;
        if (items.Get<Opened>() is not null || Opener == null || !Opener.IsActiveAndEnabled || !Opener.Interactable) return;
        Opener.Click();
        items.Set(new Opened());
    }
}
