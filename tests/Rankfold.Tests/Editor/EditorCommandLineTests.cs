/*
 * Parses each spelling of the editor option, checks the scene it selects, then starts a headless
 * host on that scene and looks for the editor panel, so parsing and opening are tested together.
 */
using Rankfold.Desktop;
using Rankfold.Engine;
using Rankfold.Game.Editor;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Editor;

/// <summary>A designer finds the editor on the command line: --editor, or its scene number, both in --help.</summary>
public sealed class EditorCommandLineTests
{
    [Theory]
    [InlineData("--editor")]
    [InlineData("--scene 3")]
    public void The_editor_opens_from_the_command_line(string commandLine)
    {
        // Splitting makes two arguments of "--scene 3" and leaves "--editor" as one.
        var options = CommandLine.Parse(commandLine.Split(' '), out string? error)!;
        Assert.Null(error);
        Assert.Equal(GameScenes.Editor, options.Scene);
        using var host = new HeadlessHost(Program.CreateScenes(options), new HeadlessOptions { SceneIndex = options.Scene!.Value });
        host.StepFrames(2);
        Assert.NotNull(host.FindComponent<GameManagerEditor>());
        Assert.Contains("--editor", CommandLine.Usage, StringComparison.Ordinal);
        Assert.Contains("3 the stage editor", CommandLine.Usage, StringComparison.Ordinal);
    }
}
