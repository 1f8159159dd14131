using Rankfold.Engine;

namespace Rankfold.Game.Scenes;

/// <summary>The scenes of the game, by index.</summary>
public static class GameScenes
{
    /// <summary>The game scene; it is loaded anew after every battle.</summary>
    public const int Game = 0;

    /// <summary>The designers' art gallery (open it with --scene 1).</summary>
    public const int Gallery = 1;

    /// <summary>The training ground: a drill of two swordsmen with the camp's buttons and ad buttons around them (--scene 2).</summary>
    public const int TrainingGround = 2;

    public static SceneRegistry Create() => new SceneRegistry()
        .Add(Game, "Game", GameScene.Build)
        .Add(Gallery, "Art Gallery", ArtGallery.Build)
        .Add(TrainingGround, "Training Ground", Scenes.TrainingGround.Build);
}
