/*
 * Tests the bulb frame alone, on a bare canvas in a small headless scene without the wheel or its
 * menu. Frame builds that scene and hands back the host, which the caller steps and disposes,
 * along with the border component. The cases then call the border's state methods and read the
 * result from the skeleton's current track or from the colours of its bulbs.
 */
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Screens;
using Rankfold.Tests.Engine;

namespace Rankfold.Tests.Screens;

/// <summary>The wheel's bulb frame: its three loops and how the frame switches between them.</summary>
public sealed class LuckyWheelBorderTests
{
    private static HeadlessHost Frame(out LuckyWheelBorder border)
    {
        // A lambda can't capture an out parameter, so the component is kept in a local and copied
        // to border at the end.
        LuckyWheelBorder made = null!;
        var host = TestScenes.Run(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Frame");
            go.Transform.SetParent(canvas.Transform);
            var graphic = go.AddComponent<SkeletonGraphic>(g => { g.Data = WheelArt.Frame; g.StartingAnimation = WheelArt.Idle; g.Scale = 200f; });
            // The names of the three loops are set in the callback as the component is added,
            // ready for the frame stepped below.
            made = go.AddComponent<LuckyWheelBorder>(b =>
            {
                b.skeletonGraphic = graphic;
                b.idle = WheelArt.Idle;
                b.roll = WheelArt.Roll;
                b.stop = WheelArt.Stop;
            });
        });
        // One frame runs before the border is handed out, so the callers meet a scene that has
        // already started.
        host.StepFrames(1);
        border = made;
        return host;
    }

    private static TrackEntry Track(LuckyWheelBorder b) => b.skeletonGraphic.AnimationState.GetCurrent(0)!;

    [Fact]
    public void The_three_states_play_their_loops_and_any_other_state_does_nothing()
    {
        using var host = Frame(out var border);
        // Roll comes first because the frame starts on idle, which makes each call a real change.
        // Idle comes last, so the unknown state below has a known loop to leave alone.
        foreach (var (call, name) in new (Action, string)[] { (border.SpinBorder, WheelArt.Roll), (border.StopBorder, WheelArt.Stop), (border.IdleBorder, WheelArt.Idle) })
        {
            call();
            host.StepFrames(2);
            Assert.Equal(name, border.currentAnimation);
            Assert.Equal(name, Track(border).Animation.Name);
            Assert.True(Track(border).Loop);
            Assert.Equal(1f, Track(border).TimeScale);
        }
        border.SetCharacterState("dance");
        Assert.Equal(WheelArt.Idle, border.currentAnimation);
    }

    [Fact]
    public void The_same_animation_again_goes_on_unless_it_is_forced_to_start_over()
    {
        using var host = Frame(out var border);
        border.SpinBorder();
        // Time passes between the two calls, so a restart would show as a track time near 0
        // instead of above 0.2.
        host.RunSeconds(0.3f);
        var entry = Track(border);
        border.SpinBorder();
        // The same entry object means that the second call queued nothing new.
        Assert.Same(entry, Track(border));
        Assert.True(Track(border).TrackTime > 0.2f);

        border.SetAnimation(WheelArt.Roll, false, 2f, forceRunAgain: true);
        // No frame has run since the forced call, so the new entry stands at exactly 0.
        Assert.Equal(0f, Track(border).TrackTime);
        Assert.False(Track(border).Loop);
        Assert.Equal(2f, Track(border).TimeScale);
    }

    [Fact]
    public void The_roll_runs_a_light_round_the_ring_while_the_idle_lights_halves_by_turns()
    {
        using var host = Frame(out var border);
        var skeleton = border.skeletonGraphic.Skeleton;
        // Looks the colour up at each call, so it follows the animation as the host moves on.
        Color Bulb(int i) => skeleton.FindSlot("bulb" + i)!.Color;

        // An eighth of the way into idle, neighbouring bulbs differ while every second one
        // matches: bulb 0 is like bulb 2 and unlike bulb 1.
        host.RunSeconds(WheelArt.IdleDuration / 8f);
        Assert.NotEqual(Bulb(0), Bulb(1));
        Assert.Equal(Bulb(0), Bulb(2));

        border.SpinBorder();
        host.RunSeconds(WheelArt.RollDuration / 3f);
        // The brightest bulb is the one with the largest sum of red, green and blue. A quarter of
        // a round later another bulb must have taken its place.
        var lit = Enumerable.Range(0, WheelArt.Bulbs).OrderByDescending(i => Bulb(i).R + Bulb(i).G + Bulb(i).B).First();
        host.RunSeconds(WheelArt.RollDuration / 4f);
        var later = Enumerable.Range(0, WheelArt.Bulbs).OrderByDescending(i => Bulb(i).R + Bulb(i).G + Bulb(i).B).First();
        Assert.NotEqual(lit, later);
    }
}
