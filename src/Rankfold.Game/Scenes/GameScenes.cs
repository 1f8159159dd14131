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

    /// <summary>The stage editor: the game's board laid out as a stage's army, with the editor's panel (--editor or --scene 3).</summary>
    public const int Editor = 3;

    /// <summary>The stage editor's demo: the game scene whose way out of the battle leads back to the editor (--scene 4).</summary>
    public const int EditorDemo = 4;

    /// <summary>The scenes, each built with <paramref name="options"/> (none chosen when null).</summary>
    public static SceneRegistry Create(GameOptions? options = null)
    {
        var o = options ?? GameOptions.Default;
        return new SceneRegistry()
            .Add(Game, "Game", scene => { Apply(o); GameScene.Build(scene, o); })
            .Add(Gallery, "Art Gallery", scene => { Apply(o); ArtGallery.Build(scene); })
            .Add(TrainingGround, "Training Ground", scene => { Apply(o); Scenes.TrainingGround.Build(scene, o); })
            .Add(Editor, "Stage Editor", scene => { Apply(o); EditorScene.Build(scene, o); })
            .Add(EditorDemo, "Stage Editor Demo", scene => { Apply(o); EditorScene.BuildDemo(scene, o); });
    }

    // What the options set for the host as a whole, before any ad is made.
    private static void Apply(GameOptions options)
    {
        if (options.Ads is { } fill) Platform.PlatformSettings.AdsOverride = fill;
    }
}
