using Rankfold.Desktop;
using Rankfold.Engine;
using Rankfold.Game.Scenes;
using Rankfold.Game.Screens;

namespace Rankfold.Tests.Game;

/// <summary>The command line's --open-menu: its names, and the game scene opening the menu once a run.</summary>
public sealed class OpenMenuOnStartTests
{
    [Theory]
    [InlineData("--open-menu shop", StartMenu.Shop)]
    [InlineData("--open-menu=Shop", StartMenu.Shop)]
    [InlineData("", StartMenu.None)]
    public void The_command_line_names_the_menu(string commandLine, StartMenu menu)
    {
        var options = CommandLine.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), out string? error);
        Assert.Null(error);
        Assert.Equal(menu, options!.OpenMenu);
    }

    [Theory]
    [InlineData("--open-menu wardrobe")]
    [InlineData("--open-menu")]
    public void A_name_of_no_menu_is_a_mistake_that_lists_the_names(string commandLine)
    {
        Assert.Null(CommandLine.Parse(commandLine.Split(' '), out string? error));
        Assert.Contains("--open-menu needs a menu name: shop", error, StringComparison.Ordinal);
        Assert.Contains("--open-menu NAME", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_scene_opens_the_shop_by_itself_once_a_run()
    {
        // The option itself on a first start: the first-stages lessons, which keep the shop's button hidden, stay out.
        using var game = new GameHarness(options: new GameOptions { OpenMenu = StartMenu.Shop, NoTutorial = true });
        var shop = game.Headless.FindComponent<ShopButton>()!;
        game.Headless.StepFrames(2);
        Assert.True(shop.shopMenu.ActiveSelf);
        Assert.Equal(0.99f, Time.TimeScale);

        // The scene is loaded anew after every battle; the menu does not open again.
        game.Click(shop.exitButton);
        SceneManager.LoadScene(GameScenes.Game);
        game.Headless.StepFrames(4);
        Assert.False(game.Headless.FindComponent<ShopButton>()!.shopMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Without_the_option_no_menu_opens()
    {
        using var game = new GameHarness();
        game.Headless.StepFrames(4);
        Assert.Null(game.Headless.FindComponent<OpenMenuOnStart>());
        Assert.False(game.Headless.FindComponent<ShopButton>()!.shopMenu.ActiveSelf);
    }
}
