using Platform;

namespace Rankfold.Game.Scenes;

/// <summary>
/// What the program that runs the game chose for it (the desktop's command line), handed to
/// <see cref="GameScenes.Create(GameOptions?)"/> as a value and passed on to the scene builders.
/// </summary>
public sealed record GameOptions
{
    /// <summary>Nothing chosen: the settings file's ad fill, no ad opened by itself, no battle pressed by itself.</summary>
    public static readonly GameOptions Default = new();

    /// <summary>How the house ads fill; wins over the settings file. Null leaves the file's.</summary>
    public AdFill? Ads { get; init; }

    /// <summary>The ad to open by itself as soon as it has loaded (the game scene once a run, the camp each time it opens).</summary>
    public AdOnStart OpenAd { get; init; }

    /// <summary>Seconds after each game scene starts at which the battle button presses itself; null never.</summary>
    public float? AutostartBattle { get; init; }

    /// <summary>The menu to open by itself as soon as its button is shown, once a run (see <see cref="StartMenus"/>).</summary>
    public StartMenu OpenMenu { get; init; }

    /// <summary>Builds the game scene without the first-stages tutorial: for looking at the other screens on the first stages.</summary>
    public bool NoTutorial { get; init; }
}
