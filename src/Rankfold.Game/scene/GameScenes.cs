using Rankfold.Engine;

namespace Rankfold.Game;

/// <summary>The scenes of the game, by index.</summary>
public static class GameScenes
{
    /// <summary>The game scene; it is loaded anew after every battle.</summary>
    public const int Game = 0;

    /// <summary>The designers' art gallery (open it with --scene 1).</summary>
    public const int Gallery = 1;

    public static SceneRegistry Create() => new SceneRegistry()
        .Add(Game, "Training Ground", TrainingGround.Build)
        .Add(Gallery, "Art Gallery", Art.ArtGallery.Build);
}
