/*
 * Parses a command line, builds one host from the resulting options and a second from the default
 * scenes, and compares what each of them sees. This shows that the options belong to one host and
 * do not leak into another.
 */
using Platform;
using Rankfold.Desktop;
using Rankfold.Engine;
using Rankfold.Game.Battle;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Desktop;

/// <summary>The desktop's options reach the game as a value: through the scenes it makes, into the host that runs them.</summary>
public sealed class GameOptionsTests
{
    [Theory]
    [InlineData("", null, AdOnStart.None, null)]
    [InlineData("--ads fill --open-ad banner --autostart-battle 0.5", AdFill.Fill, AdOnStart.Banner, 0.5f)]
    [InlineData("--ads none --open-ad rewarded", AdFill.None, AdOnStart.Rewarded, null)]
    public void The_command_lines_choices_reach_the_game_scene_of_a_host_and_no_other(string commandLine, AdFill? ads, AdOnStart openAd, float? autostart)
    {
        var options = CommandLine.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), out string? error)!;
        Assert.Null(error);
        using var plain = new HeadlessHost(GameScenes.Create());
        using var host = new HeadlessHost(Program.CreateScenes(options));
        host.StepFrames(1);

        // Outside any Enter the static settings are expected to be those of the stepped host;
        // plain.Enter() switches them to the other host until disposed.
        Assert.Equal(ads, PlatformSettings.AdsOverride);
        Assert.Equal(ads ?? AdFill.Normal, PlatformSettings.Current.EffectiveAds);
        // An absent component reads as null, so rows without the option use the same assertion.
        Assert.Equal(autostart, host.FindComponent<BattleAutostart>()?.Delay);
        Assert.Equal(openAd, host.FindComponent<OpenAdOnStart>()?.Ad ?? AdOnStart.None);
        using (plain.Enter())
        {
            Assert.Null(PlatformSettings.AdsOverride);
            Assert.Null(plain.FindComponent<BattleAutostart>());
        }
    }
}
