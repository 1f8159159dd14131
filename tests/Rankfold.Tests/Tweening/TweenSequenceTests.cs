/*
 * Checks how a TweenSequence places its items on a timeline, how it reacts to being killed or
 * looped, and which tweens it accepts. The sequences run in a headless host from TweenTests.Run,
 * where 60 frames make one second, so times in seconds can be checked as frame numbers. Callbacks
 * write to lists or counters that the test reads after stepping.
 */
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Tweening;

public sealed class TweenSequenceTests
{
    [Fact]
    public void Items_play_in_timeline_order_with_intervals_joins_and_callbacks()
    {
        var log = new List<(string What, long Frame)>();
        // Stores the frame along with the name, so that both order and timing can be compared
        // afterwards.
        void Note(string what) => log.Add((what, Time.FrameCount));
        Transform? t = null;
        using var host = TweenTests.Run(_ =>
        {
            t = new GameObject("chest").Transform;
            Tweens.Sequence()
                .Append(Tweens.MoveLocal(t, Vector3.UnitY, 0.5f).OnComplete(() => Note("lifted")))   // 0 – 0.5
                .AppendInterval(0.25f)                                                             // 0.5 – 0.75
                .AppendCallback(() => Note("opened"))                                              // 0.75
                .Append(Tweens.Float(0, 1, 0.25f, _ => { }).OnComplete(() => Note("glow done")))  // 0.75 – 1
                .Join(Tweens.Float(0, 1, 0.1f, _ => { }).OnComplete(() => Note("sparkle done")))  // 0.75 – 0.85
                .Insert(0.2f, Tweens.Delay(0.1f, () => Note("creak")))                             // 0.2 – 0.3
                .AppendCallback(() => Note("coins"))                                               // 1
                .OnComplete(() => Note("sequence done"));
        });

        host.StepFrames(80);

        Assert.Equal(new[] { "creak", "lifted", "opened", "sparkle done", "glow done", "coins", "sequence done" }, log.Select(l => l.What));
        // End times multiplied by 60: creak 0.3 s is frame 18, and sparkle, joined to the start of
        // the glow at 0.75 s, ends at 0.85 s in frame 51. The last three share frame 60, so their
        // order comes from the sequence and not from time.
        Assert.Equal(new long[] { 18, 30, 45, 51, 60, 60, 60 }, log.Select(l => l.Frame));
        Assert.Equal(Vector3.UnitY, t!.LocalPosition);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_plays_out_what_is_left_in_order()
    {
        var log = new List<string>();
        Transform? t = null;
        TweenSequence? seq = null;
        using var host = TweenTests.Run(_ =>
        {
            t = new GameObject("gem").Transform;
            seq = Tweens.Sequence()
                .Append(Tweens.MoveLocal(t, new Vector3(2, 0, 0), 1f))
                .AppendCallback(() => log.Add("a"))
                .Append(Tweens.Scale(t, new Vector3(3), 1f).OnComplete(() => log.Add("scaled")))
                .AppendCallback(() => log.Add("b"))
                .OnComplete(() => log.Add("done"));
        });
        host.StepFrames(10);

        // Only 10 of the first move's 60 frames have played. No frame is stepped afterwards, so
        // the remaining moves and callbacks must all run inside this call.
        seq!.Kill(complete: true);

        Assert.Equal(new[] { "a", "scaled", "b", "done" }, log);
        Assert.Equal((new Vector3(2, 0, 0), new Vector3(3)), (t!.LocalPosition, t.LocalScale));
    }

    [Fact]
    public void A_looping_sequence_replays_its_tweens_from_their_first_start_values()
    {
        Transform? t = null;
        int loopsEnded = 0;
        using var host = TweenTests.Run(_ =>
        {
            t = new GameObject("arrow").Transform;
            Tweens.Sequence()
                .Append(Tweens.MoveLocal(t, Vector3.UnitX, 0.5f).SetEase(Ease.Linear))
                .AppendCallback(() => loopsEnded++)
                .SetLoops(3);
        });

        host.StepFrames(45); // halfway through the second loop
        // One loop is 30 frames, so frame 45 is 15 frames into the second. The value 0.5 shows a
        // restart from 0; a loop that started from where the first one ended would stay at 1.
        Assert.Equal(0.5f, t!.LocalPosition.X, 3);
        Assert.Equal(1, loopsEnded);

        host.StepFrames(60);
        Assert.Equal(3, loopsEnded);
        Assert.Equal(Vector3.UnitX, t.LocalPosition);
    }

    /// <summary>
    /// The order of the steps matters: the first two refusals are tested before a frame runs, and
    /// the other two need that frame, because it starts both the loose tween and the sequence.
    /// </summary>
    [Fact]
    public void A_sequence_only_takes_fresh_tweens_and_only_before_it_starts()
    {
        using var host = TweenTests.Run(_ => { });
        var seq = Tweens.Sequence();
        var inner = Tweens.Float(0, 1, 1, _ => { });
        seq.Append(inner);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(inner));                       // already in one
        Assert.Throws<ArgumentException>(() => seq.Append(Tweens.Float(0, 1, 1, _ => { }).SetLoops(-1))); // endless

        var played = Tweens.Float(0, 1, 1, _ => { });
        host.StepFrames(1);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(played));                      // already playing
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));                         // sequence started
        // The refused attempts have not harmed the tween that was accepted first.
        Assert.True(inner.IsActive);
    }
}
