using Rankfold.Game.Control;
using Rankfold.Play;

namespace Rankfold.Tests.Tutorial;

/// <summary>The scripted player from a first start through the eleven lessons, pressing only what the hand points at.</summary>
public sealed class TaughtCampaignTests
{
    [Theory]
    [InlineData(1ul)]
    [InlineData(7ul)]
    public void The_first_eleven_stages_are_won_at_the_first_battle_as_the_lessons_teach_them(ulong seed)
    {
        using var player = new ScriptedPlayer(seed);
        using var scope = player.Headless.Enter();
        var gemsBefore11 = 0;
        while (player.Stage <= 11)
        {
            int stage = player.Stage;
            if (stage == 11) gemsBefore11 = player.Profile.gem;
            player.Shop();
            var battle = player.Fight();
            Assert.True(battle.Won, $"stage {stage} was lost: {battle}; followed {string.Join(", ", player.Followed)}");
            Assert.Equal(stage + 1, player.Stage);
        }

        // What the hand pointed at, in the lessons' order: the melee buy, the merge, the wheel and its free spin, the
        // shop, its first upgrade and its close button (the battle button closes every lesson).
        Assert.Equal(
            ["Spawn Melee Button Face", "merge", "Lucky Wheel Button Face", "Free Spin Button Face", "Shop Button Face", "Melee Health Buy Face", "Shop Close Face"],
            player.Followed);
        // The first upgrade was paid with the gems the battles had paid by stage 11.
        Assert.True(player.Profile.boardLevel[0] >= 1);
        Assert.True(gemsBefore11 >= 10, $"{gemsBefore11} gems on stage 11");
        Assert.False(player.Profile.isNewPlayer);
        Assert.True(player.Profile.luckyWheelChance <= 4);
        // Stage 12: the tutorial is gone.
        Assert.Null(player.Headless.FindComponent<GameFlowManager>());
        Assert.Contains("Tutorial Completed!", player.Headless.LogMessages);
    }
}
