/*
 * Runs the training ground without the main game around it, as a broad check of animation,
 * drawing, sound, input and text. One test lets the drill play unattended and gathers what each
 * frame shows; the other acts as a player who cheers and types a name. Both read results from the
 * director, the draw list and the host's records.
 */
using Rankfold.Engine;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Game;

public sealed class TrainingGroundTests
{
    /// <summary>
    /// The fixed seed makes the drill repeatable. No frame has run yet when the host is returned,
    /// so each test steps it itself.
    /// </summary>
    private static HeadlessHost Start() => new(GameScenes.Create(), new HeadlessOptions { Seed = 3, SceneIndex = GameScenes.TrainingGround });

    [Fact]
    public void The_drill_plays_every_animation_and_every_kind_of_drawing_shows_up()
    {
        using var host = Start();
        var director = host.FindComponent<TrainingDirector>()!;
        bool flashed = false, sawPolygon = false, sawLine = false, sawTexture = false, sawFoeDie = false;
        var seenStates = new HashSet<string>();
        // 840 frames are 14 seconds at 60 frames a second, time enough for the four hits and the
        // fall checked below.
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            host.StepFrames(1);
            // The commands are inspected after every frame and the findings accumulate, because a
            // flash or a fall may be gone from the last frame.
            foreach (ref readonly var c in host.DrawList.Commands)
            {
                flashed |= c.FillPhase > 0.5f;
                sawPolygon |= c.Kind == DrawKind.Polygon;
                sawLine |= c.Kind == DrawKind.Line;
                sawTexture |= c.Kind == DrawKind.Quad && c.Texture is not null;
            }
            seenStates.Add(director.Blue.State.GetCurrent(0)!.Animation.Name);
            sawFoeDie |= director.Red.State.GetCurrent(0)!.Animation.Name == "die";
        }
        // Sorting removes the order in which the animations appeared, but the set must match
        // exactly: a fourth name would fail too.
        Assert.Equal(new[] { "attack", "idle", "run" }, seenStates.Order());
        Assert.True(sawFoeDie, "the foe fell");
        Assert.True(director.Hits >= 4, $"only {director.Hits} hits landed");
        Assert.True(flashed, "a hit flashes the foe through its shader values");
        Assert.True(sawPolygon && sawLine && sawTexture);
        Assert.Contains("RANKFOLD", host.DrawList.Texts());
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Cheering_sends_coins_to_the_counter_and_the_name_board_takes_typing()
    {
        using var host = Start();
        var director = host.FindComponent<TrainingDirector>()!;
        host.StepFrames(2);
        int gold = director.Gold;
        host.Click(director.CheerButton);
        // The coins have to reach the counter before the gold is compared.
        host.RunSeconds(1.5f);
        Assert.Equal(gold + 40, director.Gold);
        Assert.Contains(host.Audio.Played, p => p.Clip == "coin");

        host.PressKey(Key.Space);
        host.RunSeconds(1.5f);
        // Each cheer pays 40, so the button and the key together make 80 over the starting gold.
        Assert.Equal(gold + 80, director.Gold);

        var field = host.FindComponent<InputField>()!;
        // The click gives the field the focus, so it has to come before the typing.
        host.Click(field);
        host.Type("Ada");
        // The draw list shows the new name only after another frame has been drawn.
        host.StepFrames(1);
        Assert.Contains("Army of Ada", host.DrawList.Texts());
    }
}
